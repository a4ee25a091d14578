using System.Numerics;
using Antler.Engine;

namespace Antler.Desktop.Scripting;

/// <summary>
/// The commands that reach the game as the window's input does: named controls, keys through the binding table, typed
/// text and the pad (<c>tap</c>, <c>hold</c>, <c>key</c>, <c>type</c>, <c>pad</c>).
/// </summary>
internal static class InputCommands
{
    // The controls the window's mouse and keys hold: a script reaches every one of them, on screen or not.
    private static readonly string[] s_windowControls = [.. Bindings.Actions.Where(a => a.Kind == ActionKind.Control).Select(a => a.Control)];

    private static readonly Func<World, string?> s_nextGun = Antler.Game.GameDoor.Instance.NextGunControl;

    public static void Tap(ScriptRunner r, ScriptLine line)
    {
        string control = line.Arg(0);
        RequireControl(r, control);
        ReleaseFirst(r, control);
        r.World.Input.TapControl(control);
        r.Frame();
    }

    public static void Hold(ScriptRunner r, ScriptLine line)
    {
        string control = line.Arg(0);
        float seconds = ScriptParser.Seconds(line, 1);
        RequireControl(r, control);
        ReleaseFirst(r, control);
        r.World.Input.SetControl(control, true);
        try { r.RunFrames(Math.Max(1, ScriptRunner.FramesFor(seconds))); }
        finally { r.World.Input.SetControl(control, false); }
        // Zoom or binoculars set to hold: letting go zooms out, as it does in the window (a frame up, then a press).
        if (ZoomHold.Holds(r.Settings.Settings, control) && Antler.Game.GameDoor.Instance.Zoomed(r.World))
        {
            r.Frame();
            r.World.Input.TapControl(control);
            r.Frame();
        }
    }

    // A control let go in the last frame must read as up for a frame, or two taps would make one press.
    private static void ReleaseFirst(ScriptRunner r, string control)
    {
        if (r.World.Input.GetControlUp(control)) r.Frame();
    }

    public static void Key(ScriptRunner r, ScriptLine line)
    {
        var key = ParseKey(r, line.Arg(0));
        var input = r.World.Input;
        // A key let go in the last frame must read as up for a frame, or two taps would make one press.
        if (input.GetKeyUp(key) || ControlsOf(r, key).Any(input.GetControlUp)) r.Frame();
        // As in the window: the key also presses its control (Esc pauses, R reloads), and Esc ends a film.
        if (key == Antler.Engine.Key.Escape && FilmSkip.SkipPlaying(r.World)) r.NoteCommand(FilmSkip.Command);
        // A key the game reads for a control of the table follows that control's binding, as in the window.
        int owner = Bindings.GameKeyAction(key);
        if (owner < 0 || r.Settings.Table[owner] == InputBinding.OfKey(key)) input.TapKey(key);
        if (GameKeyOf(r, key) is var gameKey and not Antler.Engine.Key.None) input.TapKey(gameKey);
        foreach (string control in ControlsOf(r, key)) input.TapControl(control);
        r.Frame();
    }

    public static void Type(ScriptRunner r, ScriptLine line)
    {
        var world = r.World;
        // The world's UI event system types into the field it has focused; a field that scene code marked as focused
        // (without going through the event system) gets the focus first.
        var field = world.UI.Focused is { } f && ScriptTypes.IsLive(f) ? f : FocusedField(world) ?? throw r.Error("no input field has the focus");
        world.UI.Focus(field);
        world.Input.Type(line.Arg(0));
        r.Frame();
    }

    private static InputField? FocusedField(World world)
    {
        foreach (var c in world.AllOfType(typeof(InputField)))
            if (c is InputField { Focused: true } f && ScriptTypes.IsLive(f)) return f;
        return null;
    }

    // A gamepad button pressed for a frame and let go in the next, through the window's pad mapping: in the hunt what
    // the button drives, in menus the focus (the d-pad moves it, A presses the focused button).
    public static void Pad(ScriptRunner r, ScriptLine line)
    {
        string name = line.Arg(0);
        if (!Enum.TryParse<PadButtons>(name, true, out var button) || button == PadButtons.None || !Enum.IsDefined(button) || name.All(char.IsAsciiDigit))
            throw r.Error($"no pad button '{name}' ({string.Join(", ", Enum.GetNames<PadButtons>().Skip(1))})");
        bool hunting = HuntView.WantsLook(r.World) && r.World.Time.TimeScale > 0f;
        var press = new PadState(true, "script", Vector2.Zero, Vector2.Zero, button);
        // As with taps: a control the button drives that was let go in the last frame stays up for a frame first.
        var table = r.Settings.Table;
        if (Enumerable.Range(0, Bindings.Actions.Count).Any(i => Bindings.Actions[i] is { Kind: ActionKind.Control } a
            && PadMapper.Holds(press, a, table.Pad(i), hunting) && r.World.Input.GetControlUp(a.Control))) r.Frame();
        PadFrame(r, press, hunting);
        PadFrame(r, new PadState(true, "script", Vector2.Zero, Vector2.Zero, PadButtons.None), hunting);
    }

    private static void PadFrame(ScriptRunner r, PadState pad, bool hunting)
    {
        var table = r.Settings.Table;
        for (int i = 0; i < Bindings.Actions.Count; i++)
        {
            var a = Bindings.Actions[i];
            if (!PadMapper.Holds(pad, a, table.Pad(i), hunting)) continue;
            if (a.Kind == ActionKind.Control) r.World.Input.TapControl(a.Control);
            else if (a.Kind == ActionKind.GameKey) r.World.Input.TapKey(a.GameKey);
        }
        r.PadFocus.GunStep = table.PadStep;
        r.PadFocus.Apply(r.World, pad, hunting, s_nextGun);
        r.Frame();
    }

    // The control the binding table gives the key now (Esc pauses, R reloads, unless rebound).
    private static IEnumerable<string> ControlsOf(ScriptRunner r, Key key)
    {
        int i = r.Settings.Table.BoundTo(InputBinding.OfKey(key));
        return i >= 0 && Bindings.Actions[i].Kind == ActionKind.Control ? [Bindings.Actions[i].Control] : [];
    }

    // The key the game reads for the control the key is bound to (the side steps, walking, the screenshot), when it is another.
    private static Key GameKeyOf(ScriptRunner r, Key key)
    {
        int i = r.Settings.Table.BoundTo(InputBinding.OfKey(key));
        return i >= 0 && Bindings.Actions[i].Kind == ActionKind.GameKey && Bindings.Actions[i].GameKey != key ? Bindings.Actions[i].GameKey : Antler.Engine.Key.None;
    }

    private static void RequireControl(ScriptRunner r, string name)
    {
        if (Array.IndexOf(s_windowControls, name) >= 0) return;
        var exists = r.Options.ControlExists ?? DefaultControlExists;
        if (!exists(r.World, name)) throw r.Error($"no control '{name}' in the loaded scenes");
    }

    /// <summary>A control exists when a live touch-controls component in the loaded scenes has a button of that name.</summary>
    public static bool DefaultControlExists(World world, string name)
    {
        foreach (var c in world.AllOfType(typeof(Antler.Engine.Kits.TouchControls)))
            if (ScriptTypes.IsLive(c) && ((Antler.Engine.Kits.TouchControls)c).FindButton(name) is not null) return true;
        return false;
    }

    public static Key ParseKey(ScriptRunner r, string name)
    {
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return Antler.Engine.Key.Alpha0 + (name[0] - '0');
        if (!name.All(char.IsAsciiDigit) && Enum.TryParse<Key>(name, true, out var key) && key != Antler.Engine.Key.None) return key;
        throw r.Error($"no key '{name}'");
    }
}
