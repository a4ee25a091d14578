using System.Numerics;
using Antler.Engine;

namespace Antler.Scenes.Art;

/// <summary>
/// Collects low-poly pieces (boxes, prisms, cones, blobs) into one flat-shaded, vertex-coloured mesh.
/// Pieces are placed by a matrix, so a tree or a deer part is a handful of calls.
/// </summary>
internal sealed class MeshKit
{
    private readonly List<Vector3> _v = [];
    private readonly List<Vector3> _n = [];
    private readonly List<Color32> _c = [];
    private readonly List<int> _t = [];

    public int TriangleCount => _t.Count / 3;

    /// <summary>One flat triangle (own vertices, so each face keeps its colour and normal).</summary>
    public void Tri(Vector3 a, Vector3 b, Vector3 c, Color32 color)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        int i = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c);
        _n.Add(n); _n.Add(n); _n.Add(n);
        _c.Add(color); _c.Add(color); _c.Add(color);
        _t.Add(i); _t.Add(i + 1); _t.Add(i + 2);
    }

    /// <summary>A flat quad a-b-c-d, wound clockwise seen from its front (our left-handed convention).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 color)
    {
        Tri(a, b, c, color);
        Tri(a, c, d, color);
    }

    /// <summary>A box of the given size centred on the origin of <paramref name="m"/>.</summary>
    public void Box(Matrix4x4 m, Vector3 size, Color32 color, Color32? top = null)
    {
        var h = size / 2f;
        Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), m);
        var t = top ?? color;
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), t);      // top
        Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), Shade(color, 0.6f)); // bottom
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), color); // back (-z)
        Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), color);     // front (+z)
        Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), color); // left
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), color);     // right
    }

    public void Box(Vector3 centre, Vector3 size, Color32 color, Color32? top = null) =>
        Box(Matrix4x4.CreateTranslation(centre), size, color, top);

    /// <summary>A prism along local Y from 0 to <paramref name="height"/>, tapering from r0 to r1 (r1 = 0 gives a cone).</summary>
    public void Prism(Matrix4x4 m, int sides, float r0, float r1, float height, Color32 side, Color32? cap = null, bool bottomCap = false)
    {
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var b0 = new Vector3(MathF.Cos(a0) * r0, 0, MathF.Sin(a0) * r0);
            var b1 = new Vector3(MathF.Cos(a1) * r0, 0, MathF.Sin(a1) * r0);
            var t0 = new Vector3(MathF.Cos(a0) * r1, height, MathF.Sin(a0) * r1);
            var t1 = new Vector3(MathF.Cos(a1) * r1, height, MathF.Sin(a1) * r1);
            var w = (Vector3 p) => Vector3.Transform(p, m);
            if (r1 > 1e-4f) Quad(w(b0), w(t0), w(t1), w(b1), side);
            else Tri(w(b0), w(t0), w(b1), side);
            if (cap is { } c && r1 > 1e-4f) Tri(w(new Vector3(0, height, 0)), w(t1), w(t0), c);
            if (bottomCap) Tri(w(Vector3.Zero), w(b0), w(b1), Shade(side, 0.6f));
        }
    }

    /// <summary>A rough ball: an octahedron split once, each vertex pushed by <paramref name="jitter"/> (seeded).</summary>
    public void Blob(Matrix4x4 m, Vector3 radii, Color32 color, int seed = 0, float jitter = 0f)
    {
        Vector3[] o = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        int[] faces = [2, 4, 0, 2, 0, 5, 2, 5, 1, 2, 1, 4, 3, 0, 4, 3, 5, 0, 3, 1, 5, 3, 4, 1];
        var rnd = new Random(seed);
        var cache = new Dictionary<Vector3, Vector3>();
        Vector3 Place(Vector3 unit)
        {
            if (!cache.TryGetValue(unit, out var p))
            {
                float k = 1f + (float)(rnd.NextDouble() * 2 - 1) * jitter;
                p = Vector3.Transform(unit * radii * k, m);
                cache[unit] = p;
            }
            return p;
        }
        for (int f = 0; f < faces.Length; f += 3)
        {
            Vector3 a = o[faces[f]], b = o[faces[f + 1]], c = o[faces[f + 2]];
            Vector3 ab = Round(Vector3.Normalize(a + b)), bc = Round(Vector3.Normalize(b + c)), ca = Round(Vector3.Normalize(c + a));
            var shade = Shade(color, 0.85f + 0.15f * ((f / 3) % 3) / 2f);
            Tri(Place(a), Place(ab), Place(ca), color);
            Tri(Place(ab), Place(b), Place(bc), shade);
            Tri(Place(ca), Place(bc), Place(c), color);
            Tri(Place(ab), Place(bc), Place(ca), shade);
        }
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    /// <summary>Appends another mesh, placed by <paramref name="m"/>.</summary>
    public void Add(Mesh mesh, Matrix4x4 m)
    {
        int start = _v.Count;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            _v.Add(Vector3.Transform(mesh.Vertices[i], m));
            _n.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], m)));
            _c.Add(mesh.Colors[i]);
        }
        foreach (int t in mesh.Triangles) _t.Add(start + t);
    }

    public Mesh Build(string name) => new(name, [.. _v], [.. _n], [.. _c], [.. _t]);

    public static Color32 Shade(Color32 c, float k) =>
        new((byte)Math.Clamp(c.R * k, 0, 255), (byte)Math.Clamp(c.G * k, 0, 255), (byte)Math.Clamp(c.B * k, 0, 255), c.A);

    public static Color32 Rgb(int hex) => new((byte)(hex >> 16), (byte)(hex >> 8), (byte)hex);

    public static Color32 Mix(Color32 a, Color32 b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), 255);

    public static Matrix4x4 At(Vector3 p) => Matrix4x4.CreateTranslation(p);

    public static Matrix4x4 At(Vector3 p, float yawDeg, float scale = 1f) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yawDeg * Rotations.Deg2Rad) * Matrix4x4.CreateTranslation(p);
}
