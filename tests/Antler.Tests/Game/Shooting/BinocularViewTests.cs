/*
 * Drives the binoculars in a loaded level through the same controls a player presses, and checks
 * what they do to the camera, the overlay, the weapon camera and the gun's zoom. Hunt prepares the
 * level and hands back the parts to watch; Tap presses a control and lets a few frames pass. The
 * gun also writes the main camera's field of view, so the tests check that the gun is not zooming
 * as well as the view itself.
 */
using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Game;
using Antler.Tests.Scenes;

namespace Antler.Tests.Game.Shooting;

/// <summary>The binoculars on the first level's real rig, with the scoped rifle in hand (whose zoom the press toggles).</summary>
public class BinocularViewTests
{
    /// <summary>
    /// The equipped weapon and the hint flag are static and outlive a scene, so they are set here
    /// before the world runs. Clearing HintGiven lets the hint appear again whatever ran earlier.
    /// </summary>
    private static (World World, BinocularView View, Camera Cam, Gun Gun) Hunt()
    {
        var world = LevelSceneTests.LoadLevel(2);
        MenuStore.equipsniper2 = true;
        BinocularView.HintGiven = false;
        world.RunSeconds(35.2f);
        var view = world.FindObjectOfType<BinocularView>()!;
        var holder = world.FindObjectOfType<GunHanddle>()!;
        return (world, view, world.MainCamera!, holder.CurrentGun!);
    }

    private static void Tap(World world, string control)
    {
        world.Input.TapControl(control);
        world.RunFrames(3);
    }

    [Fact]
    public void BComesUpMagnifiedWithItsPictureTheWheelMagnifiesAndBAgainPutsThemDown()
    {
        var (world, view, cam, gun) = Hunt();
        var weaponCam = world.Find("WeaponCamera")!.GetComponent<Camera>()!;
        Tap(world, "BinoButton");
        Assert.True(view.Looking);
        Assert.True(FPSPlayerControl.Binoslider);
        Assert.Equal(view.StartFieldOfView, cam.FieldOfView, 3);
        Assert.False(gun.Zooming);
        Assert.False(world.Find("ScopeOverlay") is { ActiveInHierarchy: true });
        Assert.True(view.Overlay!.ActiveSelf);
        Assert.True(view.Hint!.ActiveSelf);
        Assert.False(weaponCam.Enabled);
        Assert.Equal("×3.3", view.Readout!.Text);

        world.Input.ScrollDelta = 1f;
        world.RunFrames(3);
        // A smaller field of view is a stronger magnification, so one notch up must narrow it by
        // more than a degree.
        Assert.True(cam.FieldOfView < view.StartFieldOfView - 1f, $"after a notch {cam.FieldOfView}");

        Tap(world, "BinoButton");
        Assert.False(view.Looking);
        Assert.False(gun.Zooming);
        Assert.Equal(60f, cam.FieldOfView, 3);
        Assert.False(view.Overlay!.ActiveSelf);
        Assert.True(weaponCam.Enabled);
        // Down, the wheel no longer changes the plain view.
        world.Input.ScrollDelta = 1f;
        world.RunFrames(3);
        Assert.Equal(60f, cam.FieldOfView, 3);
    }

    [Fact]
    public void TheRightButtonOrAPauseAlsoPutsThemDown()
    {
        var (world, view, cam, gun) = Hunt();
        Tap(world, "BinoButton");
        Tap(world, "Zoom");
        Assert.False(view.Looking);
        Assert.False(gun.Zooming);
        // The view gets a second to settle back at 60, and is compared to one decimal here rather
        // than three.
        world.RunSeconds(1f);
        Assert.Equal(60f, cam.FieldOfView, 1);

        Tap(world, "BinoButton");
        Assert.True(view.Looking);
        Tap(world, "Pause");
        Assert.False(view.Looking);
        // If the pause screen can't be found by name, the hunt controller's own reference to it
        // decides.
        Assert.True(world.Find("PauseScreen")?.ActiveInHierarchy ?? world.FindObjectOfType<Gameplay>()!.pausescreen!.ActiveSelf);
    }
}
