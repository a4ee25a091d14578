using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Antler.Desktop;

/// <summary>
/// The sound library on Linux prints dozens of lines of its own on standard error when it finds no card. Its error
/// handler is process-wide, so we set one that says nothing before the window library opens the device; our own
/// log line says whether sound is on.
/// </summary>
internal static unsafe class QuietAlsa
{
    private static nint s_lib;

    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || s_lib != 0) return;
        // Held open for the whole run so the handler stays in the library the window's sound code loads too.
        if (!NativeLibrary.TryLoad("libasound.so.2", out s_lib)) return;
        if (!NativeLibrary.TryGetExport(s_lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set)(&Ignore);
    }

    // The handler is variadic in C; the named arguments come first and the rest are the caller's to clear.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int err, nint format) { }
}
