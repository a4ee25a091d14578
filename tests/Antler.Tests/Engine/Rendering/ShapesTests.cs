/*
 * Builds meshes in code and checks their triangle counts, sizes, winding and normals. The
 * recurring check takes the cross product of two sides of a triangle, which gives the way it
 * faces, and compares it with a direction known to be outward or up. Terrain chunks are also
 * compared along their common edge, merged meshes are checked after mirroring, and a
 * level-of-detail group is asked which mesh it picks at given distances.
 */
using System.Numerics;
using Antler.Engine;

namespace Antler.Tests.Engine.Rendering;

public class ShapesTests
{
    /// <summary>
    /// The counts are written as they arise: a cylinder has two triangles per side panel and one
    /// per segment in each of its two caps, so 8 segments give 16 + 16 = 32. A cone needs one per
    /// side panel and one base, so 6 + 6.
    /// </summary>
    public static TheoryData<string, Mesh, int> ClosedShapes => new()
    {
        { "box", Shapes.Box(new Vector3(1f, 2f, 3f), Color.White), 12 },
        { "cylinder", Shapes.Cylinder(0.5f, 2f, Color.White, 8), 8 * 2 + 2 * 8 },
        { "tapered", Shapes.Cylinder(0.5f, 2f, Color.White, 6, 0.2f), 6 * 2 + 2 * 6 },
        { "cone", Shapes.Cone(1f, 2f, Color.White, 6), 6 + 6 },
        { "sphere", Shapes.Sphere(1f, Color.White), 80 },
    };

    // Every face of a convex shape must look away from its inside, else back-face culling eats it.
    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void ClosedShapesFaceOutwardAndStaySmall(string name, Mesh mesh, int triangles)
    {
        Assert.Equal(triangles, mesh.TriangleCount);
        // The middle of the bounds lies inside each of these shapes, so the direction from it to a
        // face's centre points outward.
        Vector3 centre = (mesh.BoundsMin + mesh.BoundsMax) / 2f;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[t[i]], b = mesh.Vertices[t[i + 1]], c = mesh.Vertices[t[i + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            Vector3 outward = (a + b + c) / 3f - centre;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{name}: triangle {i / 3} faces inward");
            // Winding decides culling and normals decide lighting, so the two are checked
            // separately. Only the normal at the triangle's first corner is read.
            Assert.True(Vector3.Dot(face, mesh.Normals[t[i]]) > 0f, $"{name}: normal of triangle {i / 3} disagrees with its winding");
        }
    }

    [Fact]
    public void CylinderAndConeStandOnTheOrigin()
    {
        var cyl = Shapes.Cylinder(0.5f, 3f, Color.White);
        // The base is at y 0 rather than the middle, so the full height of 3 shows up as the upper
        // bound.
        Assert.Equal(0f, cyl.BoundsMin.Y, 5);
        Assert.Equal(3f, cyl.BoundsMax.Y, 5);
        Assert.Equal(0.5f, cyl.BoundsMax.X, 4);
        var cone = Shapes.Cone(1f, 2f, Color.White);
        Assert.Equal(2f, cone.BoundsMax.Y, 5);
    }

    [Fact]
    public void TerrainChunksShareHeightsAndNormalsOnTheirSeam()
    {
        static float H(float x, float z) => MathF.Sin(x * 0.3f) * 2f + MathF.Cos(z * 0.2f) * 3f;
        static Color32 Green(Vector3 p, Vector3 n) => new(40, (byte)(100 + n.Y * 100), 40);
        var left = Shapes.TerrainChunk(0f, 0f, 2f, 8, H, Green);
        // The left chunk covers 8 cells of 2 units, x 0 to 16, so this one starts where it ends.
        var right = Shapes.TerrainChunk(16f, 0f, 2f, 8, H, Green);
        Assert.Equal(81, left.Vertices.Length);
        Assert.Equal(128, left.TriangleCount);
        for (int j = 0; j <= 8; j++)
        {
            // Each row has 9 vertices with x running fastest: the left chunk's last column meets
            // the right chunk's first.
            int edgeOfLeft = j * 9 + 8, edgeOfRight = j * 9;
            // Compared exactly, since even a tiny difference could show as a crack. Equal normals
            // further require that slopes at the edge do not depend on which chunk is being built.
            Assert.Equal(left.Vertices[edgeOfLeft], right.Vertices[edgeOfRight]);
            Assert.Equal(left.Normals[edgeOfLeft], right.Normals[edgeOfRight]);
        }
        var t = left.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(left.Vertices[t[i + 1]] - left.Vertices[t[i]], left.Vertices[t[i + 2]] - left.Vertices[t[i]]);
            Assert.True(face.Y > 0f, "terrain triangles face up");
        }
        // A slope's normal leans downhill.
        var slope = Shapes.TerrainChunk(0f, 0f, 1f, 2, (x, _) => x, Green);
        // Vertex 4 is the middle of the 3 by 3 grid. With the height rising as fast as x, its
        // normal is about (-0.71, 0.71, 0).
        Assert.True(slope.Normals[4].X < -0.5f);
    }

    [Fact]
    public void MergePlacesTintsAndKeepsMirroredPartsFacingOut()
    {
        var box = Shapes.Box(Vector3.One, new Color(1f, 0.5f, 1f));
        // Each part brings its mesh, its placement and a tint. The second is mirrored by a scale
        // of -1 on X, which reverses winding, so its triangles must be turned round again to stay
        // visible.
        var merged = Shapes.Merge("pair",
        [
            (box, Shapes.Trs(new Vector3(10f, 0f, 0f), Rotations.Euler(0f, 90f, 0f), new Vector3(2f, 1f, 1f)), Color.White),
            (box, Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(0f, 5f, 0f), new Color(0.5f, 1f, 1f)),
        ]);
        Assert.Equal(24, merged.TriangleCount);
        // A box has 4 vertices for each of its 6 faces, so the first part owns vertices 0 to 23
        // and the second starts at 24.
        Assert.Equal(48, merged.Vertices.Length);
        // First box: 2 wide along X, turned 90° so it is 2 deep along Z around (10, 0, 0).
        var first = merged.Vertices[..24];
        // After the turn the box is 1 wide in X, so it begins at 10 - 0.5.
        Assert.Equal(9.5f, first.Min(v => v.X), 4);
        Assert.Equal(-1f, first.Min(v => v.Z), 4);
        Assert.Equal(1f, first.Max(v => v.Z), 4);
        Assert.Equal(new Color32(255, 128, 255), merged.Colors[0]);
        // Tint and mesh colour multiply per channel: 0.5 * 1, 1 * 0.5 and 1 * 1 give 128, 128 and
        // 255.
        Assert.Equal(new Color32(128, 128, 255), merged.Colors[24]);
        var t = merged.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = merged.Vertices[t[i]], b = merged.Vertices[t[i + 1]], c = merged.Vertices[t[i + 2]];
            // The first 36 indices are the 12 triangles of the first box; each part is judged from
            // its own centre.
            Vector3 centre = i < 36 ? new Vector3(10f, 0f, 0f) : new Vector3(0f, 5f, 0f);
            Vector3 face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - centre) > 0f, $"triangle {i / 3} faces inward");
            Assert.True(Vector3.Dot(face, merged.Normals[t[i]]) > 0f, $"normal of triangle {i / 3} flipped");
        }
    }
}

public class LodAndSkirtTests
{
    [Fact]
    public void ASkirtHangsOutwardUnderEveryEdge()
    {
        var plain = Shapes.TerrainChunk(0f, 0f, 1f, 4, (_, _) => 2f, (_, _) => new Color32(0, 255, 0));
        var skirted = Shapes.TerrainChunk(0f, 0f, 1f, 4, (_, _) => 2f, (_, _) => new Color32(0, 255, 0), skirt: 1.5f);
        // Four edges of 4 cells with two triangles each add 32.
        Assert.Equal(plain.TriangleCount + 4 * 4 * 2, skirted.TriangleCount);
        // The ground is level at 2 and the skirt drops 1.5 below it.
        Assert.Equal(0.5f, skirted.BoundsMin.Y, 5);
        var centre = new Vector3(2f, 0f, 2f);
        var t = skirted.Triangles;
        // Begins after the surface triangles, which relies on the skirt being appended behind
        // them.
        for (int i = plain.Triangles.Length; i < t.Length; i += 3)
        {
            Vector3 a = skirted.Vertices[t[i]], b = skirted.Vertices[t[i + 1]], c = skirted.Vertices[t[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            var outward = (a + b + c) / 3f - centre;
            // The skirt is upright, so only the horizontal direction tells outside from inside.
            outward.Y = 0f;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"skirt triangle {i / 3} faces in");
        }
    }

    [Fact]
    public void LevelsAreChosenByDistanceWhateverTheOrderTheyWereAdded()
    {
        var near = Shapes.Cube(1f, Color.White, "near");
        var mid = Shapes.Cube(1f, Color.White, "mid");
        var far = Shapes.Cube(1f, Color.White, "far");
        var world = TestWorlds.Create();
        LodGroup lod = null!;
        world.LoadScene("lod", s => lod = s.Create("Thing").AddComponent<LodGroup>());
        // Added far before mid on purpose: without sorting, the order of adding would decide the
        // pick.
        lod.Add(150f, far).Add(60f, mid);
        Assert.Same(near, lod.Pick(near, 10f));
        // A level starts at its own distance, 60 included, and lasts until the next at 150. Closer
        // than the first level, the mesh passed to `Pick` is returned.
        Assert.Same(mid, lod.Pick(near, 60f));
        Assert.Same(mid, lod.Pick(near, 149f));
        Assert.Same(far, lod.Pick(near, 1000f));
    }
}
