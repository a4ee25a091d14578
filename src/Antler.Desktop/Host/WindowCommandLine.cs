/*
 * Declares the window's own command-line options and turns a parsed command line into one run of
 * the desktop host. AddTo must put the options on the root command before parsing, because Run
 * looks their values up by the same option objects. Run refuses bad values first, then opens the
 * recording, the window and the start scene in that order. Its result is the exit code: 2 for a
 * refused option, recording or start, 3 when the window does not open, otherwise what the host's
 * loop returns.
 */
using System.CommandLine;

namespace Antler.Desktop;

/// <summary>The command-line options of the window, kept apart from the shared ones in Program.</summary>
internal sealed class WindowCommandLine
{
    private readonly Option<bool> _uncapped = new("--uncapped") { Description = "Do not cap the frame rate at 60 (for measuring)." };
    /// <summary>
    /// Nullable, so an option left out reads as null and not as 0 seconds.
    /// </summary>
    private readonly Option<float?> _quitAfter = new("--quit-after") { Description = "Close the window after this many seconds." };
    private readonly Option<string?> _screenshot = new("--screenshot") { Description = "With --quit-after: write the last frame to this PNG file." };
    private readonly Option<bool> _noAudio = new("--no-audio") { Description = "Play no sound." };
    private readonly Option<bool> _ignoreFocus = new("--ignore-focus") { Description = "Keep running when the window loses focus." };
    private readonly Option<bool> _renderStats = new("--render-stats") { Description = "Print what the renderer drew once a second." };
    private readonly Option<string?> _record = new("--record") { Description = "Write what is played, frame by frame, to this file as a script that replays it." };
    private readonly Option<bool> _console = new("--console") { Description = "While playing, read aim lines (aim TAG [clear]) from standard input." };

    public void AddTo(RootCommand root)
    {
        root.Options.Add(_uncapped);
        root.Options.Add(_quitAfter);
        root.Options.Add(_screenshot);
        root.Options.Add(_noAudio);
        root.Options.Add(_ignoreFocus);
        root.Options.Add(_renderStats);
        root.Options.Add(_record);
        root.Options.Add(_console);
    }

    public int Run(ParseResult result, Program.RunOptions o, TextWriter stdout, TextWriter stderr)
    {
        float? quitAfter = result.GetValue(_quitAfter);
        if (Program.SecondsProblem("--quit-after", quitAfter) is { } bad)
        {
            stderr.WriteLine(bad);
            return 2;
        }
        // Left out gives null and passes; "" or "  " trims to length 0 and is refused. This stands
        // before OpenRecord, which empties an existing file, so a refused command line leaves an
        // earlier recording as it was.
        if (result.GetValue(_screenshot) is { } shot && shot.Trim().Length == 0)
        {
            stderr.WriteLine("--screenshot: the path is empty");
            return 2;
        }
        // Declared before the signals and the host, so it is disposed after both and the host can
        // still write while it closes. Disposing also flushes the buffered text, on the early
        // returns below too.
        using var record = OpenRecord(result.GetValue(_record), stderr, out bool failed);
        // A null record alone cannot tell a failure from no --record, hence the flag.
        if (failed) return 2;
        var options = new HostOptions
        {
            Record = record,
            Profile = o.Profile,
            Scene = o.Scene,
            Seed = o.Seed,
            Weapon = o.Weapon,
            Uncapped = result.GetValue(_uncapped),
            QuitAfter = quitAfter,
            Screenshot = result.GetValue(_screenshot),
            NoAudio = result.GetValue(_noAudio),
            IgnoreFocus = result.GetValue(_ignoreFocus),
            RenderStats = result.GetValue(_renderStats),
            Console = result.GetValue(_console),
        };
        // Disposed after the host, so a console close on Windows waits for the host's save.
        using var signals = new EndSignals();
        using var host = new DesktopHost(options, stdout) { Signals = signals };
        if (!host.Open(stderr)) return 3;
        if (!host.LoadStart(stderr)) return 2;
        stdout.WriteLine($"antler {Program.Version}: window, scene '{host.World.Scenes.Active.Name}'");
        return host.Run();
    }

    // The file is made before the window opens, so a path that cannot be written is said at once.
    private static StreamWriter? OpenRecord(string? path, TextWriter stderr, out bool failed)
    {
        failed = false;
        if (path is null) return null;
        // Replaces an existing file and writes UTF-8 without a byte order mark. With AutoFlush
        // off, the last lines may reach the disk only when the writer is disposed.
        try { return new StreamWriter(path, false, new System.Text.UTF8Encoding(false)) { AutoFlush = false }; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"cannot write the recording {path}: {ex.Message}");
            failed = true;
            return null;
        }
    }
}
