using System.Text.RegularExpressions;
using Antler.Tests.Desktop;
using Xunit.Abstractions;

namespace Antler.Tests.Scripting;

/// <summary>A hunt played in the real window with a real mouse, recorded, then replayed headless.</summary>
public sealed partial class ReplayWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("antler-replay-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    private string Read(string name) => File.Exists(Path.Combine(_folder, name)) ? File.ReadAllText(Path.Combine(_folder, name)) : "";

    [GeneratedRegex("^expect \"(static [^\"]+|key [^\"]+|journal (?:since|hunt) = [^\"]+|digest = [0-9a-f]+)\"$", RegexOptions.Multiline)]
    private static partial Regex Expected();

    [WindowFact]
    public async Task A_hunt_recorded_with_real_input_in_the_window_replays_headless_to_the_same_kills_zones_and_profile()
    {
        // The first level with the scoped rifle: Space cuts the intro short, then the mouse looks right, the right
        // button zooms, the view goes down towards the grazing deer and the left button fires twice.
        await using (var w = await GameWindow.Start(["--scene", "2", "--weapon", "5", "--record", Path.Combine(_folder, "hunt.replay"), "--profile", Path.Combine(_folder, "window.json"), "--no-audio", "--ignore-focus"]))
        {
            int windowCode = -1;
            try
            {
                await w.Line("scene: 2 Level2");
                await GameWindow.Settle(0.5);
                await w.Until("mouse held for looking", () => w.Key("space"));
                await GameWindow.Settle(0.8);
                for (int i = 0; i < 6; i++) { await w.MoveBy(30, 0); await Task.Delay(100); }
                await w.Xdo("mousedown", "3");
                await GameWindow.Settle(0.6);
                for (int i = 0; i < 12; i++) { await w.MoveBy(0, 23); await Task.Delay(100); }
                await w.MoveBy(0, 20);
                await Task.Delay(100);
                await w.MoveBy(0, 20);
                await Task.Delay(150);
                for (int shot = 0; shot < 2; shot++)
                {
                    await GameWindow.Settle(shot == 0 ? 0 : 1.5);
                    await w.Xdo("mousedown", "1");
                    await Task.Delay(150);
                    await w.Xdo("mouseup", "1");
                }
                await GameWindow.Settle(0.5);
                await w.Xdo("mouseup", "3");
                await GameWindow.Settle(0.3);
                windowCode = await w.Close();
            }
            catch (WindowTestException ex) { Assert.Fail(ex.Message + "\n" + w.Output); }
            Assert.True(windowCode == 0, w.Output);
        }

        string recording = Read("hunt.replay");
        output.WriteLine($"{recording.Split('\n').Length} lines, {recording.Length} bytes");
        // What the mouse did reached the game and the recording: looks, the zoom held, two shots.
        Assert.Matches(@"\nlook [1-9]", recording);
        Assert.Contains("\ndown Zoom\n", recording, StringComparison.Ordinal);
        Assert.Equal(2, Regex.Count(recording, "\ndown Fire\n"));

        // The state the window ended in, as its recording says: every flag (kills, zones), every profile key, the digest.
        var expected = Expected().Matches(recording).Select(m => m.Groups[1].Value).ToList();
        Assert.Contains(expected, e => e.StartsWith("static Antler.Game.Hit_Body.killcounter = ", StringComparison.Ordinal));
        Assert.Contains(expected, e => e.StartsWith("static Antler.Game.AS_Bullet.body = ", StringComparison.Ordinal));
        // The journal's entries of the recorded span, dated by the window's wall clock, are part of that end.
        Assert.Contains(expected, e => e.StartsWith("journal since = kills ", StringComparison.Ordinal));
        Assert.Matches(@"\ndate 20\d\d-\d\d-\d\dT[0-9:.]+Z\njournal mark\n", recording);
        foreach (Match key in Regex.Matches(Read("window.json"), "^    \"([^\"]+)\": ", RegexOptions.Multiline))
            Assert.Contains(expected, e => e.StartsWith($"key {key.Groups[1].Value} = ", StringComparison.Ordinal));

        // Replayed headless, with the same things read back at its end.
        var gets = expected.Select(e => "get " + e[..e.IndexOf(" = ", StringComparison.Ordinal)]);
        File.WriteAllText(Path.Combine(_folder, "check.script"), recording + string.Join('\n', gets) + "\n");
        var (code, said, errors) = await GameWindow.Headless("--script", Path.Combine(_folder, "check.script"));
        Assert.True(code == 0, errors);
        Assert.Equal(expected, said.ReplaceLineEndings("\n").TrimEnd('\n').Split('\n'));
        output.WriteLine(string.Join('\n', expected.Where(e => e.Contains("killcounter", StringComparison.Ordinal) || e.StartsWith("static Antler.Game.AS_Bullet.", StringComparison.Ordinal) && !e.Contains("Deer", StringComparison.Ordinal))));
    }

    // The whole run from the title film: a click skips the film, a click focuses the name box, typing fills it and
    // Continue stores the name. Replayed headless, the profile holds the same name.
    [WindowFact]
    public async Task A_run_recorded_from_the_title_film_replays_the_clicks_and_the_typing()
    {
        var at = GameWindow.Rects(_folder, "scene 1", "getName", "ContBtn");
        await using (var w = await GameWindow.Start(["--record", Path.Combine(_folder, "run.replay"), "--profile", Path.Combine(_folder, "window.json"), "--no-audio", "--ignore-focus"]))
        {
            int windowCode = -1;
            try
            {
                var rects = await at;
                await w.Line("scene: 0 ");
                await w.Until("scene: 1 NameEntry", () => w.Click(640, 200, 0.1));
                await GameWindow.Settle(0.5);
                await w.Click(rects["getName"], 0.1);
                await GameWindow.Settle(0.3);
                // A key a frame or more apart, so the recording holds the last one on a line of its own.
                await w.Type("Hunter 7", 150);
                await GameWindow.Settle(0.3);
                await w.Click(rects["ContBtn"], 0.1);
                await w.Line("scene: 23 MenuEnvironment");
                windowCode = await w.Close();
            }
            catch (WindowTestException ex) { Assert.Fail(ex.Message + "\n" + w.Output); }
            Assert.True(windowCode == 0, w.Output);
        }
        string recording = Read("run.replay");
        Assert.Contains("\npress VideoPlayer.Skip\n", recording, StringComparison.Ordinal);
        Assert.Contains("\ntext \"7\"\n", recording, StringComparison.Ordinal);
        Assert.Contains("expect \"key UserEnteredName = \\\"Hunter 7\\\"\"", recording, StringComparison.Ordinal);

        File.WriteAllText(Path.Combine(_folder, "check.script"), recording + "get key UserEnteredName\nget scene\n");
        var (code, said, errors) = await GameWindow.Headless("--script", Path.Combine(_folder, "check.script"));
        Assert.True(code == 0, errors);
        Assert.StartsWith("key UserEnteredName = \"Hunter 7\"\nscene = ", said.ReplaceLineEndings("\n"), StringComparison.Ordinal);
    }
}
