using System.Runtime.InteropServices;

namespace Antler.Desktop;

/// <summary>
/// Whether a window can be made at all. On Linux the window library goes on after it fails to reach the X server
/// and crashes, so we ask the server ourselves first. The probe's connection stays open until the window has its
/// own: an X server resets when its last client leaves, and a window opened during the reset fails.
/// </summary>
internal sealed unsafe class DisplayProbe : IDisposable
{
    private readonly nint _lib;
    private readonly nint _display;
    private readonly delegate* unmanaged<nint, int> _close;

    private DisplayProbe(bool reachable) => Reachable = reachable;

    private DisplayProbe(nint lib, nint display, delegate* unmanaged<nint, int> close)
    {
        _lib = lib;
        _display = display;
        _close = close;
        Reachable = true;
    }

    public bool Reachable { get; }

    public static DisplayProbe Open()
    {
        if (!OperatingSystem.IsLinux()) return new DisplayProbe(true);
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return new DisplayProbe(false);
        if (NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) && NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
        {
            // A null name means the DISPLAY of the environment, as the window library uses.
            nint display = ((delegate* unmanaged<nint, nint>)open)(0);
            if (display != 0) return new DisplayProbe(lib, display, (delegate* unmanaged<nint, int>)close);
        }
        NativeLibrary.Free(lib);
        return new DisplayProbe(false);
    }

    public void Dispose()
    {
        if (_display == 0) return;
        _ = _close(_display);
        NativeLibrary.Free(_lib);
    }
}
