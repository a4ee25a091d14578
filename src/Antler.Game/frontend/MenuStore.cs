/*
 * Loads the stored profile into the static mirrors when the scene starts, then moves the player
 * between panels by switching groups of objects on and off. Start hides the menu behind the
 * loading screen, makes the first-run grants, restores the weapons and leaves loading() scheduled
 * to reveal the menu. Update then refreshes the level locks and the number labels. No field
 * records which panel is open: the active objects are the state, so each move must hide what it
 * leaves, including the back button. Purchases and launches use the same mirrors, Profile and
 * On/Off helpers.
 */
using Antler.Engine;

namespace Antler.Game;

/// <summary>
/// The main menu scene's controller: the main menu, weapon selection, mode and level selection, the store hub
/// with its shelves, settings and the quit confirmation. Buttons call its operations; the scene fills its fields.
/// </summary>
public partial class MenuStore : MonoBehaviour
{
    /// <summary>
    /// Inside this class the plain name Menu means this panel, not the campaign menu's type.
    /// </summary>
    public GameObject Menu = null!;
    public GameObject Play_Button = null!;
    public GameObject Exit_button = null!;
    public GameObject store_button = null!;
    public GameObject Back_button_gunselection = null!;
    public GameObject Back_button_Store = null!;
    public GameObject Back_button_NextStore = null!;
    public GameObject Back_button_Modeselection = null!;
    public GameObject Back_button_levelselection = null!;
    public GameObject ModeSelection = null!;
    /// <summary>
    /// Start and the mode buttons index 0 and 1, so the scene must supply at least two entries.
    /// </summary>
    public GameObject[] Modes = [];
    public GameObject StoreGuns = null!;
    public GameObject StoreCash = null!;
    public GameObject StoreEnergy = null!;
    public GameObject Setting = null!;
    public GameObject GunSelection = null!;
    /// <summary>
    /// Needs LockCount + 2 entries: the lock plates, then ModeNote, then ExtraLock. Level needs
    /// only LockCount.
    /// </summary>
    public GameObject[] Locked = [];
    public GameObject[] Level = [];
    public GameObject HuntPlayMode = null!;
    public AudioClip? audio;
    /// <summary>
    /// The meter also acts as the limiter: Start and BuyEnergy pass energy through its FillAmount
    /// before mirroring and storing it.
    /// </summary>
    public Image Energy = null!;
    /// <summary>
    /// Indexed by card slot, not by weapon id. Equip walks slots 0 to WeaponCount - 1, so a shorter
    /// array would throw.
    /// </summary>
    public GameObject[] equipped_button = [];
    public GameObject[] equip_button = [];
    public new GameObject Store = null!;
    public GameObject AssualtRifles = null!;
    public GameObject ShotGuns = null!;
    public GameObject Snipers = null!;
    public GameObject[] Guns = [];
    public GameObject[] BuyNow = [];
    public GameObject NotEnoughCash = null!;
    public GameObject NotEnoughResources = null!;
    public GameObject EnergyFull = null!;
    public GameObject noweaponequipped = null!;
    public GameObject StoreForAmountAndEnergy = null!;
    public GameObject particals = null!;
    public GameObject levelselection = null!;
    public GameObject EquippedWeaponToplay = null!;
    public GameObject EnergyRequired = null!;
    public GameObject Loading = null!;
    public GameObject quit = null!;
    public UIText cashtext = null!;
    public UIText Xptext = null!;
    public AdsController? ads;

    /// <summary>The store page the rate button opens (a setting of the scene).</summary>
    public string rateUsAddress = "";

    private const float StartupLoadingSeconds = 8f;
    private const float MessageSeconds = 2f;
    private const float PurchaseEffectSeconds = 3f;

    // The field Store above is the store hub panel; the profile is the world's key-value store.
    private IKeyValueStore Profile => World.Store;

    // The labels' texts are made again only when their numbers change.
    private int _cashShown = int.MinValue;
    private int _xpShown = int.MinValue;
    private string _cashText = "";
    private string _xpText = "";

    protected override void Start()
    {
        // Looked up once and kept, so later uses test for both null and destroyed.
        ads = World.FindObjectOfType<AdsController>();
        Time.TimeScale = 1f;
        // Hunt_Game launches whatever level is flagged, so none may count as picked before
        // PickLevel runs.
        for (int n = 1; n <= LevelCount; n++) LevelFlag(n) = false;

        Off(Back_button_gunselection, Back_button_Store, Back_button_NextStore, Back_button_Modeselection,
            Back_button_levelselection, ModeSelection);
        On(Loading);
        Off(Setting, GunSelection, Modes[0], Modes[1], HuntPlayMode, quit, EquippedWeaponToplay, EnergyRequired,
            EnergyFull, levelselection, particals, NotEnoughCash, NotEnoughResources, StoreForAmountAndEnergy,
            noweaponequipped);
        // Scheduled by name, which lets LoadingSkip find the pending call and run it early.
        Invoke(nameof(loading), StartupLoadingSeconds);
        Off(StoreCash, StoreEnergy, StoreGuns);

        var p = Profile;
        Xp = p.GetInt(ProfileKeys.XP);

        // First-run grants: each fires while its marker is not 1, and overwrites what the key held.
        if (p.GetInt(ProfileKeys.Amount100) != 1)
        {
            cashamount = 100;
            p.SetInt(ProfileKeys.Cash, cashamount);
            p.Save();
            // The marker is saved after the amount. If the game stops between the two saves, the
            // next start grants again instead of leaving the player with nothing.
            p.SetInt(ProfileKeys.Amount100, 1);
            p.Save();
        }
        // True on both paths: a first run has just set the marker, and a later run skipped the
        // grant and takes its cash from here. With 250 stored and the marker at 1, the mirror
        // becomes 250.
        if (p.GetInt(ProfileKeys.Amount100) == 1) cashamount = p.GetInt(ProfileKeys.Cash);

        // Coins have their own marker, so they can be granted even when the cash grant was made
        // earlier.
        if (p.GetInt(ProfileKeys.CoinAmount5) != 1)
        {
            coinamount = 5;
            p.SetInt(ProfileKeys.Coin, coinamount);
            p.Save();
            p.SetInt(ProfileKeys.CoinAmount5, 1);
            p.Save();
        }
        if (p.GetInt(ProfileKeys.CoinAmount5) == 1) coinamount = p.GetInt(ProfileKeys.Coin);

        if (p.GetInt(ProfileKeys.EnergyFillFirstTime) != 1)
        {
            Energy.FillAmount = 1f;
            EnergyAmount = Energy.FillAmount;
            p.SetFloat(ProfileKeys.Energy, EnergyAmount);
            p.Save();
            p.SetInt(ProfileKeys.EnergyFillFirstTime, 1);
            p.Save();
        }
        if (p.GetInt(ProfileKeys.EnergyFillFirstTime) == 1)
        {
            // The meter's fill is limited to 0..1, so a stored value outside that range is stored back inside it.
            Energy.FillAmount = p.GetFloat(ProfileKeys.Energy);
            EnergyAmount = Energy.FillAmount;
            p.SetFloat(ProfileKeys.Energy, EnergyAmount);
            p.Save();
        }

        RestoreWeapons();

        // Must follow RestoreWeapons, which lights the equipped mark on the weapon's selection
        // slot and could light slot 0.
        Off(equipped_button[0], equip_button[0]);
        // The menu stays hidden until loading() runs.
        Off(Menu, Store, AssualtRifles, ShotGuns, Snipers);

        // Purchases test the stored amount but subtract from the mirror, so the two must agree
        // before any button is used.
        cashamount = p.GetInt(ProfileKeys.Cash);
        coinamount = p.GetInt(ProfileKeys.Coin);
    }

    protected override void Update()
    {
        UpdateLevelLocks();
        // Comparing the text as well as the number restores a label that something else has
        // overwritten. The first frame normally writes, because _cashShown starts at int.MinValue.
        if (_cashShown != cashamount || cashtext.Text != _cashText)
        {
            _cashShown = cashamount;
            _cashText = cashamount.ToString(System.Globalization.CultureInfo.InvariantCulture);
            cashtext.Text = _cashText;
        }
        if (_xpShown != Xp || Xptext.Text != _xpText)
        {
            _xpShown = Xp;
            _xpText = Xp.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Xptext.Text = _xpText;
        }
    }

    // ---- panel moves ----

    public void loading()
    {
        // Runs eight seconds after Start, or sooner through LoadingSkip.
        On(Menu);
        Off(Loading);
    }

    public void PlayButton()
    {
        Click();
        On(GunSelection, Back_button_gunselection);
        Off(Store, Play_Button, Exit_button, store_button);
        // Opens the selection on the first shotgun's card and hides the other two in its group.
        // Calling RefreshCard rather than Tab avoids a second click sound.
        RefreshCard(WeaponTable.Shotgun1, SelectionGroup);
    }

    public void _StoreButton()
    {
        Click();
        On(Back_button_Store, Store);
        // The hub and its shelves have separate back buttons; only the hub's may show here.
        Off(Play_Button, store_button, Exit_button, Back_button_NextStore, Back_button_gunselection);
    }

    public void backto_menufromWeapon()
    {
        Click();
        On(Play_Button, store_button, Exit_button);
        Off(Store, GunSelection, Back_button_gunselection);
    }

    public void backto_menufrom_store()
    {
        Click();
        On(Play_Button, store_button, Exit_button);
        Off(Store, GunSelection, Back_button_Store);
    }

    public void _StoreGun()
    {
        // Opening a shelf closes the other two and swaps the hub's back button for the shelf's.
        // The hub panel itself stays on.
        On(StoreGuns, Back_button_NextStore);
        Off(Back_button_Store, StoreCash, StoreEnergy);
    }

    public void _StoreCash()
    {
        On(StoreCash, Back_button_NextStore);
        Off(StoreGuns, Back_button_Store, StoreEnergy);
    }

    public void _StoreEnergy()
    {
        On(StoreEnergy, Back_button_NextStore);
        Off(StoreGuns, Back_button_Store, StoreCash);
    }

    public void backstorenext()
    {
        // Undoes whichever shelf was open by hiding all three, so it need not know which one it
        // was.
        On(Back_button_Store);
        Off(StoreGuns, Back_button_NextStore, StoreCash, StoreEnergy);
    }

    public void Hunt_To_ModeSelection()
    {
        Click();
        On(ModeSelection, Back_button_Modeselection);
        Off(GunSelection, Back_button_gunselection);
    }

    public void backModeSelection()
    {
        Click();
        On(GunSelection, Back_button_gunselection);
        // PickLevel shows HuntPlayMode, so going back from the modes puts it away too. The picked
        // flag is left set.
        Off(ModeSelection, Back_button_Modeselection, HuntPlayMode);
    }

    public void _Mode1()
    {
        Click();
        On(levelselection, Modes[0], Back_button_levelselection);
        // Both modes share the level selection panel, so the other mode's group must be hidden or
        // the two would show together.
        Off(ModeSelection, Modes[1], Back_button_Modeselection);
    }

    public void _Mode2()
    {
        Click();
        On(levelselection, Modes[1], Back_button_levelselection);
        Off(ModeSelection, Modes[0], Back_button_Modeselection);
    }

    public void backLevelselection()
    {
        Click();
        On(ModeSelection, Back_button_Modeselection);
        // Hides both mode groups, since nothing records which mode was entered.
        Off(levelselection, Modes[0], Modes[1], Back_button_levelselection);
    }

    public void Play_Button_Levelselection()
    {
        Click();
        // Goes straight from weapons to levels without the mode step, and leaves the back buttons
        // as they are.
        On(levelselection);
        Off(GunSelection);
    }

    public void backtolevelselection()
    {
        Click();
        On(GunSelection);
        Off(levelselection);
    }

    public void Settingbutton()
    {
        Click();
        On(Setting);
    }

    public void Cross_settingbutton()
    {
        Click();
        Off(Setting);
    }

    /// <summary>Sound off (the button shows the sound as on).</summary>
    public void sound_on()
    {
        Click();
        World.Audio.MasterVolume = 0f;
    }

    /// <summary>Sound on again.</summary>
    public void sound_off()
    {
        Click();
        World.Audio.MasterVolume = 1f;
    }

    public void Rate_us()
    {
        Click();
        FrontEndWeb.Open(Device, rateUsAddress);
    }

    public void Quit_button()
    {
        Click();
        On(quit);
        // The confirmation is already up before the ad call, so it appears with or without an ad
        // controller.
        if (ads is not null && !ads.IsDestroyed) ads.IntAdcall();
    }

    public void No_quit()
    {
        Click();
        Off(quit);
    }

    public void yes_quit() => Device.Quit();

    /// <summary>
    /// Called by name from the timer that ShowPurchaseEffect starts.
    /// </summary>
    public void particalsoff() => Off(particals);

    // ---- helpers ----

    /// <summary>The click: the clip once at full volume on this object's own source.</summary>
    private void Click() => FrontEndSound.Click(this, audio);

    private static void On(params ReadOnlySpan<GameObject> panels)
    {
        // Panels switch in the order given. An unset field throws at its place and leaves those
        // after it unchanged.
        foreach (var p in panels) p.SetActive(true);
    }

    private static void Off(params ReadOnlySpan<GameObject> panels)
    {
        foreach (var p in panels) p.SetActive(false);
    }

    /// <summary>A refusal: a buzz and a message that closes itself after two seconds.</summary>
    private void Refuse(GameObject message, string closer)
    {
        On(message);
        Device.Vibrate();
        // closer must name a method of this component that hides the message; Buy passes
        // notEnoughoff.
        Invoke(closer, MessageSeconds);
    }

    private void ShowPurchaseEffect()
    {
        On(particals);
        // The effect stays on for three seconds and does not hold up the purchase, which goes on
        // at once.
        Invoke(nameof(particalsoff), PurchaseEffectSeconds);
    }
}
