using System.Diagnostics;
using System.Globalization;
using Antler.Engine;
using Antler.Game;
using Antler.Scenes;
using Antler.Scenes.Levels;
using BenchmarkDotNet.Attributes;

namespace Antler.Bench;

/// <summary>Whole level scenes: how long each takes to load (first time, with its land generated, and again from the cache),
/// and a hunting frame of a full level with every animal, the rig and the HUD at work (and with the binoculars up).</summary>
public class LevelBench : BenchBase
{
    private World _world = null!;
    private Gameplay _hunt = null!;
    private World _looking = null!;
    private Gameplay _lookingHunt = null!;

    [Params(11, 15, 22)]
    public int Build;

    /// <summary>Load times: a one-off each (the first load fills the caches), so timed here, not by the benchmark runner.</summary>
    public static void Loads()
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
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = GameScenes.CreateWorld(new WorldOptions { Seed = 3, Store = new MemoryStore() });
        _world.LoadScene(Build);
        _world.RunSeconds(40f);
        _hunt = _world.FindObjectOfType<Gameplay>()
            ?? throw new InvalidOperationException($"build {Build} has no hunt after 40 s (scene {_world.Scenes.Active.Name})");

        // The same level with the binoculars up, their rangefinder casting along the view every frame.
        _looking = GameScenes.CreateWorld(new WorldOptions { Seed = 3, Store = new MemoryStore() });
        _looking.LoadScene(Build);
        _looking.RunSeconds(40f);
        _looking.Input.TapControl(GameControls.Binoculars);
        _looking.RunSeconds(1f);
        _lookingHunt = _looking.FindObjectOfType<Gameplay>()!;
        if (_looking.FindObjectOfType<BinocularView>() is not { Looking: true })
            throw new InvalidOperationException($"build {Build}: the binoculars did not come up");
    }

    [Benchmark(Description = "hunting frame, build {}: full level")]
    public void Hunting()
    {
        // Keep the hunt going however long the measurement runs.
        if (_hunt.myTimer < 10f) _hunt.myTimer = 300f;
        _world.Step(1f / 60f);
    }

    [Benchmark(Description = "hunting frame, build {}: binoculars up (rangefinder)")]
    public void Looking()
    {
        if (_lookingHunt.myTimer < 10f) _lookingHunt.myTimer = 300f;
        _looking.Step(1f / 60f);
    }
}
