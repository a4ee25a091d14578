using System.Numerics;
using Antler.Engine;
using Raylib_cs;
using EColor = Antler.Engine.Color;
using ETexture = Antler.Engine.Texture;
using RColor = Raylib_cs.Color;
using Image = Antler.Engine.Image;
using Transform = Antler.Engine.Transform;

namespace Antler.Desktop;

/// <summary>
/// Draws the retained UI (screen canvases, then the world-space ones as billboards) and the immediate-mode GUI's draw list on top.
/// Texts use a TrueType font found on the system, else Raylib's built-in one.
/// </summary>
internal sealed unsafe class UiPainter : IDisposable
{
    private static readonly string[] FontFolders = ["/usr/share/fonts", "/usr/local/share/fonts", "/Library/Fonts", "/System/Library/Fonts", @"C:\Windows\Fonts"];
    private static readonly string[] RegularNames = ["DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "FreeSans.ttf", "Arial.ttf", "arial.ttf"];
    private static readonly string[] BoldNames = ["DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "FreeSansBold.ttf", "Arial Bold.ttf", "arialbd.ttf"];
    private const int FontBaseSize = 48;

    private readonly TextureCache _textures = new();
    private readonly UiAtlas _atlas = new();
    private readonly KitPainter _kits;
    private readonly MeshPictures _pictures = new();
    private readonly List<UIRect> _order = [];
    private readonly List<Canvas> _canvases = [];
    private readonly List<GuiCommand> _gui = [];
    private readonly Vector2[] _fan = new Vector2[40];
    private readonly string[] _oneLine = new string[1];
    private Font _regular;
    private Font _bold;
    private readonly bool _ownFonts;
    private readonly int _regularId, _boldId;
    // Advances of the big font per character at 1 pixel: text keeps the layout it has always had, whatever size its
    // glyphs are rasterised at (whole-pixel advances at small sizes would shrink a line by a pixel every few letters).
    private readonly float[] _regularAdvance = new float[256], _boldAdvance = new float[256];

    public UiPainter(Log log)
    {
        _kits = new KitPainter(_atlas);
        // Flat shapes Raylib draws itself (lines, fans, gradients) sample the atlas's white block, point-filtered.
        Raylib.SetShapesTexture(_atlas.Texture, _atlas.WhiteRect);
        string? regular = FindFont(RegularNames), bold = FindFont(BoldNames);
        if (regular is not null)
        {
            int[] codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96)];
            _regular = Load(regular, codepoints);
            _bold = bold is not null ? Load(bold, codepoints) : _regular;
            _ownFonts = true;
            // Text of ordinary sizes is rasterised at the size it is drawn at into the shapes' atlas; the big
            // mipmapped font only serves very large sizes.
            _regularId = _atlas.AddFont(File.ReadAllBytes(regular));
            _boldId = bold is not null ? _atlas.AddFont(File.ReadAllBytes(bold)) : _regularId;
            Advances(_regular, _regularAdvance);
            Advances(_bold, _boldAdvance);
            log.Write($"ui: font {Path.GetFileName(regular)}");
        }
        else
        {
            _regular = _bold = Raylib.GetFontDefault();
            log.Write("ui: no TrueType font found; using the built-in one");
        }

        static void Advances(Font f, float[] into)
        {
            for (int i = 0; i < f.GlyphCount; i++)
            {
                var g = f.Glyphs[i];
                if (g.Value is >= 0 and < 256)
                    into[g.Value] = (g.AdvanceX != 0 ? g.AdvanceX : f.Recs[i].Width + g.OffsetX) / (float)f.BaseSize;
            }
        }

        static Font Load(string path, int[] codepoints)
        {
            var f = Raylib.LoadFontEx(path, FontBaseSize, codepoints, codepoints.Length);
            Raylib.GenTextureMipmaps(ref f.Texture);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            return f;
        }
    }

    public bool HasTrueType => _ownFonts;

    /// <summary>Time for the caret's blink.</summary>
    public double Clock { get; set; }

    /// <summary>Renders the frame's mesh pictures into their textures; before the frame's drawing begins.</summary>
    public void PreparePictures(World world) => _pictures.Prepare(world);

    /// <summary>Lets go of the textures and pictures the last frame drawn did not use (after a new scene's first frame).</summary>
    public void ReleaseUnused()
    {
        _textures.ReleaseUnused();
        _pictures.ReleaseUnused();
    }

    private UIRect? _foldedVeil;

    /// <summary>
    /// Before the world is drawn: when the first thing this frame's UI would paint is a plain veil over the whole screen
    /// (a page over the menu's backdrop), hands its colour to <paramref name="renderer"/> to mix into the world as it
    /// draws it, and leaves it out of <see cref="Draw"/>. The picture is the same; blending a full screen over the world
    /// is what a software rasteriser pays most for on such a page. <paramref name="allowed"/> is false when something
    /// else comes between the world and the UI (a film).
    /// </summary>
    public void FoldVeil(World world, SceneRenderer renderer, bool allowed)
    {
        _foldedVeil = allowed ? VeilFold.Over(world, _order, _canvases) : null;
        var c = _foldedVeil is null ? default : SceneRenderer.ToRl(_foldedVeil.GameObject.GetComponent<Image>()!.Color);
        renderer.Veil = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
    }

    public void Draw(World world, ViewMath? mainView, int width, int height)
    {
        // Health bars belong to the world, so they go under the screen's own UI.
        DrawWorldCanvases(world, mainView, width, height);
        UILayout.CollectDrawOrder(world, _order, _canvases);
        // While the bullet camera rides, what it asks to hide (the scope picture, the touch buttons) stays undrawn.
        var ride = world.FindObjectOfType<Antler.Engine.Kits.BulletCamera>();
        var hidden = ride is { Riding: true } ? ride.HideWhileRiding : null;
        foreach (var r in _order)
            if ((hidden is null || !Under(r.Transform, hidden)) && !ReferenceEquals(r, _foldedVeil)) DrawElement(world, r, r.ScreenRect, 1f);
        _foldedVeil = null;
        // Nor the radar: the ride is not the hunter's view.
        if (hidden is null) _kits.Draw(world);
        DrawGui(world);
        _textures.EndFrame();
        _pictures.EndFrame();
    }

    // ---- retained UI ----

    private static bool Under(Transform t, List<GameObject> roots)
    {
        for (var p = t; p is not null; p = p.Parent)
            foreach (var root in roots)
                if (ReferenceEquals(p.GameObject, root)) return true;
        return false;
    }

    private void DrawElement(World world, UIRect element, Rect rect, float worldScale)
    {
        var go = element.GameObject;
        float fontScale = worldScale;
        var canvas = go.GetComponentInParent<Canvas>();
        if (canvas is { WorldSpace: false }) fontScale = canvas.ScaleFactor;

        var button = go.GetComponent<Button>();
        var image = go.GetComponent<Image>();
        var slider = go.GetComponent<Slider>();
        var field = go.GetComponent<InputField>();
        EColor look = button is not null ? ButtonLook(world, button) : EColor.White;

        if (image is { } img && img.IsActiveAndEnabled) DrawImage(img, rect, look, fontScale);
        else if (button is not null && button.IsActiveAndEnabled) Fill(rect, Mul(new EColor(0.18f, 0.2f, 0.22f, 0.9f), look), 0.2f);
        if (button is not null && button.IsActiveAndEnabled) DrawButtonRim(world, button, image, rect, fontScale);

        if (go.GetComponent<MeshPicture>() is { IsActiveAndEnabled: true } picture) _pictures.Draw(picture, rect);
        if (slider is not null && slider.IsActiveAndEnabled) DrawSlider(world, slider, rect);
        if (field is not null && field.IsActiveAndEnabled) DrawField(field, rect, fontScale);

        var text = go.GetComponent<UIText>();
        if (text is not null && text.IsActiveAndEnabled && text.Chars.Length > 0)
        {
            float size = Grown(text.Chars, null, text, rect, text.FontSize * fontScale, text.Bold, true);
            if (text.Outline.A > 0f && text.Color.A > 0f)
            {
                // The rim: the label in the rim's colour, nudged a pixel or two to each of eight sides.
                float d = MathF.Max(1f, MathF.Round(size / 16f));
                var rim = text.Outline.WithAlpha(text.Outline.A * text.Color.A);
                foreach (var (dx, dy) in s_rim) DrawLabel(text, new Rect(rect.X + dx * d, rect.Y + dy * d, rect.Width, rect.Height), size, rim);
            }
            DrawLabel(text, rect, size, text.Color);
        }
    }

    private void DrawLabel(UIText text, Rect rect, float size, EColor color)
    {
        if (!DrawLine(text.Chars, rect, size, color, text.Alignment, text.Bold))
            DrawTextAt(text.Text, rect, size, color, text.Alignment, text.Bold, true);
    }

    private static readonly (int X, int Y)[] s_rim = [(-1, 0), (1, 0), (0, -1), (0, 1), (-1, -1), (1, -1), (-1, 1), (1, 1)];

    private static EColor ButtonLook(World world, Button b)
    {
        if (!b.Interactable) return new EColor(0.55f, 0.55f, 0.55f, 0.6f);
        if (ReferenceEquals(world.UI.Pressed, b)) return new EColor(0.72f, 0.72f, 0.72f);
        if (ReferenceEquals(world.UI.Hovered, b)) return new EColor(1.18f, 1.18f, 1.18f);
        return EColor.White;
    }

    // A light rim while the pointer is over a button, a darker one while it is held down.
    private static void DrawButtonRim(World world, Button b, Image? plate, Rect rect, float scale)
    {
        if (!b.Interactable) return;
        bool pressed = ReferenceEquals(world.UI.Pressed, b), hovered = ReferenceEquals(world.UI.Hovered, b);
        if (!pressed && !hovered) return;
        float radius = (plate?.CornerRadius ?? 0f) * scale;
        var rim = pressed ? new RColor(20, 24, 20, 200) : new RColor(250, 240, 210, 220);
        Raylib.DrawRectangleRoundedLinesEx(ToRect(rect), Roundness(rect, radius), 6, MathF.Max(1.5f, 2.5f * scale), rim);
    }

    private static float Roundness(Rect r, float radius) =>
        radius <= 0f || r.Width <= 0f || r.Height <= 0f ? 0f : MathF.Min(1f, 2f * radius / MathF.Min(r.Width, r.Height));

    // A soft shadow: a few widening, fading plates under the element, a little below it.
    // Drawn as one coat that looks like the three layered plates, not three blended layers.
    private void DrawShadow(Rect rect, float radius, float depth, float alpha)
    {
        byte a = SceneRenderer.ToRl(new EColor(0f, 0f, 0f, 0.12f * alpha)).A;
        _atlas.Shadow(rect.X, rect.Y + depth * 0.7f, rect.Width, rect.Height, radius, (depth * 0.35f, depth * 0.7f, depth * 1.05f), a);
    }

    private void DrawImage(Image img, Rect rect, EColor look, float scale)
    {
        var color = Mul(img.Color, look);
        float fill = img.FillAmount;
        if (fill <= 0f || Invisible(color)) return;
        if (img.FillMethod == FillMethod.Radial360 && fill < 1f)
        {
            int n = UILayout.RadialFan(rect, fill, _fan, 36);
            if (n >= 3)
            {
                // Raylib fans go counter-clockwise on screen; ours go clockwise, so feed them reversed after the centre.
                Span<Vector2> pts = stackalloc Vector2[n];
                pts[0] = _fan[0];
                for (int i = 1; i < n; i++) pts[i] = _fan[n - i];
                fixed (Vector2* p = pts) Raylib.DrawTriangleFan(p, n, SceneRenderer.ToRl(color));
            }
            return;
        }
        var part = UILayout.FillRect(rect, fill, img.FillMethod);
        if (img.Texture is { } tex)
        {
            var t = _textures.Get(tex, out var visible);
            if (fill >= 1f)
            {
                // Only the part that shows, on the same texel-to-pixel mapping: clear margins cost blending for nothing.
                if (visible.Width <= 0f) return;
                float sx = part.Width / tex.Width, sy = part.Height / tex.Height;
                var dest = new Rectangle(part.X + visible.X * sx, part.Y + visible.Y * sy, visible.Width * sx, visible.Height * sy);
                Raylib.DrawTexturePro(t, visible, dest, Vector2.Zero, 0f, SceneRenderer.ToRl(color));
                return;
            }
            var src = img.FillMethod == FillMethod.Vertical
                ? new Rectangle(0, tex.Height * (1f - fill), tex.Width, tex.Height * fill)
                : new Rectangle(0, 0, tex.Width * fill, tex.Height);
            Raylib.DrawTexturePro(t, src, ToRect(part), Vector2.Zero, 0f, SceneRenderer.ToRl(color));
        }
        else
        {
            float radius = img.CornerRadius * scale;
            if (img.Shadow > 0f && fill >= 1f) DrawShadow(rect, radius, img.Shadow * scale, color.A);
            Fill(part, color, Roundness(part, radius));
        }
    }

    private void DrawSlider(World world, Slider s, Rect rect)
    {
        float v = s.HandlePosition;
        // A slider the player cannot move is a meter: a full-height trough and its fill, no knob to take hold of.
        if (!s.Interactable)
        {
            Fill(rect, new EColor(0f, 0f, 0f, 0.55f), 1f);
            float inset = MathF.Max(2f, rect.Height * 0.15f);
            var inner = new Rect(rect.X + inset, rect.Y + inset, MathF.Max(0f, rect.Width - 2f * inset), MathF.Max(0f, rect.Height - 2f * inset));
            if (v > 0f) Fill(inner with { Width = inner.Width * v }, new EColor(0.95f, 0.7f, 0.2f), 1f);
            return;
        }
        float h = MathF.Max(4f, rect.Height * 0.3f);
        var track = new Rect(rect.X, rect.Y + (rect.Height - h) / 2f, rect.Width, h);
        Fill(track, new EColor(0f, 0f, 0f, 0.45f), 1f);
        Fill(track with { Width = rect.Width * v }, new EColor(0.95f, 0.7f, 0.2f), 1f);
        float r = MathF.Max(6f, rect.Height * 0.45f);
        bool active = ReferenceEquals(world.UI.Pressed, s) || ReferenceEquals(world.UI.Hovered, s);
        Disc(new Vector2(rect.X + rect.Width * v, rect.Y + rect.Height / 2f), r, active ? RColor.White : new RColor(230, 230, 230, 255));
    }

    private void DrawField(InputField f, Rect rect, float scale)
    {
        if (f.GetComponent<Image>() is null) Fill(rect, new EColor(1f, 1f, 1f, 0.92f), 0.15f);
        float size = MathF.Max(10f, rect.Height * 0.55f);
        var inner = new Rect(rect.X + 8f * scale, rect.Y, MathF.Max(0f, rect.Width - 16f * scale), rect.Height);
        bool empty = f.Text.Length == 0;
        string shown = empty ? f.Placeholder : f.Text;
        var textColor = empty ? new EColor(0.45f, 0.45f, 0.45f) : new EColor(0.08f, 0.08f, 0.08f);
        if (shown.Length > 0) DrawText(shown, inner, size, textColor, TextAnchor.MiddleLeft, false, false);
        if (f.Focused && (int)(Clock * 2.0) % 2 == 0)
        {
            float x = inner.X + (empty ? 0f : Measure(f.Text, size, false).X) + 1f;
            Raylib.DrawRectangleRec(new Rectangle(x, rect.Y + rect.Height * 0.2f, MathF.Max(1.5f, size * 0.08f), rect.Height * 0.6f), new RColor(20, 20, 20, 255));
        }
        // The rim follows the plate's corners.
        float roundness = Roundness(rect, (f.GetComponent<Image>()?.CornerRadius ?? 0f) * scale);
        var rim = f.Focused ? new RColor(240, 170, 40, 255) : new RColor(90, 90, 90, 255);
        if (roundness > 0f) Raylib.DrawRectangleRoundedLinesEx(ToRect(rect), roundness, 6, f.Focused ? 2f : 1f, rim);
        else Raylib.DrawRectangleLinesEx(ToRect(rect), f.Focused ? 2f : 1f, rim);
    }

    // World-space canvases (health bars) face the camera at their anchor, sized by distance.
    private void DrawWorldCanvases(World world, ViewMath? view, int width, int height)
    {
        if (view is not { } v) return;
        _canvases.Clear();
        world.FindObjectsOfType(_canvases);
        foreach (var canvas in _canvases)
        {
            if (!canvas.WorldSpace) continue;
            var p = v.ToScreen(canvas.Transform.Position, width, height);
            if (!(p.Z > v.Near) || !float.IsFinite(p.X)) continue;
            // Reference pixels to screen pixels at this distance.
            float s = canvas.WorldScale * height / (2f * p.Z * v.TanHalfY);
            if (s < 0.05f) continue;
            var rootRect = canvas.GetComponent<UIRect>();
            Vector2 size = rootRect is null ? new Vector2(100f, 20f) : rootRect.OffsetMax - rootRect.OffsetMin;
            var root = new Rect(p.X - size.X * s / 2f, p.Y - size.Y * s / 2f, size.X * s, size.Y * s);
            UILayout.CollectTree(canvas, _order);
            foreach (var r in _order)
                DrawElement(world, r, ReferenceEquals(r, rootRect) ? root : Place(r, canvas.Transform, root, s), s);
        }
    }

    // The same anchoring as a screen rectangle, inside a billboard's own root.
    private static Rect Place(UIRect r, Transform canvasRoot, Rect root, float scale)
    {
        Rect parent = root;
        var parentT = r.Transform.Parent;
        if (parentT is not null && !ReferenceEquals(parentT, canvasRoot) && parentT.GameObject.GetComponent<UIRect>() is { } pr)
            parent = Place(pr, canvasRoot, root, scale);
        float left = parent.X + r.AnchorMin.X * parent.Width + r.OffsetMin.X * scale;
        float right = parent.X + r.AnchorMax.X * parent.Width + r.OffsetMax.X * scale;
        float bottomUp = r.AnchorMin.Y * parent.Height + r.OffsetMin.Y * scale;
        float topUp = r.AnchorMax.Y * parent.Height + r.OffsetMax.Y * scale;
        return new Rect(left, parent.Y + parent.Height - topUp, MathF.Max(0f, right - left), MathF.Max(0f, topUp - bottomUp));
    }

    // ---- immediate-mode GUI ----

    private void DrawGui(World world)
    {
        _gui.Clear();
        _gui.AddRange(world.Gui.Commands);
        if (_gui.Count == 0) return;
        // Higher depth further back; equal depths keep their call order (a stable insertion sort, no garbage).
        for (int i = 1; i < _gui.Count; i++)
        {
            var x = _gui[i];
            int j = i - 1;
            while (j >= 0 && _gui[j].Depth < x.Depth) { _gui[j + 1] = _gui[j]; j--; }
            _gui[j + 1] = x;
        }
        var pointer = world.Input.PointerPosition;
        foreach (var c in _gui)
        {
            var style = c.Style;
            switch (c.Kind)
            {
                case GuiCommandKind.Texture:
                    // A faded-out overlay still covers the screen; blending it would cost a whole-screen pass for nothing.
                    if (c.Texture is { } tex && !Invisible(c.Color))
                        Raylib.DrawTexturePro(_textures.Get(tex), new Rectangle(0, 0, tex.Width, tex.Height), ToRect(c.Rect), Vector2.Zero, 0f, SceneRenderer.ToRl(c.Color));
                    break;
                case GuiCommandKind.Button:
                {
                    bool over = c.Rect.Contains(pointer);
                    var bg = style.BackgroundColor ?? new EColor(0.2f, 0.2f, 0.2f, 0.8f);
                    var look = over ? (world.Input.PointerHeld ? new EColor(0.75f, 0.75f, 0.75f) : new EColor(1.2f, 1.2f, 1.2f)) : EColor.White;
                    DrawBackground(style, c.Rect, Mul(Mul(bg, c.Color), look), c.Color);
                    if (!string.IsNullOrEmpty(c.Text)) DrawText(c.Text, c.Rect, Gui.ScaledFontSize(world.Screen, style.FontSize), Mul(style.TextColor, c.Color), style.Alignment, style.Bold, style.WordWrap);
                    break;
                }
                default:
                    if (style.Background is not null || style.BackgroundColor is not null)
                        DrawBackground(style, c.Rect, Mul(style.BackgroundColor ?? EColor.White, c.Color), c.Color);
                    if (!string.IsNullOrEmpty(c.Text)) DrawText(c.Text, c.Rect, Gui.ScaledFontSize(world.Screen, style.FontSize), Mul(style.TextColor, c.Color), style.Alignment, style.Bold, style.WordWrap);
                    break;
            }
        }
    }

    private void DrawBackground(GuiStyle style, Rect rect, EColor color, EColor tint)
    {
        if (style.Background is { } tex)
        {
            var rc = SceneRenderer.ToRl(Mul(style.BackgroundColor ?? EColor.White, tint));
            if (rc.A > 0) Raylib.DrawTexturePro(_textures.Get(tex), new Rectangle(0, 0, tex.Width, tex.Height), ToRect(rect), Vector2.Zero, 0f, rc);
        }
        else Fill(rect, color, 0.15f);
    }

    // ---- text ----

    public Vector2 Measure(string text, float size, bool bold) =>
        Atlased(size) ? MeasureRun(text, size, bold) : Raylib.MeasureTextEx(bold ? _bold : _regular, text, size, Spacing(size));

    private static float Spacing(float size) => size / 24f;

    private bool Atlased(float size) => _ownFonts && size >= 0.5f && MathF.Round(size) <= UiAtlas.MaxGlyphSize;

    // The characters the font was loaded with; anything else shows as '?', as Raylib's own fonts do.
    private static int InTable(int cp) => cp is >= 32 and < 127 or >= 160 and < 256 ? cp : '?';

    private static int NextCodepoint(ReadOnlySpan<char> s, ref int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) return char.ConvertToUtf32(c, s[++i]);
        return c;
    }

    // Text from glyphs rasterised at the drawn size: the same advance and spacing rules as Raylib's text.
    private Vector2 MeasureRun(ReadOnlySpan<char> s, float size, bool bold)
    {
        if (s.IsEmpty) return Vector2.Zero;
        var advance = bold ? _boldAdvance : _regularAdvance;
        int n = 0;
        float w = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            int cp = NextCodepoint(s, ref i);
            w += advance[InTable(cp)];
            n++;
        }
        return new Vector2(w * size + (n - 1) * Spacing(size), size);
    }

    private void DrawRun(ReadOnlySpan<char> s, Vector2 at, float size, bool bold, RColor rc)
    {
        int px = (int)MathF.Round(size), font = bold ? _boldId : _regularId;
        // Glyphs new to the atlas are placed before the quads start: a full sheet starts over between draws, not inside one.
        for (int i = 0; i < s.Length; i++) _atlas.GetGlyph(font, px, InTable(NextCodepoint(s, ref i)));
        var advance = bold ? _boldAdvance : _regularAdvance;
        float spacing = Spacing(size), pen = at.X;
        _atlas.Begin();
        for (int i = 0; i < s.Length; i++)
        {
            int cp = NextCodepoint(s, ref i);
            var g = _atlas.GetGlyph(font, px, InTable(cp));
            if (cp != ' ' && cp != '\t' && g.W > 0)
                _atlas.Pixels(MathF.Round(pen + g.OffsetX), MathF.Round(at.Y + g.OffsetY), g.X, g.Y, g.W, g.H, rc);
            pen += advance[InTable(cp)] * size + spacing;
        }
        UiAtlas.End();
    }

    /// <summary>How much the screens' text grows (the text-size setting): 1 as laid out.</summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>A text in its box, grown by <see cref="TextScale"/> as far as the box holds it.</summary>
    public void DrawText(string text, Rect rect, float size, EColor color, TextAnchor anchor, bool bold, bool wrap)
    {
        if (color.A <= 0f || size < 1f) return;
        DrawTextAt(text, rect, Grown(text, text, null, rect, size, bold, wrap), color, anchor, bold, wrap);
    }

    // A label grows by the text size as far as its box holds it (on one line if it fit on one, else wrapped inside the
    // box), stepping back toward its own size where it would not; it never gets smaller than laid out.
    private float Grown(ReadOnlySpan<char> chars, string? text, UIText? label, Rect rect, float size, bool bold, bool wrap)
    {
        if (TextScale <= 1f || size < 1f || chars.Length == 0) return size;
        float target = size * TextScale;
        for (int step = 0; step < 3; step++)
        {
            float s = target - (target - size) * step / 3f;
            if (Holds(chars, text, label, rect, s, size, bold, wrap)) return s;
        }
        return size;
    }

    // The string is made only where a label has none yet and needs wrapping (or the window library's own font measures it).
    private bool Holds(ReadOnlySpan<char> chars, string? text, UIText? label, Rect rect, float s, float size, bool bold, bool wrap)
    {
        if (!chars.Contains('\n'))
        {
            float width = Atlased(s) ? MeasureRun(chars, s, bold).X : Measure(text ?? label?.Text ?? chars.ToString(), s, bold).X;
            if (width <= rect.Width) return s <= MathF.Max(rect.Height, size);
        }
        if (!wrap) return false;
        int lines = Lines(text ?? label?.Text ?? chars.ToString(), s, bold, rect.Width).Length;
        return s * 1.15f * lines - s * 0.15f <= rect.Height;
    }

    private void DrawTextAt(string text, Rect rect, float size, EColor color, TextAnchor anchor, bool bold, bool wrap)
    {
        if (color.A <= 0f || size < 1f) return;
        var font = bold ? _bold : _regular;
        // Most labels are one short line: draw those without splitting them into new strings every frame.
        IReadOnlyList<string> lines;
        if (!text.Contains('\n') && (!wrap || Measure(text, size, bold).X <= rect.Width))
        {
            _oneLine[0] = text;
            lines = _oneLine;
        }
        else lines = Lines(text, size, bold, wrap ? rect.Width : float.PositiveInfinity);
        float lineHeight = size * 1.15f;
        float total = lineHeight * lines.Count - (lineHeight - size);
        var block = UILayout.Align(rect, new Vector2(rect.Width, total), anchor);
        var rc = SceneRenderer.ToRl(color);
        for (int i = 0; i < lines.Count; i++)
        {
            var size2 = Measure(lines[i], size, bold);
            var at = UILayout.Align(new Rect(rect.X, block.Y + i * lineHeight, rect.Width, size), size2 with { Y = size }, anchor);
            var pos = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
            if (Atlased(size)) DrawRun(lines[i], pos, size, bold, rc);
            else Raylib.DrawTextEx(font, lines[i], pos, size, Spacing(size), rc);
        }
    }

    /// <summary>
    /// Draws a short single line straight from its characters (a label set from characters, such as the clock, never
    /// becomes a string). False when the text needs the general path: several lines, too long, or too wide to fit.
    /// </summary>
    private bool DrawLine(ReadOnlySpan<char> chars, Rect rect, float size, EColor color, TextAnchor anchor, bool bold)
    {
        if (color.A <= 0f || size < 1f) return true;
        if (chars.Length > 120 || chars.Contains('\n')) return false;
        if (Atlased(size))
        {
            var run = MeasureRun(chars, size, bold);
            if (run.X > rect.Width) return false;
            var at2 = UILayout.Align(rect, run with { Y = size }, anchor);
            DrawRun(chars, new Vector2(MathF.Round(at2.X), MathF.Round(at2.Y)), size, bold, SceneRenderer.ToRl(color));
            return true;
        }
        Span<byte> utf8 = stackalloc byte[chars.Length * 3 + 1];
        int n = System.Text.Encoding.UTF8.GetBytes(chars, utf8);
        utf8[n] = 0;
        var font = bold ? _bold : _regular;
        fixed (byte* p = utf8)
        {
            var measured = Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size));
            if (measured.X > rect.Width) return false;
            var at = UILayout.Align(rect, measured with { Y = size }, anchor);
            Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), size, Spacing(size), SceneRenderer.ToRl(color));
        }
        return true;
    }

    // Texts broken into lines, kept while they are shown: a label of several lines would otherwise be split anew every frame.
    private readonly Dictionary<(string Text, float Size, bool Bold, float Width), string[]> _lines = [];

    private string[] Lines(string text, float size, bool bold, float width)
    {
        var key = (text, size, bold, width);
        if (_lines.TryGetValue(key, out var lines)) return lines;
        if (_lines.Count >= 512) _lines.Clear();
        lines = float.IsPositiveInfinity(width) ? text.Split('\n') : [.. Wrap(text, size, bold, width)];
        _lines[key] = lines;
        return lines;
    }

    private IReadOnlyList<string> Wrap(string text, float size, bool bold, float width)
    {
        var result = new List<string>();
        foreach (var para in text.Split('\n'))
        {
            var words = para.Split(' ');
            string line = "";
            foreach (var w in words)
            {
                string candidate = line.Length == 0 ? w : line + " " + w;
                if (line.Length > 0 && Measure(candidate, size, bold).X > width) { result.Add(line); line = w; }
                else line = candidate;
            }
            result.Add(line);
        }
        return result;
    }

    /// <summary>A plate of the kit outside the retained UI (the title film's): rounded, with its soft shadow.</summary>
    public void DrawPlate(Rect rect, EColor color, float radius, float shadow)
    {
        if (shadow > 0f) DrawShadow(rect, radius, shadow, color.A);
        Fill(rect, color, Roundness(rect, radius));
    }

    // ---- helpers ----

    /// <summary>A plate with corners rounded as Raylib's roundness has it (a share of half the shorter side).</summary>
    public void Fill(Rect rect, EColor color, float roundness)
    {
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f) return;
        float radius = MathF.Min(1f, roundness) * MathF.Min(rect.Width, rect.Height) / 2f;
        _atlas.Rounded(rect.X, rect.Y, rect.Width, rect.Height, MathF.Max(0f, radius), SceneRenderer.ToRl(color));
    }

    /// <summary>A filled disc, one quad from a cached mask.</summary>
    public void Disc(Vector2 centre, float radius, RColor color)
    {
        if (color.A == 0 || radius <= 0f) return;
        _atlas.Disc(centre.X, centre.Y, radius, color);
    }

    // Nothing reaches the screen once the tint's alpha rounds to zero.
    internal static bool Invisible(EColor c) => SceneRenderer.ToRl(c).A == 0;

    private static EColor Mul(EColor a, EColor b) => new(
        Math.Clamp(a.R * b.R, 0f, 1f), Math.Clamp(a.G * b.G, 0f, 1f), Math.Clamp(a.B * b.B, 0f, 1f), Math.Clamp(a.A * b.A, 0f, 1f));

    private static Rectangle ToRect(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    private static string? FindFont(string[] names)
    {
        foreach (var folder in FontFolders)
        {
            if (!Directory.Exists(folder)) continue;
            foreach (var name in names)
            {
                try
                {
                    var hit = Directory.EnumerateFiles(folder, name, SearchOption.AllDirectories).FirstOrDefault();
                    if (hit is not null) return hit;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
        }
        return null;
    }

    public Texture2D TextureOf(ETexture t) => _textures.Get(t);

    public void Dispose()
    {
        _textures.Dispose();
        _pictures.Dispose();
        Raylib.SetShapesTexture(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0, 0, 1, 1));
        _atlas.Dispose();
        if (_ownFonts)
        {
            Raylib.UnloadFont(_regular);
            if (_bold.Texture.Id != _regular.Texture.Id) Raylib.UnloadFont(_bold);
        }
    }
}
