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

/// <summary>
/// Everything the game's logic needs to know about one level.
/// <see cref="NextBuild"/> is null where "next" leads back to the menu (with a vibration, no charge).
/// <see cref="ClearedKey"/> is null on levels that write no cleared mark.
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
    bool WrongShotLevel,
    bool HealthBarLookup = false)
{
    public bool IsPredator => Kind != LevelKind.KillCount;

    /// <summary>1 for the first mode (builds 2..11), 2 for the second (12..21), 0 for the free level.</summary>
    public int Mode => BuildIndex switch
    {
        >= 2 and <= 11 => 1,
        >= 12 and <= 21 => 2,
        _ => 0,
    };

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
    public const int LastBuild = 22;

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

    private static LevelRow?[] Build()
    {
        var rows = new LevelRow?[LastBuild + 1];
        // build, kind, time, target, delay, cash, xp
        (int B, LevelKind K, float T, int Target, float D, int Cash, int Xp)[] table =
        [
            (2, LevelKind.KillCount, 300, 5, 3, 10, 20),
            (3, LevelKind.KillCount, 300, 10, 2, 10, 20),
            (4, LevelKind.KillCount, 300, 15, 2, 20, 50),
            (5, LevelKind.KillCount, 300, 20, 2, 20, 50),
            (6, LevelKind.KillCount, 300, 25, 2, 30, 70),
            (7, LevelKind.KillCount, 300, 30, 2, 30, 70),
            (8, LevelKind.KillCount, 400, 35, 2, 30, 70),
            (9, LevelKind.KillCount, 400, 40, 2, 30, 70),
            (10, LevelKind.KillCount, 300, 45, 2, 50, 80),
            (11, LevelKind.KillCount, 400, 50, 2, 300, 100),
            (12, LevelKind.FiveStep, 300, 5, 2, 50, 80),
            (13, LevelKind.EightStep, 300, 8, 2, 50, 80),
            (14, LevelKind.FiveStep, 50, 5, 2, 70, 80),
            (15, LevelKind.EightStep, 50, 8, 2, 70, 80),
            (16, LevelKind.FiveStep, 50, 5, 2, 70, 80),
            (17, LevelKind.EightStep, 50, 8, 2, 100, 50),
            (18, LevelKind.FiveStep, 50, 5, 2, 100, 50),
            (19, LevelKind.EightStep, 250, 8, 2, 300, 100),
            (20, LevelKind.FiveStep, 250, 5, 2, 300, 100),
            (21, LevelKind.EightStep, 250, 8, 2, 500, 100),
            (22, LevelKind.KillCount, 250, 20, 2, 10, 20),
        ];
        foreach (var (b, kind, time, target, delay, cash, xp) in table)
        {
            bool predator = kind != LevelKind.KillCount;
            string counterText = predator ? "]" : $"/{target}]";
            (string? key, int value) = b switch
            {
                >= 2 and <= 10 => (ProfileKeys.MissionModeKey(b - 1), b - 1),
                >= 12 and <= 20 => (ProfileKeys.MissionModeKey(b - 2), b - 11),
                _ => ((string?)null, 0),
            };
            int? next = b switch
            {
                13 => null,
                FreeLevelBuild => FreeLevelBuild,
                _ => b + 1,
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
                ClearedKey: key,
                ClearedValue: value,
                NextBuild: next,
                NextCosts: !free && next is not null,
                RestartCosts: !free,
                KeepsIntroSound: b == 4 || predator,
                WrongShotLevel: b >= 12 && b <= 21,
                HealthBarLookup: b is 8 or 9 or (>= 12 and <= 15));
        }
        return rows;
    }
}
