using System.Numerics;
using Antler.Engine;
using Antler.Game;

namespace Antler.Scenes.Art;

/// <summary>
/// Clouds round the sky: clusters of stretched balls in a ring short of the haze, lit by the hour rather than the sun
/// (unlit, so the fog never greys them), few over the savanna and many over the mountains.
/// </summary>
internal static class Clouds
{
    /// <summary>The clouds' colour at an hour, over a biome: white by day, warm at dawn and dusk, blue-grey at night.</summary>
    public static Color32 Colour(Biome biome, TimeOfDay time)
    {
        var c = time switch
        {
            TimeOfDay.Morning => MeshKit.Rgb(0xFBEADF),
            TimeOfDay.Dusk => MeshKit.Rgb(0xF2A98C),
            TimeOfDay.Night => MeshKit.Rgb(0x2E3650),
            _ => MeshKit.Rgb(0xF7F9FC),
        };
        return biome == Biome.Snow ? MeshKit.Mix(c, MeshKit.Rgb(0xC8CED8), 0.5f) : c;
    }

    public static int Count(Biome biome) => biome switch
    {
        Biome.Savanna => 5,
        Biome.Mountain or Biome.Valley or Biome.Snow => 14,
        _ => 10,
    };

    /// <summary>Puts the clouds under <paramref name="parent"/>, round <paramref name="centre"/>, in four quarters so the ones behind the eye are not drawn.</summary>
    public static void Build(Scene scene, Transform parent, Biome biome, TimeOfDay time, int seed, Vector2 centre, float haze)
    {
        var rnd = new Random(seed * 31 + 7);
        var colour = Colour(biome, time);
        var under = MeshKit.Shade(colour, 0.86f);
        var kits = new MeshKit[4];
        for (int q = 0; q < 4; q++) kits[q] = new MeshKit("clouds " + q);
        float ring = haze * 0.78f;
        int count = Count(biome);
        for (int i = 0; i < count; i++)
        {
            float a = (i + (float)rnd.NextDouble() * 0.7f) / count * MathF.Tau;
            float r = ring * (0.85f + 0.15f * (float)rnd.NextDouble());
            var at = new Vector3(centre.X + MathF.Cos(a) * r, r * (0.22f + 0.1f * (float)rnd.NextDouble()), centre.Y + MathF.Sin(a) * r);
            float size = ring * (0.045f + 0.03f * (float)rnd.NextDouble());
            var kit = kits[(int)(((a % MathF.Tau) + MathF.Tau) % MathF.Tau / (MathF.Tau / 4f)) % 4];
            // A flat darker base, and a few puffs heaped on it.
            var along = new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a));
            kit.Blob(Matrix4x4.CreateTranslation(at), new Vector3(size * 2.2f, size * 0.35f, size * 1.2f), under, split: false);
            int puffs = 2 + rnd.Next(3);
            for (int p = 0; p < puffs; p++)
            {
                float t = puffs == 1 ? 0f : p / (puffs - 1f) - 0.5f;
                var pos = at + along * (t * size * 2.4f) + new Vector3(0f, size * (0.3f + 0.25f * (float)rnd.NextDouble()), 0f);
                kit.Blob(Matrix4x4.CreateTranslation(pos), new Vector3(size * 0.9f, size * 0.7f, size * 0.8f) * (0.8f + 0.4f * (float)rnd.NextDouble()), colour, split: false);
            }
        }
        for (int q = 0; q < 4; q++)
        {
            if (kits[q].TriangleCount == 0) continue;
            var go = Scenery.Static(scene, "Clouds " + q, kits[q].Build(), parent);
            var renderer = go.GetComponent<MeshRenderer>()!;
            renderer.IsStatic = false;
            renderer.Unlit = true;
        }
    }
}
