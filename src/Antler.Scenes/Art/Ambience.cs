using System.Collections.Concurrent;
using Antler.Engine;
using Antler.Game;

namespace Antler.Scenes.Art;

/// <summary>
/// Sounds of places and animals, made in code: a looping bed per biome (wind, birds, water, insects), the animals'
/// calls, the shot's strikes, and a quiet loop for the menus. Loops fade their end into their start, so they never click.
/// </summary>
internal static class Ambience
{
    // Nothing here goes above 6 kHz: 16 kHz keeps them cheap to make.
    private const int Rate = 16000;

    private sealed class Noise(uint seed)
    {
        private uint _s = seed == 0 ? 1u : seed;
        public float Next()
        {
            _s ^= _s << 13;
            _s ^= _s >> 17;
            _s ^= _s << 5;
            return (_s >> 8) / 8388608f - 1f;
        }
    }

    private static float[] Samples(float seconds) => new float[(int)(seconds * Rate)];

    private static int s_warming;

    /// <summary>Makes every bed, call and loop (and the animals' meshes) on a worker thread, once per process; a scene that asks first makes its own.</summary>
    public static void WarmUp()
    {
        if (Interlocked.Exchange(ref s_warming, 1) != 0) return;
        Task.Run(() =>
        {
            _ = Miss; _ = HitTick; _ = KillTick; _ = BreathIn; _ = BreathOut;
            _ = s_bark.Value; _ = s_roar.Value; _ = s_grunt.Value; _ = s_bleat.Value; _ = s_snort.Value; _ = s_howl.Value;
            foreach (var b in Enum.GetValues<Biome>()) Bed(b, water: false);
            Bed(Biome.Lakeside, water: true);
            _ = MenuLoop;
            // And the animals' meshes, which are made the same way.
            for (int k = 1; k <= 8; k++) AnimalArt.Meshes(AnimalArt.Deer(k));
            AnimalArt.Meshes(AnimalArt.Hound(0));
            AnimalArt.Meshes(AnimalArt.Hound(1));
            AnimalArt.Meshes(AnimalArt.Wolf());
            AnimalArt.Meshes(AnimalArt.Boar());
        });
    }

    private static AudioClip Clip(string name, float[] s)
    {
        for (int i = 0; i < s.Length; i++) s[i] = Math.Clamp(float.IsFinite(s[i]) ? s[i] : 0f, -1f, 1f);
        return new AudioClip(name, s, Rate);
    }

    /// <summary>Folds the last <paramref name="fade"/> seconds over the start, so the loop's seam is smooth.</summary>
    private static float[] Looped(float[] s, float fade)
    {
        int n = (int)(fade * Rate);
        var o = new float[s.Length - n];
        Array.Copy(s, o, o.Length);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            o[i] = o[i] * t + s[o.Length + i] * (1f - t);
        }
        return o;
    }

    // ---- pieces ----

    /// <summary>Wind: low-passed noise rising and falling in gusts.</summary>
    private static void Wind(float[] s, float level, uint seed, float brightness = 0.02f)
    {
        var n = new Noise(seed);
        float lp = 0f, lp2 = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float gust = 0.55f + 0.3f * MathF.Sin(t * 0.41f * MathF.Tau) + 0.15f * MathF.Sin(t * 0.93f * MathF.Tau + 1.3f);
            lp += (n.Next() - lp) * brightness * (0.6f + gust);
            lp2 += (lp - lp2) * 0.3f;
            s[i] += lp2 * level * 6f * gust;
        }
    }

    /// <summary>Bird song: short rising and falling whistles at scattered times.</summary>
    private static void Birds(float[] s, float level, uint seed, int songs)
    {
        var n = new Noise(seed);
        float length = s.Length / (float)Rate;
        for (int k = 0; k < songs; k++)
        {
            float start = (n.Next() * 0.5f + 0.5f) * (length - 1.2f);
            float pitch = 2600f + 1400f * n.Next();
            int notes = 2 + (int)((n.Next() + 1f) * 2.5f);
            float gain = level * (0.5f + 0.5f * MathF.Abs(n.Next()));
            for (int j = 0; j < notes; j++)
            {
                float at = start + j * 0.11f;
                float dur = 0.07f + 0.03f * MathF.Abs(n.Next());
                float sweep = n.Next() * 900f;
                float phase = 0f;
                int i0 = (int)(at * Rate), i1 = Math.Min(s.Length, (int)((at + dur) * Rate));
                for (int i = Math.Max(0, i0); i < i1; i++)
                {
                    float u = (i - i0) / (float)(i1 - i0);
                    phase += (pitch + sweep * u) / Rate;
                    s[i] += MathF.Sin(phase * MathF.Tau) * MathF.Sin(u * MathF.PI) * gain;
                }
            }
        }
    }

    /// <summary>Water lapping: bubbly noise under quick swells.</summary>
    private static void Water(float[] s, float level, uint seed)
    {
        var n = new Noise(seed);
        float lp = 0f, hp = 0f, prev = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            lp += (n.Next() - lp) * 0.12f;
            hp = lp - prev;
            prev = lp;
            float swell = 0.5f + 0.5f * MathF.Sin(t * 0.7f * MathF.Tau) * MathF.Sin(t * 2.3f * MathF.Tau + 0.5f);
            s[i] += (lp * 0.6f + hp * 4f) * level * swell;
        }
    }

    /// <summary>Crickets: fast pulses of a high tone in little trains.</summary>
    private static void Insects(float[] s, float level, float pitch)
    {
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float train = MathF.Sin(t * 1.6f * MathF.Tau) > 0.1f ? 1f : 0f;
            float pulse = MathF.Max(0f, MathF.Sin(t * 32f * MathF.Tau));
            s[i] += MathF.Sin(t * pitch * MathF.Tau) * pulse * pulse * train * level;
        }
    }

    private static readonly ConcurrentDictionary<Biome, Lazy<AudioClip>> s_beds = new();

    /// <summary>The bed of a biome: 11 seconds that loop.</summary>
    public static AudioClip Bed(Biome biome, bool water) =>
        s_beds.GetOrAdd(water ? (Biome)(100 + (int)biome) : biome, _ => new Lazy<AudioClip>(() => MakeBed(biome, water))).Value;

    private static AudioClip MakeBed(Biome biome, bool water)
    {
        var s = Samples(11.5f);
        uint seed = 1000u + (uint)biome * 17u;
        switch (biome)
        {
            case Biome.Snow:
            case Biome.Mountain:
                Wind(s, 0.16f, seed, 0.035f);
                Birds(s, 0.02f, seed + 1, biome == Biome.Mountain ? 2 : 0);
                break;
            case Biome.Night:
                Wind(s, 0.05f, seed);
                Insects(s, 0.035f, 4300f);
                break;
            case Biome.Dusk:
                Wind(s, 0.06f, seed);
                Insects(s, 0.025f, 3900f);
                Birds(s, 0.03f, seed + 1, 3);
                break;
            case Biome.Savanna:
                Wind(s, 0.09f, seed, 0.03f);
                Insects(s, 0.02f, 5200f);
                Birds(s, 0.03f, seed + 1, 3);
                break;
            default:
                Wind(s, 0.07f, seed);
                Birds(s, 0.045f, seed + 1, biome is Biome.PineForest or Biome.AutumnWood ? 9 : 6);
                break;
        }
        if (water) Water(s, 0.05f, seed + 2);
        return Clip("ambience " + biome.ToString().ToLowerInvariant(), Looped(s, 0.5f));
    }

    // ---- calls ----

    /// <summary>A voiced call: a tone gliding from one pitch to another with a rough edge, swelling and dying.</summary>
    private static AudioClip Call(string name, float seconds, float from, float to, float rough, float buzz, uint seed)
    {
        var s = Samples(seconds);
        var n = new Noise(seed);
        float phase = 0f, lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float u = i / (float)s.Length;
            float f = from + (to - from) * u;
            phase += f / Rate;
            float env = MathF.Sin(MathF.Min(1f, u * 5f) * MathF.PI * 0.5f) * (1f - u) * (1f - u) * 1.6f;
            float tone = MathF.Sin(phase * MathF.Tau) + 0.5f * MathF.Sin(phase * 2f * MathF.Tau) + buzz * MathF.Sign(MathF.Sin(phase * MathF.Tau));
            lp += (n.Next() - lp) * 0.2f;
            s[i] = (tone * (1f - rough) + lp * 3f * rough) * env * 0.35f;
        }
        return Clip(name, s);
    }

    private static readonly Lazy<AudioClip> s_bark = new(() => Call("deer bark", 0.35f, 900f, 500f, 0.45f, 0.3f, 11));
    private static readonly Lazy<AudioClip> s_roar = new(() => Call("stag roar", 1.6f, 150f, 95f, 0.35f, 0.6f, 12));
    private static readonly Lazy<AudioClip> s_grunt = new(() => Call("moose grunt", 0.5f, 120f, 85f, 0.3f, 0.8f, 13));
    private static readonly Lazy<AudioClip> s_bleat = new(() => Call("bleat", 0.45f, 650f, 720f, 0.2f, 0.2f, 14));
    private static readonly Lazy<AudioClip> s_snort = new(() => Call("boar grunt", 0.3f, 160f, 110f, 0.6f, 0.5f, 15));
    private static readonly Lazy<AudioClip> s_howl = new(() => Call("wolf howl", 2.4f, 420f, 600f, 0.05f, 0f, 16));

    /// <summary>The calls of the kinds that live in a level.</summary>
    public static AudioClip[] CallsFor(LevelRow level)
    {
        var list = new List<AudioClip>();
        var d = level.Look;
        foreach (int k in d.Herd)
        {
            var c = k switch { 2 => s_roar.Value, 6 => s_grunt.Value, 7 or 5 => s_bleat.Value, _ => s_bark.Value };
            if (!list.Contains(c)) list.Add(c);
        }
        if (level.IsPredator) list.Add(s_snort.Value);
        if (d.Biome == Biome.Night) list.Add(s_howl.Value);
        return [.. list];
    }

    // ---- the shot ----

    /// <summary>Dirt struck by a bullet: a dull slap of low noise.</summary>
    public static AudioClip Miss => s_miss.Value;
    private static readonly Lazy<AudioClip> s_miss = new(() =>
    {
        var s = Samples(0.22f);
        var n = new Noise(21);
        float lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            lp += (n.Next() - lp) * 0.25f;
            s[i] = (lp * 2.2f + MathF.Sin(t * 90f * MathF.Tau) * 0.4f) * MathF.Exp(-t * 22f);
        }
        return Clip("dirt strike", s);
    });

    /// <summary>The hit marker's tick, and the deeper one of a kill.</summary>
    public static AudioClip HitTick => s_tick.Value;
    public static AudioClip KillTick => s_killTick.Value;
    private static readonly Lazy<AudioClip> s_tick = new(() => Tick("hit tick", 1900f, 0.06f));
    private static readonly Lazy<AudioClip> s_killTick = new(() => Tick("kill tick", 1100f, 0.16f));

    private static AudioClip Tick(string name, float pitch, float seconds)
    {
        var s = Samples(seconds);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] = (MathF.Sin(t * pitch * MathF.Tau) + 0.4f * MathF.Sin(t * pitch * 1.5f * MathF.Tau)) * MathF.Exp(-t * 40f / seconds * 0.1f) * 0.3f;
        }
        return Clip(name, s);
    }

    /// <summary>A breath drawn in and held, and the gasp when it goes: soft noise swelling and falling.</summary>
    public static AudioClip BreathIn => s_in.Value;
    public static AudioClip BreathOut => s_out.Value;
    private static readonly Lazy<AudioClip> s_in = new(() => Breath("breath in", 0.5f, rising: true, 31));
    private static readonly Lazy<AudioClip> s_out = new(() => Breath("breath out", 0.6f, rising: false, 32));

    private static AudioClip Breath(string name, float seconds, bool rising, uint seed)
    {
        var s = Samples(seconds);
        var n = new Noise(seed);
        float lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float u = i / (float)s.Length;
            lp += (n.Next() - lp) * (rising ? 0.18f + 0.2f * u : 0.35f - 0.25f * u);
            float env = rising ? MathF.Sin(u * MathF.PI) * (0.4f + 0.6f * u) : MathF.Sin(MathF.Min(1f, u * 4f) * MathF.PI * 0.5f) * (1f - u);
            s[i] = lp * env * 0.5f;
        }
        return Clip(name, s);
    }

    // ---- the menus ----

    /// <summary>A slow, quiet loop for the menus: soft chords over a breath of wind.</summary>
    public static AudioClip MenuLoop => s_menu.Value;
    private static readonly Lazy<AudioClip> s_menu = new(() =>
    {
        const float bar = 4f;
        var s = Samples(bar * 4 + 1f);
        float[][] chords = [[220f, 277.2f, 329.6f], [196f, 246.9f, 293.7f], [174.6f, 220f, 261.6f], [196f, 246.9f, 329.6f]];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            int c = (int)(t / bar) % chords.Length;
            float u = (t % bar) / bar;
            float env = MathF.Sin(MathF.Min(1f, u * 3f) * MathF.PI * 0.5f) * (1f - 0.5f * u);
            float v = 0f;
            foreach (float f in chords[c]) v += MathF.Sin(t * f * MathF.Tau) + 0.25f * MathF.Sin(t * f * 2f * MathF.Tau);
            s[i] = v * env * 0.035f;
        }
        Wind(s, 0.03f, 77);
        Birds(s, 0.012f, 78, 3);
        return Clip("menu ambience", Looped(s, 1f));
    });
}
