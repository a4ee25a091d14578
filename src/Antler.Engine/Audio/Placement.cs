using System.Numerics;

namespace Antler.Engine;

/// <summary>Where the sounds are heard from: the main camera's place and facing.</summary>
public readonly record struct Listener(Vector3 Position, Vector3 Forward, Vector3 Right)
{
    /// <summary>At the origin facing +Z: every placed sound is heard from there until a camera says otherwise.</summary>
    public static Listener Default => new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX);

    /// <summary>Where a camera hears from; <see cref="Default"/> without one.</summary>
    public static Listener Of(Camera? camera) =>
        camera is { IsDestroyed: false } c ? new(c.Transform.Position, c.Transform.Forward, c.Transform.Right) : Default;
}

/// <summary>How one sound reaches the two ears: a gain for each and the cutoff of the air between.</summary>
public readonly record struct Placement(float Left, float Right, float Cutoff)
{
    public static readonly Placement Centre = new(1f, 1f, Placement.Open);

    /// <summary>A cutoff this high is no filter at all.</summary>
    public const float Open = 20000f;

    /// <summary>Within this many metres a sound is as good as at the ear: centred and at full strength (the gun in hand).</summary>
    public const float Near = 2f;

    /// <summary>Out to this distance a sound keeps its full strength; beyond, it falls off.</summary>
    public const float Reference = 10f;

    /// <summary>How fast it falls off beyond the reference distance (1 is the inverse of the distance).</summary>
    public const float Rolloff = 0.4f;

    /// <summary>How much of a sound a side keeps when it comes from straight off the other side.</summary>
    public const float FarEar = 0.2f;

    /// <summary>How much of its strength a sound from straight behind keeps.</summary>
    public const float Behind = 0.7f;

    /// <summary>
    /// Places a sound at <paramref name="at"/> for the listener: a balance that leans toward the side it comes from
    /// (fading to the middle inside <see cref="Near"/>), a gain that falls with the distance and a little behind the
    /// head, and a low-pass that closes with the distance, more so behind.
    /// </summary>
    public static Placement For(in Listener listener, Vector3 at)
    {
        var d = at - listener.Position;
        float dist = d.Length();
        if (!float.IsFinite(dist)) return new Placement(0f, 0f, Open);
        if (dist < 1e-4f) return Centre;
        var dir = d / dist;
        float side = Math.Clamp(Vector3.Dot(dir, listener.Right), -1f, 1f) * MathF.Min(1f, dist / Near);
        float front = Math.Clamp(Vector3.Dot(dir, listener.Forward), -1f, 1f);

        float gain = dist <= Reference ? 1f : Reference / (Reference + Rolloff * (dist - Reference));
        float back = MathF.Max(0f, -front) * MathF.Min(1f, dist / Near);
        gain *= 1f - (1f - Behind) * back;

        float lean = side * (1f - FarEar);
        float left = gain * MathF.Min(1f, 1f - lean);
        float right = gain * MathF.Min(1f, 1f + lean);

        // The air takes the highs first: wide open near, a few kilohertz at a hundred metres, duller still behind.
        float cutoff = dist <= Near ? Open : MathF.Min(Open, 16000f / (1f + (dist - Near) / 35f));
        cutoff *= 1f - 0.45f * back;
        return new Placement(left, right, cutoff);
    }
}
