using System.Globalization;
using System.Numerics;
using Antler.Engine;

namespace Antler.Desktop.Scripting;

/// <summary>
/// The commands that put a world where a recorded one stood (<c>version</c>, <c>seed</c>, <c>random</c>, <c>clock</c>,
/// <c>date</c>, <c>screen</c>, <c>fov</c>, <c>load</c>) and the <c>expect</c> lines that check where it ended.
/// </summary>
internal static class ReplayCommands
{
    public static void CheckVersion(ScriptLine line)
    {
        if (line.Arg(0) != ScriptParser.BuildVersion)
            throw new ScriptException(line.Number, $"this replay was recorded by version {line.Arg(0)} and this is version {ScriptParser.BuildVersion}: it would not replay the same, so nothing was run");
    }

    public static void Seed(ScriptRunner r, ScriptLine line) => r.Reseed(ScriptParser.Integer(line, 0));

    /// <summary>
    /// The most random draws a <c>random</c> line may restore: a day of frames at about 200 draws each, far past any
    /// recording, and each is drawn again one by one.
    /// </summary>
    public const long MaxSamples = 1_000_000_000;

    /// <summary>The game runs at time scale 0 or 1; a recorded clock holds no more than this.</summary>
    public const float MaxTimeScale = 100f;

    /// <summary>Game time waiting for physics steps: less than one step (0.02 s) after any frame; a second is 50 steps.</summary>
    public const float MaxAccumulator = 1f;

    public static void Random(ScriptRunner r, ScriptLine line) =>
        r.World.Random.Restore(ScriptParser.Integer(line, 0), Samples(line, 1));

    public static void CheckRandom(ScriptLine line)
    {
        ScriptParser.Integer(line, 0);
        Samples(line, 1);
    }

    private static long Samples(ScriptLine line, int arg)
    {
        long v = ScriptParser.Long(line, arg);
        if (v > MaxSamples) throw new ScriptException(line.Number, $"'{line.Arg(arg)}' random draws is more than a recording holds (at most {MaxSamples.ToString(CultureInfo.InvariantCulture)})");
        return v;
    }

    public static void Clock(ScriptRunner r, ScriptLine line)
    {
        r.World.Time.Restore(ScriptParser.Long(line, 0), ScriptParser.Precise(line, 1), ScriptParser.Precise(line, 2), ScriptParser.Number(line, 3, 0f, MaxTimeScale));
        r.World.FixedAccumulator = ScriptParser.Number(line, 4, 0f, MaxAccumulator);
    }

    public static void CheckClock(ScriptLine line)
    {
        ScriptParser.Long(line, 0);
        ScriptParser.Precise(line, 1);
        ScriptParser.Precise(line, 2);
        ScriptParser.Number(line, 3, 0f, MaxTimeScale);
        ScriptParser.Number(line, 4, 0f, MaxAccumulator);
    }

    public static void Date(ScriptRunner r, ScriptLine line) =>
        (r.World.Clock as ReplayClock ?? throw r.Error("this world's clock cannot be set")).Set(Dates(line));

    /// <summary>The instants of a date line (UTC, as the recorder writes them: 2026-12-24T23:08:54.1234567Z).</summary>
    public static DateTimeOffset[] Dates(ScriptLine line)
    {
        var dates = new DateTimeOffset[line.ArgCount];
        for (int i = 0; i < dates.Length; i++)
        {
            if (!DateTimeOffset.TryParseExact(line.Arg(i), "yyyy-MM-ddTHH:mm:ss.FFFFFFFZ", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out dates[i]))
                throw new ScriptException(line.Number, $"'{line.Arg(i)}' is not a UTC time such as 2026-12-24T23:08:54.5Z");
        }
        return dates;
    }

    public static void Screen(ScriptRunner r, ScriptLine line)
    {
        int w = ScriptParser.Count(line, 0), h = ScriptParser.Count(line, 1);
        r.World.Screen.Resize(w, h, line.ArgCount == 3);
        // A window takes the recorded size too, or it would lay the screens out at its own.
        if (r.Options.Frame is not null) r.World.Screen.SetResolution(w, h, line.ArgCount == 3);
    }

    public static void CheckScreen(ScriptLine line)
    {
        Pixels(line, 0);
        Pixels(line, 1);
        if (line.ArgCount == 3 && !line.Arg(2).Equals("full", StringComparison.OrdinalIgnoreCase))
            throw new ScriptException(line.Number, $"screen takes 'full' after the size, not '{line.Arg(2)}'");
    }

    private static void Pixels(ScriptLine line, int arg)
    {
        int v = ScriptParser.Count(line, arg);
        if (v < 1 || v > 16384) throw new ScriptException(line.Number, $"'{line.Arg(arg)}' is not a size from 1 to 16384 pixels");
    }

    public static void Fov(ScriptRunner r, ScriptLine line) =>
        (r.World.MainCamera ?? throw r.Error("there is no main camera to set the field of view of")).FieldOfView = ScriptParser.Number(line, 0, 0f, 180f);

    public static void Load(ScriptRunner r, ScriptLine line)
    {
        int index = ScriptParser.Count(line, 0);
        if (index >= r.World.Scenes.Count) throw r.Error($"no scene '{line.Arg(0)}' in the build list ({r.World.Scenes.Count} scenes)");
        // As at the end of a frame: the scene is built, then the input moves on to the next frame.
        r.World.LoadScene(index);
        r.World.Input.Advance();
    }

    public static void Expect(ScriptRunner r, ScriptLine line)
    {
        var (get, printed) = ExpectedGet(line);
        string got = r.Capture(() => GetCommands.Get(r, get));
        if (got != printed) throw r.Error($"the replay went another way: {got}, where the recording had {printed[(printed.IndexOf(" = ", StringComparison.Ordinal) + 3)..]}");
    }

    public static void CheckEnd(ScriptLine line)
    {
        if (!line.Arg(1).Equals("frames", StringComparison.OrdinalIgnoreCase) || !line.Arg(3).Equals("checks", StringComparison.OrdinalIgnoreCase))
            throw new ScriptException(line.Number, "expected: end FRAMES frames CHECKS checks");
        ScriptParser.Long(line, 0);
        ScriptParser.Long(line, 2);
    }

    /// <summary>The last line of a recording: how many frames and checks it holds.</summary>
    public static string ClosingLine(long frames, int checks) =>
        $"end {frames.ToString(CultureInfo.InvariantCulture)} frames {checks.ToString(CultureInfo.InvariantCulture)} checks";

    /// <summary>
    /// A recording (a file with a version line) holds its closing line, and before it the frames and checks that line
    /// names: one cut short, mid-line or between lines, fails where it stops instead of passing for done. Lines after it
    /// are a script's own (reading what the replay left).
    /// </summary>
    public static void CheckComplete(IReadOnlyList<ScriptLine> lines, int lastNumber)
    {
        if (!lines.Any(l => l.Command.Equals("version", StringComparison.OrdinalIgnoreCase))) return;
        long frames = 0;
        int checks = 0;
        foreach (var l in lines)
        {
            string cmd = l.Command.ToLowerInvariant();
            if (cmd == "frame") frames += l.ArgCount == 2 ? ScriptParser.Count(l, 1) : 1;
            else if (cmd == "expect") checks++;
            else if (cmd == "end")
            {
                long saidFrames = ScriptParser.Long(l, 0), saidChecks = ScriptParser.Long(l, 2);
                if (frames != saidFrames || checks != saidChecks)
                    throw new ScriptException(l.Number, $"the recording holds {frames.ToString(CultureInfo.InvariantCulture)} frames and {checks.ToString(CultureInfo.InvariantCulture)} checks where its closing line says {saidFrames.ToString(CultureInfo.InvariantCulture)} and {saidChecks.ToString(CultureInfo.InvariantCulture)}: it was cut short or changed");
                return;
            }
        }
        throw new ScriptException(lastNumber, "the recording stops here without its closing line (end FRAMES frames CHECKS checks): it was cut short");
    }

    /// <summary>The get line an <c>expect</c> compares with, and the value it must print.</summary>
    public static (ScriptLine Get, string Printed) ExpectedGet(ScriptLine line)
    {
        string printed = line.Arg(0);
        int eq = printed.IndexOf(" = ", StringComparison.Ordinal);
        if (eq <= 0) throw new ScriptException(line.Number, $"expect takes what a get line prints (WHAT = VALUE), not '{printed}'");
        var words = new List<string> { "get" };
        words.AddRange(ScriptParser.Split(printed[..eq], line.Number));
        var get = new ScriptLine(line.Number, words);
        GetCommands.Check(get);
        return (get, printed);
    }

    /// <summary>
    /// Where every object of the loaded scenes stands, with the frame count and the place in the random sequence, as one
    /// number: two worlds that went the same way give the same digest.
    /// </summary>
    public static string Digest(World world)
    {
        // This is 64-bit FNV-1a: the start value is its offset basis, and each byte is xored in
        // before the multiplication by its prime, which relies on overflow wrapping. The result
        // depends on order, so the same values mixed in another sequence give another digest.
        ulong h = 14695981039346656037UL;
        void Mix(ulong v)
        {
            // Takes all eight bytes, lowest first, leading zeros included, so every value adds the
            // same number of rounds.
            for (int i = 0; i < 8; i++, v >>= 8) h = (h ^ (v & 0xff)) * 1099511628211UL;
        }
        void Vec(Vector3 v)
        {
            // The raw bits are mixed, so a difference in the last bit shows, and 0 and -0 count as
            // different. Going through uint stops the sign bit from spreading over the upper half:
            // -1 gives BF800000 with zeros above it.
            Mix((uint)BitConverter.SingleToInt32Bits(v.X));
            Mix((uint)BitConverter.SingleToInt32Bits(v.Y));
            Mix((uint)BitConverter.SingleToInt32Bits(v.Z));
        }
        Mix((ulong)world.Time.FrameCount);
        Mix((ulong)world.Random.Samples);
        // The order of the two scenes and of the objects in them is part of the digest. Only local
        // transforms are read, so a change in health or score alone does not show.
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
        // Padded to sixteen digits, so digests have one length and compare as plain strings.
        return h.ToString("x16", CultureInfo.InvariantCulture);
    }
}
