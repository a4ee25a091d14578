namespace Antler.Engine;

/// <summary>
/// A tab of a row of tabs: its plate shows <see cref="OpenColor"/> while its page is shown and <see cref="ClosedColor"/>
/// otherwise, and its marker (an underline) is shown only while open, so the row says which page is up.
/// </summary>
public sealed class Tab : MonoBehaviour
{
    public GameObject? Page { get; set; }
    public Image? Plate { get; set; }
    public GameObject? Marker { get; set; }
    public Color OpenColor { get; set; } = Color.White;
    public Color ClosedColor { get; set; } = Color.Grey;

    public bool IsOpen => Page is { ActiveInHierarchy: true };

    protected override void LateUpdate()
    {
        bool open = IsOpen;
        if (Plate is not null) Plate.Color = open ? OpenColor : ClosedColor;
        if (Marker is not null && Marker.ActiveSelf != open) Marker.SetActive(open);
    }
}
