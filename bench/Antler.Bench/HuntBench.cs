/*
 * Times one 1/60 s step of a small world holding the hunt controller, its timer, kill count, bar,
 * screens and the radar. Setup registers the scenes, loads the one numbered Build and keeps its
 * controller. Both benchmarks then set the time scale and step that world, at 1 for a running hunt
 * and at 0 for a stopped clock.
 */
using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Game;
using BenchmarkDotNet.Attributes;

namespace Antler.Bench;

/// <summary>The hunt controller and its HUD in a hunting frame, and the same frame with the clock stopped.</summary>
public class HuntBench : BenchBase
{
    private World _world = null!;
    private Gameplay _hunt = null!;

    [Params(4, 15)]
    public int Build;

    [GlobalSetup]
    public void Setup()
    {
        _world = Drive(new World());
        // The 23 scenes have the same content, so a difference between builds 4 and 15 comes from
        // the number, not from the objects placed here.
        for (int i = 0; i <= 22; i++)
        {
            _world.Scenes.Add("scene" + i, s =>
            {
                var cam = s.Create("Main Camera");
                cam.Tag = "MainCamera";
                cam.AddComponent<RadarOverlay>();
                var hud = s.Create("HUD");
                hud.AddComponent<Canvas>();
                var g = s.Create("Gameplay").AddComponent<Gameplay>();
                g.TimerText = s.Create("Timer", hud.Transform).AddComponent<UIText>();
                g.KillText = s.Create("Kills", hud.Transform).AddComponent<UIText>();
                g.DogFilling = s.Create("Bar", hud.Transform).AddComponent<Image>();
                g.DogFilling.FillAmount = 0f; // an empty bar, as every level starts
                g.pausescreen = s.Create("Pause", hud.Transform);
                g.failscreen = s.Create("Fail", hud.Transform);
                g.clearscreen = s.Create("Clear", hud.Transform);
            });
        }
        _world.LoadScene(Build);
        // The scene's first step is taken here, which keeps its one-time work out of the measured
        // frames.
        _world.Step(1f / 60f);
        _hunt = _world.FindObjectOfType<Gameplay>()!;
    }

    [Benchmark(Description = "hunting frame, build {}: controller + HUD")]
    public void Hunting()
    {
        _world.Time.TimeScale = 1f;
        if (_hunt.myTimer < 10f) _hunt.myTimer = 300f; // keep the hunt going however long the measurement runs
        _world.Step(1f / 60f);
    }

    [Benchmark(Description = "hunting frame, build {}, clock stopped (timer text unchanged)")]
    public void ClockStopped()
    {
        _world.Time.TimeScale = 0f;
        _world.Step(1f / 60f);
    }
}
