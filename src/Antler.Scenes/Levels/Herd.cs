using System.Numerics;
using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Game;
using Antler.Scenes.Art;

namespace Antler.Scenes.Levels;

/// <summary>
/// The level's animals: a spawner that keeps one of each kind alive (the fallen come back out of the thicket at the
/// first origin point), and on predator levels the boars spread over the field and the player's two hounds, waiting in
/// their kennel yard by the south fence until the first shot or until the hunter walks up to it. Loose, each hound
/// walks a beat from den to den, right through the hunter's line of fire, so a careless shot finds a hound.
/// </summary>
internal static class Herd
{
    /// <summary>The thicket where replacements (and the first boar) come out: the first origin point.</summary>
    public static readonly Vector2 Thicket = new(0f, 32f);

    /// <summary>Where the boars root when the hunt begins: the thicket, then one den to each side of the field.</summary>
    public static readonly Vector2[] BoarDens = [Thicket, new(-21f, 28f), new(21f, 28f)];

    public static readonly Vector2[] Origins =
    [
        new(-22f, 24f), new(20f, 28f), new(-12f, 40f), new(14f, 42f), new(-27f, 38f), new(27f, 36f), new(0f, 43f), new(-28f, 14f),
    ];

    /// <summary>The kennels, just inside the south fence within a short walk of the vantage point.</summary>
    public static readonly Vector2[] Kennels = [new(-7f, 7f), new(7f, 7f)];

    /// <summary>The hounds' ground: walk into it before the first shot and the hounds go loose. It reaches through the fence.</summary>
    public static readonly (Vector2 Min, Vector2 Max) KennelGround = (new(-11f, -3f), new(11f, 9f));

    /// <summary>
    /// Each hound's beat, walked round and round: from den to den, so a loose hound is often right beside a boar,
    /// where the hunter's shots come down. The two go round opposite ways and cross in front of the dens.
    /// </summary>
    public static readonly Vector2[][] Beats =
    [
        [BoarDens[1], BoarDens[0], BoarDens[2]],
        [BoarDens[2], BoarDens[0], BoarDens[1]],
    ];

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
            var (min, max) = Layout.Arena(o.Level.Look.Biome);
            foreach (var den in BoarDens)
            {
                templates.Add(BoarPrefab(map, min, max));
                Origin(scene, animals, map, point++, den);
            }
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
        {
            var yard = KennelYard(scene, o);
            for (int h = 0; h < 2; h++) BuildHound(scene, o, h, yard);
        }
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

    /// <summary>A boar; it takes the hounds' target tag once the player's bullet has found it.</summary>
    private static Prefab BoarPrefab(HeightMap map, Vector2 fieldMin, Vector2 fieldMax)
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
            // A stride inside the fence.
            q.FieldMin = fieldMin + new Vector2(1.5f, 1.5f);
            q.FieldMax = fieldMax - new Vector2(1.5f, 1.5f);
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

    private static void BuildHound(Scene scene, LevelObjects o, int h, GameObject yard)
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

        // Held at the kennel until the first shot, or until the hunter walks into the yard before it.
        root.AddComponent<Activeforattack>().attack = attack;
        var call = yard.AddComponent<TriggerForAnimalAttack>();
        call.attack = attack;
        call.Trigger = call;

        var beat = root.AddComponent<PatrolBehaviour>();
        beat.Enabled = false;
        // Walked through the agent, at its pace.
        for (int i = 0; i < Beats[h].Length; i++)
        {
            var p = Beats[h][i];
            beat.PatrolPoints.Add(scene.Create($"Beat{h + 1}_{i + 1}", map.Ground(p.X, p.Y) + new Vector3(0, HoundLift, 0), o.Animals.Transform).Transform);
        }
        beat.Animation = anim;
        beat.WalkClip = AnimalClips.Walk;
        beat.IdleClip = AnimalClips.Idle;
        beat.MinPause = 0.5f;
        beat.MaxPause = 2f;
        var work = root.AddComponent<HoundBeat>();
        work.attack = attack;
        work.beat = beat;
        ShotReceivers.Add(parts, null);
    }

    /// <summary>The kennel yard: a trigger the hunter's walk sets off (fail zones' layer, so the animals never touch it).</summary>
    private static GameObject KennelYard(Scene scene, LevelObjects o)
    {
        var (min, max) = KennelGround;
        var centre = (min + max) / 2f;
        var yard = scene.Create("KennelGround", o.Plan.Map.Ground(centre.X, centre.Y) + new Vector3(0, 1.5f, 0), o.Animals.Transform);
        yard.Layer = LevelBuilder.FailZoneLayer;
        var box = yard.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(max.X - min.X, 8f, max.Y - min.Y);
        return yard;
    }
}
