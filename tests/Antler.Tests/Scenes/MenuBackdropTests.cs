/*
 * Loads menu scenes through FrontEndWorld, steps or runs the world, and reads the resulting
 * objects, meshes and textures. Loaded serves the backdrop theory, which follows a scene from its
 * first step past its loading screen and then stops scaled time to watch the camera. Other tests
 * build a menu of their own and compare its weapon pictures and level tiles with what GunArt and
 * LevelThumbnails return. That comparison is by reference, so both must hand back the same object
 * for the same key. MeanColour reduces a texture to one colour for the brightness check.
 */
using System.Numerics;
using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Game;
using Antler.Scenes.Art;
using Antler.Scenes.Menus;
using Antler.Tests.Game.FrontEnd;

namespace Antler.Tests.Scenes;

/// <summary>The living scenery behind the menus, the weapons' own pictures and the level tiles' pictures.</summary>
public class MenuBackdropTests
{
    /// <summary>
    /// One step runs after LoadScene, so callers see the scene as it stands after its first frame
    /// and must run on themselves to get past a loading screen.
    /// </summary>
    private static World Loaded(string scene)
    {
        var w = FrontEndWorld.Create(s => s.SetString(ProfileKeys.UserEnteredName, ""));
        w.World.LoadScene(scene);
        w.Step();
        return w.World;
    }

    [Theory]
    [InlineData(MenuEnvironmentScene.Name, true)]
    [InlineData(CampaignMenuScene.Name, true)]
    [InlineData(NameEntryScene.Name, false)]
    public void TheBackdropIsOnlyLookedAtAndItLives(string scene, bool opensOnALoadingScreen)
    {
        var world = Loaded(scene);
        var root = world.Scenes.Active.Objects.FirstOrDefault(o => o.Name == "Backdrop3D");
        Assert.NotNull(root);
        // Under an opaque loading screen it is not drawn; it is there once the screen has gone.
        Assert.Equal(!opensOnALoadingScreen, root.ActiveInHierarchy);
        // Long enough for the loading screen to be over where there is one; the name entry gets
        // the same wait, and its backdrop must still be active afterwards.
        world.RunSeconds(10.5f);
        Assert.True(root.ActiveInHierarchy);
        // Inactive children are searched too, so a collider or tag on a hidden piece fails as
        // well.
        Assert.Empty(root.GetComponentsInChildren<Collider>(includeInactive: true));
        foreach (var r in root.GetComponentsInChildren<Transform>(includeInactive: true))
            Assert.True(r.GameObject.Tag == "Untagged", $"{r.GameObject.Name} is tagged {r.GameObject.Tag}");
        // Nothing a script's aim or a hunt rule could find by a deer's tags.
        for (int kind = 1; kind <= 7; kind++) Assert.Null(world.FindWithTag(GameTags.Body(kind)));
        // A renderer without a mesh counts as zero, so the 5000 triangles must come from real
        // geometry.
        Assert.True(root.GetComponentsInChildren<MeshRenderer>().Sum(m => m.Mesh?.TriangleCount ?? 0) > 5000, "no ground or woods");

        var grazers = root.GetComponentsInChildren<ClipAnimation>();
        Assert.True(grazers.Length >= 3, $"{grazers.Length} animals");
        Assert.All(grazers, a => Assert.True(a.IsPlaying("Idle"), $"{a.GameObject.Name} stands still"));

        // The camera drifts, slowly and within its swing, on unscaled time.
        var drift = world.FindObjectOfType<CameraDrift>()!;
        var cam = drift.Transform;
        var start = cam.Position;
        var forward = cam.Forward;
        // With the scale at 0, a drift fed by scaled time would stay put and fail the half-unit
        // minimum below.
        world.Time.TimeScale = 0f;
        world.RunSeconds(10f);
        Assert.True(Vector3.Distance(start, cam.Position) > 0.5f, "the camera stood still");
        // The start may lie at one end of the swing, so the bound is twice the sway's length, from
        // one extreme to the opposite one.
        Assert.True(Vector3.Distance(start, cam.Position) < 2f * drift.Sway.Length(), "the camera wandered off");
        // A dot product of 0.95 between unit vectors is an angle of about 18 degrees.
        Assert.True(Vector3.Dot(forward, cam.Forward) > 0.95f, "the view swung away from the ground");
    }

    /// <summary>
    /// Neighbouring hours pin each change of light, such as 4 and 5 for the end of the night. The
    /// last two rows lie off the clock: 29 must read as 29 - 24 = 5 and -1 as 23, so a caller may
    /// pass an hour it has not wrapped.
    /// </summary>
    [Theory]
    [InlineData(0, TimeOfDay.Night)]
    [InlineData(4, TimeOfDay.Night)]
    [InlineData(5, TimeOfDay.Morning)]
    [InlineData(8, TimeOfDay.Morning)]
    [InlineData(9, TimeOfDay.Day)]
    [InlineData(16, TimeOfDay.Day)]
    [InlineData(17, TimeOfDay.Dusk)]
    [InlineData(20, TimeOfDay.Dusk)]
    [InlineData(21, TimeOfDay.Night)]
    [InlineData(23, TimeOfDay.Night)]
    [InlineData(29, TimeOfDay.Morning)]
    [InlineData(-1, TimeOfDay.Night)]
    public void TheLightFollowsTheHour(int hour, TimeOfDay light) => Assert.Equal(light, MenuBackdrop.LightAt(hour));

    [Fact]
    public void APageOverTheBackdropHidesTheMenuUnderItWithoutClosingIt()
    {
        var (w, m) = FrontEndWorld.MenuReady();
        var buttons = m.Menu.Transform.Find("Content")!.GameObject;
        Assert.True(buttons.ActiveInHierarchy);
        m.PlayButton();
        w.Step();
        Assert.False(buttons.ActiveInHierarchy);
        // The Content reference was taken before the page opened, so coming back must show that
        // same object and not a rebuilt one.
        m.backto_menufromWeapon();
        w.Step();
        Assert.True(m.Menu.ActiveSelf);
        Assert.True(buttons.ActiveInHierarchy);
    }

    [Fact]
    public void EveryWeaponIsPicturedByItsOwnMeshAndTheShotgunsDiffer()
    {
        var (_, m) = FrontEndWorld.Menu();
        // Cards without a Picture child are passed over. The title on the card leads back to its
        // table row, and Single throws if no row or more than one carries it, so titles must stay
        // unique.
        foreach (var card in m.Guns.Where(g => g.Transform.Find("Picture") is not null))
        {
            var title = card.Transform.Find("Name")!.GetComponent<UIText>()!.Text;
            var weapon = WeaponTable.Rows.Single(r => r.Title == title);
            Assert.Same(GunArt.Mesh(weapon.Id), card.Transform.Find("Picture")!.GetComponent<Antler.Engine.MeshPicture>()!.Mesh);
        }
        var loading = m.Loading.GetComponent<Loadingnew>()!;
        var meshes = new[] { loading.gun1, loading.gun2, loading.gun3 }.Select(g => g.GetComponent<Antler.Engine.MeshPicture>()!.Mesh).ToArray();
        Assert.Equal(3, meshes.Distinct().Count());

        // Two separate mesh objects could still hold one shape, so the triangle counts and the
        // sizes of the bounding boxes must differ as well.
        Mesh a = GunArt.Mesh(WeaponTable.Shotgun1), b = GunArt.Mesh(WeaponTable.Shotgun2);
        Assert.NotEqual(a.TriangleCount, b.TriangleCount);
        Assert.NotEqual(a.BoundsMax - a.BoundsMin, b.BoundsMax - b.BoundsMin);
    }

    /// <summary>
    /// Averages each channel over the pixels and scales it to 0 to 1, leaving alpha out. The
    /// texture needs at least one pixel, since dividing by a zero count gives NaN.
    /// </summary>
    private static Vector3 MeanColour(Texture t)
    {
        var sum = Vector3.Zero;
        foreach (var p in t.Pixels) sum += new Vector3(p.R, p.G, p.B);
        return sum / t.Pixels.Length / 255f;
    }

    [Fact]
    public void LevelTilesShowTheirOwnGroundPaintedOnce()
    {
        var (_, m) = FrontEndWorld.Menu();
        foreach (var mode in m.Modes)
            for (int i = 0; i < 10; i++)
            {
                // The first mode numbers its tiles 1 to 10 and the other starts at 11, so i = 0
                // means Level1 or Level11.
                int level = mode == m.Modes[0] ? i + 1 : i + 11;
                var tile = mode.Transform.Find($"Level{level}")!;
                var picture = tile.Find("Ground")!.GetComponent<Image>()!;
                Assert.Same(LevelThumbnails.For(LevelCatalogue.BuildOfMenuLevel(level)), picture.Texture);
                Assert.False(picture.RaycastTarget);
                Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), tile.Find("Label")!.GetComponent<UIText>()!.Text);
            }

        // Each ground looks like itself: the snowfield is bright, the night dark, the meadow green.
        var rows = Enumerable.Range(LevelCatalogue.FirstLevelBuild, 21).Select(LevelCatalogue.Level).ToArray();
        var snow = MeanColour(LevelThumbnails.For(rows.First(r => r.Look.Biome == Biome.Snow).BuildIndex));
        var night = MeanColour(LevelThumbnails.For(rows.First(r => r.Look.Time == TimeOfDay.Night).BuildIndex));
        var meadow = LevelThumbnails.For(rows.First(r => r.Look.Biome == Biome.Meadow && r.Look.Time == TimeOfDay.Day).BuildIndex);
        Assert.True(snow.Length() > night.Length() * 2f, $"snow {snow}, night {night}");
        // The lower half is ground: green over red and blue.
        var ground = Vector3.Zero;
        // Starts eight rows past the middle of the pixel array, leaving out the band next to it.
        // The sum is not divided, because only the order of the channels matters.
        for (int i = meadow.Pixels.Length / 2 + meadow.Width * 8; i < meadow.Pixels.Length; i++)
            ground += new Vector3(meadow.Pixels[i].R, meadow.Pixels[i].G, meadow.Pixels[i].B);
        Assert.True(ground.Y > ground.X && ground.Y > ground.Z, $"meadow ground {ground}");
        var distinct = meadow.Pixels.Select(p => (p.R, p.G, p.B)).Distinct().Count();
        Assert.True(distinct > 100, $"only {distinct} colours: a flat picture");
    }
}
