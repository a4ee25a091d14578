namespace Antler.Desktop.Scripting;

/// <summary>
/// The journal's clock under a script: it stands still, except that a replay's <c>date</c> line hands it the instants
/// the recorded world's clock gave, which it gives out one per reading (then stays at the last), so a replayed entry
/// is dated as the recorded one was.
/// </summary>
public sealed class ReplayClock(DateTimeOffset start) : TimeProvider
{
    private readonly Queue<DateTimeOffset> _next = new();

    public DateTimeOffset Now { get; private set; } = start;

    /// <summary>The clock reads the first instant now; the next readings give them in turn.</summary>
    public void Set(IReadOnlyList<DateTimeOffset> readings)
    {
        _next.Clear();
        foreach (var r in readings) _next.Enqueue(r);
        if (readings.Count > 0) Now = readings[0];
    }

    public override DateTimeOffset GetUtcNow()
    {
        if (_next.TryDequeue(out var r)) Now = r;
        return Now;
    }
}
