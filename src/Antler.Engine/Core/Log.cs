namespace Antler.Engine;

/// <summary>Plain diagnostic lines. Keeps the most recent ones for tests and tools; the host may echo them.</summary>
public sealed class Log
{
    private readonly Queue<string> _recent = new();

    public int Capacity { get; set; } = 10_000;

    /// <summary>Every line, as it is written.</summary>
    public event Action<string>? LineWritten;

    public IReadOnlyCollection<string> Lines => _recent;

    public void Write(string line)
    {
        _recent.Enqueue(line);
        while (_recent.Count > Capacity) _recent.Dequeue();
        LineWritten?.Invoke(line);
    }

    public void Clear() => _recent.Clear();

    public bool Contains(string fragment)
    {
        foreach (var l in _recent)
            if (l.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }
}
