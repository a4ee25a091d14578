/*
 * Builds plain retained UI objects for a scene. Canvas makes a root, Element and Stretched make
 * rectangles inside a parent, and Fill adds a coloured image to an existing object. Text and
 * Button are assembled from these, so a change to placement or filling reaches them too. Nothing
 * is remembered between calls; the caller keeps what is returned.
 */
using System.Numerics;
using Antler.Engine;

namespace Antler.Scenes.Levels;

/// <summary>Small helpers for laying out retained UI in reference pixels (1280×720, y up from the bottom left).</summary>
internal static class Ui
{
    /// <summary>
    /// With no parent given, the canvas is created at the top of the scene. Its rectangle is
    /// stretched so that children can anchor to the full area.
    /// </summary>
    public static GameObject Canvas(Scene scene, string name, int sortOrder, Transform? parent = null)
    {
        var go = scene.Create(name, parent);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        go.AddComponent<UIRect>().Stretch();
        return go;
    }

    /// <summary>An element of fixed size at an anchor point of its parent (0..1, y up), moved by an offset.</summary>
    public static GameObject Element(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var go = scene.Create(name, parent);
        go.AddComponent<UIRect>().Place(anchor, size, offset);
        return go;
    }

    /// <summary>
    /// The margin is an inset from the parent's edges; at 0 the element covers its parent.
    /// </summary>
    public static GameObject Stretched(Scene scene, string name, Transform parent, float margin = 0f)
    {
        var go = scene.Create(name, parent);
        go.AddComponent<UIRect>().Stretch(margin);
        return go;
    }

    /// <summary>
    /// Images ignore the pointer unless asked, so decoration does not swallow clicks meant for
    /// something beneath it.
    /// </summary>
    public static Image Fill(GameObject go, Color color, bool raycast = false)
    {
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.RaycastTarget = raycast;
        return img;
    }

    public static UIText Text(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 size, string text, int fontSize, Color color, Vector2 offset = default, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var go = Element(scene, name, parent, anchor, size, offset);
        var t = go.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = align;
        t.Bold = bold;
        return t;
    }

    /// <summary>A button: a coloured plate with a label, clicks run <paramref name="onClick"/>.</summary>
    public static Button Button(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 size, string label, Vector2 offset = default, Color? plate = null, int fontSize = 24)
    {
        // The plate is the click target, hence raycast is true. No handler is attached here: the
        // caller adds one to OnClick of the returned button.
        var go = Element(scene, name, parent, anchor, size, offset);
        Fill(go, plate ?? new Color(0.16f, 0.20f, 0.16f, 0.85f), raycast: true);
        var button = go.AddComponent<Button>();
        var text = Stretched(scene, "Text", go.Transform).AddComponent<UIText>();
        text.Text = label;
        text.FontSize = fontSize;
        text.Bold = true;
        return button;
    }

    /// <summary>
    /// The alpha of 0.82 lets a little of the scene show through a panel.
    /// </summary>
    public static readonly Color Panel = new(0.05f, 0.07f, 0.05f, 0.82f);
    public static readonly Color Gold = new(1f, 0.84f, 0.35f);
    public static readonly Color Cream = new(0.96f, 0.93f, 0.84f);
}
