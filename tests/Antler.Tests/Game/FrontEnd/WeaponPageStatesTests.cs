using Antler.Engine;
using Antler.Game;

namespace Antler.Tests.Game.FrontEnd;

/// <summary>The weapon selection as a first-time player meets it, clicked through with the pointer.</summary>
[Collection(GameStaticsCollection.Name)]
public class WeaponPageStatesTests
{
    public WeaponPageStatesTests() => GameStatics.Reset();

    private static Transform Under(FrontEndWorld w, string name) => Descendant(w.World.Find("GunSelection")!.Transform, name)!;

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

    private static string Price(FrontEndWorld w, int slot) => Under(w, $"Gun{slot}").Find("Price")!.GameObject.GetComponent<UIText>()!.Text;

    private static Color Plate(FrontEndWorld w, string tab) => Under(w, tab).GameObject.GetComponent<Image>()!.Color;

    [Fact]
    public void TheWeaponPageSaysWhatIsOwnedWhichTabIsOpenAndThatAWeaponIsNeeded()
    {
        var (w, m) = FrontEndWorld.MenuReady();
        var states = m.GetComponent<WeaponPageStates>()!;
        w.Press("Play_Button");
        Assert.True(w.Visible("BuyFirst"));
        Assert.Equal("100 cash", Price(w, 6));
        Assert.Equal(states.OpenTabPlate, Plate(w, "TabShotgun"));
        Assert.Equal(states.TabPlate, Plate(w, "TabPump"));

        // A refusal, then a purchase: the refusal goes when the purchase shows.
        w.Press("TabPump", "GunSelection");
        Assert.Equal(states.OpenTabPlate, Plate(w, "TabPump"));
        Assert.Equal(states.TabPlate, Plate(w, "TabShotgun"));
        w.Press("BuyNow7", "GunSelection");
        Assert.True(w.Visible("NotEnoughCash"));
        w.Press("TabShotgun", "GunSelection");
        w.Press("BuyNow6", "GunSelection");
        Assert.True(w.Visible("particals"));
        Assert.False(w.Visible("NotEnoughCash"));
        Assert.Equal(WeaponPageStates.Owned, Price(w, 6));
        Assert.True(w.Visible("BuyFirst"));

        w.Press("equip_button6", "GunSelection");
        Assert.Equal(WeaponPageStates.Equipped, Price(w, 6));
        Assert.False(w.Visible("BuyFirst"));
        Assert.Equal("400 cash", Price(w, 7));
    }
}
