using Antler.Engine;

namespace Antler.Game;

/// <summary>
/// A loading screen a player may cut short: while it is up, a click (not on a house card), Space or Enter runs
/// what the screen waits for now (the menu's start-up loading, or a launch's pending scene change) instead of later.
/// Nobody pressing leaves every wait as long as it was.
/// </summary>
public sealed class LoadingSkip : MonoBehaviour
{
    /// <summary>The loading screen.</summary>
    public GameObject? LoadingScreen { get; set; }

    /// <summary>The component whose delayed calls the screen waits for.</summary>
    public MonoBehaviour? Waiter { get; set; }

    /// <summary>Names of those calls, in the order they are to run when hurried.</summary>
    public IReadOnlyList<string> Waits { get; set; } = [];

    /// <summary>Says that a press goes on; shown while a wait can be cut short.</summary>
    public GameObject? Prompt { get; set; }

    /// <summary>What the main menu's loading screen waits for.</summary>
    public static IReadOnlyList<string> MainMenuWaits { get; } = [nameof(MenuStore.loading), .. MenuStore.s_gamelevelOps];

    /// <summary>What the campaign menu's loading screen waits for.</summary>
    public static IReadOnlyList<string> CampaignWaits { get; } = [nameof(Menu.Firstloading), .. Menu.s_levelOps, nameof(Menu.campainglevelsload)];

    protected override void Update()
    {
        bool waiting = LoadingScreen is { ActiveInHierarchy: true } && Waiter is { IsDestroyed: false } && Pending();
        if (Prompt is not null && Prompt.ActiveSelf != waiting) Prompt.SetActive(waiting);
        if (!waiting || !SkipPress.This(World)) return;
        foreach (var name in Waits) Waiter!.InvokeNow(name);
    }

    // By index: asked every frame a loading screen stands, and the interface's enumerator would be an allocation.
    private bool Pending()
    {
        var waits = Waits;
        for (int i = 0; i < waits.Count; i++)
            if (Waiter!.IsInvoking(waits[i])) return true;
        return false;
    }
}
