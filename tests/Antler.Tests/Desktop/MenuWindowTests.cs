using Antler.Desktop;

namespace Antler.Tests.Desktop;

/// <summary>The main menu in a window: its living backdrop, then a click on PLAY and the weapon page's turning picture.</summary>
public sealed class MenuWindowSession : IAsyncLifetime
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("antler-menu-").FullName;
    public string Output { get; private set; } = "";
    public string MenuFrame => Path.Combine(Folder, "menu.png");
    public string WeaponFrame => Path.Combine(Folder, "weapons.png");

    public async Task InitializeAsync()
    {
        if (!VirtualDisplay.Available) return;
        var at = GameWindow.Rects(Folder, "scene MenuEnvironment", "Play_Button");
        // Two runs side by side: the menu alone, and the menu with PLAY clicked; Space cuts each one's loading short,
        // and a few seconds later the last frame is written.
        var runs = await Task.WhenAll(Run("menu", MenuFrame, null), Run("weapons", WeaponFrame, async w => await w.Click((await at)["Play_Button"])));
        Output = string.Join('\n', runs);
    }

    private async Task<string> Run(string name, string frame, Func<GameWindow, Task>? then)
    {
        string output = "";
        await using var w = await GameWindow.Start(["--scene", "MenuEnvironment", "--profile", Path.Combine(Folder, name, "profile.json"), "--quit-after", "4", "--screenshot", frame, "--no-audio", "--ignore-focus"]);
        try
        {
            await w.Line("scene: 23 MenuEnvironment");
            await w.Key("space");
            if (then is not null)
            {
                await GameWindow.Settle(0.3);
                await then(w);
            }
            output = $"{name} exit {await w.Exit()}\n";
        }
        catch (WindowTestException ex) { output = ex.Message + "\n"; }
        return output + w.Output;
    }

    public Task DisposeAsync()
    {
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return Task.CompletedTask;
    }
}

public class MenuWindowTests(MenuWindowSession session) : IClassFixture<MenuWindowSession>
{
    private static (int R, int G, int B) Pixel(byte[] px, int w, int x, int y)
    {
        int i = (y * w + x) * 4;
        return (px[i], px[i + 1], px[i + 2]);
    }

    [WindowFact]
    public void TheMainMenuStandsInFrontOfALandscape()
    {
        Assert.True(File.Exists(session.MenuFrame), session.Output);
        var (w, h, px) = PngWriter.Decode(File.ReadAllBytes(session.MenuFrame));
        Assert.Equal((1280, 720), (w, h));
        // Left of the buttons, between the title and the bottom row: flat plates once, shaded ground and trees now.
        var set = new HashSet<(int, int, int)>();
        for (int y = 260; y < 620; y++)
            for (int x = 20; x < 470; x++) set.Add(Pixel(px, w, x, y));
        Assert.True(set.Count > 200, $"only {set.Count} colours behind the menu");
    }

    [WindowFact]
    public void TheWeaponCardShowsItsGunRenderedInPlace()
    {
        Assert.True(File.Exists(session.WeaponFrame), session.Output);
        var (w, _, px) = PngWriter.Decode(File.ReadAllBytes(session.WeaponFrame));
        // The card's picture (the shotgun's): its wood and steel drawn over the plain card.
        var card = Pixel(px, w, 400, 410);
        int gun = 0, wood = 0;
        for (int y = 280; y < 390; y++)
            for (int x = 430; x < 850; x++)
            {
                var p = Pixel(px, w, x, y);
                if (Math.Abs(p.R - card.R) + Math.Abs(p.G - card.G) + Math.Abs(p.B - card.B) < 24) continue;
                gun++;
                if (p.R > p.G + 20 && p.G > p.B) wood++;
            }
        Assert.True(gun > 1500 && wood > 200, $"{gun} pixels of gun, {wood} of wood\n{session.Output}");
    }
}
