/*
 * Opens a window, loads the showcase scene and, for each of two fixed camera poses, times the full
 * frame, saves a picture, and then times a plain loop over the mesh parts that one recorded frame
 * drew. Both timings go through the same helper, which sorts its samples and picks out the median
 * and the 95th percentile. The recording must come before the plain loop, which takes its part
 * list and its view matrices from that frame.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Antler.Engine;
using Antler.Scenes;
using Raylib_cs;

namespace Antler.Desktop;

/// <summary>
/// Frame time of the showcase at 1280×720 with no frame cap, from the worst view (a corner, the whole map in sight)
/// and from eye level, against a bare Raylib loop that draws the same mesh parts with Raylib's own material.
/// Needs a display (run under xvfb-run); sets LP_NUM_THREADS=8 for Mesa's software rasteriser unless it is set.
/// </summary>
public static partial class RenderBench
{
    public const int WarmupFrames = 120;
    public const int MeasuredFrames = 600;

    public readonly record struct Figures(double Median, double P95);

    /// <summary>
    /// Returns false when there is no display or no window, and true once both views are reported.
    /// An exception passes through to the caller after the window is closed.
    /// </summary>
    public static bool Run(TextWriter stdout)
    {
        string threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "";
        // Goes through libc because .NET keeps its own copy of the environment on Unix, where
        // native code would not see a change. It has to run before the window opens and the GL
        // driver reads the variable.
        if (threads.Length == 0 && OperatingSystem.IsLinux() && SetEnv("LP_NUM_THREADS", "8", 1) == 0) threads = "8";
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            stdout.WriteLine("render: no display; run under xvfb-run -a -s '-screen 0 1920x1080x24'");
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Antler");
        if (!Raylib.IsWindowReady())
        {
            stdout.WriteLine("render: could not open a window");
            return false;
        }
        Raylib.SetTargetFPS(0);
        try
        {
            // The renderer and painter are disposed on leaving this block, ahead of the finally,
            // so their GL objects go while the context still exists.
            var log = new Log();
            var world = GameScenes.CreateWorld(new WorldOptions { Store = new MemoryStore(), ScreenWidth = 1280, ScreenHeight = 720 });
            world.LoadScene(ShowcaseScene.Name, ShowcaseScene.Build);
            var fly = world.FindObjectOfType<ShowcaseScene.FlyCamera>()!;
            // With its controller off, the camera keeps the pose set for each view while the world
            // steps.
            fly.Enabled = false;
            var cam = fly.Transform;
            using var renderer = new SceneRenderer();
            using var painter = new UiPainter(log);
            var bare = Raylib.LoadMaterialDefault();

            float half = ShowcaseScene.MapSize / 2f;
            var views = new (string Name, Vector3 Position, Vector3 Target)[]
            {
                ("worst view (corner, whole map)", new Vector3(-half - 6f, ShowcaseScene.Height(-half, -half) + 28f, -half - 6f), new Vector3(10f, 0f, 10f)),
                ("eye level", new Vector3(0f, ShowcaseScene.Height(0f, -20f) + 1.7f, -20f), new Vector3(0f, ShowcaseScene.Height(0f, 60f) + 1.7f, 60f)),
            };
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"render: 1280x720 uncapped, LP_NUM_THREADS={(threads.Length > 0 ? threads : "(unset)")}, {WarmupFrames} warm-up + {MeasuredFrames} measured frames per run"));
            foreach (var (name, pos, target) in views)
            {
                cam.Position = pos;
                cam.LookAt(target);
                var ours = Measure(() =>
                {
                    world.Step(1f / 60f);
                    Raylib.BeginDrawing();
                    renderer.Render(world, 1280, 720);
                    painter.Draw(world, renderer.MainView, 1280, 720);
                    Raylib.EndDrawing();
                });
                // A struct copy of the last measured frame's counts, taken now because each later
                // Render resets them.
                var stats = renderer.Stats;
                string shot = Path.Combine(Path.GetTempPath(), $"antler-render-{(name.StartsWith("worst", StringComparison.Ordinal) ? "worst" : "eye")}.png");
                Raylib.BeginDrawing();
                renderer.Render(world, 1280, 720);
                painter.Draw(world, renderer.MainView, 1280, 720);
                // Pushes out what is still queued, so the read-back includes the UI.
                Rlgl.DrawRenderBatchActive();
                SaveScreen(shot);
                Raylib.EndDrawing();

                // The same parts, drawn one by one with Raylib's own shader: what a plain Raylib program would do.
                var list = new List<(Raylib_cs.Mesh Part, Matrix4x4 Transform, Raylib_cs.Color Tint)>();
                // Instanced meshes are recorded once per copy, so the plain loop makes one draw
                // call for each.
                renderer.Record = list;
                Raylib.BeginDrawing();
                renderer.Render(world, 1280, 720);
                Raylib.EndDrawing();
                renderer.Record = null;
                var view = renderer.MainView!.Value;
                var bareFig = Measure(() =>
                {
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(new Raylib_cs.Color(150, 190, 230, 255));
                    // This camera is only a placeholder: the next two lines replace its matrices
                    // with the recorded view's.
                    Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
                    Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
                    Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
                    foreach (var (part, m, _) in list) Raylib.DrawMesh(part, bare, m);
                    Raylib.EndMode3D();
                    Raylib.EndDrawing();
                });
                stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"render {name}: ours median {ours.Median:0.00} ms, p95 {ours.P95:0.00} ms | bare Raylib median {bareFig.Median:0.00} ms, p95 {bareFig.P95:0.00} ms | ratio {ours.Median / bareFig.Median:0.00} | {stats.Triangles} triangles, {stats.Visible}/{stats.Renderers} renderers, {stats.DrawCalls} draws (bare: {list.Count} draws); picture {shot}"));
            }
            Raylib.UnloadMaterial(bare);
            return true;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    internal static unsafe void SaveScreen(string path)
    {
        var img = Raylib.LoadImageFromScreen();
        var px = new byte[img.Width * img.Height * 4];
        new ReadOnlySpan<byte>(img.Data, px.Length).CopyTo(px);
        int w = img.Width, h = img.Height;
        Raylib.UnloadImage(img);
        // Blending can leave partial alpha in the frame buffer, so each fourth byte (3, 7, 11 and
        // on) is made opaque.
        for (int i = 3; i < px.Length; i += 4) px[i] = 255;
        File.WriteAllBytes(path, PngWriter.Encode(px, w, h));
    }

    private static Figures Measure(Action frame)
    {
        // Unmeasured, to keep first-use costs such as mesh uploads and JIT compilation out of the
        // samples.
        for (int i = 0; i < WarmupFrames; i++) frame();
        var times = new double[MeasuredFrames];
        var sw = new Stopwatch();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            sw.Restart();
            frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        // With 600 sorted samples these are indexes 300 and 570, so 30 samples lie at or beyond
        // the second figure.
        return new Figures(times[MeasuredFrames / 2], times[(int)(MeasuredFrames * 0.95)]);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
