using Antler.Desktop;
using Antler.Tests.Desktop;

namespace Antler.Tests.Scripting;

/// <summary>Scripts run in the real window, in a virtual display, against the game's own scenes.</summary>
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

    private (int Code, string Output, string Errors) Headless(string script)
    {
        var output = new StringWriter { NewLine = "\n" };
        var errors = new StringWriter { NewLine = "\n" };
        int code = Program.BuildCommand(output, errors)
            .Parse(["--headless", "--script", script, "--profile", Path.Combine(_folder, "headless.json")]).Invoke();
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>Runs the host on the script in a virtual display; <paramref name="whileOpen"/> is bash run against the window ($wid).</summary>
    private (string Shell, int Code, string Output, string Errors) InWindow(string script, string whileOpen)
    {
        string run = Write("run.sh", $$"""
            set -u
            dotnet '{{VirtualDisplay.HostDll}}' --script '{{script}}' --profile '{{_folder}}/window.json' --no-audio > '{{_folder}}/out.txt' 2> '{{_folder}}/err.txt' &
            pid=$!
            wid=""
            for i in $(seq 1 100); do wid=$(xdotool search --name '^Antler$' 2>/dev/null | head -n 1); [ -n "$wid" ] && break; sleep 0.1; done
            [ -n "$wid" ] && echo "window seen"
            {{whileOpen}}
            wait $pid
            echo $? > '{{_folder}}/code.txt'
            """);
        var (_, shell) = VirtualDisplay.Shell($"xvfb-run -a -s '-screen 0 1280x720x24' bash '{run}'", TimeSpan.FromSeconds(60));
        string Read(string name) => File.Exists(Path.Combine(_folder, name)) ? File.ReadAllText(Path.Combine(_folder, name)) : "";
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
            """);
        var headless = Headless(script);
        Assert.True(headless.Code == 0, headless.Errors);
        Assert.StartsWith("scene = 2 ", headless.Output, StringComparison.Ordinal);

        // A mouse button and a key held down over the window all through the run.
        var window = InWindow(script, """
            xdotool mousemove --window "$wid" 400 300 mousedown 1 keydown b
            """);
        Assert.True(window.Code == 0, window.Shell + window.Errors);
        Assert.Contains("window seen", window.Shell, StringComparison.Ordinal);
        Assert.Equal(headless.Output, window.Output);
        // The frames were the script's: one for the scene and 120 of waiting, each stepped and drawn.
        Assert.Contains("window: 121 frames drawn, 121 stepped", window.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("line ", window.Errors, StringComparison.Ordinal);
    }
}
