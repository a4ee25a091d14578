using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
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
    public TouchControlsShown ShowTouchControls { get; set; } = TouchControlsShown.Auto;

    public float MasterVolume { get; set; } = 1f;

    /// <summary>Under the master: the menus' music, the world's sounds (and the screens' clicks), the places' beds.</summary>
    public float MusicVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;
    public float AmbienceVolume { get; set; } = 1f;

    /// <summary>Sounds written on the screen too: an animal's call with a mark toward it, shots, the hounds.</summary>
    public bool Captions { get; set; }

    [JsonIgnore]
    public MixVolumes Volumes => new(MasterVolume, MusicVolume, EffectsVolume, AmbienceVolume);

    /// <summary>A kill through the scope from afar replays the bullet's flight (the bullet camera); false turns it off.</summary>
    public bool BulletCamera { get; set; } = true;

    /// <summary>Our own house cards (weapons of the store) on the loading, pause and result screens; off by default.</summary>
    public bool HouseCards { get; set; }

    /// <summary>Multiplies the gamepad's right stick into look movement.</summary>
    public float PadSensitivity { get; set; } = 1f;

    /// <summary>Share of a stick's travel around its centre that counts as no movement.</summary>
    public float PadDeadZone { get; set; } = 0.2f;

    /// <summary>How the page and scripts name the choices, in the order of <see cref="TouchControlsShown"/>.</summary>
    public static readonly string[] TouchControlsChoices = ["auto", "on", "off"];

    /// <summary>Zoom: a press zooms in and the next zooms out (toggle), or the view stays zoomed while the button is held.</summary>
    public PressMode ZoomMode { get; set; } = PressMode.Toggle;

    /// <summary>The binoculars the same way: up until pressed again, or up while held.</summary>
    public PressMode BinocularsMode { get; set; } = PressMode.Toggle;

    /// <summary>How the page and scripts name the modes, in the order of <see cref="PressMode"/>.</summary>
    public static readonly string[] PressModeChoices = ["toggle", "hold"];

    /// <summary>Percent of the view's sway the rig keeps (0 is a still view, 100 as the game has it).</summary>
    public float SwayStrength { get; set; } = 100f;

    /// <summary>Percent of the picture's shake and a shot's kick (0 none, 100 as the game has it).</summary>
    public float ShakeStrength { get; set; } = 100f;

    /// <summary>Percent the screens' text grows by, as far as its box holds it: one of <see cref="TextSizes"/>.</summary>
    public float TextSize { get; set; } = 100f;

    public static readonly float[] TextSizes = [100f, 115f, 130f];

    /// <summary>How the page and scripts name the text sizes, in the order of <see cref="TextSizes"/>.</summary>
    public static readonly string[] TextSizeChoices = ["100", "115", "130"];

    /// <summary>The key binding table (named control to key or mouse button), as the player left it.</summary>
    [JsonIgnore]
    public Antler.Desktop.Bindings Controls { get; } = new();

    /// <summary>The binding table in the file: control name to input name ("Fire": "MouseLeft", "Reload": "R").</summary>
    public Dictionary<string, string?> Bindings
    {
        get => AsRead(Controls.ToFile());
        set => _fileBindings = value;
    }

    /// <summary>The pad's buttons in the file: control name to button name ("Fire": "RightTrigger", "WeaponNext": "B").</summary>
    public Dictionary<string, string?> PadBindings
    {
        get => AsRead(Controls.PadToFile());
        set => _filePadBindings = value;
    }

    // The file's tables read as they are written, where a value may be missing.
    private static Dictionary<string, string?> AsRead(Dictionary<string, string> table)
    {
        var d = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var (k, v) in table) d[k] = v;
        return d;
    }

    private Dictionary<string, string?>? _fileBindings, _filePadBindings;
    private string? _readProblem;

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
        if (!readOnly) RemoveLeftovers(path);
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
        s.Sanitise(log);
        // What the file holds as far as the game is concerned; only a change from this is written.
        s._saved = s.Serialize();
        return s;
    }

    /// <summary>What a save cut short by a crash left beside the file; only a game that owns the profile may call it.</summary>
    public static void RemoveLeftovers(string path)
    {
        AtomicFile.RemoveStaleTemporaries(path);
        // Earlier versions wrote through "settings.json.tmp" and could leave it behind.
        if (AtomicFile.KindOf(path + ".tmp", followLinks: false) == PathKind.Regular)
            try { File.Delete(path + ".tmp"); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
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
                if (!FileProperties.TryGetValue(p.Name, out var prop))
                {
                    (Unknown ??= new(StringComparer.Ordinal))[p.Name] = p.Value.Clone();
                    continue;
                }
                try
                {
                    object? value = p.Value.Deserialize(SettingsJson.Default.GetTypeInfo(prop.PropertyType)!);
                    if (value is null && prop.PropertyType.IsValueType) throw new JsonException();
                    prop.Set!(this, value);
                }
                catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
                {
                    _dropped.Add(p.Name);
                }
            }
            // Files of the builds before the zoomed turn followed the magnification all hold 0.35, the default they wrote
            // on every close: it meant "as slow as the gun makes it" and would now slow the scope a third again.
            if (!doc.RootElement.TryGetProperty(nameof(ShowTouchControls), out _) && ZoomedMouseSensitivity == OldZoomedDefault)
                ZoomedMouseSensitivity = DefaultZoomed;
        }
        if (_dropped.Count == 0) return;
        _original = bytes;
        // Said in the one line of what was put right (see Sanitise).
        _readProblem = $"could not read {string.Join(", ", _dropped)} in {Path}; using the defaults for them (the file is kept as it was beside it before it is next written)";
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

    private byte[] Serialize() => JsonSerializer.SerializeToUtf8Bytes(this, SettingsJson.Default.HostSettings);

    // The settings the file holds, by name, from the generated contract (no reflection, so trimming keeps them).
    private static readonly Dictionary<string, JsonPropertyInfo> FileProperties = SettingsJson.Default.HostSettings.Properties
        .Where(p => p.Set is not null && !p.IsExtensionData)
        .ToDictionary(p => p.Name, StringComparer.Ordinal);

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
    public void Sanitise() => Sanitise(null);

    /// <summary>
    /// Brings values that are not numbers, negative or out of range back into range, drops bindings to no key or of no
    /// control, and says in one log line what it changed and which entries no setting reads.
    /// </summary>
    public void Sanitise(Log? log)
    {
        var problems = new List<string>();
        MouseSensitivity = Clamp(MouseSensitivity, MinSensitivity, MaxSensitivity, 1f, nameof(MouseSensitivity), problems);
        ZoomedMouseSensitivity = Clamp(ZoomedMouseSensitivity, MinSensitivity, MaxSensitivity, DefaultZoomed, nameof(ZoomedMouseSensitivity), problems);
        FieldOfView = Clamp(FieldOfView, MinFieldOfView, MaxFieldOfView, 60f, nameof(FieldOfView), problems);
        MasterVolume = Clamp(MasterVolume, 0f, 1f, 1f, nameof(MasterVolume), problems);
        MusicVolume = Clamp(MusicVolume, 0f, 1f, 1f, nameof(MusicVolume), problems);
        EffectsVolume = Clamp(EffectsVolume, 0f, 1f, 1f, nameof(EffectsVolume), problems);
        AmbienceVolume = Clamp(AmbienceVolume, 0f, 1f, 1f, nameof(AmbienceVolume), problems);
        PadSensitivity = Clamp(PadSensitivity, MinSensitivity, MaxSensitivity, 1f, nameof(PadSensitivity), problems);
        PadDeadZone = Clamp(PadDeadZone, 0f, 0.9f, 0.2f, nameof(PadDeadZone), problems);
        SwayStrength = Clamp(SwayStrength, 0f, 100f, 100f, nameof(SwayStrength), problems);
        ShakeStrength = Clamp(ShakeStrength, 0f, 100f, 100f, nameof(ShakeStrength), problems);
        TextSize = NearestTextSize(TextSize, problems);
        if (!Enum.IsDefined(ShowTouchControls))
        {
            problems.Add("ShowTouchControls is not auto, on or off -> auto");
            ShowTouchControls = TouchControlsShown.Auto;
        }
        if (!Enum.IsDefined(ZoomMode))
        {
            problems.Add("ZoomMode is not toggle or hold -> toggle");
            ZoomMode = PressMode.Toggle;
        }
        if (!Enum.IsDefined(BinocularsMode))
        {
            problems.Add("BinocularsMode is not toggle or hold -> toggle");
            BinocularsMode = PressMode.Toggle;
        }
        Urls ??= new(StringComparer.Ordinal);
        if (_fileBindings is not null)
        {
            Controls.FromFile(_fileBindings, problems);
            _fileBindings = null;
        }
        if (_filePadBindings is not null)
        {
            Controls.PadFromFile(_filePadBindings, problems);
            _filePadBindings = null;
        }
        // Fields no setting reads are named; they are written back as they were (a later version may read them).
        if (Unknown is { Count: > 0 })
            foreach (var name in Unknown.Keys) problems.Add($"'{name}' is no setting of this version; kept as it is");
        var said = new List<string>();
        if (_readProblem is not null) said.Add(_readProblem);
        if (problems.Count > 0) said.Add($"put right in {Path ?? FileName}: {string.Join("; ", problems)}");
        _readProblem = null;
        if (said.Count > 0) log?.Write("settings: " + string.Join("; ", said));
    }

    public const float MinSensitivity = 0.05f, MaxSensitivity = 10f;
    public const float MinFieldOfView = 50f, MaxFieldOfView = 100f;
    private static readonly float DefaultZoomed = new HostSettings().ZoomedMouseSensitivity;
    private const float OldZoomedDefault = 0.35f;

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
        MusicVolume = d.MusicVolume;
        EffectsVolume = d.EffectsVolume;
        AmbienceVolume = d.AmbienceVolume;
        Captions = d.Captions;
        PadSensitivity = d.PadSensitivity;
        PadDeadZone = d.PadDeadZone;
        ShowTouchControls = d.ShowTouchControls;
        BulletCamera = d.BulletCamera;
        HouseCards = d.HouseCards;
        ZoomMode = d.ZoomMode;
        BinocularsMode = d.BinocularsMode;
        SwayStrength = d.SwayStrength;
        ShakeStrength = d.ShakeStrength;
        TextSize = d.TextSize;
        Controls.Reset();
    }

    // Only the steps the page offers: anything else goes to the nearest of them.
    private static float NearestTextSize(float v, List<string> problems)
    {
        float best = TextSizes[0];
        if (float.IsFinite(v))
            foreach (float t in TextSizes)
                if (MathF.Abs(t - v) < MathF.Abs(best - v)) best = t;
        if (!best.Equals(v)) problems.Add(FormattableString.Invariant($"{nameof(TextSize)} {v} -> {best}"));
        return best;
    }

    private static float Clamp(float v, float lo, float hi, float fallback, string name, List<string> problems)
    {
        float r = Clamp(v, lo, hi, fallback);
        if (!r.Equals(v)) problems.Add(FormattableString.Invariant($"{name} {v} -> {r}"));
        return r;
    }

    private static float Clamp(float v, float lo, float hi, float fallback) => float.IsFinite(v) ? Math.Clamp(v, lo, hi) : fallback;
}

// NaN, Infinity and numbers in quotes are read, so that they can be put right instead of losing the value.
[JsonSourceGenerationOptions(WriteIndented = true,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals | JsonNumberHandling.AllowReadingFromString)]
[JsonSerializable(typeof(HostSettings))]
internal sealed partial class SettingsJson : JsonSerializerContext;

[JsonConverter(typeof(LenientEnumConverter<TouchControlsShown>))]
public enum TouchControlsShown { Auto, On, Off }

[JsonConverter(typeof(LenientEnumConverter<PressMode>))]
public enum PressMode { Toggle, Hold }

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
