using System.CommandLine;

namespace Antler.Desktop.Scripting;

/// <summary>
/// The <c>--script FILE</c> option of the executable; it shares --profile, --headless and --seed with a plain run,
/// and takes the window's --no-audio and --uncapped when it runs in the window.
/// </summary>
internal static class ScriptCommandLine
{
    private const string Name = "--script";

    public static void AddTo(RootCommand root) =>
        root.Options.Add(new Option<string?>(Name) { Description = "Run this script (see the README), then exit." });

    public static bool Requested(ParseResult result) => result.GetValue<string?>(Name) is not null;

    public static int Run(ParseResult result, TextWriter stdout, TextWriter stderr)
    {
        if (result.GetValue<string?>("--scene") is not null || result.GetValue<int?>("--frames") is not null || result.GetValue<float?>("--seconds") is not null)
        {
            stderr.WriteLine("--script does not combine with --scene, --frames or --seconds; the script says what to run.");
            return ScriptRunner.Failed;
        }
        if (result.GetValue<float?>("--quit-after") is not null || result.GetValue<string?>("--screenshot") is not null
            || result.GetValue<bool>("--render-stats") || result.GetValue<string?>("--record") is not null)
        {
            stderr.WriteLine("--script does not combine with --quit-after, --screenshot, --render-stats or --record; the script ends the run.");
            return ScriptRunner.Failed;
        }
        var window = new HostOptions
        {
            Profile = result.GetValue<string?>("--profile"),
            Seed = result.GetValue<int>("--seed"),
            NoAudio = result.GetValue<bool>("--no-audio"),
            Uncapped = result.GetValue<bool>("--uncapped"),
            Scripted = true,
        };
        return Run(result.GetValue<string?>(Name)!, window.Profile, result.GetValue<bool>("--headless") ? null : window, window.Seed, stdout, stderr);
    }

    /// <summary>Runs a script file headless, or in a window made with <paramref name="window"/>; the exit code.</summary>
    public static int Run(string file, string? profile, HostOptions? window, int seed, TextWriter stdout, TextWriter stderr)
    {
        string text;
        try
        {
            // A folder or a pipe given as the script is named as such (a pipe would also block the run).
            if (!Antler.Engine.AtomicFile.TryReadRegular(file, out var bytes, out var problem))
            {
                stderr.WriteLine($"cannot read the script {file}: {(problem is null ? "there is no such file" : "it " + problem)}");
                return ScriptRunner.Failed;
            }
            text = new System.Text.UTF8Encoding(false).GetString(bytes);
            if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        }
        catch (Exception ex) when (ex is IOException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"cannot read the script {file}: {ex.Message}");
            return ScriptRunner.Failed;
        }
        if (window is null)
        {
            using var runner = new ScriptRunner(new ScriptOptions { ProfilePath = profile, Seed = seed, Output = stdout, Errors = stderr });
            return runner.Run(text);
        }
        return RunInWindow(text, profile, window, seed, stdout, stderr);
    }

    // The same runner, with the window making its worlds and running its frames: what is watched is what a headless run computes.
    private static int RunInWindow(string text, string? profile, HostOptions window, int seed, TextWriter stdout, TextWriter stderr)
    {
        // A script with a mistake fails before a window opens.
        IReadOnlyList<ScriptLine> lines;
        try { lines = ScriptParser.Parse(text); }
        catch (ScriptException ex)
        {
            stderr.WriteLine($"line {ex.Line}: {ex.Message}");
            return ScriptRunner.Failed;
        }
        // Standard output is the script's alone: the window's own notes (font, sound, screenshots, frames drawn) go to standard error.
        using var host = new DesktopHost(window, stderr);
        if (!host.Open(stderr)) return 3;
        using var runner = new ScriptRunner(new ScriptOptions
        {
            ProfilePath = profile,
            Seed = seed,
            Output = stdout,
            Errors = stderr,
            CreateWorld = host.CreateWorld,
            Frame = host.ScriptFrame,
            Settings = host.SettingsPage,
            NoteForReplay = host.NoteForReplay,
            Watch = host.Watch,
            Photo = host.Photo,
        });
        host.ScriptReplayFolder = () => runner.ReplayFolder;
        return runner.Run(lines);
    }
}
