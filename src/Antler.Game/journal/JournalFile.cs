using System.Globalization;
using System.Text.Json;
using Antler.Engine;

namespace Antler.Game;

/// <summary>
/// journal.json beside the profile. A save writes a temporary file, flushes it to the disk and renames it over the
/// old one, so a crash leaves the old journal or the new one. A journal that cannot be read is moved aside and a new
/// one begins; one that cannot be reached at all is left alone and the journal lives in memory.
/// </summary>
public sealed class JournalFile
{
    private bool _readOnly;
    private bool _writeFailedLogged;

    public JournalFile(string path, Log? log = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        Log = log;
    }

    public string Path { get; }

    /// <summary>Where the file's troubles are told; may be given after the load (see <see cref="LoadNote"/>).</summary>
    public Log? Log { get; set; }

    /// <summary>What went wrong at the load, if anything: the line also written to the log.</summary>
    public string? LoadNote { get; private set; }

    /// <summary>Where an unreadable journal was put at load, if anywhere.</summary>
    public string? SetAsidePath { get; private set; }

    public static string Beside(string profilePath) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(profilePath)) ?? ".", "journal.json");

    public JournalData Load()
    {
        if (!File.Exists(Path)) return new JournalData();
        byte[] bytes;
        try { bytes = File.ReadAllBytes(Path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _readOnly = true;
            Note($"journal: cannot read {Path} ({ex.Message}); keeping this session's journal in memory and not overwriting it.");
            return new JournalData();
        }
        try { return Parse(bytes); }
        catch (Exception ex) when (ex is JsonException or InvalidDataException or NotSupportedException)
        {
            SetAside(ex.Message);
            return new JournalData();
        }
    }

    public static JournalData Parse(ReadOnlySpan<byte> bytes)
    {
        var data = JsonSerializer.Deserialize(bytes, JournalJson.Default.JournalData)
            ?? throw new InvalidDataException("empty");
        if (data.Format != JournalData.CurrentFormat) throw new InvalidDataException("not an Antler journal");
        data.Kills ??= [];
        data.Hunts ??= [];
        if (data.Kills.Contains(null!) || data.Hunts.Contains(null!)) throw new InvalidDataException("an empty entry");
        return data;
    }

    public static byte[] Serialize(JournalData data) => JsonSerializer.SerializeToUtf8Bytes(data, JournalJson.Default.JournalData);

    /// <summary>Writes the journal whole; false (logged once) when the folder cannot take it.</summary>
    public bool Save(JournalData data)
    {
        if (_readOnly) return false;
        try
        {
            WriteAtomically(Path, Serialize(data));
            _writeFailedLogged = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailedLogged) Log?.Write($"journal: cannot save to {Path} ({ex.Message}); keeping it in memory.");
            _writeFailedLogged = true;
            return false;
        }
    }

    private void Note(string line)
    {
        LoadNote = line;
        Log?.Write(line);
    }

    private static void WriteAtomically(string path, byte[] bytes)
    {
        string dir = System.IO.Path.GetDirectoryName(path)!;
        string temp = System.IO.Path.Combine(dir, $".{System.IO.Path.GetFileName(path)}.{Environment.ProcessId}.tmp");
        try
        {
            Directory.CreateDirectory(dir);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { if (File.Exists(temp)) File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    private void SetAside(string why)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{Path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{Path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(Path, target);
            SetAsidePath = target;
            Note($"journal: {Path} could not be read ({why}); kept it as {target} and started a new journal.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _readOnly = true;
            Note($"journal: {Path} could not be read ({why}) nor moved aside ({ex.Message}); left it in place and keeping this session's journal in memory.");
        }
    }
}
