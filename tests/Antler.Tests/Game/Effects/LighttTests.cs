/*
 * Checks the timing of Lightt, which shows four objects one after another in an endless cycle.
 * Build makes a world with the four hidden flashes, and Record steps it a millisecond at a time
 * and turns changes of ActiveSelf into lists of show and hide times. The tests compare those times
 * with the expected rhythm, also across a pause and with one flash destroyed.
 */
using Antler.Engine;
using Antler.Game;

namespace Antler.Tests.Game.Effects;

public class LighttTests
{
    private const float Ms = 0.001f;

    private sealed record Rig(World World, GameObject[] Flashes);

    private static Rig Build()
    {
        GameObject[] flashes = new GameObject[4];
        var world = TestWorlds.WithScene(s =>
        {
            for (int i = 0; i < 4; i++)
            {
                flashes[i] = s.Create("flash" + i);
                flashes[i].SetActive(false);
            }
            var light = s.Create("lights").AddComponent<Lightt>();
            light.a = flashes[0];
            light.b = flashes[1];
            light.c = flashes[2];
            light.d = flashes[3];
        });
        return new Rig(world, flashes);
    }

    /// <summary>Steps 1 ms frames and records, per flash, the game times at which it was shown and hidden.</summary>
    private static (List<float> On, List<float> Off)[] Record(Rig rig, float seconds)
    {
        var log = new (List<float> On, List<float> Off)[4];
        for (int i = 0; i < 4; i++) log[i] = ([], []);
        var was = new bool[4];
        // Rounded, because 12 / 0.001 in floats can land just under 12000 and a plain cast would
        // drop a frame.
        int frames = (int)MathF.Round(seconds / Ms);
        for (int f = 0; f < frames; f++)
        {
            rig.World.Step(Ms);
            for (int i = 0; i < 4; i++)
            {
                bool now = rig.Flashes[i].ActiveSelf;
                if (now && !was[i]) log[i].On.Add(rig.World.Time.Elapsed);
                if (!now && was[i]) log[i].Off.Add(rig.World.Time.Elapsed);
                was[i] = now;
            }
        }
        return log;
    }

    [Fact]
    public void FlashesInTurnWithTheirOwnLengthsAndPauses()
    {
        var log = Record(Build(), 12f);

        // First flash two seconds after start; then the fixed order a, b, c, d.
        Assert.InRange(log[0].On[0], 2f, 2.003f);
        // Show times count from the first flash, so they include the lengths below. The pauses
        // come out as 1, 2, 0.5 and 1 s: b starts at 0.1 + 1 = 1.1, c at 1.15 + 2 = 3.15, d at
        // 3.25 + 0.5 = 3.75, and a again at 3.85 + 1 = 4.85.
        float[] expectedShowAfterA = [0f, 1.1f, 3.15f, 3.75f];
        float[] expectedLength = [0.1f, 0.05f, 0.1f, 0.1f];
        for (int i = 0; i < 4; i++)
        {
            // One step is late by at most a frame, and lateness adds up along the cycle.
            Assert.InRange(log[i].On[0] - log[0].On[0], expectedShowAfterA[i] - 0.0001f, expectedShowAfterA[i] + 0.005f);
            // Runs over the hide times, so a flash still lit at the end of a recording is not
            // measured.
            for (int k = 0; k < log[i].Off.Count; k++)
                Assert.InRange(log[i].Off[k] - log[i].On[k], expectedLength[i] - 0.0001f, expectedLength[i] + 0.0015f);
        }

        // 4.85 s per cycle: with 12 s run, a has flashed at about 2, 6.85 and 11.7.
        Assert.Equal(3, log[0].On.Count);
        Assert.InRange(log[0].On[1] - log[0].On[0], 4.85f - 0.0001f, 4.85f + 0.009f);
        Assert.InRange(log[0].On[2] - log[0].On[1], 4.85f - 0.0001f, 4.85f + 0.009f);
        Assert.Equal(2, log[3].On.Count);
    }

    [Fact]
    public void PauseFreezesTheCycleAndResumingFinishesThePendingStep()
    {
        var rig = Build();
        var a = rig.Flashes[0];
        while (!a.ActiveSelf) rig.World.Step(Ms);
        float shownAt = rig.World.Time.Elapsed;
        // Half of the 0.1 s flash has passed when the pause begins.
        rig.World.Step(Ms * 50);

        rig.World.Time.TimeScale = 0f;
        // Six seconds of steps, longer than a whole cycle, would move the lights on if they
        // ignored the time scale.
        for (int i = 0; i < 600; i++) rig.World.Step(Ms * 10);
        Assert.True(a.ActiveSelf);
        Assert.False(rig.Flashes[1].ActiveSelf);

        rig.World.Time.TimeScale = 1f;
        while (a.ActiveSelf) rig.World.Step(Ms);
        // Elapsed stands still at scale 0, so the flash has its usual length in game time.
        Assert.InRange(rig.World.Time.Elapsed - shownAt, 0.1f - 0.0001f, 0.1f + 0.0015f);
    }

    [Fact]
    public void AMissingFlashDoesNotBreakTheRhythm()
    {
        var rig = Build();
        rig.World.Destroy(rig.Flashes[1]);
        // In 7 s, a shows at about 2 and 6.85 and c only at 5.15. The destroyed b must still take
        // up its time, or both would come early.
        var log = Record(rig, 7f);
        Assert.Equal(2, log[0].On.Count);
        Assert.Single(log[2].On);
        Assert.Equal(0, rig.World.ErrorCount);
    }
}
