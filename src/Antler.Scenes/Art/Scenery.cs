using System.Collections.Concurrent;
using System.Numerics;
using Antler.Engine;
using Antler.Game;
using Antler.Scenes.Levels;

namespace Antler.Scenes.Art;

/// <summary>A tree that stands inside the hunting ground and stops bullets.</summary>
internal readonly record struct TreeSpot(Vector3 Position, TreeKind Kind, float Scale);

/// <summary>Everything static of a level, decided once per level: merged meshes per terrain cell and the few solid pieces.</summary>
internal sealed class SceneryPlan
{
    public required HeightMap Map { get; init; }
    public required Mesh[] Terrain { get; init; }
    public required Mesh[] PropCells { get; init; }
    /// <summary>Each prop cell again, simpler (no grass, no small stones) and then far (simple trees, big stones only).</summary>
    public required (Mesh Mid, Mesh Far)[] PropLods { get; init; }
    /// <summary>Each terrain chunk's coarser meshes, by the distance each is drawn from.</summary>
    public required (float From, Mesh Mesh)[][] TerrainLods { get; init; }
    public required Mesh[] Fence { get; init; }
    public required List<(Vector2 A, Vector2 B)> FenceSides { get; init; }
    public required List<TreeSpot> SolidTrees { get; init; }

    /// <summary>Rocks as (x, z, radius): a dead body is kept out of them.</summary>
    public List<Vector3> Rocks { get; init; } = [];
    public Mesh? Water { get; init; }
    public float WaterLevel { get; init; } = float.NaN;
    public int TriangleCount { get; init; }
}

internal static class Scenery
{
    /// <summary>Metres past a prop cell's bounding sphere from which its simpler copies are drawn.</summary>
    public const float PropsMidFrom = 40f, PropsFarFrom = 100f;

    private static readonly ConcurrentDictionary<int, SceneryPlan> s_plans = new();

    public static SceneryPlan PlanFor(LevelRow row) => s_plans.GetOrAdd(ArtCache.Used(row.BuildIndex), _ => Plan(row));

    /// <summary>Lets go of the plans of every level but those named, and of moved copies of meshes not asked for (see <see cref="ArtCache"/>).</summary>
    internal static void Release(HashSet<int> levels, HashSet<Mesh> meshes)
    {
        ArtCache.Keep(s_plans, levels.Contains);
        ArtCache.Keep(s_recentred, meshes.Contains);
        ArtCache.Keep(s_moved, meshes.Contains);
    }

    /// <summary>Whether a ground point is kept clear of scenery: the view from the vantage point, the water, the hunting ground.</summary>
    private static bool Blocked(LevelRow row, Vector2 p, bool inside)
    {
        var (amin, amax) = Layout.Arena(row.Look.Biome);
        bool inArena = p.X > amin.X - 3 && p.X < amax.X + 3 && p.Y > amin.Y - 3 && p.Y < amax.Y + 3;
        if (inArena != inside) return true;
        if (Vector2.Distance(p, Layout.Vantage) < 9f) return true;
        if (Vector2.Distance(p, Layout.IntroStage) < 16f) return true;
        // Nothing between the vantage point and the ground it overlooks.
        if (p.Y > Layout.Vantage.Y - 4f && p.Y < amin.Y + 2f && p.X > amin.X - 8f && p.X < amax.X + 8f) return true;
        switch (row.Look.FailZone)
        {
            case FailZoneKind.Lake when Vector2.Distance(p, Layout.LakeCentre) < Layout.LakeRadius * 1.3f:
            case FailZoneKind.River when MathF.Abs(p.X - Layout.RiverX) < 8f && p.Y < 6f:
            case FailZoneKind.ThinIce when Vector2.Distance(p, Layout.IceCentre) < Layout.IceRadius * 1.4f:
            case FailZoneKind.Cliff when p.X < Layout.CliffX + 2f && p.X > Layout.CliffX - 12f && p.Y < 6f:
                return true;
        }
        return false;
    }

    private static SceneryPlan Plan(LevelRow row)
    {
        var map = TerrainArt.MapFor(row);
        var terrain = TerrainArt.MeshesFor(row);
        var look = BiomeLook.For(row.Look.Biome);
        var rnd = new Random(row.Look.Seed * 7919);
        var (amin, amax) = Layout.Arena(row.Look.Biome);
        var centre = (amin + amax) / 2f;
        int cells = TerrainArt.Chunks;
        float cellSize = Layout.TerrainSize / cells;
        var kits = new MeshKit[cells * cells];
        var mids = new MeshKit[cells * cells];
        var fars = new MeshKit[cells * cells];
        for (int i = 0; i < kits.Length; i++)
        {
            kits[i] = new MeshKit($"props {i}");
            mids[i] = new MeshKit($"props {i} mid");
            fars[i] = new MeshKit($"props {i} far");
        }
        int CellAt(Vector2 p)
        {
            int cx = Math.Clamp((int)((p.X + Layout.TerrainSize / 2f) / cellSize), 0, cells - 1);
            int cz = Math.Clamp((int)((p.Y + Layout.TerrainSize / 2f) / cellSize), 0, cells - 1);
            return cz * cells + cx;
        }
        MeshKit KitAt(Vector2 p) => kits[CellAt(p)];
        Vector2 RandomIn(Vector2 min, Vector2 max) =>
            new(min.X + (float)rnd.NextDouble() * (max.X - min.X), min.Y + (float)rnd.NextDouble() * (max.Y - min.Y));

        // Shadows on the ground, cast the sun's way: long in a low sun, but never far from what casts them.
        var sun = SkyLook.SunDirection(row.Look.Time);
        var sunFlat = new Vector2(sun.X, sun.Z);
        float sunSlope = sunFlat.Length() / MathF.Max(0.2f, -sun.Y);
        if (sunFlat.LengthSquared() > 1e-6f) sunFlat = Vector2.Normalize(sunFlat);
        float darkness = row.Look.Time == TimeOfDay.Night ? 0.72f : 0.56f;
        (Vector3, Vector3, Color32) GroundAt(float x, float z)
        {
            var (n, c) = TerrainArt.SurfaceAt(row, x, z);
            return (map.Ground(x, z), n, c);
        }
        void Shadow(int cell, Vector2 at, float radius, float height, bool mid = true)
        {
            var lean = sunFlat * MathF.Min(height * sunSlope, radius);
            Props.GroundShadow(kits[cell], GroundAt, at, radius, lean, 8, darkness);
            if (mid) Props.GroundShadow(mids[cell], GroundAt, at, radius, lean, 5, darkness);
        }

        var solid = new List<TreeSpot>();
        var rocks = new List<Vector3>();
        float reach = look.RimRadius + 40f;
        // Trees: most outside the fence (the woods around the ground), a few inside as cover.
        for (int i = 0, tries = 0; i < look.TreesOutside + look.TreesInside && tries < 20000; tries++)
        {
            bool inside = i >= look.TreesOutside;
            var p = inside ? RandomIn(amin + new Vector2(4, 8), amax - new Vector2(4, 4)) : RandomIn(centre - new Vector2(reach), centre + new Vector2(reach));
            if (!inside && Vector2.Distance(p, centre) > reach) continue;
            if (Blocked(row, p, inside)) continue;
            // Thin the forest where the ground is steep.
            if (map.Normal(p.X, p.Y).Y < 0.8f) continue;
            var kind = look.Trees[rnd.Next(look.Trees.Length)];
            int variant = rnd.Next(3);
            float scale = 0.85f + (float)rnd.NextDouble() * 0.5f;
            var ground = map.Ground(p.X, p.Y) - new Vector3(0, 0.2f, 0);
            var placed = MeshKit.ScaleYawAt(ground, (float)rnd.NextDouble() * 360f, scale);
            int cell = CellAt(p);
            kits[cell].Add(Props.Tree(kind, variant), placed);
            mids[cell].Add(Props.Tree(kind, variant, Props.MidDetail), placed);
            fars[cell].Add(Props.Tree(kind, variant, Props.FarDetail), placed);
            Shadow(cell, p, Props.CrownRadius(kind) * scale * (1f + variant * 0.18f), 3.5f * scale);
            if (inside) solid.Add(new TreeSpot(ground, kind, scale));
            i++;
        }
        for (int i = 0, tries = 0; i < look.Rocks && tries < 5000; tries++)
        {
            bool inside = i % 3 == 0;
            var p = inside ? RandomIn(amin, amax) : RandomIn(centre - new Vector2(reach), centre + new Vector2(reach));
            if (Blocked(row, p, inside)) continue;
            float scale = inside ? 0.4f + (float)rnd.NextDouble() * 0.5f : 0.6f + (float)rnd.NextDouble() * 1.8f;
            int variant = rnd.Next(4);
            var placed = MeshKit.ScaleYawAt(map.Ground(p.X, p.Y) - new Vector3(0, 0.15f * scale, 0), (float)rnd.NextDouble() * 360f, scale);
            int cell = CellAt(p);
            kits[cell].Add(Props.Rock(variant), placed);
            if (scale >= 0.7f) mids[cell].Add(Props.Rock(variant), placed);
            if (scale >= 1.2f) fars[cell].Add(Props.Rock(variant, far: true), placed);
            Shadow(cell, p, 1.05f * scale, 0.5f * scale, mid: scale >= 0.7f);
            rocks.Add(new Vector3(p.X, p.Y, 1.15f * scale));
            i++;
        }
        // Grass tufts: half of them thick round the player, where each is seen large, the rest over the ground.
        for (int i = 0, tries = 0; i < look.Tufts && tries < 8000; tries++)
        {
            var p = i % 2 == 0
                ? Layout.Vantage + new Vector2((float)rnd.NextDouble() * 36f - 18f, (float)rnd.NextDouble() * 26f - 6f)
                : RandomIn(amin - new Vector2(20, 10), amax + new Vector2(20, 20));
            if (Vector2.Distance(p, Layout.Vantage) < 1.5f) continue;
            if (row.Look.FailZone == FailZoneKind.Lake && Vector2.Distance(p, Layout.LakeCentre) < Layout.LakeRadius * 1.1f) continue;
            if (row.Look.FailZone == FailZoneKind.River && MathF.Abs(p.X - Layout.RiverX) < 5f && p.Y < 2f) continue;
            if (row.Look.FailZone == FailZoneKind.ThinIce && Vector2.Distance(p, Layout.IceCentre) < Layout.IceRadius) continue;
            Props.Tuft(KitAt(p), map.Ground(p.X, p.Y) - new Vector3(0, 0.05f, 0), (float)rnd.NextDouble() * 6.28f, look.Tuft, 0.8f + (float)rnd.NextDouble() * 0.6f);
            i++;
        }

        // The fence round the hunting ground.
        var fences = new List<Mesh>();
        var corners = new[] { amin, new Vector2(amax.X, amin.Y), amax, new Vector2(amin.X, amax.Y) };
        var sides = new List<(Vector2, Vector2)>();
        var wood = row.Look.Biome == Biome.Snow ? MeshKit.Rgb(0x5A4636) : MeshKit.Rgb(0x7A5A3A);
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            sides.Add((a, b));
            var fenceKit = new MeshKit("fence " + i);
            Props.Fence(fenceKit, map, a, b, wood);
            fences.Add(fenceKit.Build());
        }

        Mesh? water = null;
        float level = TerrainArt.WaterLevel(row, map);
        switch (row.Look.FailZone)
        {
            case FailZoneKind.Lake:
                water = Props.Pond(Layout.LakeCentre, Layout.LakeRadius * 1.15f, level, MeshKit.Rgb(0x3A6E8E), row.Look.Seed);
                break;
            case FailZoneKind.River:
                water = Props.River(Layout.RiverX, -150f, 2f, 9f, level, MeshKit.Rgb(0x3C7090));
                break;
            case FailZoneKind.ThinIce:
                water = Props.Pond(Layout.IceCentre, Layout.IceRadius * 1.1f, level, MeshKit.Rgb(0xBCD8EA), row.Look.Seed);
                break;
        }

        var propMeshes = kits.Select(k => k.Build()).ToArray();
        var propLods = kits.Select((_, i) => (mids[i].Build(), fars[i].Build())).ToArray();
        int tris = terrain.Sum(m => m.TriangleCount) + propMeshes.Sum(m => m.TriangleCount) + fences.Sum(m => m.TriangleCount) + (water?.TriangleCount ?? 0);
        return new SceneryPlan
        {
            Map = map,
            Terrain = terrain,
            PropCells = propMeshes,
            PropLods = propLods,
            TerrainLods = TerrainArt.LodsFor(row),
            Fence = [.. fences],
            FenceSides = sides,
            SolidTrees = solid,
            Rocks = rocks,
            Water = water,
            WaterLevel = level,
            TriangleCount = tris,
        };
    }

    /// <summary>Puts the static scenery of a level into the scene, under <paramref name="parent"/>.</summary>
    public static void Build(Scene scene, SceneryPlan plan, Transform parent)
    {
        for (int i = 0; i < plan.Terrain.Length; i++) Static(scene, plan.Terrain[i].Name, plan.Terrain[i], parent, plan.TerrainLods[i]);
        for (int i = 0; i < plan.PropCells.Length; i++)
        {
            var (mid, far) = plan.PropLods[i];
            if (plan.PropCells[i].TriangleCount > 0) Static(scene, $"Props {i}", plan.PropCells[i], parent, (PropsMidFrom, mid), (PropsFarFrom, far));
        }
        for (int i = 0; i < plan.Fence.Length; i++) Static(scene, "Fence " + i, plan.Fence[i], parent);
        if (plan.Water is not null) Static(scene, "Water", plan.Water, parent);
    }

    /// <summary>A static renderer of <paramref name="mesh"/>; <paramref name="lods"/> are simpler copies in the same place, by the distance they start at.</summary>
    internal static GameObject Static(Scene scene, string name, Mesh mesh, Transform parent, params (float From, Mesh Mesh)[] lods)
    {
        var (local, centre) = Recentred(mesh);
        var go = scene.Create(name, centre, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = local;
        r.IsStatic = true;
        if (lods.Length > 0)
        {
            var group = go.AddComponent<LodGroup>();
            foreach (var (from, lod) in lods) group.Add(from, Moved(lod, centre));
        }
        return go;
    }

    private static readonly ConcurrentDictionary<Mesh, (Mesh, Vector3)> s_recentred = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// The mesh moved so its object can stand at the middle of what it covers: the renderer groups and culls static
    /// scenery by where the object stands, so a patch of ground built in world space must not stand at the origin.
    /// </summary>
    internal static (Mesh Mesh, Vector3 Centre) Recentred(Mesh mesh) => s_recentred.GetOrAdd(ArtCache.Used(mesh), m =>
    {
        var c = (m.BoundsMin + m.BoundsMax) / 2f;
        c.Y = 0f;
        return (Shifted(m, c), c);
    });

    private static readonly ConcurrentDictionary<Mesh, Mesh> s_moved = new(ReferenceEqualityComparer.Instance);

    /// <summary>A simpler copy moved by the same amount as its full mesh, so both stand on the one object.</summary>
    private static Mesh Moved(Mesh mesh, Vector3 centre) => s_moved.GetOrAdd(ArtCache.Used(mesh), m => Shifted(m, centre));

    private static Mesh Shifted(Mesh m, Vector3 by)
    {
        var v = new Vector3[m.Vertices.Length];
        for (int i = 0; i < v.Length; i++) v[i] = m.Vertices[i] - by;
        return new Mesh(m.Name, v, m.Normals, m.Colors, m.Triangles);
    }
}
