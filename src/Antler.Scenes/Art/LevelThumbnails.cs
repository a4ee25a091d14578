/*
 * Paints a small landscape for a level in software and caches it by build index. Paint gathers the
 * light from SkyOf, the colours from BiomeLook and the heights from TerrainArt, then lays down
 * sky, land and trees in that order. The steps share a colour and a depth buffer: the land records
 * its distance per pixel, and Tree tests against it so that hills hide what stands behind them.
 * Land and trees must use the same eye, focal length and horizon, or the trees would leave the
 * ground.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Antler.Engine;
using Antler.Game;

namespace Antler.Scenes.Art;

/// <summary>
/// A small picture of each level's ground as seen from its vantage point, painted once per level in code (sky of its
/// hour, the land's own heights and colours, its woods, its water, fog for depth) and kept.
/// </summary>
internal static class LevelThumbnails
{
    public const int Width = 144, Height = 72;

    private static readonly ConcurrentDictionary<int, Texture> s_cache = new();

    /// <summary>
    /// If painting throws, nothing is stored and the next request tries again. Threads racing for
    /// the same level may each paint it, but one texture is kept and returned to all of them.
    /// </summary>
    public static Texture For(int build) => s_cache.GetOrAdd(build, b => Paint(LevelCatalogue.Level(b)));

    /// <summary>
    /// Sun is the light's forward direction, which Paint negates to point towards the sun; SunColor
    /// already includes the intensity.
    /// </summary>
    private readonly record struct Sky(Color Top, Color Horizon, Color Fog, float FogStart, float FogEnd, Vector3 Sun, Color SunColor, Color Ambient);

    // The level's sky, read off the light the level itself is lit by.
    private static Sky SkyOf(LevelRow row)
    {
        // SkyLook writes into real render settings and a real light, so a throwaway world supplies
        // both. The scene's builder fills the local variable through its closure, which is why the
        // scene has to be loaded before the return.
        var world = new World();
        Sky sky = default;
        world.Scenes.Add("sky", s =>
        {
            var sun = s.Create("Sun").AddComponent<Light>();
            SkyLook.Apply(s.Render, sun, row.Look.Biome, row.Look.Time);
            var r = s.Render;
            var c = sun.Color;
            sky = new Sky(r.SkyColor, r.HorizonColor, r.FogColor, r.FogStart, r.FogEnd, sun.Transform.Forward,
                new Color(c.R * sun.Intensity, c.G * sun.Intensity, c.B * sun.Intensity), r.AmbientColor);
        });
        world.LoadScene("sky");
        return sky;
    }

    private static Texture Paint(LevelRow row)
    {
        var sky = SkyOf(row);
        var look = BiomeLook.For(row.Look.Biome);
        var map = TerrainArt.MapFor(row);
        float water = TerrainArt.WaterLevel(row, map);
        var px = new Vector3[Width * Height];
        var depth = new float[Width * Height];
        // Sky pixels keep this largest depth, so a tree can be drawn in front of them at any
        // distance.
        Array.Fill(depth, float.MaxValue);

        // The view: from above the vantage point, north over the hunting ground.
        var eye = map.Ground(Layout.Vantage.X, Layout.Vantage.Y) + new Vector3(0f, 7f, 0f);
        const float tanHalfX = 0.62f;
        // Focal length in pixels: 72 / 0.62 is about 116, which gives a view of roughly 32 degrees
        // to each side.
        float focal = Width / 2f / tanHalfX;
        float horizon = Height * 0.36f;

        for (int y = 0; y < Height; y++)
        {
            // The gradient reaches the horizon colour at about row 26, and the rows below hold
            // that colour until land covers them.
            float t = Math.Clamp(y / horizon, 0f, 1f);
            var c = Vector3.Lerp(V(sky.Top), V(sky.Horizon), t);
            for (int x = 0; x < Width; x++) px[y * Width + x] = c;
        }

        var sun = -Vector3.Normalize(sky.Sun);
        // Light is ambient plus sun by the angle to the surface, then blended into fog: with fog
        // from 60 to 260, a point at 160 is half fog. Results may exceed 1 and are only clamped in
        // Byte.
        Vector3 Shade(Vector3 albedo, Vector3 normal, float dist)
        {
            float lit = MathF.Max(0f, Vector3.Dot(normal, sun));
            var c = albedo * (V(sky.Ambient) + V(sky.SunColor) * lit);
            float f = Math.Clamp((dist - sky.FogStart) / MathF.Max(1f, sky.FogEnd - sky.FogStart), 0f, 1f);
            return Vector3.Lerp(c, V(sky.Fog), f);
        }

        // The land, column by column, near to far: each step paints what rises above what is already drawn.
        for (int x = 0; x < Width; x++)
        {
            float dx = (x + 0.5f - Width / 2f) / focal;
            var dir = Vector2.Normalize(new Vector2(dx, 1f));
            float lowest = Height;
            // Steps grow by 2 percent, fine near the eye and coarse far off where a pixel spans
            // more ground, so a full column takes only some 220 samples.
            for (float d = 3f; d < 240f; d *= 1.02f)
            {
                var p = new Vector2(eye.X, eye.Z) + dir * d;
                if (MathF.Abs(p.X) > 250f || MathF.Abs(p.Y) > 250f) break;
                float h = map.Sample(p.X, p.Y);
                // NaN stands for a level without water and has to be ruled out before the heights
                // are compared.
                bool wet = !float.IsNaN(water) && h < water;
                float top = wet ? water : h;
                // Rows count downwards, so ground below the eye lands under the horizon: 7 units
                // down at distance 50 gives about 25.9 + 16.3 = row 42.
                float sy = horizon + (eye.Y - top) / d * focal;
                // Nearer land already covers this row, so the point is hidden.
                if (sy >= lowest) continue;
                Vector3 albedo;
                var n = map.Normal(p.X, p.Y);
                // Water is tested before steepness, so a sloping lake bed is not painted as rock,
                // and it takes a flat normal. The rock limit of 0.82 is a slope of about 35
                // degrees.
                if (wet) { albedo = row.Look.FailZone == FailZoneKind.ThinIce ? V(0xBCD8EA) : V(0x3A6E8E); n = Vector3.UnitY; }
                else if (n.Y < 0.82f) albedo = V(look.Rock);
                else albedo = Vector3.Lerp(V(look.GrassLow), V(look.GrassHigh), Math.Clamp(h / 12f, 0f, 1f));
                var c = Shade(albedo, n, d);
                for (int y = Math.Max(0, (int)sy); y < (int)MathF.Min(lowest, Height); y++)
                {
                    px[y * Width + x] = c;
                    depth[y * Width + x] = d;
                }
                lowest = MathF.Max(0f, sy);
            }
        }

        // The woods round the ground and a few trees in it, as the level plants them: its kinds, its own seed.
        var rnd = new Random(row.Look.Seed * 31 + 7);
        var (amin, amax) = Layout.Arena(row.Look.Biome);
        // Meadow gives 170 / 3 = 56 outside plus 6 inside; PineForest's 140 is capped at 90, plus
        // 14. The inside trees are the last ones in the loop.
        int trees = Math.Min(90, look.TreesOutside / 3) + look.TreesInside;
        for (int i = 0; i < trees; i++)
        {
            bool inside = i >= trees - look.TreesInside;
            var p = inside
                ? new Vector2(amin.X + (float)rnd.NextDouble() * (amax.X - amin.X), amin.Y + 8f + (float)rnd.NextDouble() * (amax.Y - amin.Y - 8f))
                : new Vector2((float)rnd.NextDouble() * 260f - 130f, amax.Y + 6f + (float)rnd.NextDouble() * 110f);
            if (!inside && MathF.Abs(p.X) < amax.X + 4f && p.Y < amax.Y + 4f) continue;
            var kind = look.Trees[rnd.Next(look.Trees.Length)];
            Tree(px, depth, map, eye, focal, horizon, p, kind, i, Shade);
        }

        var pixels = new Color32[px.Length];
        for (int i = 0; i < px.Length; i++)
            pixels[i] = new Color32(Byte(px[i].X), Byte(px[i].Y), Byte(px[i].Z), 255);
        return new Texture("thumbnail " + row.BuildIndex, Width, Height, pixels);
    }

    private static void Tree(Vector3[] px, float[] depth, HeightMap map, Vector3 eye, float focal, float horizon, Vector2 p,
        TreeKind kind, int seed, Func<Vector3, Vector3, float, Vector3> shade)
    {
        float d = p.Y - eye.Z;
        // Skips trees behind or close to the eye, which also keeps the divisions by d away from
        // zero.
        if (d < 4f) return;
        float ground = map.Sample(p.X, p.Y);
        float sx = Width / 2f + (p.X - eye.X) / d * focal;
        float baseY = horizon + (eye.Y - ground) / d * focal;
        // The index varies the size in five steps from 0.85 to 1.17, so a pine stands between
        // about 7.7 and 10.5 units.
        float height = kind switch { TreeKind.Acacia => 5f, TreeKind.Dead => 6f, TreeKind.Pine or TreeKind.SnowPine => 9f, _ => 8f } * (0.85f + seed % 5 * 0.08f);
        float tall = height / d * focal, wide = tall * (kind is TreeKind.Pine or TreeKind.SnowPine ? 0.36f : kind == TreeKind.Acacia ? 0.75f : 0.5f);
        var crown = kind switch
        {
            TreeKind.Pine => V(0x2F5A32),
            TreeKind.SnowPine => seed % 2 == 0 ? V(0xEEF2F6) : V(0x356638),
            TreeKind.Autumn => seed % 3 == 0 ? V(0xD89A30) : V(0xC8662A),
            TreeKind.Acacia => V(0x6E8A3A),
            TreeKind.Dead => V(0x5A5048),
            TreeKind.Birch => V(0x6AA848),
            _ => V(0x4C8A3A),
        };
        var c = shade(crown, Vector3.Normalize(new Vector3(-0.3f, 1f, -0.4f)), d);
        var trunk = shade(V(0x6B4A2E), Vector3.UnitY, d);
        for (int y = (int)(baseY - tall); y <= (int)baseY; y++)
        {
            if (y < 0 || y >= Height) continue;
            float u = (baseY - y) / MathF.Max(1f, tall); // 0 at the foot, 1 at the top
            // Half the width at this height, so a crown is up to twice wide across. Broad crowns
            // are an ellipse centred at u = 0.67, above a thin trunk that ends at 0.35.
            float half = kind switch
            {
                TreeKind.Pine or TreeKind.SnowPine => u < 0.15f ? wide * 0.1f : wide * (1f - u),
                TreeKind.Acacia => u > 0.75f ? wide : wide * 0.06f,
                TreeKind.Dead => wide * 0.06f,
                _ => u < 0.35f ? wide * 0.08f : wide * MathF.Sqrt(MathF.Max(0f, 1f - MathF.Pow((u - 0.67f) / 0.33f, 2f))),
            };
            // Trunk and crown are told apart by width alone, so a profile with a trunk thicker
            // than a tenth of wide would be painted as crown.
            bool isTrunk = half <= wide * 0.1f;
            for (int x = (int)(sx - half); x <= (int)(sx + half); x++)
            {
                if (x < 0 || x >= Width) continue;
                int i = y * Width + x;
                // Writing the depth back lets trees come in any order, since a nearer one wins
                // whichever is drawn first.
                if (depth[i] < d) continue;
                depth[i] = d;
                px[i] = isTrunk ? trunk : c;
            }
        }
    }

    private static Vector3 V(Color c) => new(c.R, c.G, c.B);

    private static Vector3 V(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    private static Vector3 V(int hex) => V(MeshKit.Rgb(hex));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
