using System.Numerics;

namespace Antler.Engine;

/// <summary>The volumes a player sets: the master over three channels. The listener's own volume sits on top.</summary>
public record struct MixVolumes(float Master = 1f, float Music = 1f, float Effects = 1f, float Ambience = 1f)
{
    /// <summary>Everything at full, as a player who never touched the volumes hears it.</summary>
    public MixVolumes() : this(1f, 1f, 1f, 1f) { }

    public readonly float For(SoundChannel channel) => Master * channel switch
    {
        SoundChannel.Music => Music,
        SoundChannel.Ambience => Ambience,
        _ => Effects,
    };
}

/// <summary>
/// Mixes the playing sounds into stereo: each placed sound panned, attenuated and dulled for the listener, every
/// sound under its channel's volume, the world's sounds held while the world is paused, and the sum brought down
/// by a fixed headroom and then a limiter, so nothing reaches full scale however many shots go off together.
/// The host calls it from its frame (what to play, where the listener and the sources are) and from the sound
/// device's thread (<see cref="Render"/>); every member takes the one lock.
/// </summary>
public sealed class Mixer
{
    /// <summary>The mix's gain before the limiter: room for a few loud sounds at once.</summary>
    public const float Headroom = 0.7f;

    private const int Block = 128;

    private sealed class Voice
    {
        public AudioClip? Clip;
        public AmbienceBed? Bed;
        public object? Owner;
        public bool Held, Loop, Placed, Screens;
        public SoundChannel Channel;
        public double At, Step;
        public float Volume;
        public Vector3 Position;
        public float Left, Right, LowLeft, LowRight, Coef = 1f;
        public long Serial;
    }

    private readonly object _gate = new();
    private readonly Voice[] _voices;
    private readonly Limiter _limiter;
    private readonly float[] _bed = new float[Block * 2];
    private Listener _listener = Listener.Default;
    private MixVolumes _volumes = new();
    private float _listenerVolume = 1f;
    private bool _worldPaused;
    private long _serial;
    private uint _beds;

    public Mixer(int sampleRate = 44100, int voices = 48)
    {
        SampleRate = sampleRate;
        _voices = new Voice[Math.Max(1, voices)];
        for (int i = 0; i < _voices.Length; i++) _voices[i] = new Voice();
        _limiter = new Limiter(sampleRate);
    }

    public int SampleRate { get; }

    /// <summary>How many sounds were started.</summary>
    public int Started { get; private set; }

    public int Playing
    {
        get
        {
            lock (_gate)
            {
                int n = 0;
                foreach (var v in _voices) if (v.Clip is not null) n++;
                return n;
            }
        }
    }

    public Listener Listener { set { lock (_gate) _listener = value; } }
    public MixVolumes Volumes { set { lock (_gate) _volumes = value; } }

    /// <summary>The world's own volume (the menus' sound on and off), on top of the player's.</summary>
    public float ListenerVolume { set { lock (_gate) _listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; } }

    /// <summary>While true the world's sounds hold where they are, silent; the screens' play on.</summary>
    public bool WorldPaused { set { lock (_gate) _worldPaused = value; } }

    /// <summary>
    /// Starts a clip. <paramref name="owner"/> with <paramref name="held"/> is a source's own sound: its next
    /// <see cref="Play"/> or a <see cref="Stop"/> ends it; one-shots of the same owner play on.
    /// </summary>
    public void Play(AudioClip clip, float volume, bool loop, Vector3 position, bool placed, object? owner = null, bool held = false)
    {
        if (clip.Samples.Length == 0 && clip.Ambience is null) return;
        lock (_gate)
        {
            if (held && owner is not null) StopHeld(owner);
            var v = FreeVoice();
            v.Clip = clip;
            v.Bed = clip.Ambience is { } recipe ? new AmbienceBed(recipe, SampleRate, ++_beds) : null;
            v.Owner = owner;
            v.Held = held;
            v.Loop = loop;
            v.Screens = clip.BelongsToScreens;
            v.Placed = placed && !v.Screens && v.Bed is null;
            v.Channel = clip.Channel;
            v.At = 0;
            v.Step = clip.SampleRate / (double)SampleRate;
            v.Volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
            v.Position = position;
            var p = Target(v);
            v.Left = p.Left;
            v.Right = p.Right;
            v.Coef = Coefficient(p.Cutoff);
            v.LowLeft = v.LowRight = 0f;
            v.Serial = ++_serial;
            Started++;
        }
    }

    /// <summary>Ends the sound a source started with <see cref="Play"/> (not its one-shots).</summary>
    public void Stop(object owner)
    {
        lock (_gate) StopHeld(owner);
    }

    public void StopAll()
    {
        lock (_gate)
            foreach (var v in _voices) Free(v);
    }

    /// <summary>
    /// Moves each source's sounds to where it stands now; a source that is gone (null from <paramref name="where"/>)
    /// ends its own sound there, and its one-shots play on from where it was last.
    /// </summary>
    public void Follow(Func<object, Vector3?> where)
    {
        lock (_gate)
            foreach (var v in _voices)
            {
                if (v.Clip is null || v.Owner is null) continue;
                if (where(v.Owner) is { } at) v.Position = at;
                else if (v.Held) Free(v);
                else v.Owner = null;
            }
    }

    /// <summary>Fills interleaved stereo with the next frames of the mix.</summary>
    public void Render(Span<float> stereo)
    {
        lock (_gate)
        {
            stereo.Clear();
            int frames = stereo.Length / 2;
            for (int from = 0; from < frames; from += Block)
            {
                int n = Math.Min(Block, frames - from);
                var part = stereo.Slice(from * 2, n * 2);
                foreach (var v in _voices)
                    if (v.Clip is not null) Mix(v, part, n);
            }
            for (int i = 0; i < stereo.Length; i++) stereo[i] *= Headroom;
            _limiter.Process(stereo);
        }
    }

    private void Mix(Voice v, Span<float> part, int n)
    {
        var p = Target(v);
        bool held = _worldPaused && !v.Screens;
        float toL = held ? 0f : p.Left, toR = held ? 0f : p.Right;
        // A held sound that has faded out waits where it is, and takes up again from there.
        if (held && v.Left == 0f && v.Right == 0f) return;
        float l0 = v.Left, r0 = v.Right, dl = (toL - l0) / n, dr = (toR - r0) / n;
        v.Left = toL;
        v.Right = toR;
        if (v.Bed is { } bed)
        {
            var buf = _bed.AsSpan(0, n * 2);
            buf.Clear();
            bed.Render(buf, n, 1f);
            for (int i = 0; i < n; i++)
            {
                part[2 * i] += buf[2 * i] * (l0 + dl * i);
                part[2 * i + 1] += buf[2 * i + 1] * (r0 + dr * i);
            }
            return;
        }
        float target = Coefficient(p.Cutoff);
        float c = v.Coef, dc = (target - c) / n;
        v.Coef = target;
        var s = v.Clip!.Samples;
        for (int i = 0; i < n; i++)
        {
            int j = (int)v.At;
            if (j >= s.Length)
            {
                if (!v.Loop) { Free(v); return; }
                v.At -= s.Length;
                j = (int)v.At;
            }
            float u = (float)(v.At - j);
            float next = j + 1 < s.Length ? s[j + 1] : v.Loop ? s[0] : 0f;
            float x = s[j] + (next - s[j]) * u;
            float ci = c + dc * i;
            v.LowLeft += (x - v.LowLeft) * ci;
            v.LowRight += (x - v.LowRight) * ci;
            part[2 * i] += v.LowLeft * (l0 + dl * i);
            part[2 * i + 1] += v.LowRight * (r0 + dr * i);
            v.At += v.Step;
        }
    }

    private Placement Target(Voice v)
    {
        float gain = v.Volume * _volumes.For(v.Channel) * _listenerVolume;
        if (!v.Placed) return new Placement(gain, gain, Placement.Open);
        var p = Placement.For(_listener, v.Position);
        return p with { Left = p.Left * gain, Right = p.Right * gain };
    }

    private float Coefficient(float cutoff) =>
        cutoff >= Placement.Open ? 1f : 1f - MathF.Exp(-MathF.Tau * cutoff / SampleRate);

    private void StopHeld(object owner)
    {
        foreach (var v in _voices)
            if (v.Held && ReferenceEquals(v.Owner, owner)) Free(v);
    }

    // A free voice, or the oldest sound that will end by itself when every voice is busy (a bed or a loop only last).
    private Voice FreeVoice()
    {
        Voice? oldest = null;
        foreach (var v in _voices)
        {
            if (v.Clip is null) return v;
            if (oldest is null || (v.Loop != oldest.Loop ? !v.Loop : v.Serial < oldest.Serial)) oldest = v;
        }
        Free(oldest!);
        return oldest!;
    }

    private static void Free(Voice v)
    {
        v.Clip = null;
        v.Bed = null;
        v.Owner = null;
        v.Held = false;
    }
}
