using System.Text.RegularExpressions;
using Antler.Tests.Desktop;
using Xunit.Abstractions;

namespace Antler.Tests.Scripting;

/// <summary>A window that plays in real time for most of a minute runs on its own, so it slows no other test's window.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "alone";
}

/// <summary>A hunt played in the real window with a real mouse, recorded, then replayed headless.</summary>
[Collection(AloneCollection.Name)]
public sealed partial class ReplayWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("antler-replay-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    private string Read(string name) => File.Exists(Path.Combine(_folder, name)) ? File.ReadAllText(Path.Combine(_folder, name)) : "";

    [GeneratedRegex("^expect \"(static [^\"]+|key [^\"]+|journal (?:since|hunt) = [^\"]+|digest = [0-9a-f]+)\"$", RegexOptions.Multiline)]
    private static partial Regex Expected();

    [WindowFact]
    public void A_hunt_recorded_with_real_input_in_the_window_replays_headless_to_the_same_kills_zones_and_profile()
    {
        // The first level with the scoped rifle: the intro runs 35 seconds, then the mouse looks right, the right button
        // zooms, the view goes down onto the deer that grazes there and the left button fires twice.
        string run = Path.Combine(_folder, "run.sh");
        File.WriteAllText(run, $$"""
            set -u
            {{VirtualDisplay.Host}} --scene 2 --weapon 5 --record '{{_folder}}/hunt.replay' --profile '{{_folder}}/window.json' --no-audio --ignore-focus --quit-after 45 > '{{_folder}}/out.txt' 2> '{{_folder}}/err.txt' &
            pid=$!
            wid=""
            for i in $(seq 1 100); do wid=$(xdotool search --name '^Antler$' 2>/dev/null | head -n 1); [ -n "$wid" ] && break; sleep 0.1; done
            [ -n "$wid" ] && echo "window seen"
            sleep 37
            for i in 1 2 3 4 5 6; do xdotool mousemove_relative -- 30 0; sleep 0.1; done
            xdotool mousedown 3; sleep 0.6
            for i in $(seq 1 12); do xdotool mousemove_relative -- 0 23; sleep 0.1; done
            xdotool mousemove_relative -- 0 20; sleep 0.1; xdotool mousemove_relative -- 0 20; sleep 0.15
            xdotool mousedown 1; sleep 0.15; xdotool mouseup 1; sleep 1.5
            xdotool mousedown 1; sleep 0.15; xdotool mouseup 1; sleep 0.5
            xdotool mouseup 3
            wait $pid
            echo $? > '{{_folder}}/code.txt'
            """);
        int display = Random.Shared.Next(200, 5000);
        var (_, shell) = VirtualDisplay.Shell($"xvfb-run -a -n {display} -s '-screen 0 1280x720x24' bash '{run}'", TimeSpan.FromSeconds(90));
        Assert.True(Read("code.txt").Trim() == "0", shell + Read("out.txt") + Read("err.txt"));
        Assert.Contains("window seen", shell, StringComparison.Ordinal);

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
        var (code, said) = VirtualDisplay.Shell(
            $"{VirtualDisplay.Host} --headless --script '{_folder}/check.script' > '{_folder}/replay-out.txt' 2> '{_folder}/replay-err.txt'",
            TimeSpan.FromSeconds(60));
        Assert.True(code == 0, said + Read("replay-err.txt"));
        Assert.Equal(expected, Read("replay-out.txt").ReplaceLineEndings("\n").TrimEnd('\n').Split('\n'));
        output.WriteLine(string.Join('\n', expected.Where(e => e.Contains("killcounter", StringComparison.Ordinal) || e.StartsWith("static Antler.Game.AS_Bullet.", StringComparison.Ordinal) && !e.Contains("Deer", StringComparison.Ordinal))));
    }

    // The whole run from the title film: a click skips the film, a click focuses the name box, typing fills it and
    // Continue stores the name. Replayed headless, the profile holds the same name.
    [WindowFact]
    public void A_run_recorded_from_the_title_film_replays_the_clicks_and_the_typing()
    {
        string run = Path.Combine(_folder, "run.sh");
        File.WriteAllText(run, $$"""
            set -u
            {{VirtualDisplay.Host}} --record '{{_folder}}/run.replay' --profile '{{_folder}}/window.json' --no-audio --ignore-focus --quit-after 10 > '{{_folder}}/out.txt' 2> '{{_folder}}/err.txt' &
            pid=$!
            for i in $(seq 1 100); do wid=$(xdotool search --name '^Antler$' 2>/dev/null | head -n 1); [ -n "$wid" ] && break; sleep 0.1; done
            sleep 2
            xdotool mousemove 640 200 mousedown 1; sleep 0.1; xdotool mouseup 1; sleep 2
            xdotool mousemove 640 360 mousedown 1; sleep 0.1; xdotool mouseup 1; sleep 0.3
            xdotool type --delay 80 'Hunter 7'
            sleep 0.3
            xdotool mousemove 640 465 mousedown 1; sleep 0.1; xdotool mouseup 1
            wait $pid
            echo $? > '{{_folder}}/code.txt'
            """);
        var (_, shell) = VirtualDisplay.Shell($"xvfb-run -a -n {Random.Shared.Next(200, 5000)} -s '-screen 0 1280x720x24' bash '{run}'", TimeSpan.FromSeconds(60));
        Assert.True(Read("code.txt").Trim() == "0", shell + Read("out.txt") + Read("err.txt"));
        string recording = Read("run.replay");
        Assert.Contains("\npress VideoPlayer.Skip\n", recording, StringComparison.Ordinal);
        Assert.Contains("\ntext \"7\"\n", recording, StringComparison.Ordinal);
        Assert.Contains("expect \"key UserEnteredName = \\\"Hunter 7\\\"\"", recording, StringComparison.Ordinal);

        File.WriteAllText(Path.Combine(_folder, "check.script"), recording + "get key UserEnteredName\nget scene\n");
        var (code, said) = VirtualDisplay.Shell(
            $"{VirtualDisplay.Host} --headless --script '{_folder}/check.script' > '{_folder}/replay-out.txt' 2> '{_folder}/replay-err.txt'",
            TimeSpan.FromSeconds(60));
        Assert.True(code == 0, said + Read("replay-err.txt"));
        Assert.StartsWith("key UserEnteredName = \"Hunter 7\"\nscene = ", Read("replay-out.txt").ReplaceLineEndings("\n"), StringComparison.Ordinal);
    }
}
