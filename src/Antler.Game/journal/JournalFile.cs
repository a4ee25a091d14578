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
        JournalData data;
        try { data = Parse(bytes); }
        catch (Exception ex) when (ex is JsonException or InvalidDataException or NotSupportedException)
        {
            if (!_readOnly) SetAside(ex.Message);
            return new JournalData();
        }
        var dropped = DropUnstorable(data);
        if (dropped.Count > 0) KeepCopyAside(bytes, data, string.Join(", ", dropped));
        return data;
    }

    // A number the file can hold but no save can write again (1e400 reads as infinity) would stop every later save:
    // it is dropped (the entry keeps its other values), as the profile drops a value it cannot read.
    private static List<string> DropUnstorable(JournalData data)
    {
        var dropped = new List<string>();
        for (int i = 0; i < data.Kills.Count; i++)
        {
            if (float.IsFinite(data.Kills[i].Distance)) continue;
            data.Kills[i] = data.Kills[i] with { Distance = 0f };
            dropped.Add($"kills[{i}].distance");
        }
        for (int i = 0; i < data.Hunts.Count; i++)
        {
            if (float.IsFinite(data.Hunts[i].Longest)) continue;
            data.Hunts[i] = data.Hunts[i] with { Longest = 0f };
            dropped.Add($"hunts[{i}].longest");
        }
        return dropped;
    }

    // As the profile does: the file as it was goes aside, and the journal is written again without the dropped values.
    private void KeepCopyAside(byte[] original, JournalData data, string dropped)
    {
        if (_readOnly)
        {
            Note($"journal: {Path}: dropped values that cannot be saved ({dropped}); this game may not write the file, so it was left as it is.");
            return;
        }
        string aside = AtomicFile.AsideName(Path, "corrupt");
        if (!AtomicFile.TryWrite(aside, original, out var problem))
        {
            _readOnly = true;
            Note($"journal: {Path}: dropped values that cannot be saved ({dropped}); could not keep a copy ({problem}), so the file is left as it is and this session's journal stays in memory.");
            return;
        }
        SetAsidePath = aside;
        Note($"journal: {Path}: dropped values that cannot be saved ({dropped}); kept the file as it was in {aside} and loaded the rest.");
        Save(data);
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

    /// <summary>Writes the journal whole; false (logged once until a save succeeds) when it cannot be written. Never throws.</summary>
    public bool Save(JournalData data)
    {
        if (_readOnly) return false;
        string? problem;
        try
        {
            if (AtomicFile.TryWrite(Path, Serialize(data), out problem))
            {
                _writeFailedLogged = false;
                return true;
            }
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or NotSupportedException or JsonException)
        {
            // A value the file cannot hold: the journal stays in memory and the next save tries again.
            problem = ex.Message;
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
