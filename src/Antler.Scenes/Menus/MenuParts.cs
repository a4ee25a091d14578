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

/// <summary>
/// Keeps the level selection's own helpers in step with what the menu shows: the hint to choose a mode while no
/// level group is up, and its way back to the weapons while the mode road's back button is not shown.
/// </summary>
public sealed class LevelSelectionHelpers : MonoBehaviour
{
    public GameObject[] Groups { get; set; } = [];
    public GameObject? ModeHint { get; set; }
    public GameObject? ModeBack { get; set; }
    public GameObject? WeaponBack { get; set; }

    protected override void Update() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        bool anyGroup = false;
        foreach (var g in Groups) anyGroup |= !GameObject.IsGone(g) && g.ActiveSelf;
        if (ModeHint is not null && ModeHint.ActiveSelf == anyGroup) ModeHint.SetActive(!anyGroup);
        if (WeaponBack is not null && ModeBack is not null)
        {
            bool show = !ModeBack.ActiveSelf;
            if (WeaponBack.ActiveSelf != show) WeaponBack.SetActive(show);
        }
    }
}

/// <summary>Names the level the hunt confirmation would start, so a pick made in the other mode is not a surprise.</summary>
public sealed class PickedLevelLabel : MonoBehaviour
{
    private int _shown = -1;

    public MenuStore? Menu { get; set; }
    public UIText? Text { get; set; }

    protected override void Update()
    {
        if (Menu is null || Text is null) return;
        var m = Menu;
        // On the stack: the menu reads these in every frame.
        ReadOnlySpan<bool> flags =
        [
            m.level1, m.level2, m.level3, m.level4, m.level5, m.level6, m.level7, m.level8, m.level9, m.level10,
            m.level11, m.level12, m.level13, m.level14, m.level15, m.level16, m.level17, m.level18, m.level19, m.level20,
        ];
        int picked = flags.IndexOf(true) + 1;
        if (picked == _shown) return;
        _shown = picked;
        string mode = picked > 10 ? "Guard" : "Hunt";
        Text.Text = picked == 0
            ? "Pick a level first."
            : $"{mode} level {picked.ToString(System.Globalization.CultureInfo.InvariantCulture)}\nA hunt costs 0.1 energy.";
    }
}
