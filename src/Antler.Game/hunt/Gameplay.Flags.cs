using Antler.Engine;

namespace Antler.Game;

// Hunt state of the world (GameState); nothing resets these on a scene load.
public partial class Gameplay : MonoBehaviour
{
    public static bool isInMyTimer { get => GameState.Current.Gameplay_isInMyTimer; set => GameState.Current.Gameplay_isInMyTimer = value; }
    public static bool clearlevel { get => GameState.Current.Gameplay_clearlevel; set => GameState.Current.Gameplay_clearlevel = value; }
    public static bool faillevel { get => GameState.Current.Gameplay_faillevel; set => GameState.Current.Gameplay_faillevel = value; }
}
