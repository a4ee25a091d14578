/*
 * Keeps the list of registered colliders and answers ray casts, sphere overlaps and box searches
 * through a grid. Moved colliders wait in a queue until Sync files them in the grid, so a query
 * syncs before it reads. It then takes a fresh stamp, shows its visitor the grid's Large list
 * directly and lets the grid walk the cells along the ray or box with that same visitor. Visitors
 * write the stamp onto the colliders they meet, so one listed in several cells is tested once.
 * Queries therefore change shared state (queue, stamps, grid) even though they look read-only.
 */
using System.Numerics;

namespace Antler.Engine;

// Collider registry, broad phase and the queries: ray casts and overlaps.
public sealed partial class Physics
{
    /// <summary>Every layer but <see cref="Layers.IgnoreRaycast"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    /// <summary>
    /// Minus one has all 32 bits set, so IgnoreRaycast passes too. Overlaps default to this mask,
    /// ray casts to the narrower one.
    /// </summary>
    public const int AllLayers = -1;

    private readonly BroadPhase _grid = new();
    internal BroadPhase Grid => _grid;
    private readonly List<Collider> _colliders = [];
    /// <summary>
    /// Colliders waiting for Sync. MarkMoved appends without testing InMovedList, so a caller that
    /// wants a single entry per collider has to check the flag first.
    /// </summary>
    private readonly List<Collider> _moved = new(64);
    /// <summary>
    /// Number of the latest query; a collider whose QueryStamp equals it has already been looked at
    /// in that query.
    /// </summary>
    private int _stamp;

    /// <summary>Colliders taking part (enabled, on active objects).</summary>
    public int ColliderCount => _colliders.Count;

    internal void Add(Collider c)
    {
        // A repeated Add must stop here, or the list and TriggerCount would count the collider
        // twice.
        if (c.Registered || c.IsDestroyed) return;
        c.Registered = true;
        _colliders.Add(c);
        if (c.IsTrigger) TriggerCount++;
        // The flag can still be set if the collider was removed before Sync emptied the queue, so
        // it is reset before the pose change is announced.
        c.InMovedList = false;
        c.OnPoseChanged();
        OnColliderAdded(c);
    }

    internal void Remove(Collider c)
    {
        // An entry left in the moved queue is not searched for here; Sync drops it because
        // Registered is now false.
        if (!c.Registered) return;
        c.Registered = false;
        _colliders.Remove(c);
        // Uses the value IsTrigger has now, so the total holds only if a switch of IsTrigger while
        // registered adjusts it as well.
        if (c.IsTrigger) TriggerCount--;
        _grid.Remove(c);
        OnColliderRemoved(c);
    }

    /// <summary>Registered trigger colliders; with none, the step skips the overlap search.</summary>
    internal int TriggerCount;

    internal void MarkMoved(Collider c)
    {
        c.InMovedList = true;
        _moved.Add(c);
    }

    /// <summary>Brings the grid up to date with every collider that moved or changed since the last query.</summary>
    internal void Sync()
    {
        for (int i = 0; i < _moved.Count; i++)
        {
            var c = _moved[i];
            c.InMovedList = false;
            // Without this test a collider removed after it was queued would be put back into the
            // grid.
            if (!c.Registered) continue;
            c.EnsureShape();
            _grid.Insert(c);
        }
        _moved.Clear();
    }

    /// <summary>
    /// Layer 2 gives bit 4, and 4 &amp; DefaultRaycastLayers (-5) is 0, so the default ray mask
    /// rejects it; layer 0 gives 1 &amp; -5 = 1 and passes.
    /// </summary>
    private bool Accepts(Collider c, int layerMask, bool hitTriggers) =>
        ((1 << c.GameObject.Layer) & layerMask) != 0 && (hitTriggers || !c.IsTrigger);

    /// <summary>
    /// Hands out 1, 2, 3 and so on, not 0. Before the counter runs out it restarts at 1 and clears
    /// the stamps of the registered colliders, since an old stamp equal to a new one would make a
    /// query skip that collider.
    /// </summary>
    private int NextStamp()
    {
        if (++_stamp == int.MaxValue)
        {
            _stamp = 1;
            foreach (var c in _colliders) c.QueryStamp = 0;
        }
        return _stamp;
    }

    /// <summary>
    /// Checks a ray and scales its direction to unit length, so that distances along it are world
    /// units: (0, 3, 4) has length 5 and becomes (0, 0.6, 0.8). An infinite maxDistance is
    /// accepted; a zero or negative one is not.
    /// </summary>
    private static bool Normalize(Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) return false;
        float len = direction.Length();
        // The negated comparisons also reject NaN, which would slip through a plain <= test.
        if (!(len > 1e-12f) || !float.IsFinite(len) || !(maxDistance > 0f)) return false;
        direction /= len;
        return true;
    }

    // ---- ray casts ----

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        if (!Normalize(origin, ref direction, maxDistance)) return false;
        Sync();
        var v = new NearestVisitor(this, origin, direction, maxDistance, layerMask, QueriesHitTriggers, NextStamp());
        // The Large list is searched first, at entry distance 0, so a hit there already shortens
        // the search through the cells.
        v.Visit(_grid.Large, 0f);
        // The visitor is a struct, so it goes by reference; with a copy, the best hit found in the
        // cells would be lost here.
        _grid.WalkRay(origin, direction, maxDistance, ref v);
        if (v.Best is null) return false;
        hit = new RaycastHit(v.Best, origin + direction * v.BestT, v.BestNormal, v.BestT);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>
    /// Every collider along the ray, into <paramref name="results"/> (cleared first), in no particular order.
    /// Returns the number of hits. Allocates nothing once the list has grown.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RaycastHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        // Cleared before the ray is checked, so a bad ray leaves an empty list and not the hits of
        // an earlier call.
        results.Clear();
        if (!Normalize(origin, ref direction, maxDistance)) return 0;
        Sync();
        var v = new AllVisitor(this, origin, direction, maxDistance, layerMask, QueriesHitTriggers, NextStamp(), results);
        v.Visit(_grid.Large, 0f);
        _grid.WalkRay(origin, direction, maxDistance, ref v);
        return results.Count;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var list = new List<RaycastHit>();
        RaycastAll(origin, direction, maxDistance, layerMask, list);
        return [.. list];
    }

    /// <summary>
    /// Keeps the closest hit so far and passes its distance to later shape tests as their limit, so
    /// the reach shrinks from maxT as hits are found.
    /// </summary>
    private struct NearestVisitor(Physics physics, Vector3 origin, Vector3 dir, float maxT, int mask, bool triggers, int stamp) : ICellVisitor
    {
        public Collider? Best;
        public float BestT = maxT;
        public Vector3 BestNormal;

        public bool Visit(List<Collider> cell, float enterDistance)
        {
            // With a best hit at 4, a cell entered at 5 is refused, while one entered at 3 is
            // still searched because it may hold something closer.
            if (Best is not null && enterDistance > BestT) return false;
            for (int i = 0; i < cell.Count; i++)
            {
                var c = cell[i];
                if (c.QueryStamp == stamp) continue;
                // Stamped before the layer and trigger filter, so a rejected collider is not
                // filtered again in the next cell.
                c.QueryStamp = stamp;
                if (!physics.Accepts(c, mask, triggers)) continue;
                // The null test lets a first hit at exactly maxT count; after that a hit must be
                // strictly closer, so on a tie the one found first stays.
                if (c.RaycastShape(origin, dir, BestT, out float t, out var n) && t >= 0f && (Best is null || t < BestT))
                {
                    Best = c;
                    BestT = t;
                    BestNormal = n;
                }
            }
            return true;
        }
    }

    /// <summary>
    /// Unlike the nearest search it keeps the full reach and does not end the walk early, since a
    /// hit does not rule out others behind it.
    /// </summary>
    private struct AllVisitor(Physics physics, Vector3 origin, Vector3 dir, float maxT, int mask, bool triggers, int stamp, List<RaycastHit> results) : ICellVisitor
    {
        public readonly bool Visit(List<Collider> cell, float enterDistance)
        {
            for (int i = 0; i < cell.Count; i++)
            {
                var c = cell[i];
                if (c.QueryStamp == stamp) continue;
                c.QueryStamp = stamp;
                if (!physics.Accepts(c, mask, triggers)) continue;
                if (c.RaycastShape(origin, dir, maxT, out float t, out var n) && t >= 0f && t <= maxT)
                    results.Add(new RaycastHit(c, origin + dir * t, n, t));
            }
            return true;
        }
    }

    // ---- overlaps ----

    /// <summary>Colliders touching the ball, into <paramref name="results"/> (cleared first). Returns their number.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        // Rejects negative and NaN radii; zero is allowed and tests a single point.
        if (!(radius >= 0f)) return 0;
        Sync();
        var v = new SphereVisitor(this, center, radius, layerMask, QueriesHitTriggers, NextStamp(), results);
        v.Visit(_grid.Large, 0f);
        // The walk covers the cube around the ball, which reaches past it at the corners; the
        // exact test in the visitor drops what lies there.
        _grid.WalkBox(new Bounds(center, new Vector3(radius)), ref v);
        return results.Count;
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask);
        return [.. list];
    }

    public bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers)
    {
        // A shared list saves an allocation per call. It is emptied again afterwards so that it
        // does not keep colliders alive.
        var list = _scratchColliders;
        bool any = OverlapSphere(center, radius, list, layerMask) > 0;
        list.Clear();
        return any;
    }

    private readonly List<Collider> _scratchColliders = new(64);

    private struct SphereVisitor(Physics physics, Vector3 center, float radius, int mask, bool triggers, int stamp, List<Collider> results) : ICellVisitor
    {
        public readonly bool Visit(List<Collider> cell, float enterDistance)
        {
            for (int i = 0; i < cell.Count; i++)
            {
                var c = cell[i];
                if (c.QueryStamp == stamp) continue;
                c.QueryStamp = stamp;
                if (!physics.Accepts(c, mask, triggers)) continue;
                if (Geometry.SphereOverlaps(center, radius, c)) results.Add(c);
            }
            return true;
        }
    }

    /// <summary>Registered colliders whose bounds touch <paramref name="box"/>, whatever their layer (engine use).</summary>
    internal void CollectNear(Bounds box, List<Collider> results)
    {
        results.Clear();
        Sync();
        var v = new BoundsVisitor(box, NextStamp(), results);
        v.Visit(_grid.Large, 0f);
        _grid.WalkBox(box, ref v);
    }

    private readonly struct BoundsVisitor(Bounds box, int stamp, List<Collider> results) : ICellVisitor
    {
        public bool Visit(List<Collider> cell, float enterDistance)
        {
            for (int i = 0; i < cell.Count; i++)
            {
                var c = cell[i];
                if (c.QueryStamp == stamp) continue;
                c.QueryStamp = stamp;
                if (c.Bounds.Intersects(box)) results.Add(c);
            }
            return true;
        }
    }

    /// <summary>The first enabled terrain collider (the ground most scenes have).</summary>
    public TerrainCollider? Terrain
    {
        get
        {
            // A terrain that was just added reaches the grid's Large list through this call; the
            // registry below is the fallback when that list holds none.
            Sync();
            var large = _grid.Large;
            for (int i = 0; i < large.Count; i++)
                if (large[i] is TerrainCollider t) return t;
            for (int i = 0; i < _colliders.Count; i++)
                if (_colliders[i] is TerrainCollider t) return t;
            return null;
        }
    }
}
