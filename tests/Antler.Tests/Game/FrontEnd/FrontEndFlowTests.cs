/*
 * Plays the front end from start to finish through FrontEndWorld. The first test walks from build
 * index 0 through name entry, shop and level choice into a hunt, then returns to the menu and
 * launches again; every move is a pointer click, so covered or hidden buttons fail it. The second
 * enters both menus with the time scale at 0. Waits of 8.1 and 10.1 seconds just outlast the main
 * menu's and the campaign's loading screens.
 */
using Antler.Game;

namespace Antler.Tests.Game.FrontEnd;

public class FrontEndFlowTests
{
    [Fact]
    public void AFirstRunFromTheFilmToAHuntAndBackWithTheMouse()
    {
        var w = FrontEndWorld.Create();
        w.World.LoadScene(0);
        w.Step();
        w.Press("Skip");
        w.Step();
        w.TypeInto("getName", "Ronja");
        w.Press("ContBtn");
        Assert.Equal("MenuEnvironment", w.SceneName);

        // Press fails on a covered button, so the loading screen must go first.
        w.Seconds(8.1f);
        w.Press("Play_Button");
        w.Press("BuyNow6");
        w.Press("equip_button6");
        Assert.True(MenuStore.equipshotgun1);
        w.Press("ChooseMode");
        w.Press("Mode1");
        // Level2 is hidden until MissionMode1 holds 1, which is stored further down.
        Assert.False(w.Visible("Level2"));
        w.Press("Level1");
        w.Press("HuntButton");
        w.Seconds(8.1f);
        Assert.Equal(2, w.Build);

        // The level's clear screen records its mark; its menu button goes back to build index 1.
        w.Store.SetInt("MissionMode1", 1);
        w.World.Scenes.LoadScene(1);
        // Build index 1 is the name entry scene. With a name already entered it passes on to the
        // menu by itself, hence the extra frame.
        w.Step(2);
        Assert.Equal("MenuEnvironment", w.SceneName);
        var m = w.World.FindObjectOfType<MenuStore>()!;
        w.Seconds(8.1f);
        // The first-run grant of 100 went on the shotgun, and coming back does not grant it again.
        Assert.Equal("0", m.cashtext.Text);
        Assert.Equal(0.9f, m.Energy.FillAmount);
        Assert.True(MenuStore.equipshotgun1);
        w.Press("Play_Button");
        Assert.True(m.equipped_button[6].ActiveSelf);
        Assert.False(m.BuyNow[6].ActiveSelf);
        w.Press("ChooseMode");
        w.Press("Mode1");
        w.Press("Level2");
        w.Press("HuntButton");
        w.Seconds(8.1f);
        Assert.Equal(3, w.Build);
        Assert.Equal(0.79999995f, w.Store.GetFloat("Energy")); // two steps of 0.1 in single precision
    }

    [Fact]
    public void BothMenusStartGameTimeAgainAfterALevelStoppedIt()
    {
        // A cleared or failed hunt leaves the time scale at 0; its menu button goes back through build index 1.
        var w = FrontEndWorld.Create(p => p.SetInt("NameEntered", 1));
        w.World.Time.TimeScale = 0f;
        w.World.LoadScene(1);
        w.Step(2);
        Assert.Equal("MenuEnvironment", w.SceneName);
        Assert.Equal(1f, w.World.Time.TimeScale);
        w.Seconds(8.1f);
        Assert.True(w.World.FindObjectOfType<MenuStore>()!.Menu.ActiveSelf);

        w.World.Time.TimeScale = 0f;
        w.World.LoadScene(Antler.Scenes.Menus.CampaignMenuScene.Name);
        w.Step();
        Assert.Equal(1f, w.World.Time.TimeScale);
        w.Seconds(10.1f);
        Assert.True(w.World.FindObjectOfType<Menu>()!.menu.ActiveSelf);
    }
}
