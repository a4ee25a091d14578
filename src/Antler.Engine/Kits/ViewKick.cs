using System.Numerics;

namespace Antler.Engine.Kits;

/// <summary>
/// The kick of a shot on a view: an extra turn that the renderer adds to this camera (and the cameras under it) and that
/// springs back to nothing. It is a picture only: the camera's own transform, and so where bullets go, never moves.
/// </summary>
public sealed class ViewKick : MonoBehaviour
{
    private Vector2 _angle;
    private Vector2 _speed;

    /// <summary>How stiff the spring back is, and how much of its swing it damps.</summary>
    public float Stiffness = 140f;
    public float Damping = 18f;

    /// <summary>The kick now (pitch up, yaw right) in degrees.</summary>
    public Vector2 Angle => _angle;

    public Quaternion Offset => OffsetOf(_angle);

    /// <summary>The turn of <paramref name="share"/> of the kick (a picture that kicks less: 1 is <see cref="Offset"/>).</summary>
    public Quaternion OffsetBy(float share) => share == 1f ? Offset : OffsetOf(_angle * share);

    private static Quaternion OffsetOf(Vector2 angle) => angle == Vector2.Zero
        ? Quaternion.Identity
        : Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle.Y * Rotations.Deg2Rad) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle.X * Rotations.Deg2Rad);

    /// <summary>Kicks the view up by <paramref name="pitch"/> and sideways by <paramref name="yaw"/> degrees.</summary>
    public void Kick(float pitch, float yaw = 0f)
    {
        if (!float.IsFinite(pitch) || !float.IsFinite(yaw)) return;
        // A kick is a shove of speed: the view travels up and the spring brings it back.
        _speed += new Vector2(pitch, yaw) * 22f;
    }

    protected override void LateUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        dt = MathF.Min(dt, 0.05f);
        if (_angle == Vector2.Zero && _speed == Vector2.Zero) return;
        var accel = -_angle * Stiffness - _speed * Damping;
        _speed += accel * dt;
        _angle += _speed * dt;
        if (_angle.LengthSquared() < 1e-6f && _speed.LengthSquared() < 1e-4f)
        {
            _angle = Vector2.Zero;
            _speed = Vector2.Zero;
        }
    }
}
