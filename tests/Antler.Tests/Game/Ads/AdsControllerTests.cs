/*
 * Checks how AdsController starts, survives scene loads, logs, and shows house adverts. Each test
 * begins with Start, which prepares the store and the house-card choice, loads a scene with the
 * controller and one advert card, and steps a frame so that ads.Service can be read. The tests
 * then move time on with Step or RunSeconds, because an advert has to be cached before it can
 * show. Actions run inside LinesAfter where the exact log output matters, so lines from start-up
 * or caching stay out of the comparison.
 */
using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Game;

namespace Antler.Tests.Game.Ads;

public class AdsControllerTests
{
    /// <summary>
    /// Taken from the controller, so a changed prefix moves the expected lines with it and only the
    /// text after it is pinned here.
    /// </summary>
    private const string Tag = AdsController.LogTag;


    // The house cards are the player's opt-in; these tests are about what the controller does with a card to show.
    private static (World World, AdsController Ads) Start(Action<IKeyValueStore>? profile = null, bool houseCards = true)
    {
        var world = TestWorlds.Create();
        // The store and the card choice are written before the scene loads, so both are in place
        // when the controller comes to life.
        profile?.Invoke(world.Store);
        GameDoor.Instance.SetHouseCards(world, houseCards);
        AdsController ads = null!;
        world.LoadScene("menu", s =>
        {
            ads = s.Create("Ads").AddComponent<AdsController>();
            s.Create("House").AddComponent<Antler.Engine.Kits.HouseAdverts>().Adverts.Add(new Antler.Engine.Kits.HouseAdvert("Pump shotgun", "400 cash"));
        });
        // Tests read ads.Service with no null check, so this frame has to pass before the
        // controller is handed out.
        world.Step(TestWorlds.Frame);
        return (world, ads);
    }

    private static List<string> LinesAfter(World world, Action act)
    {
        // The count is taken before the action and the tail is copied with ToList. Skip alone is
        // lazy and would also return lines logged after this method had ended.
        int before = world.Log.Lines.Count;
        act();
        return world.Log.Lines.Skip(before).ToList();
    }

    [Fact]
    public void StartSetsTheOptionsInitialisesAndOutlivesTheScene()
    {
        var (world, ads) = Start();
        var service = ads.Service!;
        Assert.True(service.Initialized);
        Assert.True(service.LogOutput && service.UserConsent && !service.AgeRestrictedUser && !service.DoNotSell);
        // This load replaces the scene that made the controller, so an object not kept across
        // loads would be destroyed here.
        world.LoadScene("next", _ => { });
        Assert.False(ads.IsDestroyed);
        Assert.Same(ads, world.FindObjectOfType<AdsController>());
    }

    [Fact]
    public void OnlyTheFirstControllerSurvivesLaterOnesStillInitialise()
    {
        var (world, first) = Start();
        AdsController second = null!;
        world.LoadScene("again", s => second = s.Create("Ads").AddComponent<AdsController>());
        world.Step(TestWorlds.Frame);
        // Both controllers share one service object, and each start-up initialises it: one call
        // from the first plus one from the second gives 2.
        Assert.Same(first.Service, second.Service);
        Assert.Equal(2, first.Service!.InitializeCount);
        // The first has now come through two loads, while the second is not kept and goes with its
        // scene.
        world.LoadScene("third", _ => { });
        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void InterstitialBeforeItIsCachedOnlyLogsThatLine()
    {
        var (world, ads) = Start();
        // Start has run a single frame, too short for the cache time, so the call finds nothing to
        // show.
        var lines = LinesAfter(world, ads.IntAdcall);
        Assert.Equal([Tag + "Interstitial ad has not been cached."], lines);
        Assert.Equal(0, ads.Service!.InterstitialsShown);
        Assert.Equal([Tag + "Reward video ad has not been cached."], LinesAfter(world, ads.RewardVideo));
    }

    [Fact]
    public void CachedInterstitialShowsAndClosesWithItsLines()
    {
        var (world, ads) = Start();
        world.Time.TimeScale = 0f; // adverts are asked for while the hunt is stopped
        // The time scale is 0, so this passes only if caching runs on unscaled time. The extra 0.1
        // s carries the run past the end of the cache time instead of onto its edge.
        world.RunSeconds(ads.Service!.CacheSeconds + 0.1f);
        Assert.True(ads.Service.IsInterstitialReady());
        var shown = LinesAfter(world, ads.IntAdcall);
        Assert.Equal(AdKind.Interstitial, ads.Service.Showing);
        // The event's line comes before the controller's own. It ends in a line break because the
        // event name is followed by a break and then the message, which is empty here.
        Assert.Equal([Tag + "InterstitialAdDelegate:AdEventShowSuccess\n", Tag + "Interstital advertising has been shown."], shown);
        var closed = LinesAfter(world, () => world.RunSeconds(ads.Service.InterstitialSeconds + 0.1f));
        Assert.Equal(AdKind.None, ads.Service.Showing);
        Assert.Contains(Tag + "Interstital advertising has been closed.", closed);
        // Showing uses up the cached advert, so none is ready right after it closes.
        Assert.False(ads.Service.IsInterstitialReady());
    }

    [Fact]
    public void WithoutTheHouseCardsNothingIsEverCachedAndTurningThemOnBringsOne()
    {
        var (world, ads) = Start(houseCards: false);
        world.Time.TimeScale = 0f;
        // Three cache times are waited out, so a missing load event cannot be put down to a load
        // that is merely late.
        var waited = LinesAfter(world, () => world.RunSeconds(ads.Service!.CacheSeconds * 3f));
        Assert.DoesNotContain(waited, l => l.Contains("AdEventLoaded", StringComparison.Ordinal));
        Assert.Equal([Tag + "Interstitial ad has not been cached."], LinesAfter(world, ads.IntAdcall));
        Assert.Equal([Tag + "Reward video ad has not been cached."], LinesAfter(world, ads.RewardVideo));
        Assert.Equal(AdKind.None, ads.Service!.Showing);

        GameDoor.Instance.SetHouseCards(world, true);
        world.RunSeconds(ads.Service.CacheSeconds + 0.1f);
        ads.IntAdcall();
        Assert.Equal(AdKind.Interstitial, ads.Service.Showing);
        // Turned off again, the card on the screen goes with them.
        GameDoor.Instance.SetHouseCards(world, false);
        // The card comes down in a frame step, so Showing is read after one.
        world.Step(TestWorlds.Frame);
        Assert.Equal(AdKind.None, ads.Service.Showing);
        Assert.False(ads.Service.IsInterstitialReady());
    }

    [Fact]
    public void NoAdsPurchaseSilencesEverythingButHidingTheBanner()
    {
        // The value is 7 and not 1, so a controller that looked for exactly 1 would fail here.
        var (world, ads) = Start(store => store.SetInt("NoAdsPurchase", 7));
        world.RunSeconds(5f);
        var lines = LinesAfter(world, () => { ads.IntAdcall(); ads.RewardVideo(); ads.BannerShow(); });
        // An uncached advert would still log its "not been cached" line, so an empty list shows
        // that the calls stop before that check.
        Assert.Empty(lines);
        Assert.Equal(0, ads.Service!.InterstitialsShown + ads.Service.VideosShown);
        Assert.False(ads.Service.BannerVisible);
    }

    [Fact]
    public void RewardedVideoMarksCompletionForOneFrame()
    {
        var (world, ads) = Start();
        world.RunSeconds(ads.Service!.CacheSeconds + 0.1f);
        ads.RewardVideo();
        // The call itself raises the flag, while the video has only begun. The finish line comes
        // VideoSeconds later, long after the flag has dropped again.
        Assert.True(ads.AdCompleted);
        world.Step(TestWorlds.Frame);
        Assert.False(ads.AdCompleted);
        var lines = LinesAfter(world, () => world.RunSeconds(ads.Service.VideoSeconds + 0.1f));
        Assert.Contains(Tag + "Reward video advertising has been played finish, give rewards to the player.", lines);
        ads.Service.Close();
        Assert.Contains(Tag + "Reward video advertising has been closed.", world.Log.Lines);
    }

    /// <summary>
    /// An empty cell means that only the head line is logged. A load failure puts its message in
    /// the head alone, a show failure repeats it after the colon, and 42 stands in for a code
    /// without a name.
    /// </summary>
    public static IEnumerable<object[]> Events =>
    [
        // code, message, banner second line, interstitial second line, rewarded second line ("" = none)
        [AdEventCode.Close, "", "Banner advertising has been closed.", "Interstital advertising has been closed.", "Reward video advertising has been closed."],
        [AdEventCode.Finish, "", "", "", "Reward video advertising has been played finish, give rewards to the player."],
        [AdEventCode.Click, "", "Banner advertising has been clicked.", "Interstital advertising has been clicked.", "Reward video advertising has been clicked."],
        [AdEventCode.ShowFail, "", "Banner advertising show failed, the error message:", "Interstital advertising show failed, the error message:", "Reward video advertising show failed, the error message:"],
        [AdEventCode.ShowFail, "timeout", "Banner advertising show failed, the error message:timeout", "Interstital advertising show failed, the error message:timeout", "Reward video advertising show failed, the error message:timeout"],
        [AdEventCode.Loaded, "", "", "", ""],
        [AdEventCode.Purchase, "", "", "", ""],
        [AdEventCode.LoadFail, "no fill", "", "", ""],
        [42, "", "", "", ""],
    ];

    [Theory]
    [MemberData(nameof(Events))]
    public void EachHandlerLogsItsHeadThenTheRowForTheEvent(int code, string message, string banner, string interstitial, string rewarded)
    {
        var (world, ads) = Start();
        var service = ads.Service!;
        // The numbers are written out here while the rows use AdEventCode, so a changed constant
        // fails the test. A code without a name is logged as its digits: 42 gives "42".
        string name = code switch
        {
            -1 => "AdEventLoadFail", 0 => "AdEventClose", 1 => "AdEventFinish", 2 => "AdEventClick", 3 => "AdEventLoaded",
            4 => "AdEventShowSuccess", 5 => "AdEventShowFail", 6 => "AdEventPurchase", _ => code.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        // RaiseEvent goes straight to the listeners, so no advert needs caching first. One world
        // serves all three, as LinesAfter separates their output.
        foreach (var (listenerName, second, raise) in new (string, string, Action)[]
        {
            ("BannerdDelegate:", banner, () => service.RaiseEvent(AdKind.Banner, code, message)),
            ("InterstitialAdDelegate:", interstitial, () => service.RaiseEvent(AdKind.Interstitial, code, message)),
            ("RewardVideoDelegate:", rewarded, () => service.RaiseEvent(AdKind.RewardedVideo, code, message)),
        })
        {
            var lines = LinesAfter(world, raise);
            // For a banner ShowFail with "timeout" the head is "BannerdDelegate:AdEventShowFail",
            // a line break and "timeout", and the second line ends in "the error message:timeout".
            // Comparing whole lists also pins the order and rules out extra lines.
            var expected = new List<string> { Tag + listenerName + name + "\n" + message };
            if (second.Length > 0) expected.Add(Tag + second);
            Assert.Equal(expected, lines);
        }
    }
}
