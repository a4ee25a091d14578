using Antler.Engine;

namespace Antler.Game;

// Process-wide hunt state; nothing resets these on a scene load.
public partial class Gameplay : MonoBehaviour
{
    public static bool isInMyTimer;
    public static bool clearlevel;
    public static bool faillevel;
}
