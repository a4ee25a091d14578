using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Antler.Desktop;

/// <summary>
/// Counts mouse presses and wheel notches as the window system reports them, not once a frame: the window library
/// keeps only each button's latest state, so a press and release that both fall between two frames would be lost,
/// and several wheel notches in one frame would count as one. We put our own handlers in front of the library's (the
/// windowing functions are internal to the library, found through its symbol table) and pass every event on.
/// Without them (another build of the library) presses are sampled once a frame, as before.
/// </summary>
internal static unsafe class PressLatch
{
    private const int Buttons = 3;
    private static readonly int[] s_presses = new int[Buttons];
    private static readonly System.Numerics.Vector2[] s_pressedAt = new System.Numerics.Vector2[Buttons];
    private static float s_wheel;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_nextButton;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> s_nextScroll;

    public static bool Installed { get; private set; }

    /// <summary>Hooks the window's mouse buttons and wheel; answers why not when it cannot.</summary>
    public static string? Install()
    {
        if (Installed) return null;
        try
        {
            string? path = LoadedLibraryPath("libraylib.so");
            if (path is null) return "the window library's file is not known";
            var symbols = LocalSymbols(File.ReadAllBytes(path), ["InitWindow", "glfwSetMouseButtonCallback", "glfwSetScrollCallback"]);
            if (symbols.Count < 3) return "the window library has no symbol table";
            nint lib = NativeLibrary.Load(path);
            nint origin = NativeLibrary.GetExport(lib, "InitWindow") - (nint)symbols["InitWindow"];
            var setButton = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(origin + (nint)symbols["glfwSetMouseButtonCallback"]);
            var setScroll = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, double, double, void>, delegate* unmanaged[Cdecl]<nint, double, double, void>>)(origin + (nint)symbols["glfwSetScrollCallback"]);
            nint window = (nint)Raylib.GetWindowHandle();
            if (window == 0) return "no window";
            s_nextButton = setButton(window, &OnButton);
            s_nextScroll = setScroll(window, &OnScroll);
            Installed = true;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return ex.Message;
        }
    }

    /// <summary>Presses of the button since the last call, and where the pointer was at the last one; then starts counting again.</summary>
    public static int TakePresses(int button, out System.Numerics.Vector2 at)
    {
        at = s_pressedAt[button];
        int n = s_presses[button];
        s_presses[button] = 0;
        return n;
    }

    /// <summary>Wheel notches since the last call.</summary>
    public static float TakeWheel()
    {
        float w = s_wheel;
        s_wheel = 0f;
        return w;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (s_nextButton != null) s_nextButton(window, button, action, mods);
        // After the library's own handler, so its pointer position is the one of this press.
        if (action == 1 && button is >= 0 and < Buttons)
        {
            s_presses[button]++;
            s_pressedAt[button] = Raylib.GetMousePosition();
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnScroll(nint window, double x, double y)
    {
        s_wheel += (float)y;
        if (s_nextScroll != null) s_nextScroll(window, x, y);
    }

    private static string? LoadedLibraryPath(string name)
    {
        if (!OperatingSystem.IsLinux()) return null;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int at = line.IndexOf('/');
            if (at >= 0 && line.EndsWith("/" + name, StringComparison.Ordinal)) return line[at..];
        }
        return null;
    }

    /// <summary>Values of the named symbols in an ELF64 file's full symbol table (local ones included).</summary>
    internal static Dictionary<string, ulong> LocalSymbols(ReadOnlySpan<byte> elf, string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1) return found;
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        for (int i = 0; i < shnum; i++)
        {
            var sh = elf.Slice(checked((int)shoff + i * shentsize), shentsize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != 2) continue; // the full symbol table
            ulong off = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            ulong entsize = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            var strh = elf.Slice(checked((int)shoff + link * shentsize), shentsize);
            var strtab = elf.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strh[0x18..])), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strh[0x20..])));
            for (ulong at = off; at + entsize <= off + size; at += entsize)
            {
                var sym = elf.Slice(checked((int)at), (int)entsize);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                if (value == 0 || nameAt <= 0 || nameAt >= strtab.Length) continue;
                var rest = strtab[nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end < 0) continue;
                string name = System.Text.Encoding.ASCII.GetString(rest[..end]);
                if (Array.IndexOf(names, name) >= 0) found[name] = value;
            }
        }
        return found;
    }
}
