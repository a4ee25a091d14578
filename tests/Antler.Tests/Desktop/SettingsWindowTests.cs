using System.Globalization;
using System.Text.RegularExpressions;
using Antler.Desktop;

namespace Antler.Tests.Desktop;

/// <summary>
/// The first level in a window under a virtual display, played with real mouse moves, clicks and keys: look, pause, open
/// the settings page, drag the sensitivity and field of view, rebind Reload, look again, and the controls card on F1.
/// The log says what the hunt's camera was each time the page opened and closed.
/// </summary>
public sealed class SettingsSession : IDisposable
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("antler-settings-window-").FullName;
    public string Output { get; } = "";

    public SettingsSession()
    {
        if (!VirtualDisplay.Available) return;
        string profile = Path.Combine(Folder, "profile.json");
        // The page's rows at 1280×720 (one reference pixel to a screen pixel): the sensitivity track at 82 % (about 4),
        // the field of view's at 80 % (90 degrees), Back, and Reload's key in the binding column.
        string script = $$"""
            set -u
            out='{{Folder}}/out.txt'
            {{VirtualDisplay.Host}} --scene 2 --profile '{{profile}}' --quit-after 110 --no-audio > "$out" 2>&1 &
            pid=$!
            wid=""
            for i in $(seq 1 100); do wid=$(xdotool search --name '^Antler$' 2>/dev/null | head -n 1); [ -n "$wid" ] && break; sleep 0.1; done
            [ -z "$wid" ] && { echo "no window"; kill $pid; exit 1; }
            # The rig holds the mouse for its first frame, lets go for the intro, and holds it again when the hunt begins.
            for i in $(seq 1 900); do [ "$(grep -c 'mouse held for looking' "$out")" -ge 2 ] && break; sleep 0.1; done
            sleep 1
            key() { xdotool keydown $1; sleep 0.12; xdotool keyup $1; sleep 0.5; }
            click() { xdotool mousemove --window "$wid" $1 $2; sleep 0.15; xdotool mousedown 1; sleep 0.12; xdotool mouseup 1; sleep 0.5; }
            look() { sleep 1; for s in $(seq 1 10); do xdotool mousemove_relative -- 20 0; sleep 0.03; done; sleep 0.5; }
            settings() { key Escape; click 640 544; }
            back() { click 490 638; click 420 610; }
            settings; back
            look
            settings
            click 460 125
            click 454 249
            click 385 412
            click 325 453
            click 1152 207; key t
            back
            look
            settings; back
            key F1; key F1
            kill $pid; wait $pid
            echo "done"
            """;
        string file = Path.Combine(Folder, "run.sh");
        File.WriteAllText(file, script);
        // A display number of its own: two runs of xvfb-run -a at once can both take the first free one.
        int first = Random.Shared.Next(200, 5000);
        var (_, shell) = VirtualDisplay.Shell($"xvfb-run -a -n {first} -s '-screen 0 1280x720x24' bash '{file}'", TimeSpan.FromSeconds(150));
        string log = Path.Combine(Folder, "out.txt");
        Output = shell + (File.Exists(log) ? File.ReadAllText(log) : "");
    }

    /// <summary>Field of view and yaw of the hunt's view each time the page opened or closed, in order.</summary>
    public List<(string What, float Fov, float Yaw)> Views()
    {
        var list = new List<(string, float, float)>();
        foreach (Match m in Regex.Matches(Output, @"settings: page (open|closed) over the hunt \(field of view ([0-9.]+), yaw ([0-9.]+)\)"))
            list.Add((m.Groups[1].Value, float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture)));
        return list;
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Window tests whose timing suffers from a busy machine run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class HeavyWindowCollection
{
    public const string Name = "heavy windows";
}

[Collection(HeavyWindowCollection.Name)]
public class SettingsWindowTests(SettingsSession session) : IClassFixture<SettingsSession>
{
    private static float Turned(float from, float to) => ((to - from) % 360f + 540f) % 360f - 180f;

    [WindowFact]
    public void ThePageChangesTheSensitivityAndTheFieldOfViewOfTheHunt()
    {
        var views = session.Views();
        Assert.True(views.Count == 6, session.Output);
        Assert.Equal(["open", "closed", "open", "closed", "open", "closed"], views.Select(v => v.What));
        // Nothing turned the view before the player did: no pad, no stray input.
        Assert.Equal(0f, views[0].Yaw);
        Assert.Equal(60f, views[0].Fov);
        // The field of view changed on the page, on the camera of the paused hunt, and stays after the hunt ran on.
        Assert.Equal(60f, views[2].Fov);
        Assert.Equal(90f, views[3].Fov);
        Assert.Equal(90f, views[5].Fov);

        // The same 200 pixels of mouse turn the view about four times as far after the sensitivity went to about 4.
        float before = Turned(views[1].Yaw, views[2].Yaw);
        float after = Turned(views[3].Yaw, views[4].Yaw);
        Assert.True(before > 5f, session.Output);
        Assert.InRange(after / before, 3f, 5f);

        var saved = HostSettings.Load(Path.Combine(session.Folder, HostSettings.FileName));
        Assert.Equal(90f, saved.FieldOfView);
        Assert.InRange(saved.MouseSensitivity, 3.5f, 4.5f);
        // The ambience slider clicked at its middle and captions switched on; the other channels left alone.
        Assert.InRange(saved.AmbienceVolume, 0.45f, 0.55f);
        Assert.Equal(1f, saved.MusicVolume);
        Assert.True(saved.Captions);
    }

    [WindowFact]
    public void AClickOnABindingAndAKeyRebindIt()
    {
        var saved = HostSettings.Load(Path.Combine(session.Folder, HostSettings.FileName));
        Assert.True(saved.Controls["Reload"] == InputBinding.OfKey(Antler.Engine.Key.T), session.Output);
    }

    [WindowFact]
    public void WithoutAPadNothingHappensAndF1ShowsTheCard()
    {
        Assert.Contains("done", session.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("pad:", session.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("error", session.Output, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("window: controls card shown", session.Output, StringComparison.Ordinal);
        Assert.Contains("window: controls card hidden", session.Output, StringComparison.Ordinal);
    }
}
