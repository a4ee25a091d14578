using System.Numerics;
using Antler.Engine;
using Mesh = Antler.Engine.Mesh;

namespace Antler.Desktop;

/// <summary>
/// Static scenery with meshes of its own (not repeated enough to instance) merged per patch of ground, so a few
/// hundred one-off props cost a few draw calls. A batch whose member is hidden, removed or changed is dropped at once
/// (its other members are drawn one by one) and the batches are built again a little later.
/// </summary>
internal sealed class StaticBatches
{
    public const float CellSize = 48f;
    public const int MaxTriangles = 3000;
    public const int RebuildDelayFrames = 30;

    internal sealed class Batch
    {
        public readonly List<MeshRenderer> Members = [];
        public readonly List<(Mesh Mesh, Color Tint)> Seen = [];
        public Mesh Mesh = null!;
        public bool Unlit;
        public int Layer;
        public Vector3 Centre;
        public float Radius;
        public int Live;
        public bool Dropped;
    }

    private readonly Dictionary<MeshRenderer, (Batch Batch, int Index)> _of = new(ReferenceEqualityComparer.Instance);
    private readonly List<Batch> _batches = [];
    private readonly Dictionary<Mesh, int> _uses = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(int X, int Z, bool Unlit, int Layer), List<MeshRenderer>> _cells = [];
    private Scene? _scene;
    private int _candidates = -1;
    private long _dirtySince = -1;

    // A list, not an interface: the renderer walks it twice a frame and an interface's enumerator is an allocation.
    public List<Batch> Batches => _batches;

    /// <summary>How many times the batches were built: each build makes new meshes.</summary>
    public int Builds { get; private set; }

    /// <summary>The meshes of batches a rebuild replaced, for the renderer to let go of (it clears the list).</summary>
    public List<Mesh> Retired { get; } = [];

    /// <summary>
    /// Checks the batches against this frame's live renderers; rebuilds them when the scene changed, or a while after
    /// the static scenery changed. Call once a frame before <see cref="Covers"/>.
    /// </summary>
    public void Update(Scene active, List<MeshRenderer> live, long frame)
    {
        foreach (var b in _batches) b.Live = 0;
        int candidates = 0;
        foreach (var r in live)
        {
            if (!Candidate(r)) continue;
            candidates++;
            if (_of.TryGetValue(r, out var entry))
            {
                var (b, i) = entry;
                if (!ReferenceEquals(b.Seen[i].Mesh, r.Mesh) || b.Seen[i].Tint != r.Tint) b.Dropped = true;
                else b.Live++;
            }
        }
        bool changed = false;
        foreach (var b in _batches)
        {
            if (b.Live != b.Members.Count) b.Dropped = true;
            changed |= b.Dropped;
        }
        if (!ReferenceEquals(active, _scene)) { Rebuild(active, live); return; }
        if (candidates != _candidates) changed = true;
        if (!changed) { _dirtySince = -1; return; }
        if (_dirtySince < 0) _dirtySince = frame;
        if (frame - _dirtySince >= RebuildDelayFrames) Rebuild(active, live);
    }

    /// <summary>Whether the renderer is drawn by a (live) batch this frame.</summary>
    public bool Covers(MeshRenderer r) => _of.TryGetValue(r, out var e) && !e.Batch.Dropped;

    private static bool Candidate(MeshRenderer r) =>
        r.IsStatic && r.Mesh is { } m && m.TriangleCount is > 0 and <= MaxTriangles && r.Tint.A >= 1f
        && r.GameObject.GetComponent<LodGroup>() is null;

    private void Rebuild(Scene active, List<MeshRenderer> live)
    {
        _scene = active;
        _dirtySince = -1;
        Builds++;
        _of.Clear();
        foreach (var b in _batches) Retired.Add(b.Mesh);
        _batches.Clear();
        _uses.Clear();
        _cells.Clear();
        int candidates = 0;
        foreach (var r in live)
        {
            if (!Candidate(r)) continue;
            candidates++;
            _uses[r.Mesh!] = _uses.GetValueOrDefault(r.Mesh!) + 1;
        }
        _candidates = candidates;
        foreach (var r in live)
        {
            // Repeated meshes are cheaper instanced.
            if (!Candidate(r) || _uses[r.Mesh!] >= SceneRenderer.InstanceThreshold) continue;
            var p = r.Transform.Position;
            var key = ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize), r.Unlit, r.GameObject.Layer);
            if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = [];
            list.Add(r);
        }
        foreach (var (key, members) in _cells)
        {
            if (members.Count < 2) continue;
            var b = new Batch { Unlit = key.Unlit, Layer = key.Layer };
            var builder = new MeshBuilder($"Static {key.X},{key.Z}");
            foreach (var r in members)
            {
                builder.Add(r.Mesh!, r.Transform.LocalToWorld, r.Tint);
                _of[r] = (b, b.Members.Count);
                b.Members.Add(r);
                b.Seen.Add((r.Mesh!, r.Tint));
            }
            b.Mesh = builder.ToMesh();
            b.Centre = (b.Mesh.BoundsMin + b.Mesh.BoundsMax) * 0.5f;
            b.Radius = (b.Mesh.BoundsMax - b.Mesh.BoundsMin).Length() * 0.5f;
            _batches.Add(b);
        }
    }
}
