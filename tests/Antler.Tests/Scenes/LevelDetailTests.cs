using System.Numerics;
using Antler.Engine;
using Antler.Scenes.Art;
using Antler.Game;
using Antler.Scenes.Levels;

namespace Antler.Tests.Scenes;

/// <summary>Detail that falls with distance: coarse terrain closes its seams, simpler copies stand where the full ones do.</summary>
[Heavy]
public class LevelDetailTests
{
    // The checks below run for every triangle and sample of every level: a failure's message is made only when it fails.
    /// <summary>Every mesh of every chunk: the finest first, then the coarser ones with the distance each is drawn from.</summary>
    private static List<(float From, Mesh Mesh)>[] ChunkMeshes(LevelRow row)
    {
        // Both lists are indexed by chunk, so near[k] and far[k] must describe the same piece of
        // land. The finest mesh gets 0 as its distance because it is drawn from the eye outward.
        var near = TerrainArt.MeshesFor(row);
        var far = TerrainArt.LodsFor(row);
        return [.. near.Select((m, k) => new List<(float, Mesh)> { (0f, m) }.Concat(far[k]).ToList())];
    }

    [Fact]
    public void EveryTerrainMeshStandsOnTheFieldAndStraysNoMoreThanItsDistanceAllows()
    {
        // The levels are independent and each is heavy: side by side, over the cores.
        Parallel.ForEach(LevelCatalogue.Levels, row =>
        {
            var map = TerrainArt.MapFor(row);
            int chunks = TerrainArt.Chunks, per = (map.Resolution - 1) / chunks;
            float size = map.Size / chunks;
            var all = ChunkMeshes(row);
            for (int k = 0; k < all.Length; k++)
            {
                int ci = k % chunks * per, cj = k / chunks * per;
                float previous = -1f;
                foreach (var (from, mesh) in all[k])
                {
                    if (!(from > previous)) Assert.Fail($"build {row.BuildIndex}, chunk {k}: {mesh.Name} is drawn from {from} m, no further than the level before it");
                    previous = from;
                    float allowed = from / TerrainArt.DistancePerMetreOfError + 1e-3f, area = 0f;
                    var worst = new float[per + 1, per + 1];
                    var seen = new bool[per + 1, per + 1];
                    var t = mesh.Triangles;
                    for (int i = 0; i < t.Length; i += 3)
                    {
                        Vector3 a = mesh.Vertices[t[i]], b = mesh.Vertices[t[i + 1]], c = mesh.Vertices[t[i + 2]];
                        float cross = (b.Z - a.Z) * (c.X - a.X) - (b.X - a.X) * (c.Z - a.Z);
                        if (MathF.Abs(cross) < 1e-3f) continue;   // a skirt: standing in a rim's plane
                        if (!(cross > 0f)) Assert.Fail($"{mesh.Name}: triangle {i / 3} faces down");
                        area += cross / 2f;
                        // Every sample under the triangle: the drawn surface there against the field.
                        int i0 = (int)MathF.Floor((MathF.Min(a.X, MathF.Min(b.X, c.X)) + map.Size / 2f) / map.Cell), i1 = (int)MathF.Ceiling((MathF.Max(a.X, MathF.Max(b.X, c.X)) + map.Size / 2f) / map.Cell);
                        int j0 = (int)MathF.Floor((MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) + map.Size / 2f) / map.Cell), j1 = (int)MathF.Ceiling((MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) + map.Size / 2f) / map.Cell);
                        for (int j = Math.Max(cj, j0); j <= Math.Min(cj + per, j1); j++)
                            for (int ii = Math.Max(ci, i0); ii <= Math.Min(ci + per, i1); ii++)
                            {
                                float x = -map.Size / 2f + ii * map.Cell, z = -map.Size / 2f + j * map.Cell;
                                float wa = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / ((b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z));
                                float wb = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / ((b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z));
                                if (wa < -1e-4f || wb < -1e-4f || 1f - wa - wb < -1e-4f) continue;
                                float drawn = wa * a.Y + wb * b.Y + (1f - wa - wb) * c.Y;
                                seen[ii - ci, j - cj] = true;
                                worst[ii - ci, j - cj] = MathF.Max(worst[ii - ci, j - cj], MathF.Abs(drawn - map.Field[ii, j]));
                            }
                    }
                    Assert.Equal(size * size, area, 1);
                    for (int j = 0; j <= per; j++)
                        for (int i = 0; i <= per; i++)
                        {
                            if (!seen[i, j]) Assert.Fail($"{mesh.Name}: nothing drawn over sample ({ci + i}, {cj + j})");
                            if (!(worst[i, j] <= allowed))
                                Assert.Fail($"build {row.BuildIndex}, {mesh.Name} (from {from:0} m): strays {worst[i, j]:0.000} m at sample ({ci + i}, {cj + j}), {allowed:0.000} allowed");
                        }
                }
            }
        });
    }

    [Fact]
    public void WhateverMeshesTwoNeighboursDrawTheHigherRimHangsASkirtThatClosesTheCrack()
    {
        // The levels are independent and each is heavy: side by side, over the cores.
        Parallel.ForEach(LevelCatalogue.Levels, row =>
        {
            var map = TerrainArt.MapFor(row);
            int chunks = TerrainArt.Chunks;
            float size = map.Size / chunks;
            var all = ChunkMeshes(row);
            for (int k = 0; k < all.Length; k++)
            {
                int cx = k % chunks, cz = k / chunks;
                // The far rim (+z) against the chunk beyond it, and the east rim (+x) against the chunk beside it.
                foreach (var (other, alongX) in new[] { (cz + 1 < chunks ? k + chunks : -1, true), (cx + 1 < chunks ? k + 1 : -1, false) })
                {
                    if (other < 0) continue;
                    float line = alongX ? -map.Size / 2f + (cz + 1) * size : -map.Size / 2f + (cx + 1) * size;
                    float start = alongX ? -map.Size / 2f + cx * size : -map.Size / 2f + cz * size;
                    var mineRims = all[k].Select(m => Rim.Of(m.Mesh, alongX, line, alongX ? Vector3.UnitZ : Vector3.UnitX)).ToArray();
                    var theirRims = all[other].Select(m => Rim.Of(m.Mesh, alongX, line, alongX ? -Vector3.UnitZ : -Vector3.UnitX)).ToArray();
                    for (int la = 0; la < all[k].Count; la++)
                        for (int lb = 0; lb < all[other].Count; lb++)
                        {
                            if (!SeenTogether(all, k, la, other, lb)) continue;
                            var (mine, theirs) = (all[k][la].Mesh, all[other][lb].Mesh);
                            var (a, b) = (mineRims[la], theirRims[lb]);
                            for (int s = 0; s <= (int)MathF.Round(size / map.Cell); s++)
                            {
                                float t = start + s * map.Cell;
                                float ha = a.Height(t), hb = b.Height(t);
                                var (high, low, lower) = ha >= hb ? (a, b, hb) : (b, a, ha);
                                if (!high.Covers(t, lower, MathF.Max(ha, hb)))
                                    Assert.Fail($"build {row.BuildIndex}: a crack between {mine.Name} ({ha:0.00}) and {theirs.Name} ({hb:0.00}) at {(alongX ? $"x {t}, z {line}" : $"x {line}, z {t}")}");
                            }
                        }
                }
            }
        });
    }

    /// <summary>
    /// Whether some eye sees both meshes at once, as the renderer picks them: a chunk's distance is the eye's distance
    /// from the centre of its finest mesh's bounds less half their diagonal (0 inside), times how much a view up to
    /// 100° high stretches it (tan(50°) / tan(30°) at most; a scope shrinks it), and a mesh is drawn from its distance
    /// up to the next one's. Distances x and y from two centres d apart can be anything with |x - y| &lt;= d &lt;= x + y.
    /// </summary>
    private static bool SeenTogether(List<(float From, Mesh Mesh)>[] all, int a, int la, int b, int lb)
    {
        // About 2.06, the factor for the tallest view.
        float widest = MathF.Tan(50f * MathF.PI / 180f) / MathF.Tan(30f * MathF.PI / 180f);
        // A few stretches stand for the whole range of views, and one that shows both meshes is
        // enough. Stretch moves the switching distances: a mesh drawn from 40 m appears at 20 m
        // under a stretch of 2 and at 400 m under 0.1.
        foreach (float stretch in new[] { widest, 1.5f, 1f, 0.6f, 0.3f, 0.1f })
        {
            (Vector3 Centre, float Lo, float Hi) Span(int k, int l)
            {
                // Bounds come from the finest mesh whatever level is asked about, so a chunk's
                // centre and radius do not change with its detail.
                var full = all[k][0].Mesh;
                float radius = (full.BoundsMax - full.BoundsMin).Length() / 2f;
                // The range of eye distances from the centre at which level l is drawn. The radius
                // is added back because the switch measures from the bounds' edge; the finest
                // starts at 0 and the coarsest has no end.
                return ((full.BoundsMin + full.BoundsMax) / 2f, l == 0 ? 0f : all[k][l].From / stretch + radius,
                    l + 1 < all[k].Count ? all[k][l + 1].From / stretch + radius : float.MaxValue);
            }
            var (ca, a0, a1) = Span(a, la);
            var (cb, b0, b1) = Span(b, lb);
            float d = Vector3.Distance(ca, cb);
            // The two ranges must come within d of each other and reach at least d together. With
            // d = 50, a drawn up to 80 and b from 140, 140 exceeds 80 + 50, so the pair is never
            // seen.
            if (a0 <= b1 + d && b0 <= a1 + d && a1 + b1 >= d) return true;
        }
        return false;
    }

    /// <summary>One mesh's rim on a straight line of the grid: its surface there and the skirt triangles that stand in that line.</summary>
    private sealed class Rim
    {
        /// <summary>
        /// Rim vertices as position along the line and height, sorted by position; Height relies on
        /// that order.
        /// </summary>
        private readonly List<(float T, float Y)> _surface = [];
        private readonly List<(Vector2 A, Vector2 B, Vector2 C)> _skirt = [];

        public static Rim Of(Mesh mesh, bool alongX, float line, Vector3 outward)
        {
            var rim = new Rim();
            float Across(Vector3 v) => alongX ? v.Z : v.X;
            float Along(Vector3 v) => alongX ? v.X : v.Z;
            var top = new Dictionary<float, float>();
            var t = mesh.Triangles;
            for (int i = 0; i < t.Length; i += 3)
            {
                Vector3 a = mesh.Vertices[t[i]], b = mesh.Vertices[t[i + 1]], c = mesh.Vertices[t[i + 2]];
                bool inLine = MathF.Abs(Across(a) - line) < 1e-3f && MathF.Abs(Across(b) - line) < 1e-3f && MathF.Abs(Across(c) - line) < 1e-3f;
                if (inLine)
                {
                    if (!(Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0f)) Assert.Fail($"{mesh.Name}: a skirt triangle faces into its chunk");
                    rim._skirt.Add((new(Along(a), a.Y), new(Along(b), b.Y), new(Along(c), c.Y)));
                    continue;
                }
                // A surface triangle's side on the line: its two ends are rim vertices of the surface.
                foreach (var v in new[] { a, b, c })
                    if (MathF.Abs(Across(v) - line) < 1e-3f) top[Along(v)] = top.TryGetValue(Along(v), out var y) ? MathF.Max(y, v.Y) : v.Y;
            }
            rim._surface.AddRange(top.OrderBy(p => p.Key).Select(p => (p.Key, p.Value)));
            return rim;
        }

        /// <summary>
        /// Interpolates between the two rim vertices around t, as a coarse mesh has none at many
        /// samples: between (0, 2) and (8, 6), t = 2 gives 3. A t before the first vertex takes
        /// that vertex's height, one past the last throws.
        /// </summary>
        public float Height(float t)
        {
            for (int i = 1; i < _surface.Count; i++)
                if (t <= _surface[i].T + 1e-3f)
                {
                    var (t0, y0) = _surface[i - 1];
                    var (t1, y1) = _surface[i];
                    return y0 + (y1 - y0) * Math.Clamp((t - t0) / (t1 - t0), 0f, 1f);
                }
            throw new InvalidOperationException($"no rim at {t}");
        }

        /// <summary>Whether the skirt triangles fill the whole span from <paramref name="low"/> up to <paramref name="high"/> at <paramref name="t"/>.</summary>
        public bool Covers(float t, float low, float high)
        {
            // Surfaces that meet within a millimetre need no skirt.
            if (high - low < 1e-3f) return true;
            var spans = new List<(float Lo, float Hi)>();
            foreach (var (a, b, c) in _skirt)
            {
                float lo = float.MaxValue, hi = float.MinValue;
                // Cuts the triangle with the upright line at t: the edges crossing it give the
                // lowest and highest point of the cut.
                foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
                {
                    if (t < MathF.Min(p.X, q.X) - 1e-3f || t > MathF.Max(p.X, q.X) + 1e-3f) continue;
                    // An upright edge would divide by zero, so its whole height counts instead of
                    // one crossing point.
                    float y = MathF.Abs(q.X - p.X) < 1e-5f ? MathF.Min(p.Y, q.Y) : p.Y + (q.Y - p.Y) * (t - p.X) / (q.X - p.X);
                    float y2 = MathF.Abs(q.X - p.X) < 1e-5f ? MathF.Max(p.Y, q.Y) : y;
                    lo = MathF.Min(lo, y); hi = MathF.Max(hi, y2);
                }
                // When no edge reaches t, lo is still above hi and the triangle adds nothing.
                if (lo <= hi) spans.Add((lo, hi));
            }
            // Sweeps down from the top. For a crack from 5 to 3, spans (4, 5.2) and (2.5, 4.1)
            // bring reached to 4, then 2.5, and it is covered.
            float reached = high;
            foreach (var (lo, hi) in spans.OrderByDescending(s => s.Hi))
            {
                // Spans come highest first, so once one starts below the reached height all later
                // ones do too and the gap stays open.
                if (hi < reached - 1e-3f) break;
                reached = MathF.Min(reached, lo);
            }
            return reached <= low + 1e-3f;
        }
    }

    /// <summary>
    /// Triangle counts may stay equal from one level to the next but never rise, starting from the
    /// full mesh.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    [InlineData(21)]
    public void SimplerCopiesStandWhereTheFullMeshStandsAndHoldFewerTriangles(int build)
    {
        var world = LevelSceneTests.LoadLevel(build);
        var groups = world.FindObjectsOfType<LodGroup>();
        Assert.NotEmpty(groups);
        foreach (var group in groups)
        {
            var full = group.GetComponent<MeshRenderer>()!.Mesh!;
            int previous = full.TriangleCount;
            foreach (var (_, mesh) in group.Levels)
            {
                Assert.True(mesh.TriangleCount <= previous, $"{group.GameObject.Name}: {mesh.Name} has more triangles than the level before it");
                previous = mesh.TriangleCount;
                // An empty copy has no bounds worth comparing. It also sets the limit to 0, so
                // every level after it must be empty as well.
                if (mesh.TriangleCount == 0) continue;
                // Culling goes by the full mesh's bounds: a copy built somewhere else would be culled wrongly.
                const float slack = 1.5f;
                Assert.True(mesh.BoundsMin.X >= full.BoundsMin.X - slack && mesh.BoundsMax.X <= full.BoundsMax.X + slack
                    && mesh.BoundsMin.Z >= full.BoundsMin.Z - slack && mesh.BoundsMax.Z <= full.BoundsMax.Z + slack
                    && mesh.BoundsMax.Y <= full.BoundsMax.Y + slack,
                    $"{group.GameObject.Name}: {mesh.Name} spans {mesh.BoundsMin}..{mesh.BoundsMax}, the full mesh {full.BoundsMin}..{full.BoundsMax}");
            }
        }
    }
}
