using System.Diagnostics;
using System.Numerics;
using Antler.Engine;
using Antler.Scenes;
using Raylib_cs;

namespace Antler.Desktop;

/// <summary>How the window is to be run.</summary>
internal sealed record HostOptions
{
    public string? Profile { get; init; }
    public string? Scene { get; init; }
    public int Seed { get; init; } = 1;

    /// <summary>The weapon equipped for the run (--weapon), or null.</summary>
    public int? Weapon { get; init; }
    public bool Uncapped { get; init; }
    public float? QuitAfter { get; init; }
    public string? Screenshot { get; init; }
    public bool NoAudio { get; init; }
    public bool IgnoreFocus { get; init; }
    public bool RenderStats { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>A script drives the world: it brings the worlds, the store and every frame's input.</summary>
    public bool Scripted { get; init; }

    /// <summary>Where the whole run is written as a replay script as it is played (--record), or null.</summary>
    public TextWriter? Record { get; init; }

    /// <summary>Aim lines are read from standard input while the window is played (--console).</summary>
    public bool Console { get; init; }
}

/// <summary>
/// The window: each frame reads the mouse and keyboard into the world's input, steps the world one frame,
/// plays its sounds and draws it. Losing focus holds the world still; closing saves the store first.
/// </summary>
internal sealed unsafe class DesktopHost : IDisposable
{
    private readonly HostOptions _o;
    private readonly TextWriter _out;
    private readonly Log _hostLog = new();
    private readonly WindowInput _input = new();
    private readonly ScreenshotWriter _screenshots;
    private MouseCapture _capture = null!;
    private WindowMode _mode = null!;
    private FileStore _store = null!;
    private HostSettings _settings = null!;
    private DesktopDevice _device = null!;
    private SceneRenderer _renderer = null!;
    private UiPainter _painter = null!;
    private readonly FilmPainter _film = new();
    private SoundOut _sound = null!;
    private bool _wasFocused = true;
    private long _framesDrawn;
    private readonly HuntView _view = new();
    private SettingsPage _page = null!;
    private HostOverlay _overlay = null!;
    private readonly List<Antler.Engine.Kits.TouchControls> _touchKits = [];
    private WindowRecording _recording = null!;
    private readonly Scripting.ReplayWatch _watch = new();
    private readonly PhotoMode _photo = new();
    private WindowFilms _films = null!;
    private WindowPhoto _photoWindow = null!;
    private HuntLines _hunt = null!;
    private WindowConsole? _console;
    private readonly ZoomHold _zoomHold = new();
    private readonly Func<bool> _zoomedNow;

    public DesktopHost(HostOptions options, TextWriter stdout)
    {
        _o = options;
        _out = stdout;
        _hostLog.LineWritten += stdout.WriteLine;
        _screenshots = new ScreenshotWriter(_hostLog);
        _zoomedNow = () => Antler.Game.GameDoor.Instance.Zoomed(World);
    }

    public World World { get; private set; } = null!;

    /// <summary>The smallest window the player can drag it to.</summary>
    public const int MinWidth = 960, MinHeight = 540;
    public RenderStats Stats => _renderer.Stats;
    internal SceneRenderer Renderer => _renderer;

    /// <summary>The settings page over the window's settings (scripts set and bind through it).</summary>
    internal SettingsPage SettingsPage => _page;

    /// <summary>The replay watched in the window (the console's <c>watch</c> drives it too).</summary>
    internal Scripting.ReplayWatch Watch => _watch;

    /// <summary>Photo mode over a paused hunt (the console's <c>photo</c> drives it too).</summary>
    internal PhotoMode Photo => _photo;

    /// <summary>Opens the window and builds the world; false when no window could be made.</summary>
    public bool Open(TextWriter stderr)
    {
        string profile = _o.Profile ?? DataFolder.DefaultProfile(stderr.WriteLine);
        // A script keeps its own store (a fresh one by default); the window's settings and screenshots stay beside the profile.
        // Trouble with the player's files (set aside, not a file, held by another game) is said on standard error in every run.
        var files = new Log();
        files.LineWritten += stderr.WriteLine;
        if (!_o.Scripted) _store = new FileStore(profile, files);
        // The instance that owns the profile owns the settings beside it; a second one reads them and writes nothing.
        _settings = HostSettings.Load(HostSettings.PathBeside(profile), files, readOnly: _store is { ReadOnly: true });
        string folder = Path.GetDirectoryName(_store?.Path ?? Path.GetFullPath(profile)) ?? ".";
        _device = new DesktopDevice(_settings, Path.Combine(folder, "screenshots"));
        _device.Attach(_hostLog);
        _capture = new MouseCapture(_hostLog, _input, () => Clock);
        _mode = new WindowMode(_hostLog, _settings, _device, _input);
        _recording = new WindowRecording(_hostLog, _o, _device);
        _hunt = new HuntLines(_hostLog);
        if (_o.Console && !_o.Scripted) _console = new WindowConsole(_hostLog, _recording.Note, System.Console.In);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The window library prints its warnings on standard output, which under a script carries the script's lines only.
        if (_o.Scripted) Raylib.SetTraceLogCallback(&TraceToStandardError);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        using (var display = DisplayProbe.Open())
            if (display.Reachable) Raylib.InitWindow(_o.Width, _o.Height, "Antler");
        // Below this the text grows too small to read and the screens' controls crowd into each other.
        if (Raylib.IsWindowReady()) Raylib.SetWindowMinSize(MinWidth, MinHeight);
        if (!Raylib.IsWindowReady())
        {
            stderr.WriteLine("Could not open a window (no display?). Run with --headless, or under xvfb-run.");
            return false;
        }
        GameIcon.SetOnWindow();
        Raylib.SetExitKey(KeyboardKey.Null);
        if (!_o.Scripted && PressLatch.Install() is { } why) _hostLog.Write($"input: presses are sampled once a frame ({why})");
        Raylib.SetTargetFPS(_o.Uncapped ? 0 : 60);
        if (_settings.Fullscreen && !Raylib.IsWindowFullscreen()) _mode.SetFullscreen(true);

        _renderer = new SceneRenderer();
        if (!_renderer.ShaderValid) _hostLog.Write("render: our shader did not compile; drawing may be wrong");
        _painter = new UiPainter(_hostLog);
        _sound = new SoundOut(_hostLog, !_o.NoAudio);
        _page = new SettingsPage(_settings);
        _page.Model.Changed += SettingChanged;
        _page.TestSoundRequested += () => _sound.PlayNow(TestChime.Clip);
        _overlay = new HostOverlay(_page, _painter, _hostLog);
        _films = new WindowFilms(_hostLog, _o, _input, _capture, _painter, _renderer, _sound, _settings, _recording, _watch, () => World);
        _photoWindow = new WindowPhoto(_hostLog, _input, _painter, _device, _screenshots, _recording, _photo, () => World);

        if (_o.Scripted) return true;
        World = CreateWorld(new WorldOptions { Seed = _o.Seed, Store = _store });
        // The herd wanders by the seed, but the animals' measures differ from one session to the next.
        Antler.Game.GameDoor.Instance.SeedTrophies(World, Environment.TickCount);
        if (_o.Weapon is { } weapon) Antler.Game.Loadout.Equip(weapon);
        World.Log.LineWritten += _out.WriteLine;
        _recording.Start(World, _o.Record);
        return true;
    }

    /// <summary>A world of the game with the caller's seed and store, on this window's device and at its size.</summary>
    public World CreateWorld(WorldOptions options)
    {
        // A game that may not write its profile writes nothing beside it either: no screenshots, no replays.
        _device.FilesReadOnly = options.Store is FileStore { ReadOnly: true };
        var world = GameScenes.CreateWorld(new WorldOptions
        {
            Seed = options.Seed,
            Store = options.Store,
            RethrowErrors = options.RethrowErrors,
            Clock = options.Clock,
            Device = _device,
            ScreenWidth = Raylib.GetScreenWidth(),
            ScreenHeight = Raylib.GetScreenHeight(),
        });
        // The bullet camera, the house cards and the sway are settings of the window, given to each world it makes.
        WorldSettings.ApplyAll(world, _settings);
        // A script's world is recorded from its first scene too, so its "Save replay" keeps what it ran.
        if (_o.Scripted) _recording.Start(world, null);
        return world;
    }

    /// <summary>
    /// One frame of a script: steps the world the script holds by its frame time, then sounds and draws it.
    /// False once the window is asked to close.
    /// </summary>
    public bool ScriptFrame(World world, float frameSeconds)
    {
        if (Raylib.WindowShouldClose()) return false;
        if (!ReferenceEquals(world, World))
        {
            // A fresh profile brings a new world: the old one's sounds stop and the new one learns the window's size.
            _sound.StopAll();
            World = world;
            _mode.Forget();
        }
        Frame(frameSeconds);
        return true;
    }

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void TraceToStandardError(int level, sbyte* text, sbyte* args)
    {
        string kind = (TraceLogLevel)level switch
        {
            TraceLogLevel.Error or TraceLogLevel.Fatal => "ERROR",
            TraceLogLevel.Warning => "WARNING",
            _ => "INFO",
        };
        Console.Error.WriteLine($"{kind}: {Logging.GetLogMessage((nint)text, (nint)args)}");
    }

    /// <summary>Loads the scene asked for on the command line, else the start scene (build index 0).</summary>
    public bool LoadStart(TextWriter stderr)
    {
        string? s = _o.Scene;
        if (ExtraScenes.TryGet(s, out var extra))
        {
            World.LoadScene(extra.Name, extra.Build);
            return true;
        }
        int index = 0;
        if (s is not null)
        {
            index = World.Scenes.Resolve(s);
            if (index < 0)
            {
                stderr.WriteLine($"No scene '{s}' in the build list ({World.Scenes.Count} scenes).");
                return false;
            }
        }
        World.LoadScene(index);
        return true;
    }

    /// <summary>Runs until the window closes, the game quits or the time limit passes. Returns the exit code.</summary>
    public int Run()
    {
        var clock = Stopwatch.StartNew();
        bool shotTaken = false;
        while (true)
        {
            if (Raylib.WindowShouldClose() || _device.QuitRequested) break;
            if (EndAsked()) return 0;
            if (_o.QuitAfter is { } limit && clock.Elapsed.TotalSeconds >= limit)
            {
                if (_o.Screenshot is { } path && !shotTaken)
                {
                    _device.CaptureTo(path);
                    shotTaken = true;
                    Frame();
                }
                break;
            }
            Frame();
            if (_o.RenderStats && _framesDrawn % 60 == 0)
                _out.WriteLine($"render: {Stats.Visible}/{Stats.Renderers} visible, {Stats.Triangles} triangles, {Stats.DrawCalls} draws");
        }
        return World.ErrorCount == 0 ? 0 : 1;
    }

    /// <summary>Signals that end the window as its close button does; null when the window ignores them.</summary>
    public EndSignals? Signals { get; init; }

    // The close that follows saves as the close button's does.
    private bool EndAsked()
    {
        if (Signals?.Requested is not { } signal) return false;
        _hostLog.Write($"window: {signal}, saving and closing");
        return true;
    }

    /// <summary>One frame: input, world step, sound, drawing.</summary>
    public void Frame(float? fixedDelta = null)
    {
        // The window's own keys come from the binding table too; a key awaited by the settings page is its own. Each
        // press counts, two in one frame as two.
        _input.TakeKeyPresses();
        if (_page.Waiting < 0)
        {
            for (int i = _input.Presses(_settings.Controls[Bindings.Fullscreen]); i > 0; i--) _mode.Toggle();
            for (int i = _o.Scripted ? 0 : _input.Presses(_settings.Controls[Bindings.ControlsCard]); i > 0; i--)
            {
                _overlay.CardShown = !_overlay.CardShown;
                _hostLog.Write(_overlay.CardShown ? "window: controls card shown" : "window: controls card hidden");
            }
        }
        _mode.ApplyRequest();
        _mode.Track(World);

        // A script steps every frame it asks for, focus or not, and its taps and holds are all the world hears.
        bool focused = _o.Scripted || _o.IgnoreFocus || Raylib.IsWindowFocused();
        if (focused != _wasFocused)
        {
            _hostLog.Write(focused ? "window: focus back; the world runs on" : "window: focus lost; the world waits");
            _wasFocused = focused;
            _input.PointerJumps();
        }
        if (_watch.World is not null)
        {
            if (_films.WatchFrame(focused, fixedDelta ?? Raylib.GetFrameTime())) _framesDrawn++;
            return;
        }
        if (!_o.Scripted)
        {
            _input.Read(focused, World);
            // The replays page and photo mode take the frame's input to themselves; the world hears none of it.
            if (_films.PageInput() || _photoWindow.Input() || _input.Swallowing()) HostOverlay.Silence(_input.Raw);
            _overlay.BeforeMapping(World, _input.Raw);
            // A scene loaded at the end of the last frame has not started yet: what it will hide (a level's rig during
            // its intro) still looks as if it wanted the mouse.
            _capture.Update(World, !_freshScene && WantsCapture(), focused);
            var cam = World.MainCamera;
            bool zoomed = cam is not null && cam.FieldOfView < _settings.FieldOfView - 1f;
            InputMapper.Apply(_input.Raw, World.Input, _capture.Captured, zoomed, _settings, new Vector2(World.Screen.Width / 2f, World.Screen.Height / 2f));
            _overlay.AfterMapping(World, _input.Raw.Pad, _capture.Captured);
            _zoomHold.Apply(World.Input, _settings, _zoomedNow);
            SkipFilmOnRequest(focused);
            // The window library reports a touch screen as a mouse, so a touch never reads as the last input here.
            TouchControlsShowing.Apply(World, _settings.ShowTouchControls, _capture.Captured, touchLast: false, _touchKits);
        }
        float dt = fixedDelta ?? Raylib.GetFrameTime();
        // In the background nothing moves: the world is simply not stepped. What the step reads is what is recorded.
        // Nor does it in photo mode: the hunt waits on its pause screen, exactly as it was.
        bool photo = _photoWindow.Follow();
        if (focused && !photo)
        {
            _console?.Drain(World);
            _recording.BeforeStep(dt);
            World.Step(dt);
            _recording.AfterStep(World);
        }
        NoteScene();
        if (_freshScene) _hunt.SceneChanged();
        _hunt.After(World);
        NoteZoom();
        _sound.Pump(World.Audio, World.MainCamera, _settings.Volumes, worldPaused: !focused || World.Time.TimeScale == 0f);
        ApplyFieldOfView();

        float shake = _device.TickShake(dt);
        float phase = (float)_painter.Clock;
        // The shake setting scales the picture only: the camera, and so the aim, never moves with it.
        float share = Math.Clamp(_settings.ShakeStrength, 0f, 100f) / 100f;
        _renderer.Shake = shake > 0f && share > 0f ? new Vector2(MathF.Sin(phase * 90f), MathF.Cos(phase * 77f)) * 0.06f * (shake / 0.25f) * share : Vector2.Zero;
        _renderer.KickShare = share;
        if (_device.RumbleRequested)
        {
            _device.RumbleRequested = false;
            if (Raylib.IsGamepadAvailable(0)) Raylib.SetGamepadVibration(0, 0.6f, 0.6f, 0.25f);
        }
        _painter.Clock += dt;
        _painter.TextScale = _settings.TextSize / 100f;

        _painter.PreparePictures(World);
        // The veil is folded into the world only where the UI comes straight over it (no film, no page hiding the UI, no photo mode).
        _painter.FoldVeil(World, _renderer, !photo && _film.Playing(World) is null && !(_overlay.PageOpen(World) && HuntView.WantsLook(World)));
        if (photo && _photo.ShotPending) _photoWindow.Take(DrawWorld);
        else if (_device.TakeCapture() is { } capture) _screenshots.Capture(capture.Path, capture.SuperSize, World.Screen.Width, World.Screen.Height, DrawWorld);
        else
        {
            Raylib.BeginDrawing();
            DrawWorld(World.Screen.Width, World.Screen.Height, 1f);
            if (photo) _photoWindow.DrawHint(World.Screen.Width, World.Screen.Height);
            else _films.DrawPage(World.Screen.Width, World.Screen.Height);
            Raylib.EndDrawing();
        }
        ReleaseEarlierScenes();
        _screenshots.Sweep();
        _framesDrawn++;
    }

    private void DrawWorld(int width, int height, float uiScale)
    {
        // Photo mode shows the world alone: no held gun, no HUD, no screens, no cards.
        _renderer.MainCameraOnly = _photo.Active;
        _renderer.Render(World, width, height);
        _renderer.MainCameraOnly = false;
        if (_photo.Active) return;
        if (uiScale != 1f) Raylib.BeginMode2D(new Camera2D(Vector2.Zero, Vector2.Zero, 0f, uiScale));
        if (_film.Playing(World) is { } player) _film.Draw(player, _painter, World.Screen.Width, World.Screen.Height);
        // Over a hunt the settings page leaves the game's own screens out, so the view it changes shows between its panels.
        bool page = _overlay.PageOpen(World);
        if (!page || !HuntView.WantsLook(World)) _painter.Draw(World, _renderer.MainView, World.Screen.Width, World.Screen.Height);
        if (_settings.Captions) CaptionsView.Draw(World, _painter, World.Screen.Width, World.Screen.Height);
        _overlay.Draw(World, _input.Raw.Pad, World.Screen.Width, World.Screen.Height);
        if (uiScale != 1f) Raylib.EndMode2D();
    }

    // A click (not on a button of the film's screen) or Esc ends a playing film early, raising its end as at the real end.
    private void SkipFilmOnRequest(bool focused)
    {
        if (!focused || _film.Playing(World) is not { } player) return;
        if (!_input.EscapePressed && !_input.ClickedOffButtons(World)) return;
        _recording.Note(FilmSkip.Command);
        FilmSkip.SkipPlaying(World, player);
    }

    private (int Index, string? Name) _sceneNoted = (-1, null);
    private bool _releaseAfterDraw;

    // A new scene has built what it needs and drawn its first frame: what the scenes before it kept (their ground, its
    // meshes on the card, the moved copies of their scenery) goes, and so does the memory it held, while the scene is new.
    private void ReleaseEarlierScenes()
    {
        if (!_releaseAfterDraw) return;
        _releaseAfterDraw = false;
        Antler.Scenes.Art.ArtCache.ReleaseUnused();
        _renderer.ReleaseUnused();
        _painter.ReleaseUnused();
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect();
    }

    // Whether the scene noted this frame is new (loaded at the end of the last one).
    private bool _freshScene;
    private readonly Stopwatch _since = Stopwatch.StartNew();

    private string Clock => _since.Elapsed.TotalSeconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s";

    // Which scene runs, and since when: for bug reports, and for timing the way into a hunt.
    private void NoteScene()
    {
        var active = World.Scenes.Active;
        var now = (World.Scenes.ActiveBuildIndex, active?.Name);
        _freshScene = now != _sceneNoted;
        if (!_freshScene) return;
        _sceneNoted = now;
        _releaseAfterDraw = true;
        _hostLog.Write($"scene: {now.ActiveBuildIndex} {now.Name} (at {Clock})");
    }

    private bool _zoomedWas;

    // Zooming in and out, for whoever reads the log (the window tests of hold and toggle do).
    private void NoteZoom()
    {
        bool zoomed = _zoomedNow();
        if (zoomed == _zoomedWas) return;
        _zoomedWas = zoomed;
        _hostLog.Write(zoomed ? "zoom: in" : "zoom: out");
    }

    // Asked for by the world, or implied by a first-person controller that looks with the mouse.
    private bool WantsCapture() => HuntView.WantsLook(World);

    // The player's field of view goes onto a hunting camera when it first wants the mouse, and again when it changes.
    private void ApplyFieldOfView() => _view.Follow(World, _settings, WantsCapture());

    // What the settings page changed that the window must do itself; the rest is read every frame.
    private void SettingChanged(string name)
    {
        // The page's switch does what the full-screen key does.
        if (name == nameof(HostSettings.Fullscreen) && _settings.Fullscreen != Raylib.IsWindowFullscreen()) _mode.Toggle();
        // What the game reads goes to the world, and into the recording of the level under way.
        if (World is { } world && WorldSettings.Apply(world, _settings, name) is { } line) _recording.Note(line);
    }

    /// <summary>A script's command that changed the world between frames, for the recording of its level.</summary>
    public void NoteForReplay(string command) => _recording.Note(command);

    /// <summary>Where a script's "Save replay" keeps replays (the script's runner says); null keeps none.</summary>
    public Func<string?>? ScriptReplayFolder
    {
        get => _recording.ScriptReplayFolder;
        set => _recording.ScriptReplayFolder = value;
    }

    /// <summary>Saves what the player has earned and the window's settings, and waits for screenshots still being written.</summary>
    public void Close()
    {
        if (_sound is { Ready: true }) _hostLog.Write($"audio: {_sound.Started} sounds played");
        if (World is not null) _hostLog.Write($"window: {_framesDrawn} frames drawn, {World.Time.FrameCount} stepped");
        // Where the player was looking, for bug reports about the view.
        if (World?.FindObjectOfType<Antler.Engine.Kits.FirstPersonController>() is { } fp)
            _hostLog.Write(FormattableString.Invariant($"view: yaw {fp.Yaw:0.00}, pitch {fp.Pitch:0.00}, field of view {World.MainCamera?.FieldOfView ?? 0f:0.0}"));
        _watch.Dispose();
        _recording?.Finish();
        if (World is not null) Antler.Game.GameDoor.Instance.CloseJournal(World);
        _store?.Save();
        _store?.Dispose();
        _settings?.Save();
        _screenshots.Finish();
    }

    public void Dispose()
    {
        Close();
        _sound?.Dispose();
        _painter?.Dispose();
        _renderer?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
