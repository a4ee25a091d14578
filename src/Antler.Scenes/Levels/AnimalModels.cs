using System.Numerics;
using Antler.Engine;
using Antler.Game;
using Antler.Scenes.Art;

namespace Antler.Scenes.Levels;

/// <summary>The parts of one built animal, for the builder to hang behaviour on.</summary>
internal sealed class AnimalParts
{
    public required GameObject Root { get; init; }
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
/// </summary>
internal static class AnimalModels
{
    /// <summary>Physics layer of animals: fail zones ignore it, so a wandering animal never fails a hunt.</summary>
    public const int AnimalLayer = 9;

    public static AnimalParts Build(GameObject root, AnimalShape shape, int kind, bool zones, float rootLift = 0f)
    {
        var (bodyMesh, headMesh, legMesh) = AnimalArt.Meshes(shape);
        var scene = root.Scene;
        root.Layer = AnimalLayer;
        // Every part hangs under a pivot, so a root lifted to the body's centre still stands on its feet.
        var model = scene.Create("Model", new Vector3(0, -rootLift, 0), root.Transform);
        var body = scene.Create("Body", model.Transform);
        body.AddComponent<MeshRenderer>().Mesh = bodyMesh;
        var head = scene.Create("Head", shape.NeckBase, model.Transform);
        head.AddComponent<MeshRenderer>().Mesh = headMesh;
        head.Layer = AnimalLayer;
        var legs = new GameObject[4];
        string[] legNames = ["LegFL", "LegFR", "LegBL", "LegBR"];
        for (int i = 0; i < 4; i++)
        {
            var leg = scene.Create(legNames[i], shape.LegRoot(i), model.Transform);
            leg.AddComponent<MeshRenderer>().Mesh = legMesh;
            leg.Layer = AnimalLayer;
            legs[i] = leg;
        }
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
            float lw = MathF.Max(0.07f, shape.BodyWidth * 0.22f);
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
        return new AnimalParts { Root = root, Body = body.Transform, Head = head, Legs = legs, HealthCanvas = canvasGo, Health = health, Shape = shape };
    }

    /// <summary>An animal lying on its side, without colliders or tags: what stays where one fell.</summary>
    public static void BuildDeadBody(GameObject root, AnimalShape shape)
    {
        var (bodyMesh, headMesh, legMesh) = AnimalArt.Meshes(shape);
        var scene = root.Scene;
        var pose = scene.Create("Fallen", new Vector3(shape.BodyY * 0.9f, shape.BodyWidth * 0.5f, 0), root.Transform);
        pose.Transform.LocalRotation = Rotations.Euler(0, 0, 88f);
        pose.Transform.LocalPosition = new Vector3(shape.BodyY - 0.02f, shape.BodyWidth * 0.45f, 0);
        var body = scene.Create("Body", pose.Transform);
        body.AddComponent<MeshRenderer>().Mesh = bodyMesh;
        var head = scene.Create("Head", shape.NeckBase, pose.Transform);
        head.Transform.LocalRotation = Rotations.Euler(35f, 0, 0);
        head.AddComponent<MeshRenderer>().Mesh = headMesh;
        for (int i = 0; i < 4; i++)
        {
            var leg = scene.Create("Leg" + i, shape.LegRoot(i), pose.Transform);
            leg.Transform.LocalRotation = Rotations.Euler(i < 2 ? -20f : 25f, 0, 0);
            leg.AddComponent<MeshRenderer>().Mesh = legMesh;
        }
    }
}
