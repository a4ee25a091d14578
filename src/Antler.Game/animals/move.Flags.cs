using Antler.Engine;

namespace Antler.Game;

public partial class move : MonoBehaviour
{
    /// <summary>Which leg of its route a scripted mover walks; shared by every mover.</summary>
    public static int counter { get => GameState.Current.move_counter; set => GameState.Current.move_counter = value; }
}
