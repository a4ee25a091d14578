using System.Numerics;
using Antler.Engine;

namespace Antler.Desktop;

/// <summary>What the mouse and keyboard did since the last frame, read from the window (or made up by a test).</summary>
public sealed class RawInput
{
    public Vector2 MousePosition;
    public Vector2 MouseDelta;
    public bool LeftHeld;
    public bool RightHeld;
    public float Wheel;
    public readonly HashSet<Key> KeysHeld = [];

    /// <summary>Presses since the last frame, also those already let go again: a quick click or tap still counts.</summary>
    public bool LeftPressed;
    public bool RightPressed;
    public Vector2 LeftPressedAt;
    public readonly HashSet<Key> KeysPressed = [];

    public string Typed = "";
    public int Backspaces;

    public void Clear()
    {
        MouseDelta = Vector2.Zero;
        Wheel = 0f;
        KeysHeld.Clear();
        KeysPressed.Clear();
        LeftPressed = RightPressed = false;
        Typed = "";
        Backspaces = 0;
    }
}

/// <summary>
/// Desktop habits onto the engine's input: keys reach the key state as they are, some keys and the mouse buttons also
/// hold the named on-screen controls the touch kit reads, and the mouse is a touch pointer unless it is captured for looking.
/// </summary>
public static class InputMapper
{
    /// <summary>Keys that also hold an on-screen control while down.</summary>
    public static readonly IReadOnlyList<(Key Key, string Control)> KeyControls =
    [
        (Key.B, "BinoButton"),
        (Key.R, "Reload"),
        (Key.Escape, "Pause"),
        (Key.Alpha1, "Weapon1"),
        (Key.Alpha2, "Weapon2"),
        (Key.Alpha3, "Weapon3"),
        (Key.LeftShift, "HoldBreath"),
    ];

    public const string Fire = "Fire";
    public const string Zoom = "Zoom";

    /// <summary>Every engine key, fed each frame (so a key let go while the window was away reads as up).</summary>
    private static readonly Key[] AllKeys = [.. Enum.GetValues<Key>().Where(k => k != Key.None)];

    /// <summary>
    /// Feeds one frame of input. While <paramref name="captured"/> the left button fires and mouse motion looks
    /// (in pixels, scaled by the hip or zoomed sensitivity); otherwise the left button is the pointer.
    /// </summary>
    public static void Apply(RawInput raw, InputState input, bool captured, bool zoomed, HostSettings settings, Vector2 screenCentre)
    {
        // A press already let go by the time of the frame is held for this one frame (a tap), so it is never lost.
        foreach (var key in AllKeys)
        {
            if (raw.KeysHeld.Contains(key)) input.SetKey(key, true);
            else if (raw.KeysPressed.Contains(key)) input.TapKey(key);
            else input.SetKey(key, false);
        }
        foreach (var (key, control) in KeyControls) Control(input, control, raw.KeysHeld.Contains(key), raw.KeysPressed.Contains(key));
        Control(input, Zoom, raw.RightHeld, raw.RightPressed);

        if (captured)
        {
            Control(input, Fire, raw.LeftHeld, raw.LeftPressed);
            input.SetPointer(screenCentre, false);
            float sens = zoomed ? settings.ZoomedMouseSensitivity : settings.MouseSensitivity;
            var d = raw.MouseDelta * sens;
            if (settings.InvertY) d.Y = -d.Y;
            input.LookDelta = d;
        }
        else
        {
            input.SetControl(Fire, false);
            if (!raw.LeftHeld && raw.LeftPressed) input.TapPointer(raw.LeftPressedAt);
            else input.SetPointer(raw.MousePosition, raw.LeftHeld);
            input.LookDelta = Vector2.Zero;
        }

        input.ScrollDelta = raw.Wheel;
        if (raw.Typed.Length > 0) input.Type(raw.Typed);
        input.Backspaces = raw.Backspaces;
    }

    private static void Control(InputState input, string control, bool held, bool pressed)
    {
        if (!held && pressed) input.TapControl(control);
        else input.SetControl(control, held);
    }
}
