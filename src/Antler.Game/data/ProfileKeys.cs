namespace Antler.Game;

/// <summary>
/// Every key of the player profile, spelt as stored files have them. Nothing builds a key at run time:
/// the numbered families are written out in full below.
/// </summary>
public static class ProfileKeys
{
    /// <summary>Cash (int). The odd spelling is what every stored profile uses.</summary>
    public const string Cash = "buget";
    public const string Coin = "coin";
    public const string XP = "XP";
    public const string Amount100 = "Amount100";
    public const string CoinAmount5 = "coinAmount5";
    public const string EnergyFillFirstTime = "EnergyFillFirstTime";

    /// <summary>Energy meter (float, 0..1).</summary>
    public const string Energy = "Energy";

    /// <summary>Equipped weapon identifier 1..8; anything else means none.</summary>
    public const string Gun = "Gun";

    public const string UnlockM4 = "unlockM4";
    public const string UnlockMP5 = "unlockMP5";
    public const string UnlockAk47 = "unlockAk47";
    public const string UnlockSniper1 = "unlocksniper1";
    public const string UnlockSniper2 = "unlocksniper2";
    public const string UnlockSniper3 = "unlocksniper3";
    public const string UnlockShotgun1 = "unlockshotgun1";
    public const string UnlockShotgun2 = "unlockshotgun2";

    public const string NameEntered = "NameEntered";
    public const string UserEnteredName = "UserEnteredName";
    public const string LevelAds = "level_ads";
    public const string NoAdsPurchase = "NoAdsPurchase";
    public const string BrisaAds = "brisa_ads";

    /// <summary>Number of the next screenshot file.</summary>
    public const string Number = "number";

    public const string Life = "life";
    public const string Buy = "buy";
    public const string GunSelect = "GunSelect";

    /// <summary>Campaign level marks: index 0 is "Mission1" .. index 34 is "Mission35".</summary>
    public static readonly IReadOnlyList<string> Mission =
    [
        "Mission1", "Mission2", "Mission3", "Mission4", "Mission5", "Mission6", "Mission7", "Mission8", "Mission9",
        "Mission10", "Mission11", "Mission12", "Mission13", "Mission14", "Mission15", "Mission16", "Mission17",
        "Mission18", "Mission19", "Mission20", "Mission21", "Mission22", "Mission23", "Mission24", "Mission25",
        "Mission26", "Mission27", "Mission28", "Mission29", "Mission30", "Mission31", "Mission32", "Mission33",
        "Mission34", "Mission35",
    ];

    /// <summary>
    /// The cleared mark with this number: "MissionMode1" .. "MissionMode18" for the levels of today; the level table
    /// gives each level the number of the mark that opens it.
    /// </summary>
    public static string MissionModeKey(int number) =>
        number >= 1 ? "MissionMode" + number.ToString(System.Globalization.CultureInfo.InvariantCulture) : throw new ArgumentOutOfRangeException(nameof(number));
}
