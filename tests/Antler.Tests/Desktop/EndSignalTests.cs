using Antler.Desktop;

namespace Antler.Tests.Desktop;

/// <summary>A logout, kill, Ctrl+C or a closed terminal end the window as its close button does: saved, one line, exit 0 (and the window wears its icon).</summary>
public class EndSignalTests
{
    // The game runs in the background of a shell with job control, so SIGINT reaches it as it would from a terminal.
    private static (int ExitCode, string Output, string Folder) RunAndSignal(string signal, string scene, string beforeSignal)
    {
        string folder = Directory.CreateTempSubdirectory("antler-signal-").FullName;
        string profile = Path.Combine(folder, "profile.json");
        string script = $$"""
            set -m
            out='{{folder}}/out.txt'
            {{VirtualDisplay.Host}} --scene {{scene}} --profile '{{profile}}' --quit-after 120 --no-audio > "$out" 2>&1 &
            pid=$!
            waitfor() { for i in $(seq 1 900); do [ "$(grep -c "$1" "$out")" -ge ${2:-1} ] && return 0; sleep 0.1; done; return 1; }
            click() { wid=$(xdotool search --name '^Antler$' | head -n 1); xdotool mousemove --window "$wid" $1 $2; sleep 0.15; xdotool mousedown 1; sleep 0.12; xdotool mouseup 1; sleep 0.5; }
            waitfor 'scene:' || { echo "no scene"; kill -9 $pid; exit 1; }
            {{beforeSignal}}
            kill -{{signal}} $pid
            wait $pid
            echo "exit $?"
            """;
        File.WriteAllText(Path.Combine(folder, "run.sh"), script);
        int display = Random.Shared.Next(200, 5000);
        var (_, shell) = VirtualDisplay.Shell($"xvfb-run -a -n {display} -s '-screen 0 1280x720x24' bash '{folder}/run.sh'", TimeSpan.FromSeconds(150));
        string log = Path.Combine(folder, "out.txt");
        string output = shell + (File.Exists(log) ? File.ReadAllText(log) : "");
        var m = System.Text.RegularExpressions.Regex.Match(shell, @"exit (\d+)");
        return (m.Success ? int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : -1, output, folder);
    }

    [WindowFact]
    public void ASettingChangedOnThePageIsSavedOnSigterm()
    {
        // The hunt's pause screen, its Settings button, then a click on the sensitivity track at about 4 (the page
        // saves only when it is left, and it is never left here).
        var (code, output, folder) = RunAndSignal("TERM", "2",
            "waitfor 'mouse held for looking' 2; sleep 1; xdotool keydown Escape; sleep 0.12; xdotool keyup Escape; sleep 0.5; click 640 544; waitfor 'settings: page open'; click 460 125");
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
    public void TheWindowHasTheGamesIcon()
    {
        var (code, output, folder) = RunAndSignal("TERM", "MenuEnvironment",
            "xprop -id $(xdotool search --name '^Antler$' | head -n 1) _NET_WM_ICON | grep -o 'Icon ([0-9]* x [0-9]*)'");
        Directory.Delete(folder, true);
        Assert.True(code == 0, output);
        foreach (int size in new[] { 16, 32, 48, 64, 128 }) Assert.Contains($"Icon ({size} x {size})", output);
    }

    [WindowFact]
    public void SigintAndSighupCloseAsTheCloseButtonDoes()
    {
        foreach (string signal in new[] { "INT", "HUP" })
        {
            var (code, output, folder) = RunAndSignal(signal, "MenuEnvironment", "sleep 0.5");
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
