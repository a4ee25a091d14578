namespace Antler.Desktop.Scripting;

/// <summary>The <c>--script FILE</c> option of the executable.</summary>
internal static class ScriptCommandLine
{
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
            // The window drives the same runner through its own FrameHandler once it exists.
            stderr.WriteLine("Scripts run only with --headless until the window is built.");
            return ScriptRunner.Failed;
        }
        using var runner = new ScriptRunner(new ScriptOptions { ProfilePath = profile, Seed = seed, Output = stdout, Errors = stderr });
        return runner.Run(text);
    }
}
