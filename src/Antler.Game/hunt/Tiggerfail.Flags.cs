using Antler.Engine;

namespace Antler.Game;

public partial class Tiggerfail : MonoBehaviour
{
    /// <summary>A fail zone has been entered in this hunt.</summary>
    public static bool fail { get => GameState.Current.Tiggerfail_fail; set => GameState.Current.Tiggerfail_fail = value; }
}
