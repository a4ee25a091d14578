/*
 * Prints what the world's HunterJournal holds: the number of kills, the latest one, the figures of
 * the hunt, a level's records and the entries made since a mark. Mark keeps a position in the
 * runner's JournalMark, and since, kill N and ended N count from that position, so a later mark
 * changes what they answer. Check refuses a malformed line without needing a world, and Get then
 * reads the same words. Kill, Ended, Hunt and Since only build text, which expect lines compare
 * character by character.
 */
using System.Globalization;
using Antler.Game;

namespace Antler.Desktop.Scripting;

/// <summary><c>journal mark</c> and <c>get journal ...</c>, and how journal entries read on a script's output (and in a recording's expect lines).</summary>
internal static class JournalCommands
{
    public static void CheckMark(ScriptLine line)
    {
        if (!line.Arg(0).Equals("mark", StringComparison.OrdinalIgnoreCase))
            throw new ScriptException(line.Number, "expected: journal mark");
    }

    public static void Mark(ScriptRunner r, ScriptLine line) => r.JournalMark = JournalOf(r).Mark();

    /// <summary>
    /// Throws when the world has no journal, so callers can use the result without a null test.
    /// </summary>
    private static HunterJournal JournalOf(ScriptRunner r) => HunterJournal.Of(r.World) ?? throw r.Error("this world keeps no journal");

    private const string Whats = "(count, last, hunt, since, kill N or ended N)";

    public static void Check(ScriptLine line)
    {
        // The count is tested before Arg(1) is read, because the table row also lets a bare "get
        // journal" through to here.
        if (line.ArgCount >= 2 && line.Arg(1).ToLowerInvariant() is "kill" or "ended")
        {
            if (line.ArgCount != 3) throw new ScriptException(line.Number, $"expected: get journal {line.Arg(1).ToLowerInvariant()} N");
            // Called only for the error it throws on a bad N; Get parses the number again.
            ScriptParser.Entry(line, 2);
            return;
        }
        if (line.ArgCount != 2) throw new ScriptException(line.Number, "expected: get journal count|last|hunt|since|kill N|ended N");
        if (line.Arg(1).ToLowerInvariant() is not ("count" or "last" or "hunt" or "since"))
            throw new ScriptException(line.Number, $"unknown get journal '{line.Arg(1)}' {Whats}");
    }

    public static void Get(ScriptRunner r, ScriptLine line)
    {
        var journal = JournalOf(r);
        string what = line.Arg(1).ToLowerInvariant();
        switch (what)
        {
            case "count":
                r.Print($"journal count = {journal.Data.Kills.Count.ToString(CultureInfo.InvariantCulture)}");
                break;
            case "last":
                // The count test keeps the index from the end off an empty list.
                r.Print("journal last = " + (journal.Data.Kills.Count > 0 ? Kill(journal.Data.Kills[^1]) : ScriptValues.None));
                break;
            case "since":
            {
                var (kills, hunts) = journal.Since(r.JournalMark);
                r.Print($"journal since = {Since(kills.Count, hunts.Count)}");
                break;
            }
            case "kill":
            case "ended":
            {
                // The Nth entry since the mark, or (none): a replay with fewer entries says so where they differ.
                int n = ScriptParser.Entry(line, 2);
                var (kills, hunts) = journal.Since(r.JournalMark);
                // N starts at 1: with three kills since the mark, kill 3 reads kills[2] and kill 4
                // prints (none).
                string text = what == "kill"
                    ? (n >= 1 && n <= kills.Count ? Kill(kills[n - 1]) : ScriptValues.None)
                    : (n >= 1 && n <= hunts.Count ? Ended(hunts[n - 1]) : ScriptValues.None);
                r.Print($"journal {what} {n.ToString(CultureInfo.InvariantCulture)} = {text}");
                break;
            }
            case "hunt":
                r.Print($"journal hunt = {Hunt(journal)}");
                break;
            default:
                throw r.Error($"unknown get journal '{line.Arg(1)}' {Whats}");
        }
    }

    /// <summary><c>get records BUILD</c>: <c>cleared N time SECONDS accuracy P longest METRES stars S</c> ("-" for a best not yet set), or (none).</summary>
    public static void GetRecords(ScriptRunner r, ScriptLine line)
    {
        int build = ScriptParser.Integer(line, 1);
        var rec = LevelRecords.Of(JournalOf(r).Data, build);
        // Zero means different things here: a time or distance of 0 counts as not yet set and
        // prints "-", while an accuracy of 0 is a real result and only a negative one prints "-".
        string text = !rec.Any ? ScriptValues.None
            : $"cleared {rec.Clears.ToString(CultureInfo.InvariantCulture)} time {(rec.BestSeconds > 0f ? ScriptValues.Format(rec.BestSeconds) : "-")} accuracy {(rec.BestAccuracy >= 0 ? rec.BestAccuracy.ToString(CultureInfo.InvariantCulture) : "-")} longest {(rec.Longest > 0f ? ScriptValues.Format(rec.Longest) : "-")} stars {rec.Stars.ToString(CultureInfo.InvariantCulture)}";
        r.Print($"records {build.ToString(CultureInfo.InvariantCulture)} = {text}");
    }

    /// <summary>
    /// Numbers are written with the invariant culture, here and in the methods below, so the text
    /// is the same under any system language and can be compared with a recorded one.
    /// </summary>
    public static string Hunt(HunterJournal journal)
    {
        var h = journal.Hunt;
        return $"shots {h.Shots.ToString(CultureInfo.InvariantCulture)} hits {h.Hits.ToString(CultureInfo.InvariantCulture)} kills {h.Kills.ToString(CultureInfo.InvariantCulture)} longest {ScriptValues.Format(h.Longest)}";
    }

    /// <summary>
    /// The date is part of the text, so an expect line on a kill matches only if the replay's clock
    /// gave the same instant as the recorded one; ReplayClock hands those instants out. The flag is
    /// spelled out because a bool's own text would be True or False with a capital.
    /// </summary>
    public static string Kill(KillEntry k) =>
        $"{ScriptValues.Quote(k.Kind)} {k.Zone} {ScriptValues.Format(k.Distance)} m {ScriptValues.Quote(k.Weapon)} level {k.Build.ToString(CultureInfo.InvariantCulture)} {ScriptValues.Quote(k.Level)} wrong {(k.Wrong ? "true" : "false")} at {ReplayRecorder.Date(k.At)}";

    /// <summary>
    /// Holds two dates, the start and the end of the hunt, and both must match for an expect line
    /// to pass.
    /// </summary>
    public static string Ended(HuntEntry h) =>
        $"level {h.Build.ToString(CultureInfo.InvariantCulture)} {ScriptValues.Quote(h.Level)} {h.Outcome} shots {h.Shots.ToString(CultureInfo.InvariantCulture)} hits {h.Hits.ToString(CultureInfo.InvariantCulture)} kills {h.Kills.ToString(CultureInfo.InvariantCulture)} longest {ScriptValues.Format(h.Longest)} from {ReplayRecorder.Date(h.Started)} to {ReplayRecorder.Date(h.Ended)}";

    /// <summary>
    /// Takes counts instead of a journal: 2 and 1 give "kills 2 hunts 1".
    /// </summary>
    public static string Since(int kills, int hunts) =>
        $"kills {kills.ToString(CultureInfo.InvariantCulture)} hunts {hunts.ToString(CultureInfo.InvariantCulture)}";
}
