using System.Numerics;

namespace Antler.Engine.Kits;

/// <summary>
/// On-screen buttons and touch pads, read by name. A button is held when the world's input holds the control of the
/// same name (the host maps keys and mouse buttons onto those) or when the pointer is held inside the button's
/// rectangle. A pad reports the pointer's drag this frame. A button or pad whose <c>Owner</c> object is hidden cannot
/// be used. Asking for a name that is not here writes one log line for that name and answers false or zero.
/// Place one in a scene; everything is worked out once per frame, on first use or in the frame step.
/// </summary>
public sealed class TouchControls : MonoBehaviour
{
    public abstract class Control
    {
        internal Control(string name, Rect rect)
        {
            Name = name;
            Rect = rect;
        }

        public string Name { get; }

        /// <summary>Where the control sits on the screen, in pixels.</summary>
        public Rect Rect { get; set; }

        /// <summary>The on-screen object showing the control; while it is hidden the control does not answer.</summary>
        public GameObject? Owner { get; set; }

        public bool Enabled { get; set; } = true;

        public bool Usable => Enabled && (Owner is null || (!Owner.IsDestroyed && Owner.ActiveInHierarchy));
    }

    public sealed class ButtonControl : Control
    {
        internal ButtonControl(string name, Rect rect) : base(name, rect) { }

        public bool Held { get; internal set; }
        public bool WasHeld { get; internal set; }
        public bool Down => Held && !WasHeld;
        public bool Up => !Held && WasHeld;
    }

    public sealed class TouchPad : Control
    {
        internal TouchPad(string name, Rect rect) : base(name, rect) { }

        /// <summary>Also pick up a drag that started outside the pad and slid into it.</summary>
        public bool SwipeIn { get; set; }

        /// <summary>Multiplies the drag.</summary>
        public float Sensitivity { get; set; } = 1f;

        /// <summary>Pointer movement this frame while the pad is being dragged, in pixels (y grows downwards).</summary>
        public Vector2 Delta { get; internal set; }

        public bool Dragging { get; internal set; }
        internal Vector2 LastPointer;
    }

    private readonly Dictionary<string, ButtonControl> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TouchPad> _pads = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private long _evaluatedFrame = -1;
    private bool _pointerWasHeld;

    /// <summary>Whether the pointer can hold the controls; off, only the named input does (controls not on screen).</summary>
    public bool PointerEnabled { get; set; } = true;

    public IReadOnlyCollection<ButtonControl> Buttons => _buttons.Values;
    public IReadOnlyCollection<TouchPad> Pads => _pads.Values;

    public ButtonControl AddButton(string name, Rect rect, GameObject? owner = null)
    {
        var b = new ButtonControl(name, rect) { Owner = owner };
        _buttons[name] = b;
        return b;
    }

    public TouchPad AddTouchpad(string name, Rect rect, GameObject? owner = null)
    {
        var p = new TouchPad(name, rect) { Owner = owner };
        _pads[name] = p;
        return p;
    }

    public ButtonControl? FindButton(string name) => name is not null && _buttons.TryGetValue(name, out var b) ? b : null;
    public TouchPad? FindTouchpad(string name) => name is not null && _pads.TryGetValue(name, out var p) ? p : null;

    /// <summary>Whether the button is held this frame.</summary>
    public bool GetButton(string name)
    {
        Evaluate();
        return Button(name)?.Held ?? false;
    }

    /// <summary>Whether the button went down this frame.</summary>
    public bool GetButtonDown(string name)
    {
        Evaluate();
        return Button(name)?.Down ?? false;
    }

    public bool GetButtonUp(string name)
    {
        Evaluate();
        return Button(name)?.Up ?? false;
    }

    /// <summary>The pad's drag this frame, times its sensitivity.</summary>
    public Vector2 GetTouchpad(string name)
    {
        Evaluate();
        var pad = Pad(name);
        return pad is null ? Vector2.Zero : pad.Delta * pad.Sensitivity;
    }

    /// <summary>Sets the pad's swipe-in option; a missing pad is reported like any missing control.</summary>
    public void SetSwipeIn(string name, bool value)
    {
        var pad = Pad(name);
        if (pad is not null) pad.SwipeIn = value;
    }

    private ButtonControl? Button(string name)
    {
        if (name is not null && _buttons.TryGetValue(name, out var b)) return b;
        Report(name);
        return null;
    }

    private TouchPad? Pad(string name)
    {
        if (name is not null && _pads.TryGetValue(name, out var p)) return p;
        Report(name);
        return null;
    }

    private void Report(string? name)
    {
        name ??= "";
        if (_reported.Add(name)) Log($"touch control not found: {name}");
    }

    // Runs every frame even when nobody asks, so "went down" compares with the frame before.
    protected override void Update() => Evaluate();

    private void Evaluate()
    {
        long frame = World.Time.FrameCount;
        if (_evaluatedFrame == frame) return;
        _evaluatedFrame = frame;
        var input = World.Input;
        var pointer = input.PointerPosition;
        bool held = input.PointerHeld && PointerEnabled;
        bool pressedNow = held && !_pointerWasHeld;

        foreach (var b in _buttons.Values)
        {
            b.WasHeld = b.Held;
            b.Held = b.Usable && (input.GetControl(b.Name) || (held && b.Rect.Contains(pointer)));
        }

        foreach (var p in _pads.Values)
        {
            p.Delta = Vector2.Zero;
            if (!p.Usable || !held)
            {
                p.Dragging = false;
                continue;
            }
            bool inside = p.Rect.Contains(pointer);
            if (!p.Dragging)
            {
                // A drag starts with a press inside the pad, or (swipe-in) when a held pointer slides in.
                bool startsHere = pressedNow && inside;
                bool slidIn = p.SwipeIn && inside && !pressedNow;
                if (startsHere || slidIn)
                {
                    p.Dragging = true;
                    p.LastPointer = pointer;
                }
                continue;
            }
            p.Delta = pointer - p.LastPointer;
            p.LastPointer = pointer;
        }
        _pointerWasHeld = held;
    }
}
