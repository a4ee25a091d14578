using Antler.Engine;
using Antler.Game;
using Antler.Scenes.Art;

namespace Antler.Tests.Scenes;

/// <summary>
/// The wind sways what the shader finds marked by a tip's alpha: only grass blades may carry the mark, at their tip,
/// on a mesh drawn in the opaque pass (the only pass that sways), or trees, rocks and see-through shadows would move.
/// Blades are seen from both sides and lit as the ground is, not as dark spikes.
/// </summary>
public class GrassWindTests
{
    [Theory]
    [MemberData(nameof(AnimalGroundingTests.Builds), MemberType = typeof(AnimalGroundingTests))]
    public void OnlyGrassTipsAreMarkedToSwayAndEveryLevelHasABreeze(int build)
    {
        var world = LevelSceneTests.LoadLevel(build);
        Assert.True(world.Scenes.Active.Render.Wind.Length() > 0.02f, $"level {build}: no breeze");
        int tips = 0;
        foreach (var r in world.FindObjectsOfType<MeshRenderer>())
        {
            if (r.Mesh is not { } mesh) continue;
            var lods = r.GameObject.GetComponent<LodGroup>();
            foreach (var m in lods is null ? [mesh] : (Mesh[])[mesh, .. lods.Levels.Select(l => l.Mesh)])
            {
                var c = m.Colors;
                var v = m.Vertices;
                var t = m.Triangles;
                var faces = new HashSet<(int, int, int)>();
                for (int i = 0; i < t.Length; i += 3)
                    for (int k = 0; k < 3; k++) faces.Add((t[i + k], t[i + (k + 1) % 3], t[i + (k + 2) % 3]));
                for (int i = 0; i < t.Length; i += 3)
                {
                    for (int k = 0; k < 3; k++)
                    {
                        int a = t[i + k], b = t[i + (k + 1) % 3], d = t[i + (k + 2) % 3];
                        if (c[a].A is < MeshKit.SwayTipAlpha or 255) continue;
                        string where = $"level {build}, '{r.GameObject.Name}' ({m.Name})";
                        Assert.True(c[b].A == 255 && c[d].A == 255, $"{where}: a swaying corner beside another, the blade's foot would slide");
                        Assert.True(v[a].Y > v[b].Y + 0.2f && v[a].Y > v[d].Y + 0.2f, $"{where}: a swaying corner that is not a blade's tip");
                        Assert.True(r.Tint.A >= 1f && !r.Unlit, $"{where}: marked but not drawn in the lit opaque pass");
                        // Seen from behind too (back faces are culled), and lit about as the ground under it.
                        Assert.True(faces.Contains((a, d, b)), $"{where}: a blade drawn from one side only");
                        Assert.True(m.Normals[a].Y > 0.85f, $"{where}: a blade lit as an upright face turns dark away from the sun");
                        tips++;
                    }
                }
            }
        }
        Assert.True(tips > 100, $"level {build}: only {tips} grass tips sway");
    }
}
