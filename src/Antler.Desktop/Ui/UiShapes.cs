namespace Antler.Desktop;

/// <summary>A screen-aligned piece of a shape: pixel edges, and which quarter of a circle mask it shows (-1: solid).</summary>
internal readonly record struct ShapeQuad(int X0, int Y0, int X1, int Y1, int Corner);

/// <summary>
/// The pixel geometry of the UI's shapes, apart from any drawing: circle masks with anti-aliased rims, rounded plates
/// cut into four mask corners and three solid bands, and a shelf packer for the atlas the masks and glyphs live in.
/// </summary>
internal static class UiShapes
{
    /// <summary>Corner indexes into a circle mask: its quarters, top left, top right, bottom left, bottom right.</summary>
    public const int Solid = -1, TopLeft = 0, TopRight = 1, BottomLeft = 2, BottomRight = 3;

    /// <summary>
    /// The alpha of a circle of radius <paramref name="radius"/> filling a square of 2·radius pixels: each pixel
    /// covered by how far its centre lies inside the rim, so the edge is smooth and the middle solid.
    /// </summary>
    public static void CircleMask(int radius, Span<byte> alpha)
    {
        int size = 2 * radius;
        if (alpha.Length < size * size) throw new ArgumentException("mask too small", nameof(alpha));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - radius, dy = y + 0.5f - radius;
                float cover = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                alpha[y * size + x] = (byte)MathF.Round(cover * 255f);
            }
    }

    /// <summary>The alpha of <paramref name="coats"/> black coats of <paramref name="alpha"/> blended over one another.</summary>
    public static byte Coats(byte alpha, int coats) => (byte)MathF.Round(255f * (1f - MathF.Pow(1f - alpha / 255f, coats)));

    /// <summary>
    /// The top left corner (<paramref name="corner"/> pixels square, white with alpha, RGBA) of three black coats of
    /// <paramref name="alpha"/>, each a quarter disc about the square's inner corner with radius
    /// <paramref name="radius"/> + s0, + s1 and + (corner - radius): a soft shadow's rounded corner in one texture.
    /// </summary>
    public static void ShadowCorner(int corner, int radius, int s0, int s1, byte alpha, Span<byte> rgba)
    {
        if (rgba.Length < corner * corner * 4) throw new ArgumentException("corner too small", nameof(rgba));
        float a = alpha / 255f;
        float r0 = radius + s0, r1 = radius + s1, r2 = corner;
        for (int y = 0; y < corner; y++)
            for (int x = 0; x < corner; x++)
            {
                float dx = x + 0.5f - corner, dy = y + 0.5f - corner, d = MathF.Sqrt(dx * dx + dy * dy);
                float left = (1f - a * Cover(r0, d)) * (1f - a * Cover(r1, d)) * (1f - a * Cover(r2, d));
                int i = 4 * (y * corner + x);
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)MathF.Round(255f * (1f - left));
            }

        static float Cover(float r, float d) => r <= 0f ? 0f : Math.Clamp(r - d + 0.5f, 0f, 1f);
    }

    /// <summary>Pixel edges of a rectangle as the rasteriser fills it (pixel centres inside).</summary>
    public static (int X0, int Y0, int X1, int Y1) Snap(float x, float y, float w, float h) =>
        ((int)MathF.Round(x), (int)MathF.Round(y), (int)MathF.Round(x + w), (int)MathF.Round(y + h));

    /// <summary>The corner radius in whole pixels that fits the snapped rectangle.</summary>
    public static int FitRadius(float radius, int width, int height) =>
        Math.Max(0, Math.Min((int)MathF.Round(radius), Math.Min(width, height) / 2));

    /// <summary>
    /// Cuts a rounded plate into pieces that cover it once each: four corners from a circle mask of
    /// <paramref name="radius"/> and solid bands between them. Returns the number written (0 to 7).
    /// </summary>
    public static int RoundedQuads(int x0, int y0, int x1, int y1, int radius, Span<ShapeQuad> quads)
    {
        if (x1 <= x0 || y1 <= y0) return 0;
        int r = Math.Min(radius, Math.Min(x1 - x0, y1 - y0) / 2);
        int n = 0;
        if (r <= 0)
        {
            quads[n++] = new ShapeQuad(x0, y0, x1, y1, Solid);
            return n;
        }
        quads[n++] = new ShapeQuad(x0, y0, x0 + r, y0 + r, TopLeft);
        quads[n++] = new ShapeQuad(x1 - r, y0, x1, y0 + r, TopRight);
        quads[n++] = new ShapeQuad(x0, y1 - r, x0 + r, y1, BottomLeft);
        quads[n++] = new ShapeQuad(x1 - r, y1 - r, x1, y1, BottomRight);
        if (x1 - x0 > 2 * r) quads[n++] = new ShapeQuad(x0 + r, y0, x1 - r, y1, Solid);
        if (y1 - y0 > 2 * r)
        {
            quads[n++] = new ShapeQuad(x0, y0 + r, x0 + r, y1 - r, Solid);
            quads[n++] = new ShapeQuad(x1 - r, y0 + r, x1, y1 - r, Solid);
        }
        return n;
    }
}

/// <summary>Places rectangles on shelves of a fixed sheet, left to right, row under row; no freeing but all at once.</summary>
internal sealed class ShelfPacker(int width, int height, int padding = 1)
{
    // Room for every shelf a sheet can hold at the common sizes: a shelf opened mid-frame would grow the list.
    private readonly List<(int Y, int Height, int X)> _shelves = new(512);
    private int _top;

    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>Where a <paramref name="w"/>×<paramref name="h"/> rectangle goes; false when the sheet has no room.</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        int pw = w + padding, ph = h + padding;
        if (w <= 0 || h <= 0 || pw > Width || ph > Height) return false;
        // The lowest shelf it fits on wastes the least height.
        int best = -1;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (s.Height >= ph && s.X + pw <= Width && (best < 0 || s.Height < _shelves[best].Height)) best = i;
        }
        if (best < 0)
        {
            if (_top + ph > Height) return false;
            _shelves.Add((_top, ph, 0));
            _top += ph;
            best = _shelves.Count - 1;
        }
        var shelf = _shelves[best];
        x = shelf.X;
        y = shelf.Y;
        _shelves[best] = shelf with { X = shelf.X + pw };
        return true;
    }

    public void Reset()
    {
        _shelves.Clear();
        _top = 0;
    }
}
