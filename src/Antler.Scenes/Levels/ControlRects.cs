using Antler.Engine;
using Antler.Engine.Kits;

namespace Antler.Scenes.Levels;

/// <summary>Keeps each touch control's screen rectangle on its on-screen element, whatever the window size.</summary>
public sealed class ControlRects : MonoBehaviour
{
    private readonly List<(TouchControls.Control Control, UIRect Rect)> _links = [];

    public void Link(TouchControls.Control control, UIRect rect) => _links.Add((control, rect));

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        for (int i = 0; i < _links.Count; i++) _links[i].Control.Rect = _links[i].Rect.ScreenRect;
    }
}

/// <summary>Starts the attack scene when the player walks into the wolves' woods.</summary>
public sealed class WolfAmbush : MonoBehaviour
{
    public GameObject? AttackScene { get; set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("Player")) AttackScene?.SetActive(true);
    }
}

/// <summary>Shows the children of a panel only while the panel's own picture is shown.</summary>
public sealed class ShowWithImage : MonoBehaviour
{
    private Image? _image;

    protected override void Start() => _image = GetComponent<Image>();

    protected override void LateUpdate()
    {
        bool on = _image is { Enabled: true };
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child.ActiveSelf != on) child.SetActive(on);
        }
    }
}

/// <summary>The field-of-view sliders are on screen only while they drive the view: zoom while zooming, the binoculars once used.</summary>
public sealed class ShowWhileZoomed : MonoBehaviour
{
    public GameObject? Zoom { get; set; }
    public GameObject? Bino { get; set; }

    /// <summary>With a binocular view, their slider shows only while they are up.</summary>
    public Antler.Game.BinocularView? Binoculars { get; set; }

    protected override void LateUpdate()
    {
        Set(Zoom, Antler.Game.FPSPlayerControl.slider);
        Set(Bino, Antler.Game.FPSPlayerControl.Binoslider && (Binoculars is null || Binoculars.Looking));
    }

    private static void Set(GameObject? go, bool on)
    {
        if (go is not null && go.ActiveSelf != on) go.SetActive(on);
    }
}

/// <summary>The weapon camera draws nothing while the scope picture is up, so the rifle does not hang in the scope.</summary>
public sealed class ScopeHidesGun : MonoBehaviour
{
    public GameObject? Scope { get; set; }
    public Camera? WeaponCamera { get; set; }

    private int? _mask;

    protected override void LateUpdate()
    {
        if (WeaponCamera is null || Scope is null) return;
        _mask ??= WeaponCamera.CullingMask;
        WeaponCamera.CullingMask = Scope.ActiveInHierarchy ? 0 : _mask.Value;
    }
}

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

/// <summary>Hides more of the hunting screen while the failure camera runs, beside what its own lock takes away.</summary>
public sealed class HideWhileActive : MonoBehaviour
{
    public List<GameObject> Targets { get; } = [];

    protected override void Update()
    {
        foreach (var t in Targets) if (t.ActiveSelf) t.SetActive(false);
    }
}

/// <summary>Takes HUD pieces away while a result screen is up (they would show through under its title) and back after.</summary>
public sealed class HideWhileCovered : MonoBehaviour
{
    public List<GameObject> Covers { get; } = [];
    public List<GameObject> Targets { get; } = [];

    protected override void LateUpdate()
    {
        bool covered = false;
        foreach (var c in Covers) covered |= c.ActiveSelf;
        foreach (var t in Targets) if (t.ActiveSelf == covered) t.SetActive(!covered);
    }
}
