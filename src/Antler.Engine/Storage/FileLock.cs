using System.Runtime.InteropServices;

namespace Antler.Engine;

/// <summary>
/// A lock on a file's ".lock" file beside it, held by one process at a time; the kernel lets it go when the process ends
/// however it ends, so a lock that a killed game held is simply taken. Inside one process the lock is shared: every
/// taker of the same path holds it until the last one lets go (tests and scripts open one profile from many worlds).
/// The lock file itself stays on disk; it holds nothing.
/// </summary>
public sealed class FileLock : IDisposable
{
    public enum Outcome
    {
        /// <summary>This process holds the lock.</summary>
        Taken,
        /// <summary>Another process holds it.</summary>
        HeldElsewhere,
        /// <summary>No lock could be made (a folder that cannot be written).</summary>
        Unavailable,
        /// <summary>Something that is not a file stands where the lock file goes (a folder, a pipe, a link): no one can hold it.</summary>
        Blocked,
    }

    private sealed class Shared(FileStream stream)
    {
        public readonly FileStream Stream = stream;
        public int Holders = 1;
    }

    private static readonly Dictionary<string, Shared> s_held = new(StringComparer.Ordinal);
    private readonly Shared _shared;
    private bool _released;

    private FileLock(string path, Shared shared)
    {
        Path = path;
        _shared = shared;
    }

    /// <summary>The lock file.</summary>
    public string Path { get; }

    /// <summary>The lock for <paramref name="file"/> (at "FILE.lock"); null unless the outcome is <see cref="Outcome.Taken"/>.</summary>
    public static FileLock? TryTake(string file, out Outcome outcome)
    {
        string path = System.IO.Path.GetFullPath(file) + ".lock";
        lock (s_held)
        {
            if (s_held.TryGetValue(path, out var shared))
            {
                shared.Holders++;
                outcome = Outcome.Taken;
                return new FileLock(path, shared);
            }
            var stream = Open(path, out outcome);
            if (stream is null) return null;
            shared = new Shared(stream);
            s_held[path] = shared;
            return new FileLock(path, shared);
        }
    }

    /// <summary>True while some taker in this process holds the lock for <paramref name="file"/>.</summary>
    public static bool IsHeldHere(string file)
    {
        lock (s_held) return s_held.ContainsKey(System.IO.Path.GetFullPath(file) + ".lock");
    }

    private static FileStream? Open(string path, out Outcome outcome)
    {
        outcome = Outcome.Unavailable;
        try
        {
            // Never open a pipe or a device in its place (a pipe would block), nor write through a link.
            if (AtomicFile.KindOf(path, followLinks: false) is not (PathKind.Missing or PathKind.Regular))
            {
                outcome = Outcome.Blocked;
                return null;
            }
            if (!Directory.Exists(System.IO.Path.GetDirectoryName(path))) return null;
        }
        catch (IOException) { return null; }
        FileStream stream;
        try
        {
            // FileShare.None takes the kernel's exclusive lock on Unix and a sharing lock on Windows.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(path))
        {
            outcome = Outcome.HeldElsewhere;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
        // .NET can be told to skip its locking: take the lock ourselves as well (a no-op when it is held already).
        if (!OperatingSystem.IsWindows() && flock((int)stream.SafeFileHandle.DangerousGetHandle(), LockExclusive | LockNonBlocking) != 0)
        {
            stream.Dispose();
            outcome = Outcome.HeldElsewhere;
            return null;
        }
        outcome = Outcome.Taken;
        return stream;
    }

    /// <summary>Lets go; the last holder in the process closes the lock file, which frees it for others.</summary>
    public void Dispose()
    {
        if (_released) return;
        _released = true;
        lock (s_held)
        {
            if (--_shared.Holders > 0) return;
            s_held.Remove(Path);
            _shared.Stream.Dispose();
        }
    }

    private const int LockExclusive = 2, LockNonBlocking = 4;

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);
}
