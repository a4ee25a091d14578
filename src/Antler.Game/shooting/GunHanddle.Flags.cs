using Antler.Engine;

namespace Antler.Game;

public partial class GunHanddle : MonoBehaviour
{
    /// <summary>Slot of the current gun, kept across scenes.</summary>
    public static int GunIndex { get => GameState.Current.GunHanddle_GunIndex; set => GameState.Current.GunHanddle_GunIndex = value; }
}
