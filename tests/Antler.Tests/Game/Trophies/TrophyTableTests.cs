/*
 * Holds the trophy measures to the tables they are drawn from. The private helper measures a row
 * many times, giving each measure its own seed, number and kind, so two lists built alike can be
 * compared item by item. The statistical test counts medals over a long run of such draws, while
 * the world test goes through the seeded stream that a game uses. The caption test builds its
 * measures by hand and needs no draw.
 */
using Antler.Engine;
using Antler.Game;

namespace Antler.Tests.Game.Trophies;

public sealed class TrophyTableTests
{
    private static List<TrophyMeasure> Many(TrophyRow row, int count, int seed = 5) =>
        Enumerable.Range(0, count).Select(i => Antler.Game.Trophies.Measure(row, new Draw(seed, i, row.Kind))).ToList();

    /// <summary>
    /// Taken from the table itself, so a kind added there is tested without a change here.
    /// </summary>
    public static TheoryData<int> Kinds => new(TrophyTable.Rows.Select(r => r.Kind));

    // A medal is earned against the kind's own table: about a third bronze or better, few golds, a record rare.
    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachKindsMedalsComeAsOftenAsItsTableMeansAndARecordIsRare(int kind)
    {
        var row = TrophyTable.Of(kind)!;
        var all = Many(row, 40_000);
        // Counts a medal or anything better, so the shares are cumulative: a gold also counts
        // towards silver and bronze. This relies on the medals being ordered from least to
        // greatest.
        double Share(Medal at) => all.Count(m => m.Class >= at) / (double)all.Count;
        Assert.InRange(Share(Medal.Bronze), 0.30, 0.40);
        Assert.InRange(Share(Medal.Silver), 0.09, 0.16);
        Assert.InRange(Share(Medal.Gold), 0.018, 0.04);
        Assert.InRange(Share(Medal.Record), 0.001, 0.006);
        // Every medal word matches where its score stands in the table.
        Assert.All(all, m => Assert.Equal(row.MedalOf(m.Score), m.Class));
        Assert.InRange(all.Average(m => m.Weight), row.Weight * 0.97, row.Weight * 1.03);
        Assert.All(all, m => Assert.True(m.Weight > 0f && m.Score > 0f, $"{m}"));
        if (row.Antlered) Assert.All(all, m => Assert.InRange(m.Points, 2, row.Points * 2));
        else Assert.All(all, m => Assert.Equal(0, m.Points));
    }

    [Fact]
    public void AMeasureIsThePureDrawOfItsSeedNumberAndKind()
    {
        var stag = TrophyTable.Of(2)!;
        Assert.Equal(Many(stag, 50), Many(stag, 50));
        Assert.NotEqual(Many(stag, 50), Many(stag, 50, seed: 6));
        // Two kinds drawn at the same place of the stream are not the same animal scaled.
        var roe = TrophyTable.Of(1)!;
        // Scores of two kinds differ in scale, so each is turned into steps away from its own
        // row's score. If both kinds used the same luck, the pairs would come out nearly equal at
        // every place.
        var qualities = Many(stag, 200).Zip(Many(roe, 200), (s, r) => ((s.Score - stag.Score) / stag.ScoreStep, (r.Score - roe.Score) / roe.ScoreStep));
        Assert.Contains(qualities, q => MathF.Abs(q.Item1 - q.Item2) > 0.5f);
    }

    [Fact]
    public void AWorldsStreamCountsItsDrawsAndKindsWithoutATableDrawNothing()
    {
        var world = TestWorlds.Create();
        GameDoor.Instance.SeedTrophies(world, 41);
        var first = Antler.Game.Trophies.Draw(world, 5);
        Assert.Equal(1, Antler.Game.Trophies.Drawn);
        Assert.Null(Antler.Game.Trophies.Draw(world, 99));
        Assert.Equal(1, Antler.Game.Trophies.Drawn);
        // Seeding again with 41 has to restart the stream, or the next draw would be the second
        // one and differ from the first.
        GameDoor.Instance.SeedTrophies(world, 41);
        Assert.Equal(first, Antler.Game.Trophies.Draw(world, 5));
        Assert.Equal(0, world.Random.Samples);
    }

    [Theory]
    [InlineData(2, 160.34f, 12, 171.26f, "gold", "160.3 kg · 12 points · score 171.3 · Gold")]
    [InlineData(7, 80f, 0, 92.5f, "", "80.0 kg · horns 92.5 cm")]
    [InlineData(TrophyTable.Boar, 96.2f, 0, 21f, "bronze", "96.2 kg · tusks 21.0 cm · Bronze")]
    public void TheCardNamesTheMeasureByWhatTheKindIsScoredOn(int kind, float kg, int points, float score, string medal, string caption) =>
        Assert.Equal(caption, new TrophyMeasure { Kind = kind, Weight = kg, Points = points, Score = score, Medal = medal }.Caption());
}
