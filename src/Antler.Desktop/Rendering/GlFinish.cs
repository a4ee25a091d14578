using System.Runtime.InteropServices;

namespace Antler.Desktop;

/// <summary>
/// Waits until the graphics card has finished everything sent so far. Only the benchmarks use it: it splits a frame's
/// cost into phases, which a software rasteriser would otherwise pay all at once when the frame is shown.
/// </summary>
internal static unsafe class GlFinish
{
    private static delegate* unmanaged<void> _finish;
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
                    if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFinish", out var fn))
                    {
                        _finish = (delegate* unmanaged<void>)fn;
                        break;
                    }
                }
            }
            return _finish != null;
        }
    }

    public static void Wait()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (Available) _finish();
    }
}
