using System.Buffers.Binary;
using System.Text.RegularExpressions;
using Antler.Desktop;

namespace Antler.Tests.Desktop;

/// <summary>
/// In the real window with the real mouse and keyboard: a saved replay watched from the journal to its end at ×4.
/// </summary>
[Heavy]
public sealed class WatchWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("antler-watch-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    private string Profile => Path.Combine(_folder, "profile.json");

    [WindowFact]
    public async Task A_saved_replay_is_watched_from_the_journal_to_its_end_at_x4_and_every_check_of_the_recorded_hunt_matches()
    {
        // Two deer taken on the first level, kept by "Save replay" on its pause screen: the player's own replay.
        string hunt = Path.Combine(_folder, "hunt.script");
        await File.WriteAllTextAsync(hunt, Antler.Tests.Scripting.ReplayWatchTests.KeptReplay.Script);
        var (code, _, errors) = await GameWindow.Headless("--script", hunt, "--profile", Profile);
        Assert.True(code == 0, errors);
        var at = await GameWindow.Rects(_folder, "scene MenuEnvironment\npress JournalPage.Open\nframes 1", "JournalButton", "JournalReplays");

        await using var w = await GameWindow.Start(["--scene", "MenuEnvironment", "--profile", Profile, "--no-audio"]);
        try
        {
            await w.Line("scene: 23 MenuEnvironment");
            await GameWindow.Settle(0.5);
            // The menu takes clicks once it has come in: pressed again until the page opens.
            await w.Until("replays: page open (1 replays)", async () =>
            {
                await w.Click(at["JournalButton"]);
                await GameWindow.Settle(0.5);
                await w.Click(at["JournalReplays"]);
            });
            await GameWindow.Settle(0.3);
            // The newest replay's Watch button, on the page's reference frame (the window is at its 1280×720).
            var watch = ReplaysView.WatchRect(0);
            await w.After("watch: playing", () => w.Click(watch));
            await GameWindow.Settle(0.5);
            await w.Key("4");
            string ended = await w.Line("watch: ended");
            Assert.Matches(@"frame (\d+): it ran to its end and its \d+ checks matched the recording", ended);
            await w.After("watch: back to the replays", () => w.Key("Escape"));
            await GameWindow.Settle(0.3);
            await w.After("replays: page closed", () => w.Key("Escape"));
            Assert.Equal(0, await w.Close());
        }
        catch (WindowTestException ex) { Assert.Fail(ex.Message + "\n" + w.Output); }
        // Nothing of the film reached the player's journal: the recording's two kills are all it holds.
        using var journal = System.Text.Json.JsonDocument.Parse(await File.ReadAllTextAsync(Path.Combine(_folder, "journal.json")));
        Assert.Equal(2, journal.RootElement.GetProperty("kills").GetArrayLength());
    }
}

/// <summary>
/// Photo mode in the real window with the real mouse and keyboard: opened on the pause screen, flown, its picture
/// taken and left, at both window sizes (a class of its own, so it runs beside the long film above).
/// </summary>
public sealed partial class PhotoWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("antler-photo-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    private string Profile => Path.Combine(_folder, "profile.json");

    [WindowFact]
    public Task Photo_mode_is_flown_and_shot_at_1280x720() => PhotoSession(full: false);

    [WindowFact]
    public Task Photo_mode_is_flown_and_shot_full_screen_at_1920x1080() => PhotoSession(full: true);

    [GeneratedRegex(@"\(view at ([^)]*)\)")]
    private static partial Regex View();

    private static double[] Numbers(string line) =>
        Regex.Matches(View().Match(line).Groups[1].Value, @"-?[0-9]+\.[0-9]+").Select(m => double.Parse(m.Value, System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private async Task PhotoSession(bool full)
    {
        var at = await GameWindow.Rects(_folder, "scene 2", "PhotoButton", "ResumeButton");
        float k = full ? 1.5f : 1f;
        await using var w = await GameWindow.Start(["--scene", "2", "--weapon", "5", "--profile", Profile, "--no-audio"], full ? 1920 : 1280, full ? 1080 : 720);
        try
        {
            await w.Line("scene: 2 Level2");
            await GameWindow.Settle(0.5);
            await w.Until("mouse held for looking", () => w.Key("space"));
            if (full) await w.After("1920x1080, full screen", () => w.Key("F11"));
            await GameWindow.Settle(1.0);
            await w.After("mouse let go", () => w.Key("Escape"));
            await GameWindow.Settle(0.5);
            var photo = at["PhotoButton"];
            string on = await w.After("photo: on", () => w.Click(photo.X * k + photo.Width * k / 2f, photo.Y * k + photo.Height * k / 2f));
            // Back and up, a look round by a drag, a narrower view by the wheel, and the picture.
            await w.Key("s", 0.6);
            await w.Key("e", 0.4);
            await w.Xdo("mousedown", "1");
            for (int i = 0; i < 6; i++) { await w.MoveBy(-25, 8); await Task.Delay(80); }
            await w.Xdo("mouseup", "1");
            for (int i = 0; i < 4; i++) await w.Xdo("click", "4");
            await GameWindow.Settle(0.3);
            string shot = await w.After("screenshot: wrote", () => w.Key("g"));
            string off = await w.After("photo: off", () => w.Key("Escape"));
            // The hunt's camera stands and sees exactly as before it flew.
            // (to the log's three places: a coordinate a hair either side of zero prints as -0.000 or 0.000)
            Assert.Equal(Numbers(on), Numbers(off), (a, b) => Math.Abs(a - b) < 0.0015);
            var resume = at["ResumeButton"];
            await GameWindow.Settle(0.5);
            await w.After("mouse held for looking", () => w.Click(resume.X * k + resume.Width * k / 2f, resume.Y * k + resume.Height * k / 2f));
            Assert.Equal(0, await w.Close());

            // The picture is the window's size, written beside the profile.
            var m = Regex.Match(shot, @"wrote (\S+\.png) \((\d+)x(\d+)\)");
            Assert.True(m.Success, shot);
            Assert.Equal(full ? "1920x1080" : "1280x720", $"{m.Groups[2].Value}x{m.Groups[3].Value}");
            byte[] png = await File.ReadAllBytesAsync(m.Groups[1].Value);
            Assert.Equal(full ? 1920 : 1280, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
            Assert.Equal(full ? 1080 : 720, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
            Assert.StartsWith(Path.Combine(_folder, "screenshots", "photo-"), m.Groups[1].Value);
        }
        catch (WindowTestException ex) { Assert.Fail(ex.Message + "\n" + w.Output); }
    }
}
