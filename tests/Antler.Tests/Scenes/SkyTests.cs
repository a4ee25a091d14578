/*
 * Loads each level and measures its clouds from where a standing player would look. Every vertex
 * is tested, not the centre of a mesh, so a wide cloud cannot pass with one edge lost in the haze
 * or sunk to the horizon.
 */
using System.Numerics;
using Antler.Engine;
using Antler.Game;
using Antler.Scenes.Art;

namespace Antler.Tests.Scenes;

/// <summary>The clouds of every level: up in the sky, inside the haze (past it the renderer would never draw them).</summary>
[Heavy]
public class SkyTests
{
    [Theory]
    [MemberData(nameof(AnimalGroundingTests.Builds), MemberType = typeof(AnimalGroundingTests))]
    public void EveryLevelHasCloudsOverTheHorizonThatTheHazeDoesNotSwallow(int build)
    {
        var world = LevelSceneTests.LoadLevel(build);
        var render = world.Scenes.Active.Render;
        // Vantage is a point on the ground plan, so its Y becomes the world's Z, and the height is
        // the terrain there plus 1.65.
        var eye = new Vector3(Layout.Vantage.X, TerrainArt.MapFor(LevelCatalogue.Level(build)).Sample(Layout.Vantage.X, Layout.Vantage.Y) + 1.65f, Layout.Vantage.Y);
        var clouds = new List<MeshRenderer>();
        foreach (var r in world.FindObjectsOfType<MeshRenderer>())
            if (r.GameObject.Name.StartsWith("Clouds ", StringComparison.Ordinal)) clouds.Add(r);
        Assert.NotEmpty(clouds);
        foreach (var r in clouds)
        {
            Assert.True(r.Unlit, "clouds keep their own colour in the haze");
            var m = r.Transform.LocalToWorld;
            foreach (var v in r.Mesh!.Vertices)
            {
                var p = Vector3.Transform(v, m) - eye;
                float across = new Vector2(p.X, p.Z).Length();
                Assert.True(p.Length() < render.FogEnd, $"level {build}: a cloud {p.Length():0} m off, past the haze at {render.FogEnd:0} m");
                // The limit is a slope of one in ten, about 5.7 degrees: a vertex 500 m off must
                // be more than 50 m up.
                Assert.True(p.Y > across * 0.1f, $"level {build}: a cloud sits low on the horizon ({p.Y:0} m up, {across:0} m off)");
            }
        }
    }
}
