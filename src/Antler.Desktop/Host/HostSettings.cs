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

    /// <summary>Store-page addresses the rate buttons open, by name.</summary>
    public Dictionary<string, string> Urls { get; set; } = new(StringComparer.Ordinal)
    {
        ["rate"] = "https://example.org/antler",
        ["more"] = "https://example.org/antler/more",
    };

    [JsonIgnore]
    public string? Path { get; private set; }

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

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
        s.Sanitise();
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
