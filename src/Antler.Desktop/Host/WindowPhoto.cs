using System.Numerics;
using Antler.Engine;
using Raylib_cs;

namespace Antler.Desktop;

/// <summary>
/// Photo mode's window side: the keys and mouse that fly its camera, its line in the log as it opens and closes, the
/// picture it takes and the hint drawn under the view.
/// </summary>
internal sealed class WindowPhoto(Log log, WindowInput input, UiPainter painter, DesktopDevice device,
    ScreenshotWriter screenshots, WindowRecording recording, PhotoMode photo, Func<World> world)
{
    private bool _photoWas;

    private World World => world();

    /// <summary>Photo mode takes the frame's input to itself while it is open; true then.</summary>
    public bool Input()
    {
        if (!photo.Follow(World)) return false;
        var raw = input.Raw;
        if (raw.KeysPressed.Contains(Key.Escape))
        {
            Leave();
            return true;
        }
        var held = raw.KeysHeld;
        float Axis(Key plus, Key plusToo, Key minus, Key minusToo) =>
            (held.Contains(plus) || held.Contains(plusToo) ? 1f : 0f) - (held.Contains(minus) || held.Contains(minusToo) ? 1f : 0f);
        float speed = (held.Contains(Key.LeftShift) ? 15f : 5f) * raw.Seconds;
        photo.Move(new Vector3(Axis(Key.D, Key.Right, Key.A, Key.Left), Axis(Key.E, Key.E, Key.Q, Key.Q), Axis(Key.W, Key.Up, Key.S, Key.Down)) * speed);
        // Dragging turns the view; the pointer stays free, as on the pause screen. A pointer that jumps (warped, or
        // the window moved under it) is no drag.
        if ((raw.LeftHeld || raw.RightHeld) && raw.MouseDelta.LengthSquared() < 200f * 200f)
            photo.Turn(raw.MouseDelta.X * 0.2f, raw.MouseDelta.Y * 0.2f);
        if (raw.Wheel != 0f) photo.SetFieldOfView(photo.FieldOfView - raw.Wheel * 2f);
        if (raw.KeysPressed.Contains(Key.G) || raw.KeysPressed.Contains(Key.Enter))
        {
            photo.ShotAsked = null;
            photo.ShotPending = true;
        }
        return true;
    }

    private void Leave()
    {
        photo.Leave(World);
        // The hunt's recording goes on: its replay leaves photo mode at this point too.
        recording.Note("photo off");
        input.SwallowHeld();
    }

    /// <summary>Opens or closes photo mode as the world asks, noting it in the log; true while it is open.</summary>
    public bool Follow()
    {
        bool on = photo.Follow(World);
        Note(on);
        return on;
    }

    // Where the view stands as photo mode opens and closes, for whoever reads the log (the window tests do).
    private void Note(bool on)
    {
        if (on == _photoWas) return;
        _photoWas = on;
        var cam = World.MainCamera;
        string view = cam is null ? "" : FormattableString.Invariant($" (view at {cam.Transform.Position.X:0.000} {cam.Transform.Position.Y:0.000} {cam.Transform.Position.Z:0.000}, field of view {cam.FieldOfView:0.0})");
        log.Write(on ? "photo: on" + view : "photo: off" + view);
    }

    /// <summary>The picture at the window's size, the world alone (<paramref name="drawWorld"/> draws it).</summary>
    public void Take(Action<int, int, float> drawWorld)
    {
        photo.ShotPending = false;
        if (device.FilesReadOnly && photo.ShotAsked is null)
        {
            log.Write($"screenshot: not taken: this game writes nothing beside its profile ({device.ScreenshotFolder})");
            return;
        }
        string path = photo.ShotAsked ?? Path.Combine(device.ScreenshotFolder,
            $"photo-{DateTime.Now.ToString("yyyy-MM-dd_HH-mm-ss-fff", System.Globalization.CultureInfo.InvariantCulture)}.png");
        screenshots.Capture(path, 1, World.Screen.Width, World.Screen.Height, drawWorld);
    }

    public void DrawHint(int width, int height)
    {
        var (k, o) = SettingsLayout.Frame(width, height);
        Raylib.BeginMode2D(new Camera2D(o, Vector2.Zero, 0f, k));
        painter.Fill(new Rect(190f, 670f, 900f, 36f), new Antler.Engine.Color(0f, 0f, 0f, 0.5f), 0.4f);
        painter.DrawText(FormattableString.Invariant($"Photo mode · WASD, Q, E fly · drag to look · wheel: field of view {photo.FieldOfView:0}° · G takes the picture · Esc goes back"),
            new Rect(190f, 670f, 900f, 36f), 17f, Antler.Scenes.Palette.Cream, TextAnchor.MiddleCenter, false, false);
        Raylib.EndMode2D();
    }
}
