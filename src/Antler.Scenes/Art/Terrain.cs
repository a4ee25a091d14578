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

    public static Mesh[] MeshesFor(LevelRow row) => s_meshes.GetOrAdd(row.BuildIndex, _ => BuildMeshes(row, MapFor(row), 1));

    /// <summary>Far chunks are drawn with a half and then a quarter of the samples: never nearer than these (metres past a chunk's bounding sphere).</summary>
    public const float HalfFrom = 50f, QuarterFrom = 130f;

    /// <summary>
    /// A coarse chunk is used only where the most its surface strays from the fine one, seen from that far, stays under
    /// about six pixels of a 1080-line view (60° high) before the fog takes its share: the distance is this many times
    /// that error. Gentle ground goes coarse early; peaks and ridges keep their outline.
    /// </summary>
    public const float DistancePerMetreOfError = 150f;

    private static readonly ConcurrentDictionary<int, (Mesh Half, Mesh Quarter)[]> s_lods = new();
    private static readonly ConcurrentDictionary<int, (float Half, float Quarter)[]> s_lodFrom = new();

    /// <summary>Where each chunk's coarse copies start, from how far each strays from the fine ground.</summary>
    public static (float Half, float Quarter)[] LodDistancesFor(LevelRow row) => s_lodFrom.GetOrAdd(row.BuildIndex, _ =>
    {
        var map = MapFor(row);
        int per = (map.Resolution - 1) / Chunks;
        var from = new (float, float)[Chunks * Chunks];
        for (int cz = 0; cz < Chunks; cz++)
            for (int cx = 0; cx < Chunks; cx++)
            {
                float half = MathF.Max(HalfFrom, Stray(map, cx * per, cz * per, per, 2) * DistancePerMetreOfError);
                float quarter = MathF.Max(MathF.Max(QuarterFrom, half), Stray(map, cx * per, cz * per, per, 4) * DistancePerMetreOfError);
                from[cz * Chunks + cx] = (half, quarter);
            }
        return from;
    });

    /// <summary>The most the chunk's surface with every <paramref name="step"/>-th sample lies off the fine samples (metres).</summary>
    private static float Stray(HeightMap map, int i0, int j0, int cells, int step)
    {
        var f = map.Field;
        float worst = 0f;
        for (int j = 0; j < cells; j += step)
            for (int i = 0; i < cells; i += step)
            {
                // The coarse cell's corners and its two triangles, split as the chunk mesh splits them (corner to corner).
                float h00 = f[i0 + i, j0 + j], h10 = f[i0 + i + step, j0 + j];
                float h01 = f[i0 + i, j0 + j + step], h11 = f[i0 + i + step, j0 + j + step];
                for (int b = 0; b <= step; b++)
                    for (int a = 0; a <= step; a++)
                    {
                        float u = a / (float)step, v = b / (float)step;
                        float coarse = v >= u ? h00 + u * (h11 - h01) + v * (h01 - h00) : h00 + u * (h10 - h00) + v * (h11 - h10);
                        worst = MathF.Max(worst, MathF.Abs(coarse - f[i0 + i + a, j0 + j + b]));
                    }
            }
        return worst;
    }

    /// <summary>
    /// Each chunk at half and at a quarter of its resolution. A coarse chunk's edge cuts across its finer neighbour's
    /// edge samples, so it hangs a skirt under its rim to close the crack; from the finer side (nearer the eye) that
    /// skirt is what fills it, and from anywhere else it faces away and is not drawn.
    /// </summary>
    public static (Mesh Half, Mesh Quarter)[] LodMeshesFor(LevelRow row) => s_lods.GetOrAdd(row.BuildIndex, _ =>
    {
        var map = MapFor(row);
        var half = BuildMeshes(row, map, 2);
        var quarter = BuildMeshes(row, map, 4);
        return [.. half.Zip(quarter)];
    });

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

    /// <summary>The chunks with every <paramref name="step"/>-th sample (1: all of them; coarser ones hang skirts).</summary>
    private static Mesh[] BuildMeshes(LevelRow row, HeightMap map, int step)
    {
        var look = BiomeLook.For(row.Look.Biome);
        int per = (map.Resolution - 1) / Chunks;
        float chunkSize = per * map.Cell;
        float cell = map.Cell * step;
        string suffix = step == 1 ? "" : $" 1/{step}";
        var meshes = new Mesh[Chunks * Chunks];
        for (int cz = 0; cz < Chunks; cz++)
            for (int cx = 0; cx < Chunks; cx++)
            {
                float x0 = -map.Size / 2f + cx * chunkSize, z0 = -map.Size / 2f + cz * chunkSize;
                float skirt = step == 1 ? 0f : SkirtDepth(map, x0, z0, chunkSize, step);
                meshes[cz * Chunks + cx] = Shapes.TerrainChunk(x0, z0, cell, per / step,
                    map.Sample, (p, n) => GroundColour(row, look, p.X, p.Z, p.Y, n.Y), $"terrain {cx},{cz}{suffix}", skirt, map.Cell);
            }
        return meshes;
    }

    /// <summary>How far the finest ground dips below a coarse chunk's straight edges, and a little more.</summary>
    private static float SkirtDepth(HeightMap map, float x0, float z0, float size, int step)
    {
        float cell = map.Cell * step, deepest = 0f;
        int segments = (int)MathF.Round(size / cell);
        foreach (var (sx, sz, dx, dz) in new[] { (x0, z0, 1f, 0f), (x0, z0 + size, 1f, 0f), (x0, z0, 0f, 1f), (x0 + size, z0, 0f, 1f) })
            for (int s = 0; s < segments; s++)
            {
                float a = map.Sample(sx + dx * s * cell, sz + dz * s * cell);
                float b = map.Sample(sx + dx * (s + 1) * cell, sz + dz * (s + 1) * cell);
                for (int f = 1; f < step; f++)
                {
                    float fine = map.Sample(sx + dx * (s * cell + f * map.Cell), sz + dz * (s * cell + f * map.Cell));
                    deepest = MathF.Max(deepest, a + (b - a) * f / step - fine);
                }
            }
        return deepest + 0.5f;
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
