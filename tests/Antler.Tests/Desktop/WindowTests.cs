using Antler.Desktop;
using Antler.Engine;
using Antler.Showcase;

namespace Antler.Tests.Desktop;

/// <summary>
/// The showcase in a window: two quick clicks on its button, typing into its name box, a G screenshot and a second away; and
/// beside it a short run that writes its last frame to disk.
/// </summary>
public sealed class ShowcaseSession : IAsyncLifetime
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("antler-window-").FullName;
    public string Output { get; private set; } = "";
    public int ExitCode { get; private set; } = -1;
    /// <summary>Seconds from the game's start to its end, and to its first frame.</summary>
    public double Seconds { get; private set; }
    public double SceneAt { get; private set; }
    public string LastFrame => Path.Combine(Folder, "last.png");
    public string LastFrameOutput { get; private set; } = "";

    /// <summary>Where the showcase's controls are in a 1280×720 window (the showcase is outside the build list, so it is asked here).</summary>
    internal static Rect Control(string name)
    {
        var world = TestWorlds.WithScene(ShowcaseScene.Build);
        world.Step(TestWorlds.Frame);
        return Antler.Desktop.Scripting.ControlRect.Find(world, new SettingsPage(new HostSettings()), name) ?? throw new WindowTestException($"no '{name}' in the showcase");
    }

    public async Task InitializeAsync()
    {
        if (!VirtualDisplay.Available) return;
        await Task.WhenAll(Session(), Last());
    }

    private async Task Session()
    {
        var call = Control("CallButton");
        var name = Control("NameField");
        await using var w = await GameWindow.Start(VirtualDisplay.Showcase, ["--scene", "Showcase", "--profile", Path.Combine(Folder, "profile.json"), "--no-audio"]);
        try
        {
            await w.Line("scene: -1 Showcase");
            SceneAt = w.Seconds;
            // Let go and move off at once: the release still lands on the button. Then all three in one go, inside
            // one frame: the press still counts, and so does its release, where it was.
            string id = await w.WindowId();
            await w.MoveTo(call.X + call.Width / 2, call.Y + call.Height / 2);
            await w.Xdo("mousedown", "1");
            await Task.Delay(120);
            await w.Xdo("mouseup", "1", "mousemove", "--window", id, "640", "300");
            await w.Line("showcase: call button clicked (1)");
            await w.MoveTo(call.X + call.Width / 2, call.Y + call.Height / 2);
            await w.Xdo("mousedown", "1", "mouseup", "1", "mousemove", "--window", id, "640", "300");
            await w.Line("showcase: call button clicked (2)");
            await w.Click(name);
            await w.Type("Ana");
            await w.Key("Return");
            await w.Line("showcase: name 'Ana'");
            await w.MoveTo(640, 400);
            await w.Key("g");
            await w.Line("screenshot: wrote");
            // Away to the desktop for a while: frames go on being drawn, none stepped.
            await w.FocusAway();
            await w.Line("window: focus lost; the world waits");
            await Task.Delay(1000);
            await w.FocusBack();
            await w.Line("window: focus back; the world runs on");
            ExitCode = await w.Close();
        }
        catch (WindowTestException ex) { Output = ex.Message + "\n"; }
        Seconds = w.Seconds;
        Output += w.Output;
    }

    private async Task Last()
    {
        await using var w = await GameWindow.Start(VirtualDisplay.Showcase, ["--scene", "Showcase", "--profile", Path.Combine(Folder, "last", "profile.json"), "--quit-after", "1", "--screenshot", LastFrame, "--no-audio"]);
        try { await w.Exit(); }
        catch (WindowTestException ex) { LastFrameOutput = ex.Message + "\n"; }
        LastFrameOutput += w.Output;
    }

    public Task DisposeAsync()
    {
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return Task.CompletedTask;
    }
}

public class WindowTests(ShowcaseSession session) : IClassFixture<ShowcaseSession>
{
    [WindowFact]
    public void TheHostRunsAndEndsCleanly()
    {
        Assert.True(session.ExitCode == 0, session.Output);
        Assert.Contains("window, scene 'Showcase'", session.Output, StringComparison.Ordinal);
        // The loop holds itself to 60 frames a second (a virtual screen ignores vsync), however long the run was.
        var line = session.Output.Split('\n').Single(l => l.StartsWith("window: ", StringComparison.Ordinal) && l.Contains("frames drawn", StringComparison.Ordinal));
        long drawn = long.Parse(line.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(drawn, 5 * (session.Seconds - session.SceneAt), 63 * session.Seconds);
    }

    [WindowFact]
    public void TheLastFrameIsAMeadowUnderASky()
    {
        Assert.True(File.Exists(session.LastFrame), session.LastFrameOutput);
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
        Assert.Contains("showcase: call button clicked (2)", session.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("clicked (3)", session.Output, StringComparison.Ordinal);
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
        // A second away: frames drawn without a step (with focus pause off the two counts are equal).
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
    public async Task AClickPlaysItsSoundsThroughTheAudioDevice()
    {
        string home = Directory.CreateTempSubdirectory("antler-sound-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
            string output;
            await using (var w = await GameWindow.Start(VirtualDisplay.Showcase, ["--scene", "Showcase", "--profile", Path.Combine(home, "profile.json")], environment: new Dictionary<string, string> { ["HOME"] = home }))
            {
                await w.Line("scene: -1 Showcase");
                await w.Click(ShowcaseSession.Control("CallButton"));
                await w.Line("showcase: call button clicked (1)");
                Assert.True(await w.Close() == 0, w.Output);
                output = w.Output;
            }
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
