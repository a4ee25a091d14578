/*
 * Checks when the on-screen touch controls are shown, first as a bare decision and then in a
 * loaded level. The level test applies the setting with the pointer captured, proves that the fire
 * button is neither drawn nor pressable, then applies it again with the pointer free and presses
 * the same spot.
 */
using Antler.Desktop;
using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Tests.Scenes;

namespace Antler.Tests.Desktop;

public class TouchControlsShowingTests
{
    /// <summary>
    /// Auto hides the controls only when the pointer is captured and the last input wasn't a touch.
    /// The On and Off rows use inputs for which Auto would answer the opposite.
    /// </summary>
    [Theory]
    [InlineData(TouchControlsShown.Auto, false, false, true)]
    [InlineData(TouchControlsShown.Auto, true, false, false)]
    [InlineData(TouchControlsShown.Auto, true, true, true)]
    [InlineData(TouchControlsShown.On, true, false, true)]
    [InlineData(TouchControlsShown.Off, false, true, false)]
    public void DrawnWhileThePointerIsFreeOrATouchWasLastUnlessTheSettingSays(TouchControlsShown setting, bool captured, bool touchLast, bool shown)
    {
        Assert.Equal(shown, TouchControlsShowing.Shown(setting, captured, touchLast));
    }

    [Fact]
    public void LookingWithTheMouseTheControlsAreNeitherDrawnNorTouchedButStillAnswerByName()
    {
        var world = LevelSceneTests.LoadLevel(2);
        var scratch = new List<TouchControls>();
        // Set while the intro hides them: they come up already as the setting says.
        TouchControlsShowing.Apply(world, TouchControlsShown.Auto, captured: true, touchLast: false, scratch);
        world.RunSeconds(35.2f);
        var kit = world.FindObjectOfType<TouchControls>()!;
        var fire = world.Find("FireButton")!.GetComponent<UIRect>()!;
        var r = fire.ScreenRect;
        // The same point is pressed twice, hidden and shown, so only visibility can explain the
        // different results.
        var centre = new System.Numerics.Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        var order = new List<UIRect>();

        UILayout.CollectDrawOrder(world, order);
        Assert.DoesNotContain(fire, order);
        Assert.Null(world.UI.HitTest(centre));
        world.Input.SetPointer(centre, true);
        world.Step(1f / 60f);
        Assert.False(kit.GetButton("Fire"));
        // Released here so that the later press is a new one.
        world.Input.SetPointer(centre, false);
        // Tapping by name goes round the hit test, so it works while the button is hidden.
        world.Input.TapControl("Zoom");
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        // The zoom slider reads out the magnification, so it stays on screen.
        UILayout.CollectDrawOrder(world, order);
        Assert.Contains(world.Find("ZoomIn")!.GetComponent<UIRect>()!, order);

        // Takes effect without a world step: the draw order is collected straight after.
        TouchControlsShowing.Apply(world, TouchControlsShown.Auto, captured: false, touchLast: false, scratch);
        UILayout.CollectDrawOrder(world, order);
        Assert.Contains(fire, order);
        world.Input.SetPointer(centre, true);
        world.Step(1f / 60f);
        Assert.True(kit.GetButton("Fire"));
    }
}
