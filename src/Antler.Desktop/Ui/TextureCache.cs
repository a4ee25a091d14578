using Antler.Engine;
using Raylib_cs;
using ETexture = Antler.Engine.Texture;

namespace Antler.Desktop;

/// <summary>Our textures on the card, uploaded when first drawn and kept while the scene lasts.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<ETexture, (Texture2D Tex, long Seen)> _map = new(ReferenceEqualityComparer.Instance);
    private long _frame;

    public Texture2D Get(ETexture t)
    {
        if (_map.TryGetValue(t, out var e))
        {
            _map[t] = (e.Tex, _frame);
            return e.Tex;
        }
        Texture2D tex;
        fixed (Color32* px = t.Pixels)
        {
            var img = new Raylib_cs.Image { Data = px, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        _map[t] = (tex, _frame);
        return tex;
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
