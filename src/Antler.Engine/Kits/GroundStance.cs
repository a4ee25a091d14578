using System.Numerics;

namespace Antler.Engine.Kits;

/// <summary>
/// Leans a four-legged model onto the ground it stands on: each frame the ground is sampled under the four feet and a
/// pivot below the object is pitched and rolled to that plane and moved so the feet touch it. Only the pivot's pose
/// changes; the object itself (and what moves it) is left alone.
/// </summary>
public sealed class GroundStance : MonoBehaviour
{
    /// <summary>The child that leans; it rests at (0, <see cref="FootLevel"/>, 0).</summary>
    public Transform? Pivot;

    /// <summary>Ground height at a world x, z.</summary>
    public Func<float, float, float>? GroundHeight;

    /// <summary>Height of the feet (and the pivot's rest) relative to the object: 0 when the object stands on its feet.</summary>
    public float FootLevel;

    /// <summary>Where the front and back feet stand along the object's forward, and how far out to either side.</summary>
    public float FrontZ = 0.5f;
    public float BackZ = -0.5f;
    public float HalfWidth = 0.15f;

    /// <summary>Steepest lean and largest shift applied, so a bad sample never throws the model about.</summary>
    public float MaxLeanDegrees = 35f;
    public float MaxShift = 0.25f;

    /// <summary>Share of the ground's side slope the model rolls with: a standing animal keeps more upright than the ground.</summary>
    public float RollShare = 0.6f;

    /// <summary>How quickly the lean follows the ground (share of the gap per second, roughly).</summary>
    public float Rate = 12f;

    private bool _started;
    private float _pitch, _roll, _shift;

    public float Pitch => _pitch;
    public float Roll => _roll;
    public float Shift => _shift;

    protected override void Start()
    {
        if (Pivot is null) return;
        Settle(1f);
        _started = true;
    }

    protected override void LateUpdate()
    {
        if (!_started || Pivot is null || Pivot.IsDestroyed) return;
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        Settle(1f - MathF.Exp(-Rate * dt));
    }

    /// <summary>Moves the lean a share <paramref name="k"/> of the way to the ground now under the feet.</summary>
    public void Settle(float k)
    {
        if (Pivot is null || GroundHeight is null) return;
        var t = Transform;
        float fl = Sample(t, -HalfWidth, FrontZ), fr = Sample(t, HalfWidth, FrontZ);
        float bl = Sample(t, -HalfWidth, BackZ), br = Sample(t, HalfWidth, BackZ);
        if (!float.IsFinite(fl + fr + bl + br)) return;
        float length = MathF.Max(0.05f, FrontZ - BackZ), width = MathF.Max(0.05f, HalfWidth * 2f);
        float max = MaxLeanDegrees * Rotations.Deg2Rad;
        // Front higher: the nose goes up (a turn about +X tips the front down).
        float pitch = Math.Clamp(-MathF.Atan2((fl + fr) * 0.5f - (bl + br) * 0.5f, length), -max, max);
        // Right higher: the right side goes up (a turn about +Z raises +X).
        float roll = Math.Clamp(MathF.Atan2((fr + br) * 0.5f - (fl + bl) * 0.5f, width), -max, max) * RollShare;
        float shift = Math.Clamp((fl + fr + bl + br) * 0.25f - (t.Position.Y + FootLevel), -MaxShift, MaxShift);
        k = Math.Clamp(k, 0f, 1f);
        _pitch += (pitch - _pitch) * k;
        _roll += (roll - _roll) * k;
        _shift += (shift - _shift) * k;
        Pivot.LocalPosition = new Vector3(0f, FootLevel + _shift, 0f);
        Pivot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _roll) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _pitch);
    }

    private float Sample(Transform t, float x, float z)
    {
        var p = t.TransformPoint(new Vector3(x, 0f, z));
        return GroundHeight!(p.X, p.Z);
    }
}
