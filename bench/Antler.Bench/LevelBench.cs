using System.Diagnostics;
using System.Globalization;
using Antler.Engine;
using Antler.Game;
using Antler.Scenes;
using Antler.Scenes.Levels;

namespace Antler.Bench;

/// <summary>Whole level scenes: how long each takes to load (first time, with its land generated, and again from the cache),
/// and a hunting frame of a full level with every animal, the rig and the HUD at work.</summary>
public static class LevelBench
{
    public static void Run()
    {
        var world = GameScenes.CreateWorld(new WorldOptions { Seed = 3, Store = new MemoryStore() });
        double worstCold = 0, worstWarm = 0;
        int worstBuild = 0;
        for (int build = Antler.Game.LevelCatalogue.FirstLevelBuild; build <= Antler.Game.LevelCatalogue.LastBuild; build++)
        {
            var sw = Stopwatch.StartNew();
            world.LoadScene(build);
            double cold = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            world.LoadScene(build);
            double warm = sw.Elapsed.TotalMilliseconds;
            if (cold > worstCold) { worstCold = cold; worstBuild = build; }
            worstWarm = Math.Max(worstWarm, warm);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"load build {build,2}: first {cold,7:0.0} ms, again {warm,6:0.0} ms, {world.Scenes.Active.Objects.Count} objects"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"worst first load {worstCold:0.0} ms (build {worstBuild}), worst reload {worstWarm:0.0} ms"));

        foreach (int build in new[] { 11, 15, 22 })
        {
            world.LoadScene(build);
            world.RunSeconds(40f);
            var hunt = world.FindObjectOfType<Gameplay>()!;
            Harness.Measure($"hunting frame, build {build}: full level", () =>
            {
                // Keep the hunt going however long the measurement runs.
                if (hunt.myTimer < 10f) hunt.myTimer = 300f;
                world.Step(1f / 60f);
            }, warmup: 600, iterations: 3000);
        }
    }
}
