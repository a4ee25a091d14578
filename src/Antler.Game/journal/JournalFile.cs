using System.Text.Json;
using Antler.Engine;

namespace Antler.Game;

/// <summary>
/// journal.json beside the profile, saved whole through <see cref="AtomicFile"/> as the profile is, so a crash leaves
/// the old journal or the new one. A journal that cannot be read is moved aside and a new one begins; one that cannot
/// be reached at all (or is not a file) is left alone and the journal lives in memory, as it does for a game that does
/// not own its profile.
/// </summary>
public sealed class JournalFile
{
    private bool _readOnly;
    private bool _writeFailedLogged;

    /// <param name="readOnly">Never write the file: another running game owns the profile beside it.</param>
    public JournalFile(string path, Log? log = null, bool readOnly = false)
    {
        Path = System.IO.Path.GetFullPath(path);
        Log = log;
        _readOnly = readOnly;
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
        if (!_readOnly) AtomicFile.RemoveStaleTemporaries(Path);
        if (!AtomicFile.TryReadRegular(Path, out var bytes, out var problem))
        {
            if (problem is null) return new JournalData();
            _readOnly = true;
            Note($"journal: {Path} {problem}; keeping this session's journal in memory and not overwriting it.");
            return new JournalData();
        }
        try { return Parse(bytes); }
        catch (Exception ex) when (ex is JsonException or InvalidDataException or NotSupportedException)
        {
            if (!_readOnly) SetAside(ex.Message);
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
        if (AtomicFile.TryWrite(Path, Serialize(data), out var problem))
        {
            _writeFailedLogged = false;
            return true;
        }
        if (!_writeFailedLogged) Log?.Write($"journal: cannot save to {Path} ({problem}); keeping it in memory.");
        _writeFailedLogged = true;
        return false;
    }

    private void Note(string line)
    {
        LoadNote = line;
        Log?.Write(line);
    }

    private void SetAside(string why)
    {
        string target = AtomicFile.AsideName(Path, "corrupt");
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
