namespace Antler.Engine.Kits;

/// <summary>
/// Keeps the radar on its place in the HUD layout, so it scales with the other HUD pieces, and off the screen while
/// the HUD is covered.
/// </summary>
public sealed class RadarDock : MonoBehaviour
{
    public RadarOverlay? Radar { get; set; }
    public UIRect? Spot { get; set; }
    public ScreenCover? Cover { get; set; }

    protected override void LateUpdate()
    {
        if (Radar is null || Spot is null) return;
        Radar.ScreenArea = Cover is { Covered: true } ? default : Spot.ScreenRect;
    }
}
