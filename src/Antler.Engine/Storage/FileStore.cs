using System.Globalization;
using System.Text.Json;

namespace Antler.Engine;

/// <summary>
/// The store kept in one readable JSON file, written through <see cref="AtomicFile"/> (a crash leaves the old profile or
/// the new one; a link is saved through to its file). One game at a time owns the file: another instance that opens it
/// runs on a copy in memory and saves nothing. A file that cannot be read at all is moved aside and kept; values that
/// cannot be read are dropped one by one, the rest is loaded and the original is kept aside as it was. Fields of the file
/// that this version does not know are written back as they were. Something that is not a file (a folder, a pipe, a
/// device) is never read, moved or replaced, and a folder that cannot be written leaves the game running on what it holds.
/// </summary>
public sealed class FileStore : MemoryStore, IDisposable
{
    private const string Format = "antler-profile/1";
    private static readonly string[] Groups = ["ints", "floats", "strings"];
    private readonly Log? _log;
    private readonly FileLock? _lock;
    private bool _writeFailedLogged;
    private bool _readOnly;
    private string _readOnlyWhy = "another instance owns it";
    private List<(string Name, string Json)> _unknown = [];

    public FileStore(string path, Log? log = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
        // Only a file (or the place for one) gets a lock beside it: never "/dev/null.lock" for a link to a device.
        string? lockFor = LockTarget(Path);
        var outcome = FileLock.Outcome.Unavailable;
        if (lockFor is not null)
        {
            // A first run has no folder yet; the game is to save there anyway, and the lock must hold from the start.
            try { Directory.CreateDirectory(System.IO.Path.GetDirectoryName(lockFor)!); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            _lock = FileLock.TryTake(lockFor, out outcome);
        }
        if (outcome == FileLock.Outcome.HeldElsewhere)
        {
            InUseElsewhere = true;
            _readOnly = true;
            Write($"profile: {Path} is in use by another instance of the game (lock {lockFor}.lock); running on a copy in memory and saving nothing.");
        }
        else if (outcome == FileLock.Outcome.Blocked)
        {
            // Without a lock two games could both write the profile: this one writes nothing of it, nor beside it.
            _readOnly = true;
            _readOnlyWhy = "its lock cannot be taken";
            Write($"profile: {lockFor}.lock is {AtomicFile.Describe(SafeKind(lockFor + ".lock"))}, not a lock file, so the profile cannot be locked; running on a copy in memory and saving nothing.");
        }
        else if (outcome == FileLock.Outcome.Taken)
        {
            AtomicFile.RemoveStaleTemporaries(Path);
        }
        Load();
    }

    public string Path { get; }

    /// <summary>Where the profile's troubles are told; the files beside it tell theirs there too.</summary>
    public Log? Log => _log;

    /// <summary>The file a corrupt profile was moved to at load (or the copy of a partly readable one), if any.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>True when saves never reach the file: another instance owns it, or it is not a file we may replace.</summary>
    public bool ReadOnly => _readOnly;

    /// <summary>True when another running game holds the profile's lock; this store then saves nothing.</summary>
    public bool InUseElsewhere { get; }

    /// <summary>The keys dropped at load because their values could not be read, as "group.key".</summary>
    public IReadOnlyList<string> DroppedKeys { get; private set; } = [];

    /// <summary>Lets go of the file for other instances; the values stay readable, and saves stop.</summary>
    public void Dispose()
    {
        _readOnly = true;
        _lock?.Dispose();
    }

    private static PathKind SafeKind(string path)
    {
        try { return AtomicFile.KindOf(path, followLinks: false); }
        catch (IOException) { return PathKind.Socket; }
    }

    // Two links to one profile share one lock: it sits beside the file they lead to. Nothing to lock for what is not a file.
    private static string? LockTarget(string path)
    {
        try
        {
            string target = AtomicFile.Resolve(path);
            return AtomicFile.KindOf(target) is PathKind.Regular or PathKind.Missing ? target : null;
        }
        catch (IOException) { return null; }
    }

    private void Write(string line) => _log?.Write(line);

    private void Load()
    {
        if (!AtomicFile.TryReadRegular(Path, out var bytes, out var problem))
        {
            if (problem is null) return;
            _readOnly = true;
            _writeFailedLogged = true;
            Write($"profile: {Path} {problem}; left it alone and running on an empty profile in memory, saving nothing.");
            return;
        }
        var read = Parse(bytes);
        if (read.Unreadable is { } why)
        {
            SetAside(why);
            return;
        }
        foreach (var (key, value) in read.Values) Values[key] = value;
        _unknown = read.Unknown;
        if (read.Dropped.Count == 0) return;
        DroppedKeys = read.Dropped;
        KeepCopyAside(bytes, string.Join(", ", read.Dropped));
    }

    private void SetAside(string why)
    {
        if (_readOnly)
        {
            Write($"profile: {Path} could not be read ({why}); {_readOnlyWhy}, so it was left in place; running on an empty profile in memory.");
            return;
        }
        try
        {
            // Through a link the file it leads to is moved, beside itself, so the link keeps pointing where the next save goes.
            string file = AtomicFile.Resolve(Path);
            string target = AtomicFile.AsideName(file, "corrupt");
            File.Move(file, target);
            SetAsidePath = target;
            Write($"profile: {Path} could not be read ({why}); kept it as {target} and started with an empty profile.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _readOnly = true;
            Write($"profile: {Path} could not be read ({why}) nor moved aside ({ex.Message}); left it in place and running on an empty profile in memory.");
        }
    }

    // The readable values are in memory; the file as it was goes aside, and the profile is written again at once without
    // the dropped values, so the next start does not drop them again.
    private void KeepCopyAside(byte[] original, string dropped)
    {
        if (_readOnly)
        {
            Write($"profile: {Path}: dropped values that could not be read ({dropped}); {_readOnlyWhy}, so the file was left as it is.");
            return;
        }
        string file = AtomicFile.Resolve(Path);
        string aside = AtomicFile.AsideName(file, "corrupt");
        if (!AtomicFile.TryWrite(aside, original, out var problem))
        {
            // Without a copy the original must stay as it is: run on the readable values and never overwrite it.
            _readOnly = true;
            _writeFailedLogged = true;
            Write($"profile: {Path}: dropped values that could not be read ({dropped}); could not keep a copy ({problem}), so the file is left as it is and nothing will be saved.");
            return;
        }
        SetAsidePath = aside;
        Write($"profile: {Path}: dropped values that could not be read ({dropped}); kept the file as it was in {aside} and loaded the rest.");
        Persist();
    }

    protected override bool Persist()
    {
        if (_readOnly) return false;
        if (AtomicFile.TryWrite(Path, Serialize(Values, _unknown), out var problem))
        {
            _writeFailedLogged = false;
            return true;
        }
        if (!_writeFailedLogged)
        {
            Write($"profile: cannot save to {Path} ({problem}); keeping the profile in memory.");
            _writeFailedLogged = true;
        }
        return false;
    }

    internal static byte[] Serialize(IReadOnlyDictionary<string, StoredValue> values, IReadOnlyList<(string Name, string Json)>? unknown = null)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", Format);
            WriteGroup(w, "ints", values, StoredKind.Int);
            WriteGroup(w, "floats", values, StoredKind.Float);
            WriteGroup(w, "strings", values, StoredKind.String);
            foreach (var (name, json) in unknown ?? [])
            {
                w.WritePropertyName(name);
                w.WriteRawValue(json, skipInputValidation: true);
            }
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    private static void WriteGroup(Utf8JsonWriter w, string name, IReadOnlyDictionary<string, StoredValue> values, StoredKind kind)
    {
        w.WriteStartObject(name);
        foreach (var (key, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (v.Kind != kind) continue;
            switch (kind)
            {
                case StoredKind.Int: w.WriteNumber(key, v.Int); break;
                case StoredKind.String: w.WriteString(key, v.String); break;
                case StoredKind.Float:
                    // Shortest text that reads back to the same bits; non-finite values as strings.
                    if (float.IsFinite(v.Float) && !(v.Float == 0f && float.IsNegative(v.Float)))
                        WriteRaw(w, key, v.Float.ToString("R", CultureInfo.InvariantCulture));
                    else
                        w.WriteString(key, v.Float.ToString("R", CultureInfo.InvariantCulture));
                    break;
            }
        }
        w.WriteEndObject();
    }

    private static void WriteRaw(Utf8JsonWriter w, string key, string raw)
    {
        w.WritePropertyName(key);
        w.WriteRawValue(raw, skipInputValidation: false);
    }

    /// <summary>What a file held: the readable values, the dropped ones, fields we do not know, or why none of it is a profile.</summary>
    internal sealed record ReadResult(List<(string Key, StoredValue Value)> Values, List<string> Dropped, List<(string Name, string Json)> Unknown, string? Unreadable);

    internal static ReadResult Parse(byte[] bytes)
    {
        var values = new List<(string, StoredValue)>();
        var dropped = new List<string>();
        var unknown = new List<(string, string)>();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes); }
        catch (JsonException ex) { return new ReadResult(values, dropped, unknown, ex.Message); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var f) || f.ValueKind != JsonValueKind.String || f.GetString() != Format)
                return new ReadResult(values, dropped, unknown, "not an Antler profile");
            foreach (var p in root.EnumerateObject())
            {
                int group = Array.IndexOf(Groups, p.Name);
                if (group < 0)
                {
                    if (p.Name != "format") unknown.Add((p.Name, p.Value.GetRawText()));
                    continue;
                }
                if (p.Value.ValueKind != JsonValueKind.Object)
                {
                    dropped.Add(p.Name);
                    continue;
                }
                foreach (var e in p.Value.EnumerateObject())
                {
                    if (ReadValue((StoredKind)group, e.Value) is { } v) values.Add((e.Name, v));
                    else dropped.Add($"{p.Name}.{e.Name}");
                }
            }
        }
        return new ReadResult(values, dropped, unknown, null);
    }

    private static StoredValue? ReadValue(StoredKind kind, JsonElement e)
    {
        switch (kind)
        {
            case StoredKind.Int:
                return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i) ? StoredValue.Of(i) : null;
            case StoredKind.Float:
                string? text = e.ValueKind switch
                {
                    JsonValueKind.Number => e.GetRawText(),
                    JsonValueKind.String => e.GetString(),
                    _ => null,
                };
                // A number too large for a float (1e400) is no value we wrote: saves write the infinities as strings.
                return text is not null && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v)
                    && (float.IsFinite(v) || e.ValueKind == JsonValueKind.String) ? StoredValue.Of(v) : null;
            default:
                return e.ValueKind == JsonValueKind.String ? StoredValue.Of(e.GetString()!) : null;
        }
    }
}
