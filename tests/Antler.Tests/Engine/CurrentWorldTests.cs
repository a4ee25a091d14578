using Antler.Engine;

namespace Antler.Tests.Engine;

/// <summary>The world a thread runs, and what the layers above the engine keep per world.</summary>
public class CurrentWorldTests
{
    private sealed class Bag
    {
        public int Value;
    }

    // Notes which world its thread was running in each of its steps, and runs a throwaway world inside its frame.
    private sealed class Watcher : MonoBehaviour
    {
        public readonly List<World?> Seen = [];
        public World? Inner;

        protected override void Awake() => Seen.Add(World.Current);

        protected override void Update()
        {
            Seen.Add(World.Current);
            Inner?.Step(1f / 60f);
            Seen.Add(World.Current);
        }
    }

    [Fact]
    public void AWorldIsCurrentWhileItBuildsAndStepsAndHandsTheThreadBackAsItFoundIt()
    {
        World.ClearCurrent();
        var inner = new World();
        Watcher watcher = null!;
        var world = new World();
        world.LoadScene("w", s => watcher = s.Create("watcher").AddComponent<Watcher>());
        Assert.Null(World.Current);
        watcher.Inner = inner;
        world.Step(1f / 60f);
        // Awake in the build, then the frame before and after the inner world's step.
        Assert.Equal([world, world, world], watcher.Seen);
        Assert.Null(World.Current);

        // A driver's world stays current between frames, and comes back after another world's frame.
        inner.MakeCurrent();
        world.Step(1f / 60f);
        Assert.Same(inner, World.Current);
    }

    [Fact]
    public void EachWorldKeepsOneOfEachFeatureThroughSceneLoads()
    {
        var a = new World();
        var b = new World();
        a.Features.Get<Bag>().Value = 3;
        a.LoadScene("next", _ => { });
        Assert.Same(a.Features.Get<Bag>(), a.Features.Get<Bag>());
        Assert.Equal(3, a.Features.Get<Bag>().Value);
        Assert.Equal(0, b.Features.Get<Bag>().Value);
    }
}
