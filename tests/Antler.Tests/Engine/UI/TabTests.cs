/*
 * Checks that a tab shows whether its page is active, by the colour of its plate and by its
 * marker. Two tabs and their pages are built in one scene; each change of page is followed by a
 * step, and the tabs are read after it.
 */
using Antler.Engine;

namespace Antler.Tests.Engine.UI;

public class TabTests
{
    // A row of tabs says which page is up, whoever opened the page (a tab, a back button, a restore on start).
    [Fact]
    public void ATabIsLitAndMarkedWhileItsPageIsShown()
    {
        // The scene callback fills these in, so they are null until WithScene has run it.
        Tab first = null!, second = null!;
        GameObject a = null!, b = null!;
        var world = TestWorlds.WithScene(s =>
        {
            a = s.Create("PageA");
            b = s.Create("PageB");
            b.SetActive(false);
            Tab Make(string name, GameObject page)
            {
                var go = s.Create(name);
                var marker = s.Create("Open", go.Transform);
                var tab = go.AddComponent<Tab>();
                tab.Plate = go.AddComponent<Image>();
                tab.Marker = marker;
                tab.Page = page;
                tab.OpenColor = Color.White;
                tab.ClosedColor = Color.Black;
                return tab;
            }
            first = Make("TabA", a);
            second = Make("TabB", b);
        });
        world.Step(TestWorlds.Frame);
        Assert.Equal((Color.White, true), (first.Plate!.Color, first.Marker!.ActiveSelf));
        Assert.Equal((Color.Black, false), (second.Plate!.Color, second.Marker!.ActiveSelf));

        // The pages are switched directly, with no tab pressed, so the tabs can learn of it only
        // from the pages.
        a.SetActive(false);
        b.SetActive(true);
        world.Step(TestWorlds.Frame);
        Assert.False(first.IsOpen);
        Assert.Equal((Color.Black, false), (first.Plate.Color, first.Marker.ActiveSelf));
        Assert.Equal((Color.White, true), (second.Plate.Color, second.Marker.ActiveSelf));
    }
}
