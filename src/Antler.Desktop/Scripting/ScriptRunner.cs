using System.Globalization;
using System.Numerics;
using System.Reflection;
using Antler.Engine;
using Antler.Scenes;

namespace Antler.Desktop.Scripting;

/// <summary>
/// Runs one frame of <paramref name="frameSeconds"/> for the script. Headless, that is <c>world.Step</c>; a window also
/// draws the frame and presents it. Returning false stops the script (the window was closed).
/// </summary>
public delegate bool FrameHandler(World world, float frameSeconds);

/// <summary>What a script runs against and where it writes.</summary>
public sealed class ScriptOptions
{
    /// <summary>Makes the world (with the seed and store the runner passes); the game's build list by default.</summary>
    public Func<WorldOptions, World> CreateWorld { get; init; } = GameScenes.CreateWorld;

    /// <summary>The profile file; null for a fresh profile in a temporary folder.</summary>
    public string? ProfilePath { get; init; }

    public int Seed { get; init; } = 1;
    public TextWriter Output { get; init; } = TextWriter.Null;
    public TextWriter Errors { get; init; } = TextWriter.Null;

    /// <summary>Advances the world one frame; null steps it headless.</summary>
    public FrameHandler? Frame { get; init; }

    /// <summary>Hears each command that changed the world between frames (press, aim, set), for a window's recording.</summary>
    public Action<string>? NoteForReplay { get; init; }

    /// <summary>Where TYPE names are looked up besides the game's and the engine's assemblies.</summary>
    public IReadOnlyList<Assembly> ExtraAssemblies { get; init; } = [];

    /// <summary>Whether a named on-screen control exists in the world; null uses <see cref="ScriptRunner.DefaultControlExists"/>.</summary>
    public Func<World, string, bool>? ControlExists { get; init; }

    /// <summary>The first-person controller's component type for <c>aim</c>; null takes the engine kit's.</summary>
    public Type? PlayerControllerType { get; init; }

    /// <summary>
    /// The window's settings page for <c>set setting</c>, <c>get setting</c> and <c>bind</c>; null keeps one over the
    /// settings.json beside the profile (in memory for a fresh profile), whose field of view goes onto hunting cameras.
    /// </summary>
    public SettingsPage? Settings { get; init; }
}

/// <summary>
/// Drives a world from a script (see README, "Scripts"). Every frame goes through <see cref="ScriptOptions.Frame"/>,
/// so the same runner serves the headless console and the window.
/// </summary>
public sealed partial class ScriptRunner : IDisposable
{
    public const int Finished = 0;
    public const int Stopped = 1;
    public const int Failed = 2;
    public const float FrameSeconds = 1f / 60f;

    private const BindingFlags PublicInstance = BindingFlags.Public | BindingFlags.Instance;
    private static readonly Type[] s_baseTypes = [typeof(object), typeof(Component), typeof(Behaviour), typeof(MonoBehaviour)];

    private readonly ScriptOptions _options;
    private readonly FrameHandler _frame;
    private readonly List<Assembly[]> _typeTiers;
    private readonly Type? _playerType;
    private readonly Log _storeLog = new();
    private readonly Action<string> _echo;
    private string? _tempFolder;
    private bool _echoOn;
    private int _line;
    private int _earlierErrors;

    public ScriptRunner(ScriptOptions options)
    {
        _options = options;
        _echo = line => _options.Errors.WriteLine(line);
        // Trouble with the player's files (a corrupt file set aside, a folder that cannot be written, a value put right)
        // always reaches the tester, from the first file read on.
        _storeLog.LineWritten += _echo;
        Store = options.ProfilePath is { } path ? new FileStore(path, _storeLog) : FreshStore();
        // A profile this run may not write (another game owns it, or it is no file) leaves the settings beside it alone too.
        bool readOnly = Store is FileStore { ReadOnly: true };
        Settings = options.Settings ?? new SettingsPage(options.ProfilePath is { } p ? HostSettings.Load(HostSettings.PathBeside(p), _storeLog, readOnly) : new HostSettings());
        if (readOnly) Settings.Settings.ReadOnly = true;
        // Headless, the runner puts the field of view on hunting cameras as the window does.
        _frame = options.Frame ?? ((w, s) =>
        {
            w.Step(s);
            _view.Follow(w, Settings.Settings, HuntView.WantsLook(w));
            return true;
        });
        // The game's types first, then the engine's, then the scene builders' own helpers.
        _typeTiers = [[typeof(Antler.Game.Gameplay).Assembly], [typeof(World).Assembly], [typeof(GameScenes).Assembly]];
        if (options.ExtraAssemblies.Count > 0) _typeTiers.Add([.. options.ExtraAssemblies]);
        _playerType = options.PlayerControllerType ?? typeof(Antler.Engine.Kits.FirstPersonController);
        World = NewWorld();
    }

    private readonly HuntView _view = new();

    /// <summary>The settings the script reads and changes.</summary>
    public SettingsPage Settings { get; }

    /// <summary>The world the script drives; replaced by <c>profile fresh</c>.</summary>
    public World World { get; private set; }

    public IKeyValueStore Store { get; private set; }

    /// <summary>Parses and runs a script; the exit code of the run.</summary>
    public int Run(string text)
    {
        IReadOnlyList<ScriptLine> lines;
        try { lines = ScriptParser.Parse(text); }
        catch (ScriptException ex) { return Fail(ex); }
        return Run(lines);
    }

    public int Run(IReadOnlyList<ScriptLine> lines)
    {
        try
        {
            foreach (var line in lines)
            {
                _line = line.Number;
                Execute(line);
                NoteForReplay(line);
            }
        }
        catch (ScriptException ex)
        {
            SaveAll();
            return Fail(ex);
        }
        catch (StopRequested)
        {
            SaveAll();
            _options.Errors.WriteLine($"line {_line}: stopped: the window was closed");
            return Stopped;
        }
        SaveAll();
        int errors = _earlierErrors + World.ErrorCount;
        if (errors > 0) _options.Errors.WriteLine($"{errors} component errors during the script (log on shows them)");
        return Finished;
    }

    public void Dispose()
    {
        if (World is not null && _echoOn) World.Log.LineWritten -= _echo;
        (Store as IDisposable)?.Dispose();
        DeleteTempFolder();
    }

    private int Fail(ScriptException ex)
    {
        _options.Errors.WriteLine($"line {ex.Line}: {ex.Message}");
        return Failed;
    }

    // ---- commands ----

    private void Execute(ScriptLine line)
    {
        switch (line.Command.ToLowerInvariant())
        {
            case "profile": FreshProfile(); break;
            case "scene": LoadScene(line.Arg(0)); break;
            case "wait": RunFrames(FramesFor(ScriptParser.Seconds(line, 0))); break;
            case "frames": RunFrames(ScriptParser.Count(line, 0)); break;
            case "press": Press(line.Arg(0)); break;
            case "tap":
                RequireControl(line.Arg(0));
                ReleaseFirst(line.Arg(0));
                World.Input.TapControl(line.Arg(0));
                Frame();
                break;
            case "hold": Hold(line.Arg(0), ScriptParser.Seconds(line, 1)); break;
            case "key":
            {
                var key = ParseKey(line.Arg(0));
                // A key let go in the last frame must read as up for a frame, or two taps would make one press.
                if (World.Input.GetKeyUp(key) || ControlsOf(key).Any(World.Input.GetControlUp)) Frame();
                // As in the window: the key also presses its control (Esc pauses, R reloads), and Esc ends a film.
                if (key == Key.Escape && FilmSkip.SkipPlaying(World)) NoteCommand(FilmSkip.Command);
                // A key the game reads for a control of the table follows that control's binding, as in the window.
                int owner = Bindings.GameKeyAction(key);
                if (owner < 0 || Settings.Table[owner] == InputBinding.OfKey(key)) World.Input.TapKey(key);
                if (GameKeyOf(key) is var gameKey and not Key.None) World.Input.TapKey(gameKey);
                foreach (string control in ControlsOf(key)) World.Input.TapControl(control);
                Frame();
                break;
            }
            case "type": TypeText(line.Arg(0)); break;
            case "aim": Aim(line.Arg(0)); break;
            case "log": SetEcho(line.Arg(0).Equals("on", StringComparison.OrdinalIgnoreCase)); break;
            case "get": Get(line); break;
            case "set": Set(line); break;
            case "bind": Bind(line.Arg(0), line.Arg(1)); break;
            case "pad": Pad(line.Arg(0)); break;
            default:
                if (ExecuteReplay(line)) break;
                throw Error($"unknown command '{line.Command}'");
        }
    }

    private void FreshProfile()
    {
        // The store belongs to the world, so a new profile means a new world; scripts load a scene next.
        bool echo = _echoOn;
        SetEcho(false);
        SaveAll();
        (Store as IDisposable)?.Dispose();
        DeleteTempFolder();
        _earlierErrors += World.ErrorCount;
        Store = FreshStore();
        World = NewWorld();
        SetEcho(echo);
    }

    private void LoadScene(string which)
    {
        int index = World.Scenes.Resolve(which);
        if (index < 0) throw Error($"no scene '{which}' in the build list ({World.Scenes.Count} scenes)");
        World.LoadScene(index);
        Frame();
    }

    private void Hold(string control, float seconds)
    {
        RequireControl(control);
        ReleaseFirst(control);
        World.Input.SetControl(control, true);
        try { RunFrames(Math.Max(1, FramesFor(seconds))); }
        finally { World.Input.SetControl(control, false); }
    }

    // A control let go in the last frame must read as up for a frame, or two taps would make one press.
    private void ReleaseFirst(string control)
    {
        if (World.Input.GetControlUp(control)) Frame();
    }

    private void Press(string target)
    {
        int dot = target.LastIndexOf('.');
        if (dot > 0 && dot < target.Length - 1)
        {
            var type = ComponentType(target[..dot]);
            string op = target[(dot + 1)..];
            var method = FindOperation(type, op) ?? throw Error($"no operation '{op}' on {type.Name}");
            var c = FirstLive(type, method.Name) ?? throw Error($"no enabled {type.Name} in the loaded scenes");
            Call(c, FindOperation(c.GetType(), op) ?? method, target);
            return;
        }
        foreach (var go in LoadedObjects())
        {
            foreach (var c in go.Components)
            {
                if (!IsLive(c)) continue;
                var m = FindOperation(c.GetType(), target);
                if (m is null) continue;
                Call(c, m, $"{c.GetType().Name}.{m.Name}");
                return;
            }
        }
        throw Error($"no enabled component in the loaded scenes has an operation '{target}'");
    }

    private void Call(Component c, MethodInfo m, string what)
    {
        try { m.Invoke(c, null); }
        catch (TargetInvocationException ex) when (ex.InnerException is { } inner)
        {
            var root = inner is ComponentException { InnerException: { } ce } ? ce : inner;
            throw Error($"{what} on '{c.GameObject.Name}' failed: {root.GetType().Name}: {root.Message}");
        }
    }

    private void TypeText(string text)
    {
        // The world's UI event system types into the field it has focused; a field that scene code marked as focused
        // (without going through the event system) gets the focus first.
        var field = World.UI.Focused is { } f && IsLive(f) ? f : FocusedField() ?? throw Error("no input field has the focus");
        World.UI.Focus(field);
        World.Input.Type(text);
        Frame();
    }

    private void Aim(string tag)
    {
        var targets = new List<GameObject>();
        World.FindAllWithTag(tag, targets);

        Component? player = _playerType is null ? null : FirstLive(_playerType, null);
        Transform? pitcher = player is null ? null : PitchTransformOf(player);
        // Bullets leave the main camera's centre along its forward, so that is the view to put on the target; a main
        // camera outside the rig cannot be turned through it, and then the rig's own view counts.
        Transform? main = World.MainCamera?.Transform;
        Transform? eye = player is null ? main
            : main is not null && (main == player.Transform || main.IsChildOf(player.Transform)) ? main
            : pitcher ?? player.Transform;
        if (eye is null) throw Error("there is no player view to turn (no first-person controller, no main camera)");

        GameObject? nearest = null;
        Vector3 point = default;
        float best = float.MaxValue;
        foreach (var go in targets)
        {
            var p = AimPoint(go);
            float d = Vector3.DistanceSquared(p, eye.Position);
            if (d < best) { best = d; nearest = go; point = p; }
        }
        if (nearest is null) throw Error($"no active object tagged '{tag}'");

        if (!Angles(point - eye.Position, out float yaw, out float pitch)) return;
        if (player is null)
        {
            eye.Rotation = Rotations.Euler(pitch, yaw, 0f);
            return;
        }

        // A scripted hand is steady: the rig's sway would push the view off the target on the next frame.
        SetAngle(player, "SwayAmount", 0f);
        TurnRig(player, pitcher, yaw, pitch);
        // A main camera off the pitch axis, or turned on its own below it, looks a little elsewhere: correct by what
        // it shows until it is on the point.
        for (int i = 0; i < 8 && eye != pitcher && eye != player.Transform; i++)
        {
            if (!Angles(point - eye.Position, out float wantYaw, out float wantPitch) || !Angles(eye.Forward, out float haveYaw, out float havePitch)) break;
            float dYaw = Rotations.Wrap360(wantYaw - haveYaw + 180f) - 180f, dPitch = wantPitch - havePitch;
            if (MathF.Abs(dYaw) < 1e-4f && MathF.Abs(dPitch) < 1e-4f) break;
            yaw = Rotations.Wrap360(yaw + dYaw);
            pitch += dPitch;
            TurnRig(player, pitcher, yaw, pitch);
        }
    }

    // The controller turns its object in yaw and tilts its camera in pitch, and rebuilds both from its own angles
    // every frame: set the angles as well as the transforms.
    private static void TurnRig(Component player, Transform? pitcher, float yaw, float pitch)
    {
        player.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
        SetAngle(player, "Yaw", yaw);
        if (pitcher is null) return;
        pitcher.LocalRotation = Rotations.Euler(pitch, 0f, 0f);
        SetAngle(player, "Pitch", pitch);
    }

    /// <summary>Yaw (0 to 360, positive right) and pitch (positive down) of a direction; false for no direction.</summary>
    private static bool Angles(Vector3 dir, out float yaw, out float pitch)
    {
        float flat = MathF.Sqrt(dir.X * dir.X + dir.Z * dir.Z);
        yaw = pitch = 0f;
        if (flat < 1e-6f && MathF.Abs(dir.Y) < 1e-6f) return false;
        yaw = Rotations.Wrap360(MathF.Atan2(dir.X, dir.Z) * Rotations.Rad2Deg);
        pitch = -MathF.Atan2(dir.Y, flat) * Rotations.Rad2Deg;
        return true;
    }

    // What a bullet must meet: the middle of the object's own collider (an animal's origin sits at its feet), a solid
    // one before its walking capsule and either before a trigger; without one, the middle of its model; else its origin.
    private static Vector3 AimPoint(GameObject go)
    {
        Collider? chosen = null;
        int chosenRank = int.MaxValue;
        foreach (var c in go.GetComponents<Collider>())
        {
            if (!c.Enabled) continue;
            int rank = c.IsTrigger ? 2 : c is CharacterController ? 1 : 0;
            if (rank < chosenRank) { chosen = c; chosenRank = rank; }
        }
        if (chosen is not null) return chosen.Bounds.Center;
        var r = go.GetComponent<MeshRenderer>();
        if (r?.Mesh is { } mesh) return go.Transform.TransformPoint((mesh.BoundsMin + mesh.BoundsMax) * 0.5f);
        return go.Transform.Position;
    }

    /// <summary>The controller's pitching camera below it: its CameraTransform when set, else the first camera below it.</summary>
    private static Transform? PitchTransformOf(Component player)
    {
        Transform? t = ScriptValues.FindMember(player.GetType(), "CameraTransform", false) is { } m && ScriptValues.Read(m, player) is Transform set ? set : null;
        t ??= player.GetComponentInChildren<Camera>()?.Transform;
        return t is not null && !t.IsDestroyed && t != player.Transform && t.IsChildOf(player.Transform) ? t : null;
    }

    private static void SetAngle(Component player, string name, float degrees)
    {
        var m = ScriptValues.FindMember(player.GetType(), name, false);
        if (m is FieldInfo { IsInitOnly: false } f && f.FieldType == typeof(float)) f.SetValue(player, degrees);
        else if (m is PropertyInfo { SetMethod.IsPublic: true } p && p.PropertyType == typeof(float)) p.SetValue(player, degrees);
    }

    private void SetEcho(bool on)
    {
        if (on == _echoOn) return;
        _echoOn = on;
        if (on) World.Log.LineWritten += _echo;
        else World.Log.LineWritten -= _echo;
    }

    // ---- get and set ----

    private void Get(ScriptLine line)
    {
        string what = line.Arg(0).ToLowerInvariant();
        switch (what)
        {
            case "key":
            {
                string key = line.Arg(1);
                string value = Store.Snapshot().TryGetValue(key, out var v) ? FormatStored(v) : ScriptValues.None;
                Print($"key {key} = {value}");
                break;
            }
            case "static":
            {
                var (type, steps) = SplitPath(line.Arg(1));
                var member = ScriptValues.FindMember(type, steps[0], true)
                    ?? throw Error($"no static field or property '{steps[0]}' on {type.Name}");
                object? start = ScriptValues.ReadGuarded(member, null, _line, line.Arg(1));
                object? value = ScriptValues.Walk(start, ScriptValues.TypeOf(member), steps[1..], _line, line.Arg(1));
                Print($"static {line.Arg(1)} = {ScriptValues.Format(value)}");
                break;
            }
            case "field":
            {
                var (type, steps) = SplitPath(line.Arg(1));
                if (!typeof(Component).IsAssignableFrom(type)) throw Error($"{type.Name} is not a component type");
                var c = FirstLive(type, null);
                object? value = ScriptValues.Walk(c, type, steps, _line, line.Arg(1));
                Print($"field {line.Arg(1)} = {ScriptValues.Format(value)}");
                break;
            }
            case "active":
            {
                string name = line.Arg(1);
                bool any = false, active = false;
                foreach (var go in World.FindAllNamed(name))
                {
                    if (go.IsDestroyed) continue;
                    any = true;
                    active |= go.ActiveInHierarchy;
                }
                Print($"active {name} = {(any ? (active ? "true" : "false") : ScriptValues.None)}");
                break;
            }
            case "scene":
                Print($"scene = {World.Scenes.ActiveBuildIndex} {World.Scenes.Active.Name}");
                break;
            case "timescale":
                Print($"timescale = {ScriptValues.Format(World.Time.TimeScale)}");
                break;
            case "setting":
            {
                string value = Settings.Get(line.Arg(1)) ?? throw Error($"no setting '{line.Arg(1)}' ({string.Join(", ", SettingsPage.SettingNames)})");
                bool word = value is "true" or "false" || float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out _);
                Print($"setting {line.Arg(1)} = {(word ? value : ScriptValues.Format(value))}");
                break;
            }
            case "binding":
            {
                int i = Bindings.IndexOf(line.Arg(1));
                if (i < 0) throw Error($"no control '{line.Arg(1)}' in the binding table");
                var b = Settings.Table[i];
                Print($"binding {line.Arg(1)} = {(b.IsNone ? ScriptValues.None : ScriptValues.Format(b.Name))}");
                break;
            }
            case "page":
                Print($"page = {(World.Pages.Current is { } page ? ScriptValues.Format(page) : ScriptValues.None)}");
                break;
            case "digest":
                Print($"digest = {Digest(World)}");
                break;
            case "journal":
                GetJournal(line);
                break;
            default:
                throw Error($"unknown get '{line.Arg(0)}'");
        }
    }

    private void Set(ScriptLine line)
    {
        if (line.Arg(0).Equals("setting", StringComparison.OrdinalIgnoreCase))
        {
            if (!Settings.TrySet(line.Arg(1), line.Arg(2), out string error)) throw Error(error);
            Settings.SaveIfChanged();
            return;
        }
        if (line.Arg(0).Equals("key", StringComparison.OrdinalIgnoreCase))
        {
            var v = ScriptParser.ParseStored(line, line.Arg(2), line.Arg(3));
            switch (v.Kind)
            {
                case StoredKind.Int: Store.SetInt(line.Arg(1), v.Int); break;
                case StoredKind.Float: Store.SetFloat(line.Arg(1), v.Float); break;
                default: Store.SetString(line.Arg(1), v.String!); break;
            }
            Store.Save();
            return;
        }

        var (type, steps) = SplitPath(line.Arg(1));
        if (steps.Length != 1) throw Error($"set static takes TYPE.FIELD, not a path ('{line.Arg(1)}')");
        var member = ScriptValues.FindMember(type, steps[0], true);
        if (member is not FieldInfo field) throw Error($"no static field '{steps[0]}' on {type.Name}");
        if (field.IsLiteral || field.IsInitOnly) throw Error($"{type.Name}.{field.Name} cannot be changed");
        field.SetValue(null, ParseStatic(field, line.Arg(2)));
    }

    // A control of the binding table onto a key or mouse button, as the settings page would (a clash swaps the two).
    private void Bind(string control, string input)
    {
        int i = Bindings.IndexOf(control);
        if (i < 0) throw Error($"no control '{control}' in the binding table ({string.Join(", ", Bindings.Actions.Select(a => a.Name))})");
        if (!InputBinding.TryParse(input, out var b)) throw Error($"'{input}' is not a key or mouse button (R, 1, Escape, MouseLeft ...)");
        Settings.Bind(i, b);
        Settings.SaveIfChanged();
    }

    private readonly PadFocus _padFocus = new();

    // A gamepad button pressed for a frame and let go in the next, through the window's pad mapping: in the hunt what
    // the button drives, in menus the focus (the d-pad moves it, A presses the focused button).
    private void Pad(string name)
    {
        if (!Enum.TryParse<PadButtons>(name, true, out var button) || button == PadButtons.None || !Enum.IsDefined(button) || name.All(char.IsAsciiDigit))
            throw Error($"no pad button '{name}' ({string.Join(", ", Enum.GetNames<PadButtons>().Skip(1))})");
        bool hunting = HuntView.WantsLook(World) && World.Time.TimeScale > 0f;
        var press = new PadState(true, "script", Vector2.Zero, Vector2.Zero, button);
        // As with taps: a control the button drives that was let go in the last frame stays up for a frame first.
        if (Bindings.Actions.Any(a => a.Kind == ActionKind.Control && PadMapper.Holds(press, a, hunting) && World.Input.GetControlUp(a.Control))) Frame();
        PadFrame(press, hunting);
        PadFrame(new PadState(true, "script", Vector2.Zero, Vector2.Zero, PadButtons.None), hunting);
    }

    private void PadFrame(PadState pad, bool hunting)
    {
        foreach (var a in Bindings.Actions)
        {
            if (!PadMapper.Holds(pad, a, hunting)) continue;
            if (a.Kind == ActionKind.Control) World.Input.TapControl(a.Control);
            else if (a.Kind == ActionKind.GameKey) World.Input.TapKey(a.GameKey);
        }
        _padFocus.Apply(World, pad, hunting, PadFocus.NextGunControl);
        Frame();
    }

    private object ParseStatic(FieldInfo field, string text)
    {
        var t = field.FieldType;
        var inv = CultureInfo.InvariantCulture;
        if (t == typeof(bool))
        {
            if (text.Equals("true", StringComparison.OrdinalIgnoreCase)) return true;
            if (text.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
        }
        else if (t == typeof(int))
        {
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, inv, out int i)) return i;
        }
        else if (t == typeof(float))
        {
            if (float.TryParse(text, NumberStyles.Float, inv, out float f) && float.IsFinite(f)) return f;
        }
        else if (t == typeof(string))
        {
            return text;
        }
        else
        {
            throw Error($"{field.DeclaringType!.Name}.{field.Name} is a {t.Name}; set static takes bool, int, float or string fields");
        }
        throw Error($"'{text}' is not {(t == typeof(bool) ? "true or false" : t == typeof(int) ? "an int" : "a float")} for {field.DeclaringType!.Name}.{field.Name}");
    }

    private static string FormatStored(StoredValue v) => v.Kind switch
    {
        StoredKind.Int => ScriptValues.Format(v.Int),
        StoredKind.Float => ScriptValues.Format(v.Float),
        _ => ScriptValues.Format(v.String),
    };

    private void Print(string text) => (_captured ?? _options.Output).WriteLine(text);

    // ---- lookups ----

    /// <summary>TYPE.a.b.c: the shortest leading run of names that is a type, and the steps after it.</summary>
    private (Type Type, string[] Steps) SplitPath(string path)
    {
        var parts = path.Split('.');
        for (int k = 1; k < parts.Length; k++)
        {
            var type = FindType(string.Join('.', parts[..k]));
            if (type is not null) return (type, parts[k..]);
        }
        throw Error($"no type '{parts[0]}'");
    }

    private Type ComponentType(string name)
    {
        var type = FindType(name) ?? throw Error($"no type '{name}'");
        if (!typeof(Component).IsAssignableFrom(type)) throw Error($"{type.Name} is not a component type");
        return type;
    }

    /// <summary>A type by simple or full name, case ignored, from the first tier of assemblies that has it.</summary>
    private Type? FindType(string name)
    {
        foreach (var tier in _typeTiers)
        {
            // Top-level types before nested ones, so a helper class inside another type does not shadow a component.
            Type? top = null, nested = null;
            string? topClash = null, nestedClash = null;
            foreach (var asm in tier)
            {
                foreach (var t in LoadableTypes(asm))
                {
                    if (t.Name.Contains('<', StringComparison.Ordinal)) continue;
                    if (string.Equals(t.FullName, name, StringComparison.OrdinalIgnoreCase)) return t;
                    if (!t.Name.Equals(name, StringComparison.OrdinalIgnoreCase)) continue;
                    ref Type? slot = ref t.IsNested ? ref nested : ref top;
                    ref string? clash = ref t.IsNested ? ref nestedClash : ref topClash;
                    if (slot is not null && slot != t) clash ??= $"'{name}' names more than one type ({slot.FullName}, {t.FullName}); write the full name";
                    slot = t;
                }
            }
            if (top is not null) return topClash is null ? top : throw Error(topClash);
            if (nested is not null) return nestedClash is null ? nested : throw Error(nestedClash);
        }
        return null;
    }

    private static readonly Dictionary<Assembly, Type[]> s_types = [];

    private static Type[] LoadableTypes(Assembly asm)
    {
        lock (s_types)
        {
            if (!s_types.TryGetValue(asm, out var types)) s_types[asm] = types = asm.GetTypes();
            return types;
        }
    }

    private static MethodInfo? FindOperation(Type type, string name)
    {
        MethodInfo? found = null;
        foreach (var m in type.GetMethods(PublicInstance))
        {
            if (m.IsSpecialName || m.IsGenericMethodDefinition || m.GetParameters().Length != 0) continue;
            if (Array.IndexOf(s_baseTypes, m.GetBaseDefinition().DeclaringType) >= 0) continue;
            if (!m.Name.Equals(name, StringComparison.OrdinalIgnoreCase)) continue;
            if (m.Name == name) return m;
            found ??= m;
        }
        return found;
    }

    /// <summary>The first enabled component of the type on an active object (with the operation, when named).</summary>
    private Component? FirstLive(Type type, string? operation)
    {
        foreach (var c in World.AllOfType(type))
            if (IsLive(c) && (operation is null || FindOperation(c.GetType(), operation) is not null)) return c;
        return null;
    }

    private IEnumerable<GameObject> LoadedObjects()
    {
        foreach (var go in World.Survivors.Objects.ToArray()) yield return go;
        foreach (var go in World.Scenes.Active.Objects.ToArray()) yield return go;
    }

    private static bool IsLive(Component c) =>
        !c.IsDestroyed && c.GameObject.ActiveInHierarchy && (c is not Behaviour b || b.IsActiveAndEnabled);

    private InputField? FocusedField()
    {
        foreach (var c in World.AllOfType(typeof(InputField)))
            if (c is InputField { Focused: true } f && IsLive(f)) return f;
        return null;
    }

    // The controls the window's mouse and keys hold: a script reaches every one of them, on screen or not.
    private static readonly string[] s_windowControls = [.. Bindings.Actions.Where(a => a.Kind == ActionKind.Control).Select(a => a.Control)];

    // The control the binding table gives the key now (Esc pauses, R reloads, unless rebound).
    private IEnumerable<string> ControlsOf(Key key)
    {
        int i = Settings.Table.BoundTo(InputBinding.OfKey(key));
        return i >= 0 && Bindings.Actions[i].Kind == ActionKind.Control ? [Bindings.Actions[i].Control] : [];
    }

    // The key the game reads for the control the key is bound to (the side steps, walking, the screenshot), when it is another.
    private Key GameKeyOf(Key key)
    {
        int i = Settings.Table.BoundTo(InputBinding.OfKey(key));
        return i >= 0 && Bindings.Actions[i].Kind == ActionKind.GameKey && Bindings.Actions[i].GameKey != key ? Bindings.Actions[i].GameKey : Key.None;
    }

    private void RequireControl(string name)
    {
        if (Array.IndexOf(s_windowControls, name) >= 0) return;
        var exists = _options.ControlExists ?? DefaultControlExists;
        if (!exists(World, name)) throw Error($"no control '{name}' in the loaded scenes");
    }

    /// <summary>A control exists when a live touch-controls component in the loaded scenes has a button of that name.</summary>
    public static bool DefaultControlExists(World world, string name)
    {
        foreach (var c in world.AllOfType(typeof(Antler.Engine.Kits.TouchControls)))
            if (IsLive(c) && ((Antler.Engine.Kits.TouchControls)c).FindButton(name) is not null) return true;
        return false;
    }

    private Key ParseKey(string name)
    {
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return Key.Alpha0 + (name[0] - '0');
        if (!name.All(char.IsAsciiDigit) && Enum.TryParse<Key>(name, true, out var key) && key != Key.None) return key;
        throw Error($"no key '{name}'");
    }

    // ---- frames ----

    private static int FramesFor(float seconds) => (int)MathF.Round(seconds * 60f);

    private void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    private void Frame() => Frame(FrameSeconds);

    private void Frame(float seconds)
    {
        bool go;
        try { go = RecordedFrame(seconds); }
        catch (ComponentException ex)
        {
            var root = ex.InnerException ?? ex;
            throw Error($"{ex.Message}: {root.GetType().Name}: {root.Message}");
        }
        if (!go) throw new StopRequested();
    }

    private ScriptException Error(string message) => new(_line, message);

    private sealed class StopRequested : Exception;

    // ---- worlds and profiles ----

    private World NewWorld() => Recorded(_options.CreateWorld(new WorldOptions { Seed = _seed ?? _options.Seed, Store = Store, Clock = new ReplayClock(ClockStart) }));

    /// <summary>Under a script the journal's clock stands still at this instant, so the same script prints the same entries.</summary>
    public static readonly DateTimeOffset ClockStart = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>The profile and the journal, as an orderly exit leaves them.</summary>
    private void SaveAll()
    {
        Antler.Game.HunterJournal.Of(World)?.Close();
        Store.Save();
    }

    internal static string JournalHunt(Antler.Game.HunterJournal journal)
    {
        var h = journal.Hunt;
        return $"shots {h.Shots.ToString(CultureInfo.InvariantCulture)} hits {h.Hits.ToString(CultureInfo.InvariantCulture)} kills {h.Kills.ToString(CultureInfo.InvariantCulture)} longest {ScriptValues.Format(h.Longest)}";
    }

    private void GetJournal(ScriptLine line)
    {
        var journal = Antler.Game.HunterJournal.Of(World) ?? throw Error("this world keeps no journal");
        string what = line.Arg(1).ToLowerInvariant();
        switch (what)
        {
            case "count":
                Print($"journal count = {journal.Data.Kills.Count.ToString(CultureInfo.InvariantCulture)}");
                break;
            case "last":
                Print("journal last = " + (journal.Data.Kills.Count > 0 ? JournalKill(journal.Data.Kills[^1]) : ScriptValues.None));
                break;
            case "since":
            {
                var (kills, hunts) = journal.Since(_journalMark);
                Print($"journal since = {JournalSince(kills.Count, hunts.Count)}");
                break;
            }
            case "kill":
            case "ended":
            {
                // The Nth entry since the mark, or (none): a replay with fewer entries says so where they differ.
                int n = ScriptParser.Entry(line, 2);
                var (kills, hunts) = journal.Since(_journalMark);
                string text = what == "kill"
                    ? (n >= 1 && n <= kills.Count ? JournalKill(kills[n - 1]) : ScriptValues.None)
                    : (n >= 1 && n <= hunts.Count ? JournalEnded(hunts[n - 1]) : ScriptValues.None);
                Print($"journal {what} {n.ToString(CultureInfo.InvariantCulture)} = {text}");
                break;
            }
            case "hunt":
                Print($"journal hunt = {JournalHunt(journal)}");
                break;
            default:
                throw Error($"unknown get journal '{line.Arg(1)}' (count, last, hunt, since, kill N or ended N)");
        }
    }

    internal static string JournalKill(Antler.Game.KillEntry k) =>
        $"{ScriptValues.Quote(k.Kind)} {k.Zone} {ScriptValues.Format(k.Distance)} m {ScriptValues.Quote(k.Weapon)} level {k.Build.ToString(CultureInfo.InvariantCulture)} {ScriptValues.Quote(k.Level)} wrong {(k.Wrong ? "true" : "false")} at {ReplayRecorder.Date(k.At)}";

    internal static string JournalEnded(Antler.Game.HuntEntry h) =>
        $"level {h.Build.ToString(CultureInfo.InvariantCulture)} {ScriptValues.Quote(h.Level)} {h.Outcome} shots {h.Shots.ToString(CultureInfo.InvariantCulture)} hits {h.Hits.ToString(CultureInfo.InvariantCulture)} kills {h.Kills.ToString(CultureInfo.InvariantCulture)} longest {ScriptValues.Format(h.Longest)} from {ReplayRecorder.Date(h.Started)} to {ReplayRecorder.Date(h.Ended)}";

    internal static string JournalSince(int kills, int hunts) =>
        $"kills {kills.ToString(CultureInfo.InvariantCulture)} hunts {hunts.ToString(CultureInfo.InvariantCulture)}";

    private const string TempPrefix = "antler-script-";

    private FileStore FreshStore()
    {
        RemoveAbandonedFolders(Path.GetTempPath());
        _tempFolder = Directory.CreateTempSubdirectory(TempPrefix).FullName;
        return new FileStore(Path.Combine(_tempFolder, "profile.json"), _storeLog);
    }

    /// <summary>
    /// Removes the fresh profiles' folders that scripts killed before their end left in <paramref name="temp"/>: those
    /// whose profile no game holds any longer (a folder just made is left a few seconds for its profile to be opened).
    /// </summary>
    internal static void RemoveAbandonedFolders(string temp)
    {
        string[] folders;
        try { folders = Directory.GetDirectories(temp, TempPrefix + "*"); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return; }
        foreach (string folder in folders)
        {
            try
            {
                if (AtomicFile.KindOf(folder, followLinks: false) != PathKind.Directory) continue;
                if (DateTime.UtcNow - Directory.GetLastWriteTimeUtc(folder) < TimeSpan.FromSeconds(10)) continue;
                string profile = Path.Combine(folder, "profile.json");
                if (FileLock.IsHeldHere(profile)) continue;
                using (var taken = FileLock.TryTake(profile, out var outcome))
                    if (outcome != FileLock.Outcome.Taken) continue;
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    private void DeleteTempFolder()
    {
        if (_tempFolder is null) return;
        try { Directory.Delete(_tempFolder, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        _tempFolder = null;
    }
}
