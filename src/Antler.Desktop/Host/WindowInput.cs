using System.Numerics;
using Antler.Engine;
using Raylib_cs;

namespace Antler.Desktop;

/// <summary>
/// The window's mouse, keys and pad read once a frame into <see cref="Raw"/>: presses kept by the press latch between
/// frames, our keys by the key table, typed text and pasted text, and the pointer's jumps (after a capture, a resize or a
/// focus change) dropped from the look.
/// </summary>
internal sealed class WindowInput
{
    /// <summary>Frames whose mouse movement is dropped after the pointer jumps without the player moving it.</summary>
    private const int JumpFrames = 2;

    private static readonly (Key Key, KeyboardKey Rl)[] KeyTable = BuildKeyTable();
    private static readonly Dictionary<KeyboardKey, Key> s_keyOf = KeyTable.ToDictionary(p => p.Rl, p => p.Key);

    private readonly IGamepad _pad = new RaylibGamepad();
    private bool _leftWasHeld;
    private Vector2 _lastHeldAt;
    private int _stillFrames;

    public RawInput Raw { get; } = new();

    internal static int MappedKeyCount => KeyTable.Length;

    /// <summary>The pointer is about to jump on its own (a capture, a resize, a focus change): that is not a look.</summary>
    public void PointerJumps() => _stillFrames = JumpFrames;

    // Kept: a frame's typing is read into it, so a frame with none allocates nothing.
    private readonly System.Text.StringBuilder _typed = new();

    /// <summary>This frame's input; in the background nothing is held, and presses made while away are dropped.</summary>
    public void Read(bool focused, World world)
    {
        var raw = Raw;
        raw.Clear();
        if (!focused)
        {
            raw.LeftHeld = raw.RightHeld = false;
            // In the background a pad still plugged in holds nothing.
            raw.Pad = raw.Pad with { Buttons = PadButtons.None, LeftStick = Vector2.Zero, RightStick = Vector2.Zero };
            // Presses made while away belong to the desktop, not to the game.
            if (PressLatch.Installed) { PressLatch.TakePresses(0, out _); PressLatch.TakePresses(1, out _); PressLatch.TakeWheel(); }
            return;
        }
        raw.MouseDelta = Raylib.GetMouseDelta();
        // Right after a capture, a resize or a focus change the pointer jumps (to the middle, to a new size): not a look.
        if (_stillFrames > 0)
        {
            _stillFrames--;
            raw.MouseDelta = Vector2.Zero;
        }
        raw.LeftHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        // The mouse is sampled once a frame: a release and a move away in one frame count as a release where the
        // button was held (the move shows in the next frame), so a quick click-and-go still clicks.
        var now = Raylib.GetMousePosition();
        raw.MousePosition = _leftWasHeld && !raw.LeftHeld ? _lastHeldAt : now;
        if (raw.LeftHeld) _lastHeldAt = now;
        _leftWasHeld = raw.LeftHeld;
        raw.RightHeld = Raylib.IsMouseButtonDown(MouseButton.Right);
        raw.MiddleHeld = Raylib.IsMouseButtonDown(MouseButton.Middle);
        raw.SideHeld = Raylib.IsMouseButtonDown(MouseButton.Side);
        raw.ExtraHeld = Raylib.IsMouseButtonDown(MouseButton.Extra);
        raw.Pad = _pad.Read();
        raw.Seconds = Raylib.GetFrameTime();
        if (PressLatch.Installed)
        {
            raw.LeftPressed = PressLatch.TakePresses(0, out raw.LeftPressedAt) > 0;
            raw.RightPressed = PressLatch.TakePresses(1, out _) > 0;
            raw.Wheel = PressLatch.TakeWheel();
            // Pressed, let go and moved away all in one (slow) frame: the tap lets go next frame, where it was pressed.
            if (raw.LeftPressed && !raw.LeftHeld)
            {
                _lastHeldAt = raw.LeftPressedAt;
                _leftWasHeld = true;
            }
        }
        else raw.Wheel = Raylib.GetMouseWheelMove();
        foreach (var (key, rl) in KeyTable)
            if (Raylib.IsKeyDown(rl)) raw.KeysHeld.Add(key);
        foreach (var key in _keyPresses) raw.KeysPressed.Add(key);

        var typed = _typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is >= 32 and < 0x110000 and not (>= 0xD800 and <= 0xDFFF)) typed.Append(char.ConvertFromUtf32(c));
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (ctrl && Raylib.IsKeyPressed(KeyboardKey.V) && world.UI.Focused is not null)
        {
            string? clip = Raylib.GetClipboardText_();
            if (!string.IsNullOrEmpty(clip)) typed.Append(clip);
        }
        raw.Typed = typed.Length == 0 ? "" : typed.ToString();
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) raw.Backspaces = 1;
    }

    // After a page of ours closes, what is still held (the Esc that closed it) is kept from the world until let go.
    private bool _swallow;

    /// <summary>What is held now is kept from the world until all of it is let go.</summary>
    public void SwallowHeld() => _swallow = true;

    /// <summary>Whether this frame's input is still kept from the world (something held since a page of ours closed).</summary>
    public bool Swallowing()
    {
        if (!_swallow) return false;
        var raw = Raw;
        _swallow = raw.KeysHeld.Count > 0 || raw.LeftHeld || raw.RightHeld || raw.MiddleHeld;
        return _swallow;
    }

    /// <summary>Whether Esc went down this frame (also a press let go between two frames).</summary>
    public bool EscapePressed => Raylib.IsKeyPressed(KeyboardKey.Escape) || Raw.KeysPressed.Contains(Key.Escape);

    /// <summary>Whether the left button went down this frame away from every button of the world's screens.</summary>
    public bool ClickedOffButtons(World world) =>
        (Raylib.IsMouseButtonPressed(MouseButton.Left) || Raw.LeftPressed) && world.UI.HitTest(Raylib.GetMousePosition()) is null;

    // The frame's key presses in the order they came. The key queue keeps every press, also one let go before the
    // frame came and a second press of the same key: a key's state read once a frame would miss both.
    private readonly List<Key> _keyPresses = [];

    /// <summary>Takes the frame's key presses from the window library's queue: once a frame, before anything reads them.</summary>
    public void TakeKeyPresses()
    {
        _keyPresses.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (s_keyOf.TryGetValue((KeyboardKey)k, out var key)) _keyPresses.Add(key);
    }

    /// <summary>How many times the bound key went down this frame (a mouse button: once at most).</summary>
    public int Presses(InputBinding b)
    {
        if (b.Mouse is not { } button) return b.Key == Key.None ? 0 : Count(_keyPresses, b.Key);
        return Raylib.IsMouseButtonPressed(button switch
        {
            MouseInput.Left => MouseButton.Left,
            MouseInput.Right => MouseButton.Right,
            MouseInput.Middle => MouseButton.Middle,
            MouseInput.Side => MouseButton.Side,
            _ => MouseButton.Extra,
        }) ? 1 : 0;
    }

    private static int Count(List<Key> keys, Key key)
    {
        int n = 0;
        foreach (var k in keys) if (k == key) n++;
        return n;
    }

    private static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var list = new List<(Key, KeyboardKey)>();
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k == Key.None) continue;
            string name = k.ToString();
            if (name.StartsWith("Alpha", StringComparison.Ordinal))
                name = new[] { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" }[name[5] - '0'];
            if (Enum.TryParse<KeyboardKey>(name, out var rl)) list.Add((k, rl));
        }
        return [.. list];
    }
}
