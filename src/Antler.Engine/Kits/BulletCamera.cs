using System.Numerics;

namespace Antler.Engine.Kits;

/// <summary>
/// A camera that can ride behind a bullet. Bullets tell it what happens (<see cref="OnShot"/>, <see cref="OnDetect"/>,
/// <see cref="OnHit"/>, <see cref="OnEnd"/>); it follows only while <see cref="Active"/>, which is off by default, and
/// then switches its camera on for the flight and off again a little after the bullet ends.
/// </summary>
public sealed class BulletCamera : MonoBehaviour, IInputHold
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

    /// <summary>Where the last bullet reported was fired from.</summary>
    public Vector3 LastShotOrigin { get; private set; }

    // ---- the ride: a replay of one shot's flight, from the muzzle to what it struck ----

    /// <summary>Seconds (real time) the ride takes to reach the target, and then to linger on it.</summary>
    public float RideSeconds { get; set; } = 0.85f;
    public float RideLingerSeconds { get; set; } = 1.6f;

    /// <summary>A stand-in for the bullet, shown just ahead of the camera while it flies (none when unset).</summary>
    public GameObject? RideBullet { get; set; }

    /// <summary>Controls that read as let go while the camera rides (the trigger): the player's own view waits, unturned and unfired.</summary>
    public List<string> HeldControls { get; } = [];

    bool IInputHold.HoldsInput => Riding;
    IReadOnlyList<string> IInputHold.HeldControls => HeldControls;

    protected override void OnEnable() => Input.AddHold(this);
    protected override void OnDisable() => Input.RemoveHold(this);

    /// <summary>Screen objects the host leaves undrawn while the camera rides (a scope picture, say).</summary>
    public List<GameObject> HideWhileRiding { get; } = [];

    private Vector3 _rideFrom, _rideTo;
    private float _rideClock = -1f;

    /// <summary>Riding a shot's flight (or lingering at its end): the host shows this camera alone.</summary>
    public bool Riding => _rideClock >= 0f;

    public int Rides { get; private set; }

    /// <summary>
    /// While riding, nothing nearer the camera than this (metres, along the view) is drawn: the ride flies close past
    /// crowns and rocks that would fill the screen, while the bullet it follows (2.2 m ahead) and the target (3.5 m off
    /// at the end) stay farther.
    /// </summary>
    public float RideClearance { get; set; } = 1.5f;

    /// <summary>The near clip to draw this camera with: its own, pushed out to <see cref="RideClearance"/> while riding.</summary>
    public float DrawNear(float near) => Riding ? MathF.Max(near, RideClearance) : near;

    /// <summary>How far round the ride's line to the target what stands there (trees, crowns, rocks) is left undrawn.</summary>
    public float RideCutRadius { get; set; } = 2f;

    /// <summary>
    /// While riding, the line along which the picture is cut away (from the camera to short of the target, so the
    /// target and what is round it stay) and a ball kept whole in it (the bullet); none otherwise.
    /// </summary>
    public (Vector3 From, Vector3 To, Vector4 Keep)? RideCut()
    {
        if (!Riding) return null;
        var from = Transform.Position;
        var path = _rideTo - from;
        float length = path.Length();
        float reach = MathF.Max(0f, length - RideCutRadius - 1.2f);
        var to = length > 1e-4f ? from + path * (reach / length) : from;
        var kept = RideBullet is { ActiveSelf: true } bullet ? bullet.Transform.Position : _rideTo;
        return (from, to, new Vector4(kept, 0.6f));
    }

    /// <summary>Rides the flight of a shot from <paramref name="from"/> to <paramref name="to"/>, then lingers there and switches off.</summary>
    public void Ride(Vector3 from, Vector3 to)
    {
        if (!float.IsFinite(from.X + from.Y + from.Z + to.X + to.Y + to.Z) || Vector3.DistanceSquared(from, to) < 1f) return;
        _rideFrom = from;
        _rideTo = to;
        _rideClock = 0f;
        Rides++;
        Target = null;
        if (Camera is not null) Camera.Enabled = true;
        PlaceRide(0f);
    }

    private void PlaceRide(float clock)
    {
        var path = _rideTo - _rideFrom;
        float length = path.Length();
        var dir = path / length;
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir) + new Vector3(1e-4f, 0f, 0f));
        if (clock < RideSeconds)
        {
            // Close behind the bullet, a little above and aside, slowing as it nears the end.
            float u = clock / RideSeconds;
            float eased = 1f - (1f - u) * (1f - u) * (1f - u);
            float stop = MathF.Max(0f, length - 3.5f);
            var at = _rideFrom + dir * (stop * eased) + Vector3.UnitY * (0.25f + 0.35f * u) + side * (0.35f * u);
            Transform.Position = at;
            Transform.Rotation = Rotations.LookRotation(_rideTo - at + dir * 0.5f);
            if (RideBullet is not null)
            {
                float ahead = MathF.Min(2.2f, MathF.Max(0.3f, Vector3.Distance(at, _rideTo) - 0.5f));
                RideBullet.Transform.Position = _rideFrom + dir * MathF.Min(length - 0.3f, stop * eased + ahead);
                RideBullet.Transform.Rotation = Rotations.LookRotation(dir);
                if (!RideBullet.ActiveSelf) RideBullet.SetActive(true);
            }
        }
        else
        {
            if (RideBullet is { ActiveSelf: true }) RideBullet.SetActive(false);
            // Then round the target slowly, looking at it.
            float v = (clock - RideSeconds) / MathF.Max(0.01f, RideLingerSeconds);
            float angle = 0.5f + v * 0.6f;
            var offset = -dir * MathF.Cos(angle) * 3.5f + side * MathF.Sin(angle) * 3.5f + Vector3.UnitY * (0.6f + 0.3f * v);
            Transform.Position = _rideTo + offset;
            Transform.Rotation = Rotations.LookRotation(_rideTo - Transform.Position);
        }
    }

    protected override void Start()
    {
        Camera ??= GetComponent<Camera>();
        if (Camera is not null && !Active) Camera.Enabled = false;
    }

    public void OnShot(Transform bullet)
    {
        Shots++;
        if (bullet is not null) LastShotOrigin = bullet.Position;
        if (!Active || bullet is null || Riding) return;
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
        _rideClock = -1f;
        if (RideBullet is { ActiveSelf: true }) RideBullet.SetActive(false);
        DetectedTarget = null;
        if (Camera is not null) Camera.Enabled = false;
    }

    protected override void LateUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        if (Riding)
        {
            _rideClock += dt;
            if (_rideClock >= RideSeconds + RideLingerSeconds) Finish();
            else PlaceRide(_rideClock);
            return;
        }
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
