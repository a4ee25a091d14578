/*
 * Turns a biome and a time of day into the numbers that scene building draws with. BiomeLook.For
 * is a fixed table from biome to ground colours, plant counts and relief, and it knows nothing of
 * the hour. SkyLook covers light and air: SunAngles is the one source of the sun's turn, read by
 * both SunDirection and Apply, so the light and the computed direction change together. Apply
 * writes the hour's palette into the render settings and sun, then lays the biome's changes over
 * it. No state is held here; the only things changed are the two objects passed to Apply.
 */
using Antler.Engine;
using Antler.Game;
using Antler.Scenes.Levels;

namespace Antler.Scenes.Art;

public enum TreeKind { Broadleaf, Pine, Autumn, SnowPine, Acacia, Dead, Birch }

/// <summary>How a biome looks: ground colours, plants, relief, sky, sun and fog.</summary>
internal sealed record BiomeLook(
    Color32 GrassLow,
    Color32 GrassHigh,
    Color32 Rock,
    Color32 Dirt,
    TreeKind[] Trees,
    int TreesOutside,
    int TreesInside,
    int Rocks,
    int Tufts,
    Color32 Tuft,
    float Relief,
    float RimHeight,
    float RimRadius,
    bool Ridged)
{
    /// <summary>
    /// Arguments go by position, and neighbours of the same type can be swapped without a compile
    /// error, so check them against the record's order. Mountain, for instance, reads as 160 trees
    /// outside, 4 inside, 120 rocks, 160 tufts, relief 6, and a ridged rim 110 high at radius 125.
    /// Each call builds a new record with a new Trees array, and arrays compare by reference, so
    /// two looks for the same biome are not equal. A biome without a row throws, so a new enum
    /// member needs one here.
    /// </summary>
    public static BiomeLook For(Biome biome) => biome switch
    {
        Biome.Meadow => new(Rgb(0x6FA24A), Rgb(0x8DB85A), Rgb(0x8A8A80), Rgb(0x8C7450), [TreeKind.Broadleaf, TreeKind.Birch], 170, 6, 40, 320, Rgb(0x9CC95E), 3f, 30f, 150f, false),
        Biome.PineForest => new(Rgb(0x4F7A3A), Rgb(0x5E8A44), Rgb(0x7D7D78), Rgb(0x6B5A3C), [TreeKind.Pine], 420, 14, 50, 200, Rgb(0x6F9A4A), 4f, 38f, 140f, false),
        Biome.Lakeside => new(Rgb(0x5F9850), Rgb(0x7FAE62), Rgb(0x8E8E88), Rgb(0x9A8A66), [TreeKind.Birch, TreeKind.Pine, TreeKind.Broadleaf], 220, 6, 60, 260, Rgb(0x8DBB66), 3f, 34f, 150f, false),
        Biome.AutumnWood => new(Rgb(0x7E8A3E), Rgb(0x9A8C46), Rgb(0x857C70), Rgb(0x7A5A36), [TreeKind.Autumn, TreeKind.Autumn, TreeKind.Birch], 320, 10, 40, 220, Rgb(0xB49A4C), 4f, 34f, 145f, false),
        Biome.Hills => new(Rgb(0x78A852), Rgb(0x98BE66), Rgb(0x8C8A7E), Rgb(0x8A7452), [TreeKind.Broadleaf], 120, 4, 70, 300, Rgb(0xA6CF6A), 9f, 45f, 150f, false),
        Biome.Snow => new(Rgb(0xE6ECF2), Rgb(0xF6F8FB), Rgb(0x8A8E96), Rgb(0xB8C0CA), [TreeKind.SnowPine], 240, 8, 60, 60, Rgb(0xC8D2DC), 5f, 45f, 145f, false),
        Biome.Dusk => new(Rgb(0x6A8A46), Rgb(0x86A056), Rgb(0x8A8478), Rgb(0x806A4A), [TreeKind.Broadleaf, TreeKind.Pine], 200, 6, 40, 280, Rgb(0x9AAE5A), 3.5f, 32f, 150f, false),
        Biome.Night => new(Rgb(0x3E6238), Rgb(0x4C7040), Rgb(0x6E7070), Rgb(0x5A4C36), [TreeKind.Pine, TreeKind.Dead], 380, 10, 50, 160, Rgb(0x5E8246), 4f, 36f, 140f, false),
        Biome.Savanna => new(Rgb(0xC2A55C), Rgb(0xD4B870), Rgb(0xA08A6A), Rgb(0xB08A58), [TreeKind.Acacia], 70, 5, 45, 340, Rgb(0xD8C078), 2.5f, 22f, 170f, false),
        Biome.Mountain => new(Rgb(0x6E8A52), Rgb(0x8A9A6A), Rgb(0x7E7C7A), Rgb(0x7C6C56), [TreeKind.Pine, TreeKind.SnowPine], 160, 4, 120, 160, Rgb(0x88A060), 6f, 110f, 125f, true),
        Biome.Valley => new(Rgb(0x74A64E), Rgb(0x94BA5E), Rgb(0x8C8C84), Rgb(0x8A7450), [TreeKind.Broadleaf, TreeKind.Pine, TreeKind.Birch], 240, 8, 60, 360, Rgb(0x9EC860), 4f, 70f, 190f, true),
        _ => throw new ArgumentOutOfRangeException(nameof(biome)),
    };

    private static Color32 Rgb(int hex) => MeshKit.Rgb(hex);
}

/// <summary>Sky, ambient, sun and fog by time of day, tinted by the biome.</summary>
internal static class SkyLook
{
    /// <summary>The sun's turn (degrees: down from level, then round) at a time of day.</summary>
    public static System.Numerics.Vector3 SunAngles(TimeOfDay time) => time switch
    {
        TimeOfDay.Morning => new(22f, 60f, 0f),
        TimeOfDay.Dusk => new(10f, -70f, 0f),
        TimeOfDay.Night => new(40f, 150f, 0f),
        _ => new(50f, -30f, 0f),
    };

    /// <summary>Which way the sun's light travels at a time of day.</summary>
    public static System.Numerics.Vector3 SunDirection(TimeOfDay time) =>
        System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, Rotations.Euler(SunAngles(time)));

    /// <summary>The breeze a biome's grass leans in (metres at the tip): open ground and heights windier, woods and nights stiller.</summary>
    public static System.Numerics.Vector2 WindFor(Biome biome, TimeOfDay time)
    {
        // Biomes not named, Night among them, fall to 0.05 rather than throwing as BiomeLook.For
        // does.
        float lean = biome switch
        {
            Biome.Mountain => 0.16f,
            Biome.Hills => 0.14f,
            Biome.Savanna or Biome.Snow => 0.12f,
            Biome.Valley or Biome.Meadow => 0.11f,
            Biome.AutumnWood or Biome.Lakeside => 0.09f,
            Biome.PineForest or Biome.Dusk => 0.07f,
            _ => 0.05f,
        };
        // Depends on the hour, not on Biome.Night: Mountain at night leans 0.16 * 0.6 = 0.096,
        // which gives a vector of about (0.077, 0.058).
        if (time == TimeOfDay.Night) lean *= 0.6f;
        // Always from the same quarter, roughly with the sun's light in the day: a level reads as one breeze.
        return System.Numerics.Vector2.Normalize(new System.Numerics.Vector2(0.8f, 0.6f)) * lean;
    }

    /// <summary>
    /// Safe to call again on the same objects with another hour or biome, since the first switch
    /// assigns afresh every value that the second one scales or replaces.
    /// </summary>
    public static void Apply(RenderSettings r, Light sun, Biome biome, TimeOfDay time)
    {
        // Each case sets the same full group of values, so nothing lingers from an earlier call; a
        // value added to one case belongs in all four.
        switch (time)
        {
            case TimeOfDay.Morning:
                r.SkyColor = new Color(0.62f, 0.74f, 0.90f);
                r.HorizonColor = new Color(0.95f, 0.86f, 0.76f);
                r.AmbientColor = new Color(0.50f, 0.50f, 0.54f);
                r.FogColor = new Color(0.86f, 0.85f, 0.84f);
                r.FogStart = 30f; r.FogEnd = 190f;
                sun.Color = new Color(1f, 0.88f, 0.72f); sun.Intensity = 0.95f;
                sun.Transform.EulerAngles = SunAngles(time);
                break;
            case TimeOfDay.Dusk:
                r.SkyColor = new Color(0.36f, 0.34f, 0.56f);
                r.HorizonColor = new Color(0.98f, 0.58f, 0.34f);
                r.AmbientColor = new Color(0.42f, 0.36f, 0.42f);
                r.FogColor = new Color(0.78f, 0.56f, 0.46f);
                r.FogStart = 35f; r.FogEnd = 200f;
                sun.Color = new Color(1f, 0.62f, 0.38f); sun.Intensity = 0.9f;
                sun.Transform.EulerAngles = SunAngles(time);
                break;
            case TimeOfDay.Night:
                r.SkyColor = new Color(0.04f, 0.06f, 0.14f);
                r.HorizonColor = new Color(0.10f, 0.14f, 0.24f);
                r.AmbientColor = new Color(0.30f, 0.34f, 0.46f);
                r.FogColor = new Color(0.08f, 0.10f, 0.18f);
                r.FogStart = 25f; r.FogEnd = 150f;
                sun.Color = new Color(0.60f, 0.70f, 0.95f); sun.Intensity = 0.55f;
                sun.Transform.EulerAngles = SunAngles(time);
                break;
            // Any hour not named above gets the daytime look, matching the default arm of
            // SunAngles.
            default:
                r.SkyColor = new Color(0.45f, 0.66f, 0.92f);
                r.HorizonColor = new Color(0.80f, 0.87f, 0.94f);
                r.AmbientColor = new Color(0.46f, 0.47f, 0.52f);
                r.FogColor = new Color(0.76f, 0.83f, 0.91f);
                r.FogStart = 60f; r.FogEnd = 260f;
                sun.Color = new Color(1f, 0.96f, 0.88f); sun.Intensity = 1f;
                sun.Transform.EulerAngles = SunAngles(time);
                break;
        }
        r.Fog = true;
        r.Wind = WindFor(biome, time);
        // Must come after the hour's switch, which would otherwise overwrite these changes. Biomes
        // without a case keep the hour's values untouched.
        switch (biome)
        {
            // Scales the hour's distances instead of replacing them, so the mist still follows the
            // time of day: morning's 30 to 190 becomes 18 to 152, and the default 60 to 260
            // becomes 36 to 208.
            case Biome.Lakeside:
                r.FogStart *= 0.6f; r.FogEnd *= 0.8f; // the mist on the water
                break;
            // Fixed values whatever the hour; the horizon, ambient and sun still come from the
            // first switch.
            case Biome.Snow:
                r.FogColor = new Color(0.86f, 0.89f, 0.94f);
                r.SkyColor = new Color(0.66f, 0.74f, 0.86f);
                r.FogStart = 40f; r.FogEnd = 200f;
                break;
            case Biome.Savanna:
                r.HorizonColor = new Color(0.95f, 0.88f, 0.70f);
                r.FogColor = new Color(0.92f, 0.86f, 0.72f);
                r.FogStart = 80f; r.FogEnd = 320f;
                break;
            // Only the distances change, so the fog keeps the hour's colour while the far rim
            // stays visible longer than at any hour's own setting.
            case Biome.Mountain:
            case Biome.Valley:
                r.FogStart = 90f; r.FogEnd = 340f;
                break;
            // Fixed distances cut both ways: nearer than the default 60 to 260, but farther than
            // morning's 30 to 190.
            case Biome.PineForest:
                r.FogStart = 40f; r.FogEnd = 210f;
                break;
        }
    }
}
