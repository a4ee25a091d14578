using System.Collections.Concurrent;
using Antler.Engine;

namespace Antler.Scenes.Art;

/// <summary>
/// The art built per level (ground, its meshes at every detail, the scenery's plan and its moved copies) is kept so a
/// level loaded again is quick. A window that goes from level to level lets go of what the scene it just built did not
/// ask for; headless runs keep everything (tests and benchmarks load the same levels over and over).
/// </summary>
public static class ArtCache
{
    private static readonly ConcurrentDictionary<int, byte> s_levels = new();
    private static readonly ConcurrentDictionary<Mesh, byte> s_meshes = new(ReferenceEqualityComparer.Instance);

    /// <summary>Marks a level's art as asked for; the build index back, for the cache's key.</summary>
    internal static int Used(int build)
    {
        s_levels.TryAdd(build, 0);
        return build;
    }

    internal static Mesh Used(Mesh mesh)
    {
        s_meshes.TryAdd(mesh, 0);
        return mesh;
    }

    /// <summary>Drops the art of every level, and every moved copy, not asked for since the last call.</summary>
    public static void ReleaseUnused()
    {
        var levels = new HashSet<int>(s_levels.Keys);
        var meshes = new HashSet<Mesh>(s_meshes.Keys, ReferenceEqualityComparer.Instance);
        s_levels.Clear();
        s_meshes.Clear();
        TerrainArt.Release(levels);
        Scenery.Release(levels, meshes);
    }

    internal static void Keep<TKey, TValue>(ConcurrentDictionary<TKey, TValue> cache, Func<TKey, bool> keep) where TKey : notnull
    {
        foreach (var key in cache.Keys)
            if (!keep(key)) cache.TryRemove(key, out _);
    }
}
