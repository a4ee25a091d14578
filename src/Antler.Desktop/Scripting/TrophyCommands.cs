using System.Globalization;
using System.Numerics;
using Antler.Engine;
using Antler.Game;

namespace Antler.Desktop.Scripting;

/// <summary><c>get trophy TAG|NAME</c>, <c>get trophy kill N</c> and <c>get lodge</c>: the animals' measures as a script reads them.</summary>
internal static class TrophyCommands
{
    public static void Check(ScriptLine line)
    {
        if (line.ArgCount == 3 && line.Arg(1).Equals("kill", StringComparison.OrdinalIgnoreCase)) ScriptParser.Entry(line, 2);
        else if (line.ArgCount != 2) throw new ScriptException(line.Number, "expected: get trophy TAG|NAME or get trophy kill N");
    }

    /// <summary>The measure of the nearest live animal of that tag (or the object of that name), or of the Nth kill since the journal's mark.</summary>
    public static void Get(ScriptRunner r, ScriptLine line)
    {
        if (line.ArgCount == 3)
        {
            int n = ScriptParser.Entry(line, 2);
            var journal = HunterJournal.Of(r.World) ?? throw r.Error("this world keeps no journal");
            var (kills, _) = journal.Since(r.JournalMark);
            var kill = n >= 1 && n <= kills.Count ? kills[n - 1] : null;
            r.Print($"trophy kill {n.ToString(CultureInfo.InvariantCulture)} = {(kill?.Trophy is { } t ? Measure(t) : ScriptValues.None)}");
            return;
        }
        string what = line.Arg(1);
        var measure = Animal(r.World, what)?.GetComponent<Trophy>()?.Measure;
        r.Print($"trophy {what} = {(measure is null ? ScriptValues.None : Measure(measure))}");
    }

    // Tags are on the animal's root (its body zone); a name may be any of its parts.
    private static GameObject? Animal(World world, string what)
    {
        var tagged = new List<GameObject>();
        world.FindAllWithTag(what, tagged);
        var eye = world.MainCamera?.Transform.Position ?? Vector3.Zero;
        var found = tagged.Count > 0 ? tagged.MinBy(go => Vector3.DistanceSquared(go.Transform.Position, eye)) : world.Find(what);
        for (var t = found?.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Trophy>() is not null) return t.GameObject;
        return null;
    }

    /// <summary><c>get lodge</c>: each herd kind's best trophy, <c>"kind" MEASURE level BUILD "name" METRES m at TIME</c>, or <c>"kind" (none)</c>.</summary>
    public static void GetLodge(ScriptRunner r, ScriptLine line)
    {
        var journal = HunterJournal.Of(r.World) ?? throw r.Error("this world keeps no journal");
        var places = new List<string>();
        foreach (var (kind, best) in LodgeBoard.Of(journal.Data))
            places.Add(best?.Trophy is { } t
                ? $"{Measure(t)} level {best.Build.ToString(CultureInfo.InvariantCulture)} {ScriptValues.Quote(best.Level)} {ScriptValues.Format(best.Distance)} m at {ReplayRecorder.Date(best.At)}"
                : $"{ScriptValues.Quote(kind.Name)} {ScriptValues.None}");
        r.Print($"lodge = {string.Join("; ", places)}");
    }

    /// <summary><c>"red stag" weight 160.3 points 12 score 171.2 medal gold</c> (<c>medal -</c> below bronze).</summary>
    public static string Measure(TrophyMeasure t) =>
        $"{ScriptValues.Quote(t.Row?.Name ?? "animal")} weight {ScriptValues.Format(t.Weight)} points {t.Points.ToString(CultureInfo.InvariantCulture)} score {ScriptValues.Format(t.Score)} medal {(t.Medal.Length == 0 ? "-" : t.Medal)}";
}
