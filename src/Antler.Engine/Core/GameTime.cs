namespace Antler.Engine;

/// <summary>The world's clock. Game time follows the time scale; unscaled time follows the frames.</summary>
public sealed class GameTime
{
    private float _timeScale = 1f;
    private float _deltaTime;

    /// <summary>Length of one physics step in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest frame the clock accepts; a longer pause (a hitch, a breakpoint) counts as this much.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Game seconds of this frame (frame time × time scale); the fixed step inside physics steps.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the world started.</summary>
    public float Elapsed => (float)ElapsedPrecise;

    internal double ElapsedPrecise { get; private set; }

    public float UnscaledElapsed => (float)UnscaledElapsedPrecise;
    internal double UnscaledElapsedPrecise { get; private set; }

    public long FrameCount { get; private set; }

    internal bool InFixedStep { get; set; }

    /// <summary>0 stops game time, physics steps and delayed calls; frame steps and GUI passes still run.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Puts the clock where another world's stood (a replay that starts mid-run).</summary>
    public void Restore(long frames, double elapsed, double unscaledElapsed, float timeScale)
    {
        FrameCount = frames;
        ElapsedPrecise = elapsed;
        UnscaledElapsedPrecise = unscaledElapsed;
        TimeScale = timeScale;
    }

    /// <summary>Game and unscaled seconds with the precision the clock keeps.</summary>
    public double ElapsedSeconds => ElapsedPrecise;
    public double UnscaledElapsedSeconds => UnscaledElapsedPrecise;

    internal void BeginFrame(float frameSeconds)
    {
        float dt = float.IsFinite(frameSeconds) && frameSeconds > 0f ? MathF.Min(frameSeconds, MaximumDeltaTime) : 0f;
        UnscaledDeltaTime = dt;
        _deltaTime = dt * _timeScale;
        ElapsedPrecise += _deltaTime;
        UnscaledElapsedPrecise += dt;
        FrameCount++;
    }
}
