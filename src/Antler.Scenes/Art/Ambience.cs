using System.Collections.Concurrent;
using Antler.Engine;
using Antler.Game;

namespace Antler.Scenes.Art;

/// <summary>
/// Sounds of places and animals, made in code: a bed per place and hour that is made as it plays (wind, water and
/// takes of birds, insects and gusts at random), the animals' calls, the shot's strikes, and a quiet loop for the
/// menus, whose end fades into its start so it never clicks.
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
            _ = s_songs.Value; _ = s_caws.Value; _ = s_crickets.Value; _ = s_owls.Value; _ = s_cicadas.Value; _ = s_gusts.Value; _ = s_frogs.Value;
            _ = MenuLoop;
            // And the animals' meshes, which are made the same way.
            for (int k = 1; k <= 8; k++) AnimalArt.Meshes(AnimalArt.Deer(k));
            AnimalArt.Meshes(AnimalArt.Hound(0));
            AnimalArt.Meshes(AnimalArt.Hound(1));
            AnimalArt.Meshes(AnimalArt.Wolf());
            AnimalArt.Meshes(AnimalArt.Boar());
        });
    }

    private static AudioClip Clip(string name, float[] s, SoundChannel channel = SoundChannel.Effects, bool placed = true)
    {
        for (int i = 0; i < s.Length; i++) s[i] = Math.Clamp(float.IsFinite(s[i]) ? s[i] : 0f, -1f, 1f);
        return new AudioClip(name, s, Rate) { Channel = channel, Placed = placed };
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
                float dur = 0.07f + 0.03f * MathF.Abs(n.Next());
                Whistle(s, start + j * 0.11f, dur, pitch, n.Next() * 900f, gain);
            }
        }
    }

    private static readonly ConcurrentDictionary<(Biome, TimeOfDay, bool), Lazy<AudioClip>> s_beds = new();

    /// <summary>The bed of a place at its hour: made as it plays (wind, blown snow, water and events at random), so it never comes round again.</summary>
    public static AudioClip Bed(Biome biome, TimeOfDay time, bool water) =>
        s_beds.GetOrAdd((biome, time, water), k => new Lazy<AudioClip>(() => MakeBed(k.Item1, k.Item2, k.Item3))).Value;

    /// <summary>Whether a place has water close by: the lake shore, and the levels whose edge is a lake or a river.</summary>
    public static bool NearWater(LevelLook look) => look.Biome == Biome.Lakeside || look.FailZone is FailZoneKind.Lake or FailZoneKind.River;

    /// <summary>What a place and hour are heard doing: wind first, then the things that come and go in it.</summary>
    public static AmbienceRecipe Recipe(Biome biome, TimeOfDay time, bool water)
    {
        float birds = biome switch
        {
            Biome.PineForest => 16f, Biome.Meadow or Biome.Valley => 13f, Biome.Lakeside => 10f, Biome.AutumnWood => 9f,
            Biome.Hills or Biome.Savanna => 6f, Biome.Mountain => 1.5f, Biome.Dusk => 5f, _ => 0f,
        };
        // The hour: a chorus in the morning, few birds and the crickets at dusk, the crickets and an owl at night.
        birds *= time switch { TimeOfDay.Morning => 1.6f, TimeOfDay.Dusk => 0.4f, TimeOfDay.Night => 0f, _ => 1f };
        bool cold = biome is Biome.Snow or Biome.Mountain;
        float crickets = cold ? 0f : time switch { TimeOfDay.Dusk => 14f, TimeOfDay.Night => 24f, _ => 0f };
        var events = new List<AmbienceEvent>();
        if (birds > 0f) events.Add(new AmbienceEvent("birds", s_songs.Value, birds, 0.12f));
        if (biome is Biome.Meadow or Biome.AutumnWood or Biome.Hills or Biome.Valley && time != TimeOfDay.Night)
            events.Add(new AmbienceEvent("crow", s_caws.Value, 1.2f, 0.09f, 1f, 0.05f));
        if (crickets > 0f) events.Add(new AmbienceEvent("crickets", s_crickets.Value, crickets, 0.075f, 0.9f, 0.04f));
        if (time == TimeOfDay.Night) events.Add(new AmbienceEvent("owl", s_owls.Value, 1.5f, 0.12f, 1f, 0.04f));
        if (biome == Biome.Savanna && time == TimeOfDay.Day) events.Add(new AmbienceEvent("cicadas", s_cicadas.Value, 7f, 0.06f, 0.9f, 0.06f));
        if (cold) events.Add(new AmbienceEvent("snow wind", s_gusts.Value, biome == Biome.Snow ? 5f : 3.5f, 0.2f, 0.7f, 0.15f));
        if (water && time is TimeOfDay.Dusk or TimeOfDay.Night or TimeOfDay.Morning) events.Add(new AmbienceEvent("frogs", s_frogs.Value, 6f, 0.075f, 1f, 0.1f));
        return new AmbienceRecipe
        {
            Wind = biome switch
            {
                Biome.Snow => 0.075f, Biome.Mountain => 0.07f, Biome.Hills => 0.05f, Biome.Savanna => 0.045f,
                Biome.AutumnWood => 0.04f, Biome.Night => 0.022f, Biome.Dusk => 0.028f, _ => 0.035f,
            },
            WindLow = cold ? 220f : biome == Biome.PineForest ? 130f : 160f,
            WindHigh = cold ? 900f : biome == Biome.PineForest ? 480f : 650f,
            Gustiness = cold ? 0.75f : 0.55f,
            Hiss = biome switch { Biome.Snow => 0.12f, Biome.Mountain => 0.075f, Biome.AutumnWood => 0.06f, Biome.PineForest => 0.03f, _ => 0f },
            Stream = water ? 0.11f : 0f,
            Events = events,
            Seed = 1000u + (uint)biome * 17u + (uint)time * 5u,
        };
    }

    private static AudioClip MakeBed(Biome biome, TimeOfDay time, bool water) =>
        new("ambience " + biome.ToString().ToLowerInvariant() + " " + time.ToString().ToLowerInvariant(), Samples(1f), Rate)
        {
            Channel = SoundChannel.Ambience,
            Ambience = Recipe(biome, time, water),
        };

    // ---- the beds' events: a few takes each, so no two in a row sound alike ----

    private static readonly Lazy<AudioClip[]> s_songs = new(() => Takes(6, k =>
    {
        var n = new Noise(200u + (uint)k);
        var s = Samples(0.4f + 0.9f * (n.Next() * 0.5f + 0.5f) + 0.2f);
        Song(s, n, 1f);
        return Clip("bird song", s);
    }));

    private static readonly Lazy<AudioClip[]> s_caws = new(() => Takes(3, k =>
    {
        var s = Samples(1.2f);
        var n = new Noise(300u + (uint)k);
        int caws = 2 + k % 2;
        for (int c = 0; c < caws; c++) Voiced(s, n, 0.05f + c * 0.34f, 0.22f, 620f + 40f * k, 480f, 0.55f);
        return Clip("crow", s);
    }));

    private static readonly Lazy<AudioClip[]> s_crickets = new(() => Takes(4, k =>
    {
        var n = new Noise(400u + (uint)k);
        float pitch = 3900f + 500f * (n.Next() * 0.5f + 0.5f), rate = 26f + 10f * (n.Next() * 0.5f + 0.5f);
        var s = Samples(1.2f + 1.5f * (n.Next() * 0.5f + 0.5f));
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate, u = i / (float)s.Length;
            float pulse = MathF.Max(0f, MathF.Sin(t * rate * MathF.Tau));
            s[i] = MathF.Sin(t * pitch * MathF.Tau) * pulse * pulse * MathF.Sin(u * MathF.PI);
        }
        Flutter(s, n, 0.06f, 0.3f, 1f);
        return Clip("crickets", s);
    }));

    private static readonly Lazy<AudioClip[]> s_owls = new(() => Takes(2, k =>
    {
        var s = Samples(1.6f);
        var n = new Noise(500u + (uint)k);
        Voiced(s, n, 0.05f, 0.35f, 410f, 385f, 0.05f);
        Voiced(s, n, 0.6f + 0.1f * k, 0.7f, 400f, 370f, 0.05f);
        return Clip("owl", s);
    }));

    private static readonly Lazy<AudioClip[]> s_cicadas = new(() => Takes(3, k =>
    {
        var s = Samples(2.5f + k * 0.6f);
        var n = new Noise(600u + (uint)k);
        float pitch = 4800f + 300f * k;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate, u = i / (float)s.Length;
            float buzz = 0.5f + 0.5f * MathF.Sin(t * 180f * MathF.Tau);
            s[i] = (MathF.Sin(t * pitch * MathF.Tau) * buzz + n.Next() * 0.2f) * MathF.Sin(u * MathF.PI) * MathF.Min(1f, u * 6f);
        }
        Flutter(s, n, 0.05f, 0.25f, 0.9f);
        return Clip("cicadas", s);
    }));

    private static readonly Lazy<AudioClip[]> s_gusts = new(() => Takes(4, k =>
    {
        var s = Samples(2f + 1.2f * k);
        var n = new Noise(700u + (uint)k);
        float lp = 0f, lp2 = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float u = i / (float)s.Length;
            float swell = MathF.Pow(MathF.Sin(u * MathF.PI), 1.5f);
            lp += (n.Next() - lp) * (0.05f + 0.2f * swell);
            lp2 += (lp - lp2) * 0.5f;
            s[i] = lp2 * swell * 4f;
        }
        Flutter(s, n, 0.05f, 0.2f, 0.8f);
        return Clip("snow wind", s);
    }));

    private static readonly Lazy<AudioClip[]> s_frogs = new(() => Takes(3, k =>
    {
        var s = Samples(0.9f);
        var n = new Noise(800u + (uint)k);
        for (int c = 0; c < 2 + k; c++) Voiced(s, n, 0.04f + c * 0.2f, 0.12f, 180f + 30f * k, 150f, 0.4f);
        return Clip("frogs", s);
    }));

    /// <summary>
    /// Breaks a long take's swell into uneven pieces: a new strength every <paramref name="from"/> to
    /// <paramref name="to"/> seconds, reached in a few milliseconds, so its loudness never drifts smoothly for long.
    /// </summary>
    private static void Flutter(float[] s, Noise n, float from, float to, float depth)
    {
        float level = 1f, target = 1f;
        int left = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (--left <= 0)
            {
                left = (int)(Rate * (from + (to - from) * (n.Next() * 0.5f + 0.5f)));
                target = 1f - depth * (n.Next() * 0.5f + 0.5f);
            }
            level += (target - level) * 0.01f;
            s[i] *= level;
        }
    }

    private static AudioClip[] Takes(int count, Func<int, AudioClip> take)
    {
        var takes = new AudioClip[count];
        for (int k = 0; k < count; k++) takes[k] = take(k);
        return takes;
    }

    /// <summary>One phrase of a song: a few quick whistles, each sliding.</summary>
    private static void Song(float[] s, Noise n, float level)
    {
        float pitch = 2600f + 1400f * n.Next();
        int notes = 2 + (int)((n.Next() + 1f) * 2.5f);
        float gap = 0.08f + 0.06f * (n.Next() * 0.5f + 0.5f);
        for (int j = 0; j < notes; j++)
        {
            float dur = 0.05f + 0.04f * MathF.Abs(n.Next());
            Whistle(s, 0.02f + j * gap, dur, pitch, n.Next() * 900f, level);
        }
    }

    /// <summary>One whistle: a pitch sliding by <paramref name="sweep"/> Hz, swelling and dying over its length.</summary>
    private static void Whistle(float[] s, float at, float dur, float pitch, float sweep, float gain)
    {
        float phase = 0f;
        int i0 = (int)(at * Rate), i1 = Math.Min(s.Length, (int)((at + dur) * Rate));
        for (int i = Math.Max(0, i0); i < i1; i++)
        {
            float u = (i - i0) / (float)(i1 - i0);
            phase += (pitch + sweep * u) / Rate;
            s[i] += MathF.Sin(phase * MathF.Tau) * MathF.Sin(u * MathF.PI) * gain;
        }
    }

    /// <summary>A short voiced sound inside a longer clip: a glide with a rough edge, swelling and dying.</summary>
    private static void Voiced(float[] s, Noise n, float at, float seconds, float from, float to, float rough)
    {
        int i0 = (int)(at * Rate), i1 = Math.Min(s.Length, i0 + (int)(seconds * Rate));
        float phase = 0f, lp = 0f;
        for (int i = i0; i < i1; i++)
        {
            float u = (i - i0) / (float)(i1 - i0);
            phase += (from + (to - from) * u) / Rate;
            lp += (n.Next() - lp) * 0.3f;
            float tone = MathF.Sin(phase * MathF.Tau) + 0.4f * MathF.Sin(phase * 2f * MathF.Tau);
            s[i] += (tone * (1f - rough) + lp * 2.5f * rough) * MathF.Sin(u * MathF.PI) * 0.6f;
        }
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

    /// <summary>The calls of the kinds that live in a level, each heard from an animal of its kind where one is about.</summary>
    public static AnimalCall[] CallsFor(LevelRow level)
    {
        var list = new List<AnimalCall>();
        var d = level.Look;
        foreach (int k in d.Herd)
        {
            var c = k switch { 2 => s_roar.Value, 6 => s_grunt.Value, 7 or 5 => s_bleat.Value, _ => s_bark.Value };
            string name = GameTags.KindName(k);
            list.Add(new AnimalCall(c, GameTags.Body(k), char.ToUpperInvariant(name[0]) + name[1..] + " calls"));
        }
        if (level.IsPredator) list.Add(new AnimalCall(s_snort.Value, GameTags.Quarry, "Boar grunts"));
        if (d.Biome == Biome.Night) list.Add(new AnimalCall(s_howl.Value, "", "Wolf howls"));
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
        return Clip(name, s, SoundChannel.Interface);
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
        // The player's own breath: in the middle of the head, wherever the meter stands.
        return Clip(name, s, placed: false);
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
        return Clip("menu ambience", Looped(s, 1f), SoundChannel.Music);
    });
}
