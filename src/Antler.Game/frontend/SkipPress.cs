using Antler.Engine;

namespace Antler.Game;

/// <summary>What counts as "go on" on a waiting screen: a click that lands on no control (nor on a house card), Space or Enter.</summary>
internal static class SkipPress
{
    public static bool This(World world)
    {
        var input = world.Input;
        if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter)) return true;
        return input.PointerDown && world.UI.Hovered is null && !OnHouseCard(world, input.PointerPosition);
    }

    private static bool OnHouseCard(World world, System.Numerics.Vector2 at) =>
        world.FindObjectOfType<Antler.Engine.Kits.AdService>() is { Showing: not Antler.Engine.Kits.AdKind.None }
        && Antler.Engine.Kits.AdService.CardRect(world.Screen.Width, world.Screen.Height).Contains(at);
}
