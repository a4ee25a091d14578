/*
 * Runs the physics step and records who touches whom. SimulateBodies moves the active bodies one
 * after another, pushes the non-kinematic ones out of solid neighbours straight away, and then
 * looks for trigger overlaps. Enters and exits come from comparing this step's set of pairs with
 * the last one's; the sets are swapped between steps so their tables are reused. Events are queued
 * here, not delivered. The scratch lists are shared between methods, so their contents last only
 * until the next search.
 */
using System.Numerics;

namespace Antler.Engine;

// The physics step: bodies integrate and settle against solid colliders; trigger and collision contacts are found and queued.
public sealed partial class Physics
{
    private readonly List<Rigidbody> _bodies = [];
    /// <summary>
    /// One row per layer, one bit per other layer, kept symmetric: ignoring 3 and 5 sets bit 5 in
    /// row 3 and bit 3 in row 5.
    /// </summary>
    private readonly uint[] _ignoreLayers = new uint[32];
    /// <summary>
    /// Scratch for CollectNear, used by both SettleBody and FindTriggerOverlaps, which must not run
    /// inside each other.
    /// </summary>
    private readonly List<Collider> _near = new(64);
    internal readonly List<Collider> MoveScratch = new(64);
    // Made with room: an empty set makes its table on its first pair, which can come late in a hunt.
    private HashSet<(Collider Trigger, Collider Other)> _overlaps = new(16);
    /// <summary>
    /// Filled during a step, then swapped with _overlaps, which holds the pairs of the step before.
    /// </summary>
    private HashSet<(Collider Trigger, Collider Other)> _overlapsNow = new(16);
    private readonly HashSet<(Collider Trigger, Collider Other)> _touchedByMoves = new(16);
    private readonly List<GameObject> _receiversA = new(16);
    private HashSet<(Collider, Collider)> _touchNow = new(16);
    private HashSet<(Collider, Collider)> _touchBefore = new(16);

    /// <summary>Stops colliders on the two layers from touching (no blocking, no trigger or collision contacts).</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        // The cast turns negative numbers into huge ones, so one comparison covers both ends of
        // the range 0 to 31.
        if ((uint)layer1 > 31 || (uint)layer2 > 31) return;
        if (ignore)
        {
            _ignoreLayers[layer1] |= 1u << layer2;
            _ignoreLayers[layer2] |= 1u << layer1;
        }
        else
        {
            _ignoreLayers[layer1] &= ~(1u << layer2);
            _ignoreLayers[layer2] &= ~(1u << layer1);
        }
    }

    /// <summary>
    /// A layer outside 0 to 31 gives false, so such layers count as colliding.
    /// </summary>
    public bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 <= 31 && (uint)layer2 <= 31 && (_ignoreLayers[layer1] & (1u << layer2)) != 0;

    internal bool LayersCollide(int layer1, int layer2) => !GetIgnoreLayerCollision(layer1, layer2);

    internal void AddBody(Rigidbody body)
    {
        if (body.Registered) return;
        body.Registered = true;
        _bodies.Add(body);
    }

    internal void RemoveBody(Rigidbody body)
    {
        if (!body.Registered) return;
        body.Registered = false;
        _bodies.Remove(body);
        // The colliders outlive their body here, so their link to it is cut before the list is
        // emptied.
        foreach (var c in body.Colliders) c.AttachedRigidbody = null;
        body.Colliders.Clear();
    }

    internal void Attach(Collider c, Rigidbody body)
    {
        // A collider belongs to one body at a time, so it leaves the old body's list first. If it
        // is not registered it just remembers the body, and OnColliderAdded puts it in the list
        // later.
        if (c.AttachedRigidbody is { } old && old != body) old.Colliders.Remove(c);
        c.AttachedRigidbody = body;
        if (c.Registered && !body.Colliders.Contains(c)) body.Colliders.Add(c);
    }

    private void OnColliderAdded(Collider c)
    {
        if (c.AttachedRigidbody is { } body && body.Registered && !body.Colliders.Contains(c)) body.Colliders.Add(c);
    }

    private void OnColliderRemoved(Collider c)
    {
        // AttachedRigidbody is left set, so a collider that is disabled and enabled again finds
        // its way back to the same body.
        c.AttachedRigidbody?.Colliders.Remove(c);
    }

    private static bool MovesOnItsOwn(Collider c) => c.IsMover || c.AttachedRigidbody is { Registered: true };

    private static bool SameBody(Collider a, Collider b)
    {
        // The null test matters: without it two colliders with no body at all would compare equal
        // and count as one body.
        if (a.AttachedRigidbody is not null && a.AttachedRigidbody == b.AttachedRigidbody) return true;
        return a.Transform.IsChildOf(b.Transform) || b.Transform.IsChildOf(a.Transform);
    }

    partial void SimulateBodies(float dt)
    {
        Sync();
        // Bodies are handled in turn, so a later one is settled against the positions earlier ones
        // have already reached in this step.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!body.GameObject.ActiveInHierarchy) continue;
            body.Integrate(dt, Gravity);
            // Kinematic bodies are not pushed out of anything, but other bodies are still pushed
            // out of them.
            if (!body.IsKinematic) SettleBody(body);
        }
        // Pairs touching in this step; an enter is reported only for pairs that did not touch in the step before.
        (_touchBefore, _touchNow) = (_touchNow, _touchBefore);
        // After the swap _touchBefore holds the pairs of this step; the older set is emptied to
        // collect those of the next.
        _touchNow.Clear();
        FindTriggerOverlaps();
    }

    // Pushes a body out of the solid colliders and terrain it sank into, kills its velocity into them, notes collision enters.
    private void SettleBody(Rigidbody body)
    {
        var t = body.Transform;
        for (int ci = 0; ci < body.Colliders.Count; ci++)
        {
            var col = body.Colliders[ci];
            if (col.IsTrigger || col is TerrainCollider) continue;
            // The bounds below are read before CollectNear does its own Sync, so the move just
            // made, or a push for the previous collider, has to be taken in first.
            Sync();
            // The small margin keeps neighbours that merely touch. The list is not searched anew
            // after a push, so it reflects where the collider stood at this point.
            CollectNear(col.Bounds.Expanded(0.01f), _near);
            for (int ni = 0; ni < _near.Count; ni++)
            {
                var other = _near[ni];
                if (other == col || other.IsTrigger || SameBody(col, other) || !LayersCollide(col.GameObject.Layer, other.GameObject.Layer)) continue;
                Vector3 normal;
                float depth;
                Vector3 point;
                if (other is TerrainCollider terrain)
                {
                    if (!TerrainPenetration(col, terrain, out normal, out depth, out point)) continue;
                }
                else
                {
                    if (!Geometry.Penetrate(col, other, out normal, out depth)) continue;
                    point = other.ClosestPoint(col.Bounds.Center);
                }
                // A contact may have zero depth: nothing is pushed then, but the velocity and the
                // contact pair are still handled.
                if (depth > 0f)
                {
                    var push = normal * depth;
                    var c = body.Constraints;
                    // A frozen axis takes no push, so a body frozen in Y stays sunk in the floor
                    // instead of being lifted.
                    if ((c & RigidbodyConstraints.FreezePositionX) != 0) push.X = 0f;
                    if ((c & RigidbodyConstraints.FreezePositionY) != 0) push.Y = 0f;
                    if ((c & RigidbodyConstraints.FreezePositionZ) != 0) push.Z = 0f;
                    t.Position += push;
                    // The next neighbour must be tested against the pushed position, or the same
                    // overlap could be corrected twice.
                    col.EnsureShape();
                }
                var v = body.Velocity;
                // Taken before the velocity is changed below, so the reported collision carries
                // the speed of the impact.
                var relative = v - (other.AttachedRigidbody?.Velocity ?? Vector3.Zero);
                float vn = Vector3.Dot(v, normal);
                if (vn < 0f)
                {
                    // Stop going into the surface; rub off some of the sliding speed.
                    v -= normal * vn;
                    // The rub is half the speed removed along the normal, capped so it can stop
                    // the slide but not reverse it. With v = (3, -4, 0) on flat ground, vn is -4,
                    // v becomes (3, 0, 0), the rub is min(3, 2) = 2 and (1, 0, 0) remains.
                    var tangent = v - normal * Vector3.Dot(v, normal);
                    float tLen = tangent.Length();
                    if (tLen > 1e-6f) v -= tangent / tLen * MathF.Min(tLen, -vn * 0.5f);
                    body.Velocity = v;
                }
                // Ordered by serial, so the pair has one key whichever of two bodies finds it.
                var key = col.Serial <= other.Serial ? (col, other) : (other, col);
                // Add fails if the pair was already noted in this step, and the second test
                // silences contacts that last from the step before.
                if (_touchNow.Add(key) && !_touchBefore.Contains(key))
                {
                    QueueCollision(col, RentCollision(other, point, normal, relative));
                    // The other side gets the mirrored view: normal and relative velocity change
                    // sign.
                    QueueCollision(other, RentCollision(col, point, -normal, -relative));
                }
            }
        }
        _near.Clear();
    }

    // A collision reaches the collider's object, and its body's object when that is another one.
    private void QueueCollision(Collider receiver, Collision collision)
    {
        QueueCollisionEnter(receiver.GameObject, collision);
        if (receiver.AttachedRigidbody is { } rb && rb.GameObject != receiver.GameObject) QueueCollisionEnter(rb.GameObject, collision);
    }

    /// <summary>
    /// Measures how far a collider is sunk into the terrain, counting anything within 0.01 above it
    /// as a contact of depth 0. Returns false when there is no contact or the tested points are off
    /// the terrain.
    /// </summary>
    private static bool TerrainPenetration(Collider col, TerrainCollider terrain, out Vector3 normal, out float depth, out Vector3 point)
    {
        col.EnsureShape();
        normal = Vector3.UnitY;
        depth = 0f;
        point = default;
        if (col.IsRound)
        {
            // The lower end of the segment stands for the whole round shape; the terrain is
            // sampled under that point alone.
            var low = col.SegA.Y <= col.SegB.Y ? col.SegA : col.SegB;
            if (!terrain.Covers(low)) return false;
            float h = terrain.SampleHeight(low);
            normal = terrain.SampleNormal(low);
            // On a slope the centre must sit higher than one radius for the surface to clear the
            // ground. With h = 10, radius 0.5 and normal.Y = 0.8, need is 10.625, so a centre at
            // 10.5 is lifted by 0.125. The floor of 0.2 limits the term to five radii on steep
            // ground.
            float need = h + col.WorldRadius / MathF.Max(normal.Y, 0.2f);
            point = new Vector3(low.X, h, low.Z);
            if (low.Y > need + 0.01f) return false;
            // Resolve straight up so resting bodies do not creep down gentle slopes.
            depth = MathF.Max(0f, need - low.Y);
            normal = Vector3.UnitY;
            return true;
        }
        if (col is BoxCollider box)
        {
            var b = box.Box;
            float deepest = float.NegativeInfinity;
            bool any = false;
            for (int i = 0; i < 8; i++)
            {
                // The three bits of i pick the signs: i = 5 (binary 101) gives +X, -Y, +Z.
                var corner = b.ToWorld(new Vector3((i & 1) == 0 ? -b.Half.X : b.Half.X, (i & 2) == 0 ? -b.Half.Y : b.Half.Y, (i & 4) == 0 ? -b.Half.Z : b.Half.Z));
                if (!terrain.Covers(corner)) continue;
                float pen = terrain.SampleHeight(corner) - corner.Y;
                // Positive when the corner is below the ground. The deepest corner wins, so one
                // vertical push frees them all where the terrain was sampled.
                if (pen > -0.01f && pen > deepest)
                {
                    deepest = pen;
                    point = corner;
                    any = true;
                }
            }
            if (!any) return false;
            depth = MathF.Max(0f, deepest);
            return true;
        }
        // Shapes that are neither round nor boxes get no terrain contact here.
        return false;
    }

    /// <summary>A character controller's move touched a trigger on its way: it counts in the next step even if left again.</summary>
    internal void NoteMoverTouch(CharacterController mover, Collider trigger)
    {
        if (TriggerPair(mover, trigger, out var pair)) _touchedByMoves.Add(pair);
    }

    internal readonly List<Collider> MoveTriggers = new(16);

    /// <summary>
    /// Decides whether two colliders can form a trigger pair and puts it in one fixed order, so
    /// that the sets recognise it again. At least one must be a trigger, and colliders of the same
    /// body or on ignored layers do not pair.
    /// </summary>
    internal bool TriggerPair(Collider mover, Collider other, out (Collider Trigger, Collider Other) pair)
    {
        pair = default;
        if (other == mover || (!other.IsTrigger && !mover.IsTrigger)) return false;
        if (SameBody(mover, other) || !LayersCollide(mover.GameObject.Layer, other.GameObject.Layer)) return false;
        if (other.IsTrigger && mover.IsTrigger)
        {
            // Both triggers: one pair, whichever side found it.
            pair = mover.Serial < other.Serial ? (mover, other) : (other, mover);
            return true;
        }
        // Exactly one side is a trigger here, and it goes first.
        pair = other.IsTrigger ? (other, mover) : (mover, other);
        return true;
    }

    private void FindTriggerOverlaps()
    {
        _overlapsNow.Clear();
        // The last two counts matter even with no triggers left: old overlaps have to be cleared
        // out, and noted touches have to be used up.
        if (TriggerCount == 0 && _overlaps.Count == 0 && _touchedByMoves.Count == 0) return;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var m = _colliders[i];
            // At least one side of a pair has to be able to move, so starting from movers avoids
            // testing static colliders against each other. Two movers find their pair twice, and
            // the set merges it.
            if (!MovesOnItsOwn(m)) continue;
            CollectNear(m.Bounds, _near);
            for (int j = 0; j < _near.Count; j++)
            {
                var other = _near[j];
                if (TriggerPair(m, other, out var pair) && Geometry.Overlaps(m, other)) _overlapsNow.Add(pair);
            }
        }
        _near.Clear();
        // Touches noted during a move join without a new overlap test, as the mover may have left
        // already; pairs with a collider removed since are dropped.
        foreach (var pair in _touchedByMoves)
            if (pair.Trigger.Registered && pair.Other.Registered) _overlapsNow.Add(pair);
        _touchedByMoves.Clear();

        foreach (var pair in _overlapsNow)
            if (!_overlaps.Contains(pair)) QueueTriggerPair(pair, enter: true);
        // A pair that ended because one side was unregistered gets no exit from here.
        foreach (var pair in _overlaps)
            if (!_overlapsNow.Contains(pair) && pair.Trigger.Registered && pair.Other.Registered) QueueTriggerPair(pair, enter: false);
        (_overlaps, _overlapsNow) = (_overlapsNow, _overlaps);
    }

    private void QueueTriggerPair((Collider Trigger, Collider Other) pair, bool enter)
    {
        // Both sides hear of it: each collider's object, and the body it belongs to when that is another object.
        _receiversA.Clear();
        AddReceiver(pair.Trigger.GameObject);
        if (pair.Trigger.AttachedRigidbody is { } tb) AddReceiver(tb.GameObject);
        // The receivers of one side are told about the collider of the other, so the list is
        // filled and used twice, once per side.
        foreach (var r in _receiversA) Queue(r, pair.Other, enter);
        _receiversA.Clear();
        AddReceiver(pair.Other.GameObject);
        if (pair.Other.AttachedRigidbody is { } ob) AddReceiver(ob.GameObject);
        foreach (var r in _receiversA) Queue(r, pair.Trigger, enter);
        _receiversA.Clear();
    }

    private void AddReceiver(GameObject go)
    {
        // When the collider sits on its body's own object both calls name the same object, and it
        // must hear of the event once.
        if (!_receiversA.Contains(go)) _receiversA.Add(go);
    }

    private void Queue(GameObject receiver, Collider other, bool enter)
    {
        if (enter) QueueTriggerEnter(receiver, other);
        else QueueTriggerExit(receiver, other);
    }
}
