using System.Runtime.InteropServices;

namespace Antler.Desktop;

/// <summary>
/// On Windows the game is a windowed program, so starting it from the desktop opens no console; started from a
/// terminal it writes there all the same: it joins its parent's console when its output is not already redirected.
/// </summary>
internal static partial class ParentConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutput = -11, StdError = -12;

    public static void Attach()
    {
        if (!OperatingSystem.IsWindows()) return;
        // A stream piped or sent to a file already has its handle: it stays where it goes.
        bool outMissing = GetStdHandle(StdOutput) == 0, errorMissing = GetStdHandle(StdError) == 0;
        if (!outMissing && !errorMissing) return;
        if (!AttachConsole(AttachParentProcess)) return;
        if (outMissing) Console.SetOut(new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
        if (errorMissing) Console.SetError(new StreamWriter(Console.OpenStandardError()) { AutoFlush = true });
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);
}
