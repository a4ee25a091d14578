namespace Antler.Desktop;

/// <summary>
/// Where the player's files live by default: each system's own place for an application's data. Builds before this
/// kept them under ~/.local/share/antler on every system; those are moved over once, and a move that fails leaves
/// them where they were and plays from there.
/// </summary>
public static class DataFolder
{
    public enum Platform { Linux, Windows, MacOS }

    public static Platform Current =>
        OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Linux;

    /// <summary>The profile in the player's data folder, after moving an earlier build's folder there (one line when it does).</summary>
    internal static string DefaultProfile(Action<string> log)
    {
        Func<string, string?> env = Environment.GetEnvironmentVariable;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string folder = For(Current, env, home);
        string old = Old(env, home);
        return Path.Combine(MoveOnce(old, folder, log), "profile.json");
    }

    /// <summary>The data folder of <paramref name="platform"/>.</summary>
    internal static string For(Platform platform, Func<string, string?> env, string home) => platform switch
    {
        Platform.Windows => Path.Combine(Rooted(env("APPDATA")) ?? Path.Combine(home, "AppData", "Roaming"), "Antler"),
        Platform.MacOS => Path.Combine(home, "Library", "Application Support", "Antler"),
        _ => Old(env, home),
    };

    // Where every build before kept the files, on every system.
    private static string Old(Func<string, string?> env, string home) =>
        Path.Combine(Rooted(env("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share"), "antler");

    private static string? Rooted(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) ? path : null;

    /// <summary>What a move does to the disk; tests put failures in.</summary>
    internal sealed class Moves
    {
        public Action<string, string> Rename { get; init; } = Directory.Move;
        public Action<string, string> Copy { get; init; } = (from, to) => File.Copy(from, to);
    }

    /// <summary>
    /// Moves <paramref name="old"/> to <paramref name="folder"/> when the old one exists and the new one does not (or is
    /// empty), and returns the folder to play from. A rename first; across disks a copy into a folder beside the new one
    /// that is renamed into place only when whole, and only then is the old one removed.
    /// </summary>
    internal static string MoveOnce(string old, string folder, Action<string> log, Moves? moves = null)
    {
        moves ??= new Moves();
        old = Path.GetFullPath(old);
        folder = Path.GetFullPath(folder);
        string staging = folder + ".moving";
        if (string.Equals(old, folder, StringComparison.Ordinal) || !Directory.Exists(old)) return folder;
        if (Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any()) return folder;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(folder)!);
            if (Directory.Exists(folder)) Directory.Delete(folder);
            try
            {
                moves.Rename(old, folder);
            }
            catch (IOException)
            {
                // Another disk: a copy that a failure leaves outside the new folder, where the next start begins it again.
                if (Directory.Exists(staging)) Directory.Delete(staging, true);
                CopyTree(old, staging, moves);
                Directory.Move(staging, folder);
                Directory.Delete(old, true);
            }
            log($"data: moved the game's files from {old} to {folder}");
            return folder;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { if (Directory.Exists(staging)) Directory.Delete(staging, true); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            // The copy may be whole by now, with only the old folder's removal failing: then the new folder is the one.
            string playFrom = Directory.Exists(folder) ? folder : old;
            log($"data: could not move the game's files from {old} to {folder} ({ex.Message}); playing from {playFrom}");
            return playFrom;
        }
    }

    private static void CopyTree(string from, string to, Moves moves)
    {
        Directory.CreateDirectory(to);
        foreach (string dir in Directory.EnumerateDirectories(from))
            CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)), moves);
        foreach (string file in Directory.EnumerateFiles(from))
            moves.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }
}
