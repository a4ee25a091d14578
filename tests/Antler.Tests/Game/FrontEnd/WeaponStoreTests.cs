/*
 * Drives the weapon store of the menu and checks what buying, equipping and browsing cards do to
 * the stored profile, the static equip flags and the card objects. A test builds a menu world with
 * FrontEndWorld.MenuReady over a seeded profile, then calls MenuStore methods directly or presses
 * buttons by name. Results are read back from the store, from the MenuStore statics and from the
 * active state of the button rows. Those statics belong to the current world, so they are read
 * only after MenuReady has made one.
 */
using Antler.Engine;
using Antler.Game;

namespace Antler.Tests.Game.FrontEnd;

public class WeaponStoreTests
{
    /// <summary>
    /// The order matters: a flag's index is the stored Gun number less one, so Gun 7 is index 6
    /// (equipshotgun1) and Gun 5 is index 4 (equipsniper2). The list is rebuilt on each call, so it
    /// reflects the flags at that moment.
    /// </summary>
    private static bool[] Flags() =>
    [
        MenuStore.equipM4, MenuStore.equipMP5, MenuStore.equipAk47, MenuStore.equipsniper1,
        MenuStore.equipsniper2, MenuStore.equipsniper3, MenuStore.equipshotgun1, MenuStore.equipshotgun2,
    ];

    /// <summary>
    /// Gives the indices of the active objects in ascending order. ActiveSelf is the object's own
    /// switch, so a button counts even when the card holding it is hidden.
    /// </summary>
    private static int[] Shown(GameObject[] row) => [.. Enumerable.Range(0, 8).Where(i => row[i].ActiveSelf)];

    /// <summary>
    /// Returns a seeding action rather than writing at once, so it can be handed to MenuReady or
    /// called inside a larger seed, as the restart test does.
    /// </summary>
    private static Action<IKeyValueStore> Wallet(int cash, int coins) => p =>
    {
        p.SetInt("Amount100", 1);
        p.SetInt("coinAmount5", 1);
        p.SetInt("buget", cash);
        p.SetInt("coin", coins);
    };

    /// <summary>
    /// The rows sit on either side of the prices. Buy_Ak47 with 1000 cash is refused at 29 coins
    /// and sold at 30; Buy_sniper3 takes 800 and 20, so 900 and 25 leave 100 and 5. Buy_Sniper2
    /// leaves its 3 coins alone.
    /// </summary>
    [Theory]
    [InlineData("Buy_Shotgun1", 100, 0, true, "unlockshotgun1", 0, 0)]
    [InlineData("Buy_Sniper1", 100, 0, true, "unlocksniper1", 0, 0)]
    [InlineData("Buy_Shotgun2", 100, 5, false, "unlockshotgun2", 100, 5)]
    [InlineData("Buy_Ak47", 1000, 29, false, "unlockAk47", 1000, 29)]
    [InlineData("Buy_Ak47", 1000, 30, true, "unlockAk47", 0, 0)]
    [InlineData("Buy_sniper3", 799, 20, false, "unlocksniper3", 799, 20)]
    [InlineData("Buy_sniper3", 900, 25, true, "unlocksniper3", 100, 5)]
    [InlineData("Buy_M4", 500, 0, true, "unlockM4", 0, 0)]
    [InlineData("Buy_MP5", 299, 0, false, "unlockMP5", 299, 0)]
    [InlineData("Buy_Sniper2", 800, 3, true, "unlocksniper2", 0, 3)]
    public void APurchaseTestsTheStoredCashAndCoinsAndPaysFromTheMirrors(
        string op, int cash, int coins, bool sold, string unlockKey, int cashAfter, int coinsAfter)
    {
        var (w, m) = FrontEndWorld.MenuReady(Wallet(cash, coins));
        int clicks = w.Clicks;
        // The method is found by its exact, case-sensitive name, so renaming a Buy method breaks
        // its row at run time and not at compile time.
        typeof(MenuStore).GetMethod(op)!.Invoke(m, null);
        Assert.Equal(clicks + 1, w.Clicks);
        Assert.Equal(sold ? 1 : 0, w.Store.GetInt(unlockKey));
        Assert.Equal(cashAfter, w.Store.GetInt("buget"));
        Assert.Equal(cashAfter, MenuStore.cashamount);
        Assert.Equal(coinsAfter, w.Store.GetInt("coin"));
        Assert.Equal(sold, m.particals.ActiveSelf);
        Assert.Equal(!sold, m.NotEnoughCash.ActiveSelf);
        Assert.Equal(sold ? 0 : 1, w.Device.Vibrations);
        // Buying does not equip: the stored weapon stays 0 and the flags stay false until an
        // Equipped method runs.
        Assert.Equal(0, w.Store.GetInt("Gun"));
        Assert.All(Flags(), f => Assert.False(f));
        // The two notices have different lifetimes: the refusal is gone by 2.1 seconds, while the
        // sale effect is still on then and gone by 3.1.
        w.Seconds(2.1f);
        Assert.False(m.NotEnoughCash.ActiveSelf);
        Assert.Equal(sold, m.particals.ActiveSelf);
        w.Seconds(1f);
        Assert.False(m.particals.ActiveSelf);
    }

    [Fact]
    public void BuyingAShelfWeaponSwapsItsBuyButtonsForEquipButtonsOnBothCards()
    {
        var (_, m) = FrontEndWorld.MenuReady(Wallet(1000, 0));
        m.Buy_Shotgun2();
        // One weapon has two cards in the same row of buttons: shotgun2 is at 7 and 1, shotgun1 at
        // 6 and 0. Both of a weapon's entries must change together.
        Assert.False(m.BuyNow[7].ActiveSelf || m.BuyNow[1].ActiveSelf);
        Assert.True(m.equip_button[7].ActiveSelf && m.equip_button[1].ActiveSelf);
        Assert.True(m.BuyNow[6].ActiveSelf && m.BuyNow[0].ActiveSelf);
    }

    [Fact]
    public void EquippingMarksBothCardsOfTheWeaponAndSetsOnlyItsFlag()
    {
        var (w, m) = FrontEndWorld.MenuReady(Wallet(2000, 0));
        // Switched on by hand, so that finding it off later proves that equipping hides it.
        m.noweaponequipped.SetActive(true);
        m.Buy_Shotgun1();
        m.Equipped_Shotgun1();
        Assert.False(m.noweaponequipped.ActiveSelf);
        Assert.Equal(7, w.Store.GetInt("Gun"));
        Assert.Equal([false, false, false, false, false, false, true, false], Flags());
        Assert.Equal([0, 6], Shown(m.equipped_button));
        Assert.Empty(Shown(m.equip_button));

        m.Buy_Sniper2();
        m.Equipped_Sniper2();
        Assert.Equal(5, w.Store.GetInt("Gun"));
        Assert.Equal([false, false, false, false, true, false, false, false], Flags());
        // The marks moved from 0 and 6 to 2 and 4, so equipping a second weapon also clears the
        // first one's cards.
        Assert.Equal([2, 4], Shown(m.equipped_button));

        m.Equipped_M4();
        // Index 0 serves the M4 as well as shotgun1, so an index in this row does not name a
        // weapon by itself.
        Assert.Equal([0], Shown(m.equipped_button));
        Assert.True(MenuStore.equipM4);
    }

    [Fact]
    public void TheCardTabsShowTheRightCardAndItsState()
    {
        var (w, m) = FrontEndWorld.MenuReady(Wallet(100, 0));
        m._Store_shotgun2();
        Assert.Equal([1], new[] { 0, 1, 2 }.Where(s => m.Guns[s].ActiveSelf));
        Assert.False(m.equip_button[1].ActiveSelf || m.equipped_button[1].ActiveSelf);

        m.Buy_Shotgun1();
        m._Store_shotgun1();
        Assert.True(m.Guns[0].ActiveSelf && !m.Guns[1].ActiveSelf && !m.Guns[2].ActiveSelf);
        Assert.True(m.equip_button[0].ActiveSelf && !m.equipped_button[0].ActiveSelf);
        m.Equipped_Shotgun1();
        // The _Store_ methods switch among cards 0 to 2, while the _button methods switch among
        // the higher ones.
        m.sniper2_button();
        Assert.True(m.Guns[4].ActiveSelf && !m.Guns[6].ActiveSelf && !m.Guns[7].ActiveSelf);
        m.shotgun1_button();
        Assert.True(m.Guns[6].ActiveSelf && m.equipped_button[6].ActiveSelf && !m.equip_button[6].ActiveSelf);
        Assert.True(w.Clicks >= 5);
    }

    [Fact]
    public void TheWeaponSelectionAlwaysOpensOnTheShotgunCard()
    {
        var (w, m) = FrontEndWorld.MenuReady();
        w.Press("Play_Button");
        w.Press("TabPump", "GunSelection");
        Assert.True(m.Guns[7].ActiveSelf && !m.Guns[6].ActiveSelf);
        w.Press("Back_button_gunselection");
        int clicks = w.Clicks;
        w.Press("Play_Button");
        // Reopening puts the first shotgun card back but makes one click sound, so choosing the
        // default card must not add a click of its own.
        Assert.Equal(clicks + 1, w.Clicks);
        Assert.True(m.Guns[6].ActiveSelf && !m.Guns[7].ActiveSelf && !m.Guns[4].ActiveSelf);
    }

    [Fact]
    public void ARestartRestoresTheBoughtAndEquippedWeaponAndNeverSellsItTwice()
    {
        var (w, m) = FrontEndWorld.MenuReady(p =>
        {
            Wallet(500, 0)(p);
            p.SetInt("unlockshotgun1", 1);
            // Gun 7 is honoured because unlockshotgun1 is stored too; both are needed for the flag
            // to be set at start.
            p.SetInt("Gun", 7);
        });
        Assert.Equal([false, false, false, false, false, false, true, false], Flags());
        Assert.False(m.BuyNow[6].ActiveSelf);
        // At start the mark is on card 6 alone; the shelf card at 0 gets its mark when its tab is
        // opened.
        Assert.Equal([6], Shown(m.equipped_button));
        // The shelf card of an owned weapon offers no second purchase.
        Assert.False(m.BuyNow[0].ActiveSelf);
        m._Store_shotgun1();
        Assert.True(m.equipped_button[0].ActiveSelf);

        // Through the mouse: the store's weapon shelf shows no buy button for it.
        w.Press("store_button");
        w.Press("ShelfGuns");
        w.Press("TabShotgun", "StoreGuns");
        Assert.False(w.Visible("BuyNow0"));
        Assert.Equal(500, w.Store.GetInt("buget"));
    }

    [Fact]
    public void AnEquippedWeaponThatWasNeverBoughtSetsNoFlagButStillLaunches()
    {
        // Gun 5 is sniper2, but no unlock key is stored for it.
        var (w, m) = FrontEndWorld.MenuReady(p => p.SetInt("Gun", 5));
        Assert.All(Flags(), f => Assert.False(f));
        Assert.Empty(Shown(m.equipped_button));
        m._Level1();
        m.Hunt_Game();
        w.Seconds(8.1f);
        Assert.Equal(2, w.Build);
    }

    [Fact]
    public void FlagsSetEarlierInTheRunStayWhenTheStoredWeaponIsNotBought()
    {
        // Gun 3 is the Ak47, not bought here. Clearing the flags before checking ownership would
        // lose the shotgun2 flag and fail this test.
        FrontEndWorld.MenuReady(p => p.SetInt("Gun", 3), earlier: () => MenuStore.equipshotgun2 = true);
        Assert.True(MenuStore.equipshotgun2);
    }
}
