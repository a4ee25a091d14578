/*
 * Covers the main menu outside level launches: first-run grants, reading and repairing the stored
 * profile, labels, panel moves, sound, rating and quitting. At its start MenuStore copies the
 * stored values into static fields, and the labels are drawn from those fields each frame. Tests
 * that look at the start itself use Menu, which leaves the loading screen up; the others use
 * MenuReady, because Press refuses a covered button. Store, device and log of the FrontEndWorld
 * show what the menu wrote, opened or asked for.
 */
using Antler.Engine;
using Antler.Game;

namespace Antler.Tests.Game.FrontEnd;

public class MainMenuTests
{
    /// <summary>
    /// Without a stored name the greeting has no comma. The "{0} Jo" row shows that the name is put
    /// in as plain text and is not read as a format pattern.
    /// </summary>
    [Theory]
    [InlineData(null, "The season is open")]
    [InlineData("Ana", "The season is open, Ana")]
    [InlineData("{0} Jo", "The season is open, {0} Jo")]
    public void TheMenuGreetsTheHunterByTheStoredName(string? name, string greeting)
    {
        var (w, _) = FrontEndWorld.MenuReady(p => { if (name is not null) p.SetString("UserEnteredName", name); });
        Assert.Equal(greeting, w.World.Find("Subtitle")!.GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void AFreshProfileGetsTheFirstRunGrantsOnceAndTheLoadingScreenForEightSeconds()
    {
        var (w, m) = FrontEndWorld.Menu();
        Assert.Equal(100, MenuStore.cashamount);
        Assert.Equal(5, MenuStore.coinamount);
        Assert.Equal(1f, MenuStore.EnergyAmount);
        Assert.Equal(0, MenuStore.Xp);
        Assert.Equal(1f, m.Energy.FillAmount);
        // Each grant leaves its own mark, which keeps it from being given again at the next start.
        foreach (var key in new[] { "Amount100", "coinAmount5", "EnergyFillFirstTime" }) Assert.Equal(1, w.Store.GetInt(key));
        Assert.Equal(100, w.Store.GetInt("buget"));
        Assert.Equal(5, w.Store.GetInt("coin"));
        Assert.Equal(1f, w.Store.GetFloat("Energy"));
        Assert.Equal("100", m.cashtext.Text);
        Assert.Equal("0", m.Xptext.Text);

        Assert.True(m.Loading.ActiveSelf);
        Assert.False(m.Menu.ActiveSelf);
        // One frame plus 7.9 seconds is still inside the eight-second loading screen; the next 0.2
        // seconds end it.
        w.Seconds(7.9f);
        Assert.False(m.Menu.ActiveSelf);
        w.Seconds(0.2f);
        Assert.True(m.Menu.ActiveSelf);
        Assert.False(m.Loading.ActiveSelf);

        // A second start with spent cash grants nothing again.
        w.Store.SetInt("buget", 40);
        w.World.LoadScene(m.Scenes.IndexOf("MenuEnvironment"));
        w.Step();
        // The stored 40 is read back untouched because the Amount100 mark is set.
        Assert.Equal(40, MenuStore.cashamount);
    }

    [Fact]
    public void ALostMarkerGrantsAgainAndOverwritesTheKey()
    {
        // Only the Amount100 mark is missing here. The cash grant therefore runs and sets 900 to
        // 100 rather than adding to it, while coins and energy keep their stored values because
        // their marks are present.
        var (w, _) = FrontEndWorld.Menu(p =>
        {
            p.SetInt("buget", 900);
            p.SetInt("coin", 12);
            p.SetInt("coinAmount5", 1);
            p.SetFloat("Energy", 0.3f);
            p.SetInt("EnergyFillFirstTime", 1);
            p.SetInt("XP", 70);
        });
        Assert.Equal(100, w.Store.GetInt("buget"));
        Assert.Equal(100, MenuStore.cashamount);
        Assert.Equal(12, MenuStore.coinamount);
        Assert.Equal(0.3f, MenuStore.EnergyAmount);
        Assert.Equal(70, MenuStore.Xp);
    }

    /// <summary>
    /// Values above 1 or below 0 go to the nearest end, and NaN becomes 0. NaN needs its own row
    /// because every ordered comparison with it is false. 0.09999993, what nine launches leave of a
    /// full meter, must come through without rounding.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.09999993f, 0.09999993f)]
    [InlineData(float.NaN, 0f)]
    public void StoredEnergyIsPulledIntoTheMeterRangeAndStoredBack(float stored, float expected)
    {
        var (w, m) = FrontEndWorld.Menu(p =>
        {
            // Without this mark the first-run grant would write 1 over the value under test.
            p.SetInt("EnergyFillFirstTime", 1);
            p.SetFloat("Energy", stored);
        });
        Assert.Equal(expected, m.Energy.FillAmount);
        Assert.Equal(expected, MenuStore.EnergyAmount);
        // The corrected value is written back too, so the store and the meter agree.
        Assert.Equal(expected, w.Store.GetFloat("Energy"));
    }

    [Fact]
    public void TheLabelsFollowTheMirrorEveryFrame()
    {
        var (w, m) = FrontEndWorld.MenuReady();
        MenuStore.cashamount = 1234;
        MenuStore.Xp = 56;
        w.Step();
        Assert.Equal("1234", m.cashtext.Text);
        Assert.Equal("56", m.Xptext.Text);
        // The cash has not changed, yet the label is put right: it is written every frame and not
        // only when the amount changes.
        m.cashtext.Text = "stale";
        w.Step();
        Assert.Equal("1234", m.cashtext.Text);
    }

    [Fact]
    public void ThePanelMovesShowAndHideWhatTheyShould()
    {
        var (w, m) = FrontEndWorld.MenuReady();
        // The test makes 17 presses, and three of them (ShelfCash, ShelfEnergy and
        // Back_button_NextStore) are silent, which leaves the 14 clicks expected at the end. A
        // press added in between changes that sum.
        int clicks = w.Clicks;

        w.Press("store_button");
        Assert.True(m.Store.ActiveSelf && m.Back_button_Store.ActiveSelf);
        Assert.False(m.Play_Button.ActiveSelf || m.store_button.ActiveSelf || m.Exit_button.ActiveSelf);
        w.Press("ShelfCash");
        Assert.True(m.StoreCash.ActiveSelf && m.Back_button_NextStore.ActiveSelf);
        Assert.False(m.Back_button_Store.ActiveSelf);
        // Goes from one shelf straight to the other, so opening a shelf must also close the one
        // before it.
        w.Press("ShelfEnergy");
        Assert.True(m.StoreEnergy.ActiveSelf);
        Assert.False(m.StoreCash.ActiveSelf);
        // Leads from a shelf back to the store and not to the main menu; the store's own back
        // button takes over again.
        w.Press("Back_button_NextStore");
        Assert.False(m.StoreEnergy.ActiveSelf || m.Back_button_NextStore.ActiveSelf);
        Assert.True(m.Back_button_Store.ActiveSelf);
        w.Press("Back_button_Store");
        Assert.True(m.Play_Button.ActiveSelf && m.store_button.ActiveSelf && m.Exit_button.ActiveSelf);
        Assert.False(m.Store.ActiveSelf);

        w.Press("Play_Button");
        Assert.True(m.GunSelection.ActiveSelf && m.Back_button_gunselection.ActiveSelf);
        w.Press("Back_button_gunselection");
        Assert.True(m.Play_Button.ActiveSelf && m.store_button.ActiveSelf && m.Exit_button.ActiveSelf);
        Assert.False(m.GunSelection.ActiveSelf);

        w.Press("Play_Button");
        w.Press("ChooseMode");
        Assert.True(m.ModeSelection.ActiveSelf && m.Back_button_Modeselection.ActiveSelf);
        w.Press("Mode1");
        Assert.True(m.levelselection.ActiveSelf && m.Modes[0].ActiveSelf);
        Assert.False(m.Modes[1].ActiveSelf || m.ModeSelection.ActiveSelf);
        // Going back must hide both mode panels, or the old one would still show when the other
        // mode is picked next.
        w.Press("Back_button_levelselection");
        Assert.False(m.Modes[0].ActiveSelf || m.Modes[1].ActiveSelf || m.levelselection.ActiveSelf);
        w.Press("Mode2");
        Assert.True(m.Modes[1].ActiveSelf);
        Assert.False(m.Modes[0].ActiveSelf);
        w.Press("Level11");
        Assert.True(m.HuntPlayMode.ActiveSelf);
        // Two steps back, through mode selection to gun selection, must also close the hunt panel
        // opened by Level11.
        w.Press("Back_button_levelselection");
        w.Press("Back_button_Modeselection");
        Assert.False(m.HuntPlayMode.ActiveSelf);
        Assert.True(m.GunSelection.ActiveSelf);

        // A shortcut from gun selection to the levels that skips mode selection; ChangeWeapon
        // leads straight back.
        w.Press("AllLevels");
        Assert.True(m.levelselection.ActiveSelf);
        Assert.False(m.GunSelection.ActiveSelf);
        w.Press("ChangeWeapon");
        Assert.True(m.GunSelection.ActiveSelf);
        Assert.False(m.levelselection.ActiveSelf);

        // Every move above but the three shelf moves plays the click.
        Assert.Equal(clicks + 14, w.Clicks);
        Assert.True(m.Menu.ActiveSelf);
    }

    [Fact]
    public void SoundButtonsSetTheListenerVolumeAndRepeatingChangesNothing()
    {
        var (w, m) = FrontEndWorld.MenuReady();
        w.Press("SettingsButton");
        Assert.True(m.Setting.ActiveSelf);
        // Pressed twice to show that the button sets the volume to 0 and does not toggle it;
        // SoundOn is tested the same way with 1.
        w.Press("SoundOff");
        w.Press("SoundOff");
        Assert.Equal(0f, w.World.Audio.MasterVolume);
        w.Press("SoundOn");
        w.Press("SoundOn");
        Assert.Equal(1f, w.World.Audio.MasterVolume);
        // Press demands exactly one match, so the parent's name narrows the search to this panel.
        w.Press("Close", "Setting");
        Assert.False(m.Setting.ActiveSelf);
    }

    /// <summary>
    /// The file and javascript rows are well-formed addresses with a scheme, so being readable as
    /// an address is not enough: only http and https open.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/rate", true)]
    [InlineData("http://example.org/rate", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    [InlineData("not an address", false)]
    public void RateOpensOnlyWebAddresses(string address, bool opens)
    {
        var (w, m) = FrontEndWorld.MenuReady();
        // The address is read when the button is pressed, so it can be replaced after the menu has
        // started.
        m.rateUsAddress = address;
        w.Press("RateButton");
        Assert.Equal(opens ? [address] : Array.Empty<string>(), w.Device.OpenedUrls);
    }

    [Fact]
    public void TheSceneRateButtonOpensItsSetting()
    {
        var (w, _) = FrontEndWorld.MenuReady();
        w.Press("RateButton");
        Assert.Equal([Antler.Scenes.Menus.MenuSettings.RateUsAddress], w.Device.OpenedUrls);
    }

    [Fact]
    public void QuitAsksForAnInterstitialAndNoQuitLeavesTheMenuAsItWas()
    {
        var (w, m) = FrontEndWorld.MenuReady();
        var ads = w.World.Scenes.Active.Create("Ads").AddComponent<AdsController>();
        w.Step();
        m.ads = ads;
        // Remembers the log's length so that only lines written after the Exit press are searched.
        int lines = w.World.Log.Lines.Count;
        w.Press("Exit_button");
        Assert.True(m.quit.ActiveSelf);
        Assert.Contains(w.World.Log.Lines.Skip(lines), l => l.Contains("Interstitial", StringComparison.Ordinal));
        w.Press("No", "quit");
        Assert.False(m.quit.ActiveSelf);
        Assert.True(m.Play_Button.ActiveSelf && m.Menu.ActiveSelf);
        Assert.False(w.Device.QuitRequested);

        // Taken after the first visit to the quit panel, so the comparison covers only the press
        // on Yes: quitting must neither change a key nor save.
        var before = w.Store.Snapshot();
        int saves = w.Store.SaveCount;
        w.Press("Exit_button");
        w.Press("Yes", "quit");
        Assert.True(w.Device.QuitRequested);
        Assert.Equal(saves, w.Store.SaveCount);
        Assert.Equal(before, w.Store.Snapshot());
    }

    [Fact]
    public void QuitWithoutAnAdsControllerStillShowsTheConfirmation()
    {
        var (w, m) = FrontEndWorld.MenuReady();
        // The menu was loaded directly, without the splash scene, so there was no controller to
        // find.
        Assert.Null(m.ads);
        w.Press("Exit_button");
        Assert.True(m.quit.ActiveSelf);
    }

    [Fact]
    public void TheFirstAdsControllerOfTheRunIsFoundOnStart()
    {
        var w = FrontEndWorld.Create();
        // Starts at the splash scene, since a controller from there must outlive the scene change
        // for the menu to find it.
        w.World.LoadScene(0);
        w.Step();
        w.World.LoadScene("MenuEnvironment");
        w.Step();
        var m = w.World.FindObjectOfType<MenuStore>()!;
        Assert.NotNull(m.ads);
        // A reference alone would not do: the controller must still be alive after its first scene
        // has gone.
        Assert.False(m.ads!.IsDestroyed);
    }
}
