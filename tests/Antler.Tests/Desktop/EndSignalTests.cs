using Antler.Desktop;

namespace Antler.Tests.Desktop;

/// <summary>A logout, kill, Ctrl+C or a closed terminal end the window as its close button does: saved, one line, exit 0 (and the window wears its icon).</summary>
public class EndSignalTests
{
    private const string DefaultSignalsThenRun =
        "import os, signal, sys\nfor s in (signal.SIGINT, signal.SIGHUP): signal.signal(s, signal.SIG_DFL)\nos.execv(sys.argv[1], sys.argv[1:])";

    private static async Task<(int ExitCode, string Output, string Folder)> RunAndSignal(string signal, string scene, Func<GameWindow, string, Task> beforeSignal)
    {
        string folder = Directory.CreateTempSubdirectory("antler-signal-").FullName;
        // A run started under nohup or as a background job ignores SIGHUP or SIGINT, and a child inherits that: the
        // game is started with both at their defaults, as from a terminal, so the test holds however it was started.
        await using var w = await GameWindow.Start("python3",
            ["-c", DefaultSignalsThenRun, VirtualDisplay.Game, "--scene", scene, "--profile", Path.Combine(folder, "profile.json"), "--no-audio"]);
        try
        {
            await w.Line("scene:");
            await beforeSignal(w, folder);
            await w.Signal(signal);
            return (await w.Exit(), w.Output, folder);
        }
        catch (WindowTestException ex) { return (-1, ex.Message + "\n" + w.Output, folder); }
    }

    [WindowFact]
    public async Task ASettingChangedOnThePageIsSavedOnSigterm()
    {
        // The hunt's pause screen, its Settings button, then a click on the sensitivity track at about 4 (the page
        // saves only when it is left, and it is never left here).
        var (code, output, folder) = await RunAndSignal("TERM", "2", async (w, folder) =>
        {
            var r = await GameWindow.Rects(folder, "scene MenuEnvironment\npress HostPageLink.Open\nget rect MouseSensitivity\nscene 2", "SettingsButton");
            await GameWindow.Settle(0.5);
            await w.Until("mouse held for looking", () => w.Key("space"));
            await GameWindow.Settle(0.5);
            await w.Key("Escape");
            await GameWindow.Settle(0.4);
            await w.After("settings: page open", () => w.Click(r["SettingsButton"]));
            var sens = r["MouseSensitivity"];
            await w.Click(sens.X + sens.Width * 0.826f, sens.Y + sens.Height / 2);
            // The page takes the click in its next frame, however slow; the signal must come after that.
            await GameWindow.Settle(1.0);
        });
        try
        {
            Assert.True(code == 0, output);
            Assert.Single(System.Text.RegularExpressions.Regex.Matches(output, "SIGTERM"));
            Assert.Contains("window: SIGTERM, saving and closing", output);
            var saved = HostSettings.Load(HostSettings.PathBeside(Path.Combine(folder, "profile.json")));
            Assert.InRange(saved.MouseSensitivity, 3.5f, 4.5f);
        }
        finally { Directory.Delete(folder, true); }
    }

    [WindowFact]
    public async Task TheWindowHasTheGamesIcon()
    {
        string icons = "";
        var (code, output, folder) = await RunAndSignal("TERM", "MenuEnvironment", async (w, _) => icons = await w.Tool("xprop", "-id", await w.WindowId(), "_NET_WM_ICON"));
        Directory.Delete(folder, true);
        Assert.True(code == 0, output);
        foreach (int size in new[] { 16, 32, 48, 64, 128 }) Assert.Contains($"Icon ({size} x {size})", icons);
    }

    [WindowFact]
    public async Task SigintAndSighupCloseAsTheCloseButtonDoes()
    {
        // Two windows of their own: side by side.
        var runs = await Task.WhenAll(new[] { "INT", "HUP" }.Select(async signal => (signal, await RunAndSignal(signal, "MenuEnvironment", (_, _) => GameWindow.Settle(0.5)))));
        foreach (var (signal, (code, output, folder)) in runs)
        {
            try
            {
                Assert.True(code == 0, output);
                Assert.Contains($"window: SIG{signal}, saving and closing", output);
                // The close's own summary line follows it: the same path as the button.
                Assert.Matches(@"window: \d+ frames drawn", output);
                Assert.True(File.Exists(Path.Combine(folder, "profile.json")), output);
            }
            finally { Directory.Delete(folder, true); }
        }
    }
}
