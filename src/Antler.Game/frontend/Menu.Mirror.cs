using Antler.Engine;

namespace Antler.Game;

// The campaign menu's own mirror (GameState), never copied to or from MenuStore's.
public partial class Menu : MonoBehaviour
{
    public static int cashamount { get => GameState.Current.Menu_cashamount; set => GameState.Current.Menu_cashamount = value; }
    public static int coinamount { get => GameState.Current.Menu_coinamount; set => GameState.Current.Menu_coinamount = value; }
    public static int lifevalue { get => GameState.Current.Menu_lifevalue; set => GameState.Current.Menu_lifevalue = value; }
}
