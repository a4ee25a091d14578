/*
 * Plays through the campaign menu: loading screen, lives, level and rifle choice, refills,
 * purchases and the ways out. Ready opens the menu and waits out its loading screen; the tests
 * then call Menu methods or press buttons by name, and move the clock to let delayed loads and
 * messages run. Results are read from the saved keys and from Menu's static fields, which must
 * agree after a purchase or a hunt. Panels that depend on cash or unlock marks change only on the
 * next step.
 */
using Antler.Engine;
using Antler.Game;
using Antler.Scenes.Menus;

namespace Antler.Tests.Game.FrontEnd;

public class CampaignMenuTests
{
    /// <summary>
    /// The menu appears ten seconds after the start, so 10.1 lands just past it. Tests of the
    /// loading screen itself use FrontEndWorld directly.
    /// </summary>
    private static (FrontEndWorld W, Menu M) Ready(Action<IKeyValueStore>? profile = null)
    {
        var (w, m) = FrontEndWorld.Campaign(profile);
        w.Seconds(10.1f);
        return (w, m);
    }

    [Fact]
    public void StartReadsItsOwnMirrorAndShowsTheLoadingScreenForTenSeconds()
    {
        var (w, m) = FrontEndWorld.Campaign(p =>
        {
            p.SetInt("buget", 120);
            p.SetInt("coin", 4);
            p.SetInt("life", 3);
        }, earlier: () =>
        {
            // Runs before the menu has read the profile, so the static life value still holds its
            // default of 10 and not the saved 3.
            Assert.Equal(10, Menu.lifevalue);
            MenuStore.cashamount = 999;
        });
        Assert.Equal(120, Menu.cashamount);
        Assert.Equal(4, Menu.coinamount);
        Assert.Equal(3, Menu.lifevalue);
        Assert.Equal(3f, m.slider.Value);
        // Menu keeps its cash apart from MenuStore: loading 120 here must not overwrite the other
        // menu's 999.
        Assert.Equal(999, MenuStore.cashamount);
        Assert.True(m.load.ActiveSelf && m.snow.ActiveSelf);
        Assert.False(m.menu.ActiveSelf || m.storeshow);
        Assert.Empty(w.World.Gui.Commands);
        // 9.8 and then 0.3 seconds fall on either side of the ten-second mark.
        w.Seconds(9.8f);
        Assert.False(m.menu.ActiveSelf);
        w.Seconds(0.3f);
        Assert.True(m.menu.ActiveSelf && m.storeshow);
        Assert.False(m.load.ActiveSelf || m.snow.ActiveSelf);
    }

    [Fact]
    public void TheGuiPassDrawsCashAndCoinsWithALeadingSpace()
    {
        var (w, m) = Ready(p => { p.SetInt("buget", 75); p.SetInt("coin", 6); });
        var labels = w.World.Gui.Commands.Where(c => c.Kind == GuiCommandKind.Label).ToList();
        Assert.Equal(2, labels.Count);
        Assert.Equal(" 75", labels[0].Text);
        Assert.Same(m.guiskin.CustomStyles[1], labels[0].Style);
        // The rectangle is given in fractions of a 1280 by 720 screen, so its left edge is at
        // 614.4 and its top at 43.2.
        Assert.Equal(new Rect(0.48f * 1280, 0.06f * 720, 0.3f * 1280, 0.2f * 720), labels[0].Rect);
        Assert.Equal(" 6", labels[1].Text);
        Assert.Same(m.guiskin.CustomStyles[2], labels[1].Style);
        Assert.Equal(0.78f * 1280, labels[1].Rect.X);
        w.Press("Play");
        // The amounts are drawn only while the main panel is up, so opening the level choice must
        // empty the pass.
        Assert.Empty(w.World.Gui.Commands);
    }

    [Fact]
    public void TenHuntsUseUpTheLivesAndOneRefillBringsThemBack()
    {
        // Life counts hunts used, so 0 is a full bar and 10 an empty one. The 60 cash pays for one
        // refill at 50 and leaves 10.
        var (w, m) = Ready(p => p.SetInt("buget", 60));
        for (int i = 0; i < 10; i++)
        {
            m.play_button();
            Assert.True(m.levelselections.ActiveSelf, $"hunt {i + 1}");
            m.level1selected();
            m.hunt();
            Assert.Equal(i + 1, w.Store.GetInt("life"));
            Assert.Equal(i + 1, Menu.lifevalue);
            // The launch is not awaited here: the next start comes from the same menu.
            m.CancelInvoke();
        }
        m.play_button();
        Assert.True(m.notenoughlife.ActiveSelf);
        Assert.Equal(1, w.Device.Vibrations);
        w.Seconds(4.1f);
        Assert.False(m.notenoughlife.ActiveSelf);

        m.boost();
        Assert.Equal(0, w.Store.GetInt("life"));
        Assert.Equal(0f, m.slider.Value);
        Assert.Equal(10, w.Store.GetInt("buget"));
        Assert.True(m.Cashloss.ActiveSelf && m.Energyrefill.ActiveSelf);
        w.Seconds(5.1f);
        Assert.False(m.Cashloss.ActiveSelf);

        m.play_button();
        Assert.True(m.levelselections.ActiveSelf);
    }

    [Fact]
    public void TheLifeCountStopsAtTheSliderRange()
    {
        // Calls hunt without play_button, which would refuse at this count, so the limit has to be
        // kept by hunt itself.
        var (w, m) = Ready(p => p.SetInt("life", CampaignMenuScene.LifeSlots));
        m.level1selected();
        m.hunt();
        Assert.Equal(CampaignMenuScene.LifeSlots, w.Store.GetInt("life"));
    }

    /// <summary>
    /// Life 0 has nothing to refill and is refused despite 500 cash; 49 is one short of the price
    /// of 50.
    /// </summary>
    [Theory]
    [InlineData(0, 500, "energyfull")]
    [InlineData(4, 49, "notenoughmenu")]
    public void ARefusedRefillShowsItsMessageForThreeSecondsAndKeepsTheCash(int life, int cash, string message)
    {
        var (w, m) = Ready(p => { p.SetInt("life", life); p.SetInt("buget", cash); });
        m.boost();
        Assert.True(w.Visible(message));
        Assert.Equal(message == "notenoughmenu", m.playcampaing.ActiveSelf);
        Assert.Equal(cash, Menu.cashamount);
        Assert.Equal(life, w.Store.GetInt("life"));
        Assert.Equal(1, w.Device.Vibrations);
        w.Seconds(3.1f);
        Assert.False(w.Visible(message));
    }

    [Fact]
    public void AHuntLoadsThePickedLevelAfterTheLoadingScreen()
    {
        var (w, m) = Ready();
        w.Press("Play");
        w.Press("Level1");
        w.Press("buttonplay");
        Assert.True(m.gunselection.ActiveSelf && m.sniperfirst.ActiveSelf);
        w.Press("buttonhunt");
        Assert.True(m.load.ActiveSelf && m.snow.ActiveSelf);
        Assert.False(m.menu.ActiveSelf || m.gunselection.ActiveSelf);
        // The picked level loads after about eight seconds. Its build number is the level plus
        // one: level 1 is build 2 and level 5 is build 6.
        w.Seconds(8.1f);
        Assert.Equal(2, w.Build);
    }

    [Fact]
    public void LockedLevelsDoNothingAndOpenOnlyWithTheirMark()
    {
        var (w, m) = Ready();
        int clicks = w.Clicks;
        m.level5selected();
        Assert.False(m.level5load || m.buttonplay.ActiveSelf);
        // A locked level does not even click, so the count must not move.
        Assert.Equal(clicks, w.Clicks);
        Assert.True(m.lock5.ActiveSelf);

        w.Store.SetInt("Mission4", 1);
        // The lock picture follows the saved mark only when the menu updates, so a step is needed
        // after setting it.
        w.Step();
        Assert.False(m.lock5.ActiveSelf);
        m.level5selected();
        Assert.True(m.level5load && m.buttonplay.ActiveSelf);
        m.hunt();
        w.Seconds(8.1f);
        Assert.Equal(6, w.Build);
    }

    [Fact]
    public void HuntWithoutAPickOnlyClicks()
    {
        var (w, m) = Ready();
        int clicks = w.Clicks;
        m.hunt();
        // Longer than the wait before a picked level loads, so still being in the menu means no
        // launch was scheduled. No life is spent either.
        w.Seconds(9f);
        Assert.Equal(clicks + 1, w.Clicks);
        Assert.Equal(CampaignMenuScene.Name, w.SceneName);
        Assert.Equal(0, w.Store.GetInt("life"));
    }

    [Fact]
    public void TheCampaignJumpLoadsTheFirstPredatorLevelAfterFiveSeconds()
    {
        var (w, m) = Ready();
        w.Press("Campaign");
        Assert.True(m.load.ActiveSelf);
        Assert.False(m.storeshow || m.menu.ActiveSelf);
        // 4.9 and then 0.2 seconds bracket the five-second delay.
        w.Seconds(4.9f);
        Assert.Equal(CampaignMenuScene.Name, w.SceneName);
        w.Seconds(0.2f);
        Assert.Equal(12, w.Build);
    }

    [Fact]
    public void TheSecondRifleIsOfferedFromFiveHundredCashAndOnceBoughtStaysHuntable()
    {
        var (w, m) = Ready(p => p.SetInt("buget", 499));
        m.play_button();
        m.level1selected();
        m.gun_selection();
        m.rightpress();
        w.Step();
        Assert.True(m.lockfornotenough.ActiveSelf && m.notenougcash.ActiveSelf);
        Assert.False(m.buttonhunt.ActiveSelf || m.buybutton.ActiveSelf);

        // Only the static field is raised; the store still holds 499. The offer therefore goes by
        // the static field, and the purchase writes that field's remainder, 0, back to the store.
        Menu.cashamount = 500;
        w.Step();
        Assert.True(m.buybutton.ActiveSelf);
        Assert.False(m.notenougcash.ActiveSelf);

        int saves = w.Store.SaveCount;
        w.Press("buybutton");
        Assert.Equal(0, Menu.cashamount);
        Assert.Equal(0, w.Store.GetInt("buget"));
        Assert.Equal(1, w.Store.GetInt("buy"));
        // The purchase sets its keys without calling a save, so the save count stays put and the
        // store is left dirty.
        Assert.Equal(saves, w.Store.SaveCount);
        Assert.True(w.Store.Dirty);
        Assert.True(m.buttonhunt.ActiveSelf);
        Assert.False(m.lockfornotenough.ActiveSelf || m.buybutton.ActiveSelf);
        // Leaving the rifle and coming back shows it again from the saved mark, not from the panel
        // state the purchase left behind.
        m.leftpress();
        m.rightpress();
        w.Step();
        Assert.True(m.buttonhunt.ActiveSelf);
    }

    [Fact]
    public void TheRifleIsNeverSoldIntoDebt()
    {
        // 520 is enough for the rifle to be offered, and two used lives let the refill go through.
        // Its 50 brings the cash to 470, below the price of 500.
        var (w, m) = Ready(p => { p.SetInt("buget", 520); p.SetInt("life", 2); });
        Assert.True(m.buybutton.ActiveSelf);
        m.boost();
        w.Step();
        Assert.Equal(470, Menu.cashamount);
        // Called directly, whatever the button shows, so the purchase must check the cash itself.
        m.buy_button();
        Assert.Equal(470, Menu.cashamount);
        Assert.Equal(0, w.Store.GetInt("buy"));
        Assert.True(m.notenough.ActiveSelf);
        Assert.Equal(1, w.Device.Vibrations);
        w.Seconds(2.1f);
        Assert.False(m.notenough.ActiveSelf);
    }

    [Fact]
    public void BackExitSoundAndRateButtons()
    {
        var (w, m) = Ready();
        w.Press("Play");
        w.Press("Back", "levelselections");
        Assert.True(m.menu.ActiveSelf && m.storeshow);
        Assert.Equal(1, w.Store.GetInt("brisa_ads"));

        w.Press("MusicOff");
        Assert.True(m.soundoff.ActiveSelf);
        Assert.Equal(0f, w.World.Audio.MasterVolume);
        w.Press("MusicOn");
        Assert.False(m.soundoff.ActiveSelf);
        Assert.Equal(1f, w.World.Audio.MasterVolume);

        w.Press("Rate");
        Assert.Equal([MenuSettings.CampaignRateAddress], w.Device.OpenedUrls);

        // Cleared so that the next check shows Exit setting the mark itself, and not the value
        // Back left.
        w.Store.SetInt("brisa_ads", 0);
        w.Press("Exit");
        Assert.True(m.Exit.ActiveSelf);
        Assert.False(m.menu.ActiveSelf);
        Assert.Equal(1, w.Store.GetInt("brisa_ads"));
        w.Press("No", "Exit");
        Assert.True(m.menu.ActiveSelf);
        w.Press("Exit");
        w.Press("Yes", "Exit");
        Assert.True(w.Device.QuitRequested);
    }

    [Fact]
    public void TheMainMenuButtonGoesBackThroughTheNameEntry()
    {
        // With the name already entered, the name scene passes straight on to the main menu in the
        // next step.
        var (w, _) = Ready(p => p.SetInt("NameEntered", 1));
        w.Press("MainMenu");
        Assert.Equal(1, w.Build);
        w.Step();
        Assert.Equal("MenuEnvironment", w.SceneName);
    }

    [Fact]
    public void TheSecondSniperIsBoughtOnceHoweverOftenItsButtonIsPressed()
    {
        var (w, m) = Ready(p => p.SetInt("buget", 1200));
        Assert.Equal(1200, Menu.cashamount);
        m.buy_button();
        // The 700 left would pay for the rifle again, so the refusals below can come only from the
        // bought mark.
        Assert.Equal((700, 1), (Menu.cashamount, w.Store.GetInt("buy")));
        // Pressed again in the same frame, or in a later one: refused, nothing spent.
        m.buy_button();
        w.Step();
        m.buy_button();
        Assert.Equal((700, 700, 1), (Menu.cashamount, w.Store.GetInt("buget"), w.Store.GetInt("buy")));
        Assert.True(w.Device.Vibrations > 0);
    }
}
