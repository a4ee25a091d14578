namespace Antler.Game;

/// <summary>Equips a weapon for this run only (the profile mirror's equip flags; the stored profile is not touched).</summary>
public static class Loadout
{
    public static bool Equip(int weaponId)
    {
        if (weaponId < 1 || weaponId > WeaponTable.Count) return false;
        for (int id = 1; id <= WeaponTable.Count; id++) MenuStore.EquipFlag(id) = id == weaponId;
        return true;
    }
}
