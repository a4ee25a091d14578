using Antler.Engine;

namespace Antler.Game;

// The campaign menu's own mirror, never copied to or from MenuStore's.
public partial class Menu : MonoBehaviour
{
    public static int cashamount;
    public static int coinamount;
    public static int lifevalue = 10;
}
