using System.Globalization;
using System.Numerics;
using Antler.Engine;

namespace Antler.Desktop;

/// <summary>What a row of the settings page is.</summary>
public enum PageItemKind { Slider, Toggle, Choice, Button, Binding }

/// <summary>One row (or button) of the settings page, with its place in reference pixels (1280×720, top left).</summary>
public sealed class PageItem
{
    public required string Name { get; init; }
    public required string Label { get; init; }
    public required PageItemKind Kind { get; init; }
    public float Min { get; init; }
    public float Max { get; init; } = 1f;

    /// <summary>Sliders over a wide range move by ratios, so 0.1 to 0.2 takes as much track as 5 to 10.</summary>
    public bool Logarithmic { get; init; }

    /// <summary>Values are rounded to this.</summary>
    public float Step { get; init; } = 0.01f;

    /// <summary>The binding table's index of a binding row.</summary>
    public int Action { get; init; } = -1;

    /// <summary>The part that takes the pointer: the track of a slider, the key of a binding, the button itself.</summary>
    public Rect Hit { get; set; }

    /// <summary>The whole row, label included.</summary>
    public Rect Row { get; set; }

    public override string ToString() => Name;
}

/// <summary>
/// The settings page without its drawing: the values of <see cref="HostSettings"/> as rows, the rebinding of the key table
/// ("press a key", Esc cancels, a clash swaps the two), the pointer and the pad moving over it, and what must happen
/// when a value changes (<see cref="Changed"/>). The window draws it; tests and scripts drive it headless.
/// </summary>
public sealed class SettingsPage
{
    public const float ReferenceWidth = 1280f, ReferenceHeight = 720f;

    private readonly List<PageItem> _items = [];
    private int _dragging = -1;

    public SettingsPage(HostSettings settings)
    {
        Settings = settings;
        _items.Add(new PageItem { Name = nameof(HostSettings.MouseSensitivity), Label = "Look sensitivity", Kind = PageItemKind.Slider, Min = HostSettings.MinSensitivity, Max = HostSettings.MaxSensitivity, Logarithmic = true });
        _items.Add(new PageItem { Name = nameof(HostSettings.ZoomedMouseSensitivity), Label = "Zoomed multiplier", Kind = PageItemKind.Slider, Min = HostSettings.MinSensitivity, Max = HostSettings.MaxSensitivity, Logarithmic = true });
        _items.Add(new PageItem { Name = nameof(HostSettings.PadSensitivity), Label = "Pad look speed", Kind = PageItemKind.Slider, Min = HostSettings.MinSensitivity, Max = HostSettings.MaxSensitivity, Logarithmic = true });
        _items.Add(new PageItem { Name = nameof(HostSettings.FieldOfView), Label = "Field of view", Kind = PageItemKind.Slider, Min = HostSettings.MinFieldOfView, Max = HostSettings.MaxFieldOfView, Step = 1f });
        _items.Add(new PageItem { Name = nameof(HostSettings.MasterVolume), Label = "Master volume", Kind = PageItemKind.Slider, Min = 0f, Max = 1f });
        _items.Add(new PageItem { Name = TestSound, Label = "Test", Kind = PageItemKind.Button });
        _items.Add(new PageItem { Name = nameof(HostSettings.InvertY), Label = "Invert Y", Kind = PageItemKind.Toggle });
        _items.Add(new PageItem { Name = nameof(HostSettings.Fullscreen), Label = "Full screen", Kind = PageItemKind.Toggle });
        _items.Add(new PageItem { Name = nameof(HostSettings.ShowTouchControls), Label = "Touch controls", Kind = PageItemKind.Choice });
        _items.Add(new PageItem { Name = Reset, Label = "Reset to defaults", Kind = PageItemKind.Button });
        _items.Add(new PageItem { Name = Back, Label = "Back", Kind = PageItemKind.Button });
        for (int i = 0; i < Bindings.Actions.Count; i++)
            _items.Add(new PageItem { Name = Bindings.Actions[i].Name, Label = Bindings.Actions[i].Label, Kind = PageItemKind.Binding, Action = i });
        PlaceItems();
        Focus = 0;
    }

    public const string TestSound = "TestSound", Reset = "Reset", Back = "Back";

    /// <summary>The names <c>set setting</c> and <c>get setting</c> take.</summary>
    public static readonly IReadOnlyList<string> SettingNames =
    [
        nameof(HostSettings.MouseSensitivity), nameof(HostSettings.ZoomedMouseSensitivity), nameof(HostSettings.PadSensitivity),
        nameof(HostSettings.PadDeadZone), nameof(HostSettings.FieldOfView), nameof(HostSettings.MasterVolume),
        nameof(HostSettings.InvertY), nameof(HostSettings.Fullscreen), nameof(HostSettings.ShowTouchControls),
    ];

    public HostSettings Settings { get; }
    public Bindings Table => Settings.Controls;
    public IReadOnlyList<PageItem> Items => _items;

    /// <summary>A setting changed (its name, or "Bindings"): the window applies it at once.</summary>
    public event Action<string>? Changed;

    /// <summary>The player asked to hear the volume.</summary>
    public event Action? TestSoundRequested;

    /// <summary>Something changed since the page last saved.</summary>
    public bool Dirty { get; private set; }

    /// <summary>The player left the page (Back, or Esc when no key is awaited).</summary>
    public bool CloseRequested { get; private set; }

    /// <summary>The binding row waiting for a key, or -1.</summary>
    public int Waiting { get; private set; } = -1;

    /// <summary>The line under the page: what the last rebinding did, or what is awaited.</summary>
    public string Message { get; private set; } = "";

    /// <summary>The row the pad (and keyboard arrows) have reached; drawn with a frame.</summary>
    public int Focus { get; private set; }

    /// <summary>Whether the focus frame shows (after the pad moved it, until the mouse moves).</summary>
    public bool ShowFocus { get; set; }

    /// <summary>The item under the pointer, or -1.</summary>
    public int Hovered { get; private set; } = -1;

    // ---- opening and saving ----

    /// <summary>Ready for a new visit: nothing awaited, nothing asked.</summary>
    public void Open()
    {
        CloseRequested = false;
        Waiting = -1;
        _dragging = -1;
        Message = "";
    }

    /// <summary>Writes the file when something changed; true when it wrote.</summary>
    public bool SaveIfChanged()
    {
        if (!Dirty) return false;
        Settings.Save();
        Dirty = false;
        return true;
    }

    // ---- values by name ----

    /// <summary>The value in the invariant culture (sliders' numbers in their shortest form), or null for an unknown name.</summary>
    public string? Get(string name)
    {
        var s = Settings;
        return Canonical(name) switch
        {
            nameof(HostSettings.MouseSensitivity) => F(s.MouseSensitivity),
            nameof(HostSettings.ZoomedMouseSensitivity) => F(s.ZoomedMouseSensitivity),
            nameof(HostSettings.PadSensitivity) => F(s.PadSensitivity),
            nameof(HostSettings.PadDeadZone) => F(s.PadDeadZone),
            nameof(HostSettings.FieldOfView) => F(s.FieldOfView),
            nameof(HostSettings.MasterVolume) => F(s.MasterVolume),
            nameof(HostSettings.InvertY) => s.InvertY ? "true" : "false",
            nameof(HostSettings.Fullscreen) => s.Fullscreen ? "true" : "false",
            nameof(HostSettings.ShowTouchControls) => Choice,
            _ => null,
        };
    }

    /// <summary>Sets a value from text (numbers in the invariant culture are clamped to the setting's range); false with a reason when it cannot.</summary>
    public bool TrySet(string name, string text, out string error)
    {
        error = "";
        string? canonical = Canonical(name);
        if (canonical is null)
        {
            error = $"no setting '{name}' ({string.Join(", ", SettingNames)})";
            return false;
        }
        switch (canonical)
        {
            case nameof(HostSettings.InvertY):
            case nameof(HostSettings.Fullscreen):
                if (!bool.TryParse(text, out bool b)) { error = $"'{text}' is not true or false for {canonical}"; return false; }
                SetBool(canonical, b);
                return true;
            case nameof(HostSettings.ShowTouchControls):
                string choice = text.Trim().ToLowerInvariant();
                if (Array.IndexOf(HostSettings.TouchControlsChoices, choice) < 0) { error = $"'{text}' is not auto, on or off for {canonical}"; return false; }
                SetChoice(choice);
                return true;
            default:
                if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                {
                    error = $"'{text}' is not a number for {canonical}";
                    return false;
                }
                SetNumber(canonical, v);
                return true;
        }
    }

    public void SetNumber(string name, float value)
    {
        var s = Settings;
        float old = Number(name);
        var item = _items.Find(i => i.Name == name);
        float lo = item?.Min ?? 0f, hi = item?.Max ?? 1f;
        if (name == nameof(HostSettings.PadDeadZone)) (lo, hi) = (0f, 0.9f);
        value = Math.Clamp(value, lo, hi);
        switch (name)
        {
            case nameof(HostSettings.MouseSensitivity): s.MouseSensitivity = value; break;
            case nameof(HostSettings.ZoomedMouseSensitivity): s.ZoomedMouseSensitivity = value; break;
            case nameof(HostSettings.PadSensitivity): s.PadSensitivity = value; break;
            case nameof(HostSettings.PadDeadZone): s.PadDeadZone = value; break;
            case nameof(HostSettings.FieldOfView): s.FieldOfView = value; break;
            case nameof(HostSettings.MasterVolume): s.MasterVolume = value; break;
            default: throw new ArgumentException($"no number setting '{name}'", nameof(name));
        }
        if (!old.Equals(value)) Change(name);
    }

    public float Number(string name) => name switch
    {
        nameof(HostSettings.MouseSensitivity) => Settings.MouseSensitivity,
        nameof(HostSettings.ZoomedMouseSensitivity) => Settings.ZoomedMouseSensitivity,
        nameof(HostSettings.PadSensitivity) => Settings.PadSensitivity,
        nameof(HostSettings.PadDeadZone) => Settings.PadDeadZone,
        nameof(HostSettings.FieldOfView) => Settings.FieldOfView,
        nameof(HostSettings.MasterVolume) => Settings.MasterVolume,
        _ => float.NaN,
    };

    public bool Bool(string name) => name == nameof(HostSettings.InvertY) ? Settings.InvertY : Settings.Fullscreen;

    public void SetBool(string name, bool value)
    {
        if (Bool(name) == value) return;
        if (name == nameof(HostSettings.InvertY)) Settings.InvertY = value;
        else if (name == nameof(HostSettings.Fullscreen)) Settings.Fullscreen = value;
        else throw new ArgumentException($"no on/off setting '{name}'", nameof(name));
        Change(name);
    }

    /// <summary>The touch controls' choice by its name: "auto", "on" or "off".</summary>
    public string Choice => HostSettings.TouchControlsChoices[Math.Clamp((int)Settings.ShowTouchControls, 0, 2)];

    public void SetChoice(string choice)
    {
        int i = Array.IndexOf(HostSettings.TouchControlsChoices, choice);
        if (i < 0) throw new ArgumentException($"no choice '{choice}'", nameof(choice));
        if ((int)Settings.ShowTouchControls == i) return;
        Settings.ShowTouchControls = (TouchControlsShown)i;
        Change(nameof(HostSettings.ShowTouchControls));
    }

    /// <summary>Everything back to the defaults, each change announced.</summary>
    public void ResetToDefaults()
    {
        var before = SettingNames.Select(n => Get(n)).ToArray();
        bool bindings = !Table.IsDefault;
        Waiting = -1;
        Settings.ResetToDefaults();
        for (int i = 0; i < SettingNames.Count; i++)
            if (before[i] != Get(SettingNames[i])) Change(SettingNames[i]);
        if (bindings) Change("Bindings");
        Message = "Everything is back to its default.";
    }

    private void Change(string name)
    {
        Dirty = true;
        Changed?.Invoke(name);
    }

    private static string? Canonical(string name)
    {
        foreach (var n in SettingNames)
            if (n.Equals(name, StringComparison.OrdinalIgnoreCase)) return n;
        return null;
    }

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    // ---- rebinding ----

    /// <summary>The row waits for the next key or mouse button.</summary>
    public void BeginRebind(int action)
    {
        if (action < 0 || action >= Bindings.Actions.Count) return;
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
        int other = Table.Bind(action, input);
        var a = Bindings.Actions[action];
        Message = other >= 0
            ? $"{a.Label}: {input.Label}. {Bindings.Actions[other].Label} takes {(old.IsNone ? "no key" : old.Label)}."
            : $"{a.Label}: {input.Label}.";
        if (old != input) Change("Bindings");
    }

    public void CancelRebind()
    {
        if (Waiting < 0) return;
        Waiting = -1;
        Message = "Nothing changed.";
    }

    // ---- the pointer ----

    /// <summary>Where the reference frame lands in a window: the scale and the top left corner.</summary>
    public static (float Scale, Vector2 Origin) Frame(float width, float height)
    {
        float k = MathF.Max(0.1f, MathF.Min(width / ReferenceWidth, height / ReferenceHeight));
        return (k, new Vector2((width - ReferenceWidth * k) / 2f, (height - ReferenceHeight * k) / 2f));
    }

    /// <summary>
    /// One frame of the pointer, in window pixels: a press on a slider drags it, a press and release on the same item
    /// presses it, a press on a binding waits for a key.
    /// </summary>
    public void Pointer(Vector2 position, bool down, bool held, bool up, float width, float height)
    {
        var (k, origin) = Frame(width, height);
        var p = (position - origin) / k;
        Hovered = ItemAt(p);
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

    private int _pressed = -1;

    private int ItemAt(Vector2 p)
    {
        for (int i = 0; i < _items.Count; i++)
            if (_items[i].Hit.Contains(p)) return i;
        return -1;
    }

    private void DragTo(PageItem item, float x)
    {
        float t = Math.Clamp((x - item.Hit.X) / MathF.Max(1f, item.Hit.Width), 0f, 1f);
        SetNumber(item.Name, ValueAt(item, t));
    }

    /// <summary>The value at a share of the slider's track, rounded to its step.</summary>
    public static float ValueAt(PageItem item, float t)
    {
        float v = item.Logarithmic ? item.Min * MathF.Pow(item.Max / item.Min, t) : item.Min + (item.Max - item.Min) * t;
        v = MathF.Round(v / item.Step) * item.Step;
        return Math.Clamp(v, item.Min, item.Max);
    }

    /// <summary>The share of the track where the value sits.</summary>
    public static float ShareOf(PageItem item, float v)
    {
        if (!float.IsFinite(v)) return 0f;
        float t = item.Logarithmic ? MathF.Log(MathF.Max(item.Min, v) / item.Min) / MathF.Log(item.Max / item.Min) : (v - item.Min) / (item.Max - item.Min);
        return Math.Clamp(t, 0f, 1f);
    }

    /// <summary>Which of the choice's options sits at a point inside its row.</summary>
    public static Rect ChoiceRect(PageItem item, int option)
    {
        float w = item.Hit.Width / HostSettings.TouchControlsChoices.Length;
        return new Rect(item.Hit.X + option * w, item.Hit.Y, w, item.Hit.Height);
    }

    private void Press(int index, Vector2 p)
    {
        var item = _items[index];
        switch (item.Kind)
        {
            case PageItemKind.Toggle: SetBool(item.Name, !Bool(item.Name)); break;
            case PageItemKind.Choice:
                for (int o = 0; o < HostSettings.TouchControlsChoices.Length; o++)
                    if (ChoiceRect(item, o).Contains(p)) SetChoice(HostSettings.TouchControlsChoices[o]);
                break;
            case PageItemKind.Binding: BeginRebind(item.Action); break;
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
            float t = ShareOf(item, Number(item.Name)) + dx * 0.05f;
            SetNumber(item.Name, ValueAt(item, Math.Clamp(t, 0f, 1f)));
            return;
        }
        if (dx != 0 && item.Kind == PageItemKind.Choice)
        {
            int i = Array.IndexOf(HostSettings.TouchControlsChoices, Choice);
            i = Math.Clamp(i + dx, 0, HostSettings.TouchControlsChoices.Length - 1);
            SetChoice(HostSettings.TouchControlsChoices[i]);
            return;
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
            int i = Array.IndexOf(HostSettings.TouchControlsChoices, Choice);
            SetChoice(HostSettings.TouchControlsChoices[(i + 1) % HostSettings.TouchControlsChoices.Length]);
            return;
        }
        Press(Focus, item.Hit.Middle());
    }

    /// <summary>B on the pad: cancels a wait, else leaves the page.</summary>
    public void GoBack()
    {
        if (Waiting >= 0) CancelRebind();
        else CloseRequested = true;
    }

    // The next item in the direction: ahead of the current one, nearest, sideways distance counting double.
    private int Nearest(int from, Vector2 dir)
    {
        var c = _items[from].Hit.Middle();
        int best = from;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _items.Count; i++)
        {
            if (i == from) continue;
            var d = _items[i].Hit.Middle() - c;
            float ahead = Vector2.Dot(d, dir);
            if (ahead <= 1f) continue;
            float side = MathF.Abs(dir.X != 0f ? d.Y : d.X);
            float score = ahead + side * 2f;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        return best;
    }

    // ---- layout ----

    /// <summary>Left panel: the settings; right panel: the key bindings. The hunt shows between them.</summary>
    public static readonly Rect LeftPanel = new(30f, 30f, 600f, 660f);
    public static readonly Rect RightPanel = new(870f, 30f, 380f, 660f);

    private void PlaceItems()
    {
        float y = 110f;
        foreach (var item in _items)
        {
            switch (item.Kind)
            {
                case PageItemKind.Slider:
                    item.Row = new Rect(50f, y, 560f, 50f);
                    item.Hit = new Rect(270f, y + 10f, 230f, 30f);
                    if (item.Name == nameof(HostSettings.MasterVolume)) item.Hit = item.Hit with { Width = 140f };
                    y += 58f;
                    break;
                case PageItemKind.Button when item.Name == TestSound:
                    // Beside the volume slider, on its row.
                    item.Row = item.Hit = new Rect(520f, y - 58f + 8f, 90f, 34f);
                    break;
                case PageItemKind.Toggle:
                    item.Row = new Rect(50f, y, 560f, 50f);
                    item.Hit = new Rect(270f, y + 8f, 110f, 34f);
                    y += 58f;
                    break;
                case PageItemKind.Choice:
                    item.Row = new Rect(50f, y, 560f, 50f);
                    item.Hit = new Rect(270f, y + 8f, 330f, 34f);
                    y += 58f;
                    break;
                case PageItemKind.Button when item.Name == Reset:
                    item.Row = item.Hit = new Rect(50f, 610f, 300f, 56f);
                    break;
                case PageItemKind.Button:
                    item.Row = item.Hit = new Rect(370f, 610f, 240f, 56f);
                    break;
                case PageItemKind.Binding:
                    float by = 96f + item.Action * 29.5f;
                    item.Row = new Rect(885f, by, 350f, 28f);
                    item.Hit = new Rect(1070f, by + 1f, 165f, 26f);
                    break;
            }
        }
    }
}

internal static class RectMiddle
{
    public static Vector2 Middle(this Rect r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);
}
