using System.Numerics;
using Antler.Engine;

namespace Antler.Desktop;

/// <summary>
/// The settings page without its drawing: the model's settings as rows (placed by <see cref="SettingsLayout"/>), the
/// rebinding of the key table ("press a key", Esc cancels, a clash swaps the two), and the pointer and the pad moving
/// over it. The window draws it; tests and scripts drive it headless.
/// </summary>
public sealed class SettingsPage
{
    private readonly List<PageItem> _items = [];
    private int _dragging = -1;
    private int _pressed = -1;

    public SettingsPage(HostSettings settings)
    {
        Model = new SettingsModel(settings);
        foreach (var row in SettingsModel.Rows)
        {
            var kind = row.Kind switch { SettingKind.Number => PageItemKind.Slider, SettingKind.Toggle => PageItemKind.Toggle, _ => PageItemKind.Choice };
            _items.Add(new PageItem { Name = row.Name, Label = row.Label, Kind = kind, Setting = row });
            // The test sound sits beside the volume it lets the player hear.
            if (row.Name == nameof(HostSettings.MasterVolume)) _items.Add(new PageItem { Name = TestSound, Label = "Test", Kind = PageItemKind.Button });
        }
        _items.Add(new PageItem { Name = Reset, Label = "Reset to defaults", Kind = PageItemKind.Button });
        _items.Add(new PageItem { Name = Back, Label = "Back", Kind = PageItemKind.Button });
        for (int i = 0; i < Bindings.Actions.Count; i++)
            _items.Add(new PageItem { Name = Bindings.Actions[i].Name, Label = Bindings.Actions[i].Label, Kind = PageItemKind.Binding, Action = i });
        for (int i = 0; i < Bindings.PadSlots; i++)
            if (Bindings.TakesPad(i))
                _items.Add(new PageItem { Name = PadItem(i), Label = Bindings.PadSlotLabel(i), Kind = PageItemKind.PadBinding, Action = i });
        SettingsLayout.Place(_items);
        Focus = 0;
    }

    public const string TestSound = "TestSound", Reset = "Reset", Back = "Back";

    /// <summary>The name of a pad slot's row ("PadFire", "PadWeaponNext"), for scripts' <c>get rect</c>.</summary>
    public static string PadItem(int slot) => "Pad" + Bindings.PadSlotName(slot);

    /// <summary>The settings the page shows and changes.</summary>
    public SettingsModel Model { get; }

    public HostSettings Settings => Model.Settings;
    public Bindings Table => Model.Table;
    public IReadOnlyList<PageItem> Items => _items;

    /// <summary>The player asked to hear the volume.</summary>
    public event Action? TestSoundRequested;

    /// <summary>The player left the page (Back, or Esc when no key is awaited).</summary>
    public bool CloseRequested { get; private set; }

    /// <summary>The binding row waiting for a key, or -1.</summary>
    public int Waiting { get; private set; } = -1;

    /// <summary>The pad slot waiting for a pad button, or -1.</summary>
    public int PadWaiting { get; private set; } = -1;

    /// <summary>The line under the page: what the last rebinding did, or what is awaited.</summary>
    public string Message { get; private set; } = "";

    /// <summary>The row the pad (and keyboard arrows) have reached; drawn with a frame.</summary>
    public int Focus { get; private set; }

    /// <summary>Whether the focus frame shows (after the pad moved it, until the mouse moves).</summary>
    public bool ShowFocus { get; set; }

    /// <summary>The item under the pointer, or -1.</summary>
    public int Hovered { get; private set; } = -1;

    /// <summary>Ready for a new visit: nothing awaited, nothing asked.</summary>
    public void Open()
    {
        CloseRequested = false;
        Waiting = PadWaiting = -1;
        _dragging = -1;
        Message = "";
    }

    /// <summary>Everything back to the defaults, each change announced.</summary>
    public void ResetToDefaults()
    {
        Waiting = PadWaiting = -1;
        Model.ResetToDefaults();
        Message = "Everything is back to its default.";
    }

    // ---- rebinding ----

    /// <summary>The row waits for the next key or mouse button.</summary>
    public void BeginRebind(int action)
    {
        if (action < 0 || action >= Bindings.Actions.Count) return;
        PadWaiting = -1;
        Waiting = action;
        Message = $"Press a key or mouse button for {Bindings.Actions[action].Label} (Esc cancels).";
    }

    /// <summary>
    /// A key or button went down. While a row waits, Esc cancels and anything else is bound to it (a control that had it
    /// takes the old input); otherwise Esc leaves the page. True when the page used the press.
    /// </summary>
    public bool Offer(InputBinding input)
    {
        if (input.IsNone) return false;
        if (PadWaiting >= 0)
        {
            // Only Esc answers a pad row from the keyboard: it cancels.
            if (input.Key != Key.Escape) return false;
            CancelRebind();
            return true;
        }
        if (Waiting < 0)
        {
            if (input.Key != Key.Escape) return false;
            CloseRequested = true;
            return true;
        }
        int action = Waiting;
        Waiting = -1;
        if (input.Key == Key.Escape)
        {
            Message = "Nothing changed.";
            return true;
        }
        Bind(action, input);
        return true;
    }

    /// <summary>Binds directly (scripts, tests); a clash swaps. The message says what moved.</summary>
    public void Bind(int action, InputBinding input)
    {
        var old = Table[action];
        int other = Model.Bind(action, input);
        var a = Bindings.Actions[action];
        Message = other >= 0
            ? $"{a.Label}: {input.Label}. {Bindings.Actions[other].Label} takes {(old.IsNone ? "no key" : old.Label)}."
            : $"{a.Label}: {input.Label}.";
    }

    public void CancelRebind()
    {
        if (Waiting < 0 && PadWaiting < 0) return;
        Waiting = PadWaiting = -1;
        Message = "Nothing changed.";
    }

    /// <summary>The pad row waits for the next pad button (any of them; Esc on the keyboard cancels).</summary>
    public void BeginPadRebind(int slot)
    {
        if (!Bindings.TakesPad(slot)) return;
        Waiting = -1;
        PadWaiting = slot;
        Message = $"Press a pad button for {Bindings.PadSlotLabel(slot)} (Esc cancels).";
    }

    /// <summary>A pad button went down: bound to the waiting pad row, if one waits. True when the page used it.</summary>
    public bool OfferPad(PadButtons button)
    {
        if (PadWaiting < 0 || button == PadButtons.None) return false;
        int slot = PadWaiting;
        PadWaiting = -1;
        BindPad(slot, button);
        return true;
    }

    /// <summary>Gives a pad slot a button directly (scripts, tests); a clash swaps. The message says what moved.</summary>
    public void BindPad(int slot, PadButtons button)
    {
        var old = Table.Pad(slot);
        int other = Model.BindPad(slot, button);
        string label = Bindings.PadSlotLabel(slot);
        Message = other >= 0
            ? $"{label}: {PadNames.Label(button)} on the pad. {Bindings.PadSlotLabel(other)} takes {(old == PadButtons.None ? "no button" : PadNames.Label(old))}."
            : $"{label}: {PadNames.Label(button)} on the pad.";
    }

    // ---- the pointer ----

    /// <summary>
    /// One frame of the pointer, in window pixels: a press on a slider drags it, a press and release on the same item
    /// presses it, a press on a binding waits for a key.
    /// </summary>
    public void Pointer(Vector2 position, bool down, bool held, bool up, float width, float height)
    {
        var (k, origin) = SettingsLayout.Frame(width, height);
        var p = (position - origin) / k;
        Hovered = SettingsLayout.ItemAt(_items, p);
        if (down)
        {
            _pressed = Hovered;
            if (Hovered >= 0 && _items[Hovered].Kind == PageItemKind.Slider) _dragging = Hovered;
        }
        if (_dragging >= 0)
        {
            if (held || down || up) DragTo(_items[_dragging], p.X);
            if (!held) _dragging = -1;
        }
        if (up)
        {
            if (_pressed >= 0 && _pressed == Hovered && _items[_pressed].Kind != PageItemKind.Slider) Press(_pressed, p);
            _pressed = -1;
        }
    }

    private void DragTo(PageItem item, float x)
    {
        float t = Math.Clamp((x - item.Hit.X) / MathF.Max(1f, item.Hit.Width), 0f, 1f);
        Model.SetNumber(item.Name, SettingsLayout.ValueAt(item.Setting!, t));
    }

    private void Press(int index, Vector2 p)
    {
        var item = _items[index];
        switch (item.Kind)
        {
            case PageItemKind.Toggle: Model.SetBool(item.Name, !Model.Bool(item.Name)); break;
            case PageItemKind.Choice:
                var options = item.Setting!.Options;
                for (int o = 0; o < options.Length; o++)
                    if (SettingsLayout.ChoiceRect(item, o).Contains(p)) Model.SetChoice(item.Name, options[o]);
                break;
            case PageItemKind.Binding: BeginRebind(item.Action); break;
            case PageItemKind.PadBinding: BeginPadRebind(item.Action); break;
            case PageItemKind.Button: Activate(item); break;
        }
    }

    private void Activate(PageItem item)
    {
        switch (item.Name)
        {
            case TestSound: TestSoundRequested?.Invoke(); break;
            case Reset: ResetToDefaults(); break;
            case Back: CloseRequested = true; break;
        }
    }

    // ---- the pad and the arrows ----

    /// <summary>Moves the focus: up and down through the rows, left and right across the two columns (or along a slider or the choice).</summary>
    public void Navigate(int dx, int dy)
    {
        ShowFocus = true;
        var item = _items[Focus];
        if (dx != 0 && item.Kind == PageItemKind.Slider)
        {
            float t = SettingsLayout.ShareOf(item.Setting!, Model.Number(item.Name)) + dx * 0.05f;
            Model.SetNumber(item.Name, SettingsLayout.ValueAt(item.Setting!, Math.Clamp(t, 0f, 1f)));
            return;
        }
        if (dx != 0 && item.Kind == PageItemKind.Choice)
        {
            var options = item.Setting!.Options;
            int i = Array.IndexOf(options, Model.Choice(item.Name));
            int next = Math.Clamp(i + dx, 0, options.Length - 1);
            // At either end the focus goes on sideways, as from a switch.
            if (next != i)
            {
                Model.SetChoice(item.Name, options[next]);
                return;
            }
        }
        if (dy != 0) Focus = Nearest(Focus, new Vector2(0f, dy));
        else if (dx != 0) Focus = Nearest(Focus, new Vector2(dx, 0f));
    }

    /// <summary>A on the pad (or Enter): the focused item as if clicked.</summary>
    public void ActivateFocus()
    {
        ShowFocus = true;
        var item = _items[Focus];
        if (item.Kind == PageItemKind.Slider) return;
        if (item.Kind == PageItemKind.Choice)
        {
            var options = item.Setting!.Options;
            int i = Array.IndexOf(options, Model.Choice(item.Name));
            Model.SetChoice(item.Name, options[(i + 1) % options.Length]);
            return;
        }
        Press(Focus, item.Hit.Middle());
    }

    /// <summary>B on the pad: cancels a wait, else leaves the page.</summary>
    public void GoBack()
    {
        if (Waiting >= 0 || PadWaiting >= 0) CancelRebind();
        else CloseRequested = true;
    }

    // The next item in the direction: of those ahead that share the row (or the column) with the current one the
    // nearest; else the nearest ahead within 45 degrees of it, sideways distance counting double.
    private int Nearest(int from, Vector2 dir)
    {
        var here = _items[from].Hit;
        var c = here.Middle();
        int best = from, near = -1;
        float bestScore = float.MaxValue, nearAhead = float.MaxValue, nearSide = float.MaxValue;
        for (int i = 0; i < _items.Count; i++)
        {
            if (i == from) continue;
            var hit = _items[i].Hit;
            var d = hit.Middle() - c;
            float ahead = Vector2.Dot(d, dir);
            if (ahead <= 1f) continue;
            float side = MathF.Abs(dir.X != 0f ? d.Y : d.X);
            bool shares = dir.X != 0f ? hit.Y < here.YMax && here.Y < hit.YMax : hit.X < here.XMax && here.X < hit.XMax;
            if (shares && (ahead < nearAhead - 0.5f || (ahead < nearAhead + 0.5f && side < nearSide)))
            {
                near = i;
                nearAhead = ahead;
                nearSide = side;
            }
            if (side > ahead) continue;
            float score = ahead + side * 2f;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        return near >= 0 ? near : best;
    }
}
