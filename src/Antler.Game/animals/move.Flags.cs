namespace Antler.Game;

public partial class move
{
    /// <summary>Which leg of its route a scripted mover walks; shared by every mover.</summary>
    public static int counter;
}
