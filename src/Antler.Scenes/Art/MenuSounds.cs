/*
 * Synthesises the menu click on first use and keeps that one clip for later reads.
 */
using Antler.Engine;

namespace Antler.Scenes.Art;

/// <summary>Sounds of the menus, made in code.</summary>
internal static class MenuSounds
{
    private static AudioClip? s_click;

    /// <summary>A short wooden tick.</summary>
    public static AudioClip Click => s_click ??= MakeClick();

    private static AudioClip MakeClick()
    {
        const int rate = 22050;
        // 882 samples, or 40 ms; by then the envelope has decayed to about exp(-3.6) = 0.03, so
        // the cut-off is slight.
        var samples = new float[rate / 25];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            float env = MathF.Exp(-t * 90f);
            // The weights sum to 0.9, keeping samples inside -1 to 1.
            samples[i] = env * (0.6f * MathF.Sin(MathF.Tau * 1400f * t) + 0.3f * MathF.Sin(MathF.Tau * 2900f * t));
        }
        return new AudioClip("click", samples, rate) { Channel = SoundChannel.Interface };
    }
}
