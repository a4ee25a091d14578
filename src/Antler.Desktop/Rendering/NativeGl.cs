using System.Runtime.InteropServices;

namespace Antler.Desktop;

/// <summary>
/// The few GL calls the window library does not offer in the form we need, looked up in the system's GL library.
/// </summary>
internal static unsafe class NativeGl
{
    private const uint DepthBit = 0x0100, StencilBit = 0x0400, ColorBit = 0x4000;

    private static delegate* unmanaged<void> _finish;
    private static delegate* unmanaged<uint, void> _clear;
    private static bool _looked;

    public static bool Available
    {
        get
        {
            if (!_looked)
            {
                _looked = true;
                foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
                {
                    if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFinish", out var fn)
                        && NativeLibrary.TryGetExport(lib, "glClear", out var clear))
                    {
                        _finish = (delegate* unmanaged<void>)fn;
                        _clear = (delegate* unmanaged<uint, void>)clear;
                        break;
                    }
                }
            }
            return _finish != null;
        }
    }

    /// <summary>
    /// Waits until the graphics card has finished everything sent so far. Only the benchmarks use it: it splits a
    /// frame's cost into phases, which a software rasteriser would otherwise pay all at once when the frame is shown.
    /// </summary>
    public static void Finish()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (Available) _finish();
    }

    /// <summary>
    /// Clears depth (and colour, when asked) together with the stencil we never use. The window's depth buffer shares
    /// its words with the stencil, so clearing depth alone makes a software rasteriser keep the stencil bits of every
    /// pixel, word by word: about 2 ms a frame at 1920×1080, against a plain fill when all of it goes.
    /// </summary>
    public static void Clear(bool colour)
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (Available) _clear((colour ? ColorBit : 0u) | DepthBit | StencilBit);
        else if (colour) Raylib_cs.Rlgl.ClearScreenBuffers();
    }
}
