using System.Globalization;
using System.Runtime.InteropServices;

namespace Antler.Engine;

/// <summary>What sits at a path.</summary>
public enum PathKind { Missing, Regular, Directory, Link, Pipe, Device, Socket }

/// <summary>
/// Reads and whole-file writes for the files the game keeps (the profile, the settings, and any other of ours).
/// A write goes to one temporary of a fixed name beside the file (".NAME.tmp"), reaches the disk, is renamed over the
/// file, and the folder is flushed too: a crash or a power cut leaves the old file or the new one, never a torn one,
/// and at most that one temporary, which the next write replaces and <see cref="RemoveStaleTemporaries"/> removes.
/// A link is followed to the file it names, and that file is replaced where it is. Nothing that is not a regular file
/// (a folder, a pipe, a device, a socket) is ever read, moved or replaced.
/// </summary>
public static class AtomicFile
{
    private static readonly Dictionary<string, object> s_pathLocks = new(StringComparer.Ordinal);

    /// <summary>The file a path stands for: the end of its chain of links (which need not exist yet), else the path itself.</summary>
    /// <exception cref="IOException">The links go round in a loop.</exception>
    public static string Resolve(string path)
    {
        string full = Path.GetFullPath(path);
        try { return File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full; }
        catch (FileNotFoundException) { return full; }
        catch (DirectoryNotFoundException) { return full; }
    }

    /// <summary>What is at the path, following links unless asked not to (a dangling link reads as missing then).</summary>
    public static PathKind KindOf(string path, bool followLinks = true)
    {
        if (OperatingSystem.IsLinux()) return StatKind(path, followLinks);
        // Elsewhere .NET tells folders and links apart but not pipes or devices from files.
        var info = new FileInfo(path);
        if (!followLinks && info.LinkTarget is not null) return PathKind.Link;
        if (Directory.Exists(path)) return PathKind.Directory;
        return File.Exists(path) ? PathKind.Regular : PathKind.Missing;
    }

    /// <summary>"a directory", "a named pipe" and so on, for log lines.</summary>
    public static string Describe(PathKind kind) => kind switch
    {
        PathKind.Missing => "missing",
        PathKind.Regular => "a file",
        PathKind.Directory => "a directory",
        PathKind.Link => "a link",
        PathKind.Pipe => "a named pipe",
        PathKind.Device => "a device",
        _ => "a socket",
    };

    /// <summary>
    /// The bytes of the regular file at the path (through links). False with <paramref name="problem"/> null when
    /// nothing is there; false with a problem ("is a named pipe, not a file") when something else is, or it cannot be read.
    /// </summary>
    public static bool TryReadRegular(string path, out byte[] bytes, out string? problem)
    {
        bytes = [];
        problem = null;
        try
        {
            string target = Resolve(path);
            var kind = KindOf(target);
            if (kind == PathKind.Missing) return false;
            if (kind != PathKind.Regular)
            {
                problem = kind == PathKind.Link ? "is a link that leads round in a loop, not to a file" : $"is {Describe(kind)}, not a file";
                return false;
            }
            bytes = File.ReadAllBytes(target);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read ({ex.Message})";
            return false;
        }
    }

    /// <summary>Replaces the file at the path (or at the end of its links) with the bytes, atomically; see the type.</summary>
    /// <exception cref="IOException">The file could not be written; nothing of ours is left behind.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the file may not be written.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string target = Resolve(path);
        lock (PathLock(target))
        {
            var kind = KindOf(target);
            if (kind is not (PathKind.Missing or PathKind.Regular))
                throw new IOException($"{target} is {Describe(kind)}, not a file; it was left alone");
            string dir = Path.GetDirectoryName(target)!;
            Directory.CreateDirectory(dir);
            string temp = TemporaryFor(target);
            ClearTemporary(temp);
            try
            {
                using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    fs.Write(bytes);
                    fs.Flush(flushToDisk: true);
                }
                if (kind == PathKind.Regular && !OperatingSystem.IsWindows())
                {
                    // A replaced file keeps the permissions the player gave it.
                    try { File.SetUnixFileMode(temp, File.GetUnixFileMode(target)); }
                    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
                }
                File.Move(temp, target, overwrite: true);
            }
            catch
            {
                TryDelete(temp);
                throw;
            }
            FlushFolder(dir);
        }
    }

    /// <summary>As <see cref="Write"/>; false with what went wrong instead of an exception.</summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> bytes, out string? problem)
    {
        try
        {
            Write(path, bytes);
            problem = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = ex.Message;
            return false;
        }
    }

    /// <summary>The one temporary a write of this file uses: ".NAME.tmp" beside the file the path stands for.</summary>
    public static string TemporaryFor(string path)
    {
        string full = Path.GetFullPath(path);
        return Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileName(full) + ".tmp");
    }

    /// <summary>
    /// Removes what a crash in the middle of a write of this file left: its temporary, and the ".NAME.PID.tmp" ones that
    /// earlier versions made. Only regular files of those names are removed; call it only while no one else writes the file.
    /// </summary>
    public static void RemoveStaleTemporaries(string path)
    {
        try
        {
            string target = Resolve(path);
            // A link to a device is not ours to clean up after.
            if (KindOf(target) is not (PathKind.Regular or PathKind.Missing)) return;
            string dir = Path.GetDirectoryName(target)!;
            string name = Path.GetFileName(target);
            lock (PathLock(target))
            {
                TryDeleteRegular(TemporaryFor(target));
                if (!Directory.Exists(dir)) return;
                foreach (string file in Directory.GetFiles(dir, "." + name + ".*.tmp"))
                {
                    string middle = Path.GetFileName(file)[(name.Length + 2)..^4];
                    if (middle.Length > 0 && middle.All(char.IsAsciiDigit)) TryDeleteRegular(file);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>A free name beside the file for keeping it aside: "NAME.LABEL-yyyyMMdd-HHmmss", with "-N" added when taken.</summary>
    public static string AsideName(string path, string label)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string name = $"{path}.{label}-{stamp}";
        for (int n = 1; KindOf(name, followLinks: false) != PathKind.Missing; n++) name = $"{path}.{label}-{stamp}-{n}";
        return name;
    }

    private static object PathLock(string target)
    {
        lock (s_pathLocks)
        {
            if (!s_pathLocks.TryGetValue(target, out var gate)) s_pathLocks[target] = gate = new object();
            return gate;
        }
    }

    // A stale temporary of ours is removed before the new one is made (never written into: it could be a hard link to
    // someone else's file); anything else of that name is in the way and stops the write.
    private static void ClearTemporary(string temp)
    {
        var kind = KindOf(temp, followLinks: false);
        if (kind == PathKind.Missing) return;
        if (kind != PathKind.Regular) throw new IOException($"{temp} is {Describe(kind)} in the way of the temporary file; it was left alone");
        File.Delete(temp);
    }

    private static void TryDeleteRegular(string file)
    {
        if (KindOf(file, followLinks: false) == PathKind.Regular) TryDelete(file);
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    // After a rename the folder's entry is what must reach the disk, or a power cut can bring the old file back.
    private static void FlushFolder(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = Native.open(dir, 0 /* O_RDONLY */);
        if (fd < 0) return;
        Native.fsync(fd);
        Native.close(fd);
    }

    private static PathKind StatKind(string path, bool followLinks)
    {
        Span<byte> buf = stackalloc byte[256];
        const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100;
        const uint StatxType = 0x1;
        if (Native.statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType, ref MemoryMarshal.GetReference(buf)) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            // ENOENT and ENOTDIR: nothing there; ELOOP: links in a loop, which lead to no file either.
            return errno is 2 or 20 ? PathKind.Missing : errno == 40 ? PathKind.Link : throw new IOException($"{path}: cannot be examined (error {errno})");
        }
        int mode = BitConverter.ToUInt16(buf[28..30]) & 0xF000;
        return mode switch
        {
            0x8000 => PathKind.Regular,
            0x4000 => PathKind.Directory,
            0xA000 => PathKind.Link,
            0x1000 => PathKind.Pipe,
            0x2000 or 0x6000 => PathKind.Device,
            _ => PathKind.Socket,
        };
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte buffer);

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
