using System.Numerics;

namespace Antler.Engine.Kits;

/// <summary>
/// Walks its object from patrol point to patrol point in a cycle with a walk clip, pausing at each point for a random
/// time with an idle clip. It moves through a character controller or a navigation agent on the same object when
/// there is one, else it moves the transform (over the terrain when there is one). While disabled it does nothing.
/// </summary>
public sealed class PatrolBehaviour : MonoBehaviour
{
    private CharacterController? _controller;
    private NavAgent? _agent;
    private TerrainCollider? _terrain;
    private float _fallSpeed;
    private float _waitLeft;

    public List<Transform> PatrolPoints { get; } = [];

    /// <summary>The clip animation that plays the clips; the first one on the object or below it when unset.</summary>
    public ClipAnimation? Animation { get; set; }

    public string WalkClip { get; set; } = "Walk";
    public string IdleClip { get; set; } = "Idle";

    /// <summary>When set, a walk (or idle) clip is drawn from these at each leg (or pause) instead.</summary>
    public string[] WalkClips { get; set; } = [];
    public string[] IdleClips { get; set; } = [];

    public float Speed { get; set; } = 2f;

    /// <summary>How fast the object turns to face its way (per second, as a blend factor).</summary>
    public float TurnSpeed { get; set; } = 5f;

    public float MinPause { get; set; } = 1f;
    public float MaxPause { get; set; } = 3f;

    /// <summary>Distance on the ground at which a point counts as reached.</summary>
    public float ArriveDistance { get; set; } = 0.5f;

    public float CrossFadeLength { get; set; } = 0.3f;

    /// <summary>Draw the next point at random instead of going round in order.</summary>
    public bool RandomOrder { get; set; }

    public int CurrentPoint { get; private set; }
    public bool IsWaiting { get; private set; }

    /// <summary>The clip now asked for (walk or idle).</summary>
    public string CurrentClip { get; private set; } = "";

    protected override void Start()
    {
        _controller = GetComponent<CharacterController>();
        _agent = GetComponent<NavAgent>();
        Animation ??= GetComponentInChildren<ClipAnimation>();
        StartLeg();
    }

    // Handed back after something else drove the animal (and its clips): take up the walk or the pause again.
    protected override void OnEnable()
    {
        if (Animation is not null && CurrentClip.Length > 0) Animation.CrossFade(CurrentClip, CrossFadeLength);
    }

    protected override void Update()
    {
        if (PatrolPoints.Count == 0) return;
        float dt = Time.DeltaTime;
        if (IsWaiting)
        {
            _waitLeft -= dt;
            Fall(dt);
            if (_waitLeft > 0f) return;
            IsWaiting = false;
            CurrentPoint = NextPoint();
            StartLeg();
            return;
        }

        var point = PatrolPoints[Math.Clamp(CurrentPoint, 0, PatrolPoints.Count - 1)];
        if (point is null || point.IsDestroyed) { CurrentPoint = NextPoint(); return; }
        var pos = Transform.Position;
        var to = point.Position - pos;
        to.Y = 0f;
        float distance = to.Length();
        float reach = _agent is not null ? MathF.Max(ArriveDistance, _agent.StoppingDistance + 0.05f) : ArriveDistance;
        if (distance <= reach)
        {
            IsWaiting = true;
            _waitLeft = Random.Range(MathF.Min(MinPause, MaxPause), MathF.Max(MinPause, MaxPause));
            _agent?.ResetPath();
            PlayClip(IdleClips.Length > 0 ? IdleClips[Random.Range(0, IdleClips.Length)] : IdleClip);
            return;
        }

        if (_agent is not null && _agent.IsActiveAndEnabled)
        {
            _agent.SetDestination(point.Position);
            return;
        }
        var dir = to / distance;
        Transform.Rotation = Rotations.Lerp(Transform.Rotation, Rotations.LookRotation(dir), TurnSpeed * dt);
        var step = dir * MathF.Min(Speed * dt, distance);
        if (_controller is not null && _controller.IsActiveAndEnabled)
        {
            _fallSpeed = _controller.IsGrounded ? -1f : _fallSpeed + Physics.Gravity.Y * dt;
            _controller.Move(step + new Vector3(0f, _fallSpeed * dt, 0f));
        }
        else
        {
            Transform.Position = OnGround(pos + step);
        }
    }

    private void Fall(float dt)
    {
        if (_controller is null || !_controller.IsActiveAndEnabled) return;
        _fallSpeed = _controller.IsGrounded ? -1f : _fallSpeed + Physics.Gravity.Y * dt;
        _controller.Move(new Vector3(0f, _fallSpeed * dt, 0f));
    }

    private void StartLeg() => PlayClip(WalkClips.Length > 0 ? WalkClips[Random.Range(0, WalkClips.Length)] : WalkClip);

    private void PlayClip(string name)
    {
        CurrentClip = name;
        Animation?.CrossFade(name, CrossFadeLength);
    }

    private int NextPoint()
    {
        int n = PatrolPoints.Count;
        if (n <= 1) return 0;
        if (!RandomOrder) return (CurrentPoint + 1) % n;
        int next = Random.Range(0, n - 1);
        return next >= CurrentPoint ? next + 1 : next;
    }

    private Vector3 OnGround(Vector3 p)
    {
        if (_terrain is null || !_terrain.IsActiveAndEnabled) _terrain = Physics.Terrain;
        if (_terrain is null || !_terrain.Covers(p)) return p;
        return new Vector3(p.X, _terrain.SampleHeight(p), p.Z);
    }
}
