using Antler.Engine;

namespace Antler.Scenes;

/// <summary>The showcase's sounds, made in code: a rifle shot, a button click and a deer's call.</summary>
public sealed class ShowcaseSounds
{
    private const int Rate = 22050;

    public AudioClip Shot { get; } = Make("shot", 0.6f, (t, rnd) =>
        // A crack of noise falling off fast, over a low thump.
        (float)(rnd.NextDouble() * 2 - 1) * MathF.Exp(-t * 18f) * 0.9f + MathF.Sin(t * MathF.Tau * 70f) * MathF.Exp(-t * 9f) * 0.5f);

    public AudioClip Click { get; } = Make("click", 0.05f, (t, _) => MathF.Sin(t * MathF.Tau * 1800f) * MathF.Exp(-t * 90f) * 0.6f);

    public AudioClip Call { get; } = Make("call", 0.9f, (t, _) =>
    {
        // A falling bleat with a little vibrato.
        float f = 900f - 500f * t + 25f * MathF.Sin(t * MathF.Tau * 7f);
        float env = MathF.Min(1f, t * 20f) * MathF.Exp(-t * 2.5f);
        return (MathF.Sin(t * MathF.Tau * f) + 0.3f * MathF.Sin(t * MathF.Tau * f * 2f)) * env * 0.45f;
    });

    private static AudioClip Make(string name, float seconds, Func<float, Random, float> wave)
    {
        var rnd = new Random(name.Length);
        var samples = new float[(int)(seconds * Rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(wave(i / (float)Rate, rnd), -1f, 1f);
        return new AudioClip(name, samples, Rate);
    }
}
