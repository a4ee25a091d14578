using System.CommandLine;
using System.Globalization;
using System.Reflection;
using Antler.Engine;
using Antler.Scenes;

namespace Antler.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        ParentConsole.Attach();
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>Parses and runs a command line. A mistake in it exits 2 with one line that names the option.</summary>
    internal static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var result = BuildCommand(stdout, stderr).Parse(args);
        if (result.Errors.Count > 0)
        {
            // Further errors are dropped, which keeps the output to a single complaint.
            stderr.WriteLine(Plain(result.Errors[0].Message));
            return 2;
        }
        return result.Invoke();
    }

    // The parser names the .NET type it wanted; say what kind of value the option takes instead.
    private static string Plain(string message)
    {
        // For --frames abc the groups are 'abc', '--frames' and a type name containing Int32,
        // giving "--frames: 'abc' is not a whole number". Contains matches both int and int?. The
        // pattern depends on the parser's exact English wording; any other message is passed on
        // unchanged.
        var m = System.Text.RegularExpressions.Regex.Match(message, "^Cannot parse argument '(.*)' for option '(.*)' as expected type '(.*)'\\.$");
        if (!m.Success) return message;
        string kind = m.Groups[3].Value.Contains("Int32", StringComparison.Ordinal) ? "a whole number" : m.Groups[3].Value.Contains("Single", StringComparison.Ordinal) ? "a number" : "a value of the right kind";
        return $"{m.Groups[2].Value}: '{m.Groups[1].Value}' is not {kind}";
    }

    /// <summary>A --profile that cannot name a file; null when it is fine (or not given).</summary>
    internal static string? ProfileProblem(string? profile)
    {
        if (profile is null) return null;
        if (profile.Trim().Length == 0) return "--profile: the path is empty";
        // Called for its exceptions alone: it checks the form of the path and does not need the
        // file to exist.
        try { Path.GetFullPath(profile); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException) { return $"--profile: '{profile}' is not a usable path"; }
        return null;
    }

    /// <summary>A number of seconds out of 0 .. a day; null when it is fine (or not given).</summary>
    internal static string? SecondsProblem(string option, float? value) =>
        value is { } v && (!float.IsFinite(v) || v < 0f || v > Scripting.ScriptParser.MaxSeconds)
            ? $"{option}: {v.ToString(CultureInfo.InvariantCulture)} is out of range (0 to {Scripting.ScriptParser.MaxSeconds.ToString(CultureInfo.InvariantCulture)} seconds)"
            : null;

    internal static RootCommand BuildCommand(TextWriter stdout, TextWriter stderr)
    {
        var profile = new Option<string?>("--profile") { Description = "Profile file to use (default: the user's data folder)." };
        var scene = new Option<string?>("--scene") { Description = "Start in this scene, by build index or name." };
        var headless = new Option<bool>("--headless") { Description = "Run without a window." };
        var frames = new Option<int?>("--frames") { Description = "With --headless: run this many frames at 60 per second." };
        var seconds = new Option<float?>("--seconds") { Description = "With --headless: run this many seconds at 60 frames per second." };
        var seed = new Option<int>("--seed") { Description = "Seed of the world's random numbers.", DefaultValueFactory = _ => 1 };
        var weapon = new Option<int?>("--weapon") { Description = "Equip this weapon for the run: " + string.Join(", ", Antler.Game.WeaponTable.Rows.Select(w => $"{w.Id} {w.Name}")) + "." };
        var window = new WindowCommandLine();
        // For the release: the icon files, drawn by the same code as the window's icon.
        var icons = new Option<string?>("--write-icons") { Description = "Write the icon files into this folder and exit.", Hidden = true };

        var root = new RootCommand("Antler: a first-person hunting game.") { profile, scene, headless, frames, seconds, seed, weapon, icons };
        window.AddTo(root);
        root.SetAction(result =>
        {
            if (result.GetValue(icons) is { } iconFolder)
            {
                GameIcon.WriteAll(iconFolder);
                return 0;
            }
            if (ProfileProblem(result.GetValue(profile)) is { } bad)
            {
                stderr.WriteLine(bad);
                return 2;
            }
            if (Scripting.ScriptCommandLine.Requested(result)) return Scripting.ScriptCommandLine.Run(result, stdout, stderr);
            var options = new RunOptions(
                result.GetValue(profile),
                result.GetValue(scene),
                result.GetValue(headless),
                result.GetValue(frames),
                result.GetValue(seconds),
                result.GetValue(seed),
                result.GetValue(weapon));
            // Equipped in the run's world once it is made.
            if (options.Weapon is { } id && (id < 1 || id > Antler.Game.WeaponTable.Count))
            {
                stderr.WriteLine($"--weapon takes a weapon id from 1 to {Antler.Game.WeaponTable.Count}.");
                return 2;
            }
            if (!options.Headless) return window.Run(result, options, stdout, stderr);
            if (result.GetValue<string?>("--record") is not null)
            {
                stderr.WriteLine("--record records the window; it does not combine with --headless (replay a recording with --script).");
                return 2;
            }
            return Run(options, stdout, stderr);
        });
        Scripting.ScriptCommandLine.AddTo(root);
        return root;
    }

    internal sealed record RunOptions(string? Profile, string? Scene, bool Headless, int? Frames, float? Seconds, int Seed, int? Weapon = null);

    internal static int Run(RunOptions o, TextWriter stdout, TextWriter stderr)
    {
        if (o.Frames is < 0 or > Scripting.ScriptParser.MaxFrames)
        {
            stderr.WriteLine($"--frames: {o.Frames} is out of range (0 to {Scripting.ScriptParser.MaxFrames} frames)");
            return 2;
        }
        if (SecondsProblem("--seconds", o.Seconds) is { } bad)
        {
            stderr.WriteLine(bad);
            return 2;
        }
        // The store speaks as it opens the file (a profile set aside, another instance holding it): connect it first.
        var log = new Log();
        log.LineWritten += stderr.WriteLine;
        using var store = new FileStore(o.Profile ?? DataFolder.DefaultProfile(log.Write), log);
        // A run without the window never writes the settings, but it owns them as it owns the profile: a save a crash cut
        // short is cleared here as at any start.
        if (!store.ReadOnly) HostSettings.RemoveLeftovers(HostSettings.PathBeside(store.Path));
        var world = GameScenes.CreateWorld(new WorldOptions { Seed = o.Seed, Store = store });
        if (o.Weapon is { } weapon) Antler.Game.Loadout.Equip(weapon);
        world.Log.LineWritten += stdout.WriteLine;

        // Like the window: the start scene unless the command line names another.
        int start = 0;
        if (o.Scene is not null)
        {
            start = world.Scenes.Resolve(o.Scene);
            if (start < 0)
            {
                stderr.WriteLine($"No scene '{o.Scene}' in the build list ({world.Scenes.Count} scenes).");
                return 2;
            }
        }
        world.LoadScene(start);
        int count = o.Frames ?? (int)MathF.Round((o.Seconds ?? 2f) * 60f);
        stdout.WriteLine($"antler {Version}: scene {start} '{world.Scenes.Active.Name}', {count} frames headless");
        world.RunFrames(count);
        Antler.Game.GameDoor.Instance.CloseJournal(world);
        store.Save();
        stdout.WriteLine($"done: {world.Time.FrameCount} frames, {world.Time.Elapsed.ToString("0.00", CultureInfo.InvariantCulture)} s of game time, {world.Scenes.Active.Objects.Count} objects in '{world.Scenes.Active.Name}', {world.ErrorCount} errors");
        return world.ErrorCount == 0 ? 0 : 1;
    }

    /// <summary>
    /// Cuts build metadata: "1.2.0+abc" becomes "1.2.0". If the attribute is missing, the whole
    /// chain yields null and the version reads "0".
    /// </summary>
    internal static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0";
}
