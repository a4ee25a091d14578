using Antler.Engine;

namespace Antler.Game;

public partial class FPSPlayerControl : MonoBehaviour
{
    /// <summary>Zoom is on: the zoom slider drives the view camera.</summary>
    public static bool slider { get => GameState.Current.FPSPlayerControl_slider; set => GameState.Current.FPSPlayerControl_slider = value; }

    /// <summary>The binoculars were started; never cleared.</summary>
    public static bool Binoslider { get => GameState.Current.FPSPlayerControl_Binoslider; set => GameState.Current.FPSPlayerControl_Binoslider = value; }

    /// <summary>The fire button has been held since the bridge was created.</summary>
    public static bool Fire { get => GameState.Current.FPSPlayerControl_Fire; set => GameState.Current.FPSPlayerControl_Fire = value; }
}
