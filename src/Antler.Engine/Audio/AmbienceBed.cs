namespace Antler.Engine;

/// <summary>Something a place is heard doing now and then: one of a few takes, at random moments, sides and pitches.</summary>
/// <param name="PerMinute">How often on average; the gaps are random, so no rhythm forms.</param>
/// <param name="Width">How far to the sides the takes wander (0 in the middle, 1 hard to a side).</param>
public sealed record AmbienceEvent(string Name, AudioClip[] Takes, float PerMinute, float Gain, float Width = 0.8f, float PitchSpread = 0.08f);

/// <summary>
/// How a place sounds, made as it plays: wind through a filter that opens and closes with random gusts, blown hiss,
/// running water, and events at random. Nothing in it is a loop, so nothing in it can be heard coming round again.
/// </summary>
public sealed class AmbienceRecipe
{
    public float Wind { get; init; }
    /// <summary>The wind's cutoff in a lull and at a gust's height, in hertz.</summary>
    public float WindLow { get; init; } = 160f;
    public float WindHigh { get; init; } = 650f;
    /// <summary>How deep the gusts swell, 0 (steady) to 1.</summary>
    public float Gustiness { get; init; } = 0.5f;
    /// <summary>Fine high noise riding the gusts: snow blown over snow, dry leaves.</summary>
    public float Hiss { get; init; }
    /// <summary>Running water close by.</summary>
    public float Stream { get; init; }
    public IReadOnlyList<AmbienceEvent> Events { get; init; } = [];
    public uint Seed { get; init; } = 1;
}

/// <summary>One playing bed of a recipe, rendered in stereo at the mixer's rate.</summary>
public sealed class AmbienceBed
{
    private const int Takes = 8;

    private struct Take
    {
        public AudioClip? Clip;
        public double At, Step;
        public float Left, Right;
    }

    private readonly AmbienceRecipe _r;
    private readonly int _rate;
    private uint _seed;
    private readonly Take[] _takes = new Take[Takes];
    private readonly double[] _nextEvent;

    // Wind: two filters of their own noise, partly shared between the sides; a gust level gliding to random targets.
    private float _gust = 0.5f, _gustTarget = 0.5f, _gustGlide = 0.0005f;
    private int _gustLeft;
    private float _aLow, _aBand, _bLow, _bBand;
    private float _hissLp, _hissAt;
    private float _waterLp, _waterBand, _waterLow, _waterAmp, _waterAmpTarget;
    private int _waterLeft;
    private float _f = 0.05f;
    private int _coefLeft;

    public AmbienceBed(AmbienceRecipe recipe, int sampleRate, uint seed)
    {
        _r = recipe;
        _rate = Math.Max(1, sampleRate);
        _seed = (seed ^ recipe.Seed) * 2654435761u;
        if (_seed == 0) _seed = 1;
        _nextEvent = new double[recipe.Events.Count];
        for (int i = 0; i < _nextEvent.Length; i++) _nextEvent[i] = Gap(recipe.Events[i].PerMinute) * Next01();
    }

    public AmbienceRecipe Recipe => _r;

    private float Next01()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed >> 8) / 16777216f;
    }

    private float Noise() => Next01() * 2f - 1f;

    // Seconds to the next of an event that comes so often a minute: exponential, so the moments are memoryless.
    private double Gap(float perMinute) => perMinute <= 0f ? double.PositiveInfinity : -Math.Log(1.0 - Next01() * 0.999) * 60.0 / perMinute;

    /// <summary>Adds <paramref name="frames"/> frames of the bed into interleaved stereo, at <paramref name="gain"/>.</summary>
    public void Render(Span<float> stereo, int frames, float gain)
    {
        float dt = 1f / _rate;
        for (int e = 0; e < _nextEvent.Length; e++)
        {
            _nextEvent[e] -= frames * (double)dt;
            if (_nextEvent[e] > 0) continue;
            _nextEvent[e] = Gap(_r.Events[e].PerMinute);
            Start(_r.Events[e]);
        }

        for (int i = 0; i < frames; i++)
        {
            float l = 0f, r = 0f;
            if (_r.Wind > 0f || _r.Hiss > 0f) Wind(ref l, ref r);
            if (_r.Stream > 0f) Water(ref l, ref r);
            for (int k = 0; k < Takes; k++)
            {
                ref var t = ref _takes[k];
                if (t.Clip is null) continue;
                var s = t.Clip.Samples;
                int j = (int)t.At;
                if (j + 1 >= s.Length) { t.Clip = null; continue; }
                float u = (float)(t.At - j);
                float v = s[j] + (s[j + 1] - s[j]) * u;
                l += v * t.Left;
                r += v * t.Right;
                t.At += t.Step;
            }
            stereo[2 * i] += l * gain;
            stereo[2 * i + 1] += r * gain;
        }
    }

    private void Start(AmbienceEvent e)
    {
        if (e.Takes.Length == 0) return;
        for (int k = 0; k < Takes; k++)
        {
            ref var t = ref _takes[k];
            if (t.Clip is not null) continue;
            var clip = e.Takes[Math.Min(e.Takes.Length - 1, (int)(Next01() * e.Takes.Length))];
            float pan = Noise() * e.Width;
            float g = e.Gain * (0.45f + 0.55f * Next01());
            t.Clip = clip;
            t.At = 0;
            t.Step = clip.SampleRate / (double)_rate * (1.0 + Noise() * e.PitchSpread);
            t.Left = g * MathF.Min(1f, 1f - pan);
            t.Right = g * MathF.Min(1f, 1f + pan);
            return;
        }
    }

    private void Wind(ref float l, ref float r)
    {
        // A gust: a new target level every so often, glided to at a random pace.
        if (--_gustLeft <= 0)
        {
            // Short and uneven, so the wind's loudness is never like itself half a second later.
            _gustLeft = (int)(_rate * (0.08f + 0.4f * Next01()));
            _gustTarget = Next01();
            _gustGlide = 1f / (_rate * (0.03f + 0.15f * Next01()));
        }
        _gust += (_gustTarget - _gust) * _gustGlide;
        if (--_coefLeft <= 0)
        {
            _coefLeft = 32;
            float fc = _r.WindLow + (_r.WindHigh - _r.WindLow) * _gust;
            _f = 2f * MathF.Sin(MathF.PI * MathF.Min(fc, _rate / 6f) / _rate);
        }
        const float damp = 0.9f;
        float na = Noise(), nb = Noise();
        _aLow += _f * _aBand;
        _aBand += _f * (na - _aLow - damp * _aBand);
        _bLow += _f * _bBand;
        _bBand += _f * (nb - _bLow - damp * _bBand);
        float level = _r.Wind * (1f - _r.Gustiness + _r.Gustiness * _gust) * 8f;
        l += (_aLow * 0.85f + _bLow * 0.5f) * level;
        r += (_aLow * 0.5f + _bLow * 0.85f) * level;

        if (_r.Hiss > 0f)
        {
            float n = Noise();
            _hissLp += (n - _hissLp) * 0.35f;
            float high = n - _hissLp;
            _hissAt += (_gust * _gust - _hissAt) * 0.001f;
            float h = high * _r.Hiss * (0.2f + _hissAt);
            l += h * (0.6f + 0.4f * _gust);
            r += h * (1f - 0.4f * _gust);
        }
    }

    private void Water(ref float l, ref float r)
    {
        // Running water: a band of noise whose strength changes every few tens of milliseconds, over a low rush.
        if (--_waterLeft <= 0)
        {
            _waterLeft = (int)(_rate * (0.01f + 0.05f * Next01()));
            _waterAmpTarget = 0.3f + Next01() * Next01() * 1.4f;
        }
        _waterAmp += (_waterAmpTarget - _waterAmp) * 0.004f;
        float n = Noise();
        float f = 0.12f;
        _waterLp += f * _waterBand;
        _waterBand += f * (n - _waterLp - 0.5f * _waterBand);
        _waterLow += (n - _waterLow) * 0.01f;
        float w = (_waterBand * _waterAmp * 0.6f + _waterLow * 1.5f) * _r.Stream;
        l += w;
        r += w * 0.8f + _waterBand * _r.Stream * 0.15f;
    }
}
