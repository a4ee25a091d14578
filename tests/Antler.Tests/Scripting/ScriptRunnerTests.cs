/*
 * Checks what each script command does to a world, what it prints and how a bad line ends the run.
 * Most tests hand a script to ScriptScene.Run and compare its exit code, printed lines and error
 * text; the scripts move between two small scenes, Alpha (0) and Beta (1), and read the Counter
 * component to see how many frames, presses or keys arrived. Tests that need the live world, their
 * own frame callback or the moment of disposal build a ScriptRunner themselves. The set static
 * commands change real static fields of the process, so Probe is reset before each test.
 */
using System.Numerics;
using Antler.Desktop.Scripting;
using Antler.Engine;

namespace Antler.Tests.Scripting;

// Probe's statics are shared by every test of this class, so they run one after another.
public class ScriptRunnerTests
{
    /// <summary>
    /// xUnit calls the constructor before every fact and every theory row, so a value that one
    /// script set on Probe does not reach the next.
    /// </summary>
    public ScriptRunnerTests()
    {
        Probe.Reset();
    }

    /// <summary>
    /// For scripts that must succeed in silence. The exit code is checked first because its message
    /// carries the error text; after that, any word on standard error fails the test even when the
    /// printed lines are right.
    /// </summary>
    private static void Expect(string script, params string[] lines)
    {
        var r = ScriptScene.Run(script);
        Assert.True(r.Code == 0, $"exit {r.Code}: {r.Errors}");
        Assert.Equal("", r.Errors);
        Assert.Equal(lines, r.Lines);
    }

    /// <summary>
    /// Loading a scene runs one frame, so the counter starts at 1. Three frames make it 4, and half
    /// a second at sixty a second adds 30 to make 34. Zero frames and zero seconds are allowed and
    /// add nothing. Coming back to Alpha builds the scene anew, so the count is 1 again. Before any
    /// scene is loaded the index is -1.
    /// </summary>
    [Fact]
    public void ScenesFramesAndWaitsAdvanceTheWorldAtSixtyFramesASecond()
    {
        Expect("""
            # start, then count frames
            get scene
            scene Alpha
            get scene
            get field Counter.frames

            frames 3
            get field Counter.frames
            wait 0.5
            get field Counter.frames
            frames 0
            wait 0
            get field Counter.frames
            scene 1
            get scene
            scene Alpha
            get field Counter.frames
            """,
            "scene = -1 Untitled",
            "scene = 0 Alpha",
            "field Counter.frames = 1",
            "field Counter.frames = 4",
            "field Counter.frames = 34",
            "field Counter.frames = 34",
            "scene = 1 Beta",
            "field Counter.frames = 1");
    }

    /// <summary>
    /// The wait counts seconds of frames, while the delayed call counts scaled time: 1.9 s gives
    /// 0.95 s of game time, short of the 1 s it needs, and 0.2 s more gives 1.05 s. The margins on
    /// both sides keep the test clear of rounding at the exact frame.
    /// </summary>
    [Fact]
    public void WaitRunsGameTimeAtTheTimeScale()
    {
        // A delayed call of 1 s at half speed is due after 2 s of frames, not 1.
        Expect("""
            scene Alpha
            get timescale
            press Slow
            press Later
            get timescale
            wait 1.9
            get field Counter.presses
            wait 0.2
            get field Counter.presses
            """,
            "timescale = 1",
            "timescale = 0.5",
            "field Counter.presses = 0",
            "field Counter.presses = 1");
    }

    /// <summary>
    /// A bare operation name goes to one component only: 'press Bump' and 'press counter.BUMP' both
    /// reach Counter, giving 2, while Other gets just the press that names it. Case does not
    /// matter. Retire and Leave show that removing an object and changing scene wait for a frame:
    /// straight after the press the old state still reads, and after 'frames 1' the new one does.
    /// </summary>
    [Fact]
    public void PressCallsTheFirstEnabledComponentWithTheOperation()
    {
        Expect("""
            scene Alpha
            press Bump
            press Other.Bump
            press counter.BUMP
            get field Counter.presses
            get field Other.presses
            press Retire
            get field Counter.Partner
            frames 1
            get field Counter.Partner
            get active Partner
            press Leave
            get scene
            frames 1
            get scene
            """,
            "field Counter.presses = 2",
            "field Other.presses = 1",
            "field Counter.Partner = Partner",
            "field Counter.Partner = (none)",
            "active Partner = (none)",
            "scene = 0 Alpha",
            "scene = 1 Beta");
    }

    /// <summary>
    /// A tap is one press held for one frame, so both counts are 1. Holding for 0.5 s adds one more
    /// press and 30 held frames, giving 2 and 31, and the two frames after it add none because the
    /// control was let go. G and g are the same key, and H does not count. Typed text goes to the
    /// end of what the focused field already holds.
    /// </summary>
    [Fact]
    public void ControlsKeysAndTypingReachTheGame()
    {
        Expect("""
            scene Alpha
            tap Fire
            get field Counter.fireDowns
            get field Counter.fireHeld
            hold Fire 0.5
            get field Counter.fireDowns
            get field Counter.fireHeld
            frames 2
            get field Counter.fireHeld
            key G
            key g
            key H
            get field Counter.keyG
            type " Smith"
            type " Jr"
            get field InputField.text
            """,
            "field Counter.fireDowns = 1",
            "field Counter.fireHeld = 1",
            "field Counter.fireDowns = 2",
            "field Counter.fireHeld = 31",
            "field Counter.fireHeld = 31",
            "field Counter.keyG = 2",
            "field InputField.text = \"Al Smith Jr\"");
    }

    [Fact]
    public void ScriptKeysFollowTheBindingTable()
    {
        // Fire on T and the screenshot key on P: T fires, P is the game's G, Escape (Pause's) fires nothing and G is no
        // longer the game's G.
        Expect("""
            scene Alpha
            bind Fire T
            bind Screenshot P
            key T
            key P
            key Escape
            key G
            get field Counter.fireDowns
            get field Counter.keyG
            """,
            "field Counter.fireDowns = 1",
            "field Counter.keyG = 1");
    }

    /// <summary>
    /// Names match in any case, but the printed line repeats the path as the script wrote it.
    /// Strings come in quotes with inner quotes escaped, objects by their name, and an empty list
    /// as []. An inactive object reads false where a missing one reads (none). In Beta the Counter
    /// type exists but no instance does, so its field reads (none) and the script goes on.
    /// </summary>
    [Fact]
    public void FieldsFollowPathsAndPrintByKind()
    {
        Expect("""
            scene Alpha
            get field Counter.Label.text
            get field counter.bar.FILLAMOUNT
            get field Counter.step
            get field Counter.greeting
            get field Counter.Hidden
            get field Counter.Self.Self.frames
            get field Counter.Label
            get field Counter.Bar.Transform.Parent
            get field Counter.Transform.Position
            get field Counter.Bar.Transform.Children
            get active Hidden
            get active Counter
            get active Nobody
            scene Beta
            get field Counter.frames
            """,
            "field Counter.Label.text = \"Kills: 0\"",
            "field counter.bar.FILLAMOUNT = 0.25",
            "field Counter.step = 0.1",
            "field Counter.greeting = \"hello \\\"you\\\"\"",
            "field Counter.Hidden = 7",
            "field Counter.Self.Self.frames = 1",
            "field Counter.Label = Label",
            "field Counter.Bar.Transform.Parent = Canvas",
            "field Counter.Transform.Position = (0, 0, 0)",
            "field Counter.Bar.Transform.Children = []",
            "active Hidden = false",
            "active Counter = true",
            "active Nobody = (none)",
            "field Counter.frames = (none)");
    }

    /// <summary>
    /// Type names work short or with their namespace, and neither names nor true and false depend
    /// on case. The float 0.09999993 must come back digit for digit, so a printer that rounded it
    /// to 0.1 would fail. Probe.counter.frames shows that a path through an empty reference gives
    /// (none), not an error.
    /// </summary>
    [Fact]
    public void StaticsOfTheGameAndOfOtherTypesReadAndSet()
    {
        Expect("""
            get static Probe.number
            set static Probe.number -42
            set static probe.FLAG true
            set static Probe.amount 0.09999993
            set static Probe.label "two words"
            get static Probe.number
            get static Probe.flag
            get static Probe.amount
            get static Probe.label
            get static Probe.where.Y
            get static Probe.counter.frames
            get static Hit_Body.killcounter
            set static Hit_Body.killcounter 3
            set static Gameplay.clearlevel TRUE
            get static Hit_Body.killcounter
            get static Antler.Game.Gameplay.clearlevel
            set static MenuStore.EnergyAmount 0.3
            get static MenuStore.EnergyAmount
            """,
            "static Probe.number = 0",
            "static Probe.number = -42",
            "static Probe.flag = true",
            "static Probe.amount = 0.09999993",
            "static Probe.label = \"two words\"",
            "static Probe.where.Y = 0",
            "static Probe.counter.frames = (none)",
            "static Hit_Body.killcounter = 0",
            "static Hit_Body.killcounter = 3",
            "static Antler.Game.Gameplay.clearlevel = true",
            "static MenuStore.EnergyAmount = 0.3");
        // Reading the fields from C# shows that the script changed the game's own statics; its
        // gets alone could not tell that from a copy kept by the runner.
        Assert.Equal(3, Antler.Game.Hit_Body.killcounter);
        Assert.Equal(0.3f, Antler.Game.MenuStore.EnergyAmount);
    }

    /// <summary>
    /// Key names, unlike field and type names, are matched by case: 'Cash' is still missing after
    /// 'cash' is stored.
    /// </summary>
    [Fact]
    public void KeysAreTypedSavedAndRoundTrip()
    {
        string folder = Directory.CreateTempSubdirectory("antler-test-").FullName;
        try
        {
            string path = Path.Combine(folder, "profile.json");
            var r = ScriptScene.Run("""
                get key cash
                set key cash int 250
                set key ratio float 0.09999993
                set key name string "Big \"Red\" Hunter"
                get key cash
                get key ratio
                get key name
                get key Cash
                """, profile: path);
            Assert.Equal(0, r.Code);
            Assert.Equal(
                ["key cash = (none)", "key cash = 250", "key ratio = 0.09999993", "key name = \"Big \\\"Red\\\" Hunter\"", "key Cash = (none)"],
                r.Lines);

            // Opened after the run, so these values can come only from the file. Each is read by
            // the type it was stored with.
            var stored = new FileStore(path);
            Assert.Equal(250, stored.GetInt("cash"));
            Assert.Equal(0.09999993f, stored.GetFloat("ratio"));
            Assert.Equal("Big \"Red\" Hunter", stored.GetString("name"));

            // The next run starts from the file; profile fresh leaves it alone and starts empty.
            r = ScriptScene.Run("get key cash\nprofile fresh\nget key cash\nset key cash int 1\nscene Alpha\nget scene", profile: path);
            // The 250 comes from the first run's file. After 'profile fresh' the same key is
            // missing, and the later 'set key cash int 1' goes to the fresh profile.
            Assert.Equal(["key cash = 250", "key cash = (none)", "scene = 0 Alpha"], r.Lines);
            // Had 'profile fresh' kept writing to the named file, this would read 1.
            Assert.Equal(250, new FileStore(path).GetInt("cash"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// With no profile path given, the runner makes a folder of its own and removes it when
    /// disposed, not when Run returns. That is why the file is checked inside the using block and
    /// the folder after it.
    /// </summary>
    [Fact]
    public void AFreshProfileLivesInATemporaryFolderUntilTheRunEnds()
    {
        string? folder;
        using (var runner = new ScriptRunner(new ScriptOptions { CreateWorld = o => ScriptScene.CreateWorld(o) }))
        {
            var store = Assert.IsType<FileStore>(runner.Store);
            Assert.Empty(store.Snapshot());
            Assert.Equal(0, runner.Run("set key a int 1"));
            Assert.True(File.Exists(store.Path));
            // Kept in a local outside the using block, because the folder has to be looked for
            // once the runner is gone.
            folder = Path.GetDirectoryName(store.Path);
        }
        Assert.False(Directory.Exists(folder));
    }

    /// <summary>
    /// No player controller is named here, so the view that turns is the main camera itself. The
    /// runner is built by hand because the camera must be read from its world after the script
    /// ends.
    /// </summary>
    [Fact]
    public void AimTurnsTheMainCameraToTheNearestActiveTaggedObject()
    {
        using var runner = new ScriptRunner(new ScriptOptions
        {
            CreateWorld = o => ScriptScene.CreateWorld(o),
            ExtraAssemblies = [typeof(ScriptScene).Assembly],
        });
        Assert.Equal(0, runner.Run("scene Alpha\naim Deer1"));
        var cam = runner.World.MainCamera!;
        AssertLooksAt(cam.Transform, new Vector3(10f, 11.5f, 10f));
    }

    /// <summary>
    /// With a first-person rig the aim is split: the rig turns about the vertical and the camera in
    /// it tilts up or down.
    /// </summary>
    [Fact]
    public void AimTurnsTheRigInYawAndItsCameraInPitch()
    {
        using var runner = new ScriptRunner(new ScriptOptions
        {
            CreateWorld = o => ScriptScene.CreateWorld(o, withPlayer: true),
            ExtraAssemblies = [typeof(ScriptScene).Assembly],
            PlayerControllerType = typeof(TestPlayer),
        });
        // The rig rebuilds its rotation from its own angles every frame: the aim must survive that.
        Assert.Equal(0, runner.Run("scene Alpha\naim Deer1\nframes 2"));
        // Read after the two extra frames, so these are the rotations the rig rebuilt from its
        // angles. A rotation written straight to the transform would have been lost by now.
        var rig = runner.World.Find("Player")!.Transform;
        var eye = runner.World.MainCamera!.Transform;
        AssertLooksAt(eye, new Vector3(10f, 11.5f, 10f));
        // The rig must stay upright; pitch put on the rig instead of its camera would tilt its up
        // axis.
        Assert.True(Vector3.Distance(rig.Up, Vector3.UnitY) < 1e-4f, $"rig tilted: up {rig.Up}");
        // Checks the controller's own angle, the source of the rig's later rotations. A yaw of 45
        // degrees means equal offsets in x and z, as the target's 10 and 10 give from a rig
        // standing on that diagonal.
        Assert.Equal(45f, runner.World.Find("Player")!.GetComponent<TestPlayer>()!.Yaw, 3);
    }

    /// <summary>
    /// Compares unit vectors, so 1e-4 allows roughly 0.006 degrees of error at any distance. The
    /// wanted direction starts from where the view stands now, and roll about it is not checked.
    /// </summary>
    private static void AssertLooksAt(Transform view, Vector3 target)
    {
        var want = Vector3.Normalize(target - view.Position);
        Assert.True(Vector3.Distance(view.Forward, want) < 1e-4f, $"forward {view.Forward}, want {want}");
    }

    /// <summary>
    /// The first printed line is the random roll, the only one that may change with the seed. Game
    /// time and held frames depend on the number of frames alone, so lines from the second on must
    /// agree between seeds 5 and 6 as well.
    /// </summary>
    [Fact]
    public void TheSameScriptGivesTheSameOutputForTheSameSeed()
    {
        const string script = "scene Alpha\nwait 1\nget field Counter.roll\nget field Counter.gameTime\nhold Fire 0.3\nget field Counter.fireHeld";
        var first = ScriptScene.Run(script, seed: 5);
        var second = ScriptScene.Run(script, seed: 5);
        var other = ScriptScene.Run(script, seed: 6);
        Assert.Equal(0, first.Code);
        Assert.Equal(first.Output, second.Output);
        Assert.NotEqual(first.Lines[0], other.Lines[0]);
        Assert.Equal(first.Lines[1..], other.Lines[1..]);
    }

    /// <summary>
    /// The same shout is made before 'log on', while it is on and after 'log off'. Only the middle
    /// one is echoed, so a single line proves both switches.
    /// </summary>
    [Fact]
    public void LogOnEchoesTheGamesLogToStandardErrorOnly()
    {
        var r = ScriptScene.Run("scene Alpha\npress Shout\nlog on\npress Shout\nlog off\npress Shout");
        Assert.Equal(0, r.Code);
        Assert.Equal("", r.Output);
        Assert.Equal("shout from the counter\n", r.Errors);
    }

    [Fact]
    public void TapNeedsAButtonOfTheTouchControlsOrAControlOfTheWindow()
    {
        // Only buttons of live touch controls count: a hidden control object or another name does not.
        var r = ScriptScene.Run("scene Alpha\ntap Hop\npress TestControl.Hide\nframes 1\ntap Hop");
        Assert.Equal("line 5: no control 'Hop' in the loaded scenes\n", r.Errors);
        // The controls the window's mouse and keys hold are there whether or not a button shows them.
        Assert.Equal(0, ScriptScene.Run("scene Beta\ntap Fire\ntap Reload\nhold Pause 0.1\ntap Weapon3").Code);
    }

    public static TheoryData<string, string, string[]> Mistakes => new()
    {
        { "frobnicate", "line 1: unknown command 'frobnicate'", [] },
        { "get scene\nbogus now", "line 2: unknown command 'bogus'", [] },
        { "get scene\nscene Alpha\n\n# comment\npress Nothing\nget scene", "line 5: no enabled component in the loaded scenes has an operation 'Nothing'", ["scene = -1 Untitled"] },
        { "scene Alpha\npress Nope.Bump", "line 2: no type 'Nope'", [] },
        { "scene Alpha\npress Counter.Nope", "line 2: no operation 'Nope' on Counter", [] },
        { "scene Alpha\npress Counter.WithArgument", "line 2: no operation 'WithArgument' on Counter", [] },
        { "scene Alpha\npress Probe.Reset", "line 2: Probe is not a component type", [] },
        { "scene Beta\npress Counter.Bump", "line 2: no enabled Counter in the loaded scenes", [] },
        { "scene Alpha\npress Boom", "line 2: Counter.Boom on 'Counter' failed: InvalidOperationException: boom", [] },
        { "scene Alpha\ntap Jump", "line 2: no control 'Jump' in the loaded scenes", [] },
        { "scene Beta\nhold Jump 1", "line 2: no control 'Jump' in the loaded scenes", [] },
        { "key Banana", "line 1: no key 'Banana'", [] },
        { "key 42", "line 1: no key '42'", [] },
        { "scene Beta\ntype \"x\"", "line 2: no input field has the focus", [] },
        { "scene Alpha\naim Bear", "line 2: no active object tagged 'Bear'", [] },
        { "aim Deer1", "line 1: there is no player view to turn (no first-person controller, no main camera)", [] },
        { "scene Alpha\nget field Counter.nope", "line 2: no field or property 'nope' on Counter in Counter.nope", [] },
        { "scene Beta\nget field Counter.nope", "line 2: no field or property 'nope' on Counter in Counter.nope", [] },
        { "scene Alpha\nget field Counter.Label.nope", "line 2: no field or property 'nope' on UIText in Counter.Label.nope", [] },
        { "get field Probe.number", "line 1: Probe is not a component type", [] },
        { "get field Nope.number", "line 1: no type 'Nope'", [] },
        { "get static Probe.nope", "line 1: no static field or property 'nope' on Probe", [] },
        { "set static Probe.where 1", "line 1: Probe.where is a Vector3; set static takes bool, int, float or string fields", [] },
        { "set static Probe.Fixed 4", "line 1: Probe.Fixed cannot be changed", [] },
        { "set static Probe.number many", "line 1: 'many' is not an int for Probe.number", [] },
        { "set static Probe.flag yes", "line 1: 'yes' is not true or false for Probe.flag", [] },
        { "set static Probe.where.X 1", "line 1: set static takes TYPE.FIELD, not a path ('Probe.where.X')", [] },
        { "get static Probe", "line 1: 'Probe' is not TYPE.NAME", [] },
        { "scene 7", "line 1: no scene '7' in the build list (2 scenes)", [] },
        { "scene Gamma", "line 1: no scene 'Gamma' in the build list (2 scenes)", [] },
        { "wait -1", "line 1: '-1' is not a number of seconds (zero or more)", [] },
        { "wait soon", "line 1: 'soon' is not a number of seconds (zero or more)", [] },
        { "frames 1.5", "line 1: '1.5' is not a whole number of zero or more", [] },
        { "get key", "line 1: expected: get key NAME", [] },
        { "get journal", "line 1: expected: get journal count|last|hunt|since|kill N|ended N", [] },
        { "get journal total", "line 1: unknown get journal 'total' (count, last, hunt, since, kill N or ended N)", [] },
        { "get", "line 1: get needs what to get: key, static, field, active, scene, timescale, journal, records, rangefinder, trophy, lodge, digest, setting, binding, captions, page, rect, watch, replays or photo", [] },
        { "get weather", "line 1: unknown get 'weather' (key, static, field, active, scene, timescale, journal, records, rangefinder, trophy, lodge, digest, setting, binding, captions, page, rect, watch, replays or photo)", [] },
        { "set key x double 1", "line 1: 'double' is not int, float or string", [] },
        { "set key x int 1.5", "line 1: '1.5' is not an int", [] },
        { "profile old", "line 1: profile takes 'fresh', not 'old'", [] },
        { "log loud", "line 1: log takes 'on' or 'off', not 'loud'", [] },
        { "type \"abc", "line 1: a quoted value has no closing quote", [] },
        { "type \"a\"b", "line 1: a closing quote must be followed by a space or the end of the line", [] },
        { "scene Alpha Beta", "line 1: expected: scene INDEX or scene NAME", [] },
        { "set setting FieldOfView wide", "line 1: 'wide' is not a number for FieldOfView", [] },
        { "set setting InvertY 1", "line 1: '1' is not true or false for InvertY", [] },
        { "get setting Brightness", "line 1: no setting 'Brightness' (MouseSensitivity, ZoomedMouseSensitivity, PadSensitivity, FieldOfView, PadDeadZone, SwayStrength, ShakeStrength, MasterVolume, MusicVolume, EffectsVolume, AmbienceVolume, Captions, InvertY, Fullscreen, HouseCards, BulletCamera, ShowTouchControls, ZoomMode, BinocularsMode, TextSize)", [] },
        { "bind Reload Banana", "line 1: 'Banana' is not a key or mouse button (R, 1, Escape, MouseLeft ...)", [] },
        { "bind Reload None", "line 1: 'None' is not a key or mouse button (R, 1, Escape, MouseLeft ...)", [] },
        { "bind Jump R", "line 1: no control 'Jump' in the binding table (Fire, Zoom, BinoButton, Reload, Pause, Weapon1, Weapon2, Weapon3, HoldBreath, StepLeft, StepRight, MoveForward, MoveBack, MoveLeft, MoveRight, Screenshot, ControlsCard, Fullscreen)", [] },
        { "bind Reload", "line 1: expected: bind CONTROL KEY", [] },
        { "pad Z", "line 1: no pad button 'Z' (A, B, X, Y, LeftBumper, RightBumper, Back, Start, DpadUp, DpadDown, DpadLeft, DpadRight, LeftTrigger, RightTrigger)", [] },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void ALineThatCannotRunStopsWithItsNumber(string script, string error, string[] output)
    {
        var r = ScriptScene.Run(script);
        Assert.Equal(ScriptRunner.Failed, r.Code);
        // An exact match, so a second message or a stack trace after the error would fail the row.
        Assert.Equal(error + "\n", r.Errors);
        Assert.Equal(output, r.Lines);
    }

    [Theory]
    [InlineData(true, ScriptRunner.Failed, "line 2: Faulty on 'Bad' in Update: InvalidOperationException: broken\n")]
    [InlineData(false, ScriptRunner.Finished, "4 component errors during the script (log on shows them)\n")]
    public void ComponentFaultsDuringFramesAreNeverSilent(bool stopOnErrors, int code, string error)
    {
        // A world that stops on component errors fails the line whose frames raised one; the game's own world logs
        // them and goes on, and the script then says how many there were.
        var errors = new StringWriter { NewLine = "\n" };
        using var runner = new ScriptRunner(new ScriptOptions
        {
            CreateWorld = o =>
            {
                // The seed and store must be taken from the runner's options, or the world would
                // not use the profile that the script's key commands work on.
                var w = new World(new WorldOptions { Seed = o.Seed, Store = o.Store, RethrowErrors = stopOnErrors });
                w.Scenes.Add("Broken", s => s.Create("Bad").AddComponent<Faulty>());
                return w;
            },
            Errors = errors,
        });
        Assert.Equal(code, runner.Run("frames 2\nscene Broken\nframes 2\nprofile fresh\nscene Broken"));
        Assert.Equal(error, errors.ToString());
    }

    [Fact]
    public void AHostThatStopsTheFramesEndsTheScript()
    {
        int frames = 0;
        var errors = new StringWriter { NewLine = "\n" };
        using var runner = new ScriptRunner(new ScriptOptions
        {
            CreateWorld = o => ScriptScene.CreateWorld(o),
            Errors = errors,
            Frame = (w, s) => { w.Step(s); return ++frames < 5; },
        });
        Assert.Equal(ScriptRunner.Stopped, runner.Run("scene Alpha\nwait 1\nget scene"));
        // No frame may be asked for once the callback has said false; a sixth call would show
        // here.
        Assert.Equal(5, frames);
        Assert.Equal("line 2: stopped: the window was closed\n", errors.ToString());
    }

    /// <summary>
    /// The error text names this class and the object 'Bad' that carries it, so renaming either
    /// changes the expected message.
    /// </summary>
    private sealed class Faulty : MonoBehaviour
    {
        protected override void Update() => throw new InvalidOperationException("broken");
    }
}
