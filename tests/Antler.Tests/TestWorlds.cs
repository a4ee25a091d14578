using Antler.Engine;

namespace Antler.Tests;

/// <summary>Worlds for tests: seeded, in-memory store, a fixed clock, errors rethrown so a broken component fails its test.</summary>
public static class TestWorlds
{
    /// <summary>A world made the thread's current one, so the game's flags a test reads and sets are this world's.</summary>
    public static World Create(int seed = 1, IKeyValueStore? store = null)
    {
        var world = new World(new WorldOptions { Seed = seed, Store = store ?? new MemoryStore(), RethrowErrors = true, Clock = new FixedClock(ClockStart) });
        world.MakeCurrent();
        return world;
    }

    /// <summary>What the date and time read in a test world (its clock stands still unless a test moves it).</summary>
    public static readonly DateTimeOffset ClockStart = new(2026, 5, 1, 6, 30, 0, TimeSpan.Zero);

    /// <summary>A world with one ad-hoc scene built by <paramref name="build"/>.</summary>
    public static World WithScene(Action<Scene> build, int seed = 1)
    {
        var world = Create(seed);
        world.LoadScene("test", build);
        return world;
    }

    public const float Frame = 1f / 60f;
}
