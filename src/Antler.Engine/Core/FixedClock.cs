namespace Antler.Engine;

/// <summary>A clock that says what it is told: the same instant until it is set or moved on (tests, scripts, replays).</summary>
public sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;

    public void Advance(TimeSpan by) => Now += by;
}
