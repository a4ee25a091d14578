namespace Antler.Engine;

/// <summary>
/// Keeps the mix under its ceiling: a stereo peak limiter that looks a little ahead, so the gain is already down when
/// a shot's first crack arrives, and lets go slowly after. Both sides share one gain, so nothing shifts in the picture.
/// The output never leaves ±<see cref="Ceiling"/>, whatever comes in.
/// </summary>
public sealed class Limiter
{
    /// <summary>−1 dB of full scale.</summary>
    public const float DefaultCeiling = 0.891f;

    private readonly float[] _left;
    private readonly float[] _right;
    private readonly float[] _need;
    private int _at;
    private float _gain = 1f;
    private readonly float _attack;
    private readonly float _release;

    public Limiter(int sampleRate, float ceiling = DefaultCeiling, float lookaheadSeconds = 0.0015f, float releaseSeconds = 0.15f)
    {
        int n = Math.Max(1, (int)(sampleRate * lookaheadSeconds));
        _left = new float[n];
        _right = new float[n];
        _need = new float[n];
        Array.Fill(_need, 1f);
        Ceiling = ceiling;
        _attack = 1f - MathF.Exp(-5f / n);
        _release = 1f - MathF.Exp(-1f / (Math.Max(1, sampleRate) * releaseSeconds));
    }

    public float Ceiling { get; }

    /// <summary>The gain applied to the last sample out (1 while nothing needed holding down).</summary>
    public float Gain => _gain;

    public int LatencySamples => _left.Length;

    /// <summary>Limits interleaved stereo in place.</summary>
    public void Process(Span<float> stereo)
    {
        int n = _left.Length;
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float l = stereo[i], r = stereo[i + 1];
            if (!float.IsFinite(l)) l = 0f;
            if (!float.IsFinite(r)) r = 0f;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            float need = peak > Ceiling ? Ceiling / peak : 1f;

            float ol = _left[_at], or = _right[_at], lowest = _need[_at];
            _left[_at] = l;
            _right[_at] = r;
            _need[_at] = need;
            _at = (_at + 1) % n;

            // Low enough for every sample still in the delay and the one leaving it: eased down within the
            // look-ahead (the clamp below takes what is left), let go slowly after.
            for (int k = 0; k < n; k++) lowest = MathF.Min(lowest, _need[k]);
            _gain += (lowest - _gain) * (lowest < _gain ? _attack : _release);
            stereo[i] = Math.Clamp(ol * _gain, -Ceiling, Ceiling);
            stereo[i + 1] = Math.Clamp(or * _gain, -Ceiling, Ceiling);
        }
    }
}
