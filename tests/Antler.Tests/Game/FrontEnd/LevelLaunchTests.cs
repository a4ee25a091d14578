/*
 * Covers the way from a picked level to its loaded scene: which levels are open, what a launch
 * demands and takes, and which build index follows. Tests start from MenuReady, usually with a
 * profile from Armed, then call MenuStore's methods directly or click as a player would. A launch
 * needs an equipped weapon and, except for the free level, a step of 0.1 energy. The scene changes
 * eight seconds after the launch, so a test must run past that delay before it reads the build
 * index.
 */
using Antler.Engine;
using Antler.Game;

namespace Antler.Tests.Game.FrontEnd;

public class LevelLaunchTests
{
    /// <summary>
    /// Builds a profile writer for a player who can hunt. The EnergyFillFirstTime mark must be set,
    /// or the first-run grant would replace the given energy with 1. Passing gun 0 gives a profile
    /// with nothing equipped.
    /// </summary>
    private static Action<IKeyValueStore> Armed(float energy = 1f, int gun = 7) => p =>
    {
        p.SetInt("EnergyFillFirstTime", 1);
        p.SetFloat("Energy", energy);
        p.SetInt("unlockshotgun1", 1);
        p.SetInt("Gun", gun);
    };

    [Fact]
    public void AFreshProfileOpensOnlyTheFirstLevelOfEachMode()
    {
        var (_, m) = FrontEndWorld.MenuReady();
        for (int k = 0; k < 18; k++)
        {
            Assert.True(m.Locked[k].ActiveSelf, $"lock {k}");
            Assert.False(m.Level[k].ActiveSelf, $"level {k}");
        }
        // This lock has no row in LockRows; it opens together with row 3.
        Assert.True(m.Locked[19].ActiveSelf);
    }

    // Row k: the key and value that open it, and the menu level it opens.
    [Theory]
    [InlineData(0, "MissionMode1", 1, 2)]
    [InlineData(3, "MissionMode4", 4, 5)]
    [InlineData(8, "MissionMode9", 9, 10)]
    [InlineData(9, "MissionMode10", 1, 12)]
    [InlineData(10, "MissionMode11", 2, 13)]
    [InlineData(17, "MissionMode18", 9, 20)]
    public void EachClearedMarkOpensItsLevelAtTheNextFrame(int row, string key, int value, int menuLevel)
    {
        var (w, m) = FrontEndWorld.MenuReady();
        Assert.Equal((key, value), MenuStore.LockRows[row]);
        // Rows 0 to 8 open levels 2 to 10 and rows 9 to 17 open levels 12 to 20. Level 11 starts
        // the second mode and has no row, so row 8 gives Level10 but row 9 gives Level12.
        Assert.Equal($"Level{menuLevel}", m.Level[row].Name);
        w.Store.SetInt(key, value);
        // The menu reads the marks again in its frame update, so nothing changes until a frame has
        // run.
        w.Step();
        Assert.True(m.Level[row].ActiveSelf);
        Assert.False(m.Locked[row].ActiveSelf);
        Assert.Equal(row != 3, m.Locked[19].ActiveSelf);
        for (int k = 0; k < 18; k++)
            if (k != row) Assert.True(m.Locked[k].ActiveSelf);

        // Any other value locks it again, including the mode-one number on a mode-two key.
        w.Store.SetInt(key, value + 9);
        // Row 0 now holds 10 instead of 1 and locks again: the mark must equal its value, and a
        // larger number does not count.
        w.Step();
        Assert.True(m.Locked[row].ActiveSelf);
        Assert.False(m.Level[row].ActiveSelf);
    }

    [Fact]
    public void TheLockTableIsTheClearedMarksOfTheCatalogueInOrder()
    {
        Assert.Equal(18, MenuStore.LockRows.Length);
        // The values start again at 1 for the second mode: k = 8 gives MissionMode9 with 9, k = 9
        // gives MissionMode10 with 1, and k = 17 gives MissionMode18 with 9.
        for (int k = 0; k < 18; k++)
            Assert.Equal(($"MissionMode{k + 1}", k <= 8 ? k + 1 : k - 8), MenuStore.LockRows[k]);
    }

    [Fact]
    public void ALaunchTakesEnergyShowsTheLoadingScreenAndLoadsThePickedLevelEightSecondsLater()
    {
        var (w, m) = FrontEndWorld.MenuReady(Armed());
        int clicks = w.Clicks;
        // Two picks in a row show that the last one wins and clears the earlier flag.
        m._Level7();
        m._Level3();
        Assert.True(m.level3 && !m.level7);
        Assert.True(m.HuntPlayMode.ActiveSelf);
        clicks = w.Clicks;
        m.Hunt_Game();
        // Hunt_Game plays no click of its own.
        Assert.Equal(clicks, w.Clicks);
        Assert.Equal(0.9f, MenuStore.EnergyAmount);
        Assert.Equal(0.9f, w.Store.GetFloat("Energy"));
        w.Step();
        Assert.True(m.Loading.ActiveSelf);
        // Stops just short of the eight seconds, so the menu must still be active; the next 0.3
        // seconds carry the run past the delay.
        w.Seconds(7.8f);
        Assert.Equal("MenuEnvironment", w.SceneName);
        w.Seconds(0.3f);
        Assert.Equal(4, w.Build);
    }

    /// <summary>
    /// Menu level n has build index n + 1, because the splash and name entry scenes take 0 and 1.
    /// The rows are the first and last level of each mode.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(10, 11)]
    [InlineData(11, 12)]
    [InlineData(20, 21)]
    public void EachLevelLoadsItsBuildIndex(int level, int build)
    {
        var (w, m) = FrontEndWorld.MenuReady(Armed());
        // Finds the pick method by its name, so the _Level methods must stay public and keep their
        // numbering; otherwise GetMethod returns null and the call throws.
        typeof(MenuStore).GetMethod($"_Level{level}")!.Invoke(m, null);
        m.Hunt_Game();
        w.Seconds(8.1f);
        Assert.Equal(build, w.Build);
    }

    /// <summary>
    /// Gun values 0, 9 and -1 all count as no weapon. The row with no energy either shows that the
    /// weapon is checked first, since only its message appears.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(0, 1f)]
    [InlineData(9, 1f)]
    [InlineData(-1, 1f)]
    public void WithoutAnEquippedWeaponOnlyTheWeaponMessageShows(int gun, float energy)
    {
        var (w, m) = FrontEndWorld.MenuReady(Armed(energy, gun));
        m._Level1();
        m.Hunt_Game();
        Assert.True(m.EquippedWeaponToplay.ActiveSelf);
        Assert.False(m.EnergyRequired.ActiveSelf);
        Assert.Equal(1, w.Device.Vibrations);
        Assert.Equal(energy, w.Store.GetFloat("Energy"));
        w.Seconds(2.1f);
        Assert.False(m.EquippedWeaponToplay.ActiveSelf);
        // Runs past the eight-second delay to prove that the refused launch scheduled no load.
        w.Seconds(8f);
        Assert.Equal("MenuEnvironment", w.SceneName);
    }

    [Fact]
    public void AFullMeterAllowsNineLaunchesAndRefusesTheTenth()
    {
        var (w, m) = FrontEndWorld.MenuReady(Armed());
        m._Level1();
        // The calls run without a frame between them, so no scene loads meanwhile. Nine
        // subtractions of 0.1 in single precision leave 0.09999993, just under one step, which is
        // why the tenth is refused.
        for (int i = 0; i < 9; i++) m.Hunt_Game();
        Assert.Equal(0.09999993f, w.Store.GetFloat("Energy"));
        Assert.Equal(0, w.Device.Vibrations);
        m.Hunt_Game();
        Assert.True(m.EnergyRequired.ActiveSelf);
        Assert.False(m.EquippedWeaponToplay.ActiveSelf);
        Assert.Equal(1, w.Device.Vibrations);
        // A refused launch takes no energy.
        Assert.Equal(0.09999993f, w.Store.GetFloat("Energy"));
        w.Seconds(2.1f);
        Assert.False(m.EnergyRequired.ActiveSelf);
    }

    [Fact]
    public void ExactlyOneStepOfEnergyAllowsOneMoreLaunch()
    {
        // Exactly 0.1 is enough, and the meter then ends at 0 with no remainder.
        var (w, m) = FrontEndWorld.MenuReady(Armed(0.1f));
        m._Level2();
        m.Hunt_Game();
        Assert.Equal(0f, MenuStore.EnergyAmount);
        Assert.Equal(0f, w.Store.GetFloat("Energy"));
        w.Seconds(8.1f);
        Assert.Equal(3, w.Build);
    }

    [Fact]
    public void TheFreeLevelNeedsAWeaponButNoEnergy()
    {
        var (w, m) = FrontEndWorld.MenuReady(Armed(0f));
        int clicks = w.Clicks;
        m._FreeLevel();
        // Unlike Hunt_Game, this launch plays the click itself.
        Assert.Equal(clicks + 1, w.Clicks);
        Assert.Equal(0f, w.Store.GetFloat("Energy"));
        w.Step();
        Assert.True(m.Loading.ActiveSelf);
        w.Seconds(8.1f);
        Assert.Equal(22, w.Build);

        // Full energy but no gun, so the weapon alone stops the launch.
        var (w2, m2) = FrontEndWorld.MenuReady(Armed(1f, 0));
        m2._FreeLevel();
        Assert.True(m2.EquippedWeaponToplay.ActiveSelf);
        Assert.Equal(1, w2.Device.Vibrations);
        w2.Seconds(8.1f);
        Assert.Equal("MenuEnvironment", w2.SceneName);
    }

    [Fact]
    public void OnlyTheLaunchFromTheLevelSelectionAsksForAnInterstitial()
    {
        var (w, m) = FrontEndWorld.MenuReady(Armed());
        var ads = w.World.Scenes.Active.Create("Ads").AddComponent<AdsController>();
        w.Step();
        // The controller is created after the menu has started, so it has to be handed over by
        // hand.
        m.ads = ads;
        // Looks only at log lines written from the given index on, so earlier requests cannot
        // count.
        static bool Asked(FrontEndWorld w, int from) =>
            w.World.Log.Lines.Skip(from).Any(l => l.Contains("Interstitial", StringComparison.Ordinal));

        int lines = w.World.Log.Lines.Count;
        m._FreeLevel();
        Assert.False(Asked(w, lines));
        // Drops the load that the free level has just scheduled; otherwise it would still be
        // pending beside the one for level 1.
        m.CancelInvoke();

        m._Level1();
        m.Hunt_Game();
        Assert.True(Asked(w, lines));
        w.Seconds(8.1f);
        Assert.Equal(2, w.Build);
    }

    [Fact]
    public void TheModeNoteShowsForTwoSeconds()
    {
        var (w, m) = FrontEndWorld.MenuReady();
        w.Press("Play_Button");
        w.Press("ChooseMode");
        w.Press("Mode2Info");
        // Index 18 is the mode note, not a level's lock, which is why the loops over locks stop at
        // 17.
        Assert.True(m.Locked[18].ActiveSelf);
        w.Seconds(1.9f);
        Assert.True(m.Locked[18].ActiveSelf);
        w.Seconds(0.2f);
        Assert.False(m.Locked[18].ActiveSelf);
    }

    [Fact]
    public void TheModeNoteSaysWhatTheGuardLevelsBriefingsSay()
    {
        var (_, m) = FrontEndWorld.MenuReady();
        string note = Flat(m.Locked[18].Transform.Find("Text")!.GameObject.GetComponent<UIText>()!.Text);
        var level = Antler.Tests.Scenes.LevelSceneTests.LoadLevel(12);
        level.RunFrames(1);
        string briefing = Flat(level.Find("Mission")!.GetComponent<UIText>()!.Text);
        // Each rule must stand word for word in both texts, so rewording only the note or only the
        // briefing fails here.
        foreach (var rule in new[] { "Let your hounds catch", "Walk up to the kennels, or fire your first shot, to set the hounds loose.", "They run down each boar you hit.", "Never shoot your own hounds." })
        {
            Assert.Contains(rule, note, StringComparison.Ordinal);
            Assert.Contains(rule, briefing, StringComparison.Ordinal);
        }
        Assert.DoesNotContain("tethered", note, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryLockedTileNamesTheLevelWhoseClearOpensIt()
    {
        var (_, m) = FrontEndWorld.MenuReady();
        int tiles = 0;
        foreach (var row in LevelCatalogue.MenuLevels)
        {
            int k = MenuStore.LockRowOf(row.MenuLevel);
            // A negative row means the level has no lock and so no tile to check.
            if (k < 0) continue;
            // The opener is the level whose clear writes the very key and value this one waits
            // for. Single also fails if two levels write the same mark.
            var opener = LevelCatalogue.MenuLevels.Single(r => r.ClearedKey is not null && (r.ClearedKey, r.ClearedValue) == row.OpenedBy);
            var text = m.Locked[k].Transform.Find("Opens")!.GameObject.GetComponent<UIText>()!.Text;
            Assert.Equal($"clear level {opener.MenuLevel}", text);
            tiles++;
        }
        // Two levels have no lock, the first of each mode. The count also keeps the test from
        // passing if the loop skipped every level.
        Assert.Equal(LevelCatalogue.MenuLevels.Count - 2, tiles);
    }

    /// <summary>
    /// Turns line breaks into spaces, so a phrase matches wherever the text wraps.
    /// </summary>
    private static string Flat(string s) => s.Replace('\n', ' ');

    [Fact]
    public void APlayerLaunchesTheFirstLevelWithTheMouse()
    {
        // The profile stays empty, so the shotgun is paid for with the first-run cash.
        var (w, _) = FrontEndWorld.MenuReady(p => { });
        w.Press("Play_Button");
        w.Press("BuyNow6");
        w.Press("equip_button6");
        w.Press("ChooseMode");
        w.Press("Mode1");
        w.Press("Level1");
        w.Press("HuntButton");
        // Energy is taken at the click, not when the level loads.
        Assert.Equal(0.9f, w.Store.GetFloat("Energy"));
        // The loading screen now covers the whole menu.
        Assert.Null(FrontEndWorld.TopmostAt(w.World, new System.Numerics.Vector2(640, 360))?.GetComponentInParent<Button>());
        w.Seconds(8.1f);
        Assert.Equal(2, w.Build);
    }
}
