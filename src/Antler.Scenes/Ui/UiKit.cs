using System.Numerics;
using Antler.Engine;
using Antler.Game;

namespace Antler.Scenes;

/// <summary>
/// Lays out the retained UI of every screen in reference pixels (1280×720), y down from the top. A menu screen keeps
/// its content in a centred 1280×720 frame and places boxes by their top left corner (<see cref="Box"/>); the hunting
/// screen pins its pieces to a point of the parent (<see cref="At"/>: anchor 0..1 from the top left, then an offset),
/// so they keep to the window's edges on any shape.
/// </summary>
internal sealed class UiKit(Scene scene)
{
    public Scene Scene { get; } = scene;

    public GameObject Canvas(string name, int sortOrder = 0, Transform? parent = null)
    {
        var go = Scene.Create(name, parent);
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

    public GameObject Panel(Transform parent, string name, float x, float y, float w, float h, Color color, bool blocks = true,
        Shape shape = Shape.Square)
    {
        var go = Box(parent, name, x, y, w, h);
        Round(Fill(go, color, blocks), shape);
        return go;
    }

    /// <summary>A raised plate (a window, a card): rounded, with a soft shadow.</summary>
    public GameObject Window(Transform parent, string name, float x, float y, float w, float h, Color color, bool blocks = true) =>
        Panel(parent, name, x, y, w, h, color, blocks, Shape.Window);

    /// <summary>
    /// An element of fixed size whose centre is at <paramref name="anchor"/> of its parent (0..1 from the top left)
    /// moved by <paramref name="offset"/> (right and down).
    /// </summary>
    public GameObject At(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var go = Scene.Create(name, parent);
        // The engine's rectangles count y up from the bottom.
        go.AddComponent<UIRect>().Place(new Vector2(anchor.X, 1f - anchor.Y), size, new Vector2(offset.X, -offset.Y));
        return go;
    }

    public GameObject Stretched(Transform parent, string name, float margin = 0f)
    {
        var go = Scene.Create(name, parent);
        go.AddComponent<UIRect>().Stretch(margin);
        return go;
    }

    /// <summary>A text pinned like <see cref="At"/>.</summary>
    public UIText Text(Transform parent, string name, Vector2 anchor, Vector2 size, string text, int fontSize, Color color,
        Vector2 offset = default, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = At(parent, name, anchor, size, offset).AddComponent<UIText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = align;
        t.Bold = bold;
        return t;
    }

    /// <summary>The dark rim of a label that stands over the world, with no plate under it.</summary>
    public static UIText Outlined(UIText text)
    {
        text.Outline = new Color(0.05f, 0.05f, 0.04f, 0.85f);
        return text;
    }

    /// <summary>A button pinned like <see cref="At"/>: a plate with a white label ("Text") over all of it.</summary>
    public Button ButtonAt(Transform parent, string name, Vector2 anchor, Vector2 size, string label, Vector2 offset = default,
        Color? plate = null, int fontSize = 24)
    {
        var go = At(parent, name, anchor, size, offset);
        // No shadow over the hunt: each one is a blended pass on a software renderer.
        Round(Fill(go, plate ?? Palette.HudButton, raycast: true), Shape.Plate);
        var button = go.AddComponent<Button>();
        var text = Stretched(go.Transform, "Text").AddComponent<UIText>();
        text.Text = label;
        text.FontSize = fontSize;
        text.Bold = true;
        return button;
    }

    public static Image Fill(GameObject go, Color color, bool raycast = false)
    {
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.RaycastTarget = raycast;
        return img;
    }

    /// <summary>The corner radius and shadow of each kind of plate, so every screen rounds alike.</summary>
    public enum Shape { Square, Plate, Button, Window, Pill }

    public static Image Round(Image img, Shape shape)
    {
        (img.CornerRadius, img.Shadow) = shape switch
        {
            Shape.Plate => (8f, 0f),
            Shape.Button => (10f, 3f),
            Shape.Window => (16f, 8f),
            Shape.Pill => (999f, 0f),
            _ => (0f, 0f),
        };
        return img;
    }

    /// <summary>
    /// A tab at (x, y): its plate is lit and underlined while <see cref="Tab.Page"/> (set once the page exists) is
    /// shown, so a row of tabs says which page is open.
    /// </summary>
    public Tab TabButton(Transform parent, string name, string label, float x, float y, float w, float h, Action onClick, int fontSize = 22)
    {
        var button = Button(parent, name, label, x, y, w, h, onClick, Palette.TabClosed, fontSize);
        var go = button.GameObject;
        var marker = Box(go.Transform, "Open", 14f, h - 6f, w - 28f, 4f);
        Round(Fill(marker, Palette.Gold), Shape.Pill).Shadow = 0f;
        marker.SetActive(false);
        var tab = go.AddComponent<Tab>();
        tab.Plate = go.GetComponent<Image>();
        tab.Marker = marker;
        tab.OpenColor = Palette.TabOpen;
        tab.ClosedColor = Palette.TabClosed;
        return tab;
    }

    public UIText Label(Transform parent, string name, string text, float x, float y, float w, float h,
        int fontSize = 24, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = Box(parent, name, x, y, w, h).AddComponent<UIText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color ?? Palette.Cream;
        t.Alignment = align;
        t.Bold = bold;
        return t;
    }

    /// <summary>A coloured plate with a label; a click runs <paramref name="onClick"/>.</summary>
    public Button Button(Transform parent, string name, string label, float x, float y, float w, float h, Action? onClick,
        Color? plate = null, int fontSize = 24)
    {
        var go = Box(parent, name, x, y, w, h);
        Round(Fill(go, plate ?? Palette.ButtonGreen, raycast: true), Shape.Button);
        var button = go.AddComponent<Button>();
        if (onClick is not null) button.OnClick.AddListener(onClick);
        var text = Scene.Create("Label", go.Transform);
        text.AddComponent<UIRect>().Stretch(4f);
        var t = text.AddComponent<UIText>();
        t.Text = label;
        t.FontSize = fontSize;
        t.Bold = true;
        t.Color = Palette.Cream;
        return button;
    }

    /// <summary>A short notice over the screen that lets clicks through.</summary>
    public GameObject Message(Transform parent, string name, string text, float y = 560f, Color? color = null)
    {
        var go = Panel(parent, name, 340f, y, 600f, 70f, color ?? Palette.Warning, blocks: false, Shape.Window);
        Label(go.Transform, "Text", text, 0f, 0f, 600f, 70f, 26, Palette.Cream, bold: true);
        go.SetActive(false);
        return go;
    }

    /// <summary>A meter: a dark trough with a fill image (returned) that shows its fill amount from the left.</summary>
    public Image Meter(Transform parent, string name, float x, float y, float w, float h, Color fill)
    {
        var trough = Panel(parent, name, x, y, w, h, Palette.Trough, blocks: false, Shape.Plate);
        var bar = Scene.Create("Fill", trough.Transform);
        bar.AddComponent<UIRect>().Stretch(3f);
        var img = Round(Fill(bar, fill, raycast: false), Shape.Plate);
        img.Shadow = 0f;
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
        Round(Fill(go, Palette.Field, raycast: true), Shape.Button);
        var field = go.AddComponent<InputField>();
        field.CharacterLimit = limit;
        field.Placeholder = placeholder;
        return field;
    }

    /// <summary>
    /// A level tile's face: the picture of its ground along the top, the button's own number under it and the
    /// ground's name along the foot.
    /// </summary>
    public void LevelFace(Button tile, int build, float w, float h)
    {
        var t = tile.Transform;
        var picture = Box(t, "Ground", 5f, 5f, w - 10f, (w - 10f) / 2f);
        var img = Fill(picture, Color.White);
        img.Texture = Art.LevelThumbnails.For(build);
        Round(img, Shape.Plate);
        var number = t.Find("Label")!;
        var rect = number.GetComponent<UIRect>()!;
        float top = 5f + (w - 10f) / 2f;
        rect.OffsetMin = new Vector2(4f, h - top - 28f);
        rect.OffsetMax = new Vector2(-4f, -top);
        number.GetComponent<UIText>()!.FontSize = TypeScale.Lead;
        Label(t, "Title", LevelCatalogue.Level(build).Look.Title, 4f, top + 26f, w - 8f, h - top - 28f, TypeScale.Caption, Palette.Cream);
    }

    /// <summary>A weapon's own mesh at (x, y), w × h, turning slowly to and fro about its side view.</summary>
    public GameObject GunPicture(Transform parent, string name, float x, float y, float w, float h, int weaponId)
    {
        var go = Box(parent, name, x, y, w, h);
        var picture = go.AddComponent<MeshPicture>();
        picture.Mesh = Art.GunArt.Mesh(weaponId);
        picture.Angle = picture.Rest = 90f;
        picture.Swing = 35f;
        picture.TurnSpeed = 20f;
        return go;
    }
}

