using System.Numerics;
using Antler.Engine;
using Antler.Game;
using Antler.Scenes;
using Xunit.Abstractions;

namespace Antler.Tests.Scenes;

[Collection(GameStaticsCollection.Name)]
public class LevelProbe(ITestOutputHelper output)
{
    [Theory]
    [InlineData(2)]
    [InlineData(12)]
    public void Probe(int build)
    {
        GameStatics.Reset();
        var world = new World(new WorldOptions { Seed = 1, Store = new MemoryStore(), RethrowErrors = true });
        GameScenes.Register(world);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        world.LoadScene(build);
        output.WriteLine($"load {sw.ElapsedMilliseconds} ms, {world.Scenes.Active.Objects.Count} objects");
        sw.Restart();
        world.RunSeconds(36f);
        output.WriteLine($"36 s in {sw.ElapsedMilliseconds} ms");
        for (int k = 1; k <= 8; k++)
        {
            var a = world.FindWithTag("Deer" + k);
            if (a is not null) output.WriteLine($"Deer{k} at {a.Transform.Position}");
        }
        var p = world.FindWithTag("Player")!;
        output.WriteLine($"player {p.Transform.Position} cam {world.MainCamera?.Transform.Position}");
        world.RunSeconds(20f);
        for (int k = 1; k <= 8; k++)
        {
            var a = world.FindWithTag("Deer" + k);
            if (a is not null) output.WriteLine($"Deer{k} at {a.Transform.Position}");
        }
        var g = world.FindObjectOfType<Gameplay>();
        output.WriteLine($"timer {g?.myTimer} death {world.FindWithTag("Death")?.Transform.Position}");
        output.WriteLine(string.Join("\n", world.Log.Lines.Take(30)));
    }
}
