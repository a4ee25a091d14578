using System.Numerics;

namespace Antler.Engine.Kits;

/// <summary>
/// A camera that can ride behind a bullet. Bullets tell it what happens (<see cref="OnShot"/>, <see cref="OnDetect"/>,
/// <see cref="OnHit"/>, <see cref="OnEnd"/>); it follows only while <see cref="Active"/>, which is off by default, and
/// then switches its camera on for the flight and off again a little after the bullet ends.
/// </summary>
public sealed class BulletCamera : MonoBehaviour
{
    /// <summary>How the camera rides: offset behind and above the bullet, how quickly it turns to it, and how long it lingers after the end.</summary>
    public sealed record Preset(string Name, Vector3 Offset, float Smoothing = 10f, float LingerSeconds = 1f, bool OnlyWhenTargetDetected = false);

    private float _lingerLeft;

    public List<Preset> Presets { get; } =
    [
        new("Behind", new Vector3(0f, 0.3f, -2f)),
        new("Side", new Vector3(1.5f, 0.3f, -1f), 8f, 1.5f),
        new("OnTarget", new Vector3(0f, 0.5f, -3f), 6f, 2f, OnlyWhenTargetDetected: true),
    ];

    public int PresetIndex { get; set; }

    public Preset? CurrentPreset => Presets.Count == 0 ? null : Presets[Math.Clamp(PresetIndex, 0, Presets.Count - 1)];

    /// <summary>Whether the camera follows bullets at all (off by default).</summary>
    public bool Active { get; set; }

    /// <summary>The camera switched on while following; the one on this object when unset.</summary>
    public Camera? Camera { get; set; }

    /// <summary>The bullet followed now, if any.</summary>
    public Transform? Target { get; private set; }
    public Transform? DetectedTarget { get; private set; }
    public bool Following => Target is not null;

    // What the bullets reported, for the game and tests to read.
    public int Shots { get; private set; }
    public int Detections { get; private set; }
    public int Hits { get; private set; }
    public int Ends { get; private set; }
    public Vector3 LastHitPoint { get; private set; }

    protected override void Start()
    {
        Camera ??= GetComponent<Camera>();
        if (Camera is not null && !Active) Camera.Enabled = false;
    }

    public void OnShot(Transform bullet)
    {
        Shots++;
        if (!Active || bullet is null) return;
        var preset = CurrentPreset;
        if (preset is { OnlyWhenTargetDetected: true }) return;
        Begin(bullet);
    }

    public void OnDetect(Transform bullet, Transform target)
    {
        Detections++;
        DetectedTarget = target;
        if (!Active || bullet is null) return;
        if (Target is null) Begin(bullet);
    }

    public void OnHit(Transform bullet, Vector3 point)
    {
        Hits++;
        LastHitPoint = point;
    }

    public void OnEnd(Transform bullet)
    {
        Ends++;
        if (Target is not null && (bullet is null || Target == bullet))
        {
            _lingerLeft = CurrentPreset?.LingerSeconds ?? 0f;
            Target = null;
            if (_lingerLeft <= 0f) Finish();
        }
    }

    private void Begin(Transform bullet)
    {
        Target = bullet;
        _lingerLeft = 0f;
        if (Camera is not null) Camera.Enabled = true;
        var preset = CurrentPreset;
        if (preset is not null) Transform.Position = bullet.TransformPoint(preset.Offset);
        Transform.LookAt(bullet.Position);
    }

    private void Finish()
    {
        DetectedTarget = null;
        if (Camera is not null) Camera.Enabled = false;
    }

    protected override void LateUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        if (Target is not null)
        {
            if (Target.IsDestroyed)
            {
                OnEnd(Target);
                return;
            }
            var preset = CurrentPreset;
            // Bullets are fast: ride rigidly at the offset, and only ease the turn towards the bullet.
            Transform.Position = preset is null ? Target.Position : Target.Position + Target.Rotation.Rotate(preset.Offset);
            var toBullet = Target.Position - Transform.Position;
            if (toBullet.LengthSquared() > 1e-8f)
            {
                float k = preset is null ? 1f : Math.Clamp(preset.Smoothing * dt, 0f, 1f);
                Transform.Rotation = Rotations.Slerp(Transform.Rotation, Rotations.LookRotation(toBullet), k);
            }
            return;
        }
        if (_lingerLeft > 0f)
        {
            _lingerLeft -= dt;
            if (_lingerLeft <= 0f) Finish();
        }
    }
}

internal static class QuaternionExtensions
{
    public static Vector3 Rotate(this Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}
