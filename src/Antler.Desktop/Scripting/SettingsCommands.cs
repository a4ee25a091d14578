using System.Globalization;

namespace Antler.Desktop.Scripting;

/// <summary>The window's settings from a script: <c>set setting</c>, <c>get setting</c>, <c>bind</c> and <c>get binding</c>, as the settings page does them.</summary>
internal static class SettingsCommands
{
    public static void SetSetting(ScriptRunner r, ScriptLine line)
    {
        if (!r.Settings.Model.TrySet(line.Arg(1), line.Arg(2), out string error)) throw r.Error(error);
        r.Settings.Model.SaveIfChanged();
        // The one setting the game itself reads; the window's own settings apply in the window.
        if (SettingsModel.Row(line.Arg(1))?.Name == nameof(HostSettings.HouseCards))
            Antler.Game.GameDoor.Instance.SetHouseCards(r.World, r.Settings.Settings.HouseCards);
    }

    public static void GetSetting(ScriptRunner r, ScriptLine line)
    {
        string value = r.Settings.Model.Get(line.Arg(1)) ?? throw r.Error($"no setting '{line.Arg(1)}' ({string.Join(", ", SettingsModel.SettingNames)})");
        bool word = value is "true" or "false" || float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out _);
        r.Print($"setting {line.Arg(1)} = {(word ? value : ScriptValues.Format(value))}");
    }

    // A control of the binding table onto a key or mouse button, as the settings page would (a clash swaps the two).
    public static void Bind(ScriptRunner r, ScriptLine line)
    {
        string control = line.Arg(0), input = line.Arg(1);
        int i = Bindings.IndexOf(control);
        if (i < 0) throw r.Error($"no control '{control}' in the binding table ({string.Join(", ", Bindings.Actions.Select(a => a.Name))})");
        if (!InputBinding.TryParse(input, out var b)) throw r.Error($"'{input}' is not a key or mouse button (R, 1, Escape, MouseLeft ...)");
        r.Settings.Bind(i, b);
        r.Settings.Model.SaveIfChanged();
    }

    public static void GetBinding(ScriptRunner r, ScriptLine line)
    {
        int i = Bindings.IndexOf(line.Arg(1));
        if (i < 0) throw r.Error($"no control '{line.Arg(1)}' in the binding table");
        var b = r.Settings.Table[i];
        r.Print($"binding {line.Arg(1)} = {(b.IsNone ? ScriptValues.None : ScriptValues.Format(b.Name))}");
    }
}
