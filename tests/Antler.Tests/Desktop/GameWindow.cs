using System.Diagnostics;
using System.Globalization;
using System.Text;
using Antler.Engine;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Antler.Tests.Desktop;

/// <summary>Whether window tests can run here: Linux with Xvfb, xdotool, and python3 to close a window as a window manager would.</summary>
public static class VirtualDisplay
{
    private static readonly Lazy<bool> Usable = new(() => OperatingSystem.IsLinux() && new[] { "Xvfb", "xdotool", "python3" }.All(p => Which(p) is not null));

    public static bool Available => Usable.Value;

    /// <summary>
    /// The built game beside the tests, started as itself (no dotnet host in between); with ANTLER_HOST set, the
    /// executable it names (a published release), so the same window and script tests run through what a player downloads.
    /// </summary>
    public static string Game => Environment.GetEnvironmentVariable("ANTLER_HOST") is { Length: > 0 } published ? published : Executable("antler");

    /// <summary>The game with the showcase meadow added by name (tests/Antler.Showcase).</summary>
    public static string Showcase => Executable("antler-showcase");

    private static string Executable(string name) => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? name + ".exe" : name);

    private static string? Which(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);
}

/// <summary>A test that opens the game's window; it carries the trait Kind=Window, and skips where no display can be made.</summary>
[TraitDiscoverer("Antler.Tests.Desktop.WindowTraitDiscoverer", "Antler.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute, ITraitAttribute
{
    public WindowFactAttribute()
    {
        if (!VirtualDisplay.Available) Skip = "no virtual display (Xvfb, xdotool and python3 are needed)";
    }
}

public sealed class WindowTraitDiscoverer : ITraitDiscoverer
{
    public IEnumerable<KeyValuePair<string, string>> GetTraits(IAttributeInfo traitAttribute) => [new("Kind", "Window")];
}

/// <summary>The game ran another way than a window test expected (a line that never came, a window that did not close).</summary>
public sealed class WindowTestException(string message) : Exception(message);

/// <summary>
/// The real game in a window on a virtual display of its own, driven with the real mouse and keyboard. The display
/// picks its own free number (so two at once never meet), the test waits on the game's own lines rather than on the
/// clock, and a few windows at a time run side by side.
/// </summary>
public sealed class GameWindow : IAsyncDisposable
{
    // Each window draws on the CPU (the game's thread and two rasteriser threads) as fast as it is let, but spends most
    // of its test waiting on the game: three for every four cores, and the headless tests fill the gaps. Waiting here
    // holds no test thread.
    private static readonly SemaphoreSlim s_gate = new(Math.Clamp(Environment.ProcessorCount * 3 / 4, 2, 6));

    /// <summary>How long a wait on the game may take before the test gives up: a guard, not a pace.</summary>
    public static readonly TimeSpan Guard = TimeSpan.FromSeconds(60);

    private readonly Process _xvfb;
    private readonly Process _game;
    private readonly string _display;
    private readonly List<string> _lines = [];
    private readonly StringBuilder _stdout = new(), _stderr = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private TaskCompletionSource _heard = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private string _window = "";
    private bool _released;

    private GameWindow(Process xvfb, string display, Process game)
    {
        _xvfb = xvfb;
        _display = display;
        _game = game;
    }

    /// <summary>Every line the game wrote so far, standard output and error as they came.</summary>
    public string Output
    {
        get { lock (_lines) return string.Join('\n', _lines); }
    }

    public string StandardOutput
    {
        get { lock (_lines) return _stdout.ToString(); }
    }

    public string StandardError
    {
        get { lock (_lines) return _stderr.ToString(); }
    }

    /// <summary>Seconds the game has been running (from its start to now, or to its end).</summary>
    public double Seconds => _clock.Elapsed.TotalSeconds;

    /// <summary>
    /// Starts the game with <paramref name="args"/> on a fresh virtual screen of the given size;
    /// <paramref name="environment"/> adds to the game's environment (HOME for a sound setup of its own, say).
    /// </summary>
    public static Task<GameWindow> Start(IEnumerable<string> args, int width = 1280, int height = 720, IReadOnlyDictionary<string, string>? environment = null) =>
        Start(VirtualDisplay.Game, args, width, height, environment);

    /// <summary>Starts <paramref name="program"/> (the game, or the game with the showcase) in a window of its own.</summary>
    public static async Task<GameWindow> Start(string program, IEnumerable<string> args, int width = 1280, int height = 720, IReadOnlyDictionary<string, string>? environment = null)
    {
        await s_gate.WaitAsync();
        Process? xvfb = null;
        try
        {
            // The server takes the first free display and writes its number to the descriptor it is given. It never
            // resets: the harness's own short connections (xdotool) would otherwise leave it resetting just as the
            // game connects, and the game would find no display.
            var x = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" }) x.ArgumentList.Add(a);
            xvfb = Process.Start(x)!;
            xvfb.ErrorDataReceived += (_, _) => { };
            xvfb.BeginErrorReadLine();
            var number = xvfb.StandardOutput.ReadLineAsync();
            if (await Task.WhenAny(number, Task.Delay(TimeSpan.FromSeconds(20))) != number || string.IsNullOrWhiteSpace(number.Result))
                throw new WindowTestException("the virtual display did not start");
            string display = ":" + number.Result!.Trim();

            // Standard input too: a game started with --console reads its aim lines there.
            var g = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
            foreach (var a in args) g.ArgumentList.Add(a);
            g.Environment["DISPLAY"] = display;
            // Two rasteriser threads draw a level at about 50 frames a second; more only crowd the other windows.
            if (Environment.GetEnvironmentVariable("LP_NUM_THREADS") is null) g.Environment["LP_NUM_THREADS"] = "2";
            foreach (var (k, v) in environment ?? new Dictionary<string, string>()) g.Environment[k] = v;
            var game = new Process { StartInfo = g };
            var window = new GameWindow(xvfb, display, game);
            game.OutputDataReceived += (_, e) => window.Heard(e.Data, window._stdout);
            game.ErrorDataReceived += (_, e) => window.Heard(e.Data, window._stderr);
            game.Start();
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();
            return window;
        }
        catch
        {
            if (xvfb is not null) Stop(xvfb);
            s_gate.Release();
            throw;
        }
    }

    private void Heard(string? line, StringBuilder stream)
    {
        if (line is null) return;
        TaskCompletionSource heard;
        lock (_lines)
        {
            _lines.Add(line);
            stream.Append(line).Append('\n');
            heard = _heard;
            _heard = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }
        heard.TrySetResult();
    }

    /// <summary>Waits for the <paramref name="nth"/> line of the game that contains <paramref name="text"/>, and returns it.</summary>
    public async Task<string> Line(string text, int nth = 1) => (await Line(text, nth, Guard))!;

    /// <summary>Waits longer than the usual guard, for what takes a hunt's length to come.</summary>
    public async Task<string> LineWithin(string text, TimeSpan within, int nth = 1) => (await Line(text, nth, within))!;

    /// <summary>Writes a line to the game's standard input (a game started with --console runs it between two frames).</summary>
    public async Task Send(string line)
    {
        await _game.StandardInput.WriteLineAsync(line);
        await _game.StandardInput.FlushAsync();
    }

    /// <summary>How many lines containing <paramref name="text"/> the game has written so far.</summary>
    public int Count(string text)
    {
        lock (_lines) return _lines.Count(l => l.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>Does <paramref name="press"/> and waits for the next line containing <paramref name="text"/>.</summary>
    public async Task<string> After(string text, Func<Task> press)
    {
        int nth = Count(text) + 1;
        await press();
        return await Line(text, nth);
    }

    /// <summary>
    /// Does <paramref name="press"/> until the game writes the next line containing <paramref name="text"/>: a press
    /// the game was not ready for yet (a film not started, an advert still up) is made again after a few seconds.
    /// </summary>
    public async Task<string> Until(string text, Func<Task> press)
    {
        int nth = Count(text) + 1;
        var until = _clock.Elapsed + Guard;
        while (true)
        {
            await press();
            if (await Line(text, nth, TimeSpan.FromSeconds(3), quiet: true) is { } line) return line;
            if (_clock.Elapsed > until) throw new WindowTestException($"never saw '{text}' (#{nth}) in {Guard.TotalSeconds} s of pressing");
        }
    }

    private async Task<string?> Line(string text, int nth, TimeSpan within, bool quiet = false)
    {
        var until = _clock.Elapsed + within;
        while (true)
        {
            Task heard;
            lock (_lines)
            {
                var found = _lines.Where(l => l.Contains(text, StringComparison.Ordinal)).Skip(nth - 1).FirstOrDefault();
                if (found is not null) return found;
                heard = _heard.Task;
            }
            if (_game.HasExited)
            {
                await _game.WaitForExitAsync();
                lock (_lines) if (_lines.Count(l => l.Contains(text, StringComparison.Ordinal)) >= nth) continue;
                throw new WindowTestException($"the game ended without '{text}' (#{nth})");
            }
            var left = until - _clock.Elapsed;
            if (left <= TimeSpan.Zero) return quiet ? null : throw new WindowTestException($"never saw '{text}' (#{nth}) in {within.TotalSeconds} s");
            // A short tick as well, to notice an exit that wrote nothing more.
            await Task.WhenAny(heard, Task.Delay(left < TimeSpan.FromSeconds(1) ? left : TimeSpan.FromSeconds(1)));
        }
    }

    /// <summary>Waits for the game to end by itself and returns its exit code.</summary>
    public async Task<int> Exit()
    {
        using var guard = new CancellationTokenSource(Guard);
        try { await _game.WaitForExitAsync(guard.Token); }
        catch (OperationCanceledException) { throw new WindowTestException($"the game was still running after {Guard.TotalSeconds} s"); }
        _clock.Stop();
        return _game.ExitCode;
    }

    /// <summary>Asks the window to close, as a window manager's close button does, and returns the game's exit code.</summary>
    public async Task<int> Close()
    {
        await Run("python3", "-c", CloseScript, await WindowId());
        return await Exit();
    }

    /// <summary>Sends the game a signal (TERM, INT, HUP), as a logout, a kill or a terminal would.</summary>
    public async Task Signal(string name)
    {
        var (code, said) = await Run("kill", "-s", name, _game.Id.ToString(CultureInfo.InvariantCulture));
        if (code != 0) throw new WindowTestException($"kill -s {name}: {said}");
    }

    /// <summary>The game's window on this display (there is no other).</summary>
    public async Task<string> WindowId()
    {
        if (_window.Length > 0) return _window;
        var until = _clock.Elapsed + Guard;
        while (_clock.Elapsed < until && !_game.HasExited)
        {
            var (_, found) = await Run("xdotool", "search", "--name", "^Antler$");
            _window = found.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim() ?? "";
            if (_window.Length > 0) return _window;
            await Task.Delay(100);
        }
        throw new WindowTestException("no window came up");
    }

    // ---- the player's hands ----

    /// <summary>Lets the game take in what it was just given: a few frames, even on a busy machine.</summary>
    public static Task Settle(double seconds = 0.25) => Task.Delay(TimeSpan.FromSeconds(seconds));

    /// <summary>Moves the pointer over a point of the window, presses the left button, holds it a moment and lets go.</summary>
    public async Task Click(float x, float y, double hold = 0.12) =>
        await Xdo("mousemove", "--window", await WindowId(), Px(x), Px(y), "sleep", "0.1", "mousedown", "1", "sleep", Duration(hold), "mouseup", "1");

    /// <summary>A click in the middle of a control's screen rectangle (from <c>get rect</c>).</summary>
    public Task Click(Rect r, double hold = 0.12) => Click(r.X + r.Width / 2f, r.Y + r.Height / 2f, hold);

    /// <summary>The pointer over a point of the window; a moment after, so a press lands on what it hovers.</summary>
    public async Task MoveTo(float x, float y) => await Xdo("mousemove", "--window", await WindowId(), Px(x), Px(y), "sleep", "0.1");

    public Task MoveBy(int dx, int dy) => Xdo("mousemove_relative", "--", Px(dx), Px(dy));

    /// <summary>A key down and up again (xdotool's names: space, Escape, F11, b).</summary>
    public Task Key(string key, double hold = 0.1) => Xdo("keydown", key, "sleep", Duration(hold), "keyup", key);

    /// <summary>Types the text a key at a time, <paramref name="delay"/> milliseconds apart.</summary>
    public Task Type(string text, int delay = 60) => Xdo("type", "--delay", delay.ToString(CultureInfo.InvariantCulture), text);

    /// <summary>Any xdotool command line on this display (one process; its own <c>sleep</c>s pace a chain).</summary>
    public async Task Xdo(params string[] args)
    {
        var (code, said) = await Run("xdotool", args);
        if (code != 0) throw new WindowTestException($"xdotool {string.Join(' ', args)}: {said}");
    }

    /// <summary>The window loses the keyboard to the desktop, and gets it back.</summary>
    public async Task FocusAway()
    {
        var (_, root) = await Run("xdotool", "search", "--maxdepth", "0", "--name", "");
        await Xdo("windowfocus", root.Split('\n')[0].Trim());
    }

    public async Task FocusBack() => await Xdo("windowfocus", await WindowId());

    private static string Px(float v) => MathF.Round(v).ToString(CultureInfo.InvariantCulture);

    private static string Duration(double s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>Runs a tool of the desktop (xprop, say) against this display and returns what it said.</summary>
    public async Task<string> Tool(string program, params string[] args) => (await Run(program, args)).Output;

    private async Task<(int Code, string Output)> Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _display;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync();
        return (p.ExitCode, await output + await errors);
    }

    // The close button of a window manager: WM_DELETE_WINDOW sent to the window, through libX11.
    private const string CloseScript = """
        import ctypes, sys
        x = ctypes.cdll.LoadLibrary("libX11.so.6")
        x.XOpenDisplay.restype = ctypes.c_void_p
        x.XOpenDisplay.argtypes = [ctypes.c_char_p]
        x.XInternAtom.restype = ctypes.c_ulong
        x.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
        class ClientMessage(ctypes.Structure):
            _fields_ = [("type", ctypes.c_int), ("serial", ctypes.c_ulong), ("send_event", ctypes.c_int), ("display", ctypes.c_void_p),
                        ("window", ctypes.c_ulong), ("message_type", ctypes.c_ulong), ("format", ctypes.c_int), ("l", ctypes.c_long * 5)]
        class Event(ctypes.Union):
            _fields_ = [("xclient", ClientMessage), ("pad", ctypes.c_long * 24)]
        x.XSendEvent.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_long, ctypes.POINTER(Event)]
        x.XFlush.argtypes = [ctypes.c_void_p]
        d = x.XOpenDisplay(None)
        ev = Event()
        ev.xclient.type = 33
        ev.xclient.window = int(sys.argv[1])
        ev.xclient.message_type = x.XInternAtom(d, b"WM_PROTOCOLS", 0)
        ev.xclient.format = 32
        ev.xclient.l[0] = x.XInternAtom(d, b"WM_DELETE_WINDOW", 0)
        x.XSendEvent(d, ev.xclient.window, 0, 0, ctypes.byref(ev))
        x.XFlush(d)
        """;

    private static void Stop(Process p)
    {
        try { if (!p.HasExited) p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        p.WaitForExit();
        p.Dispose();
    }

    public async ValueTask DisposeAsync()
    {
        if (_released) return;
        _released = true;
        try
        {
            if (!_game.HasExited) _game.Kill(entireProcessTree: true);
            await _game.WaitForExitAsync();
        }
        catch (InvalidOperationException) { }
        _game.Dispose();
        Stop(_xvfb);
        s_gate.Release();
    }

    // ---- the game without a window ----

    /// <summary>Runs the game headless (a script, a replay) in a process of its own, so this process's statics are left alone.</summary>
    public static Task<(int Code, string Output, string Errors)> Headless(params string[] args) => RunGame(["--headless", .. args]);

    /// <summary>Runs the game to its end; an environment value of null takes the variable away.</summary>
    public static async Task<(int Code, string Output, string Errors)> RunGame(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var psi = new ProcessStartInfo(VirtualDisplay.Game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>())
        {
            if (v is null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        using var guard = new CancellationTokenSource(Guard);
        try { await p.WaitForExitAsync(guard.Token); }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            return (-1, await output, await errors + "\n(timed out)");
        }
        return (p.ExitCode, await output, await errors);
    }

    /// <summary>
    /// Where the named controls are in a 1280×720 window once <paramref name="setup"/> (script lines) has run, by the
    /// script console's <c>get rect</c>: the test points the real mouse at a button by its name. The script runs in this
    /// process (each world holds its own game state), so asking costs no game start beside the window's; its profile is
    /// a file of its own in <paramref name="folder"/>.
    /// </summary>
    public static Task<IReadOnlyDictionary<string, Rect>> Rects(string folder, string setup, params string[] names) => Task.Run(() =>
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code;
        var options = new Antler.Desktop.Scripting.ScriptOptions { ProfilePath = Path.Combine(folder, $"rects-{Guid.NewGuid():N}.json"), Output = output, Errors = errors };
        using (var runner = new Antler.Desktop.Scripting.ScriptRunner(options))
        {
            try { code = runner.Run($"screen 1280 720\n{setup}\n" + string.Concat(names.Select(n => $"get rect {n}\n"))); }
            finally { World.ClearCurrent(); }
        }
        if (code != 0) throw new WindowTestException($"the rectangles' script failed ({code}): {errors}");
        var rects = new Dictionary<string, Rect>(StringComparer.Ordinal);
        foreach (var line in output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            // rect NAME = X Y WIDTH HEIGHT
            var parts = line.Trim().Split(' ');
            if (parts.Length != 7 || parts[0] != "rect") throw new WindowTestException($"no rectangle in '{line}'");
            var n = parts[3..].Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
            rects[parts[1]] = new Rect(n[0], n[1], n[2], n[3]);
        }
        return (IReadOnlyDictionary<string, Rect>)rects;
    });
}
