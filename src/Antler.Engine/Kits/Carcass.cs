using System.Numerics;

namespace Antler.Engine.Kits;

/// <summary>
/// A dead body that falls: from the pose it was given when it was spawned, the model rolls onto its side over
/// <see cref="FallSeconds"/> through a clip of the body's <see cref="ClipAnimation"/>, legs going limp, until it lies
/// with its flank <see cref="LieHeight"/> above the ground. Before it falls it is moved out of any rock it would lie in.
/// </summary>
public sealed class Carcass : MonoBehaviour
{
    public const string FallClip = "Fall";

    public ClipAnimation? Animation;
    public Transform? Model;
    public Transform? Head;
    public Transform[] Legs = [];

    /// <summary>Height of the body's centre above the ground when it lies on its side, and when it stands.</summary>
    public float LieHeight = 0.2f;
    public float BodyY = 1f;

    public float FallSeconds = 0.9f;

    /// <summary>Share of the roll the head takes back as it falls (0: it rolls with the body).</summary>
    public float HeadTwist = 0.85f;

    /// <summary>How far the body reaches from its root when it lies (for keeping clear of rocks).</summary>
    public float Reach = 1f;

    /// <summary>Rocks as (x, z, radius) in world units.</summary>
    public IReadOnlyList<Vector3> Rocks = [];

    public Func<float, float, float>? GroundHeight;

    /// <summary>Degrees the body rolls: onto its left flank, legs out to the right.</summary>
    public const float RollDegrees = 86f;

    protected override void Start()
    {
        KeepClearOfRocks();
        if (Animation is null || Model is null) return;
        var clip = new AnimationClip(FallClip, FallSeconds, WrapMode.ClampForever);
        Quaternion restRot = Model.LocalRotation;
        Vector3 restPos = Model.LocalPosition;
        float roll = RollDegrees * Rotations.Deg2Rad;
        float drop = LieHeight - BodyY * MathF.Cos(roll);
        clip.AddRotation(Model, t => restRot * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * Ease(t)));
        clip.AddPosition(Model, t =>
        {
            float a = roll * Ease(t);
            // Roll about the feet on the low side, not about the middle of the body.
            return restPos + new Vector3(BodyY * MathF.Sin(a) * 0.85f, drop * (a / roll), 0f);
        });
        for (int i = 0; i < Legs.Length; i++)
        {
            var leg = Legs[i];
            if (leg is null) continue;
            var from = leg.LocalRotation;
            // Limp, and lifted past level a little: the body does not roll quite over, and the legs rest on the ground.
            var to = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 8f * Rotations.Deg2Rad) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, (i < 2 ? -28f : 30f) * Rotations.Deg2Rad);
            clip.AddRotation(leg, t => Quaternion.Slerp(from, to, Smooth(t)));
        }
        if (Head is not null)
        {
            var from = Head.LocalRotation;
            // The head turns back up against the roll, so antlers and horns stand clear of the ground it lies on.
            var to = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -roll * HeadTwist) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 10f * Rotations.Deg2Rad);
            clip.AddRotation(Head, t => Quaternion.Slerp(from, to, Smooth(t)));
        }
        Animation.AddClip(clip);
        Animation.Play(FallClip);
    }

    // Falling speeds up, with a small bounce as it lands.
    private static float Ease(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (t < 0.8f) { float u = t / 0.8f; return u * u; }
        float v = (t - 0.8f) / 0.2f;
        return 1f - 0.06f * MathF.Sin(v * MathF.PI);
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Pushes the body out of every rock it would overlap, then down (or up) onto the ground there.</summary>
    public void KeepClearOfRocks()
    {
        var p = Transform.Position;
        bool moved = false;
        for (int pass = 0; pass < 3; pass++)
        {
            bool any = false;
            foreach (var r in Rocks)
            {
                var d = new Vector2(p.X - r.X, p.Z - r.Y);
                float need = r.Z + Reach;
                float len = d.Length();
                if (len >= need) continue;
                var dir = len > 1e-3f ? d / len : new Vector2(Transform.Right.X, Transform.Right.Z);
                if (dir.LengthSquared() < 1e-6f) dir = Vector2.UnitX;
                dir = Vector2.Normalize(dir);
                p.X = r.X + dir.X * need;
                p.Z = r.Y + dir.Y * need;
                any = moved = true;
            }
            if (!any) break;
        }
        if (GroundHeight is not null)
        {
            float g = GroundHeight(p.X, p.Z);
            if (float.IsFinite(g) && (moved || MathF.Abs(g - p.Y) < 2f)) p.Y = g;
        }
        Transform.Position = p;
    }
}
