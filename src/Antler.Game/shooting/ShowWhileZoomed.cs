using Antler.Engine;

namespace Antler.Game;

/// <summary>The field-of-view sliders are on screen only while they drive the view: zoom while zooming, the binoculars once used.</summary>
public sealed class ShowWhileZoomed : MonoBehaviour
{
    public GameObject? Zoom { get; set; }
    public GameObject? Bino { get; set; }

    /// <summary>With a binocular view, their slider shows only while they are up.</summary>
    public BinocularView? Binoculars { get; set; }

    protected override void LateUpdate()
    {
        Set(Zoom, FPSPlayerControl.slider);
        Set(Bino, FPSPlayerControl.Binoslider && (Binoculars is null || Binoculars.Looking));
    }

    private static void Set(GameObject? go, bool on)
    {
        if (go is not null && go.ActiveSelf != on) go.SetActive(on);
    }
}
