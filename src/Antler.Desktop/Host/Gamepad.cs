using System.Numerics;
using Raylib_cs;

namespace Antler.Desktop;

/// <summary>One frame of a gamepad: sticks (-1..1, y down), and the buttons held (the triggers count as held past half way).</summary>
public readonly record struct PadState(bool Connected, string Name, Vector2 LeftStick, Vector2 RightStick, PadButtons Buttons)
{
    public static readonly PadState None = new(false, "", Vector2.Zero, Vector2.Zero, PadButtons.None);

    public bool Has(PadButtons b) => Connected && (Buttons & b) != 0;
}

/// <summary>Where the host reads the pad from; tests hand in a made-up one.</summary>
public interface IGamepad
{
    PadState Read();
}

/// <summary>The first gamepad the window library sees; nothing while none is plugged in, and one plugged in later is picked up.</summary>
internal sealed class RaylibGamepad : IGamepad
{
    private const int Pad = 0;

    private static readonly (GamepadButton Rl, PadButtons Ours)[] s_buttons =
    [
        (GamepadButton.RightFaceDown, PadButtons.A),
        (GamepadButton.RightFaceRight, PadButtons.B),
        (GamepadButton.RightFaceLeft, PadButtons.X),
        (GamepadButton.RightFaceUp, PadButtons.Y),
        (GamepadButton.LeftTrigger1, PadButtons.LeftBumper),
        (GamepadButton.RightTrigger1, PadButtons.RightBumper),
        (GamepadButton.MiddleLeft, PadButtons.Back),
        (GamepadButton.MiddleRight, PadButtons.Start),
        (GamepadButton.LeftFaceUp, PadButtons.DpadUp),
        (GamepadButton.LeftFaceDown, PadButtons.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButtons.DpadLeft),
        (GamepadButton.LeftFaceRight, PadButtons.DpadRight),
    ];

    public PadState Read()
    {
        if (!Raylib.IsGamepadAvailable(Pad)) return PadState.None;
        var buttons = PadButtons.None;
        foreach (var (rl, ours) in s_buttons)
            if (Raylib.IsGamepadButtonDown(Pad, rl)) buttons |= ours;
        // Triggers rest at -1 and read 1 when pulled all the way; some drivers report them as buttons only.
        if (Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger) > 0f || Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftTrigger2)) buttons |= PadButtons.LeftTrigger;
        if (Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger) > 0f || Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightTrigger2)) buttons |= PadButtons.RightTrigger;
        var left = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        var right = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightY));
        return new PadState(true, Raylib.GetGamepadName_(Pad) ?? "gamepad", left, right, buttons);
    }
}

/// <summary>
/// The pad in the hunt: the right stick looks, the triggers fire and zoom, face buttons work the binoculars, reload
/// and the next gun, the bumpers side-step, the left stick walks, Start pauses (and resumes, from the pause screen).
/// </summary>
public static class PadMapper
{
    /// <summary>Look movement a full right stick gives in a second at sensitivity 1, in look pixels.</summary>
    public const float LookPerSecond = 900f;

    /// <summary>How far a stick must lean to walk or to step the focus.</summary>
    public const float Lean = 0.5f;

    /// <summary>
    /// Whether the pad holds the action this frame through <paramref name="button"/>, the button bound to it. Only Pause
    /// works outside the hunt (it resumes from the pause screen).
    /// </summary>
    public static bool Holds(PadState pad, ControlAction action, PadButtons button, bool hunting)
    {
        if (!pad.Connected) return false;
        if (action.Name == Antler.Game.GameControls.Pause) return button != PadButtons.None && pad.Has(button);
        if (!hunting) return false;
        if (button != PadButtons.None && pad.Has(button)) return true;
        // The left stick walks through the walking keys.
        var s = pad.LeftStick;
        return action.Name switch
        {
            "MoveForward" => s.Y < -Lean,
            "MoveBack" => s.Y > Lean,
            "MoveLeft" => s.X < -Lean,
            "MoveRight" => s.X > Lean,
            _ => false,
        };
    }

    /// <summary>The right stick's look movement for a frame of <paramref name="seconds"/>: nothing inside the dead zone, then rising with the square of the lean.</summary>
    public static Vector2 Look(PadState pad, float seconds, bool zoomed, HostSettings settings)
    {
        if (!pad.Connected) return Vector2.Zero;
        var v = DeadZone(pad.RightStick, settings.PadDeadZone);
        if (v == Vector2.Zero) return Vector2.Zero;
        float sens = settings.PadSensitivity;
        // Zoomed, the pad slows down as the mouse does.
        if (zoomed) sens *= settings.ZoomedMouseSensitivity / MathF.Max(HostSettings.MinSensitivity, settings.MouseSensitivity);
        var d = v * v.Length() * (LookPerSecond * sens * seconds);
        if (settings.InvertY) d.Y = -d.Y;
        return d;
    }

    /// <summary>A stick with its dead zone taken out: 0 inside it, then 0..1 over the rest of the travel.</summary>
    public static Vector2 DeadZone(Vector2 stick, float zone)
    {
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y)) return Vector2.Zero;
        float len = stick.Length();
        if (len <= zone || len <= 0f) return Vector2.Zero;
        float scaled = MathF.Min(1f, (len - zone) / MathF.Max(1e-3f, 1f - zone));
        return stick / len * scaled;
    }
}
