using System.Globalization;
using System.Numerics;
using System.Text;
using Antler.Engine;

namespace Antler.Desktop.Scripting;

/// <summary>
/// Writes what reached a world, frame by frame, as a script the console replays (README, "Replays"). The host calls
/// <see cref="BeforeStep"/> with the frame time just before it steps the world and <see cref="AfterStep"/> after, so
/// the input recorded is exactly the input the step read. The run is recorded from its first scene; each level also
/// gets a recording of its own, headed by the state the world had as the level's scene started (seed and place in
/// the random sequence, clock, profile keys, the game's static flags, the journal's clock and place), so a level can be
/// replayed on its own. The journal's entries are dated by the world's clock: the readings that dated a frame's entries
/// go before it as a <c>date</c> line, and the recording ends comparing every entry it wrote.
/// </summary>
public sealed class ReplayRecorder
{
    private static readonly Key[] s_keys = [.. Enum.GetValues<Key>().Where(k => k != Key.None)];

    private readonly World _world;
    private readonly string _version;
    private readonly Func<DateTime> _clock;
    private TextWriter? _session;
    private Take? _level;
    private Take? _stream;
    // The whole run, kept for a level that objects from before it came into (they are no part of a level's header).
    private Take? _run;
    private bool _levelNeedsRun;
    // Objects every world of the game has from its making (the journal): a replay's world has them too.
    private readonly HashSet<GameObject> _born = [];
    private bool _inStep;

    // What the last recorded frame held, so each frame writes only what changed.
    private readonly HashSet<Key> _keysHeld = [];
    private readonly SortedDictionary<string, bool> _controls = new(StringComparer.Ordinal);
    private Vector2 _pointer;
    private bool _pointerHeld;
    private Vector2 _look;
    private float _wheel;

    // The journal before the step, to see which entries the step wrote and the clock readings that dated them.
    private int _killsBefore, _huntsBefore;
    private bool _huntOpenBefore;
    private DateTimeOffset _huntStartedBefore;
    // The menus' backdrops read the clock too, for the light of the hour.
    private readonly Antler.Scenes.Menus.MenuBackdrop.Daylight _daylight;
    private int _daylightReadingsBefore;
    private readonly List<DateTimeOffset> _readings = [];
    // The journal outlives scenes, so it is looked up once, not in every frame.
    private readonly Antler.Game.HunterJournal? _journal;

    // What the world looked like after the last step: the host may change it between steps (window size, field of view).
    private int _screenW, _screenH;
    private bool _screenFull;
    private Camera? _camera;
    private float _fov;
    private readonly List<string> _runNotes = [];
    private readonly List<string> _levelNotes = [];
    private readonly List<string> _changes = [];
    private readonly List<string> _inputs = [];
    private readonly List<string> _lines = [];

    /// <param name="world">The world the host steps.</param>
    /// <param name="version">This build's version, written first; a replay of another version is refused.</param>
    /// <param name="session">Where the whole run goes as it is played (--record), or null.</param>
    /// <param name="clock">The wall clock for the header's date (only the comment and the file name use it).</param>
    public ReplayRecorder(World world, string version, TextWriter? session = null, Func<DateTime>? clock = null)
    {
        _world = world;
        _version = version;
        _session = session;
        _clock = clock ?? (() => DateTime.UtcNow);
        _world.SceneStarting += OnSceneStarting;
        foreach (var go in world.Survivors.Objects) _born.Add(go);
        _journal = Antler.Game.HunterJournal.Of(world);
        _daylight = Antler.Scenes.Menus.MenuBackdrop.LightOf(world);
        TakeScreen();
    }

    /// <summary>Whether a build index is one a level recording starts at (by default every scene of the build list).</summary>
    public Func<int, bool> IsLevel { get; init; } = index => index >= 0;

    /// <summary>
    /// The recording since the current level's scene started, as a complete script; null before any. When objects that
    /// outlive scenes came into the level (the menu's ads), it runs from the start of the run, which made them.
    /// </summary>
    public string? LevelScript()
    {
        if (_level is null) return null;
        if (!_levelNeedsRun || _run is null) return _level.Complete(Ending(_level));
        var ending = new List<string> { "# This replay runs from the start of the run: objects that outlive their scenes came into the level from before it." };
        ending.AddRange(Ending(_run));
        return _run.Complete(ending);
    }

    /// <summary>When the current level recording began (for the file name).</summary>
    public DateTime LevelStarted => _level?.Started ?? default;

    public string? LevelName => _level?.Name;

    /// <summary>The build index of the level being recorded, or -1.</summary>
    public int LevelBuild => _level?.Index ?? -1;

    /// <summary>A host action between steps that changed the world, written as the console command that does the same.</summary>
    public void Note(string command)
    {
        _runNotes.Add(command);
        _levelNotes.Add(command);
    }

    /// <summary>The frame's input, read from the world's input just before the step that reads it.</summary>
    public void BeforeStep(float frameSeconds)
    {
        _inStep = true;
        var lines = _changes;
        lines.Clear();
        var screen = _world.Screen;
        if (screen.Width != _screenW || screen.Height != _screenH || screen.FullScreen != _screenFull)
            lines.Add(ScreenLine());
        var cam = _world.MainCamera;
        if (cam is not null && ReferenceEquals(cam, _camera) && cam.FieldOfView.ToBits() != _fov.ToBits())
            lines.Add($"fov {F(cam.FieldOfView)}");
        lines = _inputs;
        lines.Clear();

        var input = _world.Input;
        foreach (var key in s_keys)
        {
            bool held = input.GetKey(key);
            if (held == _keysHeld.Contains(key)) continue;
            if (held) _keysHeld.Add(key); else _keysHeld.Remove(key);
            lines.Add($"{(held ? "keydown" : "keyup")} {KeyName(key)}");
        }
        var known = input.KnownControls;
        for (int i = 0; i < known.Count; i++)
        {
            string name = known[i];
            bool held = input.GetControl(name);
            bool was = _controls.TryGetValue(name, out bool w) && w;
            if (held == was) continue;
            _controls[name] = held;
            lines.Add($"{(held ? "down" : "up")} {Word(name)}");
        }
        if (input.PointerPosition != _pointer)
        {
            _pointer = input.PointerPosition;
            lines.Add($"pointer {F(_pointer.X)} {F(_pointer.Y)}");
        }
        if (input.PointerHeld != _pointerHeld)
        {
            _pointerHeld = input.PointerHeld;
            lines.Add(_pointerHeld ? "pointer down" : "pointer up");
        }
        if (input.LookDelta != _look)
        {
            _look = input.LookDelta;
            lines.Add($"look {F(_look.X)} {F(_look.Y)}");
        }
        if (input.ScrollDelta.ToBits() != _wheel.ToBits())
        {
            _wheel = input.ScrollDelta;
            lines.Add($"wheel {F(_wheel)}");
        }
        if (input.TypedText.Length > 0) lines.Add($"text {Quote(input.TypedText)}");
        if (input.Backspaces > 0) lines.Add($"backspace {input.Backspaces.ToString(CultureInfo.InvariantCulture)}");

        if (_journal is { } journal)
        {
            _killsBefore = journal.Data.Kills.Count;
            _huntsBefore = journal.Data.Hunts.Count;
            _huntOpenBefore = journal.Hunt.Open;
            _huntStartedBefore = journal.Hunt.Started;
        }
        _daylightReadingsBefore = _daylight.Readings;

        _stream?.Frame(Changes(_runNotes), frameSeconds, _session);
        _run?.Frame(Changes(_runNotes), frameSeconds, null);
        _level?.Frame(Changes(_levelNotes), frameSeconds, null);
        _runNotes.Clear();
        _levelNotes.Clear();
    }

    // What the window changed, then what was done between the frames, then the input.
    private List<string> Changes(List<string> notes)
    {
        _lines.Clear();
        _lines.AddRange(_changes);
        _lines.AddRange(notes);
        _lines.AddRange(_inputs);
        return _lines;
    }

    /// <summary>What the world looked like after the step: what the host changes before the next one shows as a change.</summary>
    public void AfterStep()
    {
        _inStep = false;
        TakeScreen();
        _camera = _world.MainCamera;
        _fov = _camera?.FieldOfView ?? 0f;
        Dated(_stream, _session);
        Dated(_run, null);
        Dated(_level, null);
    }

    // The clock readings the step took (the dates of the journal's entries, the hour of a menu's light) go before its
    // frame, so a replay's clock gives the same.
    private void Dated(Take? take, TextWriter? sink)
    {
        if (take is null || !take.HasFrame) return;
        _readings.Clear();
        if (_journal is { } journal) JournalReadings(take, journal);
        if (_daylight.Readings > _daylightReadingsBefore) _readings.Add(_daylight.LastReading);
        if (AllAre(_readings, take.Date)) return;
        _readings.Sort();
        take.BeforeHeldFrame($"date {string.Join(' ', _readings.Select(Date))}", sink);
        take.Date = _readings[^1];
    }

    private void JournalReadings(Take take, Antler.Game.HunterJournal journal)
    {
        var kills = journal.Data.Kills;
        for (int i = _killsBefore; i < kills.Count; i++) _readings.Add(kills[i].At);
        var hunts = journal.Data.Hunts;
        for (int i = _huntsBefore; i < hunts.Count; i++)
        {
            // The hunt open as the take began ends in its first frame; a replay of the take never had it.
            if (i == take.Mark.Hunts && take.Mark.Open is { } open && hunts[i].Build == open.Build && hunts[i].Started == open.Started) continue;
            _readings.Add(hunts[i].Ended);
        }
        var hunt = journal.Hunt;
        if (hunt.Open && (!_huntOpenBefore || hunt.Started != _huntStartedBefore)) _readings.Add(hunt.Started);
    }

    // No lambda: this runs after every step, and a closure over the take is an allocation a frame.
    private static bool AllAre(List<DateTimeOffset> readings, DateTimeOffset date)
    {
        foreach (var r in readings)
            if (r != date) return false;
        return true;
    }

    /// <summary>Ends the session recording: the last frames and the state they led to.</summary>
    public void Finish()
    {
        if (_stream is null || _session is null) return;
        _stream.Flush(_session);
        foreach (var line in Ending(_stream)) _session.WriteLine(line);
        _session.Flush();
        _session = null;
    }

    public void Detach() => _world.SceneStarting -= OnSceneStarting;

    private void TakeScreen()
    {
        _screenW = _world.Screen.Width;
        _screenH = _world.Screen.Height;
        _screenFull = _world.Screen.FullScreen;
    }

    private void OnSceneStarting(int index, string name)
    {
        if (_run is null)
        {
            // The run starts with its first scene; what was done to the world before is in the header's snapshot.
            _run = new Take(index, name, _clock());
            _run.Lines.AddRange(Header(_run));
            _runNotes.Clear();
            if (_session is not null)
            {
                _stream = new Take(index, name, _run.Started) { Mark = _run.Mark, Date = _run.Date };
                foreach (var line in _run.Lines) _session.WriteLine(line);
            }
        }
        else if (!_inStep)
        {
            // A scene loaded between frames (a script's scene command): the run must load it there too.
            _runNotes.Add($"load {index.ToString(CultureInfo.InvariantCulture)}");
        }
        if (IsLevel(index))
        {
            // What was done to the world before the scene started is in the header's snapshot, or went with the old scene.
            _levelNotes.Clear();
            _level = new Take(index, name, _clock());
            _level.Lines.AddRange(Header(_level));
            _levelNeedsRun = _world.Survivors.Objects.Any(go => !_born.Contains(go));
        }
        else
        {
            _level = null;
        }
    }

    // ---- the header: the world's state where the recording starts ----

    private List<string> Header(Take take)
    {
        int index = take.Index;
        string name = take.Name;
        DateTime started = take.Started;
        var lines = new List<string>
        {
            $"# Antler replay of scene {index.ToString(CultureInfo.InvariantCulture)} '{name}', recorded {started.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)} UTC.",
            $"# Run it with: --script FILE (add --headless for no window).",
            $"version {Word(_version)}",
            $"seed {_world.Random.Seed.ToString(CultureInfo.InvariantCulture)}",
            "profile fresh",
        };
        foreach (var (key, v) in _world.Store.Snapshot().OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            string? value = v.Kind switch
            {
                StoredKind.Int => $"int {v.Int.ToString(CultureInfo.InvariantCulture)}",
                StoredKind.Float => float.IsFinite(v.Float) ? $"float {F(v.Float)}" : null,
                _ => v.String is { } s && Writable(s) ? $"string {Quote(s)}" : null,
            };
            lines.Add(value is not null && Writable(key) ? $"set key {Word(key)} {value}" : $"# key {key.ReplaceLineEndings(" ")} cannot be written in a script");
        }
        foreach (var (row, text) in GameStatics(_world))
            lines.Add($"set static {row.Path} {text}");
        // A fixed hour for the menus' light (a script's); following the clock is what a replay's world does anyway.
        if (_daylight.Hour >= 0)
            lines.Add($"set static {typeof(Antler.Scenes.Menus.MenuBackdrop).FullName}.{nameof(Antler.Scenes.Menus.MenuBackdrop.Hour)} {_daylight.Hour.ToString(CultureInfo.InvariantCulture)}");
        lines.Add($"random {_world.Random.Seed.ToString(CultureInfo.InvariantCulture)} {_world.Random.Samples.ToString(CultureInfo.InvariantCulture)}");
        var t = _world.Time;
        lines.Add($"clock {t.FrameCount.ToString(CultureInfo.InvariantCulture)} {D(t.ElapsedSeconds)} {D(t.UnscaledElapsedSeconds)} {F(t.TimeScale)} {F(_world.FixedAccumulator)}");
        // The journal's clock, and its place: the entries from here on are the recording's.
        // (a replay's clock is looked at, not read: a reading would use up an instant a date line gave the journal).
        take.Date = _world.Clock is ReplayClock replay ? replay.Now : _world.Clock.GetUtcNow();
        lines.Add($"date {Date(take.Date)}");
        if (_journal is { } journal)
        {
            take.Mark = journal.Mark();
            lines.Add("journal mark");
        }
        lines.Add(ScreenLine());
        // What was held in the frame the scene started in is held before its first frame too; the frames after say
        // what changed from it.
        foreach (var key in s_keys) if (_keysHeld.Contains(key)) lines.Add($"keydown {KeyName(key)}");
        foreach (var (c, held) in _controls) if (held) lines.Add($"down {Word(c)}");
        lines.Add($"pointer {F(_pointer.X)} {F(_pointer.Y)}");
        if (_pointerHeld) lines.Add("pointer down");
        if (_look != Vector2.Zero) lines.Add($"look {F(_look.X)} {F(_look.Y)}");
        if (_wheel != 0f) lines.Add($"wheel {F(_wheel)}");
        lines.Add($"load {index.ToString(CultureInfo.InvariantCulture)}");
        return lines;
    }

    // The trailer, then the closing line: a replay cut anywhere short of it fails instead of passing for done.
    private List<string> Ending(Take take)
    {
        var lines = Trailer(take);
        int checks = lines.Count(l => l.StartsWith("expect ", StringComparison.Ordinal));
        lines.Add(ReplayCommands.ClosingLine(take.Frames, checks));
        return lines;
    }

    // The state a replay must end in: the scene, the clock's scale, the journal's entries, the game's static flags (kills, zones) and every profile key.
    private List<string> Trailer(Take take)
    {
        var lines = new List<string> { "# The state the recording ended in; a replay that ends elsewhere stops with exit code 2." };
        lines.Add($"expect {Quote($"scene = {_world.Scenes.ActiveBuildIndex.ToString(CultureInfo.InvariantCulture)} {_world.Scenes.Active.Name}")}");
        lines.Add($"expect {Quote($"timescale = {ScriptValues.Format(_world.Time.TimeScale)}")}");
        // The journal first: where a kill went another way, its entry says how (zone, weapon) before the counts do.
        if (_journal is { } journal)
        {
            // Every entry the recording wrote, with its kind, zone, distance, weapon, level, wrong shot and date, then
            // that there were no more, then the figures of the hunt under way.
            var (kills, hunts) = journal.Since(take.Mark);
            for (int i = 0; i < kills.Count; i++)
                lines.Add($"expect {Quote($"journal kill {(i + 1).ToString(CultureInfo.InvariantCulture)} = {JournalCommands.Kill(kills[i])}")}");
            for (int i = 0; i < hunts.Count; i++)
                lines.Add($"expect {Quote($"journal ended {(i + 1).ToString(CultureInfo.InvariantCulture)} = {JournalCommands.Ended(hunts[i])}")}");
            lines.Add($"expect {Quote($"journal since = {JournalCommands.Since(kills.Count, hunts.Count)}")}");
            lines.Add($"expect {Quote($"journal hunt = {JournalCommands.Hunt(journal)}")}");
        }
        var state = Antler.Game.GameState.Of(_world);
        foreach (var (row, _) in GameStatics(_world))
            lines.Add($"expect {Quote($"static {row.Path} = {ScriptValues.Format(row.Get(state))}")}");
        if (Antler.Game.GameDoor.Instance.HuntTimer(_world) is { } timer) lines.Add($"expect {Quote($"field Gameplay.myTimer = {ScriptValues.Format(timer)}")}");
        foreach (var (key, v) in _world.Store.Snapshot().OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            string text = v.Kind switch
            {
                StoredKind.Int => ScriptValues.Format(v.Int),
                StoredKind.Float => ScriptValues.Format(v.Float),
                _ => ScriptValues.Format(v.String),
            };
            if (Writable(key) && (v.Kind != StoredKind.String || Writable(v.String ?? ""))) lines.Add($"expect {Quote($"key {key} = {text}")}");
        }
        // Every object where it stood, so a replay that only ends with the same counts still has to have moved the same.
        lines.Add($"expect {Quote($"digest = {ReplayCommands.Digest(_world)}")}");
        return lines;
    }

    /// <summary>The recorded values of a world's game state (its flags and mirror), by name, with their values as script words.</summary>
    internal static IEnumerable<(Antler.Game.GameStateRow Row, string Text)> GameStatics(World world)
    {
        var state = Antler.Game.GameState.Of(world);
        foreach (var row in s_recorded)
        {
            string? text = row.Get(state) switch
            {
                bool b => b ? "true" : "false",
                int i => i.ToString(CultureInfo.InvariantCulture),
                float f when float.IsFinite(f) => F(f),
                string s when Writable(s) => Quote(s),
                _ => null,
            };
            if (text is not null) yield return (row, text);
        }
    }

    // In the order of their names, as recordings have always listed them.
    private static readonly Antler.Game.GameStateRow[] s_recorded =
        [.. Antler.Game.GameState.Rows.Where(r => r.Recorded).OrderBy(r => r.Path, StringComparer.Ordinal)];

    private string ScreenLine() =>
        $"screen {_world.Screen.Width.ToString(CultureInfo.InvariantCulture)} {_world.Screen.Height.ToString(CultureInfo.InvariantCulture)}{(_world.Screen.FullScreen ? " full" : "")}";

    // ---- words ----

    internal static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
    private static string D(double v) => v.ToString("R", CultureInfo.InvariantCulture);
    internal static string Date(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.FFFFFFFZ", CultureInfo.InvariantCulture);

    private static string KeyName(Key key) => key is >= Key.Alpha0 and <= Key.Alpha9 ? ((char)('0' + (key - Key.Alpha0))).ToString() : key.ToString();

    // A script line cannot hold a line break; everything else can be quoted.
    private static bool Writable(string s) => s.IndexOfAny(['\n', '\r']) < 0;

    internal static string Word(string s) => s.Length > 0 && s.IndexOfAny([' ', '\t', '"']) < 0 ? s : Quote(s);

    internal static string Quote(string s)
    {
        var sb = new StringBuilder(s.Length + 2).Append('"');
        foreach (char c in s)
        {
            if (c is '"' or '\\') sb.Append('\\');
            sb.Append(c);
        }
        return sb.Append('"').ToString();
    }

    /// <summary>One recording: its lines, with the last frame line held back while identical frames follow it.</summary>
    private sealed class Take(int index, string name, DateTime started)
    {
        public int Index { get; } = index;
        public string Name { get; } = name;
        public DateTime Started { get; } = started;
        public List<string> Lines { get; } = [];
        private float _seconds;
        private int _count;

        /// <summary>The journal where the take began, and the instant a replay's clock reads after the lines so far.</summary>
        public Antler.Game.JournalMark Mark { get; set; }
        public DateTimeOffset Date { get; set; }

        public bool HasFrame => _count > 0;

        /// <summary>Every frame taken, for the closing line.</summary>
        public long Frames { get; private set; }

        /// <summary>A line that must come before the last frame taken (the frames before it stay one line).</summary>
        public void BeforeHeldFrame(string line, TextWriter? sink)
        {
            _count--;
            Flush(sink);
            if (sink is null) Lines.Add(line); else sink.WriteLine(line);
            _count = 1;
        }

        public void Frame(List<string> changes, float seconds, TextWriter? sink)
        {
            Frames++;
            if (changes.Count == 0 && _count > 0 && seconds.ToBits() == _seconds.ToBits())
            {
                _count++;
                return;
            }
            Flush(sink);
            if (sink is null) Lines.AddRange(changes);
            else foreach (var c in changes) sink.WriteLine(c);
            _seconds = seconds;
            _count = 1;
        }

        public void Flush(TextWriter? sink)
        {
            if (_count == 0) return;
            string line = _count == 1 ? $"frame {F(_seconds)}" : $"frame {F(_seconds)} {_count.ToString(CultureInfo.InvariantCulture)}";
            if (sink is null) Lines.Add(line); else sink.WriteLine(line);
            _count = 0;
        }

        /// <summary>The lines so far, the frames held back and the given ending, as one script.</summary>
        public string Complete(IEnumerable<string> ending)
        {
            var sb = new StringBuilder();
            foreach (var l in Lines) sb.Append(l).Append('\n');
            if (_count > 0) sb.Append(_count == 1 ? $"frame {F(_seconds)}" : $"frame {F(_seconds)} {_count.ToString(CultureInfo.InvariantCulture)}").Append('\n');
            foreach (var l in ending) sb.Append(l).Append('\n');
            return sb.ToString();
        }
    }
}

internal static class FloatBits
{
    public static int ToBits(this float f) => BitConverter.SingleToInt32Bits(f);
}
