using System.Numerics;

namespace Antler.Engine;

/// <summary>A line of the captions: what was heard, where from (when it was placed), and when.</summary>
public readonly record struct Caption(string Text, Vector3 Position, bool Placed, double At)
{
    /// <summary>Which way to turn to face it, in degrees: 0 ahead, positive to the right, ±180 behind (0 when not placed).</summary>
    public float Bearing(in Listener listener)
    {
        if (!Placed) return 0f;
        var d = Position - listener.Position;
        float x = Vector3.Dot(d, listener.Right), z = Vector3.Dot(d, listener.Forward);
        return x == 0f && z == 0f ? 0f : MathF.Atan2(x, z) * (180f / MathF.PI);
    }

    /// <summary>The bearing in a word: "ahead", "right", "left", "behind"; "" when not placed.</summary>
    public string Side(in Listener listener)
    {
        if (!Placed) return "";
        float b = Bearing(listener);
        return MathF.Abs(b) <= 35f ? "ahead" : MathF.Abs(b) >= 145f ? "behind" : b > 0f ? "right" : "left";
    }
}

/// <summary>
/// The sounds heard lately, newest last, for players who read them instead. The same sound again refreshes its line
/// rather than adding one, so a volley reads as one shot line and not a column of them.
/// </summary>
public sealed class Captions
{
    public const int Lines = 4;

    /// <summary>How long a line stays, in unscaled seconds.</summary>
    public const double Seconds = 3.5;

    private readonly List<Caption> _lines = new(Lines + 1);

    public IReadOnlyList<Caption> All => _lines;

    internal void Add(string text, Vector3 position, bool placed, double now)
    {
        for (int i = 0; i < _lines.Count; i++)
            if (_lines[i].Text == text) { _lines.RemoveAt(i); break; }
        _lines.Add(new Caption(text, position, placed, now));
        if (_lines.Count > Lines) _lines.RemoveAt(0);
    }

    /// <summary>Drops the lines older than <see cref="Seconds"/> at <paramref name="now"/>.</summary>
    public void Expire(double now)
    {
        for (int i = _lines.Count - 1; i >= 0; i--)
            if (now - _lines[i].At > Seconds || now < _lines[i].At) _lines.RemoveAt(i);
    }
}
