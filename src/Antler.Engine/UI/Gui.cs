using System.Numerics;

namespace Antler.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>How immediate-mode text and boxes look.</summary>
public sealed class GuiStyle
{
    public string Name { get; set; } = "";
    public int FontSize { get; set; } = 16;
    public Color TextColor { get; set; } = Color.White;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public bool WordWrap { get; set; }
    public bool Bold { get; set; }
    public Texture? Background { get; set; }
    public Color? BackgroundColor { get; set; }

    public GuiStyle Clone() => (GuiStyle)MemberwiseClone();
}

/// <summary>A set of styles; custom styles are looked up by position.</summary>
public sealed class GuiSkin
{
    public GuiStyle Label { get; set; } = new() { Name = "label" };
    public GuiStyle Button { get; set; } = new() { Name = "button", Alignment = TextAnchor.MiddleCenter, BackgroundColor = new Color(0.2f, 0.2f, 0.2f, 0.8f) };
    public GuiStyle Box { get; set; } = new() { Name = "box", Alignment = TextAnchor.UpperCenter, BackgroundColor = new Color(0f, 0f, 0f, 0.5f) };
    public GuiStyle[] CustomStyles { get; set; } = [];
}

public enum GuiCommandKind { Label, Button, Texture, Box }

/// <summary>One thing to draw, in screen pixels. Higher depth is drawn first (further back).</summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, Rect Rect, string? Text, GuiStyle Style, Texture? Texture, Color Color, int Depth);

/// <summary>
/// The immediate-mode GUI: components call it in their GUI pass; it collects a draw list for the host
/// and answers button clicks from the pointer. The list is rebuilt on every pass.
/// </summary>
public sealed class Gui
{
    private readonly World _world;
    private readonly List<GuiCommand> _commands = [];
    private Vector2? _pressStart;

    internal Gui(World world) => _world = world;

    public GuiSkin DefaultSkin { get; } = new();

    /// <summary>The skin used by calls without a style; reset to the default at the start of every pass.</summary>
    public GuiSkin Skin { get; set; } = null!;

    /// <summary>Tint applied to everything drawn after it is set; reset to white at every pass.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Drawing order of the calls that follow: lower is nearer the viewer.</summary>
    public int Depth { get; set; }

    public IReadOnlyList<GuiCommand> Commands => _commands;

    /// <summary>
    /// Pixel size of a style's font on this screen: styles are sized for the 1280x720 the screens are laid out at and
    /// grow with the window as the canvases' text does, so a figure keeps the size of the caption beside it.
    /// </summary>
    public static float ScaledFontSize(Screen screen, int fontSize) =>
        MathF.Max(1f, fontSize * MathF.Min(screen.Width / 1280f, screen.Height / 720f));

    internal void BeginPass()
    {
        _commands.Clear();
        Skin = DefaultSkin;
        Color = Color.White;
        Depth = 0;
        var input = _world.Input;
        if (input.PointerDown) _pressStart = input.PointerPosition;
    }

    internal void EndPass()
    {
        if (!_world.Input.PointerHeld) _pressStart = null;
    }

    public void Label(Rect rect, string text) => Label(rect, text, Skin.Label);

    public void Label(Rect rect, string text, GuiStyle style) =>
        _commands.Add(new GuiCommand(GuiCommandKind.Label, rect, text, style, null, Color, Depth));

    public void Box(Rect rect, string text) => Box(rect, text, Skin.Box);

    public void Box(Rect rect, string text, GuiStyle style) =>
        _commands.Add(new GuiCommand(GuiCommandKind.Box, rect, text, style, null, Color, Depth));

    public void DrawTexture(Rect rect, Texture? texture)
    {
        if (texture is null) return;
        _commands.Add(new GuiCommand(GuiCommandKind.Texture, rect, null, Skin.Label, texture, Color, Depth));
    }

    public bool Button(Rect rect, string text) => Button(rect, text, Skin.Button);

    /// <summary>Draws a button; true in the pass where a press that began inside it is released inside it.</summary>
    public bool Button(Rect rect, string text, GuiStyle style)
    {
        _commands.Add(new GuiCommand(GuiCommandKind.Button, rect, text, style, null, Color, Depth));
        var input = _world.Input;
        return input.PointerUp && _pressStart is { } start && rect.Contains(start) && rect.Contains(input.PointerPosition);
    }
}
