using System.Numerics;
using Antler.Engine;
using Antler.Engine.Kits;

namespace Antler.Game;

/// <summary>
/// The hunting bullet: flies as the kit's bullet and classifies everything its rays pass through by the collider's
/// tag — which deer (1 to 8) and which zone (head, body, leg) — moving the shared shot flags and counters, taking
/// health off the deer's bar, setting a shot predator on the player and counting kills.
/// </summary>
public partial class AS_Bullet : Bullet
{
    /// <summary>Every layer but 2, 4, 26, 27 and 29.</summary>
    public const int ignoreWalkThru = -738197525;

    /// <summary>Particles spawned where a collider without a hit receiver was hit.</summary>
    public Prefab? ParticleHit;

    /// <summary>Hit particles stick to the collider they were spawned on.</summary>
    public bool ParticleSticky;

    public int Damage = 10;
    public string DamageMethodName = "ApplyDamage";
    public string DoHitMethodName = "DoHit";
    public int HitForce = 3000;

    /// <summary>Most hits one bullet processes.</summary>
    public int HitCountMax = 10;

    public bool DestroyWhenHit = true;
    public float FirstRaylength = 20f;

    /// <summary>Colliders with these tags are never hit.</summary>
    public string[] IgnoreTag = [GameTags.Player];

    /// <summary>A hit on these tags spends the bullet.</summary>
    public string[] DestroyerTag = [GameTags.Scene];

    /// <summary>When set, every ray is drawn for inspection.</summary>
    public Prefab? lineRenderer;

    /// <summary>Particle lifetime when the hit collider has no receiver of its own.</summary>
    public const float OwnParticleLifeTime = 3f;

    /// <summary>How long an inspection line stays.</summary>
    public const float LineLifeTime = 10f;

    /// <summary>One kept hit of a ray: its place in the ray cast's result, its distance from the start, its object's name.</summary>
    public record struct casthit(int index, float distance, string name);

    private readonly List<Collider> hittedList = [];
    private readonly List<RaycastHit> hits = [];
    private readonly List<casthit> castHits = [];
    private int hitcount;
    private IShotObserver? _observer;

    public int HitCount => hitcount;

    /// <summary>The frame the bullet was made in: the pellets of one shot share it.</summary>
    public long ShotFrame { get; private set; }

    protected override void OnCreated()
    {
        // Also when a pooled bullet is handed out again.
        hittedList.Clear();
        hits.Clear();
        castHits.Clear();
        hitcount = 0;
        var environment = World.FindObjectOfType<AS_Environment>();
        if (environment is not null) WindSpeed = environment.WindSpeed;
        ShotFrame = World.Time.FrameCount;
        _observer = World.FindObjectOfType<IShotObserver>();
    }

    protected override void OnLaunch()
    {
        headshot = false;
        wrongshot = false;
        bodyshot = false;
        legshot = false;
        perfectshot = false;
        doublehit = false;
        _observer?.BulletLaunched(this);
    }

    protected override bool CastRay(bool first) => RayShoot(first);

    public bool tagCheck(string tag)
    {
        foreach (var t in IgnoreTag)
            if (t == tag) return false;
        return true;
    }

    public bool tagDestroyerCheck(string tag)
    {
        foreach (var t in DestroyerTag)
            if (t == tag) return true;
        return false;
    }

    public bool hitedCheck(Collider ob)
    {
        if (hittedList.Contains(ob)) return false;
        hittedList.Add(ob);
        return true;
    }

    /// <summary>Casts one ray and processes what it passes through, nearest first; true when a hit was processed.</summary>
    public bool RayShoot(bool first)
    {
        Vector3 d = first ? InitialDirection : Vectors.NormalizedOrZero(Velocity);
        float length = MathF.Max(first ? FirstRaylength : RunningMagnitude, 2f);
        Vector3 origin = first ? InitialPosition : Transform.Position - d * length;

        if (lineRenderer is not null) DrawRay(origin, d, length);

        Physics.RaycastAll(origin, d, length, ignoreWalkThru, hits);
        castHits.Clear();
        for (int i = 0; i < hits.Count; i++)
        {
            var hit = hits[i];
            if (hit.Collider is null) continue;
            var toHit = Vectors.NormalizedOrZero(hit.Point - InitialPosition);
            if (!(Vector3.Dot(toHit, InitialDirection) > 0.5f)) continue;
            if (!tagCheck(hit.Collider.Tag)) continue;
            if (hit.Collider.GameObject == GameObject) continue;
            if (!hitedCheck(hit.Collider)) continue;
            castHits.Add(new casthit(i, Vector3.Distance(InitialPosition, hit.Point), hit.Collider.GameObject.Name));
        }
        castHits.Sort(static (a, b) => a.distance.CompareTo(b.distance));

        bool processed = false;
        for (int i = 0; i < castHits.Count && hitcount < HitCountMax; i++)
        {
            ProcessHit(hits[castHits[i].index], d, first);
            processed = true;
        }

        if (Spent)
        {
            NotifyCameraEnd();
            Destroy(GameObject, DestroyDuration);
        }
        return processed;
    }

    private void ProcessHit(RaycastHit hit, Vector3 d, bool first)
    {
        if (first) HitOnFirstRay = true;
        else HitInFlight = true;
        TargetLocked = null;

        var collider = hit.Collider;
        collider.AttachedRigidbody?.AddForce(d * HitForce);

        GameObject? particles = null;
        GameObject? flow = null;
        float particleLife = OwnParticleLifeTime;
        float flowLife = 0f;
        var hitRotation = hit.Transform.Rotation;
        var receiver = collider.GetComponent<HitReceiver>();
        if (receiver is not null)
        {
            if (receiver.ParticleHit is not null) particles = Instantiate(receiver.ParticleHit, hit.Point, hitRotation);
            if (receiver.ParticleFlow is not null) flow = Instantiate(receiver.ParticleFlow, Transform.Position, hitRotation, Transform);
            particleLife = receiver.ParticleLifeTime;
            flowLife = receiver.ParticleParticleFlowLifeTime;
            if (!HitOnFirstRay) NotifyCameraHit(hit.Point);
            receiver.OnHit(hit, this);
        }
        else if (ParticleHit is not null)
        {
            particles = Instantiate(ParticleHit, hit.Point, hitRotation);
        }

        string tag = collider.Tag;
        bool wrong = IsWrongAnimalTag(tag) && LevelCatalogue.Get(Scenes.ActiveBuildIndex) is { WrongShotLevel: true };
        if (wrong) wrongshot = true;

        Classify(tag, hit.Point, wrong);

        Messages.SendUpwards(collider.GameObject, DamageMethodName, (float)Damage);
        Messages.SendUpwards(GameObject, DoHitMethodName);

        if (particles is not null)
        {
            if (hit.Normal.LengthSquared() > 0f) particles.Transform.Rotation = Rotations.LookRotation(hit.Normal);
            if (ParticleSticky) particles.Transform.SetParent(collider.Transform);
            Destroy(particles, particleLife);
        }
        if (flow is not null) Destroy(flow, flowLife);

        hitcount++;
        if (DestroyWhenHit || hitcount >= HitCountMax || tagDestroyerCheck(tag)) Spent = true;
    }

    private void DrawRay(Vector3 origin, Vector3 d, float length)
    {
        var line = Instantiate(lineRenderer!, origin, Quaternion.Identity);
        line.Name = "laser " + length + " direction " + d;
        var laser = line.GetComponent<LaserLine>() ?? line.AddComponent<LaserLine>();
        laser.Start = origin;
        laser.End = origin + d * length;
        Destroy(line, LineLifeTime);
    }

    // ---- classification ----

    // In the order of ShotZone, which the observers see.
    private enum Zone { Head, Body, Leg }

    /// <summary>What differs between the eight deer: the leg damage and the word each zone writes to the log.</summary>
    private sealed record DeerRow(int Number, string HeadTag, string AnimalTag, string LegTag, int LegDamage, string? HeadLog, string? BodyLog, string? LegLog);

    private const int ZoneDamage = 100;

    private static readonly DeerRow[] s_deer =
    [
        new(1, GameTags.Head(1), GameTags.Body(1), GameTags.Leg(1), 100, null, "body", "leg"),
        new(2, GameTags.Head(2), GameTags.Body(2), GameTags.Leg(2), 100, "head", null, null),
        new(3, GameTags.Head(3), GameTags.Body(3), GameTags.Leg(3), 30, "head", null, null),
        new(4, GameTags.Head(4), GameTags.Body(4), GameTags.Leg(4), 30, "head", null, null),
        new(5, GameTags.Head(5), GameTags.Body(5), GameTags.Leg(5), 30, "head", null, null),
        new(6, GameTags.Head(6), GameTags.Body(6), GameTags.Leg(6), 30, "head", null, null),
        new(7, GameTags.Head(7), GameTags.Body(7), GameTags.Leg(7), 30, "head", null, null),
        new(8, GameTags.Head(8), GameTags.Body(8), GameTags.Leg(8), 30, null, null, null),
    ];

    /// <summary>The deer that must not be shot on the levels that punish it.</summary>
    private static bool IsWrongAnimalTag(string tag) =>
        TryZone(tag, out var row, out _) && GameTags.IsHound(row.Number);

    private static bool TryZone(string tag, out DeerRow row, out Zone zone)
    {
        foreach (var r in s_deer)
        {
            if (tag == r.HeadTag) { row = r; zone = Zone.Head; return true; }
            if (tag == r.AnimalTag) { row = r; zone = Zone.Body; return true; }
            if (tag == r.LegTag) { row = r; zone = Zone.Leg; return true; }
        }
        row = null!;
        zone = default;
        return false;
    }

    private static ref int Counter(int deer, Zone zone)
    {
        var state = GameState.Current;
        var counters = zone switch { Zone.Head => state.AS_Bullet_HeadDeer, Zone.Body => state.AS_Bullet_BodyDeer, _ => state.AS_Bullet_LegDeer };
        return ref counters[deer - 1];
    }

    private void Classify(string tag, Vector3 point, bool wrong)
    {
        if (!TryZone(tag, out var row, out var zone)) return;

        string? word = zone switch { Zone.Head => row.HeadLog, Zone.Body => row.BodyLog, _ => row.LegLog };
        if (word is not null) Log(word);

        // The animal is whichever object carries the animal tag, not necessarily the one whose collider was hit.
        var animal = World.FindWithTag(row.AnimalTag);
        Counter(row.Number, zone)++;
        bool counted = false, killed = false;
        switch (zone)
        {
            case Zone.Head:
                headshot = true;
                if (animal is null) break;
                head++;
                counted = true;
                killed = Strike(animal, ZoneDamage);
                break;
            case Zone.Body:
                bodyshot = true;
                if (animal is null || headshot || legshot) break;
                body++;
                counted = true;
                killed = Strike(animal, ZoneDamage);
                break;
            case Zone.Leg:
                legshot = true;
                if (animal is null) break;
                leg++;
                counted = true;
                killed = Strike(animal, row.LegDamage);
                break;
        }
        _observer?.ZoneHit(this, new ShotHit(row.Number, (ShotZone)zone, Vector3.Distance(InitialPosition, point), counted, killed, wrong, animal));
    }

    /// <summary>A counted hit: the animal turns on the player, takes the damage, and dies when its bar is nearly empty (true).</summary>
    private static bool Strike(GameObject animal, int damage)
    {
        var attack = animal.GetComponent<Animal_attack>();
        if (attack is not null)
        {
            attack.Enabled = true;
            var patrol = animal.GetComponent<PatrolBehaviour>();
            if (patrol is not null) patrol.Enabled = false;
        }

        var health = animal.GetComponent<floatinghealth>();
        if (health?.healthBar is null) return false;
        health.Hit(damage);
        if (!(health.healthBar.FillAmount < 0.1f)) return false;
        animal.GetComponent<DamageManager>()?.Dead(0);
        Hit_Body.killcounter++;
        return true;
    }
}
