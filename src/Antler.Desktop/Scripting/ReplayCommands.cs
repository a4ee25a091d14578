using System.Globalization;
using System.Numerics;
using System.Reflection;
using Antler.Engine;

namespace Antler.Desktop.Scripting;

// The commands a recording is made of (README, "Replays"): frames of a given length and the input that reached them.
public static partial class ScriptParser
{
    /// <summary>The longest frame a <c>frame</c> line may hold (it may repeat up to <see cref="MaxFrames"/> frames).</summary>
    public const float MaxFrameSeconds = 60f;

    /// <summary>
    /// The most random draws a <c>random</c> line may restore: a day of frames at about 200 draws each, far past any
    /// recording, and each is drawn again one by one.
    /// </summary>
    public const long MaxSamples = 1_000_000_000;

    /// <summary>The game runs at time scale 0 or 1; a recorded clock holds no more than this.</summary>
    public const float MaxTimeScale = 100f;

    /// <summary>Game time waiting for physics steps: less than one step (0.02 s) after any frame; a second is 50 steps.</summary>
    public const float MaxAccumulator = 1f;

    /// <summary>The version this build writes into recordings and accepts in <c>version</c> lines.</summary>
    public static string BuildVersion { get; } = ReplayVersion();

    // The release and the commit it was built from: another commit may play the same input differently.
    private static string ReplayVersion()
    {
        string info = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
        int plus = info.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? info : info[..Math.Min(info.Length, plus + 8)];
    }

    private static bool CheckReplay(ScriptLine line)
    {
        switch (line.Command.ToLowerInvariant())
        {
            case "version":
                Want(line, 1, "version VERSION");
                if (line.Arg(0) != BuildVersion)
                    throw new ScriptException(line.Number, $"this replay was recorded by version {line.Arg(0)} and this is version {BuildVersion}: it would not replay the same, so nothing was run");
                return true;
            case "seed":
                Want(line, 1, "seed N");
                Integer(line, 0);
                return true;
            case "random":
                Want(line, 2, "random SEED SAMPLES");
                Integer(line, 0);
                Samples(line, 1);
                return true;
            case "clock":
                Want(line, 5, "clock FRAMES ELAPSED UNSCALED TIMESCALE ACCUMULATOR");
                Long(line, 0);
                Precise(line, 1);
                Precise(line, 2);
                Number(line, 3, 0f, MaxTimeScale);
                Number(line, 4, 0f, MaxAccumulator);
                return true;
            case "date":
                if (line.ArgCount == 0) throw new ScriptException(line.Number, "expected: date TIME [TIME ...]");
                Dates(line);
                return true;
            case "journal":
                if (line.ArgCount != 1 || !line.Arg(0).Equals("mark", StringComparison.OrdinalIgnoreCase))
                    throw new ScriptException(line.Number, "expected: journal mark");
                return true;
            case "screen":
                if (line.ArgCount is not (2 or 3)) throw new ScriptException(line.Number, "expected: screen WIDTH HEIGHT [full]");
                Pixels(line, 0);
                Pixels(line, 1);
                if (line.ArgCount == 3 && !line.Arg(2).Equals("full", StringComparison.OrdinalIgnoreCase))
                    throw new ScriptException(line.Number, $"screen takes 'full' after the size, not '{line.Arg(2)}'");
                return true;
            case "fov":
                Want(line, 1, "fov DEGREES");
                Number(line, 0, 0f, 180f);
                return true;
            case "load":
                Want(line, 1, "load INDEX");
                Count(line, 0);
                return true;
            case "frame":
                if (line.ArgCount is not (1 or 2)) throw new ScriptException(line.Number, "expected: frame SECONDS [COUNT]");
                Number(line, 0, 0f, MaxFrameSeconds);
                if (line.ArgCount == 2)
                {
                    if (Count(line, 1) < 1) throw new ScriptException(line.Number, $"a frame line repeats 1 to {MaxFrames.ToString(CultureInfo.InvariantCulture)} frames, not {line.Arg(1)}");
                }
                return true;
            case "look":
                Want(line, 2, "look DX DY");
                Number(line, 0, float.MinValue, float.MaxValue);
                Number(line, 1, float.MinValue, float.MaxValue);
                return true;
            case "wheel":
                Want(line, 1, "wheel N");
                Number(line, 0, float.MinValue, float.MaxValue);
                return true;
            case "pointer":
                if (line.ArgCount == 1)
                {
                    if (line.Arg(0).ToLowerInvariant() is not ("down" or "up"))
                        throw new ScriptException(line.Number, $"pointer takes X Y, 'down' or 'up', not '{line.Arg(0)}'");
                    return true;
                }
                Want(line, 2, "pointer X Y, pointer down or pointer up");
                Number(line, 0, float.MinValue, float.MaxValue);
                Number(line, 1, float.MinValue, float.MaxValue);
                return true;
            case "down":
                Want(line, 1, "down CONTROL");
                return true;
            case "up":
                Want(line, 1, "up CONTROL");
                return true;
            case "keydown":
                Want(line, 1, "keydown NAME");
                return true;
            case "keyup":
                Want(line, 1, "keyup NAME");
                return true;
            case "text":
                Want(line, 1, "text \"TEXT\"");
                return true;
            case "backspace":
                Want(line, 1, "backspace COUNT");
                Count(line, 0);
                return true;
            case "expect":
                Want(line, 1, "expect \"GET LINE\" (what a get line prints: WHAT = VALUE)");
                ExpectedGet(line);
                return true;
            case "end":
                if (line.ArgCount != 4 || !line.Arg(1).Equals("frames", StringComparison.OrdinalIgnoreCase) || !line.Arg(3).Equals("checks", StringComparison.OrdinalIgnoreCase))
                    throw new ScriptException(line.Number, "expected: end FRAMES frames CHECKS checks");
                Long(line, 0);
                Long(line, 2);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The last line of a recording: how many frames and checks it holds.</summary>
    public static string ClosingLine(long frames, int checks) =>
        $"end {frames.ToString(CultureInfo.InvariantCulture)} frames {checks.ToString(CultureInfo.InvariantCulture)} checks";

    // A recording (a file with a version line) holds its closing line, and before it the frames and checks that line
    // names: one cut short, mid-line or between lines, fails where it stops instead of passing for done. Lines after it
    // are a script's own (reading what the replay left).
    private static void CheckComplete(List<ScriptLine> lines, int lastNumber)
    {
        if (!lines.Exists(l => l.Command.Equals("version", StringComparison.OrdinalIgnoreCase))) return;
        long frames = 0;
        int checks = 0;
        foreach (var l in lines)
        {
            string cmd = l.Command.ToLowerInvariant();
            if (cmd == "frame") frames += l.ArgCount == 2 ? Count(l, 1) : 1;
            else if (cmd == "expect") checks++;
            else if (cmd == "end")
            {
                long saidFrames = Long(l, 0), saidChecks = Long(l, 2);
                if (frames != saidFrames || checks != saidChecks)
                    throw new ScriptException(l.Number, $"the recording holds {frames.ToString(CultureInfo.InvariantCulture)} frames and {checks.ToString(CultureInfo.InvariantCulture)} checks where its closing line says {saidFrames.ToString(CultureInfo.InvariantCulture)} and {saidChecks.ToString(CultureInfo.InvariantCulture)}: it was cut short or changed");
                return;
            }
        }
        throw new ScriptException(lastNumber, "the recording stops here without its closing line (end FRAMES frames CHECKS checks): it was cut short");
    }

    /// <summary>The get line an <c>expect</c> compares with, and the value it must print.</summary>
    internal static (ScriptLine Get, string Printed) ExpectedGet(ScriptLine line)
    {
        string printed = line.Arg(0);
        int eq = printed.IndexOf(" = ", StringComparison.Ordinal);
        if (eq <= 0) throw new ScriptException(line.Number, $"expect takes what a get line prints (WHAT = VALUE), not '{printed}'");
        var words = new List<string> { "get" };
        words.AddRange(Split(printed[..eq], line.Number));
        var get = new ScriptLine(line.Number, words);
        CheckGet(get);
        return (get, printed);
    }

    /// <summary>The instants of a date line (UTC, as the recorder writes them: 2026-12-24T23:08:54.1234567Z).</summary>
    internal static DateTimeOffset[] Dates(ScriptLine line)
    {
        var dates = new DateTimeOffset[line.ArgCount];
        for (int i = 0; i < dates.Length; i++)
        {
            if (!DateTimeOffset.TryParseExact(line.Arg(i), "yyyy-MM-ddTHH:mm:ss.FFFFFFFZ", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out dates[i]))
                throw new ScriptException(line.Number, $"'{line.Arg(i)}' is not a UTC time such as 2026-12-24T23:08:54.5Z");
        }
        return dates;
    }

    internal static float Number(ScriptLine line, int arg, float min, float max)
    {
        string s = line.Arg(arg);
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || v < min || v > max)
            throw new ScriptException(line.Number, min == float.MinValue ? $"'{s}' is not a number" : $"'{s}' is not a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        return v;
    }

    internal static double Precise(ScriptLine line, int arg)
    {
        string s = line.Arg(arg);
        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v) || v < 0)
            throw new ScriptException(line.Number, $"'{s}' is not a number of zero or more");
        return v;
    }

    internal static int Integer(ScriptLine line, int arg)
    {
        string s = line.Arg(arg);
        if (!int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
            throw new ScriptException(line.Number, $"'{s}' is not a whole number");
        return v;
    }

    internal static long Long(ScriptLine line, int arg)
    {
        string s = line.Arg(arg);
        if (!long.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out long v))
            throw new ScriptException(line.Number, $"'{s}' is not a whole number of zero or more");
        return v;
    }

    internal static long Samples(ScriptLine line, int arg)
    {
        long v = Long(line, arg);
        if (v > MaxSamples) throw new ScriptException(line.Number, $"'{line.Arg(arg)}' random draws is more than a recording holds (at most {MaxSamples.ToString(CultureInfo.InvariantCulture)})");
        return v;
    }

    private static int Pixels(ScriptLine line, int arg)
    {
        int v = Count(line, arg);
        if (v < 1 || v > 16384) throw new ScriptException(line.Number, $"'{line.Arg(arg)}' is not a size from 1 to 16384 pixels");
        return v;
    }
}

public sealed partial class ScriptRunner
{
    private int? _seed;
    private StringWriter? _captured;
    private ReplayRecorder? _recorder;
    private int _replaysKept;
    // Where the journal stood at the replay's "journal mark": the entries after it are the replay's.
    private Antler.Game.JournalMark _journalMark;

    // Input that lasts for every frame of the frame lines after it (look, wheel), or for the first of them (text, backspaces).
    private Vector2 _look;
    private float _wheel;
    private string _text = "";
    private int _backspaces;

    /// <summary>The recording of the headless world (a window records its own), so "Save replay" works in a script too.</summary>
    public ReplayRecorder? Recorder => _recorder;

    // A command that changes the world outside its input is part of what a recording must do again.
    private void NoteForReplay(ScriptLine line)
    {
        if (line.Command.ToLowerInvariant() is not ("press" or "aim" or "set")) return;
        NoteCommand(string.Join(' ', line.Words.Select(ReplayRecorder.Word)));
    }

    private void NoteCommand(string command)
    {
        _recorder?.Note(command);
        _options.NoteForReplay?.Invoke(command);
    }

    /// <summary>
    /// Where every object of the loaded scenes stands, with the frame count and the place in the random sequence, as one
    /// number: two worlds that went the same way give the same digest.
    /// </summary>
    public static string Digest(World world)
    {
        ulong h = 14695981039346656037UL;
        void Mix(ulong v)
        {
            for (int i = 0; i < 8; i++, v >>= 8) h = (h ^ (v & 0xff)) * 1099511628211UL;
        }
        void Vec(Vector3 v)
        {
            Mix((uint)BitConverter.SingleToInt32Bits(v.X));
            Mix((uint)BitConverter.SingleToInt32Bits(v.Y));
            Mix((uint)BitConverter.SingleToInt32Bits(v.Z));
        }
        Mix((ulong)world.Time.FrameCount);
        Mix((ulong)world.Random.Samples);
        foreach (var scene in new[] { world.Survivors, world.Scenes.Active })
        {
            foreach (var go in scene.Objects)
            {
                var t = go.Transform;
                Vec(t.LocalPosition);
                var q = t.LocalRotation;
                Vec(new Vector3(q.X, q.Y, q.Z));
                Mix((uint)BitConverter.SingleToInt32Bits(q.W));
                Vec(t.LocalScale);
            }
        }
        return h.ToString("x16", CultureInfo.InvariantCulture);
    }

    public const string NotKept = "replay: not kept: the profile is a fresh one (give --profile to keep replays beside it)";
    public const string NotKeptReadOnly = "replay: not kept: this game writes nothing beside its profile (another game owns it, or it is not a file)";

    /// <summary>Where "Save replay" keeps replays for this script: beside its profile; null for a fresh one, whose folder goes when the script ends.</summary>
    public string? ReplayFolder => _tempFolder is null && Store is FileStore file ? ReplayShelf.FolderBeside(file.Path) : null;

    private World Recorded(World world)
    {
        _journalMark = default;
        if (_options.Frame is not null) return world;
        _recorder?.Detach();
        _recorder = new ReplayRecorder(world, ScriptParser.BuildVersion) { IsLevel = index => Antler.Game.LevelCatalogue.Get(index) is not null };
        _replaysKept = world.Device.ReplaysAsked;
        return world;
    }

    private bool RecordedFrame(float seconds)
    {
        if (_recorder is null) return _frame(World, seconds);
        _recorder.BeforeStep(seconds);
        bool go = _frame(World, seconds);
        _recorder.AfterStep();
        if (World.Device.ReplaysAsked != _replaysKept)
        {
            _replaysKept = World.Device.ReplaysAsked;
            string? kept = null;
            if (Store is FileStore { ReadOnly: true }) _options.Errors.WriteLine(NotKeptReadOnly);
            else if (ReplayFolder is { } folder) kept = ReplayShelf.Keep(_recorder, folder, _options.Errors.WriteLine);
            else _options.Errors.WriteLine(NotKept);
            World.Device.AnswerReplay(kept is not null);
        }
        return go;
    }

    private bool ExecuteReplay(ScriptLine line)
    {
        var input = World.Input;
        switch (line.Command.ToLowerInvariant())
        {
            case "version":
                // Checked with the whole file, before anything ran.
                return true;
            case "seed":
                _seed = ScriptParser.Integer(line, 0);
                World.Random.Reseed(_seed.Value);
                return true;
            case "random":
                World.Random.Restore(ScriptParser.Integer(line, 0), ScriptParser.Samples(line, 1));
                return true;
            case "clock":
                World.Time.Restore(ScriptParser.Long(line, 0), ScriptParser.Precise(line, 1), ScriptParser.Precise(line, 2), ScriptParser.Number(line, 3, 0f, ScriptParser.MaxTimeScale));
                World.FixedAccumulator = ScriptParser.Number(line, 4, 0f, ScriptParser.MaxAccumulator);
                return true;
            case "date":
                (World.Clock as ReplayClock ?? throw Error("this world's clock cannot be set")).Set(ScriptParser.Dates(line));
                return true;
            case "journal":
                _journalMark = (Antler.Game.HunterJournal.Of(World) ?? throw Error("this world keeps no journal")).Mark();
                return true;
            case "screen":
            {
                int w = ScriptParser.Count(line, 0), h = ScriptParser.Count(line, 1);
                World.Screen.Resize(w, h, line.ArgCount == 3);
                // A window takes the recorded size too, or it would lay the screens out at its own.
                if (_options.Frame is not null) World.Screen.SetResolution(w, h, line.ArgCount == 3);
                return true;
            }
            case "fov":
                (World.MainCamera ?? throw Error("there is no main camera to set the field of view of")).FieldOfView = ScriptParser.Number(line, 0, 0f, 180f);
                return true;
            case "load":
            {
                int index = ScriptParser.Count(line, 0);
                if (index >= World.Scenes.Count) throw Error($"no scene '{line.Arg(0)}' in the build list ({World.Scenes.Count} scenes)");
                // As at the end of a frame: the scene is built, then the input moves on to the next frame.
                World.LoadScene(index);
                World.Input.Advance();
                return true;
            }
            case "frame":
            {
                float seconds = ScriptParser.Number(line, 0, 0f, ScriptParser.MaxFrameSeconds);
                int count = line.ArgCount == 2 ? ScriptParser.Count(line, 1) : 1;
                for (int i = 0; i < count; i++)
                {
                    var now = World.Input;
                    now.LookDelta = _look;
                    now.ScrollDelta = _wheel;
                    if (_text.Length > 0) now.Type(_text);
                    if (_backspaces > 0) now.Backspaces = _backspaces;
                    _text = "";
                    _backspaces = 0;
                    Frame(seconds);
                }
                return true;
            }
            case "look":
                _look = new Vector2(ScriptParser.Number(line, 0, float.MinValue, float.MaxValue), ScriptParser.Number(line, 1, float.MinValue, float.MaxValue));
                return true;
            case "wheel":
                _wheel = ScriptParser.Number(line, 0, float.MinValue, float.MaxValue);
                return true;
            case "pointer":
                if (line.ArgCount == 1) input.SetPointer(input.PointerPosition, line.Arg(0).Equals("down", StringComparison.OrdinalIgnoreCase));
                else input.SetPointer(new Vector2(ScriptParser.Number(line, 0, float.MinValue, float.MaxValue), ScriptParser.Number(line, 1, float.MinValue, float.MaxValue)), input.PointerHeld);
                return true;
            case "down":
            case "up":
                // Any name the host fed, whether or not a button of the scene answers to it.
                input.SetControl(line.Arg(0), line.Command.Equals("down", StringComparison.OrdinalIgnoreCase));
                return true;
            case "keydown":
            case "keyup":
                input.SetKey(ParseKey(line.Arg(0)), line.Command.Equals("keydown", StringComparison.OrdinalIgnoreCase));
                return true;
            case "text":
                _text += line.Arg(0);
                return true;
            case "backspace":
                _backspaces += ScriptParser.Count(line, 0);
                return true;
            case "expect":
                Expect(line);
                return true;
            case "end":
                // Checked with the whole file.
                return true;
            default:
                return false;
        }
    }

    private void Expect(ScriptLine line)
    {
        var (get, printed) = ScriptParser.ExpectedGet(line);
        _captured = new StringWriter();
        string got;
        try
        {
            Get(get);
            got = _captured.ToString().TrimEnd('\r', '\n');
        }
        finally { _captured = null; }
        if (got != printed) throw Error($"the replay went another way: {got}, where the recording had {printed[(printed.IndexOf(" = ", StringComparison.Ordinal) + 3)..]}");
    }
}
