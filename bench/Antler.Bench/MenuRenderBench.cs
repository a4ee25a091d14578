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
/// MENURENDER_HOUR=12 lights the backdrops as at that hour (else the clock's).
/// </summary>
public static class MenuRenderBench
{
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
            string? shots = Environment.GetEnvironmentVariable("MENURENDER_SHOTS");
            if (int.TryParse(Environment.GetEnvironmentVariable("MENURENDER_HOUR"), out int hour)) MenuBackdrop.Hour = hour;
            if (shots is not null) Directory.CreateDirectory(shots);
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
                if (int.TryParse(scene, out int index)) world.LoadScene(index);
                else world.LoadScene(scene);
                world.RunSeconds(scene == "0" ? 1f : scene == "1" ? 2f : 11f);
                open?.Invoke(world);
                var times = new double[Frames];
                var sw = new Stopwatch();
                for (int i = -Warmup; i < Frames; i++)
                {
                    sw.Restart();
                    world.Step(1f / 60f);
                    if (Environment.GetEnvironmentVariable("MENURENDER_NOPIC") is null) painter.PreparePictures(world);
                    Raylib.BeginDrawing();
                    renderer.Render(world, w, h);
                    if (film.Playing(world) is { } player) film.Draw(player, painter, w, h);
                    painter.Draw(world, renderer.MainView, w, h);
                    if (shots is not null && i == Frames - 1)
                    {
                        Rlgl.DrawRenderBatchActive();
                        RenderBench.SaveScreen(Path.Combine(shots, string.Create(CultureInfo.InvariantCulture, $"{name.Replace(' ', '-')}-{w}.png")));
                    }
                    Raylib.EndDrawing();
                    if (i >= 0) times[i] = sw.Elapsed.TotalMilliseconds;
                }
                Array.Sort(times);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"menurender {name,-14}: median {times[Frames / 2],6:0.00} ms, p95 {times[(int)(Frames * 0.95)],6:0.00} ms, {renderer.Stats.Triangles} triangles, {renderer.Stats.DrawCalls} draws"));
            }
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
