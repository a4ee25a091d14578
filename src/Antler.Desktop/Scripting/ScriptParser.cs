using System.Globalization;
using System.Reflection;
using System.Text;

namespace Antler.Desktop.Scripting;

/// <summary>One line of a script that holds a command: its line number in the file and its words (quotes removed).</summary>
public sealed record ScriptLine(int Number, IReadOnlyList<string> Words)
{
    /// <summary>
    /// Needs at least one word. Parse ensures it by skipping lines that are blank after trimming;
    /// even a line of just "" gives one word, an empty one, which Check then refuses as an unknown
    /// command.
    /// </summary>
    public string Command => Words[0];
    public int ArgCount => Words.Count - 1;
    /// <summary>
    /// Counts from the word after the command: in "hold Fire 2", Arg(0) is "Fire" and Arg(1) is
    /// "2". An index past ArgCount throws a plain range exception rather than a ScriptException, so
    /// check the count first.
    /// </summary>
    public string Arg(int i) => Words[i + 1];
}

/// <summary>A line that cannot be run: where, and what was wrong (with what the line said cut to a short excerpt).</summary>
public sealed class ScriptException(int line, string message) : Exception(Excerpt.Cut(message))
{
    public int Line { get; } = line;
}

/// <summary>Keeps an error line short whatever the input was: a megabyte of one word is quoted by its ends.</summary>
public static class Excerpt
{
    /// <summary>The longest word an error line quotes whole, and the longest line.</summary>
    public const int MaxWord = 48, MaxLine = 1000;

    public static string Cut(string text)
    {
        if (text.Length <= MaxWord) return text;
        StringBuilder? sb = null;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && !char.IsWhiteSpace(text[i])) continue;
            if (i - start > MaxWord)
            {
                sb ??= new StringBuilder().Append(text, 0, start);
                // The head of the word, its last characters (a closing quote) and how long it was.
                sb.Append(text, start, MaxWord - 8).Append('…').Append(text, i - 4, 4)
                    .Append(" (").Append((i - start).ToString(CultureInfo.InvariantCulture)).Append(" characters)");
            }
            else sb?.Append(text, start, i - start);
            if (i < text.Length) sb?.Append(text[i]);
            start = i + 1;
            if (sb is not null && sb.Length > MaxLine) break;
        }
        string cut = sb?.ToString() ?? text;
        return cut.Length <= MaxLine ? cut : cut[..MaxLine] + "…";
    }
}

/// <summary>
/// Reads script text into lines of words. One command per line; blank lines and lines whose first non-blank character is
/// '#' are skipped; words are separated by spaces or tabs; a word in double quotes may hold spaces, and inside quotes
/// \" and \\ stand for a quote and a backslash.
/// </summary>
public static class ScriptParser
{
    /// <summary>The longest frame a <c>frame</c> line may hold (it may repeat up to <see cref="MaxFrames"/> frames).</summary>
    public const float MaxFrameSeconds = 60f;

    /// <summary>The version this build writes into recordings and accepts in <c>version</c> lines.</summary>
    public static string BuildVersion { get; } = ReplayVersion();

    // The release and the commit it was built from: another commit may play the same input differently.
    private static string ReplayVersion()
    {
        string info = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
        int plus = info.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? info : info[..Math.Min(info.Length, plus + 8)];
    }

    /// <summary>Every command with its arguments checked, so a mistake on line 40 is reported before line 1 runs.</summary>
    public static IReadOnlyList<ScriptLine> Parse(string text)
    {
        var lines = new List<ScriptLine>();
        int number = 0;
        using var reader = new StringReader(text);
        for (string? raw = reader.ReadLine(); raw is not null; raw = reader.ReadLine())
        {
            number++;
            string trimmed = raw.Trim();
            if (trimmed.Length == 0 || trimmed[0] == '#') continue;
            var line = new ScriptLine(number, Split(trimmed, number));
            Check(line);
            lines.Add(line);
        }
        ReplayCommands.CheckComplete(lines, number);
        return lines;
    }

    /// <summary>
    /// Expects a single line; the number is used just for error messages. Text with nothing but
    /// spaces and tabs gives an empty list.
    /// </summary>
    internal static List<string> Split(string text, int number)
    {
        var words = new List<string>();
        int i = 0;
        while (i < text.Length)
        {
            // A run of separators counts as one, so extra spaces make no empty words. An empty
            // argument has to be written as "".
            if (text[i] is ' ' or '\t') { i++; continue; }
            var word = new StringBuilder();
            // A quote opens a quoted word at the start of a word only. Further in it is an
            // ordinary character: a"b c" gives the two words a"b and c".
            if (text[i] == '"')
            {
                i++;
                bool closed = false;
                while (i < text.Length)
                {
                    char c = text[i++];
                    if (c == '"') { closed = true; break; }
                    // A backslash before anything but a quote or another backslash stays as
                    // written, so "a\b" keeps its backslash. A value that ends in a backslash must
                    // double it, or the closing quote is taken as part of the text.
                    if (c == '\\' && i < text.Length && text[i] is '"' or '\\') c = text[i++];
                    word.Append(c);
                }
                if (!closed) throw new ScriptException(number, "a quoted value has no closing quote");
                if (i < text.Length && text[i] is not (' ' or '\t'))
                    throw new ScriptException(number, "a closing quote must be followed by a space or the end of the line");
            }
            else
            {
                while (i < text.Length && text[i] is not (' ' or '\t')) word.Append(text[i++]);
            }
            words.Add(word.ToString());
        }
        return words;
    }

    // Shape of each command: how many values and of what kind. What the values name is checked when the line runs.
    private static void Check(ScriptLine line) =>
        (ScriptCommands.Find(line.Command) ?? throw new ScriptException(line.Number, $"unknown command '{line.Command}'")).CheckShape(line);

    internal static void Dotted(ScriptLine line, int arg)
    {
        string s = line.Arg(arg);
        int dot = s.IndexOf('.', StringComparison.Ordinal);
        if (dot <= 0 || dot == s.Length - 1 || s.Contains("..", StringComparison.Ordinal))
            throw new ScriptException(line.Number, $"'{s}' is not TYPE.NAME");
    }

    /// <summary>The longest run a script line or the command line may ask for: a day of game time.</summary>
    public const float MaxSeconds = 86_400f;

    /// <summary>A day's frames at 60 a second.</summary>
    public const int MaxFrames = 5_184_000;

    /// <summary>Seconds: a number from 0 to <see cref="MaxSeconds"/>.</summary>
    internal static float Seconds(ScriptLine line, int arg)
    {
        string s = line.Arg(arg);
        // NaN needs its own test because it compares false with both limits. Infinity gets past
        // this line and is refused by the maximum below.
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || float.IsNaN(v) || v < 0f)
            throw new ScriptException(line.Number, $"'{s}' is not a number of seconds (zero or more)");
        if (v > MaxSeconds)
            throw new ScriptException(line.Number, $"'{s}' seconds is more than a line may run (at most {MaxSeconds.ToString(CultureInfo.InvariantCulture)}, a day)");
        return v;
    }

    /// <summary>A frame count: a whole number from 0 to <see cref="MaxFrames"/>.</summary>
    internal static int Count(ScriptLine line, int arg)
    {
        string s = line.Arg(arg);
        // All is true for an empty string, hence the length test. Signs, spaces and decimal points
        // are refused here.
        bool digits = s.Length > 0 && s.All(char.IsAsciiDigit);
        if (!digits) throw new ScriptException(line.Number, $"'{s}' is not a whole number of zero or more");
        // With digits already assured, a failed parse can only mean a number too big for an int,
        // so 99999999999 gets the same message as 5184001.
        if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int v) || v > MaxFrames)
            throw new ScriptException(line.Number, $"'{s}' frames is more than a line may run (at most {MaxFrames.ToString(CultureInfo.InvariantCulture)}, a day at 60 a second)");
        return v;
    }

    /// <summary>The number of an entry (of the journal): a whole number from 0 (none) to the most a list can hold.</summary>
    internal static int Entry(ScriptLine line, int arg)
    {
        string s = line.Arg(arg);
        if (s.Length == 0 || !s.All(char.IsAsciiDigit)) throw new ScriptException(line.Number, $"'{s}' is not a whole number of zero or more");
        if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int v))
            throw new ScriptException(line.Number, $"'{s}' is past any entry (at most {int.MaxValue.ToString(CultureInfo.InvariantCulture)})");
        return v;
    }

    /// <summary>The value of <c>set key</c> in the kind it names.</summary>
    internal static Antler.Engine.StoredValue ParseStored(ScriptLine line, string kind, string value)
    {
        // Numbers are read in the invariant culture, so a script means the same on every machine.
        // An int may have a sign but no decimal point, and one out of range is refused; a float
        // must be finite; a string is taken as it stands, even when empty.
        switch (kind.ToLowerInvariant())
        {
            case "int":
                if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i)) return Antler.Engine.StoredValue.Of(i);
                throw new ScriptException(line.Number, $"'{value}' is not an int");
            case "float":
                if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) return Antler.Engine.StoredValue.Of(f);
                throw new ScriptException(line.Number, $"'{value}' is not a float");
            case "string":
                return Antler.Engine.StoredValue.Of(value);
            default:
                throw new ScriptException(line.Number, $"'{kind}' is not int, float or string");
        }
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
}
