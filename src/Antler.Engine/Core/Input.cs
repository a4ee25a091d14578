using System.Numerics;

namespace Antler.Engine;

/// <summary>Keyboard keys the engine knows; the host maps its own key codes onto these.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Escape, Space, Enter, Backspace, Tab, Delete,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>
/// Something that takes the player's input for a while (a replay of a shot on another camera): while it holds the
/// input, the look is still and its controls read as let go, whoever feeds them (the window, a script, a replay).
/// </summary>
public interface IInputHold
{
    bool HoldsInput { get; }

    /// <summary>The controls that read as let go while the input is held.</summary>
    IReadOnlyList<string> HeldControls { get; }
}

/// <summary>
/// This frame's input: keys, named on-screen controls, the pointer (mouse or touch) and typed text.
/// The host (or a test) sets states before a frame; "down" and "up" compare with the previous frame.
/// A tap holds a key or control for exactly one frame.
/// </summary>
public sealed class InputState
{
    private sealed class State
    {
        public bool Held;
        public bool WasHeld;
        public bool TapRelease;
    }

    private readonly Dictionary<Key, State> _keys = [];
    private readonly Dictionary<string, State> _controls = new(StringComparer.Ordinal);
    private readonly List<string> _controlNames = [];
    private readonly State _pointer = new();
    private string _typed = "";
    private readonly List<IInputHold> _holds = [];
    // The controls a hold lets go of in this frame's step, and in the last one (so they go down afresh after it).
    // Outside a step nothing is held: the host and the recorder see what was fed.
    private HashSet<string> _heldOff = new(StringComparer.Ordinal), _heldOffLast = new(StringComparer.Ordinal);

    // ---- queries ----

    public bool GetKey(Key key) => _keys.TryGetValue(key, out var s) && s.Held;
    public bool GetKeyDown(Key key) => _keys.TryGetValue(key, out var s) && s.Held && !s.WasHeld;
    public bool GetKeyUp(Key key) => _keys.TryGetValue(key, out var s) && !s.Held && s.WasHeld;

    /// <summary>Whether the named on-screen control is held this frame.</summary>
    public bool GetControl(string name) => _controls.TryGetValue(name, out var s) && Held(s, name);
    public bool GetControlDown(string name) => _controls.TryGetValue(name, out var s) && Held(s, name) && !WasHeld(s, name);
    public bool GetControlUp(string name) => _controls.TryGetValue(name, out var s) && !Held(s, name) && WasHeld(s, name);

    private bool Held(State s, string name) => s.Held && (_heldOff.Count == 0 || !_heldOff.Contains(name));
    private bool WasHeld(State s, string name) => s.WasHeld && (_heldOffLast.Count == 0 || !_heldOffLast.Contains(name));


    /// <summary>Pointer position in screen pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld => _pointer.Held;
    public bool PointerDown => _pointer.Held && !_pointer.WasHeld;
    public bool PointerUp => !_pointer.Held && _pointer.WasHeld;

    /// <summary>Look movement this frame (captured mouse motion or pad drag), in pixels.</summary>
    public Vector2 LookDelta { get; set; }

    public float ScrollDelta { get; set; }

    /// <summary>Text typed this frame.</summary>
    public string TypedText => _typed;

    /// <summary>Backspaces pressed this frame (for text entry).</summary>
    public int Backspaces { get; set; }

    // ---- feeding ----

    public void SetKey(Key key, bool held) => Get(_keys, key).Held = held;

    public void TapKey(Key key)
    {
        var s = Get(_keys, key);
        s.Held = true;
        s.TapRelease = true;
    }

    public void SetControl(string name, bool held) => Control(name).Held = held;

    public void TapControl(string name)
    {
        var s = Control(name);
        s.Held = true;
        s.TapRelease = true;
    }

    public void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        _pointer.Held = held;
    }

    /// <summary>A click: the pointer goes down at the position this frame and comes up the next.</summary>
    public void TapPointer(Vector2 position)
    {
        PointerPosition = position;
        _pointer.Held = true;
        _pointer.TapRelease = true;
    }

    public void Type(string text) => _typed += text;

    /// <summary>Starts asking <paramref name="hold"/> at each frame's start whether it holds the input.</summary>
    public void AddHold(IInputHold hold)
    {
        if (!_holds.Contains(hold)) _holds.Add(hold);
    }

    public void RemoveHold(IInputHold hold) => _holds.Remove(hold);

    /// <summary>Names of controls that have been fed at least once, in that order (for tools; a list, so a walk over it allocates nothing).</summary>
    public IReadOnlyList<string> KnownControls => _controlNames;

    private State Control(string name)
    {
        if (!_controls.TryGetValue(name, out var s))
        {
            _controls[name] = s = new State();
            _controlNames.Add(name);
        }
        return s;
    }

    /// <summary>Ends the input's frame as a world step does: held states become the last frame's (tools that rebuild a world between frames).</summary>
    public void Advance() => EndFrame();

    // Asked as the step begins, from where the world stood at the end of the last one.
    internal void BeginFrame()
    {
        foreach (var hold in _holds)
        {
            if (!hold.HoldsInput) continue;
            LookDelta = Vector2.Zero;
            foreach (var name in hold.HeldControls) _heldOff.Add(name);
        }
    }

    internal void EndFrame()
    {
        (_heldOff, _heldOffLast) = (_heldOffLast, _heldOff);
        _heldOff.Clear();
        foreach (var s in _keys.Values) Advance(s);
        foreach (var s in _controls.Values) Advance(s);
        Advance(_pointer);
        _typed = "";
        Backspaces = 0;
        LookDelta = Vector2.Zero;
        ScrollDelta = 0f;
    }

    private static void Advance(State s)
    {
        s.WasHeld = s.Held;
        if (s.TapRelease) { s.Held = false; s.TapRelease = false; }
    }

    private static State Get<TKey>(Dictionary<TKey, State> map, TKey key) where TKey : notnull
    {
        if (!map.TryGetValue(key, out var s)) map[key] = s = new State();
        return s;
    }
}
