/*
 * Takes each loop's raw samples and measures length, loudness, clipping and the jump from the last
 * sample back to the first.
 */
using Antler.Engine;
using Antler.Game;
using Antler.Scenes.Art;

namespace Antler.Tests.Scenes;

/// <summary>The places' sound beds and the menus' loop are heard, stay within range, and loop without a click.</summary>
public class AmbienceTests
{
    public static TheoryData<string> Loops()
    {
        var data = new TheoryData<string>();
        foreach (var b in Enum.GetValues<Biome>()) data.Add(b.ToString());
        data.Add("Lakeside+water");
        data.Add("menu");
        return data;
    }

    /// <summary>
    /// Names other than the two special ones must be Biome members, or Enum.Parse throws.
    /// </summary>
    private static AudioClip Loop(string name) => name switch
    {
        "menu" => Ambience.MenuLoop,
        "Lakeside+water" => Ambience.Bed(Biome.Lakeside, water: true),
        _ => Ambience.Bed(Enum.Parse<Biome>(name), water: false),
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void ALoopIsHeardStaysInRangeAndJoinsItsEndToItsStartWithoutAClick(string name)
    {
        var s = Loop(name).Samples;
        Assert.True(s.Length > Loop(name).SampleRate * 8, "long enough not to be heard repeating every few seconds");
        double sum = 0, steps = 0;
        int clipped = 0;
        for (int i = 0; i < s.Length; i++)
        {
            sum += s[i] * s[i];
            if (MathF.Abs(s[i]) >= 0.999f) clipped++;
            if (i > 0) steps += MathF.Abs(s[i] - s[i - 1]);
        }
        // The average step between neighbouring samples is the loop's own yardstick for the seam
        // check.
        double rms = Math.Sqrt(sum / s.Length), step = steps / (s.Length - 1);
        Assert.InRange(rms, 0.005, 0.4);
        Assert.True(clipped < s.Length / 1000, $"{clipped} samples at full scale");
        float seam = MathF.Abs(s[0] - s[^1]);
        // A seam may jump 2.5 average steps: with a step of 0.01, up to about 0.025. The small
        // constant keeps a very quiet loop from failing on rounding.
        Assert.True(seam < step * 2.5 + 1e-4, $"the seam jumps {seam:0.0000}, a step is {step:0.0000} on average");
    }
}
