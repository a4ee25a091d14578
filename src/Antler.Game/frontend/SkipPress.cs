using Antler.Engine;

namespace Antler.Game;

/// <summary>What counts as "go on" on a waiting screen: a click that lands on no control, Space or Enter.</summary>
internal static class SkipPress
{
    public static bool This(World world)
    {
        var input = world.Input;
        if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter)) return true;
        return input.PointerDown && world.UI.Hovered is null;
    }
}
