using System.Numerics;

namespace Antler.Engine.Kits;

/// <summary>
/// The flying part of a bullet: a rigid body launched along its forward at <see cref="MuzzleVelocity"/>, pushed by
/// wind, optionally homing on a target its detection rays found, followed by the bullet camera when the scene has one,
/// and removed <see cref="LifeTime"/> after it starts or <see cref="DestroyDuration"/> after it is marked spent.
/// What the bullet hits is decided by <see cref="CastRay"/>, which derived bullets fill.
/// </summary>
public class Bullet : MonoBehaviour
{
    /// <summary>Steer towards a target locked by the detection rays.</summary>
    public bool Homing = true;

    public float MuzzleVelocity = 790f;

    /// <summary>Seconds from the start to the removal.</summary>
    public float LifeTime = 3f;

    /// <summary>Seconds from being marked spent to the removal.</summary>
    public float DestroyDuration = 2f;

    /// <summary>Length of the detection ray cast ahead in flight.</summary>
    public float RunningRaylength = 40f;

    /// <summary>Length of the first detection ray (no gravity) and of the predicted path (gravity).</summary>
    public float DetectorLength = 2000f;

    /// <summary>Wind velocity added in every physics step.</summary>
    public Vector3 WindSpeed;

    /// <summary>Distance to the target the detection found (along the path), 0 when none.</summary>
    public float HitDistance;

    /// <summary>Layers the detection rays look at.</summary>
    public int DetectionMask = Physics.DefaultRaycastLayers;

    /// <summary>Time step of the predicted ballistic path.</summary>
    public const float PredictionStep = 0.05f;

    protected Rigidbody? Body;
    protected GameObject? TargetLocked;
    protected Vector3 TargetLockedOffset;
    protected Vector3 InitialPosition;
    protected Vector3 InitialVelocity;
    protected Vector3 InitialDirection;
    protected Vector3 PointShoot;
    protected Vector3 LatestPosition;
    protected float RunningMagnitude;

    /// <summary>The first ray processed a hit.</summary>
    protected bool HitOnFirstRay;

    /// <summary>A ray in flight processed a hit.</summary>
    protected bool HitInFlight;

    /// <summary>Marked for removal: no more rays.</summary>
    protected bool Spent;

    protected bool TargetDetected;
    protected BulletCamera? FollowCamera;
    /// <summary>The follow camera's preset when the bullet was created.</summary>
    protected int CameraPreset;

    public Vector3 Velocity => Body?.Velocity ?? Vector3.Zero;
    public bool IsSpent => Spent;
    public GameObject? LockedTarget => TargetLocked;
    public bool DetectedTarget => TargetDetected;
    public Vector3 StartPosition => InitialPosition;

    /// <summary>Runs first when the bullet is created, before the kit's own set-up.</summary>
    protected virtual void OnCreated() { }

    /// <summary>Runs first when the bullet starts, before it is launched.</summary>
    protected virtual void OnLaunch() { }

    /// <summary>Casts one ray (the first from the start position, later ones over the stretch just flown); true when it hit.</summary>
    protected virtual bool CastRay(bool first) => false;

    protected override void Awake()
    {
        OnCreated();
        Body = GetComponent<Rigidbody>();
        // A pooled bullet wakes again: nothing of its last flight stays.
        TargetLocked = null;
        TargetLockedOffset = Vector3.Zero;
        TargetDetected = false;
        HitDistance = 0f;
        RunningMagnitude = 0f;
        InitialPosition = Transform.Position;
        FollowCamera = World.FindObjectOfType<BulletCamera>();
        if (FollowCamera is not null)
        {
            CameraPreset = FollowCamera.PresetIndex;
            FollowCamera.OnShot(Transform);
        }
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is not null) renderer.Enabled = true;
    }

    protected override void Start()
    {
        OnLaunch();
        InitialVelocity = Transform.Forward * MuzzleVelocity;
        InitialDirection = Transform.Forward;
        PointShoot = LatestPosition = Transform.Position;
        if (Body is not null)
        {
            Body.Mass = 1f;
            Body.Drag = 0f;
            Body.AngularDrag = 0f;
            Body.AngularVelocity = Vector3.Zero;
        }
        HitInFlight = HitOnFirstRay = Spent = false;
        if (!CastRay(true))
        {
            if (Body is { UseGravity: true }) PredictTrajectory();
            else DetectFirst();
        }
        Destroy(GameObject, LifeTime);
        if (Body is not null) Body.Velocity = InitialVelocity;
        if (InitialVelocity.LengthSquared() > 0f) Transform.Rotation = Rotations.LookRotation(InitialVelocity);
    }

    protected override void OnDisable()
    {
        // Removed or back in its pool: a camera riding it lets go now (a pooled bullet is never destroyed).
        if (FollowCamera is not null && FollowCamera.Target == Transform) FollowCamera.OnEnd(Transform);
    }

    protected override void FixedUpdate()
    {
        if (Body is not null)
        {
            if (TargetLocked is not null && Homing)
            {
                Vector3 toTarget = GameObject.IsGone(TargetLocked) || !TargetLocked.ActiveInHierarchy
                    ? Vector3.Zero
                    : TargetLocked.Transform.Position + TargetLockedOffset - Transform.Position;
                // A target left behind is let go: turning round would aim the next ray away from the stretch just flown.
                if (Vector3.Dot(toTarget, Body.Velocity) <= 0f) TargetLocked = null;
                else Body.Velocity = Vector3.Normalize(toTarget) * MuzzleVelocity;
            }
            Body.Velocity += WindSpeed * Time.DeltaTime;
            if (Body.Velocity.LengthSquared() > 1e-8f) Transform.Rotation = Rotations.LookRotation(Body.Velocity);
        }
        if (!Spent)
        {
            CastRay(false);
            if (!HitInFlight) DetectRunning();
        }
        LatestPosition = Transform.Position;
    }

    protected override void Update()
    {
        RunningMagnitude = Vector3.Distance(LatestPosition, Transform.Position);
        if (RunningMagnitude <= 0f) RunningMagnitude = 0.2f;
    }

    /// <summary>Tells the follow camera that a hit happened at the point.</summary>
    protected void NotifyCameraHit(Vector3 point) => FollowCamera?.OnHit(Transform, point);

    /// <summary>Tells the follow camera that this bullet is over.</summary>
    protected void NotifyCameraEnd() => FollowCamera?.OnEnd(Transform);

    /// <summary>With gravity off: one long ray ahead.</summary>
    protected void DetectFirst() => Detect(Transform.Position, Transform.Forward, DetectorLength);

    /// <summary>In flight: a shorter ray along the velocity.</summary>
    protected void DetectRunning()
    {
        var dir = Body is not null && Body.Velocity.LengthSquared() > 1e-8f ? Vector3.Normalize(Body.Velocity) : Transform.Forward;
        Detect(Transform.Position, dir, RunningRaylength);
    }

    /// <summary>With gravity on: walks the ballistic path in steps and notes the first target on it (no lock: the bullet falls by itself).</summary>
    protected void PredictTrajectory()
    {
        Vector3 p = Transform.Position;
        Vector3 v = Transform.Forward * MuzzleVelocity;
        Vector3 g = Physics.Gravity;
        float travelled = 0f;
        for (float t = 0f; t < LifeTime && travelled < DetectorLength; t += PredictionStep)
        {
            v += (g + WindSpeed) * PredictionStep;
            Vector3 step = v * PredictionStep;
            float len = step.Length();
            if (len < 1e-6f) break;
            if (Physics.Raycast(p, step / len, out var hit, len, DetectionMask) && IsTarget(hit.Collider))
            {
                HitDistance = travelled + hit.Distance;
                TargetDetected = true;
                FollowCamera?.OnDetect(Transform, hit.Transform);
                return;
            }
            p += step;
            travelled += len;
        }
    }

    private void Detect(Vector3 origin, Vector3 direction, float length)
    {
        if (!Physics.Raycast(origin, direction, out var hit, length, DetectionMask)) return;
        if (!IsTarget(hit.Collider)) return;
        HitDistance = Vector3.Distance(InitialPosition, hit.Point);
        if (Homing)
        {
            TargetLocked = hit.GameObject;
            TargetLockedOffset = hit.Point - hit.Transform.Position;
        }
        if (!TargetDetected) FollowCamera?.OnDetect(Transform, hit.Transform);
        TargetDetected = true;
    }

    /// <summary>Something worth locking on: a hit receiver, or a part of something that can die.</summary>
    protected virtual bool IsTarget(Collider collider) =>
        collider.GameObject != GameObject &&
        (collider.GetComponent<HitReceiver>() is not null || collider.GetComponentInParent<DamageManager>() is not null);
}
