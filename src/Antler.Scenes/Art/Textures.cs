/*
 * Paints small pictures pixel by pixel and hands them out as shared textures. Reading a property
 * runs its painter once, through a Lazy field, and later reads return the same Texture, so a
 * change made to it shows wherever it is used. The painters fill a row-by-row array, indexed y *
 * size + x, from each pixel's distance to the centre or its place in a shape.
 */
using Antler.Engine;

namespace Antler.Scenes.Art;

/// <summary>Pictures drawn in code: the scope, the crosshairs, the fade plate, the level tiles' stars.</summary>
internal static class Textures
{
    private static readonly Lazy<Texture> s_scope = new(() => Scope(256));
    private static readonly Lazy<Texture> s_crosshair = new(() => Crosshair(32, thin: false));
    private static readonly Lazy<Texture> s_crosshairZoom = new(() => Crosshair(64, thin: true));
    private static readonly Lazy<Texture> s_black = new(() => Texture.Solid("black", Color.Black));

    public static Texture ScopeView => s_scope.Value;
    public static Texture CrosshairImg => s_crosshair.Value;
    public static Texture CrosshairZoom => s_crosshairZoom.Value;
    public static Texture Black => s_black.Value;

    /// <summary>Black all round a clear circle, with a fine reticle and a centre dot.</summary>
    private static Texture Scope(int size)
    {
        var px = new Color32[size * size];
        // With size 256 the centre is 127.5, between pixels, so the smallest |dx| is 0.5 and the
        // 0.8 limit below gives hairs two pixels wide; r is about 120.
        float c = (size - 1) / 2f, r = size * 0.47f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x - c, dy = y - c, d = MathF.Sqrt(dx * dx + dy * dy);
                Color32 p;
                // The first match wins, so the order matters: the surround and its grey edge cut
                // off the reticle, and the fine hairs keep their alpha of 230 inside the thick
                // bars, which start about 66 pixels out.
                if (d > r) p = new Color32(0, 0, 0, 255);
                else if (d > r - 3) p = new Color32(20, 20, 20, 255);
                else if ((MathF.Abs(dx) < 0.8f && MathF.Abs(dy) > 6) || (MathF.Abs(dy) < 0.8f && MathF.Abs(dx) > 6)) p = new Color32(0, 0, 0, 230);
                else if ((MathF.Abs(dx) < 2.5f && MathF.Abs(dy) > r * 0.55f) || (MathF.Abs(dy) < 2.5f && MathF.Abs(dx) > r * 0.55f)) p = new Color32(0, 0, 0, 255);
                else if (d < 1.6f) p = new Color32(220, 30, 20, 255);
                else p = new Color32(0, 0, 0, 0);
                px[y * size + x] = p;
            }
        return new Texture("scope", size, size, px);
    }

    private static Texture Crosshair(int size, bool thin)
    {
        var px = new Color32[size * size];
        // w is the reach either side of the middle pixel, so arms are 2w + 1 wide: three pixels,
        // or one when thin.
        int c = size / 2, gap = thin ? 3 : 4, w = thin ? 0 : 1;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int dx = Math.Abs(x - c), dy = Math.Abs(y - c);
                bool line = (dx <= w && dy > gap) || (dy <= w && dx > gap);
                // A dark rim keeps the white cross visible against snow and bright sky.
                int r = thin ? 1 : 2;
                // The rim starts r pixels nearer the centre than the arm and stops short of the
                // picture's border, while the white arm runs on to it.
                bool rim = !line && ((dx <= w + r && dy > gap - r) || (dy <= w + r && dx > gap - r)) && dx < c - 1 && dy < c - 1;
                px[y * size + x] = line ? new Color32(255, 255, 255, 255) : rim ? new Color32(10, 10, 10, 235) : new Color32(0, 0, 0, 0);
            }
        return new Texture(thin ? "crosshair zoom" : "crosshair", size, size, px);
    }

    /// <summary>A white five-pointed star on clear, its edge smoothed; tinted where it is drawn.</summary>
    public static Texture Star => s_star.Value;

    private static readonly Lazy<Texture> s_star = new(() => PaintStar(32));

    private static Texture PaintStar(int size)
    {
        // Ten corners, points and waists in turn, the first point straight up.
        var corners = new System.Numerics.Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // At size 32 the points lie 16 from the centre and the waists 6.4; the centre sits at
            // 0.53 of the height, which keeps the top point about one pixel inside.
            float a = MathF.PI * i / 5f, r = (i % 2 == 0 ? 0.5f : 0.2f) * size;
            corners[i] = new System.Numerics.Vector2(size / 2f + r * MathF.Sin(a), size * 0.53f - r * MathF.Cos(a));
        }
        var px = new Color32[size * size];
        const int Sub = 4;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < Sub; sy++)
                    for (int sx = 0; sx < Sub; sx++)
                        if (Inside(corners, x + (sx + 0.5f) / Sub, y + (sy + 0.5f) / Sub)) inside++;
                // Alpha is the share of 16 sample points inside the star: 8 hits give 127.
                // Multiplying before dividing keeps the integer result from dropping to 0.
                px[y * size + x] = new Color32(255, 255, 255, (byte)(255 * inside / (Sub * Sub)));
            }
        return new Texture("star", size, size, px);

        static bool Inside(System.Numerics.Vector2[] poly, float x, float y)
        {
            bool odd = false;
            // Counts edges crossed to the right of the point; an odd count means inside. j starts
            // at the last corner to close the outline, and the Y test comes first so that a level
            // edge never divides by zero.
            for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
                if ((poly[i].Y > y) != (poly[j].Y > y) && x < (poly[j].X - poly[i].X) * (y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                    odd = !odd;
            return odd;
        }
    }
}
