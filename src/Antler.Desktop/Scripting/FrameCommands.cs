using System.Numerics;

namespace Antler.Desktop.Scripting;

/// <summary>Input a recording's frame lines carry: the look and the wheel for every frame after them, text and backspaces for the first.</summary>
internal sealed class RecordedInput
{
    public Vector2 Look;
    public float Wheel;
    public string Text = "";
    public int Backspaces;
}

/// <summary>
/// The commands a recording is made of (README, "Replays"): frames of a given length and the input that reached them,
/// held from one frame line to the next until changed.
/// </summary>
internal static class FrameCommands
{
    public static void Frame(ScriptRunner r, ScriptLine line)
    {
        float seconds = ScriptParser.Number(line, 0, 0f, ScriptParser.MaxFrameSeconds);
        int count = line.ArgCount == 2 ? ScriptParser.Count(line, 1) : 1;
        var held = r.HeldInput;
        for (int i = 0; i < count; i++)
        {
            var now = r.World.Input;
            now.LookDelta = held.Look;
            now.ScrollDelta = held.Wheel;
            if (held.Text.Length > 0) now.Type(held.Text);
            if (held.Backspaces > 0) now.Backspaces = held.Backspaces;
            held.Text = "";
            held.Backspaces = 0;
            r.Frame(seconds);
        }
    }

    public static void CheckFrame(ScriptLine line)
    {
        ScriptParser.Number(line, 0, 0f, ScriptParser.MaxFrameSeconds);
        if (line.ArgCount == 2 && ScriptParser.Count(line, 1) < 1)
            throw new ScriptException(line.Number, $"a frame line repeats 1 to {ScriptParser.MaxFrames.ToString(System.Globalization.CultureInfo.InvariantCulture)} frames, not {line.Arg(1)}");
    }

    public static void Look(ScriptRunner r, ScriptLine line) =>
        r.HeldInput.Look = new Vector2(AnyNumber(line, 0), AnyNumber(line, 1));

    public static void Wheel(ScriptRunner r, ScriptLine line) => r.HeldInput.Wheel = AnyNumber(line, 0);

    public static void Pointer(ScriptRunner r, ScriptLine line)
    {
        var input = r.World.Input;
        if (line.ArgCount == 1) input.SetPointer(input.PointerPosition, line.Arg(0).Equals("down", StringComparison.OrdinalIgnoreCase));
        else input.SetPointer(new Vector2(AnyNumber(line, 0), AnyNumber(line, 1)), input.PointerHeld);
    }

    public static void CheckPointer(ScriptLine line)
    {
        if (line.ArgCount == 1)
        {
            if (line.Arg(0).ToLowerInvariant() is not ("down" or "up"))
                throw new ScriptException(line.Number, $"pointer takes X Y, 'down' or 'up', not '{line.Arg(0)}'");
            return;
        }
        AnyNumber(line, 0);
        AnyNumber(line, 1);
    }

    // Any name the host fed, whether or not a button of the scene answers to it.
    public static void Control(ScriptRunner r, ScriptLine line) =>
        r.World.Input.SetControl(line.Arg(0), line.Command.Equals("down", StringComparison.OrdinalIgnoreCase));

    public static void Key(ScriptRunner r, ScriptLine line) =>
        r.World.Input.SetKey(InputCommands.ParseKey(r, line.Arg(0)), line.Command.Equals("keydown", StringComparison.OrdinalIgnoreCase));

    public static void Text(ScriptRunner r, ScriptLine line) => r.HeldInput.Text += line.Arg(0);

    public static void Backspace(ScriptRunner r, ScriptLine line) => r.HeldInput.Backspaces += ScriptParser.Count(line, 0);

    public static float AnyNumber(ScriptLine line, int arg) => ScriptParser.Number(line, arg, float.MinValue, float.MaxValue);
}
