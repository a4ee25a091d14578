using Antler.Engine;

namespace Antler.Scenes.Art;

/// <summary>Sounds made in code: a button click, the hounds' barking, a low suspense drone, the guns.</summary>
internal static class Sounds
{
    /// <summary>
    /// Samples per second. Tones must stay below half of this, 11025 Hz, or they fold back to a
    /// false pitch.
    /// </summary>
    private const int Rate = 22050;

    private static readonly Lazy<AudioClip> s_click = new(() => Make("click", 0.06f, (t, _) => MathF.Sin(t * 2200f * MathF.Tau) * MathF.Exp(-t * 80f) * 0.6f, SoundChannel.Interface));
    private static readonly Lazy<AudioClip> s_barks = new(Barks);
    private static readonly Lazy<AudioClip> s_drone = new(() => Make("suspense", 4f, (t, _) =>
        (MathF.Sin(t * 55f * MathF.Tau) * 0.5f + MathF.Sin(t * 82.5f * MathF.Tau) * 0.3f) * (0.5f + 0.5f * MathF.Sin(t * MathF.Tau / 4f)) * 0.25f, placed: false));

    private static readonly Lazy<AudioClip> s_thud = new(() => Make("thud", 0.15f, (t, i) => (MathF.Sin(t * 140f * MathF.Tau) * 0.8f + ((i * 7919) % 200 - 100) / 400f) * MathF.Exp(-t * 30f)));
    private static readonly Lazy<AudioClip> s_rifle = new(() => Shot("rifle shot", 0.5f, 18f, 900f, "Rifle shot"));
    private static readonly Lazy<AudioClip> s_shotgun = new(() => Shot("shotgun blast", 0.7f, 10f, 400f, "Shotgun blast"));
    private static readonly Lazy<AudioClip> s_reload = new(() => Make("reload", 0.35f, (t, _) =>
        (t < 0.05f || (t > 0.22f && t < 0.27f) ? MathF.Sin(t * 3100f * MathF.Tau) * 0.5f : 0f), placed: false));

    public static AudioClip Click => s_click.Value;
    public static AudioClip Thud => s_thud.Value;
    public static AudioClip RifleShot => s_rifle.Value;
    public static AudioClip ShotgunBlast => s_shotgun.Value;
    public static AudioClip Reload => s_reload.Value;

    /// <summary>A crack of noise with a low boom under it, dying away.</summary>
    private static AudioClip Shot(string name, float seconds, float decay, float boom, string caption)
    {
        uint state = 987654321;
        // The player's own gun: heard in the middle, as close as can be.
        return Make(name, seconds, placed: false, caption: caption, wave: (t, _) =>
        {
            state = state * 1664525u + 1013904223u;
            float noise = (state >> 8) / 8388608f - 1f;
            return (noise * 0.8f + MathF.Sin(t * boom * MathF.Tau * MathF.Exp(-t * 6f)) * 0.5f) * MathF.Exp(-t * decay);
        });
    }
    public static AudioClip HoundBarks => s_barks.Value;
    public static AudioClip Suspense => s_drone.Value;

    private static AudioClip Make(string name, float seconds, Func<float, int, float> wave, SoundChannel channel = SoundChannel.Effects, bool placed = true, string? caption = null)
    {
        int n = (int)(seconds * Rate);
        var samples = new float[n];
        for (int i = 0; i < n; i++) samples[i] = Math.Clamp(wave(i / (float)Rate, i), -1f, 1f);
        return new AudioClip(name, samples, Rate) { Channel = channel, Placed = placed, Caption = caption };
    }

    /// <summary>
    /// The hounds giving tongue: takes of one to three rough barks (a falling tone with a little noise), let off at
    /// random moments, sides and pitches, so the pack never falls into a rhythm that comes round again.
    /// </summary>
    private static AudioClip Barks()
    {
        var takes = new AudioClip[5];
        for (int k = 0; k < takes.Length; k++)
        {
            uint state = 12345u + (uint)k * 7919u;
            float Noise()
            {
                state = state * 1664525u + 1013904223u;
                return (state >> 8) / 8388608f - 1f;
            }
            float[] starts = k switch { 0 => [0.02f, 0.37f], 1 => [0.02f], 2 => [0.02f, 0.3f, 0.62f], 3 => [0.02f, 0.45f], _ => [0.02f, 0.26f] };
            float pitch = 380f + 25f * k, length = 0.16f + 0.02f * (k % 3);
            takes[k] = Make("hound bark", starts[^1] + length + 0.05f, (t, _) =>
            {
                float s = 0f;
                foreach (float start in starts)
                {
                    float u = t - start;
                    if (u < 0f || u > length) continue;
                    float env = MathF.Sin(u / length * MathF.PI);
                    float f = pitch - u * 900f;
                    s += (MathF.Sin(u * f * MathF.Tau) * 0.7f + Noise() * 0.3f) * env * 0.6f;
                }
                return s;
            });
        }
        // The hounds are heard all round the player, not from the spot their sound object stands on.
        return new AudioClip("hound barks", new float[Rate], Rate)
        {
            Placed = false,
            Caption = "Hounds barking",
            Ambience = new AmbienceRecipe { Events = [new AmbienceEvent("barks", takes, 55f, 1f, 0.6f, 0.1f)], Seed = 77 },
        };
    }
}
