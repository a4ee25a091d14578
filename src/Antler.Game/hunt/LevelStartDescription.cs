using Antler.Engine;
using Antler.Engine.Kits;

namespace Antler.Game;

/// <summary>
/// The level intro: for its first stretch the player, the hunt controller and the animals stay hidden while the
/// level's animals and description are shown; then the hunt is released.
/// </summary>
public partial class LevelStartDescription : MonoBehaviour
{
    public GameObject? player;
    public GameObject? Gameplay;
    public GameObject? Animals;
    public GameObject? Animationsofanimal;
    public GameObject? offdescription;
    public GameObject? SniperControls;
    public ScreenFade? fadein;
    public ScreenFade? fadeout;
    public GameObject? Dogsound;

    protected override void Start()
    {
        player?.SetActive(false);
        Gameplay?.SetActive(false);
        Animals?.SetActive(false);
        Animationsofanimal?.SetActive(true);
        offdescription?.SetActive(true);
        SniperControls?.SetActive(false);
        Dogsound?.SetActive(true);
        Invoke(nameof(huntgo), LevelCatalogue.IntroSeconds);
        Invoke(nameof(_Fade), LevelCatalogue.IntroFadeSeconds);
    }

    public void _Fade()
    {
        if (fadein is not null) fadein.Enabled = false;
    }

    public void huntgo()
    {
        // Showing the controller's object starts it, so the countdown begins here.
        player?.SetActive(true);
        Gameplay?.SetActive(true);
        Animals?.SetActive(true);
        Animationsofanimal?.SetActive(false);
        offdescription?.SetActive(false);
        SniperControls?.SetActive(true);
        if (fadeout is not null) fadeout.Enabled = true;
        if (LevelCatalogue.Get(Scenes.ActiveBuildIndex) is { KeepsIntroSound: false }) Dogsound?.SetActive(false);
    }
}
