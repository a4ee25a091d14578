/*
 * Pins the level table in LevelCatalogue. Rows lists the expected figures for builds 2 to 22, and
 * EveryLevelHasItsNumbers compares each with the row that Get returns. The other tests check what
 * is built on those rows: the range of builds, the predator bar's fill, the two cash thresholds,
 * the cleared keys, and the mode and herd that follow from a level's kind. A changed figure in the
 * catalogue therefore needs the same change in Rows.
 */
using Antler.Game;

namespace Antler.Tests.Game.Data;

public class LevelCatalogueTests
{
    // build, kind, time, target, delay, counter text, cash, xp, cleared key, cleared value, next, next costs, restart costs, keeps sound
    public static IEnumerable<object?[]> Rows =>
    [
        [2, LevelKind.KillCount, 300f, 5, 3f, "/5]", 10, 20, "MissionMode1", 1, 3, true, true, false],
        [3, LevelKind.KillCount, 300f, 10, 2f, "/10]", 10, 20, "MissionMode2", 2, 4, true, true, false],
        [4, LevelKind.KillCount, 300f, 15, 2f, "/15]", 20, 50, "MissionMode3", 3, 5, true, true, true],
        [5, LevelKind.KillCount, 300f, 20, 2f, "/20]", 20, 50, "MissionMode4", 4, 6, true, true, false],
        [6, LevelKind.KillCount, 300f, 25, 2f, "/25]", 30, 70, "MissionMode5", 5, 7, true, true, false],
        [7, LevelKind.KillCount, 300f, 30, 2f, "/30]", 30, 70, "MissionMode6", 6, 8, true, true, false],
        [8, LevelKind.KillCount, 400f, 35, 2f, "/35]", 30, 70, "MissionMode7", 7, 9, true, true, false],
        [9, LevelKind.KillCount, 400f, 40, 2f, "/40]", 30, 70, "MissionMode8", 8, 10, true, true, false],
        [10, LevelKind.KillCount, 300f, 45, 2f, "/45]", 50, 80, "MissionMode9", 9, 11, true, true, false],
        [11, LevelKind.KillCount, 400f, 50, 2f, "/50]", 300, 100, null, 0, 12, true, true, false],
        [12, LevelKind.FiveStep, 300f, 5, 2f, "]", 50, 80, "MissionMode10", 1, 13, true, true, true],
        [13, LevelKind.EightStep, 300f, 8, 2f, "]", 50, 80, "MissionMode11", 2, null, false, true, true],
        [14, LevelKind.FiveStep, 50f, 5, 2f, "]", 70, 80, "MissionMode12", 3, 15, true, true, true],
        [15, LevelKind.EightStep, 50f, 8, 2f, "]", 70, 80, "MissionMode13", 4, 16, true, true, true],
        [16, LevelKind.FiveStep, 50f, 5, 2f, "]", 70, 80, "MissionMode14", 5, 17, true, true, true],
        [17, LevelKind.EightStep, 50f, 8, 2f, "]", 100, 50, "MissionMode15", 6, 18, true, true, true],
        [18, LevelKind.FiveStep, 50f, 5, 2f, "]", 100, 50, "MissionMode16", 7, 19, true, true, true],
        [19, LevelKind.EightStep, 250f, 8, 2f, "]", 300, 100, "MissionMode17", 8, 20, true, true, true],
        [20, LevelKind.FiveStep, 250f, 5, 2f, "]", 300, 100, "MissionMode18", 9, 21, true, true, true],
        [21, LevelKind.EightStep, 250f, 8, 2f, "]", 500, 100, null, 0, 22, true, true, true],
        [22, LevelKind.KillCount, 250f, 20, 2f, "/20]", 10, 20, null, 0, 22, false, false, false],
    ];

    /// <summary>
    /// Two rows break the pattern of leading to the following build at a cost: build 13 has no next
    /// level, and build 22 names itself and charges for neither next nor restart.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void EveryLevelHasItsNumbers(int build, LevelKind kind, float time, int target, float delay, string counter,
        int cash, int xp, string? key, int value, int? next, bool nextCosts, bool restartCosts, bool keepsSound)
    {
        var row = LevelCatalogue.Get(build);
        Assert.NotNull(row);
        // WrongShotLevel has no column in Rows, so it is worked out from the build number: true
        // for 12 to 21, the five-step and eight-step levels.
        Assert.Equal(
            (kind, time, target, delay, counter, cash, xp, key, value, next, nextCosts, restartCosts, keepsSound, build >= 12 && build <= 21),
            (row.Kind, row.TimeLimit, row.ClearTarget, row.ClearDelay, row.CounterText, row.Cash, row.Xp, row.ClearedKey,
                row.ClearedValue, row.NextBuild, row.NextCosts, row.RestartCosts, row.KeepsIntroSound, row.WrongShotLevel));
    }

    /// <summary>
    /// The values 1 and 23 sit just outside the table on either side, so they catch a range that is
    /// off by one.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(23)]
    public void ScenesOutsideTheLevelsHaveNoRow(int build) => Assert.Null(LevelCatalogue.Get(build));

    /// <summary>
    /// Range takes a count, so 21 entries from 2 end at 22. The comparison also fixes the order of
    /// Levels.
    /// </summary>
    [Fact]
    public void TheLevelsAreBuildsTwoToTwentyTwo() =>
        Assert.Equal(Enumerable.Range(2, 21), LevelCatalogue.Levels.Select(r => r.BuildIndex));

    /// <summary>
    /// The fill depends on the kind as well as the count: 5 gives 1.0 on five-step build 12, 0.5 on
    /// eight-step build 15 and null on kill-count build 4. Counts past the target leave the bar
    /// unchanged.
    /// </summary>
    [Theory]
    // build, counter, fill (NaN = unchanged)
    [InlineData(12, 0, float.NaN)]
    [InlineData(12, 3, 0.5f)]
    [InlineData(12, 5, 1.0f)]
    [InlineData(12, 6, float.NaN)]
    [InlineData(15, 5, 0.5f)]
    [InlineData(15, 8, 1.0f)]
    [InlineData(15, 9, float.NaN)]
    [InlineData(16, 5, 1.0f)]
    [InlineData(4, 5, float.NaN)]
    public void PredatorBarSteps(int build, int counter, float expected)
    {
        float? fill = LevelCatalogue.Get(build)!.FillFor(counter);
        if (float.IsNaN(expected)) Assert.Null(fill);
        else Assert.Equal(expected, fill);
    }

    [Fact]
    public void RestartAndNextNeedMoreThanTheLaunchDoes()
    {
        Assert.False(LevelCatalogue.EnoughForRestartOrNext(0.1f));
        Assert.True(LevelCatalogue.EnoughForLaunch(0.1f));
        Assert.True(LevelCatalogue.EnoughForRestartOrNext(0.2f));
        // This value is just under 0.1, so the launch check has no tolerance below its limit.
        Assert.False(LevelCatalogue.EnoughForLaunch(0.09999993f));
    }

    [Fact]
    public void ClearedMarksAreDistinctAndSpeltInFull()
    {
        var keys = LevelCatalogue.Levels.Where(r => r.ClearedKey is not null).Select(r => r.ClearedKey!).ToList();
        // Of the 21 levels, builds 11, 21 and 22 have no key, which leaves 18. The next check also
        // needs them in build order, numbered without gaps.
        Assert.Equal(18, keys.Distinct().Count());
        Assert.Equal(Enumerable.Range(1, 18).Select(n => "MissionMode" + n), keys);
    }

    // The modes and the wrong-shot rule follow from a level's kind; the hounds carry the tags of kinds 2 and 3,
    // so a predator level's herd must leave those kinds out or a deer would pass for a hound.
    [Fact]
    public void ALevelsKindDecidesItsModeAndItsHerdLeavesTheHoundsTheirTags()
    {
        foreach (var row in LevelCatalogue.Levels)
        {
            // Free levels are tested first and give 0, predator levels give 2, and the rest give
            // 1.
            int mode = row.IsFree ? 0 : row.IsPredator ? 2 : 1;
            Assert.Equal((mode, row.IsPredator), (row.Mode, row.WrongShotLevel));
            var herd = row.Look.Herd;
            Assert.NotEmpty(herd);
            Assert.Equal(herd.Length, herd.Distinct().Count());
            Assert.All(herd, k => Assert.InRange(k, GameTags.FirstKind, GameTags.LastKind));
            if (row.IsPredator) Assert.DoesNotContain(herd, GameTags.IsHound);
        }
        // Fixed builds tie the modes to real levels, since the loop above only compares the row's
        // properties with each other.
        Assert.Equal([1, 2, 0], new[] { 2, 12, 22 }.Select(b => LevelCatalogue.Level(b).Mode));
        // Level throws for a build without a row, where Get returns null.
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelCatalogue.Level(1));
    }
}
