/*
 * Lays out the whole campaign menu in one pass around a single Menu component, its controller.
 * Build makes the camera, the canvas and the Menu, then hands the Menu to the panel builders,
 * which store objects in its fields and, where there are buttons, bind them to its methods. The
 * order matters: the Menu must exist before the first panel, and the page cover at the end reads
 * fields that the panel builders fill. Which level is open or which rifle is owned is not decided
 * here; the code sets only the layout and a starting state. Positions assume a screen of 1280 by
 * 720.
 */
using System.Numerics;
using Antler.Engine;
using Antler.Game;
using Antler.Scenes.Art;

namespace Antler.Scenes.Menus;

/// <summary>The campaign menu scene: ten campaign levels, the two rifles, the life meter and its refill.</summary>
public static class CampaignMenuScene
{
    public const string Name = "CampaignMenu";

    /// <summary>Lives the meter can count (hunts started since the last refill).</summary>
    public const int LifeSlots = 10;

    /// <summary>The level whose ground lies behind the campaign menu: the snowfield.</summary>
    internal const int BackdropBuild = 7;

    public static void Build(Scene scene)
    {
        MenuAmbience.Add(scene);
        // Made before the backdrop, which takes this camera as an argument.
        var cam = scene.Create("Main Camera", new Vector3(0f, 2f, -6f));
        cam.Tag = GameTags.MainCamera;
        cam.AddComponent<Camera>();

        var ui = new UiKit(scene);
        var controller = scene.Create("Menu");
        controller.AddComponent<AudioSource>();
        var m = controller.AddComponent<Menu>();
        m.audio = MenuSounds.Click;
        m.rateAddress = MenuSettings.CampaignRateAddress;
        m.guiskin = LabelSkin();

        var canvas = ui.Canvas("CampaignCanvas").Transform;
        // The snowfield behind the menu; its pages lie over it like frosted glass.
        var backdrop = MenuBackdrop.Build(scene, cam, BackdropBuild);
        var snowColor = new Color(0.86f, 0.90f, 0.94f);
        var (snow, sc) = ui.Screen(canvas, "snow", snowColor);
        // Multiplying by 211 and 97 and wrapping at the screen size scatters the flakes without a
        // random source, so the pattern is the same on each build. Flake 7 lands at (197, 679) and
        // flake 8 wraps both ways to (408, 56). They don't block clicks.
        for (int i = 0; i < 40; i++)
            ui.Panel(sc, "Flake", (i * 211) % 1280, (i * 97) % 720, 8f, 8f, Color.White, blocks: false);
        m.snow = snow;

        // From here each builder adds its own screen to the same canvas. The first three must run
        // before the page cover below, which reads m.menu, m.levelselections and m.gunselection.
        BuildMainPanel(ui, canvas, m);
        BuildLevels(ui, canvas, m);
        BuildGuns(ui, canvas, m);
        BuildExit(ui, canvas, m);
        BuildMessages(ui, canvas, m);

        var (load, lc) = ui.Screen(canvas, "load", Palette.WinterLoading);
        ui.Label(lc, "Text", "Loading...", 0f, 460f, 1280f, 60f, 36, Palette.Cream, bold: true);
        MenuEnvironmentScene.AddLoadingAnimation(ui, lc, load);
        m.load = load;
        MenuEnvironmentScene.AddLoadingSkip(ui, lc, load, m, LoadingSkip.CampaignWaits);
        // Under the opaque loading screen the scenery is not drawn at all.
        var cover = canvas.GameObject.AddComponent<ScreenCover>();
        cover.Covers.Add(load);
        cover.Hidden.Add(backdrop);
        // The level and rifle pages let the snowfield through, so the menu under them goes while one is up.
        var pages = canvas.GameObject.AddComponent<ScreenCover>();
        pages.Covers.AddRange([m.levelselections, m.gunselection]);
        // Only the "Content" child is hidden, not m.menu itself. The lookup depends on that
        // child's name: if the screen had no such child, the build would fail here.
        pages.Hidden.Add(m.menu.Transform.Find("Content")!.GameObject);
    }

    // Custom styles 1 and 2 draw the cash and coin labels.
    private static GuiSkin LabelSkin() => new()
    {
        CustomStyles =
        [
            new GuiStyle { Name = "plain" },
            new GuiStyle { Name = "cash", FontSize = 26, Bold = true, TextColor = Palette.Cream },
            new GuiStyle { Name = "coin", FontSize = 26, Bold = true, TextColor = Palette.Cream },
        ],
    };

    private static void BuildMainPanel(UiKit ui, Transform canvas, Menu m)
    {
        var (menu, c) = ui.Screen(canvas, "menu", null);
        m.menu = menu;
        // The main menu's header: its dark plates, gold titles and cream figures (the figures are drawn by the menu).
        ui.Window(c, "TopPlate", 480f, 34f, 760f, 50f, Palette.Plate, blocks: false);
        ui.Label(c, "CashTitle", "Cash", 500f, 40f, 100f, 36f, 22, Palette.Gold, TextAnchor.MiddleRight);
        ui.Label(c, "CoinTitle", "Coins", 880f, 40f, 100f, 36f, 22, Palette.Gold, TextAnchor.MiddleRight);
        ui.Window(c, "TitlePlate", 340f, 92f, 600f, 138f, Palette.Plate, blocks: false);
        ui.Label(c, "Title", "ANTLER", 0f, 92f, 1280f, 96f, 84, Palette.Gold, bold: true);
        ui.Label(c, "Subtitle", "Campaign", 0f, 186f, 1280f, 36f, 26, Palette.Cream);
        ui.Button(c, "Play", "PLAY", 490f, 240f, 300f, 80f, m.play_button, fontSize: 36);
        ui.Button(c, "Campaign", "Predator hunt", 490f, 336f, 300f, 64f, m.campainglevels, Palette.ButtonBrown, 26);
        // A plate keeps the meter readable over the tree line.
        ui.Window(c, "LivesPlate", 430f, 414f, 490f, 54f, Palette.WinterPlate, blocks: false);
        ui.Label(c, "LivesTitle", "Hunts used", 364f, 421f, 200f, 40f, 22, Palette.Cream, TextAnchor.MiddleRight);
        // The range runs from 0 to LifeSlots, so a full bar means ten hunts used, not ten left.
        var slider = ui.Slider(c, "slider", 600f, 428f, 300f, 26f, 0f, CampaignMenuScene.LifeSlots);
        // The meter shows the lives used; it is not for the player to drag back.
        slider.Interactable = false;
        m.slider = slider;
        ui.Button(c, "Refill", "Refill (50 cash)", 490f, 476f, 300f, 60f, m.boost, Palette.ButtonBrown, 24);
        ui.Button(c, "MusicOff", "Sound off", 30f, 640f, 160f, 54f, m.musicon, Palette.ButtonGrey, 22);
        ui.Button(c, "MusicOn", "Sound on", 200f, 640f, 160f, 54f, m.musicoff, Palette.ButtonGrey, 22);
        // Children are placed relative to their parent: the label at (0, 0) with the panel's own
        // 120 by 38 covers it exactly, and moving the panel moves the text too.
        var off = ui.Panel(c, "soundoff", 370f, 648f, 120f, 38f, Palette.Warning, blocks: false, shape: UiKit.Shape.Plate);
        ui.Label(off.Transform, "Text", "muted", 0f, 0f, 120f, 38f, 20, Palette.Cream);
        off.SetActive(false);
        m.soundoff = off;
        // The button needs a method to call and the Menu is not involved, so the link component
        // gets a scene object of its own. The main menu link below works the same way.
        var page = ui.Scene.Create("SettingsPageLink").AddComponent<Antler.Engine.Kits.HostPageLink>();
        ui.Button(c, "Settings", "Settings", 580f, 640f, 160f, 54f, page.Open, Palette.ButtonGrey, 22);
        ui.Button(c, "Rate", "Rate us", 760f, 640f, 150f, 54f, m.rate_button, Palette.ButtonGrey, 22);
        var link = ui.Scene.Create("MainMenuLink").AddComponent<SceneLink>();
        link.SceneName = NameEntryScene.Name;
        ui.Button(c, "MainMenu", "Main menu", 920f, 640f, 170f, 54f, link.Go, Palette.ButtonGrey, 22);
        ui.Button(c, "Exit", "Quit", 1100f, 640f, 150f, 54f, m.exit_button, Palette.ButtonGrey, 22);
    }

    private static void BuildLevels(UiKit ui, Transform canvas, Menu m)
    {
        var (panel, c) = ui.Screen(canvas, "levelselections", Palette.WinterVeil);
        m.levelselections = panel;
        ui.Label(c, "Title", "Campaign levels", 0f, 60f, 1280f, 60f, TypeScale.Title, Palette.Slate, bold: true);
        ui.Label(c, "Hint", "Pick an open level, then choose your rifle", 0f, 480f, 1280f, 36f, 22, Palette.Slate);
        // The Menu has a separate method for each level and none takes a number, so the order here
        // is what ties a tile to its level: tile n calls entry n - 1.
        Action[] picks =
        [
            m.level1selected, m.level2selected, m.level3selected, m.level4selected, m.level5selected,
            m.level6selected, m.level7selected, m.level8selected, m.level9selected, m.level10selected,
        ];
        for (int n = 1; n <= 10; n++)
        {
            // Five tiles to a row: the remainder gives the column and the whole-number division
            // the row. Level 7 has remainder 1 and row 1, so it sits at (380, 330).
            float x = 190f + ((n - 1) % 5) * 190f, y = 160f + ((n - 1) / 5) * 170f;
            var tile = ui.Button(c, $"Level{n}", n.ToString(System.Globalization.CultureInfo.InvariantCulture), x, y, 150f, 130f, picks[n - 1], fontSize: 44);
            // The face is that of the level's build, not its campaign number: tile 1 shows build 2
            // and tile 10 shows build 11.
            ui.LevelFace(tile, CampaignBuild(n), 150f, 130f);
            // Level 1 gets no lock plate, so the lock fields on the Menu start at 2.
            if (n == 1) continue;
            // Opaque: the level's button stays under its lock, and its number must not show through.
            var lockPlate = ui.Panel(c, $"lock{n}", x, y, 150f, 130f, Palette.LockGrey with { A = 1f }, shape: UiKit.Shape.Plate);
            ui.Label(lockPlate.Transform, "Text", $"{n}\nlocked", 0f, 0f, 150f, 130f, 26, Palette.LockText);
            SetLock(m, n, lockPlate);
        }
        // The Menu keeps the button's object as well as receiving its press, so that it can reach
        // the button later.
        var play = ui.Button(c, "buttonplay", "Choose rifle", 490f, 530f, 300f, 70f, m.gun_selection, fontSize: 28).GameObject;
        m.buttonplay = play;
        ui.Button(c, "Back", "Back", 20f, 20f, 140f, 54f, m.back_button, Palette.ButtonGrey, 24);
    }

    // Campaign level N is the level of build N + 1.
    private static int CampaignBuild(int n) => n + 1;

    /// <summary>
    /// Files a lock plate in the Menu field for its level, since the Menu has one named field per
    /// lock rather than a list. A further level would need a new field and case here, besides an
    /// entry in the picks and a longer loop.
    /// </summary>
    private static void SetLock(Menu m, int n, GameObject plate)
    {
        switch (n)
        {
            case 2: m.lock2 = plate; break;
            case 3: m.lock3 = plate; break;
            case 4: m.lock4 = plate; break;
            case 5: m.lock5 = plate; break;
            case 6: m.lock6 = plate; break;
            case 7: m.lock7 = plate; break;
            case 8: m.lock8 = plate; break;
            case 9: m.lock9 = plate; break;
            // Reached only with 10, as the loop passes 2 to 10. Any other number would land here
            // too and replace level 10's plate.
            default: m.lock10 = plate; break;
        }
    }

    /// <summary>
    /// Builds the rifle page. Both cards fill the same rectangle, and the second starts switched
    /// off so that only the first is seen; the arrow buttons hand over to the Menu, which holds
    /// both cards.
    /// </summary>
    private static void BuildGuns(UiKit ui, Transform canvas, Menu m)
    {
        var (panel, c) = ui.Screen(canvas, "gunselection", Palette.WinterVeil);
        m.gunselection = panel;
        var dark = Palette.Slate;
        ui.Label(c, "Title", "Choose your rifle", 0f, 60f, 1280f, 60f, TypeScale.Title, dark, bold: true);

        // The first card is the gun the hunt hands out (the pick is never stored): the note under the cards names it too.
        var first = ui.Window(c, "sniperfirst", 380f, 150f, 520f, 320f, Palette.Card);
        var firstName = ui.Label(first.Transform, "Name", WeaponTable.Get(WeaponTable.Fallback).Title, 0f, 14f, 520f, 44f, 32, Palette.Gold, bold: true);
        // The picture component is kept, not just the object, because the weapon note below needs
        // it along with the name label. The lookup relies on GunPicture having put a MeshPicture
        // on the object it returns.
        var firstPicture = ui.GunPicture(first.Transform, "Picture", 40f, 70f, 440f, 160f, WeaponTable.Fallback).GetComponent<Antler.Engine.MeshPicture>()!;
        ui.Label(first.Transform, "Note", "Carried on the hunt", 0f, 240f, 520f, 40f, 24, Palette.Cream);
        m.sniperfirst = first;

        var second = ui.Window(c, "sniper2nd", 380f, 150f, 520f, 320f, Palette.Card);
        ui.Label(second.Transform, "Name", "Long rifle", 0f, 14f, 520f, 44f, 32, Palette.Gold, bold: true);
        ui.GunPicture(second.Transform, "Picture", 40f, 70f, 440f, 160f, 6 /* the long rifle */);
        // Covers the whole card. The notice and the buy button are added after it, so that they
        // lie over the shade as a level's lock lies over its tile; keep that order.
        var lockPlate = ui.Panel(second.Transform, "lockfornotenough", 0f, 0f, 520f, 320f, Palette.Shade, shape: UiKit.Shape.Plate);
        ui.Label(lockPlate.Transform, "Text", "LOCKED", 0f, 100f, 520f, 60f, 40, Palette.Cream, bold: true);
        m.lockfornotenough = lockPlate;
        var notice = ui.Panel(second.Transform, "notenougcash", 60f, 230f, 400f, 50f, Palette.Warning, blocks: false, shape: UiKit.Shape.Plate);
        ui.Label(notice.Transform, "Text", "500 cash to unlock", 0f, 0f, 400f, 50f, 24, Palette.Cream);
        m.notenougcash = notice;
        m.buybutton = ui.Button(second.Transform, "buybutton", "BUY 500", 160f, 240f, 200f, 60f, m.buy_button, Palette.ButtonBrown, 26).GameObject;
        // Switched off only after its children are in place; the Menu still gets the reference and
        // can show the card later.
        second.SetActive(false);
        m.sniper2nd = second;

        ui.Button(c, "Left", "<", 290f, 280f, 70f, 70f, m.leftpress, Palette.ButtonGrey, 40);
        ui.Button(c, "Right", ">", 920f, 280f, 70f, 70f, m.rightpress, Palette.ButtonGrey, 40);
        m.buttonhunt = ui.Button(c, "buttonhunt", "HUNT", 490f, 520f, 300f, 76f, m.hunt, fontSize: 36).GameObject;
        // The rifle picked here is not what the level hands out: say what the hunt starts with.
        var note = m.GameObject.AddComponent<HuntWeaponNote>();
        // Starts empty; the text comes from the note component, which sits on the Menu's object
        // and so is not switched off with this page.
        note.Text = ui.Label(c, "HuntWeapon", "", 0f, 476f, 1280f, 36f, 22, dark, bold: true);
        note.CardName = firstName;
        note.CardPicture = firstPicture;
        // Handed over as a method, so the note can ask for the mesh of a weapon by its id.
        note.MeshOf = Art.GunArt.Mesh;
        ui.Button(c, "Back", "Back", 20f, 20f, 140f, 54f, m.back_gunselection, Palette.ButtonGrey, 24);
    }

    private static void BuildExit(UiKit ui, Transform canvas, Menu m)
    {
        var (exit, c) = ui.Screen(canvas, "Exit", Palette.Dim);
        // Centred across the screen: (1280 - 500) / 2 = 390. The two buttons are placed inside the
        // window, with 60 left free at either side and 40 between them.
        var w = ui.Window(c, "Window", 390f, 230f, 500f, 240f, Palette.Plate).Transform;
        ui.Label(w, "Title", "Quit the game?", 0f, 30f, 500f, 60f, 32, Palette.Cream, bold: true);
        ui.Button(w, "Yes", "Yes", 60f, 140f, 170f, 64f, m.yes_button_exit, Palette.Warning, 28);
        ui.Button(w, "No", "No", 270f, 140f, 170f, 64f, m.No_button_exit, fontSize: 28);
        // The question starts hidden, and the Menu keeps the reference it needs to show it.
        exit.SetActive(false);
        m.Exit = exit;
    }

    /// <summary>
    /// The messages have a screen of their own, outside the main menu's content, so they are not
    /// hidden with it when a level or rifle page is up. The screen itself is not kept; the Menu
    /// holds each message separately.
    /// </summary>
    private static void BuildMessages(UiKit ui, Transform canvas, Menu m)
    {
        var (_, c) = ui.Screen(canvas, "Messages", null);
        m.notenough = ui.Message(c, "notenough", "Not enough cash");
        m.notenoughlife = ui.Message(c, "notenoughlife", "No hunts left: refill in the menu");
        m.notenoughmenu = ui.Message(c, "notenoughmenu", "A refill costs 50 cash");
        // Shares its place with the Cashloss note below, as both come from SideNote: shown
        // together, one would cover the other.
        m.playcampaing = SideNote(ui, c, "playcampaing", "Earn cash on the predator hunt");
        m.energyfull = ui.Message(c, "energyfull", "Your hunts are already full");
        m.Cashloss = SideNote(ui, c, "Cashloss", "-50 cash");
        m.Energyrefill = ui.Message(c, "Energyrefill", "Hunts refilled", 560f, Palette.ButtonGreen);
    }

    // Beside the refill button rather than over it: these come with the refill's own message below.
    private static GameObject SideNote(UiKit ui, Transform parent, string name, string text)
    {
        // Level with the refill button and of the same height. That button ends at 490 + 300 =
        // 790, which leaves a gap of 20, and the note ends at 1250, inside the screen. Move the
        // two together.
        var go = ui.Window(parent, name, 810f, 476f, 440f, 60f, Palette.WinterPlate, blocks: false);
        ui.Label(go.Transform, "Text", text, 0f, 0f, 440f, 60f, 24, Palette.Gold, bold: true);
        go.SetActive(false);
        return go;
    }
}
