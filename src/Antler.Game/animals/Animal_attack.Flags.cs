using Antler.Engine;

namespace Antler.Game;

public partial class Animal_attack : MonoBehaviour
{
    /// <summary>Successful predator attacks since the last hunt reset.</summary>
    public static int counter { get => GameState.Current.Animal_attack_counter; set => GameState.Current.Animal_attack_counter = value; }
}
