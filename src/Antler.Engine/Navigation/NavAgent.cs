using System.Numerics;

namespace Antler.Engine;

/// <summary>
/// Walks its object towards a destination in a straight line over the ground: accelerates up to <see cref="Speed"/>,
/// turns at <see cref="AngularSpeed"/>, brakes and stops within <see cref="StoppingDistance"/>, and keeps its feet on the
/// terrain (the world's first terrain collider). The destination stays until a new one is set.
/// </summary>
public sealed class NavAgent : MonoBehaviour
{
    private Vector3 _destination;
    private TerrainCollider? _terrain;

    public float Speed { get; set; } = 3.5f;
    public float Acceleration { get; set; } = 8f;

    /// <summary>Turn rate in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;
    public float StoppingDistance { get; set; }

    /// <summary>Height of the object's origin above the ground.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Slow down near the destination so it is not overshot.</summary>
    public bool AutoBraking { get; set; } = true;

    public bool UpdatePosition { get; set; } = true;
    public bool UpdateRotation { get; set; } = true;

    /// <summary>While set the agent brakes to a halt and keeps its destination.</summary>
    public bool IsStopped { get; set; }

    public bool HasPath { get; private set; }

    public Vector3 Destination => HasPath ? _destination : Transform.Position;

    public Vector3 Velocity { get; set; }

    /// <summary>Distance left along the ground (straight line, heights ignored); 0 without a destination.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            var d = _destination - Transform.Position;
            return new Vector2(d.X, d.Z).Length();
        }
    }

    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        _destination = target;
        HasPath = true;
        return true;
    }

    public void ResetPath()
    {
        HasPath = false;
    }

    /// <summary>Puts the agent at a position at once (on the ground), standing still.</summary>
    public bool Warp(Vector3 position)
    {
        Velocity = Vector3.Zero;
        Transform.Position = OnGround(position);
        return true;
    }

    protected override void Update() => Step(Time.DeltaTime);

    internal void Step(float dt)
    {
        if (dt <= 0f) return;
        var t = Transform;
        var pos = t.Position;
        var wanted = Vector3.Zero;
        float distance = 0f;
        Vector3 toGoal = default;
        if (HasPath && !IsStopped)
        {
            toGoal = _destination - pos;
            toGoal.Y = 0f;
            distance = toGoal.Length();
            if (distance > MathF.Max(StoppingDistance, 1e-3f))
            {
                float speed = MathF.Max(Speed, 0f);
                if (AutoBraking && Acceleration > 0f)
                    speed = MathF.Min(speed, MathF.Sqrt(2f * Acceleration * MathF.Max(distance - StoppingDistance, 0f)));
                wanted = toGoal / distance * speed;
            }
        }

        // Reach the wanted velocity at the agent's acceleration.
        var change = wanted - Velocity;
        float maxChange = MathF.Max(Acceleration, 0f) * dt;
        Velocity = change.Length() <= maxChange ? wanted : Velocity + Vector3.Normalize(change) * maxChange;
        var move = Velocity * dt;

        // Never step past the point where it should stop.
        if (HasPath && !IsStopped && distance > 0f)
        {
            float allowed = MathF.Max(distance - StoppingDistance, 0f);
            float len = move.Length();
            if (len > allowed)
            {
                move = len > 0f ? move / len * allowed : Vector3.Zero;
                if (allowed <= 1e-4f) Velocity = Vector3.Zero;
            }
        }

        if (UpdatePosition)
        {
            var next = pos + move;
            t.Position = OnGround(next);
        }
        if (UpdateRotation)
        {
            var face = move.LengthSquared() > 1e-10f ? move : Vector3.Zero;
            if (face != Vector3.Zero)
            {
                face.Y = 0f;
                if (face.LengthSquared() > 1e-10f)
                {
                    var goal = Rotations.LookRotation(face);
                    float angle = Rotations.Angle(t.Rotation, goal);
                    float maxTurn = MathF.Max(AngularSpeed, 0f) * dt;
                    t.Rotation = angle <= maxTurn || angle < 1e-3f ? goal : Quaternion.Slerp(t.Rotation, goal, maxTurn / angle);
                }
            }
        }
    }

    private Vector3 OnGround(Vector3 p)
    {
        if (_terrain is null || !_terrain.IsActiveAndEnabled) _terrain = World.Physics.Terrain;
        if (_terrain is null || !_terrain.Covers(p)) return p;
        return new Vector3(p.X, _terrain.SampleHeight(p) + BaseOffset, p.Z);
    }
}
