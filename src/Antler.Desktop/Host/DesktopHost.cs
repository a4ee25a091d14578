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
    private readonly RawInput _raw = new();
    private readonly List<Task> _writes = [];
    private FileStore _store = null!;
    private HostSettings _settings = null!;
    private DesktopDevice _device = null!;
    private SceneRenderer _renderer = null!;
    private UiPainter _painter = null!;
    private readonly FilmPainter _film = new();
    private SoundOut _sound = null!;
    private bool _released;
    private bool _leftWasHeld;
    private bool _wasFocused = true;
    private long _framesDrawn;
    private Vector2 _lastHeldAt;
    private bool _captured;
    private readonly HuntView _view = new();
    private readonly IGamepad _pad = new RaylibGamepad();
    private SettingsPage _page = null!;
    private HostOverlay _overlay = null!;
    private readonly List<Antler.Engine.Kits.TouchControls> _touchKits = [];
    private int _lastW, _lastH;
    private int _stillFrames;

    /// <summary>Frames whose mouse movement is dropped after the pointer jumps without the player moving it.</summary>
    private const int JumpFrames = 2;
    private Scripting.ReplayRecorder? _recorder;
    private int _replaysKept;
    private static readonly (Key Key, KeyboardKey Rl)[] KeyTable = BuildKeyTable();
    private static readonly Dictionary<KeyboardKey, Key> s_keyOf = KeyTable.ToDictionary(p => p.Rl, p => p.Key);

    public DesktopHost(HostOptions options, TextWriter stdout)
    {
        _o = options;
        _out = stdout;
        _hostLog.LineWritten += stdout.WriteLine;
    }

    public World World { get; private set; } = null!;
    public RenderStats Stats => _renderer.Stats;
    internal SceneRenderer Renderer => _renderer;

    /// <summary>The settings page over the window's settings (scripts set and bind through it).</summary>
    internal SettingsPage SettingsPage => _page;

    /// <summary>Opens the window and builds the world; false when no window could be made.</summary>
    public bool Open(TextWriter stderr)
    {
        string profile = _o.Profile ?? FileStore.DefaultPath();
        // A script keeps its own store (a fresh one by default); the window's settings and screenshots stay beside the profile.
        // Trouble with the player's files (set aside, not a file, held by another game) is said on standard error in every run.
        var files = new Log();
        files.LineWritten += stderr.WriteLine;
        if (!_o.Scripted) _store = new FileStore(profile, files);
        // The instance that owns the profile owns the settings beside it; a second one reads them and writes nothing.
        _settings = HostSettings.Load(HostSettings.PathBeside(profile), files, readOnly: _store is { InUseElsewhere: true });
        string folder = Path.GetDirectoryName(_store?.Path ?? Path.GetFullPath(profile)) ?? ".";
        _device = new DesktopDevice(_settings, Path.Combine(folder, "screenshots"));
        _device.Attach(_hostLog);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The window library prints its warnings on standard output, which under a script carries the script's lines only.
        if (_o.Scripted) Raylib.SetTraceLogCallback(&TraceToStandardError);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        using (var display = DisplayProbe.Open())
            if (display.Reachable) Raylib.InitWindow(_o.Width, _o.Height, "Antler");
        if (!Raylib.IsWindowReady())
        {
            stderr.WriteLine("Could not open a window (no display?). Run with --headless, or under xvfb-run.");
            return false;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        if (!_o.Scripted && PressLatch.Install() is { } why) _hostLog.Write($"input: presses are sampled once a frame ({why})");
        Raylib.SetTargetFPS(_o.Uncapped ? 0 : 60);
        if (_settings.Fullscreen && !Raylib.IsWindowFullscreen()) SetFullscreen(true);

        _renderer = new SceneRenderer();
        if (!_renderer.ShaderValid) _hostLog.Write("render: our shader did not compile; drawing may be wrong");
        _painter = new UiPainter(_hostLog);
        _sound = new SoundOut(_hostLog, !_o.NoAudio);
        _page = new SettingsPage(_settings);
        _page.Changed += SettingChanged;
        _page.TestSoundRequested += () => _sound.PlayNow(TestChime.Value);
        _overlay = new HostOverlay(_page, _painter, _hostLog);

        if (_o.Scripted) return true;
        World = CreateWorld(new WorldOptions { Seed = _o.Seed, Store = _store });
        if (_o.Weapon is { } weapon) Antler.Game.Loadout.Equip(weapon);
        World.Log.LineWritten += _out.WriteLine;
        StartRecording(World, _o.Record);
        return true;
    }

    /// <summary>A world of the game with the caller's seed and store, on this window's device and at its size.</summary>
    public World CreateWorld(WorldOptions options)
    {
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
        // The bullet camera is a setting of the window, given to each world it makes.
        Antler.Game.KillCam.Ride = _settings.BulletCamera; // the new world is the current one
        // A script's world is recorded from its first scene too, so its "Save replay" keeps what it ran.
        if (_o.Scripted) StartRecording(world, null);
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
            _lastW = _lastH = -1;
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
        // The window's own keys come from the binding table too; a key awaited by the settings page is its own.
        if (_page.Waiting < 0)
        {
            if (Pressed(_settings.Controls[Bindings.Fullscreen])) ToggleFullscreen();
            if (Pressed(_settings.Controls[Bindings.ControlsCard]) && !_o.Scripted)
            {
                _overlay.CardShown = !_overlay.CardShown;
                _hostLog.Write(_overlay.CardShown ? "window: controls card shown" : "window: controls card hidden");
            }
        }
        ApplyResolutionRequest();
        TrackWindowSize();

        // A script steps every frame it asks for, focus or not, and its taps and holds are all the world hears.
        bool focused = _o.Scripted || _o.IgnoreFocus || Raylib.IsWindowFocused();
        if (focused != _wasFocused)
        {
            _hostLog.Write(focused ? "window: focus back; the world runs on" : "window: focus lost; the world waits");
            _wasFocused = focused;
            _stillFrames = JumpFrames;
        }
        if (!_o.Scripted)
        {
            ReadInput(focused);
            _overlay.BeforeMapping(World, _raw);
            UpdateCapture(focused);
            var cam = World.MainCamera;
            bool zoomed = cam is not null && cam.FieldOfView < _settings.FieldOfView - 1f;
            InputMapper.Apply(_raw, World.Input, _captured, zoomed, _settings, new Vector2(World.Screen.Width / 2f, World.Screen.Height / 2f));
            _overlay.AfterMapping(World, _raw.Pad, _captured);
            // While the bullet camera replays a shot the player's own view waits, unturned and unfired.
            if (World.FindObjectOfType<Antler.Engine.Kits.BulletCamera>() is { Riding: true })
            {
                World.Input.LookDelta = Vector2.Zero;
                World.Input.SetControl(InputMapper.Fire, false);
            }
            SkipFilmOnRequest(focused);
            // The window library reports a touch screen as a mouse, so a touch never reads as the last input here.
            TouchControlsShowing.Apply(World, _settings.ShowTouchControls, _captured, touchLast: false, _touchKits);
        }
        float dt = fixedDelta ?? Raylib.GetFrameTime();
        // In the background nothing moves: the world is simply not stepped. What the step reads is what is recorded.
        if (focused)
        {
            _recorder?.BeforeStep(dt);
            World.Step(dt);
            _recorder?.AfterStep();
            KeepAskedReplays();
        }
        NoteScene();
        _sound.Pump(World.Audio, World.MainCamera, _settings.Volumes, worldPaused: !focused || World.Time.TimeScale == 0f);
        ApplyFieldOfView();

        float shake = _device.TickShake(dt);
        float phase = (float)_painter.Clock;
        _renderer.Shake = shake > 0f ? new Vector2(MathF.Sin(phase * 90f), MathF.Cos(phase * 77f)) * 0.06f * (shake / 0.25f) : Vector2.Zero;
        if (_device.RumbleRequested)
        {
            _device.RumbleRequested = false;
            if (Raylib.IsGamepadAvailable(0)) Raylib.SetGamepadVibration(0, 0.6f, 0.6f, 0.25f);
        }
        _painter.Clock += dt;

        _painter.PreparePictures(World);
        if (_device.TakeCapture() is { } capture) DrawCaptured(capture.Path, capture.SuperSize);
        else
        {
            Raylib.BeginDrawing();
            DrawWorld(World.Screen.Width, World.Screen.Height, 1f);
            Raylib.EndDrawing();
        }
        _writes.RemoveAll(t => t.IsCompleted);
        _framesDrawn++;
    }

    private void DrawWorld(int width, int height, float uiScale)
    {
        _renderer.Render(World, width, height);
        if (uiScale != 1f) Raylib.BeginMode2D(new Camera2D(Vector2.Zero, Vector2.Zero, 0f, uiScale));
        if (_film.Playing(World) is { } player) _film.Draw(player, _painter, World.Screen.Width, World.Screen.Height);
        // Over a hunt the settings page leaves the game's own screens out, so the view it changes shows between its panels.
        bool page = _overlay.PageOpen(World);
        if (!page || !HuntView.WantsLook(World)) _painter.Draw(World, _renderer.MainView, World.Screen.Width, World.Screen.Height);
        _overlay.Draw(World, _raw.Pad, World.Screen.Width, World.Screen.Height);
        if (uiScale != 1f) Raylib.EndMode2D();
    }

    // The frame goes into a render target k times the window, is shown scaled down, and is written as a PNG off the main thread.
    private void DrawCaptured(string path, int k)
    {
        int w = World.Screen.Width * k, h = World.Screen.Height * k;
        var rt = Raylib.LoadRenderTexture(w, h);
        Raylib.BeginTextureMode(rt);
        DrawWorld(w, h, k);
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.DrawTexturePro(rt.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, World.Screen.Width, World.Screen.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndDrawing();

        var img = Raylib.LoadImageFromTexture(rt.Texture);
        var pixels = new byte[w * h * 4];
        new ReadOnlySpan<byte>(img.Data, pixels.Length).CopyTo(pixels);
        Raylib.UnloadImage(img);
        Raylib.UnloadRenderTexture(rt);

        var log = World.Log;
        var hostLog = _hostLog;
        _writes.Add(Task.Run(() =>
        {
            try
            {
                // Blending leaves the target's alpha below 1 in places; a picture of the screen is opaque.
                for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
                // Render targets come back bottom row first.
                byte[] png = PngWriter.Encode(pixels, w, h, bottomUp: true);
                // Whole or not at all, like every file of ours: a crash leaves no half picture and no temporary.
                if (AtomicFile.TryWrite(path, png, out var problem)) hostLog.Write($"screenshot: wrote {path} ({w}x{h})");
                else hostLog.Write($"screenshot: could not write {path} ({problem})");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                hostLog.Write($"screenshot: could not write {path} ({ex.Message})");
            }
        }));
    }

    // Kept: a frame's typing is read into it, so a frame with none allocates nothing.
    private readonly System.Text.StringBuilder _typed = new();

    private void ReadInput(bool focused)
    {
        _raw.Clear();
        if (!focused)
        {
            _raw.LeftHeld = _raw.RightHeld = false;
            // In the background a pad still plugged in holds nothing.
            _raw.Pad = _raw.Pad with { Buttons = PadButtons.None, LeftStick = Vector2.Zero, RightStick = Vector2.Zero };
            // Presses made while away belong to the desktop, not to the game.
            if (PressLatch.Installed) { PressLatch.TakePresses(0, out _); PressLatch.TakePresses(1, out _); PressLatch.TakeWheel(); }
            return;
        }
        _raw.MouseDelta = Raylib.GetMouseDelta();
        // Right after a capture, a resize or a focus change the pointer jumps (to the middle, to a new size): not a look.
        if (_stillFrames > 0)
        {
            _stillFrames--;
            _raw.MouseDelta = Vector2.Zero;
        }
        _raw.LeftHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        // The mouse is sampled once a frame: a release and a move away in one frame count as a release where the
        // button was held (the move shows in the next frame), so a quick click-and-go still clicks.
        var now = Raylib.GetMousePosition();
        _raw.MousePosition = _leftWasHeld && !_raw.LeftHeld ? _lastHeldAt : now;
        if (_raw.LeftHeld) _lastHeldAt = now;
        _leftWasHeld = _raw.LeftHeld;
        _raw.RightHeld = Raylib.IsMouseButtonDown(MouseButton.Right);
        _raw.MiddleHeld = Raylib.IsMouseButtonDown(MouseButton.Middle);
        _raw.SideHeld = Raylib.IsMouseButtonDown(MouseButton.Side);
        _raw.ExtraHeld = Raylib.IsMouseButtonDown(MouseButton.Extra);
        _raw.Pad = _pad.Read();
        _raw.Seconds = Raylib.GetFrameTime();
        if (PressLatch.Installed)
        {
            _raw.LeftPressed = PressLatch.TakePresses(0, out _raw.LeftPressedAt) > 0;
            _raw.RightPressed = PressLatch.TakePresses(1, out _) > 0;
            _raw.Wheel = PressLatch.TakeWheel();
        }
        else _raw.Wheel = Raylib.GetMouseWheelMove();
        foreach (var (key, rl) in KeyTable)
            if (Raylib.IsKeyDown(rl)) _raw.KeysHeld.Add(key);
        // The key queue keeps every press of the frame, also one let go before the frame came.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (s_keyOf.TryGetValue((KeyboardKey)k, out var key)) _raw.KeysPressed.Add(key);

        var typed = _typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is >= 32 and < 0x110000 and not (>= 0xD800 and <= 0xDFFF)) typed.Append(char.ConvertFromUtf32(c));
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (ctrl && Raylib.IsKeyPressed(KeyboardKey.V) && World.UI.Focused is not null)
        {
            string? clip = Raylib.GetClipboardText_();
            if (!string.IsNullOrEmpty(clip)) typed.Append(clip);
        }
        _raw.Typed = typed.Length == 0 ? "" : typed.ToString();
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) _raw.Backspaces = 1;
    }

    // A click (not on a button of the film's screen) or Esc ends a playing film early, raising its end as at the real end.
    private void SkipFilmOnRequest(bool focused)
    {
        if (!focused || _film.Playing(World) is not { } player) return;
        bool esc = Raylib.IsKeyPressed(KeyboardKey.Escape) || _raw.KeysPressed.Contains(Key.Escape);
        bool click = (Raylib.IsMouseButtonPressed(MouseButton.Left) || _raw.LeftPressed) && World.UI.HitTest(Raylib.GetMousePosition()) is null;
        if (!esc && !click) return;
        _recorder?.Note(FilmSkip.Command);
        FilmSkip.SkipPlaying(World, player);
    }

    private (int Index, string? Name) _sceneNoted = (-1, null);

    // A scene loaded at the end of the last frame has not started yet: what it will hide (a level's rig during its
    // intro) still looks as if it wanted the mouse.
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
        _hostLog.Write($"scene: {now.ActiveBuildIndex} {now.Name} (at {Clock})");
    }

    // The mouse is held for looking while the game asks for it, the window has focus, the clock runs and the player has not let go (Esc).
    private void UpdateCapture(bool focused)
    {
        bool wanted = !_freshScene && WantsCapture() && World.Time.TimeScale > 0f && !World.Pages.IsOpen;
        if (_captured && (Raylib.IsKeyPressed(KeyboardKey.Escape) || _raw.KeysPressed.Contains(Key.Escape))) _released = true;
        if (_released && (Raylib.IsMouseButtonPressed(MouseButton.Left) || _raw.LeftPressed) && World.UI.HitTest(Raylib.GetMousePosition()) is null) _released = false;
        if (!wanted) _released = false;
        bool want = wanted && focused && !_released;
        if (want == _captured) return;
        _captured = want;
        if (want) Raylib.DisableCursor();
        else Raylib.EnableCursor();
        _hostLog.Write(want ? $"window: mouse held for looking (at {Clock})" : "window: mouse let go");
        // The jump of the pointer to the middle must not turn the view.
        _stillFrames = JumpFrames;
    }

    // Asked for by the world, or implied by a first-person controller that looks with the mouse.
    private bool WantsCapture() => HuntView.WantsLook(World);

    // The player's field of view goes onto a hunting camera when it first wants the mouse, and again when it changes.
    private void ApplyFieldOfView() => _view.Follow(World, _settings, WantsCapture());

    // What the settings page changed that the window must do itself; the rest is read every frame.
    private void SettingChanged(string name)
    {
        // The page's switch does what the full-screen key does.
        if (name == nameof(HostSettings.Fullscreen) && _settings.Fullscreen != Raylib.IsWindowFullscreen()) ToggleFullscreen();
    }

    private static readonly Lazy<AudioClip> TestChime = new(() =>
    {
        const int rate = 22050;
        var samples = new float[rate / 2];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            float f = t < 0.18f ? 660f : 880f;
            float start = t < 0.18f ? 0f : 0.18f;
            samples[i] = MathF.Sin(MathF.Tau * f * t) * MathF.Exp(-(t - start) * 9f) * 0.5f;
        }
        return new AudioClip("test chime", samples, rate) { Channel = SoundChannel.Interface };
    });

    private static readonly Dictionary<Key, KeyboardKey> s_rlKeys = KeyTable.ToDictionary(k => k.Key, k => k.Rl);

    // Whether the bound key or button went down this frame.
    private static bool Pressed(InputBinding b) => b.Mouse switch
    {
        MouseInput.Left => Raylib.IsMouseButtonPressed(MouseButton.Left),
        MouseInput.Right => Raylib.IsMouseButtonPressed(MouseButton.Right),
        MouseInput.Middle => Raylib.IsMouseButtonPressed(MouseButton.Middle),
        MouseInput.Side => Raylib.IsMouseButtonPressed(MouseButton.Side),
        MouseInput.Extra => Raylib.IsMouseButtonPressed(MouseButton.Extra),
        _ => s_rlKeys.TryGetValue(b.Key, out var rl) && Raylib.IsKeyPressed(rl),
    };

    private void ToggleFullscreen()
    {
        SetFullscreen(!Raylib.IsWindowFullscreen());
        _settings.Fullscreen = Raylib.IsWindowFullscreen();
        _settings.Save();
    }

    private int _windowedW, _windowedH;

    // The window library goes full screen at the window's own size, which leaves a screen that cannot change its mode
    // showing a 1280x720 picture in its corner: take the monitor's size first, and give the window its size back after.
    private void SetFullscreen(bool on)
    {
        if (on == Raylib.IsWindowFullscreen()) return;
        if (on)
        {
            _windowedW = Raylib.GetScreenWidth();
            _windowedH = Raylib.GetScreenHeight();
            int m = Raylib.GetCurrentMonitor();
            int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
            if (mw > 0 && mh > 0) Raylib.SetWindowSize(mw, mh);
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            if (_windowedW > 0 && _windowedH > 0) Raylib.SetWindowSize(_windowedW, _windowedH);
        }
    }

    // A size the game asks for is taken when it fits on the monitor (a replay's recorded window). The store-picture
    // key asks for a phone's portrait, taller than a desktop screen: that is declined, so the window keeps its size
    // and the game goes on reading the size the window really has.
    private void ApplyResolutionRequest()
    {
        if (_device.TakeResolution() is not { } r) return;
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        if (!r.FullScreen && mw > 0 && mh > 0 && (r.Width > mw || r.Height > mh))
        {
            if (_resolutionDeclined) return;
            _resolutionDeclined = true;
            _hostLog.Write($"window: the game asked for {r.Width}x{r.Height}, larger than the screen ({mw}x{mh}); the window keeps the size it has");
            return;
        }
        if (r.FullScreen != Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        if (!r.FullScreen) Raylib.SetWindowSize(r.Width, r.Height);
    }

    private bool _resolutionDeclined;

    private void TrackWindowSize()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w == _lastW && h == _lastH) return;
        if (_lastW > 0) _stillFrames = JumpFrames;
        if (_lastW > 0) _hostLog.Write($"window: now {w}x{h}{(Raylib.IsWindowFullscreen() ? ", full screen" : "")}");
        _lastW = w;
        _lastH = h;
        World.Screen.Resize(w, h, Raylib.IsWindowFullscreen());
    }

    private static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var list = new List<(Key, KeyboardKey)>();
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k == Key.None) continue;
            string name = k.ToString();
            if (name.StartsWith("Alpha", StringComparison.Ordinal))
                name = new[] { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" }[name[5] - '0'];
            if (Enum.TryParse<KeyboardKey>(name, out var rl)) list.Add((k, rl));
        }
        return [.. list];
    }

    internal static int MappedKeyCount => KeyTable.Length;

    // Every level is recorded from its start, so "Save replay" can keep it; --record also writes the whole run.
    private void StartRecording(World world, TextWriter? session)
    {
        _recorder?.Detach();
        _recorder = new Scripting.ReplayRecorder(world, Scripting.ScriptParser.BuildVersion, session)
        {
            IsLevel = index => Antler.Game.LevelCatalogue.Get(index) is not null,
        };
        _replaysKept = world.Device.ReplaysAsked;
    }

    /// <summary>A script's command that changed the world between frames, for the recording of its level.</summary>
    public void NoteForReplay(string command) => _recorder?.Note(command);

    /// <summary>Where a script's "Save replay" keeps replays (the script's runner says); null keeps none.</summary>
    public Func<string?>? ScriptReplayFolder { get; set; }

    private void KeepAskedReplays()
    {
        if (_recorder is null || World.Device.ReplaysAsked == _replaysKept) return;
        _replaysKept = World.Device.ReplaysAsked;
        string? folder = _o.Scripted ? ScriptReplayFolder?.Invoke()
            : Scripting.ReplayShelf.FolderBeside((World.Store as FileStore)?.Path ?? _o.Profile ?? FileStore.DefaultPath());
        if (folder is null) _hostLog.Write(Scripting.ScriptRunner.NotKept);
        World.Device.AnswerReplay(folder is not null && Scripting.ReplayShelf.Keep(_recorder, folder, _hostLog.Write) is not null);
    }

    /// <summary>Saves what the player has earned and the window's settings, and waits for screenshots still being written.</summary>
    public void Close()
    {
        if (_sound is { Ready: true }) _hostLog.Write($"audio: {_sound.Started} sounds played");
        if (World is not null) _hostLog.Write($"window: {_framesDrawn} frames drawn, {World.Time.FrameCount} stepped");
        // Where the player was looking, for bug reports about the view.
        if (World?.FindObjectOfType<Antler.Engine.Kits.FirstPersonController>() is { } fp)
            _hostLog.Write(FormattableString.Invariant($"view: yaw {fp.Yaw:0.00}, pitch {fp.Pitch:0.00}, field of view {World.MainCamera?.FieldOfView ?? 0f:0.0}"));
        _recorder?.Finish();
        if (World is not null) Antler.Game.HunterJournal.Of(World)?.Close();
        _store?.Save();
        _store?.Dispose();
        _settings?.Save();
        try { Task.WaitAll([.. _writes], TimeSpan.FromSeconds(10)); }
        catch (AggregateException) { }
        _writes.Clear();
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
