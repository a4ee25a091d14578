namespace Antler.Engine;

/// <summary>The world's one source of randomness, seedable so runs repeat.</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int seed) { Seed = seed; _random = new Random(seed); }

    public int Seed { get; private set; }

    /// <summary>Samples drawn since the last seeding: with the seed, where the sequence stands.</summary>
    public long Samples { get; private set; }

    public void Reseed(int seed) { Seed = seed; _random = new Random(seed); Samples = 0; }

    /// <summary>Reseeds and draws <paramref name="samples"/> samples, so the sequence goes on from where another world's stood.</summary>
    public void Restore(int seed, long samples)
    {
        Reseed(seed);
        for (long i = 0; i < samples; i++) _random.Next(0, 2);
        Samples = samples;
    }

    /// <summary>An integer from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>; min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        // A seeded generator takes two samples for a range wider than int.MaxValue.
        Samples += (long)maxExclusive - min > int.MaxValue ? 2 : 1;
        return _random.Next(min, maxExclusive);
    }

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float from 0 to 1, both included.</summary>
    public float Value
    {
        get
        {
            Samples++;
            return (float)(_random.Next(0, 16777217) / 16777216.0);
        }
    }
}
