using System.Numerics;
using Antler.Engine;
using Antler.Engine.Kits;

namespace Antler.Tests.Engine.Kits;

public class ScreenFadeTests
{
    private static readonly Texture Black = Texture.Solid("black", Color.Black);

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
        world.RunFrames((int)MathF.Round(seconds * 60f));
        Assert.Equal(expected, fade.Alpha, 3);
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
        world.Step(TestWorlds.Frame);
        fade.Enabled = false;
        float alpha = fade.Alpha;
        world.RunFrames(30);
        Assert.Equal(alpha, fade.Alpha);
        Assert.Empty(world.Gui.Commands);
    }
}

public class SlideInTests
{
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
            rect.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100));
            slide = panel.AddComponent<SlideIn>();
            slide.From = new Vector2(-300, 0);
            slide.Duration = 0.5f;
        });
        var rest = new Vector2(-100, -50); // where Place put its lower left corner
        Assert.Equal(rest + new Vector2(-300, 0), rect.OffsetMin);
        world.Time.TimeScale = 0f;
        world.RunFrames(10);
        Assert.True(rect.OffsetMin.X > rest.X - 300 && rect.OffsetMin.X < rest.X);
        world.RunFrames(30);
        Assert.Equal(rest, rect.OffsetMin);
        Assert.Equal(1f, slide.Progress);
        slide.Enabled = false;
        slide.Enabled = true;
        Assert.Equal(rest.X - 300, rect.OffsetMin.X, 3);
    }
}

public class RadarOverlayTests
{
    [Fact]
    public void BlipsAreTaggedObjectsInRangeTurnedToTheCentresHeading()
    {
        RadarOverlay radar = null!;
        var world = TestWorlds.WithScene(s =>
        {
            var cam = s.Create("Camera");
            cam.Transform.Rotation = Rotations.Euler(0, 90, 0); // looking along +X
            radar = cam.AddComponent<RadarOverlay>();
            radar.Tags.Add("Deer1");
            radar.Tags.Add("Deer2");
            radar.Range = 50f;
            var ahead = s.Create("Ahead", new Vector3(10, 0, 0));
            ahead.Tag = "Deer1";
            var left = s.Create("Left", new Vector3(0, 5, 20));
            left.Tag = "Deer2";
            var far = s.Create("Far", new Vector3(100, 0, 0));
            far.Tag = "Deer1";
            var other = s.Create("Tree", new Vector3(5, 0, 0));
            other.Tag = "Tree";
        });
        world.Step(TestWorlds.Frame);
        var blips = radar.Blips.OrderBy(b => b.Tag).ToList();
        Assert.Equal(2, blips.Count);
        Assert.Equal("Deer1", blips[0].Tag);
        Assert.Equal(0f, blips[0].Offset.X, 3);
        Assert.Equal(10f, blips[0].Offset.Y, 3);
        Assert.Equal(-20f, blips[1].Offset.X, 3);
        Assert.Equal(0f, blips[1].Offset.Y, 3);
        radar.Enabled = false;
        Assert.Empty(radar.Blips);
        world.Step(TestWorlds.Frame);
        Assert.Empty(radar.Blips);
    }
}

public class AdServiceTests
{
    private sealed class Recorder : IAdListener
    {
        public List<int> Codes { get; } = [];
        public void OnAdEvent(AdService sender, int code, string message) => Codes.Add(code);
    }

    private static (World, AdService, Recorder Interstitial, Recorder Video) Service()
    {
        AdService service = null!;
        var world = TestWorlds.WithScene(s => service = s.Create("Ads").AddComponent<AdService>());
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
        world.RunSeconds(10f);
        Assert.False(service.IsInterstitialReady());
        service.Initialize();
        world.Time.TimeScale = 0f;
        world.RunSeconds(service.CacheSeconds - 0.1f);
        Assert.False(service.IsInterstitialReady() || service.IsRewardedVideoReady());
        world.RunSeconds(0.2f);
        Assert.True(service.IsInterstitialReady() && service.IsRewardedVideoReady());
        Assert.Equal([AdEventCode.Loaded], i.Codes);
    }

    [Fact]
    public void AnInterstitialCoversTheScreenUntilItsCloseButtonIsPressed()
    {
        var (world, service, i, _) = Service();
        service.Initialize();
        world.RunSeconds(service.CacheSeconds + 0.1f);
        service.ShowInterstitial();
        world.Step(TestWorlds.Frame);
        Assert.Equal(AdKind.Interstitial, service.Showing);
        var close = world.Gui.Commands.Single(c => c.Kind == GuiCommandKind.Button && c.Text == "Close");
        var box = world.Gui.Commands.Single(c => c.Kind == GuiCommandKind.Box);
        Assert.Equal(new Rect(0, 0, 1280, 720), box.Rect);
        var centre = new Vector2(close.Rect.X + close.Rect.Width / 2, close.Rect.Y + close.Rect.Height / 2);
        world.Input.SetPointer(centre, true);
        world.Step(TestWorlds.Frame);
        world.Input.SetPointer(centre, false);
        world.Step(TestWorlds.Frame);
        Assert.Equal(AdKind.None, service.Showing);
        Assert.Equal([AdEventCode.Loaded, AdEventCode.ShowSuccess, AdEventCode.Close], i.Codes);
        Assert.False(service.IsInterstitialReady());
        world.RunSeconds(service.CacheSeconds + 0.1f);
        Assert.True(service.IsInterstitialReady());
    }

    [Fact]
    public void ARewardedVideoFinishesThenWaitsToBeClosed()
    {
        var (world, service, _, v) = Service();
        service.Initialize();
        world.RunSeconds(service.CacheSeconds + 0.1f);
        service.ShowRewardedVideo();
        world.RunSeconds(service.VideoSeconds + 1f);
        Assert.Equal(AdKind.RewardedVideo, service.Showing);
        service.Close();
        Assert.Equal([AdEventCode.Loaded, AdEventCode.ShowSuccess, AdEventCode.Finish, AdEventCode.Close], v.Codes);
    }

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
