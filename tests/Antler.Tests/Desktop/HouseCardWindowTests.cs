namespace Antler.Tests.Desktop;

/// <summary>The house's own cards in the window, played with the real keyboard: a card holds no key.</summary>
[Heavy]
public class HouseCardWindowTests
{
    // With the house cards asked for, a card comes up on the launch's loading screen and on the pause screen, and
    // holds no key: one Space goes on from the loading screen, and the Esc that closes the pause's card resumes too.
    [WindowFact]
    public async Task AHouseCardHoldsNeitherSpaceNorEsc()
    {
        string folder = Directory.CreateTempSubdirectory("antler-cards-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "settings.json"), "{ \"HouseCards\": true }");
            var rects = await GameWindow.Rects(folder, "scene MenuEnvironment", "Play_Button", "BuyNow6", "equip_button6", "AllLevels", "HintMode1", "Level1", "HuntButton");
            var entry = await GameWindow.Rects(folder, "scene 1", "ContBtn");
            await using var w = await GameWindow.Start(["--profile", Path.Combine(folder, "profile.json"), "--no-audio"]);
            try
            {
                await w.Line("scene: 0 ");
                await w.Until("scene: 1 NameEntry", () => w.Click(640, 200));
                await GameWindow.Settle(0.5);
                await w.Type("Ana");
                await GameWindow.Settle(0.3);
                await w.Click(entry["ContBtn"]);
                await w.Line("scene: 23 MenuEnvironment");
                // Space until the menu's loading screen has gone (the Play button's green shows): a press the loading
                // was not ready for yet is made again.
                for (int i = 0; ; i++)
                {
                    await GameWindow.Settle(0.5);
                    await w.Key("space");
                    await GameWindow.Settle(0.5);
                    var c = await PaidGameWindowTests.Pixel(w, Path.Combine(folder, "menu.png"), rects["Play_Button"]);
                    if (c.G > 80 && c.G > c.R + 30 && c.G > c.B + 30) break;
                    if (i == 20) Assert.Fail($"the menu never came up from its loading screen ({c})\n{w.Output}");
                }
                foreach (var name in new[] { "Play_Button", "BuyNow6", "equip_button6", "AllLevels", "HintMode1", "Level1" })
                {
                    await GameWindow.Settle(0.4);
                    await w.Click(rects[name]);
                }
                await w.Line("InterstitialAdDelegate:AdEventLoaded");
                await w.After("Interstital advertising has been shown.", () => w.Click(rects["HuntButton"]));
                await GameWindow.Settle(0.5);
                Assert.Equal(0, w.Count("Interstital advertising has been closed."));
                // One press, with the card still up: the level comes before the card's own five seconds are out.
                await w.After("scene: 2 Level2", () => w.Key("space"));
                Assert.Equal(0, w.Count("Interstital advertising has been closed."));
                await GameWindow.Settle(0.5);
                await w.Until("mouse held for looking", () => w.Key("space"));
                // The loading's card gone by its own clock, the next is cached before the pause asks for it.
                await w.Line("InterstitialAdDelegate:AdEventLoaded", 2);
                await GameWindow.Settle(0.5);
                await w.After("Interstital advertising has been shown.", () => w.Key("Escape"));
                await GameWindow.Settle(0.5);
                int held = w.Count("mouse held for looking");
                await w.Key("Escape");
                await w.Line("Interstital advertising has been closed.", 2);
                await w.Line("mouse held for looking", held + 1);
                await w.Close();
            }
            catch (WindowTestException ex) { Assert.Fail(ex.Message + "\n" + w.Output); }
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
