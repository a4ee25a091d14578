using Antler.Engine;

namespace Antler.Showcase;

/// <summary>The showcase's sounds, made in code: rifle and shotgun shots, a button click, a deer's call, a bullet's hit and the meadow's ambience.</summary>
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

    public AudioClip Shotgun { get; } = Make("shotgun", 0.8f, (t, rnd) =>
        // Broader and lower than the rifle: more noise, a longer tail.
        (float)(rnd.NextDouble() * 2 - 1) * MathF.Exp(-t * 9f) * 0.85f + MathF.Sin(t * MathF.Tau * 48f) * MathF.Exp(-t * 6f) * 0.6f);

    public AudioClip Hit { get; } = Make("hit", 0.15f, (t, rnd) =>
        ((float)(rnd.NextDouble() * 2 - 1) * 0.5f + MathF.Sin(t * MathF.Tau * 160f)) * MathF.Exp(-t * 35f) * 0.7f);

    /// <summary>Wind in the grass with a bird now and then; loops without a seam (it starts and ends silent in the chirps, and the wind is periodic).</summary>
    public AudioClip Ambience { get; } = Make("ambience", 6f, (t, rnd) =>
    {
        float wind = (float)(rnd.NextDouble() * 2 - 1) * (0.05f + 0.03f * MathF.Sin(t * MathF.Tau / 6f));
        float chirp = 0f;
        foreach (float at in ChirpTimes)
        {
            float u = t - at;
            if (u is > 0f and < 0.12f) chirp += MathF.Sin(u * MathF.Tau * (3200f + 9000f * u)) * MathF.Sin(u / 0.12f * MathF.PI) * 0.12f;
        }
        return wind + chirp;
    });

    private static readonly float[] ChirpTimes = [0.8f, 0.95f, 2.7f, 4.1f, 4.22f, 4.34f];

    private static AudioClip Make(string name, float seconds, Func<float, Random, float> wave)
    {
        var rnd = new Random(name.Length);
        var samples = new float[(int)(seconds * Rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(wave(i / (float)Rate, rnd), -1f, 1f);
        return new AudioClip(name, samples, Rate);
    }
}
