namespace Antler.Scenes.Menus;

/// <summary>Addresses and names the menu scenes share.</summary>
public static class MenuSettings
{
    /// <summary>The store page the main menu's rate button opens.</summary>
    public const string RateUsAddress = "https://antler-game.example/rate";

    /// <summary>The store page of the campaign menu's rate button.</summary>
    public const string CampaignRateAddress = "https://antler-game.example/rate-campaign";
}
