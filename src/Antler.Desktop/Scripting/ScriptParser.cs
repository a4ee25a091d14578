using System.Globalization;
using System.Text;

namespace Antler.Desktop.Scripting;

/// <summary>One line of a script that holds a command: its line number in the file and its words (quotes removed).</summary>
public sealed record ScriptLine(int Number, IReadOnlyList<string> Words)
{
    public string Command => Words[0];
    public int ArgCount => Words.Count - 1;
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
public static partial class ScriptParser
{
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
        CheckComplete(lines, number);
        return lines;
    }

    internal static List<string> Split(string text, int number)
    {
        var words = new List<string>();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] is ' ' or '\t') { i++; continue; }
            var word = new StringBuilder();
            if (text[i] == '"')
            {
                i++;
                bool closed = false;
                while (i < text.Length)
                {
                    char c = text[i++];
                    if (c == '"') { closed = true; break; }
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
    private static void Check(ScriptLine line)
    {
        string cmd = line.Command.ToLowerInvariant();
        switch (cmd)
        {
            case "profile":
                Want(line, 1, "profile fresh");
                if (!line.Arg(0).Equals("fresh", StringComparison.OrdinalIgnoreCase))
                    throw new ScriptException(line.Number, $"profile takes 'fresh', not '{line.Arg(0)}'");
                break;
            case "scene":
                Want(line, 1, "scene INDEX or scene NAME");
                break;
            case "wait":
                Want(line, 1, "wait SECONDS");
                Seconds(line, 0);
                break;
            case "frames":
                Want(line, 1, "frames COUNT");
                Count(line, 0);
                break;
            case "press":
                Want(line, 1, "press OPERATION or press TYPE.OPERATION");
                break;
            case "tap":
                Want(line, 1, "tap CONTROL");
                break;
            case "hold":
                Want(line, 2, "hold CONTROL SECONDS");
                Seconds(line, 1);
                break;
            case "key":
                Want(line, 1, "key NAME");
                break;
            case "type":
                Want(line, 1, "type \"TEXT\"");
                break;
            case "aim":
                Want(line, 1, "aim TAG");
                break;
            case "log":
                Want(line, 1, "log on or log off");
                if (line.Arg(0).ToLowerInvariant() is not ("on" or "off"))
                    throw new ScriptException(line.Number, $"log takes 'on' or 'off', not '{line.Arg(0)}'");
                break;
            case "get":
                CheckGet(line);
                break;
            case "set":
                CheckSet(line);
                break;
            case "bind":
                Want(line, 2, "bind CONTROL KEY");
                break;
            case "pad":
                Want(line, 1, "pad BUTTON");
                break;
            default:
                if (CheckReplay(line)) break;
                throw new ScriptException(line.Number, $"unknown command '{line.Command}'");
        }
    }

    private static void CheckGet(ScriptLine line)
    {
        if (line.ArgCount == 0) throw new ScriptException(line.Number, "get needs what to get: key, static, field, active, scene, timescale, journal, digest, setting, binding or page");
        switch (line.Arg(0).ToLowerInvariant())
        {
            case "key": Want(line, 2, "get key NAME"); break;
            case "static": Want(line, 2, "get static TYPE.PATH"); Dotted(line, 1); break;
            case "field": Want(line, 2, "get field TYPE.PATH"); Dotted(line, 1); break;
            case "active": Want(line, 2, "get active NAME"); break;
            case "scene": Want(line, 1, "get scene"); break;
            case "timescale": Want(line, 1, "get timescale"); break;
            case "setting": Want(line, 2, "get setting NAME"); break;
            case "binding": Want(line, 2, "get binding CONTROL"); break;
            case "page": Want(line, 1, "get page"); break;
            case "digest": Want(line, 1, "get digest"); break;
            case "journal":
                if (line.ArgCount >= 2 && line.Arg(1).ToLowerInvariant() is "kill" or "ended")
                {
                    Want(line, 3, $"get journal {line.Arg(1).ToLowerInvariant()} N");
                    Entry(line, 2);
                    break;
                }
                Want(line, 2, "get journal count|last|hunt|since|kill N|ended N");
                if (line.Arg(1).ToLowerInvariant() is not ("count" or "last" or "hunt" or "since"))
                    throw new ScriptException(line.Number, $"unknown get journal '{line.Arg(1)}' (count, last, hunt, since, kill N or ended N)");
                break;
            default: throw new ScriptException(line.Number, $"unknown get '{line.Arg(0)}' (key, static, field, active, scene, timescale, journal, digest, setting, binding or page)");
        }
    }

    private static void CheckSet(ScriptLine line)
    {
        if (line.ArgCount == 0) throw new ScriptException(line.Number, "set needs what to set: key, static or setting");
        switch (line.Arg(0).ToLowerInvariant())
        {
            case "key":
                Want(line, 4, "set key NAME int|float|string VALUE");
                ParseStored(line, line.Arg(2), line.Arg(3));
                break;
            case "static":
                Want(line, 3, "set static TYPE.FIELD VALUE");
                Dotted(line, 1);
                break;
            case "setting":
                Want(line, 3, "set setting NAME VALUE");
                break;
            default: throw new ScriptException(line.Number, $"unknown set '{line.Arg(0)}' (key, static or setting)");
        }
    }

    private static void Want(ScriptLine line, int args, string usage)
    {
        if (line.ArgCount != args) throw new ScriptException(line.Number, $"expected: {usage}");
    }

    private static void Dotted(ScriptLine line, int arg)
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
        bool digits = s.Length > 0 && s.All(char.IsAsciiDigit);
        if (!digits) throw new ScriptException(line.Number, $"'{s}' is not a whole number of zero or more");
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
}
