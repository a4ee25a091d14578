using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Antler.Engine;
using Raylib_cs;

namespace Antler.Desktop;

/// <summary>
/// Plays the world's sound requests through one stereo stream of Raylib audio, filled by our own mixer on the sound
/// device's thread: placed for the listener (the main camera), under the channel volumes, limited below full scale.
/// A frame that comes late (a scene loading) leaves the sound running. With no sound device the requests are taken
/// and dropped: silence and one log line, never a crash.
/// </summary>
internal sealed unsafe class SoundOut : IDisposable
{
    private const int Rate = 44100;

    // The one mixer the device's thread fills from; there is one sound device per process.
    private static Mixer? s_live;

    private readonly Mixer _mixer = new(Rate);
    private readonly Func<object, Vector3?> _where = Where;
    private AudioStream _stream;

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
        if (!Ready)
        {
            log.Write("audio: no sound device; playing silence");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(1024);
        _stream = Raylib.LoadAudioStream(Rate, 32, 2);
        s_live = _mixer;
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
    }

    public bool Ready { get; }

    /// <summary>How many sounds were started (for tests of the sound path).</summary>
    public int Started => _mixer.Started;

    /// <summary>
    /// Takes this frame's requests and tells the mixer where the listener and the sources stand, the volumes, and
    /// whether the world is paused (its clock stopped, or the window in the background).
    /// </summary>
    public void Pump(AudioSystem audio, Camera? listener, MixVolumes volumes, bool worldPaused)
    {
        while (audio.TryTake(out var e))
        {
            if (!Ready) continue;
            switch (e.Action)
            {
                case SoundAction.PlayOneShot when e.Clip is not null:
                    _mixer.Play(e.Clip, e.Volume, false, e.Position, e.Clip.Placed, e.Source);
                    break;
                case SoundAction.Play when e.Clip is not null:
                    _mixer.Play(e.Clip, e.Volume, e.Loop, e.Position, e.Clip.Placed, e.Source, held: e.Source is not null);
                    break;
                case SoundAction.Stop when e.Source is not null:
                    _mixer.Stop(e.Source);
                    break;
            }
        }
        if (!Ready) return;
        if (listener is not null) _mixer.Listener = Listener.Of(listener);
        _mixer.Volumes = volumes;
        _mixer.ListenerVolume = audio.MasterVolume;
        _mixer.WorldPaused = worldPaused;
        _mixer.Follow(_where);
    }

    // A source is heard from its object while it stands; a removed one has gone.
    private static Vector3? Where(object owner) => owner is AudioSource { IsDestroyed: false } s ? s.Transform.Position : null;

    /// <summary>Plays a clip of the window's own (the settings page's test sound) at once, in the middle.</summary>
    public void PlayNow(AudioClip clip, float volume = 1f)
    {
        if (Ready) _mixer.Play(clip, volume, false, default, placed: false);
    }

    /// <summary>Silences every sound still playing (their world is gone).</summary>
    public void StopAll() => _mixer.StopAll();

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* data, uint frames)
    {
        var stereo = new Span<float>(data, (int)frames * 2);
        try
        {
            if (s_live is { } mixer) mixer.Render(stereo);
            else stereo.Clear();
        }
        catch (Exception)
        {
            // An exception may not cross into the device's thread: a block of silence instead.
            stereo.Clear();
        }
    }

    public void Dispose()
    {
        if (!Ready) return;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        s_live = null;
        Raylib.CloseAudioDevice();
    }
}
