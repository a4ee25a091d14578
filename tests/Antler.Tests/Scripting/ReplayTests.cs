using System.Numerics;
using Antler.Desktop.Scripting;
using Antler.Engine;
using Antler.Game;
using Antler.Scenes;
using Antler.Tests.EndToEnd;
using Xunit.Abstractions;

namespace Antler.Tests.Scripting;

/// <summary>Worlds that run the same twice, and recordings that replay to the same end.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ReplayTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("antler-replay-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    private static World Game(IKeyValueStore store, int seed = 7) =>
        GameScenes.CreateWorld(new WorldOptions { Seed = seed, Store = store, RethrowErrors = true });

    // Every transform of the loaded scenes, as bits: a difference in the last bit of one coordinate shows.
    private static List<string> Transforms(World world)
    {
        var lines = new List<string>();
        foreach (var scene in new[] { world.Survivors, world.Scenes.Active })
        {
            foreach (var go in scene.Objects)
            {
                var t = go.Transform;
                lines.Add($"{go.Name} {go.ActiveSelf} {Bits(t.LocalPosition)} {Bits(t.LocalRotation)} {Bits(t.LocalScale)}");
            }
        }
        return lines;
    }

    private static string Bits(Vector3 v) => $"{BitConverter.SingleToInt32Bits(v.X):x8}{BitConverter.SingleToInt32Bits(v.Y):x8}{BitConverter.SingleToInt32Bits(v.Z):x8}";
    private static string Bits(Quaternion q) => $"{Bits(new Vector3(q.X, q.Y, q.Z))}{BitConverter.SingleToInt32Bits(q.W):x8}";

    // A hand on the mouse that sweeps the view and fires in bursts, the same every run.
    private static void Feed(World world, int frame)
    {
        world.Input.LookDelta = new Vector2(MathF.Sin(frame * 0.013f) * 6f, MathF.Cos(frame * 0.021f) * 2f);
        world.Input.SetControl("Fire", frame % 240 is > 200 and < 215);
        world.Input.SetControl("Zoom", frame % 900 > 700);
    }

    [Theory]
    [InlineData(2)]   // a kill level: the herd wanders, the bullets fly
    [InlineData(12)]  // a predator level: the first shot sets the hounds loose on the boars
    public void A_level_run_twice_with_the_same_seed_and_input_moves_every_object_the_same(int build)
    {
        List<string>[] Run()
        {
            GameStatics.Reset();
            Antler.Scenes.Levels.Loadout.Equip(5);
            var world = Game(new MemoryStore());
            world.LoadScene(build);
            var checkpoints = new List<string>[5];
            for (int frame = 0; frame < 10_000; frame++)
            {
                Feed(world, frame);
                // Uneven frames, as a real window gives them.
                world.Step(frame % 7 == 3 ? 0.021f : 1f / 60f);
                if (frame % 2500 == 2499) checkpoints[frame / 2500] = Transforms(world);
            }
            checkpoints[4] = [$"kills {Hit_Body.killcounter} head {AS_Bullet.head} body {AS_Bullet.body} leg {AS_Bullet.leg} random {world.Random.Samples} timer {world.FindObjectOfType<Gameplay>()?.myTimer}"];
            return checkpoints;
        }

        var first = Run();
        var second = Run();
        output.WriteLine(first[4][0]);
        for (int i = 0; i < first.Length; i++) Assert.Equal(first[i], second[i]);
        // The run did something worth comparing: shots went off and animals moved.
        Assert.NotEqual(first[0], first[3]);
    }

    private sealed record Recorded(string Script, byte[] Profile, int Kills, int Frames);

    // A bot hunts the first level in a world on a real profile file while a recorder takes every frame.
    private Recorded RecordBotHunt(Func<int, float> frameTime)
    {
        GameStatics.Reset();
        Antler.Scenes.Levels.Loadout.Equip(5);
        string profile = Path.Combine(_folder, "hunt.json");
        var store = new FileStore(profile, new Log());
        store.SetFloat("Energy", 0.9f);
        store.SetString("UserEnteredName", "Rec \"Quote\" \\ Order");
        store.Save();
        var world = Game(store);
        var session = new StringWriter();
        var recorder = new ReplayRecorder(world, ScriptParser.BuildVersion, session);
        world.LoadScene(2);
        int frames = 0;
        void Step(float dt)
        {
            recorder.BeforeStep(dt);
            world.Step(dt);
            recorder.AfterStep();
            frames++;
        }
        var bot = new HuntBot(world) { Step = Step };
        bot.Quarry.AddRange(["Deer1", "Deer2", "Deer3", "Deer4", "Deer5", "Deer6", "Deer7", "Deer8"]);
        // The intro at an even pace, then the hunt as a window gives its frames.
        for (int i = 0; i < 35 * 60 + 12; i++) Step(1f / 60f);
        // At the start of a hunt all three flags stand; the clear screen keeps only its own.
        while (frames < 35 * 60 + 60 * 60 && !(Gameplay.clearlevel && !Gameplay.isInMyTimer)) bot.HuntFrame(frameTime(frames));
        for (int i = 0; i < 90; i++) Step(frameTime(frames));
        recorder.Finish();
        store.Save();
        return new Recorded(session.ToString(), File.ReadAllBytes(profile), Hit_Body.killcounter, frames);
    }

    private static (int Code, string Errors, byte[] Profile, string Output) Replay(string script, string extra = "")
    {
        GameStatics.Reset();
        var errors = new StringWriter();
        var output = new StringWriter();
        using var runner = new ScriptRunner(new ScriptOptions { Seed = 99, Output = output, Errors = errors });
        int code = runner.Run(script + extra);
        byte[] profile = runner.Store is FileStore f && File.Exists(f.Path) ? File.ReadAllBytes(f.Path) : [];
        return (code, errors.ToString(), profile, output.ToString());
    }

    [Fact]
    public void A_bots_hunt_on_uneven_frames_replays_headless_to_the_same_profile_byte_for_byte()
    {
        var jitter = new Random(3);
        var rec = RecordBotHunt(_ => (float)(1.0 / 60 + (jitter.NextDouble() - 0.5) * 0.008));
        output.WriteLine($"{rec.Frames} frames, {rec.Kills} kills, {rec.Script.Split('\n').Length} lines, {rec.Script.Length} bytes");
        Assert.True(rec.Kills > 0, "the bot killed nothing: the replay would prove little");
        // The intro's even frames collapse into one line.
        Assert.Contains($"frame {ReplayRecorder.F(1f / 60f)} ", rec.Script, StringComparison.Ordinal);

        File.WriteAllText("/tmp/replay-sample.script", rec.Script);
        var replay = Replay(rec.Script, "get static Hit_Body.killcounter\n");
        Assert.True(replay.Code == 0, replay.Errors);
        Assert.Equal($"static Hit_Body.killcounter = {rec.Kills}\n", replay.Output.ReplaceLineEndings("\n"));
        Assert.Equal(rec.Profile, replay.Profile);
    }

    [Fact]
    public void A_replay_that_goes_another_way_stops_at_the_first_state_that_differs()
    {
        var rec = RecordBotHunt(_ => 1f / 60f);
        // Take the trigger finger away: every shot of the recording is lost.
        var lines = rec.Script.Split('\n').Where(l => l != "down Fire").ToArray();
        var replay = Replay(string.Join('\n', lines));
        Assert.Equal(ScriptRunner.Failed, replay.Code);
        Assert.Contains("the replay went another way: ", replay.Errors, StringComparison.Ordinal);
    }
}
