using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Antler.Desktop;
using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Scenes;
using Raylib_cs;

namespace Antler.Bench;

/// <summary>
/// Frame time of every level in the window, uncapped, at 1920×1080 and at 1280×720: the player's view turned four ways
/// (the hunting ground, either side, behind), hunting, HUD on top. For each level and size it reports the worst
/// direction, and beside it a bare Raylib loop drawing the same mesh parts from that direction, its frames taken in turn
/// with ours (the machine is shared, so only figures taken side by side compare). Needs a display
/// (xvfb-run -a -s "-screen 0 1920x1080x24"); set LP_NUM_THREADS=8 for Mesa's software rasteriser.
/// LEVELRENDER_BUILDS=2,9,15 picks levels; LEVELRENDER_SIZES=1920x1080 picks sizes; LEVELRENDER_PHASES=1 waits for the
/// card after each phase (step, world, UI, show) and prints where the worst direction's time goes (=cpu: without
/// waiting, the time to hand the work over); LEVELRENDER_SHOTS=folder saves each level's first view at each size there, and each measured direction.
/// </summary>
public static class LevelRenderBench
{
    private const int Warmup = 20;
    private const int SettleFrames = 180;
    // Enough frames that a p95 stands on the ten slowest, not on the four slowest of a short run.
    private const int Frames = 200;
    private static readonly float[] Yaws = [0f, 60f, -60f, 180f];

    private static void Shot(World world, SceneRenderer renderer, UiPainter painter, int w, int h, string path)
    {
        Raylib.BeginDrawing();
        renderer.Render(world, w, h);
        painter.Draw(world, renderer.MainView, w, h);
        Rlgl.DrawRenderBatchActive();
        RenderBench.SaveScreen(path);
        Raylib.EndDrawing();
    }

    private readonly record struct Figures(double Median, double P95);

    /// <summary>
    /// One direction's figures, with the triangle and draw counts of its recorded frame and the
    /// bare loop's times beside them. The default value has a median of 0, so the first direction
    /// measured replaces it.
    /// </summary>
    private readonly record struct Worst(double Median, double P95, int Tris, int Draws, float Yaw, string Phases, Figures Bare)
    {
        public bool Any => Median > 0;
    }

    public static void Run()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("levelrender: no display; run under xvfb-run -a -s \"-screen 0 1920x1080x24\"");
            return;
        }
        var sizes = (Environment.GetEnvironmentVariable("LEVELRENDER_SIZES") ?? "1920x1080,1280x720")
            .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(s => s.Split('x')).Select(p => (W: int.Parse(p[0], CultureInfo.InvariantCulture), H: int.Parse(p[1], CultureInfo.InvariantCulture))).ToArray();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(sizes[0].W, sizes[0].H, "Antler");
        Raylib.SetTargetFPS(0);
        try
        {
            var world = GameScenes.CreateWorld(new WorldOptions { Store = new MemoryStore(), ScreenWidth = sizes[0].W, ScreenHeight = sizes[0].H });
            using var renderer = new SceneRenderer();
            using var painter = new UiPainter(new Log());
            var bare = Raylib.LoadMaterialDefault();
            string phaseMode = Environment.GetEnvironmentVariable("LEVELRENDER_PHASES") ?? "";
            bool phases = phaseMode is "1" or "cpu";
            bool wait = phaseMode == "1" && NativeGl.Available;
            var builds = (Environment.GetEnvironmentVariable("LEVELRENDER_BUILDS") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(b => int.Parse(b, CultureInfo.InvariantCulture)).ToArray();
            if (builds.Length == 0) builds = [.. Enumerable.Range(2, 21)];
            string? shots = Environment.GetEnvironmentVariable("LEVELRENDER_SHOTS");
            if (shots is not null) Directory.CreateDirectory(shots);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"levelrender: LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(unset)"}, {Warmup} warm-up + {Frames} measured frames per direction, each followed by a bare-loop frame of the same parts"));
            var phase = new double[4][];
            for (int k = 0; k < 4; k++) phase[k] = new double[Frames];
            var times = new double[Frames];
            var bareTimes = new double[Frames];
            var worstOf = new Worst[sizes.Length];
            var worstBuild = new int[sizes.Length];
            var worstP95 = new (double P95, int Build, float Yaw)[sizes.Length];
            // The window's frame (step, world, UI) allocates nothing in steady state: any byte fails the suite.
            (double Bytes, int Build, float Yaw, int W, int H) worstAlloc = default;
            foreach (int build in builds)
            {
                world.LoadScene(build);
                world.RunSeconds(36f);
                // Drawn for a while before anything is measured: the renderer first sees the level here, and rebuilds
                // its batches once the hunt's own objects have stood still for a moment.
                Resize(world, sizes[0].W, sizes[0].H);
                for (int i = 0; i < SettleFrames; i++)
                {
                    Frame(world, renderer, painter, sizes[0].W, sizes[0].H, false, null);
                    // As the window does after a new scene's first frame: what the level before kept goes.
                    if (i == 0) { renderer.ReleaseUnused(); painter.ReleaseUnused(); }
                }
                var rig = world.FindObjectOfType<FirstPersonController>()!;
                var line = new System.Text.StringBuilder(string.Create(CultureInfo.InvariantCulture, $"render build {build,2}:"));
                for (int si = 0; si < sizes.Length; si++)
                {
                    var (w, h) = sizes[si];
                    Resize(world, w, h);
                    if (shots is not null)
                    {
                        rig.Yaw = 0f;
                        rig.Pitch = 2f;
                        for (int i = 0; i < 3; i++) Frame(world, renderer, painter, w, h, false, null);
                        Shot(world, renderer, painter, w, h, Path.Combine(shots, string.Create(CultureInfo.InvariantCulture, $"level-{build:00}-{w}x{h}.png")));
                    }
                    Worst worst = default;
                    foreach (float yaw in Yaws)
                    {
                        rig.Yaw = yaw;
                        rig.Pitch = 2f;
                        for (int i = 0; i < Warmup; i++) Frame(world, renderer, painter, w, h, false, null);
                        if (shots is not null) Shot(world, renderer, painter, w, h, Path.Combine(shots, string.Create(CultureInfo.InvariantCulture, $"level-{build:00}-{w}x{h}-yaw{yaw:0}.png")));
                        // The same mesh parts drawn plainly, one frame of ours and one bare in turn, so both meet the same load.
                        var parts = new List<(Raylib_cs.Mesh Part, Matrix4x4 Transform, Raylib_cs.Color Tint)>();
                        Frame(world, renderer, painter, w, h, false, parts);
                        int tris = renderer.Stats.Triangles, draws = renderer.Stats.DrawCalls;
                        var view = renderer.MainView!.Value;
                        // The bare loop's first frame sets up what it uses (its first call's bytes are the bench's own).
                        Bare(bare, view, parts);
                        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
                        int gc0 = GC.CollectionCount(0);
                        for (int i = 0; i < Frames; i++)
                        {
                            var t = Frame(world, renderer, painter, w, h, wait, null);
                            times[i] = t.W;
                            phase[0][i] = t.X; phase[1][i] = t.Y - t.X; phase[2][i] = t.Z - t.Y; phase[3][i] = t.W - t.Z;
                            bareTimes[i] = Bare(bare, view, parts);
                        }
                        double allocPerFrame = (GC.GetAllocatedBytesForCurrentThread() - alloc0) / (double)Frames;
                        if (allocPerFrame > worstAlloc.Bytes) worstAlloc = (allocPerFrame, build, yaw, w, h);
                        int gcs = GC.CollectionCount(0) - gc0;
                        var fig = Percentiles(times);
                        var bareFig = Percentiles(bareTimes);
                        string split = "";
                        if (phases)
                        {
                            foreach (var p in phase) Array.Sort(p);
                            split = string.Create(CultureInfo.InvariantCulture,
                                $" [step {phase[0][Frames / 2]:0.00}, world {phase[1][Frames / 2]:0.00}, ui {phase[2][Frames / 2]:0.00}, show {phase[3][Frames / 2]:0.00} ms (medians), {allocPerFrame:0.##} B allocated a frame, {gcs} gen0 collections]");
                        }
                        if (fig.Median > worst.Median) worst = new Worst(fig.Median, fig.P95, tris, draws, yaw, split, bareFig);
                        if (fig.P95 > worstP95[si].P95) worstP95[si] = (fig.P95, build, yaw);
                    }
                    if (worst.Median > worstOf[si].Median) { worstOf[si] = worst; worstBuild[si] = build; }
                    line.Append(string.Create(CultureInfo.InvariantCulture,
                        $" | {w}x{h} yaw {worst.Yaw,4:0}: median {worst.Median,6:0.00} p95 {worst.P95,6:0.00} ms, bare {worst.Bare.Median,6:0.00}/{worst.Bare.P95,6:0.00} ms, ratio {worst.Median / worst.Bare.Median,4:0.00}, {worst.Tris,6} tris in {worst.Draws,3} draws{worst.Phases}"));
                }
                Console.WriteLine(line.ToString());
            }
            var close = new System.Text.StringBuilder("levelrender worst:");
            for (int si = 0; si < sizes.Length; si++)
            {
                var (w, h) = sizes[si];
                var wst = worstOf[si];
                close.Append(string.Create(CultureInfo.InvariantCulture,
                    $" {w}x{h} median {wst.Median:0.00} ms (build {worstBuild[si]}, yaw {wst.Yaw:0}; bare {wst.Bare.Median:0.00} ms), p95 {worstP95[si].P95:0.00} ms (build {worstP95[si].Build}, yaw {worstP95[si].Yaw:0});"));
            }
            Console.WriteLine(close.ToString().TrimEnd(';'));
            Console.WriteLine(worstAlloc.Bytes == 0
                ? "levelrender allocated: 0 B a frame in every view"
                : string.Create(CultureInfo.InvariantCulture, $"levelrender allocated: {worstAlloc.Bytes:0.##} B a frame at worst (build {worstAlloc.Build}, yaw {worstAlloc.Yaw:0}, {worstAlloc.W}x{worstAlloc.H}); it must be 0"));
            if (worstAlloc.Bytes > 0) Environment.ExitCode = 1;
            Raylib.UnloadMaterial(bare);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void Resize(World world, int w, int h)
    {
        if (Raylib.GetScreenWidth() != w || Raylib.GetScreenHeight() != h)
        {
            Raylib.SetWindowSize(w, h);
            // EndDrawing also polls window events, so a few empty frames let the new size arrive
            // before anything is measured.
            for (int i = 0; i < 5; i++) { Raylib.BeginDrawing(); Raylib.EndDrawing(); }
        }
        world.Screen.Resize(w, h, false);
    }

    /// <summary>One frame: the step, the world, the UI, the show; returns the time at the end of each (ms).</summary>
    private static Vector4 Frame(World world, SceneRenderer renderer, UiPainter painter, int w, int h, bool wait,
        List<(Raylib_cs.Mesh, Matrix4x4, Raylib_cs.Color)>? record)
    {
        // Timestamps, not a new stopwatch: until the runtime optimises this method, a stopwatch is a heap object
        // counted against the frame.
        long start = Stopwatch.GetTimestamp();
        world.Step(1f / 60f);
        float t0 = Since(start);
        Raylib.BeginDrawing();
        renderer.Record = record;
        renderer.Render(world, w, h);
        renderer.Record = null;
        if (wait) NativeGl.Finish();
        float t1 = Since(start);
        painter.Draw(world, renderer.MainView, w, h);
        if (wait) NativeGl.Finish();
        float t2 = Since(start);
        Raylib.EndDrawing();
        return new Vector4(t0, t1, t2, Since(start));
    }

    private static double Bare(Material bare, ViewMath view, List<(Raylib_cs.Mesh Part, Matrix4x4 Transform, Raylib_cs.Color Tint)> parts)
    {
        long start = Stopwatch.GetTimestamp();
        RenderBench.DrawBare(bare, view, parts);
        return Since(start);
    }

    private static float Since(long start) => (float)Stopwatch.GetElapsedTime(start).TotalMilliseconds;

    /// <summary>
    /// Sorts the caller's array in place, losing the frame order, and needs at least one value.
    /// With 200 times the median is index 100 and the p95 index 190, the tenth slowest.
    /// </summary>
    private static Figures Percentiles(double[] times)
    {
        Array.Sort(times);
        return new Figures(times[times.Length / 2], times[(int)(times.Length * 0.95)]);
    }
}
