using System.Numerics;
using Antler.Engine;
using Antler.Engine.Kits;

namespace Antler.Game;

/// <summary>
/// A boar on the field. It stands rooting at its den until the hunt is opened, then grazes near it; every shot that
/// rings out sends it bolting away from the hunter for a few seconds. It knows the hounds at work and only steps out of
/// their way (<see cref="ShyRadius"/>), but once wounded it runs from any hound within <see cref="FleeRadius"/>. It
/// stays inside the field (<see cref="FieldMin"/>, <see cref="FieldMax"/>).
/// It is the hounds' target (the tag "Death") only once the player's bullet has found it (<see cref="Wounded"/>), so
/// every catch is the player's doing; until then it carries <see cref="BoarTag"/>. When both hounds close in at once it
/// slips away (drops the target tag) until one falls back, so each catch is one hound's and counts once. A fresh boar
/// out of the thicket holds still for a moment first, so it is never caught the instant it comes back.
/// </summary>
public sealed class Quarry : MonoBehaviour
{
    public const string TargetTag = GameTags.Quarry;
    public const string BoarTag = GameTags.Boar;

    public float HoldSeconds { get; set; } = 1.2f;
    public float RunSpeed { get; set; } = 4.5f;
    public float GrazeSpeed { get; set; } = 0.8f;
    public float FleeRadius { get; set; } = 12f;

    /// <summary>An unwounded boar lets a hound walk this close before it steps away.</summary>
    public float ShyRadius { get; set; } = 2.5f;
    public float Range { get; set; } = 14f;

    /// <summary>How long a shot keeps it bolting away from the hunter.</summary>
    public float StartleSeconds { get; set; } = 2.5f;

    /// <summary>Both hounds nearer than this: the boar is no target until one of them falls back.</summary>
    public float CorneredRadius { get; set; } = 3.4f;
    public Vector3 Den { get; set; }
    public Vector2 FieldMin { get; set; } = new(float.MinValue, float.MinValue);
    public Vector2 FieldMax { get; set; } = new(float.MaxValue, float.MaxValue);

    /// <summary>Height of the ground at (x, z).</summary>
    public Func<float, float, float>? Ground { get; set; }

    /// <summary>Height of the root above the ground (the root sits at the body's centre, where the hounds aim).</summary>
    public float RootHeight { get; set; } = 0.45f;

    /// <summary>The player's bullet found it: from now on it is the hounds' to run down.</summary>
    public bool Wounded { get; private set; }

    /// <summary>Seconds of bolting left from the last shot heard.</summary>
    public float Startled { get; private set; }

    public void Wound() => Wounded = true;

    private float _age;
    private Vector3 _heading = Vector3.UnitZ;
    private GunHanddle? _guns;
    private Gun? _gun;
    private int _shotsHeard;
    private GameObject? _hunter;

    protected override void Start()
    {
        Tag = BoarTag;
        Den = Transform.Position;
        float a = Random.Range(0f, MathF.Tau);
        _heading = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _age += dt;
        HearShots();
        if (_age < HoldSeconds) return;

        var pos = Transform.Position;
        Vector3 away = Vector3.Zero;
        int close = 0;
        float flee = Wounded ? FleeRadius : ShyRadius;
        foreach (var tag in GameTags.Hounds)
        {
            var hound = World.FindWithTag(tag);
            if (hound is null) continue;
            var d = pos - hound.Transform.Position;
            d.Y = 0f;
            float dist = d.Length();
            if (dist < CorneredRadius) close++;
            if (dist < flee && dist > 1e-3f) away += d / (dist * dist);
        }
        string tagNow = Wounded && close < 2 ? TargetTag : BoarTag;
        if (Tag != tagNow) Tag = tagNow;

        float speed;
        if (away != Vector3.Zero)
        {
            _heading = Vector3.Normalize(new Vector3(away.X, 0f, away.Z));
            speed = RunSpeed;
        }
        else if (Startled > 0f && Hunter() is { } hunter)
        {
            var from = pos - hunter.Transform.Position;
            from.Y = 0f;
            if (from.LengthSquared() > 1e-6f) _heading = Vector3.Normalize(from);
            speed = RunSpeed;
        }
        else if (!FPSPlayerControl.Fire)
        {
            // Rooting at the den: nothing has disturbed it yet.
            return;
        }
        else
        {
            // Wander slowly; turn a little every frame, and bend back once far from the den.
            float turn = Random.Range(-1.5f, 1.5f) * dt;
            _heading = Vector3.Transform(_heading, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn));
            var fromDen = pos - Den;
            fromDen.Y = 0f;
            if (fromDen.Length() > Range) _heading = Vector3.Normalize(Vector3.Lerp(_heading, -Vector3.Normalize(fromDen), 0.5f));
            speed = GrazeSpeed;
        }
        Startled = MathF.Max(0f, Startled - dt);
        pos += _heading * speed * dt;
        // Along the fence, not through it.
        pos.X = Math.Clamp(pos.X, FieldMin.X, FieldMax.X);
        pos.Z = Math.Clamp(pos.Z, FieldMin.Y, FieldMax.Y);
        if (Ground is not null) pos.Y = Ground(pos.X, pos.Z) + RootHeight;
        Transform.Position = pos;
        Transform.Rotation = Rotations.LookRotation(_heading);
    }

    // Every shot of the hunter's guns is heard across the field.
    private void HearShots()
    {
        if (_guns is null || _guns.IsDestroyed) _guns = World.FindObjectOfType<GunHanddle>();
        var gun = _guns?.CurrentGun;
        if (gun is null) return;
        if (gun != _gun)
        {
            _gun = gun;
            _shotsHeard = gun.ShotsFired;
            return;
        }
        if (gun.ShotsFired == _shotsHeard) return;
        _shotsHeard = gun.ShotsFired;
        Startled = StartleSeconds;
    }

    private GameObject? Hunter()
    {
        if (_hunter is null || _hunter.IsDestroyed) _hunter = World.FindWithTag(GameTags.Player);
        return _hunter;
    }
}

/// <summary>The boar's hide: a bullet that strikes it wounds the boar, which sets the hounds on it.</summary>
public sealed class QuarryHide : HitReceiver
{
    public override void OnHit(RaycastHit hit, Bullet bullet)
    {
        GetComponent<Quarry>()?.Wound();
        base.OnHit(hit, bullet);
    }
}
