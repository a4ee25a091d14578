using System.Numerics;

namespace Antler.Engine;

/// <summary>
/// Base of every collider: a shape on a game object, solid or a trigger.
/// Shapes follow their transform (position, rotation, scale); the world-space shape is cached and refreshed only after a change.
/// </summary>
public abstract partial class Collider : Behaviour
{
    private bool _shapeDirty = true;
    private Bounds _bounds;

    private bool _isTrigger;

    /// <summary>A trigger reports overlaps and blocks nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Registered) World.Physics.TriggerCount += value ? 1 : -1;
        }
    }

    /// <summary>World-space box around the shape.</summary>
    public Bounds Bounds
    {
        get { EnsureShape(); return _bounds; }
    }

    /// <summary>The rigid body this collider moves with: one on its own object or an ancestor.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    // Broad-phase bookkeeping, owned by Physics.
    internal bool Registered;
    internal bool InMovedList;
    internal int QueryStamp;
    internal int CellX0, CellZ0, CellX1, CellZ1;
    internal bool InLargeList;
    internal bool Binned;

    /// <summary>True for the shapes that move themselves through the world (character controllers).</summary>
    internal virtual bool IsMover => false;

    internal virtual bool IsTerrain => false;

    /// <summary>The capsule-like core of round shapes: a segment and a radius. Boxes and terrain leave it empty.</summary>
    internal virtual bool IsRound => false;
    internal Vector3 SegA, SegB;
    internal float WorldRadius;

    /// <summary>The oriented box of box colliders.</summary>
    internal OrientedBox Box;

    internal void EnsureShape()
    {
        // Colliders not yet watching their transform cannot know they moved: always recompute.
        if (!_shapeDirty && _watched) return;
        _shapeDirty = false;
        _bounds = ComputeShape();
    }

    /// <summary>Recomputes the cached world shape and returns its bounds.</summary>
    internal abstract Bounds ComputeShape();

    /// <summary>First entry of the ray (unit <paramref name="dir"/>) into the shape within <paramref name="maxDistance"/>. Rays that start inside do not hit.</summary>
    internal abstract bool RaycastShape(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal);

    /// <summary>The shape's point nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public abstract Vector3 ClosestPoint(Vector3 point);

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0f)) return false;
        var dir = direction / len;
        EnsureShape();
        if (!RaycastShape(origin, dir, maxDistance, out float t, out var n) || !(t >= 0f && t <= maxDistance)) return false;
        hit = new RaycastHit(this, origin + dir * t, n, t);
        return true;
    }

    /// <summary>Marks the cached shape stale (a property or the pose changed).</summary>
    protected void ShapeChanged() => OnPoseChanged();

    internal void OnPoseChanged()
    {
        _shapeDirty = true;
        if (Registered && !InMovedList) World.Physics.MarkMoved(this);
    }

    internal override void InternalAwake()
    {
        Watch(true);
        if (EnabledFlag && GameObject.ActiveInHierarchy) InternalEnable();
    }

    internal override void InternalEnable()
    {
        AttachedRigidbody = GetComponentInParent<Rigidbody>();
        World.Physics.Add(this);
    }

    internal override void InternalDisable() => World.Physics.Remove(this);

    internal override void InternalDestroy()
    {
        World.Physics.Remove(this);
        Watch(false);
    }

    private bool _watched;

    // From waking to removal the collider hears of every change of its transform (or an ancestor's).
    private void Watch(bool on)
    {
        var t = Transform;
        if (on)
        {
            t.Colliders ??= [];
            if (!t.Colliders.Contains(this)) t.Colliders.Add(this);
        }
        else
        {
            t.Colliders?.Remove(this);
        }
        _watched = on;
        _shapeDirty = true;
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override Bounds ComputeShape()
    {
        var m = Transform.LocalToWorld;
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        float sx = ax.Length(), sy = ay.Length(), sz = az.Length();
        var half = Vector3.Abs(_size) * 0.5f;
        Box = new OrientedBox(
            Vector3.Transform(_center, m),
            sx > 1e-12f ? ax / sx : Vector3.UnitX,
            sy > 1e-12f ? ay / sy : Vector3.UnitY,
            sz > 1e-12f ? az / sz : Vector3.UnitZ,
            new Vector3(half.X * sx, half.Y * sy, half.Z * sz));
        return Box.Bounds;
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal) =>
        Geometry.RayBox(origin, dir, maxDistance, Box, out distance, out normal);

    public override Vector3 ClosestPoint(Vector3 point)
    {
        EnsureShape();
        return Box.ClosestPoint(point);
    }
}

/// <summary>A ball of <see cref="Radius"/> around <see cref="Center"/>; the radius grows with the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    internal override bool IsRound => true;

    internal override Bounds ComputeShape()
    {
        var t = Transform;
        SegA = SegB = t.TransformPoint(_center);
        WorldRadius = MathF.Abs(_radius) * MaxAbs(t.LossyScale);
        return new Bounds(SegA, new Vector3(WorldRadius));
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal) =>
        Geometry.RaySphere(origin, dir, maxDistance, SegA, WorldRadius, out distance, out normal);

    public override Vector3 ClosestPoint(Vector3 point)
    {
        EnsureShape();
        return Geometry.ClosestOnRound(point, SegA, SegB, WorldRadius);
    }
}

/// <summary>
/// A capsule: a cylinder with half-ball ends, <see cref="Height"/> from end to end, along the local axis
/// <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public float Height { get => _height; set { _height = value; ShapeChanged(); } }

    /// <summary>Axis of the capsule: 0 = X, 1 = Y, 2 = Z. Other values are clamped into that range.</summary>
    public int Direction { get => _direction; set { _direction = Math.Clamp(value, 0, 2); ShapeChanged(); } }

    internal override bool IsRound => true;

    internal override Bounds ComputeShape() => ComputeCapsule(_center, _radius, _height, _direction);

    internal override bool RaycastShape(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal) =>
        Geometry.RayCapsule(origin, dir, maxDistance, SegA, SegB, WorldRadius, out distance, out normal);

    public override Vector3 ClosestPoint(Vector3 point)
    {
        EnsureShape();
        return Geometry.ClosestOnRound(point, SegA, SegB, WorldRadius);
    }
}

public abstract partial class Collider
{
    /// <summary>Fills the round core of a capsule on this object's transform and returns its bounds.</summary>
    private protected Bounds ComputeCapsule(Vector3 center, float radius, float height, int direction, bool upright = false)
    {
        var t = Transform;
        var scale = Vector3.Abs(t.LossyScale);
        float axisScale, radiusScale;
        Vector3 axis;
        switch (direction)
        {
            case 0: axis = Vector3.UnitX; axisScale = scale.X; radiusScale = MathF.Max(scale.Y, scale.Z); break;
            case 2: axis = Vector3.UnitZ; axisScale = scale.Z; radiusScale = MathF.Max(scale.X, scale.Y); break;
            default: axis = Vector3.UnitY; axisScale = scale.Y; radiusScale = MathF.Max(scale.X, scale.Z); break;
        }
        float r = MathF.Abs(radius) * radiusScale;
        float halfLine = MathF.Max(0f, MathF.Abs(height) * axisScale * 0.5f - r);
        var c = t.TransformPoint(center);
        var worldAxis = upright ? Vector3.UnitY : Vector3.Normalize(t.TransformDirection(axis));
        WorldRadius = r;
        SegA = c - worldAxis * halfLine;
        SegB = c + worldAxis * halfLine;
        var min = Vector3.Min(SegA, SegB) - new Vector3(r);
        var max = Vector3.Max(SegA, SegB) + new Vector3(r);
        return Bounds.FromMinMax(min, max);
    }
}

/// <summary>
/// Ground made of a <see cref="HeightField"/>. The field's corner (0, 0) sits at the object's position;
/// the field is not rotated or scaled with the object.
/// </summary>
public sealed class TerrainCollider : Collider
{
    private HeightField? _field;
    private int _fieldVersion = -1;

    public HeightField? HeightField
    {
        get => _field;
        set { _field = value; _fieldVersion = -1; ShapeChanged(); }
    }

    internal override bool IsTerrain => true;

    internal Vector3 Origin;

    internal override Bounds ComputeShape()
    {
        Origin = Transform.Position;
        if (_field is null) return new Bounds(Origin, Vector3.Zero);
        _fieldVersion = _field.Version;
        var min = Origin + new Vector3(0f, _field.MinHeight, 0f);
        var max = Origin + new Vector3(_field.SizeX, _field.MaxHeight, _field.SizeZ);
        return Bounds.FromMinMax(min, max);
    }

    private void CheckField()
    {
        if (_field is not null && _field.Version != _fieldVersion) ShapeChanged();
        EnsureShape();
    }

    /// <summary>World height of the ground under a world position (edges are extended outside the field).</summary>
    public float SampleHeight(Vector3 worldPosition)
    {
        CheckField();
        if (_field is null) return Origin.Y;
        return Origin.Y + _field.SampleHeight(worldPosition.X - Origin.X, worldPosition.Z - Origin.Z);
    }

    public Vector3 SampleNormal(Vector3 worldPosition)
    {
        CheckField();
        if (_field is null) return Vector3.UnitY;
        return _field.SampleNormal(worldPosition.X - Origin.X, worldPosition.Z - Origin.Z);
    }

    /// <summary>Whether a world position lies over the field's rectangle.</summary>
    public bool Covers(Vector3 worldPosition)
    {
        CheckField();
        if (_field is null) return false;
        float x = worldPosition.X - Origin.X, z = worldPosition.Z - Origin.Z;
        return x >= 0f && z >= 0f && x <= _field.SizeX && z <= _field.SizeZ;
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.UnitY;
        if (_field is null) return false;
        if (_field.Version != _fieldVersion) { ShapeChanged(); EnsureShape(); }
        return _field.Raycast(origin - Origin, dir, maxDistance, out distance, out normal);
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        // Good enough for terrain: the ground straight below or above the point.
        float h = SampleHeight(point);
        return point.Y < h ? point : new Vector3(point.X, h, point.Z);
    }
}
