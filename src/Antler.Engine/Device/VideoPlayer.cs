namespace Antler.Engine;

/// <summary>A piece of film: a name (what the host shows for it) and a running time in seconds.</summary>
public sealed class VideoClip
{
    public VideoClip(string name, float length)
    {
        Name = name;
        Length = length;
    }

    public string Name { get; }
    public float Length { get; }

    /// <summary>A clip that can be played: a finite running time above zero.</summary>
    public bool IsPlayable => float.IsFinite(Length) && Length > 0f;

    public override string ToString() => Name;
}

/// <summary>
/// Plays a <see cref="VideoClip"/> in real time (unscaled, so a paused game does not stop a film).
/// When the clip reaches its end, or is skipped, <see cref="LoopPointReached"/> is raised; a looping
/// player raises it at every pass and goes on, another one stops.
/// </summary>
public sealed class VideoPlayer : MonoBehaviour
{
    public VideoClip? Clip { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    public bool IsLooping { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public new double Time { get; private set; }

    /// <summary>0..1 of the clip played (the host animates by it).</summary>
    public float Progress => Clip is { IsPlayable: true } c ? (float)Math.Clamp(Time / c.Length, 0.0, 1.0) : 0f;

    /// <summary>Raised when the clip ends or is skipped, with this player.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    protected override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    /// <summary>Starts from the beginning, or goes on after a <see cref="Pause"/>. A missing or empty clip does not play.</summary>
    public void Play()
    {
        if (Clip is not { IsPlayable: true }) return;
        if (Time >= Clip.Length) Time = 0;
        IsPlaying = true;
    }

    public void Pause() => IsPlaying = false;

    /// <summary>Stops and rewinds, without raising the end event.</summary>
    public void Stop()
    {
        IsPlaying = false;
        Time = 0;
    }

    /// <summary>Ends a playing clip now, as if it had run to its end.</summary>
    public void Skip()
    {
        if (!IsPlaying || Clip is null) return;
        Time = Clip.Length;
        ReachEnd();
    }

    protected override void Update()
    {
        if (!IsPlaying || Clip is null) return;
        Time += World.Time.UnscaledDeltaTime;
        if (Time >= Clip.Length) ReachEnd();
    }

    private void ReachEnd()
    {
        if (IsLooping) Time %= Clip!.Length;
        else IsPlaying = false;
        LoopPointReached?.Invoke(this);
    }
}
