using System.Numerics;

namespace Antler.Engine;

/// <summary>Which volume of the settings a sound answers to, and whether it belongs to the world or to the screens.</summary>
public enum SoundChannel
{
    /// <summary>The world's sounds: shots, strikes, calls, hounds. They pause with the world.</summary>
    Effects,
    /// <summary>The places' beds. They pause with the world.</summary>
    Ambience,
    /// <summary>The menus' music: a screen's, never paused and never placed.</summary>
    Music,
    /// <summary>Clicks and chimes of the screens: under the effects volume, never paused and never placed.</summary>
    Interface,
}

/// <summary>A sound made of samples (mono, -1..1). Clips are made in code; the host plays them.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 22050)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;

    public SoundChannel Channel { get; init; }

    /// <summary>Heard from where it is played (panned and attenuated); false plays it in the middle, as near as the listener (the player's own breath).</summary>
    public bool Placed { get; init; } = true;

    /// <summary>What a caption says when the clip starts, or null for a clip captions leave out.</summary>
    public string? Caption { get; init; }

    /// <summary>A bed made as it plays, never repeating, until it is stopped; its samples are then only a second of silence to give it a length.</summary>
    public AmbienceRecipe? Ambience { get; init; }

    /// <summary>Screens' sounds play on while the world is paused and are never placed in space.</summary>
    public bool BelongsToScreens => Channel is SoundChannel.Music or SoundChannel.Interface;

    public override string ToString() => Name;
}

/// <summary>A request for the host's mixer.</summary>
public readonly record struct SoundEvent(SoundAction Action, AudioClip? Clip, float Volume, bool Loop, Vector3 Position, AudioSource? Source);

public enum SoundAction { PlayOneShot, Play, Stop }

/// <summary>The listener's volume and the queue of sounds for the host to play.</summary>
public sealed class AudioSystem
{
    private readonly GameTime? _time;
    private float _masterVolume = 1f;

    public AudioSystem(GameTime? time = null) => _time = time;

    /// <summary>What was heard lately, for the captions.</summary>
    public Captions Captions { get; } = new();

    // A world without a host never drains the queue; it keeps only the recent requests, in room made at the start.
    private const int KeptRequests = 256;
    private readonly Queue<SoundEvent> _events = new(KeptRequests + 1);

    /// <summary>Master listener volume, 0..1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>How many one-shot or played sounds were asked for since the world started.</summary>
    public int PlayCount { get; private set; }

    public string? LastPlayed { get; private set; }

    internal void Post(SoundEvent e)
    {
        if (e.Action != SoundAction.Stop)
        {
            PlayCount++;
            LastPlayed = e.Clip?.Name;
            if (e.Clip?.Caption is { } text) Caption(text, e.Position, e.Clip.Placed && !e.Clip.BelongsToScreens);
        }
        _events.Enqueue(e);
        while (_events.Count > KeptRequests) _events.Dequeue();
    }

    /// <summary>The host takes the requests made since it last asked.</summary>
    public bool TryTake(out SoundEvent e) => _events.TryDequeue(out e);

    /// <summary>Shows a caption for a sound heard from a place (or from nowhere in particular, not placed).</summary>
    public void Caption(string text, Vector3 position, bool placed = true) =>
        Captions.Add(text, position, placed, _time?.UnscaledElapsedSeconds ?? 0);

    public void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f) =>
        Post(new SoundEvent(SoundAction.PlayOneShot, clip, volume, false, position, null));
}

/// <summary>Plays clips from its object's position.</summary>
public sealed class AudioSource : Behaviour
{
    private double _endsAt = -1;

    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    public bool IsPlaying => Clip is not null && (Loop ? _endsAt >= 0 : World.Time.UnscaledElapsedPrecise < _endsAt);

    internal override void InternalAwake()
    {
        if (PlayOnAwake && Enabled) Play();
    }

    // A source whose object is hidden (or that is switched off) falls silent, and one that plays by itself starts
    // again when it is shown: showing and hiding a sound object is how a scene turns its sound on and off.
    internal override void InternalDisable()
    {
        if (_endsAt >= 0) Stop();
    }

    internal override void InternalEnable()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        if (Clip is null) return;
        _endsAt = World.Time.UnscaledElapsedPrecise + Clip.Length;
        World.Audio.Post(new SoundEvent(SoundAction.Play, Clip, Volume, Loop, Transform.Position, this));
    }

    public void Stop()
    {
        _endsAt = -1;
        World.Audio.Post(new SoundEvent(SoundAction.Stop, Clip, 0f, false, Transform.Position, this));
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        World.Audio.Post(new SoundEvent(SoundAction.PlayOneShot, clip, Volume * volumeScale, false, Transform.Position, this));
    }
}
