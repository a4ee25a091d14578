using System.Globalization;

namespace Antler.Desktop.Scripting;

/// <summary>The window's settings from a script: <c>set setting</c>, <c>get setting</c>, <c>bind</c> and <c>get binding</c>, as the settings page does them.</summary>
internal static class SettingsCommands
{
    public static void SetSetting(ScriptRunner r, ScriptLine line)
    {
        if (!r.Settings.Model.TrySet(line.Arg(1), line.Arg(2), out string error)) throw r.Error(error);
        r.Settings.Model.SaveIfChanged();
        // The settings the game itself reads go to the world; the window's own apply in the window.
        WorldSettings.Apply(r.World, r.Settings.Settings, SettingsModel.Row(line.Arg(1))!.Name);
    }

    public static void GetSetting(ScriptRunner r, ScriptLine line)
    {
        string value = r.Settings.Model.Get(line.Arg(1)) ?? throw r.Error($"no setting '{line.Arg(1)}' ({string.Join(", ", SettingsModel.SettingNames)})");
        bool word = value is "true" or "false" || float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out _);
        r.Print($"setting {line.Arg(1)} = {(word ? value : ScriptValues.Format(value))}");
    }

    // A control of the binding table onto a key or mouse button, as the settings page would (a clash swaps the two);
    // its pad row ("PadFire", "PadWeaponNext") onto a pad button the same way.
    public static void Bind(ScriptRunner r, ScriptLine line)
    {
        string control = line.Arg(0), input = line.Arg(1);
        if (PadSlot(control) is int slot and >= 0)
        {
            if (!PadNames.TryParse(input, out var button))
                throw r.Error($"'{input}' is not a pad button ({string.Join(", ", Enum.GetNames<PadButtons>().Skip(1))})");
            r.Settings.BindPad(slot, button);
            r.Settings.Model.SaveIfChanged();
            return;
        }
        int i = Bindings.IndexOf(control);
        if (i < 0) throw r.Error($"no control '{control}' in the binding table ({string.Join(", ", Bindings.Actions.Select(a => a.Name))})");
        if (!InputBinding.TryParse(input, out var b)) throw r.Error($"'{input}' is not a key or mouse button (R, 1, Escape, MouseLeft ...)");
        r.Settings.Bind(i, b);
        r.Settings.Model.SaveIfChanged();
    }

    public static void GetBinding(ScriptRunner r, ScriptLine line)
    {
        string control = line.Arg(1);
        if (PadSlot(control) is int slot and >= 0)
        {
            var button = r.Settings.Table.Pad(slot);
            r.Print($"binding {control} = {(button == PadButtons.None ? ScriptValues.None : ScriptValues.Format(button.ToString()))}");
            return;
        }
        int i = Bindings.IndexOf(control);
        if (i < 0) throw r.Error($"no control '{control}' in the binding table");
        var b = r.Settings.Table[i];
        r.Print($"binding {control} = {(b.IsNone ? ScriptValues.None : ScriptValues.Format(b.Name))}");
    }

    // "PadFire" is Fire's pad row; -1 for any other name.
    private static int PadSlot(string name) =>
        name.Length > 3 && name.StartsWith("Pad", StringComparison.OrdinalIgnoreCase) ? Bindings.PadSlotOf(name[3..]) : -1;
}
