/*
 * Casts rays into small scenes and checks which colliders they meet, how far away and with what
 * normal. Most tests follow one path: `TestWorlds.WithScene` builds a world, `AddShape` fills it,
 * and `world.Physics` is queried at once. Colliders are often moved, resized or switched off
 * between two casts with no frame in between, so queries must see the present state and not that
 * of the last frame. The last tests turn to terrain, where rays and the built mesh must agree with
 * `SampleHeight`, and to sphere overlaps.
 */
using System.Numerics;
using Antler.Engine;

namespace Antler.Tests.Engine.Physics;

public class RaycastTests
{
    /// <summary>
    /// Places one object carrying one collider and returns it. The sizes are left at the
    /// component's defaults, which the expected distances depend on. An unknown shape word throws,
    /// so a typo in a test row fails loudly and does not leave an empty scene.
    /// </summary>
    private static GameObject AddShape(Scene s, string shape, Vector3 at, int layer = 0, bool trigger = false)
    {
        // The object is named after its shape, which `RayMeetsShapesWhereTheyAre` compares with
        // the name of the collider that was hit. Tests needing several objects of one shape rename
        // them afterwards.
        var go = s.Create(shape, at);
        go.Layer = layer;
        Collider c = shape switch
        {
            "box" => go.AddComponent<BoxCollider>(),
            "sphere" => go.AddComponent<SphereCollider>(),
            "capsule" => go.AddComponent<CapsuleCollider>(),
            "controller" => go.AddComponent<CharacterController>(),
            _ => throw new ArgumentException(shape),
        };
        c.IsTrigger = trigger;
        return go;
    }

    // A unit box / ball of radius 0.5 / capsule of radius 0.5 and height 2 at (0, 0, 10); rays go along +Z from the origin.
    [Theory]
    [InlineData("box", 0f, 0f, true, 9.5f)]
    [InlineData("box", 0.45f, 0.45f, true, 9.5f)]
    [InlineData("box", 0.6f, 0f, false, 0f)]
    [InlineData("sphere", 0f, 0f, true, 9.5f)]
    [InlineData("sphere", 0.4f, 0.4f, false, 0f)]
    [InlineData("capsule", 0f, 0.4f, true, 9.5f)]
    [InlineData("capsule", 0f, 0.9f, true, 9.7f)]
    [InlineData("capsule", 0f, 1.1f, false, 0f)]
    [InlineData("capsule", 0.6f, 0f, false, 0f)]
    [InlineData("controller", 0f, -0.8f, true, 9.5f)]
    public void RayMeetsShapesWhereTheyAre(string shape, float x, float y, bool hits, float distance)
    {
        // The rows sit either side of each outline. The sphere at (0.4, 0.4) is missed because
        // that point is 0.566 from the axis, beyond the radius of 0.5, while the box at (0.45,
        // 0.45) is still met because its corner reaches (0.5, 0.5).
        var world = TestWorlds.WithScene(s => AddShape(s, shape, new Vector3(0, 0, 10)));
        bool hit = world.Physics.Raycast(new Vector3(x, y, 0), Vector3.UnitZ, out var info, 100f);
        Assert.Equal(hits, hit);
        // On a miss only the return value counts; what `info` then holds is not checked.
        if (!hits) return;
        Assert.Equal(shape, info.Collider.GameObject.Name);
        // The window is lopsided: an expected 9.5 accepts 9.48 to 9.7. For the capsule at y 0.9
        // the round end is centred at height 0.5, so the ray passes 0.4 from that centre and meets
        // the surface 0.3 before it, at 9.7.
        Assert.InRange(info.Distance, distance - 0.02f, distance + 0.2f);
        // Distance and point must tell the same story. They can be compared directly because the
        // ray direction has length 1.
        Assert.Equal(info.Distance, Vector3.Distance(new Vector3(x, y, 0), info.Point), 3);
        // The limit leaves room for curved surfaces: the capsule row at y 0.9 gives a normal with
        // Z of about -0.3 / 0.5 = -0.6, where a flat box face gives -1.
        Assert.True(info.Normal.Z < -0.5f, $"normal {info.Normal} should face the ray");
    }

    [Theory]
    [InlineData(9f, false)]
    [InlineData(9.6f, true)]
    public void MaxDistanceCutsTheRay(float maxDistance, bool hits)
    {
        // The near face of the box is at 10 - 0.5 = 9.5, so a ray of 9 stops short and one of 9.6
        // reaches it.
        var world = TestWorlds.WithScene(s => AddShape(s, "box", new Vector3(0, 0, 10)));
        Assert.Equal(hits, world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, maxDistance));
    }

    // The shot mask of the game: every layer but 2, 4, 26, 27 and 29.
    [Theory]
    [InlineData(0, Antler.Engine.Physics.DefaultRaycastLayers, true)]
    [InlineData(Layers.IgnoreRaycast, Antler.Engine.Physics.DefaultRaycastLayers, false)]
    [InlineData(Layers.IgnoreRaycast, Antler.Engine.Physics.AllLayers, true)]
    [InlineData(8, -738197525, true)]
    [InlineData(4, -738197525, false)]
    [InlineData(26, -738197525, false)]
    [InlineData(29, -738197525, false)]
    [InlineData(31, -738197525, true)]
    public void LayerMaskFiltersColliders(int layer, int mask, bool hits)
    {
        // A layer is hit when its bit is set in the mask. Clearing bits 2, 4, 26, 27 and 29 from
        // all ones gives -738197525; the number is negative because bit 31 stays set, and the row
        // for layer 31 checks that this sign bit works like the others.
        var world = TestWorlds.WithScene(s => AddShape(s, "sphere", new Vector3(0, 0, 10), layer));
        Assert.Equal(hits, world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, mask));
        // The same mask must filter both kinds of query. The list handed in is thrown away, as
        // only the returned count matters here.
        Assert.Equal(hits ? 1 : 0, world.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, mask, []));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void TriggersAreHitOnlyWhenTheWorldSaysSo(bool queriesHitTriggers, bool hits)
    {
        var world = TestWorlds.WithScene(s => AddShape(s, "box", new Vector3(0, 0, 10), trigger: true));
        // Set after the scene is built, so the switch has to be read when the query runs and not
        // when the collider is added.
        world.Physics.QueriesHitTriggers = queriesHitTriggers;
        Assert.Equal(hits, world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f));
    }

    [Fact]
    public void FirstHitIsTheNearestAndAllHitsGetsEveryColliderOnTheSegment()
    {
        // The targets stand at z 7, 14, 21, 28 and 35, all within the 40 units of the ray. Adding
        // the farthest first means that returning the first collider registered would give c5 and
        // fail.
        var world = TestWorlds.WithScene(s =>
        {
            // Spread over several grid cells, listed far to near.
            for (int i = 5; i >= 1; i--) AddShape(s, i % 2 == 0 ? "sphere" : "box", new Vector3(0, 0, i * 7f)).Name = "c" + i;
            // Level with c2 but spanning x 2.5 to 3.5, so it shares the neighbourhood of the ray
            // without touching it.
            AddShape(s, "box", new Vector3(3, 0, 14)).Name = "beside";
            // Its near face is at 59.5, past the end of the 40 unit ray.
            AddShape(s, "box", new Vector3(0, 0, 60)).Name = "beyond";
        });
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var first, 40f));
        Assert.Equal("c1", first.Collider.Name);

        var hits = new List<RaycastHit>();
        Assert.Equal(5, world.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 40f, Antler.Engine.Physics.DefaultRaycastLayers, hits));
        // Sorted by name before comparing, so the test asks for the right set of hits and leaves
        // their order open.
        Assert.Equal(["c1", "c2", "c3", "c4", "c5"], hits.Select(h => h.Collider.Name).Order());
        Assert.Equal(5, world.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 40f).Length);
    }

    [Fact]
    public void RaysStartingInsideAShapeDoNotHitIt()
    {
        var world = TestWorlds.WithScene(s =>
        {
            // The controller surrounds the origin, where the ray starts, as a character's own
            // collider would when it looks down for the ground.
            AddShape(s, "controller", Vector3.Zero);
            AddShape(s, "box", new Vector3(0, -3, 0)).Name = "floor";
        });
        // The top of the floor is at -3 + 0.5 = -2.5, well within 10, so it is the hit left once
        // the enclosing controller is passed over.
        Assert.True(world.Physics.Raycast(Vector3.Zero, -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("floor", hit.Collider.Name);
    }

    [Fact]
    public void MovedRotatedAndResizedCollidersAreFoundWhereTheyAreNow()
    {
        BoxCollider? box = null;
        var world = TestWorlds.WithScene(s => box = AddShape(s, "box", new Vector3(0, 0, 10)).GetComponent<BoxCollider>());
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));

        // The old place must be empty and the new one filled straight away. Checking both catches
        // a stale entry left behind as well as a missing new one.
        box!.Transform.Position = new Vector3(50, 0, 10);
        Assert.False(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(world.Physics.Raycast(new Vector3(50, 0, 0), Vector3.UnitZ, out var moved));
        Assert.Equal(9.5f, moved.Distance, 3);

        // Four units deep now reaches two units either side of z 10, so the near face moves from
        // 9.5 to 8.
        box.Size = new Vector3(1, 1, 4);
        Assert.True(world.Physics.Raycast(new Vector3(50, 0, 0), Vector3.UnitZ, out var longer));
        Assert.Equal(8f, longer.Distance, 3);

        // Turned a quarter about Y: the long side now lies across the ray.
        box.Transform.Rotation = Rotations.Euler(0, 90, 0);
        // The side along the ray is one unit again, which brings the distance back to 10 - 0.5 =
        // 9.5.
        Assert.True(world.Physics.Raycast(new Vector3(50, 0, 0), Vector3.UnitZ, out var turned));
        Assert.Equal(9.5f, turned.Distance, 3);

        box.GameObject.SetActive(false);
        Assert.False(world.Physics.Raycast(new Vector3(50, 0, 0), Vector3.UnitZ, out _));
        // Made active again first, so that the disabled component is the only reason left for the
        // next miss.
        box.GameObject.SetActive(true);
        box.Enabled = false;
        Assert.False(world.Physics.Raycast(new Vector3(50, 0, 0), Vector3.UnitZ, out _));
    }

    [Fact]
    public void AColliderFlungFarOrBrokenDoesNotUpsetTheOthers()
    {
        GameObject? far = null;
        var world = TestWorlds.WithScene(s =>
        {
            AddShape(s, "box", new Vector3(0, 0, 10));
            far = AddShape(s, "sphere", Vector3.Zero);
        });
        // A position this large overflows an integer cell index, and squaring it overflows a float
        // to infinity. The box must still be found.
        far!.Transform.Position = new Vector3(1e30f, 0, -1e30f);
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        // Starts far behind the box and gives no maximum distance; exactly one hit shows that the
        // flung sphere is not reported as well.
        Assert.Single(world.Physics.RaycastAll(new Vector3(0, 0, -1000), Vector3.UnitZ));
        // Every ordered comparison with NaN is false, so bounds built from it can slip through a
        // test meant to reject them. The hit must still be the box.
        far.Transform.Position = new Vector3(float.NaN, 0, 0);
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("box", hit.Collider.Name);
        // Nothing is asserted afterwards: the frames only have to run without throwing while the
        // broken position is in the world.
        world.RunFrames(2);
    }

    [Fact]
    public void ChildCollidersFollowTheirParent()
    {
        GameObject? parent = null;
        var world = TestWorlds.WithScene(s =>
        {
            parent = s.Create("animal", new Vector3(0, 0, 10));
            var head = s.Create("head", parent.Transform);
            head.Transform.LocalPosition = new Vector3(0, 1, 1);
            head.AddComponent<SphereCollider>().Radius = 0.3f;
        });
        // The head is at (0, 0, 10) + (0, 1, 1) = (0, 1, 11), which is why the ray runs at height
        // 1.
        Assert.True(world.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _));
        // Only the parent is moved; the collider's own local position stays as it was, so its
        // world position has to be worked out through the parent.
        parent!.Transform.Position = new Vector3(20, 0, 10);
        Assert.False(world.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _));
        Assert.True(world.Physics.Raycast(new Vector3(20, 1, 0), Vector3.UnitZ, out var hit));
        // The sphere's centre is at z 11 with a radius of 0.3, giving 11 - 0.3 = 10.7.
        Assert.Equal(10.7f, hit.Distance, 2);
    }

    [Fact]
    public void TerrainIsHitFromAboveAtItsHeight()
    {
        TerrainCollider? terrain = null;
        var world = TestWorlds.WithScene(s =>
        {
            // The field is 400 by 400, so this corner makes it cover -200 to 200 on both axes, and
            // the sample points below include one a unit from the edges.
            var go = s.Create("ground", new Vector3(-200, 0, -200));
            terrain = go.AddComponent<TerrainCollider>();
            terrain.HeightField = HeightField.FromFunction(65, 65, 400, 400, (x, z) => 0.05f * x + 3f * MathF.Sin(z * 0.05f));
        });
        foreach (var (x, z) in new[] { (0f, 0f), (37.3f, -120.9f), (-199f, 199f), (150f, 10f) })
        {
            // Started at 100, far above the ground, whose height varies by little more than 20
            // units.
            Assert.True(world.Physics.Raycast(new Vector3(x, 100, z), -Vector3.UnitY, out var hit));
            Assert.Equal(terrain!.SampleHeight(new Vector3(x, 0, z)), hit.Point.Y, 3);
            Assert.Same(terrain, hit.Collider);
            // The steepest slope is about 0.05 along x and 3 * 0.05 = 0.15 along z, so a true
            // normal has Y near 0.99.
            Assert.True(hit.Normal.Y > 0.9f);
        }
        // A slanted ray finds the ground too; a ray from below does not.
        Assert.True(world.Physics.Raycast(new Vector3(0, 50, 0), new Vector3(1, -1, 0.3f), out var slanted));
        // The direction given is not of length 1, so the point is checked against the surface and
        // the distance is left alone.
        Assert.Equal(terrain!.SampleHeight(slanted.Point), slanted.Point.Y, 2);
        Assert.False(world.Physics.Raycast(new Vector3(0, -50, 0), Vector3.UnitY, out _));
        // x 300 is 100 units outside the terrain, so a downward ray there must fall past it.
        Assert.False(world.Physics.Raycast(new Vector3(300, 100, 0), -Vector3.UnitY, out _));
    }

    [Fact]
    public void TerrainMeshMatchesTheCollisionSurface()
    {
        var field = HeightField.FromFunction(17, 17, 64, 64, (x, z) => MathF.Sin(x * 0.3f) * 4f + z * 0.1f);
        // Eight by eight cells need 9 * 9 = 81 vertices and 8 * 8 * 2 = 128 triangles.
        var mesh = field.BuildMesh("chunk", 4, 4, 8, 8);
        Assert.Equal(81, mesh.Vertices.Length);
        Assert.Equal(128, mesh.TriangleCount);
        for (int i = 0; i < mesh.Triangles.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[i]];
            var b = mesh.Vertices[mesh.Triangles[i + 1]];
            var c = mesh.Vertices[mesh.Triangles[i + 2]];
            // An upward cross product means the winding faces up; a triangle with no area would
            // fail too.
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f);
            // The triangle's centre lies on the sampled surface.
            var centre = (a + b + c) / 3f;
            // The corners would match whichever way a cell is cut in two. The centre matches only
            // if mesh and sampling split it along the same diagonal.
            Assert.Equal(field.SampleHeight(centre.X, centre.Z), centre.Y, 3);
        }
    }

    [Fact]
    public void OverlapSphereFindsTouchingColliders()
    {
        var world = TestWorlds.WithScene(s =>
        {
            AddShape(s, "box", new Vector3(0, 0, 2)).Name = "near";
            AddShape(s, "sphere", new Vector3(0, 0, 5)).Name = "far";
        });
        var found = new List<Collider>();
        // The nearest point of the box is at 1.5 and that of the sphere at 4.5, so a radius of 1.6
        // touches the first alone and 4.6 touches both. Neither centre needs to be inside.
        Assert.Equal(1, world.Physics.OverlapSphere(Vector3.Zero, 1.6f, found));
        Assert.Equal("near", found[0].Name);
        Assert.Equal(2, world.Physics.OverlapSphere(Vector3.Zero, 4.6f, found));
    }
}
