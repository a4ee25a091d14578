using Antler.Game;

namespace Antler.Tests.Game.Journal;

/// <summary>A level's records and stars, read off a small journal.</summary>
public class LevelRecordsTests
{
    private static HuntEntry Hunt(int build, string outcome, int shots, int hits, float seconds) =>
        new() { Build = build, Level = "L", Outcome = outcome, Shots = shots, Hits = hits, Kills = hits, Seconds = seconds };

    private static KillEntry Kill(int build, float metres) => new() { Kind = "roe deer", Build = build, Distance = metres };

    // Level 2 runs 300 s: half is 150 s.
    public static TheoryData<HuntEntry[], int, float, int, bool, bool> Cases => new()
    {
        // hunts of level 2 (and others), clears, best time, best accuracy, fast, clean
        { [], 0, 0f, -1, false, false },
        // A fail counts for nothing but its kills, however quick and clean.
        { [Hunt(2, "fail", 1, 1, 20f), Hunt(2, "restart", 2, 2, 0f)], 0, 0f, -1, false, false },
        // Quickest and most accurate come from different clears; neither was under half the time nor clean.
        { [Hunt(2, "clear", 10, 6, 200f), Hunt(2, "clear", 5, 4, 240f), Hunt(3, "clear", 1, 1, 10f)], 2, 200f, 80, false, false },
        // Exactly half the time is not under it; a clear without a miss is clean.
        { [Hunt(2, "clear", 6, 6, 150f)], 1, 150f, 100, false, true },
        { [Hunt(2, "clear", 9, 5, 149.9f)], 1, 149.9f, 56, true, false },
        // A clear written before the clock was kept has no time and earns no speed star.
        { [Hunt(2, "clear", 5, 5, 0f), Hunt(2, "clear", 7, 5, 180f)], 2, 180f, 100, false, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ClearsGiveTheBestsAndTheStars(HuntEntry[] hunts, int clears, float best, int accuracy, bool fast, bool clean)
    {
        var data = new JournalData { Hunts = [.. hunts], Kills = [Kill(2, 88.4f), Kill(2, 143.2f), Kill(3, 300f)] };
        var rec = LevelRecords.Of(data, 2);
        Assert.Equal((clears, best, accuracy, fast, clean), (rec.Clears, rec.BestSeconds, rec.BestAccuracy, rec.Fast, rec.Clean));
        Assert.Equal((clears > 0 ? 1 : 0) + (fast ? 1 : 0) + (clean ? 1 : 0), rec.Stars);
        // The longest shot is the level's longest kill, whatever the hunt's ending.
        Assert.Equal(143.2f, rec.Longest);
    }

    [Theory]
    [InlineData(41.2f, 100, 143.2f, "0:42 · 100% · 143 m")]
    [InlineData(125f, 56, 0f, "2:05 · 56% · -")]
    [InlineData(0f, -1, 88.4f, "- · - · 88 m")]
    public void TheTileLineSaysEachBestOrADash(float seconds, int accuracy, float longest, string line) =>
        Assert.Equal(line, new LevelRecords(1, seconds, accuracy, longest).Line());

    [Fact]
    public void ALevelNeverHuntedHasNothingToShow()
    {
        var rec = LevelRecords.Of(new JournalData { Kills = [Kill(3, 50f)] }, 2);
        Assert.False(rec.Any);
        Assert.Equal(0, rec.Stars);
    }
}
