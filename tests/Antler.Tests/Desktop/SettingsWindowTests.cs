using System.Globalization;
using System.Text.RegularExpressions;
using Antler.Desktop;

namespace Antler.Tests.Desktop;

/// <summary>
/// The first level in a window under a virtual display, played with real mouse moves, clicks and keys: look, pause, open
/// the settings page, drag the sensitivity and field of view, set the ambience and captions, rebind Reload, look again, and the controls card on F1.
/// The log says what the hunt's camera was each time the page opened and closed.
/// </summary>
public sealed class SettingsSession : IAsyncLifetime
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("antler-settings-window-").FullName;
    public string Output { get; private set; } = "";

    /// <summary>Every step came about and the window closed cleanly.</summary>
    public bool Finished { get; private set; }

    public async Task InitializeAsync()
    {
        if (!VirtualDisplay.Available) return;
        // The page's rows (open over the menu; it stays open into the level) and the pause screen's buttons.
        var at = GameWindow.Rects(Folder, "scene MenuEnvironment\npress HostPageLink.Open\nget rect MouseSensitivity\nget rect FieldOfView\nget rect AmbienceVolume\nget rect Captions\nget rect Reload\nget rect Back\nscene 2",
            "SettingsButton", "ResumeButton");
        await using var w = await GameWindow.Start(["--scene", "2", "--profile", Path.Combine(Folder, "profile.json"), "--no-audio"]);
        try
        {
            var r = await at;
            await w.Line("scene: 2 Level2");
            await GameWindow.Settle(0.5);
            // The rig holds the mouse for its first frame and lets go for the intro; Space starts the hunt.
            await w.Until("mouse held for looking", () => w.Key("space"));
            // Esc pauses and lets the mouse go in the same frame; the pause screen's buttons are up by the next.
            async Task Settings()
            {
                await w.After("window: mouse let go", () => w.Key("Escape"));
                await w.After("settings: page open over the hunt", () => w.Click(r["SettingsButton"]));
            }
            async Task Back()
            {
                await w.After("settings: page closed over the hunt", () => w.Click(r["Back"]));
                await GameWindow.Settle(0.2);
                await w.After("mouse held for looking", () => w.Click(r["ResumeButton"]));
            }
            // The look is 200 pixels to the right, once the jump of the pointer to the middle has passed (two frames),
            // a move a frame or so: moves that crowd into one slow frame race the window library's recentring of the pointer.
            async Task Look()
            {
                await GameWindow.Settle(0.5);
                for (int i = 0; i < 10; i++) { await w.MoveBy(20, 0); await Task.Delay(100); }
                // Esc lets the mouse go in the frame it comes: a move still unread then is no look.
                await GameWindow.Settle(0.6);
            }
            await GameWindow.Settle(0.5);
            await Settings();
            await Back();
            await Look();
            await Settings();
            // The sensitivity's track at 82.6 % (about 4), the field of view's at 80 % (90 degrees), Reload onto T.
            var sens = r["MouseSensitivity"];
            await w.Click(sens.X + sens.Width * 0.826f, sens.Y + sens.Height / 2);
            await GameWindow.Settle(0.5);
            var fov = r["FieldOfView"];
            await w.Click(fov.X + fov.Width * 0.8f, fov.Y + fov.Height / 2);
            await GameWindow.Settle(0.5);
            // The ambience slider at its middle, pressed and let go at once (both most likely between two frames),
            // and captions on.
            var ambience = r["AmbienceVolume"];
            await w.MoveTo(ambience.X + ambience.Width / 2, ambience.Y + ambience.Height / 2);
            await w.Xdo("mousedown", "1", "mouseup", "1");
            await GameWindow.Settle(0.5);
            await w.Click(r["Captions"]);
            await GameWindow.Settle(0.5);
            await w.Click(r["Reload"]);
            await GameWindow.Settle(0.5);
            await w.Key("t");
            await GameWindow.Settle(0.5);
            await Back();
            await Look();
            await Settings();
            await Back();
            // Two quick taps of F1 (8 ms apart: the window system drops a second press in the same millisecond as
            // the first), most likely both between two frames: each one counts.
            await w.After("window: controls card hidden", () => w.Xdo("key", "--delay", "8", "F1", "F1"));
            Finished = await w.Close() == 0;
        }
        catch (WindowTestException ex) { Output = ex.Message + "\n"; }
        Output += w.Output;
    }

    /// <summary>Field of view and yaw of the hunt's view each time the page opened or closed, in order.</summary>
    public List<(string What, float Fov, float Yaw)> Views()
    {
        var list = new List<(string, float, float)>();
        foreach (Match m in Regex.Matches(Output, @"settings: page (open|closed) over the hunt \(field of view ([0-9.]+), yaw ([0-9.]+)\)"))
            list.Add((m.Groups[1].Value, float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture)));
        return list;
    }

    public Task DisposeAsync()
    {
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return Task.CompletedTask;
    }
}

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
        Assert.True(after / before is >= 3f and <= 5f, $"turned {before} then {after}\n{session.Output}");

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
    public void WithoutAPadNothingHappensAndEachTapOfF1TurnsTheCard()
    {
        Assert.True(session.Finished, session.Output);
        Assert.DoesNotContain("pad:", session.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("error", session.Output, StringComparison.OrdinalIgnoreCase);
        // Two taps within a frame: shown and hidden again, each once.
        var card = session.Output.Split('\n').Where(l => l.StartsWith("window: controls card", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["window: controls card shown", "window: controls card hidden"], card);
    }
}
