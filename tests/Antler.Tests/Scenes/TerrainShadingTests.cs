using System.Numerics;
using Antler.Game;
using Antler.Scenes.Art;

namespace Antler.Tests.Scenes;

/// <summary>
/// How the ground's samples are lit where its slope breaks. A sample is shared by the faces on both sides; lit as the
/// drop, it smears the drop's shade over the flat ground beside it (the dark band that ran along the mountain ledge).
/// </summary>
public class TerrainShadingTests
{
    [Theory]
    // before, at, after (one cell apart), then the slope it is lit by and the slope its colour follows
    [InlineData(0f, 0f, 0f, 0f, 0f)] // flat
    [InlineData(0f, 1f, 2f, 0.25f, 0.25f)] // an even ramp keeps its slope
    [InlineData(0f, 0.4f, 1.2f, 0.15f, 0.15f)] // a gentle bend is smooth as before
    [InlineData(-16.8f, 0f, 0f, 0f, 4.2f)] // the brink of a drop: lit as the ledge, coloured as the cliff
    [InlineData(0f, 0f, -16.8f, 0f, -4.2f)] // the foot, the other way round
    [InlineData(0f, 8f, 4f, -1f, 2f)] // a crest: lit by its gentler side
    public void SlopesSmoothOnEvenGroundAndTakeTheFlatterSideForTheLightWhereTheSlopeBreaks(float before, float at, float after, float lit, float steep)
    {
        var (l, s) = TerrainArt.Slopes(before, at, after, 4f);
        Assert.Equal(lit, l, 3);
        Assert.Equal(steep, s, 3);
    }

    public static TheoryData<int> CliffBuilds() => [.. LevelCatalogue.Levels.Where(r => r.Look.FailZone == FailZoneKind.Cliff).Select(r => r.BuildIndex)];

    [Theory]
    [MemberData(nameof(CliffBuilds))]
    public void TheLedgeOverTheCliffIsLitAsFlatGroundUpToItsBrinkAndTheFaceStaysRock(int build)
    {
        var row = LevelCatalogue.Level(build);
        var map = TerrainArt.MapFor(row);
        var look = BiomeLook.For(row.Look.Biome);
        for (float z = -30f; z <= -12f; z += 2f)
        {
            // The last sample on the ledge and the ground between it and the next one in.
            foreach (float x in new[] { -12f, -11f, -10f })
            {
                var flat = map.Normal(x + 2f, z);
                var (n, _) = TerrainArt.SurfaceAt(row, x, z);
                Assert.True(Vector3.Dot(n, flat) > 0.97f, $"level {build}: the ledge at ({x}, {z}) is lit {MathF.Acos(Math.Clamp(Vector3.Dot(n, flat), -1f, 1f)) * 57.3f:0}° off the ground beside it");
            }
            Assert.True(map.Sample(-12f, z) - map.Sample(-20f, z) > 20f, $"level {build}: no drop at z {z} to test against");
            var (_, face) = TerrainArt.SurfaceAt(row, -16f, z);
            Assert.True(Distance(face, look.Rock) < Distance(face, look.GrassHigh), $"level {build}: the cliff face at z {z} is coloured {face}, not rock");
        }
    }

    private static float Distance(Antler.Engine.Color32 a, Antler.Engine.Color32 b) =>
        Vector3.Distance(new Vector3(a.R, a.G, a.B), new Vector3(b.R, b.G, b.B));
}
