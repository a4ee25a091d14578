/*
 * Goes through the weapon page with a fresh store, from the first refusal to an equipped weapon,
 * and follows the menu's own advert into the store. The first class reads prices and tabs by
 * searching below GunSelection, because the store holds elements of the same names. The second
 * finds the advert in the list of drawn GUI commands, since its box and button are not scene
 * objects.
 */
using Antler.Engine;
using Antler.Game;

namespace Antler.Tests.Game.FrontEnd;

/// <summary>The weapon selection as a first-time player meets it, clicked through with the pointer.</summary>
public class WeaponPageStatesTests
{
    /// <summary>
    /// The search starts at GunSelection, so an element of the same name in the store is never
    /// picked up. The name must exist there.
    /// </summary>
    private static Transform Under(FrontEndWorld w, string name) => Descendant(w.World.Find("GunSelection")!.Transform, name)!;

    /// <summary>
    /// Searches depth first and returns the first match: a child's whole branch is gone through
    /// before its next sibling. The starting transform itself is not compared, and null means that
    /// no descendant has the name.
    /// </summary>
    private static Transform? Descendant(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.GameObject.Name == name) return c;
            if (Descendant(c, name) is { } found) return found;
        }
        return null;
    }

    /// <summary>
    /// The slot is the number in the object's name, such as 6 for Gun6, not an index into an array.
    /// </summary>
    private static string Price(FrontEndWorld w, int slot) => Under(w, $"Gun{slot}").Find("Price")!.GameObject.GetComponent<UIText>()!.Text;

    private static bool Open(FrontEndWorld w, string tab) => Under(w, tab).GameObject.GetComponentInChildren<Tab>()!.IsOpen;

    [Fact]
    public void TheWeaponPageSaysWhatIsOwnedAndThatAWeaponIsNeeded()
    {
        var (w, m) = FrontEndWorld.MenuReady();
        w.Press("Play_Button");
        Assert.True(w.Visible("BuyFirst"));
        Assert.Equal("100 cash", Price(w, 6));
        Assert.True(Open(w, "TabShotgun"));
        Assert.False(Open(w, "TabPump"));

        // A refusal, then a purchase: the refusal goes when the purchase shows.
        w.Press("TabPump", "GunSelection");
        Assert.True(Open(w, "TabPump"));
        Assert.False(Open(w, "TabShotgun"));
        // Slot 7 costs 400 cash, more than the player has at this point, so the press must end in
        // a refusal.
        w.Press("BuyNow7", "GunSelection");
        Assert.True(w.Visible("NotEnoughCash"));
        w.Press("TabShotgun", "GunSelection");
        w.Press("BuyNow6", "GunSelection");
        Assert.True(w.Visible("particals"));
        Assert.False(w.Visible("NotEnoughCash"));
        Assert.Equal(WeaponPageStates.Owned, Price(w, 6));
        // Owning a weapon is not enough: the hint stays until one is equipped, as the next press
        // shows.
        Assert.True(w.Visible("BuyFirst"));

        w.Press("equip_button6", "GunSelection");
        Assert.Equal(WeaponPageStates.Equipped, Price(w, 6));
        Assert.False(w.Visible("BuyFirst"));
        Assert.Equal("400 cash", Price(w, 7));
    }
}

/// <summary>
/// Follows the advert from its drawing to the page it leads to. Box, picture and button are all
/// read from the GUI commands of the last step, so the world has to step after ShowInterstitial.
/// </summary>
public class MenuHouseAdvertTests
{
    [Fact]
    public void TheMenusAdvertShowsAWeaponOfOurStoreAndItsButtonOpensThatPage()
    {
        var (w, m) = FrontEndWorld.MenuReady();
        var service = w.World.CreateObject("Ads").AddComponent<Antler.Engine.Kits.AdService>();
        service.Initialize();
        w.Seconds(service.CacheSeconds + 0.1f);
        // Opens the quit question first, so there is a page that the advert's button has to close
        // on the way to the store.
        m.Quit_button();
        service.ShowInterstitial();
        w.Step();
        // Single also fails when a second box is drawn, so just one advert may be on the screen.
        var box = w.World.Gui.Commands.Single(c => c.Kind == GuiCommandKind.Box);
        Assert.Equal("Advertisement: Pump shotgun", box.Text);
        Assert.Contains(w.World.Gui.Commands, c => c.Kind == GuiCommandKind.Texture && c.Texture is { Width: 192 });
        var open = w.World.Gui.Commands.Single(c => c.Kind == GuiCommandKind.Button && c.Text == "See it in the store");
        // The button's place is taken from its drawing command, and the tap goes to its centre
        // like a player's click.
        w.World.Input.TapPointer(new System.Numerics.Vector2(open.Rect.X + open.Rect.Width / 2f, open.Rect.Y + open.Rect.Height / 2f));
        w.Step(2);
        Assert.Equal(Antler.Engine.Kits.AdKind.None, service.Showing);
        Assert.False(m.quit.ActiveSelf);
        Assert.True(m.Store.ActiveSelf && m.StoreGuns.ActiveSelf);
        // Being in the weapon store is not enough: the card at index 1, the advertised pump
        // shotgun, must be the one that is open.
        Assert.True(m.Guns[1].ActiveSelf);
    }
}
