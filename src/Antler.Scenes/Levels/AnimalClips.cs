using System.Numerics;
using Antler.Engine;
using Antler.Scenes.Art;

namespace Antler.Scenes.Levels;

/// <summary>
/// The clips every animal holds: "Run", "Walk", "Idle", "Attack" and "Death". They name parts by path below the animal
/// ("Model", "Model/Head", "Model/LegFL"…), so one set serves every animal of a shape.
/// </summary>
internal static class AnimalClips
{
    public const string Run = "Run";
    public const string Walk = "Walk";
    public const string Idle = "Idle";
    public const string Attack = "Attack";
    public const string Death = "Death";

    private static readonly string[] Legs = ["Model/LegFL", "Model/LegFR", "Model/LegBL", "Model/LegBR"];

    // Trot: diagonal pairs move together.
    private static readonly float[] Phase = [0f, 0.5f, 0.5f, 0f];

    public static void AddTo(ClipAnimation anim, AnimalShape shape, float lift)
    {
        foreach (var clip in Make(shape, lift)) anim.AddClip(clip);
    }

    private static AnimationClip[] Make(AnimalShape shape, float lift)
    {
        var rest = new Vector3(0, -lift, 0);
        var run = new AnimationClip(Run, 0.55f, WrapMode.Loop);
        for (int i = 0; i < 4; i++) run.AddSwing(Legs[i], Vector3.UnitX, 34f, 1f, Phase[i]);
        run.AddPosition("Model", t => rest + new Vector3(0, 0.05f * MathF.Abs(MathF.Sin(t * MathF.Tau)), 0));
        run.AddSwing("Model/Head", Vector3.UnitX, 6f, 2f);

        var walk = new AnimationClip(Walk, 1.1f, WrapMode.Loop);
        for (int i = 0; i < 4; i++) walk.AddSwing(Legs[i], Vector3.UnitX, 16f, 1f, Phase[i] * 0.5f + (i >= 2 ? 0.25f : 0f));
        walk.AddSwing("Model/Head", Vector3.UnitX, 4f, 2f);
        walk.AddPosition("Model", _ => rest);

        var idle = new AnimationClip(Idle, 4f, WrapMode.Loop);
        // Head down to graze and up again to look round.
        idle.AddRotation("Model/Head", t => Rotations.Euler(20f * MathF.Max(0f, MathF.Sin(t * MathF.Tau)), 12f * MathF.Sin(t * MathF.Tau * 2f), 0));
        idle.AddPosition("Model", _ => rest);

        var attack = new AnimationClip(Attack, 0.6f, WrapMode.Loop);
        attack.AddSwing("Model/Head", Vector3.UnitX, 22f, 2f);
        attack.AddPosition("Model", t => rest + new Vector3(0, 0, 0.18f * MathF.Sin(t * MathF.Tau)));
        attack.AddSwing(Legs[0], Vector3.UnitX, 25f, 2f);
        attack.AddSwing(Legs[1], Vector3.UnitX, 25f, 2f, 0.5f);

        var death = new AnimationClip(Death, 1.2f, WrapMode.ClampForever);
        death.AddRotation("Model", t => Rotations.Euler(0, 0, 82f * MathF.Min(1f, t * 1.4f)));
        death.AddPosition("Model", t => rest + new Vector3(shape.BodyY * 0.8f * MathF.Min(1f, t * 1.4f), -0.1f * t, 0));
        return [run, walk, idle, attack, death];
    }
}
