using Antler.Tests.Desktop;

namespace Antler.Tests.Scripting;

public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the display is looked for in the Linux way";
    }
}

/// <summary>Scripts run in the real window, in a virtual display, against the game's own scenes.</summary>
public sealed class ScriptWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("antler-window-script-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    private string Write(string name, string text)
    {
        string file = Path.Combine(_folder, name);
        File.WriteAllText(file, text);
        return file;
    }

    private string Read(string name) => File.Exists(Path.Combine(_folder, name)) ? File.ReadAllText(Path.Combine(_folder, name)) : "";

    private Task<(int Code, string Output, string Errors)> Headless(string script) =>
        GameWindow.Headless("--script", script, "--profile", Path.Combine(_folder, "headless.json"));

    /// <summary>
    /// Runs the script in the window; <paramref name="whileOpen"/> is what the player does meanwhile.
    /// No sound device can be opened (a missing card, no sound server), so the window library has a warning to print.
    /// </summary>
    private async Task<(int Code, string Output, string Errors)> InWindow(string script, Func<GameWindow, Task>? whileOpen = null)
    {
        Write(".asoundrc", "pcm.!default { type hw card 97 }\nctl.!default { type hw card 97 }\n");
        var environment = new Dictionary<string, string> { ["HOME"] = _folder, ["PULSE_SERVER"] = $"unix:{_folder}/no-such-socket" };
        await using var w = await GameWindow.Start(["--script", script, "--profile", Path.Combine(_folder, "window.json")], environment: environment);
        try
        {
            await w.WindowId();
            if (whileOpen is not null) await whileOpen(w);
            return (await w.Exit(), w.StandardOutput, w.StandardError);
        }
        catch (WindowTestException ex) { return (-1, w.StandardOutput, ex.Message + "\n" + w.StandardError); }
    }

    [WindowFact]
    public async Task AScriptInTheWindowPrintsWhatItPrintsHeadlessWhateverTheMouseAndKeyboardDo()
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
        var headless = await Headless(script);
        Assert.True(headless.Code == 0, headless.Errors);
        Assert.StartsWith("scene = 2 ", headless.Output, StringComparison.Ordinal);

        // A mouse button and a key held down over the window all through the run, and F11 on the way: held until the
        // window has gone full screen (its settings file says so), however slowly the frames come.
        var window = await InWindow(script, async w =>
        {
            await w.Xdo("mousemove", "--window", await w.WindowId(), "400", "300", "mousedown", "1", "keydown", "b", "keydown", "F11");
            string settings = Path.Combine(_folder, "settings.json");
            for (int i = 0; i < 400 && !(File.Exists(settings) && File.ReadAllText(settings).Contains("\"Fullscreen\": true", StringComparison.Ordinal)); i++) await Task.Delay(50);
            await w.Xdo("keyup", "F11");
        });
        Assert.True(window.Code == 0, window.Output + window.Errors);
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
    public async Task TheScreenshotKeyInAHuntLeavesTheWindowAsItIs()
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
        var window = await InWindow(script);
        Assert.True(window.Code == 0, window.Output + window.Errors);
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

    // A second game on the profile, driven by a script in the window: the settings it changes, the screenshot it takes
    // and the replay it keeps stay in memory or are refused, and nothing lands beside the profile.
    [WindowFact]
    public async Task AWindowScriptOnAProfileAnotherGameHoldsWritesNothingBesideIt()
    {
        string profile = Path.Combine(_folder, "window.json");
        using var holder = Antler.Tests.Engine.Storage.CrashChild.Start(profile, "hold");
        try
        {
            Antler.Tests.Engine.Storage.CrashChild.Expect(holder, "holding");
            string held = File.ReadAllText(profile);
            // Space cuts the level's intro short, as a player's does.
            string script = Write("held.script", """
                set key Energy float 1
                set setting FieldOfView 90
                bind Reload T
                scene 2
                key Space
                wait 1
                key G
                frames 5
                press Gameplay.pausebutton
                frames 1
                press SaveReplay
                frames 1
                get setting FieldOfView
                """);
            var window = await InWindow(script);
            Assert.True(window.Code == 0, window.Output + window.Errors);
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

    [WindowFact]
    public async Task ClosingTheWindowStopsTheScriptWhereItWas()
    {
        string script = Write("long.script", "scene 2\nwait 30\nget scene\n");
        var window = await InWindow(script, async w =>
        {
            await w.Line("scene: 2 Level2");
            await w.Close();
        });
        Assert.True(window.Code == 1, window.Output + window.Errors);
        Assert.Equal("", window.Output);
        Assert.Contains("line 2: stopped: the window was closed", window.Errors, StringComparison.Ordinal);
    }

    // The window library crashed when it could not reach a display; now the run says so and exits 3.
    [LinuxTheory]
    [InlineData(null, "--script {0}")]
    [InlineData(":4711", "--scene 2 --quit-after 1")]
    public async Task WithNoDisplayTheWindowSaysSoInsteadOfCrashing(string? display, string args)
    {
        string script = Write("check.script", "scene 2\nget scene\n");
        // No display at all (nor a Wayland one), or one that nobody serves.
        var environment = display is null
            ? new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }
            : new Dictionary<string, string?> { ["DISPLAY"] = display };
        var (code, output, errors) = await GameWindow.RunGame([.. string.Format(System.Globalization.CultureInfo.InvariantCulture, args, script).Split(' '), "--profile", Path.Combine(_folder, "p.json"), "--no-audio"], environment);
        Assert.Contains("Could not open a window", output + errors, StringComparison.Ordinal);
        Assert.Equal(3, code);
        Assert.DoesNotContain("scene = ", output + errors, StringComparison.Ordinal);
    }
}
