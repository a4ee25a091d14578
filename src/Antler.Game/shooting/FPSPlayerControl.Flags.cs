using Antler.Engine;

namespace Antler.Game;

public partial class FPSPlayerControl : MonoBehaviour
{
    /// <summary>Zoom is on: the zoom slider drives the view camera.</summary>
    public static bool slider;

    /// <summary>The binoculars were started; never cleared.</summary>
    public static bool Binoslider;

    /// <summary>The fire button has been held since the bridge was created.</summary>
    public static bool Fire;
}
