/*
 * Measures how long the waiting screens last, with and without a press. Do sends the chosen input
 * and runs two frames, and the tests then look at which screen is up at chosen moments around the
 * full waiting time. The menu and campaign loading, the loading before a hunt and the intro of a
 * level are each tried; the hunt's loading also with an advert card on the screen.
 */
using System.Numerics;
using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Game;
using Antler.Tests.Scenes;

namespace Antler.Tests.Game.FrontEnd;

/// <summary>The intro and the loading screens wait their full time for a player who does nothing, and end early on a press.</summary>
public class WaitSkipTests
{
    public enum Press { None, Space, Enter, Click }

    /// <summary>
    /// Press.None sends nothing but runs the same two frames, so the timing of the waiting case
    /// matches that of the others.
    /// </summary>
    private static void Do(World world, Press press)
    {
        switch (press)
        {
            case Press.Space: world.Input.TapKey(Key.Space); break;
            case Press.Enter: world.Input.TapKey(Key.Enter); break;
            case Press.Click: world.Input.TapPointer(new Vector2(640f, 40f)); break;
        }
        world.RunFrames(2);
    }

    [Theory]
    [InlineData(Press.None)]
    [InlineData(Press.Space)]
    [InlineData(Press.Enter)]
    [InlineData(Press.Click)]
    public void TheMenusStartUpLoadingEndsOnAPressAndOtherwiseAfterEightSeconds(Press press)
    {
        var (w, _) = FrontEndWorld.Menu();
        w.Seconds(1f);
        Assert.True(w.Visible("GoOn"));
        Do(w.World, press);
        bool skipped = press != Press.None;
        Assert.Equal(skipped, w.Visible("Menu"));
        Assert.Equal(!skipped, w.Visible("Loading"));
        // About 7.5 seconds have passed after this and about 8.1 after the next wait, so the two
        // checks stand on either side of the eight-second limit.
        w.Seconds(6.5f);
        Assert.Equal(skipped, w.Visible("Menu"));
        w.Seconds(0.6f);
        Assert.True(w.Visible("Menu"));
        Assert.False(w.Visible("Loading"));
    }

    // A house card stands in its corner and holds no key: Space goes on with it up, and Esc, which closes it, still
    // reaches the screen. A click on the card is the card's.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALaunchsLoadingGoesOnAtOnceWithOrWithoutAHouseCard(bool card)
    {
        var (w, m) = FrontEndWorld.MenuReady(s => { s.SetInt("unlockshotgun1", 1); s.SetInt("Gun", 7); });
        var ad = w.World.FindObjectOfType<AdService>() ?? w.World.CreateObject("Ads").AddComponent<AdService>();
        ad.HouseCards = card;
        ad.Initialize();
        // The service needs its caching time before it has something to show; asking sooner would
        // leave the card case without a card.
        w.Seconds(ad.CacheSeconds + 0.1f);
        m._Level1();
        m.Hunt_Game();
        w.Step(2);
        Assert.True(w.Visible("Loading"));
        ad.ShowInterstitial();
        w.Step();
        // With house cards switched off the same call shows nothing, and the rest of the test runs
        // as it would without adverts.
        Assert.Equal(card ? AdKind.Interstitial : AdKind.None, ad.Showing);
        if (card)
        {
            var box = AdService.CardRect(w.World.Screen.Width, w.World.Screen.Height);
            // The point is inside the card, 20 below its top edge. The loading screen must not
            // take this click as a wish to go on.
            w.World.Input.TapPointer(new Vector2(box.X + box.Width / 2f, box.Y + 20f));
            w.World.RunFrames(2);
            Assert.True(w.Visible("Loading"));
        }
        Do(w.World, Press.Space);
        Assert.Equal(2, w.Build);
    }

    [Fact]
    public void TheCampaignMenusLoadingEndsOnAPress()
    {
        var (w, _) = FrontEndWorld.Campaign();
        w.Seconds(1f);
        Assert.True(w.Visible("load"));
        Do(w.World, Press.Enter);
        Assert.False(w.Visible("load"));
        Assert.True(w.Visible("menu"));
    }

    [Theory]
    [InlineData(Press.None, 35f)]
    [InlineData(Press.Space, 3f)]
    [InlineData(Press.Click, 3f)]
    public void TheIntroReleasesTheHuntOnAPressOnceAndOtherwiseAfterItsThirtyFiveSeconds(Press press, float releasedAt)
    {
        var world = LevelSceneTests.LoadLevel(2);
        world.RunSeconds(3f);
        Assert.NotNull(world.Find("Start"));
        Do(world, press);
        // The Gameplay component exists only once the hunt has been released, so finding it tells
        // whether the press ended the intro.
        Assert.Equal(press != Press.None, world.FindObjectOfType<Gameplay>() is not null);
        // Brings the total to about 35.5 seconds, past the point where the intro releases the hunt
        // by itself.
        world.RunSeconds(32.5f);
        var hunt = world.FindObjectOfType<Gameplay>();
        Assert.NotNull(hunt);
        Assert.Null(world.Find("Start"));
        float limit = LevelCatalogue.Get(2)!.TimeLimit;
        // The countdown started at the release, and the 35-second release does not start it again.
        world.RunSeconds(4.5f);
        // About 40 seconds have run by now. Released at 3 the countdown has lost 37, released at
        // 35 it has lost 5. The 0.2 either way takes in the two extra frames from Do.
        Assert.InRange(hunt.myTimer, limit - (40f - releasedAt) - 0.2f, limit - (40f - releasedAt) + 0.2f);
        Assert.Same(hunt, world.FindObjectOfType<Gameplay>());
    }
}
