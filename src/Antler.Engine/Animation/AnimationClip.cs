using System.Numerics;

namespace Antler.Engine;

/// <summary>What a clip does when its time runs past its length.</summary>
public enum WrapMode
{
    /// <summary>Plays once and stops.</summary>
    Once = 1,
    Loop = 2,
    PingPong = 4,
    /// <summary>Holds the last pose and keeps playing.</summary>
    ClampForever = 8,
}

/// <summary>
/// A named, procedural clip: a length in seconds and channels that give a part's local position or rotation at a
/// normalised time (0 at the start, 1 at the end). Parts are named by a path below the animated object ("" is the object
/// itself) or given as a transform. A clip can be shared by many animated objects when it names its parts by path.
/// </summary>
public sealed class AnimationClip
{
    internal enum ChannelKind { Position, Rotation }

    internal readonly record struct Channel(ChannelKind Kind, string? Path, Transform? Target, Func<float, Vector3>? Position, Func<float, Quaternion>? Rotation);

    internal readonly List<Channel> Channels = [];

    public AnimationClip(string name, float length, WrapMode wrapMode = WrapMode.Once)
    {
        Name = name ?? "";
        Length = float.IsFinite(length) && length > 0f ? length : 0f;
        WrapMode = wrapMode;
    }

    public string Name { get; }

    /// <summary>Length in seconds at speed 1.</summary>
    public float Length { get; }

    public WrapMode WrapMode { get; set; }

    /// <summary>Playback speed a new state of this clip starts with.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Clips on a higher layer take precedence over lower ones while they play.</summary>
    public int Layer { get; set; }

    /// <summary>
    /// Free-form pose, called after the channels while the clip plays, with its normalised time (0..1) and its blend weight
    /// (0..1): for effects the channels do not cover. Blending is up to the function.
    /// </summary>
    public Action<float, float>? Pose { get; set; }

    public AnimationClip AddPosition(string path, Func<float, Vector3> positionAt)
    {
        Channels.Add(new Channel(ChannelKind.Position, path ?? "", null, positionAt, null));
        return this;
    }

    public AnimationClip AddRotation(string path, Func<float, Quaternion> rotationAt)
    {
        Channels.Add(new Channel(ChannelKind.Rotation, path ?? "", null, null, rotationAt));
        return this;
    }

    public AnimationClip AddPosition(Transform part, Func<float, Vector3> positionAt)
    {
        Channels.Add(new Channel(ChannelKind.Position, null, part, positionAt, null));
        return this;
    }

    public AnimationClip AddRotation(Transform part, Func<float, Quaternion> rotationAt)
    {
        Channels.Add(new Channel(ChannelKind.Rotation, null, part, null, rotationAt));
        return this;
    }

    /// <summary>A swing about a local axis: rest rotation times a sine of <paramref name="degrees"/> amplitude, <paramref name="cycles"/> per clip.</summary>
    public AnimationClip AddSwing(string path, Vector3 axis, float degrees, float cycles = 1f, float phase = 0f, Quaternion? rest = null)
    {
        var baseRotation = rest ?? Quaternion.Identity;
        var unit = Vector3.Normalize(axis);
        return AddRotation(path, t =>
            baseRotation * Quaternion.CreateFromAxisAngle(unit, degrees * Rotations.Deg2Rad * MathF.Sin((t * cycles + phase) * MathF.Tau)));
    }

    public override string ToString() => Name;
}

/// <summary>The playing state of one clip on one animated object.</summary>
public sealed class AnimationState
{
    internal AnimationState(AnimationClip clip, string name)
    {
        Clip = clip;
        Name = name;
        Speed = clip.Speed;
        WrapMode = clip.WrapMode;
        Layer = clip.Layer;
    }

    public AnimationClip Clip { get; }
    public string Name { get; }
    public float Length => Clip.Length;
    public float Speed { get; set; }
    public WrapMode WrapMode { get; set; }
    public int Layer { get; set; }

    /// <summary>Seconds played; keeps growing on loops.</summary>
    public float Time { get; set; }

    public float NormalizedTime
    {
        get => Length > 0f ? Time / Length : 1f;
        set => Time = value * Length;
    }

    /// <summary>True while the clip plays (fading out included).</summary>
    public bool Enabled { get; set; }

    /// <summary>Blend weight 0..1.</summary>
    public float Weight { get; set; }

    // Cross-fade: the weight moves towards FadeTarget at FadeRate per second; a state faded to 0 stops.
    internal float FadeTarget = -1f;
    internal float FadeRate;
    internal bool StopWhenFaded;

    // Channel bindings on the animated object, resolved when the clip was added.
    internal int[] Bindings = [];

    internal float EffectiveWeight;

    /// <summary>Where in the clip the pose is taken, 0..1, after wrapping.</summary>
    internal float PoseTime
    {
        get
        {
            if (Length <= 0f) return 1f;
            float n = Time / Length;
            switch (WrapMode)
            {
                case WrapMode.Loop:
                    n -= MathF.Floor(n);
                    return n;
                case WrapMode.PingPong:
                    float m = n % 2f;
                    if (m < 0f) m += 2f;
                    return m <= 1f ? m : 2f - m;
                default:
                    return Math.Clamp(n, 0f, 1f);
            }
        }
    }

    internal void Reset()
    {
        Enabled = false;
        Time = 0f;
        Weight = 0f;
        FadeTarget = -1f;
        StopWhenFaded = false;
    }
}
