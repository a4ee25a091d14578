namespace Antler.Scenes.Levels;

public enum Biome { Meadow, PineForest, Lakeside, AutumnWood, Hills, Snow, Dusk, Night, Savanna, Mountain, Valley }

public enum TimeOfDay { Morning, Day, Dusk, Night }

/// <summary>Where the land itself ends a hunt: walk into it and the hunt fails.</summary>
public enum FailZoneKind { None, Lake, River, Cliff, ThinIce }

/// <summary>
/// One level scene: what differs between the 21 hunts. Everything else (rig, HUD, panels, spawner) is shared by the builder.
/// </summary>
/// <param name="Herd">The animal kinds that roam (1..8, "Deer1".."Deer8"); one live animal per kind at a time.</param>
/// <param name="Hounds">Predator level: the player's two hounds ("Deer2", "Deer3") and their quarry.</param>
public sealed record LevelDesign(
    int Build,
    string Title,
    Biome Biome,
    TimeOfDay Time,
    int[] Herd,
    bool Hounds,
    FailZoneKind FailZone,
    bool LightFlashes,
    bool AttackCamera,
    int Seed)
{
    public bool IsPredatorLevel => Hounds;
}

/// <summary>The level table, one row per build index 2..22.</summary>
public static class LevelTable
{
    public const int First = 2;
    public const int Last = 22;

    private static readonly LevelDesign[] s_rows =
    [
        new(2, "Green Meadow", Biome.Meadow, TimeOfDay.Day, [1, 2, 3], false, FailZoneKind.None, false, false, 102),
        new(3, "Pine Forest", Biome.PineForest, TimeOfDay.Day, [1, 2, 4, 6], false, FailZoneKind.None, false, false, 103),
        new(4, "Misty Lake", Biome.Lakeside, TimeOfDay.Morning, [2, 3, 5, 6], false, FailZoneKind.Lake, false, false, 104),
        new(5, "Autumn Wood", Biome.AutumnWood, TimeOfDay.Day, [1, 2, 3, 4, 7], false, FailZoneKind.None, false, false, 105),
        new(6, "Rolling Hills", Biome.Hills, TimeOfDay.Day, [1, 3, 4, 7, 8], false, FailZoneKind.River, false, false, 106),
        new(7, "Snowfield", Biome.Snow, TimeOfDay.Day, [2, 5, 6, 7], false, FailZoneKind.ThinIce, false, false, 107),
        new(8, "Dusk Meadow", Biome.Dusk, TimeOfDay.Dusk, [1, 2, 3, 4, 5, 6], false, FailZoneKind.None, false, false, 108),
        new(9, "Night Forest", Biome.Night, TimeOfDay.Night, [1, 2, 3, 4, 6, 7], false, FailZoneKind.None, true, true, 109),
        new(10, "Dry Savanna", Biome.Savanna, TimeOfDay.Day, [1, 3, 4, 7, 8], false, FailZoneKind.None, false, false, 110),
        new(11, "High Mountain", Biome.Mountain, TimeOfDay.Day, [2, 4, 5, 6, 7, 8], false, FailZoneKind.Cliff, false, false, 111),
        new(12, "Meadow Hounds", Biome.Meadow, TimeOfDay.Morning, [1, 4, 5], true, FailZoneKind.None, false, false, 112),
        new(13, "Forest Hounds", Biome.PineForest, TimeOfDay.Day, [1, 4, 6], true, FailZoneKind.None, false, false, 113),
        new(14, "Lake Hounds", Biome.Lakeside, TimeOfDay.Day, [1, 5, 6], true, FailZoneKind.Lake, false, false, 114),
        new(15, "Autumn Hounds", Biome.AutumnWood, TimeOfDay.Day, [1, 4, 7], true, FailZoneKind.None, false, false, 115),
        new(16, "Hill Hounds", Biome.Hills, TimeOfDay.Morning, [1, 7, 8], true, FailZoneKind.River, false, false, 116),
        new(17, "Snow Hounds", Biome.Snow, TimeOfDay.Day, [5, 6, 7], true, FailZoneKind.ThinIce, false, false, 117),
        new(18, "Dusk Hounds", Biome.Dusk, TimeOfDay.Dusk, [1, 4, 5, 6], true, FailZoneKind.None, false, false, 118),
        new(19, "Savanna Hounds", Biome.Savanna, TimeOfDay.Day, [1, 7, 8], true, FailZoneKind.None, false, false, 119),
        new(20, "Mountain Hounds", Biome.Mountain, TimeOfDay.Day, [4, 5, 7, 8], true, FailZoneKind.Cliff, false, false, 120),
        new(21, "Night Hounds", Biome.Night, TimeOfDay.Night, [1, 4, 6, 7], true, FailZoneKind.None, true, true, 121),
        new(22, "Open Valley", Biome.Valley, TimeOfDay.Day, [1, 2, 3, 4, 5, 6, 7, 8], false, FailZoneKind.None, false, false, 122),
    ];

    public static IReadOnlyList<LevelDesign> Rows => s_rows;

    public static LevelDesign For(int build) =>
        build is >= First and <= Last ? s_rows[build - First] : throw new ArgumentOutOfRangeException(nameof(build), build, "Levels are build indices 2 to 22.");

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
}
