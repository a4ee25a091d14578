/*
 * Pins down when a VideoPlayer plays and when it raises LoopPointReached. Make builds a world with
 * one player and collects each raised event in a list, so a test runs the world for a while and
 * then counts the entries.
 */
using Antler.Engine;

namespace Antler.Tests.Game.FrontEnd;

public class VideoPlayerTests
{
    /// <summary>
    /// The scene callback has to run inside WithScene, because player is used right after it. Clip
    /// and options are set there too, before any frame is run.
    /// </summary>
    private static (World World, VideoPlayer Player, List<VideoPlayer> Ends) Make(VideoClip? clip, bool playOnAwake = true, bool loop = false)
    {
        VideoPlayer player = null!;
        var world = TestWorlds.WithScene(s =>
        {
            player = s.Create("Film").AddComponent<VideoPlayer>();
            player.Clip = clip;
            player.PlayOnAwake = playOnAwake;
            player.IsLooping = loop;
        });
        var ends = new List<VideoPlayer>();
        player.LoopPointReached += ends.Add;
        return (world, player, ends);
    }

    [Fact]
    public void AClipRunsOnRealTimeEvenWhileTheGameIsPausedAndEndsOnce()
    {
        var (world, player, ends) = Make(new VideoClip("title", 1f));
        world.Time.TimeScale = 0f;
        Assert.True(player.IsPlaying);
        world.RunSeconds(0.5f);
        Assert.Equal(0.5, player.Time, 3);
        Assert.Empty(ends);
        // Brings the total to 1.1 seconds, past the one-second clip, although game time stands
        // still. The two further seconds below show that the end is not reported again.
        world.RunSeconds(0.6f);
        Assert.Equal([player], ends);
        Assert.False(player.IsPlaying);
        world.RunSeconds(2f);
        Assert.Single(ends);
    }

    [Fact]
    public void SkipEndsAPlayingClipWithTheSameEventAndIsIgnoredOtherwise()
    {
        var (world, player, ends) = Make(new VideoClip("title", 5f));
        world.RunFrames(2);
        player.Skip();
        Assert.Single(ends);
        Assert.False(player.IsPlaying);
        // The clip has already ended, so this second skip must not add an event.
        player.Skip();
        Assert.Single(ends);
    }

    [Fact]
    public void ALoopingClipRaisesTheEventAtEveryPassAndGoesOn()
    {
        var (world, player, ends) = Make(new VideoClip("loop", 0.5f), loop: true);
        world.RunSeconds(1.6f);
        // Passes end at 0.5, 1.0 and 1.5 seconds; at 1.6 the fourth is under way.
        Assert.Equal(3, ends.Count);
        Assert.True(player.IsPlaying);
    }

    /// <summary>
    /// NaN needs its own case because it compares false with everything, so a test for "zero or
    /// less" would let it through. An infinite length would never reach its end.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void AClipWithoutARunningTimeDoesNotPlay(float length)
    {
        var (world, player, ends) = Make(new VideoClip("bad", length));
        world.RunSeconds(2f);
        Assert.False(player.IsPlaying);
        Assert.Empty(ends);
    }

    [Fact]
    public void StopRewindsWithoutTheEventAndPlayStartsAgain()
    {
        var (world, player, ends) = Make(new VideoClip("title", 1f), playOnAwake: false);
        world.RunSeconds(0.5f);
        Assert.False(player.IsPlaying);
        player.Play();
        world.RunSeconds(0.5f);
        player.Stop();
        Assert.Equal(0, player.Time);
        Assert.Empty(ends);
        player.Play();
        // Stop went back to zero, so the clip needs its full second again before the one event
        // comes.
        world.RunSeconds(1.1f);
        Assert.Single(ends);

        var (w2, noClip, noEnds) = Make(null);
        // Without a clip, Play is a quiet no-op: no exception, no event.
        noClip.Play();
        w2.RunSeconds(1f);
        Assert.False(noClip.IsPlaying);
        Assert.Empty(noEnds);
    }
}
