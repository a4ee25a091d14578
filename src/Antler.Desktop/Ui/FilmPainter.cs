using System.Numerics;
using Antler.Engine;
using Raylib_cs;
using EColor = Antler.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Antler.Desktop;

/// <summary>
/// Our splash film, drawn in code over the whole screen while a video player plays: dusk over the hills, a sun rising,
/// an antler drawn stroke by stroke and the clip's name fading in, then everything fading to black at the end.
/// </summary>
internal sealed class FilmPainter
{
    private readonly List<VideoPlayer> _players = [];

    /// <summary>The playing player to draw, if any (the first one found).</summary>
    public VideoPlayer? Playing(World world)
    {
        _players.Clear();
        world.FindObjectsOfType(_players);
        foreach (var p in _players)
            if (p.IsPlaying && p.Clip is not null) return p;
        return null;
    }

    public void Draw(VideoPlayer player, UiPainter text, int width, int height)
    {
        float t = player.Progress;
        float secs = (float)player.Time;
        float w = width, h = height;
        // Fade in over the first half second, out over the last tenth.
        float fade = MathF.Min(1f, secs / 0.5f) * MathF.Min(1f, (1f - t) / 0.1f);

        // Every pixel is painted about once: the sky stops where the far hill surely covers it, each hill is a
        // wavy band over one solid block that stops where the next hill surely covers it. All of it is opaque, so
        // it is drawn without blending, the cheapest fill there is.
        float farLow = MathF.Ceiling(h * Lowest(0.70f, 0.06f, 1.3f, 0.3f)), nearLow = MathF.Ceiling(h * Lowest(0.80f, 0.04f, 2.1f, 1.7f));
        var top = new EColor(0.06f, 0.10f, 0.07f);
        var bottom = new EColor(0.55f, 0.32f, 0.20f);
        var skyEnd = Lerp(top, bottom, farLow / h);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawRectangleGradientV(0, 0, width, (int)farLow, Shade(top, fade), Shade(skyEnd, fade));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();

        // The sun climbs behind the hills.
        float sunY = h * (0.86f - 0.22f * Ease(t));
        text.Disc(new Vector2(w * 0.5f, sunY), h * 0.09f, Shade(new EColor(1f, 0.78f, 0.40f), fade));

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Hill(w, h, 0.70f, 0.06f, 1.3f, 0.3f, farLow, nearLow, Shade(new EColor(0.10f, 0.16f, 0.10f), fade));
        Hill(w, h, 0.80f, 0.04f, 2.1f, 1.7f, nearLow, h, Shade(new EColor(0.05f, 0.09f, 0.05f), fade));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();

        // An antler, stroke by stroke: a main beam and its tines.
        var gold = Shade(Gold, fade);
        float s = h / 720f;
        var root = new Vector2(w * 0.5f, h * 0.36f);
        var strokes = GameIcon.Strokes;
        float drawn = Math.Clamp((t - 0.05f) / 0.35f, 0f, 1f) * strokes.Length;
        for (int i = 0; i < strokes.Length && drawn > i; i++)
        {
            float part = MathF.Min(1f, drawn - i);
            var a = root + strokes[i].A * s;
            var b = root + strokes[i].B * s;
            Raylib.DrawLineEx(a, Vector2.Lerp(a, b, part), 7f * s, gold);
        }

        // The name comes up on the menus' own title plate, in their gold and cream.
        float titleIn = Math.Clamp((t - 0.3f) / 0.25f, 0f, 1f) * fade;
        if (titleIn > 0f)
        {
            text.DrawPlate(new Rect(w / 2f - 300f * s, h * 0.40f, 600f * s, 175f * s), new EColor(0.05f, 0.08f, 0.05f, 0.88f * titleIn), 16f * s, 8f * s);
            float size = 84f * s * (1.15f - 0.15f * Ease(titleIn));
            text.DrawText(player.Clip?.Name ?? "", new Rect(0, h * 0.40f + 8f * s, w, 110f * s), size, Gold with { A = titleIn }, TextAnchor.MiddleCenter, true, false);
        }
        float subIn = Math.Clamp((t - 0.5f) / 0.2f, 0f, 1f) * fade;
        if (subIn > 0f)
            text.DrawText("a hunt in the hills", new Rect(0, h * 0.40f + 118f * s, w, 40f * s), 26f * s, Cream with { A = subIn }, TextAnchor.MiddleCenter, false, false);
    }

    // The menus' gold and cream.
    private static readonly EColor Gold = new(1f, 0.84f, 0.35f);
    private static readonly EColor Cream = new(0.96f, 0.93f, 0.84f);

    private const int HillSteps = 48;

    private static float Crest(int i, float baseY, float amp, float freq, float phase) =>
        baseY - amp * MathF.Sin(i / (float)HillSteps * MathF.Tau * freq + phase);

    // The lowest point of a hill's crest, as a share of the height.
    private static float Lowest(float baseY, float amp, float freq, float phase)
    {
        float low = 0f;
        for (int i = 0; i <= HillSteps; i++) low = MathF.Max(low, Crest(i, baseY, amp, freq, phase));
        return low;
    }

    // The crest's band down to its lowest point, then a solid block from there to where the hill is covered.
    private static void Hill(float w, float h, float baseY, float amp, float freq, float phase, float low, float covered, RColor color)
    {
        for (int i = 0; i < HillSteps; i++)
        {
            float x0 = w * i / HillSteps, x1 = w * (i + 1) / HillSteps;
            float y0 = h * Crest(i, baseY, amp, freq, phase), y1 = h * Crest(i + 1, baseY, amp, freq, phase);
            // Two triangles down to the band's foot, counter-clockwise on screen.
            Raylib.DrawTriangle(new Vector2(x0, y0), new Vector2(x0, low), new Vector2(x1, low), color);
            Raylib.DrawTriangle(new Vector2(x0, y0), new Vector2(x1, low), new Vector2(x1, y1), color);
        }
        if (covered > low) Raylib.DrawRectangleRec(new Rectangle(0f, low, w, covered - low), color);
    }

    private static EColor Lerp(EColor a, EColor b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);

    private static float Ease(float t) => t * t * (3f - 2f * t);

    private static RColor Shade(EColor c, float k) => SceneRenderer.ToRl(new EColor(c.R * k, c.G * k, c.B * k, 1f));
}
