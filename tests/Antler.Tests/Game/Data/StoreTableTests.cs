/*
 * Checks the weapon and bundle tables, the texts their cards show, and the equip flags. The table
 * tests read the static rows directly. The equip test creates a world first, then goes through
 * Loadout and reads the result back from WeaponTable and MenuStore.
 */
using Antler.Game;

namespace Antler.Tests.Game.Data;

public class StoreTableTests
{
    // The menu's card arrays and a level's gun slots are indexed through these columns: a slip in the table would
    // show one weapon's card for another, or leave a weapon out of the rig.
    [Fact]
    public void EveryWeaponHasItsOwnCardAndGunSlotAndTheTabbedOnesAShelfCard()
    {
        var rows = WeaponTable.Rows;
        Assert.Equal(Enumerable.Range(1, WeaponTable.Count), rows.Select(w => w.Id));
        // Selection slots count from 0 while ids and gun slots count from 1. Sorting makes row
        // order irrelevant, but a gap or a repeated slot still fails.
        Assert.Equal(Enumerable.Range(0, WeaponTable.Count), rows.Select(w => w.SelectionSlot).Order());
        Assert.Equal(Enumerable.Range(1, WeaponTable.Count), WeaponTable.GunSlots.Order());
        Assert.Equal([0, 1, 2], WeaponTable.Tabbed.Select(id => WeaponTable.Get(id).StoreSlot).Order());
        Assert.All(rows.Where(w => !WeaponTable.Tabbed.Contains(w.Id)), w => Assert.False(w.HasStoreSlot));
        Assert.Equal(rows.Count, rows.Select(w => w.UnlockKey).Distinct().Count());
    }

    [Theory]
    [InlineData(1, "500 cash")]
    [InlineData(3, "1000 cash + 30 coins")]
    [InlineData(6, "800 cash + 20 coins")]
    public void ACardSaysThePriceTheStoreCharges(int id, string text) => Assert.Equal(text, WeaponTable.Get(id).PriceText);

    [Theory]
    [InlineData("SmallCash", "100 cash", "for 500 XP")]
    [InlineData("LargeCoin", "10 coins", "for 500 cash")]
    [InlineData("SmallEnergy", "Half a meter", "for 30 cash")]
    [InlineData("LargeEnergy", "Full meter", "for 50 cash")]
    public void ABundleCardSaysWhatItGivesAndCosts(string name, string gives, string price)
    {
        var b = BundleTable.Rows.Single(r => r.Name == name);
        Assert.Equal((gives, price), (b.GivesText, b.PriceText));
    }

    [Fact]
    public void EquippingForARunSetsExactlyOneFlag()
    {
        TestWorlds.Create();
        Assert.True(Loadout.Equip(6));
        Assert.Equal(6, WeaponTable.Equipped());
        // Id 9 is refused, and the refusal must leave weapon 6 equipped.
        Assert.False(Loadout.Equip(9));
        Assert.Equal(6, WeaponTable.Equipped());
        Assert.True(Loadout.Equip(2));
        // Equipped gives a single id, so the flags are counted to show that 6's was cleared when 2
        // was set.
        Assert.Equal(1, Enumerable.Range(1, WeaponTable.Count).Count(id => MenuStore.EquipFlag(id)));
    }
}
