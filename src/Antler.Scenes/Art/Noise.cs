/*
 * Turns coordinates and a seed into repeatable noise. Hash scrambles a whole-numbered grid point,
 * Lattice scales that to a fraction, and Value blends the four corners round a point. Fbm and
 * Ridged add up several octaves of Value, each finer and half as strong. Nothing is stored between
 * calls, so the order of calls does not matter.
 */
namespace Antler.Scenes.Art;

/// <summary>Seeded value noise: same seed, same land, on every machine (integer hashing, no System.Random state).</summary>
internal static class Noise
{
    private static uint Hash(int x, int z, int seed)
    {
        unchecked
        {
            uint h = (uint)seed * 0x9E3779B1u;
            h ^= (uint)x * 0x85EBCA77u;
            h = (h << 13) | (h >> 19);
            h ^= (uint)z * 0xC2B2AE3Du;
            h *= 0x27D4EB2Fu;
            h ^= h >> 15;
            h *= 0x165667B1u;
            h ^= h >> 13;
            return h;
        }
    }

    /// <summary>A value in [0, 1) for a lattice point.</summary>
    public static float Lattice(int x, int z, int seed) => (Hash(x, z, seed) & 0xFFFFFF) / 16777216f;

    /// <summary>
    /// The slope is zero at 0 and 1, so neighbouring cells meet without a crease; 0.25 gives 0.156
    /// and 0.5 stays 0.5.
    /// </summary>
    private static float Smooth(float t) => t * t * (3f - 2f * t);

    /// <summary>Smooth noise in [-1, 1].</summary>
    public static float Value(float x, float z, int seed)
    {
        // A plain cast would round towards zero; Floor takes -0.3 to -1, which keeps the fraction
        // (0.7) within 0 to 1.
        int x0 = (int)MathF.Floor(x), z0 = (int)MathF.Floor(z);
        float fx = Smooth(x - x0), fz = Smooth(z - z0);
        float a = Lattice(x0, z0, seed), b = Lattice(x0 + 1, z0, seed);
        float c = Lattice(x0, z0 + 1, seed), d = Lattice(x0 + 1, z0 + 1, seed);
        float top = a + (b - a) * fx, bottom = c + (d - c) * fx;
        return (top + (bottom - top) * fz) * 2f - 1f;
    }

    /// <summary>Fractal sum of octaves, roughly in [-1, 1].</summary>
    public static float Fbm(float x, float z, int seed, int octaves = 4)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        for (int i = 0; i < octaves; i++)
        {
            // Each octave has its own seed; with a shared one they would all repeat the same value
            // at the origin.
            sum += Value(x, z, seed + i * 101) * amp;
            norm += amp;
            amp *= 0.5f;
            x *= 2.03f;
            z *= 2.03f;
        }
        // Four octaves weigh 1 + 0.5 + 0.25 + 0.125 = 1.875; dividing by that keeps Value's range.
        // At least one octave is needed, or this is 0 / 0.
        return sum / norm;
    }

    /// <summary>Ridged noise in [0, 1]: sharp crests, for mountains.</summary>
    public static float Ridged(float x, float z, int seed, int octaves = 4)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        for (int i = 0; i < octaves; i++)
        {
            // The crest lies where Value crosses zero: 0 gives 1, while 0.5 or -0.5 gives only
            // 0.25 after squaring.
            float n = 1f - MathF.Abs(Value(x, z, seed + i * 131));
            sum += n * n * amp;
            norm += amp;
            amp *= 0.5f;
            x *= 2.1f;
            z *= 2.1f;
        }
        return sum / norm;
    }
}
