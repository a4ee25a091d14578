/*
 * Listens to the ambience by measuring its samples instead of playing them. The menu loop is a
 * finished clip, so its samples are read directly; a level's bed is rendered block by block for a
 * minute, then checked for loudness, peak and repetition by one helper shared with the hounds'
 * barking. The last test looks only at the recipes behind the beds, to see that place and hour
 * choose the sounds.
 */
using Antler.Engine;
using Antler.Game;
using Antler.Scenes.Art;

namespace Antler.Tests.Scenes;

/// <summary>The places' beds never come round again and follow their place and hour; the menus' loop joins without a click.</summary>
[Heavy]
public class AmbienceTests
{
    private const int Rate = 22050;

    [Fact]
    public void TheMenuLoopIsHeardStaysInRangeAndJoinsItsEndToItsStartWithoutAClick()
    {
        var clip = Ambience.MenuLoop;
        var s = clip.Samples;
        Assert.True(s.Length > clip.SampleRate * 8, "long enough not to be heard repeating every few seconds");
        double sum = 0, steps = 0;
        int clipped = 0;
        for (int i = 0; i < s.Length; i++)
        {
            sum += s[i] * s[i];
            if (MathF.Abs(s[i]) >= 0.999f) clipped++;
            if (i > 0) steps += MathF.Abs(s[i] - s[i - 1]);
        }
        // Root mean square gives the loudness, and the mean absolute difference between
        // neighbouring samples gives the usual step. There is one step fewer than there are
        // samples, hence the divisor.
        double rms = Math.Sqrt(sum / s.Length), step = steps / (s.Length - 1);
        Assert.InRange(rms, 0.005, 0.4);
        Assert.True(clipped < s.Length / 1000, $"{clipped} samples at full scale");
        float seam = MathF.Abs(s[0] - s[^1]);
        // The jump from the last sample back to the first is judged against the clip's own steps:
        // with an average step of 0.01 a seam below 0.0251 passes. The small constant keeps the
        // limit above zero for a nearly still signal.
        Assert.True(seam < step * 2.5 + 1e-4, $"the seam jumps {seam:0.0000}, a step is {step:0.0000} on average");
    }

    /// <summary>Every bed the levels use: each biome at the hours it is played, with water where there is some.</summary>
    public static TheoryData<Biome, TimeOfDay, bool> Beds()
    {
        var data = new TheoryData<Biome, TimeOfDay, bool>();
        var seen = new HashSet<(Biome, TimeOfDay, bool)>();
        // Both ends of the range are included. Builds without a row are passed over, and levels
        // sharing biome, hour and water give one case, since Add on the set returns false the
        // second time.
        for (int b = LevelCatalogue.FirstLevelBuild; b <= LevelCatalogue.LastBuild; b++)
            if (LevelCatalogue.Get(b) is { } row && seen.Add((row.Look.Biome, row.Look.Time, Ambience.NearWater(row.Look))))
                data.Add(row.Look.Biome, row.Look.Time, Ambience.NearWater(row.Look));
        return data;
    }

    [Theory]
    [MemberData(nameof(Beds))]
    public void SixtySecondsOfABedAreHeardStayInRangeAndNeverComeRoundAgain(Biome biome, TimeOfDay time, bool water)
    {
        var clip = Ambience.Bed(biome, time, water);
        Assert.Equal(SoundChannel.Ambience, clip.Channel);
        HeardAndNeverRepeating(clip, 0.01);
    }

    [Fact]
    public void TheHoundsBarkingNeverFallsIntoARhythm() => HeardAndNeverRepeating(Sounds.HoundBarks, 0.01);

    private static void HeardAndNeverRepeating(AudioClip clip, double quietest)
    {
        var bed = new AmbienceBed(clip.Ambience!, Rate, 1);
        var s = new float[Rate * 60 * 2];
        // The buffer interleaves two channels, so 1024 floats are 512 frames. The length is no
        // multiple of 1024: the last block holds 1008 floats, or 504 frames, which is why both
        // arguments take the minimum.
        for (int at = 0; at < s.Length; at += 1024) bed.Render(s.AsSpan(at, Math.Min(1024, s.Length - at)), Math.Min(1024, s.Length - at) / 2, 1f);

        double sum = 0;
        float peak = 0f;
        foreach (float x in s) { sum += x * x; peak = MathF.Max(peak, MathF.Abs(x)); }
        Assert.InRange(Math.Sqrt(sum / s.Length), quietest, 0.2);
        Assert.True(peak < 0.8f, $"peak {peak}");

        var (lag, r) = SoundMeasures.WorstRepeat(s, Rate, 0.5, 20);
        Assert.True(r <= 0.5, $"the envelope repeats at {lag:0.00} s (autocorrelation {r:0.000})");
    }

    [Fact]
    public void TheHourDecidesWhatIsAbout()
    {
        string[] Events(Biome b, TimeOfDay t) => [.. Ambience.Recipe(b, t, water: false).Events.Select(e => e.Name)];
        // Sums the rates because a recipe may list more than one event called birds; with none the
        // sum is 0.
        float Birds(TimeOfDay t) => Ambience.Recipe(Biome.Meadow, t, false).Events.Where(e => e.Name == "birds").Sum(e => e.PerMinute);

        Assert.True(Birds(TimeOfDay.Morning) > Birds(TimeOfDay.Day) && Birds(TimeOfDay.Day) > Birds(TimeOfDay.Dusk), "a chorus in the morning, fewer birds by dusk");
        Assert.Contains("crickets", Events(Biome.Dusk, TimeOfDay.Dusk));
        Assert.DoesNotContain("crickets", Events(Biome.Meadow, TimeOfDay.Day));
        Assert.Contains("owl", Events(Biome.Night, TimeOfDay.Night));
        Assert.DoesNotContain("birds", Events(Biome.Night, TimeOfDay.Night));
        Assert.Contains("snow wind", Events(Biome.Snow, TimeOfDay.Day));
        Assert.True(Ambience.Recipe(Biome.Lakeside, TimeOfDay.Day, water: true).Stream > 0f, "water close by is heard");
        Assert.Equal(0f, Ambience.Recipe(Biome.Meadow, TimeOfDay.Day, water: false).Stream);
    }
}
