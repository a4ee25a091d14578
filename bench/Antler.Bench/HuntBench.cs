using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Game;

namespace Antler.Bench;

/// <summary>The hunt controller and its HUD in a hunting frame, and the same frame with the clock stopped.</summary>
public static class HuntBench
{
    public static void Run()
    {
        foreach (int build in new[] { 4, 15 })
        {
            var world = new World();
            for (int i = 0; i <= 22; i++)
            {
                world.Scenes.Add("scene" + i, s =>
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
            world.LoadScene(build);
            world.Step(1f / 60f);
            var hunt = world.FindObjectOfType<Gameplay>()!;
            Harness.Measure($"hunting frame, build {build}: controller + HUD", () =>
            {
                if (hunt.myTimer < 10f) hunt.myTimer = 300f; // keep the hunt going however long the measurement runs
                world.Step(1f / 60f);
            }, 200, 20_000);
            world.Time.TimeScale = 0f;
            Harness.Measure($"hunting frame, build {build}, clock stopped (timer text unchanged)", () => world.Step(1f / 60f), 200, 20_000);
            world.Time.TimeScale = 1f;
        }
        Gameplay.isInMyTimer = false;
    }
}
