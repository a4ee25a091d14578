namespace Antler.Game;

/// <summary>How a level is cleared.</summary>
public enum LevelKind
{
    /// <summary>By the kill counter.</summary>
    KillCount,

    /// <summary>By the predator bar, filled in five steps.</summary>
    FiveStep,

    /// <summary>By the predator bar, filled in eight steps.</summary>
    EightStep,
}

/// <summary>The ground a level is played on.</summary>
public enum Biome { Meadow, PineForest, Lakeside, AutumnWood, Hills, Snow, Dusk, Night, Savanna, Mountain, Valley }

public enum TimeOfDay { Morning, Day, Dusk, Night }

/// <summary>Where the land itself ends a hunt: walk into it and the hunt fails.</summary>
public enum FailZoneKind { None, Lake, River, Cliff, ThinIce }

/// <summary>
/// How a level looks and what lives in it: its name, ground, light, fail zone and the animal kinds that roam
/// (1..8, tagged "Deer1".."Deer8", one live animal per kind at a time). Predator levels add the player's hounds and
/// their quarry, because of the level's kind.
/// </summary>
public sealed record LevelLook(string Title, Biome Biome, TimeOfDay Time, int[] Herd, FailZoneKind FailZone, bool LightFlashes, bool AttackCamera, int Seed);

/// <summary>
/// Everything there is to know about one level: its rules and its looks.
/// <see cref="NextBuild"/> is null where "next" leads back to the menu (with a vibration, no charge).
/// <see cref="ClearedKey"/> is null on levels that write no cleared mark; <see cref="OpenedBy"/> is the mark that opens
/// this level in the menus (null for the first level of a mode and the free level).
/// <see cref="HealthBarLookup"/>: the animals find their health bar below themselves instead of taking the one the scene set.
/// </summary>
public sealed record LevelRow(
    int BuildIndex,
    int MenuLevel,
    LevelKind Kind,
    float TimeLimit,
    int ClearTarget,
    float ClearDelay,
    string CounterText,
    int Cash,
    int Xp,
    string? ClearedKey,
    int ClearedValue,
    int? NextBuild,
    bool NextCosts,
    bool RestartCosts,
    bool KeepsIntroSound,
    bool HealthBarLookup,
    LevelLook Look)
{
    /// <summary>The cleared mark (and its value) that opens this level in the menus, written by the level before it in its mode.</summary>
    public (string Key, int Value)? OpenedBy { get; init; }

    /// <summary>Cleared by the hounds' bar, not the kill counter: the hounds, their quarry and the second mode come with it.</summary>
    public bool IsPredator => Kind != LevelKind.KillCount;

    /// <summary>Shooting one of the player's own hounds is a wrong shot.</summary>
    public bool WrongShotLevel => IsPredator;

    public bool IsFree => BuildIndex == LevelCatalogue.FreeLevelBuild;

    /// <summary>1 for the first mode (the hunts), 2 for the second (the predator levels), 0 for the free level.</summary>
    public int Mode => IsFree ? 0 : IsPredator ? 2 : 1;

    /// <summary>The bar's fill for a predator counter, or null when the counter has no step (the fill stays).</summary>
    public float? FillFor(int counter)
    {
        var row = Kind switch
        {
            LevelKind.FiveStep => LevelCatalogue.FiveStepFill,
            LevelKind.EightStep => LevelCatalogue.EightStepFill,
            _ => null,
        };
        if (row is null || counter < 1 || counter > row.Count) return null;
        return row[counter - 1];
    }
}

/// <summary>The scene list and the per-level numbers, keyed by build index. No level number lives anywhere else.</summary>
public static class LevelCatalogue
{
    public const int SplashBuild = 0;

    /// <summary>The front-end entry scene; every way out of a level comes back here.</summary>
    public const int MenuBuild = 1;

    public const string MenuSceneName = "MenuEnvironment";
    public const int FirstLevelBuild = 2;
    public const int FreeLevelBuild = 22;

    /// <summary>A clear counts only with more than this much of the time limit left.</summary>
    public const float ClearMinTimeLeft = 1f;

    /// <summary>Seconds between the fail rule holding and the fail.</summary>
    public const float FailDelay = 3f;

    /// <summary>Energy taken by a launch, restart or next level (single precision, as stored profiles hold it).</summary>
    public const float EnergyStep = 0.1f;

    /// <summary>Every clear pays one coin.</summary>
    public const int CoinReward = 1;

    public const float IntroSeconds = 35f;
    public const float IntroFadeSeconds = 5f;

    public static readonly IReadOnlyList<float> FiveStepFill = [0.1f, 0.2f, 0.5f, 0.7f, 1.0f];
    public static readonly IReadOnlyList<float> EightStepFill = [0.05f, 0.1f, 0.2f, 0.3f, 0.5f, 0.6f, 0.7f, 1.0f];

    private static readonly LevelRow?[] s_rows = Build();

    /// <summary>The last level's build index: the build list holds the levels from <see cref="FirstLevelBuild"/> to here.</summary>
    public static readonly int LastBuild = s_rows.Length - 1;

    /// <summary>The levels with a number in the menus (all but the free level), in the menus' order.</summary>
    public static readonly IReadOnlyList<LevelRow> MenuLevels = [.. Levels.Where(r => r.MenuLevel > 0).OrderBy(r => r.MenuLevel)];

    /// <summary>The row of a build index, or null outside the levels.</summary>
    public static LevelRow? Get(int buildIndex) =>
        buildIndex >= 0 && buildIndex < s_rows.Length ? s_rows[buildIndex] : null;

    /// <summary>Every level, in build order.</summary>
    public static IEnumerable<LevelRow> Levels
    {
        get
        {
            foreach (var row in s_rows)
                if (row is not null) yield return row;
        }
    }

    /// <summary>Menu level N is build index N + 1.</summary>
    public static int BuildOfMenuLevel(int menuLevel) => menuLevel + 1;

    /// <summary>Restart and next need more than one step of energy stored; a launch from the menu needs at least one.</summary>
    public static bool EnoughForRestartOrNext(float storedEnergy) => storedEnergy > EnergyStep;

    public static bool EnoughForLaunch(float storedEnergy) => storedEnergy >= EnergyStep;

    /// <summary>The row of a level's build index (2 to 22).</summary>
    public static LevelRow Level(int build) =>
        build >= FirstLevelBuild && build <= LastBuild ? s_rows[build]! : throw new ArgumentOutOfRangeException(nameof(build), build, $"Levels are build indices {FirstLevelBuild} to {LastBuild}.");

    private static LevelRow?[] Build()
    {
        const LevelKind Kill = LevelKind.KillCount, Five = LevelKind.FiveStep, Eight = LevelKind.EightStep;
        const TimeOfDay Morning = TimeOfDay.Morning, Day = TimeOfDay.Day, Dusk = TimeOfDay.Dusk, Night = TimeOfDay.Night;
        const FailZoneKind No = FailZoneKind.None;
        // A level is one row. Opens: the number of the cleared mark ("MissionMode" N) that opens it in the menus, 0 for
        // a level that is always open; the level before it in its mode writes that mark when it is cleared.
        // build, kind, time, target, delay, cash, xp, opens | title, biome, time of day, herd, fail zone, light flashes, attack camera, seed
        (int B, LevelKind K, float T, int Target, float D, int Cash, int Xp, int Opens, LevelLook Look)[] table =
        [
            (2, Kill, 300, 5, 3, 10, 20, 0, new("Green Meadow", Biome.Meadow, Day, [1, 2, 3], No, false, false, 102)),
            (3, Kill, 300, 10, 2, 10, 20, 1, new("Pine Forest", Biome.PineForest, Day, [1, 2, 4, 6], No, false, false, 103)),
            (4, Kill, 300, 15, 2, 20, 50, 2, new("Misty Lake", Biome.Lakeside, Morning, [2, 3, 5, 6], FailZoneKind.Lake, false, false, 104)),
            (5, Kill, 300, 20, 2, 20, 50, 3, new("Autumn Wood", Biome.AutumnWood, Day, [1, 2, 3, 4, 7], No, false, false, 105)),
            (6, Kill, 300, 25, 2, 30, 70, 4, new("Rolling Hills", Biome.Hills, Day, [1, 3, 4, 7, 8], FailZoneKind.River, false, false, 106)),
            (7, Kill, 300, 30, 2, 30, 70, 5, new("Snowfield", Biome.Snow, Day, [2, 5, 6, 7], FailZoneKind.ThinIce, false, false, 107)),
            (8, Kill, 400, 35, 2, 30, 70, 6, new("Dusk Meadow", Biome.Dusk, Dusk, [1, 2, 3, 4, 5, 6], No, false, false, 108)),
            (9, Kill, 400, 40, 2, 30, 70, 7, new("Night Forest", Biome.Night, Night, [1, 2, 3, 4, 6, 7], No, true, true, 109)),
            (10, Kill, 300, 45, 2, 50, 80, 8, new("Dry Savanna", Biome.Savanna, Day, [1, 3, 4, 7, 8], No, false, false, 110)),
            (11, Kill, 400, 50, 2, 300, 100, 9, new("High Mountain", Biome.Mountain, Day, [2, 4, 5, 6, 7, 8], FailZoneKind.Cliff, false, false, 111)),
            (12, Five, 300, 5, 2, 50, 80, 0, new("Meadow Hounds", Biome.Meadow, Morning, [1, 4, 5], No, false, false, 112)),
            (13, Eight, 300, 8, 2, 50, 80, 10, new("Forest Hounds", Biome.PineForest, Day, [1, 4, 6], No, false, false, 113)),
            (14, Five, 50, 5, 2, 70, 80, 11, new("Lake Hounds", Biome.Lakeside, Day, [1, 5, 6], FailZoneKind.Lake, false, false, 114)),
            (15, Eight, 50, 8, 2, 70, 80, 12, new("Autumn Hounds", Biome.AutumnWood, Day, [1, 4, 7], No, false, false, 115)),
            (16, Five, 50, 5, 2, 70, 80, 13, new("Hill Hounds", Biome.Hills, Morning, [1, 7, 8], FailZoneKind.River, false, false, 116)),
            (17, Eight, 50, 8, 2, 100, 50, 14, new("Snow Hounds", Biome.Snow, Day, [5, 6, 7], FailZoneKind.ThinIce, false, false, 117)),
            (18, Five, 50, 5, 2, 100, 50, 15, new("Dusk Hounds", Biome.Dusk, Dusk, [1, 4, 5, 6], No, false, false, 118)),
            (19, Eight, 250, 8, 2, 300, 100, 16, new("Savanna Hounds", Biome.Savanna, Day, [1, 7, 8], No, false, false, 119)),
            (20, Five, 250, 5, 2, 300, 100, 17, new("Mountain Hounds", Biome.Mountain, Day, [4, 5, 7, 8], FailZoneKind.Cliff, false, false, 120)),
            (21, Eight, 250, 8, 2, 500, 100, 18, new("Night Hounds", Biome.Night, Night, [1, 4, 6, 7], No, true, true, 121)),
            (22, Kill, 250, 20, 2, 10, 20, 0, new("Open Valley", Biome.Valley, Day, [1, 2, 3, 4, 5, 6, 7, 8], No, false, false, 122)),
        ];
        int last = 0;
        foreach (var row in table) last = Math.Max(last, row.B);
        var rows = new LevelRow?[last + 1];
        foreach (var (b, kind, time, target, delay, cash, xp, opens, look) in table)
        {
            bool predator = kind != LevelKind.KillCount;
            string counterText = predator ? "]" : $"/{target}]";
            int? next = b switch
            {
                13 => null,
                FreeLevelBuild => FreeLevelBuild,
                _ => b < last ? b + 1 : null,
            };
            bool free = b == FreeLevelBuild;
            rows[b] = new LevelRow(
                BuildIndex: b,
                MenuLevel: free ? 0 : b - 1, // the free level has no number in the menus
                Kind: kind,
                TimeLimit: time,
                ClearTarget: target,
                ClearDelay: delay,
                CounterText: counterText,
                Cash: cash,
                Xp: xp,
                ClearedKey: null,
                ClearedValue: 0,
                NextBuild: next,
                NextCosts: !free && next is not null,
                RestartCosts: !free,
                KeepsIntroSound: b == 4 || predator,
                HealthBarLookup: b is 8 or 9 or (>= 12 and <= 15),
                Look: look);
        }
        // Each mode's levels open one by one: the k-th level of a mode (from 0) opens with its mark set to k, and the
        // level before it writes that when it is cleared.
        foreach (int mode in (int[])[1, 2])
        {
            int before = -1, k = 0;
            foreach (var (b, _, _, _, _, _, _, opens, _) in table.OrderBy(t => t.B))
            {
                if (rows[b]!.Mode != mode) continue;
                if (opens > 0)
                {
                    string key = ProfileKeys.MissionModeKey(opens);
                    rows[b] = rows[b]! with { OpenedBy = (key, k) };
                    if (before >= 0) rows[before] = rows[before]! with { ClearedKey = key, ClearedValue = k };
                }
                before = b;
                k++;
            }
        }
        return rows;
    }
}
