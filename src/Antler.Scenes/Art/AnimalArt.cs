using System.Collections.Concurrent;
using System.Numerics;
using Antler.Engine;

namespace Antler.Scenes.Art;

public enum Antlers { None, Spikes, Branched, Palmate, Reindeer, Horns, Curved }

/// <summary>Proportions and coat of one animal kind. Metres; the root stands on the ground, facing +Z.</summary>
public sealed record AnimalShape(
    string Name,
    float BodyLength,
    float BodyHeight,
    float BodyWidth,
    float LegLength,
    float NeckLength,
    float HeadSize,
    Color32 Coat,
    Color32 Belly,
    Color32 Dark,
    Antlers Antlers,
    bool Spots = false,
    float NeckAngle = 50f,
    bool Snout = false)
{
    public float BodyY => LegLength + BodyHeight * 0.45f;

    /// <summary>Where the neck starts, relative to the root.</summary>
    public Vector3 NeckBase => new(0, BodyY + BodyHeight * 0.25f, BodyLength * 0.42f);

    /// <summary>Where the head sits, relative to the neck base (the head part's pivot).</summary>
    public Vector3 HeadOffset
    {
        get
        {
            float a = NeckAngle * Rotations.Deg2Rad;
            return new Vector3(0, MathF.Sin(a) * NeckLength, MathF.Cos(a) * NeckLength + HeadSize * 0.3f);
        }
    }

    public Vector3 LegRoot(int leg) => new(
        (leg % 2 == 0 ? -1 : 1) * BodyWidth * 0.32f,
        LegLength,
        (leg < 2 ? 1 : -1) * BodyLength * 0.36f);

    public float Height => (NeckBase + HeadOffset).Y + HeadSize;
}

/// <summary>The animal kinds and their part meshes (body, head with neck, leg), built once per kind.</summary>
internal static class AnimalArt
{
    private static Color32 Rgb(int hex) => MeshKit.Rgb(hex);

    public static AnimalShape Deer(int kind) => kind switch
    {
        1 => new("roe deer", 1.15f, 0.48f, 0.36f, 0.70f, 0.42f, 0.30f, Rgb(0xA8683A), Rgb(0xE0C8A8), Rgb(0x3A2A1E), Antlers.Spikes),
        2 => new("red stag", 1.65f, 0.66f, 0.48f, 0.88f, 0.62f, 0.40f, Rgb(0x8A4E2C), Rgb(0xC8A888), Rgb(0x3C2A20), Antlers.Branched),
        3 => new("fallow deer", 1.35f, 0.55f, 0.40f, 0.76f, 0.50f, 0.34f, Rgb(0xB8824A), Rgb(0xF0E6D6), Rgb(0x3A2A1E), Antlers.Palmate, Spots: true),
        4 => new("sika deer", 1.30f, 0.52f, 0.38f, 0.72f, 0.48f, 0.33f, Rgb(0x6E4A34), Rgb(0xD8C8B0), Rgb(0x2A201A), Antlers.Spikes, Spots: true),
        5 => new("reindeer", 1.55f, 0.66f, 0.50f, 0.78f, 0.55f, 0.40f, Rgb(0x9C9488), Rgb(0xF2EEE6), Rgb(0x4A4036), Antlers.Reindeer),
        6 => new("moose", 2.25f, 0.92f, 0.68f, 1.12f, 0.55f, 0.55f, Rgb(0x4A3426), Rgb(0x6A5444), Rgb(0x2A1E16), Antlers.Palmate, NeckAngle: 25f),
        7 => new("ibex", 1.25f, 0.56f, 0.42f, 0.62f, 0.40f, 0.34f, Rgb(0x8E7A62), Rgb(0xD2C4AE), Rgb(0x3E3428), Antlers.Curved, NeckAngle: 40f),
        8 => new("antelope", 1.35f, 0.52f, 0.38f, 0.84f, 0.55f, 0.32f, Rgb(0xC88A44), Rgb(0xF6EEE2), Rgb(0x2A2018), Antlers.Horns),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    public static AnimalShape Hound(int which) => which == 0
        ? new("hound", 0.95f, 0.36f, 0.28f, 0.50f, 0.28f, 0.30f, Rgb(0x8A5A30), Rgb(0xE8DCC8), Rgb(0x2A1E16), Antlers.None, NeckAngle: 45f, Snout: true)
        : new("hound", 0.95f, 0.36f, 0.28f, 0.50f, 0.28f, 0.30f, Rgb(0x2E2A28), Rgb(0xB08A60), Rgb(0x161210), Antlers.None, NeckAngle: 45f, Snout: true);

    public static AnimalShape Boar() =>
        new("wild boar", 1.15f, 0.62f, 0.50f, 0.36f, 0.12f, 0.40f, Rgb(0x4E3E34), Rgb(0x6A5A4C), Rgb(0x201A16), Antlers.Horns, NeckAngle: -10f, Snout: true);

    private static readonly ConcurrentDictionary<AnimalShape, (Mesh Body, Mesh Head, Mesh Leg)> s_meshes = new();

    public static (Mesh Body, Mesh Head, Mesh Leg) Meshes(AnimalShape s) => s_meshes.GetOrAdd(s, Build);

    private static (Mesh, Mesh, Mesh) Build(AnimalShape s)
    {
        // Body, in root space.
        var body = new MeshKit();
        var bodyCentre = new Vector3(0, s.BodyY, 0);
        body.Box(bodyCentre, new Vector3(s.BodyWidth, s.BodyHeight, s.BodyLength), s.Coat);
        body.Box(bodyCentre + new Vector3(0, -s.BodyHeight * 0.42f, 0), new Vector3(s.BodyWidth * 0.8f, s.BodyHeight * 0.2f, s.BodyLength * 0.8f), s.Belly);
        // Shoulders and haunches round the box off a little.
        body.Box(bodyCentre + new Vector3(0, s.BodyHeight * 0.08f, s.BodyLength * 0.38f), new Vector3(s.BodyWidth * 1.08f, s.BodyHeight * 0.9f, s.BodyLength * 0.3f), MeshKit.Shade(s.Coat, 0.95f));
        body.Box(bodyCentre + new Vector3(0, s.BodyHeight * 0.05f, -s.BodyLength * 0.38f), new Vector3(s.BodyWidth * 1.1f, s.BodyHeight * 0.95f, s.BodyLength * 0.3f), MeshKit.Shade(s.Coat, 0.92f));
        body.Box(bodyCentre + new Vector3(0, s.BodyHeight * 0.3f, -s.BodyLength * 0.52f), new Vector3(0.1f, 0.16f, 0.1f), s.Belly); // tail
        if (s.Spots)
            for (int i = 0; i < 6; i++)
            {
                float z = -s.BodyLength * 0.35f + i * s.BodyLength * 0.14f;
                foreach (float side in new[] { -1f, 1f })
                    body.Box(bodyCentre + new Vector3(side * s.BodyWidth * 0.51f, s.BodyHeight * (0.15f + 0.1f * (i % 2)), z), new Vector3(0.02f, 0.07f, 0.07f), s.Belly);
            }

        // Neck and head, in the head part's space: pivot at the neck base, facing +Z.
        var head = new MeshKit();
        float a = s.NeckAngle * Rotations.Deg2Rad;
        var neckDir = new Vector3(0, MathF.Sin(a), MathF.Cos(a));
        var neckMid = neckDir * s.NeckLength * 0.5f;
        if (s.NeckLength > 0.15f)
            head.Box(Matrix4x4.CreateRotationX(-a) * Matrix4x4.CreateTranslation(neckMid),
                new Vector3(s.BodyWidth * 0.45f, s.BodyWidth * 0.5f, s.NeckLength * 1.15f), s.Coat);
        var hc = s.HeadOffset;
        float hs = s.HeadSize;
        head.Box(hc, new Vector3(hs * 0.7f, hs * 0.75f, hs * 0.9f), s.Coat);
        head.Box(hc + new Vector3(0, -hs * 0.12f, hs * 0.6f), new Vector3(hs * 0.5f, hs * 0.45f, hs * 0.6f), s.Snout ? MeshKit.Shade(s.Coat, 0.85f) : s.Belly);
        head.Box(hc + new Vector3(0, -hs * 0.1f, hs * 0.92f), new Vector3(hs * 0.3f, hs * 0.22f, hs * 0.06f), s.Dark); // nose
        foreach (float side in new[] { -1f, 1f })
        {
            head.Box(hc + new Vector3(side * hs * 0.36f, hs * 0.12f, hs * 0.28f), new Vector3(0.03f, hs * 0.12f, hs * 0.12f), s.Dark); // eye
            if (!s.Snout || s.Antlers == Antlers.None)
                head.Prism(Matrix4x4.CreateRotationZ(-side * 0.9f) * Matrix4x4.CreateTranslation(hc + new Vector3(side * hs * 0.3f, hs * 0.3f, -hs * 0.2f)), 4, hs * 0.14f, 0.01f, hs * 0.55f, s.Coat);
            AddAntler(head, s, hc + new Vector3(side * hs * 0.2f, hs * 0.38f, -hs * 0.1f), side);
        }

        // One leg, pivot at the hip, hanging down.
        var leg = new MeshKit();
        float lw = MathF.Max(0.07f, s.BodyWidth * 0.22f);
        leg.Box(new Vector3(0, -s.LegLength * 0.28f, 0), new Vector3(lw * 1.3f, s.LegLength * 0.56f, lw * 1.5f), s.Coat);
        leg.Box(new Vector3(0, -s.LegLength * 0.75f, 0), new Vector3(lw * 0.8f, s.LegLength * 0.5f, lw * 0.9f), MeshKit.Shade(s.Coat, 0.85f));
        leg.Box(new Vector3(0, -s.LegLength * 0.96f, lw * 0.1f), new Vector3(lw * 0.9f, s.LegLength * 0.08f, lw * 1.1f), s.Dark); // hoof
        return (body.Build(), head.Build(), leg.Build());
    }

    private static void AddAntler(MeshKit kit, AnimalShape s, Vector3 root, float side)
    {
        var bone = MeshKit.Rgb(0xD8CCB0);
        var horn = MeshKit.Rgb(0x3A3028);
        float k = s.HeadSize;
        Matrix4x4 Tilt(float outward, float back, Vector3 at) =>
            Matrix4x4.CreateRotationX(-back) * Matrix4x4.CreateRotationZ(-side * outward) * Matrix4x4.CreateTranslation(at);
        switch (s.Antlers)
        {
            case Antlers.Spikes:
                kit.Prism(Tilt(0.25f, 0.2f, root), 4, 0.03f, 0.005f, k * 0.9f, bone);
                break;
            case Antlers.Branched:
            case Antlers.Reindeer:
            {
                float len = s.Antlers == Antlers.Reindeer ? k * 2.2f : k * 2.4f;
                kit.Prism(Tilt(0.45f, 0.35f, root), 4, 0.04f, 0.015f, len, bone);
                for (int i = 1; i <= 3; i++)
                {
                    float t = i / 4f;
                    var at = root + new Vector3(side * MathF.Sin(0.45f) * len * t, MathF.Cos(0.45f) * len * t * 0.95f, -len * t * 0.3f);
                    kit.Prism(Tilt(-0.2f, -0.6f, at), 4, 0.025f, 0.005f, len * 0.35f, bone);
                }
                if (s.Antlers == Antlers.Reindeer)
                    kit.Prism(Tilt(0f, -1.2f, root + new Vector3(0, 0.05f, 0)), 4, 0.025f, 0.005f, k * 0.8f, bone);
                break;
            }
            case Antlers.Palmate:
            {
                kit.Prism(Tilt(1.0f, 0.1f, root), 4, 0.04f, 0.03f, k * 0.6f, bone);
                var palm = root + new Vector3(side * k * 0.55f, k * 0.4f, 0);
                kit.Box(Matrix4x4.CreateRotationZ(-side * 0.5f) * Matrix4x4.CreateTranslation(palm + new Vector3(side * k * 0.35f, k * 0.15f, 0)), new Vector3(k * 0.9f, 0.04f, k * 0.55f), bone);
                break;
            }
            case Antlers.Horns:
                if (s.Snout) // tusks
                    kit.Prism(Tilt(0.3f, -1.3f, root + new Vector3(side * -0.02f, -k * 0.55f, k * 0.9f)), 4, 0.025f, 0.004f, k * 0.35f, bone);
                else
                    kit.Prism(Tilt(0.08f, 0.45f, root), 5, 0.035f, 0.006f, k * 2.6f, horn);
                break;
            case Antlers.Curved:
                kit.Prism(Tilt(0.15f, 0.9f, root), 5, 0.05f, 0.02f, k * 1.4f, horn);
                kit.Prism(Tilt(0.2f, 2.0f, root + new Vector3(side * 0.05f, k * 1.0f, -k * 0.9f)), 5, 0.03f, 0.008f, k * 0.9f, horn);
                break;
        }
    }
}
