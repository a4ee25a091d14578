using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Antler.Tests.Desktop;

/// <summary>
/// A guard level played in the window with the real mouse and keyboard (Lake Hounds: five catches in 50 seconds).
/// One shot into the sky lets the hounds go and half a minute later none is caught; a hunter who walks up to the
/// kennels and shoots the boars (the aim taken through the console, each shot a real click) clears it in time.
/// Each case is a class of its own, so the two hunts run side by side.
/// </summary>
public abstract class GuardWindow
{
    protected const string Level = "14";

    protected static Task<GameWindow> Open(string folder, params string[] more) =>
        GameWindow.Start(["--scene", Level, "--weapon", "4", "--profile", Path.Combine(folder, "profile.json"), "--no-audio", .. more]);

    protected static float TimeLeft(string line) =>
        float.Parse(Regex.Match(line, @"\((-?[0-9.]+) s left\)").Groups[1].Value, CultureInfo.InvariantCulture);
}

[Heavy]
public class GuardSkyShotWindowTests : GuardWindow
{
    [WindowFact]
    public async Task OneShotIntoTheSkyAndWaitingDoesNotClearAGuardLevel()
    {
        string folder = Directory.CreateTempSubdirectory("antler-guard-").FullName;
        try
        {
            await using var w = await Open(folder);
            await w.Line($"scene: {Level} Level{Level}");
            await w.Until("mouse held for looking", () => w.Key("space"));
            await GameWindow.Settle(1.2);
            for (int i = 0; i < 6; i++) { await w.MoveBy(0, -120); await Task.Delay(120); }
            await w.After("hunt: hounds loose", () => w.Xdo("click", "1"));
            // Longer than a played hunt takes to clear it (about 25 s) and than the hounds once took to clear it
            // alone after such a shot (about 20 s); the whole clock run out is held by the headless tests on every
            // guard level.
            await GameWindow.Settle(30);
            Assert.Equal(0, w.Count("hunt: failed"));
            Assert.Equal(0, w.Count("hunt: hounds caught"));
            Assert.Equal(0, w.Count("hunt: cleared"));
            await w.Close();
        }
        finally { Directory.Delete(folder, true); }
    }
}

[Heavy]
public class GuardPlayedWindowTests(ITestOutputHelper output) : GuardWindow
{
    [WindowFact]
    public async Task AHunterWhoFetchesTheHoundsAndShootsTheBoarsClearsAGuardLevelInTime()
    {
        string folder = Directory.CreateTempSubdirectory("antler-guard-").FullName;
        try
        {
            await using var w = await Open(folder, "--console");
            await w.Line($"scene: {Level} Level{Level}");
            await w.Until("mouse held for looking", () => w.Key("space"));
            await GameWindow.Settle(1.5);
            Assert.Equal(0, w.Count("hunt: hounds loose"));
            // Up the slope to the kennel yard: the hounds go loose before any shot.
            await w.Key("w", hold: 3.5);
            await w.Line("hunt: hounds loose");
            Assert.Equal(0, w.Count("hunt: hounds caught"));
            int shots = 0;
            while (w.Count("hunt: cleared") == 0 && w.Count("hunt: failed") == 0)
            {
                int asked = w.Count("console: aim Boar clear:") + 1;
                await w.Send("aim Boar clear");
                string answer = await w.Line("console: aim Boar clear:", asked);
                if (!answer.Contains(": on ", StringComparison.Ordinal))
                {
                    await GameWindow.Settle(0.4);
                    continue;
                }
                await w.Xdo("click", "1");
                shots++;
                // Every boar bolts at a shot; the next is taken once they graze again.
                await GameWindow.Settle(2.8);
                Assert.True(shots < 40, w.Output);
            }
            output.WriteLine($"{shots} shots; " + string.Join("\n", w.Output.Split('\n').Where(l => l.StartsWith("hunt:", StringComparison.Ordinal) || l.StartsWith("console:", StringComparison.Ordinal))));
            Assert.Equal(0, w.Count("hunt: failed"));
            string cleared = await w.Line("hunt: cleared");
            Assert.True(TimeLeft(cleared) > 1f, cleared);
            Assert.True(w.Count("hunt: hounds caught") >= 5, w.Output);
            await w.Close();
        }
        finally { Directory.Delete(folder, true); }
    }
}
