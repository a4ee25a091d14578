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

public class GuardWrongShotWindowTests : GuardWindow
{
    // A real click on one of the player's own hounds: the card says what was hit and that it was wrong (a red plate
    // where the card stands, below the shot's words), the hunt fails, and the journal keeps a wrong shot with no trophy.
    [WindowFact]
    public async Task AShotAtAHoundReadsAsAWrongShotAndFailsTheHunt()
    {
        string folder = Directory.CreateTempSubdirectory("antler-guard-").FullName;
        try
        {
            var card = (await GameWindow.Rects(folder, $"scene {Level}", "HarvestCard"))["HarvestCard"];
            await using var w = await Open(folder, "--console");
            await w.Line($"scene: {Level} Level{Level}");
            await w.Until("mouse held for looking", () => w.Key("space"));
            await GameWindow.Settle(1.0);
            int before = await RedDown(w, Path.Combine(folder, "before.png"), card);
            Assert.Contains(": on Hound", await w.After("console: aim Deer2:", () => w.Send("aim Deer2")));
            await GameWindow.Settle(0.3);
            await w.Xdo("click", "1");
            await GameWindow.Settle(0.8);
            int after = await RedDown(w, Path.Combine(folder, "after.png"), card);
            Assert.True(before < 5 && after > 30, $"red under the card's middle: before {before} px, after {after} px\n{w.Output}");
            await w.Line("hunt: failed");
            await w.Close();

            using var journal = System.Text.Json.JsonDocument.Parse(await File.ReadAllTextAsync(Path.Combine(folder, "journal.json")));
            var kill = Assert.Single(journal.RootElement.GetProperty("kills").EnumerateArray());
            Assert.Equal("hound", kill.GetProperty("kind").GetString());
            Assert.True(kill.GetProperty("wrong").GetBoolean());
            Assert.False(kill.TryGetProperty("trophy", out _));
        }
        finally { Directory.Delete(folder, true); }
    }

    // Red pixels down the card's middle, from where it rests to 200 px below (a wrong shot's card stands lower, under
    // the panel that names the fault).
    private static async Task<int> RedDown(GameWindow w, string file, Antler.Engine.Rect card)
    {
        await w.Tool("import", "-window", "root", file);
        string at = FormattableString.Invariant($"1x{(int)card.Height + 200}+{(int)(card.X + card.Width / 2)}+{(int)card.Y}");
        string txt = await w.Tool("convert", file, "-crop", at, "txt:-");
        return Regex.Matches(txt, @"\((\d+),(\d+),(\d+)").Count(m =>
        {
            int r = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), g = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), b = int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
            return r > 140 && r > g * 2 && r > b * 2;
        });
    }
}
