using Antler.Engine;

namespace Antler.Game;

public partial class GunHanddle : MonoBehaviour
{
    /// <summary>Slot of the current gun, kept across scenes.</summary>
    public static int GunIndex;
}
