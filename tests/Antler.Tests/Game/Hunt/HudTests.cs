/*
 * Checks what Gameplay puts on the HUD and the result screens: the timer and kill texts, the
 * labels drawn on a clear or a fail, and the mark written to the store. Each test loads a level
 * through HuntFixture, whose first frame starts the controller, and then sets the controller's
 * fields or the static hit counters directly. Where a test changes such state, it runs frames
 * before it reads, since the frame carries the values to the screen. Results come from the UI
 * texts, the GUI commands in the fixture's result style and the in-memory store.
 */
using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Game;

namespace Antler.Tests.Game.Hunt;

public class HudTests
{
    private static string Timer(HuntFixture f) => f.World.FindAllNamed("TimerText")[0].GetComponent<UIText>()!.Text;
    private static string Kills(HuntFixture f) => f.World.FindAllNamed("KillText")[0].GetComponent<UIText>()!.Text;

    /// <summary>
    /// The parts are minutes, seconds and hundredths, cut and not rounded: 59.999 stays at 59
    /// seconds and 99 hundredths instead of turning into a minute.
    /// </summary>
    [Theory]
    [InlineData(125.37f, "02:05:37")]
    [InlineData(300f, "05:00:00")]
    [InlineData(59.999f, "00:59:99")]
    [InlineData(0.5f, "00:00:50")]
    [InlineData(-1.25f, "00:-01:-25")] // the countdown does not stop at zero; the text follows it
    public void TimerTextShowsTheTimeLeft(float left, string text)
    {
        var f = new HuntFixture().Load(2);
        f.World.Time.TimeScale = 0f; // hold the clock so the frame shows exactly this value
        // Set after Load, because the controller replaces the timer with the level's own limit
        // when it starts.
        f.Hunt.myTimer = left;
        f.Frames(1);
        Assert.Equal(text, Timer(f));
        Assert.Equal(text, f.Hunt.textTime);
    }

    /// <summary>
    /// Build 14 has no target, so its text is the bare count. Build 2 shows 6 of 5, so the count is
    /// not capped at the target.
    /// </summary>
    [Theory]
    [InlineData(7, 12, "[12/30]")]
    [InlineData(14, 3, "[3]")]
    [InlineData(22, 0, "[0/20]")]
    [InlineData(2, 6, "[6/5]")]
    public void CounterTextShowsKillsAndTheLevelsTarget(int build, int kills, string text)
    {
        var f = new HuntFixture().Load(build);
        Hit_Body.killcounter = kills;
        f.Frames(1);
        Assert.Equal(text, Kills(f));
    }

    [Fact]
    public void ClearScreenShowsTheRewardWritesTheMarkOnceAndSwitchesTheRadarOff()
    {
        var f = new HuntFixture().Load(4);
        AS_Bullet.head = 3;
        AS_Bullet.body = 5;
        AS_Bullet.leg = 1;
        Hit_Body.killcounter = 15;
        f.Run(2.1f);
        // Read before the extra frames, so an equal count afterwards shows that drawing the result
        // does not save again.
        int saves = f.Store.SaveCount;
        f.Frames(3);
        // The key's number is one less than the build index here: build 4 writes MissionMode3.
        Assert.Equal(3, f.Store.GetInt("MissionMode3"));
        Assert.Equal(saves, f.Store.SaveCount); // the mark waits for the next save
        Assert.True(f.Store.Dirty);
        Assert.False(f.World.FindWithTag("MainCamera")!.GetComponent<RadarOverlay>()!.Enabled);
        float w = f.World.Screen.Width, h = f.World.Screen.Height;
        var labels = f.ResultLabels.Select(c => (c.Text, c.Rect)).ToList();
        // Text, place and drawing order are all compared. The 3 head hits are drawn first, yet the
        // 5 body hits stand above them, at 0.16 of the height against 0.26.
        Assert.Equal(
        [
            ("3", new Rect(w * 0.35f, h * 0.26f, w * 0.2f, h * 0.08f)),
            ("5", new Rect(w * 0.35f, h * 0.16f, w * 0.2f, h * 0.08f)),
            ("1", new Rect(w * 0.35f, h * 0.36f, w * 0.2f, h * 0.08f)),
            ("20", new Rect(w * 0.36f, h * 0.56f, w * 0.2f, h * 0.08f)),
            ("1", new Rect(w * 0.36f, h * 0.46f, w * 0.2f, h * 0.08f)),
        ], labels);
    }

    [Fact]
    public void FailScreenShowsTheHitsAndNoReward()
    {
        var f = new HuntFixture().Load(4);
        AS_Bullet.head = 2;
        MenuStore.savecash = 70; // left over from an earlier clear
        f.Hunt.failed();
        f.Frames(1);
        // The fourth label must read 0 although savecash holds 70.
        Assert.Equal(["2", "0", "0", "0", "0"], f.ResultLabels.Select(c => c.Text));
        Assert.True(f.World.FindWithTag("MainCamera")!.GetComponent<RadarOverlay>()!.Enabled);
        Assert.Null(f.Store.Snapshot().Keys.FirstOrDefault(k => k.StartsWith("MissionMode", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(11)]
    [InlineData(21)]
    [InlineData(22)]
    public void LevelsWithoutAMarkWriteNone(int build)
    {
        var f = new HuntFixture().Load(build);
        f.Hunt.cleared();
        f.Frames(2);
        Assert.DoesNotContain(f.Store.Snapshot().Keys, k => k.StartsWith("MissionMode", StringComparison.Ordinal));
    }

    [Fact]
    public void StartingHuntDrawsTheTimerNotAResult()
    {
        var f = new HuntFixture().Load(3);
        // Both flags are true on a running hunt, so a true flag alone does not mean that a result
        // is due.
        Assert.True(Gameplay.clearlevel && Gameplay.faillevel);
        Assert.Empty(f.ResultLabels);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.NotEqual("", Timer(f));
    }

    [Fact]
    public void HudHoldsTheClockStoppedWhileNoHuntRuns()
    {
        var f = new HuntFixture().Load(3);
        f.Hunt.pausebutton();
        f.World.Time.TimeScale = 1f; // something else lets time run: the next pass stops it again
        f.Frames(1);
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.Empty(f.ResultLabels);
    }
}
