using System.Numerics;
using Antler.Engine;
using Antler.Engine.Kits;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Antler.Desktop;

/// <summary>What the engine's kits leave to the host to draw: the radar overlay's disc and blips.</summary>
internal sealed class KitPainter(UiAtlas atlas)
{
    private readonly List<RadarOverlay> _radars = [];

    public void Draw(World world)
    {
        _radars.Clear();
        world.FindObjectsOfType(_radars);
        foreach (var radar in _radars) DrawRadar(radar);
    }

    private void DrawRadar(RadarOverlay radar)
    {
        var area = radar.ScreenArea;
        float r = MathF.Min(area.Width, area.Height) / 2f;
        if (r <= 1f || radar.Range <= 0f) return;
        var c = new Vector2(area.X + area.Width / 2f, area.Y + area.Height / 2f);
        atlas.Disc(c.X, c.Y, r, new Color(10, 20, 10, 150));
        Raylib.DrawCircleLinesV(c, r, new Color(200, 230, 200, 200));
        Raylib.DrawCircleLinesV(c, r * 0.5f, new Color(200, 230, 200, 90));
        // The player: a small arrow pointing up, the way the centre faces.
        Raylib.DrawTriangle(c + new Vector2(0f, -6f), c + new Vector2(-4.5f, 5f), c + new Vector2(4.5f, 5f), Color.White);
        float dot = MathF.Max(2f, r * 0.035f);
        // By index: a walk through the interface's enumerator would allocate every frame.
        var blips = radar.Blips;
        for (int i = 0; i < blips.Count; i++)
        {
            var blip = blips[i];
            var k = blip.Colour;
            var colour = new Color(k.R, k.G, k.B, k.A);
            if (blip.Shape == BlipShape.Diamond)
            {
                // A point-up square, a little larger than a dot so its corners read.
                float size = dot * 1.6f;
                var p = RadarOverlay.OnDisc(c, r, radar.Range, blip.Offset, size);
                Raylib.DrawPoly(p, 4, size, 0f, colour);
            }
            else
            {
                var p = RadarOverlay.OnDisc(c, r, radar.Range, blip.Offset, dot);
                atlas.Disc(p.X, p.Y, dot, colour);
            }
        }
    }
}
