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

        Raylib.DrawRectangleGradientV(0, 0, width, height, Shade(new EColor(0.06f, 0.10f, 0.07f), fade), Shade(new EColor(0.55f, 0.32f, 0.20f), fade));

        // The sun climbs behind the hills.
        float sunY = h * (0.86f - 0.22f * Ease(t));
        Raylib.DrawCircleV(new Vector2(w * 0.5f, sunY), h * 0.09f, Shade(new EColor(1f, 0.78f, 0.40f), fade));

        Hill(w, h, 0.70f, 0.06f, 1.3f, 0.3f, Shade(new EColor(0.10f, 0.16f, 0.10f), fade));
        Hill(w, h, 0.80f, 0.04f, 2.1f, 1.7f, Shade(new EColor(0.05f, 0.09f, 0.05f), fade));

        // An antler, stroke by stroke: a main beam and its tines.
        var gold = Shade(Gold, fade);
        float s = h / 720f;
        var root = new Vector2(w * 0.5f, h * 0.36f);
        (Vector2 A, Vector2 B)[] strokes =
        [
            (new(0, 0), new(-60, -70)), (new(-60, -70), new(-80, -150)), (new(-45, -52), new(-10, -110)),
            (new(-72, -112), new(-120, -150)), (new(-78, -140), new(-50, -190)),
            (new(0, 0), new(60, -70)), (new(60, -70), new(80, -150)), (new(45, -52), new(10, -110)),
            (new(72, -112), new(120, -150)), (new(78, -140), new(50, -190)),
        ];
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

    private static void Hill(float w, float h, float baseY, float amp, float freq, float phase, RColor color)
    {
        const int steps = 48;
        for (int i = 0; i < steps; i++)
        {
            float x0 = w * i / steps, x1 = w * (i + 1) / steps;
            float y0 = h * (baseY - amp * MathF.Sin(i / (float)steps * MathF.Tau * freq + phase));
            float y1 = h * (baseY - amp * MathF.Sin((i + 1) / (float)steps * MathF.Tau * freq + phase));
            // Two triangles down to the bottom edge, counter-clockwise on screen.
            Raylib.DrawTriangle(new Vector2(x0, y0), new Vector2(x0, h), new Vector2(x1, h), color);
            Raylib.DrawTriangle(new Vector2(x0, y0), new Vector2(x1, h), new Vector2(x1, y1), color);
        }
    }

    private static float Ease(float t) => t * t * (3f - 2f * t);

    private static RColor Shade(EColor c, float k) => SceneRenderer.ToRl(new EColor(c.R * k, c.G * k, c.B * k, 1f));
}
