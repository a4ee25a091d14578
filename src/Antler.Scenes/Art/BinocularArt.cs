/*
 * Builds one 512 by 256 picture on first access and keeps it, with alpha set by each pixel's
 * distance to the nearer of two circle centres.
 */
using Antler.Engine;

namespace Antler.Scenes.Art;

/// <summary>The picture through binoculars: two overlapping round fields, dark all round.</summary>
internal static class BinocularArt
{
    private static readonly Lazy<Texture> s_mask = new(() => Mask(512, 256));

    public static Texture Picture => s_mask.Value;

    private static Texture Mask(int w, int h)
    {
        var px = new Color32[w * h];
        float r = h * 0.47f, cy = (h - 1) / 2f, left = w * 0.5f - r * 0.62f, right = w * 0.5f + r * 0.62f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dl = MathF.Sqrt((x - left) * (x - left) + (y - cy) * (y - cy));
                float dr = MathF.Sqrt((x - right) * (x - right) + (y - cy) * (y - cy));
                // Using the nearer centre merges the circles into one opening; alpha rises from 0
                // at r - 6 (about 114.3 pixels) to 255 at r (about 120.3).
                float d = MathF.Min(dl, dr);
                // A soft rim, as a real eyepiece has.
                float a = Math.Clamp((d - (r - 6f)) / 6f, 0f, 1f);
                px[y * w + x] = new Color32(4, 6, 4, (byte)(a * 255));
            }
        return new Texture("binoculars", w, h, px);
    }
}
