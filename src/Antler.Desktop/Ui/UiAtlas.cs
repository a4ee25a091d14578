using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Antler.Desktop;

/// <summary>
/// One texture for the whole 2D UI: a white block for flat shapes, circle masks by radius and glyphs rasterised at the
/// pixel size they are drawn at, all sampled 1:1 with the point filter. One texture keeps plates, discs and text in one
/// draw call, and 1:1 point sampling is the cheapest the software rasteriser does.
/// </summary>
internal sealed unsafe class UiAtlas : IDisposable
{
    private const int Size = 2048;
    private const int OpaqueArea = 256 * 256;
    /// <summary>Glyphs larger than this come from the big font instead (they would crowd the sheet).</summary>
    public const int MaxGlyphSize = 256;

    public readonly record struct Glyph(short X, short Y, short W, short H, short OffsetX, short OffsetY);

    private readonly ShelfPacker _packer = new(Size, Size);
    private readonly Dictionary<int, Rectangle> _circles = new(256);
    // Sized up front: text drawn at a growing size (the film's title) meets new glyphs frame after frame, and a table
    // or buffer growing then is an allocation in that frame. A sheet holds a few thousand glyphs before it starts again.
    private readonly Dictionary<(int Font, int Size, int Codepoint), Glyph> _glyphs = new(4096);
    private readonly List<byte[]> _fonts = [];
    private byte[] _scratch = new byte[(MaxGlyphSize + 64) * (MaxGlyphSize + 64) * 4];
    private byte[] _mask = new byte[(MaxGlyphSize + 64) * (MaxGlyphSize + 64)];
    private readonly ShapeQuad[] _quads = new ShapeQuad[7];
    private Texture2D _tex;
    private float _whiteU, _whiteV;

    public UiAtlas()
    {
        var img = Raylib.GenImageColor(Size, Size, new RColor(0, 0, 0, 0));
        _tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(_tex, TextureFilter.Point);
        PutWhite();
    }

    public Texture2D Texture => _tex;

    /// <summary>Times the sheet filled up and started over.</summary>
    public int Resets { get; private set; }

    /// <summary>A 4×4 white block; shapes sample its middle, far from any neighbour.</summary>
    public Rectangle WhiteRect { get; private set; }

    private void PutWhite()
    {
        _packer.TryPlace(4, 4, out int x, out int y);
        var px = Scratch(4 * 4 * 4);
        px[..(4 * 4 * 4)].Fill(255);
        Upload(x, y, 4, 4, px);
        WhiteRect = new Rectangle(x + 1, y + 1, 2, 2);
        _whiteU = (x + 2f) / Size;
        _whiteV = (y + 2f) / Size;
    }

    /// <summary>Adds a TrueType file's bytes; returns its index for <see cref="GetGlyph"/>.</summary>
    public int AddFont(byte[] ttf)
    {
        _fonts.Add(ttf);
        return _fonts.Count - 1;
    }

    private Span<byte> Scratch(int bytes)
    {
        if (_scratch.Length < bytes) _scratch = new byte[bytes];
        return _scratch;
    }

    private void Upload(int x, int y, int w, int h, Span<byte> rgba)
    {
        fixed (byte* p = rgba) Raylib.UpdateTextureRec(_tex, new Rectangle(x, y, w, h), p);
    }

    // Full: draw what is queued (it points at the old contents), then start the sheet again.
    private bool Place(int w, int h, out int x, out int y)
    {
        if (_packer.TryPlace(w, h, out x, out y)) return true;
        Rlgl.DrawRenderBatchActive();
        _packer.Reset();
        _circles.Clear();
        _glyphs.Clear();
        _shadows.Clear();
        Resets++;
        PutWhite();
        return _packer.TryPlace(w, h, out x, out y);
    }

    /// <summary>The atlas rectangle of a circle mask of <paramref name="radius"/> pixels (2·radius square).</summary>
    public Rectangle Circle(int radius)
    {
        if (_circles.TryGetValue(radius, out var rect)) return rect;
        int size = 2 * radius;
        if (!Place(size, size, out int x, out int y)) return WhiteRect;
        if (_mask.Length < size * size) _mask = new byte[size * size];
        var alpha = _mask.AsSpan(0, size * size);
        UiShapes.CircleMask(radius, alpha);
        var px = Scratch(size * size * 4);
        for (int i = 0; i < alpha.Length; i++)
        {
            px[4 * i] = px[4 * i + 1] = px[4 * i + 2] = 255;
            px[4 * i + 3] = alpha[i];
        }
        Upload(x, y, size, size, px);
        rect = new Rectangle(x, y, size, size);
        _circles[radius] = rect;
        return rect;
    }

    /// <summary>A glyph of font <paramref name="font"/> rasterised at <paramref name="size"/> pixels, placed on first use.</summary>
    public Glyph GetGlyph(int font, int size, int codepoint)
    {
        var key = (font, size, codepoint);
        if (_glyphs.TryGetValue(key, out var g)) return g;
        var data = _fonts[font];
        GlyphInfo* info;
        fixed (byte* d = data) info = Raylib.LoadFontData(d, data.Length, size, &codepoint, 1, FontType.Default);
        if (info is null)
        {
            g = default;
        }
        else
        {
            var img = info->Image;
            int w = img.Data is null ? 0 : img.Width, h = img.Data is null ? 0 : img.Height;
            int x = 0, y = 0;
            // Blank glyphs (the space) take no room.
            bool blank = w <= 0 || h <= 0 || !HasInk((byte*)img.Data, w * h);
            if (!blank && Place(w, h, out x, out y))
            {
                var px = Scratch(w * h * 4);
                byte* src = (byte*)img.Data;
                for (int i = 0; i < w * h; i++)
                {
                    px[4 * i] = px[4 * i + 1] = px[4 * i + 2] = 255;
                    px[4 * i + 3] = src[i];
                }
                Upload(x, y, w, h, px);
            }
            else w = h = 0;
            g = new Glyph((short)x, (short)y, (short)w, (short)h, (short)info->OffsetX, (short)info->OffsetY);
            Raylib.UnloadFontData(info, 1);
        }
        _glyphs[key] = g;
        return g;
    }

    private static bool HasInk(byte* p, int n)
    {
        for (int i = 0; i < n; i++) if (p[i] != 0) return true;
        return false;
    }

    // ---- drawing: quads in one batch on this texture ----

    /// <summary>Starts quads on the atlas; pair with <see cref="End"/>.</summary>
    public void Begin()
    {
        Rlgl.SetTexture(_tex.Id);
        Rlgl.Begin(DrawMode.Quads);
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A quad showing the atlas's <paramref name="src"/> pixels 1:1 at (x, y); inside Begin/End.</summary>
    public static void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, RColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
    }

    public void Solid(float x0, float y0, float x1, float y1, RColor c) => Quad(x0, y0, x1, y1, _whiteU, _whiteV, _whiteU, _whiteV, c);

    public void Pixels(float x, float y, float sx, float sy, float w, float h, RColor c) =>
        Quad(x, y, x + w, y + h, sx / Size, sy / Size, (sx + w) / Size, (sy + h) / Size, c);

    /// <summary>A rounded plate (or a plain one at radius 0), snapped to whole pixels.</summary>
    public void Rounded(float x, float y, float w, float h, float radius, RColor c)
    {
        var (x0, y0, x1, y1) = UiShapes.Snap(x, y, w, h);
        int r = UiShapes.FitRadius(radius, x1 - x0, y1 - y0);
        var mask = r > 0 ? Circle(r) : WhiteRect;
        int n = UiShapes.RoundedQuads(x0, y0, x1, y1, r, _quads);
        if (n == 0) return;
        // A large opaque plate (a screen's background, a card on one) needs no blending but at its rounded corners,
        // and filling without it is cheaper; the switch costs a draw call, so small plates keep blending.
        bool opaque = c.A == 255 && (x1 - x0) * (y1 - y0) >= OpaqueArea;
        if (opaque)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Begin();
            for (int i = 0; i < n; i++)
                if (_quads[i].Corner == UiShapes.Solid) Solid(_quads[i].X0, _quads[i].Y0, _quads[i].X1, _quads[i].Y1, c);
            End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            if (r == 0) return;
        }
        Begin();
        for (int i = 0; i < n; i++)
        {
            var q = _quads[i];
            if (q.Corner == UiShapes.Solid)
            {
                if (!opaque) Solid(q.X0, q.Y0, q.X1, q.Y1, c);
                continue;
            }
            float sx = mask.X + (q.Corner is UiShapes.TopRight or UiShapes.BottomRight ? r : 0);
            float sy = mask.Y + (q.Corner is UiShapes.BottomLeft or UiShapes.BottomRight ? r : 0);
            Pixels(q.X0, q.Y0, sx, sy, r, r, c);
        }
        End();
    }

    // A plate fading in meets a new alpha frame after frame: sized up front, as the glyphs are.
    private readonly Dictionary<(int Corner, int Radius, int S0, int S1, byte Alpha), Rectangle> _shadows = new(1024);

    /// <summary>
    /// The corner of a soft shadow: three black coats of <paramref name="alpha"/>, rounded about one centre with radii
    /// radius + s0, + s1 and + (corner - radius), composited as they would blend over one another.
    /// </summary>
    private Rectangle ShadowCorner(int corner, int radius, int s0, int s1, byte alpha)
    {
        var key = (corner, radius, s0, s1, alpha);
        if (_shadows.TryGetValue(key, out var rect)) return rect;
        if (!Place(corner, corner, out int x, out int y)) return WhiteRect;
        var px = Scratch(corner * corner * 4);
        UiShapes.ShadowCorner(corner, radius, s0, s1, alpha, px);
        Upload(x, y, corner, corner, px);
        rect = new Rectangle(x, y, corner, corner);
        _shadows[key] = rect;
        return rect;
    }

    /// <summary>
    /// A plate's soft shadow in one coat: the three widening plates (spreads <paramref name="spreads"/>) the UI's kit
    /// lays under a plate, as nine pieces instead of three blended layers.
    /// </summary>
    public void Shadow(float x, float y, float w, float h, float radius, (float A, float B, float C) spreads, byte alpha)
    {
        var (x0, y0, x1, y1) = UiShapes.Snap(x, y, w, h);
        if (x1 <= x0 || y1 <= y0 || alpha == 0) return;
        int r = UiShapes.FitRadius(radius, x1 - x0, y1 - y0);
        int s0 = (int)MathF.Round(spreads.A), s1 = Math.Max(s0, (int)MathF.Round(spreads.B)), s2 = Math.Max(s1, (int)MathF.Round(spreads.C));
        int c = r + s2;
        var inner = new RColor((byte)0, (byte)0, (byte)0, UiShapes.Coats(alpha, 3));
        if (c == 0)
        {
            Begin();
            Solid(x0, y0, x1, y1, inner);
            End();
            return;
        }
        var m = ShadowCorner(c, r, s0, s1, alpha);
        float X0 = x0 - s2, Y0 = y0 - s2, X1 = x1 + s2, Y1 = y1 + s2;
        float u0 = m.X / Size, v0 = m.Y / Size, u1 = (m.X + c) / Size, v1 = (m.Y + c) / Size;
        // The corner's innermost column and row are the straight sides' profile.
        float uEdge = (m.X + c - 0.5f) / Size, vEdge = (m.Y + c - 0.5f) / Size;
        var black = new RColor(0, 0, 0, 255);
        Begin();
        Quad(X0, Y0, X0 + c, Y0 + c, u0, v0, u1, v1, black);
        Quad(X1 - c, Y0, X1, Y0 + c, u1, v0, u0, v1, black);
        Quad(X0, Y1 - c, X0 + c, Y1, u0, v1, u1, v0, black);
        Quad(X1 - c, Y1 - c, X1, Y1, u1, v1, u0, v0, black);
        if (X1 - X0 > 2 * c)
        {
            Quad(X0 + c, Y0, X1 - c, Y0 + c, uEdge, v0, uEdge, v1, black);
            Quad(X0 + c, Y1 - c, X1 - c, Y1, uEdge, v1, uEdge, v0, black);
        }
        if (Y1 - Y0 > 2 * c)
        {
            Quad(X0, Y0 + c, X0 + c, Y1 - c, u0, vEdge, u1, vEdge, black);
            Quad(X1 - c, Y0 + c, X1, Y1 - c, u1, vEdge, u0, vEdge, black);
        }
        if (X1 - X0 > 2 * c && Y1 - Y0 > 2 * c) Solid(X0 + c, Y0 + c, X1 - c, Y1 - c, inner);
        End();
    }

    /// <summary>A filled disc as one quad from its mask, centred on whole pixels.</summary>
    public void Disc(float cx, float cy, float radius, RColor c)
    {
        int r = Math.Max(1, (int)MathF.Round(radius));
        var mask = Circle(r);
        float x = MathF.Round(cx - r), y = MathF.Round(cy - r);
        Begin();
        Pixels(x, y, mask.X, mask.Y, 2 * r, 2 * r, c);
        End();
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_tex);
        _tex = default;
    }
}
