/*
 * Checks the front-end scenes from three sides: the public fields of their components, their
 * places in the build list, and whether each button can be reached with the pointer. Field checks
 * use reflection, so a newly added reference field is covered without a change here. The button
 * check asks what lies topmost at a button's centre and, where that is something else, climbs to
 * the screens of both elements to decide whether the cover is allowed. The two walk-through tests
 * call the menu handlers in sequence, and each call starts from the state the one before it left,
 * so their order matters.
 */
using System.Numerics;
using System.Reflection;
using Antler.Engine;
using Antler.Game;
using Antler.Scenes.Menus;

namespace Antler.Tests.Game.FrontEnd;

/// <summary>The menu scenes as a player meets them: every field filled, every visible button on screen and clickable.</summary>
public class MenuSceneDataTests
{
    // Fields the scene may leave empty: found at start, or kept for the designers only.
    private static readonly HashSet<string> s_optional = ["ads", "loading", "bckk", "bckk1", "loading1"];

    /// <summary>
    /// Reads the public instance fields of a component and fails on the first empty reference. The
    /// dictionary needs an entry for every array field that is not in s_optional; a missing name
    /// fails at the lookup with a KeyNotFoundException.
    /// </summary>
    private static void AssertFilled(object component, IReadOnlyDictionary<string, int> arraySizes)
    {
        foreach (var f in component.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Value types can't be null and strings are not judged here, so a text field is
            // checked separately, as rateUsAddress is below. Optional names are matched exactly,
            // including case.
            if (f.FieldType.IsValueType || f.FieldType == typeof(string) || s_optional.Contains(f.Name)) continue;
            object? value = f.GetValue(component);
            Assert.True(value is not null, $"{component.GetType().Name}.{f.Name} is not set");
            if (value is Array array)
            {
                // The size is a minimum: with 8 asked for, an array of 9 passes and one of 7
                // fails. Each entry is then checked as well, since an array of the right length
                // can still hold empty places.
                Assert.True(array.Length >= arraySizes[f.Name], $"{f.Name} holds {array.Length}");
                foreach (var entry in array) Assert.True(entry is not null, $"{f.Name} has an empty entry");
            }
        }
    }

    [Fact]
    public void EveryMenuFieldIsFilledByTheScenes()
    {
        var (w, m) = FrontEndWorld.Menu();
        AssertFilled(m, new Dictionary<string, int>
        {
            ["Modes"] = 2, ["Locked"] = 20, ["Level"] = 18, ["Guns"] = 8, ["BuyNow"] = 8, ["equip_button"] = 8, ["equipped_button"] = 8,
        });
        Assert.Equal(MenuSettings.RateUsAddress, m.rateUsAddress);
        // The same lock plate wired in twice would pass both the length and the empty-entry check,
        // so the entries are compared with each other too.
        Assert.Distinct(m.Locked);

        var (_, c) = FrontEndWorld.Campaign();
        // The empty dictionary says that no array is expected here: an array field outside
        // s_optional would fail at the size lookup.
        AssertFilled(c, new Dictionary<string, int>());
        Assert.True(c.guiskin.CustomStyles.Length >= 3);

        w.World.LoadScene(1);
        AssertFilled(w.World.FindObjectOfType<Getname>()!, new Dictionary<string, int>());
        w.World.LoadScene(0);
        AssertFilled(w.World.FindObjectOfType<SplashScene>()!, new Dictionary<string, int>());
    }

    [Fact]
    public void TheFrontEndScenesFrameTheLevelsInTheGameBuildList()
    {
        var world = Antler.Scenes.GameScenes.CreateWorld(new WorldOptions());
        int count = world.Scenes.Count;
        Assert.Equal(SplashSceneBuilder.Name, world.Scenes.NameOf(0));
        Assert.Equal(NameEntryScene.Name, world.Scenes.NameOf(1));
        // The levels sit between them, so the menus come last and are loaded by name.
        Assert.Equal(count - 2, world.Scenes.IndexOf("MenuEnvironment"));
        Assert.Equal(count - 1, world.Scenes.IndexOf(CampaignMenuScene.Name));
    }

    // The full-screen panel (a child of the canvas) an element belongs to.
    private static Transform ScreenOf(Transform t)
    {
        while (t.Parent is { } p && p.GameObject.GetComponent<Canvas>() is null) t = p;
        // The climb ends at the element whose parent carries the canvas, or at the root when there
        // is no canvas above. An element that is itself a child of the canvas is returned
        // unchanged.
        return t;
    }

    /// <summary>
    /// Needs a transform with a parent. The position among the siblings also tells the drawing
    /// order, which HasScreenDrawnOver relies on.
    /// </summary>
    private static int IndexInParent(Transform t)
    {
        var parent = t.Parent!;
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i) == t) return i;
        return -1;
    }

    // Whether an opaque full-screen panel, drawn later, lies over the whole of this screen.
    private static bool HasScreenDrawnOver(Transform screen)
    {
        var canvas = screen.Parent!;
        // Later children of the canvas are drawn over earlier ones, so only those after this
        // screen can cover it: for the screen at index 2 of 5, children 3 and 4 are looked at.
        for (int i = IndexInParent(screen) + 1; i < canvas.ChildCount; i++)
        {
            var later = canvas.GetChild(i).GameObject;
            // A hidden sibling doesn't count, nor does one whose image lets clicks through or that
            // has no image of its own.
            if (later.ActiveSelf && later.GetComponent<Image>() is { RaycastTarget: true }) return true;
        }
        return false;
    }

    /// <summary>
    /// Every visible button lies on the screen, and a click at its centre reaches it, unless a whole screen drawn later
    /// (an opaque panel or a modal overlay) lies over it. Returns how many are reachable.
    /// </summary>
    private static int AssertButtonsUsable(World world, string state)
    {
        int reachable = 0;
        foreach (var b in world.FindObjectsOfType<Button>())
        {
            var r = b.GetComponent<UIRect>()!.ScreenRect;
            Assert.True(r.Width > 0 && r.Height > 0 && r.X >= 0 && r.Y >= 0 && r.XMax <= world.Screen.Width && r.YMax <= world.Screen.Height,
                $"{state}: '{b.GameObject.Name}' is off the screen at {r}");
            // The centre stands for the whole button: a button covered only at its edge still
            // counts as reachable.
            var top = FrontEndWorld.TopmostAt(world, new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
            Assert.NotNull(top);
            // The topmost element is often a label or picture inside the button, so the button is
            // looked for among its parents rather than compared directly.
            if (top.GetComponentInParent<Button>() == b) { reachable++; continue; }
            // A campaign level stays under its lock plate until it opens.
            if (b.GameObject.Name.StartsWith("Level", StringComparison.Ordinal)
                && top.GameObject.Name == "lock" + b.GameObject.Name["Level".Length..]) continue;
            // A button covered by something on its own screen is a layout mistake and fails.
            // Covered from another screen it passes, but only if a later panel that takes clicks
            // lies over its screen.
            var own = ScreenOf(b.Transform);
            bool wholeScreen = ScreenOf(top) != own && HasScreenDrawnOver(own);
            Assert.True(wholeScreen, $"{state}: '{b.GameObject.Name}' is covered by '{top.GameObject.Name}'");
        }
        // Without this a state that shows no buttons at all would pass, because the loop would
        // have nothing to check.
        Assert.True(reachable > 0, $"{state}: no button can be clicked");
        return reachable;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void EveryScreenOfTheMainMenuCanBeUsedWithTheMouse(int width, int height)
    {
        var (w, m) = FrontEndWorld.MenuReady(p =>
        {
            // Fills all eighteen keys with 1 to 9 twice over, so that MissionMode9 holds 9,
            // MissionMode10 holds 1 and MissionMode18 holds 9.
            for (int k = 1; k <= 18; k++) p.SetInt($"MissionMode{k}", k <= 9 ? k : k - 9);
        });
        w.World.Screen.Resize(width, height, false);
        // The step lets the handler's change reach the screen before the rectangles are read;
        // measuring straight after the call could see the state before it.
        void Check(string state) { w.Step(); AssertButtonsUsable(w.World, state); }

        Check("main menu");
        // Each overlay is closed again after its check, so that the next one is judged over the
        // plain main menu.
        m.Settingbutton(); Check("settings"); m.Cross_settingbutton();
        m.Quit_button(); Check("quit"); m.No_quit();
        m.Buy_AmountAndEnergy(); Check("exchange"); m.cross_Button();
        m.PlayButton(); Check("weapon selection");
        m.sniper2_button(); Check("rifle card");
        m.Hunt_To_ModeSelection(); Check("mode selection");
        m._Mode2Description(); Check("mode note");
        m._Mode1(); Check("first mode");
        m._Level4(); Check("hunt confirmation");
        m.backLevelselection(); m._Mode2(); Check("second mode");
        m.backLevelselection(); m.backModeSelection();
        m.Play_Button_Levelselection(); Check("levels without a mode");
        m._Mode2(); Check("mode picked on the level page");
        m.backLevelselection(); m.backModeSelection(); m.backto_menufromWeapon();
        m._StoreButton(); Check("store hub");
        m._StoreGun(); Check("weapon shelf");
        m._Store_sniper2(); Check("rifle shelf card");
        m._StoreCash(); Check("cash shelf");
        m._StoreEnergy(); Check("energy shelf");
        m.Buy_largeBundleEnergy(); Check("with a message");
    }

    [Fact]
    public void EveryScreenOfTheCampaignMenuNameEntryAndSplashCanBeUsedWithTheMouse()
    {
        var (w, m) = FrontEndWorld.Campaign();
        // Lets the loading screen run out first; one second after the start it is still up and
        // would hide the menu.
        w.Seconds(10.1f);
        void Check(string state) { w.Step(); AssertButtonsUsable(w.World, state); }
        Check("campaign menu");
        m.play_button(); Check("campaign levels");
        m.level1selected(); Check("level picked");
        m.gun_selection(); Check("first rifle");
        m.rightpress(); Check("second rifle");
        // The amount is a static field, so it is set without going through m, and the step in
        // Check lets the open rifle page take it up.
        Menu.cashamount = 600; Check("second rifle for sale");
        m.back_gunselection(); m.back_button();
        m.exit_button(); Check("exit");

        w.World.LoadScene(1);
        Check("name entry");
        w.World.LoadScene(0);
        Check("splash");
    }
}
