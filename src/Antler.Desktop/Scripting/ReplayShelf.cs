using System.Globalization;
using System.Text;
using Antler.Engine;

namespace Antler.Desktop.Scripting;

/// <summary>The <c>replays</c> folder beside the profile: level recordings kept by "Save replay", the newest 20.</summary>
public static partial class ReplayShelf
{
    public const int Kept = 20;
    public const string Extension = ".replay";

    /// <summary>A replay on the shelf, as its header tells it: its level, the journal's clock as it began, its version.</summary>
    public sealed record Entry(string Path, int Build, DateTimeOffset? Started, string? Version)
    {
        public string Name => System.IO.Path.GetFileName(Path);

        /// <summary>Whether this build can play it (a replay belongs to the build that made it).</summary>
        public bool Playable => Version == ScriptParser.BuildVersion;
    }

    /// <summary>
    /// Every replay in <paramref name="folder"/>, newest first: the game's and any file a player copied in (the file is
    /// all a replay needs). Only the header is read; what cannot be read is left out.
    /// </summary>
    public static List<Entry> List(string folder)
    {
        var list = new List<Entry>();
        string[] files;
        try { files = Directory.GetFiles(folder, "*" + Extension); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return list; }
        foreach (string file in files)
        {
            if (AtomicFile.KindOf(file, followLinks: true) != PathKind.Regular) continue;
            try { list.Add(Header(file)); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
        list.Sort((a, b) => string.CompareOrdinal(b.Name, a.Name));
        return list;
    }

    // The header ends at the level's first scene (load N); the journal's clock as it began is its first date line.
    private static Entry Header(string file)
    {
        int build = -1;
        DateTimeOffset? started = null;
        string? version = null;
        using var reader = new StreamReader(file, new UTF8Encoding(false));
        for (int n = 0; n < 400 && reader.ReadLine() is { } line; n++)
        {
            string[] w = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (w.Length < 2) continue;
            if (w[0] == "version") version = w[1];
            else if (w[0] == "date" && started is null && DateTimeOffset.TryParseExact(w[1], "yyyy-MM-ddTHH:mm:ss.FFFFFFFZ", CultureInfo.InvariantCulture,
                         DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var d)) started = d;
            else if (w[0] == "load" && int.TryParse(w[1], NumberStyles.None, CultureInfo.InvariantCulture, out build)) break;
        }
        return new Entry(file, build, started, version);
    }

    /// <summary>A replay named by the console: a path, else a file of that name on the shelf beside the profile.</summary>
    public static string? Find(string name, string? folder)
    {
        if (File.Exists(name)) return name;
        if (folder is null || System.IO.Path.GetFileName(name) != name) return null;
        string beside = System.IO.Path.Combine(folder, name);
        return File.Exists(beside) ? beside : File.Exists(beside + Extension) ? beside + Extension : null;
    }

    public static string FolderBeside(string profilePath) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(profilePath)) ?? ".", "replays");

    /// <summary>Writes the recorder's current level; the file written, or null (with a line in the log) when there was none or it failed.</summary>
    public static string? Keep(ReplayRecorder recorder, string folder, Action<string> log)
    {
        if (recorder.LevelScript() is not { } script)
        {
            log("replay: nothing to keep (no level has started)");
            return null;
        }
        try
        {
            Directory.CreateDirectory(folder);
            // Date first, so the names sort oldest to newest; then the level.
            string stem = $"{recorder.LevelStarted.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture)}_{Safe(ShownName(recorder))}";
            string path = Path.Combine(folder, stem + Extension);
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n.ToString(CultureInfo.InvariantCulture)}{Extension}");
            AtomicFile.Write(path, new UTF8Encoding(false).GetBytes(script));
            Prune(folder, path);
            log($"replay: kept {path}");
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log($"replay: could not keep the replay in {folder} ({ex.Message})");
            return null;
        }
    }

    // The level as the menus show it ("Level1-Green-Meadow"), not by its place in the build list.
    private static string ShownName(ReplayRecorder recorder) => Antler.Game.LevelCatalogue.Get(recorder.LevelBuild) switch
    {
        { MenuLevel: > 0 } row => $"Level{row.MenuLevel.ToString(CultureInfo.InvariantCulture)} {row.Look.Title}",
        { } row => row.Look.Title,
        null => recorder.LevelName ?? "scene",
    };

    // Only replays the game named (a player's own files are never touched), oldest written first, and never the one
    // just kept, whatever its name sorts as.
    private static void Prune(string folder, string kept)
    {
        var ours = new List<(DateTime Written, string Path)>();
        foreach (string file in Directory.GetFiles(folder, "*" + Extension))
        {
            if (file == kept || !NamedByUs(Path.GetFileName(file)) || AtomicFile.KindOf(file, followLinks: false) != PathKind.Regular) continue;
            ours.Add((File.GetLastWriteTimeUtc(file), file));
        }
        ours.Sort((a, b) => a.Written != b.Written ? a.Written.CompareTo(b.Written) : string.CompareOrdinal(a.Path, b.Path));
        for (int i = 0; i < ours.Count - (Kept - 1); i++) File.Delete(ours[i].Path);
        // A write cut short by a crash leaves its temporary; the next keep clears it.
        foreach (string stale in Directory.GetFiles(folder, ".*" + Extension + ".tmp")) File.Delete(stale);
    }

    /// <summary>A name <see cref="Keep"/> gives: "2026-12-24_23-08-54_Level1-Green-Meadow.replay", maybe with "-2" after it.</summary>
    internal static bool NamedByUs(string name) => NameOfOurs().IsMatch(name);

    [System.Text.RegularExpressions.GeneratedRegex(@"^\d{4}-\d{2}-\d{2}_\d{2}-\d{2}-\d{2}_[A-Za-z0-9-]+\.replay$")]
    private static partial System.Text.RegularExpressions.Regex NameOfOurs();

    private static string Safe(string name)
    {
        var sb = new StringBuilder(name.Length);
        foreach (char c in name) sb.Append(char.IsAsciiLetterOrDigit(c) || c is '-' ? c : '-');
        return sb.ToString();
    }
}
