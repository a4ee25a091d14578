/*
 * Follows the three ways to the host's settings page and checks at the end of each that
 * World.Pages has it open. The two menus are driven by button names through FrontEndWorld, while
 * the pause screen is reached in a loaded level and its button is tapped by position.
 */
using Antler.Engine;
using Antler.Game;
using Antler.Tests.Scenes;

namespace Antler.Tests.Game.FrontEnd;

/// <summary>The window's settings page is reached from the main menu, the campaign menu and the pause screen.</summary>
public class SettingsButtonTests
{
    [Fact]
    public void TheMainMenusSettingsOverlayLeadsToThePageAndKeepsItsSoundButtons()
    {
        var (w, m) = FrontEndWorld.MenuReady();
        w.Press("SettingsButton");
        // The first button only opens the menu's own overlay; the host page must wait for
        // AllSettings.
        Assert.False(w.World.Pages.IsOpen);
        w.Press("SoundOff", "Setting");
        Assert.Equal(0f, w.World.Audio.MasterVolume);
        w.Press("AllSettings", "Setting");
        Assert.Equal(HostPages.Settings, w.World.Pages.Current);
        // The overlay stays behind the page, to come back to.
        Assert.True(m.Setting.ActiveSelf);
    }

    [Fact]
    public void TheCampaignMenuHasASettingsButton()
    {
        var (w, _) = FrontEndWorld.Campaign();
        // The Settings button belongs to the menu behind the loading screen, so the loading has to
        // run out first.
        w.Seconds(10.1f);
        w.Press("Settings");
        Assert.Equal(HostPages.Settings, w.World.Pages.Current);
    }

    [Fact]
    public void ThePauseScreenLeadsToThePageAndHoldsTheControlsCard()
    {
        var world = LevelSceneTests.LoadLevel(2);
        // Half a second more than the 35-second intro, after which the level has its Gameplay
        // component to pause.
        world.RunSeconds(35.5f);
        var hud = world.Find("PauseScreen");
        // The pause screen must not be found before the pause, which shows that the call below
        // brings it up.
        Assert.Null(hud);
        world.FindObjectOfType<Gameplay>()!.pausebutton();
        world.RunFrames(1);
        var screen = world.Find("PauseScreen")!;
        Assert.NotNull(screen.Transform.Find("ControlsCard")?.GameObject.GetComponent<Antler.Engine.Kits.HostPanel>());
        var button = screen.Transform.Find("SettingsButton")!.GameObject.GetComponent<Button>()!;
        var r = button.GetComponent<UIRect>()!.ScreenRect;
        // The tap goes through the pointer input at the button's centre, so it also proves that
        // nothing on the pause screen lies over the button.
        world.Input.TapPointer(new System.Numerics.Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        world.RunFrames(2);
        Assert.Equal(HostPages.Settings, world.Pages.Current);
        // Opening the page must not let the hunt run on behind it: time stays stopped.
        Assert.Equal(0f, world.Time.TimeScale);
    }
}
