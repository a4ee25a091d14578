using System.Globalization;
using System.Text.Json;

namespace Antler.Engine;

/// <summary>
/// The store kept in one readable JSON file. A save writes a temporary file beside it, flushes it to the disk and renames it
/// over the old one, so a crash leaves either the old profile or the new one. A file that cannot be read is moved aside and
/// kept; a folder that cannot be written leaves the game running on what it holds in memory.
/// </summary>
public sealed class FileStore : MemoryStore
{
    private const string Format = "antler-profile/1";
    private readonly Log? _log;
    private bool _writeFailedLogged;
    private bool _readOnly;

    public FileStore(string path, Log? log = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
        Load();
    }

    public string Path { get; }

    /// <summary>The file a corrupt profile was moved to at load, if any.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>$XDG_DATA_HOME/antler/profile.json, else ~/.local/share/antler/profile.json.</summary>
    public static string DefaultPath()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
            ? xdg
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(root, "antler", "profile.json");
    }

    private void Write(string line) => _log?.Write(line);

    private void Load()
    {
        if (!File.Exists(Path)) return;
        try
        {
            var bytes = File.ReadAllBytes(Path);
            foreach (var (key, value) in Parse(bytes)) Values[key] = value;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidDataException or OverflowException or InvalidOperationException)
        {
            Values.Clear();
            SetAside(ex.Message);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Write($"profile: cannot read {Path} ({ex.Message}); starting with an empty profile in memory and not overwriting it.");
            _writeFailedLogged = true;
            _readOnly = true;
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
            Write($"profile: {Path} could not be read ({why}); kept it as {target} and started with an empty profile.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _readOnly = true;
            Write($"profile: {Path} could not be read ({why}) nor moved aside ({ex.Message}); left it in place and running on an empty profile in memory.");
        }
    }

    protected override bool Persist()
    {
        if (_readOnly) return false;
        string dir = System.IO.Path.GetDirectoryName(Path)!;
        string temp = System.IO.Path.Combine(dir, $".{System.IO.Path.GetFileName(Path)}.{Environment.ProcessId}.tmp");
        try
        {
            Directory.CreateDirectory(dir);
            byte[] bytes = Serialize(Values);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, Path, overwrite: true);
            _writeFailedLogged = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { if (File.Exists(temp)) File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            if (!_writeFailedLogged)
            {
                Write($"profile: cannot save to {Path} ({ex.Message}); keeping the profile in memory.");
                _writeFailedLogged = true;
            }
            return false;
        }
    }

    internal static byte[] Serialize(IReadOnlyDictionary<string, StoredValue> values)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", Format);
            WriteGroup(w, "ints", values, StoredKind.Int);
            WriteGroup(w, "floats", values, StoredKind.Float);
            WriteGroup(w, "strings", values, StoredKind.String);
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

    internal static IEnumerable<(string, StoredValue)> Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var f) || f.GetString() != Format)
            throw new InvalidDataException("not an Antler profile");
        var result = new List<(string, StoredValue)>();
        foreach (var p in Group(root, "ints")) result.Add((p.Name, StoredValue.Of(p.Value.GetInt32())));
        foreach (var p in Group(root, "floats"))
        {
            float v = p.Value.ValueKind == JsonValueKind.String
                ? float.Parse(p.Value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
                : float.Parse(p.Value.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
            result.Add((p.Name, StoredValue.Of(v)));
        }
        foreach (var p in Group(root, "strings"))
            result.Add((p.Name, StoredValue.Of(p.Value.GetString() ?? throw new InvalidDataException($"'{p.Name}' is not a string"))));
        return result;
    }

    private static IEnumerable<JsonProperty> Group(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var g)) return [];
        if (g.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"'{name}' is not an object");
        return g.EnumerateObject().ToArray();
    }
}
