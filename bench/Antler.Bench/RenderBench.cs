/*
 * Times the game's own frame against a plain Raylib frame that shows the same meshes from the same
 * camera. Run opens one window, loads a level, and for each window size and view warms up, saves a
 * picture, records one frame's mesh parts and then passes both kinds of frame to Measure. The
 * renderer fills the parts list while its Record property is set, and DrawBare replays that list
 * with the view saved from the same frame. Raylib calls after InitWindow depend on the window's
 * graphics context, so everything runs on one thread between InitWindow and CloseWindow.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Antler.Desktop;
using Antler.Engine;
using Antler.Scenes;
using Raylib_cs;

namespace Antler.Bench;

/// <summary>
/// Frame time of a real level (the busiest, build 22, unless RENDER_BUILD names another) with no frame cap, at 1920×1080
/// and 1280×720, from the worst view (high over a corner, the whole map in sight) and from the player's eye, each frame
/// followed by one of a bare Raylib loop that draws the same mesh parts with Raylib's own material, so both meet the
/// same load on a shared machine. Needs a display (run under xvfb-run); sets LP_NUM_THREADS=8 for Mesa's software
/// rasteriser unless it is set.
/// </summary>
public static partial class RenderBench
{
    /// <summary>
    /// Game frames run before timing starts for each size and view; Measure gives the bare loop a
    /// quarter of this, 15 frames.
    /// </summary>
    public const int WarmupFrames = 60;
    public const int MeasuredFrames = 240;
    public const int DefaultBuild = 22;

    /// <summary>
    /// Both figures are in milliseconds per frame.
    /// </summary>
    public readonly record struct Figures(double Median, double P95);

    /// <summary>
    /// Returns false when there is no display or the window fails to open, which Suites turns into
    /// exit code 1.
    /// </summary>
    public static bool Run(TextWriter stdout)
    {
        string threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "";
        // Calls libc directly because on Unix .NET's own SetEnvironmentVariable does not change
        // the environment that native code reads. It has to happen before InitWindow, which loads
        // the graphics driver.
        if (threads.Length == 0 && OperatingSystem.IsLinux() && SetEnv("LP_NUM_THREADS", "8", 1) == 0) threads = "8";
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            stdout.WriteLine("render: no display; run under xvfb-run -a -s '-screen 0 1920x1080x24'");
            return false;
        }
        // An unset or unparsable RENDER_BUILD falls back to DefaultBuild.
        int build = int.TryParse(Environment.GetEnvironmentVariable("RENDER_BUILD"), CultureInfo.InvariantCulture, out int b) ? b : DefaultBuild;
        (int W, int H)[] sizes = [(1920, 1080), (1280, 720)];
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(sizes[0].W, sizes[0].H, "Antler");
        if (!Raylib.IsWindowReady())
        {
            stdout.WriteLine("render: could not open a window");
            return false;
        }
        Raylib.SetTargetFPS(0);
        // The renderer and painter are disposed on leaving this block, before the finally closes
        // the window and takes the graphics context with it.
        try
        {
            var log = new Log();
            var world = GameScenes.CreateWorld(new WorldOptions { Store = new MemoryStore(), ScreenWidth = sizes[0].W, ScreenHeight = sizes[0].H });
            world.LoadScene(build);
            world.RunSeconds(36f);
            // The camera is placed by hand: the rig's own controller would pull it back to the player's view.
            foreach (var c in world.FindObjectsOfType<Antler.Engine.Kits.FirstPersonController>()) c.Enabled = false;
            var cam = world.MainCamera!.Transform;
            using var renderer = new SceneRenderer();
            using var painter = new UiPainter(log);
            var bare = Raylib.LoadMaterialDefault();

            var terrain = world.FindObjectsOfType<TerrainCollider>();
            // Half the terrain's width, or 256 without a terrain. A 512-wide terrain gives 256,
            // which puts the corner camera at x = z = -179.2, taking the map as centred on the
            // origin.
            float half = terrain.Count > 0 ? terrain[0].HeightField!.SizeX / 2f : 256f;
            // Height of the first collider under a point: the ray starts at y = 500 and reaches
            // down to -500, and a miss counts as height 0.
            float Ground(float x, float z) => world.Physics.Raycast(new Vector3(x, 500f, z), -Vector3.UnitY, out var hit, 1000f) ? hit.Point.Y : 0f;
            // Read before the loops move the camera, so both window sizes use the same eye view.
            var eye = cam.Position;
            var views = new (string Name, Vector3 Position, Vector3 Target)[]
            {
                ("worst view (corner, whole map)", new Vector3(-half * 0.7f, Ground(-half * 0.7f, -half * 0.7f) + 40f, -half * 0.7f), new Vector3(10f, Ground(10f, 10f), 10f)),
                ("eye level", eye, eye + cam.Forward * 60f),
            };
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"render: build {build}, uncapped, LP_NUM_THREADS={(threads.Length > 0 ? threads : "(unset)")}, {WarmupFrames} warm-up + {MeasuredFrames} measured frames per run, each followed by a bare-loop frame"));
            foreach (var (w, h) in sizes)
            {
                if (Raylib.GetScreenWidth() != w || Raylib.GetScreenHeight() != h)
                {
                    Raylib.SetWindowSize(w, h);
                    // EndDrawing also polls window events, so these empty frames let the new size
                    // take effect before anything is drawn for it.
                    for (int i = 0; i < 5; i++) { Raylib.BeginDrawing(); Raylib.EndDrawing(); }
                }
                world.Screen.Resize(w, h, false);
                foreach (var (name, pos, target) in views)
                {
                    // Placed once per view and not again per frame, which relies on the
                    // controllers having been disabled above.
                    cam.Position = pos;
                    cam.LookAt(target);
                    void Ours()
                    {
                        // The simulation step and the UI are part of our timed frame, while the
                        // bare frame has neither, so the ratio covers more than mesh drawing.
                        world.Step(1f / 60f);
                        Raylib.BeginDrawing();
                        renderer.Render(world, w, h);
                        painter.Draw(world, renderer.MainView, w, h);
                        Raylib.EndDrawing();
                    }
                    for (int i = 0; i < WarmupFrames; i++) Ours();
                    var stats = renderer.Stats;
                    string shot = Path.Combine(Path.GetTempPath(), $"antler-render-{(name.StartsWith("worst", StringComparison.Ordinal) ? "worst" : "eye")}-{w}x{h}.png");
                    Raylib.BeginDrawing();
                    renderer.Render(world, w, h);
                    painter.Draw(world, renderer.MainView, w, h);
                    // Raylib queues 2D drawing in a batch; without this flush, queued UI could be
                    // missing from the pixels read next. The picture is taken before EndDrawing
                    // because that call swaps the buffers.
                    Rlgl.DrawRenderBatchActive();
                    SaveScreen(shot);
                    Raylib.EndDrawing();

                    // The same parts, drawn one by one with Raylib's own shader: what a plain Raylib program would do.
                    var list = new List<(Raylib_cs.Mesh Part, Matrix4x4 Transform, Raylib_cs.Color Tint)>();
                    // Recording covers a single frame and is switched off before measuring, so the
                    // timed frames do not keep adding to the list.
                    renderer.Record = list;
                    Raylib.BeginDrawing();
                    renderer.Render(world, w, h);
                    Raylib.EndDrawing();
                    renderer.Record = null;
                    // Bare frames keep this view and parts list while our frames step the world
                    // onward, so their workload stays constant.
                    var view = renderer.MainView!.Value;
                    void Bare() => DrawBare(bare, view, list);
                    var (ours, bareFig) = Measure(Ours, Bare);
                    stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"render {w}x{h} {name}: ours median {ours.Median:0.00} ms, p95 {ours.P95:0.00} ms | bare Raylib median {bareFig.Median:0.00} ms, p95 {bareFig.P95:0.00} ms | ratio {ours.Median / bareFig.Median:0.00} | {stats.Triangles} triangles, {stats.Visible}/{stats.Renderers} renderers, {stats.DrawCalls} draws (bare: {list.Count} draws); picture {shot}"));
                }
            }
            Raylib.UnloadMaterial(bare);
            return true;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Must be called between BeginDrawing and EndDrawing, after the batch is flushed. The buffer
    /// size assumes four bytes per pixel, the RGBA format that Raylib's screen capture returns.
    /// </summary>
    internal static unsafe void SaveScreen(string path)
    {
        var img = Raylib.LoadImageFromScreen();
        var px = new byte[img.Width * img.Height * 4];
        // Copies the pixels into managed memory before UnloadImage frees the native buffer.
        new ReadOnlySpan<byte>(img.Data, px.Length).CopyTo(px);
        int w = img.Width, h = img.Height;
        Raylib.UnloadImage(img);
        // Forces every alpha byte to 255, so blending left in the framebuffer cannot make the
        // saved picture transparent.
        for (int i = 3; i < px.Length; i += 4) px[i] = 255;
        File.WriteAllBytes(path, PngWriter.Encode(px, w, h));
    }

    /// <summary>Frames of ours and of the bare loop in turn; the figures of each.</summary>
    private static (Figures Ours, Figures Bare) Measure(Action ours, Action bare)
    {
        // Our frames were warmed up by the caller; the bare loop has not run yet for this view.
        for (int i = 0; i < WarmupFrames / 4; i++) bare();
        var a = new double[MeasuredFrames];
        var b = new double[MeasuredFrames];
        var sw = new Stopwatch();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            sw.Restart();
            ours();
            a[i] = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            bare();
            b[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(a);
        Array.Sort(b);
        // With 240 sorted samples the median is index 120, the upper of the two middle values, and
        // p95 is index 228, leaving 11 slower frames above it.
        return (new Figures(a[MeasuredFrames / 2], a[(int)(MeasuredFrames * 0.95)]), new Figures(b[MeasuredFrames / 2], b[(int)(MeasuredFrames * 0.95)]));
    }

    /// <summary>
    /// Returns 0 on success; a non-zero overwrite replaces an existing value. Run calls it only on
    /// Linux.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    /// <summary>One frame of the bare loop: every recorded part with one DrawMesh, no culling, batching or UI.</summary>
    internal static void DrawBare(Material bare, ViewMath view, List<(Raylib_cs.Mesh Part, Matrix4x4 Transform, Raylib_cs.Color Tint)> parts)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(150, 190, 230, 255));
        // This camera only gets Raylib into 3D mode with depth testing; the next two lines replace
        // its matrices with the recorded view's.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        // System.Numerics matrices are laid out for row vectors and Raylib's for column vectors,
        // hence the transpose.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        // The transforms go to DrawMesh untransposed, so the recorder has to store them in
        // Raylib's layout already. The recorded tint is ignored.
        foreach (var (part, m, _) in parts) Raylib.DrawMesh(part, bare, m);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }
}
