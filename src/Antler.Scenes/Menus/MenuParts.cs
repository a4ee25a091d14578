using Antler.Engine;
using Antler.Game;

namespace Antler.Scenes.Menus;

/// <summary>Addresses and names the menu scenes share.</summary>
public static class MenuSettings
{
    /// <summary>The store page the main menu's rate button opens.</summary>
    public const string RateUsAddress = "https://antler-game.example/rate";

    /// <summary>The store page of the campaign menu's rate button.</summary>
    public const string CampaignRateAddress = "https://antler-game.example/rate-campaign";
}

/// <summary>Sounds of the menus, made in code.</summary>
internal static class MenuSounds
{
    private static AudioClip? s_click;

    /// <summary>A short wooden tick.</summary>
    public static AudioClip Click => s_click ??= MakeClick();

    private static AudioClip MakeClick()
    {
        const int rate = 22050;
        var samples = new float[rate / 25];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            float env = MathF.Exp(-t * 90f);
            samples[i] = env * (0.6f * MathF.Sin(MathF.Tau * 1400f * t) + 0.3f * MathF.Sin(MathF.Tau * 2900f * t));
        }
        return new AudioClip("click", samples, rate);
    }
}

/// <summary>A button's way to another scene of the build list, by name.</summary>
public sealed class SceneLink : MonoBehaviour
{
    public string SceneName { get; set; } = "";

    public void Go() => Scenes.LoadScene(SceneName);
}

/// <summary>Shows the coins of the profile mirror, which the main menu has no label for.</summary>
public sealed class CoinLabel : MonoBehaviour
{
    private int _shown = int.MinValue;

    public UIText? Text { get; set; }

    protected override void Update()
    {
        if (Text is null || _shown == MenuStore.coinamount) return;
        _shown = MenuStore.coinamount;
        Text.Text = _shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>Gives a text box the keyboard when its scene starts, so the player can type at once.</summary>
public sealed class FocusOnStart : MonoBehaviour
{
    public InputField? Field { get; set; }

    protected override void Start()
    {
        if (Field is not null) World.UI.Focus(Field);
    }
}
