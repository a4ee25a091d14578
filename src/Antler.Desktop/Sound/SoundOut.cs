using Antler.Engine;
using Raylib_cs;

namespace Antler.Desktop;

/// <summary>
/// Plays the world's sound requests through Raylib audio. Clips become 16-bit sounds the first time they are played;
/// a clip heard again before it ends plays on an alias, so shots can overlap. With no sound device the requests are
/// taken and dropped: silence and one log line, never a crash.
/// </summary>
internal sealed unsafe class SoundOut : IDisposable
{
    private const int VoicesPerClip = 4;

    private sealed class Voices
    {
        public Sound Main;
        public readonly List<Sound> Aliases = [];
    }

    private readonly Dictionary<AudioClip, Voices> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, (Sound Sound, bool Loop, float Volume)> _sources = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _ended = [];
    private float _lastMaster = -1f;

    public SoundOut(Log log, bool enabled = true)
    {
        if (!enabled)
        {
            log.Write("audio: off; playing silence");
            return;
        }
        // No card is an ordinary case: the line below says so, neither the sound library nor the window's warning does.
        QuietAlsa.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) log.Write("audio: no sound device; playing silence");
    }

    public bool Ready { get; }

    /// <summary>How many sounds were started (for tests of the sound path).</summary>
    public int Started { get; private set; }

    /// <summary>Takes this frame's requests; plays them when there is a device.</summary>
    public void Pump(AudioSystem audio, float masterScale)
    {
        while (audio.TryTake(out var e))
        {
            if (!Ready) continue;
            switch (e.Action)
            {
                case SoundAction.PlayOneShot when e.Clip is not null:
                    Play(e.Clip, e.Volume);
                    break;
                case SoundAction.Play when e.Clip is not null:
                    if (e.Source is not null && _sources.TryGetValue(e.Source, out var old)) Raylib.StopSound(old.Sound);
                    var s = Play(e.Clip, e.Volume);
                    if (e.Source is not null && s is { } snd) _sources[e.Source] = (snd, e.Loop, e.Volume);
                    break;
                case SoundAction.Stop when e.Source is not null:
                    if (_sources.Remove(e.Source, out var playing)) Raylib.StopSound(playing.Sound);
                    break;
            }
        }
        if (!Ready) return;

        float master = Math.Clamp(audio.MasterVolume * masterScale, 0f, 1f);
        if (master != _lastMaster) { Raylib.SetMasterVolume(master); _lastMaster = master; }

        // Looping sources start again when they run out; removed sources fall silent.
        _ended.Clear();
        foreach (var (src, st) in _sources)
        {
            if (src.IsDestroyed) { Raylib.StopSound(st.Sound); _ended.Add(src); continue; }
            if (Raylib.IsSoundPlaying(st.Sound)) continue;
            if (st.Loop) Raylib.PlaySound(st.Sound);
            else _ended.Add(src);
        }
        foreach (var src in _ended) _sources.Remove(src);
    }

    /// <summary>Plays a clip of the window's own (the settings page's test sound) at once, under the master volume.</summary>
    public void PlayNow(AudioClip clip, float volume = 1f)
    {
        if (Ready) Play(clip, volume);
    }

    /// <summary>Silences every source still playing (their world is gone).</summary>
    public void StopAll()
    {
        foreach (var (_, st) in _sources) Raylib.StopSound(st.Sound);
        _sources.Clear();
    }

    private Sound? Play(AudioClip clip, float volume)
    {
        if (clip.Samples.Length == 0) return null;
        if (!_clips.TryGetValue(clip, out var v))
        {
            v = new Voices { Main = Load(clip) };
            _clips[clip] = v;
        }
        Sound s = v.Main;
        if (Raylib.IsSoundPlaying(s))
        {
            bool found = false;
            foreach (var a in v.Aliases)
                if (!Raylib.IsSoundPlaying(a)) { s = a; found = true; break; }
            if (!found)
            {
                if (v.Aliases.Count >= VoicesPerClip) s = v.Aliases[Started % v.Aliases.Count];
                else { s = Raylib.LoadSoundAlias(v.Main); v.Aliases.Add(s); }
            }
        }
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(s);
        Started++;
        return s;
    }

    private static Sound Load(AudioClip clip)
    {
        var pcm = new short[clip.Samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            float x = clip.Samples[i];
            pcm[i] = float.IsFinite(x) ? (short)Math.Clamp((int)MathF.Round(x * 32767f), -32767, 32767) : (short)0;
        }
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)Math.Max(1, clip.SampleRate), SampleSize = 16, Channels = 1, Data = p };
            // The sound keeps its own copy of the samples.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var v in _clips.Values)
        {
            foreach (var a in v.Aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(v.Main);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
