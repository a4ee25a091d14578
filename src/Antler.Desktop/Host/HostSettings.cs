using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Antler.Engine;
using Antler.Scenes.Menus;

namespace Antler.Desktop;

/// <summary>
/// The window's own settings (mouse, view, screen, web addresses), kept in "settings.json" beside the profile
/// and never in the profile, so the game's progress and the machine's habits stay apart. The file is written only when a
/// setting changes, through <see cref="AtomicFile"/>. A file that is not JSON is moved aside and the defaults are used; a
/// value that cannot be read takes its default, and the file as it was goes aside before it is first rewritten. Fields
/// this version does not know are written back as they were. Something that is not a file is never read or replaced.
/// </summary>
public sealed class HostSettings
{
    public const string FileName = "settings.json";

    /// <summary>Multiplies mouse movement into look movement at the hip (look movement is counted in pad pixels).</summary>
    public float MouseSensitivity { get; set; } = 1f;

    /// <summary>
    /// On top of that while zoomed in (scope or binoculars). The view already turns slower by the magnification, so
    /// 1 keeps a mouse move crossing the same share of the picture as at the hip.
    /// </summary>
    public float ZoomedMouseSensitivity { get; set; } = 1f;

    public bool InvertY { get; set; }

    /// <summary>Vertical field of view in degrees of the hunting camera.</summary>
    public float FieldOfView { get; set; } = 60f;

    public bool Fullscreen { get; set; }

    /// <summary>The on-screen touch controls: drawn while the pointer is free or a touch was last (auto), always, or never.</summary>
    [JsonConverter(typeof(JsonStringEnumConverter<TouchControlsShown>))]
    public TouchControlsShown ShowTouchControls { get; set; } = TouchControlsShown.Auto;

    public float MasterVolume { get; set; } = 1f;

    /// <summary>A kill through the scope from afar replays the bullet's flight (the bullet camera); false turns it off.</summary>
    public bool BulletCamera { get; set; } = true;

    /// <summary>
    /// Store-page addresses the rate buttons open, by name: "rate" for the main menu's, "more" for the campaign menu's.
    /// A button whose name is missing here opens its own address.
    /// </summary>
    public Dictionary<string, string> Urls { get; set; } = new(DefaultUrls, StringComparer.Ordinal);

    /// <summary>Each named address with the address its button opens when the file does not name it.</summary>
    public static IReadOnlyDictionary<string, string> DefaultUrls { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["rate"] = MenuSettings.RateUsAddress,
        ["more"] = MenuSettings.CampaignRateAddress,
    };

    /// <summary>Fields of the file this version does not know; written back as they were.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Unknown { get; set; }

    [JsonIgnore]
    public string? Path { get; private set; }

    /// <summary>True when <see cref="Save"/> never writes (another instance owns the profile, or the path is not a file).</summary>
    [JsonIgnore]
    public bool ReadOnly { get; set; }

    /// <summary>Where an unreadable file, or one with unreadable values, was kept; null when nothing was set aside.</summary>
    [JsonIgnore]
    public string? SetAsidePath { get; private set; }

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };
    private Log? _log;
    private byte[]? _original;
    private byte[] _saved = [];
    private List<string> _dropped = [];
    private bool _saveFailedLogged;

    public static string PathBeside(string profilePath) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(profilePath)) ?? ".", FileName);

    /// <summary>Reads the file; a missing one gives the defaults, an unreadable one is kept aside (see the type).</summary>
    public static HostSettings Load(string path, Log? log = null) => Load(path, log, readOnly: false);

    /// <summary>As <see cref="Load(string, Log?)"/>; a read-only load never writes, moves or removes anything.</summary>
    public static HostSettings Load(string path, Log? log, bool readOnly)
    {
        var s = new HostSettings { Path = path, ReadOnly = readOnly, _log = log };
        if (!readOnly)
        {
            AtomicFile.RemoveStaleTemporaries(path);
            // Earlier versions wrote through "settings.json.tmp" and could leave it behind.
            if (AtomicFile.KindOf(path + ".tmp", followLinks: false) == PathKind.Regular)
                try { File.Delete(path + ".tmp"); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
        if (!AtomicFile.TryReadRegular(path, out var bytes, out var problem))
        {
            if (problem is not null)
            {
                s.ReadOnly = true;
                log?.Write($"settings: {path} {problem}; left it alone, using the defaults and saving nothing");
            }
        }
        else
        {
            s.Read(bytes);
        }
        s.Sanitise();
        // What the file holds as far as the game is concerned; only a change from this is written.
        s._saved = s.Serialize();
        return s;
    }

    private void Read(byte[] bytes)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes); }
        catch (JsonException ex)
        {
            SetAside($"not JSON: {ex.Message}");
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                SetAside("not a JSON object");
                return;
            }
            // Value by value, so one that cannot be read costs only itself.
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var prop = typeof(HostSettings).GetProperty(p.Name, BindingFlags.Public | BindingFlags.Instance);
                if (prop is null || prop.GetCustomAttribute<JsonIgnoreAttribute>() is not null || prop.GetCustomAttribute<JsonExtensionDataAttribute>() is not null || prop.SetMethod is not { IsPublic: true })
                {
                    (Unknown ??= new(StringComparer.Ordinal))[p.Name] = p.Value.Clone();
                    continue;
                }
                try
                {
                    object? value = p.Value.Deserialize(prop.PropertyType, Json);
                    if (value is null && prop.PropertyType.IsValueType) throw new JsonException();
                    prop.SetValue(this, value);
                }
                catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
                {
                    _dropped.Add(p.Name);
                }
            }
        }
        if (_dropped.Count == 0) return;
        _original = bytes;
        _log?.Write($"settings: could not read {string.Join(", ", _dropped)} in {Path}; using the defaults for them (the file is kept as it was beside it before it is next written)");
    }

    private void SetAside(string why)
    {
        if (ReadOnly)
        {
            _log?.Write($"settings: could not read {Path} ({why}); left it in place and using the defaults");
            return;
        }
        try
        {
            string file = AtomicFile.Resolve(Path!);
            string aside = AtomicFile.AsideName(file, "corrupt");
            File.Move(file, aside);
            SetAsidePath = aside;
            _log?.Write($"settings: could not read {Path} ({why}); kept it as {aside} and using the defaults");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ReadOnly = true;
            _log?.Write($"settings: could not read {Path} ({why}) nor move it aside ({ex.Message}); left it in place, using the defaults and saving nothing");
        }
    }

    private byte[] Serialize() => JsonSerializer.SerializeToUtf8Bytes(this, Json);

    /// <summary>Writes the settings when one of them changed since they were read or last written.</summary>
    public void Save()
    {
        if (Path is null || ReadOnly) return;
        byte[] bytes = Serialize();
        if (bytes.AsSpan().SequenceEqual(_saved)) return;
        if (_original is not null)
        {
            // The values that could not be read would be lost with the rewrite: the file as it was goes aside first.
            string aside;
            try { aside = AtomicFile.AsideName(AtomicFile.Resolve(Path), "corrupt"); }
            catch (IOException ex) { SaveFailed(ex.Message); return; }
            if (!AtomicFile.TryWrite(aside, _original, out var keepProblem))
            {
                SaveFailed($"could not keep the old file aside: {keepProblem}");
                return;
            }
            SetAsidePath = aside;
            _original = null;
            _log?.Write($"settings: kept {Path} as it was in {aside} before writing it");
        }
        if (!AtomicFile.TryWrite(Path, bytes, out var problem))
        {
            SaveFailed(problem);
            return;
        }
        _saved = bytes;
        _saveFailedLogged = false;
    }

    private void SaveFailed(string? problem)
    {
        if (_saveFailedLogged) return;
        _saveFailedLogged = true;
        _log?.Write($"settings: cannot save {Path} ({problem}); the settings stay in memory");
    }

    /// <summary>Out-of-range values from a hand-edited file are brought back into range.</summary>
    public void Sanitise()
    {
        MouseSensitivity = Clamp(MouseSensitivity, 0.05f, 10f, 1f);
        ZoomedMouseSensitivity = Clamp(ZoomedMouseSensitivity, 0.05f, 10f, 1f);
        FieldOfView = Clamp(FieldOfView, 30f, 110f, 60f);
        MasterVolume = Clamp(MasterVolume, 0f, 1f, 1f);
        if (!Enum.IsDefined(ShowTouchControls)) ShowTouchControls = TouchControlsShown.Auto;
        Urls ??= new(StringComparer.Ordinal);
    }

    private static float Clamp(float v, float lo, float hi, float fallback) => float.IsFinite(v) ? Math.Clamp(v, lo, hi) : fallback;
}

public enum TouchControlsShown { Auto, On, Off }
