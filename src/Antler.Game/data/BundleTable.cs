namespace Antler.Game;

/// <summary>What a bundle is paid with and what it gives.</summary>
public enum Currency { XP, Cash, Coins, Energy }

/// <summary>
/// One bundle of the currency store: <see cref="Price"/> of <see cref="Pays"/> for <see cref="Gain"/> of
/// <see cref="Gives"/> (energy in meters, 0..1). <see cref="Name"/> names its card.
/// </summary>
public sealed record BundleRow(string Name, Currency Pays, int Price, Currency Gives, float Gain)
{
    /// <summary>What the card's headline says.</summary>
    public string GivesText => Gives switch
    {
        Currency.Energy => Gain >= 1f ? "Full meter" : "Half a meter",
        _ => $"{(int)Gain} {Unit(Gives)}",
    };

    public string PriceText => $"for {Price} {Unit(Pays)}";

    private static string Unit(Currency c) => c switch
    {
        Currency.XP => "XP",
        Currency.Cash => "cash",
        Currency.Coins => "coins",
        _ => "energy",
    };
}

/// <summary>The six bundles: experience buys cash, cash buys coins and energy.</summary>
public static class BundleTable
{
    public static readonly BundleRow SmallCash = new("SmallCash", Currency.XP, 500, Currency.Cash, 100);
    public static readonly BundleRow LargeCash = new("LargeCash", Currency.XP, 1000, Currency.Cash, 500);
    public static readonly BundleRow SmallCoin = new("SmallCoin", Currency.Cash, 100, Currency.Coins, 3);
    public static readonly BundleRow LargeCoin = new("LargeCoin", Currency.Cash, 500, Currency.Coins, 10);
    public static readonly BundleRow SmallEnergy = new("SmallEnergy", Currency.Cash, 30, Currency.Energy, 0.5f);
    public static readonly BundleRow LargeEnergy = new("LargeEnergy", Currency.Cash, 50, Currency.Energy, 1.0f);

    public static IReadOnlyList<BundleRow> Rows { get; } = [SmallCash, LargeCash, SmallCoin, LargeCoin, SmallEnergy, LargeEnergy];
}
