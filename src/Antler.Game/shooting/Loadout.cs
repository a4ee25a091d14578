namespace Antler.Game;

/// <summary>Equips a weapon for this run only (the profile mirror's equip flags; the stored profile is not touched).</summary>
public static class Loadout
{
    public static bool Equip(int weaponId)
    {
        if (weaponId is < 1 or > 8) return false;
        MenuStore.equipM4 = weaponId == 1;
        MenuStore.equipMP5 = weaponId == 2;
        MenuStore.equipAk47 = weaponId == 3;
        MenuStore.equipsniper1 = weaponId == 4;
        MenuStore.equipsniper2 = weaponId == 5;
        MenuStore.equipsniper3 = weaponId == 6;
        MenuStore.equipshotgun1 = weaponId == 7;
        MenuStore.equipshotgun2 = weaponId == 8;
        return true;
    }
}
