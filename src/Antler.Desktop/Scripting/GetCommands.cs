/*
 * Answers the script's get and set lines from two tables, Gets and Sets, whose rows pair a word
 * with the method that does the work. Check and CheckSet find the row and test the line's shape
 * without a runner; Get and Set look the same row up again and run it. A get prints its answer as
 * WHAT = VALUE through the runner. ReplayCommands.Expect captures that print and compares it as
 * text with the recorded one, so a change of wording, rounding or order here makes recordings that
 * hold the old text fail.
 */
using System.Globalization;
using Antler.Engine;

namespace Antler.Desktop.Scripting;

/// <summary>
/// <c>get WHAT ...</c> and <c>set WHAT ...</c>: each WHAT is a row of its own table (its values counted on the whole
/// line, <c>get</c> aside), and the rows' names make the list a line that names none of them is given.
/// </summary>
internal static class GetCommands
{
    private const int Any = ScriptCommand.Any;

    /// <summary>
    /// The numbers count the WHAT word too: 2 is the word and one value, and a pair is the least
    /// and the most, so trophy takes one or two values after its name. The journal row sets no
    /// upper limit and leaves the exact count to JournalCommands.Check.
    /// </summary>
    public static IReadOnlyList<ScriptCommand> Gets { get; } =
    [
        new("key", "get key NAME", 2, false, GetKey),
        new("static", "get static TYPE.PATH", 2, false, MemberCommands.GetStatic, l => ScriptParser.Dotted(l, 1)),
        new("field", "get field TYPE.PATH", 2, false, MemberCommands.GetField, l => ScriptParser.Dotted(l, 1)),
        new("active", "get active NAME", 2, false, GetActive),
        new("scene", "get scene", 1, false, (r, _) => r.Print($"scene = {r.World.Scenes.ActiveBuildIndex} {r.World.Scenes.Active.Name}")),
        new("timescale", "get timescale", 1, false, (r, _) => r.Print($"timescale = {ScriptValues.Format(r.World.Time.TimeScale)}")),
        new("journal", "get journal count|last|hunt|since|kill N|ended N", 1, Any, false, JournalCommands.Get, JournalCommands.Check),
        new("records", "get records BUILD", 2, false, JournalCommands.GetRecords, l => ScriptParser.Integer(l, 1)),
        new("rangefinder", "get rangefinder", 1, false, GetRangefinder),
        new("trophy", "get trophy TAG|NAME|kill N", 2, 3, false, TrophyCommands.Get, TrophyCommands.Check),
        new("lodge", "get lodge", 1, false, TrophyCommands.GetLodge),
        new("digest", "get digest", 1, false, (r, _) => r.Print($"digest = {ReplayCommands.Digest(r.World)}")),
        new("setting", "get setting NAME", 2, false, SettingsCommands.GetSetting),
        new("binding", "get binding CONTROL", 2, false, SettingsCommands.GetBinding),
        new("captions", "get captions", 1, false, GetCaptions),
        new("page", "get page", 1, false, (r, _) => r.Print($"page = {(r.World.Pages.Current is { } page ? ScriptValues.Format(page) : ScriptValues.None)}")),
        new("rect", "get rect NAME", 2, false, GetRect),
        new("watch", "get watch", 1, false, WatchCommands.GetWatch),
        new("replays", "get replays", 1, false, WatchCommands.GetReplays),
        new("photo", "get photo", 1, false, WatchCommands.GetPhoto),
    ];

    /// <summary>
    /// Arg(0) is the WHAT word, so in "set key NAME int 5" the name is Arg(1), the kind Arg(2) and
    /// the value Arg(3). The checks parse only for the error a bad value throws; the setters parse
    /// again.
    /// </summary>
    public static IReadOnlyList<ScriptCommand> Sets { get; } =
    [
        new("key", "set key NAME int|float|string VALUE", 4, false, SetKey, l => ScriptParser.ParseStored(l, l.Arg(2), l.Arg(3))),
        new("static", "set static TYPE.FIELD VALUE", 3, false, MemberCommands.SetStatic, l => ScriptParser.Dotted(l, 1)),
        new("setting", "set setting NAME VALUE", 3, false, SettingsCommands.SetSetting),
    ];

    // What the captions say now, newest last, each with the side it came from and how far (the main camera listening).
    private static void GetCaptions(ScriptRunner r, ScriptLine line)
    {
        var captions = r.World.Audio.Captions;
        // Must run before the list is read, or captions whose time is over would still be printed.
        // It goes by unscaled time, which runs on while the game's time scale is 0.
        captions.Expire(r.World.Time.UnscaledElapsedSeconds);
        var ear = Listener.Of(r.World.MainCamera);
        var parts = new List<string>();
        // A caption without a place in the world prints its text alone. One with a place adds its
        // side and the distance in whole metres, so a sound 12.4 m away reads 12 m.
        foreach (var c in captions.All)
            parts.Add(c.Placed
                ? FormattableString.Invariant($"{ScriptValues.Format(c.Text)} {c.Side(ear)} {MathF.Round(System.Numerics.Vector3.Distance(c.Position, ear.Position))} m")
                : ScriptValues.Format(c.Text));
        r.Print($"captions = {(parts.Count == 0 ? ScriptValues.None : string.Join("; ", parts))}");
    }

    /// <summary>
    /// ReplayCommands.ExpectedGet calls this as well, for the get line it builds out of an expect
    /// line.
    /// </summary>
    public static void Check(ScriptLine line) => Row(Gets, "get", line).CheckShape(line);

    public static void Get(ScriptRunner r, ScriptLine line) => Row(Gets, "get", line).Run(r, line);

    public static void CheckSet(ScriptLine line) => Row(Sets, "set", line).CheckShape(line);

    public static void Set(ScriptRunner r, ScriptLine line) => Row(Sets, "set", line).Run(r, line);

    /// <summary>
    /// Shared by checking and running, so both give the same error for the same line. The empty
    /// line is refused first, because the lookup reads Arg(0).
    /// </summary>
    private static ScriptCommand Row(IReadOnlyList<ScriptCommand> table, string verb, ScriptLine line)
    {
        if (line.ArgCount == 0) throw new ScriptException(line.Number, $"{verb} needs what to {verb}: {ScriptCommand.Names(table)}");
        return ScriptCommand.Find(table, line.Arg(0))
            ?? throw new ScriptException(line.Number, $"unknown {verb} '{line.Arg(0)}' ({ScriptCommand.Names(table)})");
    }

    private static void GetKey(ScriptRunner r, ScriptLine line)
    {
        string key = line.Arg(1);
        // A key the store does not hold prints (none) instead of failing the script.
        string value = r.Store.Snapshot().TryGetValue(key, out var v) ? FormatStored(v) : ScriptValues.None;
        r.Print($"key {key} = {value}");
    }

    /// <summary>
    /// Kinds other than Int and Float print as strings, the same split SetKey makes when it writes.
    /// </summary>
    private static string FormatStored(StoredValue v) => v.Kind switch
    {
        StoredKind.Int => ScriptValues.Format(v.Int),
        StoredKind.Float => ScriptValues.Format(v.Float),
        _ => ScriptValues.Format(v.String),
    };

    private static void SetKey(ScriptRunner r, ScriptLine line)
    {
        var v = ScriptParser.ParseStored(line, line.Arg(2), line.Arg(3));
        switch (v.Kind)
        {
            case StoredKind.Int: r.Store.SetInt(line.Arg(1), v.Int); break;
            case StoredKind.Float: r.Store.SetFloat(line.Arg(1), v.Float); break;
            default: r.Store.SetString(line.Arg(1), v.String!); break;
        }
        // Saved after each set key line, so the value does not wait for a later save.
        r.Store.Save();
    }

    // The binoculars' reading: METRES m and the animal's kind in quotes when it is one; (none) while they are down.
    private static void GetRangefinder(ScriptRunner r, ScriptLine line)
    {
        var view = r.World.FindObjectOfType<Antler.Game.BinocularView>();
        // One pattern covers no binoculars in the world, binoculars not in use and a negative
        // range, so below it the range is zero or more.
        if (view is not { Looking: true, RangeMetres: >= 0f })
        {
            r.Print($"rangefinder = {ScriptValues.None}");
            return;
        }
        // Rounded to a tenth of a metre: 123.46 becomes 1234.6, then 1235, then 123.5.
        string metres = $"{ScriptValues.Format(MathF.Round(view.RangeMetres * 10f) / 10f)} m";
        r.Print($"rangefinder = {(view.RangeKind is null ? metres : $"{metres} {ScriptValues.Quote(view.RangeKind)}")}");
    }

    // X Y WIDTH HEIGHT in screen pixels, for pointing the real mouse at a control by its name.
    private static void GetRect(ScriptRunner r, ScriptLine line) =>
        r.Print($"rect {line.Arg(1)} = {(ControlRect.Find(r.World, r.Settings, line.Arg(1)) is { } c ? $"{ScriptValues.Format(c.X)} {ScriptValues.Format(c.Y)} {ScriptValues.Format(c.Width)} {ScriptValues.Format(c.Height)}" : ScriptValues.None)}");

    private static void GetActive(ScriptRunner r, ScriptLine line)
    {
        string name = line.Arg(1);
        // Two flags tell three answers apart: (none) when no undestroyed object has the name,
        // false when there are some but none is active, true when at least one is. Two objects of
        // the name with one active give true.
        bool any = false, active = false;
        foreach (var go in r.World.FindAllNamed(name))
        {
            if (go.IsDestroyed) continue;
            any = true;
            active |= go.ActiveInHierarchy;
        }
        r.Print($"active {name} = {(any ? (active ? "true" : "false") : ScriptValues.None)}");
    }
}
