using System.Globalization;
using System.Text.RegularExpressions;

namespace Antler.Tests.Desktop;

/// <summary>
/// A first session played with the real mouse and keyboard: the film clicked away, a name and a quick click on
/// Continue, the menu's loading skipped with Space, a shotgun bought and a level launched, the launch's loading and
/// the intro skipped, a turn at the hip and one zoomed, the binoculars up, down and up again, and F11 at the end.
/// </summary>
public sealed class FirstSession : IAsyncLifetime
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("antler-feel-").FullName;
    public string Output { get; private set; } = "";
    public int ExitCode { get; private set; } = -1;

    /// <summary>Seconds the player spent between the menu coming up and the click on the launch's loading screen.</summary>
    public double Clicking { get; private set; }

    public async Task InitializeAsync()
    {
        if (!VirtualDisplay.Available) return;
        var at = GameWindow.Rects(Folder, "scene 1\nget rect ContBtn\nscene MenuEnvironment",
            "Play_Button", "BuyNow6", "equip_button6", "AllLevels", "HintMode1", "Level1", "HuntButton");
        await using var w = await GameWindow.Start(["--profile", Path.Combine(Folder, "profile.json"), "--no-audio"], 1920, 1080);
        try
        {
            var rects = await at;
            await w.Line("scene: 0 ");
            // A click on the film (on none of its controls) skips it.
            await w.Until("scene: 1 NameEntry", () => w.Click(640, 200));
            await GameWindow.Settle(0.5);
            await w.Type("Ana");
            await GameWindow.Settle(0.3);
            // Pressed and let go at once: both fall between two frames.
            var cont = rects["ContBtn"];
            await w.MoveTo(cont.X + cont.Width / 2, cont.Y + cont.Height / 2);
            await w.Xdo("mousedown", "1", "mouseup", "1");
            await w.Line("scene: 23 MenuEnvironment");
            double menu = w.Seconds;
            await GameWindow.Settle(0.5);
            // Space cuts the menu's loading short; then the shotgun is bought and equipped, and the first level launched.
            await w.Key("space");
            foreach (var name in new[] { "Play_Button", "BuyNow6", "equip_button6", "AllLevels", "HintMode1", "Level1", "HuntButton" })
            {
                await GameWindow.Settle(0.4);
                await w.Click(rects[name]);
            }
            await GameWindow.Settle(0.5);
            // Esc closes the launch's advert, and a click on the loading screen cuts it short.
            await w.Key("Escape");
            await GameWindow.Settle(0.3);
            Clicking = w.Seconds - menu;
            await w.Until("scene: 2 Level2", () => w.Click(900, 150));
            await GameWindow.Settle(0.5);
            await w.Until("mouse held for looking", () => w.Key("space"));
            // The jump of the pointer to the middle is let pass; then a move a frame or so.
            await GameWindow.Settle(1.2);
            for (int i = 0; i < 4; i++) { await w.MoveBy(25, 0); await Task.Delay(150); }
            // The shotgun's zoom takes a moment to reach its 40 degrees.
            await w.Xdo("click", "3");
            await GameWindow.Settle(1.2);
            for (int i = 0; i < 4; i++) { await w.MoveBy(25, 0); await Task.Delay(150); }
            await w.Xdo("click", "3");
            await GameWindow.Settle(1);
            for (int i = 0; i < 3; i++) { await w.Key("b"); await GameWindow.Settle(0.8); }
            await w.Key("F11");
            await w.Line("window: now 1920x1080, full screen");
            await GameWindow.Settle(0.5);
            ExitCode = await w.Close();
        }
        catch (WindowTestException ex) { Output = ex.Message + "\n"; }
        Output += w.Output;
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

    public Task DisposeAsync()
    {
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return Task.CompletedTask;
    }
}

public class FeelWindowTests(FirstSession session) : IClassFixture<FirstSession>
{
    [WindowFact]
    public void AQuickClickOnContinueGoesOnAndSpaceAndAClickCutBothLoadingWaitsShort()
    {
        Assert.True(session.ExitCode == 0, session.Output);
        // Left alone, the menu's loading and the launch's each take 8 s: beside the player's own clicking (slower on a
        // busy machine), less than one of them is left.
        Assert.True(session.At("scene: 2 Level2") - session.At("scene: 23 MenuEnvironment") - session.Clicking < 8.0, $"{session.Clicking:0.0} s of clicking\n{session.Output}");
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
