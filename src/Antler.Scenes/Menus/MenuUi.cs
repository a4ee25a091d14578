using System.Numerics;
using Antler.Engine;
using Antler.Game;

namespace Antler.Scenes.Menus;

/// <summary>
/// Lays out the menus' retained UI. Positions are reference pixels (1280×720) from the top left of the parent;
/// a screen keeps its content in a centred 1280×720 frame so the layout holds on any window shape.
/// </summary>
internal sealed class MenuUi(Scene scene)
{
    public Scene Scene { get; } = scene;

    public static readonly Color Backdrop = new(0.09f, 0.15f, 0.10f);
    public static readonly Color Plate = new(0.05f, 0.08f, 0.05f, 0.88f);
    public static readonly Color Card = new(0.18f, 0.24f, 0.17f, 0.95f);
    public static readonly Color ButtonGreen = new(0.24f, 0.42f, 0.20f);
    public static readonly Color ButtonBrown = new(0.45f, 0.30f, 0.14f);
    public static readonly Color ButtonGrey = new(0.28f, 0.30f, 0.28f);
    public static readonly Color Warning = new(0.55f, 0.14f, 0.10f, 0.95f);
    public static readonly Color Gold = new(1f, 0.84f, 0.35f);
    public static readonly Color Cream = new(0.96f, 0.93f, 0.84f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    public static readonly Color LockGrey = new(0.12f, 0.12f, 0.12f, 0.92f);

    public GameObject Canvas(string name, int sortOrder = 0)
    {
        var go = Scene.Create(name);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        go.AddComponent<UIRect>().Stretch();
        return go;
    }

    /// <summary>A full-screen panel (blocking what lies under it when it has a colour) and its centred content frame.</summary>
    public (GameObject Panel, Transform Content) Screen(Transform parent, string name, Color? background)
    {
        var panel = Scene.Create(name, parent);
        panel.AddComponent<UIRect>().Stretch();
        if (background is { } c) Fill(panel, c, raycast: true);
        var frame = Scene.Create("Content", panel.Transform);
        frame.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(1280f, 720f));
        return (panel, frame.Transform);
    }

    /// <summary>An element whose top left corner is at (x, y) of its parent, of size w × h.</summary>
    public GameObject Box(Transform parent, string name, float x, float y, float w, float h)
    {
        var go = Scene.Create(name, parent);
        var r = go.AddComponent<UIRect>();
        r.AnchorMin = r.AnchorMax = new Vector2(0f, 1f);
        r.OffsetMin = new Vector2(x, -(y + h));
        r.OffsetMax = new Vector2(x + w, -y);
        return go;
    }

    public GameObject Panel(Transform parent, string name, float x, float y, float w, float h, Color color, bool blocks = true)
    {
        var go = Box(parent, name, x, y, w, h);
        Fill(go, color, blocks);
        return go;
    }

    public static Image Fill(GameObject go, Color color, bool raycast)
    {
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.RaycastTarget = raycast;
        return img;
    }

    public UIText Label(Transform parent, string name, string text, float x, float y, float w, float h,
        int fontSize = 24, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = Box(parent, name, x, y, w, h).AddComponent<UIText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color ?? Cream;
        t.Alignment = align;
        t.Bold = bold;
        return t;
    }

    /// <summary>A coloured plate with a label; a click runs <paramref name="onClick"/>.</summary>
    public Button Button(Transform parent, string name, string label, float x, float y, float w, float h, Action? onClick,
        Color? plate = null, int fontSize = 24)
    {
        var go = Box(parent, name, x, y, w, h);
        Fill(go, plate ?? ButtonGreen, raycast: true);
        var button = go.AddComponent<Button>();
        if (onClick is not null) button.OnClick.AddListener(onClick);
        var text = Scene.Create("Label", go.Transform);
        text.AddComponent<UIRect>().Stretch(4f);
        var t = text.AddComponent<UIText>();
        t.Text = label;
        t.FontSize = fontSize;
        t.Bold = true;
        t.Color = Cream;
        return button;
    }

    /// <summary>A short notice over the screen that lets clicks through.</summary>
    public GameObject Message(Transform parent, string name, string text, float y = 560f, Color? color = null)
    {
        var go = Panel(parent, name, 340f, y, 600f, 70f, color ?? Warning, blocks: false);
        Label(go.Transform, "Text", text, 0f, 0f, 600f, 70f, 26, Cream, bold: true);
        go.SetActive(false);
        return go;
    }

    /// <summary>A meter: a dark trough with a fill image (returned) that shows its fill amount from the left.</summary>
    public Image Meter(Transform parent, string name, float x, float y, float w, float h, Color fill)
    {
        var trough = Panel(parent, name, x, y, w, h, new Color(0f, 0f, 0f, 0.7f), blocks: false);
        var bar = Scene.Create("Fill", trough.Transform);
        bar.AddComponent<UIRect>().Stretch(3f);
        var img = Fill(bar, fill, raycast: false);
        img.FillMethod = FillMethod.Horizontal;
        return img;
    }

    /// <summary>A slider; the host draws its track, fill and knob.</summary>
    public Slider Slider(Transform parent, string name, float x, float y, float w, float h, float min, float max)
    {
        var slider = Box(parent, name, x, y, w, h).AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = true;
        return slider;
    }

    /// <summary>A one-line text box on a light plate; the host draws the text, the placeholder and the caret.</summary>
    public InputField Input(Transform parent, string name, string placeholder, float x, float y, float w, float h, int limit)
    {
        var go = Box(parent, name, x, y, w, h);
        Fill(go, new Color(0.95f, 0.94f, 0.88f), raycast: true);
        var field = go.AddComponent<InputField>();
        field.CharacterLimit = limit;
        field.Placeholder = placeholder;
        return field;
    }

    /// <summary>A gun drawn from a few plates: stock, body, barrel and, for rifles, a scope.</summary>
    public GameObject GunPicture(Transform parent, string name, float x, float y, float scale, WeaponKind look)
    {
        var go = Box(parent, name, x, y, 300f * scale, 100f * scale);
        var t = go.Transform;
        var wood = new Color(0.48f, 0.30f, 0.15f);
        var steel = new Color(0.22f, 0.23f, 0.25f);
        float s = scale;
        Panel(t, "Stock", 0f, 38f * s, 80f * s, 34f * s, wood, blocks: false);
        Panel(t, "Body", 70f * s, 34f * s, 90f * s, 30f * s, steel, blocks: false);
        float barrel = look == WeaponKind.Rifle ? 140f : 120f;
        Panel(t, "Barrel", 160f * s, 40f * s, barrel * s, (look == WeaponKind.Shotgun ? 14f : 9f) * s, steel, blocks: false);
        Panel(t, "Grip", 112f * s, 60f * s, 20f * s, 30f * s, wood, blocks: false);
        if (look == WeaponKind.Rifle) Panel(t, "Scope", 84f * s, 16f * s, 80f * s, 14f * s, new Color(0.08f, 0.08f, 0.1f), blocks: false);
        if (look == WeaponKind.Carbine) Panel(t, "Magazine", 140f * s, 62f * s, 18f * s, 34f * s, steel, blocks: false);
        return go;
    }
}

