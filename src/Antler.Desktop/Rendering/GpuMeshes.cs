using Antler.Engine;
using RMesh = Raylib_cs.Mesh;

namespace Antler.Desktop;

/// <summary>
/// Our meshes on the graphics card, uploaded the first time they are drawn and again when their version changes.
/// Raylib indexes with 16 bits, so a mesh of more than 65 535 vertices goes up in several parts.
/// A mesh stays up until its owner lets it go or a new scene leaves it untouched: letting go of a mesh that is only
/// out of view would upload it again, an allocation in the frame, when the view turns back.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    internal sealed class Entry
    {
        public RMesh[] Parts = [];
        public int Version;
        public long LastSeen;
        public int Triangles;
    }

    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    public int Count => _entries.Count;

    /// <summary>Marks a mesh as still in use (drawn or not) in this frame.</summary>
    public void Touch(Mesh mesh, long frame)
    {
        if (_entries.TryGetValue(mesh, out var e)) e.LastSeen = frame;
    }

    public Entry Get(Mesh mesh, long frame)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Version = mesh.Version - 1 };
            _entries[mesh] = e;
        }
        e.LastSeen = frame;
        if (e.Version != mesh.Version)
        {
            Unload(e);
            e.Parts = Upload(mesh);
            e.Version = mesh.Version;
            e.Triangles = mesh.TriangleCount;
        }
        return e;
    }

    /// <summary>Frees the meshes not touched in frame <paramref name="frame"/>.</summary>
    public void ReleaseUntouched(long frame)
    {
        // Removed while walking (a dictionary allows it).
        foreach (var (mesh, e) in _entries)
        {
            if (e.LastSeen >= frame) continue;
            Unload(e);
            _entries.Remove(mesh);
        }
    }

    /// <summary>Frees one mesh whose owner is gone.</summary>
    public void Release(Mesh mesh)
    {
        if (!_entries.Remove(mesh, out var e)) return;
        Unload(e);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Unload(e);
        _entries.Clear();
    }

    private static void Unload(Entry e)
    {
        foreach (var p in e.Parts) Raylib_cs.Raylib.UnloadMesh(p);
        e.Parts = [];
    }

    private static RMesh[] Upload(Mesh mesh)
    {
        if (mesh.Triangles.Length == 0) return [];
        var parts = new List<RMesh>();
        var remap = new Dictionary<int, int>();
        var tris = mesh.Triangles;
        int start = 0;
        while (start < tris.Length)
        {
            // Take whole triangles while their distinct corners fit in 16-bit indices.
            remap.Clear();
            int end = start;
            while (end < tris.Length)
            {
                int fresh = 0;
                for (int k = 0; k < 3; k++) if (!remap.ContainsKey(tris[end + k])) fresh++;
                if (remap.Count + fresh > 65535) break;
                for (int k = 0; k < 3; k++) remap.TryAdd(tris[end + k], remap.Count);
                end += 3;
            }
            parts.Add(UploadPart(mesh, start, end, remap));
            start = end;
        }
        return [.. parts];
    }

    private static RMesh UploadPart(Mesh mesh, int start, int end, Dictionary<int, int> remap)
    {
        int vcount = remap.Count;
        var m = new RMesh
        {
            VertexCount = vcount,
            TriangleCount = (end - start) / 3,
            Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vcount * 3 * sizeof(float))),
            Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vcount * 3 * sizeof(float))),
            Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(vcount * 4)),
            Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)((end - start) * sizeof(ushort))),
        };
        foreach (var (src, dst) in remap)
        {
            var v = mesh.Vertices[src];
            var n = mesh.Normals[src];
            var c = mesh.Colors[src];
            m.Vertices[dst * 3] = v.X; m.Vertices[dst * 3 + 1] = v.Y; m.Vertices[dst * 3 + 2] = v.Z;
            m.Normals[dst * 3] = n.X; m.Normals[dst * 3 + 1] = n.Y; m.Normals[dst * 3 + 2] = n.Z;
            m.Colors[dst * 4] = c.R; m.Colors[dst * 4 + 1] = c.G; m.Colors[dst * 4 + 2] = c.B; m.Colors[dst * 4 + 3] = c.A;
        }
        var tris = mesh.Triangles;
        for (int i = start, o = 0; i < end; i += 3, o += 3)
        {
            // The view mirrors Z, so the corners are swapped to keep the front faces in front.
            m.Indices[o] = (ushort)remap[tris[i]];
            m.Indices[o + 1] = (ushort)remap[tris[i + 2]];
            m.Indices[o + 2] = (ushort)remap[tris[i + 1]];
        }
        Raylib_cs.Raylib.UploadMesh(ref m, false);
        return m;
    }
}
