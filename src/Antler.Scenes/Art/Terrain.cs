using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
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

    public static HeightMap MapFor(LevelRow row) => s_maps.GetOrAdd(ArtCache.Used(row.BuildIndex), _ => Generate(row));

    /// <summary>Lets go of the land of every level but those named (see <see cref="ArtCache"/>).</summary>
    internal static void Release(HashSet<int> keep)
    {
        ArtCache.Keep(s_maps, keep.Contains);
        ArtCache.Keep(s_chunks, keep.Contains);
        ArtCache.Keep(s_samples, keep.Contains);
    }

    /// <summary>Each chunk's finest mesh: every sample the ground needs, for the chunks nearest the eye.</summary>
    public static Mesh[] MeshesFor(LevelRow row) => ChunksFor(row).Near;

    /// <summary>Each chunk's coarser meshes, by the distance past its bounding sphere from which each is drawn.</summary>
    public static (float From, Mesh Mesh)[][] LodsFor(LevelRow row) => ChunksFor(row).Far;

    /// <summary>
    /// A coarse mesh is used only where the most its surface strays from the samples, seen from that far, stays under
    /// about six pixels of a 1080-line view (60° high) before the fog takes its share: the distance is this many times
    /// that error. Gentle ground goes coarse early; peaks and ridges keep their outline.
    /// </summary>
    public const float DistancePerMetreOfError = 150f;

    /// <summary>The errors each chunk is built for (metres), finest first; a level no coarser than the one before is left out.</summary>
    internal static readonly float[] Tolerances = [0f, 0.03f, 0.05f, 0.075f, 0.1f, 0.14f, 0.2f, 0.27f, 0.35f, 0.47f, 0.6f, 0.8f, 1f, 1.3f, 1.6f, 2f, 2.5f, 3.2f, 4f];

    /// <summary>
    /// A vertex's colour counts in its error too, so patches of grass, rock, snow and paths keep their shapes: this many
    /// metres per step of a colour channel (0 to 255). A normal's error counts as the light it moves (about 60 steps for a
    /// whole unit of difference).
    /// </summary>
    internal const float MetresPerColourStep = 1f / 16f, MetresPerNormal = 60f / 16f;

    /// <summary>How far a skirt reaches below the deepest neighbour's rim, so no rounding leaves a sliver between them.</summary>
    internal const float SkirtMargin = 0.1f;

    private sealed record ChunkSet(Mesh[] Near, (float From, Mesh Mesh)[][] Far);

    private static readonly ConcurrentDictionary<int, ChunkSet> s_chunks = new();

    private static ChunkSet ChunksFor(LevelRow row) => s_chunks.GetOrAdd(ArtCache.Used(row.BuildIndex), _ => BuildChunks(row, MapFor(row)));

    /// <summary>The ground's samples as its meshes carry them: place, normal and colour of each, row by row.</summary>
    private sealed record Samples(Vector3[] Position, Vector3[] Normal, Color32[] Colour)
    {
        public void Deconstruct(out Vector3[] position, out Vector3[] normal, out Color32[] colour) =>
            (position, normal, colour) = (Position, Normal, Colour);
    }

    private static readonly ConcurrentDictionary<int, Samples> s_samples = new();

    private static Samples SamplesFor(LevelRow row) => s_samples.GetOrAdd(ArtCache.Used(row.BuildIndex), _ =>
    {
        var map = MapFor(row);
        var look = BiomeLook.For(row.Look.Biome);
        var f = map.Field;
        int res = map.Resolution;
        var pos = new Vector3[res * res];
        var normal = new Vector3[res * res];
        var colour = new Color32[res * res];
        float c = map.Cell;
        for (int j = 0; j < res; j++)
            for (int i = 0; i < res; i++)
            {
                float x = -map.Size / 2f + i * c, z = -map.Size / 2f + j * c;
                var p = new Vector3(x, f[i, j], z);
                float h = p.Y;
                var (litX, steepX) = Slopes(i > 0 ? f[i - 1, j] : h, h, i < res - 1 ? f[i + 1, j] : h, c);
                var (litZ, steepZ) = Slopes(j > 0 ? f[i, j - 1] : h, h, j < res - 1 ? f[i, j + 1] : h, c);
                int k = j * res + i;
                pos[k] = p;
                normal[k] = Vector3.Normalize(new Vector3(-litX, 1f, -litZ));
                colour[k] = GroundColour(row, look, x, z, p.Y, Vector3.Normalize(new Vector3(-steepX, 1f, -steepZ)).Y);
            }
        return new Samples(pos, normal, colour);
    });

    /// <summary>
    /// A sample's slope along one axis, from the heights a cell before and after it: the one it is lit by and the one
    /// its colour is chosen by. Both are the mean of the two sides on smooth ground. Where the slope breaks (the brink
    /// of a cliff, a sharp crest), the light takes the flatter side and the colour the steeper: a shared sample lit as
    /// the drop would smear the shade of the drop over the flat ground beside it, a band of dark along every brink.
    /// </summary>
    internal static (float Lit, float Steep) Slopes(float before, float at, float after, float cell)
    {
        float a = (at - before) / cell, b = (after - at) / cell, mean = (a + b) * 0.5f;
        float k = SmoothStep(0.35f, 0.8f, MathF.Abs(a - b));
        if (k == 0f) return (mean, mean);
        float flat = MathF.Abs(a) < MathF.Abs(b) ? a : b, steep = MathF.Abs(a) < MathF.Abs(b) ? b : a;
        return (mean + (flat - mean) * k, mean + (steep - mean) * k);
    }

    /// <summary>
    /// The ground's normal and colour at a point, blended from the samples round it as the finest mesh blends them, so
    /// something laid on the ground in that colour melts into it.
    /// </summary>
    internal static (Vector3 Normal, Color32 Colour) SurfaceAt(LevelRow row, float x, float z)
    {
        var map = MapFor(row);
        var (_, normal, colour) = SamplesFor(row);
        int res = map.Resolution;
        float gx = Math.Clamp((x + map.Size / 2f) / map.Cell, 0f, res - 1.001f), gz = Math.Clamp((z + map.Size / 2f) / map.Cell, 0f, res - 1.001f);
        int i = (int)gx, j = (int)gz;
        float u = gx - i, v = gz - j;
        int k = j * res + i;
        float w00 = (1 - u) * (1 - v), w10 = u * (1 - v), w01 = (1 - u) * v, w11 = u * v;
        var nm = Vector3.Normalize(normal[k] * w00 + normal[k + 1] * w10 + normal[k + res] * w01 + normal[k + res + 1] * w11);
        Vector4 C(Color32 c) => new(c.R, c.G, c.B, 255f);
        var c4 = C(colour[k]) * w00 + C(colour[k + 1]) * w10 + C(colour[k + res]) * w01 + C(colour[k + res + 1]) * w11;
        return (nm, new Color32((byte)MathF.Round(c4.X), (byte)MathF.Round(c4.Y), (byte)MathF.Round(c4.Z), 255));
    }

    /// <summary>One level of detail of a chunk: its triangles (chunk sample indices), from how far it is drawn, and which rim samples it keeps.</summary>
    private sealed record Level(int[] Triangles, float From, float Tolerance, bool[][] Rim);

    /// <summary>
    /// Every chunk at every error it is built for. The samples are the height field's own, so each mesh stands exactly
    /// on the ground where its vertices are. Neighbours may draw different levels, so a rim segment that another level of
    /// the neighbour does not share hangs a skirt below it, deep enough to reach under the neighbour's lowest rim there:
    /// from the side where the crack shows, that skirt faces the eye and fills it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static ChunkSet BuildChunks(LevelRow row, HeightMap map)
    {
        int res = map.Resolution, per = (res - 1) / Chunks, n = per + 1;
        var (pos, normal, colour) = SamplesFor(row);

        var levels = new List<Level>[Chunks * Chunks];
        var values = new float[n * n * 7];
        for (int cz = 0; cz < Chunks; cz++)
            for (int cx = 0; cx < Chunks; cx++)
            {
                for (int j = 0; j < n; j++)
                    for (int i = 0; i < n; i++)
                    {
                        int g = (cz * per + j) * res + cx * per + i, v = (j * n + i) * 7;
                        values[v] = pos[g].Y;
                        values[v + 1] = colour[g].R * MetresPerColourStep;
                        values[v + 2] = colour[g].G * MetresPerColourStep;
                        values[v + 3] = colour[g].B * MetresPerColourStep;
                        values[v + 4] = normal[g].X * MetresPerNormal;
                        values[v + 5] = normal[g].Y * MetresPerNormal;
                        values[v + 6] = normal[g].Z * MetresPerNormal;
                    }
                var grid = new GridSimplifier(per, 7, values);
                var list = new List<Level>();
                foreach (float tolerance in Tolerances)
                {
                    var (tris, error) = grid.Triangulate(tolerance);
                    // A level must save a twentieth of the triangles to be worth its switch.
                    if (list.Count > 0 && tris.Length > list[^1].Triangles.Length * 0.95f) continue;
                    float from = list.Count == 0 ? 0f : error * DistancePerMetreOfError;
                    // A coarser mesh that strays no more than the one before it takes its place.
                    while (list.Count > 1 && list[^1].From >= from) list.RemoveAt(list.Count - 1);
                    if (list.Count == 1 && from <= 0f) continue;
                    list.Add(new Level(tris, from, tolerance, RimOf(tris, n)));
                }
                levels[cz * Chunks + cx] = list;
            }

        // Where the renderer measures each chunk's distance from: the sphere round its ground (skirts deepen it a little, see Apart).
        var spheres = new (Vector3 Centre, float Radius)[Chunks * Chunks];
        for (int k = 0; k < spheres.Length; k++)
        {
            int i0 = k % Chunks * per, j0 = k / Chunks * per;
            float lo = float.MaxValue, hi = float.MinValue;
            for (int j = j0; j <= j0 + per; j++)
                for (int i = i0; i <= i0 + per; i++) { lo = MathF.Min(lo, pos[j * res + i].Y); hi = MathF.Max(hi, pos[j * res + i].Y); }
            Vector3 min = new(pos[j0 * res + i0].X, lo, pos[j0 * res + i0].Z), max = new(pos[(j0 + per) * res + i0 + per].X, hi, pos[(j0 + per) * res + i0 + per].Z);
            spheres[k] = ((min + max) / 2f, (max - min).Length() / 2f);
        }

        var meshes = new List<Mesh>[Chunks * Chunks];
        var dirty = new bool[Chunks * Chunks];
        Array.Fill(dirty, true);
        for (bool again = true; again;)
        {
            again = false;
            for (int k = 0; k < meshes.Length; k++)
            {
                if (!dirty[k]) continue;
                dirty[k] = false;
                var list = levels[k];
                int cx = k % Chunks, cz = k / Chunks;
                meshes[k] = [];
                for (int l = 0; l < list.Count; l++)
                {
                    string name = l == 0 ? $"terrain {cx},{cz}" : $"terrain {cx},{cz} ~{list[l].Tolerance:0.##} m";
                    meshes[k].Add(ChunkMesh(name, l, cx, cz, per, res, pos, normal, colour, levels, spheres));
                }
                // Skirts can outweigh what a coarser level saves: then the finer one goes on being drawn, and this
                // chunk's skirts and its neighbours' are measured again against what is left.
                bool dropped = false;
                for (int l = list.Count - 1; l > 0; l--)
                    if (meshes[k][l].TriangleCount >= meshes[k][l - 1].TriangleCount) { list.RemoveAt(l); dropped = true; }
                if (!dropped) continue;
                again = true;
                dirty[k] = true;
                if (cx > 0) dirty[k - 1] = true;
                if (cx < Chunks - 1) dirty[k + 1] = true;
                if (cz > 0) dirty[k - Chunks] = true;
                if (cz < Chunks - 1) dirty[k + Chunks] = true;
            }
        }
        var near = new Mesh[Chunks * Chunks];
        var far = new (float From, Mesh Mesh)[Chunks * Chunks][];
        for (int k = 0; k < meshes.Length; k++)
        {
            near[k] = meshes[k][0];
            far[k] = [.. meshes[k].Skip(1).Select((m, l) => (levels[k][l + 1].From, m))];
        }
        return new ChunkSet(near, far);
    }

    /// <summary>
    /// The widest view the settings offer (degrees high). The renderer picks a level by how big a chunk looks: in a view
    /// wider than 60° or on fewer than 1080 lines its distance counts for more (see LodGroup.MostStretch).
    /// </summary>
    internal const float WidestView = 100f;

    internal static readonly float WidestStretch = LodGroup.MostStretch(WidestView);

    /// <summary>
    /// Whether level <paramref name="la"/> of chunk <paramref name="a"/> and level <paramref name="lb"/> of chunk
    /// <paramref name="b"/> can never be drawn at once: in no view up to the widest is an eye at once in the distances
    /// of both. A chunk's distance is the eye's distance to its sphere's centre less its radius, times the view's
    /// stretch; the spheres are the ground's, and the slack covers the deepest skirt moving them.
    /// </summary>
    private static bool Apart(List<Level>[] levels, (Vector3 Centre, float Radius)[] spheres, int a, int la, int b, int lb)
    {
        float slack = 2f * (2f * Tolerances[^1] + SkirtMargin) + 1f;
        float d = Vector3.Distance(spheres[a].Centre, spheres[b].Centre);
        // Distances x and y from two centres d apart differ by d at most. A starts beyond where B ends by
        // (from A - to B) / stretch in the eye's distance, least in the widest view (a narrower one only parts them more).
        bool Beyond(int x, int lx, int y, int ly)
        {
            if (lx == 0 || ly + 1 >= levels[y].Count) return false;
            float gap = levels[x][lx].From - levels[y][ly + 1].From;
            return gap >= 0f && gap / WidestStretch + spheres[x].Radius - spheres[y].Radius > d + slack;
        }
        return Beyond(a, la, b, lb) || Beyond(b, lb, a, la);
    }

    // Rim sides of a chunk: 0 near (-z), 1 far (+z), 2 west (-x), 3 east (+x); samples along each by x or z.
    private static (int I, int J) RimSample(int side, int t, int per) => side switch
    {
        0 => (t, 0),
        1 => (t, per),
        2 => (0, t),
        _ => (per, t),
    };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool[][] RimOf(int[] tris, int n)
    {
        var used = new bool[n * n];
        foreach (int k in tris) used[k] = true;
        var rim = new bool[4][];
        for (int side = 0; side < 4; side++)
        {
            rim[side] = new bool[n];
            for (int t = 0; t < n; t++)
            {
                var (i, j) = RimSample(side, t, n - 1);
                rim[side][t] = used[j * n + i];
            }
        }
        return rim;
    }

    /// <summary>Heights along a rim as a mesh that keeps only the <paramref name="kept"/> samples draws them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RimHeights(bool[] kept, float[] fine, float[] into)
    {
        int last = 0;
        for (int t = 1; t < kept.Length; t++)
        {
            if (!kept[t]) continue;
            for (int s = last; s <= t; s++) into[s] = fine[last] + (fine[t] - fine[last]) * (s - last) / (t - last);
            last = t;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Mesh ChunkMesh(string name, int l, int cx, int cz, int per, int res,
        Vector3[] pos, Vector3[] normal, Color32[] colour, List<Level>[] levels, (Vector3 Centre, float Radius)[] spheres)
    {
        var level = levels[cz * Chunks + cx][l];
        int n = per + 1;
        var index = new int[n * n];
        Array.Fill(index, -1);
        var v = new List<Vector3>();
        var nm = new List<Vector3>();
        var c = new List<Color32>();
        int Global(int i, int j) => (cz * per + j) * res + cx * per + i;
        var tris = new List<int>(level.Triangles.Length + 64);
        foreach (int k in level.Triangles)
        {
            if (index[k] < 0)
            {
                index[k] = v.Count;
                int g = Global(k % n, k / n);
                v.Add(pos[g]); nm.Add(normal[g]); c.Add(colour[g]);
            }
            tris.Add(index[k]);
        }

        var fine = new float[n];
        var mine = new float[n];
        var theirs = new float[n];
        var below = new float[n];
        var depth = new float[n];
        var skirted = new bool[n];
        for (int side = 0; side < 4; side++)
        {
            int ncx = cx + (side == 2 ? -1 : side == 3 ? 1 : 0), ncz = cz + (side == 0 ? -1 : side == 1 ? 1 : 0);
            if (ncx < 0 || ncz < 0 || ncx >= Chunks || ncz >= Chunks) continue;   // the edge of the world: nobody looks from outside
            int opposite = side ^ 1;
            for (int t = 0; t < n; t++)
            {
                var (i, j) = RimSample(side, t, per);
                fine[t] = pos[Global(i, j)].Y;
            }
            var kept = level.Rim[side];
            RimHeights(kept, fine, mine);
            // How far below this rim the lowest of the neighbour's meshes that can be drawn beside it runs, sample by
            // sample (a mesh that shares a segment runs exactly along it there).
            var neighbour = levels[ncz * Chunks + ncx];
            Array.Fill(below, 0f);
            for (int m = 0; m < neighbour.Count; m++)
            {
                if (Apart(levels, spheres, cz * Chunks + cx, l, ncz * Chunks + ncx, m)) continue;
                RimHeights(neighbour[m].Rim[opposite], fine, theirs);
                for (int t = 0; t < n; t++) below[t] = MathF.Max(below[t], mine[t] - theirs[t]);
            }
            Array.Fill(depth, -1f);
            Array.Clear(skirted);
            for (int a = 0; a < n - 1;)
            {
                int b = a + 1;
                while (!kept[b]) b++;
                // The segment a..b needs a skirt where the neighbour runs below it: where the neighbour runs above,
                // its own skirt closes the gap.
                float need = 0f;
                for (int t = a; t <= b; t++) need = MathF.Max(need, below[t]);
                if (need > 1e-4f)
                {
                    skirted[a] = true;
                    depth[a] = MathF.Max(depth[a], need + SkirtMargin);
                    depth[b] = MathF.Max(depth[b], need + SkirtMargin);
                }
                a = b;
            }
            var bottom = new int[n];
            for (int t = 0; t < n; t++)
            {
                if (depth[t] < 0f) continue;
                var (i, j) = RimSample(side, t, per);
                int top = index[j * n + i];
                bottom[t] = v.Count;
                v.Add(v[top] - new Vector3(0f, depth[t], 0f)); nm.Add(nm[top]); c.Add(c[top]);
            }
            var outward = side switch { 0 => -Vector3.UnitZ, 1 => Vector3.UnitZ, 2 => -Vector3.UnitX, _ => Vector3.UnitX };
            for (int a = 0; a < n - 1;)
            {
                int b = a + 1;
                while (!kept[b]) b++;
                if (skirted[a])
                {
                    var (ia, ja) = RimSample(side, a, per);
                    var (ib, jb) = RimSample(side, b, per);
                    int ta = index[ja * n + ia], tb = index[jb * n + ib], ba = bottom[a], bb = bottom[b];
                    // Outward: cross(a2 - a, b - a) points away from the chunk.
                    if (Vector3.Dot(Vector3.Cross(v[ba] - v[ta], v[tb] - v[ta]), outward) < 0f) { (ta, tb) = (tb, ta); (ba, bb) = (bb, ba); }
                    tris.Add(ta); tris.Add(ba); tris.Add(tb);
                    tris.Add(tb); tris.Add(ba); tris.Add(bb);
                }
                a = b;
            }
        }
        return new Mesh(name, [.. v], [.. nm], [.. c], [.. tris]);
    }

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
