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
/// LEVELRENDER_BUILDS=2,9,15 picks levels; LEVELRENDER_PHASES=1 waits for the card after each phase (step, world, UI,
/// show) and prints where the worst direction's time goes (=cpu: without waiting, the time to hand the work over); LEVELRENDER_SHOTS=folder saves each level's first view there; that wait costs a little, so phase runs read slightly higher.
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
            string phaseMode = Environment.GetEnvironmentVariable("LEVELRENDER_PHASES") ?? "";
            bool phases = phaseMode is "1" or "cpu";
            bool wait = phaseMode == "1" && GlFinish.Available;
            var builds = (Environment.GetEnvironmentVariable("LEVELRENDER_BUILDS") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(b => int.Parse(b, CultureInfo.InvariantCulture)).ToArray();
            if (builds.Length == 0) builds = [.. Enumerable.Range(2, 21)];
            string? shots = Environment.GetEnvironmentVariable("LEVELRENDER_SHOTS");
            if (shots is not null) Directory.CreateDirectory(shots);
            var phase = new double[4][];
            for (int k = 0; k < 4; k++) phase[k] = new double[Frames];
            foreach (int build in builds)
            {
                world.LoadScene(build);
                world.RunSeconds(36f);
                var rig = world.FindObjectOfType<FirstPersonController>()!;
                (double Median, double P95, int Tris, float Yaw, string Phases) worst = default;
                foreach (float yaw in new[] { 0f, 60f, -60f, 180f })
                {
                    rig.Yaw = yaw;
                    rig.Pitch = 2f;
                    var times = new double[Frames];
                    var sw = new Stopwatch();
                    long alloc0 = 0; int gc0 = 0;
                    for (int i = -Warmup; i < Frames; i++)
                    {
                        if (i == 0) { alloc0 = GC.GetAllocatedBytesForCurrentThread(); gc0 = GC.CollectionCount(0); }
                        sw.Restart();
                        world.Step(1f / 60f);
                        double t0 = sw.Elapsed.TotalMilliseconds;
                        Raylib.BeginDrawing();
                        renderer.Render(world, 1280, 720);
                        if (wait) GlFinish.Wait();
                        double t1 = sw.Elapsed.TotalMilliseconds;
                        painter.Draw(world, renderer.MainView, 1280, 720);
                        if (wait) GlFinish.Wait();
                        double t2 = sw.Elapsed.TotalMilliseconds;
                        Raylib.EndDrawing();
                        double t3 = sw.Elapsed.TotalMilliseconds;
                        if (shots is not null && i == -1 && yaw == 0f)
                        {
                            Raylib.BeginDrawing();
                            renderer.Render(world, 1280, 720);
                            painter.Draw(world, renderer.MainView, 1280, 720);
                            Rlgl.DrawRenderBatchActive();
                            RenderBench.SaveScreen(Path.Combine(shots, string.Create(CultureInfo.InvariantCulture, $"level-{build:00}.png")));
                            Raylib.EndDrawing();
                        }
                        if (i >= 0)
                        {
                            times[i] = t3;
                            phase[0][i] = t0; phase[1][i] = t1 - t0; phase[2][i] = t2 - t1; phase[3][i] = t3 - t2;
                        }
                    }
                    long allocPerFrame = (GC.GetAllocatedBytesForCurrentThread() - alloc0) / Frames;
                    int gcs = GC.CollectionCount(0) - gc0;
                    Array.Sort(times);
                    double median = times[Frames / 2], p95 = times[(int)(Frames * 0.95)];
                    string split = "";
                    if (phases)
                    {
                        foreach (var p in phase) Array.Sort(p);
                        split = string.Create(CultureInfo.InvariantCulture,
                            $" | step {phase[0][Frames / 2]:0.00}, world {phase[1][Frames / 2]:0.00}, ui {phase[2][Frames / 2]:0.00}, show {phase[3][Frames / 2]:0.00} ms (medians), {allocPerFrame} B allocated a frame, {gcs} gen0 collections");
                    }
                    if (median > worst.Median) worst = (median, p95, renderer.Stats.Triangles, yaw, split);
                }
                worstAll = Math.Max(worstAll, worst.Median);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"render build {build,2}: worst direction yaw {worst.Yaw,4:0}: median {worst.Median,6:0.00} ms, p95 {worst.P95,6:0.00} ms, {worst.Tris} triangles drawn{worst.Phases}"));
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"render: worst level median {worstAll:0.00} ms"));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
