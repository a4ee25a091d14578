/*
 * Tests the player's rig without a level around it: which gun is in hand, how fire, zoom and
 * binocular controls reach it, and who sets the camera's view. Rig.Create builds a scene with
 * guns, sliders and buttons, runs one frame and returns the parts. Much of the state under test is
 * static (MenuStore's equip flags, GunHanddle.GunIndex, FPSPlayerControl's flags), so it can be
 * set before the scene loads and can carry over into the next one. Tests of the sliders, steps and
 * binoculars mostly build the rig with no guns, which keeps a gun from writing the view or
 * clearing the zoom flag.
 */
using System.Numerics;
using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Game;

namespace Antler.Tests.Game.Shooting;

/// <summary>The player's rig alone: three guns (Shotgun1, Shotgun2, Sniper2 in slots 0 to 2), the rig's scope, sliders and buttons.</summary>
internal sealed class Rig
{
    public required World World { get; init; }
    public required GameObject Root { get; init; }
    public required Camera Camera { get; init; }
    public required GunHanddle Holder { get; init; }
    public required FPSPlayerControl Bridge { get; init; }
    public required Gun[] Guns { get; init; }
    public required GameObject Scope { get; init; }
    public required Slider ZoomIn { get; init; }
    public required Slider BinoIn { get; init; }
    public required GameObject ShootButton { get; init; }
    public required GameObject Suspense { get; init; }

    public static readonly string[] GunNames = ["Shotgun1", "Shotgun2", "Sniper2"];

    /// <summary>
    /// The scene shows gun 0 and the rig's scope; guns 1 and 2 are put away. <paramref name="earlier"/> leaves flags as
    /// an earlier scene of the run would; <paramref name="into"/> loads the rig as the next scene of that world's run.
    /// </summary>
    public static Rig Create(int guns = 3, Action<Scene>? more = null, Action? earlier = null, World? into = null)
    {
        var world = into ?? TestWorlds.Create();
        // Runs before the scene is loaded, so the components meet these flags when they start,
        // just as they would meet leftovers from an earlier scene.
        earlier?.Invoke();
        // Build fills this in while the scene loads; it is not null by the time Create returns.
        Rig rig = null!;
        void Build(Scene s)
        {
            TestControls.Add(s);
            var root = s.Create("Rig");
            var camObj = s.Create("FPSCamera", new Vector3(0, 1.5f, 0), root.Transform);
            camObj.Tag = "MainCamera";
            var cam = camObj.AddComponent<Camera>();
            cam.FieldOfView = 60f;
            root.AddComponent<FirstPersonController>();
            var holder = root.AddComponent<GunHanddle>();
            holder.FPScamera = cam;
            var scope = s.Create("Scope", root.Transform);
            holder.Scope = scope;
            var list = new Gun[guns];
            for (int i = 0; i < guns; i++)
            {
                var g = s.Create(GunNames[i], new Vector3(0.3f, -0.3f, 0.5f), camObj.Transform);
                list[i] = g.AddComponent<Gun>();
                // Two zoom levels, as fields of view; the smaller one magnifies more.
                list[i].ZoomFOVLists = [30f, 15f];
                // Gun 0 stays active, so it is the one in hand when no switch takes place.
                if (i > 0) g.SetActive(false);
            }
            var bridge = root.AddComponent<FPSPlayerControl>();
            var zoom = s.Create("ZoomIn").AddComponent<Slider>();
            // The range goes below zero so that a test can put the slider at a negative value and
            // watch it being pulled back.
            zoom.MinValue = -10f;
            zoom.MaxValue = 100f;
            var bino = s.Create("BinoIn").AddComponent<Slider>();
            bino.MinValue = -10f;
            bino.MaxValue = 100f;
            var shoot = s.Create("ShootButton");
            var suspense = s.Create("Suspense");
            bridge.ZoomIn = zoom;
            bridge.BinoIn = bino;
            bridge.Camera = camObj;
            bridge.shootbutton = shoot;
            bridge.suspensesound = suspense;
            more?.Invoke(s);
            rig = new Rig
            {
                World = world, Root = root, Camera = cam, Holder = holder, Bridge = bridge, Guns = list, Scope = scope,
                ZoomIn = zoom, BinoIn = bino, ShootButton = shoot, Suspense = suspense,
            };
        }
        world.LoadScene("rig", Build);
        // One frame lets the components start and run their first update, so tests see a rig
        // already in its resting state.
        world.Step(TestWorlds.Frame);
        return rig;
    }

    /// <summary>
    /// Reads each gun object's own active flag, in slot order.
    /// </summary>
    public bool[] Shown => Guns.Select(g => g.GameObject.ActiveSelf).ToArray();

    /// <summary>
    /// Runs a single frame, so effects that last just one frame can still be checked after it.
    /// </summary>
    public void Tap(string control)
    {
        World.Input.TapControl(control);
        World.Step(TestWorlds.Frame);
    }
}

public sealed class LoadoutTests
{
    /// <summary>
    /// Each row gives the equip flag, the slot it selects and whether the rig's scope shows. Null
    /// means that the weapon has no gun on this rig and nothing is switched.
    /// </summary>
    public static TheoryData<string, int?, bool?> Weapons() => new()
    {
        { nameof(MenuStore.equipsniper2), 2, true },
        { nameof(MenuStore.equipshotgun1), 0, false },
        { nameof(MenuStore.equipshotgun2), 1, false },
        { nameof(MenuStore.equipM4), null, null },
        { nameof(MenuStore.equipMP5), null, null },
        { nameof(MenuStore.equipAk47), null, null },
        { nameof(MenuStore.equipsniper1), null, null },
        { nameof(MenuStore.equipsniper3), null, null },
    };

    [Theory]
    [MemberData(nameof(Weapons))]
    public void TheEquippedWeaponPicksItsGunSlotAndScope(string flag, int? slot, bool? scopeShown)
    {
        var rig = Rig.Create(earlier: () =>
        {
            // The properties are static, hence the null target; looking them up by name lets one
            // theory cover all the flags.
            typeof(MenuStore).GetProperty(flag)!.SetValue(null, true);
            // 7 is no slot of this rig, so finding it unchanged later proves that no switch wrote
            // the index.
            GunHanddle.GunIndex = 7;
        });

        if (slot is int s)
        {
            Assert.Equal(s, GunHanddle.GunIndex);
            Assert.Same(rig.Guns[s], rig.Holder.CurrentGun);
            Assert.Equal(Enumerable.Range(0, 3).Select(i => i == s), rig.Shown);
            Assert.Equal(scopeShown, rig.Scope.ActiveSelf);
        }
        else
        {
            // Nothing switched: the scene's own arrangement stands, and its shown gun is the one in hand.
            Assert.Equal(7, GunHanddle.GunIndex);
            Assert.Equal([true, false, false], rig.Shown);
            Assert.True(rig.Scope.ActiveSelf);
            Assert.Same(rig.Guns[0], rig.Holder.CurrentGun);
        }
        // The guns that are put away get the camera too, so they are ready when switched to.
        Assert.All(rig.Guns, g => Assert.Same(rig.Camera, g.NormalCamera));
    }

    /// <summary>
    /// One below the first slot, one past the last, and far past it.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(10)]
    public void ASwitchOutOfRangePutsEveryGunAway(int index)
    {
        var rig = Rig.Create();
        rig.Holder.SwitchGun(index);
        Assert.Equal([false, false, false], rig.Shown);
        Assert.All(rig.Guns, g => Assert.False(g.Active));
    }

    [Fact]
    public void WithTheCameraOffASwitchDoesNothing()
    {
        var rig = Rig.Create();
        // A disabled camera makes SwitchGun leave both the guns and the index as they were.
        rig.Camera.Enabled = false;
        rig.Holder.SwitchGun(2);
        Assert.Equal([true, false, false], rig.Shown);
        Assert.NotEqual(2, GunHanddle.GunIndex);
    }

    [Fact]
    public void SwitchingOnWrapsAfterTheLastGunAndRaisesTheNewGun()
    {
        var rig = Rig.Create();
        // Starts from the last slot: the call without an index goes from 2 to 0, and the next one
        // from 0 to 1.
        rig.Holder.SwitchGun(2);
        rig.Holder.SwitchGun();
        Assert.Equal(0, GunHanddle.GunIndex);
        Assert.Equal([true, false, false], rig.Shown);

        rig.Holder.SwitchGun();
        var gun = rig.Guns[1];
        // A gun just taken up starts one unit below its resting place and rises to it within the
        // second.
        Assert.Equal(gun.RestPosition - Vector3.UnitY, gun.Transform.LocalPosition);
        rig.World.RunSeconds(1f);
        Assert.True(Vector3.Distance(gun.RestPosition, gun.Transform.LocalPosition) < 0.01f);
    }

    [Fact]
    public void AGunStartsWithOneRoundAndClearsTheZoomFlag()
    {
        // The flag is left on as if the last scene had ended zoomed; the starting gun must clear
        // it.
        var rig = Rig.Create(earlier: () => FPSPlayerControl.slider = true);
        Assert.Equal(1, rig.Guns[0].AmmoIn);
        Assert.False(FPSPlayerControl.slider);
        // A gun with no scope object passes as well.
        Assert.False(rig.Guns[0].Scope?.ActiveSelf ?? false);
    }

    [Fact]
    public void HoldingFireFiresAtTheGunsOwnRate()
    {
        // Fire is left on from before, but the control is not held, so the first frame must put it
        // out and keep the suspense sound off.
        var rig = Rig.Create(more: s => { }, earlier: () => FPSPlayerControl.Fire = true);
        Assert.False(FPSPlayerControl.Fire);
        Assert.False(rig.Suspense.ActiveSelf);
        var gun = rig.Holder.CurrentGun!;
        // Bullets need a template to spawn from; an empty prefab will do, as they are merely
        // counted.
        gun.BulletTemplate = new Prefab("Shell", _ => { });
        gun.FireRate = 0.1f;
        gun.ReloadTime = 0.2f;

        // SetControl keeps the control down until it is released, unlike Tap, which presses it
        // once.
        rig.World.Input.SetControl("Fire", true);
        rig.World.RunSeconds(1.0f);

        Assert.True(FPSPlayerControl.Fire);
        Assert.True(rig.Suspense.ActiveSelf);
        // One round at start, a 0.2 s reload, then one shot every 0.1 s: 1 + 8 in the second.
        Assert.InRange(gun.ShotsFired, 8, 10);
        // One bullet is spawned per shot.
        Assert.Equal(gun.ShotsFired, gun.BulletsSpawned);
    }

    [Fact]
    public void AZoomPressZoomsTheGunAndHandsTheViewToTheZoomSlider()
    {
        var rig = Rig.Create();
        var gun = rig.Holder.CurrentGun!;
        // A gun without a zoom crosshair drops the flag in its GUI pass; this one has one.
        gun.CrosshairZoom = Texture.Solid("zoom", Color.White);
        rig.Tap("Zoom");
        Assert.True(gun.Zooming);
        Assert.True(FPSPlayerControl.slider);
        // The slider takes over the camera's current view at the press, so handing over does not
        // make the picture jump.
        Assert.Equal(60f, rig.ZoomIn.Value);

        // From here on the slider's value is the field of view asked for, in degrees.
        rig.ZoomIn.Value = 20f;
        rig.World.RunFrames(3);
        Assert.True(FPSPlayerControl.slider);
        // The gun eases towards its zoom level and the slider sets the view; either may write last in a frame.
        Assert.InRange(rig.Camera.FieldOfView, 20f, 21f);

        // The press that turns the zoom off sets the flag once more; the gun's next frame step clears it.
        rig.Tap("Zoom");
        Assert.False(gun.Zooming);
        rig.World.Step(TestWorlds.Frame);
        Assert.False(FPSPlayerControl.slider);
    }

    [Fact]
    public void ASliderBelowZeroIsPulledBackAndSetsNothingThatFrame()
    {
        var rig = Rig.Create(guns: 0);
        FPSPlayerControl.slider = true;
        // With the flag on, the slider's value goes to the camera unchanged: 40 on the slider is a
        // field of view of 40.
        rig.ZoomIn.Value = 40f;
        rig.World.Step(TestWorlds.Frame);
        Assert.Equal(40f, rig.Camera.FieldOfView);

        // A negative value is reset to 0 but not passed on that frame, so the camera keeps its 40.
        rig.ZoomIn.Value = -5f;
        rig.World.Step(TestWorlds.Frame);
        Assert.Equal(0f, rig.ZoomIn.Value);
        Assert.Equal(40f, rig.Camera.FieldOfView);
    }

    [Fact]
    public void BinocularsHideTheFireButtonForOneFrameAndStayOnIntoLaterLevels()
    {
        var rig = Rig.Create(guns: 0);
        rig.Tap("BinoButton");
        Assert.True(FPSPlayerControl.Binoslider);
        // As with the zoom slider, the binocular slider starts from the view the camera has at the
        // press.
        Assert.Equal(60f, rig.BinoIn.Value);
        // The button is hidden in the frame of the press and is back in the next, though the
        // binoculars stay up.
        Assert.False(rig.ShootButton.ActiveSelf);
        rig.World.Step(TestWorlds.Frame);
        Assert.True(rig.ShootButton.ActiveSelf);

        // Both flags: the zoom slider's value is the one left for the frame.
        FPSPlayerControl.slider = true;
        rig.BinoIn.Value = 50f;
        rig.ZoomIn.Value = 25f;
        rig.World.Step(TestWorlds.Frame);
        Assert.Equal(25f, rig.Camera.FieldOfView);

        // Loads a second rig into the same world. Binoslider is static and survives the load, so
        // the new rig's slider drives the new camera with no press.
        var next = Rig.Create(guns: 0, into: rig.World);
        // The zoom slider wins when both flags are on, so its flag must be off for the binocular
        // value to show.
        FPSPlayerControl.slider = false;
        next.BinoIn.Value = 45f;
        next.World.Step(TestWorlds.Frame);
        Assert.True(FPSPlayerControl.Binoslider);
        Assert.Equal(45f, next.Camera.FieldOfView);
    }

    [Fact]
    public void SideStepsComeInRunsOfThree()
    {
        var rig = Rig.Create(guns: 0);
        var xs = new List<float>();
        // Four steps are asked for, one more than a run allows, and the fourth must not move the
        // player.
        for (int i = 0; i < 4; i++)
        {
            rig.Bridge.moveright();
            xs.Add(rig.Root.Transform.Position.X);
        }
        Assert.True(xs[0] > 0 && xs[1] > xs[0] && xs[2] > xs[1]);
        Assert.Equal(xs[2], xs[3]);
        Assert.Equal(3, rig.Bridge.StepCount);
        // Each counted step adds 5.5 to a base of 0.1, so after three the speed is 16.6; the
        // refused fourth adds nothing.
        Assert.Equal(0.1f + 3 * 5.5f, rig.Bridge.movementSpeed, 4);

        // Turning round starts a new run: the count goes from 3 straight to -1 and not to 2, so a
        // full run is available the other way.
        rig.Bridge.moveleft();
        Assert.True(rig.Root.Transform.Position.X < xs[3]);
        Assert.Equal(-1, rig.Bridge.StepCount);
    }

    [Fact]
    public void TheSceneBoundOperationsReachThePadAndTheController()
    {
        var rig = Rig.Create(guns: 0);
        var pad = rig.World.FindObjectOfType<TouchControls>()!.FindTouchpad("TouchPad")!;
        rig.Bridge.TouchPadSwipe(true);
        Assert.True(pad.SwipeIn);

        // The key is held and MoveStart called without stepping the world, so the forward movement
        // along Z comes from the call itself.
        rig.World.Input.SetKey(Key.W, true);
        var before = rig.Root.Transform.Position;
        rig.Bridge.MoveStart();
        Assert.True(rig.Root.Transform.Position.Z > before.Z);

        // Without a current gun the forwarders have nothing to reach.
        rig.Holder.Shoot();
        // These calls must return quietly when no gun is in hand; an exception here would fail the
        // test.
        rig.Holder.ZoomToggle();
        rig.Holder.HoldBreath(0f);
        Assert.Null(rig.Holder.CurrentGun);
    }

    [Fact]
    public void TheCrosshairIsDrawnCentredWhileNotZoomedAndTheScopeWhileZoomed()
    {
        var rig = Rig.Create();
        var gun = rig.Holder.CurrentGun!;
        // The gun's own scope object, separate from the rig's Scope that the holder shows and
        // hides.
        var gunScope = rig.World.CreateObject("GunScope");
        gun.Scope = gunScope;
        gun.CrosshairImg = Texture.Solid("cross", Color.White, 16);
        gun.CrosshairZoom = Texture.Solid("zoom", Color.White, 4);

        rig.World.Step(TestWorlds.Frame);
        // Commands holds what the last frame drew, so every check needs a step before it. Single
        // also makes sure that the crosshair is not drawn twice.
        var cmd = Assert.Single(rig.World.Gui.Commands, c => c.Texture == gun.CrosshairImg);
        // Centred on a 1280 by 720 screen: (1280 - 16) / 2 = 632 and (720 - 16) / 2 = 352.
        Assert.Equal(new Rect(632, 352, 16, 16), cmd.Rect);
        Assert.Equal(0.8f, cmd.Color.A);
        Assert.False(gunScope.ActiveSelf);

        // Set on the gun directly, so the zoom flag and slider of the control path stay out of
        // this check.
        gun.Zooming = true;
        rig.World.Step(TestWorlds.Frame);
        Assert.True(gunScope.ActiveSelf);
        Assert.DoesNotContain(rig.World.Gui.Commands, c => c.Texture == gun.CrosshairImg);

        // Zoomed without a zoom crosshair: no scope, the zoom flag is cleared, and the plain crosshair keeps the aim point.
        gun.CrosshairZoom = null;
        FPSPlayerControl.slider = true;
        rig.World.Step(TestWorlds.Frame);
        Assert.False(gunScope.ActiveSelf);
        Assert.False(FPSPlayerControl.slider);
        Assert.Equal(new Rect(632, 352, 16, 16), Assert.Single(rig.World.Gui.Commands, c => c.Texture == gun.CrosshairImg).Rect);

        // A pause or result screen over the hunt hides the aim point, zoomed or not; it comes back with the hunt.
        var pause = rig.World.CreateObject("PauseScreen");
        gun.Cover = rig.World.CreateObject("Canvas").AddComponent<ScreenCover>();
        // An active object in this list hides the aim point. The new pause object is active until
        // it is switched off below.
        gun.Cover.Covers.Add(pause);
        // Unzoomed comes last, so the crosshair's return is checked on a gun that is not zooming.
        foreach (bool zoomed in new[] { true, false })
        {
            gun.Zooming = zoomed;
            rig.World.Step(TestWorlds.Frame);
            Assert.DoesNotContain(rig.World.Gui.Commands, c => c.Texture == gun.CrosshairImg);
        }
        pause.SetActive(false);
        rig.World.Step(TestWorlds.Frame);
        Assert.Single(rig.World.Gui.Commands, c => c.Texture == gun.CrosshairImg);
    }
}
