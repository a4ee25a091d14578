using System.Numerics;
using Antler.Engine;
using Raylib_cs;
using EColor = Antler.Engine.Color;

namespace Antler.Desktop;

/// <summary>
/// The captions, for players who cannot hear the game: the sounds heard lately as lines low in the middle of the
/// screen, and for each placed one a mark at the screen's edge on the side it came from (turn that way to face it).
/// Drawn only while the setting is on; the world keeps the lines either way, so scripts read them the same.
/// </summary>
internal static class CaptionsView
{
    private static readonly EColor Plate = new(0.04f, 0.06f, 0.04f, 0.72f);
    private static readonly EColor Cream = Antler.Scenes.Palette.Cream;
    private static readonly EColor Gold = Antler.Scenes.Palette.Gold;

    public static void Draw(World world, UiPainter painter, int width, int height)
    {
        var captions = world.Audio.Captions;
        double now = world.Time.UnscaledElapsedSeconds;
        captions.Expire(now);
        if (captions.All.Count == 0) return;
        var ear = Listener.Of(world.MainCamera);
        float k = height / 720f, size = 19f * k, lineH = 30f * k;
        float y = height - 190f * k - lineH * captions.All.Count;
        foreach (var c in captions.All)
        {
            float fade = (float)Math.Clamp((Captions.Seconds - (now - c.At)) / 0.5, 0.0, 1.0);
            string side = c.Side(ear);
            string text = side.Length > 0 ? $"{c.Text} ({side})" : c.Text;
            float w = painter.Measure(text, size, false).X + 28f * k;
            var r = new Rect((width - w) / 2f, y, w, lineH - 4f * k);
            painter.DrawPlate(r, Plate.WithAlpha(Plate.A * fade), 6f * k, 0f);
            painter.DrawText(text, r, size, Cream.WithAlpha(fade), TextAnchor.MiddleCenter, false, false);
            if (c.Placed) EdgeMark(c.Bearing(ear), width, height, k, Gold.WithAlpha(fade));
            y += lineH;
        }
    }

    // A triangle near the screen's edge pointing out the way the sound came from: up the screen is ahead, down behind.
    private static void EdgeMark(float bearing, int width, int height, float k, EColor color)
    {
        float a = bearing * (MathF.PI / 180f);
        var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        var centre = new Vector2(width / 2f, height / 2f);
        // Out along the direction to an inset of the screen's rectangle.
        float inset = 36f * k;
        float sx = dir.X == 0f ? float.PositiveInfinity : (width / 2f - inset) / MathF.Abs(dir.X);
        float sy = dir.Y == 0f ? float.PositiveInfinity : (height / 2f - inset) / MathF.Abs(dir.Y);
        var tip = centre + dir * MathF.Min(sx, sy);
        var side = new Vector2(-dir.Y, dir.X);
        float len = 26f * k, half = 13f * k;
        var back = tip - dir * len;
        var rc = new Raylib_cs.Color((byte)(color.R * 255f), (byte)(color.G * 255f), (byte)(color.B * 255f), (byte)(color.A * 255f));
        // Either winding: the window library draws only the counter-clockwise one.
        Raylib.DrawTriangle(tip, back + side * half, back - side * half, rc);
        Raylib.DrawTriangle(tip, back - side * half, back + side * half, rc);
    }
}
