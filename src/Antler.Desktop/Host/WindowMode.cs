using Antler.Engine;
using Raylib_cs;

namespace Antler.Desktop;

/// <summary>
/// The window's size and full screen: the player's toggle (kept in the settings), the sizes the game asks for (a
/// replay's recorded window) and telling the world when the size changed.
/// </summary>
internal sealed class WindowMode(Log log, HostSettings settings, DesktopDevice device, WindowInput input)
{
    private int _windowedW, _windowedH;
    private int _lastW, _lastH;
    private bool _resolutionDeclined;
    // The size a game or a replay asked for, which the window keeps even below the smallest a player may drag it to.
    private (int W, int H) _asked = (-1, -1);

    /// <summary>The full-screen key and the page's switch: flips it and saves the setting.</summary>
    public void Toggle()
    {
        SetFullscreen(!Raylib.IsWindowFullscreen());
        settings.Fullscreen = Raylib.IsWindowFullscreen();
        settings.Save();
    }

    // The window library goes full screen at the window's own size, which leaves a screen that cannot change its mode
    // showing a 1280x720 picture in its corner: take the monitor's size first, and give the window its size back after.
    public void SetFullscreen(bool on)
    {
        if (on == Raylib.IsWindowFullscreen()) return;
        if (on)
        {
            _windowedW = Raylib.GetScreenWidth();
            _windowedH = Raylib.GetScreenHeight();
            int m = Raylib.GetCurrentMonitor();
            int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
            if (mw > 0 && mh > 0) Raylib.SetWindowSize(mw, mh);
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            if (_windowedW > 0 && _windowedH > 0) Raylib.SetWindowSize(_windowedW, _windowedH);
        }
    }

    // A size the game asks for is taken when it fits on the monitor (a replay's recorded window). The store-picture
    // key asks for a phone's portrait, taller than a desktop screen: that is declined, so the window keeps its size
    // and the game goes on reading the size the window really has.
    public void ApplyRequest()
    {
        if (device.TakeResolution() is not { } r) return;
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        if (!r.FullScreen && mw > 0 && mh > 0 && (r.Width > mw || r.Height > mh))
        {
            if (_resolutionDeclined) return;
            _resolutionDeclined = true;
            log.Write($"window: the game asked for {r.Width}x{r.Height}, larger than the screen ({mw}x{mh}); the window keeps the size it has");
            return;
        }
        if (r.FullScreen != Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        if (!r.FullScreen)
        {
            _asked = (r.Width, r.Height);
            Raylib.SetWindowSize(r.Width, r.Height);
        }
    }

    /// <summary>A new world learns the window's size at its first frame.</summary>
    public void Forget() => _lastW = _lastH = -1;

    /// <summary>Tells the world the window's size when it changed.</summary>
    public void Track(World world)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w == _lastW && h == _lastH) return;
        // Dragged smaller than the text can be read at: back to the smallest size (a window manager would not have let it).
        if (!Raylib.IsWindowFullscreen() && (w < DesktopHost.MinWidth || h < DesktopHost.MinHeight) && (w, h) != _asked)
        {
            (w, h) = (Math.Max(w, DesktopHost.MinWidth), Math.Max(h, DesktopHost.MinHeight));
            Raylib.SetWindowSize(w, h);
        }
        if (_lastW > 0) input.PointerJumps();
        if (_lastW > 0) log.Write($"window: now {w}x{h}{(Raylib.IsWindowFullscreen() ? ", full screen" : "")}");
        _lastW = w;
        _lastH = h;
        world.Screen.Resize(w, h, Raylib.IsWindowFullscreen());
    }
}
