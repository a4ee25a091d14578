using System.Numerics;
using Antler.Engine;
using Antler.Game;

namespace Antler.Desktop;

/// <summary>
/// The pad outside the hunt and the pad's one-button gun switch in it. In menus the d-pad or the left stick moves a focus
/// between the buttons on screen (nearest in the direction, only buttons the pointer could reach) and A presses the
/// focused one through the pointer, as a click would. In the hunt B steps to the next gun. The frame shows only after
/// the pad navigates: the mouse (a move or a click) hides it and never moves it, and while it is hidden the pad's first
/// press brings it back where it was rather than pressing or moving anything unseen.
/// </summary>
public sealed class PadFocus
{
    private readonly List<Button> _buttons = [];
    private PadButtons _was;
    private Vector2 _stickWas;
    private bool _pressing;
    private bool _shown;
    private Vector2 _pointerSeen, _pointerSet;
    private bool _pointerKnown;

    /// <summary>The pad button that steps to the next gun in the hunt (the binding table's).</summary>
    public PadButtons GunStep { get; set; } = Bindings.PadWeaponStep;

    /// <summary>The button the focus is on, or null (no pad used yet, or its button went away).</summary>
    public Button? Focused { get; private set; }

    /// <summary>Whether the frame is up: after pad navigation, until the mouse is used.</summary>
    public bool Shown => _shown && Focused is { } b && Usable(b);

    /// <summary>Where the focus frame is drawn, in screen pixels; empty without a focus or while the mouse has it hidden.</summary>
    public Rect FocusRect => Shown ? Focused!.GetComponent<UIRect>()!.ScreenRect : default;

    /// <summary>
    /// Runs after the mouse and keyboard were mapped for the frame. <paramref name="nextGun"/> gives the control that
    /// takes the next gun (or null) when B is pressed in the hunt.
    /// </summary>
    public void Apply(World world, PadState pad, bool hunting, Func<World, string?>? nextGun = null)
    {
        var input = world.Input;
        var now = pad.Connected ? pad.Buttons : PadButtons.None;
        var pressed = now & ~_was;
        var stick = pad.Connected ? pad.LeftStick : Vector2.Zero;
        _was = now;
        bool mouse = NoticeMouse(input);

        if (Focused is { } f && !Usable(f)) Focused = null;
        if (hunting)
        {
            Focused = null;
            _pressing = false;
            _shown = false;
            if ((pressed & GunStep) != 0 && nextGun?.Invoke(world) is { } control) input.TapControl(control);
            _stickWas = stick;
            return;
        }

        var dir = Vector2.Zero;
        if ((pressed & PadButtons.DpadUp) != 0) dir = new Vector2(0f, -1f);
        else if ((pressed & PadButtons.DpadDown) != 0) dir = new Vector2(0f, 1f);
        else if ((pressed & PadButtons.DpadLeft) != 0) dir = new Vector2(-1f, 0f);
        else if ((pressed & PadButtons.DpadRight) != 0) dir = new Vector2(1f, 0f);
        else dir = StickStep(stick, _stickWas);
        _stickWas = stick;
        // What the pad reports in a frame the mouse is used in is not navigation: some pointing devices also show up
        // as a pad, and their clicks and strokes must not move the focus or press what it is on.
        if (mouse && !_pressing) return;
        bool aDown = (pressed & PadButtons.A) != 0;
        if (!Shown && (dir != Vector2.Zero || aDown))
        {
            // The first press after the mouse only shows where the focus is (or takes the first button).
            if (Focused is null && dir != Vector2.Zero) Move(world, dir);
            _shown = Focused is not null;
            return;
        }
        if (dir != Vector2.Zero) Move(world, dir);

        // A presses the focused button: held at its middle while A is down, let go there when A comes up.
        if (Focused is { } target && Usable(target))
        {
            var r = target.GetComponent<UIRect>()!.ScreenRect;
            var middle = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
            if ((now & PadButtons.A) != 0 && (_pressing || aDown))
            {
                input.SetPointer(middle, true);
                _pointerSet = middle;
                _pressing = true;
            }
            else if (_pressing)
            {
                input.SetPointer(middle, false);
                _pointerSet = middle;
                _pressing = false;
            }
        }
        else _pressing = false;
    }

    // The mouse was used since the last frame: a press not made by A, or the pointer somewhere neither the mouse nor A
    // last put it. The focus stays on its button, unseen.
    private bool NoticeMouse(InputState input)
    {
        var at = input.PointerPosition;
        bool moved = _pointerKnown && at != _pointerSeen && at != _pointerSet;
        bool used = ((input.PointerDown || input.PointerUp) && !_pressing) || moved;
        if (used) _shown = false;
        _pointerSeen = at;
        _pointerKnown = true;
        return used;
    }

    // A stick leaning past half way counts once, like a d-pad press, until it comes back.
    internal static Vector2 StickStep(Vector2 now, Vector2 was)
    {
        static Vector2 Dir(Vector2 s) =>
            MathF.Abs(s.X) < PadMapper.Lean && MathF.Abs(s.Y) < PadMapper.Lean ? Vector2.Zero
            : MathF.Abs(s.X) > MathF.Abs(s.Y) ? new Vector2(MathF.Sign(s.X), 0f) : new Vector2(0f, MathF.Sign(s.Y));
        var d = Dir(now);
        return d != Dir(was) ? d : Vector2.Zero;
    }

    /// <summary>Moves the focus to the nearest reachable button in the direction (screen pixels, y down); the first press picks the top-left one.</summary>
    public void Move(World world, Vector2 dir)
    {
        Collect(world);
        if (_buttons.Count == 0) { Focused = null; return; }
        if (Focused is null || !_buttons.Contains(Focused))
        {
            Focused = _buttons.OrderBy(b => Middle(b).Y).ThenBy(b => Middle(b).X).First();
            return;
        }
        var from = Middle(Focused);
        // Buttons within 45 degrees of the direction first; only when there are none, anything ahead.
        for (int pass = 0; pass < 2; pass++)
        {
            Button? best = null;
            float bestScore = float.MaxValue;
            foreach (var b in _buttons)
            {
                if (ReferenceEquals(b, Focused)) continue;
                var d = Middle(b) - from;
                float ahead = Vector2.Dot(d, dir);
                if (ahead <= 1f) continue;
                float side = MathF.Abs(dir.X != 0f ? d.Y : d.X);
                if (pass == 0 && side > ahead) continue;
                float score = ahead + side * 2f;
                if (score < bestScore) { bestScore = score; best = b; }
            }
            if (best is null) continue;
            Focused = best;
            return;
        }
    }

    // Buttons the pointer would press at their middle: shown, interactable, not under another screen.
    private void Collect(World world)
    {
        _buttons.Clear();
        foreach (var b in world.FindObjectsOfType<Button>())
        {
            if (!Usable(b)) continue;
            var hit = world.UI.HitTest(Middle(b));
            if (hit is null) continue;
            for (Transform? t = hit.Transform; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Button>() is { } owner)
                {
                    if (ReferenceEquals(owner, b)) _buttons.Add(b);
                    break;
                }
            }
        }
    }

    private static bool Usable(Button b) => !b.IsDestroyed && b.IsActiveAndEnabled && b.Interactable && b.GetComponent<UIRect>() is not null;

    private static Vector2 Middle(Button b)
    {
        var r = b.GetComponent<UIRect>()!.ScreenRect;
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }
}
