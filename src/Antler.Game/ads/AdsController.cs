using Antler.Engine;
using Antler.Engine.Kits;

namespace Antler.Game;

/// <summary>
/// The game's one point of contact with the advertising service. The first controller to start outlives every scene;
/// later ones end with their scenes but still set the service up again.
/// </summary>
public partial class AdsController : MonoBehaviour
{
    /// <summary>Head of every line this controller writes.</summary>
    public const string LogTag = "[AdService] ";

    /// <summary>
    /// Indexed by event code plus one, because codes start at -1. Reordering or inserting an entry
    /// changes the names in the log.
    /// </summary>
    private static readonly string[] s_eventNames =
    [
        "AdEventLoadFail", "AdEventClose", "AdEventFinish", "AdEventClick",
        "AdEventLoaded", "AdEventShowSuccess", "AdEventShowFail", "AdEventPurchase",
    ];

    private bool isTimes = false;
    private bool adcompleted;
    // Whether a controller of this world has started (and so outlives every scene).
    private static bool isCreated { get => GameState.Current.AdsController_isCreated; set => GameState.Current.AdsController_isCreated = value; }

    // The banner and interstitial listeners hold nothing, so one of each serves every run; the video listener belongs
    // to the newest controller.
    private static readonly BannerListener s_banner = new();
    private static readonly InterstitialListener s_interstitial = new();

    private AdService? _service;

    /// <summary>
    /// Whether our house cards may show. A paid game shows no advertising unless the player asks for it: with this
    /// off the service has nothing to show, and everything that asks for an advert hears that none is cached.
    /// </summary>
    public static bool HouseCards { get => GameState.Current.AdsController_HouseCards; set => GameState.Current.AdsController_HouseCards = value; }

    /// <summary>Set when a rewarded video reported a successful show; lasts until the next frame step.</summary>
    internal bool AdCompleted => adcompleted;

    internal bool IsTimes => isTimes;

    /// <summary>The service this controller talks to (found or created on start).</summary>
    public AdService? Service => _service;

    protected override void Start()
    {
        if (!isCreated)
        {
            World.DontDestroyOnLoad(GameObject);
            isCreated = true;
        }
        Bind(FindService());
    }

    private void Bind(AdService service)
    {
        _service = service;
        service.HouseCards = HouseCards;
        service.SetLogOutput(true);
        service.SetUserConsent(true);
        service.SetAgeRestrictedUser(false);
        service.SetDoNotSell(false);
        service.Initialize();
        service.SetBannerListener(s_banner);
        service.SetInterstitialListener(s_interstitial);
        service.SetRewardedVideoListener(new RewardListener(this));
    }

    protected override void Update()
    {
        if (adcompleted) adcompleted = false;
        if (_service is { IsDestroyed: false } s) s.HouseCards = HouseCards;
    }

    // A service that came with a scene goes with it; the surviving controller then makes its own.
    private AdService FindService()
    {
        if (_service is not null && !_service.IsDestroyed) return _service;
        return World.FindObjectOfType<AdService>() ?? GetComponent<AdService>() ?? GameObject.AddComponent<AdService>();
    }

    /// <summary>
    /// Gives null until Start has bound a service, which turns the public requests into no-ops.
    /// </summary>
    private AdService? LiveService()
    {
        if (_service is null) return null;
        if (_service.IsDestroyed) Bind(FindService());
        return _service;
    }

    /// <summary>
    /// Read from the store on each request, so a purchase takes effect at the next call without a
    /// restart.
    /// </summary>
    private bool NoAds => Store.GetInt(ProfileKeys.NoAdsPurchase) != 0;

    /// <summary>
    /// With NoAds set it returns before touching the service and logs nothing; an ad that isn't
    /// ready leaves only a log line.
    /// </summary>
    public void IntAdcall()
    {
        if (NoAds || LiveService() is not { } service) return;
        if (service.IsInterstitialReady()) service.ShowInterstitial();
        else Log(LogTag + "Interstitial ad has not been cached.");
    }

    public void RewardVideo()
    {
        if (NoAds || LiveService() is not { } service) return;
        if (service.IsRewardedVideoReady()) service.ShowRewardedVideo();
        else Log(LogTag + "Reward video ad has not been cached.");
    }

    public void BannerShow()
    {
        if (NoAds) return;
        LiveService()?.ShowBanner();
    }

    /// <summary>
    /// Skips the NoAds check, so a banner already on screen can still be taken down after the
    /// purchase.
    /// </summary>
    public void HideBanner() => LiveService()?.HideBanner();

    /// <summary>
    /// Code -1 gives index 0, "AdEventLoadFail", and 6 gives index 7, "AdEventPurchase"; a code
    /// outside that range, such as 7, is returned as plain digits.
    /// </summary>
    internal static string EventName(int code) =>
        code >= -1 && code <= 6 ? s_eventNames[code + 1] : code.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Logs through the sender's world, since the shared listeners have no controller to log with.
    /// </summary>
    private static void Write(AdService sender, string line) => sender.World.Log.Write(LogTag + line);

    private static void WriteHead(AdService sender, string handler, int code, string message) =>
        Write(sender, handler + EventName(code) + "\n" + message);

    private sealed class BannerListener : IAdListener
    {
        public void OnAdEvent(AdService sender, int code, string message)
        {
            WriteHead(sender, "BannerdDelegate:", code, message);
            // Codes without a case here leave just the head line written above.
            switch (code)
            {
                case AdEventCode.Close: Write(sender, "Banner advertising has been closed."); break;
                case AdEventCode.Click: Write(sender, "Banner advertising has been clicked."); break;
                case AdEventCode.ShowSuccess: Write(sender, "Banner advertising has been shown."); break;
                case AdEventCode.ShowFail: Write(sender, "Banner advertising show failed, the error message:" + message); break;
            }
        }
    }

    private sealed class InterstitialListener : IAdListener
    {
        public void OnAdEvent(AdService sender, int code, string message)
        {
            WriteHead(sender, "InterstitialAdDelegate:", code, message);
            switch (code)
            {
                case AdEventCode.Close: Write(sender, "Interstital advertising has been closed."); break;
                case AdEventCode.Click: Write(sender, "Interstital advertising has been clicked."); break;
                case AdEventCode.ShowSuccess: Write(sender, "Interstital advertising has been shown."); break;
                case AdEventCode.ShowFail: Write(sender, "Interstital advertising show failed, the error message:" + message); break;
            }
        }
    }

    /// <summary>
    /// Bound to the controller that created it, so the completion flag rises on the one that last
    /// bound the service.
    /// </summary>
    private sealed class RewardListener(AdsController owner) : IAdListener
    {
        public void OnAdEvent(AdService sender, int code, string message)
        {
            WriteHead(sender, "RewardVideoDelegate:", code, message);
            switch (code)
            {
                case AdEventCode.Close: Write(sender, "Reward video advertising has been closed."); break;
                case AdEventCode.Finish: Write(sender, "Reward video advertising has been played finish, give rewards to the player."); break;
                case AdEventCode.Click: Write(sender, "Reward video advertising has been clicked."); break;
                case AdEventCode.ShowSuccess:
                    Write(sender, "Reward video advertising has shown successful.");
                    owner.adcompleted = true;
                    break;
                case AdEventCode.ShowFail: Write(sender, "Reward video advertising show failed, the error message:" + message); break;
            }
        }
    }
}
