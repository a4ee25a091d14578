using Antler.Engine;
using Antler.Engine.Kits;

namespace Antler.Desktop;

/// <summary>
/// The on-screen touch controls belong to a free pointer or a touch screen: while the mouse is held for looking they
/// only cover the view, so they are not drawn (and not touched) then. Named controls (keys, mouse buttons, scripts)
/// work either way.
/// </summary>
public static class TouchControlsShowing
{
    public static bool Shown(TouchControlsShown setting, bool captured, bool touchLast) => setting switch
    {
        TouchControlsShown.On => true,
        TouchControlsShown.Off => false,
        _ => !captured || touchLast,
    };

    /// <summary>Applies the rule to every touch-controls kit in the world and its canvas.</summary>
    public static void Apply(World world, TouchControlsShown setting, bool captured, bool touchLast, List<TouchControls> scratch)
    {
        bool shown = Shown(setting, captured, touchLast);
        scratch.Clear();
        // Hidden ones too: the intro hides the controls, and they must come back already in the right state.
        world.FindObjectsOfType(scratch, includeInactive: true);
        foreach (var kit in scratch)
        {
            kit.PointerEnabled = shown;
            var canvas = kit.GetComponentInParent<Canvas>();
            if (canvas is not null) canvas.Drawn = shown;
        }
    }
}
