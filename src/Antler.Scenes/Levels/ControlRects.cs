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

    protected override void LateUpdate()
    {
        Set(Zoom, Antler.Game.FPSPlayerControl.slider);
        Set(Bino, Antler.Game.FPSPlayerControl.Binoslider);
    }

    private static void Set(GameObject? go, bool on)
    {
        if (go is not null && go.ActiveSelf != on) go.SetActive(on);
    }
}
