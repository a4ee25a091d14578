/*
 * Puts a level or a menu into a chosen state and checks where its pieces stand, mostly by
 * comparing screen rectangles in pixels. Hunting supplies a running level at the tested size,
 * Buttons keeps only the buttons a press would reach, and ClearOfTheHouseCard uses that list and
 * Meet to hold the card's rectangle against a screen's plate and buttons. The menu tests start
 * from FrontEndWorld and go through the menu's own methods or named presses. A change is followed
 * by a step or a longer run before its outcome is read, and new checks should keep that order.
 */
using System.Numerics;
using Antler.Desktop;
using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Game;
using Antler.Scenes.Levels;
using Antler.Tests.Game.FrontEnd;

namespace Antler.Tests.Scenes;

/// <summary>Layout rules of the hunting and menu screens, checked where the screens put their pieces, at both sizes.</summary>
public class ScreenLayoutTests
{
    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not meet: one ending at
    /// X 100 and one starting at X 100 are clear of each other.
    /// </summary>
    private static bool Meet(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// The resize comes after the load, so the level has to lay itself out again for the size under
    /// test; 35.2 seconds then run before a caller reads anything.
    /// </summary>
    private static World Hunting(int width, int height)
    {
        var world = LevelSceneTests.LoadLevel(2);
        world.Screen.Resize(width, height, false);
        world.RunSeconds(35.2f);
        return world;
    }

    // The buttons a player can press now (a press at the middle reaches them, not a screen over them), and where.
    private static List<(string Name, Rect Rect)> Buttons(World world)
    {
        var list = new List<(string, Rect)>();
        foreach (var b in world.FindObjectsOfType<Button>())
        {
            // A button that is disabled, inactive or without a UIRect has no place to be pressed
            // and is passed over.
            if (!b.IsActiveAndEnabled || b.GetComponent<UIRect>() is not { } r) continue;
            var at = new Vector2(r.ScreenRect.X + r.ScreenRect.Width / 2f, r.ScreenRect.Y + r.ScreenRect.Height / 2f);
            // The hit may be a child of the button, such as its label, so the walk climbs to the
            // nearest Button and stops there. The button is listed only if that nearest one is
            // itself; a hit on another button, on a cover with no Button above it, or on nothing
            // leaves it out.
            for (var t = world.UI.HitTest(at)?.Transform; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Button>() is { } owner)
                {
                    if (ReferenceEquals(owner, b)) list.Add((b.GameObject.Name, r.ScreenRect));
                    break;
                }
        }
        return list;
    }

    // Nor the screen's own plate, which the card would seem to be part of.
    private static void ClearOfTheHouseCard(World world, string screen, GameObject plate)
    {
        // The card's place is worked out from the screen size alone, so the world must already
        // have been resized when this is called.
        var card = AdService.CardRect(world.Screen.Width, world.Screen.Height);
        Assert.True(card.Width > 0f, $"no room for a card at {world.Screen.Width}x{world.Screen.Height}");
        var plateRect = plate.GetComponent<UIRect>()!.ScreenRect;
        Assert.False(Meet(card, plateRect), $"{screen}: the house card {card} covers the plate {plateRect}");
        var buttons = Buttons(world);
        // An empty list would let the loop below pass without having compared anything.
        Assert.NotEmpty(buttons);
        foreach (var (name, rect) in buttons)
            Assert.False(Meet(card, rect), $"{screen}: the house card {card} covers {name} {rect}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheResultFiguresStandOneGapAfterTheirCaptionsAndAsLargeAsThem(int width, int height)
    {
        var world = Hunting(width, height);
        world.FindObjectOfType<Gameplay>()!.cleared();
        world.RunSeconds(3f);
        var figures = world.Gui.Commands.Where(c => c.Kind == GuiCommandKind.Label && c.Style.Name == "figures").ToList();
        Assert.Equal(HudBuilder.ResultRows.Length, figures.Count);
        // Layout sizes are given for 1280 by 720 and grow by the smaller ratio: 1920 by 1080 gives
        // min(1.5, 1.5) = 1.5, so the gap must measure one and a half times CaptionGap in pixels.
        float scale = MathF.Min(width / 1280f, height / 720f);
        foreach (var (caption, x, y) in HudBuilder.ResultRows)
        {
            // The table holds x and y as fractions of the screen, so a figure is matched to its
            // row by pixel height. Single fails if two figures land within a pixel of the same
            // row.
            var figure = figures.Single(c => MathF.Abs(c.Rect.Y - y * height) < 1f);
            // Hidden objects may carry the same caption name, but only one may be showing.
            var text = world.FindAllNamed("Caption " + caption).Single(g => g.ActiveInHierarchy).GetComponent<UIText>()!;
            var captionRect = text.GetComponent<UIRect>()!.ScreenRect;
            Assert.Equal(x * width, figure.Rect.X, 0.5f);
            Assert.Equal(HudBuilder.CaptionGap * scale, figure.Rect.X - captionRect.XMax, 0.5f);
            // The figure is scaled by Gui and the caption by UILayout, so the two sizes can be
            // compared only after each has been through its own scaling.
            Assert.True(Gui.ScaledFontSize(world.Screen, figure.Style.FontSize) >= UILayout.ScaledFontSize(text, text.FontSize),
                $"{caption}: the figure is drawn smaller than its caption");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheControlsCardStandsBelowTheObjectiveBar(int width, int height)
    {
        var world = Hunting(width, height);
        // Takes the same size the world was resized to; otherwise the card and the bar would be
        // measured on different screens.
        var card = HostOverlay.CardArea(width, height);
        foreach (var name in new[] { "MissionObjective", "ObjectiveOut", "ObjectiveIn" })
        {
            var r = world.FindAllNamed(name).Single().GetComponent<UIRect>()!.ScreenRect;
            Assert.False(Meet(card, r), $"the controls card {card} meets {name} {r}");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheHouseCardCoversNoButtonOfThePauseFailOrQuitScreens(int width, int height)
    {
        var world = Hunting(width, height);
        var gameplay = world.FindObjectOfType<Gameplay>()!;
        world.Input.TapControl("Pause");
        world.RunFrames(2);
        Assert.True(gameplay.pausescreen!.ActiveSelf);
        ClearOfTheHouseCard(world, "pause", gameplay.pausescreen.Transform.Find("Panel")!.GameObject);
        // The second tap resumes the hunt, so the failure below starts from a running game and not
        // from under the pause screen.
        world.Input.TapControl("Pause");
        world.RunFrames(2);
        gameplay.failed();
        world.RunSeconds(3f);
        ClearOfTheHouseCard(world, "fail", world.FindAllNamed("FailScreen").Single().Transform.Find("Panel")!.GameObject);

        // The quit window belongs to the menu, which is a second world with its own screen, so it
        // has to be resized again.
        var (w, m) = FrontEndWorld.MenuReady();
        w.World.Screen.Resize(width, height, false);
        m.Quit_button();
        w.Step();
        ClearOfTheHouseCard(w.World, "quit", m.quit.Transform.Find("Content/Window")!.GameObject);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void APurchaseIsToldBelowEveryWeaponPagesTitleAndTabs(int width, int height)
    {
        var (w, m) = FrontEndWorld.MenuReady(s => s.SetInt(ProfileKeys.Cash, 5000));
        w.World.Screen.Resize(width, height, false);
        // The page is given as a function so that it is looked up after its opening call has run.
        foreach (var (open, page) in new (Action, Func<GameObject>)[] { (m.PlayButton, () => m.GunSelection), (m._StoreButton, () => m.Store) })
        {
            open();
            w.Step();
            m.Buy(WeaponTable.Shotgun2);
            w.Step();
            var banner = m.particals.Transform.Find("Plate")!.GetComponent<UIRect>()!.ScreenRect;
            var texts = new List<UIText>();
            page().GetComponentsInChildren(texts);
            foreach (var t in texts)
                if (t.IsActiveAndEnabled && t.Text.Length > 0 && t.GameObject.Name is "Title" or "Label" or "Name")
                    Assert.False(Meet(banner, t.GetComponent<UIRect>()!.ScreenRect), $"\"Purchased!\" covers \"{t.Text}\"");
            // The banner is switched off and both ways back are called, whichever page was open.
            // The second round then starts from the menu, and the banner it measures was raised by
            // its own purchase.
            m.particals.SetActive(false);
            m.backto_menufromWeapon();
            m.backto_menufrom_store();
            w.Step();
        }
    }

    // Opened, and come back to from another shelf, the store shows its weapons under a lit tab; Back still goes where it did.
    [Fact]
    public void TheStoreNeverStandsOnAnEmptyPage()
    {
        var (w, m) = FrontEndWorld.MenuReady();
        bool Lit(string tab) => w.World.FindAllNamed(tab).Single().GetComponent<Tab>()!.IsOpen;
        w.Press("store_button");
        w.Step();
        Assert.True(m.StoreGuns.ActiveSelf && Lit("ShelfGuns") && m.Back_button_Store.ActiveSelf);
        // StoreSlot is the weapon's index into the menu's Guns, not its id.
        Assert.True(m.Guns[WeaponTable.Get(WeaponTable.Shotgun1).StoreSlot].ActiveInHierarchy);
        w.Press("ShelfCash");
        w.Step();
        Assert.True(Lit("ShelfCash") && !Lit("ShelfGuns"));
        // This button goes back one level, from the cash shelf to the weapons, while
        // Back_button_Store leaves the store altogether.
        w.Press("Back_button_NextStore");
        w.Step();
        Assert.True(m.StoreGuns.ActiveSelf && Lit("ShelfGuns") && m.Back_button_Store.ActiveSelf);
        w.Press("Back_button_Store");
        w.Step();
        Assert.False(m.Store.ActiveSelf);
        Assert.True(m.Play_Button.ActiveSelf);
    }

    [Fact]
    public void TheStoreAndTheWeaponPageListTheWeaponsInTheTablesOrder()
    {
        var (w, m) = FrontEndWorld.MenuReady();
        var expected = WeaponTable.Rows.Where(r => r.HasStoreSlot).Select(r => r.Title).ToList();
        foreach (var page in new[] { m.GunSelection, m.StoreGuns })
        {
            var tabs = new List<Tab>();
            // Neither page has been opened here, so inactive tabs have to be included.
            page.GetComponentsInChildren(tabs, includeInactive: true);
            // Sorting by the left edge compares the order a player sees from left to right, which
            // need not be the order of the objects in the hierarchy.
            var titles = tabs.Where(t => t.GameObject.Name != "ShelfGuns" && t.GameObject.Name.StartsWith("Tab", StringComparison.Ordinal))
                .OrderBy(t => t.GetComponent<UIRect>()!.OffsetMin.X)
                .Select(t => t.GetComponentInChildren<UIText>(includeInactive: true)!.Text).ToList();
            Assert.Equal(expected, titles);
        }
    }

    // The tile says what opens it; the plate the menu keeps under level 5's lock says nothing of its own.
    [Fact]
    public void EachLockedTileSaysOnceWhatOpensIt()
    {
        var (w, m) = FrontEndWorld.MenuReady();
        var texts = new List<UIText>();
        m.Modes[0].GetComponentsInChildren(texts, includeInactive: true);
        // A negative lock row means the level has no lock, so no line is expected for it.
        foreach (var row in LevelCatalogue.MenuLevels.Where(r => r.Mode == 1 && MenuStore.LockRowOf(r.MenuLevel) >= 0))
        {
            // Takes the nearest lower level listed for the mode instead of subtracting one, so a
            // gap in the numbers would still name a real level. A locked level with none before it
            // would make Last throw.
            int previous = LevelCatalogue.MenuLevels.Last(r => r.Mode == 1 && r.MenuLevel < row.MenuLevel).MenuLevel;
            Assert.Single(texts, t => t.Text == $"clear level {previous}");
        }
    }

    // The hunt's cost in the energy bar's own units, and the bar showing them.
    [Theory]
    [InlineData(1f, "100 %")]
    [InlineData(0.45f, "45 %")]
    public void EnergyReadsAsTheBarsShare(float energy, string bar)
    {
        var (w, m) = FrontEndWorld.MenuReady();
        m.Energy.FillAmount = energy;
        // The fill is set directly on the bar, and the label beside it gets two steps to follow:
        // 0.45 must read as 45 %.
        w.Step(2);
        Assert.Equal(bar, m.Energy.Transform.Parent!.Find("Share")!.GetComponent<UIText>()!.Text);
        m._Level1();
        w.Step();
        var picked = w.World.FindObjectOfType<PickedLevelLabel>()!.Text!.Text;
        // The same cost is expected at both fills, so it is a share of a full bar and not of the
        // energy that is left.
        Assert.Contains("A hunt costs 10 % energy.", picked, StringComparison.Ordinal);
    }

    // The campaign's level and rifle pages let the snow through, so its menu goes from under them.
    [Fact]
    public void TheCampaignsPagesHideItsMenu()
    {
        var (w, m) = FrontEndWorld.Campaign();
        // Lets the campaign's loading screen go, so that the menu's content is showing before the
        // first page opens.
        w.Seconds(10.1f);
        var content = m.menu.Transform.Find("Content")!.GameObject;
        Assert.True(content.ActiveInHierarchy);
        m.play_button();
        w.Step();
        Assert.True(m.levelselections.ActiveSelf);
        Assert.False(content.ActiveInHierarchy, "the menu shows under the level page");
        m.level1selected();
        m.gun_selection();
        w.Step();
        Assert.True(m.gunselection.ActiveSelf);
        Assert.False(content.ActiveInHierarchy, "the menu shows under the rifle page");
        // The pages are closed in the reverse order of opening, rifles first and then levels, and
        // the menu may return only after both.
        m.back_gunselection();
        m.back_button();
        w.Step();
        Assert.True(content.ActiveInHierarchy);
    }
}
