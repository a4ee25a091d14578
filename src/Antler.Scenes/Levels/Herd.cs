using System.Numerics;
using Antler.Engine;
using Antler.Game;
using Antler.Scenes.Art;

namespace Antler.Scenes.Levels;

/// <summary>
/// The level's animals: a spawner that keeps one of each kind alive (the fallen come back out of the thicket at the
/// first origin point), and on predator levels the player's two hounds with their kennels and the boar they hunt.
/// </summary>
internal static class Herd
{
    /// <summary>The thicket where replacements (and the boar) come out: the first origin point.</summary>
    public static readonly Vector2 Thicket = new(0f, 32f);

    public static readonly Vector2[] Origins =
    [
        new(-22f, 24f), new(20f, 28f), new(-12f, 40f), new(14f, 42f), new(-27f, 38f), new(27f, 36f), new(0f, 43f), new(-28f, 14f),
    ];

    public static readonly Vector2[] Kennels = [new(-10f, 14f), new(10f, 14f)];

    /// <summary>Chase speed (units per second) of each hound; the second runs behind the first, so they rarely strike together.</summary>
    public static readonly float[] HoundSpeed = [8f, 5.5f];
    public static readonly float[] HoundReach = [2.4f, 1.6f];

    public const float HoundLift = 0.55f;
    public const float BoarLift = 0.45f;

    public static void Build(Scene scene, LevelObjects o)
    {
        var map = o.Plan.Map;
        var animals = o.Animals;
        var herd = o.Level.Look.Herd;
        var templates = new List<Prefab?>();
        int point = 1;
        if (o.Level.IsPredator)
        {
            templates.Add(BoarPrefab(map));
            Origin(scene, animals, map, point++, Thicket);
        }
        else
        {
            // The first kind comes out of the thicket; the rest start where they graze.
        }
        for (int i = 0; i < herd.Length; i++)
        {
            templates.Add(DeerPrefab(herd[i], o));
            Origin(scene, animals, map, point++, point == 2 ? Thicket : Origins[i % Origins.Length]);
        }
        var spawner = animals.AddComponent<Enemy_Instantiate>();
        spawner.enemies = [.. templates];
        spawner.enemyInst = new GameObject?[templates.Count];

        if (o.Level.IsPredator)
            for (int h = 0; h < 2; h++) BuildHound(scene, o, h);
    }

    private static void Origin(Scene scene, GameObject animals, HeightMap map, int number, Vector2 at) =>
        scene.Create("Enemy_Origin_pt" + number, map.Ground(at.X, at.Y) + new Vector3(0, 0.05f, 0), animals.Transform);

    /// <summary>A wandering animal of kind <paramref name="kind"/> ("Deer" + kind), with its zones, bar, clips and dead body.</summary>
    public static Prefab DeerPrefab(int kind, LevelObjects o)
    {
        var usual = AnimalArt.Deer(kind);
        var map = o.Plan.Map;
        var rocks = o.Plan.Rocks;
        return new Prefab(GameTags.Body(kind), root =>
        {
            // Each animal is measured as it appears, and its antlers (and the body it leaves) are built to the measure.
            var shape = Measured(root, kind, usual);
            var dead = new Prefab("Dead " + shape.Name, body => AnimalModels.BuildDeadBody(body, shape, map, rocks));
            var parts = AnimalModels.Build(root, shape, kind, zones: true);
            var cc = root.AddComponent<CharacterController>();
            cc.Radius = MathF.Min(0.25f, shape.BodyWidth * 0.45f);
            cc.Height = shape.BodyY + shape.BodyHeight * 0.5f;
            cc.Center = new Vector3(0, cc.Height / 2f, 0);
            cc.StepOffset = 0.4f;
            cc.SlopeLimit = 50f;
            var anim = root.AddComponent<ClipAnimation>();
            AnimalClips.AddTo(anim, shape);
            AnimalModels.StandOnGround(root, shape, map);
            var enemy = root.AddComponent<Enemy>();
            enemy.Myself = root.Transform;
            enemy.Speed = 3f;
            enemy.RunPose = AnimalClips.Run;
            enemy.IdlePose = AnimalClips.Idle;
            ShotReceivers.Add(parts, dead);
        });
    }

    /// <summary>The boar the hounds run down; it takes the hounds' target tag once it has left the thicket.</summary>
    private static Prefab BoarPrefab(HeightMap map)
    {
        var usual = AnimalArt.Boar();
        return new Prefab("Boar", root =>
        {
            var shape = Measured(root, TrophyTable.Boar, usual);
            var parts = AnimalModels.Build(root, shape, 0, zones: false, rootLift: BoarLift);
            parts.HealthCanvas.SetActive(false);
            // One box over the whole animal: a hound's strike must meet the target's own collider first.
            var box = root.AddComponent<BoxCollider>();
            box.Center = new Vector3(0, shape.BodyY - BoarLift, 0.15f);
            box.Size = new Vector3(shape.BodyWidth * 1.1f, shape.BodyHeight * 1.3f, shape.BodyLength * 1.5f);
            box.IsTrigger = true;
            var anim = root.AddComponent<ClipAnimation>();
            AnimalClips.AddTo(anim, shape);
            AnimalModels.StandOnGround(root, shape, map, BoarLift);
            anim.Clip = anim[AnimalClips.Run].Clip;
            var q = root.AddComponent<Quarry>();
            q.Ground = map.Sample;
            q.RootHeight = BoarLift;
            root.AddComponent<QuarryHide>();
        });
    }

    /// <summary>Draws the animal's measure onto its root and gives back the shape that shows it.</summary>
    private static AnimalShape Measured(GameObject root, int kind, AnimalShape usual)
    {
        if (Trophies.Draw(root.World, kind) is not { } measure) return usual;
        root.AddComponent<Trophy>().Measure = measure;
        return AnimalArt.Showing(usual, measure);
    }

    private static void BuildHound(Scene scene, LevelObjects o, int h)
    {
        var map = o.Plan.Map;
        var shape = AnimalArt.Hound(h);
        int kind = h == 0 ? GameTags.FirstHound : GameTags.SecondHound;
        var kennel = Kennels[h];
        var root = scene.Create("Hound" + (h + 1), map.Ground(kennel.X, kennel.Y) + new Vector3(0, HoundLift + 0.02f, 0), o.Animals.Transform);
        root.Transform.Rotation = Rotations.LookRotation(new Vector3(Thicket.X - kennel.X, 0, Thicket.Y - kennel.Y));
        var parts = AnimalModels.Build(root, shape, kind, zones: true, rootLift: HoundLift);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 25f;
        body.Constraints = RigidbodyConstraints.FreezeAll;
        // The strike reshapes this capsule; it is a small trigger so the reshaping never lifts the hound.
        var strike = root.AddComponent<CapsuleCollider>();
        strike.IsTrigger = true;
        strike.Radius = 0.05f;
        strike.Height = 0.1f;
        strike.Center = new Vector3(0, 0.3f, 0);
        var anim = root.AddComponent<ClipAnimation>();
        AnimalClips.AddTo(anim, shape);
        AnimalModels.StandOnGround(root, shape, map, HoundLift);
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = 1.5f;
        agent.AngularSpeed = 360f;
        agent.BaseOffset = HoundLift;
        agent.StoppingDistance = 1f;

        var attack = root.AddComponent<Animal_attack>();
        attack.attackDist = HoundReach[h];
        attack.localSpeed = HoundSpeed[h];
        attack.ActivationDistance = 90;
        attack.moveAnim = anim[AnimalClips.Run].Clip;
        attack.attackAnim = anim[AnimalClips.Attack].Clip;
        attack.idleAnim = anim[AnimalClips.Idle].Clip;
        attack.model = root.Transform;
        attack._me = root.Transform;
        attack.animalForDist = root.Transform;

        var home = scene.Create("Kennel" + (h + 1), root.Transform.Position, o.Animals.Transform);
        var idle = scene.Create("KennelRest" + (h + 1), map.Ground(kennel.X, kennel.Y - 2f) + new Vector3(0, HoundLift, 0), o.Animals.Transform);
        var look = scene.Create("KennelLook" + (h + 1), map.Ground(Thicket.X, Thicket.Y) + new Vector3(0, HoundLift, 0), o.Animals.Transform);
        var back = root.AddComponent<move>();
        back.speed = 3f;
        back.model = root.Transform;
        back._me = root.Transform;
        back.walk = anim[AnimalClips.Walk].Clip;
        back.idle = anim[AnimalClips.Idle].Clip;
        back.Defualtposition = home.Transform;
        back.idleposition = idle.Transform;
        back.lookposition = look.Transform;

        var change = root.AddComponent<ChangeBehaviour>();
        change.Attack = attack;
        change.Back = back;
        root.AddComponent<Activeforattack>().attack = attack;
        ShotReceivers.Add(parts, null);
    }
}
