using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Game;
using Antler.Scenes;
using Antler.Scenes.Levels;

namespace Antler.Tests.Scenes;

/// <summary>Every level scene, built headless and run through its intro: what the game's parts look up in it is there.</summary>
[Heavy]
public class LevelSceneTests
{
    /// <summary>
    /// Both ends are included, so a level added to the catalogue's range is tested without touching
    /// this class.
    /// </summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int b = LevelCatalogue.FirstLevelBuild; b <= LevelCatalogue.LastBuild; b++) data.Add(b);
        return data;
    }

    internal static World LoadLevel(int build, int seed = 1)
    {
        var world = new World(new WorldOptions { Seed = seed, Store = new MemoryStore(), RethrowErrors = true });
        world.MakeCurrent();
        GameScenes.Register(world);
        world.LoadScene(build);
        return world;
    }

    /// <summary>
    /// Gathers every match, so that Assert.Single can fail on a duplicate as well as on a missing
    /// object, which a lookup of one object could not tell.
    /// </summary>
    private static List<GameObject> Tagged(World world, string tag)
    {
        var list = new List<GameObject>();
        world.FindAllWithTag(tag, list);
        return list;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Level_holds_what_the_hunt_looks_up(int build)
    {
        var world = LoadLevel(build);
        var row = LevelCatalogue.Get(build)!;
        Assert.Equal(LevelBuilder.SceneName(build), world.Scenes.Active.Name);

        // The intro holds the hunt back for 35 s: no controller running, no animal about.
        world.RunSeconds(34.9f);
        Assert.Null(world.FindObjectOfType<Gameplay>());
        for (int k = 1; k <= 8; k++) Assert.Null(world.FindWithTag("Deer" + k));
        Assert.NotNull(world.Find("Animationsofanimal"));
        world.RunSeconds(0.3f);

        // Then the hunt runs with the catalogue's time limit.
        var hunt = world.FindObjectOfType<Gameplay>();
        Assert.NotNull(hunt);
        Assert.InRange(hunt.myTimer, row.TimeLimit - 0.5f, row.TimeLimit);
        Assert.True(Gameplay.isInMyTimer);
        Assert.Null(world.Find("Animationsofanimal"));

        // The rig: main camera with the radar, the guns in slot order, the scope, the bridge and its sliders.
        var cam = world.FindWithTag("MainCamera");
        Assert.NotNull(cam?.GetComponent<Camera>());
        Assert.NotNull(cam.GetComponent<RadarOverlay>());
        var holder = world.FindObjectOfType<GunHanddle>()!;
        Assert.Equal(["Shotgun1", "Shotgun2", "Sniper2"], holder.Guns.Take(3).Select(g => g.GameObject.Name));
        Assert.Equal(8, holder.Guns.Length);
        Assert.NotNull(holder.Scope);
        Assert.NotNull(holder.CurrentGun);
        var bridge = world.FindObjectOfType<FPSPlayerControl>()!;
        Assert.NotNull(bridge.ZoomIn);
        Assert.NotNull(bridge.BinoIn);
        Assert.NotNull(world.FindObjectOfType<TouchControls>()?.FindButton("Fire"));

        // The shot labels exist once each and start hidden; the wrong-shot panel only where a wrong shot can happen.
        foreach (var tag in HudBuilder.ShotLabels)
        {
            var label = Assert.Single(Tagged(world, tag));
            Assert.False(label.GetComponent<UIText>()!.Enabled);
        }
        var wrong = world.FindWithTag("wrongshot");
        if (row.WrongShotLevel) Assert.False(wrong!.GetComponent<Image>()!.Enabled);
        else Assert.Null(wrong);
        Assert.Equal(row.IsPredator, hunt.DogFilling is not null);

        // One live animal per tag, each with its zones, its bar at the child path and a receiver on every zone.
        var spawner = world.FindObjectOfType<Enemy_Instantiate>()!;
        for (int i = 1; i <= spawner.enemies.Length; i++) Assert.NotNull(world.Find("Enemy_Origin_pt" + i));
        foreach (int k in row.Look.Herd)
        {
            var animal = Assert.Single(Tagged(world, "Deer" + k));
            Assert.Single(Tagged(world, "head" + k));
            Assert.Equal(4, Tagged(world, "leg" + k).Count);
            var bar = animal.Transform.Find(floatinghealth.BarPath)?.GameObject.GetComponent<Image>();
            Assert.NotNull(bar);
            Assert.Same(bar, animal.GetComponent<floatinghealth>()!.healthBar);
            Assert.Equal(6, animal.GetComponentsInChildren<Hit_Body>().Length);
            Assert.NotEmpty(animal.GetComponent<DamageManager>()!.DeadbodyModel);
            Assert.NotNull(animal.GetComponent<Enemy>());
        }
        if (row.IsPredator)
        {
            foreach (var tag in new[] { "Deer2", "Deer3" })
            {
                var hound = Assert.Single(Tagged(world, tag));
                var attack = hound.GetComponent<Animal_attack>()!;
                Assert.False(attack.Enabled, "a hound runs before the first shot");
                Assert.Same(attack, hound.GetComponent<Activeforattack>()!.attack);
                Assert.False(hound.GetComponent<Antler.Engine.Kits.PatrolBehaviour>()!.Enabled, "a hound walks its beat before it is loose");
                // The kennel yard lets it go too, when the hunter walks in before the first shot.
                Assert.Contains(world.FindObjectsOfType<TriggerForAnimalAttack>(), t => t.attack == attack && t.Trigger == t);
            }
            Assert.Null(world.FindWithTag(Quarry.TargetTag));
        }

        // Fail zones where the land has one, and the lamps of the night levels.
        int zones = world.FindObjectsOfType<Tiggerfail>().Count;
        Assert.Equal((row.Look.FailZone != FailZoneKind.None ? 1 : 0) + (row.Look.AttackCamera ? 1 : 0), zones);
        Assert.Equal(row.Look.LightFlashes, world.FindObjectOfType<Lightt>() is not null);
    }

    /// <summary>
    /// Nobody touches the controls for 90 s after the intro, so the player stays put and only
    /// wandering animals could set a zone off. The timer flag shows that the hunt is still going at
    /// the end.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(11)]
    public void Animals_never_set_off_a_fail_zone(int build)
    {
        var world = LoadLevel(build);
        world.RunSeconds(35.2f + 90f);
        Assert.False(Tiggerfail.fail);
        Assert.True(Gameplay.isInMyTimer);
    }

    /// <summary>
    /// Loads the same level with seeds 1 and 99 and compares the triangle total of the objects
    /// whose names begin with Props. Land drawn from the world's own random numbers would be likely
    /// to change that total.
    /// </summary>
    [Fact]
    public void The_land_does_not_depend_on_the_world_seed()
    {
        var w1 = LoadLevel(6);
        var m1 = w1.Scenes.Active.Objects.Where(o => o.Name.StartsWith("Props", StringComparison.Ordinal)).Sum(o => o.GetComponent<MeshRenderer>()!.Mesh!.TriangleCount);
        var w2 = LoadLevel(6, seed: 99);
        var m2 = w2.Scenes.Active.Objects.Where(o => o.Name.StartsWith("Props", StringComparison.Ordinal)).Sum(o => o.GetComponent<MeshRenderer>()!.Mesh!.TriangleCount);
        Assert.Equal(m1, m2);
    }

    [Theory]
    [InlineData(1, "M4")]
    [InlineData(2, "MP5")]
    [InlineData(3, "Ak47")]
    [InlineData(4, "Sniper1")]
    [InlineData(5, "Sniper2")]
    [InlineData(6, "Sniper3")]
    [InlineData(7, "Shotgun1")]
    [InlineData(8, "Shotgun2")]
    public void The_equipped_weapon_is_the_one_in_hand(int weapon, string gun)
    {
        var world = new World(new WorldOptions { Seed = 1, Store = new MemoryStore(), RethrowErrors = true });
        world.MakeCurrent();
        Assert.True(Loadout.Equip(weapon));
        GameScenes.Register(world);
        world.LoadScene(3);
        world.RunSeconds(35.2f);
        var holder = world.FindObjectOfType<GunHanddle>()!;
        Assert.Equal(gun, holder.CurrentGun!.GameObject.Name);
        Assert.Single(holder.Guns, g => g.GameObject.ActiveSelf);
        bool scoped = weapon is 4 or 5 or 6;
        Assert.Equal(scoped, holder.CurrentGun.CrosshairZoom is not null);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(7, false)]
    public void Zooming_a_scoped_rifle_shows_the_scope(int weapon, bool scope)
    {
        var world = new World(new WorldOptions { Seed = 1, Store = new MemoryStore(), RethrowErrors = true });
        world.MakeCurrent();
        Assert.True(Loadout.Equip(weapon));
        GameScenes.Register(world);
        world.LoadScene(2);
        world.RunSeconds(35.2f);
        world.RunSeconds(1.5f); // the gun rises into view
        world.Input.TapControl("Zoom");
        world.RunFrames(10);
        var overlay = world.FindObjectOfType<GunHanddle>()!.Scope!;
        Assert.True(world.FindObjectOfType<GunHanddle>()!.CurrentGun!.Zooming);
        Assert.Equal(scope, overlay.ActiveSelf);
        // A scoped rifle's zoom slider is on screen while zooming, and the wheel narrows the view through it
        // (a gun without a scope picture clears the slider flag itself and eases its own view).
        var bridge = world.FindObjectOfType<FPSPlayerControl>()!;
        Assert.Equal(scope, bridge.ZoomIn!.GameObject.ActiveInHierarchy);
        if (!scope) return;
        // The press alone magnifies: the slider holds the jump to 60 at the top of its range.
        Assert.Equal(PlayerRig.ZoomWidest, bridge.ZoomIn.Value);
        Assert.InRange(world.MainCamera!.FieldOfView, PlayerRig.ZoomWidest - 0.5f, PlayerRig.ZoomWidest + 2.5f);
        // Through the scope the weapon camera draws nothing, so the rifle does not hang in the picture.
        Assert.Equal(0, world.FindAllNamed("WeaponCamera").Single().GetComponent<Camera>()!.CullingMask);
        world.Input.ScrollDelta = 4f;
        world.RunFrames(1);
        Assert.Equal(PlayerRig.ZoomWidest - 8f, bridge.ZoomIn.Value);
        world.RunFrames(1);
        // The slider and the gun's own easing both write the view; either may come last in a frame.
        Assert.InRange(world.MainCamera!.FieldOfView, PlayerRig.ZoomWidest - 8.5f, PlayerRig.ZoomWidest - 6f);
    }

    /// <summary>
    /// Two wide screens and one 4:3, as the radar and the bar are placed by screen size. The resize
    /// comes before the intro is run, so all is laid out at the new size when measured.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_radar_stays_below_the_objective_bar_and_leaves_with_the_pause_screen(int width, int height)
    {
        var world = LoadLevel(12);
        world.Screen.Resize(width, height, false);
        world.RunSeconds(35.2f);
        var radar = world.MainCamera!.GetComponent<RadarOverlay>()!;
        var bar = world.FindAllNamed("MissionObjective").Single().GetComponent<UIRect>()!.ScreenRect;
        Assert.True(radar.ScreenArea.Width > 100f, $"radar drawn {radar.ScreenArea}");
        // Screen y grows downward: the radar's top edge must lie at or under the bar's bottom
        // edge.
        Assert.True(radar.ScreenArea.Y >= bar.YMax, $"radar {radar.ScreenArea} meets the objective bar {bar}");
        Assert.True(radar.ScreenArea.YMax <= height, $"radar {radar.ScreenArea} leaves the screen");

        world.Input.TapControl("Pause");
        world.RunFrames(2);
        Assert.True(world.FindObjectOfType<Gameplay>()!.pausescreen!.ActiveSelf);
        // A width of zero is how the radar reports that it is not drawn.
        Assert.Equal(0f, radar.ScreenArea.Width);
    }

    /// <summary>
    /// Switches the failure scene on by hand instead of losing a hunt. FindAllNamed also returns
    /// inactive objects, which is needed here: the buttons have to be found after they were hidden.
    /// </summary>
    [Fact]
    public void The_failure_camera_takes_the_binoculars_and_the_objective_bar_too()
    {
        var world = LoadLevel(9);
        world.RunSeconds(35.2f);
        world.FindAllNamed("AttackScene").Single().SetActive(true);
        world.RunFrames(2);
        Assert.False(world.FindAllNamed("BinoButton").Single().ActiveSelf);
        Assert.False(world.FindAllNamed("MissionObjective").Single().ActiveSelf);
        Assert.False(world.FindAllNamed("PauseButton").Single().ActiveSelf);
    }

    /// <summary>
    /// The same control pauses and resumes, so the second tap must bring the time scale back to 1
    /// with the hunt still on. Walking is measured along z only, so it counts on the rig facing +z
    /// when the level starts.
    /// </summary>
    [Fact]
    public void Escape_pauses_and_resumes_and_the_movement_keys_walk()
    {
        var world = LoadLevel(2);
        world.RunSeconds(35.2f);
        var gameplay = world.FindObjectOfType<Gameplay>()!;
        world.Input.TapControl("Pause");
        world.RunFrames(2);
        Assert.True(gameplay.pausescreen!.ActiveSelf);
        Assert.Equal(0f, world.Time.TimeScale);
        world.Input.TapControl("Pause");
        world.RunFrames(2);
        Assert.False(gameplay.pausescreen.ActiveSelf);
        Assert.Equal(1f, world.Time.TimeScale);
        Assert.True(Gameplay.isInMyTimer);

        var rig = world.FindWithTag("Player")!;
        var before = rig.Transform.Position;
        world.Input.SetKey(Key.W, true);
        world.RunSeconds(1f);
        world.Input.SetKey(Key.W, false);
        Assert.InRange(rig.Transform.Position.Z - before.Z, 1f, 5f);
    }
}
