using System.Numerics;
using Antler.Engine;

namespace Antler.Game;

/// <summary>
/// The boar the hounds run down. It breaks cover from its den a moment after it appears (only then does it carry
/// the hounds' target tag, so a fresh boar is never caught in the den the instant it comes back), grazes near the den,
/// and bolts away from a hound that comes close, staying within reach of the den. Before the player's first shot it
/// is no target at all: the hounds wait at their kennels until the hunt is opened. And when both hounds close in at
/// once it slips away (drops the tag) until one falls back, so each catch is one hound's and counts once.
/// The hounds only run down a boar the player has hit (<see cref="Wounded"/>): a shot into the air opens the hunt, but
/// the catches are the player's doing, each fresh boar out of the thicket another one to find and hit.
/// </summary>
public sealed class Quarry : MonoBehaviour
{
    public const string TargetTag = GameTags.Quarry;

    public float HoldSeconds { get; set; } = 1.2f;
    public float RunSpeed { get; set; } = 4.5f;
    public float GrazeSpeed { get; set; } = 0.8f;
    public float FleeRadius { get; set; } = 12f;
    public float Range { get; set; } = 14f;

    /// <summary>Both hounds nearer than this: the boar is no target until one of them falls back.</summary>
    public float CorneredRadius { get; set; } = 3.4f;
    public Vector3 Den { get; set; }
    /// <summary>Height of the ground at (x, z).</summary>
    public Func<float, float, float>? Ground { get; set; }

    /// <summary>Height of the root above the ground (the root sits at the body's centre, where the hounds aim).</summary>
    public float RootHeight { get; set; } = 0.45f;

    /// <summary>The player's bullet found it: from now on it is the hounds' to run down.</summary>
    public bool Wounded { get; private set; }

    public void Wound() => Wounded = true;

    private float _age;
    private Vector3 _heading = Vector3.UnitZ;

    protected override void Start()
    {
        Tag = GameTags.Untagged;
        Den = Transform.Position;
        float a = Random.Range(0f, MathF.Tau);
        _heading = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _age += dt;
        if (_age < HoldSeconds || !FPSPlayerControl.Fire) return;

        var pos = Transform.Position;
        Vector3 away = Vector3.Zero;
        int close = 0;
        foreach (var tag in GameTags.Hounds)
        {
            var hound = World.FindWithTag(tag);
            if (hound is null) continue;
            var d = pos - hound.Transform.Position;
            d.Y = 0f;
            float dist = d.Length();
            if (dist < CorneredRadius) close++;
            if (dist < FleeRadius && dist > 1e-3f) away += d / (dist * dist);
        }
        string tagNow = !Wounded || close >= 2 ? GameTags.Untagged : TargetTag;
        if (Tag != tagNow) Tag = tagNow;
        float speed;
        if (away != Vector3.Zero)
        {
            _heading = Vector3.Normalize(new Vector3(away.X, 0f, away.Z));
            speed = RunSpeed;
        }
        else
        {
            // Wander slowly; turn a little every frame.
            float turn = Random.Range(-1.5f, 1.5f) * dt;
            _heading = Vector3.Transform(_heading, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn));
            speed = GrazeSpeed;
        }
        // Stay near the den: past the edge, bend back towards it.
        var fromDen = pos - Den;
        fromDen.Y = 0f;
        if (fromDen.Length() > Range)
        {
            var back = -Vector3.Normalize(fromDen);
            _heading = Vector3.Normalize(Vector3.Lerp(_heading, back, 0.5f));
        }
        pos += _heading * speed * dt;
        if (Ground is not null) pos.Y = Ground(pos.X, pos.Z) + RootHeight;
        Transform.Position = pos;
        Transform.Rotation = Rotations.LookRotation(_heading);
    }
}

/// <summary>The boar's hide: a bullet that strikes it wounds the boar, which sets the hounds on it.</summary>
public sealed class QuarryHide : Antler.Engine.Kits.HitReceiver
{
    public override void OnHit(RaycastHit hit, Antler.Engine.Kits.Bullet bullet)
    {
        GetComponent<Quarry>()?.Wound();
        base.OnHit(hit, bullet);
    }
}
