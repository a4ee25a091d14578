using System.Numerics;
using Antler.Engine;

namespace Antler.Scenes.Art;

/// <summary>
/// Our composite pieces on top of the engine's <see cref="Shapes"/>: boxes and tapering prisms placed by a matrix,
/// rough balls for foliage and rocks, and single flat triangles. Everything lands in one <see cref="MeshBuilder"/>.
/// </summary>
internal sealed class MeshKit(string name = "kit")
{
    private readonly MeshBuilder _b = new(name);

    public int TriangleCount => _b.TriangleCount;

    /// <summary>One flat triangle, front side given by its winding (cross(b - a, c - a)).</summary>
    public void Tri(Vector3 a, Vector3 b, Vector3 c, Color32 color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-20f) return;
        _b.Triangle(a, b, c, Vector3.Normalize(n), color);
    }

    /// <summary>A thin flat piece seen from both sides, lit on both as its upper face is (a leaf, an antler palm).</summary>
    public void TwoSided(Vector3 a, Vector3 b, Vector3 c, Color32 color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-20f) return;
        n = Vector3.Normalize(n.Y < 0f ? -n : n);
        int i = _b.AddVertex(a, n, color), j = _b.AddVertex(b, n, color), k = _b.AddVertex(c, n, color);
        _b.AddTriangleIndices(i, j, k);
        _b.AddTriangleIndices(i, k, j);
    }

    /// <summary>
    /// A grass blade: a flat triangle seen from both sides, whose tip (<paramref name="tip"/>) the renderer sways in the
    /// wind. The tip's alpha marks it (<see cref="SwayTipAlpha"/>); the blade is drawn opaque all the same. It is lit
    /// mostly as the ground under it is: lit as the upright face it is, every blade turned from the sun is a dark spike.
    /// </summary>
    public void Blade(Vector3 a, Vector3 tip, Vector3 c, Color32 color)
    {
        var n = Vector3.Cross(tip - a, c - a);
        if (n.LengthSquared() < 1e-20f) return;
        n = Vector3.Normalize(n);
        if (n.Y < 0f) n = -n;
        n = Vector3.Normalize(n * 0.5f + Vector3.UnitY);
        int i = _b.AddVertex(a, n, color), j = _b.AddVertex(tip, n, color with { A = SwayTipAlpha }), k = _b.AddVertex(c, n, color);
        _b.AddTriangleIndices(i, j, k);
        _b.AddTriangleIndices(i, k, j);
    }

    /// <summary>The alpha of a vertex that sways fully; the renderer reads 255 down to this as no sway up to a full one.</summary>
    public const byte SwayTipAlpha = 240;

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-20f) return;
        _b.Quad(a, b, c, d, Vector3.Normalize(n), color);
    }

    /// <summary>A box of the given size centred on the origin of <paramref name="m"/>.</summary>
    public void Box(Matrix4x4 m, Vector3 size, Color32 color) => _b.Add(Shapes.Box(size, ToColor(color)), m);

    public void Box(Vector3 centre, Vector3 size, Color32 color) => Box(Matrix4x4.CreateTranslation(centre), size, color);

    /// <summary>A prism along local Y from 0 to <paramref name="height"/>, tapering from r0 to r1 (r1 = 0 gives a cone).</summary>
    public void Prism(Matrix4x4 m, int sides, float r0, float r1, float height, Color32 color, bool caps = false) =>
        _b.Add(Shapes.Cylinder(r0, height, ToColor(color), sides, r1, caps), m);

    /// <summary>
    /// A rough ball: an octahedron split once (unless <paramref name="split"/> is off, for far copies), each corner
    /// pushed in or out by up to <paramref name="jitter"/> (seeded).
    /// </summary>
    public void Blob(Matrix4x4 m, Vector3 radii, Color32 color, int seed = 0, float jitter = 0f, bool split = true)
    {
        Vector3[] o = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        int[] faces = [2, 4, 0, 2, 0, 5, 2, 5, 1, 2, 1, 4, 3, 0, 4, 3, 5, 0, 3, 1, 5, 3, 4, 1];
        var rnd = new Random(seed);
        var placed = new Dictionary<Vector3, Vector3>();
        Vector3 Place(Vector3 unit)
        {
            unit = new Vector3(MathF.Round(unit.X, 4), MathF.Round(unit.Y, 4), MathF.Round(unit.Z, 4));
            if (!placed.TryGetValue(unit, out var p))
            {
                float k = 1f + (float)(rnd.NextDouble() * 2 - 1) * jitter;
                placed[unit] = p = Vector3.Transform(unit * radii * k, m);
            }
            return p;
        }
        if (!split)
        {
            // The far copy: an icosahedron, 20 faces against 32, still round from every side.
            float t = (1f + MathF.Sqrt(5f)) / 2f;
            Vector3[] v =
            [
                new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0), new(0, -1, t), new(0, 1, t),
                new(0, -1, -t), new(0, 1, -t), new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
            ];
            int[] ico = [0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
                3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1];
            for (int f = 0; f < ico.Length; f += 3)
                Tri(Place(Vector3.Normalize(v[ico[f]])), Place(Vector3.Normalize(v[ico[f + 1]])), Place(Vector3.Normalize(v[ico[f + 2]])),
                    f / 3 % 2 == 0 ? color : Shade(color, 0.88f));
            return;
        }
        for (int f = 0; f < faces.Length; f += 3)
        {
            Vector3 a = o[faces[f]], b = o[faces[f + 1]], c = o[faces[f + 2]];
            Vector3 ab = Vector3.Normalize(a + b), bc = Vector3.Normalize(b + c), ca = Vector3.Normalize(c + a);
            var shade = Shade(color, 0.88f);
            Tri(Place(a), Place(ab), Place(ca), color);
            Tri(Place(ab), Place(b), Place(bc), shade);
            Tri(Place(ca), Place(bc), Place(c), color);
            Tri(Place(ab), Place(bc), Place(ca), shade);
        }
    }

    /// <summary>
    /// A fan from a centre to a closed rim, smooth: each corner keeps its own normal and colour, so colours blend
    /// across the fan. The rim is ordered so that centre, corner, next corner wind the way <see cref="Tri"/>'s do.
    /// </summary>
    public void Fan((Vector3 At, Vector3 Normal, Color32 Colour) centre, ReadOnlySpan<(Vector3 At, Vector3 Normal, Color32 Colour)> rim)
    {
        int c = _b.AddVertex(centre.At, centre.Normal, centre.Colour);
        int first = _b.VertexCount;
        foreach (var (at, normal, colour) in rim) _b.AddVertex(at, normal, colour);
        for (int i = 0; i < rim.Length; i++) _b.AddTriangleIndices(c, first + i, first + (i + 1) % rim.Length);
    }

    public void Add(Mesh mesh, Matrix4x4 m) => _b.Add(mesh, m);

    public Mesh Build() => _b.ToMesh();

    /// <summary>Scale, then turn about Y by <paramref name="yawDeg"/>, then move to <paramref name="p"/>.</summary>
    public static Matrix4x4 ScaleYawAt(Vector3 p, float yawDeg, float scale = 1f) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yawDeg * Rotations.Deg2Rad) * Matrix4x4.CreateTranslation(p);

    public static Color ToColor(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    public static Color32 Shade(Color32 c, float k) =>
        new((byte)Math.Clamp(c.R * k, 0, 255), (byte)Math.Clamp(c.G * k, 0, 255), (byte)Math.Clamp(c.B * k, 0, 255), c.A);

    public static Color32 Rgb(int hex) => new((byte)(hex >> 16), (byte)(hex >> 8), (byte)hex);

    public static Color32 Mix(Color32 a, Color32 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), 255);
    }
}
