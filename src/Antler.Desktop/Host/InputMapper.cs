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
    public bool MiddleHeld;
    public bool SideHeld;
    public bool ExtraHeld;
    public float Wheel;

    /// <summary>The gamepad this frame (not connected when there is none).</summary>
    public PadState Pad;

    /// <summary>Length of the frame in seconds, for what the pad's sticks turn per second.</summary>
    public float Seconds = 1f / 60f;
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
    /// <summary>Every engine key, fed each frame (so a key let go while the window was away reads as up).</summary>
    private static readonly Key[] AllKeys = [.. Enum.GetValues<Key>().Where(k => k != Key.None)];

    /// <summary>
    /// Feeds one frame of input. While <paramref name="captured"/> the left button fires and mouse motion looks
    /// (in pixels, scaled by the hip or zoomed sensitivity); otherwise the left button is the pointer.
    /// </summary>
    public static void Apply(RawInput raw, InputState input, bool captured, bool zoomed, HostSettings settings, Vector2 screenCentre)
    {
        // Every key reaches the game as itself, except the keys the game reads as controls of the table (the side
        // steps, walking, the screenshot key): those follow whatever input the control is bound to. A press already let
        // go by the time of the frame is held for this one frame (a tap), so it is never lost.
        var table = settings.Controls;
        Span<bool> held = stackalloc bool[Bindings.Actions.Count];
        Span<bool> pressed = stackalloc bool[Bindings.Actions.Count];
        for (int i = 0; i < held.Length; i++)
        {
            held[i] = Held(raw, table[i], captured) || PadMapper.Holds(raw.Pad, Bindings.Actions[i], table.Pad(i), captured);
            pressed[i] = Pressed(raw, table[i], captured);
        }
        foreach (var key in AllKeys)
        {
            int a = Bindings.GameKeyAction(key);
            if (a >= 0) KeyState(input, key, held[a], pressed[a]);
            else KeyState(input, key, raw.KeysHeld.Contains(key), raw.KeysPressed.Contains(key));
        }
        for (int i = 0; i < held.Length; i++)
            if (Bindings.Actions[i].Kind == ActionKind.Control) Control(input, Bindings.Actions[i].Control, held[i], pressed[i]);

        if (captured)
        {
            input.SetPointer(screenCentre, false);
            float sens = zoomed ? settings.ZoomedMouseSensitivity : settings.MouseSensitivity;
            var d = raw.MouseDelta * sens;
            if (settings.InvertY) d.Y = -d.Y;
            input.LookDelta = d + PadMapper.Look(raw.Pad, raw.Seconds, zoomed, settings);
        }
        else
        {
            if (!raw.LeftHeld && raw.LeftPressed) input.TapPointer(raw.LeftPressedAt);
            else input.SetPointer(raw.MousePosition, raw.LeftHeld);
            input.LookDelta = Vector2.Zero;
        }

        input.ScrollDelta = raw.Wheel;
        if (raw.Typed.Length > 0) input.Type(raw.Typed);
        input.Backspaces = raw.Backspaces;
    }

    /// <summary>Whether the input is down. The left button is the pointer unless the mouse is held for looking.</summary>
    public static bool Held(RawInput raw, InputBinding b, bool captured) => b.Mouse switch
    {
        MouseInput.Left => captured && raw.LeftHeld,
        MouseInput.Right => raw.RightHeld,
        MouseInput.Middle => raw.MiddleHeld,
        MouseInput.Side => raw.SideHeld,
        MouseInput.Extra => raw.ExtraHeld,
        _ => b.Key != Key.None && raw.KeysHeld.Contains(b.Key),
    };

    /// <summary>Whether the input went down since the last frame (also when already let go again).</summary>
    public static bool Pressed(RawInput raw, InputBinding b, bool captured) => b.Mouse switch
    {
        MouseInput.Left => captured && raw.LeftPressed,
        MouseInput.Right => raw.RightPressed,
        null => b.Key != Key.None && raw.KeysPressed.Contains(b.Key),
        _ => false,
    };

    private static void KeyState(InputState input, Key key, bool held, bool pressed)
    {
        if (held) input.SetKey(key, true);
        else if (pressed) input.TapKey(key);
        else input.SetKey(key, false);
    }

    private static void Control(InputState input, string control, bool held, bool pressed)
    {
        if (!held && pressed) input.TapControl(control);
        else input.SetControl(control, held);
    }
}
