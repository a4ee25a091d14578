using Antler.Engine;

namespace Antler.Engine.Kits;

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
