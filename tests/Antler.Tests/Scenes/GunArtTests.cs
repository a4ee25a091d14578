using System.Numerics;
using Antler.Game;
using Antler.Scenes.Art;

namespace Antler.Tests.Scenes;

/// <summary>The weapons in hand: each hand closes on the weapon's own grip and fore-end, not on the air beside it.</summary>
public class GunArtTests
{
    [Fact]
    public void BothHandsHoldEveryWeaponWhereItHasAGripAndAForeEnd()
    {
        foreach (int id in WeaponTable.GunSlots)
        {
            var gun = GunArt.Mesh(id);
            var hands = GunArt.Hands(id);
            var (grip, fore) = GunArt.HandSpots(id);
            foreach (var (name, spot) in new[] { ("grip", grip), ("fore-end", fore) })
            {
                // Some part of the weapon within a few centimetres of where the hand holds, and some of the glove too.
                float toGun = Nearest(gun, spot), toHand = Nearest(hands, spot);
                Assert.True(toGun < 0.04f, $"weapon {id}: nothing of the weapon near its {name} ({toGun:0.000} m)");
                Assert.True(toHand < 0.04f, $"weapon {id}: no hand at its {name} ({toHand:0.000} m)");
            }
        }
    }

    /// <summary>How near the surface of <paramref name="mesh"/> comes to <paramref name="p"/> (sampled over each triangle).</summary>
    private static float Nearest(Antler.Engine.Mesh mesh, Vector3 p)
    {
        const int n = 8;
        float best = float.MaxValue;
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            for (int a = 0; a <= n; a++)
                for (int b = 0; a + b <= n; b++)
                {
                    var q = v[t[i]] + (v[t[i + 1]] - v[t[i]]) * (a / (float)n) + (v[t[i + 2]] - v[t[i]]) * (b / (float)n);
                    best = MathF.Min(best, Vector3.Distance(q, p));
                }
        return best;
    }
}
