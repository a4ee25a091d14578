/*
 * Checks how sounds are placed, mixed, limited, paused and captioned, at three levels. Placement
 * and Limiter are called directly, Mixer is driven by Play and then rendered and measured, and the
 * last two tests go through a world's own audio. In the mixer tests time passes by rendering, so
 * the order and length of the renders decide what is still sounding at each assertion. Stereo
 * buffers are interleaved, left sample first. Each test builds its own mixer, limiter or world and
 * shares only the rate and the listener.
 */
using System.Numerics;
using Antler.Engine;

namespace Antler.Tests.Engine;

/// <summary>Sounds placed for the listener, held with the world, under their channels, and never over the ceiling.</summary>
public class MixTests
{
    private const int Rate = 22050;

    // The listener at the origin facing +Z, with +X on the right.
    private static readonly Listener Ear = Listener.Default;

    /// <summary>
    /// A 440 Hz sine that peaks at level, so its RMS is level / √2: the default 0.5 measures about
    /// 0.354. The Placed flag set on the clip is separate from the placed argument that Play takes.
    /// </summary>
    private static AudioClip Tone(float seconds = 1f, float level = 0.5f, SoundChannel channel = SoundChannel.Effects, bool placed = true, string? caption = null)
    {
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Sin(i * 440f * MathF.Tau / Rate) * level;
        return new AudioClip("tone", s, Rate) { Channel = channel, Placed = placed, Caption = caption };
    }

    private static AudioClip Noise(float seconds, float level)
    {
        // The fixed seed gives the same samples within a run of the tests and from run to run, so
        // the volley's peak is repeatable.
        var r = new Random(5);
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++) s[i] = (float)(r.NextDouble() * 2 - 1) * level;
        return new AudioClip("noise", s, Rate);
    }

    /// <summary>
    /// Renders the next stretch and returns the RMS of each side. The call moves the mixer on, so a
    /// call whose result is dropped is there to pass time: 0.05 s skips a changeover, 0.4 s plays a
    /// sound out.
    /// </summary>
    private static (double Left, double Right) Loudness(Mixer mixer, float seconds)
    {
        var buf = new float[(int)(seconds * Rate) * 2];
        mixer.Render(buf);
        double l = 0, r = 0;
        for (int i = 0; i < buf.Length; i += 2) { l += buf[i] * buf[i]; r += buf[i + 1] * buf[i + 1]; }
        return (Math.Sqrt(l / (buf.Length / 2)), Math.Sqrt(r / (buf.Length / 2)));
    }

    public static TheoryData<string, float, float, float> Sides() => new()
    {
        // where, x, z: the louder side follows the sound; in front and behind both sides match
        { "right", 30f, 0f, 1f },
        { "left", -30f, 0f, -1f },
        { "ahead", 0f, 30f, 0f },
        { "behind", 0f, -30f, 0f },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void ASoundLeansToTheSideItComesFrom(string where, float x, float z, float side)
    {
        var p = Placement.For(Ear, new Vector3(x, 0f, z));
        // Sign gives -1, 0 or 1, so for the sounds in front and behind the two gains have to be
        // exactly equal, not just close.
        Assert.True(Math.Sign(p.Right - p.Left) == (int)side, $"{where}: left {p.Left}, right {p.Right}");
        if (side != 0f) Assert.True(MathF.Max(p.Left, p.Right) > 3f * MathF.Min(p.Left, p.Right), $"{where}: clearly to one side");
    }

    [Fact]
    public void FarIsQuieterAndDuller_BehindQuieterThanAhead_AndTheGunInHandIsCentred()
    {
        var near = Placement.For(Ear, new Vector3(0f, 0f, 5f));
        var far = Placement.For(Ear, new Vector3(0f, 0f, 150f));
        var behind = Placement.For(Ear, new Vector3(0f, 0f, -150f));
        // Comparing the left gain alone is enough here, since these sources lie on the centre line
        // where both sides match.
        Assert.True(far.Left < near.Left * 0.3f, $"far {far.Left} against near {near.Left}");
        Assert.True(far.Cutoff < near.Cutoff * 0.5f, $"far cutoff {far.Cutoff} against near {near.Cutoff}");
        Assert.True(behind.Left < far.Left && behind.Cutoff < far.Cutoff, "from behind quieter and duller than from ahead");

        // Half a metre to the right and a little below: the gun, the breath, a step.
        var gun = Placement.For(Ear, new Vector3(0.4f, -0.3f, 0.5f));
        // The gun lies about 39 degrees to the right but only 0.71 m away, and at that distance
        // the left side must keep at least three quarters of the right.
        Assert.InRange(gun.Left / gun.Right, 0.75f, 1f);
        Assert.InRange(gun.Right, 0.95f, 1f);

        // A position that is not a number has to give zero gains. A NaN gain would turn each
        // sample it multiplies into NaN.
        var lost = Placement.For(Ear, new Vector3(float.NaN, 0f, 0f));
        Assert.Equal((0f, 0f), (lost.Left, lost.Right));
    }

    [Fact]
    public void TheMixerPlacesForTheListenerAsItTurns()
    {
        var mixer = new Mixer(Rate);
        var owner = new object();
        // The owner and held: true tie the sound to a source, which is what lets Follow move it
        // later. Four seconds outlast the 1.6 s rendered below.
        mixer.Play(Tone(4f), 1f, false, new Vector3(40f, 0f, 0f), placed: true, owner, held: true);
        var (l, r) = Loudness(mixer, 0.5f);
        Assert.True(r > 3 * l, $"on the right: {l:0.000} {r:0.000}");

        // Turned to face it, then the source walks round to the left.
        mixer.Listener = new Listener(Vector3.Zero, Vector3.UnitX, -Vector3.UnitZ);
        // The listener now faces +X with -Z on its right, so the source at +X is straight ahead.
        // This short stretch is dropped so that the next measurement starts after the turn.
        Loudness(mixer, 0.05f);
        (l, r) = Loudness(mixer, 0.5f);
        Assert.InRange(l / r, 0.9, 1.1);
        // With -Z on the right, a source at +Z has moved round to the left.
        mixer.Follow(_ => new Vector3(0f, 0f, 40f));
        Loudness(mixer, 0.05f);
        (l, r) = Loudness(mixer, 0.5f);
        Assert.True(l > 3 * r, $"now on the left: {l:0.000} {r:0.000}");

        // Not placed: the middle, wherever it is.
        var flat = new Mixer(Rate);
        // A second mixer keeps the held tone above out of this measurement.
        flat.Play(Tone(1f), 1f, false, new Vector3(40f, 0f, 0f), placed: false);
        (l, r) = Loudness(flat, 0.5f);
        Assert.Equal(l, r, 6);
    }

    [Fact]
    public void AVolleyOfShotsNeverPassesTheCeilingAndStaysTheLoudestThing()
    {
        var mixer = new Mixer(Rate);
        var shot = Noise(0.4f, 1f);
        mixer.Play(Tone(6f, 0.3f, SoundChannel.Ambience, placed: false), 1f, true, default, placed: false);
        var bed = Loudness(mixer, 0.5f);

        var buf = new float[Rate * 2 * 3];
        // Each round starts a shot and renders 2205 frames, or 4410 floats, into its own slice. A
        // shot lasts 0.4 s, so full-level noise piles up well past 1 before limiting.
        for (int k = 0; k < 12; k++)
        {
            // Shots every 0.1 s, four or five sounding at once.
            mixer.Play(shot, 1f, false, default, placed: false);
            mixer.Render(buf.AsSpan(k * (Rate / 10) * 2, Rate / 10 * 2));
        }
        // The twelve rounds fill 1.2 s of the 3 s buffer; the rest takes the tails of the last
        // shots, so the peak covers them too.
        mixer.Render(buf.AsSpan(12 * (Rate / 10) * 2));
        float peak = buf.Max(MathF.Abs);
        Assert.True(peak <= Limiter.DefaultCeiling, $"peak {peak}");
        Assert.True(peak > 0.8f, "the volley is brought to the ceiling, not far below it");
        // Loudness is RMS, and √2 turns a sine's RMS back into its peak. A bed heard at its clip
        // level of 0.3 measures 0.212, so the volley would have to pass 0.9.
        Assert.True(peak > 3 * Math.Max(bed.Left, bed.Right) * Math.Sqrt(2), "shots over the bed");
    }

    [Fact]
    public void TheLimiterLeavesQuietSoundAloneAndHoldsALoudOneUnderTheCeiling()
    {
        var lim = new Limiter(Rate);
        var quiet = new float[2000];
        for (int i = 0; i < quiet.Length; i++) quiet[i] = MathF.Sin(i * 0.05f) * 0.5f;
        // Process works in place, so the input has to be kept for the comparison.
        var copy = (float[])quiet.Clone();
        lim.Process(quiet);
        // The limiter delays its output by LatencySamples frames, which is twice as many floats in
        // stereo. The first d values come from before the input and are not compared.
        int d = lim.LatencySamples * 2;
        for (int i = d; i < quiet.Length; i++) Assert.Equal(copy[i - d], quiet[i], 5);

        var loud = new float[4000];
        for (int i = 0; i < loud.Length; i++) loud[i] = i % 2 == 0 ? 3f : -2.5f;
        // One bad sample must not reach the output: NaN sorts below every number, so InRange would
        // fail on it.
        loud[100] = float.NaN;
        lim.Process(loud);
        Assert.All(loud, x => Assert.InRange(x, -Limiter.DefaultCeiling, Limiter.DefaultCeiling));
    }

    [Fact]
    public void TheWorldsSoundsHoldWhileItIsPausedAndGoOnFromThereTheScreensPlayOn()
    {
        var mixer = new Mixer(Rate);
        mixer.Play(Tone(0.6f), 1f, false, default, placed: false);
        var (before, _) = Loudness(mixer, 0.2f);
        mixer.WorldPaused = true;
        Loudness(mixer, 0.01f);
        var (held, _) = Loudness(mixer, 2f);
        Assert.Equal(0, held, 6);
        // The 0.6 s tone had 0.4 s left when the pause began, and 2.01 s have been rendered since.
        // It is still counted only because its position stood still.
        Assert.Equal(1, mixer.Playing);

        mixer.Play(Tone(0.5f, channel: SoundChannel.Interface), 1f, false, default, placed: false);
        var (click, _) = Loudness(mixer, 0.2f);
        Assert.True(click > 0.1, "a click plays over the paused world");

        mixer.WorldPaused = false;
        // The tone's remaining 0.4 s and the click's remaining 0.3 s both fit in this stretch.
        Loudness(mixer, 0.4f);
        // What was left of the world's sound after the pause: about 0.4 s of it, then it ends.
        Assert.Equal(0, mixer.Playing);
        Assert.True(before > 0.1);
    }

    [Fact]
    public void EachChannelAnswersToItsOwnVolumeUnderTheMaster()
    {
        // A fresh mixer per call starts the tone from the same sample, so the results can be
        // compared directly. The 0.3 level keeps the tone below the limiter's ceiling.
        double Heard(SoundChannel channel, MixVolumes v)
        {
            var mixer = new Mixer(Rate) { Volumes = v };
            mixer.Play(Tone(1f, 0.3f, channel, placed: false), 1f, false, default, placed: false);
            return Loudness(mixer, 0.5f).Left;
        }
        double full = Heard(SoundChannel.Effects, new());
        Assert.Equal(0, Heard(SoundChannel.Ambience, new(Ambience: 0f)), 6);
        Assert.Equal(full, Heard(SoundChannel.Effects, new(Ambience: 0f, Music: 0f)), 6);
        Assert.Equal(0, Heard(SoundChannel.Music, new(Music: 0f)), 6);
        // Interface sounds follow the Effects volume, so 0.5 there halves them.
        Assert.Equal(full * 0.5, Heard(SoundChannel.Interface, new(Effects: 0.5f)), 3);
        // Master and channel multiply: 0.5 * 0.5 = 0.25.
        Assert.Equal(full * 0.25, Heard(SoundChannel.Ambience, new(Master: 0.5f, Ambience: 0.5f)), 3);
    }

    [Fact]
    public void ASourcesOwnSoundEndsWithItsStopOrItsRemovalItsOneShotsPlayOut()
    {
        var mixer = new Mixer(Rate);
        var source = new object();
        mixer.Play(Tone(5f), 1f, true, default, true, source, held: true);
        // A second held sound from the same source takes the place of the first instead of adding
        // to it.
        mixer.Play(Tone(5f), 1f, true, default, true, source, held: true);
        Assert.Equal(1, mixer.Playing);
        mixer.Play(Tone(5f), 1f, false, default, true, source);
        // Two sounds are playing here. Stop ends the held one, and the one-shot of the same source
        // stays.
        mixer.Stop(source);
        Assert.Equal(1, mixer.Playing);

        mixer.Play(Tone(5f), 1f, true, default, true, source, held: true);
        // A null position means that the source is gone, which ends its held sound but again not
        // the one-shot.
        mixer.Follow(_ => null);
        Assert.Equal(1, mixer.Playing);
    }

    [Fact]
    public void ACaptionedSoundIsWrittenOnceForAVolleyAndGoesAfterAWhile()
    {
        var world = TestWorlds.Create();
        world.LoadScene("captions", _ => { });
        var shot = Tone(0.2f, placed: false, caption: "Rifle shot");
        for (int i = 0; i < 3; i++) world.Audio.PlayClipAtPoint(shot, new Vector3(1f, 0f, 0f));
        world.Audio.Caption("Red stag calls", new Vector3(-50f, 0f, 0f));
        // A clip without a caption must add no line.
        world.Audio.PlayClipAtPoint(Tone(0.2f), Vector3.Zero);

        Assert.Equal(["Rifle shot", "Red stag calls"], world.Audio.Captions.All.Select(c => c.Text));
        // The caption takes Placed from the clip, even though the shot was played at a point.
        Assert.False(world.Audio.Captions.All[0].Placed, "the gun is the player's own");
        Assert.True(world.Audio.Captions.All[1].Placed);

        // Twenty steps of 0.2 s make 4 s, after which Expire has to drop both lines.
        for (int i = 0; i < 20; i++) world.Step(0.2f);
        world.Audio.Captions.Expire(world.Time.UnscaledElapsedSeconds);
        Assert.Empty(world.Audio.Captions.All);
    }

    [Fact]
    public void HidingASoundObjectSilencesItAndShowingItAgainPlaysItByItself()
    {
        var world = TestWorlds.Create();
        AudioSource? src = null;
        world.LoadScene("hidden", scene =>
        {
            src = scene.Create("Dogsound").AddComponent<AudioSource>();
            src.Clip = Tone(2f);
            src.Loop = true;
            src.PlayOnAwake = true;
        });
        world.Step(0.1f);
        var actions = new List<SoundAction>();
        // Empties the queue, keeping only this source's events. The list is never cleared, so each
        // later assertion sees the whole sequence so far.
        void Drain() { while (world.Audio.TryTake(out var e)) if (ReferenceEquals(e.Source, src)) actions.Add(e.Action); }
        Drain();
        Assert.Equal([SoundAction.Play], actions);
        Assert.True(src!.IsPlaying);

        // No step runs between these switches: each one has to queue its Stop or Play at once.
        src.GameObject.SetActive(false);
        Assert.False(src.IsPlaying);
        src.GameObject.SetActive(true);
        src.Enabled = false;
        Drain();
        Assert.Equal([SoundAction.Play, SoundAction.Stop, SoundAction.Play, SoundAction.Stop], actions);
    }
}
