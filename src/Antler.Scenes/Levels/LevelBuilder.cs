using System.Numerics;
using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Game;
using Antler.Scenes.Art;

namespace Antler.Scenes.Levels;

/// <summary>What the builder made, for the pieces that reference each other (and for tests and tools).</summary>
internal sealed class LevelObjects
{
    public required LevelRow Level { get; init; }
    public required SceneryPlan Plan { get; init; }
    public required GameObject Player { get; set; }
    public required GameObject GameplayObject { get; init; }
    public required GameObject Animals { get; init; }
    public required Hud Hud { get; init; }
    public GameObject? SniperControls { get; set; }
    /// <summary>
    /// The object of the main camera, not the player's body; null until PlayerRig.Build sets it.
    /// </summary>
    public GameObject? PlayerCamera { get; set; }
    public GameObject? WeaponCamera { get; set; }
    public GameObject? IntroPrompt { get; set; }
    /// <summary>
    /// Filled by PlayerRig under the keys Fire, Zoom, BinoButton, Change, Left, Right and TouchPad.
    /// BuildWolfWoods reads them through the indexer, so a renamed or missing key throws
    /// KeyNotFoundException while the level is being built.
    /// </summary>
    public Dictionary<string, GameObject> Controls { get; } = [];
}

/// <summary>The one builder of the 21 level scenes; a row of <see cref="LevelCatalogue"/> says what differs.</summary>
public static class LevelBuilder
{
    public static string SceneName(int build) => "Level" + build;

    /// <summary>Builds the level of build index <paramref name="build"/> into <paramref name="scene"/>.</summary>
    public static void Build(Scene scene, int build)
    {
        var level = LevelCatalogue.Level(build);
        var design = level.Look;
        var plan = Scenery.PlanFor(level);

        // The intro's holder first: it must hide the hunt before anything in it starts (the spawner among them).
        var intro = scene.Create("LevelStartDescription");

        // Sun, sky and fog.
        var sunGo = scene.Create("Sun");
        var sun = sunGo.AddComponent<Light>();
        SkyLook.Apply(scene.Render, sun, design.Biome, design.Time);

        BuildScenery(scene, design, plan);
        Antler.Scenes.Art.Clouds.Build(scene, scene.Create("Sky").Transform, design.Biome, design.Time, design.Seed, Layout.Vantage, scene.Render.FogEnd);

        var gameplayGo = scene.Create("Gameplay");
        // A hunt has no store to open: its adverts only say what is in it.
        Antler.Scenes.Art.HouseAdvertArt.AddTo(scene.Create("HouseAdverts"), _ => null);
        var hud = HudBuilder.Build(scene, gameplayGo.Transform, level);
        var animals = scene.Create("Animals");
        var objects = new LevelObjects
        {
            Level = level,
            Plan = plan,
            Player = scene.Create("Player"),
            GameplayObject = gameplayGo,
            Animals = animals,
            Hud = hud,
        };

        BuildGameplay(scene, objects);
        PlayerRig.Build(scene, objects);
        Herd.Build(scene, objects);
        ShotLook.Build(scene, objects);
        BuildFailZone(scene, objects);
        BuildIntro(scene, objects, intro);
        if (design.LightFlashes) BuildLightFlashes(scene, objects);
        scene.Create("ScreenShot").AddComponent<takeScreenShot>();
    }

    private static void BuildScenery(Scene scene, LevelLook design, SceneryPlan plan)
    {
        var root = scene.Create("Scenery");
        Scenery.Build(scene, plan, root.Transform);

        var ground = scene.Create("Terrain", plan.Map.Corner, root.Transform);
        ground.Tag = GameTags.Scene;
        ground.AddComponent<TerrainCollider>().HeightField = plan.Map.Field;

        // The fence holds the animals in (movement only: bullets and sight pass over and through it).
        foreach (var (a, b) in plan.FenceSides)
        {
            var mid = (a + b) / 2f;
            var go = scene.Create("FenceCollider", plan.Map.Ground(mid.X, mid.Y), root.Transform);
            go.Layer = Layers.IgnoreRaycast;
            var box = go.AddComponent<BoxCollider>();
            // The box is not rotated, so it fits sides that run along x or z. The extra 2 lets it
            // stick out by 1 at both ends, which closes the corners: a side from (-30, 0) to (30,
            // 0) gets a box of 62 by 6 by 0.6.
            float len = Vector2.Distance(a, b);
            bool alongX = MathF.Abs(b.X - a.X) > MathF.Abs(b.Y - a.Y);
            box.Size = alongX ? new Vector3(len + 2f, 6f, 0.6f) : new Vector3(0.6f, 6f, len + 2f);
        }
        // Trees inside the ground stop bullets and animals alike.
        foreach (var tree in plan.SolidTrees)
        {
            var go = scene.Create("TreeTrunk", tree.Position, root.Transform);
            go.Tag = GameTags.Scene;
            var cap = go.AddComponent<CapsuleCollider>();
            // Height and radius both follow the tree's scale. The centre is raised by half the
            // height so that the capsule starts at the tree's foot instead of being half buried.
            float h = Props.TrunkHeight(tree.Kind) * tree.Scale;
            cap.Radius = 0.35f * tree.Scale;
            cap.Height = h;
            cap.Center = new Vector3(0, h / 2f, 0);
        }
        // NaN stands for a ground without water. It has to be tested with IsNaN, because NaN
        // compares unequal even to itself.
        if (!float.IsNaN(plan.WaterLevel))
        {
            // Layers: fail zones never react to the animals.
            scene.World.Physics.IgnoreLayerCollision(FailZoneLayer, AnimalModels.AnimalLayer);
        }
    }

    /// <summary>Fail zones live on the "water" layer: bullets pass through them and animals never touch them.</summary>
    internal const int FailZoneLayer = 4;

    /// <summary>
    /// Gives Gameplay its screens and texts from the HUD, then routes the HUD's buttons to its
    /// handlers. Restart and Menu are collections, so the same handler goes on each button in them.
    /// </summary>
    private static void BuildGameplay(Scene scene, LevelObjects o)
    {
        var go = o.GameplayObject;
        var gp = go.AddComponent<Gameplay>();
        go.AddComponent<AudioSource>();
        gp.guiskin = o.Hud.Skin;
        gp.pausescreen = o.Hud.PauseScreen;
        gp.clearscreen = o.Hud.ClearScreen;
        gp.failscreen = o.Hud.FailScreen;
        gp.TimerText = o.Hud.TimerText;
        gp.KillText = o.Hud.KillText;
        gp.DogFilling = o.Hud.DogFilling;
        gp.audio = Sounds.Click;
        var readout = go.AddComponent<HuntReadout>();
        readout.Hunt = gp;
        readout.Reason = o.Hud.FailReason;
        o.Hud.PauseButton.OnClick.AddListener(gp.pausebutton);
        o.Hud.Resume.OnClick.AddListener(gp.Resumebutton);
        o.Hud.Next.OnClick.AddListener(gp.nextbutton);
        foreach (var b in o.Hud.Restart) b.OnClick.AddListener(gp.Restartbutton);
        foreach (var b in o.Hud.Menu) b.OnClick.AddListener(gp.menubutton);
        ObjectiveBar.Build(scene, o);
    }

    private static void BuildFailZone(Scene scene, LevelObjects o)
    {
        var d = o.Level.Look;
        // The wolves depend on AttackCamera, not on FailZone, so this runs before the early
        // return; a level whose FailZone is None can still have them.
        if (d.AttackCamera) BuildWolfWoods(scene, o);
        if (d.FailZone == FailZoneKind.None) return;
        // BuildScenery sets this pair only when the plan has a water level, so it is set here as
        // well for a zone on dry land.
        scene.World.Physics.IgnoreLayerCollision(FailZoneLayer, AnimalModels.AnimalLayer);
        // The boxes below are centred on their points. The lake's reaches 0.85 of the radius along
        // x and z, leaving a strip inside the shore free there, though its corners lie about 1.2
        // radii out; thin ice reaches 0.8. The river spans z from -82 to 2. The cliff takes the
        // default arm and spans x from CliffX - 6 to CliffX and z from -60 to 0.
        var map = o.Plan.Map;
        (Vector3 centre, Vector3 size) = d.FailZone switch
        {
            FailZoneKind.Lake => (new Vector3(Layout.LakeCentre.X, o.Plan.WaterLevel, Layout.LakeCentre.Y), new Vector3(Layout.LakeRadius * 1.7f, 4f, Layout.LakeRadius * 1.7f)),
            FailZoneKind.River => (new Vector3(Layout.RiverX, o.Plan.WaterLevel, -40f), new Vector3(8f, 4f, 84f)),
            FailZoneKind.ThinIce => (new Vector3(Layout.IceCentre.X, o.Plan.WaterLevel, Layout.IceCentre.Y), new Vector3(Layout.IceRadius * 1.6f, 4f, Layout.IceRadius * 1.6f)),
            _ => (new Vector3(Layout.CliffX - 3f, map.Sample(Layout.CliffX, -12f), -30f), new Vector3(6f, 8f, 60f)),
        };
        var zone = scene.Create("FailZone " + d.FailZone, centre);
        zone.Layer = FailZoneLayer;
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        zone.AddComponent<Tiggerfail>();
        if (d.FailZone == FailZoneKind.Cliff)
        {
            // A line of stones marks the edge.
            var kit = new MeshKit("cliff stones");
            // Steps of 2.2 from -40 give 19 stones, the last at about -0.4. They stand 0.6 in
            // front of the zone's edge at CliffX.
            for (float z = -40f; z < 1f; z += 2.2f)
            {
                var p = map.Ground(Layout.CliffX + 0.6f, z);
                // z is cut to an int and masked to pick one of four rocks. The mask keeps the
                // index between 0 and 3 for negative z too, where % could go negative: -37.8
                // becomes -37, and -37 & 3 is 3.
                kit.Add(Props.Rock((int)z & 3), MeshKit.ScaleYawAt(p, z * 37f, 0.45f));
            }
            Scenery.Static(scene, "CliffStones", kit.Build(), scene.Create("CliffEdge").Transform);
        }
    }

    /// <summary>
    /// Night levels: wolves lie in the dark woods east of the vantage point. Walk in and the hunt fails, seen through the
    /// attack camera while the player's own controls and cameras are taken away.
    /// </summary>
    private static void BuildWolfWoods(Scene scene, LevelObjects o)
    {
        scene.World.Physics.IgnoreLayerCollision(FailZoneLayer, AnimalModels.AnimalLayer);
        var map = o.Plan.Map;
        var centre = map.Ground(WolfWoods.X, WolfWoods.Y);
        var zone = scene.Create("FailZone Wolves", centre + new Vector3(0, 1.5f, 0));
        zone.Layer = FailZoneLayer;
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(10f, 6f, 30f);
        zone.AddComponent<Tiggerfail>();

        var attack = scene.Create("AttackScene");
        var wolfAt = map.Ground(WolfWoods.X - 3f, Layout.Vantage.Y);
        var wolf = scene.Create("Wolf", wolfAt + new Vector3(0, Herd.HoundLift, 0), attack.Transform);
        wolf.Transform.Rotation = Rotations.LookRotation(new Vector3(-1, 0, 0));
        var grey = AnimalArt.Wolf();
        AnimalModels.Build(wolf, grey, 0, zones: false, rootLift: Herd.HoundLift).HealthCanvas.SetActive(false);
        var anim = wolf.AddComponent<ClipAnimation>();
        AnimalClips.AddTo(anim, grey);
        anim.Clip = anim[AnimalClips.Attack].Clip;
        var camGo = scene.Create("AttackCamera", wolfAt + new Vector3(-4f, 1.4f, -2.5f), attack.Transform);
        var cam = camGo.AddComponent<Camera>();
        cam.Depth = 5f;
        camGo.Transform.LookAt(wolfAt + new Vector3(0, 0.7f, 0));
        var lockOut = attack.AddComponent<ActionCamFailAttack>();
        lockOut.touchpad = o.Controls["TouchPad"];
        lockOut.zoombutton = o.Controls[GameControls.Zoom];
        lockOut.shootbutton = o.Controls[GameControls.Fire];
        lockOut.changebutton = o.Controls["Change"];
        lockOut.Player = o.PlayerCamera;
        lockOut.playerguncam = o.WeaponCamera;
        lockOut.leftarrow = o.Controls["Left"];
        lockOut.rightarrow = o.Controls["Right"];
        lockOut.pausebutton = o.Hud.PauseButton.GameObject;
        // The binoculars and the objective bar go too: the attack scene is watched, not played.
        // The attack scene covers the hunting screen: the same notion as a pause or result screen over it.
        var cover = attack.AddComponent<ScreenCover>();
        cover.Covers.Add(attack);
        cover.Hidden.AddRange([o.Controls[GameControls.Binoculars], o.Hud.ObjectiveBar, o.Hud.ObjectiveIn, o.Hud.ObjectiveOut]);
        attack.SetActive(false);
        zone.AddComponent<WolfAmbush>().AttackScene = attack;
    }

    /// <summary>Centre of the wolves' woods on the night levels.</summary>
    internal static readonly Vector2 WolfWoods = new(20f, -12f);

    private static void BuildIntro(Scene scene, LevelObjects o, GameObject holder)
    {
        // Has to run before skip.Prompt is assigned, because this call is what sets o.IntroPrompt.
        var intro = Intro.Build(scene, o);
        var lsd = holder.AddComponent<LevelStartDescription>();
        lsd.player = o.Player;
        lsd.Gameplay = o.GameplayObject;
        lsd.Animals = o.Animals;
        lsd.Animationsofanimal = intro.Presentation;
        lsd.offdescription = intro.Description;
        lsd.SniperControls = o.SniperControls;
        var skip = holder.AddComponent<IntroSkip>();
        skip.Intro = lsd;
        skip.Prompt = o.IntroPrompt;
        var fades = scene.Create("Fades");
        var fadein = fades.AddComponent<ScreenFade>();
        fadein.Texture = Textures.Black;
        fadein.Alpha = 1f;
        fadein.Direction = -1f;
        fadein.Speed = 0.5f;
        // Despite its name this fade is set up like the other one, at Alpha 1 with Direction -1.
        // It differs in being faster (0.8 against 0.5) and in starting disabled;
        // LevelStartDescription gets both references.
        var fadeout = fades.AddComponent<ScreenFade>();
        fadeout.Texture = Textures.Black;
        fadeout.Alpha = 1f;
        fadeout.Direction = -1f;
        fadeout.Speed = 0.8f;
        fadeout.Enabled = false;
        lsd.fadein = fadein;
        lsd.fadeout = fadeout;
        var dog = scene.Create("Dogsound", Vector3.Zero);
        var src = dog.AddComponent<AudioSource>();
        src.Clip = Sounds.HoundBarks;
        src.Loop = true;
        src.Volume = o.Level.IsPredator ? 0.7f : 0.35f;
        src.PlayOnAwake = true;
        lsd.Dogsound = dog;
    }

    /// <summary>The night levels' flashes: four lamps in the woods round the ground, lit one after another.</summary>
    private static void BuildLightFlashes(Scene scene, LevelObjects o)
    {
        var root = scene.Create("LightFlashes");
        var (amin, amax) = Layout.Arena(o.Level.Look.Biome);
        Vector2[] spots = [new(amin.X - 6, amin.Y + 30), new(amax.X + 6, amin.Y + 50), new(amin.X + 20, amax.Y + 6), new(amax.X - 15, amax.Y + 6)];
        var flashes = new GameObject[4];
        // One glow for the four: a lamp lit for the first time then finds its mesh uploaded and its draw list made.
        var glow = new MeshKit("flash");
        glow.Blob(Matrix4x4.Identity, new Vector3(0.9f), MeshKit.Rgb(0xFFF2B0));
        var glowMesh = glow.Build();
        for (int i = 0; i < 4; i++)
        {
            var p = o.Plan.Map.Ground(spots[i].X, spots[i].Y);
            var post = scene.Create("LampPost" + i, p, root.Transform);
            var kit = new MeshKit("lamp post");
            kit.Prism(Matrix4x4.Identity, 5, 0.08f, 0.06f, 3.2f, MeshKit.Rgb(0x3A3630));
            post.AddComponent<MeshRenderer>().Mesh = kit.Build();
            var flash = scene.Create("Flash" + i, p + new Vector3(0, 3.4f, 0), root.Transform);
            var r = flash.AddComponent<MeshRenderer>();
            r.Mesh = glowMesh;
            r.Unlit = true;
            flash.SetActive(false);
            flashes[i] = flash;
        }
        var lights = root.AddComponent<Lightt>();
        lights.a = flashes[0];
        lights.b = flashes[1];
        lights.c = flashes[2];
        lights.d = flashes[3];
    }
}
