using System.Numerics;
using Antler.Engine;

namespace Antler.Desktop;

/// <summary>What a row of the settings page is.</summary>
public enum PageItemKind { Slider, Toggle, Choice, Button, Binding, PadBinding }

/// <summary>One row (or button) of the settings page, with its place in reference pixels (1280×720, top left).</summary>
public sealed class PageItem
{
    public required string Name { get; init; }
    public required string Label { get; init; }
    public required PageItemKind Kind { get; init; }

    /// <summary>The setting a slider, switch or choice shows (its range and steps); null for buttons and bindings.</summary>
    public SettingRow? Setting { get; init; }

    /// <summary>The binding table's index of a binding row (a pad row: its pad slot).</summary>
    public int Action { get; init; } = -1;

    /// <summary>The part that takes the pointer: the track of a slider, the key of a binding, the button itself.</summary>
    public Rect Hit { get; set; }

    /// <summary>The whole row, label included.</summary>
    public Rect Row { get; set; }

    public override string ToString() => Name;
}

/// <summary>
/// Where the settings page's items sit, in reference pixels (1280×720, top left): its two panels, each item's row and hit
/// area, a slider's track as a share of its range, and how the reference frame lands in a window of any size.
/// </summary>
public static class SettingsLayout
{
    public const float ReferenceWidth = 1280f, ReferenceHeight = 720f;

    /// <summary>Where the reference frame lands in a window: the scale and the top left corner.</summary>
    public static (float Scale, Vector2 Origin) Frame(float width, float height)
    {
        float k = MathF.Max(0.1f, MathF.Min(width / ReferenceWidth, height / ReferenceHeight));
        return (k, new Vector2((width - ReferenceWidth * k) / 2f, (height - ReferenceHeight * k) / 2f));
    }

    /// <summary>The item whose hit area holds the point (reference pixels), or -1.</summary>
    public static int ItemAt(IReadOnlyList<PageItem> items, Vector2 p)
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i].Hit.Contains(p)) return i;
        return -1;
    }

    /// <summary>The value at a share of the slider's track, rounded to its step.</summary>
    public static float ValueAt(SettingRow row, float t)
    {
        float v = row.Logarithmic ? row.Min * MathF.Pow(row.Max / row.Min, t) : row.Min + (row.Max - row.Min) * t;
        v = MathF.Round(v / row.Step) * row.Step;
        return Math.Clamp(v, row.Min, row.Max);
    }

    /// <summary>The share of the track where the value sits.</summary>
    public static float ShareOf(SettingRow row, float v)
    {
        if (!float.IsFinite(v)) return 0f;
        float t = row.Logarithmic ? MathF.Log(MathF.Max(row.Min, v) / row.Min) / MathF.Log(row.Max / row.Min) : (v - row.Min) / (row.Max - row.Min);
        return Math.Clamp(t, 0f, 1f);
    }

    /// <summary>Which of the choice's options sits at a point inside its row.</summary>
    public static Rect ChoiceRect(PageItem item, int option)
    {
        float w = item.Hit.Width / Math.Max(1, item.Setting!.Options.Length);
        return new Rect(item.Hit.X + option * w, item.Hit.Y, w, item.Hit.Height);
    }

    /// <summary>Left panel: the settings; right panel: the key bindings. The hunt shows between them.</summary>
    public static readonly Rect LeftPanel = new(30f, 30f, 600f, 660f);
    public static readonly Rect RightPanel = new(870f, 30f, 380f, 660f);

    /// <summary>Where the rows of settings begin and end (the title above, Reset and Back below).</summary>
    public const float RowsTop = 88f, RowsBottom = 604f;

    /// <summary>The binding column: the first row's top and the pitch; the key and the pad button side by side.</summary>
    public const float BindingsTop = 92f, BindingPitch = 27f;
    public const float BindingKeyX = 1015f, BindingKeyWidth = 115f, BindingPadX = 1136f, BindingPadWidth = 99f;

    // Switches and two-way choices are short: two of them share a row.
    private static bool Half(PageItem item) =>
        item.Kind == PageItemKind.Toggle || (item.Kind == PageItemKind.Choice && item.Setting!.Options.Length == 2);

    /// <summary>Gives every item its row and the part of it that takes the pointer, in the order they come.</summary>
    public static void Place(IReadOnlyList<PageItem> items)
    {
        // The rows close up as there are more of them, so they always end above Reset and Back.
        int rows = 0;
        bool open = false;
        foreach (var item in items)
        {
            if (item.Kind is not (PageItemKind.Slider or PageItemKind.Toggle or PageItemKind.Choice)) continue;
            if (Half(item) && open) { open = false; continue; }
            rows++;
            open = Half(item);
        }
        float pitch = MathF.Min(58f, (RowsBottom - RowsTop) / Math.Max(1, rows)), row = pitch - 6f, button = MathF.Min(34f, row);
        float y = RowsTop;
        // The right half of the last row, while a half-width item waits for a neighbour.
        bool right = false;
        foreach (var item in items)
        {
            if (right && !Half(item) && item.Kind is PageItemKind.Slider or PageItemKind.Toggle or PageItemKind.Choice)
            {
                right = false;
                y += pitch;
            }
            switch (item.Kind)
            {
                case PageItemKind.Slider:
                    item.Row = new Rect(50f, y, 560f, row);
                    item.Hit = new Rect(270f, y + row / 2f - 15f, 230f, 30f);
                    if (item.Name == nameof(HostSettings.MasterVolume)) item.Hit = item.Hit with { Width = 140f };
                    y += pitch;
                    break;
                case PageItemKind.Button when item.Name == SettingsPage.TestSound:
                    // Beside the volume slider, on its row.
                    item.Row = item.Hit = new Rect(520f, y - pitch + (row - button) / 2f, 90f, button);
                    break;
                case PageItemKind.Toggle or PageItemKind.Choice when Half(item):
                {
                    float x = right ? 340f : 50f;
                    float w = item.Kind == PageItemKind.Toggle ? 80f : 130f;
                    item.Row = new Rect(x, y, 270f, row);
                    item.Hit = new Rect(x + 270f - w, y + (row - button) / 2f, w, button);
                    if (right) y += pitch;
                    right = !right;
                    break;
                }
                case PageItemKind.Choice:
                    item.Row = new Rect(50f, y, 560f, row);
                    item.Hit = new Rect(270f, y + (row - button) / 2f, 330f, button);
                    y += pitch;
                    break;
                case PageItemKind.Button when item.Name == SettingsPage.Reset:
                    item.Row = item.Hit = new Rect(50f, 616f, 300f, 52f);
                    break;
                case PageItemKind.Button:
                    item.Row = item.Hit = new Rect(370f, 616f, 240f, 52f);
                    break;
                case PageItemKind.Binding:
                {
                    float by = BindingsTop + item.Action * BindingPitch;
                    item.Row = new Rect(885f, by, 350f, BindingPitch - 2f);
                    item.Hit = new Rect(BindingKeyX, by + 1f, BindingKeyWidth, BindingPitch - 4f);
                    break;
                }
                case PageItemKind.PadBinding:
                {
                    float by = BindingsTop + item.Action * BindingPitch;
                    item.Row = new Rect(885f, by, 350f, BindingPitch - 2f);
                    item.Hit = new Rect(BindingPadX, by + 1f, BindingPadWidth, BindingPitch - 4f);
                    break;
                }
            }
        }
    }
}

internal static class RectMiddle
{
    public static Vector2 Middle(this Rect r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);
}
