using System.Numerics;
using System.Runtime.CompilerServices;
using Antler.Engine;
using Antler.Game;
using Antler.Scenes;
using Antler.Scenes.Art;

namespace Antler.Tests.Scenes;

/// <summary>Tests that must have the process to themselves: they run after all the others, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "alone";
}

/// <summary>What a window keeps of levels no longer loaded. Alone: other tests' levels would count as asked for.</summary>
[Collection(AloneCollection.Name)]
public sealed class LevelArtMemoryTests
{
    private const int Build = 17, Next = 18;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference Ground, Vector3[] Vertices) GroundOf(int build)
    {
        var mesh = TerrainArt.MeshesFor(LevelCatalogue.Level(build))[0];
        return (new WeakReference(mesh), [.. mesh.Vertices]);
    }

    private static string Played(int build)
    {
        var world = GameScenes.CreateWorld(new WorldOptions { Store = new MemoryStore(), Seed = 3 });
        world.LoadScene(build);
        world.RunFrames(120);
        ArtCache.ReleaseUnused();
        return Antler.Desktop.Scripting.ReplayCommands.Digest(world);
    }

    [Fact]
    public void ALevelNoLongerLoadedLetsGoOfItsArtAndBuildsTheSameWhenItComesBack()
    {
        string first = Played(Build);
        var (ground, vertices) = GroundOf(Build);
        Assert.Equal(Played(Next), Played(Next));

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(ground.IsAlive, "the ground of a level no longer loaded is still held");

        // Built again, it is the same land, and the same level plays the same.
        Assert.Equal(first, Played(Build));
        Assert.Equal(vertices, GroundOf(Build).Vertices);
    }
}
