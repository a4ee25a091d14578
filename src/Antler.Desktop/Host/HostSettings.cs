using System.Text.Json;
using System.Text.Json.Serialization;
using Antler.Engine;

namespace Antler.Desktop;

/// <summary>
/// The window's own settings (mouse, view, screen, web addresses), kept in "settings.json" beside the profile
/// and never in the profile, so the game's progress and the machine's habits stay apart.
/// </summary>
public sealed class HostSettings
{
    public const string FileName = "settings.json";

    /// <summary>Multiplies mouse movement into look movement at the hip (look movement is counted in pad pixels).</summary>
    public float MouseSensitivity { get; set; } = 1f;

    /// <summary>The same while zoomed in (scope or binoculars), where a pixel turns the view further.</summary>
    public float ZoomedMouseSensitivity { get; set; } = 0.35f;

    public bool InvertY { get; set; }

    /// <summary>Vertical field of view in degrees of the hunting camera.</summary>
    public float FieldOfView { get; set; } = 60f;

    public bool Fullscreen { get; set; }

    public float MasterVolume { get; set; } = 1f;

    /// <summary>Multiplies the gamepad's right stick into look movement.</summary>
    public float PadSensitivity { get; set; } = 1f;

    /// <summary>Share of a stick's travel around its centre that counts as no movement.</summary>
    public float PadDeadZone { get; set; } = 0.2f;

    /// <summary>The on-screen touch controls: drawn while the pointer is free (auto), always, or never.</summary>
    public TouchControlsShown ShowTouchControls { get; set; } = TouchControlsShown.Auto;

    /// <summary>How the page and scripts name the choices, in the order of <see cref="TouchControlsShown"/>.</summary>
    public static readonly string[] TouchControlsChoices = ["auto", "on", "off"];

    /// <summary>The key binding table (named control to key or mouse button), as the player left it.</summary>
    [JsonIgnore]
    public Antler.Desktop.Bindings Controls { get; } = new();

    /// <summary>The binding table in the file: control name to input name ("Fire": "MouseLeft", "Reload": "R").</summary>
    public Dictionary<string, string?> Bindings
    {
        get
        {
            var d = new Dictionary<string, string?>(StringComparer.Ordinal);
            foreach (var (k, v) in Controls.ToFile()) d[k] = v;
            return d;
        }
        set => _fileBindings = value;
    }

    /// <summary>Entries of the file that no setting reads; reported and dropped when the file is read.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Unknown { get; set; }

    private Dictionary<string, string?>? _fileBindings;

    /// <summary>Store-page addresses the rate buttons open, by name.</summary>
    public Dictionary<string, string> Urls { get; set; } = new(StringComparer.Ordinal)
    {
        ["rate"] = "https://example.org/antler",
        ["more"] = "https://example.org/antler/more",
    };

    [JsonIgnore]
    public string? Path { get; private set; }

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        // NaN, Infinity and numbers in quotes are read, so that they can be put right instead of losing the whole file.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals | JsonNumberHandling.AllowReadingFromString,
    };

    public static string PathBeside(string profilePath) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(profilePath)) ?? ".", FileName);

    /// <summary>Reads the file; a missing or unreadable one gives the defaults (and an unreadable one is left alone).</summary>
    public static HostSettings Load(string path, Log? log = null)
    {
        HostSettings s;
        try
        {
            s = File.Exists(path) ? JsonSerializer.Deserialize<HostSettings>(File.ReadAllText(path), Json) ?? new HostSettings() : new HostSettings();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            log?.Write($"settings: could not read {path} ({ex.GetType().Name}); using the defaults");
            s = new HostSettings();
        }
        s.Path = path;
        s.Sanitise(log);
        return s;
    }

    public void Save()
    {
        if (Path is null) return;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path) ?? ".");
            string tmp = Path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(this, Json));
            File.Move(tmp, Path, true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Out-of-range values from a hand-edited file are brought back into range.</summary>
    public void Sanitise() => Sanitise(null);

    /// <summary>
    /// Brings values that are not numbers, negative or out of range back into range, drops entries no setting reads and
    /// bindings to no key, and says what it changed in one log line.
    /// </summary>
    public void Sanitise(Log? log)
    {
        var problems = new List<string>();
        MouseSensitivity = Clamp(MouseSensitivity, MinSensitivity, MaxSensitivity, 1f, nameof(MouseSensitivity), problems);
        ZoomedMouseSensitivity = Clamp(ZoomedMouseSensitivity, MinSensitivity, MaxSensitivity, DefaultZoomed, nameof(ZoomedMouseSensitivity), problems);
        FieldOfView = Clamp(FieldOfView, MinFieldOfView, MaxFieldOfView, 60f, nameof(FieldOfView), problems);
        MasterVolume = Clamp(MasterVolume, 0f, 1f, 1f, nameof(MasterVolume), problems);
        PadSensitivity = Clamp(PadSensitivity, MinSensitivity, MaxSensitivity, 1f, nameof(PadSensitivity), problems);
        PadDeadZone = Clamp(PadDeadZone, 0f, 0.9f, 0.2f, nameof(PadDeadZone), problems);
        if (!Enum.IsDefined(ShowTouchControls))
        {
            problems.Add("ShowTouchControls is not auto, on or off -> auto");
            ShowTouchControls = TouchControlsShown.Auto;
        }
        Urls ??= new(StringComparer.Ordinal);
        if (_fileBindings is not null)
        {
            Controls.FromFile(_fileBindings, problems);
            _fileBindings = null;
        }
        if (Unknown is { Count: > 0 })
            foreach (var name in Unknown.Keys) problems.Add($"unknown setting '{name}' dropped");
        Unknown = null;
        if (problems.Count > 0) log?.Write($"settings: put right in {Path ?? FileName}: {string.Join("; ", problems)}");
    }

    public const float MinSensitivity = 0.05f, MaxSensitivity = 10f;
    public const float MinFieldOfView = 50f, MaxFieldOfView = 100f;
    private static readonly float DefaultZoomed = new HostSettings().ZoomedMouseSensitivity;

    /// <summary>Every value back to its default, the key bindings too (the file and its addresses stay).</summary>
    public void ResetToDefaults()
    {
        var d = new HostSettings();
        MouseSensitivity = d.MouseSensitivity;
        ZoomedMouseSensitivity = d.ZoomedMouseSensitivity;
        InvertY = d.InvertY;
        FieldOfView = d.FieldOfView;
        Fullscreen = d.Fullscreen;
        MasterVolume = d.MasterVolume;
        PadSensitivity = d.PadSensitivity;
        PadDeadZone = d.PadDeadZone;
        ShowTouchControls = d.ShowTouchControls;
        Controls.Reset();
    }

    private static float Clamp(float v, float lo, float hi, float fallback, string name, List<string> problems)
    {
        float r = Clamp(v, lo, hi, fallback);
        if (!r.Equals(v)) problems.Add(FormattableString.Invariant($"{name} {v} -> {r}"));
        return r;
    }

    private static float Clamp(float v, float lo, float hi, float fallback) => float.IsFinite(v) ? Math.Clamp(v, lo, hi) : fallback;
}

[JsonConverter(typeof(LenientEnumConverter<TouchControlsShown>))]
public enum TouchControlsShown { Auto, On, Off }

/// <summary>An enum by name, case ignored; a name it does not know reads as an undefined value for the caller to put right.</summary>
public sealed class LenientEnumConverter<T> : JsonConverter<T> where T : struct, Enum
{
    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String && Enum.TryParse<T>(reader.GetString(), true, out var v) && Enum.IsDefined(v)
            && !(reader.GetString() ?? "").Trim().All(char.IsAsciiDigit))
            return v;
        if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
        return (T)Enum.ToObject(typeof(T), -1);
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToString());
}
