using Antler.Engine;
using Raylib_cs;
using ETexture = Antler.Engine.Texture;

namespace Antler.Desktop;

/// <summary>Our textures on the card, uploaded when first drawn and kept while the scene lasts.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<ETexture, (Texture2D Tex, long Seen, Rectangle Visible)> _map = new(ReferenceEqualityComparer.Instance);
    private long _frame;

    public Texture2D Get(ETexture t) => Get(t, out _);

    /// <summary>The texture on the card and the part of it that can show anything (see <see cref="Visible"/>).</summary>
    public Texture2D Get(ETexture t, out Rectangle visible)
    {
        if (_map.TryGetValue(t, out var e))
        {
            _map[t] = e with { Seen = _frame };
            visible = e.Visible;
            return e.Tex;
        }
        Texture2D tex;
        fixed (Color32* px = t.Pixels)
        {
            var img = new Raylib_cs.Image { Data = px, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        visible = Visible(t);
        _map[t] = (tex, _frame, visible);
        return tex;
    }

    /// <summary>
    /// The pixels' box round everything not fully see-through, a texel wider each way (what filtering reaches), or an
    /// empty box. A picture on a clear ground drawn as this box alone looks the same and costs a software rasteriser
    /// only the pixels that show.
    /// </summary>
    internal static Rectangle Visible(ETexture t)
    {
        int w = t.Width, h = t.Height, x0 = w, y0 = h, x1 = -1, y1 = -1;
        var px = t.Pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (px[y * w + x].A == 0) continue;
                x0 = Math.Min(x0, x); x1 = Math.Max(x1, x);
                y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
            }
        if (x1 < 0) return default;
        x0 = Math.Max(0, x0 - 1); y0 = Math.Max(0, y0 - 1);
        x1 = Math.Min(w - 1, x1 + 1); y1 = Math.Min(h - 1, y1 + 1);
        return new Rectangle(x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }

    public void EndFrame() => _frame++;

    /// <summary>Lets go of the textures the last frame did not draw (at a scene change: the old scene's).</summary>
    public void ReleaseUnused()
    {
        long last = _frame - 1;
        // Removed while walking (a dictionary allows it).
        foreach (var (k, v) in _map)
            if (v.Seen < last) { Raylib.UnloadTexture(v.Tex); _map.Remove(k); }
    }

    public void Dispose()
    {
        foreach (var v in _map.Values) Raylib.UnloadTexture(v.Tex);
        _map.Clear();
    }
}
