using System.Globalization;
using Antler.Engine;
using Antler.Game;

namespace Antler.Desktop;

/// <summary>Mouse buttons a control can be bound to.</summary>
public enum MouseInput { Left, Right, Middle, Side, Extra }

/// <summary>One physical input a control is bound to: a key or a mouse button (or nothing).</summary>
public readonly record struct InputBinding(Key Key, MouseInput? Mouse = null)
{
    public static readonly InputBinding None = default;

    public static InputBinding OfKey(Key key) => new(key);
    public static InputBinding OfMouse(MouseInput button) => new(Key.None, button);

    public bool IsNone => Key == Key.None && Mouse is null;

    /// <summary>How settings.json and scripts spell it: "R", "1", "Escape", "MouseLeft".</summary>
    public string Name => Mouse is { } m ? "Mouse" + m : Key is >= Key.Alpha0 and <= Key.Alpha9 ? ((int)(Key - Key.Alpha0)).ToString(CultureInfo.InvariantCulture) : Key.ToString();

    /// <summary>How the settings page and the controls card show it.</summary>
    public string Label => Mouse switch
    {
        MouseInput.Left => "Left mouse",
        MouseInput.Right => "Right mouse",
        MouseInput.Middle => "Middle mouse",
        MouseInput.Side => "Mouse 4",
        MouseInput.Extra => "Mouse 5",
        _ => Key switch
        {
            Key.None => "(none)",
            Key.Escape => "Esc",
            Key.LeftShift => "Left Shift",
            Key.RightShift => "Right Shift",
            Key.LeftControl => "Left Ctrl",
            Key.RightControl => "Right Ctrl",
            Key.LeftAlt => "Left Alt",
            _ => Name,
        },
    };

    public override string ToString() => Name;

    /// <summary>Reads a name as <see cref="Name"/> writes it (case ignored); "None" and unknown names are refused.</summary>
    public static bool TryParse(string? text, out InputBinding binding)
    {
        binding = None;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        if (text.Length == 1 && char.IsAsciiDigit(text[0]))
        {
            binding = OfKey(Key.Alpha0 + (text[0] - '0'));
            return true;
        }
        if (text.StartsWith("Mouse", StringComparison.OrdinalIgnoreCase)
            && Enum.TryParse<MouseInput>(text[5..], true, out var m) && Enum.IsDefined(m) && !text[5..].All(char.IsAsciiDigit))
        {
            binding = OfMouse(m);
            return true;
        }
        if (!text.All(char.IsAsciiDigit) && Enum.TryParse<Key>(text, true, out var k) && Enum.IsDefined(k) && k != Key.None)
        {
            binding = OfKey(k);
            return true;
        }
        return false;
    }
}

/// <summary>Buttons of a gamepad (the names of the common layout: A at the bottom of the face buttons).</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    A = 1, B = 2, X = 4, Y = 8,
    LeftBumper = 16, RightBumper = 32,
    Back = 64, Start = 128,
    DpadUp = 256, DpadDown = 512, DpadLeft = 1024, DpadRight = 2048,
    LeftTrigger = 4096, RightTrigger = 8192,
}

/// <summary>How the pad's buttons are named on the settings page and the controls card.</summary>
public static class PadNames
{
    public static string Label(PadButtons b) => b switch
    {
        PadButtons.None => "(none)",
        PadButtons.RightTrigger => "RT",
        PadButtons.LeftTrigger => "LT",
        PadButtons.LeftBumper => "LB",
        PadButtons.RightBumper => "RB",
        PadButtons.DpadUp => "D-pad up",
        PadButtons.DpadDown => "D-pad down",
        PadButtons.DpadLeft => "D-pad left",
        PadButtons.DpadRight => "D-pad right",
        _ => b.ToString(),
    };

    /// <summary>One button by its name ("RightTrigger", case ignored); "None", numbers and combinations are refused.</summary>
    public static bool TryParse(string? text, out PadButtons button)
    {
        button = PadButtons.None;
        if (string.IsNullOrWhiteSpace(text) || text.Trim().All(c => char.IsAsciiDigit(c) || c == '-')) return false;
        if (!Enum.TryParse(text.Trim(), true, out PadButtons b) || b == PadButtons.None || !Enum.IsDefined(b)) return false;
        button = b;
        return true;
    }
}

/// <summary>What a bound input drives: an on-screen control the touch kit reads, a key the game reads, or the window itself.</summary>
public enum ActionKind { Control, GameKey, Host }

/// <summary>
/// One named control of the table: what it drives, its default key or mouse button (the README's key table), and its
/// default place on the gamepad. <see cref="PadStep"/> names the one pad button that steps through the guns.
/// </summary>
public sealed record ControlAction(string Name, string Label, ActionKind Kind, string Control, Key GameKey, InputBinding Default, PadButtons Pad = PadButtons.None)
{
    public const string PadStep = "WeaponNext";
}

/// <summary>
/// The one binding table: every named control with its key or mouse button now. The input mapper reads it each frame,
/// the settings page rebinds it and the controls card shows it. No two controls share an input: binding one control to
/// another's input swaps the two.
/// </summary>
public sealed class Bindings
{
    public const string ControlsCard = "ControlsCard";
    public const string Fullscreen = "Fullscreen";

    /// <summary>The table, in the order the settings page and the controls card list it.</summary>
    public static readonly IReadOnlyList<ControlAction> Actions =
    [
        new(GameControls.Fire, "Fire", ActionKind.Control, GameControls.Fire, Key.None, InputBinding.OfMouse(MouseInput.Left), PadButtons.RightTrigger),
        new(GameControls.Zoom, "Zoom", ActionKind.Control, GameControls.Zoom, Key.None, InputBinding.OfMouse(MouseInput.Right), PadButtons.LeftTrigger),
        new(GameControls.Binoculars, "Binoculars", ActionKind.Control, GameControls.Binoculars, Key.None, InputBinding.OfKey(Key.B), PadButtons.Y),
        new(GameControls.Reload, "Reload", ActionKind.Control, GameControls.Reload, Key.None, InputBinding.OfKey(Key.R), PadButtons.X),
        new(GameControls.Pause, "Pause", ActionKind.Control, GameControls.Pause, Key.None, InputBinding.OfKey(Key.Escape), PadButtons.Start),
        new(GameControls.Weapon1, "Gun 1", ActionKind.Control, GameControls.Weapon1, Key.None, InputBinding.OfKey(Key.Alpha1)),
        new(GameControls.Weapon2, "Gun 2", ActionKind.Control, GameControls.Weapon2, Key.None, InputBinding.OfKey(Key.Alpha2)),
        new(GameControls.Weapon3, "Gun 3", ActionKind.Control, GameControls.Weapon3, Key.None, InputBinding.OfKey(Key.Alpha3)),
        new(GameControls.HoldBreath, "Hold breath", ActionKind.Control, GameControls.HoldBreath, Key.None, InputBinding.OfKey(Key.LeftShift)),
        new("StepLeft", "Side step left", ActionKind.GameKey, "", Key.Q, InputBinding.OfKey(Key.Q), PadButtons.LeftBumper),
        new("StepRight", "Side step right", ActionKind.GameKey, "", Key.E, InputBinding.OfKey(Key.E), PadButtons.RightBumper),
        new("MoveForward", "Walk forward", ActionKind.GameKey, "", Key.W, InputBinding.OfKey(Key.W)),
        new("MoveBack", "Walk back", ActionKind.GameKey, "", Key.S, InputBinding.OfKey(Key.S)),
        new("MoveLeft", "Walk left", ActionKind.GameKey, "", Key.A, InputBinding.OfKey(Key.A)),
        new("MoveRight", "Walk right", ActionKind.GameKey, "", Key.D, InputBinding.OfKey(Key.D)),
        new("Screenshot", "Screenshot", ActionKind.GameKey, "", Key.G, InputBinding.OfKey(Key.G), PadButtons.Back),
        new(ControlsCard, "Controls card", ActionKind.Host, "", Key.None, InputBinding.OfKey(Key.F1)),
        new(Fullscreen, "Full screen", ActionKind.Host, "", Key.None, InputBinding.OfKey(Key.F11)),
    ];

    /// <summary>The pad's button for the next gun (the guns have a key each, the pad one button for all).</summary>
    public const PadButtons PadWeaponStep = PadButtons.B;

    /// <summary>
    /// The pad's slots: one per control of the table (the window's own F1 and F11 have none), then the one button that
    /// steps to the next gun, at <see cref="PadStepSlot"/>.
    /// </summary>
    public static int PadSlots => Actions.Count + 1;

    public static int PadStepSlot => Actions.Count;

    /// <summary>The name a pad slot has in the file and in scripts.</summary>
    public static string PadSlotName(int slot) => slot == PadStepSlot ? ControlAction.PadStep : Actions[slot].Name;

    public static string PadSlotLabel(int slot) => slot == PadStepSlot ? "Next gun" : Actions[slot].Label;

    public static bool TakesPad(int slot) => slot == PadStepSlot || (slot >= 0 && slot < Actions.Count && Actions[slot].Kind != ActionKind.Host);

    /// <summary>The pad slot of that name (case ignored), or -1.</summary>
    public static int PadSlotOf(string name)
    {
        if (name.Equals(ControlAction.PadStep, StringComparison.OrdinalIgnoreCase)) return PadStepSlot;
        int i = IndexOf(name);
        return TakesPad(i) ? i : -1;
    }

    private static PadButtons PadDefault(int slot) => slot == PadStepSlot ? PadWeaponStep : Actions[slot].Pad;

    private readonly InputBinding[] _current;
    private readonly PadButtons[] _pad = new PadButtons[PadSlots];
    // Per engine key: the index of the action that drives it in the game, else -1.
    private static readonly Dictionary<Key, int> s_gameKeys = BuildGameKeys();

    public Bindings()
    {
        _current = new InputBinding[Actions.Count];
        Reset();
    }

    public static int IndexOf(string name)
    {
        for (int i = 0; i < Actions.Count; i++)
            if (Actions[i].Name.Equals(name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    public static ControlAction? Find(string name) => IndexOf(name) is int i and >= 0 ? Actions[i] : null;

    /// <summary>The action that drives the engine key in the game (the side steps, walking, the screenshot key), else -1.</summary>
    public static int GameKeyAction(Key key) => s_gameKeys.TryGetValue(key, out int i) ? i : -1;

    public InputBinding this[int index] => _current[index];

    public InputBinding this[string name] => IndexOf(name) is int i and >= 0 ? _current[i] : InputBinding.None;

    /// <summary>The action bound to the input, else -1.</summary>
    public int BoundTo(InputBinding input)
    {
        if (input.IsNone) return -1;
        for (int i = 0; i < _current.Length; i++)
            if (_current[i] == input) return i;
        return -1;
    }

    /// <summary>
    /// Binds the action to the input; an action that had the input takes this one's old input instead. Returns the
    /// index of the action swapped with, else -1.
    /// </summary>
    public int Bind(int action, InputBinding input)
    {
        if (input.IsNone) throw new ArgumentException("an action is bound to a key or a mouse button", nameof(input));
        int other = BoundTo(input);
        if (other == action) return -1;
        if (other >= 0) _current[other] = _current[action];
        _current[action] = input;
        Version++;
        return other;
    }

    public void Reset()
    {
        for (int i = 0; i < Actions.Count; i++) _current[i] = Actions[i].Default;
        ResetPad();
    }

    private void ResetPad()
    {
        for (int i = 0; i < _pad.Length; i++) _pad[i] = PadDefault(i);
        Version++;
    }

    /// <summary>The pad button of a slot now (<see cref="PadButtons.None"/> for none).</summary>
    public PadButtons Pad(int slot) => _pad[slot];

    /// <summary>The button that steps to the next gun in the hunt.</summary>
    public PadButtons PadStep => _pad[PadStepSlot];

    /// <summary>The pad slot the button drives, else -1.</summary>
    public int PadBoundTo(PadButtons button)
    {
        if (button == PadButtons.None) return -1;
        for (int i = 0; i < _pad.Length; i++)
            if (_pad[i] == button) return i;
        return -1;
    }

    /// <summary>Gives the slot the button; a slot that had it takes this one's old button. Returns the slot swapped with, else -1.</summary>
    public int BindPad(int slot, PadButtons button)
    {
        if (!TakesPad(slot)) throw new ArgumentException($"slot {slot} takes no pad button", nameof(slot));
        if (button == PadButtons.None || !Enum.IsDefined(button)) throw new ArgumentException("a slot is bound to one pad button", nameof(button));
        int other = PadBoundTo(button);
        if (other == slot) return -1;
        if (other >= 0) _pad[other] = _pad[slot];
        _pad[slot] = button;
        Version++;
        return other;
    }

    /// <summary>Goes up by one at every change, so a reader can tell its copy is stale.</summary>
    public int Version { get; private set; }

    public bool IsDefault
    {
        get
        {
            for (int i = 0; i < _current.Length; i++)
                if (_current[i] != Actions[i].Default) return false;
            for (int i = 0; i < _pad.Length; i++)
                if (_pad[i] != PadDefault(i)) return false;
            return true;
        }
    }

    /// <summary>The table as settings.json keeps it: action name to input name.</summary>
    public Dictionary<string, string> ToFile()
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < Actions.Count; i++) d[Actions[i].Name] = _current[i].Name;
        return d;
    }

    /// <summary>
    /// Takes the bindings a file holds ("None" leaves a control unbound). Unknown actions, inputs that name no key and a
    /// second action on an input already taken are dropped (that action keeps its default, or goes unbound when its default is
    /// taken, except Fire, which takes its default back); each drop is
    /// described in <paramref name="problems"/>.
    /// </summary>
    public void FromFile(IReadOnlyDictionary<string, string?>? file, List<string> problems)
    {
        Reset();
        if (file is null) return;
        var wanted = new InputBinding?[Actions.Count];
        foreach (var (name, value) in file)
        {
            int i = IndexOf(name);
            if (i < 0) { problems.Add($"binding of unknown control '{name}' dropped"); continue; }
            // "None" is how an unbound control is written back: left unbound on purpose.
            if (string.Equals(value?.Trim(), "None", StringComparison.OrdinalIgnoreCase)) { wanted[i] = InputBinding.None; continue; }
            if (!InputBinding.TryParse(value, out var b)) { problems.Add($"binding {Actions[i].Name} '{value}' names no key; dropped"); continue; }
            wanted[i] = b;
        }
        var taken = new HashSet<InputBinding>();
        // Bindings from the file first, in table order; then the defaults of the rest, where still free.
        for (int i = 0; i < Actions.Count; i++)
        {
            if (wanted[i] is not { } b || b.IsNone) continue;
            if (!taken.Add(b))
            {
                problems.Add($"binding {Actions[i].Name} '{b.Name}' is already taken; dropped");
                wanted[i] = null;
            }
        }
        // A game without a fire button cannot be played: Fire with no binding of its own takes its default back from
        // the control the file gave it to (which then falls back as any control whose binding was dropped).
        int fire = IndexOf(GameControls.Fire);
        if (wanted[fire] is null && Array.FindIndex(wanted, w => w == Actions[fire].Default) is var holder and >= 0)
        {
            problems.Add($"Fire takes its default {Actions[fire].Default.Name} back from {Actions[holder].Name}");
            wanted[holder] = null;
            wanted[fire] = Actions[fire].Default;
        }
        for (int i = 0; i < Actions.Count; i++)
        {
            if (wanted[i] is { } b) { _current[i] = b; continue; }
            var d = Actions[i].Default;
            if (taken.Add(d)) _current[i] = d;
            else
            {
                _current[i] = InputBinding.None;
                problems.Add($"{Actions[i].Name} left unbound: its default {d.Name} is taken");
            }
        }
        Version++;
    }

    /// <summary>The pad's table as settings.json keeps it: slot name to button name ("None" for none).</summary>
    public Dictionary<string, string> PadToFile()
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < _pad.Length; i++)
            if (TakesPad(i)) d[PadSlotName(i)] = _pad[i].ToString();
        return d;
    }

    /// <summary>
    /// Takes the pad's buttons a file holds, as <see cref="FromFile"/> takes the keys: unknown controls and names of no
    /// button are dropped (the default stays), a button given twice stays with the first slot of the table, and a slot
    /// whose default another took goes without.
    /// </summary>
    public void PadFromFile(IReadOnlyDictionary<string, string?>? file, List<string> problems)
    {
        ResetPad();
        if (file is null) return;
        var wanted = new PadButtons?[PadSlots];
        foreach (var (name, value) in file)
        {
            int i = PadSlotOf(name);
            if (i < 0) { problems.Add($"pad binding of unknown control '{name}' dropped"); continue; }
            if (string.Equals(value?.Trim(), "None", StringComparison.OrdinalIgnoreCase)) { wanted[i] = PadButtons.None; continue; }
            if (!PadNames.TryParse(value, out var b)) { problems.Add($"pad binding {PadSlotName(i)} '{value}' names no button; dropped"); continue; }
            wanted[i] = b;
        }
        var taken = new HashSet<PadButtons>();
        for (int i = 0; i < wanted.Length; i++)
        {
            if (wanted[i] is not { } b || b == PadButtons.None) continue;
            if (taken.Add(b)) continue;
            problems.Add($"pad binding {PadSlotName(i)} '{b}' is already taken; dropped");
            wanted[i] = null;
        }
        for (int i = 0; i < wanted.Length; i++)
        {
            if (wanted[i] is { } b) { _pad[i] = b; continue; }
            var d = PadDefault(i);
            if (d == PadButtons.None || taken.Add(d)) _pad[i] = d;
            else
            {
                _pad[i] = PadButtons.None;
                problems.Add($"pad {PadSlotName(i)} left unbound: its default {d} is taken");
            }
        }
        Version++;
    }

    private static Dictionary<Key, int> BuildGameKeys()
    {
        var d = new Dictionary<Key, int>();
        for (int i = 0; i < Actions.Count; i++)
            if (Actions[i].Kind == ActionKind.GameKey) d[Actions[i].GameKey] = i;
        return d;
    }
}
