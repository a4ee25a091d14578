using Antler.Desktop;

namespace Antler.Tests.Desktop;

/// <summary>
/// Zoom set to hold in the settings file, the binoculars left to toggle, on the first level with the scoped rifle and
/// real input: the right button held zooms in and letting it go zooms out; B up, and B again down.
/// </summary>
public class ZoomModeWindowTests
{
    [WindowFact]
    public async Task HeldZoomComesOutOnReleaseAndToggledBinocularsStayUpUntilPressedAgain()
    {
        string folder = Directory.CreateTempSubdirectory("antler-zoom-mode-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, HostSettings.FileName), """{ "ZoomMode": "Hold" }""");
            await using var w = await GameWindow.Start(["--scene", "2", "--weapon", "5", "--profile", Path.Combine(folder, "profile.json"), "--no-audio"]);
            string output;
            try
            {
                await w.Line("scene: 2 Level2");
                await GameWindow.Settle(0.5);
                await w.Until("mouse held for looking", () => w.Key("space"));
                await GameWindow.Settle(1);
                await w.After("zoom: in", () => w.Xdo("mousedown", "3"));
                // Held well past the frames a tap would take: still zoomed until let go.
                await GameWindow.Settle(1.5);
                await w.After("zoom: out", () => w.Xdo("mouseup", "3"));
                await GameWindow.Settle(1);
                await w.After("zoom: in", () => w.Key("b"));
                await GameWindow.Settle(1.5);
                await w.After("zoom: out", () => w.Key("b"));
                await GameWindow.Settle(0.5);
                Assert.Equal(0, await w.Close());
                output = w.Output;
            }
            catch (WindowTestException ex) { output = ex.Message + "\n" + w.Output; Assert.Fail(output); }
            var zooms = output.Split('\n').Where(l => l.StartsWith("zoom: ", StringComparison.Ordinal)).ToList();
            // Each change once: the held zoom never came out while held, the toggled binoculars never fell on release.
            Assert.True(zooms.SequenceEqual(["zoom: in", "zoom: out", "zoom: in", "zoom: out"]), output);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
