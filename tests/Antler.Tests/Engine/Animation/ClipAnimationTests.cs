/*
 * Checks clip playback on a tiny one-legged model: wrap modes, layers, cross-fades, queues and
 * per-clip settings. Model builds the world and hands back the animation and the leg; a test
 * starts clips by name, runs simulated time and reads either the play state or the leg's local
 * position. Play state changes as soon as a call is made, but the pose follows in the next frame,
 * so pose checks come after a run of the world.
 */
using System.Numerics;
using Antler.Engine;

namespace Antler.Tests.Engine.Animation;

public class ClipAnimationTests
{
    // A model with one leg; "Walk" lifts the leg's position to y = 1, "Idle" holds it at y = 0, "Wave" is 1 s long.
    private static (World World, ClipAnimation Anim, Transform Leg) Model(WrapMode walkWrap = WrapMode.Loop)
    {
        ClipAnimation? anim = null;
        Transform? leg = null;
        var world = TestWorlds.WithScene(s =>
        {
            var root = s.Create("deer");
            leg = s.Create("Leg", root.Transform).Transform;
            anim = root.AddComponent<ClipAnimation>();
            // Both position clips are constant, so the leg's height shows Walk's share of the
            // blend directly: equal shares give y = 0.5.
            anim.AddClip(new AnimationClip("Walk", 2f, walkWrap).AddPosition("Leg", t => new Vector3(0, 1, 0)));
            anim.AddClip(new AnimationClip("Idle", 1f, WrapMode.Loop).AddPosition("Leg", t => Vector3.Zero));
            anim.AddClip(new AnimationClip("Wave", 1f, WrapMode.Once).AddRotation("Leg", t => Rotations.Euler(0, 0, 90 * t)));
        });
        return (world, anim!, leg!);
    }

    /// <summary>
    /// Three seconds of a 2 s clip: Once has stopped on its end pose, ClampForever holds that pose
    /// and still counts as playing, and Loop is 1 s into its second round. The pose callback gets
    /// time as a share of the length, so that is 0.5.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, false, 1f)]
    [InlineData(WrapMode.Loop, true, 0.5f)]
    [InlineData(WrapMode.ClampForever, true, 1f)]
    public void WrapModeDecidesWhatHappensAtTheEnd(WrapMode wrap, bool stillPlaying, float poseTime)
    {
        var (world, anim, _) = Model();
        // Stays -1 if the pose callback is never called, which no row expects.
        float seen = -1f;
        var clip = new AnimationClip("Clip", 2f, wrap) { Pose = (t, w) => seen = t };
        anim.AddClip(clip);
        anim.Play("Clip");
        world.RunSeconds(3f);
        Assert.Equal(stillPlaying, anim.IsPlaying("Clip"));
        Assert.Equal(poseTime, seen, 1);
    }

    [Fact]
    public void PlayStopsTheOthersOfItsLayerAndDoesNotRewindAPlayingClip()
    {
        var (world, anim, leg) = Model();
        anim.Play("Walk");
        world.RunSeconds(0.5f);
        Assert.Equal(1f, leg.LocalPosition.Y, 3);
        float time = anim["Walk"].Time;
        anim.Play("Walk");
        // Exact equality works because no frame runs between the two reads.
        Assert.Equal(time, anim["Walk"].Time);

        anim.Play("Idle");
        Assert.False(anim.IsPlaying("Walk"));
        Assert.True(anim.IsPlaying("Idle"));
        world.RunFrames(1);
        Assert.Equal(0f, leg.LocalPosition.Y, 3);
    }

    [Fact]
    public void CrossFadeBlendsAndEndsOnTheNewClip()
    {
        var (world, anim, leg) = Model();
        anim.Play("Idle");
        world.RunFrames(2);
        anim.CrossFade("Walk", 0.5f);
        world.RunSeconds(0.25f);
        // Half way through the fade the leg is half way up.
        Assert.InRange(leg.LocalPosition.Y, 0.4f, 0.6f);
        Assert.True(anim.IsPlaying("Idle"));
        // With the earlier 0.25 s this makes 0.75 s, past the 0.5 s fade, so Idle must have been
        // dropped.
        world.RunSeconds(0.5f);
        Assert.False(anim.IsPlaying("Idle"));
        Assert.True(anim.IsPlaying("Walk"));
        Assert.Equal(1f, anim["Walk"].Weight);
        Assert.Equal(1f, leg.LocalPosition.Y, 3);

        // Asking again every frame, as the animals do, neither restarts nor stalls the clip.
        float before = anim["Walk"].Time;
        // Ten frames are about 0.17 s. Walk is still well short of its 2 s loop point, so its time
        // can be compared without a wrap.
        for (int i = 0; i < 10; i++) { anim.CrossFade("Walk"); world.RunFrames(1); }
        Assert.True(anim["Walk"].Time > before + 0.1f);
    }

    [Fact]
    public void QueuedClipWaitsForThePlayingOnesToFinish()
    {
        var (world, anim, _) = Model();
        anim.Play("Wave");
        anim.PlayQueued("Idle");
        world.RunSeconds(0.5f);
        Assert.True(anim.IsPlaying("Wave"));
        Assert.False(anim.IsPlaying("Idle"));
        // 1.1 s in all: Wave's single second is over and the queued clip has taken its place.
        world.RunSeconds(0.6f);
        Assert.False(anim.IsPlaying("Wave"));
        Assert.True(anim.IsPlaying("Idle"));

        // With nothing playing a queued clip starts at once.
        anim.Stop();
        Assert.False(anim.IsPlayingAny);
        anim.PlayQueued("Walk");
        Assert.True(anim.IsPlaying("Walk"));
    }

    [Fact]
    public void StateSettingsChangePlayback()
    {
        var (world, anim, _) = Model(WrapMode.Once);
        var walk = anim["Walk"];
        Assert.Equal(2f, walk.Length);
        walk.WrapMode = WrapMode.Loop;
        walk.Speed = 0.5f;
        anim.Play("Walk");
        // One second at half speed is 0.5 s of clip time, a quarter of the 2 s length.
        world.RunSeconds(1f);
        Assert.Equal(0.5f, walk.Time, 1);
        Assert.Equal(0.25f, walk.NormalizedTime, 1);
        // Five seconds at half speed make 2.5 s of clip time, beyond the end, so the clip plays on
        // only because Loop replaced Once.
        world.RunSeconds(4f);
        Assert.True(anim.IsPlaying("Walk"));

        anim.Stop("Walk");
        Assert.False(anim.IsPlaying("Walk"));
        Assert.Equal(0f, walk.Time);
    }

    [Fact]
    public void HigherLayerTakesPrecedence()
    {
        var (world, anim, leg) = Model();
        // On a shared layer, Play("Walk") would stop Idle. On separate layers both run and the
        // higher one sets the pose: y is 1, not a mixture.
        anim["Walk"].Layer = 1;
        anim.Play("Idle");
        anim.Play("Walk");
        Assert.True(anim.IsPlaying("Idle"), "a clip on another layer keeps playing");
        world.RunFrames(1);
        Assert.Equal(1f, leg.LocalPosition.Y, 3);
    }

    [Fact]
    public void UnknownNamesChangeNothingAndNeverThrow()
    {
        var (world, anim, leg) = Model();
        anim.Play("Walk");
        world.RunFrames(2);
        Assert.False(anim.Play("Gallop"));
        anim.CrossFade("Gallop", 0.3f);
        anim.PlayQueued("Gallop");
        anim.Stop("Gallop");
        // Looking up an unknown name still yields a state that can be written to; the checks below
        // show that the write doesn't reach Walk.
        anim["Gallop"].Speed = 5f;
        anim["Gallop"].WrapMode = WrapMode.Loop;
        Assert.False(anim.IsPlaying("Gallop"));
        Assert.False(anim.IsPlaying(null!));
        world.RunFrames(2);
        Assert.True(anim.IsPlaying("Walk"));
        Assert.Equal(1f, anim["Walk"].Speed);
        Assert.Equal(1f, leg.LocalPosition.Y, 3);
    }
}
