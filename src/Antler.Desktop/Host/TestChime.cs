using Antler.Engine;

namespace Antler.Desktop;

/// <summary>The settings page's test sound: two falling-off notes, a fifth apart, made once when first asked for.</summary>
internal static class TestChime
{
    private static readonly Lazy<AudioClip> s_clip = new(() =>
    {
        const int rate = 22050;
        var samples = new float[rate / 2];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            float f = t < 0.18f ? 660f : 880f;
            float start = t < 0.18f ? 0f : 0.18f;
            samples[i] = MathF.Sin(MathF.Tau * f * t) * MathF.Exp(-(t - start) * 9f) * 0.5f;
        }
        return new AudioClip("test chime", samples, rate) { Channel = SoundChannel.Interface };
    });

    public static AudioClip Clip => s_clip.Value;
}
