using System.Numerics;

namespace Antler.Engine;

/// <summary>
/// Makes its object (and the colliders on it and under it) a moving body: gravity, drag, forces and constraints,
/// integrated in the physics step, stopped by solid colliders and terrain.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private Vector3 _accel;
    private Vector3 _angularAccel;
    private Vector3? _movePosition;
    private Quaternion? _moveRotation;

    public float Mass { get => _mass; set => _mass = value > 1e-6f && float.IsFinite(value) ? value : 1e-6f; }
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    public bool UseGravity { get; set; } = true;

    /// <summary>A kinematic body is moved only by <see cref="MovePosition"/> or its transform; forces and gravity leave it alone.</summary>
    public bool IsKinematic { get; set; }

    public Vector3 Velocity { get; set; }

    /// <summary>Spin in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity { get; set; }

    public RigidbodyConstraints Constraints { get; set; }

    public Vector3 Position => Transform.Position;
    public Quaternion Rotation => Transform.Rotation;

    // Colliders attached to this body.
    internal readonly List<Collider> Colliders = [];
    internal bool Registered;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y) || !float.IsFinite(force.Z)) return;
        switch (mode)
        {
            case ForceMode.Force: _accel += force / _mass; break;
            case ForceMode.Acceleration: _accel += force; break;
            case ForceMode.Impulse: Velocity += force / _mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    /// <summary>A force applied at a world point: pushes the body and spins it about its centre.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        var arm = position - WorldCenterOfMass;
        var torque = Vector3.Cross(arm, force);
        AddTorque(torque, mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(torque.X) || !float.IsFinite(torque.Y) || !float.IsFinite(torque.Z)) return;
        float inertia = Inertia;
        switch (mode)
        {
            case ForceMode.Force: _angularAccel += torque / inertia; break;
            case ForceMode.Acceleration: _angularAccel += torque; break;
            case ForceMode.Impulse: AngularVelocity += torque / inertia; break;
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
        }
    }

    /// <summary>Moves the body to <paramref name="position"/> in the next physics step (collisions and frozen axes still apply).</summary>
    public void MovePosition(Vector3 position)
    {
        if (float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(position.Z)) _movePosition = position;
    }

    public void MoveRotation(Quaternion rotation) => _moveRotation = Quaternion.Normalize(rotation);

    /// <summary>Centre of the attached colliders' bounds, or the object's position without colliders.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            if (Colliders.Count == 0) return Transform.Position;
            var b = Colliders[0].Bounds;
            var min = b.Min;
            var max = b.Max;
            for (int i = 1; i < Colliders.Count; i++)
            {
                var bi = Colliders[i].Bounds;
                min = Vector3.Min(min, bi.Min);
                max = Vector3.Max(max, bi.Max);
            }
            return (min + max) * 0.5f;
        }
    }

    // A solid ball as wide as the colliders: enough for pushes to turn the body plausibly.
    private float Inertia
    {
        get
        {
            float r = 0.5f;
            if (Colliders.Count > 0)
            {
                var c = WorldCenterOfMass;
                r = 0f;
                foreach (var col in Colliders)
                {
                    var e = col.Bounds;
                    r = MathF.Max(r, Vector3.Distance(c, e.Center) + e.Extents.Length());
                }
                r = MathF.Max(r * 0.6f, 0.05f);
            }
            return 0.4f * _mass * r * r;
        }
    }

    internal override void InternalAwake()
    {
        var physics = World.Physics;
        physics.AddBody(this);
        // Colliders woken before this body (same object, or children) join it now.
        var found = new List<Collider>();
        GameObject.GetComponentsInChildren(found, includeInactive: true);
        foreach (var c in found)
            if (c.GetComponentInParent<Rigidbody>() == this) physics.Attach(c, this);
    }

    internal override void InternalDestroy() => World.Physics.RemoveBody(this);

    /// <summary>Integrates one step: returns the position to try before collisions.</summary>
    internal void Integrate(float dt, Vector3 gravity)
    {
        var t = Transform;
        var c = Constraints;
        if (_moveRotation is { } rot) { t.Rotation = rot; _moveRotation = null; }
        var start = t.Position;
        var pos = _movePosition ?? start;
        _movePosition = null;
        if (IsKinematic)
        {
            Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
            _accel = _angularAccel = Vector3.Zero;
            if (pos != start) t.Position = pos;
            return;
        }

        var v = Velocity + _accel * dt;
        if (UseGravity) v += gravity * dt;
        v *= 1f / (1f + MathF.Max(Drag, 0f) * dt);
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        Velocity = v;

        var w = AngularVelocity + _angularAccel * dt;
        w *= 1f / (1f + MathF.Max(AngularDrag, 0f) * dt);
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
        AngularVelocity = w;
        _accel = _angularAccel = Vector3.Zero;

        pos += v * dt;
        // Frozen axes hold against move-to-position too.
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) pos.X = start.X;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) pos.Y = start.Y;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) pos.Z = start.Z;
        if (pos != start) t.Position = pos;
        float angle = w.Length() * dt;
        if (angle > 1e-7f)
            t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / w.Length(), angle) * t.Rotation);
    }
}
