using System.Numerics;

namespace Antler.Engine;

/// <summary>
/// Turns the world's pointer and typed text into UI actions: a press and release on the same button clicks it,
/// a press on a slider drags it, a press on an input field focuses it and typing edits it.
/// The world runs it once a frame before the frame steps, so headless tests click the same way the mouse does.
/// </summary>
public sealed class UIEventSystem
{
    private readonly World _world;
    private readonly List<UIRect> _order = [];
    private readonly List<Canvas> _canvases = [];
    private Vector2 _lastTested = new(float.NaN, float.NaN);
    private int _sinceTest;

    internal UIEventSystem(World world) => _world = world;

    /// <summary>The button, slider or input field under the pointer (null over nothing or a plain image).</summary>
    public Behaviour? Hovered { get; private set; }

    /// <summary>The control the current press began on, while the pointer is held.</summary>
    public Behaviour? Pressed { get; private set; }

    /// <summary>The input field that receives typing.</summary>
    public InputField? Focused { get; private set; }

    /// <summary>Whether the pointer is over a UI element that takes clicks (so the world behind should not).</summary>
    public bool PointerOverUI { get; private set; }

    /// <summary>
    /// Asked for in each frame step by whatever wants the mouse held for looking (a first-person controller while hunting);
    /// cleared at the start of every frame, so it lapses with its asker. The desktop host hides and holds the pointer then.
    /// </summary>
    public bool WantsPointerCapture { get; set; }

    /// <summary>Runs one frame of UI input.</summary>
    public void Process()
    {
        WantsPointerCapture = false;
        var input = _world.Input;
        var pos = input.PointerPosition;
        if (Focused is { } f && !Usable(f)) Unfocus(f, false);
        if (Pressed is { } p && !Usable(p)) Pressed = null;

        if (Hovered is { } h && !Usable(h)) Hovered = null;
        // An idle pointer (every frame of a headless run, most frames of a hunt) needs a fresh look only now and then.
        bool active = input.PointerDown || input.PointerHeld || input.PointerUp || pos != _lastTested;
        if (active || ++_sinceTest >= 15)
        {
            _sinceTest = 0;
            _lastTested = pos;
            UIRect? hit = HitTest(pos);
            PointerOverUI = hit is not null;
            Hovered = hit is null ? null : ControlOf(hit);
        }

        if (input.PointerDown)
        {
            Pressed = Hovered;
            if (Hovered is InputField field) Focus(field);
            else if (Focused is { } old) Unfocus(old, true);
            if (Pressed is Slider s) Guard(s, "OnValueChanged", (s, pos), static a => Drag(a.s, a.pos));
        }
        else if (input.PointerHeld && Pressed is Slider s)
        {
            Guard(s, "OnValueChanged", (s, pos), static a => Drag(a.s, a.pos));
        }

        if (input.PointerUp)
        {
            if (Pressed is Button b && ReferenceEquals(Hovered, b)) Guard(b, "OnClick", b, static button => button.Click());
            Pressed = null;
        }

        if (Focused is { } typing) Guard(typing, "OnValueChanged", (this, typing, input), static a => a.Item1.Type(a.typing, a.input));
    }

    /// <summary>The topmost element under a screen point that takes pointer events, or null.</summary>
    public UIRect? HitTest(Vector2 point)
    {
        UILayout.CollectDrawOrder(_world, _order, _canvases);
        for (int i = _order.Count - 1; i >= 0; i--)
        {
            var r = _order[i];
            if (!TakesPointer(r)) continue;
            if (r.ScreenRect.Contains(point)) return r;
        }
        return null;
    }

    /// <summary>Gives an input field the keyboard (the one that had it loses it).</summary>
    public void Focus(InputField field)
    {
        if (ReferenceEquals(Focused, field)) return;
        if (Focused is { } old) Unfocus(old, true);
        Focused = field;
        field.Focused = true;
    }

    private void Unfocus(InputField field, bool endEdit)
    {
        field.Focused = false;
        Focused = null;
        if (endEdit) Guard(field, "OnEndEdit", field, static f => f.OnEndEdit.Invoke(f.Text));
    }

    // A listener that throws is reported like any component error; the UI keeps working.
    // State goes in by value and the actions are static, so a frame of UI input allocates nothing.
    private void Guard<T>(Behaviour control, string what, T state, Action<T> action)
    {
        try { action(state); }
        catch (Exception ex) when (ex is not ComponentException) { _world.ReportError(control, what, ex); }
    }

    private void Type(InputField field, InputState input)
    {
        if (!field.Focused) { Focused = null; return; }
        string text = field.Text;
        // A backspace takes the last whole character, not half of an emoji.
        for (int i = 0; i < input.Backspaces && text.Length > 0; i++)
        {
            var starts = System.Globalization.StringInfo.ParseCombiningCharacters(text);
            text = text[..starts[^1]];
        }
        string typed = input.TypedText;
        if (typed.Length > 0)
        {
            // Only printable characters; a paste may carry line breaks and tabs.
            var sb = new System.Text.StringBuilder(text, text.Length + typed.Length);
            foreach (char c in typed)
                if (!char.IsControl(c)) sb.Append(c);
            text = sb.ToString();
        }
        field.Text = text;
        if (input.GetKeyDown(Key.Enter)) Unfocus(field, true);
    }

    private static void Drag(Slider s, Vector2 pos)
    {
        if (!s.Interactable) return;
        var rect = s.GetComponent<UIRect>()!.ScreenRect;
        if (rect.Width <= 0f) return;
        s.HandlePosition = (pos.X - rect.X) / rect.Width;
    }

    private static bool TakesPointer(UIRect r)
    {
        var go = r.GameObject;
        var image = go.GetComponent<Image>();
        if (image is not null && image.IsActiveAndEnabled && image.RaycastTarget) return true;
        return Control(go) is not null;
    }

    // The element itself or the nearest parent that is a control: a press on a button's label presses the button.
    private static Behaviour? ControlOf(UIRect hit)
    {
        for (Transform? t = hit.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is not null) return Control(t.GameObject);
            if (Control(t.GameObject) is { } c) return c;
        }
        return null;
    }

    private static Behaviour? Control(GameObject go)
    {
        Behaviour? c = go.GetComponent<Button>();
        c ??= go.GetComponent<Slider>();
        c ??= go.GetComponent<InputField>();
        return c is not null && c.IsActiveAndEnabled ? c : null;
    }

    private static bool Usable(Behaviour b) => !b.IsDestroyed && b.IsActiveAndEnabled;
}
