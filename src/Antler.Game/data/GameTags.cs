namespace Antler.Game;

/// <summary>
/// Every tag the game's scenes carry and its code looks for. An animal of kind k (1..8) is tagged "Deerk" on its
/// body, "headk" on its head and "legk" on its legs; on predator levels kinds 2 and 3 are the player's hounds.
/// </summary>
public static class GameTags
{
    public const string Untagged = "Untagged";
    public const string Player = "Player";
    public const string MainCamera = "MainCamera";

    /// <summary>The ground and the tree trunks: a bullet ends there.</summary>
    public const string Scene = "scene";

    /// <summary>The boar while the hounds may catch it.</summary>
    public const string Quarry = "Death";

    /// <summary>A boar no bullet has found yet (or one the hounds have cornered together).</summary>
    public const string Boar = "Boar";

    /// <summary>The panel a wrong shot brings up.</summary>
    public const string WrongShot = "wrongshot";

    public const int FirstKind = 1;
    public const int LastKind = 8;

    // Before the hounds: static fields start in the order they stand.
    private static readonly string[] s_body = Family("Deer");
    private static readonly string[] s_head = Family("head");
    private static readonly string[] s_leg = Family("leg");

    /// <summary>The hounds' kinds and body tags.</summary>
    public const int FirstHound = 2;
    public const int SecondHound = 3;
    public static readonly string[] Hounds = [Body(FirstHound), Body(SecondHound)];

    public const string HeadShot = "headshot";
    public const string BodyShot = "bodyshot";
    public const string LegShot = "legshot";
    public const string PerfectShot = "perfectshot";
    public const string DoubleHits = "doublehits";

    public static string Body(int kind) => s_body[kind];
    public static string Head(int kind) => s_head[kind];
    public static string Leg(int kind) => s_leg[kind];

    public static bool IsHound(int kind) => kind is FirstHound or SecondHound;

    /// <summary>The animal kind whose body, head or leg carries <paramref name="tag"/>; 0 for any other tag.</summary>
    public static int KindOfTag(string tag)
    {
        for (int k = FirstKind; k <= LastKind; k++)
            if (tag == s_body[k] || tag == s_head[k] || tag == s_leg[k]) return k;
        return 0;
    }

    /// <summary>Common names of the animal kinds, for the intro and the description.</summary>
    public static string KindName(int kind) => kind switch
    {
        1 => "roe deer",
        2 => "red stag",
        3 => "fallow deer",
        4 => "sika deer",
        5 => "reindeer",
        6 => "moose",
        7 => "ibex",
        8 => "antelope",
        _ => "animal",
    };

    private static string[] Family(string stem)
    {
        var tags = new string[LastKind + 1];
        tags[0] = stem + "0";
        for (int k = FirstKind; k <= LastKind; k++) tags[k] = stem + k.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return tags;
    }
}
