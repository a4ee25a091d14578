namespace Antler.Engine.Kits;

/// <summary>
/// Keeps the radar on its place in the HUD layout, so it scales with the other HUD pieces, and off the screen while a
/// result screen covers the HUD.
/// </summary>
public sealed class RadarDock : MonoBehaviour
{
    public RadarOverlay? Radar { get; set; }
    public UIRect? Spot { get; set; }
    public List<GameObject> Covers { get; } = [];

    protected override void LateUpdate()
    {
        if (Radar is null || Spot is null) return;
        bool covered = false;
        foreach (var c in Covers) covered |= c.ActiveInHierarchy;
        Radar.ScreenArea = covered ? default : Spot.ScreenRect;
    }
}
