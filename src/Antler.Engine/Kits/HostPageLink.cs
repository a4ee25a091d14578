namespace Antler.Engine.Kits;

/// <summary>A button's way to a page of the host (<see cref="HostPages"/>): <see cref="Open"/> shows it.</summary>
public sealed class HostPageLink : MonoBehaviour
{
    public string Page { get; set; } = HostPages.Settings;

    public void Open() => World.Pages.Open(Page);
}

/// <summary>
/// A place in the UI the host fills with content of its own while the element is shown (the controls card on the
/// pause screen): the host knows the key bindings, the game does not.
/// </summary>
public sealed class HostPanel : MonoBehaviour
{
    public const string ControlsCard = "controls";

    public string Content { get; set; } = ControlsCard;
}
