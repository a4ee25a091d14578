using System.Numerics;
using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Game;

namespace Antler.Tests.Game.Shooting;

/// <summary>What to put on the range: a deer by number, where its root stands, and whether it leaves a dead body.</summary>
internal sealed record DeerSetup(int Number, Vector3 Position, bool DeadBody = true, string? Tag = null);

/// <summary>One deer built side-on along X: body on the root, head in front (+X) at body height, one leg under the back.</summary>
internal sealed class RangeDeer
{
    public required GameObject Root { get; init; }
    public required floatinghealth Health { get; init; }
    public required Image Bar { get; init; }
    public required DamageManager Damage { get; init; }
    public required Animal_attack Attack { get; init; }
    public required PatrolBehaviour Patrol { get; init; }
    public required Collider Head { get; init; }
    public required Collider Body { get; init; }
    public required Collider Leg { get; init; }
    public required Hit_Body Receiver { get; init; }

    public Vector3 HeadPoint => Head.Transform.Position;
    public Vector3 BodyPoint => Root.Transform.Position + BodyCentre;
    public Vector3 LegPoint => Leg.Transform.Position;

    public static readonly Vector3 BodyCentre = new(0f, 1.5f, 0f);
}

/// <summary>
/// A headless hunting range: the player's rig (camera, weapon holder, control bridge, one gun), the touch controls,
/// a bullet template with its own rigid body, the on-screen labels and panel, a "scene"-tagged ground, and deer with
/// zone-tagged colliders. Shots go through the real path: hold "Fire", the gun spawns bullets, bullets fly and cast rays.
/// </summary>
internal sealed class ShootingRange
{
    public World World { get; }
    public GameObject Rig { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public FirstPersonController Motor { get; private set; } = null!;
    public GunHanddle Holder { get; private set; } = null!;
    public FPSPlayerControl Bridge { get; private set; } = null!;
    public Gun Gun { get; private set; } = null!;
    public List<RangeDeer> Deer { get; } = [];
    public Dictionary<string, UIText> Labels { get; } = [];
    public Image WrongPanel { get; private set; } = null!;
    public SlideIn WrongSlide { get; private set; } = null!;
    public Prefab BulletTemplate { get; }
    public Prefab DeadBody { get; } = new("DeadDeer", root => root.AddComponent<MeshRenderer>());

    public static readonly string[] LabelTags = ["headshot", "bodyshot", "legshot", "perfectshot", "doublehits", "wrongshot"];

    private ShootingRange(World world, bool gravity, Action<AS_Bullet>? bullet)
    {
        World = world;
        BulletTemplate = new Prefab("Bullet", root =>
        {
            var body = root.AddComponent<Rigidbody>();
            body.UseGravity = gravity;
            var b = root.AddComponent<AS_Bullet>();
            bullet?.Invoke(b);
        });
    }

    /// <summary>Builds the range as build index <paramref name="buildIndex"/> (-1: an ad-hoc scene outside the build list).</summary>
    public static ShootingRange Create(IEnumerable<DeerSetup> deer, int buildIndex = -1, bool gravity = false,
        Action<AS_Bullet>? bullet = null, Action<Scene, ShootingRange>? extra = null, Action? earlier = null)
    {
        var world = TestWorlds.Create();
        // Flags an earlier scene of the run left, in this world.
        earlier?.Invoke();
        var range = new ShootingRange(world, gravity, bullet);
        var setups = deer.ToList();
        void Build(Scene s)
        {
            range.Deer.Clear();
            range.Labels.Clear();
            range.BuildScene(s, setups);
            extra?.Invoke(s, range);
        }
        if (buildIndex < 0)
        {
            world.LoadScene("range", Build);
        }
        else
        {
            for (int i = 0; i <= LevelCatalogue.LastBuild; i++) world.Scenes.Add("level" + i, Build);
            world.LoadScene(buildIndex);
        }
        world.Step(TestWorlds.Frame);
        return range;
    }

    public static ShootingRange Create(params DeerSetup[] deer) => Create(deer, -1);

    private void BuildScene(Scene s, List<DeerSetup> setups)
    {
        TestControls.Add(s);

        var ground = s.Create("Ground", new Vector3(0f, -0.5f, 0f));
        ground.Tag = "scene";
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);

        Rig = s.Create("Rig");
        Rig.Tag = "Player";
        var camObj = s.Create("FPSCamera", new Vector3(0f, 1.5f, 0f), Rig.Transform);
        camObj.Tag = "MainCamera";
        Camera = camObj.AddComponent<Camera>();
        Motor = Rig.AddComponent<FirstPersonController>();
        // A steady view, free to look straight down: shots go exactly where the tests aim.
        Motor.SwayAmount = 0f;
        Motor.MinPitch = -90f;
        Motor.MaxPitch = 90f;
        Holder = Rig.AddComponent<GunHanddle>();
        Holder.FPScamera = Camera;
        Bridge = Rig.AddComponent<FPSPlayerControl>();

        var gunObj = s.Create("Rifle", new Vector3(0.3f, -0.3f, 0.5f), camObj.Transform);
        Gun = gunObj.AddComponent<Gun>();
        Gun.BulletTemplate = BulletTemplate;
        Gun.FireRate = 0.05f;
        Gun.ReloadTime = 0.05f;

        foreach (var tag in LabelTags)
        {
            var label = s.Create(tag + " label");
            label.Tag = tag;
            if (tag == "wrongshot")
            {
                WrongPanel = label.AddComponent<Image>();
                WrongSlide = label.AddComponent<SlideIn>();
            }
            else
            {
                Labels[tag] = label.AddComponent<UIText>();
            }
        }

        foreach (var setup in setups) Deer.Add(BuildDeer(s, setup));
    }

    private RangeDeer BuildDeer(Scene s, DeerSetup setup)
    {
        int n = setup.Number;
        var root = s.Create("Deer " + n, setup.Position);
        root.Tag = setup.Tag ?? "Deer" + n;
        var body = root.AddComponent<BoxCollider>();
        body.Center = RangeDeer.BodyCentre;
        body.Size = new Vector3(3f, 1f, 1f);
        var receiver = root.AddComponent<Hit_Body>();

        var canvas = s.Create("EnemyCanvas 1", new Vector3(0f, 2.5f, 0f), root.Transform);
        canvas.AddComponent<Canvas>().WorldSpace = true;
        var bg = s.Create("HealthBG", canvas.Transform);
        var bar = s.Create("Health", bg.Transform).AddComponent<Image>();
        receiver.healthbar = canvas;

        var health = root.AddComponent<floatinghealth>();
        health.healthBar = bar;
        var damage = root.AddComponent<DamageManager>();
        if (setup.DeadBody) damage.DeadbodyModel = [DeadBody];
        var attack = root.AddComponent<Animal_attack>();
        attack.Enabled = false;
        var patrol = root.AddComponent<PatrolBehaviour>();

        var head = s.Create("Head", new Vector3(2.2f, 1.5f, 0f), root.Transform);
        head.Tag = "head" + n;
        head.AddComponent<SphereCollider>().Radius = 0.4f;
        head.AddComponent<Hit_Body>();

        var leg = s.Create("Leg", new Vector3(-1f, 0.45f, 0f), root.Transform);
        leg.Tag = "leg" + n;
        leg.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.8f, 0.3f);
        leg.AddComponent<Hit_Body>();

        return new RangeDeer
        {
            Root = root, Health = health, Bar = bar, Damage = damage, Attack = attack, Patrol = patrol,
            Head = head.GetComponent<Collider>()!, Body = body, Leg = leg.GetComponent<Collider>()!, Receiver = receiver,
        };
    }

    /// <summary>Puts the view camera at <paramref name="from"/> looking at <paramref name="at"/>.</summary>
    public void Aim(Vector3 from, Vector3 at)
    {
        Rig.Transform.Position = from - Camera.Transform.LocalPosition;
        var d = Vector3.Normalize(at - from);
        Motor.Yaw = MathF.Abs(d.Y) > 0.9999f ? 0f : MathF.Atan2(d.X, d.Z) * Rotations.Rad2Deg;
        Motor.Pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * Rotations.Rad2Deg;
        Motor.Look(Vector2.Zero);
    }

    /// <summary>Aims from a point 30 units in front (-Z) of the target.</summary>
    public void AimAt(Vector3 target) => Aim(target - new Vector3(0f, 0f, 30f), target);

    /// <summary>Holds "Fire" for one frame, then lets the bullets fly for <paramref name="frames"/> frames.</summary>
    public void FireOnce(int frames = 20)
    {
        World.Input.SetControl("Fire", true);
        World.Step(TestWorlds.Frame);
        World.Input.SetControl("Fire", false);
        World.RunFrames(frames);
    }

    /// <summary>Fires, then waits until the gun could fire again (magazine reloaded, fire rate passed).</summary>
    public void FireAndRecover()
    {
        FireOnce();
        World.RunFrames(10);
    }

    public List<AS_Bullet> BulletsInFlight() => World.FindObjectsOfType<AS_Bullet>();
}

/// <summary>The on-screen controls the bridge reads, fed in tests by the input's named controls.</summary>
internal static class TestControls
{
    public static TouchControls Add(Scene s)
    {
        var touch = s.Create("Controls").AddComponent<TouchControls>();
        touch.AddButton("Fire", new Rect(1100, 500, 150, 150));
        touch.AddButton("Zoom", new Rect(1100, 300, 100, 100));
        touch.AddButton("BinoButton", new Rect(1100, 150, 100, 100));
        touch.AddTouchpad("TouchPad", new Rect(0, 0, 640, 720));
        return touch;
    }
}
