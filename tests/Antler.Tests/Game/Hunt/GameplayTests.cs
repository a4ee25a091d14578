/*
 * Tests the hunt controller, Gameplay: how a level is cleared or failed, what it pays, and what
 * pausing, restarting, going on and leaving do. Tests load a level by build number through
 * HuntFixture, set the static counters and flags that the hunt reads, advance game time, then
 * inspect screens, store and scene. Clears and fails are delayed calls on game time, so the exact
 * seconds and the time scale decide most outcomes. EveryLevelTests repeats the path from target to
 * next level for each catalogue row.
 */
using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Game;

namespace Antler.Tests.Game.Hunt;

public class GameplayTests
{
    /// <summary>
    /// The profile is written before the fixture loads the level, so the level starts from those
    /// values. Without one the store is empty and reads give zero.
    /// </summary>
    private static HuntFixture Level(int build, Action<MemoryStore>? profile = null)
    {
        var store = new MemoryStore();
        profile?.Invoke(store);
        return new HuntFixture(store: store).Load(build);
    }

    private static bool Cleared(HuntFixture f) => f.Screen("ClearScreen").ActiveSelf;
    private static bool Failed(HuntFixture f) => f.Screen("FailScreen").ActiveSelf;

    [Fact]
    public void StartTakesTheTimeLimitAndHidesTheScreens()
    {
        var f = Level(8);
        // Loading has already run one frame, so the 400 second limit is short by that frame.
        Assert.Equal(400f - TestWorlds.Frame, f.Hunt.myTimer, 3);
        // With both clearlevel and faillevel true, either result is still open. A result turns the
        // other one's flag off, and leaving the hunt turns both off.
        Assert.True(Gameplay.isInMyTimer && Gameplay.clearlevel && Gameplay.faillevel);
        Assert.False(f.Screen("PauseScreen").ActiveSelf || Cleared(f) || Failed(f));
    }

    [Fact]
    public void ClearWithOneAndAHalfSecondsLeftPaysInFullAndTheFailNeverRuns()
    {
        var f = Level(4, s => { s.SetInt("buget", 100); s.SetInt("coin", 5); s.SetInt("XP", 0); });
        // More than one second must be left for the target to count. The clear comes due two
        // seconds later, after the timer has passed zero; the fail would follow three seconds
        // after zero, at 4.5, but the clear stops time first.
        f.Hunt.myTimer = 1.5f;
        Hit_Body.killcounter = 15;
        f.Run(1.95f);
        Assert.False(Cleared(f));
        f.Run(0.1f);
        Assert.True(Cleared(f));
        Assert.True(f.Hunt.myTimer < 0f);
        Assert.Equal((120, 6, 50), (f.Store.GetInt("buget"), f.Store.GetInt("coin"), f.Store.GetInt("XP")));
        Assert.Equal(3, f.Store.SaveCount); // one save after each of the three writes
        // The mirrors follow the stored totals, while savecash and savecoin hold this hunt's
        // reward: 20 and 1, not 120 and 6.
        Assert.Equal((120, 6, 50, 20, 1), (MenuStore.cashamount, MenuStore.coinamount, MenuStore.Xp, MenuStore.savecash, MenuStore.savecoin));
        Assert.Equal(0f, f.World.Time.TimeScale);
        // Time is stopped, so these ten seconds bring no delayed call due.
        f.Run(10f);
        Assert.False(Failed(f));
        Assert.True(Gameplay.clearlevel);
        Assert.False(Gameplay.faillevel || Gameplay.isInMyTimer);
        Assert.True(f.World.PendingDelayedCalls > 0); // the later clears and the fails wait for the scene to go
        Assert.Equal(120, f.Store.GetInt("buget"));
    }

    /// <summary>
    /// One second exactly is already too late, so the comparison with the time left is strict;
    /// compare the 1.5 seconds that still clear.
    /// </summary>
    [Theory]
    [InlineData(1.0f)]
    [InlineData(0.5f)]
    public void TargetReachedWithOneSecondOrLessFailsThreeSecondsAfterZero(float left)
    {
        var f = Level(5);
        f.Hunt.myTimer = left;
        Hit_Body.killcounter = 20;
        f.Run(left + 2.9f);
        Assert.False(Failed(f));
        f.Run(0.2f);
        Assert.True(Failed(f));
        Assert.False(Cleared(f));
        Assert.Equal((false, true, false), (Gameplay.clearlevel, Gameplay.faillevel, Gameplay.isInMyTimer));
        Assert.Equal(0, f.Store.GetInt("buget"));
        // The target stays met, yet no clear follows the fail.
        f.Run(5f);
        Assert.False(Cleared(f));
    }

    [Fact]
    public void TimeRunningOutFailsAndPaysNothing()
    {
        var f = Level(14); // 50 seconds
        // The 50 second limit plus the three second delay puts the fail at 53, between the two
        // checks.
        f.Run(52.9f);
        Assert.False(Failed(f));
        f.Run(0.2f);
        Assert.True(Failed(f));
        // A failed hunt writes no keys at all, not even zeros.
        Assert.Empty(f.Store.Snapshot());
    }

    [Theory]
    // build, counter steps fed one per frame, expected bar, clears
    [InlineData(12, new[] { 1, 2, 3, 4, 6 }, 0.7f, false)] // a counter that jumps past the last step never fills the bar
    [InlineData(12, new[] { 1, 2, 3, 4, 5 }, 1.0f, true)]
    [InlineData(15, new[] { 5 }, 0.5f, false)]
    [InlineData(15, new[] { 8 }, 1.0f, true)]
    [InlineData(16, new[] { 5 }, 1.0f, true)]
    [InlineData(13, new[] { 7, 9 }, 0.7f, false)]
    public void PredatorLevelsClearOnTheBarNotTheCounter(int build, int[] counters, float bar, bool clears)
    {
        var f = Level(build);
        foreach (var c in counters)
        {
            Animal_attack.counter = c;
            // The bar moves on the counter value seen in a frame. Without a frame between values,
            // the intermediate steps would go unseen and the bar would end elsewhere.
            f.Frames(1);
        }
        Assert.Equal(bar, f.Hunt.DogFilling!.FillAmount);
        Hit_Body.killcounter = 99; // kills do not clear a predator level
        f.Run(2.1f);
        Assert.Equal(clears, Cleared(f));
    }

    [Fact]
    public void ClearRunsTheLevelsDelayAfterTheRuleFirstHolds()
    {
        var f = Level(2); // three seconds on the first level
        Hit_Body.killcounter = 5;
        // The delay belongs to the level: three seconds here, against two on the other levels
        // timed in this class. 2.95 and 3.05 straddle it.
        f.Run(2.95f);
        Assert.False(Cleared(f));
        f.Run(0.1f);
        Assert.True(Cleared(f));
        Assert.Equal(10, f.Store.GetInt("buget"));
    }

    [Theory]
    // seconds between the fail zone and the last kill: the fail (3 s) and the clear (2 s) come due 10 ms apart
    [InlineData(1.01f, false)]
    [InlineData(0.99f, true)]
    public void WhenAClearAndAFailComeDueInOneFrameOnlyTheEarlierRuns(float killsAfter, bool clears)
    {
        var f = Level(5, s => s.SetInt("buget", 100));
        // The flag is noticed in the next step, which schedules the fail three seconds on. The
        // kills are noticed killsAfter later and schedule the clear two seconds on, so 1.01 puts
        // the clear 10 ms after the fail and 0.99 puts it 10 ms before.
        Tiggerfail.fail = true;
        f.World.Step(TestWorlds.Frame);
        Advance(f, killsAfter - TestWorlds.Frame);
        Hit_Body.killcounter = 20;
        f.World.Step(TestWorlds.Frame);
        // Stops 20 ms short of the fail, with the clear 30 or 10 ms away, so the 50 ms step that
        // follows spans both.
        Advance(f, 2.98f - killsAfter);
        Assert.False(Cleared(f) || Failed(f));
        f.World.Step(0.05f); // a long frame: both times pass in it, but the clock stops at the first
        f.Frames(1);
        Assert.Equal((clears, !clears), (Cleared(f), Failed(f)));
        Assert.Equal((clears, !clears), (Gameplay.clearlevel, Gameplay.faillevel));
        Assert.Equal(clears ? 120 : 100, f.Store.GetInt("buget"));
        // The mission mark is written with the payment, so a hunt that fails first leaves it at
        // zero.
        Assert.Equal(clears ? 4 : 0, f.Store.GetInt("MissionMode4"));
        Assert.Equal(0f, f.World.Time.TimeScale);
    }

    [Theory]
    [InlineData(nameof(Gameplay.Restartbutton))]
    [InlineData(nameof(Gameplay.nextbutton))]
    public void RestartAndNextWithExactlyOneStepOfEnergyAreRefused(string op)
    {
        // A step costs 0.1 and the meter must hold more than that, so exactly 0.1 is refused: the
        // player goes to the menu, build 1, with a vibration and no charge.
        var f = Level(5, s => s.SetFloat("Energy", 0.1f));
        MenuStore.EnergyAmount = 0.1f;
        f.Press(() => Call(f.Hunt, op));
        Assert.Equal(1, f.Build);
        Assert.Equal(1, f.Device.Vibrations);
        Assert.Equal(0.1f, f.Store.GetFloat("Energy"));
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    /// <summary>
    /// Build 13 has no next level, so next goes to the menu uncharged and vibrates, though its
    /// restart costs energy. Build 22 restarts and goes on for free, even at zero.
    /// </summary>
    [Theory]
    // build, op, stored energy, expected build, expected stored energy, vibrations
    [InlineData(5, nameof(Gameplay.Restartbutton), 0.5f, 5, 0.4f, 0)]
    [InlineData(5, nameof(Gameplay.nextbutton), 0.5f, 6, 0.4f, 0)]
    [InlineData(11, nameof(Gameplay.nextbutton), 1f, 12, 0.9f, 0)]
    [InlineData(13, nameof(Gameplay.nextbutton), 1f, 1, 1f, 1)]
    [InlineData(13, nameof(Gameplay.Restartbutton), 1f, 13, 0.9f, 0)]
    [InlineData(21, nameof(Gameplay.nextbutton), 0.5f, 22, 0.4f, 0)]
    [InlineData(22, nameof(Gameplay.nextbutton), 0f, 22, 0f, 0)]
    [InlineData(22, nameof(Gameplay.Restartbutton), 0f, 22, 0f, 0)]
    [InlineData(9, nameof(Gameplay.menubutton), 0.5f, 1, 0.5f, 0)]
    public void ExitsLoadTheirSceneAndChargeWhatTheCatalogueSays(int build, string op, float energy, int expectedBuild, float expectedEnergy, int vibrations)
    {
        // The mirror stays 0, as in a level started straight from the command line: the charge must come off the
        // stored meter, never off the stale mirror.
        var f = Level(build, s => s.SetFloat("Energy", energy));
        int saves = f.Store.SaveCount;
        f.Press(() => Call(f.Hunt, op));
        Assert.Equal(expectedBuild, f.Build);
        Assert.Equal(expectedEnergy, f.Store.GetFloat("Energy"));
        Assert.Equal(vibrations, f.Device.Vibrations);
        if (expectedEnergy != energy)
        {
            // A charge writes the new amount to the mirror too; an exit without one leaves the
            // mirror as it was, at 0.
            Assert.Equal(expectedEnergy, MenuStore.EnergyAmount);
            Assert.True(f.Store.SaveCount > saves);
        }
        else Assert.Equal(0f, MenuStore.EnergyAmount);
    }

    [Fact]
    public void NineRestartsEmptyAFullMeterAndTheTenthIsRefused()
    {
        var f = Level(3, s => s.SetFloat("Energy", 1f));
        // Follows the same single-precision subtraction as the game, so the comparison can be
        // exact despite rounding.
        float expected = 1f;
        for (int i = 0; i < 9; i++)
        {
            f.Press(f.Hunt.Restartbutton);
            expected -= 0.1f;
            Assert.Equal(3, f.Build);
            Assert.Equal(expected, f.Store.GetFloat("Energy"));
            f.Frames(1);
        }
        // Nine subtractions leave slightly under 0.1 instead of 0.1, so the tenth restart falls
        // below the price and leads to the menu.
        Assert.Equal(0.09999993f, f.Store.GetFloat("Energy"));
        f.Press(f.Hunt.Restartbutton);
        Assert.Equal(1, f.Build);
    }

    [Theory]
    [InlineData(nameof(Gameplay.Restartbutton))]
    [InlineData(nameof(Gameplay.nextbutton))]
    [InlineData(nameof(Gameplay.menubutton))]
    public void EveryExitResetsTheHunt(string op)
    {
        var f = Level(6, s => s.SetFloat("Energy", 1f));
        Hit_Body.killcounter = 3;
        Hit_Body._Fail = true;
        Tiggerfail.fail = true;
        Animal_attack.counter = 4;
        AS_Bullet.wrongshot = AS_Bullet.headshot = AS_Bullet.bodyshot = AS_Bullet.legshot = true;
        AS_Bullet.head = AS_Bullet.body = AS_Bullet.leg = 2;
        AS_Bullet.HeadDeer1 = AS_Bullet.BodyDeer4 = AS_Bullet.LegDeer8 = 7;
        AS_Bullet.perfectshot = true;
        move.counter = 2;
        // The bar is held from before the exit, so the check looks at the object of the level
        // being left.
        var bar = f.Hunt.DogFilling!;
        bar.FillAmount = 0.5f;
        int sounds = f.World.Audio.PlayCount;
        // Called directly and not through Press, so the checks see what the method itself did
        // before any frame runs.
        Call(f.Hunt, op);
        Assert.Equal(sounds + 1, f.World.Audio.PlayCount);
        Assert.Equal("click", f.World.Audio.LastPlayed);
        Assert.Equal(0f, bar.FillAmount);
        // One sum covers the counters because they were all set to positive values; a single one
        // left over makes it nonzero.
        Assert.Equal(0, Hit_Body.killcounter + Animal_attack.counter + AS_Bullet.head + AS_Bullet.body + AS_Bullet.leg
            + AS_Bullet.HeadDeer1 + AS_Bullet.BodyDeer4 + AS_Bullet.LegDeer8);
        Assert.False(Hit_Body._Fail || Tiggerfail.fail || AS_Bullet.wrongshot || AS_Bullet.headshot || AS_Bullet.bodyshot || AS_Bullet.legshot);
        Assert.False(Gameplay.clearlevel || Gameplay.faillevel);
        Assert.True(AS_Bullet.perfectshot); // not the controller's to reset
        Assert.Equal(2, move.counter);
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Fact]
    public void PauseStopsTimeUntilResumeAndClearsTheShotFlags()
    {
        var f = Level(7);
        AS_Bullet.wrongshot = AS_Bullet.headshot = true;
        FPSPlayerControl.slider = true;
        f.Press(f.Hunt.pausebutton);
        Assert.True(f.Screen("PauseScreen").ActiveSelf);
        Assert.False(AS_Bullet.wrongshot || AS_Bullet.headshot || FPSPlayerControl.slider || Gameplay.isInMyTimer);
        float left = f.Hunt.myTimer;
        // With the time scale at zero, running frames must not take anything off the hunt timer.
        f.Run(3f);
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.Equal(left, f.Hunt.myTimer);
        f.Press(f.Hunt.Resumebutton);
        Assert.True(FPSPlayerControl.slider && Gameplay.isInMyTimer);
        Assert.False(f.Screen("PauseScreen").ActiveSelf);
        Assert.Equal(1f, f.World.Time.TimeScale);
        // Press also lets the game advance, so the timer has already dropped again after resuming.
        Assert.True(f.Hunt.myTimer < left);
    }

    [Fact]
    public void AClearScheduledBeforeAPauseRunsOnceTimeMovesAgain()
    {
        var f = Level(3);
        Hit_Body.killcounter = 10;
        // One frame is needed for the controller to see the target met and schedule the clear
        // before the pause.
        f.Frames(1);
        f.Press(f.Hunt.pausebutton);
        f.Run(5f);
        Assert.False(Cleared(f));
        f.Press(f.Hunt.Resumebutton);
        // The two second delay did not shrink during the pause, so nearly all of it is still to
        // run.
        f.Run(2.1f);
        Assert.True(Cleared(f));
    }

    [Fact]
    public void OneHuntPaysOnceEvenWhenItsOtherClearsRunAfterAPause()
    {
        var f = Level(4, s => s.SetInt("buget", 100));
        // The target stays met, so frames after the first schedule clears of their own. The first
        // one stops time with the others pending, and resuming lets them come due; the payment
        // must still happen once.
        Hit_Body.killcounter = 15;
        f.Run(2.1f);
        Assert.Equal(120, f.Store.GetInt("buget"));
        // Pause and resume from the clear screen: the clears scheduled in later frames now come due.
        f.Press(f.Hunt.pausebutton);
        f.Press(f.Hunt.Resumebutton);
        f.Run(1f);
        Assert.True(Cleared(f));
        Assert.Equal((120, 1, 50), (f.Store.GetInt("buget"), f.Store.GetInt("coin"), f.Store.GetInt("XP")));
    }

    [Fact]
    public void RestartFromTheClearScreenDoesNotPayAgainInTheFrameTimeRestarts()
    {
        var f = Level(4, s => { s.SetInt("buget", 100); s.SetFloat("Energy", 1f); });
        Hit_Body.killcounter = 15;
        f.Run(2.1f);
        Assert.Equal(120, f.Store.GetInt("buget"));
        // Restarting sets time going while clears of the old scene are still pending, so that
        // frame is where a second payment could slip in.
        f.Press(f.Hunt.Restartbutton);
        Assert.Equal(120, f.Store.GetInt("buget"));
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.Equal(4, f.Build);
    }

    [Fact]
    public void TheClearScreensNextButtonTakesAClickThroughTheUi()
    {
        var f = Level(3, s => { s.SetFloat("Energy", 1f); s.SetInt("buget", 40); });
        Hit_Body.killcounter = 10;
        f.Run(2.1f);
        Assert.True(Cleared(f));
        var rect = f.Screen("NextButton").GetComponent<UIRect>()!.ScreenRect;
        // Taps the centre of the button's screen rectangle, so the click takes the route of real
        // input instead of a direct method call.
        f.World.Input.TapPointer(new System.Numerics.Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        f.Frames(2);
        Assert.Equal(4, f.Build);
        Assert.Equal(0.9f, f.Store.GetFloat("Energy"));
        // The 40 stored plus this level's 10; going on to the next level costs energy but no cash.
        Assert.Equal(50, f.Store.GetInt("buget"));
        Assert.Equal(2, f.Store.GetInt("MissionMode2"));
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.True(Gameplay.isInMyTimer);
    }

    [Fact]
    public void WrongShotAndFailZoneFlagsFailTheHunt()
    {
        var f = Level(12);
        Hit_Body._Fail = true;
        f.Run(3.1f);
        Assert.True(Failed(f));

        // A new fixture brings a new world, whose flags start fresh, so the second fail can only
        // come from Tiggerfail.fail.
        f = Level(2);
        Tiggerfail.fail = true;
        f.Run(3.1f);
        Assert.True(Failed(f));
    }

    [Theory]
    [InlineData(nameof(Gameplay.Restartbutton))]
    [InlineData(nameof(Gameplay.nextbutton))]
    [InlineData(nameof(Gameplay.menubutton))]
    public void AFailZoneEnteredOnOneLevelDoesNotFailTheNext(string op)
    {
        var f = Level(3, s => s.SetFloat("Energy", 1f));
        Tiggerfail.fail = true;
        f.Run(3.1f);
        Assert.True(Failed(f));
        f.Press(() => Call(f.Hunt, op));
        // Loads a level again after the exit, because the menu exit ends in build 1, where there
        // is no hunt to watch.
        f.Load(op == nameof(Gameplay.menubutton) ? 4 : f.Build); // the menu launches another level
        // Ten seconds is well past the three second fail delay, so a flag or call carried over
        // would show.
        f.Run(10f);
        Assert.False(Failed(f));
        Assert.True(Gameplay.isInMyTimer);
    }

    [Fact]
    public void InterstitialIsAskedForOnPauseFailAndClearWhenAControllerIsThere()
    {
        var f = new HuntFixture(extra: s => s.Create("Ads").AddComponent<AdsController>()).Load(2);
        // Requests are counted by the log line written when no advert is cached, so this relies on
        // the controller having none ready.
        int Asked() => f.World.Log.Lines.Count(l => l.EndsWith("Interstitial ad has not been cached.", StringComparison.Ordinal));
        f.Press(f.Hunt.pausebutton);
        Assert.Equal(1, Asked());
        // The results are called directly to test the request alone, without waiting for a delay.
        f.Hunt.failed();
        Assert.Equal(2, Asked());
        f.Frames(1); // a result that comes due in the frame of another is not run
        f.Hunt.cleared();
        Assert.Equal(3, Asked());
    }

    [Fact]
    public void AnInterstitialShownOnThePauseClosesWithItOnResume()
    {
        var f = new HuntFixture(extra: s =>
        {
            s.Create("Ads").AddComponent<AdsController>();
            s.Create("House").AddComponent<HouseAdverts>().Adverts.Add(new HouseAdvert("Pump shotgun", "400 cash"));
        }).Load(2);
        // Our house cards are the player's opt-in.
        GameDoor.Instance.SetHouseCards(f.World, true);
        var service = f.World.FindObjectOfType<AdsController>()!.Service!;
        // Waits until the service has had time to cache an advert; pausing earlier would find none
        // to show.
        f.Run(service.CacheSeconds + 0.1f);
        // Looks at the drawn GUI commands, so it tells whether the card is really on screen and
        // not just marked as showing.
        bool CardDrawn() => f.World.Gui.Commands.Any(c => c.Style?.Name == "advert");
        f.Press(f.Hunt.pausebutton);
        Assert.Equal(AdKind.Interstitial, service.Showing);
        Assert.True(CardDrawn());
        f.Press(f.Hunt.Resumebutton);
        Assert.Equal(AdKind.None, service.Showing);
        Assert.False(CardDrawn());
        Assert.Contains(f.World.Log.Lines, l => l.EndsWith("Interstital advertising has been closed.", StringComparison.Ordinal));
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    // Exactly this much game time, in frames short enough for the clock to take whole.
    private static void Advance(HuntFixture f, float seconds)
    {
        // Splits the time into equal steps of at most 0.25 seconds: 1.97 gives 7.88, rounded up to
        // 8 steps of about 0.246. Running whole frames instead would miss the 10 ms margins of the
        // test that uses this.
        int n = (int)MathF.Ceiling(seconds / 0.25f);
        for (int i = 0; i < n; i++) f.World.Step(seconds / n);
    }

    /// <summary>
    /// Looks the method up by name so one theory can cover several buttons; it must be public and
    /// take no arguments.
    /// </summary>
    private static void Call(Gameplay g, string op) => typeof(Gameplay).GetMethod(op)!.Invoke(g, null);

    /// <summary>
    /// The 0.05 rows hold less than the 0.1 a step costs, so restart and next take the refusal
    /// route to the menu.
    /// </summary>
    [Theory]
    // The menu button, and a restart or next refused for want of energy: each goes to build 1 from a result screen.
    [InlineData(nameof(Gameplay.menubutton), 1f, true)]
    [InlineData(nameof(Gameplay.menubutton), 1f, false)]
    [InlineData(nameof(Gameplay.Restartbutton), 0.05f, false)]
    [InlineData(nameof(Gameplay.nextbutton), 0.05f, true)]
    public void LeavingAResultScreenForTheMenuArrivesWithTimeRunning(string op, float energy, bool clear)
    {
        var f = Level(5, s => s.SetFloat("Energy", energy));
        if (clear) Hit_Body.killcounter = 20;
        else Hit_Body._Fail = true;
        // Long enough for either result: the clear is due after two seconds and the fail after
        // three.
        f.Run(3.5f);
        Assert.True(clear ? Cleared(f) : Failed(f));
        Assert.Equal(0f, f.World.Time.TimeScale);
        f.Press(() => Call(f.Hunt, op));
        Assert.Equal(1, f.Build);
        Assert.Equal(1f, f.World.Time.TimeScale);
    }
}

public class EveryLevelTests
{
    /// <summary>
    /// Shares the rows of the catalogue tests, so the played levels are held to the same table as
    /// the catalogue data.
    /// </summary>
    public static IEnumerable<object?[]> Rows => Data.LevelCatalogueTests.Rows;

    /// <summary>Each level, driven through its scene: reach the target, clear, see the mark, go on.</summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void ClearingPaysTheLevelsRewardMarksItAndNextGoesWhereItShould(int build, LevelKind kind, float time, int target, float delay,
        string counter, int cash, int xp, string? key, int value, int? next, bool nextCosts, bool restartCosts, bool keepsSound)
    {
        // The shared rows carry columns this test does not check; the discard marks them as
        // deliberately unused.
        _ = (counter, restartCosts, keepsSound);
        var store = new MemoryStore();
        store.SetFloat("Energy", 1f);
        var f = new HuntFixture(store: store).Load(build);
        Assert.Equal(time - TestWorlds.Frame, f.Hunt.myTimer, 3);
        if (kind == LevelKind.KillCount) Hit_Body.killcounter = target;
        else
        {
            Hit_Body.killcounter = 1000; // kills never clear a predator level
            // Setting the counter straight to the target is enough to fill the bar on these
            // levels; the steps below it can be skipped.
            Animal_attack.counter = target;
        }
        // Checks 0.1 seconds either side of the level's own delay, so a clear that is early or
        // late fails.
        f.Run(delay - 0.1f);
        Assert.False(f.Screen("ClearScreen").ActiveSelf);
        f.Run(0.2f);
        Assert.True(f.Screen("ClearScreen").ActiveSelf);
        f.Frames(1);
        Assert.Equal((cash, 1, xp), (store.GetInt("buget"), store.GetInt("coin"), store.GetInt("XP")));
        // Collects all mission marks, so a clear that wrote a mark for another level as well would
        // make Single throw.
        var marks = store.Snapshot().Where(kv => kv.Key.StartsWith("MissionMode", StringComparison.Ordinal)).ToList();
        if (key is null) Assert.Empty(marks);
        else Assert.Equal((key, value), (marks.Single().Key, marks.Single().Value.Int));

        f.Press(f.Hunt.nextbutton);
        // A level without a next one leads to the menu, build 1, with one vibration.
        Assert.Equal(next ?? 1, f.Build);
        Assert.Equal(nextCosts ? 0.9f : 1f, store.GetFloat("Energy"));
        Assert.Equal(next is null ? 1 : 0, f.Device.Vibrations);
    }
}
