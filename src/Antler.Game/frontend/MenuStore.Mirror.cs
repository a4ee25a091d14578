using Antler.Engine;

namespace Antler.Game;

// The profile mirror: valid once the menu scene has started in this process.
public partial class MenuStore : MonoBehaviour
{
    public static int cashamount;
    public static int coinamount;
    public static int savecash;
    public static int savecoin;
    public static float EnergyAmount;
    public static bool equipM4;
    public static bool equipMP5;
    public static bool equipAk47;
    public static bool equipsniper1;
    public static bool equipsniper2;
    public static bool equipsniper3;
    public static bool equipshotgun1;
    public static bool equipshotgun2;
    public static int Xp;
}
