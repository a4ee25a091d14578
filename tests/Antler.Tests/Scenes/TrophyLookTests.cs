/*
 * Builds animals from chosen measures and checks that only the skull mesh and its rack change. At
 * makes a measure relative to a table row, AnimalArt.Showing turns it into a shape, and
 * AnimalArt.Meshes turns the shape into meshes that are compared by reference. Shapes that share a
 * part must therefore get the very same mesh object. The last test follows the same path
 * backwards, from the animals of a running level to the skulls their measures call for.
 */
using Antler.Engine;
using Antler.Game;
using Antler.Scenes;
using Antler.Scenes.Art;

namespace Antler.Tests.Scenes;

/// <summary>An animal shows its measure in its rack and nowhere else.</summary>
public sealed class TrophyLookTests
{
    /// <summary>
    /// Quality counts in score steps away from the row's usual score, so -2.5 is two and a half
    /// steps below it. A kind without antlers has 0 points, whatever morePoints says.
    /// </summary>
    private static TrophyMeasure At(TrophyRow row, float quality, int morePoints) => new()
    {
        Kind = row.Kind, Weight = row.Weight, Points = row.Antlered ? row.Points + morePoints : 0, Score = row.Score + row.ScoreStep * quality,
    };

    public static TheoryData<int> Kinds => new(TrophyTable.Rows.Select(r => r.Kind));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AFinerTrophyHasTheBiggerRackOnTheSameBody(int kind)
    {
        var row = TrophyTable.Of(kind)!;
        var usual = kind == TrophyTable.Boar ? AnimalArt.Boar() : AnimalArt.Deer(kind);
        var plain = AnimalArt.Meshes(usual);
        // The poor animal has four points fewer than usual and the fine one six more, far enough
        // apart for the racks to differ on both sides of the plain one.
        var (poor, fine) = (AnimalArt.Meshes(AnimalArt.Showing(usual, At(row, -2.5f, -4))), AnimalArt.Meshes(AnimalArt.Showing(usual, At(row, 2.5f, 6))));
        // The usual animal is the kind's usual build, and every measured one shares its body, legs and neck.
        Assert.Same(plain, AnimalArt.Meshes(AnimalArt.Showing(usual, At(row, 0f, 0))));
        foreach (var m in new[] { poor, fine })
        {
            Assert.Same(plain.Body, m.Body);
            Assert.Same(plain.Neck, m.Neck);
            Assert.Same(plain.Thigh, m.Thigh);
        }
        // All the antler, horn or tusk there is, both sides.
        static float Length(AnimalShape s) => new[] { -1f, 1f }.Sum(side => AnimalArt.AntlerBeams(s, side).Sum(b => (b.B - b.A).Length()));
        var (a, b, c) = (Length(AnimalArt.Showing(usual, At(row, -2.5f, -4))), Length(usual), Length(AnimalArt.Showing(usual, At(row, 2.5f, 6))));
        Assert.True(a < b && b < c, $"{row.Name}: rack {a} / {b} / {c}");
        Assert.NotSame(plain.Skull, fine.Skull);
        if (row.Antlered && kind != 6) Assert.True(fine.Skull.TriangleCount > plain.Skull.TriangleCount && poor.Skull.TriangleCount < plain.Skull.TriangleCount, $"{row.Name}: tines do not follow the points");
    }

    // Measures come in steps, so a level's comings and goings make only so many skulls.
    [Fact]
    public void RacksComeInTwentiethsBetweenSixTenthsAndOneAndAHalf()
    {
        var stag = TrophyTable.Of(2)!;
        // Covers 81 measures from -4 to 4 score steps in tenths. The points shift by i / 5 in
        // whole numbers, from -8 to 8.
        var racks = Enumerable.Range(-40, 81).Select(i => AnimalArt.Showing(AnimalArt.Deer(2), At(stag, i / 10f, i / 5)).Rack).Distinct().ToList();
        // A rack times 20 must be a whole number, which makes each size a multiple of 0.05.
        Assert.All(racks, r => Assert.Equal(MathF.Round(r * 20f), r * 20f, 3));
        Assert.InRange(racks.Min(), 0.6f, 0.6f);
        // From 0.6 to 1.5 in steps of 0.05 there are 0.9 / 0.05 + 1 = 19 sizes.
        Assert.True(racks.Count <= 19, $"{racks.Count} sizes");
    }

    [Fact]
    public void EveryAnimalOfALevelIsMeasuredAsItAppearsAndWearsItsRackOverTheUsualColliders()
    {
        // A fixed seed and a store in memory keep the herd the same from run to run and leave no
        // saved state behind.
        var world = GameScenes.CreateWorld(new WorldOptions { Seed = 3, Store = new MemoryStore(), RethrowErrors = true });
        world.MakeCurrent();
        world.LoadScene(22);
        // The herd comes out once the intro is over.
        world.RunSeconds(36f);
        var herd = world.Scenes.Active.Objects.Where(go => go.GetComponent<Enemy>() is not null).ToList();
        Assert.Equal(8, herd.Count);
        Assert.Equal(8, Antler.Game.Trophies.Drawn);
        foreach (var deer in herd)
        {
            var root = deer;
            int kind = GameTags.KindOfTag(root.Tag);
            var measure = root.GetComponent<Trophy>()!.Measure!;
            Assert.Equal(kind, measure.Kind);
            var usual = AnimalArt.Deer(kind);
            var skull = root.Transform.Find("Stance/Model/Head/Skull")!.GetComponent<MeshRenderer>()!.Mesh;
            // Rebuilding the shape from the animal's own measure must lead to the very mesh it
            // wears, which also shows that the skull is shared and not built per animal.
            Assert.Same(AnimalArt.Meshes(AnimalArt.Showing(usual, measure)).Skull, skull);
            var head = root.Transform.Find("Stance/Model/Head")!.GetComponent<SphereCollider>()!;
            // The radius follows the usual shape's head and not the measured one, so a bigger rack
            // does not make a bigger target.
            Assert.Equal(usual.HeadSize * 0.6f, head.Radius);
        }
    }
}
