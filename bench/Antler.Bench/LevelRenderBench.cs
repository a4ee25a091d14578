using System.Diagnostics;
using System.Globalization;
using Antler.Desktop;
using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Scenes;
using Raylib_cs;

namespace Antler.Bench;

/// <summary>
/// Frame time of every level in the window at 1280×720, uncapped: the player's view turned four ways (the hunting
/// ground, either side, behind), hunting, HUD on top. Reports each level's worst direction. Needs a display
/// (xvfb-run -a -s "-screen 0 1280x720x24"); set LP_NUM_THREADS=8 for Mesa's software rasteriser.
/// </summary>
public static class LevelRenderBench
{
    private const int Warmup = 40;
    private const int Frames = 150;

    public static void Run()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("levelrender: no display; run under xvfb-run");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Antler");
        Raylib.SetTargetFPS(0);
        try
        {
            var world = GameScenes.CreateWorld(new WorldOptions { Store = new MemoryStore(), ScreenWidth = 1280, ScreenHeight = 720 });
            using var renderer = new SceneRenderer();
            using var painter = new UiPainter(new Log());
            double worstAll = 0;
            for (int build = 2; build <= 22; build++)
            {
                world.LoadScene(build);
                world.RunSeconds(36f);
                var rig = world.FindObjectOfType<FirstPersonController>()!;
                (double Median, double P95, int Tris, float Yaw) worst = default;
                foreach (float yaw in new[] { 0f, 60f, -60f, 180f })
                {
                    rig.Yaw = yaw;
                    rig.Pitch = 2f;
                    var times = new double[Frames];
                    var sw = new Stopwatch();
                    for (int i = -Warmup; i < Frames; i++)
                    {
                        sw.Restart();
                        world.Step(1f / 60f);
                        Raylib.BeginDrawing();
                        renderer.Render(world, 1280, 720);
                        painter.Draw(world, renderer.MainView, 1280, 720);
                        Raylib.EndDrawing();
                        if (i >= 0) times[i] = sw.Elapsed.TotalMilliseconds;
                    }
                    Array.Sort(times);
                    double median = times[Frames / 2], p95 = times[(int)(Frames * 0.95)];
                    if (median > worst.Median) worst = (median, p95, renderer.Stats.Triangles, yaw);
                }
                worstAll = Math.Max(worstAll, worst.Median);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"render build {build,2}: worst direction yaw {worst.Yaw,4:0}: median {worst.Median,6:0.00} ms, p95 {worst.P95,6:0.00} ms, {worst.Tris} triangles drawn"));
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"render: worst level median {worstAll:0.00} ms"));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
