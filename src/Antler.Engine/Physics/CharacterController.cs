using System.Numerics;

namespace Antler.Engine;

/// <summary>
/// An upright capsule that moves only when told (<see cref="Move"/>): it slides along terrain and solid colliders,
/// climbs steps up to <see cref="StepOffset"/>, treats slopes steeper than <see cref="SlopeLimit"/> as walls and never
/// sinks through the terrain. It is also a collider others meet (ray casts, triggers).
/// </summary>
public sealed class CharacterController : Collider
{
    private const float GroundProbe = 0.02f;
    private List<Collider> _near = [];
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    /// <summary>End-to-end height of the capsule (at least twice the radius in effect).</summary>
    public float Height { get => _height; set { _height = value; ShapeChanged(); } }

    /// <summary>Highest step climbed without jumping, in world units.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Steepest walkable slope, in degrees.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Whether the last move ended touching the ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Movement of the last move divided by the frame time (units per second).</summary>
    public Vector3 Velocity { get; private set; }

    public CollisionFlags CollisionFlags { get; private set; }

    internal override bool IsMover => true;
    internal override bool IsRound => true;

    // Always upright, however the object is turned.
    internal override Bounds ComputeShape() => ComputeCapsule(_center, _radius, _height, 1, upright: true);

    internal override bool RaycastShape(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal) =>
        Geometry.RayCapsule(origin, dir, maxDistance, SegA, SegB, WorldRadius, out distance, out normal);

    public override Vector3 ClosestPoint(Vector3 point)
    {
        EnsureShape();
        return Geometry.ClosestOnRound(point, SegA, SegB, WorldRadius);
    }

    /// <summary>Moves by <paramref name="motion"/> (world units), sliding along what it meets. Returns where it touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var t = Transform;
        var start = t.Position;
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) motion = Vector3.Zero;
        if (!Registered)
        {
            // Disabled or inactive: no collision, like a plain transform move.
            t.Position = start + motion;
            return CollisionFlags.None;
        }

        var physics = World.Physics;
        physics.Sync();
        EnsureShape();
        var offsetA = SegA - start;
        var offsetB = SegB - start;
        float r = WorldRadius;
        float cosLimit = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * Rotations.Deg2Rad);

        // Everything the move may touch, found once for the whole sweep.
        var sweep = Bounds;
        var endBounds = new Bounds(sweep.Center + motion, sweep.Extents);
        var box = Bounds.FromMinMax(Vector3.Min(sweep.Min, endBounds.Min), Vector3.Max(sweep.Max, endBounds.Max)).Expanded(StepOffset + r + GroundProbe);
        // One scratch list for every controller of the world: it grows once, not once per controller.
        _near = physics.MoveScratch;
        physics.CollectNear(box, _near);
        var triggers = physics.MoveTriggers;
        triggers.Clear();
        for (int i = _near.Count - 1; i >= 0; i--)
        {
            var c = _near[i];
            if (c.IsTrigger && physics.TriggerPair(this, c, out _)) triggers.Add(c);
            if (c == this || c.IsTrigger || c.Transform.IsChildOf(t) || !physics.LayersCollide(GameObject.Layer, c.GameObject.Layer)) _near.RemoveAt(i);
        }

        var flags = CollisionFlags.None;
        float length = motion.Length();
        int steps = Math.Clamp((int)MathF.Ceiling(length / MathF.Max(r * 0.5f, 0.05f)), 1, 64);
        var step = motion / steps;
        var pos = start;
        var horizontal = new Vector3(step.X, 0f, step.Z);
        for (int s = 0; s < steps; s++)
        {
            if (horizontal.LengthSquared() > 0f) pos = MoveHorizontal(pos, horizontal, offsetA, offsetB, r, cosLimit, ref flags);
            if (step.Y != 0f) pos = Resolve(pos + new Vector3(0f, step.Y, 0f), offsetA, offsetB, r, cosLimit, ref flags);
            else pos = Resolve(pos, offsetA, offsetB, r, cosLimit, ref flags);
            // Triggers crossed on the way count, even when the move ends beyond them.
            for (int i = triggers.Count - 1; i >= 0; i--)
            {
                if (!Geometry.RoundOverlaps(pos + offsetA, pos + offsetB, r, triggers[i])) continue;
                physics.NoteMoverTouch(this, triggers[i]);
                triggers.RemoveAt(i);
            }
        }
        triggers.Clear();

        // Standing on something within a hair counts as grounded, so a still character does not flicker.
        if ((flags & CollisionFlags.Below) == 0 && motion.Y <= 0f && Touches(pos - new Vector3(0f, GroundProbe, 0f), offsetA, offsetB, r, cosLimit))
            flags |= CollisionFlags.Below;

        t.Position = pos;
        float dt = World.Time.DeltaTime;
        Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        CollisionFlags = flags;
        _near.Clear();
        return flags;
    }

    /// <summary>Places the controller without collision (and forgets its last move).</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        Velocity = Vector3.Zero;
    }

    private Vector3 MoveHorizontal(Vector3 pos, Vector3 delta, Vector3 offA, Vector3 offB, float r, float cosLimit, ref CollisionFlags flags)
    {
        var sideFlags = CollisionFlags.None;
        var moved = Resolve(pos + delta, offA, offB, r, cosLimit, ref sideFlags);
        moved = RefuseSteepTerrain(pos, moved, delta, offA, offB, r, cosLimit, ref sideFlags);
        float wanted = delta.Length();
        float made = Vector3.Dot(moved - pos, delta) / wanted;
        if ((sideFlags & CollisionFlags.Sides) != 0 && made < wanted * 0.5f && StepOffset > 0f)
        {
            // Blocked: try the same move from higher up, then settle back down onto the step.
            var upFlags = CollisionFlags.None;
            var up = Resolve(pos + new Vector3(0f, StepOffset, 0f), offA, offB, r, cosLimit, ref upFlags);
            if ((upFlags & CollisionFlags.Above) == 0)
            {
                var across = Resolve(up + delta, offA, offB, r, cosLimit, ref upFlags);
                var downFlags = CollisionFlags.None;
                var down = Resolve(across - new Vector3(0f, StepOffset + GroundProbe, 0f), offA, offB, r, cosLimit, ref downFlags);
                float madeUp = Vector3.Dot(down - pos, delta) / wanted;
                if ((downFlags & CollisionFlags.Below) != 0 && madeUp > made + 1e-4f && down.Y - pos.Y <= StepOffset + 1e-3f)
                {
                    flags |= CollisionFlags.Below;
                    return down;
                }
            }
        }
        flags |= sideFlags;
        return moved;
    }

    private Vector3 RefuseSteepTerrain(Vector3 from, Vector3 to, Vector3 delta, Vector3 offA, Vector3 offB, float r, float cosLimit, ref CollisionFlags flags)
    {
        for (int i = 0; i < _near.Count; i++)
        {
            if (_near[i] is not TerrainCollider terrain || !terrain.Covers(to)) continue;
            var n = terrain.SampleNormal(to);
            if (n.Y >= cosLimit) continue;
            // Uphill on a slope too steep to walk: only the part of the move along the slope's contour is kept.
            var downhill = Vector3.Normalize(new Vector3(n.X, 0f, n.Z));
            float into = Vector3.Dot(delta, -downhill);
            if (into <= 0f) continue;
            flags |= CollisionFlags.Sides;
            var kept = delta + downhill * into;
            return Resolve(from + kept, offA, offB, r, cosLimit, ref flags);
        }
        return to;
    }

    /// <summary>Pushes the capsule at <paramref name="pos"/> out of solid colliders and above the terrain.</summary>
    private Vector3 Resolve(Vector3 pos, Vector3 offA, Vector3 offB, float r, float cosLimit, ref CollisionFlags flags)
    {
        for (int iter = 0; iter < 4; iter++)
        {
            bool pushed = false;
            for (int i = 0; i < _near.Count; i++)
            {
                var c = _near[i];
                if (c is TerrainCollider terrain)
                {
                    var bottom = pos + (offA.Y <= offB.Y ? offA : offB);
                    if (!terrain.Covers(bottom)) continue;
                    float h = terrain.SampleHeight(bottom);
                    var n = terrain.SampleNormal(bottom);
                    float need = h + r / MathF.Max(n.Y, 0.2f);
                    if (bottom.Y < need - 1e-5f)
                    {
                        pos.Y += need - bottom.Y;
                        flags |= n.Y >= cosLimit ? CollisionFlags.Below : CollisionFlags.Sides | CollisionFlags.Below;
                        pushed = true;
                    }
                    continue;
                }
                c.EnsureShape();
                Vector3 normal = Vector3.UnitY;
                float depth = 0f;
                bool hit = c.IsRound
                    ? Geometry.PenetrateRoundRound(pos + offA, pos + offB, r, c.SegA, c.SegB, c.WorldRadius, out normal, out depth)
                    : c is BoxCollider && Geometry.PenetrateRoundBox(pos + offA, pos + offB, r, c.Box, out normal, out depth);
                if (!hit || depth <= 1e-5f) continue;
                float foot = MathF.Min(pos.Y + offA.Y, pos.Y + offB.Y) - r;
                float rise = c.Bounds.Max.Y - foot;
                if (normal.Y > 0.05f && normal.Y < cosLimit && rise > 0f && rise <= StepOffset + 1e-4f)
                {
                    // The edge of something low enough to step on: go up onto it.
                    pos.Y += rise;
                    flags |= CollisionFlags.Below;
                }
                else if (normal.Y >= cosLimit)
                {
                    // Walkable ground: lift straight up, so standing on a slope does not slide.
                    pos.Y += depth / normal.Y;
                    flags |= CollisionFlags.Below;
                }
                else
                {
                    pos += normal * depth;
                    flags |= normal.Y <= -0.7f ? CollisionFlags.Above : CollisionFlags.Sides;
                }
                pushed = true;
            }
            if (!pushed) break;
        }
        return pos;
    }

    private bool Touches(Vector3 pos, Vector3 offA, Vector3 offB, float r, float cosLimit)
    {
        var flags = CollisionFlags.None;
        Resolve(pos, offA, offB, r, cosLimit, ref flags);
        return (flags & CollisionFlags.Below) != 0;
    }
}
