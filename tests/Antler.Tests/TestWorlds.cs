using Antler.Engine;

namespace Antler.Tests;

/// <summary>Worlds for tests: seeded, in-memory store, errors rethrown so a broken component fails its test.</summary>
public static class TestWorlds
{
    public static World Create(int seed = 1, IKeyValueStore? store = null) =>
        new(new WorldOptions { Seed = seed, Store = store ?? new MemoryStore(), RethrowErrors = true });

    /// <summary>A world with one ad-hoc scene built by <paramref name="build"/>.</summary>
    public static World WithScene(Action<Scene> build, int seed = 1)
    {
        var world = Create(seed);
        world.LoadScene("test", build);
        return world;
    }

    public const float Frame = 1f / 60f;
}
