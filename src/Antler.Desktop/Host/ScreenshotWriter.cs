using System.Numerics;
using Antler.Engine;
using Raylib_cs;

namespace Antler.Desktop;

/// <summary>
/// Screenshots: the frame is drawn into a render target k times the window, shown scaled down, and written as a PNG off
/// the main thread, whole or not at all. Closing waits for the pictures still being written.
/// </summary>
internal sealed unsafe class ScreenshotWriter(Log log)
{
    private readonly List<Task> _writes = [];

    /// <summary>Draws this frame through <paramref name="draw"/> (width, height, UI scale) at <paramref name="k"/> times the window and writes it to <paramref name="path"/>.</summary>
    public void Capture(string path, int k, int width, int height, Action<int, int, float> draw)
    {
        int w = width * k, h = height * k;
        var rt = Raylib.LoadRenderTexture(w, h);
        Raylib.BeginTextureMode(rt);
        draw(w, h, k);
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.DrawTexturePro(rt.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndDrawing();

        var img = Raylib.LoadImageFromTexture(rt.Texture);
        var pixels = new byte[w * h * 4];
        new ReadOnlySpan<byte>(img.Data, pixels.Length).CopyTo(pixels);
        Raylib.UnloadImage(img);
        Raylib.UnloadRenderTexture(rt);

        _writes.Add(Task.Run(() =>
        {
            try
            {
                // Blending leaves the target's alpha below 1 in places; a picture of the screen is opaque.
                for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
                // Render targets come back bottom row first.
                byte[] png = PngWriter.Encode(pixels, w, h, bottomUp: true);
                // Whole or not at all, like every file of ours: a crash leaves no half picture and no temporary.
                if (AtomicFile.TryWrite(path, png, out var problem)) log.Write($"screenshot: wrote {path} ({w}x{h})");
                else log.Write($"screenshot: could not write {path} ({problem})");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log.Write($"screenshot: could not write {path} ({ex.Message})");
            }
        }));
    }

    /// <summary>Forgets the writes that are done (once a frame).</summary>
    public void Sweep() => _writes.RemoveAll(t => t.IsCompleted);

    /// <summary>Waits (up to ten seconds) for the pictures still being written.</summary>
    public void Finish()
    {
        try { Task.WaitAll([.. _writes], TimeSpan.FromSeconds(10)); }
        catch (AggregateException) { }
        _writes.Clear();
    }
}
