using Antler.Desktop.Scripting;
using Antler.Game;

namespace Antler.Tests.Scripting;

/// <summary>
/// Saved replays watched as films: copied to another player, at every speed, paused, skipped to the next shot, and
/// refused when another version made them. One replay of the first level (two kills) is kept once for all of them.
/// </summary>
public sealed class ReplayWatchTests : IClassFixture<ReplayWatchTests.KeptReplay>, IDisposable
{
    /// <summary>A hunt of the first level, two deer taken with the scoped rifle, kept by "Save replay" on its pause screen.</summary>
    public sealed class KeptReplay : IDisposable
    {
        /// <summary>The hunt's script: two aimed shots, then the pause screen's "Save replay".</summary>
        public const string Script = """
                set key Energy float 1
                set static MenuStore.equipsniper2 true
                scene 2
                wait 36
                aim Deer1
                hold Fire 0.2
                wait 3
                aim Deer2
                hold Fire 0.2
                wait 2
                tap Pause
                wait 0.5
                press ReplayKeeper.SaveReplay
                frames 1
                """;

        public string Folder { get; } = Directory.CreateTempSubdirectory("antler-watch-").FullName;
        public string Path { get; }
        public string Text { get; }

        public KeptReplay()
        {
            var (code, _, errors) = Run(System.IO.Path.Combine(Folder, "hunter", "profile.json"), Script);
            Assert.True(code == 0, errors);
            Path = Directory.GetFiles(System.IO.Path.Combine(Folder, "hunter", "replays"), "*.replay").Single();
            Text = File.ReadAllText(Path);
        }

        public void Dispose() => Directory.Delete(Folder, true);
    }

    private readonly KeptReplay _kept;
    private readonly string _folder = Directory.CreateTempSubdirectory("antler-watch-friend-").FullName;

    public ReplayWatchTests(KeptReplay kept) => _kept = kept;

    public void Dispose() => Directory.Delete(_folder, true);

    // In a process of its own, as a player's console runs: worlds of one process that build a level at the same moment
    // do not always go the same way yet, and the recording must be one its replay repeats.
    private static (int Code, string Output, string Errors) Run(string profile, string script)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(profile)!);
        string file = profile + "." + Guid.NewGuid().ToString("N") + ".script";
        File.WriteAllText(file, script);
        return Antler.Tests.Desktop.GameWindow.Headless("--script", file, "--profile", profile).GetAwaiter().GetResult();
    }

    // The replay's file given to another player: in their replays folder, nothing else with it.
    private string Copied(string text, string name = "from-a-friend.replay")
    {
        string shelf = Path.Combine(_folder, "replays");
        Directory.CreateDirectory(shelf);
        File.WriteAllText(Path.Combine(shelf, name), text);
        return name;
    }

    private static string[] Lines(string output) => output.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void A_replay_copied_to_another_player_plays_to_its_end_at_x4_matching_the_recorded_journal_while_their_own_world_waits()
    {
        string name = Copied(_kept.Text);
        long frames = long.Parse(System.Text.RegularExpressions.Regex.Match(_kept.Text, @"\nend (\d+) frames").Groups[1].Value);
        // Their world stands on the main menu; the film's frames are 4 to each of the script's.
        var (code, output, errors) = Run(Path.Combine(_folder, "profile.json"), $"""
            scene MenuEnvironment
            get replays
            watch {name}
            watch speed 4
            get digest
            wait 5
            get watch
            get digest
            wait 10
            get watch
            watch stop
            get watch
            get journal count
            """);
        Assert.True(code == 0, errors);
        var lines = Lines(output);
        Assert.Equal($"replays = \"{name}\" level 2", lines[0]);
        Assert.Equal(lines[1], lines[3]);
        Assert.StartsWith($"watch = playing \"{name}\" frame {1 + 300 * 4} of {frames} at 0:20.0 of ", lines[2]);
        int checks = _kept.Text.Split('\n').Count(l => l.StartsWith("expect ", StringComparison.Ordinal));
        Assert.Equal($"watch = ended \"{name}\" frame {frames}: it ran to its end and its {checks} checks matched the recording", lines[4]);
        // Among those checks: each kill of the recorded hunt's journal, to its zone, distance, weapon and time.
        Assert.Contains("expect \"journal kill 2 = \\\"red stag\\\"", _kept.Text);
        Assert.Equal("watch = (none)", lines[5]);
        // Watching writes nothing into the watcher's own journal.
        Assert.Equal("journal count = 0", lines[6]);
    }

    [Fact]
    public void A_replay_of_another_version_says_so_and_nothing_of_it_runs()
    {
        string other = _kept.Text.Replace("\nversion " + ScriptParser.BuildVersion + "\n", "\nversion 0.0.9+elsewhere\n", StringComparison.Ordinal);
        Assert.NotEqual(_kept.Text, other);
        string name = Copied(other);
        var (code, output, errors) = Run(Path.Combine(_folder, "profile.json"), $"""
            get replays
            watch {name}
            get watch
            """);
        Assert.True(code == 0, errors);
        var lines = Lines(output);
        Assert.Equal($"replays = \"{name}\" level 2 another version", lines[0]);
        Assert.Equal($"watch = refused \"{name}\": line 3: this replay was recorded by version 0.0.9+elsewhere and this is version {ScriptParser.BuildVersion}: it would not replay the same, so nothing was run", lines[1]);
    }

    [Fact]
    public void A_replay_that_goes_another_way_stops_at_the_check_it_fails()
    {
        // The second shot is aimed at another deer: the kill the journal recorded is not the one that happens.
        string changed = _kept.Text.Replace("aim Deer2", "aim Deer3", StringComparison.Ordinal);
        string name = Copied(changed);
        var watch = new ReplayWatch();
        Assert.True(watch.Start(Path.Combine(_folder, "replays", name)));
        while (watch.State == WatchState.Playing) watch.Tick();
        Assert.Equal(WatchState.WentAnotherWay, watch.State);
        Assert.Contains("the replay went another way", watch.Message);
        Assert.Contains("journal kill 2", watch.Describe());
        watch.Stop();
        Assert.Null(watch.World);
    }

    [Theory]
    [InlineData(0.5f, false, 5)]
    [InlineData(1f, false, 10)]
    [InlineData(2f, false, 20)]
    [InlineData(4f, false, 40)]
    [InlineData(4f, true, 0)]
    public void Each_frame_shown_moves_the_film_on_by_its_speed_and_not_at_all_paused(float speed, bool paused, int frames)
    {
        using var watch = new ReplayWatch();
        Assert.True(watch.Start(_kept.Path));
        long start = watch.FramesRun;
        long clock = watch.World!.Time.FrameCount;
        watch.Speed = speed;
        watch.Paused = paused;
        for (int i = 0; i < 10; i++) watch.Tick();
        Assert.Equal(frames, watch.FramesRun - start);
        Assert.Equal(frames, watch.World!.Time.FrameCount - clock);
    }

    [Fact]
    public void Skipping_lands_on_each_shot_in_turn_then_runs_to_the_end()
    {
        using var watch = new ReplayWatch();
        Assert.True(watch.Start(_kept.Path));
        var door = GameDoor.Instance;
        Assert.Equal(0, door.HuntShots(watch.World!));
        Assert.True(watch.SkipToNextShot());
        Assert.Equal(1, door.HuntShots(watch.World!));
        long first = watch.FramesRun;
        Assert.True(first > 36 * 60);
        Assert.True(watch.SkipToNextShot());
        Assert.Equal(2, door.HuntShots(watch.World!));
        Assert.True(watch.FramesRun - first >= 180);
        // No shot after the second: the skip runs to the last frame.
        Assert.False(watch.SkipToNextShot());
        Assert.NotEqual(WatchState.Playing, watch.State);
        Assert.Equal(watch.FramesTotal, watch.FramesRun);
    }

    [Theory]
    [InlineData("watch nowhere.replay", "line 1: no replay 'nowhere.replay'")]
    [InlineData("watch speed 3", "line 1: watch speed takes 1/2, 0.5, 1, 2 or 4, not '3'")]
    [InlineData("watch slowly please", "line 1: expected: watch FILE, watch speed X")]
    public void A_watch_line_that_cannot_run_says_why(string script, string error)
    {
        var (code, _, errors) = Run(Path.Combine(_folder, "profile.json"), script);
        Assert.Equal(ScriptRunner.Failed, code);
        Assert.StartsWith(error, errors);
    }
}
