using System.Runtime.InteropServices;

namespace Antler.Desktop;

/// <summary>
/// Whether a window can be made at all. On Linux the window library goes on after it fails to reach the X server
/// and crashes, so we ask the server ourselves first.
/// </summary>
internal static unsafe class DisplayProbe
{
    public static bool Reachable()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return false;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
                return false;
            // A null name means the DISPLAY of the environment, as the window library uses.
            nint display = ((delegate* unmanaged<nint, nint>)open)(0);
            if (display == 0) return false;
            _ = ((delegate* unmanaged<nint, int>)close)(display);
            return true;
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
