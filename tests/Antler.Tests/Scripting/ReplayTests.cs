using System.Numerics;
using Antler.Desktop.Scripting;
using Antler.Engine;
using Antler.Game;
using Antler.Scenes;
using Antler.Tests.EndToEnd;
using Xunit.Abstractions;

namespace Antler.Tests.Scripting;

/// <summary>Worlds that run the same twice, and recordings that replay to the same end.</summary>
[Heavy]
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
    public async Task A_level_run_twice_with_the_same_seed_and_input_moves_every_object_the_same(int build)
    {
        List<string>[] Run()
        {
            try { return RunOnce(); }
            finally { World.ClearCurrent(); }
        }
        List<string>[] RunOnce()
        {
            var world = Game(new MemoryStore());
            Antler.Game.Loadout.Equip(5);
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

        // Side by side, each on a thread of its own: two worlds in one process share nothing either.
        var runs = await Task.WhenAll(Task.Run(Run), Task.Run(Run));
        var (first, second) = (runs[0], runs[1]);
        output.WriteLine(first[4][0]);
        for (int i = 0; i < first.Length; i++) Assert.Equal(first[i], second[i]);
        // The run did something worth comparing: shots went off and animals moved.
        Assert.NotEqual(first[0], first[3]);
    }

    private sealed record Recorded(string Script, byte[] Profile, int Kills, int Frames, string[] Journal);

    // A bot hunts the first level in a world on a real profile file while a recorder takes every frame.
    private Recorded RecordBotHunt(Func<int, float> frameTime)
    {
        string profile = Path.Combine(_folder, "hunt.json");
        var store = new FileStore(profile, new Log());
        store.SetFloat("Energy", 0.9f);
        store.SetString("UserEnteredName", "Rec \"Quote\" \\ Order");
        store.Save();
        var world = Game(store);
        Antler.Game.Loadout.Equip(5);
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
        var journal = HunterJournal.Of(world)!;
        string[] entries = [.. journal.Data.Kills.Select(JournalCommands.Kill), .. journal.Data.Hunts.Select(JournalCommands.Ended)];
        return new Recorded(session.ToString(), File.ReadAllBytes(profile), Hit_Body.killcounter, frames, entries);
    }

    private static (int Code, string Errors, byte[] Profile, string Output, string JournalFile) Replay(string script, string extra = "")
    {
        var errors = new StringWriter();
        var output = new StringWriter();
        using var runner = new ScriptRunner(new ScriptOptions { Seed = 99, Output = output, Errors = errors });
        int code = runner.Run(script + extra);
        byte[] profile = runner.Store is FileStore f && File.Exists(f.Path) ? File.ReadAllBytes(f.Path) : [];
        string journal = runner.Store is FileStore j && File.Exists(JournalFile.Beside(j.Path)) ? File.ReadAllText(JournalFile.Beside(j.Path)) : "";
        return (code, errors.ToString(), profile, output.ToString(), journal);
    }

    private string[] JournalOf(string json)
    {
        string path = Path.Combine(_folder, "replayed-journal.json");
        File.WriteAllText(path, json);
        var data = new JournalFile(path).Load();
        return [.. data.Kills.Select(JournalCommands.Kill), .. data.Hunts.Select(JournalCommands.Ended)];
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
        // The journal's figures of the hunt are part of the end a replay must reach.
        Assert.Contains($"expect \"journal hunt = shots ", rec.Script, StringComparison.Ordinal);

        // The recording world's journal read the wall clock: its entries are dated today, not at the script's still clock.
        Assert.True(rec.Journal.Length > 1, "the journal wrote no entries to compare");
        Assert.DoesNotContain(rec.Journal, e => e.Contains(ReplayRecorder.Date(ScriptRunner.ClockStart), StringComparison.Ordinal));

        var replay = Replay(rec.Script, "get static Hit_Body.killcounter\n");
        Assert.True(replay.Code == 0, replay.Errors);
        Assert.Equal($"static Hit_Body.killcounter = {rec.Kills}\n", replay.Output.ReplaceLineEndings("\n"));
        Assert.Equal(rec.Profile, replay.Profile);
        // The replay's journal (beside its fresh profile) holds the same entries, to the tick of their dates.
        Assert.Equal(rec.Journal, JournalOf(replay.JournalFile));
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

    // A hunt with shots, restarted: the journal ends it in the new level's first frame, which a replay of the level
    // alone never had; the level's own entries, dated by the wall clock, replay to the tick.
    [Fact]
    public void A_level_restarted_after_shots_replays_alone_with_the_journal_entries_it_wrote()
    {
        var store = new MemoryStore();
        store.SetFloat("Energy", 1f);
        var world = Game(store);
        Antler.Game.Loadout.Equip(5);
        var recorder = new ReplayRecorder(world, ScriptParser.BuildVersion) { IsLevel = i => LevelCatalogue.Get(i) is not null };
        void Step(float dt)
        {
            recorder.BeforeStep(dt);
            world.Step(dt);
            recorder.AfterStep();
        }
        var bot = new HuntBot(world) { Step = Step };
        bot.Quarry.AddRange(["Deer1", "Deer2", "Deer3", "Deer4", "Deer5", "Deer6", "Deer7", "Deer8"]);
        world.LoadScene(2);
        for (int i = 0; i < 35 * 60 + 12; i++) Step(1f / 60f);
        for (int i = 0; i < 400 && !(Gameplay.clearlevel && !Gameplay.isInMyTimer); i++) bot.HuntFrame(1f / 61f);
        world.LoadScene(2);
        for (int i = 0; i < 35 * 60 + 12; i++) Step(1f / 60f);
        for (int i = 0; i < 900 && world.MainCamera is not null; i++) bot.HuntFrame(1f / 59f);

        var hunts = HunterJournal.Of(world)!.Data.Hunts;
        Assert.Equal("restart", hunts[0].Outcome);
        Assert.True(hunts[0].Shots > 0, "the first hunt fired no shot: its ending would be no entry");
        string level = recorder.LevelScript()!;
        var entries = level.Split('\n').Where(l => l.StartsWith("expect \"journal ", StringComparison.Ordinal)).ToList();
        output.WriteLine(string.Join('\n', entries));
        Assert.DoesNotContain(entries, e => e.Contains(" restart ", StringComparison.Ordinal));
        Assert.Contains(entries, e => e.StartsWith("expect \"journal kill 1 = ", StringComparison.Ordinal));

        var replay = Replay(level);
        Assert.True(replay.Code == 0, replay.Errors);
    }

    // A replay edited by hand so that its first kill lands in another zone or falls to another gun plays on, and is
    // refused at the journal's entry for that kill, which says what differs.
    [Theory]
    [InlineData("sniper2", 36, "aim Deer1", "aim head1", "", "", "\"roe deer\" head ", "\"roe deer\" body ")]
    [InlineData("shotgun2", 50, "equipshotgun2 true", "equipshotgun2 false", "equipsniper2 false", "equipsniper2 true", "\"Scoped rifle\"", "\"Pump shotgun\"")]
    public void A_replay_whose_kill_lands_in_another_zone_or_with_another_weapon_is_refused(
        string gun, int wait, string from1, string to1, string from2, string to2, string replayed, string recorded)
    {
        string script = $"""
            set key Energy float 1
            set static MenuStore.equip{gun} true
            scene 2
            wait {wait}
            aim Deer1
            hold Fire 0.2
            wait 1
            aim Deer1
            hold Fire 0.2
            wait 2
            press Gameplay.pausebutton
            frames 1
            press SaveReplay
            frames 1
            """;
        var errors = new StringWriter();
        using (var runner = new ScriptRunner(new ScriptOptions { ProfilePath = Path.Combine(_folder, "p.json"), Seed = 5, Errors = errors }))
            Assert.True(runner.Run(script) == 0, errors.ToString());
        string level = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(_folder, "replays"))));
        var kill = Assert.Single(level.Split('\n'), l => l.StartsWith("expect \"journal kill 1 = ", StringComparison.Ordinal));
        Assert.Contains(recorded.Replace("\"", "\\\"", StringComparison.Ordinal), kill, StringComparison.Ordinal);
        var same = Replay(level);
        Assert.True(same.Code == 0, same.Errors);

        // The first line that says it, whether an input line or the header's.
        static string Edit(string text, string from, string to)
        {
            if (from.Length == 0) return text;
            int at = text.IndexOf(from + "\n", StringComparison.Ordinal);
            Assert.True(at > 0, $"no line ending in '{from}'");
            return string.Concat(text.AsSpan(0, at), to, text.AsSpan(at + from.Length));
        }
        var refused = Replay(Edit(Edit(level, from1, to1), from2, to2));
        output.WriteLine(refused.Errors);
        Assert.Equal(ScriptRunner.Failed, refused.Code);
        var line = Assert.Single(refused.Errors.Split('\n'), l => l.Contains("went another way", StringComparison.Ordinal));
        Assert.Matches($@"^line \d+: the replay went another way: journal kill 1 = .*{System.Text.RegularExpressions.Regex.Escape(replayed)}.*, where the recording had .*{System.Text.RegularExpressions.Regex.Escape(recorded)}", line);
    }

    // A level entered mid-run (a restart, after a first hunt moved the clock, the random numbers, the flags and the
    // profile) is kept from the pause screen and replays on its own in a fresh world to the same end.
    [Fact]
    public void Save_replay_keeps_the_level_so_far_and_it_replays_alone_to_the_same_end()
    {
        string profile = Path.Combine(_folder, "p.json");
        string script = """
            set key Energy float 1
            set static MenuStore.equipsniper2 true
            scene 2
            wait 36
            aim Deer1
            hold Fire 0.2
            wait 2
            press Gameplay.Restartbutton
            frames 2
            wait 36
            aim Deer2
            hold Fire 0.2
            wait 1.5
            look 3 -1
            frame 0.02 30
            press Gameplay.pausebutton
            frames 1
            press SaveReplay
            frames 1
            get static Hit_Body.killcounter
            get digest
            get field ReplayKeeper.Label.Text
            press Gameplay.Resumebutton
            frames 1
            press Gameplay.pausebutton
            frames 1
            get field ReplayKeeper.Label.Text
            """;
        var errors = new StringWriter();
        var outputText = new StringWriter();
        using (var runner = new ScriptRunner(new ScriptOptions { ProfilePath = profile, Seed = 5, Output = outputText, Errors = errors }))
            Assert.True(runner.Run(script) == 0, errors.ToString());
        string[] kept = Directory.GetFiles(Path.Combine(_folder, "replays"));
        var file = Assert.Single(kept);
        Assert.Matches(@"\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d_Level1-Green-Meadow\.replay$", file);
        string replay = File.ReadAllText(file);
        // It starts at the restart, not at the first load, and from where the world stood then.
        Assert.DoesNotContain("Restartbutton", replay, StringComparison.Ordinal);
        Assert.Matches(@"\nrandom 5 [1-9]\d*\n", replay);
        Assert.Matches(@"\nclock [1-9]\d* ", replay);
        Assert.Contains("\npress Gameplay.pausebutton\n", replay, StringComparison.Ordinal);

        // The button says the replay was asked for, until the pause screen is shown again.
        string[] said = outputText.ToString().Split('\n');
        Assert.Equal(["field ReplayKeeper.Label.Text = \"Replay saved\"", "field ReplayKeeper.Label.Text = \"Save replay\""], said[2..4]);

        var again = Replay(replay, "get static Hit_Body.killcounter\nget digest\n");
        Assert.True(again.Code == 0, again.Errors);
        Assert.Equal(string.Join('\n', said[..2]) + "\n", again.Output);
        // The replay presses Save replay too, but its fresh profile's folder goes with it: it says so and keeps nothing.
        Assert.Contains(ScriptRunner.NotKept, again.Errors, StringComparison.Ordinal);

        // Without the place in the random sequence the herd goes elsewhere, and the replay says so.
        var unseeded = Replay(string.Join('\n', replay.Split('\n').Where(l => !l.StartsWith("random ", StringComparison.Ordinal))));
        Assert.Equal(ScriptRunner.Failed, unseeded.Code);
        Assert.Contains("the replay went another way", unseeded.Errors, StringComparison.Ordinal);
    }

    // A replay that could not be written never reads as saved: a fresh profile keeps none, and a file where the
    // replays folder should be stops the write.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Save_replay_says_so_when_nothing_was_kept(bool blockedFolder)
    {
        string? profile = null;
        if (blockedFolder)
        {
            profile = Path.Combine(_folder, "p.json");
            File.WriteAllText(Path.Combine(_folder, "replays"), "in the way");
        }
        string script = """
            scene 2
            wait 36
            press Gameplay.pausebutton
            frames 1
            press SaveReplay
            frames 1
            get field ReplayKeeper.Label.Text
            """;
        var errors = new StringWriter();
        var output = new StringWriter();
        using (var runner = new ScriptRunner(new ScriptOptions { ProfilePath = profile, Seed = 5, Output = output, Errors = errors }))
            Assert.True(runner.Run(script) == 0, errors.ToString());
        Assert.Equal("field ReplayKeeper.Label.Text = \"Replay not saved\"\n", output.ToString().Replace("\r", ""));
        Assert.Contains("replay: ", errors.ToString(), StringComparison.Ordinal);
    }

    // Mistakes anywhere in a replay are found before its first line runs: nothing is half-replayed.
    [Theory]
    [InlineData("version 0.0.1+0000000", "line 2: this replay was recorded by version 0.0.1+0000000 and this is version")]
    [InlineData("frame 0.016 0", "line 2: a frame line repeats 1 to 5184000 frames, not 0")]
    [InlineData("frame 0.016 5184001", "line 2: '5184001' frames is more than a line may run")]
    [InlineData("frame -0.01", "line 2: '-0.01' is not a number from 0 to 60")]
    [InlineData("frame 61", "line 2: '61' is not a number from 0 to 60")]
    [InlineData("frame", "line 2: expected: frame SECONDS [COUNT]")]
    [InlineData("look 1", "line 2: expected: look DX DY")]
    [InlineData("look 1 NaN", "line 2: 'NaN' is not a number")]
    [InlineData("pointer left", "line 2: pointer takes X Y, 'down' or 'up', not 'left'")]
    [InlineData("screen 0 720", "line 2: '0' is not a size from 1 to 16384 pixels")]
    [InlineData("screen 1280 720 window", "line 2: screen takes 'full' after the size, not 'window'")]
    [InlineData("random 1 -3", "line 2: '-3' is not a whole number of zero or more")]
    [InlineData("expect \"scene 2\"", "line 2: expect takes what a get line prints (WHAT = VALUE), not 'scene 2'")]
    [InlineData("expect \"colour = red\"", "line 2: unknown get 'colour'")]
    [InlineData("date 2026-12-24 23:08", "line 2: '2026-12-24' is not a UTC time such as 2026-12-24T23:08:54.5Z")]
    [InlineData("date 2026-12-24T23:08:54+01:00", "line 2: '2026-12-24T23:08:54+01:00' is not a UTC time")]
    [InlineData("journal open", "line 2: expected: journal mark")]
    [InlineData("expect \"journal kill = (none)\"", "line 2: expected: get journal kill N")]
    [InlineData("expect \"journal ended x = (none)\"", "line 2: 'x' is not a whole number")]
    [InlineData("expect \"journal kill 99999999999 = (none)\"", "line 2: '99999999999' is past any entry")]
    [InlineData("random 1 9223372036854775807", "line 2: '9223372036854775807' random draws is more than a recording holds")]
    [InlineData("clock 0 0 0 1 3e38", "line 2: '3e38' is not a number from 0 to 1")]
    [InlineData("clock 0 0 0 1 20000000", "line 2: '20000000' is not a number from 0 to 1")]
    [InlineData("clock 0 0 0 1e30 0", "line 2: '1e30' is not a number from 0 to 100")]
    [InlineData("clock 0 1e400 0 1 0", "line 2: '1e400' is not a number of zero or more")]
    public void A_malformed_replay_line_stops_the_run_before_anything_ran(string bad, string error)
    {
        string marker = Path.Combine(_folder, "ran.json");
        var errors = new StringWriter();
        using var runner = new ScriptRunner(new ScriptOptions { ProfilePath = marker, Errors = errors });
        int code = runner.Run($"set key Ran int 1\n{bad}\nframe 0.016\n");
        Assert.Equal(ScriptRunner.Failed, code);
        Assert.StartsWith(error, errors.ToString(), StringComparison.Ordinal);
        Assert.False(runner.Store.HasKey("Ran"));
    }

    // A run from the title film to the name entry (which stands in front of the menus' backdrop), recorded in a world
    // whose clock reads `first` as the film starts and `menu` from its second frame on, as the film's end brings the
    // name entry. The recording and the digest it ends on.
    private static (string Script, string Digest) RecordIntoTheMenu(DateTimeOffset first, DateTimeOffset menu, int fixedHour = -1)
    {
        var clock = new FixedClock(first);
        var world = GameScenes.CreateWorld(new WorldOptions { Seed = 7, Store = new MemoryStore(), RethrowErrors = true, Clock = clock });
        Antler.Scenes.Menus.MenuBackdrop.Hour = fixedHour;
        var session = new StringWriter();
        var recorder = new ReplayRecorder(world, ScriptParser.BuildVersion, session);
        world.LoadScene(0);
        void Step()
        {
            recorder.BeforeStep(1f / 60f);
            world.Step(1f / 60f);
            recorder.AfterStep();
        }
        Step();
        clock.Now = menu;
        for (int i = 0; i < 60 * 60 && world.Scenes.Active.Name != Antler.Scenes.Menus.NameEntryScene.Name; i++) Step();
        Assert.Equal(Antler.Scenes.Menus.NameEntryScene.Name, world.Scenes.Active.Name);
        for (int i = 0; i < 30; i++) Step();
        recorder.Finish();
        return (session.ToString(), ReplayCommands.Digest(world));
    }

    [Fact]
    public void A_run_that_ends_in_a_menu_replays_to_its_digest_at_whatever_hour_it_was_recorded()
    {
        // Local times of one day: the menus show the local hour's light.
        static DateTimeOffset At(int hour, int minute)
        {
            var local = new DateTime(2026, 6, 1, hour, minute, 0, DateTimeKind.Unspecified);
            return new DateTimeOffset(local, TimeZoneInfo.Local.GetUtcOffset(local));
        }
        // At noon throughout; and from day into dusk between the film's start and the menu's light.
        var noon = RecordIntoTheMenu(At(12, 0), At(12, 1));
        var dusk = RecordIntoTheMenu(At(16, 59), At(19, 30));
        Assert.NotEqual(noon.Digest, dusk.Digest);
        // And at noon with the hour fixed at dusk, as a script may: the light of dusk.
        var fixedDusk = RecordIntoTheMenu(At(12, 0), At(12, 1), fixedHour: 19);
        Assert.Equal(dusk.Digest, fixedDusk.Digest);
        // All replay now, whatever the hour is here, to the digest they recorded (their last line compares it).
        foreach (var (script, _) in new[] { noon, dusk, fixedDusk })
        {
            var replay = Replay(script);
            Assert.True(replay.Code == 0, replay.Errors);
        }
    }

    [Fact]
    public void Replay_input_reaches_the_world_as_written_and_lasts_as_the_readme_says()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        using var runner = new ScriptRunner(new ScriptOptions { Output = output, Errors = errors });
        int code = runner.Run("""
            scene 1
            screen 1920 1080 full
            pointer 400.5 300
            pointer down
            down SomeControl
            keydown G
            look 2 -1
            wheel 1
            frame 0.05 3
            get field Camera.Input.PointerHeld
            get field Camera.Input.PointerPosition
            get field Camera.Input.KnownControls
            get field Camera.Screen.Width
            get field Camera.Screen.FullScreen
            get field Camera.Time.UnscaledDeltaTime
            keyup G
            up SomeControl
            pointer up
            frame 0.01
            get field Camera.Input.PointerHeld
            get field Camera.Time.FrameCount
            """);
        Assert.True(code == 0, errors.ToString());
        Assert.Equal("""
            field Camera.Input.PointerHeld = true
            field Camera.Input.PointerPosition = (400.5, 300)
            field Camera.Input.KnownControls = ["SomeControl"]
            field Camera.Screen.Width = 1920
            field Camera.Screen.FullScreen = true
            field Camera.Time.UnscaledDeltaTime = 0.05
            field Camera.Input.PointerHeld = false
            field Camera.Time.FrameCount = 5

            """.ReplaceLineEndings("\n"), output.ToString().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void The_shelf_keeps_the_newest_twenty_named_by_date_and_level()
    {
        var world = Game(new MemoryStore());
        var now = new DateTime(2026, 12, 24, 22, 0, 0, DateTimeKind.Utc);
        var recorder = new ReplayRecorder(world, ScriptParser.BuildVersion, clock: () => now);
        string folder = Path.Combine(_folder, "replays");
        var lines = new List<string>();
        Assert.Null(ReplayShelf.Keep(recorder, folder, lines.Add));
        Assert.Equal("replay: nothing to keep (no level has started)", Assert.Single(lines));

        var kept = new List<string>();
        for (int i = 0; i < 23; i++)
        {
            now = now.AddMinutes(1);
            world.LoadScene(2 + i % 2);
            recorder.BeforeStep(1f / 60f);
            world.Step(1f / 60f);
            recorder.AfterStep();
            kept.Add(Path.GetFileName(ReplayShelf.Keep(recorder, folder, lines.Add))!);
        }
        // Two in the same minute get their own names.
        kept.Add(Path.GetFileName(ReplayShelf.Keep(recorder, folder, lines.Add))!);
        Assert.Equal("2026-12-24_22-01-00_Level1-Green-Meadow.replay", kept[0]);
        Assert.Equal("2026-12-24_22-23-00_Level1-Green-Meadow.replay", kept[22]);
        Assert.Equal("2026-12-24_22-23-00_Level1-Green-Meadow-2.replay", kept[23]);
        var left = Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(kept.Order(StringComparer.Ordinal).Skip(4), left);
        // The hunt the journal opened in the level's first frame was dated by the world's clock; the replay's clock gives the same.
        Assert.Matches(@"load 3\ndate \S+Z\nframe", File.ReadAllText(Path.Combine(folder, "2026-12-24_22-22-00_Level2-Pine-Forest.replay")));
    }

    // A player's own file is never the shelf's to prune, and names that sort later (a clock once set to 2099) never
    // push out the replay just kept: the oldest written of the game's own go first.
    [Fact]
    public void The_shelf_prunes_only_the_replays_it_named_oldest_written_first_and_never_the_one_just_kept()
    {
        string folder = Path.Combine(_folder, "replays");
        Directory.CreateDirectory(folder);
        string favourite = Path.Combine(folder, "00-favourite.replay");
        File.WriteAllText(favourite, "mine");
        var ours = new List<string>();
        for (int i = 0; i < ReplayShelf.Kept; i++)
        {
            string file = Path.Combine(folder, $"2099-01-01_00-00-{i:00}_Level5.replay");
            File.WriteAllText(file, "old");
            File.SetLastWriteTimeUtc(file, new DateTime(2020, 1, 1, 0, 0, i, DateTimeKind.Utc));
            ours.Add(file);
        }
        var world = Game(new MemoryStore());
        var recorder = new ReplayRecorder(world, ScriptParser.BuildVersion, clock: () => new DateTime(2026, 12, 24, 22, 0, 0, DateTimeKind.Utc));
        world.LoadScene(2);
        recorder.BeforeStep(1f / 60f);
        world.Step(1f / 60f);
        recorder.AfterStep();
        var lines = new List<string>();

        string kept = ReplayShelf.Keep(recorder, folder, lines.Add)!;

        Assert.Equal($"replay: kept {kept}", Assert.Single(lines));
        Assert.True(File.Exists(kept));
        Assert.Equal("mine", File.ReadAllText(favourite));
        Assert.False(File.Exists(ours[0]));
        Assert.All(ours.Skip(1), f => Assert.True(File.Exists(f), f));
    }

    // A recording cut anywhere (half way through a line, inside its checks, just before its closing line) fails at
    // the line where it stops; whole, it passes.
    [Theory]
    [InlineData("whole")]
    [InlineData("half way, mid-line")]
    [InlineData("inside the checks")]
    [InlineData("before the closing line")]
    [InlineData("a frame line lost")]
    public void A_cut_recording_fails_with_the_line_where_it_stops(string cut)
    {
        var world = Game(new MemoryStore());
        var session = new StringWriter { NewLine = "\n" };
        var recorder = new ReplayRecorder(world, ScriptParser.BuildVersion, session);
        world.LoadScene(1);
        for (int i = 0; i < 30; i++)
        {
            world.Input.LookDelta = new Vector2(i, 0f);
            recorder.BeforeStep(1f / 60f + i * 1e-5f);
            world.Step(1f / 60f + i * 1e-5f);
            recorder.AfterStep();
        }
        recorder.Finish();
        string whole = session.ToString();
        var lines = whole.TrimEnd('\n').Split('\n').ToList();
        int firstCheck = lines.FindIndex(l => l.StartsWith("expect ", StringComparison.Ordinal));
        Assert.StartsWith("end 30 frames ", lines[^1], StringComparison.Ordinal);
        string script = cut switch
        {
            "whole" => whole,
            // Through a frame time, where what is left of the line still reads as a frame.
            "half way, mid-line" => string.Join('\n', lines.Take(Middle(lines))) + "\n" + lines[Middle(lines)][..9],
            "inside the checks" => string.Join('\n', lines.Take(firstCheck + 2)),
            "before the closing line" => string.Join('\n', lines.Take(lines.Count - 1)),
            _ => string.Join('\n', lines.Where((l, i) => i != lines.FindLastIndex(x => x.StartsWith("frame ", StringComparison.Ordinal)))),
        };
        int last = script.TrimEnd('\n').Split('\n').Length;

        var replay = Replay(script);

        if (cut == "whole")
        {
            Assert.True(replay.Code == 0, replay.Errors);
            return;
        }
        Assert.Equal(ScriptRunner.Failed, replay.Code);
        Assert.StartsWith($"line {last}: ", replay.Errors, StringComparison.Ordinal);
        Assert.Contains("cut short", replay.Errors, StringComparison.Ordinal);
    }

    private static int Middle(List<string> lines) => lines.FindIndex(lines.Count / 2, l => l.StartsWith("frame 0.0", StringComparison.Ordinal));

    // The title film's ads controller outlives its scene and goes on into the level, where the clear asks it for an
    // advert; a level replay without it would go another way, so the kept replay runs from the start of the run.
    [Fact]
    public void A_level_that_objects_from_before_it_came_into_is_kept_from_the_start_of_the_run()
    {
        string profile = Path.Combine(_folder, "p.json");
        var errors = new StringWriter();
        var said = new StringWriter();
        using (var runner = new ScriptRunner(new ScriptOptions { ProfilePath = profile, Seed = 3, Output = said, Errors = errors }))
        {
            int code = runner.Run("""
                scene 0
                wait 1
                key Escape
                wait 1
                get scene
                set static MenuStore.equipsniper2 true
                scene 2
                wait 36
                aim Deer1
                hold Fire 0.2
                wait 1
                press Gameplay.failed
                wait 1
                press SaveReplay
                frames 1
                get digest
                """);
            Assert.True(code == 0, errors.ToString());
        }
        string replay = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(_folder, "replays"), "*_Level1-Green-Meadow.replay")));
        Assert.Matches(@"\nload 0\n(.*\n)*press VideoPlayer.Skip\n(.*\n)*load 2\n", replay);
        Assert.StartsWith("scene = 1 ", said.ToString(), StringComparison.Ordinal);
        var again = Replay(replay, "get digest\n");
        Assert.True(again.Code == 0, again.Errors);
        Assert.Equal(said.ToString().Split('\n')[1] + "\n", again.Output);
    }
}
