/*
 * Checks which full-screen veil may be folded into the world picture, asking the same search each
 * time for the veil's rect or null. One test walks the real menu to the weapon page; the other
 * builds a small canvas and spoils one condition per row.
 */
using Antler.Desktop;
using Antler.Engine;
using Antler.Game;
using Antler.Scenes;
using Antler.Scenes.Menus;

namespace Antler.Tests.Desktop;

/// <summary>
/// Which page veil the window mixes into the world instead of blending it over the screen. Mixed in wrongly, the
/// page would lose what lies under its veil (a label left undimmed) or dim what it should not.
/// </summary>
public class VeilFoldTests
{
    [Fact]
    public void TheWeaponPagesVeilIsFoldedAndTheMainMenuHasNone()
    {
        var world = GameScenes.CreateWorld(new WorldOptions { Store = new MemoryStore() });
        world.LoadScene(MenuEnvironmentScene.Name);
        world.RunSeconds(2f);
        // The main menu is the negative case, asked before the page opens in the same world.
        Assert.Null(Find(world));
        world.FindObjectOfType<MenuStore>()!.PlayButton();
        world.Step(TestWorlds.Frame);
        var veil = Find(world);
        Assert.NotNull(veil);
        Assert.Equal("GunSelection", veil.GameObject.Name);
        Assert.Equal(Palette.Veil, veil.GameObject.GetComponent<Image>()!.Color);
    }

    public static TheoryData<string, bool> Fixtures() => new()
    {
        { "veil alone", true },
        { "label under the veil", false },
        { "hidden label under the veil", true },
        { "rounded veil", false },
        { "veil short of the edge", false },
        { "textured veil", false },
        { "world-space canvas", false },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void OnlyAPlainFullScreenVeilWithNothingPaintedUnderItIsFolded(string fixture, bool folded)
    {
        var world = TestWorlds.WithScene(s =>
        {
            var canvas = s.Create("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<UIRect>().Stretch();
            // Matches both label rows, so the hidden label is created too and then switched off.
            // Made before the veil, it is the earlier sibling and is painted under it.
            if (fixture.Contains("label", StringComparison.Ordinal))
            {
                var label = s.Create("Label", canvas.Transform);
                label.AddComponent<UIRect>();
                label.AddComponent<UIText>().Text = "under";
                if (fixture.StartsWith("hidden", StringComparison.Ordinal)) label.SetActive(false);
            }
            var veil = s.Create("Veil", canvas.Transform);
            // An inset of 4 leaves a rim uncovered, which is enough to refuse the fold.
            veil.AddComponent<UIRect>().Stretch(fixture == "veil short of the edge" ? 4f : 0f);
            var image = veil.AddComponent<Image>();
            image.Color = Palette.Veil;
            if (fixture == "rounded veil") image.CornerRadius = 12f;
            if (fixture == "textured veil") image.Texture = new Texture("t", 1, 1, [new Color32(255, 255, 255)]);
            // Present in every row: a child is painted over its veil, so it must not prevent
            // folding.
            var button = s.Create("Button", veil.Transform);
            button.AddComponent<UIRect>();
            button.AddComponent<Button>();
            // The veil's own canvas stays on the screen; a second canvas marked world-space is
            // enough to rule folding out.
            if (fixture == "world-space canvas") s.Create("Bar").AddComponent<Canvas>().WorldSpace = true;
        });
        var found = Find(world);
        Assert.Equal(folded, found is not null);
        // Guards against the search returning another rect, such as the stretched canvas.
        if (folded) Assert.Equal("Veil", found!.GameObject.Name);
    }

    /// <summary>
    /// Passes new empty collections each time, so no call sees what an earlier one left.
    /// </summary>
    private static UIRect? Find(World world) => VeilFold.Over(world, [], []);
}
