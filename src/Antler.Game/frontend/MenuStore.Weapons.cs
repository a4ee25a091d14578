using Antler.Engine;

namespace Antler.Game;

// Weapon store: buying, equipping, the card tabs and the restore on start. Every weapon comes from the weapon table,
// by its id; the members named after one weapon (Buy_M4, Equipped_M4 ...) are the scene's and the scripts' names for it.
public partial class MenuStore
{
    private static int WeaponCount => WeaponTable.Count;

    internal static IReadOnlyList<WeaponRow> Weapons => WeaponTable.Rows;

    // The weapon selection and the shelf each show the three tabbed weapons, on the slots the table gives them.
    private static readonly int[] SelectionGroup = Array.ConvertAll(WeaponTable.Tabbed, id => WeaponTable.Get(id).SelectionSlot);
    private static readonly int[] StoreGroup = Array.ConvertAll(WeaponTable.Tabbed, id => WeaponTable.Get(id).StoreSlot);

    /// <summary>The profile mirror's equip flag of a weapon, by the table's id.</summary>
    internal static ref bool EquipFlag(int id)
    {
        if (id < 1 || id > WeaponCount) throw new ArgumentOutOfRangeException(nameof(id));
        return ref GameState.Current.MenuStore_equip[id - 1];
    }

    private static WeaponRow WeaponOf(int id) => WeaponTable.Get(id);

    /// <summary>
    /// Buy writes 1 to the unlock key; any other value counts as not bought.
    /// </summary>
    private bool IsBought(WeaponRow w) => Profile.GetInt(w.UnlockKey) == 1;

    private static void SetOnlyFlag(int id)
    {
        // Sets one flag and clears the rest in the same pass, so two weapons are never left
        // flagged together.
        for (int i = 1; i <= WeaponCount; i++) EquipFlag(i) = i == id;
    }

    // ---- card tabs ----

    public void sniper2_button() => Tab(WeaponTable.Sniper2, SelectionGroup);
    public void shotgun1_button() => Tab(WeaponTable.Shotgun1, SelectionGroup);
    public void shotgun2_button() => Tab(WeaponTable.Shotgun2, SelectionGroup);
    public void _Store_sniper2() => Tab(WeaponTable.Sniper2, StoreGroup);
    public void _Store_shotgun1() => Tab(WeaponTable.Shotgun1, StoreGroup);
    public void _Store_shotgun2() => Tab(WeaponTable.Shotgun2, StoreGroup);

    /// <summary>Shows a weapon's card on the shelf without the tab's click.</summary>
    internal void ShowShelfCard(int id) => RefreshCard(id, StoreGroup);

    private void Tab(int id, int[] group)
    {
        Click();
        RefreshCard(id, group);
    }

    /// <summary>Shows the card of a weapon within its group of three, with its equip button or equipped mark.</summary>
    private void RefreshCard(int id, int[] group)
    {
        var w = WeaponOf(id);
        // The arrays are compared by reference, so callers must pass StoreGroup itself; another
        // array with the same numbers would be taken as the selection group.
        int slot = group == StoreGroup ? w.StoreSlot : w.SelectionSlot;
        if (!IsBought(w))
        {
            Off(equip_button[slot], equipped_button[slot]);
        }
        else if (Profile.GetInt(ProfileKeys.Gun) == id)
        {
            On(equipped_button[slot]);
            Off(equip_button[slot]);
        }
        else
        {
            On(equip_button[slot]);
            Off(equipped_button[slot]);
        }
        // Switches only the cards of this group, so the other group keeps the card it was showing.
        foreach (int s in group) Guns[s].SetActive(s == slot);
    }

    // ---- purchase ----

    public void Buy_M4() => Buy(WeaponTable.M4);
    public void Buy_MP5() => Buy(WeaponTable.MP5);
    public void Buy_Ak47() => Buy(WeaponTable.Ak47);
    public void Buy_Sniper1() => Buy(WeaponTable.Sniper1);
    public void Buy_Sniper2() => Buy(WeaponTable.Sniper2);
    public void Buy_sniper3() => Buy(WeaponTable.Sniper3);
    public void Buy_Shotgun1() => Buy(WeaponTable.Shotgun1);
    public void Buy_Shotgun2() => Buy(WeaponTable.Shotgun2);

    /// <summary>Buys a weapon by its id: what each card's buy button does.</summary>
    public void Buy(int id)
    {
        var w = WeaponOf(id);
        var p = Profile;
        Click();
        // Prices are tested against the stored values; the mirrors are what is changed and written back.
        if (p.GetInt(ProfileKeys.Cash) < w.CashPrice || (w.CoinPrice > 0 && p.GetInt(ProfileKeys.Coin) < w.CoinPrice))
        {
            Refuse(NotEnoughCash, nameof(notEnoughoff));
            return;
        }
        Off(BuyNow[w.SelectionSlot]);
        if (w.HasStoreSlot) Off(BuyNow[w.StoreSlot]);
        On(equip_button[w.SelectionSlot]);
        if (w.HasStoreSlot) On(equip_button[w.StoreSlot]);
        ShowPurchaseEffect();
        cashamount -= w.CashPrice;
        p.SetInt(ProfileKeys.Cash, cashamount);
        p.Save();
        if (w.CoinPrice > 0)
        {
            coinamount -= w.CoinPrice;
            p.SetInt(ProfileKeys.Coin, coinamount);
            p.Save();
        }
        p.SetInt(w.UnlockKey, 1);
        p.Save();
    }

    // ---- equip ----

    public void Equipped_M4() => Equip(WeaponTable.M4);
    public void Equipped_MP5() => Equip(WeaponTable.MP5);
    public void Equipped_Ak47() => Equip(WeaponTable.Ak47);
    public void Equipped_Sniper1() => Equip(WeaponTable.Sniper1);
    public void Equipped_Sniper2() => Equip(WeaponTable.Sniper2);
    public void Equipped_Sniper3() => Equip(WeaponTable.Sniper3);
    public void Equipped_Shotgun1() => Equip(WeaponTable.Shotgun1);
    public void Equipped_Shotgun2() => Equip(WeaponTable.Shotgun2);

    /// <summary>Equips a bought weapon by its id: what each card's equip button does.</summary>
    public void Equip(int id)
    {
        var w = WeaponOf(id);
        Click();
        Off(noweaponequipped);
        Profile.SetInt(ProfileKeys.Gun, id);
        Profile.Save();
        foreach (var b in equip_button) b.SetActive(false);
        for (int s = 0; s < WeaponCount; s++)
            equipped_button[s].SetActive(s == w.SelectionSlot || (w.HasStoreSlot && s == w.StoreSlot));
        SetOnlyFlag(id);
    }

    // ---- restore on start ----

    private void RestoreWeapons()
    {
        int gun = Profile.GetInt(ProfileKeys.Gun);
        foreach (var w in Weapons)
        {
            // The equipped id is looked at only for bought weapons, so a stored id whose weapon is
            // not unlocked restores nothing.
            if (!IsBought(w)) continue;
            Off(BuyNow[w.SelectionSlot]);
            // The shelf card's buy button goes too: left showing, it would sell an owned weapon a second time.
            if (w.HasStoreSlot) Off(BuyNow[w.StoreSlot]);
            if (gun != w.Id) continue;
            // There is no early exit after the match, because the bought weapons later in the
            // table must still lose their buy buttons.
            foreach (var b in equip_button) b.SetActive(false);
            for (int s = 0; s < WeaponCount; s++) equipped_button[s].SetActive(s == w.SelectionSlot);
            SetOnlyFlag(w.Id);
        }
    }
}
