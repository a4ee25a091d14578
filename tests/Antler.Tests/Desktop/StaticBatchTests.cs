/*
 * Checks which static renderers get merged into one batch mesh, when a batch is dropped and
 * rebuilt, and how the level of detail is chosen from apparent size. The batching tests share a
 * fixture whose scene holds one-off static meshes, static copies of a single mesh and one renderer
 * that isn't static. A test changes a renderer, then steps the fixture, because the batches notice
 * a change only in their update. The detail tests need no batches: they compute an apparent
 * distance from a view and pass it to a LOD group.
 */
using System.Numerics;
using Antler.Desktop;
using Antler.Engine;

namespace Antler.Tests.Desktop;

public class StaticBatchTests
{
    private sealed class Fixture
    {
        public readonly World World;
        public readonly List<MeshRenderer> OneOffs = [];
        public readonly List<MeshRenderer> Repeats = [];
        public readonly List<MeshRenderer> Live = [];
        public readonly StaticBatches Batches = new();
        public long Frame;

        public Fixture()
        {
            // One mesh instance for all five trees: sharing it is what makes them repeats, left
            // out of the merge.
            var shared = Shapes.Cube(1f, Color.White, "shared");
            World = TestWorlds.WithScene(s =>
            {
                for (int i = 0; i < 3; i++)
                {
                    var go = s.Create($"Rock{i}", new Vector3(i * 3f, 0f, 5f));
                    var mr = go.AddComponent<MeshRenderer>();
                    // Each rock gets its own mesh with its own height (1, 2, 3), so none counts as
                    // a repeat.
                    mr.Mesh = Shapes.Box(new Vector3(1f, 1f + i, 1f), Color.White, $"rock{i}");
                    mr.IsStatic = true;
                    OneOffs.Add(mr);
                }
                for (int i = 0; i < 5; i++)
                {
                    var go = s.Create($"Tree{i}", new Vector3(i * 2f, 0f, 10f));
                    var mr = go.AddComponent<MeshRenderer>();
                    mr.Mesh = shared;
                    mr.IsStatic = true;
                    Repeats.Add(mr);
                }
                // IsStatic isn't set here, so this renderer must stay out of every batch.
                var mover = s.Create("Mover").AddComponent<MeshRenderer>();
                mover.Mesh = Shapes.Cube(1f, Color.White);
            });
            Step();
        }

        /// <summary>
        /// Order matters: the world moves first, the live list is emptied and refilled from it, and
        /// only then do the batches compare. The frame number rises by one per call, starting at 1
        /// in the constructor, so a delay counted in frames passes by repeated calls.
        /// </summary>
        public void Step()
        {
            World.Step(TestWorlds.Frame);
            Live.Clear();
            World.FindObjectsOfType(Live);
            Batches.Update(World.Scenes.Active, Live, ++Frame);
        }
    }

    [Fact]
    public void OneOffStaticMeshesMergeInWorldSpaceAndRepeatsStayForInstancing()
    {
        var fx = new Fixture();
        var batch = Assert.Single(fx.Batches.Batches);
        Assert.Equal(3, batch.Members.Count);
        // Three boxes of 12 triangles each.
        Assert.Equal(36, batch.Mesh.TriangleCount);
        Assert.Equal(6.5f, batch.Mesh.BoundsMax.X, 4);   // the third rock, 3 m × 2 along
        // The tallest rock is 3 high and centred on y = 0, so its top is at 1.5; an unplaced or
        // unscaled merge would miss this or the X bound.
        Assert.Equal(1.5f, batch.Mesh.BoundsMax.Y, 4);
        Assert.All(fx.OneOffs, r => Assert.True(fx.Batches.Covers(r)));
        Assert.All(fx.Repeats, r => Assert.False(fx.Batches.Covers(r)));
        Assert.False(fx.Batches.Covers(fx.World.Find("Mover")!.GetComponent<MeshRenderer>()!));
    }

    [Fact]
    public void HidingAMemberDropsItsBatchAtOnceAndItIsRebuiltLater()
    {
        var fx = new Fixture();
        // Taken before the change, since the list will hold a different batch after the rebuild.
        var old = fx.Batches.Batches[0].Mesh;
        int builds = fx.Batches.Builds;
        fx.OneOffs[1].GameObject.SetActive(false);
        fx.Step();
        // Never drawn while hidden: the batch is out and its others are drawn one by one.
        Assert.False(fx.Batches.Covers(fx.OneOffs[0]));
        Assert.False(fx.Batches.Covers(fx.OneOffs[2]));
        // Dropping alone retires nothing; the old mesh is handed over only once its replacement
        // exists.
        Assert.Empty(fx.Batches.Retired);
        for (int i = 0; i < StaticBatches.RebuildDelayFrames; i++) fx.Step();
        var batch = Assert.Single(fx.Batches.Batches);
        Assert.Equal(2, batch.Members.Count);
        // Two boxes are left, 2 × 12.
        Assert.Equal(24, batch.Mesh.TriangleCount);
        Assert.True(fx.Batches.Covers(fx.OneOffs[0]));
        // The replaced batch's mesh is handed over to be let go of now, not at the next scene.
        Assert.Same(old, Assert.Single(fx.Batches.Retired));
        // One rebuild for the whole wait, not one per frame.
        Assert.Equal(builds + 1, fx.Batches.Builds);
    }

    [Fact]
    public void AChangedTintOrMeshDropsTheBatchToo()
    {
        var fx = new Fixture();
        fx.OneOffs[0].Tint = new Color(1f, 0f, 0f);
        fx.Step();
        Assert.False(fx.Batches.Covers(fx.OneOffs[1]));
        for (int i = 0; i < StaticBatches.RebuildDelayFrames; i++) fx.Step();
        Assert.True(fx.Batches.Covers(fx.OneOffs[0]));
        // The tint is baked into the merged vertex colours: white times red gives (255, 0, 0).
        Assert.Equal(new Color32(255, 0, 0), fx.Batches.Batches[0].Mesh.Colors[0]);

        // The second change hits a rebuilt batch, so dropping must work again after a rebuild.
        fx.OneOffs[2].Mesh = Shapes.Cube(2f, Color.White);
        fx.Step();
        Assert.False(fx.Batches.Covers(fx.OneOffs[0]));
    }
}

public class LevelOfDetailViewTests
{
    /// <summary>
    /// The rows fit distance × tan(fov / 2) / tan 30° × 1080 / lines. At 20° that is 150 × 0.1763 /
    /// 0.5774 ≈ 45.8. The factor for few lines stops at 1.5: 360 lines give 150 for a distance of
    /// 100, not 300.
    /// </summary>
    [Theory]
    // Field of view, screen lines, distance, the distance the detail is chosen by.
    [InlineData(60f, 1080, 150f, 150f)]
    [InlineData(20f, 1080, 150f, 45.8f)]
    [InlineData(5f, 1080, 300f, 22.7f)]
    [InlineData(100f, 1080, 50f, 103.2f)]
    [InlineData(60f, 720, 100f, 150f)]
    [InlineData(60f, 360, 100f, 150f)]
    [InlineData(60f, 2160, 150f, 75f)]
    public void DetailFollowsHowBigAThingLooksNotHowFarItIs(float fov, int lines, float distance, float expected)
    {
        var view = new ViewMath(Vector3.Zero, Quaternion.Identity, fov, 16f / 9f, 0.1f, 1000f);
        float apparent = LodGroup.ApparentDistance(distance, view.TanHalfY, lines);
        Assert.Equal(expected, apparent, 1);
        // The stretch bound is taken at 100°, the widest view in the rows; the small addition
        // absorbs float rounding.
        Assert.True(apparent <= distance * LodGroup.MostStretch(100f) + 1e-3f);

        // Through a scope a far prop keeps its full mesh; in the usual view it takes the simpler copy.
        var full = Shapes.Cube(1f, Color.White, "full");
        var simple = Shapes.Cube(1f, Color.White, "simple");
        LodGroup group = null!;
        TestWorlds.WithScene(s => group = s.Create("prop").AddComponent<LodGroup>().Add(100f, simple));
        // The simple copy takes over at 100, so 150 away through a 20° view (45.8) still gets the
        // full mesh, while 50 away at 100° (103.2) doesn't.
        Assert.Same(expected < 100f ? full : simple, group.Pick(full, apparent));
    }
}
