using Antler.Tests.Desktop;

namespace Antler.Tests.Scripting;

/// <summary>A window test that also closes the window as a window manager would (python3 sends the X message).</summary>
public sealed class WindowCloseFactAttribute : FactAttribute
{
    public WindowCloseFactAttribute()
    {
        bool python = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "python3")));
        if (!VirtualDisplay.Available || !python) Skip = "no virtual display, or no python3 to close its window";
    }
}

public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the display is looked for in the Linux way";
    }
}

/// <summary>Scripts run in the real window, in a virtual display, against the game's own scenes.</summary>
[Collection(Antler.Tests.Desktop.HeavyWindowCollection.Name)]
public sealed class ScriptWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("antler-script-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    private string Write(string name, string text)
    {
        string file = Path.Combine(_folder, name);
        File.WriteAllText(file, text);
        return file;
    }

    private string Read(string name) => File.Exists(Path.Combine(_folder, name)) ? File.ReadAllText(Path.Combine(_folder, name)) : "";

    // The executable in a process of its own, so the game's statics here are left alone.
    private (int Code, string Output, string Errors) Headless(string script)
    {
        var (code, shell) = VirtualDisplay.Shell(
            $"{VirtualDisplay.Host} --headless --script '{script}' --profile '{_folder}/headless.json' > '{_folder}/headless-out.txt' 2> '{_folder}/headless-err.txt'",
            TimeSpan.FromSeconds(60));
        return (code, Read("headless-out.txt"), shell + Read("headless-err.txt"));
    }

    /// <summary>
    /// Runs the host on the script in a virtual display; <paramref name="whileOpen"/> is bash run against the window ($wid).
    /// No sound device can be opened (a missing card, no sound server), so the window library has a warning to print.
    /// </summary>
    private (string Shell, int Code, string Output, string Errors) InWindow(string script, string whileOpen)
    {
        Write(".asoundrc", "pcm.!default { type hw card 97 }\nctl.!default { type hw card 97 }\n");
        string run = Write("run.sh", $$"""
            set -u
            export HOME='{{_folder}}' PULSE_SERVER='unix:{{_folder}}/no-such-socket'
            {{VirtualDisplay.Host}} --script '{{script}}' --profile '{{_folder}}/window.json' > '{{_folder}}/out.txt' 2> '{{_folder}}/err.txt' &
            pid=$!
            wid=""
            for i in $(seq 1 100); do wid=$(xdotool search --name '^Antler$' 2>/dev/null | head -n 1); [ -n "$wid" ] && break; sleep 0.1; done
            [ -n "$wid" ] && echo "window seen"
            {{whileOpen}}
            wait $pid
            echo $? > '{{_folder}}/code.txt'
            """);
        // Started at a display number of its own: two runs of xvfb-run -a at once can both take the first free one.
        int first = Random.Shared.Next(200, 5000);
        var (_, shell) = VirtualDisplay.Shell($"xvfb-run -a -n {first} -s '-screen 0 1280x720x24' bash '{run}'", TimeSpan.FromSeconds(60));
        int code = int.TryParse(Read("code.txt").Trim(), out int c) ? c : -1;
        return (shell, code, Read("out.txt"), Read("err.txt"));
    }

    [WindowFact]
    public void AScriptInTheWindowPrintsWhatItPrintsHeadlessWhateverTheMouseAndKeyboardDo()
    {
        // The pointer and the named controls are what a real mouse and keyboard would reach first.
        string script = Write("check.script", """
            scene 2
            wait 2
            get scene
            get timescale
            get field Camera.Input.PointerHeld
            get field Camera.Input.PointerPosition
            get field Camera.Input.KnownControls
            profile fresh
            scene 1
            wait 0.5
            get scene
            get key UserEnteredName
            """);
        var headless = Headless(script);
        Assert.True(headless.Code == 0, headless.Errors);
        Assert.StartsWith("scene = 2 ", headless.Output, StringComparison.Ordinal);

        // A mouse button and a key held down over the window all through the run, and F11 on the way: held until the
        // window has gone full screen (its settings file says so), however slowly the frames come.
        var window = InWindow(script, $$"""
            xdotool mousemove --window "$wid" 400 300 mousedown 1 keydown b keydown F11
            for i in $(seq 1 400); do grep -qs '"Fullscreen": true' '{{_folder}}/settings.json' && break; sleep 0.05; done
            xdotool keyup F11
            """);
        Assert.True(window.Code == 0, window.Shell + window.Output + window.Errors);
        Assert.Contains("window seen", window.Shell, StringComparison.Ordinal);
        // Standard output holds the gets alone, the window library's warning about the sound device included.
        Assert.Equal(headless.Output, window.Output);
        Assert.Contains("audio: no sound device", window.Errors, StringComparison.Ordinal);
        // Every frame was the script's and was drawn (1 + 120 + 1 + 30); the world drawn last is the fresh profile's (31 frames).
        Assert.Contains("window: 152 frames drawn, 31 stepped", window.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("\nline ", "\n" + window.Errors, StringComparison.Ordinal);
        // F11 is the window's own and still works: it went full screen and kept that in its settings.
        Assert.Contains("\"Fullscreen\": true", Read("settings.json"), StringComparison.Ordinal);
    }

    [WindowFact]
    public void TheScreenshotKeyInAHuntLeavesTheWindowAsItIs()
    {
        // The store-picture key asks for a portrait phone screen taller than the screen; the window keeps its size, so every
        // picture is twice what the player sees and the hunt goes on in the window it had.
        string script = Write("shots.script", """
            scene 2
            frames 2
            key G
            frames 5
            key G
            frames 5
            get field takeScreenShot.resolution
            """);
        var window = InWindow(script, "");
        Assert.True(window.Code == 0, window.Shell + window.Output + window.Errors);
        Assert.Equal("field takeScreenShot.resolution = \"1280X720\"\n", window.Output);
        Assert.DoesNotContain("window: now", window.Errors, StringComparison.Ordinal);
        Assert.Contains("window: the game asked for 640x1136, larger than the screen (1280x720); the window keeps the size it has", window.Errors, StringComparison.Ordinal);
        var shots = Directory.GetFiles(Path.Combine(_folder, "screenshots"), "ScreenShot-*.png").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(["ScreenShot-1280X720-0.png", "ScreenShot-1280X720-1.png"], shots.Select(Path.GetFileName));
        foreach (var f in shots)
        {
            var (w, h, _) = Antler.Desktop.PngWriter.Decode(File.ReadAllBytes(f));
            Assert.Equal((2560, 1440), (w, h));
        }
    }

    // The close button of a window manager: WM_DELETE_WINDOW sent to the window, through libX11.
    private const string CloseWindow = """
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

    // A second game on the profile, driven by a script in the window: the settings it changes, the screenshot it takes
    // and the replay it keeps stay in memory or are refused, and nothing lands beside the profile.
    [WindowFact]
    public void AWindowScriptOnAProfileAnotherGameHoldsWritesNothingBesideIt()
    {
        string profile = Path.Combine(_folder, "window.json");
        using var holder = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Antler.CrashChild.dll"), profile, "hold"])
            { RedirectStandardOutput = true, UseShellExecute = false })!;
        try
        {
            Assert.Equal("holding", holder.StandardOutput.ReadLine());
            string held = File.ReadAllText(profile);
            string script = Write("held.script", """
                set key Energy float 1
                set setting FieldOfView 90
                bind Reload T
                scene 2
                wait 36
                key G
                frames 5
                press Gameplay.pausebutton
                frames 1
                press SaveReplay
                frames 1
                get setting FieldOfView
                """);
            var window = InWindow(script, "");
            Assert.True(window.Code == 0, window.Shell + window.Errors);
            Assert.Equal("setting FieldOfView = 90\n", window.Output.ReplaceLineEndings("\n"));
            Assert.Equal(held, File.ReadAllText(profile));
            foreach (string made in new[] { "settings.json", "journal.json", "screenshots", "replays" })
                Assert.False(Path.Exists(Path.Combine(_folder, made)), made + " was written beside a profile another game holds");
            Assert.Contains("in use by another instance", window.Errors, StringComparison.Ordinal);
            Assert.Contains("screenshot: not taken", window.Errors, StringComparison.Ordinal);
            Assert.Contains(Antler.Desktop.Scripting.ScriptRunner.NotKeptReadOnly, window.Errors, StringComparison.Ordinal);
        }
        finally
        {
            holder.Kill(entireProcessTree: true);
            holder.WaitForExit();
        }
    }

    [WindowCloseFact]
    public void ClosingTheWindowStopsTheScriptWhereItWas()
    {
        string script = Write("long.script", "scene 2\nwait 30\nget scene\n");
        string close = Write("close.py", CloseWindow);
        var window = InWindow(script, $"sleep 1; python3 '{close}' \"$wid\"");
        Assert.True(window.Code == 1, window.Shell + window.Output + window.Errors);
        Assert.Equal("", window.Output);
        Assert.Contains("line 2: stopped: the window was closed", window.Errors, StringComparison.Ordinal);
    }

    // The window library crashed when it could not reach a display; now the run says so and exits 3.
    [LinuxTheory]
    [InlineData("env -u DISPLAY -u WAYLAND_DISPLAY", "--script {0}")]
    [InlineData("DISPLAY=:4711", "--scene 2 --quit-after 1")]
    public void WithNoDisplayTheWindowSaysSoInsteadOfCrashing(string environment, string args)
    {
        string script = Write("check.script", "scene 2\nget scene\n");
        string command = $"{environment} {VirtualDisplay.Host} {string.Format(System.Globalization.CultureInfo.InvariantCulture, args, script)} --profile '{_folder}/p.json' --no-audio; echo \"exit $?\"";
        var (_, output) = VirtualDisplay.Shell(command, TimeSpan.FromSeconds(30));
        Assert.Contains("Could not open a window", output, StringComparison.Ordinal);
        Assert.Contains("exit 3", output, StringComparison.Ordinal);
        Assert.DoesNotContain("scene = ", output, StringComparison.Ordinal);
    }
}
