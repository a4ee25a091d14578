using System.Numerics;
using Antler.Engine;
using Raylib_cs;
using Mesh = Antler.Engine.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Antler.Desktop;

/// <summary>
/// Still meshes that would each go up in a draw call of their own (the ground chunks and prop patches in view), put
/// into world space in one buffer and drawn in a few calls: every draw call costs software GL its own set-up. What was
/// merged is kept, so while the view shows the same chunks at the same detail the buffer is simply drawn again; it is
/// built anew only when that set changes. Drawn at most once a frame, so the rasteriser never waits to overwrite a
/// buffer still in use.
/// </summary>
internal sealed unsafe class MergedDraws : IDisposable
{
    /// <summary>Meshes above this many vertices are drawn on their own: merging them saves little and copies a lot.</summary>
    public const int MaxMemberVertices = 6000;

    private const int PartVertices = 65535;
    private const int PartIndices = 3 * 131072;

    private struct Member
    {
        public Mesh Mesh;
        public int Version;
        public Matrix4x4 World;
        public Color32 Tint;
    }

    // A member's vertices in world space, worked out the first time it is merged: while the view turns, the set in
    // view changes nearly every frame, and a rebuild is then a copy.
    private sealed class Baked
    {
        public required float[] Positions;
        public required float[] Normals;
        public required byte[] Colours;
        public long LastUsed;
    }

    private readonly record struct BakeKey(Mesh Mesh, int Version, Matrix4x4 World, Color32 Tint);

    private readonly Dictionary<BakeKey, Baked> _baked = [];
    // The renderer's frame now, of the last build, and of the last draw that merged anything.
    private long _frame, _builtFrame = -1, _drawn = -1;

    private Member[] _members = new Member[64];
    private Member[] _built = new Member[64];
    private int _count, _builtCount = -1;
    private readonly List<RMesh> _parts = [];
    private readonly List<int> _partTriangles = [];
    private int _partsUsed;
    private int _triangles;

    public int Count => _count;

    public static bool Fits(Mesh mesh) => mesh.Vertices.Length <= MaxMemberVertices;

    /// <summary>Starts the set to merge in the renderer's frame <paramref name="frame"/>.</summary>
    public void Begin(long frame)
    {
        _count = 0;
        _frame = frame;
    }

    /// <summary>
    /// Lets go of the baked members that frame <paramref name="frame"/> neither baked nor merged (after a scene's first
    /// frame: the scenes before it). Members out of view stay baked while the scene lasts, so turning back to them
    /// copies instead of allocating.
    /// </summary>
    public void ReleaseUnused(long frame)
    {
        long keepFrom = frame;
        if (_drawn == frame) keepFrom = Math.Min(keepFrom, _builtFrame);
        else
        {
            // Nothing merged in that frame: the last build belongs to an earlier scene.
            Array.Clear(_built);
            _builtCount = -1;
        }
        // Removed while walking (a dictionary allows it).
        foreach (var (key, b) in _baked) if (b.LastUsed < keepFrom) _baked.Remove(key);
    }

    /// <summary>Bakes a member ahead of its first merge, in the renderer's frame <paramref name="frame"/>.</summary>
    public void Prepare(Mesh mesh, in Matrix4x4 world, Color32 tint, long frame)
    {
        _frame = frame;
        Bake(new Member { Mesh = mesh, Version = mesh.Version, World = world, Tint = tint });
    }

    /// <summary>Makes room for <paramref name="members"/> members a frame, so a crowded view does not grow the lists.</summary>
    public void Reserve(int members)
    {
        if (_members.Length < members) Array.Resize(ref _members, members);
        if (_built.Length < members) _built = new Member[members];
    }

    /// <summary>Lets go of a mesh's baked copies: its owner is gone.</summary>
    public void Release(Mesh mesh)
    {
        foreach (var (key, _) in _baked) if (ReferenceEquals(key.Mesh, mesh)) _baked.Remove(key);
    }

    /// <summary>Adds one mesh at its place in the world (<paramref name="world"/> as the transform has it, not transposed).</summary>
    public void Add(Mesh mesh, in Matrix4x4 world, Color32 tint)
    {
        if (_count == _members.Length) Array.Resize(ref _members, _count * 2);
        _members[_count++] = new Member { Mesh = mesh, Version = mesh.Version, World = world, Tint = tint };
    }

    /// <summary>Draws what was added since <see cref="Begin"/>, building the buffers again only if it differs from the last build.</summary>
    public void Draw(Material material, ref RenderStats stats, List<(RMesh Part, Matrix4x4 Transform, Raylib_cs.Color Tint)>? record)
    {
        if (_count == 0) return;
        _drawn = _frame;
        if (!SameAsBuilt()) Build();
        for (int i = 0; i < _partsUsed; i++)
        {
            var part = _parts[i];
            part.TriangleCount = _partTriangles[i];
            Raylib.DrawMesh(part, material, Matrix4x4.Identity);
            record?.Add((part, Matrix4x4.Identity, new Raylib_cs.Color(255, 255, 255, 255)));
        }
        stats.DrawCalls += _partsUsed;
        stats.Triangles += _triangles;
    }

    private bool SameAsBuilt()
    {
        if (_count != _builtCount) return false;
        for (int i = 0; i < _count; i++)
        {
            ref var a = ref _members[i];
            ref var b = ref _built[i];
            if (!ReferenceEquals(a.Mesh, b.Mesh) || a.Version != b.Version || a.Tint != b.Tint || a.World != b.World) return false;
        }
        return true;
    }

    private void Build()
    {
        if (_built.Length < _count) _built = new Member[_members.Length];
        Array.Copy(_members, _built, _count);
        _builtCount = _count;
        _builtFrame = _frame;
        _partsUsed = 0;
        _triangles = 0;
        int verts = 0, indices = 0;
        RMesh part = default;
        for (int m = 0; m < _count; m++)
        {
            ref var member = ref _members[m];
            var mesh = member.Mesh;
            int nv = mesh.Vertices.Length, ni = mesh.Triangles.Length;
            if (_partsUsed == 0 || verts + nv > PartVertices || indices + ni > PartIndices)
            {
                if (_partsUsed > 0) Finish(part, verts, indices);
                part = Part(_partsUsed++);
                verts = indices = 0;
            }
            Append(part, verts, indices, mesh, Bake(member));
            verts += nv;
            indices += ni;
            _triangles += ni / 3;
        }
        Finish(part, verts, indices);
    }

    private Baked Bake(in Member m)
    {
        var key = new BakeKey(m.Mesh, m.Version, m.World, m.Tint);
        if (!_baked.TryGetValue(key, out var baked))
        {
            var mesh = m.Mesh;
            int n = mesh.Vertices.Length;
            baked = new Baked { Positions = new float[n * 3], Normals = new float[n * 3], Colours = new byte[n * 4] };
            // Normals go through the inverse transpose, as the shader's normal matrix takes them for a single draw.
            Matrix4x4.Invert(m.World, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            for (int i = 0; i < n; i++)
            {
                var wp = Vector3.Transform(mesh.Vertices[i], m.World);
                var wn = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                float len = wn.Length();
                if (len > 0f) wn /= len;
                baked.Positions[i * 3] = wp.X; baked.Positions[i * 3 + 1] = wp.Y; baked.Positions[i * 3 + 2] = wp.Z;
                baked.Normals[i * 3] = wn.X; baked.Normals[i * 3 + 1] = wn.Y; baked.Normals[i * 3 + 2] = wn.Z;
                var k = mesh.Colors[i];
                baked.Colours[i * 4] = Mul(k.R, m.Tint.R); baked.Colours[i * 4 + 1] = Mul(k.G, m.Tint.G);
                baked.Colours[i * 4 + 2] = Mul(k.B, m.Tint.B); baked.Colours[i * 4 + 3] = Mul(k.A, m.Tint.A);
            }
            _baked[key] = baked;
        }
        baked.LastUsed = _frame;
        return baked;
    }

    private static void Append(RMesh part, int v0, int i0, Mesh mesh, Baked baked)
    {
        baked.Positions.AsSpan().CopyTo(new Span<float>(part.Vertices + v0 * 3, baked.Positions.Length));
        baked.Normals.AsSpan().CopyTo(new Span<float>(part.Normals + v0 * 3, baked.Normals.Length));
        baked.Colours.AsSpan().CopyTo(new Span<byte>(part.Colors + v0 * 4, baked.Colours.Length));
        var tris = mesh.Triangles;
        ushort* ix = part.Indices + i0;
        // The view mirrors Z, so the corners are swapped to keep the front faces in front (as for every mesh uploaded).
        for (int t = 0; t < tris.Length; t += 3)
        {
            ix[t] = (ushort)(v0 + tris[t]);
            ix[t + 1] = (ushort)(v0 + tris[t + 2]);
            ix[t + 2] = (ushort)(v0 + tris[t + 1]);
        }
    }

    // The shader multiplies vertex colour by the tint in 0..1; a byte product rounded the same way.
    private static byte Mul(byte a, byte b) => (byte)((a * b + 127) / 255);

    private void Finish(RMesh part, int verts, int indices)
    {
        int i = _partsUsed - 1;
        Raylib.UpdateMeshBuffer(part, 0, part.Vertices, verts * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(part, 2, part.Normals, verts * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(part, 3, part.Colors, verts * 4, 0);
        Raylib.UpdateMeshBuffer(part, IndexBuffer(part), part.Indices, indices * sizeof(ushort), 0);
        _partTriangles[i] = indices / 3;
    }

    // Where the window library keeps a mesh's index buffer among its buffers: the one beside position, normal and colour.
    private static int IndexBuffer(RMesh part)
    {
        for (int k = 4; k < 9; k++)
            if (part.VboId[k] != 0) return k;
        throw new InvalidOperationException("merged mesh has no index buffer");
    }

    private RMesh Part(int i)
    {
        if (i < _parts.Count) return _parts[i];
        var m = new RMesh
        {
            VertexCount = PartVertices,
            TriangleCount = PartIndices / 3,
            Vertices = (float*)Raylib.MemAlloc(PartVertices * 3 * sizeof(float)),
            Normals = (float*)Raylib.MemAlloc(PartVertices * 3 * sizeof(float)),
            Colors = (byte*)Raylib.MemAlloc(PartVertices * 4),
            Indices = (ushort*)Raylib.MemAlloc(PartIndices * sizeof(ushort)),
        };
        Raylib.UploadMesh(ref m, true);
        _parts.Add(m);
        _partTriangles.Add(0);
        return m;
    }

    public void Dispose()
    {
        foreach (var p in _parts) Raylib.UnloadMesh(p);
        _parts.Clear();
        _partTriangles.Clear();
    }
}
