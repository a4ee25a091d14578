using System.Diagnostics;
using Antler.Desktop;

namespace Antler.Tests.Desktop;

/// <summary>Runs the real host in a virtual X display, as a child process; skipped where no display can be made.</summary>
public static class VirtualDisplay
{
    private static readonly Lazy<bool> Usable = new(() =>
    {
        if (!OperatingSystem.IsLinux() || Which("xvfb-run") is null || Which("xdotool") is null) return false;
        var r = Shell("xvfb-run -a true", TimeSpan.FromSeconds(20));
        return r.ExitCode == 0;
    });

    public static bool Available => Usable.Value;

    public static string HostDll => Path.Combine(AppContext.BaseDirectory, "antler.dll");

    /// <summary>
    /// How a shell line starts the game: the build under test, or with ANTLER_HOST set the executable it names (a
    /// published release), so the same window and script tests run through what a player downloads.
    /// </summary>
    public static string Host => Environment.GetEnvironmentVariable("ANTLER_HOST") is { Length: > 0 } published
        ? "'" + published + "'"
        : "dotnet '" + HostDll + "'";

    /// <summary>The game's executable with the showcase meadow added (tests/Antler.Showcase).</summary>
    public static string ShowcaseDll => Path.Combine(AppContext.BaseDirectory, "antler-showcase.dll");

    public static (int ExitCode, string Output) Shell(string script, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(script);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(true);
            return (-1, stdout.Result + stderr.Result + "\n(timed out)");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static string? Which(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);
}

public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!VirtualDisplay.Available) Skip = "no virtual display (xvfb-run and xdotool are needed)";
    }
}

/// <summary>One session of the showcase in a window: a click on its button, typing into its name box, a G screenshot, and a last frame on disk.</summary>
public sealed class ShowcaseSession : IDisposable
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "antler-window-" + Guid.NewGuid().ToString("N"));
    public string Output { get; } = "";
    public int ExitCode { get; }
    public string LastFrame => Path.Combine(Folder, "last.png");

    public ShowcaseSession()
    {
        if (!VirtualDisplay.Available) return;
        Directory.CreateDirectory(Folder);
        string profile = Path.Combine(Folder, "profile.json");
        // Buttons are held 120 ms: an instant click can fall between two frames at 60 per second.
        string script = $$"""
            set -u
            dotnet '{{VirtualDisplay.ShowcaseDll}}' --scene Showcase --profile '{{profile}}' --quit-after 9 --screenshot '{{LastFrame}}' --no-audio &
            pid=$!
            wid=""
            for i in $(seq 1 100); do wid=$(xdotool search --name '^Antler$' 2>/dev/null | head -n 1); [ -n "$wid" ] && break; sleep 0.1; done
            [ -z "$wid" ] && { echo "no window"; wait $pid; exit 1; }
            sleep 2
            click() { xdotool mousemove --window "$wid" $1 $2; sleep 0.15; xdotool mousedown 1; sleep 0.12; xdotool mouseup 1; sleep 0.3; }
            # Let go and move off at once: the release still lands on the button.
            xdotool mousemove --window "$wid" 1130 660; sleep 0.15; xdotool mousedown 1; sleep 0.12; xdotool mouseup 1 mousemove --window "$wid" 640 300
            sleep 0.3
            click 1130 40
            xdotool type --delay 60 "Ana"
            sleep 0.2
            xdotool keydown Return; sleep 0.12; xdotool keyup Return
            sleep 0.3
            xdotool mousemove --window "$wid" 640 400
            xdotool keydown g; sleep 0.12; xdotool keyup g
            sleep 0.3
            # Away to the desktop for a second, and back.
            root=$(xdotool search --maxdepth 0 --name '' 2>/dev/null | head -n 1)
            xdotool windowfocus "$root"; sleep 1.2; xdotool windowfocus "$wid"
            wait $pid
            echo "exit $?"
            """;
        (ExitCode, Output) = VirtualDisplay.Shell($"xvfb-run -a -s '-screen 0 1280x720x24' bash -c {Quote(script)}", TimeSpan.FromSeconds(60));
    }

    private static string Quote(string s) => "'" + s.Replace("'", "'\"'\"'", StringComparison.Ordinal) + "'";

    public void Dispose()
    {
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

public class WindowTests(ShowcaseSession session) : IClassFixture<ShowcaseSession>
{
    [WindowFact]
    public void TheHostRunsAndEndsCleanly()
    {
        Assert.True(session.Output.Contains("exit 0", StringComparison.Ordinal), session.Output);
        Assert.Contains("window, scene 'Showcase'", session.Output, StringComparison.Ordinal);
        // The loop holds itself to 60 frames a second (a virtual screen ignores vsync); 9 s in all.
        var line = session.Output.Split('\n').Single(l => l.StartsWith("window: ", StringComparison.Ordinal) && l.Contains("frames drawn", StringComparison.Ordinal));
        long drawn = long.Parse(line.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(drawn, 9 * 5, 9 * 63);
    }

    [WindowFact]
    public void TheLastFrameIsAMeadowUnderASky()
    {
        Assert.True(File.Exists(session.LastFrame), session.Output);
        var (w, h, px) = PngWriter.Decode(File.ReadAllBytes(session.LastFrame));
        Assert.Equal((1280, 720), (w, h));
        // Sky: bluish at the top middle; ground: greenish at the bottom middle (away from the HUD).
        var sky = Average(px, w, 400, 120, 880, 200);
        var ground = Average(px, w, 100, 520, 640, 600);
        // The rifle, drawn by its own camera over the world: wood brown where the stock is.
        var stock = Average(px, w, 880, 620, 940, 660);
        Assert.True(stock.R > stock.G && stock.G > stock.B, $"stock {stock}");
        Assert.True(sky.B > sky.R && sky.B > 150, $"sky {sky}");
        Assert.True(ground.G > ground.R && ground.G > ground.B, $"ground {ground}");
        var colours = new HashSet<int>();
        for (int i = 0; i < px.Length; i += 4 * 7) colours.Add(px[i] << 16 | px[i + 1] << 8 | px[i + 2]);
        Assert.True(colours.Count > 300, $"only {colours.Count} colours: a flat picture");
    }

    [WindowFact]
    public void AMouseClickReachesTheButtonAndTypingReachesTheNameBox()
    {
        Assert.Contains("showcase: call button clicked (1)", session.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("clicked (2)", session.Output, StringComparison.Ordinal);
        Assert.Contains("showcase: name 'Ana'", session.Output, StringComparison.Ordinal);
    }

    [WindowFact]
    public void InTheBackgroundTheWorldWaits()
    {
        Assert.Contains("window: focus lost; the world waits", session.Output, StringComparison.Ordinal);
        Assert.Contains("window: focus back; the world runs on", session.Output, StringComparison.Ordinal);
        var line = session.Output.Split('\n').Single(l => l.StartsWith("window: ", StringComparison.Ordinal) && l.Contains("frames drawn", StringComparison.Ordinal));
        var parts = line.Split(' ');
        long drawn = long.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        long stepped = long.Parse(parts[4], System.Globalization.CultureInfo.InvariantCulture);
        // About a second away: frames drawn without a step (with focus pause off the two counts are equal).
        Assert.True(drawn - stepped >= 10, line);
    }

    [WindowFact]
    public void TheGameScreenshotKeyWritesTwiceTheWindowIntoTheScreenshotsFolder()
    {
        string folder = Path.Combine(session.Folder, "screenshots");
        var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "ScreenShot-*.png") : [];
        Assert.True(files.Length == 1, session.Output);
        var (w, h, _) = PngWriter.Decode(File.ReadAllBytes(files[0]));
        Assert.Equal((2560, 1440), (w, h));
    }

    private static (int R, int G, int B) Average(byte[] px, int width, int x0, int y0, int x1, int y1)
    {
        long r = 0, g = 0, b = 0, n = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                int i = (y * width + x) * 4;
                r += px[i]; g += px[i + 1]; b += px[i + 2]; n++;
            }
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }
}

public class WindowSoundTests
{
    // ALSA's null device stands in for a sound card: the whole path from the world's requests to the device runs.
    [WindowFact]
    public void AClickPlaysItsSoundsThroughTheAudioDevice()
    {
        string home = Path.Combine(Path.GetTempPath(), "antler-sound-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        try
        {
            File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
            string script = $$"""
                dotnet '{{VirtualDisplay.ShowcaseDll}}' --scene Showcase --profile '{{home}}/profile.json' --quit-after 5 &
                pid=$!
                for i in $(seq 1 100); do wid=$(xdotool search --name '^Antler$' 2>/dev/null | head -n 1); [ -n "$wid" ] && break; sleep 0.1; done
                sleep 2
                xdotool mousemove --window "$wid" 1130 660; sleep 0.15; xdotool mousedown 1; sleep 0.12; xdotool mouseup 1
                wait $pid
                """;
            string file = Path.Combine(home, "run.sh");
            File.WriteAllText(file, script);
            var (_, output) = VirtualDisplay.Shell($"HOME='{home}' xvfb-run -a -s '-screen 0 1280x720x24' bash '{file}'", TimeSpan.FromSeconds(40));
            Assert.Contains("showcase: call button clicked (1)", output, StringComparison.Ordinal);
            Assert.DoesNotContain("no sound device", output, StringComparison.Ordinal);
            var line = output.Split('\n').Single(l => l.StartsWith("audio: ", StringComparison.Ordinal) && l.Contains("sounds played", StringComparison.Ordinal));
            int played = int.Parse(line.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
            // The looping ambience, the click and the six deer's calls.
            Assert.True(played >= 8, line);
        }
        finally
        {
            Directory.Delete(home, true);
        }
    }
}
