using Antler.Engine;
using Antler.Game;

namespace Antler.Desktop;

/// <summary>
/// Zoom and binoculars held rather than toggled: with the setting on hold, letting go of the button that zoomed in
/// presses it once more on the next frame (the game itself only ever toggles on a press), unless the view is no longer
/// zoomed by then. In toggle mode nothing is touched.
/// </summary>
public sealed class ZoomHold
{
    private static readonly string[] s_controls = [GameControls.Zoom, GameControls.Binoculars];

    private readonly bool[] _was = new bool[2];
    private readonly bool[] _due = new bool[2];
    // The control whose press last changed the view; only its release zooms back out.
    private int _owner = -1;

    /// <summary>Whether the control is set to hold (only the zoom and the binoculars can be).</summary>
    public static bool Holds(HostSettings settings, string control) => control switch
    {
        GameControls.Zoom => settings.ZoomMode == PressMode.Hold,
        GameControls.Binoculars => settings.BinocularsMode == PressMode.Hold,
        _ => false,
    };

    /// <summary>After the frame's input is fed and before the world steps it.</summary>
    public void Apply(InputState input, HostSettings settings, Func<bool> zoomed)
    {
        for (int i = 0; i < s_controls.Length; i++)
        {
            string control = s_controls[i];
            bool held = input.GetControl(control);
            if (!Holds(settings, control))
            {
                _was[i] = held;
                _due[i] = false;
                if (_owner == i) _owner = -1;
                continue;
            }
            if (_due[i])
            {
                _due[i] = false;
                if (!held && _owner == i && zoomed()) input.TapControl(control);
                if (_owner == i) _owner = -1;
            }
            if (held && !_was[i]) _owner = i;
            else if (!held && _was[i] && _owner == i) _due[i] = true;
            _was[i] = held;
        }
    }
}
