using System.Collections.Concurrent;
using System.Numerics;
using Antler.Engine;
using Antler.Game;
using Antler.Scenes.Levels;

namespace Antler.Scenes.Art;

/// <summary>
/// Where things sit in every level: the player's vantage point at the south edge of a fenced hunting ground,
/// looking north over it. The wanderers' targets lie far outside the fence, so the fence keeps them in sight.
/// </summary>
internal static class Layout
{
    public const float TerrainSize = 512f;
    public const int Resolution = 129;

    // The animals wander until a fence stops them, so they spend most of the hunt along it: the pen is kept small enough
    // that even its far corners (about 60 m) are a fair shot through the scope, and its near corners about 35 m.
    public static readonly Vector2 ArenaMin = new(-32f, 4f);
    public static readonly Vector2 ArenaMax = new(32f, 46f);
    public static Vector2 ArenaCentre => (ArenaMin + ArenaMax) / 2f;

    /// <summary>The vantage point (ground under the player's feet, x and z).</summary>
    public static readonly Vector2 Vantage = new(0f, -10f);

    public static float KnollHeight => 3.5f;

    /// <summary>The clearing behind the vantage point where the intro shows the level's animals.</summary>
    public static readonly Vector2 IntroStage = new(0f, -44f);

    /// <summary>The free level's valley is wider; its hunting ground grows with it.</summary>
    public static (Vector2 Min, Vector2 Max) Arena(Biome biome) =>
        biome == Biome.Valley ? (new Vector2(-44f, 4f), new Vector2(44f, 72f)) : (ArenaMin, ArenaMax);

    public static Vector2 LakeCentre => new(-32f, -26f);
    public const float LakeRadius = 17f;
    public const float RiverX = 19f;
    public const float CliffX = -13f;
    public static Vector2 IceCentre => new(20f, -22f);
    public const float IceRadius = 9f;
}

/// <summary>
/// A square height field centred on the world origin. Sampling uses the engine's own triangles, so what stands on
/// the ground here stands on the collider and on the drawn mesh alike.
/// </summary>
public sealed class HeightMap
{
    internal HeightMap(HeightField field)
    {
        Field = field;
        Size = field.SizeX;
        Resolution = field.SamplesX;
        Cell = field.CellX;
    }

    public HeightField Field { get; }
    public int Resolution { get; }
    public float Size { get; }
    public float Cell { get; }

    /// <summary>World position of the field's corner sample (0, 0): where the terrain collider's object stands.</summary>
    public Vector3 Corner => new(-Size / 2f, 0f, -Size / 2f);

    public float Sample(float x, float z) => Field.SampleHeight(x + Size / 2f, z + Size / 2f);

    public Vector3 Normal(float x, float z) => Field.SampleNormal(x + Size / 2f, z + Size / 2f);

    public Vector3 Ground(float x, float z) => new(x, Sample(x, z), z);
}

/// <summary>The land of each level: heights from noise and the level's features, and the chunk meshes. Both cached per level.</summary>
internal static class TerrainArt
{
    public const int Chunks = 8;

    private static readonly ConcurrentDictionary<int, HeightMap> s_maps = new();
    private static readonly ConcurrentDictionary<int, Mesh[]> s_meshes = new();

    public static HeightMap MapFor(LevelRow row) => s_maps.GetOrAdd(row.BuildIndex, _ => Generate(row));

    public static Mesh[] MeshesFor(LevelRow row) => s_meshes.GetOrAdd(row.BuildIndex, _ => BuildMeshes(row, MapFor(row)));

    private static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Distance from a point to a rectangle (0 inside).</summary>
    private static float RectDistance(Vector2 p, Vector2 min, Vector2 max)
    {
        float dx = MathF.Max(MathF.Max(min.X - p.X, 0f), p.X - max.X);
        float dz = MathF.Max(MathF.Max(min.Y - p.Y, 0f), p.Y - max.Y);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    internal static float HeightAt(LevelRow row, BiomeLook look, float x, float z)
    {
        int seed = row.Look.Seed;
        var p = new Vector2(x, z);
        var (amin, amax) = Layout.Arena(row.Look.Biome);
        var centre = (amin + amax) / 2f;

        // Gentle ground everywhere, rougher away from the hunting ground.
        float gentle = Noise.Fbm(x / 70f, z / 70f, seed, 3) * look.Relief * 0.35f;
        float rough = Noise.Fbm(x / 45f, z / 45f, seed + 7, 4) * look.Relief;
        float inArena = 1f - SmoothStep(0f, 40f, RectDistance(p, amin - new Vector2(6, 6), amax + new Vector2(6, 6)));
        float h = gentle * inArena + rough * (1f - inArena);

        // A rim of hills (or peaks) closes the view before the edge of the map.
        float d = Vector2.Distance(p, centre);
        float rim = SmoothStep(look.RimRadius * 0.75f, look.RimRadius + 90f, d);
        float relief = look.Ridged ? Noise.Ridged(x / 90f, z / 90f, seed + 3) : 0.55f + 0.45f * Noise.Fbm(x / 60f, z / 60f, seed + 5, 3);
        h += rim * look.RimHeight * relief;

        // The vantage knoll.
        float dv = Vector2.Distance(p, Layout.Vantage);
        h += Layout.KnollHeight * MathF.Exp(-(dv * dv) / (2f * 9f * 9f));

        switch (row.Look.FailZone)
        {
            case FailZoneKind.Lake:
            {
                float dl = Vector2.Distance(p, Layout.LakeCentre);
                h -= 5f * (1f - SmoothStep(Layout.LakeRadius * 0.4f, Layout.LakeRadius * 1.25f, dl));
                break;
            }
            case FailZoneKind.River:
            {
                if (z < 2f)
                {
                    float dr = MathF.Abs(x - Layout.RiverX - MathF.Sin(z / 17f) * 3f);
                    h -= 3.2f * (1f - SmoothStep(2.5f, 7f, dr)) * SmoothStep(2f, -6f, z);
                }
                break;
            }
            case FailZoneKind.Cliff:
            {
                // The ledge falls away to the west of the vantage point.
                if (z < 2f)
                {
                    float drop = SmoothStep(Layout.CliffX, Layout.CliffX - 5f, x) * SmoothStep(2f, -8f, z);
                    h -= 26f * drop;
                }
                break;
            }
            case FailZoneKind.ThinIce:
            {
                float di = Vector2.Distance(p, Layout.IceCentre);
                h -= 1.2f * (1f - SmoothStep(Layout.IceRadius * 0.8f, Layout.IceRadius * 1.3f, di));
                break;
            }
        }
        return h;
    }

    /// <summary>Height of the water surface where the level has water (lake, river), else NaN.</summary>
    internal static float WaterLevel(LevelRow row, HeightMap map) => row.Look.FailZone switch
    {
        FailZoneKind.Lake => map.Sample(Layout.LakeCentre.X + Layout.LakeRadius * 1.1f, Layout.LakeCentre.Y) - 0.5f,
        FailZoneKind.River => map.Sample(Layout.RiverX + 6f, -12f) - 1.0f,
        FailZoneKind.ThinIce => map.Sample(Layout.IceCentre.X, Layout.IceCentre.Y) + 0.6f,
        _ => float.NaN,
    };

    private static HeightMap Generate(LevelRow row)
    {
        var look = BiomeLook.For(row.Look.Biome);
        int n = Layout.Resolution;
        float size = Layout.TerrainSize;
        return new HeightMap(HeightField.FromFunction(n, n, size, size, (x, z) => HeightAt(row, look, x - size / 2f, z - size / 2f)));
    }

    private static Mesh[] BuildMeshes(LevelRow row, HeightMap map)
    {
        var look = BiomeLook.For(row.Look.Biome);
        int per = (map.Resolution - 1) / Chunks;
        float chunkSize = per * map.Cell;
        var meshes = new Mesh[Chunks * Chunks];
        for (int cz = 0; cz < Chunks; cz++)
            for (int cx = 0; cx < Chunks; cx++)
                meshes[cz * Chunks + cx] = Shapes.TerrainChunk(
                    -map.Size / 2f + cx * chunkSize, -map.Size / 2f + cz * chunkSize, map.Cell, per,
                    map.Sample, (p, n) => GroundColour(row, look, p.X, p.Z, p.Y, n.Y), $"terrain {cx},{cz}");
        return meshes;
    }

    private static Color32 GroundColour(LevelRow row, BiomeLook look, float x, float z, float h, float upness)
    {
        float patch = 0.5f + 0.5f * Noise.Fbm(x / 18f, z / 18f, row.Look.Seed + 11, 3);
        var c = MeshKit.Mix(look.GrassLow, look.GrassHigh, patch);
        if (row.Look.Biome == Biome.Mountain || row.Look.Biome == Biome.Valley)
        {
            // Snow on the high tops.
            float snow = SmoothStep(45f, 70f, h + Noise.Value(x / 10f, z / 10f, row.Look.Seed) * 6f);
            c = MeshKit.Mix(c, MeshKit.Rgb(0xF2F4F8), snow);
        }
        float rock = SmoothStep(0.86f, 0.7f, upness);
        c = MeshKit.Mix(c, look.Rock, rock);
        // Worn paths around the vantage point.
        float dv = Vector2.Distance(new Vector2(x, z), Layout.Vantage);
        if (dv < 6f) c = MeshKit.Mix(c, look.Dirt, 0.5f * (1f - dv / 6f));
        if (row.Look.FailZone == FailZoneKind.Lake && Vector2.Distance(new Vector2(x, z), Layout.LakeCentre) < Layout.LakeRadius * 1.2f)
            c = MeshKit.Mix(c, look.Dirt, 0.6f);
        if (row.Look.FailZone == FailZoneKind.River && MathF.Abs(x - Layout.RiverX) < 7f && z < 2f)
            c = MeshKit.Mix(c, look.Dirt, 0.5f);
        return c;
    }
}
