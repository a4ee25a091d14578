using System.CommandLine;

namespace Antler.Desktop.Scripting;

/// <summary>The <c>--script FILE</c> option of the executable; it shares --profile, --headless and --seed with a plain run.</summary>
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
        return Run(result.GetValue<string?>(Name)!, result.GetValue<string?>("--profile"), result.GetValue<bool>("--headless"), result.GetValue<int>("--seed"), stdout, stderr);
    }

    public static int Run(string file, string? profile, bool headless, int seed, TextWriter stdout, TextWriter stderr)
    {
        string text;
        try { text = File.ReadAllText(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"cannot read the script {file}: {ex.Message}");
            return ScriptRunner.Failed;
        }
        if (!headless)
        {
            // The window drives the same runner through its own FrameHandler once it takes scripts.
            stderr.WriteLine("Scripts run only with --headless until the window takes them.");
            return ScriptRunner.Failed;
        }
        using var runner = new ScriptRunner(new ScriptOptions { ProfilePath = profile, Seed = seed, Output = stdout, Errors = stderr });
        return runner.Run(text);
    }
}
