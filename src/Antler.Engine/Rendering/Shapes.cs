using System.Numerics;

namespace Antler.Engine;

/// <summary>
/// Low-poly mesh builders for the game's procedural art. Software GL pays per triangle, so these stay small:
/// a box is 12 triangles, an 8-sided cylinder 28, a default sphere 80.
/// Front faces: for a triangle (a, b, c), <c>Vector3.Cross(b - a, c - a)</c> points out of the front
/// (clockwise seen from the front in our left-handed space). Faces are flat-shaded unless noted.
/// </summary>
public static class Shapes
{
    /// <summary>A box centred on the origin.</summary>
    public static Mesh Box(Vector3 size, Color color, string name = "Box")
    {
        var b = new MeshBuilder(name);
        Vector3 h = size / 2f;
        var c = Color32.From(color);
        // Each face: centre normal n, two in-plane axes u, v with cross(u, v) = n.
        Face(b, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, h, c);
        Face(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h, c);
        Face(b, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, h, c);
        Face(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h, c);
        Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h, c);
        Face(b, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, h, c);
        return b.ToMesh();

        static void Face(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v, Vector3 h, Color32 c)
        {
            Vector3 centre = n * h;
            Vector3 du = u * h, dv = v * h;
            b.Quad(centre - du - dv, centre + du - dv, centre + du + dv, centre - du + dv, n, c);
        }
    }

    /// <summary>A cube of the given edge centred on the origin.</summary>
    public static Mesh Cube(float size, Color color, string name = "Cube") => Box(new Vector3(size), color, name);

    /// <summary>An upright cylinder standing on the origin (base at y = 0, top at y = height), optionally tapering.</summary>
    public static Mesh Cylinder(float radius, float height, Color color, int segments = 8, float topRadius = -1f, bool caps = true, string name = "Cylinder")
    {
        segments = Math.Max(3, segments);
        if (topRadius < 0f) topRadius = radius;
        var b = new MeshBuilder(name);
        var c = Color32.From(color);
        float slope = (radius - topRadius) / MathF.Max(height, 1e-6f);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            Vector3 d0 = Dir(a0), d1 = Dir(a1);
            Vector3 mid = Dir((a0 + a1) / 2f);
            Vector3 n = Vector3.Normalize(new Vector3(mid.X, slope, mid.Z));
            Vector3 b0 = d0 * radius, b1 = d1 * radius;
            Vector3 t0 = d0 * topRadius + Vector3.UnitY * height, t1 = d1 * topRadius + Vector3.UnitY * height;
            if (topRadius <= 1e-6f) b.Triangle(b0, t0, b1, n, c);
            else b.Quad(b0, t0, t1, b1, n, c);
        }
        if (caps)
        {
            Disc(b, Vector3.Zero, radius, -Vector3.UnitY, segments, c);
            if (topRadius > 1e-6f) Disc(b, Vector3.UnitY * height, topRadius, Vector3.UnitY, segments, c);
        }
        return b.ToMesh();
    }

    /// <summary>A cone standing on the origin with its tip at y = height.</summary>
    public static Mesh Cone(float radius, float height, Color color, int segments = 8, bool cap = true, string name = "Cone") =>
        Cylinder(radius, height, color, segments, 0f, cap, name);

    /// <summary>A sphere centred on the origin: <paramref name="segments"/> around, <paramref name="rings"/> from pole to pole.</summary>
    public static Mesh Sphere(float radius, Color color, int segments = 8, int rings = 6, string name = "Sphere")
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new MeshBuilder(name);
        var c = Color32.From(color);
        for (int r = 0; r < rings; r++)
        {
            float p0 = MathF.PI * r / rings, p1 = MathF.PI * (r + 1) / rings;
            for (int s = 0; s < segments; s++)
            {
                float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
                Vector3 v00 = Polar(p0, a0) * radius, v01 = Polar(p0, a1) * radius;
                Vector3 v10 = Polar(p1, a0) * radius, v11 = Polar(p1, a1) * radius;
                if (r == 0) b.Triangle(v00, v11, v10, c);
                else if (r == rings - 1) b.Triangle(v00, v01, v10, c);
                else b.Quad(v00, v01, v11, v10, c);
            }
        }
        return b.ToMesh();

        // p from the top pole, a around the Y axis.
        static Vector3 Polar(float p, float a) => new(MathF.Sin(p) * MathF.Cos(a), MathF.Cos(p), MathF.Sin(p) * MathF.Sin(a));
    }

    /// <summary>A flat grid on the XZ plane facing up, centred on the origin.</summary>
    public static Mesh Grid(float width, float depth, int cellsX, int cellsZ, Color color, string name = "Grid")
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        var b = new MeshBuilder(name);
        var c = Color32.From(color);
        int n = cellsX + 1;
        for (int j = 0; j <= cellsZ; j++)
            for (int i = 0; i <= cellsX; i++)
                b.AddVertex(new Vector3(-width / 2f + width * i / cellsX, 0f, -depth / 2f + depth * j / cellsZ), Vector3.UnitY, c);
        for (int j = 0; j < cellsZ; j++)
            for (int i = 0; i < cellsX; i++)
            {
                int a = j * n + i;
                b.AddTriangleIndices(a, a + n, a + n + 1);
                b.AddTriangleIndices(a, a + n + 1, a + 1);
            }
        return b.ToMesh();
    }

    /// <summary>
    /// A terrain chunk: an indexed grid of <paramref name="cells"/>² squares from (x0, z0), heights from
    /// <paramref name="height"/>(x, z) in world units. Normals come from the height function itself,
    /// so neighbouring chunks meet without a seam. Smooth-shaded; colour per vertex from <paramref name="color"/>(position, normal).
    /// A <paramref name="skirt"/> hangs a strip of that depth under every edge, which hides the cracks where a chunk
    /// meets a neighbour of another resolution. Normals are taken over <paramref name="normalSpan"/> (default: one cell),
    /// so a coarse copy of a chunk can be lit and coloured as its fine original.
    /// </summary>
    public static Mesh TerrainChunk(float x0, float z0, float cellSize, int cells, Func<float, float, float> height,
        Func<Vector3, Vector3, Color32> color, string name = "Terrain", float skirt = 0f, float normalSpan = 0f)
    {
        cells = Math.Max(1, cells);
        int n = cells + 1;
        var verts = new Vector3[n * n];
        var normals = new Vector3[n * n];
        var colors = new Color32[n * n];
        float e = (normalSpan > 0f ? normalSpan : cellSize) * 0.5f;
        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++)
            {
                float x = x0 + i * cellSize, z = z0 + j * cellSize;
                var p = new Vector3(x, height(x, z), z);
                var normal = Vector3.Normalize(new Vector3(height(x - e, z) - height(x + e, z), 2f * e, height(x, z - e) - height(x, z + e)));
                int k = j * n + i;
                verts[k] = p;
                normals[k] = normal;
                colors[k] = color(p, normal);
            }
        }
        var tris = new int[cells * cells * 6];
        int t = 0;
        for (int j = 0; j < cells; j++)
        {
            for (int i = 0; i < cells; i++)
            {
                int a = j * n + i, bx = a + 1, bz = a + n, bxz = a + n + 1;
                // Up-facing: cross(b - a, c - a) must point +Y, so go a -> +Z -> +X.
                tris[t++] = a; tris[t++] = bz; tris[t++] = bxz;
                tris[t++] = a; tris[t++] = bxz; tris[t++] = bx;
            }
        }
        if (skirt <= 0f) return new Mesh(name, verts, normals, colors, tris);

        // Walk the rim clockwise seen from above (+Z edge to +X, down to -Z, back along -X) and hang a face outward from each step.
        var rim = new List<int>(cells * 4);
        for (int i = 0; i < cells; i++) rim.Add(cells * n + i);             // far edge (+Z), towards +X
        for (int j = cells; j > 0; j--) rim.Add(j * n + cells);             // +X edge, towards -Z
        for (int i = cells; i > 0; i--) rim.Add(i);                         // near edge (-Z), towards -X
        for (int j = 0; j < cells; j++) rim.Add(j * n);                     // -X edge, towards +Z
        var v2 = new List<Vector3>(verts); var n2 = new List<Vector3>(normals); var c2 = new List<Color32>(colors); var t2 = new List<int>(tris);
        int first = v2.Count;
        foreach (int k in rim)
        {
            v2.Add(verts[k] - new Vector3(0f, skirt, 0f));
            n2.Add(normals[k]);
            c2.Add(colors[k]);
        }
        for (int r = 0; r < rim.Count; r++)
        {
            int a = rim[r], b = rim[(r + 1) % rim.Count], a2 = first + r, b2 = first + (r + 1) % rim.Count;
            // Outward-facing: cross(a2 - a, b - a) points away from the chunk.
            t2.Add(a); t2.Add(a2); t2.Add(b);
            t2.Add(b); t2.Add(a2); t2.Add(b2);
        }
        return new Mesh(name, [.. v2], [.. n2], [.. c2], [.. t2]);
    }

    /// <summary>Merges meshes, each placed by its matrix and tinted by its colour, into one (one draw call for a whole prop or chunk).</summary>
    public static Mesh Merge(string name, IEnumerable<(Mesh Mesh, Matrix4x4 Transform, Color Tint)> parts)
    {
        var b = new MeshBuilder(name);
        foreach (var (mesh, m, tint) in parts) b.Add(mesh, m, tint);
        return b.ToMesh();
    }

    /// <summary>Position, rotation and scale as one matrix, in the order the transform applies them.</summary>
    public static Matrix4x4 Trs(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 Trs(Vector3 position, Quaternion rotation) => Trs(position, rotation, Vector3.One);

    public static Matrix4x4 Trs(Vector3 position) => Matrix4x4.CreateTranslation(position);

    private static Vector3 Dir(float angle) => new(MathF.Cos(angle), 0f, MathF.Sin(angle));

    private static void Disc(MeshBuilder b, Vector3 centre, float radius, Vector3 normal, int segments, Color32 c)
    {
        for (int i = 0; i < segments; i++)
        {
            Vector3 p0 = centre + Dir(i * MathF.Tau / segments) * radius;
            Vector3 p1 = centre + Dir((i + 1) * MathF.Tau / segments) * radius;
            b.Triangle(centre, p0, p1, normal, c);
        }
    }
}

/// <summary>Collects triangles into a mesh; every triangle added is turned to face its normal.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Color32> _colors = [];
    private readonly List<int> _triangles = [];

    public MeshBuilder(string name) => Name = name;

    public string Name { get; }
    public int VertexCount => _vertices.Count;
    public int TriangleCount => _triangles.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal, Color32 color)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _colors.Add(color);
        return _vertices.Count - 1;
    }

    public void AddTriangleIndices(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>A flat triangle facing <paramref name="normal"/> (its corners are reordered if they face the other way).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color32 color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0f) (b, c) = (c, b);
        int i = AddVertex(a, normal, color);
        AddVertex(b, normal, color);
        AddVertex(c, normal, color);
        AddTriangleIndices(i, i + 1, i + 2);
    }

    /// <summary>A flat triangle facing away from the origin side given by its own winding.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color32 color)
    {
        var n = Vector3.Cross(b - a, c - a);
        // Faces of a shape around the origin look outward.
        if (Vector3.Dot(n, (a + b + c) / 3f) < 0f) { (b, c) = (c, b); n = -n; }
        if (n.LengthSquared() < 1e-20f) return;
        Triangle(a, b, c, Vector3.Normalize(n), color);
    }

    /// <summary>A flat quad (corners in order round the edge) facing <paramref name="normal"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color32 color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0f) (b, d) = (d, b);
        int i = AddVertex(a, normal, color);
        AddVertex(b, normal, color);
        AddVertex(c, normal, color);
        AddVertex(d, normal, color);
        AddTriangleIndices(i, i + 1, i + 2);
        AddTriangleIndices(i, i + 2, i + 3);
    }

    /// <summary>A flat quad facing away from the origin.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 color)
    {
        var n = Vector3.Cross(c - a, d - b);
        if (Vector3.Dot(n, (a + b + c + d) / 4f) < 0f) n = -n;
        if (n.LengthSquared() < 1e-20f) return;
        Quad(a, b, c, d, Vector3.Normalize(n), color);
    }

    /// <summary>Adds a whole mesh placed by a matrix, its colours multiplied by <paramref name="tint"/>.</summary>
    public void Add(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        int start = _vertices.Count;
        // Normals go through the inverse transpose so non-uniform scale keeps them perpendicular.
        Matrix4x4 normalMatrix = Matrix4x4.Invert(transform, out var inv) ? Matrix4x4.Transpose(inv) : transform;
        bool mirrored = transform.GetDeterminant() < 0f;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            _vertices.Add(Vector3.Transform(mesh.Vertices[i], transform));
            _normals.Add(Vectors.NormalizedOrZero(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)));
            var c = mesh.Colors[i];
            _colors.Add(new Color32(Mul(c.R, tint.R), Mul(c.G, tint.G), Mul(c.B, tint.B), Mul(c.A, tint.A)));
        }
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // A mirroring matrix turns faces inside out; swap two corners to keep them facing out.
            if (mirrored) AddTriangleIndices(start + t[i], start + t[i + 2], start + t[i + 1]);
            else AddTriangleIndices(start + t[i], start + t[i + 1], start + t[i + 2]);
        }
    }

    public void Add(Mesh mesh, Matrix4x4 transform) => Add(mesh, transform, Color.White);

    public Mesh ToMesh() => new(Name, [.. _vertices], [.. _normals], [.. _colors], [.. _triangles]);

    private static byte Mul(byte b, float f) => (byte)Math.Clamp((int)MathF.Round(b * Math.Clamp(f, 0f, 1f)), 0, 255);
}
