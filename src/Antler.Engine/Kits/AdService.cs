using System.Numerics;
namespace Antler.Engine.Kits;

/// <summary>Event codes the advertising service reports to its listeners.</summary>
public static class AdEventCode
{
    public const int LoadFail = -1;
    public const int Close = 0;
    public const int Finish = 1;
    public const int Click = 2;
    public const int Loaded = 3;
    public const int ShowSuccess = 4;
    public const int ShowFail = 5;
    public const int Purchase = 6;
}

/// <summary>Hears the events of one kind of advert.</summary>
public interface IAdListener
{
    void OnAdEvent(AdService sender, int code, string message);
}

public enum AdKind { None, Interstitial, RewardedVideo, Banner }

/// <summary>
/// Our local advertising service: no network, only house adverts. After initialising it "caches" an interstitial and
/// a rewarded video once <see cref="CacheSeconds"/> of real time have passed. A shown advert is a card in the bottom
/// left corner, in the margin beside the middle column the screens keep their controls in, with the scene's next
/// <see cref="HouseAdverts"/> entry and a close button (Esc closes it too, and still does what it does on the screen);
/// a scene with no house advert gets none, so no empty panel is ever shown.
/// An interstitial closes itself after <see cref="InterstitialSeconds"/>, a rewarded video finishes after
/// <see cref="VideoSeconds"/>. A shown advert is used up and the next one is cached again.
/// Everything runs on real time, because adverts are asked for while the game's clock is stopped.
/// </summary>
public sealed class AdService : MonoBehaviour
{
    private IAdListener? _banner;
    private IAdListener? _interstitial;
    private IAdListener? _rewarded;
    private float _interstitialWait = -1f;
    private float _videoWait = -1f;
    private float _showing;
    private bool _videoFinished;
    private GameObject? _blocker;
    private HouseAdvert? _advert;
    private long _shownFrame = -1;
    private readonly GuiStyle _card = new() { Name = "advert", FontSize = 17, Alignment = TextAnchor.UpperCenter, Bold = true, WordWrap = true, TextColor = new Color(1f, 0.84f, 0.35f), BackgroundColor = new Color(0.06f, 0.08f, 0.06f, 0.94f) };
    // The skin's button with the card's label size.
    private GuiStyle? _button, _buttonOf;
    private readonly GuiStyle _line = new() { Name = "advert line", FontSize = 15, Alignment = TextAnchor.MiddleCenter, WordWrap = true, TextColor = new Color(0.96f, 0.93f, 0.84f) };

    /// <summary>Real seconds from initialising (or from a shown advert) until the next one is ready.</summary>
    public float CacheSeconds { get; set; } = 3f;

    /// <summary>Real seconds an interstitial stays up when nobody closes it.</summary>
    public float InterstitialSeconds { get; set; } = 5f;

    /// <summary>Real seconds a rewarded video plays before it reports its end.</summary>
    public float VideoSeconds { get; set; } = 8f;

    /// <summary>Drawing depth of the panel; lower is nearer the viewer.</summary>
    public int PanelDepth { get; set; } = -10_000;

    public string Headline { get; set; } = "Advertisement";

    /// <summary>
    /// Whether there are house cards to show at all. Off, nothing is ever cached: the caching keeps waiting (so turning
    /// them on brings one in <see cref="CacheSeconds"/>) and whatever is up closes.
    /// </summary>
    public bool HouseCards
    {
        get => _houseCards;
        set
        {
            if (_houseCards == value) return;
            _houseCards = value;
            if (value) return;
            InterstitialReady = RewardedVideoReady = false;
            if (Initialized && _interstitialWait < 0f) _interstitialWait = CacheSeconds;
            if (Initialized && _videoWait < 0f) _videoWait = CacheSeconds;
            Close();
        }
    }

    private bool _houseCards = true;

    public string Caption { get; set; } = "";

    public bool LogOutput { get; private set; }
    public bool UserConsent { get; private set; }
    public bool AgeRestrictedUser { get; private set; }
    public bool DoNotSell { get; private set; }
    public bool Initialized { get; private set; }
    public int InitializeCount { get; private set; }

    public bool InterstitialReady { get; private set; }
    public bool RewardedVideoReady { get; private set; }
    public bool BannerVisible { get; private set; }

    /// <summary>The advert covering the screen, if any.</summary>
    public AdKind Showing { get; private set; }

    public int InterstitialsShown { get; private set; }
    public int VideosShown { get; private set; }

    public void SetLogOutput(bool on) => LogOutput = on;
    public void SetUserConsent(bool given) => UserConsent = given;
    public void SetAgeRestrictedUser(bool restricted) => AgeRestrictedUser = restricted;
    public void SetDoNotSell(bool doNotSell) => DoNotSell = doNotSell;

    public void SetBannerListener(IAdListener? listener) => _banner = listener;
    public void SetInterstitialListener(IAdListener? listener) => _interstitial = listener;
    public void SetRewardedVideoListener(IAdListener? listener) => _rewarded = listener;

    /// <summary>Starts caching. Initialising again keeps what is cached or on its way.</summary>
    public void Initialize()
    {
        InitializeCount++;
        if (Initialized) return;
        Initialized = true;
        _interstitialWait = CacheSeconds;
        _videoWait = CacheSeconds;
        if (LogOutput) Log("ad service: initialised, house adverts only");
    }

    public bool IsInterstitialReady() => InterstitialReady;
    public bool IsRewardedVideoReady() => RewardedVideoReady;

    public void ShowInterstitial()
    {
        if (!InterstitialReady || Showing != AdKind.None)
        {
            Raise(_interstitial, AdEventCode.ShowFail, InterstitialReady ? "another advert is showing" : "no interstitial cached");
            return;
        }
        if (!TakeAdvert())
        {
            Raise(_interstitial, AdEventCode.ShowFail, "no house advert for this screen");
            return;
        }
        InterstitialReady = false;
        Showing = AdKind.Interstitial;
        _shownFrame = World.Time.FrameCount;
        Block(true);
        _showing = 0f;
        InterstitialsShown++;
        Raise(_interstitial, AdEventCode.ShowSuccess, "");
    }

    public void ShowRewardedVideo()
    {
        if (!RewardedVideoReady || Showing != AdKind.None)
        {
            Raise(_rewarded, AdEventCode.ShowFail, RewardedVideoReady ? "another advert is showing" : "no rewarded video cached");
            return;
        }
        if (!TakeAdvert())
        {
            Raise(_rewarded, AdEventCode.ShowFail, "no house advert for this screen");
            return;
        }
        RewardedVideoReady = false;
        Showing = AdKind.RewardedVideo;
        _shownFrame = World.Time.FrameCount;
        Block(true);
        _showing = 0f;
        _videoFinished = false;
        VideosShown++;
        Raise(_rewarded, AdEventCode.ShowSuccess, "");
    }

    public void ShowBanner()
    {
        if (BannerVisible) return;
        BannerVisible = true;
        Raise(_banner, AdEventCode.ShowSuccess, "");
    }

    public void HideBanner() => BannerVisible = false;

    /// <summary>Closes the advert on the screen, as its close button does.</summary>
    public void Close()
    {
        var kind = Showing;
        if (kind == AdKind.None) return;
        Showing = AdKind.None;
        _advert = null;
        Block(false);
        if (kind == AdKind.Interstitial)
        {
            _interstitialWait = CacheSeconds;
            Raise(_interstitial, AdEventCode.Close, "");
        }
        else
        {
            _videoWait = CacheSeconds;
            Raise(_rewarded, AdEventCode.Close, "");
        }
    }

    private bool TakeAdvert()
    {
        _advert = CardRect(Screen.Width, Screen.Height).Width > 0f ? World.FindObjectOfType<HouseAdverts>()?.Next() : null;
        return _advert is not null;
    }

    /// <summary>Width, in the screens' reference pixels (1280x720), of the middle column that holds their panels and buttons.</summary>
    public const float MiddleColumn = 760f;

    /// <summary>
    /// Where the advert's card sits on a screen of this size: the bottom left corner, in the margin the middle column
    /// leaves, scaled as the screens are; empty when the margin is too narrow for a card.
    /// </summary>
    public static Rect CardRect(int width, int height)
    {
        float s = MathF.Min(width / 1280f, height / 720f);
        float margin = (width - MiddleColumn * s) / 2f;
        float w = MathF.Min(CardWidth * s, margin - 30f * s), h = CardHeight * s;
        if (w < 150f * s || h + 32f * s > height) return default;
        return new Rect(16f * s, height - h - 16f * s, w, h);
    }

    private const float CardWidth = 230f, CardHeight = 250f;

    // The card is drawn by the immediate GUI, which the retained UI's hit test does not see: a cover of its own, as
    // large as the card, keeps a tap on the advert from also pressing what lies beneath; the rest stays usable.
    private void Block(bool on)
    {
        if (on && GameObject.IsGone(_blocker))
        {
            _blocker = World.CreateObject("AdvertCover", Transform);
            _blocker.AddComponent<Canvas>().SortOrder = int.MaxValue;
            _blocker.AddComponent<UIRect>();
            _blocker.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
        }
        _blocker?.SetActive(on);
        if (on) PlaceBlocker();
    }

    private void PlaceBlocker()
    {
        if (_blocker?.GetComponent<UIRect>() is not { } r || _blocker.GetComponent<Canvas>() is not { } canvas) return;
        var card = CardRect(Screen.Width, Screen.Height);
        float k = MathF.Max(1e-4f, canvas.ScaleFactor);
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.OffsetMin = new Vector2(card.X, Screen.Height - card.YMax) / k;
        r.OffsetMax = new Vector2(card.XMax, Screen.Height - card.Y) / k;
    }

    /// <summary>A tap on the advert itself.</summary>
    public void ClickAdvert()
    {
        switch (Showing)
        {
            case AdKind.Interstitial: Raise(_interstitial, AdEventCode.Click, ""); break;
            case AdKind.RewardedVideo: Raise(_rewarded, AdEventCode.Click, ""); break;
            default:
                if (BannerVisible) Raise(_banner, AdEventCode.Click, "");
                break;
        }
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (_interstitialWait >= 0f)
        {
            _interstitialWait -= dt;
            if (_interstitialWait <= 0f && !_houseCards) _interstitialWait = CacheSeconds;
            else if (_interstitialWait <= 0f)
            {
                _interstitialWait = -1f;
                InterstitialReady = true;
                Raise(_interstitial, AdEventCode.Loaded, "");
            }
        }
        if (_videoWait >= 0f)
        {
            _videoWait -= dt;
            if (_videoWait <= 0f && !_houseCards) _videoWait = CacheSeconds;
            else if (_videoWait <= 0f)
            {
                _videoWait = -1f;
                RewardedVideoReady = true;
                Raise(_rewarded, AdEventCode.Loaded, "");
            }
        }
        if (Showing == AdKind.None) return;
        PlaceBlocker();
        _showing += dt;
        if (Showing == AdKind.Interstitial && _showing >= InterstitialSeconds) Close();
        else if (Showing == AdKind.RewardedVideo && !_videoFinished && _showing >= VideoSeconds)
        {
            _videoFinished = true;
            Raise(_rewarded, AdEventCode.Finish, "");
        }
    }

    // After every frame step: what else reads Esc this frame still sees the advert up, and leaves it to the advert.
    protected override void LateUpdate()
    {
        // Not the Esc that brought it up (a pause asks for an advert in the same frame).
        if (Showing != AdKind.None && World.Time.FrameCount > _shownFrame && Input.GetKeyDown(Key.Escape) && (Showing == AdKind.Interstitial || _videoFinished)) Close();
    }

    protected override void OnGUI()
    {
        var gui = Gui;
        int w = Screen.Width, h = Screen.Height;
        int depth = gui.Depth;
        gui.Depth = PanelDepth;
        if (BannerVisible && Showing == AdKind.None)
        {
            var banner = new Rect(0, h - h * 0.1f, w, h * 0.1f);
            gui.Box(banner, Headline);
        }
        if (Showing != AdKind.None && _advert is { } ad && CardRect(w, h) is { Width: > 0f } card)
        {
            // Font sizes are given at 1280x720: the GUI's text grows with the window as the card does.
            float s = card.Height / CardHeight;
            if (!ReferenceEquals(_buttonOf, gui.Skin.Button))
            {
                (_buttonOf, _button) = (gui.Skin.Button, gui.Skin.Button.Clone());
                _button.FontSize = Math.Max(_buttonOf.FontSize, 16);
            }
            float inner = card.Width - 20f * s;
            gui.Box(card, Headline + ": " + ad.Title, _card);
            if (ad.Picture is { } pic)
            {
                float ph = 60f * s, pw = MathF.Min(inner, ph * pic.Width / MathF.Max(1, pic.Height));
                gui.DrawTexture(new Rect(card.X + (card.Width - pw) / 2f, card.Y + 52f * s, pw, ph), pic);
            }
            gui.Label(new Rect(card.X + 10f * s, card.Y + 114f * s, inner, 54f * s), ad.Line, _line);
            float left = MathF.Ceiling(MathF.Max(0f, (Showing == AdKind.Interstitial ? InterstitialSeconds : VideoSeconds) - _showing));
            bool canClose = Showing == AdKind.Interstitial || _videoFinished;
            string closeText = canClose ? "Close" : $"{left:0}";
            // The store's button over the close button, each across the card.
            bool closePressed = gui.Button(new Rect(card.X + 10f * s, card.YMax - 42f * s, inner, 32f * s), closeText, _button!);
            bool advertPressed = ad.CanOpen && gui.Button(new Rect(card.X + 10f * s, card.YMax - 80f * s, inner, 32f * s), ad.ActionLabel, _button!);
            if (advertPressed)
            {
                ClickAdvert();
                Close();
                ad.Open!();
            }
            else if (closePressed && canClose) Close();
        }
        gui.Depth = depth;
    }

    /// <summary>Reports an event to the listener of one kind of advert, as a real network would (tools and tests).</summary>
    public void RaiseEvent(AdKind kind, int code, string message)
    {
        var listener = kind switch
        {
            AdKind.Banner => _banner,
            AdKind.Interstitial => _interstitial,
            AdKind.RewardedVideo => _rewarded,
            _ => null,
        };
        Raise(listener, code, message);
    }

    private void Raise(IAdListener? listener, int code, string message) => listener?.OnAdEvent(this, code, message);
}
