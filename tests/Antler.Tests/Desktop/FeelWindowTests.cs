using System.Globalization;
using System.Text.RegularExpressions;

namespace Antler.Tests.Desktop;

/// <summary>
/// A first session played with the real mouse and keyboard: the film clicked away, a name and a quick click on
/// Continue, the menu's loading skipped with Space, a shotgun bought and a level launched, the launch's loading and
/// the intro skipped, a turn at the hip and one zoomed, the binoculars up, down and up again, and F11 at the end.
/// </summary>
public sealed class FirstSession : IDisposable
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "antler-feel-" + Guid.NewGuid().ToString("N"));
    public string Output { get; } = "";

    public FirstSession()
    {
        if (!VirtualDisplay.Available) return;
        Directory.CreateDirectory(Folder);
        string out_ = Path.Combine(Folder, "out.txt");
        string script = Path.Combine(Folder, "run.sh");
        File.WriteAllText(script, $$"""
            set -u
            out='{{out_}}'
            {{VirtualDisplay.Host}} --profile '{{Folder}}/profile.json' --quit-after 45 --no-audio > "$out" 2>&1 &
            pid=$!
            wid=""
            for i in $(seq 1 100); do wid=$(xdotool search --name '^Antler$' 2>/dev/null | head -n 1); [ -n "$wid" ] && break; sleep 0.1; done
            [ -z "$wid" ] && { echo "no window"; wait $pid; exit 1; }
            xdotool mousemove --window "$wid" 640 360; sleep 1.5
            waitfor() { for i in $(seq 1 400); do grep -q "$1" "$out" && return 0; sleep 0.05; done; echo "never saw: $1"; }
            click() { xdotool mousemove --window "$wid" $1 $2; sleep 0.15; xdotool mousedown 1; sleep 0.08; xdotool mouseup 1; sleep ${3:-0.6}; }
            key() { xdotool keydown $1; sleep 0.1; xdotool keyup $1; sleep ${2:-0.5}; }
            click 640 200 1
            waitfor "scene: 1 NameEntry"; sleep 0.5
            xdotool type --delay 40 "Ana"; sleep 0.3
            # Pressed and let go at once: both fall between two frames.
            xdotool mousemove --window "$wid" 640 465; sleep 0.15; xdotool mousedown 1 mouseup 1; sleep 1
            waitfor "scene: 23 MenuEnvironment"; sleep 0.5
            key space 0.8
            click 640 310 0.8; click 640 470 0.5; click 640 470 0.6
            click 470 591 0.8; click 470 335 0.8; click 265 235 0.6; click 815 580 0.8
            key Escape 0.3; click 900 150 0.5
            waitfor "scene: 2 Level2"; sleep 1
            key space 0.3
            waitfor "mouse held for looking"
            sleep 0.8
            for i in 1 2 3 4; do xdotool mousemove_relative -- 25 0; sleep 0.15; done
            xdotool click 3; sleep 1.2
            for i in 1 2 3 4; do xdotool mousemove_relative -- 25 0; sleep 0.15; done
            xdotool click 3; sleep 1
            key b 0.8; key b 0.8; key b 0.8
            key F11 1.5
            wait $pid
            echo "exit $?"
            """);
        int display = Random.Shared.Next(200, 5000);
        var (_, shell) = VirtualDisplay.Shell($"xvfb-run -a -n {display} -s '-screen 0 1920x1080x24' bash '{script}'", TimeSpan.FromSeconds(90));
        Output = shell + (File.Exists(out_) ? File.ReadAllText(out_) : "");
    }

    /// <summary>Seconds since the window opened at which a host note containing <paramref name="text"/> was written (the nth one).</summary>
    public double At(string text, int nth = 1)
    {
        var lines = Output.Split('\n').Where(l => l.Contains(text, StringComparison.Ordinal)).ToList();
        Assert.True(lines.Count >= nth, $"no note '{text}' #{nth} in:\n{Output}");
        var m = Regex.Match(lines[nth - 1], @"\(at ([0-9.]+) s\)");
        Assert.True(m.Success, lines[nth - 1]);
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

public class FeelWindowTests(FirstSession session) : IClassFixture<FirstSession>
{
    [WindowFact]
    public void AQuickClickOnContinueGoesOnAndSpaceAndAClickCutBothLoadingWaitsShort()
    {
        Assert.Contains("exit 0", session.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("never saw", session.Output, StringComparison.Ordinal);
        // Left alone, the menu's loading and the launch's each take 8 s, and the clicks in between about 7 s.
        Assert.True(session.At("scene: 2 Level2") - session.At("scene: 23 MenuEnvironment") < 14.0, session.Output);
    }

    [WindowFact]
    public void SpaceInTheIntroStartsTheHuntAtOnce()
    {
        // The mouse is taken once, when the hunt starts, not already as the level appears behind its intro.
        Assert.Single(session.Output.Split('\n'), l => l.Contains("mouse held for looking", StringComparison.Ordinal));
        Assert.True(session.At("mouse held for looking") - session.At("scene: 2 Level2") < 8.0, session.Output);
    }

    [WindowFact]
    public void ZoomedTheMouseTurnsByTheMagnificationAndTheBinocularsAndF11LeaveTheViewAlone()
    {
        var line = session.Output.Split('\n').Single(l => l.StartsWith("view: ", StringComparison.Ordinal));
        var m = Regex.Match(line, @"yaw ([-0-9.]+), pitch ([-0-9.]+), field of view ([0-9.]+)");
        Assert.True(m.Success, line);
        float yaw = float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        float pitch = float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        float fov = float.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
        // 100 counts at the hip (0.15° each), then 100 through the shotgun's 40° zoom: 0.15 × tan 20° / tan 30° each.
        float zoomed = 100f * 0.15f * MathF.Tan(20f * MathF.PI / 180f) / MathF.Tan(30f * MathF.PI / 180f);
        Assert.InRange(yaw, 15f + zoomed - 1f, 15f + zoomed + 1f);
        // The full-screen switch at the end moved the pointer, not the view.
        Assert.InRange(pitch, -0.5f, 0.5f);
        // Up, down, up: the binoculars are up at their first magnification.
        Assert.Equal(20f, fov, 0.5f);
        Assert.Contains("window: now 1920x1080, full screen", session.Output, StringComparison.Ordinal);
    }
}
