using Antler.Engine;
using Antler.Scenes.Art;
using Antler.Game;
using Antler.Scenes.Levels;

namespace Antler.Tests.Scenes;

/// <summary>Detail that falls with distance: coarse terrain closes its seams, simpler copies stand where the full ones do.</summary>
[Collection(GameStaticsCollection.Name)]
public class LevelDetailTests
{
    [Fact]
    public void CoarseTerrainChunksStandOnTheFieldAndTheirSkirtsCloseEveryCrack()
    {
        foreach (var row in LevelCatalogue.Levels)
        {
            var map = TerrainArt.MapFor(row);
            var lods = TerrainArt.LodMeshesFor(row);
            int chunks = TerrainArt.Chunks;
            float size = map.Size / chunks;
            for (int k = 0; k < lods.Length; k++)
            {
                float x0 = -map.Size / 2f + k % chunks * size, z0 = -map.Size / 2f + k / chunks * size;
                foreach (var (mesh, step) in new[] { (lods[k].Half, 2), (lods[k].Quarter, 4) })
                {
                    // Highest and lowest vertex at each place: the surface and the bottom of its skirt.
                    var at = new Dictionary<(int, int), (float Top, float Bottom)>();
                    foreach (var v in mesh.Vertices)
                    {
                        var key = ((int)MathF.Round(v.X * 10f), (int)MathF.Round(v.Z * 10f));
                        at[key] = at.TryGetValue(key, out var tb) ? (MathF.Max(tb.Top, v.Y), MathF.Min(tb.Bottom, v.Y)) : (v.Y, v.Y);
                    }
                    (float Top, float Bottom) Corner(float x, float z) => at[((int)MathF.Round(x * 10f), (int)MathF.Round(z * 10f))];
                    float cell = map.Cell * step;
                    int segments = (int)MathF.Round(size / cell);
                    // The four edges, each as a start, a step along it, and each coarse segment split at the fine samples.
                    foreach (var (sx, sz, dx, dz) in new[] { (x0, z0, 1f, 0f), (x0, z0 + size, 1f, 0f), (x0, z0, 0f, 1f), (x0 + size, z0, 0f, 1f) })
                    {
                        for (int s = 0; s < segments; s++)
                        {
                            var a = Corner(sx + dx * s * cell, sz + dz * s * cell);
                            var b = Corner(sx + dx * (s + 1) * cell, sz + dz * (s + 1) * cell);
                            Assert.Equal(map.Sample(sx + dx * s * cell, sz + dz * s * cell), a.Top, 3);
                            for (int f = 0; f <= step; f++)
                            {
                                float x = sx + dx * (s * cell + f * map.Cell), z = sz + dz * (s * cell + f * map.Cell);
                                float bottom = a.Bottom + (b.Bottom - a.Bottom) * f / step;
                                Assert.True(bottom <= map.Sample(x, z) + 1e-3f,
                                    $"build {row.BuildIndex}, chunk {k}, 1/{step}: skirt stops at {bottom:0.00} above the fine ground {map.Sample(x, z):0.00} at ({x}, {z})");
                            }
                        }
                    }
                }
            }
        }
    }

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
