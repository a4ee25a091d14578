using Antler.Desktop;

namespace Antler.Tests.Desktop;

/// <summary>The main menu in a window: its living backdrop, then a click on PLAY and the weapon page's turning picture.</summary>
public sealed class MenuWindowSession : IDisposable
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "antler-menu-" + Guid.NewGuid().ToString("N"));
    public string Output { get; } = "";
    public string MenuFrame => Path.Combine(Folder, "menu.png");
    public string WeaponFrame => Path.Combine(Folder, "weapons.png");

    public MenuWindowSession()
    {
        if (!VirtualDisplay.Available) return;
        Directory.CreateDirectory(Folder);
        string profile = Path.Combine(Folder, "profile.json");
        // Two runs: the menu alone, and the menu with PLAY clicked once its loading screen has gone (8 s).
        string script = $$"""
            set -u
            {{VirtualDisplay.Host}} --scene MenuEnvironment --profile '{{profile}}' --quit-after 10 --screenshot '{{MenuFrame}}' --no-audio --ignore-focus
            echo "menu exit $?"
            {{VirtualDisplay.Host}} --scene MenuEnvironment --profile '{{profile}}' --quit-after 13 --screenshot '{{WeaponFrame}}' --no-audio --ignore-focus &
            pid=$!
            wid=""
            for i in $(seq 1 100); do wid=$(xdotool search --name '^Antler$' 2>/dev/null | head -n 1); [ -n "$wid" ] && break; sleep 0.1; done
            [ -z "$wid" ] && { echo "no window"; wait $pid; exit 1; }
            sleep 10.5
            xdotool mousemove --window "$wid" 640 310; sleep 0.15; xdotool mousedown 1; sleep 0.12; xdotool mouseup 1
            wait $pid
            echo "weapons exit $?"
            """;
        Output = VirtualDisplay.Shell($"xvfb-run -a -s '-screen 0 1280x720x24' bash -c '{script.Replace("'", "'\"'\"'", StringComparison.Ordinal)}'", TimeSpan.FromSeconds(90)).Output;
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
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
