/*
 * Forwards the static names that menus and scripts use for money, experience, energy and equipped
 * weapons to the GameState that is current at the moment of the call. Nothing is stored here, so
 * when GameState.Current changes, the same names read and write another state. Start fills the
 * amounts from the profile, and purchases then change a mirror and write it back; setting a
 * property alone does not save it.
 */
using Antler.Engine;

namespace Antler.Game;

// The profile mirror, one per world (GameState): valid once the menu scene has started in this world.
public partial class MenuStore : MonoBehaviour
{
    public static int cashamount { get => GameState.Current.MenuStore_cashamount; set => GameState.Current.MenuStore_cashamount = value; }
    public static int coinamount { get => GameState.Current.MenuStore_coinamount; set => GameState.Current.MenuStore_coinamount = value; }
    public static int savecash { get => GameState.Current.MenuStore_savecash; set => GameState.Current.MenuStore_savecash = value; }
    public static int savecoin { get => GameState.Current.MenuStore_savecoin; set => GameState.Current.MenuStore_savecoin = value; }
    /// <summary>
    /// Start and BuyEnergy set this from the meter's fill, so there it lies within 0..1.
    /// </summary>
    public static float EnergyAmount { get => GameState.Current.MenuStore_EnergyAmount; set => GameState.Current.MenuStore_EnergyAmount = value; }
    /// <summary>
    /// The equip properties share one array with EquipFlag, where weapon id n sits at index n - 1.
    /// SetOnlyFlag therefore changes what they return.
    /// </summary>
    public static bool equipM4 { get => GameState.Current.MenuStore_equip[0]; set => GameState.Current.MenuStore_equip[0] = value; }
    public static bool equipMP5 { get => GameState.Current.MenuStore_equip[1]; set => GameState.Current.MenuStore_equip[1] = value; }
    public static bool equipAk47 { get => GameState.Current.MenuStore_equip[2]; set => GameState.Current.MenuStore_equip[2] = value; }
    public static bool equipsniper1 { get => GameState.Current.MenuStore_equip[3]; set => GameState.Current.MenuStore_equip[3] = value; }
    public static bool equipsniper2 { get => GameState.Current.MenuStore_equip[4]; set => GameState.Current.MenuStore_equip[4] = value; }
    public static bool equipsniper3 { get => GameState.Current.MenuStore_equip[5]; set => GameState.Current.MenuStore_equip[5] = value; }
    public static bool equipshotgun1 { get => GameState.Current.MenuStore_equip[6]; set => GameState.Current.MenuStore_equip[6] = value; }
    public static bool equipshotgun2 { get => GameState.Current.MenuStore_equip[7]; set => GameState.Current.MenuStore_equip[7] = value; }
    public static int Xp { get => GameState.Current.MenuStore_Xp; set => GameState.Current.MenuStore_Xp = value; }
}
