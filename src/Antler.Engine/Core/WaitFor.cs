/*
 * Carries the lengths of waits that routines yield; Routines.Advance picks the clock or frame
 * count by the object's type.
 */
namespace Antler.Engine;

/// <summary>Yield instructions understood by routines.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

public sealed class WaitForFrames(int frames)
{
    public int Frames { get; } = frames;
}
