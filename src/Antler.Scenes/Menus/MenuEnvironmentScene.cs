using System.Numerics;
using Antler.Engine;
using Antler.Game;
using Antler.Scenes.Art;

namespace Antler.Scenes.Menus;

/// <summary>
/// The main menu scene: the main menu, weapon selection, mode and level selection, the store with its shelves,
/// settings, quit, messages and the loading screen, all driven by one <see cref="MenuStore"/>.
/// </summary>
public static class MenuEnvironmentScene
{
    public const string Name = LevelCatalogue.MenuSceneName;

    /// <summary>Top of the self-closing messages: below the buttons of every screen they can appear on.</summary>
    internal const float MessageTop = 644f;

    /// <summary>The level whose ground lies behind the main menu.</summary>
    internal const int BackdropBuild = LevelCatalogue.FirstLevelBuild;

    public static void Build(Scene scene)
    {
        MenuAmbience.Add(scene);
        var cam = scene.Create("Main Camera", new Vector3(0f, 2f, -6f));
        cam.Tag = GameTags.MainCamera;
        cam.AddComponent<Camera>();
        var backdrop = MenuBackdrop.Build(scene, cam, BackdropBuild);

        var ui = new UiKit(scene);
        var controller = scene.Create("MenuStore");
        controller.AddComponent<AudioSource>();
        var m = controller.AddComponent<MenuStore>();
        m.audio = MenuSounds.Click;
        m.rateUsAddress = MenuSettings.RateUsAddress;
        m.Modes = new GameObject[2];
        // A lock plate per level behind a lock, then the second mode's note and the plate under the fourth lock.
        m.Locked = new GameObject[MenuStore.ExtraLock + 1];
        m.Level = new GameObject[MenuStore.LockCount];
        m.Guns = new GameObject[WeaponTable.Count];
        m.BuyNow = new GameObject[WeaponTable.Count];
        m.equip_button = new GameObject[WeaponTable.Count];
        m.equipped_button = new GameObject[WeaponTable.Count];

        var canvas = ui.Canvas("MenuCanvas").Transform;
        BuildBackdrop(ui, canvas);
        BuildMainMenu(ui, canvas, m);
        BuildGunSelection(ui, canvas, m);
        // Drawn under the later screens: "All levels" leaves this button up, and the level selection must hide it.
        m.Back_button_gunselection = BackLayer(ui, canvas, "WeaponBackButton", m.backto_menufromWeapon, "Back_button_gunselection");
        BuildModeSelection(ui, canvas, m);
        BuildLevelSelection(ui, canvas, m);
        BuildStore(ui, canvas, m);
        BuildTopBar(ui, canvas, m);
        BuildBackButtons(ui, canvas, m);
        BuildOverlays(ui, canvas, m);
        BuildMessages(ui, canvas, m);
        BuildLoading(ui, canvas, m);
        // The adverts open their weapon's page of the store, except while a loading screen stands over the menu.
        Antler.Scenes.Art.HouseAdvertArt.AddTo(controller, id => () =>
        {
            m.No_quit();
            m._StoreButton();
            m._StoreGun();
            if (id == WeaponTable.Shotgun2) m._Store_shotgun2(); else m._Store_sniper2();
        }, () => !m.Loading.ActiveSelf);
        var journal = JournalPageBuilder.Build(ui, canvas);
        var lodge = LodgePageBuilder.Build(ui, canvas, journal);
        ui.Button(m.Menu.Transform.Find("Content")!, "JournalButton", "Journal", 490f, 636f, 190f, 56f, journal.Open, Palette.ButtonBrown, TypeScale.Body);

        // The pages let the meadow through, so what lies under them goes while one is up (the menu keeps its state).
        var cover = canvas.GameObject.AddComponent<ScreenCover>();
        cover.Covers.AddRange([m.GunSelection, m.ModeSelection, m.levelselection, m.Store]);
        // The journal and the lodge are opaque: nothing under them need be painted, and their own ground then folds into the sky's.
        cover.Covers.AddRange([journal.Page!, lodge.Page!]);
        cover.Hidden.Add(canvas.Find("Backdrop/Content")!.GameObject);
        cover.Hidden.Add(m.Menu.Transform.Find("Content")!.GameObject);
        // Under the opaque loading screen, the journal and the lodge the scenery is not drawn at all.
        var loadingCover = canvas.GameObject.AddComponent<ScreenCover>();
        loadingCover.Covers.AddRange([m.Loading, journal.Page!, lodge.Page!]);
        loadingCover.Hidden.Add(backdrop);
    }

    private static void BuildBackdrop(UiKit ui, Transform canvas)
    {
        // The meadow behind shows through: the title sits on a plate of its own.
        var (_, c) = ui.Screen(canvas, "Backdrop", null);
        ui.Window(c, "TitlePlate", 340f, 84f, 600f, 160f, Palette.Plate, blocks: false);
        ui.Label(c, "Title", "ANTLER", 0f, 90f, 1280f, 110f, 84, Palette.Gold, bold: true);
        // The plain sentence is the label's starting text; the format below has one place, {0},
        // for the name.
        var subtitle = ui.Label(c, "Subtitle", "The season is open", 0f, 190f, 1280f, 40f, 26, Palette.Cream);
        var greeting = subtitle.GameObject.AddComponent<HunterNameLabel>();
        greeting.Text = subtitle;
        greeting.Format = "The season is open, {0}";
    }

    private static void BuildMainMenu(UiKit ui, Transform canvas, MenuStore m)
    {
        var (menu, c) = ui.Screen(canvas, "Menu", null);
        m.Menu = menu;
        m.Play_Button = ui.Button(c, "Play_Button", "PLAY", 490f, 270f, 300f, 80f, m.PlayButton, fontSize: 36).GameObject;
        m.store_button = ui.Button(c, "store_button", "STORE", 490f, 370f, 300f, 66f, m._StoreButton, Palette.ButtonBrown, 30).GameObject;
        m.Exit_button = ui.Button(c, "Exit_button", "QUIT", 490f, 456f, 300f, 66f, m.Quit_button, Palette.ButtonGrey, 30).GameObject;
        ui.Button(c, "ExchangeButton", "Quick exchange", 30f, 636f, 230f, 56f, m.Buy_AmountAndEnergy, Palette.ButtonBrown, 22);
        // The link lives on an object of its own outside the canvas, so hiding a menu screen does
        // not touch it.
        var link = ui.Scene.Create("CampaignLink").AddComponent<SceneLink>();
        link.SceneName = CampaignMenuScene.Name;
        ui.Button(c, "CampaignButton", "Campaign", 280f, 636f, 190f, 56f, link.Go, Palette.ButtonGrey, 22);
        ui.Button(c, "RateButton", "Rate us", 900f, 636f, 160f, 56f, m.Rate_us, Palette.ButtonGrey, 22);
        ui.Button(c, "SettingsButton", "Settings", 1080f, 636f, 170f, 56f, m.Settingbutton, Palette.ButtonGrey, 22);
    }

    // One weapon card: picture, name, price, and its buy button, equip button and equipped mark on one spot.
    private static GameObject Card(UiKit ui, Transform parent, MenuStore m, int slot, int weaponId, float x, float y)
    {
        var w = WeaponTable.Get(weaponId);
        var card = ui.Window(parent, $"Gun{slot}", x, y, 520f, 300f, Palette.Card);
        var t = card.Transform;
        ui.Label(t, "Name", w.Title, 0f, 12f, 520f, 44f, 32, Palette.Gold, bold: true);
        ui.GunPicture(t, "Picture", 40f, 56f, 440f, 122f, weaponId);
        ui.Label(t, "Price", w.PriceText, 0f, 178f, 520f, 34f, 24, Palette.Cream);
        m.BuyNow[slot] = ui.Button(t, $"BuyNow{slot}", "BUY", 160f, 226f, 200f, 58f, () => m.Buy(weaponId), Palette.ButtonBrown, 28).GameObject;
        var equipBtn = ui.Button(t, $"equip_button{slot}", "EQUIP", 160f, 226f, 200f, 58f, () => m.Equip(weaponId), fontSize: 28).GameObject;
        equipBtn.SetActive(false);
        m.equip_button[slot] = equipBtn;
        var mark = ui.Panel(t, $"equipped_button{slot}", 160f, 226f, 200f, 58f, Palette.Equipped, blocks: false, shape: UiKit.Shape.Plate);
        ui.Label(mark.Transform, "Text", "EQUIPPED", 0f, 0f, 200f, 58f, 26, Palette.Cream, bold: true);
        mark.SetActive(false);
        m.equipped_button[slot] = mark;
        m.Guns[slot] = card;
        return card;
    }

    private static void BuildGunSelection(UiKit ui, Transform canvas, MenuStore m)
    {
        var (panel, c) = ui.Screen(canvas, "GunSelection", Palette.Veil);
        m.GunSelection = panel;
        ui.Label(c, "Title", "Choose your weapon", 0f, 76f, 1280f, 56f, TypeScale.Title, Palette.Gold, bold: true);
        var tabs = WeaponTabs(ui, c, 300f, 146f, 52f, 22, id => id switch
        {
            WeaponTable.Sniper2 => m.sniper2_button,
            WeaponTable.Shotgun1 => m.shotgun1_button,
            _ => m.shotgun2_button,
        });
        // A card for every weapon whose selection slot the shelf's cards leave free; only the tabbed ones are ever
        // shown, the others exist for the arrays. The page opens on the shotgun.
        var states = WeaponStates(m);
        foreach (var w in WeaponTable.Rows)
            if (!IsShelfSlot(w.SelectionSlot))
                Watch(states, Card(ui, c, m, w.SelectionSlot, w.Id, 380f, 216f), w.Id).SetActive(w.Id == WeaponTable.Shotgun1);
        ShowsCards(tabs, m, w => w.SelectionSlot);
        m.noweaponequipped = ui.Message(c, "noweaponequipped", "No weapon equipped yet", 530f);
        // Said here, where it can be put right, and not only when a launch is refused three screens later.
        states.Page = panel;
        states.NoWeaponNotice = ui.Label(c, "BuyFirst", "Buy and equip a weapon first", 0f, 520f, 1280f, 34f, 24, Palette.Gold, bold: true).GameObject;
        ui.Button(c, "AllLevels", "All levels", 330f, 556f, 280f, 70f, m.Play_Button_Levelselection, Palette.ButtonBrown, 28);
        ui.Button(c, "ChooseMode", "Choose mode", 670f, 556f, 280f, 70f, m.Hunt_To_ModeSelection, fontSize: 28);
    }

    // The tabs of the weapons that have a card on both pages, in the weapon table's order, so the two pages agree.
    private static (Tab Tab, int Weapon)[] WeaponTabs(UiKit ui, Transform parent, float x, float y, float h, int fontSize, Func<int, Action> open)
    {
        var tabs = new List<(Tab, int)>();
        foreach (var w in WeaponTable.Rows)
        {
            if (!w.HasStoreSlot) continue;
            tabs.Add((ui.TabButton(parent, TabName(w.Id), w.Title, x + tabs.Count * 235f, y, 210f, h, open(w.Id), fontSize), w.Id));
        }
        return [.. tabs];
    }

    private static string TabName(int weaponId) => weaponId switch
    {
        WeaponTable.Sniper2 => "TabRifle",
        WeaponTable.Shotgun1 => "TabShotgun",
        _ => "TabPump",
    };

    // The shelf's cards and the selection's share the menu's card arrays: the shelf takes the slots its weapons name.
    private static bool IsShelfSlot(int slot)
    {
        foreach (var w in WeaponTable.Rows)
            if (w.StoreSlot == slot) return true;
        return false;
    }

    private static WeaponPageStates WeaponStates(MenuStore m) =>
        m.GameObject.GetComponent<WeaponPageStates>() ?? m.GameObject.AddComponent<WeaponPageStates>();

    /// <summary>
    /// Registers a card with its price label and the price text from the weapon table, so the
    /// original wording stays at hand if the label is changed.
    /// </summary>
    private static GameObject Watch(WeaponPageStates states, GameObject card, int weaponId)
    {
        // Finds the label by its name, so it has to remain a direct child called "Price", as Card
        // creates it.
        states.Cards.Add(new(weaponId, card.Transform.Find("Price")!.GameObject.GetComponent<UIText>()!, WeaponTable.Get(weaponId).PriceText));
        return card;
    }

    // Each weapon tab is open while its weapon's card is shown.
    private static void ShowsCards((Tab Tab, int Weapon)[] tabs, MenuStore m, Func<WeaponRow, int> slot)
    {
        // The selector decides which of a weapon's two cards the tab follows: the weapon selection
        // passes SelectionSlot, the store passes StoreSlot.
        foreach (var (tab, id) in tabs) tab.Page = m.Guns[slot(WeaponTable.Get(id))];
    }

    private static void BuildModeSelection(UiKit ui, Transform canvas, MenuStore m)
    {
        var (panel, c) = ui.Screen(canvas, "ModeSelection", Palette.Veil);
        m.ModeSelection = panel;
        ui.Label(c, "Title", "Choose a mode", 0f, 76f, 1280f, 56f, TypeScale.Title, Palette.Gold, bold: true);
        ui.Button(c, "Mode1", "HUNT\nTake down the herd", 170f, 200f, 420f, 250f, m._Mode1, fontSize: 30);
        ui.Button(c, "Mode2", "GUARD\nHounds against boars", 690f, 200f, 420f, 250f, m._Mode2, Palette.ButtonBrown, 30);
        ui.Button(c, "Mode2Info", "?", 1060f, 210f, 40f, 40f, m._Mode2Description, Palette.ButtonGrey, 26);
        ui.Button(c, "FreeLevel", "Free hunt (no energy)", 440f, 576f, 400f, 64f, m._FreeLevel, Palette.ButtonGrey, 26);
        var note = ui.Window(c, "ModeNote", 690f, 456f, 420f, 116f, Palette.Plate, blocks: false);
        ui.Label(note.Transform, "Text", Levels.HudBuilder.GuardModeHelp, 10f, 0f, 400f, 116f, 19, Palette.Cream);
        note.SetActive(false);
        m.Locked[MenuStore.ModeNote] = note;
    }

    private static void BuildLevelSelection(UiKit ui, Transform canvas, MenuStore m)
    {
        var (panel, c) = ui.Screen(canvas, "levelselection", Palette.Veil);
        m.levelselection = panel;
        ui.Label(c, "Title", "Choose a level", 0f, 76f, 1280f, 56f, TypeScale.Title, Palette.Gold, bold: true);
        for (int mode = 0; mode < 2; mode++)
        {
            var group = ui.Box(c, $"Modes{mode}", 0f, 0f, 1280f, 720f);
            m.Modes[mode] = group;
            // Each mode's levels, as the level table lists them: five to a row.
            int i = 0, before = 0;
            foreach (var row in LevelCatalogue.MenuLevels)
            {
                if (row.Mode != mode + 1) continue;
                int level = row.MenuLevel, opener = before;
                before = level;
                float x = 190f + (i % 5) * 190f, y = 170f + (i / 5) * 170f;
                i++;
                var button = ui.Button(group.Transform, $"Level{level}", level.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    x, y, 150f, 130f, () => m.PickLevel(level), mode == 0 ? Palette.ButtonGreen : Palette.ButtonBrown, 44);
                // The ground's picture, the number and the ground's name, as the level table calls it.
                ui.LevelFace(button, row.BuildIndex, 150f, 130f);
                TileRecords(ui, group.Transform, button, row.BuildIndex, x, y);
                // Levels after the first of each mode unlock one by one.
                int k = MenuStore.LockRowOf(level);
                if (k < 0) continue;
                m.Level[k] = button.GameObject;
                var lockPlate = ui.Panel(group.Transform, $"Locked{k}", x, y, 150f, 130f, Palette.LockGrey, shape: UiKit.Shape.Plate);
                ui.Label(lockPlate.Transform, "Text", $"{level}\nlocked", 0f, 0f, 150f, 104f, 26, Palette.LockText);
                // Each level of a mode opens when the one before it in that mode is cleared.
                ui.Label(lockPlate.Transform, "Opens", $"clear level {opener}", 0f, 92f, 150f, 30f, TypeScale.Caption, Palette.LockText);
                m.Locked[k] = lockPlate;
                if (k == MenuStore.LockRowWithExtra)
                {
                    // The plate that stands under this lock: a red edge, since the tile already says what opens it.
                    var extra = ui.Panel(group.Transform, $"Locked{MenuStore.ExtraLock}", x + 10f, y + 132f, 130f, 5f, Palette.Warning, blocks: false, shape: UiKit.Shape.Pill);
                    m.Locked[MenuStore.ExtraLock] = extra;
                }
            }
            group.SetActive(false);
        }
        var confirm = ui.Window(c, "HuntPlayMode", 340f, 520f, 600f, 120f, Palette.Plate);
        // The pick outlives a change of mode, so the confirmation says which level it would start.
        var picked = ui.Label(confirm.Transform, "Text", "Pick a level first.", 20f, 10f, 340f, 100f, 22, Palette.Cream);
        // Both helpers sit on the canvas, which is always up, so they follow a panel from the frame it opens.
        var pickedLabel = canvas.GameObject.AddComponent<PickedLevelLabel>();
        pickedLabel.Menu = m;
        pickedLabel.Text = picked;
        ui.Button(confirm.Transform, "HuntButton", "HUNT", 380f, 25f, 190f, 70f, m.Hunt_Game, fontSize: 34);
        confirm.SetActive(false);
        m.HuntPlayMode = confirm;

        // Reached from the weapons without a mode, the page may hold no level group yet: offer the two modes here.
        var hint = ui.Box(c, "ModeHint", 0f, 0f, 1280f, 720f);
        ui.Label(hint.Transform, "Text", "Choose a mode to see its levels", 0f, 200f, 1280f, 50f, 30, Palette.Cream);
        ui.Button(hint.Transform, "HintMode1", "HUNT levels", 330f, 290f, 280f, 90f, m._Mode1, fontSize: 28);
        ui.Button(hint.Transform, "HintMode2", "GUARD levels", 670f, 290f, 280f, 90f, m._Mode2, Palette.ButtonBrown, 28);
        // The way back to the weapons, where the mode road's back button is not shown (it sits on top of this one).
        var back = ui.Button(c, "ChangeWeapon", "Back", 20f, 14f, 140f, 54f, m.backtolevelselection, Palette.ButtonGrey, 24).GameObject;
        var helpers = canvas.GameObject.AddComponent<LevelSelectionHelpers>();
        helpers.Groups = m.Modes;
        helpers.ModeHint = hint;
        helpers.WeaponBack = back;
    }

    // The tile's stars over the corner of its picture, and its bests on a line under it, from the journal.
    private static void TileRecords(UiKit ui, Transform group, Button tile, int build, float x, float y)
    {
        var plate = ui.Panel(tile.Transform, "Stars", 79f, 8f, 64f, 22f, Palette.LockGrey.WithAlpha(0.7f), blocks: false, shape: UiKit.Shape.Pill);
        var stars = new Image[3];
        for (int i = 0; i < stars.Length; i++)
        {
            stars[i] = UiKit.Fill(ui.Box(plate.Transform, $"Star{i}", 4f + i * 19f, 2f, 18f, 18f), Palette.Cream);
            stars[i].Texture = Art.Textures.Star;
        }
        var line = UiKit.Outlined(ui.Label(group, $"Records{build}", "", x - 10f, y + 131f, 170f, 26f, TypeScale.Caption, Palette.Cream));
        line.GameObject.SetActive(false);
        var records = tile.GameObject.AddComponent<LevelTileRecords>();
        records.Build = build;
        records.Stars = stars;
        records.Line = line;
        records.Earned = Palette.Gold;
        records.Missing = Palette.Cream.WithAlpha(0.25f);
    }

    private static void BuildStore(UiKit ui, Transform canvas, MenuStore m)
    {
        var (store, c) = ui.Screen(canvas, "Store", Palette.Veil);
        m.Store = store;
        ui.Label(c, "Title", "Store", 0f, 76f, 1280f, 56f, TypeScale.Title, Palette.Gold, bold: true);
        // The shelf opens on the shotgun card with its buy, equip or equipped state filled in, like the weapon
        // selection does; opened alone it could show an owned weapon's card with no button at all.
        var shelfGuns = ui.TabButton(c, "ShelfGuns", "Weapons", 250f, 140f, 240f, 56f, m._StoreGun, 24);
        shelfGuns.GetComponent<Button>()!.OnClick.AddListener(m._Store_shotgun1);
        var shelfCash = ui.TabButton(c, "ShelfCash", "Cash & coins", 520f, 140f, 240f, 56f, m._StoreCash, 24);
        var shelfEnergy = ui.TabButton(c, "ShelfEnergy", "Energy", 790f, 140f, 240f, 56f, m._StoreEnergy, 24);

        // Weapon classes: kept hidden, the shelf shows the cards directly.
        m.AssualtRifles = ui.Box(c, "AssualtRifles", 0f, 0f, 10f, 10f);
        m.ShotGuns = ui.Box(c, "ShotGuns", 0f, 0f, 10f, 10f);
        m.Snipers = ui.Box(c, "Snipers", 0f, 0f, 10f, 10f);

        var guns = ui.Window(c, "StoreGuns", 140f, 210f, 1000f, 440f, Palette.Plate);
        m.StoreGuns = guns;
        var shelfTabs = WeaponTabs(ui, guns.Transform, 160f, 14f, 48f, 22, id => id switch
        {
            WeaponTable.Sniper2 => m._Store_sniper2,
            WeaponTable.Shotgun1 => m._Store_shotgun1,
            _ => m._Store_shotgun2,
        });
        var states = WeaponStates(m);
        foreach (var w in WeaponTable.Rows.Where(w => w.HasStoreSlot).OrderBy(w => w.StoreSlot))
            Watch(states, Card(ui, guns.Transform, m, w.StoreSlot, w.Id, 240f, 80f), w.Id).SetActive(w.Id == WeaponTable.Shotgun1);
        ShowsCards(shelfTabs, m, w => w.StoreSlot);
        shelfGuns.Page = guns;
        // Opened, or come back to from a shelf, the store shows its weapons rather than a row of tabs over nothing.
        canvas.GameObject.AddComponent<StoreShelfDefault>().Menu = m;

        var cash = ui.Window(c, "StoreCash", 140f, 210f, 1000f, 440f, Palette.Plate);
        m.StoreCash = cash;
        shelfCash.Page = cash;
        Bundle(ui, cash.Transform, BundleTable.SmallCash, 20f, m.Buy_smallBundleCash);
        Bundle(ui, cash.Transform, BundleTable.LargeCash, 265f, m.Buy_largeBundleCash);
        Bundle(ui, cash.Transform, BundleTable.SmallCoin, 510f, m.Buy_smallBundleCoin);
        Bundle(ui, cash.Transform, BundleTable.LargeCoin, 755f, m.Buy_largeBundleCoin);

        var energy = ui.Window(c, "StoreEnergy", 140f, 210f, 1000f, 440f, Palette.Plate);
        m.StoreEnergy = energy;
        shelfEnergy.Page = energy;
        Bundle(ui, energy.Transform, BundleTable.SmallEnergy, 260f, m.Buy_smallBundleEnergy);
        Bundle(ui, energy.Transform, BundleTable.LargeEnergy, 520f, m.Buy_largeBundleEnergy);
        store.SetActive(false);
    }

    private static void Bundle(UiKit ui, Transform shelf, BundleRow bundle, float x, Action buy, float y = 40f)
    {
        // The row supplies the texts only, while the purchase comes from the separate action.
        // Nothing checks that the two match, so each call must name the same bundle twice. The
        // default y suits the store's shelves; the quick exchange passes 70 to leave room for its
        // title.
        var card = ui.Window(shelf, bundle.Name, x, y, 225f, 330f, Palette.Card);
        ui.Label(card.Transform, "Gives", bundle.GivesText, 0f, 40f, 225f, 60f, 32, Palette.Gold, bold: true);
        ui.Label(card.Transform, "Price", bundle.PriceText, 0f, 120f, 225f, 40f, 24, Palette.Cream);
        ui.Button(card.Transform, "Buy", "BUY", 32f, 240f, 160f, 60f, buy, Palette.ButtonBrown, 28);
    }

    private static void BuildTopBar(UiKit ui, Transform canvas, MenuStore m)
    {
        var (_, c) = ui.Screen(canvas, "TopBar", null);
        // A plate keeps the figures readable over a bright sky.
        ui.Window(c, "TopPlate", 290f, 10f, 978f, 48f, Palette.Plate, blocks: false);
        // Each number has room for seven digits before the next title.
        ui.Label(c, "CashTitle", "Cash", 300f, 14f, 80f, 40f, 22, Palette.Gold, TextAnchor.MiddleRight);
        m.cashtext = ui.Label(c, "cashtext", "0", 388f, 14f, 130f, 40f, 26, Palette.Cream, TextAnchor.MiddleLeft, bold: true);
        ui.Label(c, "CoinTitle", "Coins", 526f, 14f, 80f, 40f, 22, Palette.Gold, TextAnchor.MiddleRight);
        var coins = ui.Label(c, "CoinText", "0", 614f, 14f, 130f, 40f, 26, Palette.Cream, TextAnchor.MiddleLeft, bold: true);
        coins.GameObject.AddComponent<CoinLabel>().Text = coins;
        ui.Label(c, "XpTitle", "XP", 752f, 14f, 50f, 40f, 22, Palette.Gold, TextAnchor.MiddleRight);
        m.Xptext = ui.Label(c, "Xptext", "0", 810f, 14f, 130f, 40f, 26, Palette.Cream, TextAnchor.MiddleLeft, bold: true);
        ui.Label(c, "EnergyTitle", "Energy", 948f, 14f, 90f, 40f, 22, Palette.Gold, TextAnchor.MiddleRight);
        m.Energy = ui.Meter(c, "EnergyMeter", 1046f, 22f, 210f, 24f, Palette.Energy);
        // The meter's units, which the hunt's cost is given in.
        var share = UiKit.Outlined(ui.Label(m.Energy.Transform.Parent!, "Share", "", 0f, 0f, 210f, 24f, TypeScale.Caption, Palette.Cream, bold: true));
        var percent = share.GameObject.AddComponent<FillPercentText>();
        percent.Fill = m.Energy;
        percent.Text = share;
    }

    private static GameObject BackLayer(UiKit ui, Transform canvas, string layer, Action op, string name)
    {
        // A screen layer of its own lets the caller decide, by when it calls, what the button lies
        // over and under.
        var (_, c) = ui.Screen(canvas, layer, null);
        return BackButton(ui, c, name, op);
    }

    private static GameObject BackButton(UiKit ui, Transform parent, string name, Action op)
    {
        // All back buttons made here share the top left corner and start hidden, so showing two at
        // once would leave only the one created last on top.
        var go = ui.Button(parent, name, "Back", 20f, 14f, 140f, 54f, op, Palette.ButtonGrey, 24).GameObject;
        go.SetActive(false);
        return go;
    }

    private static void BuildBackButtons(UiKit ui, Transform canvas, MenuStore m)
    {
        var (_, c) = ui.Screen(canvas, "BackButtons", null);
        m.Back_button_Store = BackButton(ui, c, "Back_button_Store", m.backto_menufrom_store);
        m.Back_button_NextStore = BackButton(ui, c, "Back_button_NextStore", m.backstorenext);
        m.Back_button_Modeselection = BackButton(ui, c, "Back_button_Modeselection", m.backModeSelection);
        m.Back_button_levelselection = BackButton(ui, c, "Back_button_levelselection", m.backLevelselection);
        // Completes the helpers begun in BuildLevelSelection; called before it, the lookup would
        // find nothing and fail here.
        canvas.GameObject.GetComponent<LevelSelectionHelpers>()!.ModeBack = m.Back_button_levelselection;
    }

    private static void BuildOverlays(UiKit ui, Transform canvas, MenuStore m)
    {
        var (setting, s) = ui.Screen(canvas, "Setting", Palette.Dim);
        var win = ui.Window(s, "Window", 440f, 135f, 400f, 450f, Palette.Plate).Transform;
        ui.Label(win, "Title", "Settings", 0f, 16f, 400f, 50f, 34, Palette.Gold, bold: true);
        ui.Button(win, "SoundOn", "Sound on", 50f, 90f, 300f, 56f, m.sound_off, fontSize: 26);
        ui.Button(win, "SoundOff", "Sound off", 50f, 160f, 300f, 56f, m.sound_on, Palette.ButtonGrey, 26);
        ui.Button(win, "Rate", "Rate us", 50f, 230f, 300f, 56f, m.Rate_us, Palette.ButtonBrown, 26);
        // The window's own page: view, mouse, pad, screen and keys.
        var page = ui.Scene.Create("SettingsPageLink").AddComponent<Antler.Engine.Kits.HostPageLink>();
        ui.Button(win, "AllSettings", "Controls and view", 50f, 300f, 300f, 56f, page.Open, Palette.ButtonGreen, 26);
        ui.Button(win, "Close", "Close", 50f, 370f, 300f, 56f, m.Cross_settingbutton, Palette.ButtonGrey, 26);
        // The three overlays of this method are hidden once filled, so the menu opens without any
        // of them.
        setting.SetActive(false);
        m.Setting = setting;

        var (quit, q) = ui.Screen(canvas, "quit", Palette.Dim);
        var qw = ui.Window(q, "Window", 390f, 230f, 500f, 240f, Palette.Plate).Transform;
        ui.Label(qw, "Title", "Leave the hunting grounds?", 0f, 30f, 500f, 60f, 30, Palette.Cream, bold: true);
        ui.Button(qw, "Yes", "Yes", 60f, 140f, 170f, 64f, m.yes_quit, Palette.Warning, 28);
        ui.Button(qw, "No", "No", 270f, 140f, 170f, 64f, m.No_quit, fontSize: 28);
        quit.SetActive(false);
        m.quit = quit;

        var (exchange, e) = ui.Screen(canvas, "StoreForAmountAndEnergy", Palette.Dim);
        var ew = ui.Window(e, "Window", 230f, 130f, 820f, 480f, Palette.Plate).Transform;
        ui.Label(ew, "Title", "Quick exchange", 0f, 10f, 820f, 50f, 34, Palette.Gold, bold: true);
        // The same bundle rows and purchase actions as on the store's shelves, so a change to
        // either shows in both places. Cards end at y = 400 and the Close button starts at 412,
        // which leaves little room to grow.
        Bundle(ui, ew, BundleTable.SmallCash, 30f, m.Buy_smallBundleCash, 70f);
        Bundle(ui, ew, BundleTable.SmallEnergy, 297f, m.Buy_smallBundleEnergy, 70f);
        Bundle(ui, ew, BundleTable.LargeEnergy, 564f, m.Buy_largeBundleEnergy, 70f);
        ui.Button(ew, "Close", "Close", 310f, 412f, 200f, 54f, m.cross_Button, Palette.ButtonGrey, 24);
        exchange.SetActive(false);
        m.StoreForAmountAndEnergy = exchange;
    }

    private static void BuildMessages(UiKit ui, Transform canvas, MenuStore m)
    {
        var (_, c) = ui.Screen(canvas, "Messages", null);
        // Along the bottom edge, so a refusal never hides the button to press next.
        const float y = MessageTop;
        m.NotEnoughCash = ui.Message(c, "NotEnoughCash", "Not enough cash or coins", y);
        m.NotEnoughResources = ui.Message(c, "NotEnoughResources", "Not enough to pay for that", y);
        m.EnergyFull = ui.Message(c, "EnergyFull", "Your energy is already full", y);
        m.EquippedWeaponToplay = ui.Message(c, "EquippedWeaponToplay", "Buy and equip a weapon first", y);
        m.EnergyRequired = ui.Message(c, "EnergyRequired", "Not enough energy: buy some in the store", y);

        var effect = ui.Box(c, "particals", 0f, 0f, 1280f, 720f);
        var gold = Palette.Gold;
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12f;
            ui.Panel(effect.Transform, "Spark", 630f + 220f * MathF.Cos(a), 350f + 150f * MathF.Sin(a), 18f, 18f, gold, blocks: false);
        }
        // Where the refusals stand (a purchase clears them), under every page's title, tabs, card and buttons.
        var plate = ui.Panel(effect.Transform, "Plate", 440f, y, 400f, 70f, Palette.Plate, blocks: false, shape: UiKit.Shape.Plate);
        ui.Label(plate.Transform, "Text", "Purchased!", 0f, 0f, 400f, 70f, 44, gold, bold: true);
        effect.SetActive(false);
        m.particals = effect;
        var states = WeaponStates(m);
        states.Purchase = effect;
        states.Refusals.Add(m.NotEnoughCash);
    }

    private static void BuildLoading(UiKit ui, Transform canvas, MenuStore m)
    {
        var (loading, c) = ui.Screen(canvas, "Loading", Palette.Loading);
        ui.Label(c, "Text", "Loading...", 0f, 460f, 1280f, 60f, 36, Palette.Cream, bold: true);
        AddLoadingAnimation(ui, c, loading);
        m.Loading = loading;
        // The menu is named as the waiter, along with the list of its waits that a press may cut
        // short.
        AddLoadingSkip(ui, c, loading, m, LoadingSkip.MainMenuWaits);
    }

    /// <summary>The prompt and the press that cut a loading screen's wait short.</summary>
    internal static void AddLoadingSkip(UiKit ui, Transform content, GameObject screen, MonoBehaviour waiter, IReadOnlyList<string> waits)
    {
        var prompt = ui.Label(content, "GoOn", "Click, Space or Enter to go on", 0f, 560f, 1280f, 40f, 22, Palette.Cream).GameObject;
        // Sits on the loading screen's own object and is also given that object, the prompt to
        // show and the behaviour whose waits it shortens. All four fields are set here, so a
        // caller only supplies its screen, waiter and list.
        var skip = screen.AddComponent<LoadingSkip>();
        skip.LoadingScreen = screen;
        skip.Waiter = waiter;
        skip.Waits = waits;
        skip.Prompt = prompt;
    }

    /// <summary>The three turning gun pictures of a loading screen.</summary>
    internal static Loadingnew AddLoadingAnimation(UiKit ui, Transform content, GameObject host)
    {
        var anim = host.AddComponent<Loadingnew>();
        anim.gun1 = ui.GunPicture(content, "gun1", 390f, 250f, 500f, 180f, WeaponTable.Sniper1);
        anim.gun2 = ui.GunPicture(content, "gun2", 390f, 250f, 500f, 180f, WeaponTable.Shotgun2);
        anim.gun3 = ui.GunPicture(content, "gun3", 390f, 250f, 500f, 180f, WeaponTable.M4);
        return anim;
    }
}
