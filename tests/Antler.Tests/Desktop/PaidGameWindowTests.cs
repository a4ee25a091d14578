using System.Globalization;
using System.Text.RegularExpressions;
using Antler.Desktop;

namespace Antler.Tests.Desktop;

/// <summary>
/// A new player with the real mouse and keyboard: with no weapon, Play, all levels, the first mode, level 1 and HUNT
/// is refused with its reason on the screen; then, armed, the launch, its loading screen and the hunt's pause show no
/// advert: the service has none to give, and Space cuts the loading short at once.
/// </summary>
[Heavy]
public class PaidGameWindowTests
{
    // The colour under a point of the window, as the screen shows it.
    internal static async Task<(int R, int G, int B)> Pixel(GameWindow w, string file, Antler.Engine.Rect r)
    {
        await w.Tool("import", "-window", "root", file);
        string at = FormattableString.Invariant($"1x1+{(int)(r.X + r.Width / 2)}+{(int)(r.Y + r.Height / 2)}");
        string txt = await w.Tool("convert", file, "-crop", at, "txt:-");
        var m = Regex.Match(txt, @"\((\d+),(\d+),(\d+)");
        Assert.True(m.Success, txt);
        return (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture));
    }

    [WindowFact]
    public async Task AHuntWithoutAWeaponSaysWhyAndThePauseScreenHasNoAdvert()
    {
        string folder = Directory.CreateTempSubdirectory("antler-paid-").FullName;
        try
        {
            var rects = await GameWindow.Rects(folder, "scene MenuEnvironment", "Play_Button", "BuyNow6", "equip_button6", "AllLevels", "HintMode1", "Level1", "HuntButton", "EquippedWeaponToplay");
            var entry = GameWindow.Rects(folder, "scene 1", "ContBtn");
            // The two runs are independent (a profile each): side by side.
            await Task.WhenAll(Refused(), Armed());

            async Task Refused()
            {
                await using (var w = await GameWindow.Start(["--scene", "MenuEnvironment", "--profile", Path.Combine(folder, "profile.json"), "--no-audio"]))
                {
                    await w.Line("scene: 23 MenuEnvironment");
                    await GameWindow.Settle(0.5);
                    await w.Key("space");
                    string shot = Path.Combine(folder, "refused.png");
                    var message = rects["EquippedWeaponToplay"];
                    var before = await Pixel(w, shot, message);
                    foreach (var name in new[] { "Play_Button", "AllLevels", "HintMode1", "Level1", "HuntButton" })
                    {
                        await GameWindow.Settle(0.4);
                        await w.Click(rects[name]);
                    }
                    await GameWindow.Settle(0.4);
                    // The refusal's red plate stands where nothing red stood before, and no level loads.
                    var after = await Pixel(w, shot, message);
                    static bool Red((int R, int G, int B) c) => c.R > 100 && c.R > c.G * 2 && c.R > c.B * 2;
                    Assert.True(Red(after) && !Red(before), $"before {before}, after {after}\n{w.Output}");
                    // An accepted launch shows its loading screen for 8 s before the level comes: wait past that.
                    await GameWindow.Settle(9.5);
                    Assert.DoesNotContain("scene: 2 ", w.Output, StringComparison.Ordinal);
                    await w.Close();
                }
            }

            // From the title film, which brings the game's one ads controller.
            async Task Armed()
            {
                await using (var w = await GameWindow.Start(["--profile", Path.Combine(folder, "armed.json"), "--no-audio"]))
                {
                    try
                    {
                        await w.Line("scene: 0 ");
                        await w.Until("scene: 1 NameEntry", () => w.Click(640, 200));
                        await GameWindow.Settle(0.5);
                        await w.Type("Ana");
                        await GameWindow.Settle(0.3);
                        await w.Click((await entry)["ContBtn"]);
                        await w.Line("scene: 23 MenuEnvironment");
                        await GameWindow.Settle(0.5);
                        await w.Key("space");
                        // The shotgun bought and equipped this time.
                        foreach (var name in new[] { "Play_Button", "BuyNow6", "equip_button6", "AllLevels", "HintMode1", "Level1" })
                        {
                            await GameWindow.Settle(0.4);
                            await w.Click(rects[name]);
                        }
                        // Long enough for a house card to have been cached, had there been one to show.
                        await GameWindow.Settle(3.5);
                        await w.After("Interstitial ad has not been cached.", () => w.Click(rects["HuntButton"]));
                        // No card holds the loading screen: Space cuts it short at once.
                        await GameWindow.Settle(0.5);
                        await w.Until("scene: 2 Level2", () => w.Key("space"));
                        await GameWindow.Settle(0.5);
                        await w.Until("mouse held for looking", () => w.Key("space"));
                        await GameWindow.Settle(0.5);
                        await w.Line("Interstitial ad has not been cached.", 1);
                        await w.Key("Escape");
                        await w.Line("Interstitial ad has not been cached.", 2);
                        await GameWindow.Settle(0.5);
                        Assert.DoesNotContain("advertising has been shown", w.Output, StringComparison.Ordinal);
                        Assert.DoesNotContain("AdEventLoaded", w.Output, StringComparison.Ordinal);
                        await w.Close();
                    }
                    catch (WindowTestException ex) { Assert.Fail(ex.Message + "\n" + w.Output); }
                }
            }
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [WindowFact]
    public async Task TheWindowIsNeverDraggedSmallerThanItsTextCanBeRead()
    {
        string folder = Directory.CreateTempSubdirectory("antler-small-").FullName;
        try
        {
            await using var w = await GameWindow.Start(["--scene", "2", "--profile", Path.Combine(folder, "profile.json"), "--no-audio"]);
            await w.Line("scene: 2 Level2");
            string id = await w.WindowId();
            await w.After($"window: now {DesktopHost.MinWidth}x{DesktopHost.MinHeight}", () => w.Xdo("windowsize", id, "400", "300"));
            Assert.DoesNotContain("window: now 400x300", w.Output, StringComparison.Ordinal);
            await w.Close();
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
