using Antler.Engine;
using Antler.Engine.Kits;

namespace Antler.Game;

/// <summary>
/// Runs one hunt: counts the level's time down, watches the kill counter or the predator bar, clears or fails,
/// pays the level's rewards and serves the pause and result screens. Its GUI pass is the hunt HUD.
/// </summary>
public partial class Gameplay : MonoBehaviour
{
    /// <summary>The clock as the HUD shows it; made into a string only when read, as the clock changes in every frame.</summary>
    public string textTime
    {
        get => _textTime ??= new string(_timeChars, 0, _timeLength);
        set
        {
            _textTime = value ?? "";
            _timeLength = Math.Min(_textTime.Length, _timeChars.Length);
            _textTime.AsSpan(0, _timeLength).CopyTo(_timeChars);
        }
    }

    public GuiSkin? guiskin;
    public float myTimer;
    public int minutes;
    public int seconds;
    public int fraction;
    public GameObject? pausescreen;
    public GameObject? failscreen;
    public GameObject? clearscreen;
    public UIText? TimerText;
    public UIText? KillText;
    public Image? DogFilling;
    public AudioClip? audio;
    public AdsController? ads;

    // A clear pays once per hunt, however many of the scheduled clears end up running.
    private bool _paid;

    // The frame in which a clear or fail last stopped the clock. A call that falls due later in that same long frame
    // came after the clock stopped, so it does not run.
    private long _stoppedFrame = -1;

    // The counter text is rebuilt only when the kill count changes, so a hunting frame makes one string at most.
    private int _shownKills = -1;
    private string _killText = "";
    private (int, int, int) _shownTime = (int.MinValue, 0, 0);
    private readonly char[] _timeChars = new char[40];
    private int _timeLength;
    private string? _textTime = "";

    // "mm:ss:ff", each part at least two digits; a negative part keeps its sign ("00:-01:-25").
    private static int FormatTime(Span<char> into, int minutes, int seconds, int fraction)
    {
        int n = 0;
        minutes.TryFormat(into, out int w, "00", System.Globalization.CultureInfo.InvariantCulture);
        n += w;
        into[n++] = ':';
        seconds.TryFormat(into[n..], out w, "00", System.Globalization.CultureInfo.InvariantCulture);
        n += w;
        into[n++] = ':';
        fraction.TryFormat(into[n..], out w, "00", System.Globalization.CultureInfo.InvariantCulture);
        return n + w;
    }

    private LevelRow? Level => LevelCatalogue.Get(Scenes.ActiveBuildIndex);

    /// <summary>
    /// What the level's clock read when the clear was earned (the clearing kill, the bar filled); the clear screen comes
    /// up a pause later, while the clock still runs. Null until then.
    /// </summary>
    public float? ClearEarnedAt { get; private set; }

    protected override void Start()
    {
        ads = World.FindObjectOfType<AdsController>();
        isInMyTimer = true;
        clearlevel = true;
        faillevel = true;
        pausescreen?.SetActive(false);
        clearscreen?.SetActive(false);
        failscreen?.SetActive(false);
        if (Level is { } row) myTimer = row.TimeLimit;
    }

    protected override void Update()
    {
        var row = Level;
        if (row is not null)
        {
            if (row.Kind == LevelKind.KillCount)
            {
                if (Hit_Body.killcounter >= row.ClearTarget && myTimer > LevelCatalogue.ClearMinTimeLeft)
                {
                    ClearEarnedAt ??= myTimer;
                    Invoke(nameof(cleared), row.ClearDelay);
                }
            }
            else
            {
                // The bar, not the counter, decides: a counter past the last step leaves the bar where it was.
                if (row.FillFor(Animal_attack.counter) is { } fill && DogFilling is not null) DogFilling.FillAmount = fill;
                if (DogFilling is not null && DogFilling.FillAmount == 1.0f && myTimer > LevelCatalogue.ClearMinTimeLeft)
                {
                    ClearEarnedAt ??= myTimer;
                    Invoke(nameof(cleared), row.ClearDelay);
                }
            }
        }

        if (!(myTimer > 0f) || Tiggerfail.fail || Hit_Body._Fail)
            Invoke(nameof(failed), LevelCatalogue.FailDelay);

        myTimer -= Time.DeltaTime;
        float t = myTimer;
        int whole = (int)t;
        minutes = whole / 60;
        seconds = whole % 60;
        fraction = (int)(t * 100f) % 100;
    }

    protected override void OnGUI()
    {
        if (isInMyTimer)
        {
            if (_shownTime != (minutes, seconds, fraction) || _timeLength == 0)
            {
                _shownTime = (minutes, seconds, fraction);
                _timeLength = FormatTime(_timeChars, minutes, seconds, fraction);
                _textTime = null;
            }
            TimerText?.SetText(_timeChars.AsSpan(0, _timeLength));
            if (KillText is not null) KillText.Text = KillCounterText();
            return;
        }
        if (clearlevel)
        {
            if (World.FindWithTag(GameTags.MainCamera)?.GetComponent<RadarOverlay>() is { } radar) radar.Enabled = false;
            if (Level is { ClearedKey: { } key } row) Store.SetInt(key, row.ClearedValue);
            DrawResults(MenuStore.savecash.ToString(), MenuStore.savecoin.ToString());
        }
        else if (faillevel)
        {
            DrawResults("0", "0");
        }
        // Once an exit has asked for another scene, the passes that still run before it loads must not stop time again.
        if (!Scenes.LoadPending) Time.TimeScale = 0f;
    }

    private string KillCounterText()
    {
        int kills = Hit_Body.killcounter;
        if (kills != _shownKills)
        {
            _shownKills = kills;
            _killText = "[" + kills.ToString() + (Level?.CounterText ?? "");
        }
        return _killText;
    }

    private void DrawResults(string cash, string coins)
    {
        var style = guiskin is { CustomStyles.Length: > 1 } skin ? skin.CustomStyles[1] : Gui.Skin.Label;
        float w = Screen.Width, h = Screen.Height;
        Gui.Label(new Rect(w * 0.35f, h * 0.26f, w * 0.2f, h * 0.08f), AS_Bullet.head.ToString(), style);
        Gui.Label(new Rect(w * 0.35f, h * 0.16f, w * 0.2f, h * 0.08f), AS_Bullet.body.ToString(), style);
        Gui.Label(new Rect(w * 0.35f, h * 0.36f, w * 0.2f, h * 0.08f), AS_Bullet.leg.ToString(), style);
        Gui.Label(new Rect(w * 0.36f, h * 0.56f, w * 0.2f, h * 0.08f), cash, style);
        Gui.Label(new Rect(w * 0.36f, h * 0.46f, w * 0.2f, h * 0.08f), coins, style);
    }

    public void cleared()
    {
        if (CameAfterTheStop()) return;
        AS_Bullet.bodyshot = false;
        AS_Bullet.headshot = false;
        AS_Bullet.legshot = false;
        bool pay = !_paid;
        if (pay)
        {
            // A scene outside the levels pays nothing; the experience mirror must then hold 0, not the old total.
            var row = Level;
            MenuStore.savecash = row?.Cash ?? 0;
            MenuStore.Xp = row?.Xp ?? 0;
            MenuStore.savecoin = LevelCatalogue.CoinReward;
        }
        isInMyTimer = false;
        FPSPlayerControl.slider = false;
        failscreen?.SetActive(false);
        pausescreen?.SetActive(false);
        clearscreen?.SetActive(true);
        Time.TimeScale = 0f;
        if (pay)
        {
            _paid = true;
            MenuStore.coinamount = Store.GetInt(ProfileKeys.Coin) + MenuStore.savecoin;
            Store.SetInt(ProfileKeys.Coin, MenuStore.coinamount);
            Store.Save();
            MenuStore.cashamount = Store.GetInt(ProfileKeys.Cash) + MenuStore.savecash;
            Store.SetInt(ProfileKeys.Cash, MenuStore.cashamount);
            Store.Save();
            MenuStore.Xp = MenuStore.Xp + Store.GetInt(ProfileKeys.XP);
            Store.SetInt(ProfileKeys.XP, MenuStore.Xp);
            Store.Save();
        }
        clearlevel = true;
        faillevel = false;
        if (pay) ads?.IntAdcall();
    }

    public void failed()
    {
        if (CameAfterTheStop()) return;
        clearlevel = false;
        faillevel = true;
        AS_Bullet.bodyshot = false;
        AS_Bullet.headshot = false;
        AS_Bullet.legshot = false;
        isInMyTimer = false;
        FPSPlayerControl.slider = false;
        failscreen?.SetActive(true);
        pausescreen?.SetActive(false);
        clearscreen?.SetActive(false);
        Time.TimeScale = 0f;
        ads?.IntAdcall();
    }

    private bool CameAfterTheStop()
    {
        if (Time.TimeScale == 0f && _stoppedFrame == Time.FrameCount) return true;
        _stoppedFrame = Time.FrameCount;
        return false;
    }

    public void pausebutton()
    {
        Click();
        clearlevel = false;
        faillevel = false;
        AS_Bullet.bodyshot = false;
        AS_Bullet.headshot = false;
        AS_Bullet.legshot = false;
        AS_Bullet.wrongshot = false;
        isInMyTimer = false;
        Time.TimeScale = 0f;
        FPSPlayerControl.slider = false;
        pausescreen?.SetActive(true);
        clearscreen?.SetActive(false);
        failscreen?.SetActive(false);
        ads?.IntAdcall();
    }

    public void Resumebutton()
    {
        AS_Bullet.wrongshot = false;
        Click();
        Time.TimeScale = 1f;
        AS_Bullet.bodyshot = false;
        AS_Bullet.headshot = false;
        AS_Bullet.legshot = false;
        clearlevel = false;
        faillevel = false;
        isInMyTimer = true;
        FPSPlayerControl.slider = true;
        pausescreen?.SetActive(false);
        clearscreen?.SetActive(false);
        failscreen?.SetActive(false);
        // The interstitial came with the pause screen; left up, it would lie over the running hunt until it timed out.
        if (ads?.Service is { IsDestroyed: false, Showing: AdKind.Interstitial } service) service.Close();
    }

    public void Restartbutton()
    {
        HuntReset();
        int build = Scenes.ActiveBuildIndex;
        if (Level?.RestartCosts ?? true)
        {
            if (!TryCharge()) return;
        }
        Scenes.LoadScene(build);
        isInMyTimer = true;
    }

    public void menubutton()
    {
        HuntReset();
        Scenes.LoadScene(LevelCatalogue.MenuBuild);
    }

    public void nextbutton()
    {
        HuntReset();
        var row = Level;
        if (row is { NextBuild: { } free, NextCosts: false })
        {
            isInMyTimer = true;
            Scenes.LoadScene(free);
            return;
        }
        if (row is { NextBuild: { } next } && TryCharge())
        {
            isInMyTimer = true;
            Scenes.LoadScene(next);
            return;
        }
        if (row is { NextBuild: null }) BackToMenu();
    }

    /// <summary>
    /// Takes one step of energy when the stored meter holds more than one step; otherwise buzzes and goes back to
    /// the menu. The charge comes off the stored value that passed the test, so a level entered without the menu
    /// (whose mirror is still 0) cannot write a negative meter.
    /// </summary>
    private bool TryCharge()
    {
        float stored = Store.GetFloat(ProfileKeys.Energy);
        if (!LevelCatalogue.EnoughForRestartOrNext(stored))
        {
            BackToMenu();
            return false;
        }
        MenuStore.EnergyAmount = stored - LevelCatalogue.EnergyStep;
        Store.SetFloat(ProfileKeys.Energy, MenuStore.EnergyAmount);
        Store.Save();
        return true;
    }

    private void BackToMenu()
    {
        Device.Vibrate();
        Scenes.LoadScene(LevelCatalogue.MenuBuild);
    }

    /// <summary>What every exit does first: clear this hunt's counters and flags and let time run again.</summary>
    private void HuntReset()
    {
        Click();
        // Leaving drops what is still scheduled, as the scene load will; otherwise a clear already due would pay
        // again in the frame time restarts.
        CancelInvoke();
        AS_Bullet.wrongshot = false;
        Hit_Body._Fail = false;
        Animal_attack.counter = 0;
        if (DogFilling is not null) DogFilling.FillAmount = 0f;
        ResetDeerCounters();
        AS_Bullet.head = 0;
        AS_Bullet.body = 0;
        AS_Bullet.leg = 0;
        AS_Bullet.bodyshot = false;
        AS_Bullet.headshot = false;
        AS_Bullet.legshot = false;
        Tiggerfail.fail = false;
        clearlevel = false;
        faillevel = false;
        Hit_Body.killcounter = 0;
        Time.TimeScale = 1f;
    }

    private static void ResetDeerCounters()
    {
        AS_Bullet.HeadDeer1 = AS_Bullet.BodyDeer1 = AS_Bullet.LegDeer1 = 0;
        AS_Bullet.HeadDeer2 = AS_Bullet.BodyDeer2 = AS_Bullet.LegDeer2 = 0;
        AS_Bullet.HeadDeer3 = AS_Bullet.BodyDeer3 = AS_Bullet.LegDeer3 = 0;
        AS_Bullet.HeadDeer4 = AS_Bullet.BodyDeer4 = AS_Bullet.LegDeer4 = 0;
        AS_Bullet.HeadDeer5 = AS_Bullet.BodyDeer5 = AS_Bullet.LegDeer5 = 0;
        AS_Bullet.HeadDeer6 = AS_Bullet.BodyDeer6 = AS_Bullet.LegDeer6 = 0;
        AS_Bullet.HeadDeer7 = AS_Bullet.BodyDeer7 = AS_Bullet.LegDeer7 = 0;
        AS_Bullet.HeadDeer8 = AS_Bullet.BodyDeer8 = AS_Bullet.LegDeer8 = 0;
    }

    private void Click() => GetComponent<AudioSource>()?.PlayOneShot(audio, 1f);
}
