namespace Antler.Game;

/// <summary>How a weapon looks in hand and on its card.</summary>
public enum WeaponKind { Carbine, Rifle, Shotgun }

/// <summary>How a weapon handles: fire interval, pellets, spread (degrees), magazine, reload, bolt and zoom steps.</summary>
public sealed record WeaponHandling(float FireRate, int Pellets, float Spread, int Magazine, float Reload, float Bolt, float[] Zoom);

/// <summary>
/// One weapon. <see cref="Name"/> is its id in code and the name of its model in a level; <see cref="Title"/> is what
/// its card says. Slots index the menu's card arrays; <see cref="StoreSlot"/> is -1 for weapons without a shelf card.
/// </summary>
public sealed record WeaponRow(int Id, string Name, string Title, WeaponKind Kind, string UnlockKey, int CashPrice, int CoinPrice,
    int SelectionSlot, int StoreSlot, WeaponHandling Handling)
{
    public bool HasStoreSlot => StoreSlot >= 0;

    /// <summary>Rifles take the scope.</summary>
    public bool IsSniper => Kind == WeaponKind.Rifle;

    public bool IsShotgun => Kind == WeaponKind.Shotgun;

    /// <summary>The price as the card says it.</summary>
    public string PriceText => CoinPrice > 0 ? $"{CashPrice} cash + {CoinPrice} coins" : $"{CashPrice} cash";
}

/// <summary>The eight weapons, by id 1..8. A weapon is one row here (and its model in the art).</summary>
public static class WeaponTable
{
    public const int M4 = 1, MP5 = 2, Ak47 = 3, Sniper1 = 4, Sniper2 = 5, Sniper3 = 6, Shotgun1 = 7, Shotgun2 = 8;

    private static readonly WeaponRow[] s_rows =
    [
        new(M4, "M4", "M4 carbine", WeaponKind.Carbine, ProfileKeys.UnlockM4, 500, 0, 0, -1, new(0.12f, 1, 0.6f, 30, 1.8f, 0f, [35f])),
        new(MP5, "MP5", "MP5", WeaponKind.Carbine, ProfileKeys.UnlockMP5, 300, 0, 1, -1, new(0.09f, 1, 0.9f, 30, 1.6f, 0f, [40f])),
        new(Ak47, "Ak47", "AK-47", WeaponKind.Carbine, ProfileKeys.UnlockAk47, 1000, 30, 2, -1, new(0.11f, 1, 0.8f, 30, 1.9f, 0f, [35f])),
        new(Sniper1, "Sniper1", "Light rifle", WeaponKind.Rifle, ProfileKeys.UnlockSniper1, 100, 0, 3, -1, new(1.1f, 1, 0.05f, 5, 2.2f, 0.9f, [25f, 12f])),
        new(Sniper2, "Sniper2", "Scoped rifle", WeaponKind.Rifle, ProfileKeys.UnlockSniper2, 800, 0, 4, 2, new(1.0f, 1, 0.04f, 5, 2.0f, 0.8f, [20f, 10f])),
        new(Sniper3, "Sniper3", "Heavy rifle", WeaponKind.Rifle, ProfileKeys.UnlockSniper3, 800, 20, 5, -1, new(1.4f, 1, 0.03f, 4, 2.4f, 1.0f, [18f, 8f, 4f])),
        new(Shotgun1, "Shotgun1", "Shotgun", WeaponKind.Shotgun, ProfileKeys.UnlockShotgun1, 100, 0, 6, 0, new(0.8f, 6, 2.2f, 2, 1.3f, 0f, [40f])),
        new(Shotgun2, "Shotgun2", "Pump shotgun", WeaponKind.Shotgun, ProfileKeys.UnlockShotgun2, 400, 0, 7, 1, new(0.55f, 7, 2.6f, 6, 1.6f, 0f, [40f])),
    ];

    public static IReadOnlyList<WeaponRow> Rows => s_rows;

    /// <summary>How many weapons there are; their ids run from 1 to here, in the rows' order.</summary>
    public static int Count => s_rows.Length;

    public static WeaponRow Get(int id) =>
        id >= 1 && id <= Count ? s_rows[id - 1] : throw new ArgumentOutOfRangeException(nameof(id), id, $"Weapons are 1 to {Count}.");

    /// <summary>The three weapons with tabs: on selection slots 4, 6, 7 and shelf slots 0, 1, 2.</summary>
    public static readonly int[] Tabbed = [Sniper2, Shotgun1, Shotgun2];

    /// <summary>Weapon ids in a level's gun-slot order: Shotgun1, Shotgun2, Sniper2, then the rest.</summary>
    public static readonly int[] GunSlots = [Shotgun1, Shotgun2, Sniper2, M4, MP5, Ak47, Sniper1, Sniper3];

    /// <summary>Held when no weapon is equipped.</summary>
    public const int Fallback = Sniper2;

    /// <summary>The weapon the profile mirror's equip flags say is in hand, or 0.</summary>
    public static int Equipped()
    {
        for (int id = 1; id <= Count; id++)
            if (MenuStore.EquipFlag(id)) return id;
        return 0;
    }
}
