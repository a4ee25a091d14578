using System.Numerics;
using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Game;
using Antler.Scenes.Art;

namespace Antler.Scenes.Levels;

/// <summary>The parts of one built animal, for the builder to hang behaviour on.</summary>
internal sealed class AnimalParts
{
    public required GameObject Root { get; init; }
    public required Transform Stance { get; init; }
    public required Transform Body { get; init; }
    public required GameObject Head { get; init; }
    public required GameObject[] Legs { get; init; }
    public required GameObject HealthCanvas { get; init; }
    public required Image Health { get; init; }
    public required AnimalShape Shape { get; init; }
}

/// <summary>
/// Animals from our own part meshes. The root carries the animal's tag and its body collider; the head and each leg are
/// children with their own zone colliders, so a ray through the animal meets the zones it really passes.
/// Below the root a stance pivot leans the model onto the slope it stands on; the model under it is what the clips move.
/// </summary>
internal static class AnimalModels
{
    /// <summary>Physics layer of animals: fail zones ignore it, so a wandering animal never fails a hunt.</summary>
    public const int AnimalLayer = 9;

    public static readonly string[] LegNames = ["LegFL", "LegFR", "LegBL", "LegBR"];

    public static AnimalParts Build(GameObject root, AnimalShape shape, int kind, bool zones, float rootLift = 0f)
    {
        var scene = root.Scene;
        root.Layer = AnimalLayer;
        var (stance, body, head, legs) = Parts(root, shape, rootLift, AnimalLayer);
        if (zones)
        {
            root.Tag = GameTags.Body(kind);
            var box = root.AddComponent<BoxCollider>();
            box.Center = new Vector3(0, shape.BodyY - rootLift, 0);
            box.Size = new Vector3(shape.BodyWidth * 1.05f, shape.BodyHeight, shape.BodyLength);
            head.Tag = GameTags.Head(kind);
            var sphere = head.AddComponent<SphereCollider>();
            sphere.Center = shape.HeadOffset;
            sphere.Radius = shape.HeadSize * 0.6f;
            float lw = shape.LegWidth;
            foreach (var leg in legs)
            {
                leg.Tag = GameTags.Leg(kind);
                var lb = leg.AddComponent<BoxCollider>();
                // Upper leg ends under the body: the thigh up there belongs to the body zone.
                lb.Center = new Vector3(0, -shape.LegLength * 0.55f, 0);
                lb.Size = new Vector3(lw * 1.6f, shape.LegLength * 0.9f, lw * 1.8f);
            }
        }

        // The floating health bar: "EnemyCanvas 1" → "HealthBG" → "Health".
        var canvasGo = scene.Create("EnemyCanvas 1", new Vector3(0, shape.Height + 0.35f - rootLift, 0), root.Transform);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.WorldSpace = true;
        canvas.WorldScale = 0.01f;
        canvasGo.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(110, 14));
        var ui = new UiKit(scene);
        var bg = ui.Stretched(canvasGo.Transform, "HealthBG");
        UiKit.Fill(bg, new Color(0.1f, 0.05f, 0.05f, 0.85f));
        var fill = ui.Stretched(bg.Transform, "Health", 2f);
        var health = UiKit.Fill(fill, new Color(0.25f, 0.85f, 0.25f));
        health.FillMethod = FillMethod.Horizontal;
        return new AnimalParts { Root = root, Stance = stance, Body = body, Head = head, Legs = legs, HealthCanvas = canvasGo, Health = health, Shape = shape };
    }

    /// <summary>Root → Stance → Model → Body, Tail, Head (→ Skull), four legs (each → Shin).</summary>
    private static (Transform Stance, Transform Body, GameObject Head, GameObject[] Legs) Parts(GameObject root, AnimalShape shape, float rootLift, int layer)
    {
        var m = AnimalArt.Meshes(shape);
        var scene = root.Scene;
        // Every part hangs under a pivot, so a root lifted to the body's centre still stands on its feet.
        var stance = scene.Create("Stance", new Vector3(0, -rootLift, 0), root.Transform);
        var model = scene.Create("Model", stance.Transform);
        GameObject Part(string name, Vector3 at, Transform parent, Mesh mesh)
        {
            var go = scene.Create(name, at, parent);
            go.AddComponent<MeshRenderer>().Mesh = mesh;
            go.Layer = layer;
            return go;
        }
        // The shadow stays on the ground with the stance while the model moves, falls and rolls above it.
        Props.AddSoftShadow(stance.Transform, shape.BodyWidth * 0.9f, shape.BodyLength * 0.62f, layer);
        var body = Part("Body", Vector3.Zero, model.Transform, m.Body);
        Part("Tail", shape.TailRoot, model.Transform, m.Tail);
        var head = Part("Head", shape.NeckBase, model.Transform, m.Neck);
        Part("Skull", shape.HeadOffset, head.Transform, m.Skull);
        var legs = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            legs[i] = Part(LegNames[i], shape.LegRoot(i), model.Transform, m.Thigh);
            Part("Shin", new Vector3(0, -shape.KneeDrop, 0), legs[i].Transform, m.Shin);
        }
        return (stance.Transform, body.Transform, head, legs);
    }

    /// <summary>Leans the stance onto the ground under the feet.</summary>
    public static void StandOnGround(GameObject root, AnimalShape shape, HeightMap map, float rootLift = 0f) =>
        StandOnGround(root, shape, map.Sample, rootLift);

    internal static void StandOnGround(GameObject root, AnimalShape shape, Func<float, float, float> ground, float rootLift = 0f)
    {
        var stance = root.AddComponent<GroundStance>();
        stance.Pivot = root.Transform.Find("Stance");
        stance.GroundHeight = ground;
        stance.FootLevel = -rootLift;
        stance.FrontZ = shape.LegRoot(0).Z;
        stance.BackZ = shape.LegRoot(2).Z;
        stance.HalfWidth = shape.BodyWidth * 0.32f;
        // A hound's strike is a ray from its middle: a lean must not dip its own head into that line.
        if (rootLift > 0f) stance.MaxLeanDegrees = 10f;
    }

    /// <summary>
    /// What stays where an animal fell, without colliders or tags: the same parts, taken over in the pose the animal died
    /// in, falling onto its side, leaning with the ground and pushed out of any rock it would lie in.
    /// </summary>
    public static void BuildDeadBody(GameObject root, AnimalShape shape, HeightMap? map = null, IReadOnlyList<Vector3>? rocks = null) =>
        BuildDeadBody(root, shape, map is null ? null : (Func<float, float, float>)map.Sample, rocks);

    /// <summary>The same on any ground given by its height at x, z.</summary>
    internal static void BuildDeadBody(GameObject root, AnimalShape shape, Func<float, float, float>? ground, IReadOnlyList<Vector3>? rocks)
    {
        Parts(root, shape, 0f, 0);
        // Lying on its side it covers more ground, most of it towards its legs.
        var shadow = root.Transform.Find("Stance/Shadow")!;
        shadow.LocalPosition = new Vector3(shape.BodyY * 0.55f, 0f, 0f);
        shadow.LocalScale = new Vector3(1f + shape.BodyY / shape.BodyWidth * 0.6f, 1f, 1.1f);
        var anim = root.AddComponent<ClipAnimation>();
        var fall = root.AddComponent<Carcass>();
        fall.Animation = anim;
        fall.Model = root.Transform.Find("Stance/Model");
        fall.LieHeight = shape.BodyWidth * 0.48f;
        fall.BodyY = shape.BodyY;
        fall.Legs = [.. LegNames.Select(n => root.Transform.Find("Stance/Model/" + n)!)];
        fall.Head = root.Transform.Find("Stance/Model/Head");
        fall.Reach = shape.BodyLength * 0.5f + shape.LegLength * 0.6f;
        if (rocks is not null) fall.Rocks = rocks;
        if (ground is not null)
        {
            fall.GroundHeight = ground;
            StandOnGround(root, shape, ground);
            // Lying, it takes the whole slope, measured across the legs it stretches out.
            var stance = root.GetComponent<GroundStance>()!;
            stance.RollShare = 1f;
            stance.HalfWidth = shape.BodyY * 0.6f;
        }
    }
}
