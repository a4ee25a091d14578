using System.Diagnostics;
using System.Globalization;
using Antler.Desktop;
using Antler.Engine;
using Antler.Game;
using Antler.Scenes;
using Antler.Scenes.Menus;
using Raylib_cs;

namespace Antler.Bench;

/// <summary>
/// Frame time of the menu screens in the window at 1280×720, uncapped: step, world and UI together, as a player sees
/// them (main menu, weapon page, level page, loading screen, campaign menu). Needs a display
/// (xvfb-run -a -s "-screen 0 1280x720x24"); set LP_NUM_THREADS=8 for Mesa's software rasteriser.
/// MENURENDER_SHOTS=folder saves each screen's last frame there; MENURENDER_SIZE=1920x1080 measures another size;
/// MENURENDER_HOUR=12 lights the backdrops as at that hour (else the clock's). Each measured frame is followed by one of
/// a bare Raylib loop drawing the world's mesh parts of that screen (the film and the pages' pictures aside), so the two
/// meet the same load; MENURENDER_PHASES=1 splits the frame into step and pictures, world, UI and show.
/// </summary>
public static class MenuRenderBench
{
    /// <summary>
    /// Frames drawn but not timed before each screen's 200 samples, so first-use work stays out of
    /// the figures.
    /// </summary>
    private const int Warmup = 40;
    private const int Frames = 200;

    public static void Run()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("menurender: no display; run under xvfb-run");
            return;
        }
        var size = (Environment.GetEnvironmentVariable("MENURENDER_SIZE") ?? "1280x720").Split('x');
        int w = int.Parse(size[0], CultureInfo.InvariantCulture), h = int.Parse(size[1], CultureInfo.InvariantCulture);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(w, h, "Antler");
        Raylib.SetTargetFPS(0);
        try
        {
            var world = GameScenes.CreateWorld(new WorldOptions { Store = new MemoryStore(), ScreenWidth = w, ScreenHeight = h });
            using var renderer = new SceneRenderer();
            using var painter = new UiPainter(new Log());
            var film = new FilmPainter();
            var bare = Raylib.LoadMaterialDefault();
            // MENURENDER_PHASES=1 waits for the card after each phase and says where a frame's time goes.
            bool phases = Environment.GetEnvironmentVariable("MENURENDER_PHASES") == "1";
            bool wait = phases && NativeGl.Available;
            bool noPictures = Environment.GetEnvironmentVariable("MENURENDER_NOPIC") is not null;
            string? shots = Environment.GetEnvironmentVariable("MENURENDER_SHOTS");
            if (int.TryParse(Environment.GetEnvironmentVariable("MENURENDER_HOUR"), out int hour)) MenuBackdrop.Hour = hour;
            if (shots is not null) Directory.CreateDirectory(shots);
            // The window's frame allocates nothing once a screen stands: any byte fails the suite.
            (double Bytes, string Name) worstAlloc = default;
            (string Name, string Scene, Action<World>? Open)[] screens =
            [
                ("title film", "0", null),
                ("name entry", "1", null),
                ("main menu", MenuEnvironmentScene.Name, null),
                ("weapon page", MenuEnvironmentScene.Name, w => w.FindObjectOfType<MenuStore>()!.PlayButton()),
                ("level page", MenuEnvironmentScene.Name, w => { var m = w.FindObjectOfType<MenuStore>()!; m.PlayButton(); m.Play_Button_Levelselection(); m._Mode1(); }),
                ("loading", MenuEnvironmentScene.Name, w => w.FindObjectOfType<MenuStore>()!.Loading.SetActive(true)),
                ("lodge", MenuEnvironmentScene.Name, OpenFullLodge),
                ("campaign menu", CampaignMenuScene.Name, null),
            ];
            foreach (var (name, scene, open) in screens)
            {
                var times = new double[Frames];
                var bareTimes = new double[Frames];
                var phase = new double[4][];
                for (int k = 0; k < 4; k++) phase[k] = new double[Frames];
                var sw = new Stopwatch();
                List<(Raylib_cs.Mesh Part, System.Numerics.Matrix4x4 Transform, Raylib_cs.Color Tint)>? parts = null;
                ViewMath? view = null;
                long alloc0 = 0;
                // The film changes as it plays, so its warm-up is a whole pass first: code the runtime has not yet
                // compiled with optimisation allocates what optimised code keeps on the stack (a few bytes, once).
                for (int pass = scene == "0" ? 0 : 1; pass < 2; pass++)
                {
                    if (int.TryParse(scene, out int index)) world.LoadScene(index);
                    else world.LoadScene(scene);
                    world.RunSeconds(scene == "0" ? 1f : scene == "1" ? 2f : 11f);
                    open?.Invoke(world);
                    for (int i = -Warmup; i < Frames; i++)
                    {
                        // The last warm-up frame records what the world drew, for the bare loop to draw the same.
                        if (i == -1) parts = [];
                        if (i == 0) alloc0 = GC.GetAllocatedBytesForCurrentThread();
                        sw.Restart();
                        world.Step(1f / 60f);
                        double t0 = sw.Elapsed.TotalMilliseconds;
                        if (!noPictures) painter.PreparePictures(world);
                        painter.FoldVeil(world, renderer, film.Playing(world) is null);
                        if (wait) NativeGl.Finish();
                        double t1 = sw.Elapsed.TotalMilliseconds;
                        Raylib.BeginDrawing();
                        renderer.Record = i == -1 ? parts : null;
                        renderer.Render(world, w, h);
                        renderer.Record = null;
                        if (i == -1) view = renderer.MainView;
                        if (wait) NativeGl.Finish();
                        double t2 = sw.Elapsed.TotalMilliseconds;
                        if (film.Playing(world) is { } player) film.Draw(player, painter, w, h);
                        painter.Draw(world, renderer.MainView, w, h);
                        if (shots is not null && i == Frames - 1)
                        {
                            // The picture's own bytes are the bench's, not the frame's.
                            long shot0 = GC.GetAllocatedBytesForCurrentThread();
                            Rlgl.DrawRenderBatchActive();
                            RenderBench.SaveScreen(Path.Combine(shots, string.Create(CultureInfo.InvariantCulture, $"{name.Replace(' ', '-')}-{w}.png")));
                            alloc0 += GC.GetAllocatedBytesForCurrentThread() - shot0;
                        }
                        if (wait) NativeGl.Finish();
                        double t3 = sw.Elapsed.TotalMilliseconds;
                        Raylib.EndDrawing();
                        // As the window does after a new scene's first frame: what the screen before kept goes.
                        if (i == -Warmup) { renderer.ReleaseUnused(); painter.ReleaseUnused(); }
                        // The bare loop's first frame sets up what it uses (its first call's bytes are the bench's own).
                        if (i == -1 && view is { } first && parts is { Count: > 0 }) RenderBench.DrawBare(bare, first, parts);
                        if (i < 0) continue;
                        times[i] = sw.Elapsed.TotalMilliseconds;
                        (phase[0][i], phase[1][i], phase[2][i], phase[3][i]) = (t1, t2 - t1, t3 - t2, times[i] - t3);
                        // A frame of the bare loop after each of ours, so both meet the same load on a shared machine.
                        if (view is { } v && parts is { Count: > 0 })
                        {
                            sw.Restart();
                            RenderBench.DrawBare(bare, v, parts);
                            bareTimes[i] = sw.Elapsed.TotalMilliseconds;
                        }
                    }
                }
                double allocated = (GC.GetAllocatedBytesForCurrentThread() - alloc0) / (double)Frames;
                if (allocated > worstAlloc.Bytes) worstAlloc = (allocated, name);
                Array.Sort(times);
                Array.Sort(bareTimes);
                string split = "";
                if (phases)
                {
                    foreach (var p in phase) Array.Sort(p);
                    split = string.Create(CultureInfo.InvariantCulture,
                        $" [step+pictures {phase[0][Frames / 2]:0.00}, world {phase[1][Frames / 2]:0.00}, ui {phase[2][Frames / 2]:0.00}, show {phase[3][Frames / 2]:0.00} ms (medians)]");
                }
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"menurender {name,-14}: median {times[Frames / 2],6:0.00} ms, p95 {times[(int)(Frames * 0.95)],6:0.00} ms, bare {bareTimes[Frames / 2],6:0.00}/{bareTimes[(int)(Frames * 0.95)],6:0.00} ms, {renderer.Stats.Triangles} triangles, {renderer.Stats.DrawCalls} draws, {allocated:0.##} B allocated a frame{split}"));
            }
            Console.WriteLine(worstAlloc.Bytes == 0
                ? "menurender allocated: 0 B a frame on every screen"
                : string.Create(CultureInfo.InvariantCulture, $"menurender allocated: {worstAlloc.Bytes:0.##} B a frame at worst ({worstAlloc.Name}); it must be 0"));
            if (worstAlloc.Bytes > 0) Environment.ExitCode = 1;
            Raylib.UnloadMaterial(bare);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // Every place of the wall taken, so each of its turning pictures is drawn.
    private static void OpenFullLodge(World world)
    {
        var kills = HunterJournal.Of(world)!.Data.Kills;
        foreach (var row in TrophyTable.Herd)
            kills.Add(new KillEntry { Kind = row.Name, Deer = row.Kind, Zone = "body", Distance = 120f, Build = 22, Level = "Open Valley", Trophy = Trophies.Draw(world, row.Kind) });
        world.FindObjectOfType<LodgePage>()!.Open();
    }
}
