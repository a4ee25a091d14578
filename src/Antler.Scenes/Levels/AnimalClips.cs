using System.Numerics;
using Antler.Engine;
using Antler.Scenes.Art;

namespace Antler.Scenes.Levels;

/// <summary>
/// The clips every animal holds: "Run", "Walk", "Idle", "Attack" and "Death". They name parts by path below the animal
/// ("Stance/Model", "Stance/Model/Head", "Stance/Model/LegFL/Shin"…), so one set serves every animal of a shape.
/// Legs swing at the hip and fold at the knee while they come forward; the idle grazes, then looks up and about.
/// </summary>
internal static class AnimalClips
{
    public const string Run = "Run";
    public const string Walk = "Walk";
    public const string Idle = "Idle";
    public const string Attack = "Attack";
    public const string Death = "Death";

    public const string ModelPath = "Stance/Model";
    public const string HeadPath = ModelPath + "/Head";
    public const string SkullPath = HeadPath + "/Skull";
    public const string TailPath = ModelPath + "/Tail";

    private static readonly string[] Legs = [.. AnimalModels.LegNames.Select(n => ModelPath + "/" + n)];
    private static readonly string[] Shins = [.. Legs.Select(l => l + "/Shin")];

    /// <summary>Leg phases (FL, FR, BL, BR): a bounding canter for the run, a four-beat walk.</summary>
    private static readonly float[] RunPhase = [0f, 0.12f, 0.5f, 0.62f];
    private static readonly float[] WalkPhase = [0.25f, 0.75f, 0f, 0.5f];

    private static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Rotations.Deg2Rad);

    private static float Smooth(float a, float b, float t)
    {
        float u = Math.Clamp((t - a) / (b - a), 0f, 1f);
        return u * u * (3f - 2f * u);
    }

    public static void AddTo(ClipAnimation anim, AnimalShape shape)
    {
        foreach (var clip in Make(shape)) anim.AddClip(clip);
    }

    /// <summary>Hip swing (positive: the foot goes back) and knee fold while the leg comes forward.</summary>
    private static void Gait(AnimationClip clip, float[] phase, float hip, float knee)
    {
        for (int i = 0; i < 4; i++)
        {
            float p = phase[i];
            clip.AddRotation(Legs[i], t => Pitch(hip * MathF.Sin((t + p) * MathF.Tau)));
            // Front knees fold the hoof back; hind hocks fold it back too, a little less.
            float k = i < 2 ? knee : knee * 0.8f;
            clip.AddRotation(Shins[i], t => Pitch(k * MathF.Max(0f, -MathF.Cos((t + p) * MathF.Tau))));
        }
    }

    private static AnimationClip[] Make(AnimalShape shape)
    {
        var neck = shape.NeckBase;
        float h = shape.BodyHeight;
        var build = shape.Build;

        var run = new AnimationClip(Run, 0.55f, WrapMode.Loop);
        Gait(run, RunPhase, 32f, 60f);
        run.AddPosition(ModelPath, t => new Vector3(0, 0.06f * MathF.Abs(MathF.Sin(t * MathF.Tau)), 0));
        run.AddRotation(ModelPath, t => Pitch(4f * MathF.Sin(t * MathF.Tau + 1.2f)));
        run.AddRotation(HeadPath, t => Pitch(-6f + 7f * MathF.Sin(t * MathF.Tau + 2.2f)));
        // A deer flags its tail when it runs; a hound's streams out.
        run.AddRotation(TailPath, t => Pitch((build == AnimalBuild.Deer ? -55f : -25f) + 8f * MathF.Sin(t * MathF.Tau * 2f)));

        var walk = new AnimationClip(Walk, 1.1f, WrapMode.Loop);
        Gait(walk, WalkPhase, 18f, 38f);
        walk.AddPosition(ModelPath, t => new Vector3(0, 0.015f * MathF.Abs(MathF.Sin(t * MathF.Tau * 2f)), 0));
        walk.AddRotation(HeadPath, t => Pitch(5f + 4f * MathF.Sin(t * MathF.Tau * 2f)));
        walk.AddRotation(TailPath, t => Quaternion.CreateFromAxisAngle(Vector3.UnitY, 10f * Rotations.Deg2Rad * MathF.Sin(t * MathF.Tau)));

        // Idle: head down to graze (or sniff, or root) for half the loop, up to look round for the rest.
        float down = build switch { AnimalBuild.Hound => 50f, AnimalBuild.Boar => 28f, _ => 88f };
        float reach = build == AnimalBuild.Deer ? h * 0.3f : h * 0.1f;
        var idle = new AnimationClip(Idle, 7f, WrapMode.Loop);
        float Graze(float t) => Smooth(0f, 0.1f, t) * (1f - Smooth(0.48f, 0.58f, t));
        idle.AddPosition(HeadPath, t => neck + new Vector3(0, -reach * Graze(t), reach * 0.25f * Graze(t)));
        idle.AddRotation(HeadPath, t =>
        {
            float g = Graze(t);
            float look = (1f - g) * Smooth(0.6f, 0.68f, t) * (1f - Smooth(0.9f, 0.98f, t));
            float yaw = 32f * look * MathF.Sin((t - 0.6f) / 0.38f * MathF.Tau);
            return Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Rotations.Deg2Rad) * Pitch(down * g - 6f * look);
        });
        // A grazing deer's face hangs about vertical, no further: tucked past it, the crown tips forward and the
        // antlers and palms point down past the muzzle instead of rising over the grass.
        float nod = build == AnimalBuild.Deer ? -14f : 22f;
        idle.AddRotation(SkullPath, t =>
        {
            float g = Graze(t);
            return Pitch(g * (nod + 4f * MathF.Sin(t * MathF.Tau * 14f)));
        });
        idle.AddRotation(TailPath, t =>
        {
            // Two flicks a loop.
            float f = MathF.Max(0f, MathF.Sin(t * MathF.Tau * 2f + 0.4f));
            return Quaternion.CreateFromAxisAngle(Vector3.UnitY, 25f * Rotations.Deg2Rad * f * f * f * MathF.Sin(t * MathF.Tau * 16f));
        });
        // The forelegs lean a little forward to carry the lowered head.
        for (int i = 0; i < 2; i++) idle.AddRotation(Legs[i], t => Pitch(-5f * Graze(t)));
        idle.AddPosition(ModelPath, _ => Vector3.Zero);

        var attack = new AnimationClip(Attack, 0.6f, WrapMode.Loop);
        attack.AddSwing(HeadPath, Vector3.UnitX, 22f, 2f);
        attack.AddPosition(ModelPath, t => new Vector3(0, 0, 0.18f * MathF.Sin(t * MathF.Tau)));
        attack.AddRotation(Legs[0], t => Pitch(-25f * MathF.Max(0f, MathF.Sin(t * MathF.Tau))));
        attack.AddRotation(Legs[1], t => Pitch(-25f * MathF.Max(0f, MathF.Sin(t * MathF.Tau + 0.5f))));
        attack.AddRotation(Shins[0], t => Pitch(40f * MathF.Max(0f, MathF.Sin(t * MathF.Tau))));
        attack.AddRotation(Shins[1], t => Pitch(40f * MathF.Max(0f, MathF.Sin(t * MathF.Tau + 0.5f))));
        attack.AddRotation(TailPath, t => Pitch(-30f));

        // Falling onto the side where it stands (the dead body does the same from the pose it takes over).
        var death = new AnimationClip(Death, 1.2f, WrapMode.ClampForever);
        float roll = 86f * Rotations.Deg2Rad;
        float lie = shape.BodyWidth * 0.48f - shape.BodyY * MathF.Cos(roll);
        death.AddRotation(ModelPath, t => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathF.Min(1f, t * 1.4f)));
        death.AddPosition(ModelPath, t =>
        {
            float k = MathF.Min(1f, t * 1.4f);
            return new Vector3(shape.BodyY * MathF.Sin(roll * k) * 0.85f, lie * k, 0);
        });
        return [run, walk, idle, attack, death];
    }
}
