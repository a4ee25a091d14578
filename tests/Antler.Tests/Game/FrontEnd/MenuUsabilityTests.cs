/*
 * Plays through the main menu and looks at what the player can see and press on the way: the road
 * back from the level page, the text of the hunt confirmation, the card the shelf opens on, the
 * room in the top bar, the place of the refusal message and the open tabs. Most tests press
 * buttons by name through FrontEndWorld and then read the state of the MenuStore fields or the
 * visible elements. The refusal test calls the handlers directly instead, as it only needs each
 * screen to be up. Within a test each press builds on the page the last one opened.
 */
using System.Numerics;
using Antler.Engine;
using Antler.Game;

namespace Antler.Tests.Game.FrontEnd;

/// <summary>Ways through the main menu where the panels alone would leave the player lost.</summary>
public class MenuUsabilityTests
{
    /// <summary>
    /// Writes the stored values in the callback, so the menu starts with them. With these two the
    /// shelf card at index 0 comes up as equipped, which the shelf test below depends on.
    /// </summary>
    private static (FrontEndWorld W, MenuStore M) ReadyWithShotgun() => FrontEndWorld.MenuReady(p =>
    {
        p.SetInt("unlockshotgun1", 1);
        p.SetInt("Gun", 7);
    });

    /// <summary>
    /// Tells what a click at the element's centre would hit, which can be a different element lying
    /// over it. The element must carry a UIRect.
    /// </summary>
    private static Transform? TopAt(FrontEndWorld w, GameObject element)
    {
        var r = element.GetComponent<UIRect>()!.ScreenRect;
        return FrontEndWorld.TopmostAt(w.World, new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
    }

    [Fact]
    public void AllLevelsWithoutAModeOffersTheModesAndItsBackLeadsToTheWeapons()
    {
        var (w, m) = ReadyWithShotgun();
        w.Press("Play_Button");
        w.Press("AllLevels");
        // Both groups start hidden: the page says so and offers them, instead of standing empty.
        Assert.False(m.Modes[0].ActiveSelf || m.Modes[1].ActiveSelf);
        Assert.True(w.Visible("ModeHint"));
        // The weapon page's back button is still up, but the level page's own back lies over it.
        Assert.True(m.Back_button_gunselection.ActiveSelf);
        // Being active is not enough to be clickable: the weapon page's button is still there, but
        // the click at its centre belongs to ChangeWeapon.
        Assert.Equal("ChangeWeapon", TopAt(w, m.Back_button_gunselection)?.GetComponentInParent<Button>()?.GameObject.Name);

        w.Press("HintMode2");
        Assert.True(m.Modes[1].ActiveSelf);
        Assert.False(w.Visible("ModeHint"));
        Assert.True(w.Visible("Level11"));
        // Now the mode road's back is the one shown and clickable; the weapons' way back steps aside.
        Assert.False(w.Visible("ChangeWeapon"));
        w.Press("Back_button_levelselection");
        Assert.True(m.ModeSelection.ActiveSelf);
        w.Press("Back_button_Modeselection");
        Assert.True(m.GunSelection.ActiveSelf);

        // Takes the same road again after a mode has been shown: ChangeWeapon, hidden while the
        // mode was open, must be back and lead to the weapons.
        w.Press("AllLevels");
        w.Press("ChangeWeapon");
        Assert.True(m.GunSelection.ActiveSelf);
        Assert.False(m.levelselection.ActiveSelf);
        w.Press("Back_button_gunselection");
        Assert.True(m.Play_Button.ActiveSelf);
    }

    [Fact]
    public void TheHuntConfirmationNamesThePickThatOutlivesAChangeOfMode()
    {
        var (w, m) = ReadyWithShotgun();
        w.Press("Play_Button");
        w.Press("ChooseMode");
        w.Press("Mode2");
        w.Press("Level11");
        // The text component is fetched once and read again after each press, so the later checks
        // see what the page wrote in the meantime.
        var text = m.HuntPlayMode.Transform.Find("Text")!.GameObject.GetComponent<UIText>()!;
        Assert.StartsWith("Guard level 11", text.Text, StringComparison.Ordinal);

        w.Press("Back_button_levelselection");
        w.Press("Mode1");
        // The level picked under the second mode stays picked after going over to the first, so
        // the confirmation must still name level 11 until another level is pressed.
        Assert.True(m.HuntPlayMode.ActiveSelf);
        Assert.StartsWith("Guard level 11", text.Text, StringComparison.Ordinal);
        w.Press("Level1");
        // The line break at the end keeps a text such as "Hunt level 10" from passing as level 1.
        Assert.StartsWith("Hunt level 1\n", text.Text, StringComparison.Ordinal);
        w.Press("HuntButton");
        // No key is pressed here, so the loading screen has to run its full time before the level
        // is loaded.
        w.Seconds(8.1f);
        Assert.Equal(2, w.Build);
    }

    [Fact]
    public void TheWeaponShelfOpensOnAFilledInCard()
    {
        var (w, m) = ReadyWithShotgun();
        w.Press("store_button");
        // Opening the shelf also fills in a card. The count taken here shows that this second
        // action adds no click of its own: one press, one click.
        int clicks = w.Clicks;
        w.Press("ShelfGuns");
        // After a restart the owned shotgun has no buy button on the shelf; it must still show its state.
        Assert.True(m.Guns[0].ActiveSelf);
        Assert.False(m.BuyNow[0].ActiveSelf);
        Assert.True(m.equipped_button[0].ActiveSelf);
        Assert.Equal(clicks + 1, w.Clicks);
    }

    [Fact]
    public void TheTopBarHoldsSevenDigitNumbersClearOfTheNextTitle()
    {
        var (w, m) = FrontEndWorld.MenuReady(p =>
        {
            p.SetInt("Amount100", 1);
            p.SetInt("coinAmount5", 1);
            p.SetInt("buget", 9_999_999);
            p.SetInt("coin", 9_999_999);
            p.SetInt("XP", 9_999_999);
        });
        w.Step();
        Assert.Equal("9999999", m.cashtext.Text);
        // A bold digit of the menu font is narrower than 0.7 of its size.
        foreach (var (number, next) in new[] { ("cashtext", "CoinTitle"), ("CoinText", "XpTitle"), ("Xptext", "EnergyTitle") })
        {
            var label = w.World.Find(number)!.GetComponent<UIText>()!;
            var box = label.GetComponent<UIRect>()!.ScreenRect;
            var title = w.World.Find(next)!.GetComponent<UIRect>()!.ScreenRect;
            // Seven digits at 0.7 of the font size each: a label of size 20 needs a box at least
            // 98 wide.
            Assert.True(box.Width >= 7 * 0.7f * label.FontSize, $"{number} is {box.Width} wide");
            // The box may touch the next title but not pass its left edge.
            Assert.True(box.XMax <= title.X, $"{number} runs into {next}");
        }
    }

    [Fact]
    public void ARefusalMessageLeavesEveryButtonOfItsScreenInSight()
    {
        var (w, m) = FrontEndWorld.MenuReady();
        // No refusal is provoked in this test. The message's rectangle alone is compared with the
        // buttons of each screen, wherever a refusal might come up.
        var message = m.NotEnoughCash.GetComponent<UIRect>()!;
        void Check(string state)
        {
            w.Step();
            var box = message.ScreenRect;
            foreach (var b in w.World.FindObjectsOfType<Button>())
            {
                var r = b.GetComponent<UIRect>()!.ScreenRect;
                // Buttons under a whole screen (the level page over the weapons) cannot be seen anyway.
                if (FrontEndWorld.TopmostAt(w.World, new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f))?.GetComponentInParent<Button>() != b) continue;
                // Two boxes overlap only if they do so both across and down. Edges that merely
                // touch are allowed: a button ending at 200 and a message starting at 200 give 200
                // < 200, which is false.
                bool overlaps = r.X < box.XMax && box.X < r.XMax && r.Y < box.YMax && box.Y < r.YMax;
                Assert.False(overlaps, $"{state}: the message covers '{b.GameObject.Name}'");
            }
        }

        m.PlayButton(); Check("weapon selection");
        m.Hunt_To_ModeSelection(); Check("mode selection");
        m._Mode1(); m._Level1(); Check("hunt confirmation");
        m.backLevelselection(); m.backModeSelection(); m.Play_Button_Levelselection(); Check("levels without a mode");
        m.backtolevelselection(); m.backto_menufromWeapon();
        m.Buy_AmountAndEnergy(); Check("exchange"); m.cross_Button();
        m._StoreButton(); Check("store hub");
        m._StoreGun(); Check("weapon shelf");
        m._StoreCash(); Check("cash shelf");
        m._StoreEnergy(); Check("energy shelf");
    }

    // Which page is open shows on the tabs, however the page came up.
    [Fact]
    public void TheWeaponAndStoreTabsShowWhichPageIsOpen()
    {
        var (w, _) = ReadyWithShotgun();
        // Collects the names of the open tabs below the given ancestor, sorted so that the
        // expected lists don't depend on the order in which the tabs are found.
        string[] Open(string under) => [.. w.World.FindObjectsOfType<Tab>()
            .Where(t => t.IsOpen && FrontEndWorld.HasAncestor(t.Transform, under)).Select(t => t.GameObject.Name).Order()];

        w.Press("Play_Button");
        Assert.Equal(["TabShotgun"], Open("GunSelection"));
        w.Press("TabRifle");
        Assert.Equal(["TabRifle"], Open("GunSelection"));
        Assert.True(w.World.Find("TabRifle")!.Transform.Find("Open")!.GameObject.ActiveSelf);
        w.Press("Back_button_gunselection");

        w.Press("store_button");
        w.Press("ShelfGuns");
        Assert.Equal(["ShelfGuns", "TabShotgun"], Open("Store"));
        // The weapon page has a TabPump as well, so the second argument names the ancestor under
        // which to look.
        w.Press("TabPump", "StoreGuns");
        Assert.Equal(["ShelfGuns", "TabPump"], Open("Store"));
        w.Press("ShelfCash");
        // With the cash shelf up, the weapon tab that was open under the gun shelf must no longer
        // be reported, and only one shelf tab may be open.
        Assert.Equal(["ShelfCash"], Open("Store"));
    }
}
