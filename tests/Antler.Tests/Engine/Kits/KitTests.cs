/*
 * Checks the ready-made components: fade, slide, radar, adverts, touch controls, patrol,
 * first-person view and bullet camera. Most tests build a small world through
 * TestWorlds.WithScene, catch the components in locals from inside the builder, feed input or
 * change settings, run frames and then read the components or the drawn GUI commands. Input has to
 * be set before the frame that should see it. Where an answer matters inside a frame, a small
 * behaviour records it in its own Update, because the same question asked after the step can have
 * another answer. Frames are counted at 60 a second.
 */
using System.Numerics;
using Antler.Engine;
using Antler.Engine.Kits;

namespace Antler.Tests.Engine.Kits;

/// <summary>
/// Uses the alpha both as state and as the colour actually drawn, so movement and drawing are
/// checked against each other.
/// </summary>
public class ScreenFadeTests
{
    private static readonly Texture Black = Texture.Solid("black", Color.Black);

    /// <summary>
    /// The expected value is start + direction * speed * seconds, held between 0 and 1. Third row:
    /// 0 + 1 * 2 * 0.25 = 0.5. Second row: 1 - 0.5 * 3 = -0.5, which stops at 0.
    /// </summary>
    [Theory]
    // start alpha, direction, speed, seconds, expected alpha
    [InlineData(1f, -1f, 0.5f, 1f, 0.5f)]
    [InlineData(1f, -1f, 0.5f, 3f, 0f)]
    [InlineData(0f, 1f, 2f, 0.25f, 0.5f)]
    [InlineData(0.5f, 1f, 2f, 5f, 1f)]
    public void OpacityMovesByDirectionTimesSpeedAndStaysInRange(float start, float dir, float speed, float seconds, float expected)
    {
        ScreenFade fade = null!;
        var world = TestWorlds.WithScene(s =>
        {
            fade = s.Create("Fade").AddComponent<ScreenFade>();
            fade.Texture = Black;
            fade.Direction = dir;
            fade.Speed = speed;
            fade.Alpha = start;
            fade.DrawDepth = -7;
        });
        // A quarter of a second becomes 15 frames; rounding keeps float error from losing one.
        world.RunFrames((int)MathF.Round(seconds * 60f));
        Assert.Equal(expected, fade.Alpha, 3);
        // Commands holds what the last frame drew, so there is one entry however many frames ran.
        // The second row ends at alpha 0 and still expects its draw.
        var drawn = Assert.Single(world.Gui.Commands);
        Assert.Equal((GuiCommandKind.Texture, -7, new Rect(0, 0, 1280, 720)), (drawn.Kind, drawn.Depth, drawn.Rect));
        Assert.Equal(fade.Alpha, drawn.Color.A, 5);
    }

    [Fact]
    public void ADisabledFadeNeitherMovesNorDraws()
    {
        ScreenFade fade = null!;
        var world = TestWorlds.WithScene(s =>
        {
            fade = s.Create("Fade").AddComponent<ScreenFade>();
            fade.Texture = Black;
            fade.Alpha = 1f;
        });
        // One running frame comes first, so that the fade has already moved and drawn before it is
        // switched off.
        world.Step(TestWorlds.Frame);
        fade.Enabled = false;
        float alpha = fade.Alpha;
        world.RunFrames(30);
        Assert.Equal(alpha, fade.Alpha);
        // The list has to be empty, not left over from the last frame in which the fade was
        // enabled.
        Assert.Empty(world.Gui.Commands);
    }
}

public class SlideInTests
{
    /// <summary>
    /// Follows the panel's lower left corner from its offset to its layout position, on real time,
    /// and then through a restart.
    /// </summary>
    [Fact]
    public void SlidesFromItsOffsetToTheLayoutEvenWithTheClockStopped()
    {
        UIRect rect = null!;
        SlideIn slide = null!;
        var world = TestWorlds.WithScene(s =>
        {
            var canvas = s.Create("Canvas");
            canvas.AddComponent<Canvas>();
            var panel = s.Create("Panel", canvas.Transform);
            rect = panel.AddComponent<UIRect>();
            // Centred on the canvas with a size of 200 by 100, the panel has its lower left corner
            // at (-100, -50) from the anchor.
            rect.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100));
            slide = panel.AddComponent<SlideIn>();
            slide.From = new Vector2(-300, 0);
            slide.Duration = 0.5f;
        });
        var rest = new Vector2(-100, -50); // where Place put its lower left corner
        // The test has run no frame yet, so the panel must already stand at its offset. Otherwise
        // it would show once in its final place.
        Assert.Equal(rest + new Vector2(-300, 0), rect.OffsetMin);
        // With game time stopped, only a slide that counts real time can still move.
        world.Time.TimeScale = 0f;
        // Ten frames are about 0.17 s of the 0.5 s slide, so the corner must lie strictly between
        // start and rest.
        world.RunFrames(10);
        Assert.True(rect.OffsetMin.X > rest.X - 300 && rect.OffsetMin.X < rest.X);
        // Forty frames in all, about 0.67 s, are past the duration. The comparison below is exact,
        // so the slide must land on its rest position and not merely near it.
        world.RunFrames(30);
        Assert.Equal(rest, rect.OffsetMin);
        Assert.Equal(1f, slide.Progress);
        // Enabling again restarts the slide at once, with no frame between, and the offset is
        // still measured from the layout position.
        slide.Enabled = false;
        slide.Enabled = true;
        Assert.Equal(rest.X - 300, rect.OffsetMin.X, 3);
    }
}

public class RadarOverlayTests
{
    /// <summary>
    /// Offsets are in world units, X to the right of the heading and Y ahead. Facing +X puts -Z on
    /// the right, so the object at z = 20 lands at X = -20 and its height of 5 plays no part.
    /// </summary>
    [Fact]
    public void BlipsAreTaggedObjectsInRangeTurnedToTheCentresHeadingInTheirTagsColours()
    {
        RadarOverlay radar = null!;
        var world = TestWorlds.WithScene(s =>
        {
            var cam = s.Create("Camera");
            cam.Transform.Rotation = Rotations.Euler(0, 90, 0); // looking along +X
            radar = cam.AddComponent<RadarOverlay>();
            radar.Tags.Add("Deer1");
            radar.Tags.Add("Deer2");
            // Only Deer1 has a colour and only Deer2 has a shape, so each blip also shows one
            // fallback: BlipColour for the colour, Dot for the shape.
            radar.Colours["Deer1"] = new Color32(255, 170, 60);
            radar.Shapes["Deer2"] = BlipShape.Diamond;
            radar.Range = 50f;
            var ahead = s.Create("Ahead", new Vector3(10, 0, 0));
            ahead.Tag = "Deer1";
            var left = s.Create("Left", new Vector3(0, 5, 20));
            left.Tag = "Deer2";
            // At 100 units this one is outside the range of 50, though its tag is listed. The tree
            // is the opposite case: in range, but with a tag that is not listed.
            var far = s.Create("Far", new Vector3(100, 0, 0));
            far.Tag = "Deer1";
            var other = s.Create("Tree", new Vector3(5, 0, 0));
            other.Tag = "Tree";
        });
        world.Step(TestWorlds.Frame);
        // Sorting by tag keeps the test from depending on the order in which the radar finds
        // objects.
        var blips = radar.Blips.OrderBy(b => b.Tag).ToList();
        Assert.Equal(2, blips.Count);
        Assert.Equal("Deer1", blips[0].Tag);
        Assert.Equal(0f, blips[0].Offset.X, 3);
        Assert.Equal(10f, blips[0].Offset.Y, 3);
        Assert.Equal(new Color32(255, 170, 60), blips[0].Colour);
        Assert.Equal(radar.BlipColour, blips[1].Colour);
        Assert.Equal((BlipShape.Dot, BlipShape.Diamond), (blips[0].Shape, blips[1].Shape));
        Assert.Equal(-20f, blips[1].Offset.X, 3);
        Assert.Equal(0f, blips[1].Offset.Y, 3);
        // Disabling must clear the blips at once, and the step after it must not gather them
        // again.
        radar.Enabled = false;
        Assert.Empty(radar.Blips);
        world.Step(TestWorlds.Frame);
        Assert.Empty(radar.Blips);
    }

    // A mark is drawn to scale, but never past the rim: one on the range's edge (or beyond, in a corner of the square
    // the range is looked up in) is pulled in so all of it stays inside the disc.
    [Theory]
    [InlineData(0f, 65f, 0f, -37.5f)]
    [InlineData(-26f, 0f, -15f, 0f)]
    [InlineData(0f, 130f, 0f, -69f)]
    [InlineData(130f, 130f, 48.79f, -48.79f)]
    [InlineData(-400f, 0f, -69f, 0f)]
    public void ARadarMarkStaysInsideTheDisc(float right, float ahead, float x, float y)
    {
        var centre = new Vector2(100f, 200f);
        // A disc of radius 75 shows a range of 130, and ahead goes towards smaller Y: 65 / 130 *
        // 75 = 37.5 upwards. A mark at or past the rim is pulled in to 69, which is 75 less the
        // mark's 5 and 1 more. In the corner case that 69 is split over both axes: 69 / √2 =
        // 48.79.
        var p = RadarOverlay.OnDisc(centre, 75f, 130f, new Vector2(right, ahead), 5f);
        Assert.Equal(x, p.X - centre.X, 1);
        Assert.Equal(y, p.Y - centre.Y, 1);
        Assert.True(Vector2.Distance(p, centre) + 5f <= 75f);
    }

    // The radar and the pieces under a pause or result screen make way for it by the same cover, in the frame it opens.
    [Fact]
    public void ACoveredScreenHidesItsPiecesAndDocksTheRadarAwayUntilTheCoverGoes()
    {
        RadarOverlay radar = null!;
        ScreenCover cover = null!;
        GameObject pause = null!, bar = null!;
        var world = TestWorlds.WithScene(s =>
        {
            var canvas = s.Create("HUD");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<UIRect>().Stretch();
            var spot = s.Create("Spot", canvas.Transform);
            spot.AddComponent<UIRect>().Place(new Vector2(0f, 1f), new Vector2(100, 100), new Vector2(60, -60));
            bar = s.Create("Bar", canvas.Transform);
            pause = s.Create("Pause", canvas.Transform);
            // The pause screen starts inactive, since its being active is what counts as covering.
            pause.SetActive(false);
            cover = canvas.AddComponent<ScreenCover>();
            // Covers lists the objects that cover the screen while active, and Hidden lists the
            // pieces that give way to them.
            cover.Covers.Add(pause);
            cover.Hidden.Add(bar);
            var cam = s.Create("Camera");
            radar = cam.AddComponent<RadarOverlay>();
            // The dock joins three things: the radar it positions, the rectangle it takes the
            // position from, and the cover that sends the radar away.
            var dock = cam.AddComponent<RadarDock>();
            dock.Radar = radar;
            dock.Spot = spot.GetComponent<UIRect>();
            dock.Cover = cover;
        });
        world.Step(TestWorlds.Frame);
        // Kept so that the end of the test can ask for exactly the same area again.
        var docked = radar.ScreenArea;
        Assert.True(docked.Width > 0f);
        Assert.True(bar.ActiveSelf);

        pause.SetActive(true);
        // A single frame has to be enough for both effects, the bar hidden and the radar sent
        // away, even though two components do the work.
        world.Step(TestWorlds.Frame);
        Assert.True(cover.Covered);
        Assert.False(bar.ActiveSelf);
        // An empty rectangle is how the radar is put out of sight; it is not disabled.
        Assert.Equal(default, radar.ScreenArea);

        pause.SetActive(false);
        world.Step(TestWorlds.Frame);
        Assert.True(bar.ActiveSelf);
        Assert.Equal(docked, radar.ScreenArea);
    }
}

/// <summary>
/// The service is tested through the codes its listeners receive, whose order is part of what is
/// checked, and through what it draws and which taps it takes.
/// </summary>
public class AdServiceTests
{
    /// <summary>
    /// Asks for an advert in the same frame in which Esc goes down, as a pause screen might. It
    /// asks only while none is showing, so a second Esc does not ask again.
    /// </summary>
    private sealed class ShowsOnEscape : MonoBehaviour
    {
        public AdService? Service;
        protected override void Update()
        {
            if (Input.GetKeyDown(Key.Escape) && Service is { Showing: AdKind.None }) Service.ShowInterstitial();
        }
    }

    /// <summary>
    /// Keeps the codes in the order they arrive and ignores the message, so tests can compare whole
    /// sequences.
    /// </summary>
    private sealed class Recorder : IAdListener
    {
        public List<int> Codes { get; } = [];
        public void OnAdEvent(AdService sender, int code, string message) => Codes.Add(code);
    }

    /// <summary>
    /// The service and the house adverts sit on separate objects, so one test can destroy the
    /// adverts and keep the service. Each kind of advert gets its own listener. Initialize is left
    /// to the test, because nothing is cached without it.
    /// </summary>
    private static (World, AdService, Recorder Interstitial, Recorder Video) Service()
    {
        AdService service = null!;
        var world = TestWorlds.WithScene(s =>
        {
            service = s.Create("Ads").AddComponent<AdService>();
            s.Create("House").AddComponent<HouseAdverts>().Adverts.Add(new HouseAdvert("Pump shotgun", "400 cash"));
        });
        var i = new Recorder();
        var v = new Recorder();
        service.SetInterstitialListener(i);
        service.SetRewardedVideoListener(v);
        return (world, service, i, v);
    }

    [Fact]
    public void NothingIsCachedBeforeInitialisingOrBeforeTheDelayOfRealTime()
    {
        var (world, service, i, _) = Service();
        // Waiting alone must not load anything: ten seconds pass before Initialize is called.
        world.RunSeconds(10f);
        Assert.False(service.IsInterstitialReady());
        service.Initialize();
        // The delay has to run on real time, since game time stands still from here on.
        world.Time.TimeScale = 0f;
        // The two waits stop 0.1 s before the delay ends and 0.1 s after it.
        world.RunSeconds(service.CacheSeconds - 0.1f);
        Assert.False(service.IsInterstitialReady() || service.IsRewardedVideoReady());
        world.RunSeconds(0.2f);
        Assert.True(service.IsInterstitialReady() && service.IsRewardedVideoReady());
        // The whole list is compared, so Loaded must have been reported once and not once per
        // frame.
        Assert.Equal([AdEventCode.Loaded], i.Codes);
    }

    /// <summary>
    /// Walks one interstitial through its life: cached, drawn, closed by a tap that must not reach
    /// the screen beneath, cached again.
    /// </summary>
    [Fact]
    public void AnInterstitialIsAHouseCardUntilItsCloseButtonIsPressed()
    {
        var (world, service, i, _) = Service();
        service.Initialize();
        world.RunSeconds(service.CacheSeconds + 0.1f);
        service.ShowInterstitial();
        // The card exists only as GUI commands, so a frame has to be drawn before they can be
        // searched.
        world.Step(TestWorlds.Frame);
        Assert.Equal(AdKind.Interstitial, service.Showing);
        var close = world.Gui.Commands.Single(c => c.Kind == GuiCommandKind.Button && c.Text == "Close");
        var box = world.Gui.Commands.Single(c => c.Kind == GuiCommandKind.Box);
        Assert.Equal(AdService.CardRect(1280, 720), box.Rect);
        Assert.Equal("Advertisement: Pump shotgun", box.Text);
        Assert.Contains(world.Gui.Commands, c => c.Kind == GuiCommandKind.Label && c.Text == "400 cash");
        // A corner of the screen, not the screen: what lies elsewhere stays in sight and in reach.
        Assert.True(box.Rect.XMax < 640f && box.Rect.Y > 360f, $"card {box.Rect}");
        var centre = new Vector2(close.Rect.X + close.Rect.Width / 2, close.Rect.Y + close.Rect.Height / 2);

        // A button of the game's own screen lies under the advert's close button.
        var canvas = world.CreateObject("Screen");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UIRect>().Stretch();
        var under = world.CreateObject("Under", canvas.Transform);
        // Stretched over the whole canvas, this button lies under any point, the close button's
        // centre included.
        under.AddComponent<UIRect>().Stretch();
        under.AddComponent<Image>();
        int pressed = 0;
        under.AddComponent<Button>().OnClick.AddListener(() => pressed++);

        // Press and release get a frame each, since a click is complete only when the pointer
        // comes up over the button.
        world.Input.SetPointer(centre, true);
        world.Step(TestWorlds.Frame);
        world.Input.SetPointer(centre, false);
        world.Step(TestWorlds.Frame);
        Assert.Equal(AdKind.None, service.Showing);
        Assert.Equal([AdEventCode.Loaded, AdEventCode.ShowSuccess, AdEventCode.Close], i.Codes);
        Assert.Equal(0, pressed); // the tap was the advert's
        // Showing an advert uses up the cached one. The next loads by itself after CacheSeconds,
        // with no second Initialize.
        Assert.False(service.IsInterstitialReady());
        world.RunSeconds(service.CacheSeconds + 0.1f);
        Assert.True(service.IsInterstitialReady());
        // The same point as before, so the only difference is that the advert is gone. This shows
        // that the button could be pressed all along.
        world.Input.TapPointer(centre);
        world.RunFrames(2);
        Assert.Equal(1, pressed); // with the advert gone the screen takes taps again
    }

    [Fact]
    public void ARewardedVideoFinishesThenWaitsToBeClosed()
    {
        var (world, service, _, v) = Service();
        service.Initialize();
        world.RunSeconds(service.CacheSeconds + 0.1f);
        service.ShowRewardedVideo();
        // One second past its length the video has reported Finish but is still showing: the end
        // of playing does not close it.
        world.RunSeconds(service.VideoSeconds + 1f);
        Assert.Equal(AdKind.RewardedVideo, service.Showing);
        service.Close();
        Assert.Equal([AdEventCode.Loaded, AdEventCode.ShowSuccess, AdEventCode.Finish, AdEventCode.Close], v.Codes);
    }

    [Fact]
    public void EscClosesAnAdvertAndAScreenWithoutHouseAdvertsGetsNone()
    {
        var (world, service, i, _) = Service();
        service.Initialize();
        world.RunSeconds(service.CacheSeconds + 0.1f);
        // The Esc that asked for the advert (a pause does) leaves it up; the next one closes it.
        world.CreateObject("Pause").AddComponent<ShowsOnEscape>().Service = service;
        // The Esc opens the advert in this first step. The second step has no new key press, and
        // the advert must survive both.
        world.Input.TapKey(Key.Escape);
        world.Step(TestWorlds.Frame);
        world.Step(TestWorlds.Frame);
        Assert.Equal(AdKind.Interstitial, service.Showing);
        world.Input.TapKey(Key.Escape);
        world.Step(TestWorlds.Frame);
        Assert.Equal(AdKind.None, service.Showing);
        // There is no ShowFail in the list. The pause object would have caused one by asking again
        // if the advert had already gone when its Update ran, so the closing comes after that
        // Update.
        Assert.Equal([AdEventCode.Loaded, AdEventCode.ShowSuccess, AdEventCode.Close], i.Codes);

        // The service stays, but it has no card left to show.
        world.Destroy(world.FindObjectOfType<HouseAdverts>()!.GameObject);
        world.RunSeconds(service.CacheSeconds + 0.1f);
        service.ShowInterstitial();
        world.Step(TestWorlds.Frame);
        Assert.Equal(AdKind.None, service.Showing);
        // Only the last code is checked, as other events may have been reported during the wait.
        Assert.Equal(AdEventCode.ShowFail, i.Codes[^1]);
        Assert.DoesNotContain(world.Gui.Commands, c => c.Kind == GuiCommandKind.Box);
    }

    /// <summary>
    /// Initialize is never called here. Each refusal must reach the listener of its own kind only,
    /// and reach it within the call, since no frame is run.
    /// </summary>
    [Fact]
    public void ShowingWhatIsNotCachedReportsAShowFailure()
    {
        var (_, service, i, v) = Service();
        service.ShowInterstitial();
        service.ShowRewardedVideo();
        Assert.Equal([AdEventCode.ShowFail], i.Codes);
        Assert.Equal([AdEventCode.ShowFail], v.Codes);
        Assert.Equal(AdKind.None, service.Showing);
    }
}

/// <summary>
/// A button can be worked by a control set by name or by the pointer inside its rectangle; a
/// touchpad reports how far a drag moved in the frame.
/// </summary>
public class TouchControlsTests
{
    /// <summary>
    /// Fire is tied to a scene object whose visibility matters to it, Zoom has none, and the pad
    /// takes the left half of the 1280 by 720 screen.
    /// </summary>
    private static (World World, TouchControls Touch, GameObject FireButton) Scene()
    {
        TouchControls? touch = null;
        GameObject? fire = null;
        var world = TestWorlds.WithScene(s =>
        {
            touch = s.Create("controls").AddComponent<TouchControls>();
            fire = s.Create("FireButton");
            touch.AddButton("Fire", new Rect(1100, 500, 150, 150), fire);
            touch.AddButton("Zoom", new Rect(1100, 300, 100, 100));
            touch.AddTouchpad("TouchPad", new Rect(0, 0, 640, 720));
        });
        return (world, touch!, fire!);
    }

    /// <summary>Records what the controls answer during each frame step, as game code would see it.</summary>
    private sealed class Reader : MonoBehaviour
    {
        public readonly List<(bool Held, bool Down)> Fire = [];
        public readonly List<Vector2> Pad = [];
        protected override void Update()
        {
            var t = World.FindObjectOfType<TouchControls>()!;
            Fire.Add((t.GetButton("Fire"), t.GetButtonDown("Fire")));
            Pad.Add(t.GetTouchpad("TouchPad"));
        }
    }

    /// <summary>
    /// Five frames are recorded: one before the press, three held and one after it. Down may be
    /// true only in the second, the first held one.
    /// </summary>
    [Fact]
    public void HeldEveryFrameButDownOnlyInTheFirst()
    {
        var (world, touch, _) = Scene();
        var reader = touch.GameObject.AddComponent<Reader>();
        world.RunFrames(1);
        world.Input.SetControl("Fire", true);
        world.RunFrames(3);
        world.Input.SetControl("Fire", false);
        world.RunFrames(1);
        Assert.Equal([(false, false), (true, true), (true, false), (true, false), (false, false)], reader.Fire);
    }

    [Fact]
    public void PointerInsideTheRectanglePressesTheButton()
    {
        var (world, touch, fireObject) = Scene();
        var reader = touch.GameObject.AddComponent<Reader>();
        // This point lies inside Fire, which spans 1100 to 1250 across and 500 to 650 the other
        // way.
        world.Input.SetPointer(new Vector2(1150, 550), true);
        world.RunFrames(2);
        // The pointer stays down but leaves the rectangle, and that alone must release the button.
        world.Input.SetPointer(new Vector2(900, 550), true);
        world.RunFrames(1);
        Assert.Equal([(true, true), (true, false), (false, false)], reader.Fire);

        // A hidden button cannot be pressed by any means.
        fireObject.SetActive(false);
        world.Input.SetPointer(new Vector2(1150, 550), true);
        // Pointer and named control are both pressing, so neither way may get round the hidden
        // object.
        world.Input.SetControl("Fire", true);
        world.RunFrames(1);
        Assert.Equal((false, false), reader.Fire[^1]);
    }

    [Fact]
    public void PadReportsTheDragThatStartedInsideAndSwipeInPicksUpOneFromOutside()
    {
        var (world, touch, _) = Scene();
        var reader = touch.GameObject.AddComponent<Reader>();
        world.Input.SetPointer(new Vector2(100, 100), true);
        world.RunFrames(1);
        world.Input.SetPointer(new Vector2(130, 90), true);
        world.RunFrames(1);
        // The frame of the press reports zero, because there is no earlier point to measure from.
        // The next reports the difference: (130, 90) - (100, 100) = (30, -10).
        Assert.Equal([Vector2.Zero, new Vector2(30, -10)], reader.Pad);

        // A press outside that slides in: ignored without swipe-in, picked up with it.
        world.Input.SetPointer(Vector2.Zero, false);
        // The release needs a frame of its own; without it the next position would count as more
        // of the same drag.
        world.RunFrames(1);
        world.Input.SetPointer(new Vector2(800, 100), true);
        world.RunFrames(1);
        world.Input.SetPointer(new Vector2(600, 100), true);
        world.RunFrames(1);
        world.Input.SetPointer(new Vector2(580, 100), true);
        world.RunFrames(1);
        // The last move of 20 was made wholly inside the pad. It still gives zero, because the
        // press began outside.
        Assert.Equal(Vector2.Zero, reader.Pad[^1]);

        touch.SetSwipeIn("TouchPad", true);
        world.Input.SetPointer(Vector2.Zero, false);
        world.RunFrames(1);
        world.Input.SetPointer(new Vector2(800, 100), true);
        world.RunFrames(1);
        world.Input.SetPointer(new Vector2(600, 100), true);
        world.RunFrames(1);
        world.Input.SetPointer(new Vector2(580, 100), true);
        world.RunFrames(1);
        // The same moves as before with swipe-in on. Once the drag has been picked up at 600, the
        // step to 580 counts as -20.
        Assert.Equal(new Vector2(-20, 0), reader.Pad[^1]);
    }

    [Fact]
    public void AMissingNameIsLoggedOnceAndAnswersFalse()
    {
        var (world, touch, _) = Scene();
        // The control is set although no button has this name, so a false answer shows that the
        // button must be registered first.
        world.Input.SetControl("BinoButton", true);
        world.RunFrames(1);
        Assert.False(touch.GetButton("BinoButton"));
        Assert.False(touch.GetButtonDown("BinoButton"));
        Assert.Equal(Vector2.Zero, touch.GetTouchpad("Pad2"));
        touch.SetSwipeIn("Pad2", true);
        // Each missing name is used twice, by two different calls, and may appear in the log only
        // once. Otherwise a question asked every frame would flood it.
        Assert.Equal(1, world.Log.Lines.Count(l => l.Contains("BinoButton")));
        Assert.Equal(1, world.Log.Lines.Count(l => l.Contains("Pad2")));
    }
}

public class PatrolBehaviourTests
{
    /// <summary>
    /// The points are 10 apart and the speed is 5, so a leg takes about 2 s and a pause adds 1 to 2
    /// s. The deer starts on the first point.
    /// </summary>
    private static (World World, PatrolBehaviour Patrol, ClipAnimation Anim) Scene(bool enabled)
    {
        PatrolBehaviour? patrol = null;
        ClipAnimation? anim = null;
        var world = TestWorlds.WithScene(s =>
        {
            var a = s.Create("a", new Vector3(0, 0, 0));
            var b = s.Create("b", new Vector3(10, 0, 0));
            var deer = s.Create("deer", new Vector3(0, 0, 0));
            anim = deer.AddComponent<ClipAnimation>();
            anim.AddClip(new AnimationClip("Walk", 1f, WrapMode.Loop));
            anim.AddClip(new AnimationClip("Idle", 1f, WrapMode.Loop));
            patrol = deer.AddComponent<PatrolBehaviour>();
            patrol.PatrolPoints.Add(a.Transform);
            patrol.PatrolPoints.Add(b.Transform);
            patrol.Speed = 5f;
            patrol.MinPause = 1f;
            patrol.MaxPause = 2f;
            patrol.Enabled = enabled;
        });
        return (world, patrol!, anim!);
    }

    [Fact]
    public void CyclesItsPointsWalkingAndPausingWithIdleClips()
    {
        var (world, patrol, anim) = Scene(enabled: true);
        var visited = new List<int>();
        bool idleWhileWaiting = true, walkWhileMoving = true;
        // Twenty seconds at no more than about 4 s for a walk and its pause leave room for the
        // four stops asked for below.
        for (int i = 0; i < 60 * 20; i++)
        {
            world.RunFrames(1);
            // A pause lasts many frames, so a point is noted only when it differs from the last
            // one noted.
            if (patrol.IsWaiting && (visited.Count == 0 || visited[^1] != patrol.CurrentPoint)) visited.Add(patrol.CurrentPoint);
            // The flags gather the result over all frames: one frame with the wrong clip leaves
            // its flag false for good.
            if (patrol.IsWaiting) idleWhileWaiting &= patrol.CurrentClip == "Idle";
            else walkWhileMoving &= patrol.CurrentClip == "Walk";
        }
        Assert.True(visited.Count >= 4, $"visited {string.Join(",", visited)}");
        for (int i = 1; i < visited.Count; i++) Assert.NotEqual(visited[i - 1], visited[i]);
        Assert.True(idleWhileWaiting && walkWhileMoving);
        Assert.True(anim.IsPlaying("Walk") || anim.IsPlaying("Idle"));
    }

    [Fact]
    public void DoesNothingWhileDisabledAndStartsWhenEnabled()
    {
        var (world, patrol, anim) = Scene(enabled: false);
        // Placed halfway between the points, the deer has to walk whichever point it heads for, so
        // any movement shows.
        patrol.Transform.Position = new Vector3(5, 0, 0);
        world.RunSeconds(2f);
        Assert.Equal(new Vector3(5, 0, 0), patrol.Transform.Position);
        // Disabled means that no clip is started either, so the animation must be wholly idle.
        Assert.False(anim.IsPlayingAny);

        patrol.Enabled = true;
        world.RunSeconds(0.5f);
        Assert.NotEqual(new Vector3(5, 0, 0), patrol.Transform.Position);
        Assert.True(anim.IsPlaying("Walk"));
    }
}

public class FirstPersonControllerTests
{
    /// <summary>
    /// Builds a player with the camera as its child. Sway is switched off so that angles and
    /// positions can be compared closely; the breath tests switch it on again. One frame is run so
    /// that tests begin with a controller that has already been updated.
    /// </summary>
    private static (World World, FirstPersonController Fpc, Transform Camera) Scene()
    {
        FirstPersonController? fpc = null;
        Transform? cam = null;
        var world = TestWorlds.WithScene(s =>
        {
            var rig = s.Create("Player");
            var c = s.Create("Camera", rig.Transform);
            c.AddComponent<Camera>();
            cam = c.Transform;
            fpc = rig.AddComponent<FirstPersonController>();
            fpc.SwayAmount = 0f;
        });
        world.RunFrames(1);
        return (world, fpc!, cam!);
    }

    [Fact]
    public void LookTurnsFreelyAndClampsPitch()
    {
        var (world, fpc, cam) = Scene();
        fpc.Sensitivity = 1f;
        // With a sensitivity of 1, 90 counts turn the view by 90 degrees. The 500 counts of pitch
        // go far past the limit and must stop at MaxPitch.
        world.Input.LookDelta = new Vector2(90, 500);
        world.RunFrames(1);
        Assert.Equal(90f, fpc.Yaw, 2);
        Assert.Equal(fpc.MaxPitch, fpc.Pitch, 2);
        Assert.True(Vector3.Dot(fpc.Transform.Forward, Vector3.UnitX) > 0.99f);
        Assert.True(cam.Forward.Y < -0.9f, "positive pitch looks down");

        // Five more turns bring the yaw to 90 + 5 * 90 = 540 degrees, which has to read as 180.
        // The pitch is driven past its other limit.
        for (int i = 0; i < 5; i++) fpc.Look(new Vector2(90, -1000));
        Assert.Equal(180f, fpc.Yaw, 2);
        Assert.Equal(fpc.MinPitch, fpc.Pitch, 2);
    }

    /// <summary>
    /// For 20 degrees: tan(10°) / tan(30°) = 0.1763 / 0.5774 = 0.3054, and 0.15 * 0.3054 = 0.0458
    /// degrees per count. A hundred counts then turn the view by about 4.58 degrees.
    /// </summary>
    [Theory]
    // field of view, degrees per count: the hip's 0.15 scaled by tan(fov/2) / tan(30°)
    [InlineData(60f, 0.15f)]
    [InlineData(20f, 0.045811f)]
    [InlineData(5f, 0.011343f)]
    public void ANarrowerViewTurnsSlowerByItsMagnification(float fov, float degreesPerCount)
    {
        var (world, fpc, cam) = Scene();
        cam.GameObject.GetComponent<Camera>()!.FieldOfView = fov;
        Assert.Equal(degreesPerCount, fpc.DegreesPerPixel, 5);
        world.Input.LookDelta = new Vector2(100f, 0f);
        world.RunFrames(1);
        Assert.Equal(100f * degreesPerCount, fpc.Yaw, 3);
        // A move crosses the same share of the picture at any zoom: degrees per count over the half-view's tangent.
        float share = degreesPerCount / MathF.Tan(fov * 0.5f * Rotations.Deg2Rad);
        Assert.Equal(0.15f / MathF.Tan(30f * Rotations.Deg2Rad), share, 4);
    }

    [Fact]
    public void MovesAlongItsFacingThroughItsController()
    {
        var (world, fpc, _) = Scene();
        // The scene has no floor, so gravity would make the player fall during the walk.
        fpc.UseGravity = false;
        // Dividing by the sensitivity makes the turn 90 degrees whatever its default is. Forward
        // then points along +X.
        fpc.Look(new Vector2(90f / fpc.Sensitivity, 0));
        fpc.MoveSpeed = 6f;
        // Move is given again before each frame. Sixty frames at speed 6 make 6 units, all along X
        // because the direction is relative to the facing.
        for (int i = 0; i < 60; i++) { fpc.Move(new Vector3(0, 0, 1)); world.RunFrames(1); }
        Assert.Equal(6f, fpc.Transform.Position.X, 1);
        Assert.Equal(0f, fpc.Transform.Position.Z, 1);
    }

    [Fact]
    public void HoldBreathSteadiesTheViewForAWhile()
    {
        var (world, fpc, _) = Scene();
        // Scene switched the sway off, and with it off a steady view would prove nothing.
        fpc.SwayAmount = 1f;
        world.RunSeconds(1f);
        fpc.HoldBreath();
        Assert.True(fpc.IsHoldingBreath);
        float largest = 0f;
        // The largest sway over three seconds must be zero, so the hold has to act from its first
        // frame. The three seconds must fit inside HoldBreathDuration.
        for (int i = 0; i < 60 * 3; i++) { world.RunFrames(1); largest = MathF.Max(largest, fpc.Sway.Length()); }
        Assert.Equal(0f, largest, 4);
        // Waiting a whole duration more takes the hold past its end, without any call to release
        // it.
        world.RunSeconds(fpc.HoldBreathDuration);
        Assert.False(fpc.IsHoldingBreath);
        world.RunSeconds(1f);
        Assert.True(fpc.Sway.Length() > 0f);
    }

    /// <summary>
    /// Runs the world for the given time and returns the largest sideways sway seen. Time passes
    /// for the breath as well, so where the call stands in a test matters. The peak is used because
    /// sway swings through zero and a single frame says little.
    /// </summary>
    private static float LargestSway(World world, FirstPersonController fpc, float seconds)
    {
        float largest = 0f;
        for (int i = 0; i < (int)(seconds * 60); i++) { world.RunFrames(1); largest = MathF.Max(largest, MathF.Abs(fpc.Sway.X)); }
        return largest;
    }

    [Fact]
    public void AHeldBreathRunsOutAndTheSwayComesBackStrongerUntilTheBreathHasRecovered()
    {
        var (world, fpc, _) = Scene();
        fpc.SwayAmount = 1f;
        // The rested sway is the measure for the two comparisons below.
        float normal = LargestSway(world, fpc, 4f);
        Assert.Equal(1f, fpc.Breath);

        fpc.HoldBreath();
        world.RunSeconds(fpc.HoldBreathDuration / 2f);
        Assert.InRange(fpc.Breath, 0.45f, 0.55f);
        // The extra 0.05 s takes the clock just past the point where the breath runs out.
        world.RunSeconds(fpc.HoldBreathDuration / 2f + 0.05f);
        Assert.False(fpc.IsHoldingBreath);
        Assert.True(fpc.IsRecovering);
        // One second of the strained sway has to beat the largest swing of four rested seconds by
        // half.
        Assert.True(LargestSway(world, fpc, 1f) > normal * 1.5f, "right after the hold the view sways harder");

        // Out of breath, a new hold lasts only as long as the breath that has come back.
        float back = fpc.Breath;
        Assert.InRange(back, 0.2f, 0.5f);
        fpc.HoldBreath();
        // The breath left is a share of the full duration: at 0.3 the hold would end after 0.3 *
        // HoldBreathDuration. The 0.1 s is margin.
        world.RunSeconds(back * fpc.HoldBreathDuration + 0.1f);
        Assert.False(fpc.IsHoldingBreath);

        // Recovery from empty takes BreathRecoverySeconds. The exact 1 below also shows that the
        // breath stops at full.
        world.RunSeconds(fpc.BreathRecoverySeconds + 0.1f);
        Assert.Equal(1f, fpc.Breath);
        Assert.False(fpc.IsRecovering);
        Assert.InRange(LargestSway(world, fpc, 4f), normal * 0.9f, normal * 1.1f);
    }

    [Fact]
    public void LettingABreathGoEarlyRecoversOnlyWhatWasUsed()
    {
        var (world, fpc, _) = Scene();
        fpc.HoldBreath();
        world.RunSeconds(1f);
        fpc.ReleaseBreath();
        Assert.False(fpc.IsHoldingBreath);
        // A quarter of the breath was used: it is back in a quarter of the recovery time.
        world.RunSeconds(fpc.BreathRecoverySeconds * 0.25f + 0.1f);
        // The wait is 0.1 s longer than needed, so an exact 1 means that recovery is capped.
        Assert.Equal(1f, fpc.Breath);
    }
}

/// <summary>
/// Two ways of using the camera are checked: following a live bullet, steered by OnShot, OnHit and
/// OnEnd, and a ride along a fixed line, started by Ride and run by the camera's own clock.
/// </summary>
public class BulletCameraTests
{
    /// <summary>What the input answers inside each frame step: the held control, whether it went down, another control, the look.</summary>
    private sealed class InputReader : MonoBehaviour
    {
        public readonly List<(bool Fire, bool FireDown, bool Zoom, Vector2 Look)> Frames = [];
        protected override void Update() =>
            Frames.Add((Input.GetControl("Fire"), Input.GetControlDown("Fire"), Input.GetControl("Zoom"), Input.LookDelta));
    }

    /// <summary>A bullet camera that holds "Fire" while it rides, and a reader of the input.</summary>
    private static (World World, BulletCamera Camera, InputReader Reader) HoldingCamera()
    {
        BulletCamera? bc = null;
        InputReader? reader = null;
        var world = TestWorlds.WithScene(s =>
        {
            var go = s.Create("BulletCam");
            go.AddComponent<Camera>();
            bc = go.AddComponent<BulletCamera>();
            bc.HeldControls.Add("Fire");
            reader = s.Create("reader").AddComponent<InputReader>();
        });
        return (world, bc!, reader!);
    }

    [Fact]
    public void ARideHoldsTheLookAndItsControlsInEveryStepWhoeverFeedsThemAndGivesThemBackPressedAfresh()
    {
        var (world, bc, reader) = HoldingCamera();
        var look = new Vector2(3f, -2f);
        void Frame()
        {
            // Fed every frame, as the window's mapping does.
            world.Input.SetControl("Fire", true);
            world.Input.SetControl("Zoom", true);
            world.Input.LookDelta = look;
            world.RunFrames(1);
        }
        // This frame comes before the ride and becomes f[0]. The ride's frames are f[1] to
        // f[rideFrames], and the frame after it is f[rideFrames + 1].
        Frame();
        bc.Ride(new Vector3(0, 2, 0), new Vector3(0, 1, 150));
        int rideFrames = 0;
        while (bc.Riding)
        {
            Frame();
            rideFrames++;
            // Stops the test with a failure instead of looping for ever if the ride does not end.
            Assert.True(rideFrames < 1000, "the ride ends");
            // Outside the step what was fed reads as fed: a recording keeps it as it came.
            Assert.True(world.Input.GetControl("Fire"));
        }
        Frame();

        var f = reader.Frames;
        Assert.Equal((true, true, true, look), f[0]);
        // Every step of the ride: the look and the trigger wait, the other controls do not.
        Assert.True(rideFrames > 100);
        // Held back means held back in each step: one frame with the trigger through would fire a
        // shot during the ride.
        for (int i = 1; i <= rideFrames; i++) Assert.Equal((false, false, true, Vector2.Zero), f[i]);
        // After it the trigger, still held, goes down afresh, as if just pressed.
        Assert.Equal((true, true, true, look), f[rideFrames + 1]);
    }

    [Fact]
    public void ADisabledOrRemovedCameraHoldsNothing()
    {
        var (world, bc, reader) = HoldingCamera();
        world.RunFrames(1);
        bc.Ride(new Vector3(0, 2, 0), new Vector3(0, 1, 150));
        // Disabled in the middle of the ride, the camera must let the control through although the
        // ride has not finished.
        bc.Enabled = false;
        world.Input.SetControl("Fire", true);
        world.RunFrames(2);
        Assert.True(reader.Frames[^1].Fire);
        // The ride is still under way, so enabling the camera takes hold of the trigger again.
        bc.Enabled = true;
        world.RunFrames(2);
        Assert.False(reader.Frames[^1].Fire);
        // Destroying the camera must free the control too; otherwise nothing would be left to
        // release it and the player could not fire.
        world.Destroy(bc.GameObject);
        world.RunFrames(2);
        Assert.True(reader.Frames[^1].Fire);
    }

    [Fact]
    public void OffByDefaultAndFollowsABulletOnlyWhenActive()
    {
        BulletCamera? bc = null;
        GameObject? bullet = null;
        var world = TestWorlds.WithScene(s =>
        {
            var go = s.Create("BulletCam");
            go.AddComponent<Camera>();
            bc = go.AddComponent<BulletCamera>();
            bullet = s.Create("bullet", new Vector3(0, 1, 0));
        });
        world.RunFrames(1);
        // The bullet camera switches its Camera off itself, so that it does not draw over the game
        // while it has nothing to follow.
        Assert.False(bc!.Camera!.Enabled);
        // While inactive, the camera counts the shot but does not follow it.
        bc.OnShot(bullet!.Transform);
        Assert.False(bc.Following);
        Assert.Equal(1, bc.Shots);

        bc.Active = true;
        bc.OnShot(bullet.Transform);
        Assert.True(bc.Following);
        Assert.True(bc.Camera.Enabled);
        // The bullet moves 10 units a frame, 300 in all, so staying within 10 units means keeping
        // up within about one frame's flight.
        for (int i = 0; i < 30; i++) { bullet.Transform.Position += new Vector3(0, 0, 10); world.RunFrames(1); }
        Assert.True(Vector3.Distance(bc.Transform.Position, bullet.Transform.Position) < 10f);

        bc.OnHit(bullet.Transform, bullet.Transform.Position);
        bc.OnEnd(bullet.Transform);
        // Following ends with the bullet, but the Camera may stay on for a while; it is checked
        // only after two more seconds.
        Assert.False(bc.Following);
        world.RunSeconds(2f);
        Assert.False(bc.Camera.Enabled);
        // The shot taken while inactive is counted too, which makes two shots.
        Assert.Equal((2, 1, 1), (bc.Shots, bc.Hits, bc.Ends));
    }

    [Fact]
    public void ARideFliesFromTheMuzzleToTheTargetLingersOnItAndSwitchesOffOnRealTime()
    {
        BulletCamera? bc = null;
        var world = TestWorlds.WithScene(s =>
        {
            var go = s.Create("BulletCam");
            go.AddComponent<Camera>();
            bc = go.AddComponent<BulletCamera>();
        });
        world.RunFrames(1);
        var from = new Vector3(0, 2, 0);
        var to = new Vector3(0, 1, 150);
        // Game time stopped (a result screen) does not hold the ride.
        world.Time.TimeScale = 0f;
        bc!.Ride(from, to);
        Assert.True(bc.Riding);
        Assert.True(bc.Camera!.Enabled);
        float last = -1f;
        // Stops two frames short of RideSeconds, so that each position checked still belongs to
        // the flight and not to the lingering.
        for (int i = 0; i < (int)(bc.RideSeconds * 60) - 2; i++)
        {
            world.RunFrames(1);
            float along = bc.Transform.Position.Z;
            Assert.True(along >= last, "the ride goes one way, towards the target");
            last = along;
            // A dot product above 0.9 keeps the target within about 26 degrees of the centre of
            // the view.
            Assert.True(Vector3.Dot(bc.Transform.Forward, Vector3.Normalize(to - bc.Transform.Position)) > 0.9f, "looking at where the bullet goes");
        }
        // Near the end the camera must have come most of the 150 units, yet stay at least 2 short
        // of the target.
        Assert.InRange(last, 120f, to.Z - 2f);
        // Halfway through the lingering the ride still counts as running, and the camera stands 2
        // to 6 units from the target.
        world.RunSeconds(bc.RideLingerSeconds * 0.5f);
        Assert.True(bc.Riding);
        Assert.InRange(Vector3.Distance(bc.Transform.Position, to), 2f, 6f);
        // The second half and 0.2 s more take the ride past its end, which must switch the Camera
        // off as well.
        world.RunSeconds(bc.RideLingerSeconds * 0.5f + 0.2f);
        Assert.False(bc.Riding);
        Assert.False(bc.Camera.Enabled);

        // A ride with nowhere to go never starts.
        bc.Ride(to, to);
        // Start and end are the same point, so there is no direction to fly in, and Ride must
        // leave the camera as it was.
        Assert.False(bc.Riding);
    }
    [Fact]
    public void ARideIsDrawnCutAwayRoundItsLineAndNearClippedButKeepsTheBulletAndTheTarget()
    {
        BulletCamera? bc = null;
        var world = TestWorlds.WithScene(s =>
        {
            var go = s.Create("BulletCam");
            go.AddComponent<Camera>().NearClip = 0.1f;
            bc = go.AddComponent<BulletCamera>();
            bc.RideBullet = s.Create("Stand-in");
        });
        world.RunFrames(1);
        // Without a ride DrawNear hands back the near distance it was given; the same is asked
        // again after the ride.
        Assert.Equal(0.1f, bc!.DrawNear(0.1f));
        var to = new Vector3(0, 1, 150);
        bc.Ride(new Vector3(0, 2, 0), to);
        // Distance along the view direction, which is what a near plane cuts by, not the straight
        // distance to the point.
        float Depth(Vector3 p) => Vector3.Dot(p - bc.Transform.Position, bc.Transform.Forward);
        int flying = 0;
        while (bc.Riding)
        {
            float near = bc.DrawNear(0.1f);
            Assert.True(near >= 1f, "a crown a metre off is not drawn");
            // One unit of margin is kept, so the target as a body and not just its centre point
            // lies behind the near plane.
            Assert.True(Depth(to) > near + 1f, "the target stays in the picture");
            // The cut round the line to the target: a crown just above and ahead goes, the target and the bullet stay.
            var (from, cutTo, keep) = bc.RideCut()!.Value;
            float FromLine(Vector3 p)
            {
                var ab = cutTo - from;
                // A line of almost no length would divide by nearly zero, so its start stands in
                // for the whole line.
                float t = ab.LengthSquared() < 1e-8f ? 0f : Math.Clamp(Vector3.Dot(p - from, ab) / ab.LengthSquared(), 0f, 1f);
                return Vector3.Distance(p, from + ab * t);
            }
            // The point tested is one unit ahead of the camera and one above it.
            Assert.True(FromLine(bc.Transform.Position + bc.Transform.Forward + Vector3.UnitY) < bc.RideCutRadius, "a crown over the camera is cut");
            // Since the target must lie more than the radius from the segment, the cut has to end
            // well before it.
            Assert.True(FromLine(to) > bc.RideCutRadius + 1f, "the target is not cut");
            // The bullet is shown for only part of the ride, and its checks make sense only while
            // it is active.
            if (bc.RideBullet!.ActiveSelf)
            {
                flying++;
                Assert.True(Depth(bc.RideBullet.Transform.Position) > near + 0.3f, "the bullet stays in the picture");
                // keep is read as a sphere: X, Y and Z are its centre and W its radius.
                Assert.True(Vector3.Distance(new Vector3(keep.X, keep.Y, keep.Z), bc.RideBullet.Transform.Position) < keep.W, "the bullet is kept whole");
            }
            world.RunFrames(1);
        }
        // Makes sure that the bullet's checks really ran; if it had never been shown, the loop
        // would have passed without them.
        Assert.True(flying > 10);
        Assert.Equal(0.1f, bc.DrawNear(0.1f));
        Assert.Null(bc.RideCut());
    }
}
