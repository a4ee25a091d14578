using System.Globalization;
using Antler.Engine;

namespace Antler.Desktop;

/// <summary>What kind of value a setting holds, and so how the page shows it.</summary>
public enum SettingKind { Number, Toggle, Choice }

/// <summary>
/// One setting of <see cref="HostSettings"/> as the page and scripts reach it: its name (the file's), its label, its range
/// (numbers are clamped to it), how a slider moves over it, and how it is read and written. A number or a switch is one
/// row here, and every row has its place on the page.
/// </summary>
public sealed record SettingRow(string Name, string Label, SettingKind Kind)
{
    public float Min { get; init; }
    public float Max { get; init; } = 1f;

    /// <summary>Sliders over a wide range move by ratios, so 0.1 to 0.2 takes as much track as 5 to 10.</summary>
    public bool Logarithmic { get; init; }

    /// <summary>Values the page's slider gives are rounded to this.</summary>
    public float Step { get; init; } = 0.01f;

    public Func<HostSettings, float>? ReadNumber { get; init; }
    public Action<HostSettings, float>? WriteNumber { get; init; }
    public Func<HostSettings, bool>? ReadToggle { get; init; }
    public Action<HostSettings, bool>? WriteToggle { get; init; }

    /// <summary>A choice's options as the page and scripts name them, and the index of the one chosen.</summary>
    public string[] Options { get; init; } = [];
    public Func<HostSettings, int>? ReadChoice { get; init; }
    public Action<HostSettings, int>? WriteChoice { get; init; }
}

/// <summary>
/// The window's settings by name, without a page: reading and writing them as text or values (clamped to their rows'
/// ranges), the key bindings with their clash rule, resetting, and saying what changed (<see cref="Changed"/>) so the
/// window applies it and the page saves it on leaving.
/// </summary>
public sealed class SettingsModel(HostSettings settings)
{
    public static readonly IReadOnlyList<SettingRow> Rows =
    [
        Sensitivity(nameof(HostSettings.MouseSensitivity), "Look sensitivity", s => s.MouseSensitivity, (s, v) => s.MouseSensitivity = v),
        Sensitivity(nameof(HostSettings.ZoomedMouseSensitivity), "Zoomed multiplier", s => s.ZoomedMouseSensitivity, (s, v) => s.ZoomedMouseSensitivity = v),
        Sensitivity(nameof(HostSettings.PadSensitivity), "Pad look speed", s => s.PadSensitivity, (s, v) => s.PadSensitivity = v),
        new(nameof(HostSettings.FieldOfView), "Field of view", SettingKind.Number)
        {
            Min = HostSettings.MinFieldOfView, Max = HostSettings.MaxFieldOfView, Step = 1f, ReadNumber = s => s.FieldOfView, WriteNumber = (s, v) => s.FieldOfView = v,
        },
        new(nameof(HostSettings.PadDeadZone), "Pad dead zone", SettingKind.Number)
        {
            Min = 0f, Max = 0.9f, ReadNumber = s => s.PadDeadZone, WriteNumber = (s, v) => s.PadDeadZone = v,
        },
        Percent(nameof(HostSettings.SwayStrength), "View sway", s => s.SwayStrength, (s, v) => s.SwayStrength = v),
        Percent(nameof(HostSettings.ShakeStrength), "Shake and kick", s => s.ShakeStrength, (s, v) => s.ShakeStrength = v),
        new(nameof(HostSettings.MasterVolume), "Master volume", SettingKind.Number)
        {
            Min = 0f, Max = 1f, ReadNumber = s => s.MasterVolume, WriteNumber = (s, v) => s.MasterVolume = v,
        },
        Volume(nameof(HostSettings.MusicVolume), "Music", s => s.MusicVolume, (s, v) => s.MusicVolume = v),
        Volume(nameof(HostSettings.EffectsVolume), "Effects", s => s.EffectsVolume, (s, v) => s.EffectsVolume = v),
        Volume(nameof(HostSettings.AmbienceVolume), "Ambience", s => s.AmbienceVolume, (s, v) => s.AmbienceVolume = v),
        new(nameof(HostSettings.Captions), "Captions", SettingKind.Toggle) { ReadToggle = s => s.Captions, WriteToggle = (s, v) => s.Captions = v },
        new(nameof(HostSettings.InvertY), "Invert Y", SettingKind.Toggle) { ReadToggle = s => s.InvertY, WriteToggle = (s, v) => s.InvertY = v },
        new(nameof(HostSettings.Fullscreen), "Full screen", SettingKind.Toggle) { ReadToggle = s => s.Fullscreen, WriteToggle = (s, v) => s.Fullscreen = v },
        new(nameof(HostSettings.HouseCards), "House cards", SettingKind.Toggle) { ReadToggle = s => s.HouseCards, WriteToggle = (s, v) => s.HouseCards = v },
        new(nameof(HostSettings.BulletCamera), "Bullet camera", SettingKind.Toggle) { ReadToggle = s => s.BulletCamera, WriteToggle = (s, v) => s.BulletCamera = v },
        new(nameof(HostSettings.ShowTouchControls), "Touch controls", SettingKind.Choice)
        {
            Options = HostSettings.TouchControlsChoices, ReadChoice = s => (int)s.ShowTouchControls, WriteChoice = (s, i) => s.ShowTouchControls = (TouchControlsShown)i,
        },
        new(nameof(HostSettings.ZoomMode), "Zoom", SettingKind.Choice)
        {
            Options = HostSettings.PressModeChoices, ReadChoice = s => (int)s.ZoomMode, WriteChoice = (s, i) => s.ZoomMode = (PressMode)i,
        },
        new(nameof(HostSettings.BinocularsMode), "Binoculars", SettingKind.Choice)
        {
            Options = HostSettings.PressModeChoices, ReadChoice = s => (int)s.BinocularsMode, WriteChoice = (s, i) => s.BinocularsMode = (PressMode)i,
        },
        new(nameof(HostSettings.TextSize), "Text size", SettingKind.Choice)
        {
            Options = HostSettings.TextSizeChoices,
            ReadChoice = s => Array.IndexOf(HostSettings.TextSizes, s.TextSize),
            WriteChoice = (s, i) => s.TextSize = HostSettings.TextSizes[i],
        },
    ];

    private static SettingRow Percent(string name, string label, Func<HostSettings, float> read, Action<HostSettings, float> write) =>
        new(name, label, SettingKind.Number) { Min = 0f, Max = 100f, Step = 5f, ReadNumber = read, WriteNumber = write };

    // A channel under the master.
    private static SettingRow Volume(string name, string label, Func<HostSettings, float> read, Action<HostSettings, float> write) =>
        new(name, label, SettingKind.Number) { Min = 0f, Max = 1f, ReadNumber = read, WriteNumber = write };

    private static SettingRow Sensitivity(string name, string label, Func<HostSettings, float> read, Action<HostSettings, float> write) =>
        new(name, label, SettingKind.Number)
        {
            Min = HostSettings.MinSensitivity, Max = HostSettings.MaxSensitivity, Logarithmic = true, ReadNumber = read, WriteNumber = write,
        };

    /// <summary>The names <c>set setting</c> and <c>get setting</c> take.</summary>
    public static readonly IReadOnlyList<string> SettingNames = [.. Rows.Select(r => r.Name)];

    public HostSettings Settings { get; } = settings;
    public Bindings Table => Settings.Controls;

    /// <summary>A setting changed (its name, or "Bindings"): the window applies it at once.</summary>
    public event Action<string>? Changed;

    /// <summary>Something changed since the settings were last saved.</summary>
    public bool Dirty { get; private set; }

    /// <summary>Writes the file when something changed; true when it wrote.</summary>
    public bool SaveIfChanged()
    {
        if (!Dirty) return false;
        Settings.Save();
        Dirty = false;
        return true;
    }

    /// <summary>The row of that name, case ignored; null for none.</summary>
    public static SettingRow? Row(string name)
    {
        foreach (var r in Rows)
            if (r.Name.Equals(name, StringComparison.OrdinalIgnoreCase)) return r;
        return null;
    }

    /// <summary>The value in the invariant culture (numbers in their shortest form), or null for an unknown name.</summary>
    public string? Get(string name) => Row(name) switch
    {
        null => null,
        { Kind: SettingKind.Number } r => r.ReadNumber!(Settings).ToString("R", CultureInfo.InvariantCulture),
        { Kind: SettingKind.Toggle } r => r.ReadToggle!(Settings) ? "true" : "false",
        var r => Choice(r.Name),
    };

    /// <summary>Sets a value from text (numbers in the invariant culture are clamped to the setting's range); false with a reason when it cannot.</summary>
    public bool TrySet(string name, string text, out string error)
    {
        error = "";
        var row = Row(name);
        if (row is null)
        {
            error = $"no setting '{name}' ({string.Join(", ", SettingNames)})";
            return false;
        }
        switch (row.Kind)
        {
            case SettingKind.Toggle:
                if (!bool.TryParse(text, out bool b)) { error = $"'{text}' is not true or false for {row.Name}"; return false; }
                SetBool(row.Name, b);
                return true;
            case SettingKind.Choice:
                string choice = text.Trim().TrimEnd('%').ToLowerInvariant();
                if (Array.IndexOf(row.Options, choice) < 0) { error = $"'{text}' is not {Either(row.Options)} for {row.Name}"; return false; }
                SetChoice(row.Name, choice);
                return true;
            default:
                if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                {
                    error = $"'{text}' is not a number for {row.Name}";
                    return false;
                }
                SetNumber(row.Name, v);
                return true;
        }
    }

    public void SetNumber(string name, float value)
    {
        var row = NumberRow(name) ?? throw new ArgumentException($"no number setting '{name}'", nameof(name));
        float old = row.ReadNumber!(Settings);
        value = Math.Clamp(value, row.Min, row.Max);
        row.WriteNumber!(Settings, value);
        if (!old.Equals(value)) Change(row.Name);
    }

    public float Number(string name) => NumberRow(name)?.ReadNumber!(Settings) ?? float.NaN;

    private static SettingRow? NumberRow(string name) => RowOf(SettingKind.Number, name);

    public bool Bool(string name) => ToggleRow(name)?.ReadToggle!(Settings) ?? false;

    public void SetBool(string name, bool value)
    {
        var row = ToggleRow(name) ?? throw new ArgumentException($"no on/off setting '{name}'", nameof(name));
        if (row.ReadToggle!(Settings) == value) return;
        row.WriteToggle!(Settings, value);
        Change(row.Name);
    }

    private static SettingRow? ToggleRow(string name) => RowOf(SettingKind.Toggle, name);

    // The page reads its rows' values every frame it is drawn: a plain loop, no closure.
    private static SettingRow? RowOf(SettingKind kind, string name)
    {
        foreach (var r in Rows)
            if (r.Kind == kind && r.Name == name) return r;
        return null;
    }

    private static string Either(string[] options) => options.Length < 2 ? options[0] : $"{string.Join(", ", options[..^1])} or {options[^1]}";

    private static SettingRow? ChoiceRow(string name) => RowOf(SettingKind.Choice, name);

    /// <summary>The option a choice stands at, by its name ("auto", "hold", "115").</summary>
    public string Choice(string name)
    {
        var row = ChoiceRow(name) ?? throw new ArgumentException($"no choice setting '{name}'", nameof(name));
        return row.Options[Math.Clamp(row.ReadChoice!(Settings), 0, row.Options.Length - 1)];
    }

    public void SetChoice(string name, string choice)
    {
        var row = ChoiceRow(name) ?? throw new ArgumentException($"no choice setting '{name}'", nameof(name));
        int i = Array.IndexOf(row.Options, choice);
        if (i < 0) throw new ArgumentException($"no choice '{choice}' for {name}", nameof(choice));
        if (row.ReadChoice!(Settings) == i) return;
        row.WriteChoice!(Settings, i);
        Change(row.Name);
    }

    /// <summary>Everything back to the defaults, each change announced.</summary>
    public void ResetToDefaults()
    {
        var before = SettingNames.Select(n => Get(n)).ToArray();
        bool bindings = !Table.IsDefault;
        Settings.ResetToDefaults();
        for (int i = 0; i < SettingNames.Count; i++)
            if (before[i] != Get(SettingNames[i])) Change(SettingNames[i]);
        if (bindings) Change("Bindings");
    }

    /// <summary>Gives a pad slot of the table a button; a slot that had it takes the old one (its index, or -1).</summary>
    public int BindPad(int slot, PadButtons button)
    {
        var old = Table.Pad(slot);
        int other = Table.BindPad(slot, button);
        if (old != button) Change("Bindings");
        return other;
    }

    /// <summary>Binds a control of the table to a key or button; a control that had it takes the old one (its index, or -1).</summary>
    public int Bind(int action, InputBinding input)
    {
        var old = Table[action];
        int other = Table.Bind(action, input);
        if (old != input) Change("Bindings");
        return other;
    }

    private void Change(string name)
    {
        Dirty = true;
        Changed?.Invoke(name);
    }
}
