namespace Antler.Game;

/// <summary>What a kind's trophy is scored on besides its weight.</summary>
public enum TrophyScore
{
    /// <summary>Antlers: a points count and a score.</summary>
    Antlers,

    /// <summary>Horns, measured along the curve in centimetres.</summary>
    Horns,

    /// <summary>A boar's tusks, in centimetres.</summary>
    Tusks,
}

/// <summary>A trophy's class against its kind's table, lowest first.</summary>
public enum Medal { None, Bronze, Silver, Gold, Record }

/// <summary>
/// One kind's trophy table: the usual animal (weight, points, score) and how far a fine one strays from it per step of
/// quality, and the scores its medals start at. A quality of 0 is the usual animal; see <see cref="TrophyTable.Quality"/>.
/// </summary>
public sealed record TrophyRow(
    int Kind,
    string Name,
    TrophyScore Scored,
    float Weight,
    float WeightStep,
    int Points,
    float PointsStep,
    float Score,
    float ScoreStep)
{
    /// <summary>The score each medal starts at, bronze to record.</summary>
    public float MedalFrom(Medal medal) => Score + ScoreStep * TrophyTable.MedalQuality[(int)medal];

    public Medal MedalOf(float score)
    {
        for (var m = Medal.Record; m > Medal.None; m--)
            if (score >= MedalFrom(m)) return m;
        return Medal.None;
    }

    public bool Antlered => Scored == TrophyScore.Antlers;
}

/// <summary>
/// The trophy tables of every kind a level spawns: the eight herd kinds (1 to 8, as their tags number them) and the
/// boar of the hound levels (<see cref="Boar"/>).
/// </summary>
public static class TrophyTable
{
    public const int Boar = 0;

    /// <summary>
    /// The quality each medal starts at. Quality is the sum of three even draws from -1 to 1, so about a third of the
    /// animals make bronze, one in eight silver, one in thirty-five gold and one in four hundred a record.
    /// </summary>
    internal static readonly float[] MedalQuality = [float.NegativeInfinity, 0.4f, 1.2f, 1.9f, 2.5f];

    public static IReadOnlyList<TrophyRow> Rows { get; } =
    [
        new(Boar, "wild boar", TrophyScore.Tusks, 90f, 18f, 0, 0f, 20f, 2.6f),
        new(1, "roe deer", TrophyScore.Antlers, 24f, 3.5f, 6, 0.8f, 105f, 14f),
        new(2, "red stag", TrophyScore.Antlers, 160f, 24f, 12, 1.8f, 170f, 20f),
        new(3, "fallow deer", TrophyScore.Antlers, 70f, 10f, 10, 1.4f, 160f, 17f),
        new(4, "sika deer", TrophyScore.Antlers, 45f, 6f, 8, 0.9f, 130f, 14f),
        new(5, "reindeer", TrophyScore.Antlers, 110f, 16f, 16, 2.8f, 280f, 36f),
        new(6, "moose", TrophyScore.Antlers, 450f, 55f, 14, 2.4f, 190f, 24f),
        new(7, "ibex", TrophyScore.Horns, 80f, 11f, 0, 0f, 85f, 11f),
        new(8, "antelope", TrophyScore.Horns, 55f, 7f, 0, 0f, 45f, 5.5f),
    ];

    /// <summary>The table of a kind, or null for one that carries no trophy (hounds, wolves).</summary>
    public static TrophyRow? Of(int kind)
    {
        foreach (var row in Rows)
            if (row.Kind == kind) return row;
        return null;
    }

    /// <summary>The herd kinds in the lodge's order.</summary>
    public static IEnumerable<TrophyRow> Herd => Rows.Where(r => r.Kind != Boar);
}
