namespace Antler.Game;

public partial class GunHanddle
{
    /// <summary>Slot of the current gun, kept across scenes.</summary>
    public static int GunIndex;
}
