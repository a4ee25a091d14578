/*
 * Runs the campaign menu from its loading screen to the launch of a level. Start hides the panels,
 * copies cash, coins and life from the store into the static mirror and shows the loading screen
 * until Firstloading opens the menu. From there the button methods switch panels: a level is
 * picked by SelectLevel, a rifle by leftpress and rightpress, and hunt then charges one life step
 * and loads the flagged level after a delay. Update reads the store again on each frame to keep
 * locks and buying notices right. Delayed steps are started by method name, so those methods take
 * no arguments.
 */
using Antler.Engine;

namespace Antler.Game;

/// <summary>
/// The campaign menu: ten campaign levels, two sniper rifles (the second bought once), a life meter refilled for cash,
/// the jump into the second mode, sound, rate and quit. It keeps its own mirror of cash, coins and lives.
/// </summary>
public partial class Menu : MonoBehaviour
{
    public GameObject buttonplay = null!;
    public GameObject buttonhunt = null!;
    public GameObject buybutton = null!;
    public GameObject notenougcash = null!;
    public GameObject menu = null!;
    public GameObject levelselections = null!;
    public GameObject gunselection = null!;
    public GameObject Exit = null!;
    public AudioClip? audio;
    public GameObject lock2 = null!, lock3 = null!, lock4 = null!, lock5 = null!, lock6 = null!;
    public GameObject lock7 = null!, lock8 = null!, lock9 = null!, lock10 = null!;
    public GameObject load = null!;
    public bool level1load, level2load, level3load, level4load, level5load;
    public bool level6load, level7load, level8load, level9load, level10load;
    public GameObject snow = null!;
    public GameObject soundoff = null!;
    public GuiSkin guiskin = null!;
    public bool storeshow;
    public Slider slider = null!;
    public GameObject sniperfirst = null!;
    public GameObject sniper2nd = null!;
    public GameObject notenough = null!;
    public GameObject lockfornotenough = null!;
    public GameObject notenoughlife = null!;
    public GameObject notenoughmenu = null!;
    public GameObject playcampaing = null!;
    public GameObject energyfull = null!;
    public GameObject Cashloss = null!;
    public GameObject Energyrefill = null!;

    /// <summary>The store page the rate button opens (a setting of the scene).</summary>
    public string rateAddress = "";

    private const int CampaignLevels = 10;
    private const int SniperPrice = 500;
    private const int RefillPrice = 50;
    /// <summary>
    /// Life counts upwards: each hunt adds one and a refill sets it to 0. Play is refused above
    /// this limit, so 9 still passes and 10 does not.
    /// </summary>
    private const int LifeLimit = 9;
    private const int CampaignJumpBuild = 12;

    /// <summary>
    /// Entry n - 1 names the method that loads level n, so the order must follow the level numbers.
    /// LoadingSkip uses the same names to find and hurry a pending launch.
    /// </summary>
    internal static readonly string[] s_levelOps =
    [
        nameof(level1), nameof(level2), nameof(level3), nameof(level4), nameof(level5),
        nameof(level6), nameof(level7), nameof(level8), nameof(level9), nameof(level10),
    ];

    /// <summary>The flag of campaign level 1..10.</summary>
    internal ref bool LevelFlag(int n)
    {
        // Returns the field itself, not its value, so that Start and SelectLevel can assign
        // through the call.
        switch (n)
        {
            case 1: return ref level1load;
            case 2: return ref level2load;
            case 3: return ref level3load;
            case 4: return ref level4load;
            case 5: return ref level5load;
            case 6: return ref level6load;
            case 7: return ref level7load;
            case 8: return ref level8load;
            case 9: return ref level9load;
            case 10: return ref level10load;
            default: throw new ArgumentOutOfRangeException(nameof(n));
        }
    }

    /// <summary>The lock over campaign level 2..10.</summary>
    internal GameObject LockOf(int n) => n switch
    {
        2 => lock2, 3 => lock3, 4 => lock4, 5 => lock5, 6 => lock6,
        7 => lock7, 8 => lock8, 9 => lock9, 10 => lock10,
        _ => throw new ArgumentOutOfRangeException(nameof(n)),
    };

    // Level N (2..10) opens when "Mission" N-1 holds 1.
    private bool LevelOpen(int n) => n == 1 || Store.GetInt(ProfileKeys.Mission[n - 2]) == 1;

    protected override void Start()
    {
        On(sniperfirst);
        Off(sniper2nd, Cashloss, Energyrefill, notenoughmenu, energyfull, playcampaing);
        Time.TimeScale = 1f;
        for (int n = 1; n <= CampaignLevels; n++) LevelFlag(n) = false;
        storeshow = false;
        Off(buttonplay, levelselections, Exit, gunselection);
        On(snow);
        Off(menu);
        cashamount = Store.GetInt(ProfileKeys.Cash);
        coinamount = Store.GetInt(ProfileKeys.Coin);
        lifevalue = Store.GetInt(ProfileKeys.Life);
        // The slider has to start from the stored life, because hunt adds its step to the slider
        // and reads the new life back from it.
        slider.Value = lifevalue;
        On(load);
        Off(buybutton);
        // LoadingSkip lists this call among the campaign waits, so a key press or click can run it
        // before the ten seconds are over.
        Invoke(nameof(Firstloading), 10f);
        Off(notenougcash, lockfornotenough);
    }

    protected override void Update()
    {
        bool bought = Store.GetInt(ProfileKeys.Buy) == 1;
        // With enough cash the buy button goes up even while the first rifle is on view;
        // lockfornotenough is left alone here, and the branch for a finished purchase takes it
        // down.
        if (cashamount >= SniperPrice)
        {
            On(buybutton);
            Off(notenougcash);
        }
        else if (!bought)
        {
            On(notenougcash, lockfornotenough);
        }
        // Must come after the cash check, which it overrides: with 600 cash and the rifle owned,
        // the buy button is switched on above and off again here within the same frame.
        if (bought)
        {
            Off(notenougcash, lockfornotenough, buybutton);
            On(buttonhunt);
        }
        // Locks are only taken away here. One whose level is still closed keeps the state the
        // scene gave it.
        for (int n = 2; n <= CampaignLevels; n++)
            if (LevelOpen(n)) LockOf(n).SetActive(false);
    }

    /// <summary>
    /// Draws cash and coins only while storeshow is set, at fractions of the screen size. The skin
    /// needs at least three custom styles, since indexes 1 and 2 are used.
    /// </summary>
    protected override void OnGUI()
    {
        if (!storeshow) return;
        float w = Screen.Width, h = Screen.Height;
        Gui.Label(new Rect(0.48f * w, 0.06f * h, 0.3f * w, 0.2f * h), _cashLabel.For(cashamount), guiskin.CustomStyles[1]);
        Gui.Label(new Rect(0.78f * w, 0.06f * h, 0.3f * w, 0.2f * h), _coinLabel.For(coinamount), guiskin.CustomStyles[2]);
    }

    /// <summary>
    /// Must not be made readonly: For would then work on a copy of the struct, and the cached text
    /// would be lost after each call.
    /// </summary>
    private SpacedNumber _cashLabel;
    private SpacedNumber _coinLabel;

    // " " and the number, made again only when the number changes.
    private struct SpacedNumber
    {
        private int _value;
        private string? _text;

        public string For(int value)
        {
            // The null test covers the first call: _value starts at 0, so an amount of 0 would
            // otherwise look unchanged and return no text.
            if (_text is null || value != _value)
            {
                _value = value;
                _text = " " + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            return _text;
        }
    }

    public void Firstloading()
    {
        Off(load);
        On(menu);
        Off(snow);
        storeshow = true;
    }

    public void play_button()
    {
        Click();
        // Checks the stored life, not the mirror. A refusal leaves the menu up and shows its
        // notice for four seconds.
        if (Store.GetInt(ProfileKeys.Life) > LifeLimit)
        {
            Device.Vibrate();
            On(notenoughlife);
            Invoke(nameof(lifenotenough), 4f);
            return;
        }
        // Stops OnGUI from drawing the amounts over the level selection; back_button turns them on
        // again.
        storeshow = false;
        On(levelselections);
    }

    public void lifenotenough() => Off(notenoughlife);

    /// <summary>
    /// A closed level is ignored without a click sound, and the earlier choice stands. Level 4, for
    /// example, needs Mission[2], which is "Mission3", to hold 1.
    /// </summary>
    private void SelectLevel(int n)
    {
        if (!LevelOpen(n)) return;
        On(buttonplay);
        // Clears the other flags while setting this one, so hunt finds a single chosen level.
        for (int i = 1; i <= CampaignLevels; i++) LevelFlag(i) = i == n;
        Click();
    }

    public void level1selected() => SelectLevel(1);
    public void level2selected() => SelectLevel(2);
    public void level3selected() => SelectLevel(3);
    public void level4selected() => SelectLevel(4);
    public void level5selected() => SelectLevel(5);
    public void level6selected() => SelectLevel(6);
    public void level7selected() => SelectLevel(7);
    public void level8selected() => SelectLevel(8);
    public void level9selected() => SelectLevel(9);
    public void level10selected() => SelectLevel(10);

    /// <summary>
    /// Opens on the first rifle, whichever one was showing when the panel was last left.
    /// </summary>
    public void gun_selection()
    {
        Click();
        Off(sniper2nd);
        On(sniperfirst, gunselection);
        Off(levelselections);
    }

    public void back_gunselection()
    {
        Click();
        // Takes the play button down until SelectLevel brings it back with a new pick.
        Off(buttonplay, gunselection);
        On(levelselections);
    }

    public void back_button()
    {
        Click();
        storeshow = true;
        Off(buttonplay);
        On(menu);
        Off(levelselections);
        Store.SetInt(ProfileKeys.BrisaAds, 1);
    }

    public void rightpress()
    {
        Click();
        // The second rifle can be looked at before it is bought, but not hunted with: the hunt
        // button goes away until leftpress returns to the first rifle or Update sees the purchase.
        if (Store.GetInt(ProfileKeys.Buy) != 1)
        {
            On(lockfornotenough, notenougcash);
            Off(buttonhunt);
        }
        Off(sniperfirst);
        On(sniper2nd);
    }

    public void leftpress()
    {
        Click();
        On(buttonhunt, sniperfirst);
        Off(sniper2nd);
    }

    /// <summary>Buys the second sniper once; made durable by the next save of any operation.</summary>
    public void buy_button()
    {
        // Bought already: a second press (the button can still be up for a frame) charges nothing.
        if (Store.GetInt(ProfileKeys.Buy) == 1)
        {
            Device.Vibrate();
            return;
        }
        // The button stays up when the cash falls below the price after it was shown; never sell into debt.
        if (cashamount < SniperPrice)
        {
            cashrunsout();
            return;
        }
        // The mirror is lowered first and then copied to the store, so the two agree: 650 cash
        // leaves 150 in both. Once Buy holds 1, the next Update replaces the buy button with the
        // hunt button.
        cashamount -= SniperPrice;
        Store.SetInt(ProfileKeys.Cash, cashamount);
        Store.SetInt(ProfileKeys.Buy, 1);
    }

    public void hunt()
    {
        Click();
        // Looks for the flag set by SelectLevel; if no level is flagged, the press only clicks and
        // costs no life.
        for (int n = 1; n <= CampaignLevels; n++)
        {
            if (!LevelFlag(n)) continue;
            slider.Value += 1f;
            lifevalue = (int)slider.Value;
            Store.SetInt(ProfileKeys.Life, lifevalue);
            // Saved before the launch delay begins, so the life step is kept even if the game
            // closes while the loading screen is up.
            Store.Save();
            // Queues the scene change for eight seconds later, while the loading screen is asked
            // for with no delay. LoadingSkip can run the scene change sooner.
            Invoke(s_levelOps[n - 1], 8f);
            Invoke(nameof(loading), 0f);
            return;
        }
    }

    public void loading()
    {
        On(load);
        Off(gunselection, levelselections);
        On(snow);
        Off(menu);
    }

    // Campaign level N is build index N + 1.
    private void LoadCampaignLevel(int n) => Scenes.LoadScene(LevelCatalogue.BuildOfMenuLevel(n));

    /// <summary>
    /// One method per level, because a delayed call is given only a name and could not pass the
    /// level number.
    /// </summary>
    public void level1() => LoadCampaignLevel(1);
    public void level2() => LoadCampaignLevel(2);
    public void level3() => LoadCampaignLevel(3);
    public void level4() => LoadCampaignLevel(4);
    public void level5() => LoadCampaignLevel(5);
    public void level6() => LoadCampaignLevel(6);
    public void level7() => LoadCampaignLevel(7);
    public void level8() => LoadCampaignLevel(8);
    public void level9() => LoadCampaignLevel(9);
    public void level10() => LoadCampaignLevel(10);

    public void campainglevels()
    {
        storeshow = false;
        Off(menu);
        On(load);
        Invoke(nameof(campainglevelsload), 5f);
    }

    /// <summary>
    /// Loads by fixed build index 12, just past campaign level 10, which is index 11.
    /// </summary>
    public void campainglevelsload() => Scenes.LoadScene(CampaignJumpBuild);

    /// <summary>
    /// Three outcomes. With 70 cash and life 6, life becomes 0 and cash 20. With 30 cash and life
    /// 6, the shortage notice shows. With life already 0, the full notice shows and nothing is
    /// charged, however much cash there is.
    /// </summary>
    public void boost()
    {
        int life = Store.GetInt(ProfileKeys.Life);
        if (cashamount >= RefillPrice && life != 0)
        {
            On(Cashloss, Energyrefill);
            Invoke(nameof(boostoff), 5f);
            slider.Value = 0f;
            lifevalue = (int)slider.Value;
            Store.SetInt(ProfileKeys.Life, lifevalue);
            Store.Save();
            cashamount -= RefillPrice;
            Store.SetInt(ProfileKeys.Cash, cashamount);
            Store.Save();
        }
        else if (life != 0)
        {
            On(notenoughmenu, playcampaing);
            Invoke(nameof(cashmenu), 3f);
            Device.Vibrate();
        }
        else
        {
            On(energyfull);
            Invoke(nameof(cashmenu), 3f);
            Device.Vibrate();
        }
    }

    public void boostoff() => Off(Cashloss, Energyrefill);

    /// <summary>
    /// Closes the notices of both refusals in boost, so one delayed call serves either.
    /// </summary>
    public void cashmenu() => Off(notenoughmenu, energyfull, playcampaing);

    public void notcash()
    {
        On(notenough);
        Invoke(nameof(notenoughoff), 2f);
    }

    public void notenoughoff() => Off(notenough);

    /// <summary>
    /// Refusal used by buy_button. It shares the notenough panel with notcash, so a timer still
    /// pending from either one closes the panel.
    /// </summary>
    public void cashrunsout()
    {
        Device.Vibrate();
        On(notenough);
        Invoke(nameof(outoff), 2f);
    }

    public void outoff() => Off(notenough);

    /// <summary>
    /// Mutes, despite its name: it shows the sound-off mark and sets the master volume to 0.
    /// musicoff does the reverse.
    /// </summary>
    public void musicon()
    {
        On(soundoff);
        World.Audio.MasterVolume = 0f;
    }

    public void musicoff()
    {
        Off(soundoff);
        World.Audio.MasterVolume = 1f;
    }

    public void rate_button()
    {
        Click();
        // Only http and https addresses are opened. The result is not used, so with any other
        // address the press just clicks.
        FrontEndWeb.Open(Device, rateAddress);
    }

    public void exit_button()
    {
        Click();
        Off(menu);
        On(Exit);
        Store.SetInt(ProfileKeys.BrisaAds, 1);
    }

    public void No_button_exit()
    {
        Click();
        On(menu);
        Off(Exit);
    }

    public void yes_button_exit()
    {
        Click();
        Device.Quit();
    }

    private void Click() => FrontEndSound.Click(this, audio);

    /// <summary>
    /// Takes the panels as a span, so the calls made from Update on every frame need no array on
    /// the heap. Panels are switched in the order given.
    /// </summary>
    private static void On(params ReadOnlySpan<GameObject> panels)
    {
        foreach (var p in panels) p.SetActive(true);
    }

    private static void Off(params ReadOnlySpan<GameObject> panels)
    {
        foreach (var p in panels) p.SetActive(false);
    }
}
