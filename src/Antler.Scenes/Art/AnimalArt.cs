using System.Collections.Concurrent;
using System.Numerics;
using Antler.Engine;

namespace Antler.Scenes.Art;

public enum Antlers { None, Spikes, Branched, Palmate, Reindeer, Horns, Curved }

/// <summary>The body plan an animal is drawn with.</summary>
public enum AnimalBuild { Deer, Hound, Boar }

/// <summary>
/// Proportions and coat of one animal kind. Metres; the root stands on the ground, facing +Z. <see cref="Rack"/> sizes
/// its antlers, horns or tusks against the kind's usual ones and <see cref="Tines"/> gives each antler that many tines
/// more (or fewer): the animal's own measure, which changes nothing but the skull's looks.
/// </summary>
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
    bool Snout = false,
    float Rack = 1f,
    int Tines = 0)
{
    public float BodyY => LegLength + BodyHeight * 0.45f;

    public AnimalBuild Build => !Snout ? AnimalBuild.Deer : Antlers == Antlers.None ? AnimalBuild.Hound : AnimalBuild.Boar;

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

    /// <summary>Where the tail hangs from, relative to the root.</summary>
    public Vector3 TailRoot => new(0, BodyY + BodyHeight * 0.28f, -BodyLength * 0.49f);

    /// <summary>The knee: where the lower leg hangs from, below the hip.</summary>
    public float KneeDrop => LegLength * 0.5f;

    public float LegWidth => MathF.Max(0.07f, BodyWidth * 0.22f);

    public float Height => (NeckBase + HeadOffset).Y + HeadSize;
}

/// <summary>The part meshes of one kind: torso, tail, neck, skull (with ears and antlers), upper and lower leg.</summary>
internal sealed record AnimalMeshes(Mesh Body, Mesh Tail, Mesh Neck, Mesh Skull, Mesh Thigh, Mesh Shin)
{
    public int TriangleCount => Body.TriangleCount + Tail.TriangleCount + Neck.TriangleCount + Skull.TriangleCount + 4 * (Thigh.TriangleCount + Shin.TriangleCount);
}

/// <summary>One straight piece of antler or horn in the skull's space: from A to B, radius R0 to R1.</summary>
internal readonly record struct Beam(Vector3 A, Vector3 B, float R0, float R1);

/// <summary>A flat antler palm in the skull's space: a fan of corners, the first on the beam that carries it.</summary>
internal readonly record struct Palm(Vector3[] Corners);

/// <summary>The animal kinds and their part meshes, built once per kind. Flat-shaded lofts: a low-poly look at a few hundred triangles.</summary>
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

    public static AnimalShape Wolf() =>
        Hound(0) with { Coat = MeshKit.Rgb(0x6A6A70), Belly = MeshKit.Rgb(0xB8B8BC), Name = "wolf", BodyLength = 1.15f, LegLength = 0.6f };

    public static AnimalShape Boar() =>
        new("wild boar", 1.15f, 0.62f, 0.50f, 0.36f, 0.12f, 0.40f, Rgb(0x4E3E34), Rgb(0x6A5A4C), Rgb(0x201A16), Antlers.Horns, NeckAngle: -10f, Snout: true);

    private static readonly ConcurrentDictionary<AnimalShape, AnimalMeshes> s_meshes = new();

    private static readonly ConcurrentDictionary<AnimalShape, AnimalMeshes> s_racks = new();

    /// <summary>
    /// The kind's part meshes; a measured animal shares all but its skull with the usual one (a rack is made in a few
    /// steps, so there are only so many skulls).
    /// </summary>
    public static AnimalMeshes Meshes(AnimalShape s)
    {
        var usual = s with { Rack = 1f, Tines = 0 };
        var meshes = s_meshes.GetOrAdd(usual, Build);
        return s == usual ? meshes : s_racks.GetOrAdd(s, r => meshes with { Skull = Skull(r) });
    }

    /// <summary>
    /// The shape of an animal of <paramref name="usual"/>'s kind with the trophy <paramref name="measure"/>: its rack
    /// sized by its score against the kind's usual one, in steps of a twentieth, and a tine more or less per antler
    /// for each two points more or less.
    /// </summary>
    public static AnimalShape Showing(AnimalShape usual, Antler.Game.TrophyMeasure measure)
    {
        if (measure.Row is not { } row) return usual;
        float share = measure.Score / row.Score;
        int tines = row.Antlered ? (int)MathF.Round((measure.Points - row.Points) / 2f) : 0;
        return usual with { Rack = Math.Clamp(MathF.Round(share * 20f) / 20f, 0.6f, 1.5f), Tines = Math.Clamp(tines, -1, 3) };
    }

    private static readonly ConcurrentDictionary<AnimalShape, Mesh> s_whole = new();

    /// <summary>The whole animal standing, as one mesh (for a picture of it).</summary>
    public static Mesh Whole(AnimalShape s) => s_whole.GetOrAdd(s, shape =>
    {
        var m = Meshes(shape);
        var kit = new MeshKit("animal " + shape.Name);
        kit.Add(m.Body, Matrix4x4.Identity);
        kit.Add(m.Tail, Matrix4x4.CreateTranslation(shape.TailRoot));
        kit.Add(m.Neck, Matrix4x4.CreateTranslation(shape.NeckBase));
        kit.Add(m.Skull, Matrix4x4.CreateTranslation(shape.NeckBase + shape.HeadOffset));
        for (int i = 0; i < 4; i++)
        {
            kit.Add(m.Thigh, Matrix4x4.CreateTranslation(shape.LegRoot(i)));
            kit.Add(m.Shin, Matrix4x4.CreateTranslation(shape.LegRoot(i) - new Vector3(0, shape.KneeDrop, 0)));
        }
        return kit.Build();
    });

    /// <summary>A ring of a loft: centre and the two half-axes across it.</summary>
    private readonly record struct Ring(Vector3 Centre, Vector3 Right, Vector3 Up);

    /// <summary>
    /// A flat-shaded tube through the rings, each facet turned outwards, with optional end caps. <paramref name="colour"/>
    /// picks a facet's colour from how far up the ring it sits (-1 bottom, 1 top) and its segment.
    /// </summary>
    private static void Loft(MeshKit kit, IReadOnlyList<Ring> rings, int sides, Func<float, int, Color32> colour, bool capStart = true, bool capEnd = true, Color32? endColour = null)
    {
        Vector3 At(Ring r, int k)
        {
            float a = (k + 0.5f) * MathF.Tau / sides;
            return r.Centre + r.Right * MathF.Cos(a) + r.Up * MathF.Sin(a);
        }
        for (int s = 0; s + 1 < rings.Count; s++)
        {
            var r0 = rings[s];
            var r1 = rings[s + 1];
            var mid = (r0.Centre + r1.Centre) * 0.5f;
            for (int k = 0; k < sides; k++)
            {
                Vector3 a = At(r0, k), b = At(r0, k + 1), c = At(r1, k + 1), d = At(r1, k);
                float height = MathF.Sin((k + 1f) * MathF.Tau / sides);
                Facet(kit, a, b, c, d, mid, colour(height, s));
            }
        }
        if (capStart) Cap(kit, rings[0], rings[1].Centre, sides, At, colour(0f, 0));
        if (capEnd) Cap(kit, rings[^1], rings[^2].Centre, sides, At, endColour ?? colour(0f, rings.Count - 2));
    }

    private static void Facet(MeshKit kit, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, Color32 colour)
    {
        var n = Vector3.Cross(b - a, c - a);
        var centre = (a + b + c + d) * 0.25f;
        if (Vector3.Dot(n, centre - inside) >= 0f) kit.Quad(a, b, c, d, colour);
        else kit.Quad(d, c, b, a, colour);
    }

    private static void Cap(MeshKit kit, Ring r, Vector3 inside, int sides, Func<Ring, int, Vector3> at, Color32 colour)
    {
        for (int k = 0; k < sides; k++)
        {
            Vector3 a = r.Centre, b = at(r, k), c = at(r, k + 1);
            var n = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(n, r.Centre - inside) >= 0f) kit.Tri(a, b, c, colour);
            else kit.Tri(a, c, b, colour);
        }
    }

    /// <summary>A ring across the Z axis (torso, skull) at z, centred at height y.</summary>
    private static Ring Across(float z, float y, float halfWidth, float halfHeight) =>
        new(new Vector3(0, y, z), new Vector3(halfWidth, 0, 0), new Vector3(0, halfHeight, 0));

    /// <summary>A ring across a direction in the Y–Z plane (neck, tail).</summary>
    private static Ring Along(Vector3 centre, Vector3 dir, float halfWidth, float halfDepth)
    {
        var up = Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitX));
        return new Ring(centre, new Vector3(halfWidth, 0, 0), up * halfDepth);
    }

    private static void Tube(MeshKit kit, Beam beam, int sides, Color32 colour, bool caps = false)
    {
        var d = beam.B - beam.A;
        float len = d.Length();
        if (len < 1e-5f) return;
        kit.Prism(FromY(d / len) * Matrix4x4.CreateTranslation(beam.A), sides, beam.R0, beam.R1, len, colour, caps);
    }

    /// <summary>The rotation that turns +Y onto <paramref name="dir"/>.</summary>
    private static Matrix4x4 FromY(Vector3 dir)
    {
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        float s = axis.Length();
        float c = Vector3.Dot(Vector3.UnitY, dir);
        if (s < 1e-6f) return c > 0 ? Matrix4x4.Identity : Matrix4x4.CreateRotationX(MathF.PI);
        return Matrix4x4.CreateFromAxisAngle(axis / s, MathF.Atan2(s, c));
    }

    private static AnimalMeshes Build(AnimalShape s)
    {
        var coat = s.Coat;
        var belly = s.Belly;
        var back = MeshKit.Shade(coat, 0.82f);
        Color32 Hide(float height, int _) => height > 0.75f ? back : height < -0.55f ? belly : coat;

        // Torso: rump, haunch, waist, chest, shoulder, with the build's own line.
        float L = s.BodyLength, H = s.BodyHeight, W = s.BodyWidth, y = s.BodyY;
        (float Z, float Y, float W, float H)[] line = s.Build switch
        {
            // Deep chest, tucked waist.
            AnimalBuild.Hound => [(-0.5f, 0.06f, 0.34f, 0.34f), (-0.36f, 0.04f, 0.48f, 0.46f), (-0.05f, 0.08f, 0.42f, 0.36f), (0.26f, -0.02f, 0.52f, 0.56f), (0.44f, 0.06f, 0.46f, 0.46f), (0.52f, 0.14f, 0.28f, 0.28f)],
            // Heavy forequarters, high withers, narrow hips.
            AnimalBuild.Boar => [(-0.5f, -0.02f, 0.30f, 0.32f), (-0.34f, 0.0f, 0.44f, 0.46f), (-0.02f, 0.03f, 0.52f, 0.52f), (0.28f, 0.08f, 0.56f, 0.60f), (0.45f, 0.08f, 0.50f, 0.54f), (0.52f, 0.06f, 0.36f, 0.40f)],
            _ => [(-0.5f, 0.06f, 0.32f, 0.34f), (-0.36f, 0.03f, 0.50f, 0.50f), (-0.05f, -0.02f, 0.48f, 0.46f), (0.26f, 0.0f, 0.52f, 0.52f), (0.44f, 0.07f, 0.44f, 0.45f), (0.52f, 0.13f, 0.24f, 0.28f)],
        };
        var rings = new Ring[line.Length];
        for (int i = 0; i < line.Length; i++)
            rings[i] = Across(line[i].Z * L, y + line[i].Y * H, line[i].W * W, line[i].H * H);
        var body = new MeshKit("animal body");
        Loft(body, rings, 8, Hide);
        if (s.Build == AnimalBuild.Boar)
        {
            // A bristly ridge along the back.
            for (int i = 0; i < 5; i++)
            {
                float z = (-0.25f + i * 0.15f) * L;
                body.Prism(Matrix4x4.CreateScale(0.6f, 1f, 1.6f) * Matrix4x4.CreateRotationX(-0.9f) * Matrix4x4.CreateTranslation(0, y + H * (0.47f + i * 0.02f), z), 3, 0.07f, 0f, 0.09f, s.Dark);
            }
        }
        if (s.Antlers == Antlers.Palmate && L > 2f)
        {
            // The moose's hump over the shoulders.
            body.Blob(Matrix4x4.CreateTranslation(0, y + H * 0.42f, L * 0.3f), new Vector3(W * 0.34f, H * 0.22f, L * 0.16f), back);
        }
        if (s.Spots)
        {
            foreach (float side in new[] { -1f, 1f })
                for (int i = 0; i < 7; i++)
                {
                    float t = i / 6f;
                    float z = (-0.3f + t * 0.55f) * L;
                    float sy = y + H * (0.12f + 0.12f * (i % 2));
                    float x = side * (W * 0.49f * 0.93f + 0.006f);
                    float r = 0.035f;
                    var p = new Vector3(x, sy, z);
                    var a = p + new Vector3(0, r, 0);
                    var b = p + new Vector3(0, 0, r);
                    var c = p + new Vector3(0, -r, 0);
                    var d = p + new Vector3(0, 0, -r);
                    Facet(body, a, b, c, d, new Vector3(0, sy, z), belly);
                }
        }

        var tail = new MeshKit("animal tail");
        switch (s.Build)
        {
            case AnimalBuild.Hound:
            {
                bool wolf = s.Name == "wolf";
                var dir = Vector3.Normalize(new Vector3(0, wolf ? -0.75f : -0.2f, -1f));
                float len = wolf ? 0.5f : 0.42f;
                Loft(tail, [Along(Vector3.Zero, dir, 0.035f, 0.04f), Along(dir * len * 0.5f, dir, wolf ? 0.07f : 0.04f, wolf ? 0.08f : 0.045f), Along(dir * len, dir, 0.015f, 0.015f)], 5, (_, _) => coat, capStart: false);
                break;
            }
            case AnimalBuild.Boar:
                tail.Prism(Matrix4x4.CreateRotationX(MathF.PI * 0.85f), 4, 0.02f, 0.01f, 0.22f, s.Dark);
                tail.Prism(Matrix4x4.CreateRotationX(MathF.PI * 0.85f) * Matrix4x4.CreateTranslation(0, -0.2f, -0.06f), 4, 0.035f, 0f, 0.08f, s.Dark);
                break;
            default:
            {
                var dir = Vector3.Normalize(new Vector3(0, -0.6f, -1f));
                float len = MathF.Max(0.1f, H * 0.28f);
                Loft(tail, [Along(Vector3.Zero, dir, 0.05f, 0.035f), Along(dir * len, dir, 0.035f, 0.02f)], 4, (h, _) => h < 0 ? belly : coat, capStart: false);
                break;
            }
        }

        // Neck, in the head part's space: pivot at the neck base, reaching the skull at HeadOffset.
        var neck = new MeshKit("animal neck");
        var hc = s.HeadOffset;
        float hs = s.HeadSize;
        {
            var top = hc + new Vector3(0, -hs * 0.05f, -hs * 0.3f);
            var dir = Vector3.Normalize(top + new Vector3(0, 0, 0.001f));
            var start = -dir * MathF.Min(0.12f, H * 0.25f);
            float thick = s.Build == AnimalBuild.Boar ? W * 0.38f : W * 0.3f;
            var neckRings = new[]
            {
                Along(start, dir, thick * 1.05f, thick * 1.25f),
                Along((start + top) * 0.5f, dir, thick * 0.8f, thick * 0.95f),
                Along(top, dir, hs * 0.3f, hs * 0.34f),
            };
            Loft(neck, neckRings, 6, (h, _) => h < -0.5f ? belly : coat);
            if (s.Antlers == Antlers.Palmate && L > 2f)
                neck.Prism(Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(top + new Vector3(0, -hs * 0.25f, -hs * 0.1f)), 4, 0.05f, 0.02f, 0.28f, s.Dark); // bell
            if (s.Antlers == Antlers.Reindeer)
                neck.Blob(Matrix4x4.CreateTranslation((start + top) * 0.5f + new Vector3(0, -thick * 0.7f, thick * 0.3f)), new Vector3(thick * 0.8f, thick * 0.7f, thick * 0.9f), belly); // mane
        }

        var skull = Skull(s);

        // One leg in two parts: the thigh hangs from the hip to the knee, the shin from the knee to the ground.
        float lw = s.LegWidth, drop = s.KneeDrop, lower = s.LegLength - drop;
        var thigh = new MeshKit("animal thigh");
        thigh.Prism(Matrix4x4.CreateScale(0.85f, 1f, 1.15f) * Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0, lw * 0.5f, 0), 5, lw * 0.8f, lw * 0.48f, drop + lw * 0.5f, coat);
        var shin = new MeshKit("animal shin");
        var dark = MeshKit.Shade(coat, 0.8f);
        if (s.Build == AnimalBuild.Hound)
        {
            shin.Prism(Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0, 0.02f, 0), 5, lw * 0.42f, lw * 0.34f, lower - 0.02f, coat);
            shin.Box(new Vector3(0, -lower + 0.03f, 0.03f), new Vector3(lw * 0.8f, 0.06f, lw * 1.2f), dark); // paw
        }
        else
        {
            shin.Prism(Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0, 0.02f, 0), 5, lw * 0.4f, lw * 0.28f, lower - 0.06f, dark);
            shin.Prism(Matrix4x4.CreateTranslation(0, -lower, 0.01f), 4, lw * 0.42f, lw * 0.32f, 0.07f, s.Dark, caps: true); // hoof
        }
        return new AnimalMeshes(body.Build(), tail.Build(), neck.Build(), skull, thigh.Build(), shin.Build());
    }

    /// <summary>The skull with its ears, eyes and antlers (or horns, or tusks).</summary>
    private static Mesh Skull(AnimalShape s)
    {
        var coat = s.Coat;
        var belly = s.Belly;
        // Skull, pivot at its own centre (HeadOffset from the neck base), looking along +Z.
        var skull = new MeshKit("animal skull");
        float hs = s.HeadSize;
        (float Z, float Y, float W, float H)[] profile = s.Build switch
        {
            AnimalBuild.Hound => [(-0.42f, 0.02f, 0.34f, 0.34f), (0f, 0.02f, 0.36f, 0.34f), (0.3f, -0.08f, 0.2f, 0.2f), (0.78f, -0.12f, 0.14f, 0.13f)],
            AnimalBuild.Boar => [(-0.45f, 0.06f, 0.38f, 0.42f), (0f, 0f, 0.34f, 0.36f), (0.45f, -0.12f, 0.22f, 0.22f), (0.8f, -0.16f, 0.2f, 0.18f)],
            _ => [(-0.42f, 0.04f, 0.32f, 0.36f), (0f, 0.02f, 0.34f, 0.34f), (0.42f, -0.1f, 0.21f, 0.22f), (0.72f, -0.16f, 0.15f, 0.17f)],
        };
        var sr = new Ring[profile.Length];
        for (int i = 0; i < profile.Length; i++) sr[i] = Across(profile[i].Z * hs, profile[i].Y * hs, profile[i].W * hs, profile[i].H * hs);
        var muzzle = s.Build == AnimalBuild.Deer ? MeshKit.Mix(coat, belly, 0.4f) : MeshKit.Shade(coat, 0.9f);
        Loft(skull, sr, 6, (h, seg) => seg >= 2 ? (h < 0 ? belly : muzzle) : h < -0.5f ? belly : coat, endColour: s.Build == AnimalBuild.Boar ? Rgb(0x8A6A66) : s.Dark);
        foreach (float side in new[] { -1f, 1f })
        {
            // Eyes.
            skull.Box(new Vector3(side * hs * 0.33f, hs * 0.1f, hs * 0.12f), new Vector3(0.02f, hs * 0.09f, hs * 0.1f), s.Dark);
            // Ears: deer's leaves out to the side, the hounds' pricked up, the boar's small.
            var earRoot = new Vector3(side * hs * 0.24f, hs * 0.3f, -hs * 0.3f);
            switch (s.Build)
            {
                case AnimalBuild.Hound:
                    Tube(skull, new Beam(earRoot, earRoot + new Vector3(side * hs * 0.1f, hs * (s.Name == "wolf" ? 0.6f : 0.42f), -hs * 0.08f), hs * 0.13f, 0f), 3, s.Name == "wolf" ? MeshKit.Shade(coat, 0.8f) : s.Dark);
                    break;
                case AnimalBuild.Boar:
                    Tube(skull, new Beam(earRoot, earRoot + new Vector3(side * hs * 0.22f, hs * 0.3f, -hs * 0.05f), hs * 0.12f, 0f), 3, s.Dark);
                    break;
                default:
                    Tube(skull, new Beam(earRoot, earRoot + new Vector3(side * hs * 0.55f, hs * 0.28f, -hs * 0.12f), hs * 0.13f, 0.005f), 4, coat);
                    break;
            }
            foreach (var beam in AntlerBeams(s, side)) Tube(skull, beam, 4, s.Antlers is Antlers.Horns or Antlers.Curved ? Rgb(0x3A3028) : Rgb(0xD8CCB0));
            foreach (var palm in AntlerPalms(s, side)) PalmFan(skull, palm.Corners, Rgb(0xCCBE9E));
        }
        return skull.Build();
    }

    /// <summary>Both faces of a flat fan of corners.</summary>
    private static void PalmFan(MeshKit kit, Vector3[] corners, Color32 colour)
    {
        for (int i = 1; i + 1 < corners.Length; i++) kit.TwoSided(corners[0], corners[i], corners[i + 1], i % 2 == 0 ? colour : MeshKit.Shade(colour, 0.92f));
    }

    /// <summary>Where a side's antlers or horns leave the skull: on its crown, just under the surface.</summary>
    public static Vector3 AntlerRoot(AnimalShape s, float side) => new(side * s.HeadSize * 0.17f, s.HeadSize * 0.3f, -s.HeadSize * 0.22f);

    /// <summary>The straight pieces of one side's antlers or horns, each starting on the skull or on an earlier piece.</summary>
    public static List<Beam> AntlerBeams(AnimalShape s, float side)
    {
        var list = new List<Beam>();
        // The rack's size reaches everything but where it grows from.
        float g = s.Rack, k = s.HeadSize * g;
        var root = AntlerRoot(s, side);
        Vector3 P(float x, float yy, float z) => root + new Vector3(side * x * k, yy * k, z * k);
        int main = 0;
        void Chain(float r0, float r1, params Vector3[] points)
        {
            for (int i = 0; i + 1 < points.Length; i++)
            {
                float t0 = i / (float)(points.Length - 1), t1 = (i + 1) / (float)(points.Length - 1);
                list.Add(new Beam(points[i], points[i + 1], (r0 + (r1 - r0) * t0) * g, (r0 + (r1 - r0) * t1) * g));
            }
            if (main == 0) main = list.Count;
        }
        switch (s.Antlers)
        {
            case Antlers.Spikes:
                Chain(0.028f, 0.008f, root, P(0.1f, 0.55f, -0.05f), P(0.12f, 1.05f, 0.02f));
                Chain(0.016f, 0.005f, P(0.1f, 0.55f, -0.05f), P(0.14f, 0.8f, 0.28f));
                break;
            case Antlers.Branched:
            {
                Vector3 b1 = P(0.35f, 0.7f, -0.35f), b2 = P(0.62f, 1.5f, -0.55f), b3 = P(0.66f, 2.2f, -0.35f);
                Chain(0.04f, 0.018f, root, b1, b2, b3);
                Chain(0.02f, 0.006f, Vector3.Lerp(root, b1, 0.3f), P(0.22f, 0.45f, 0.5f)); // brow tine
                Chain(0.02f, 0.006f, b1, P(0.48f, 1.0f, 0.15f));
                Chain(0.018f, 0.006f, b2, P(0.75f, 1.8f, -0.1f));
                Chain(0.016f, 0.005f, b3, P(0.85f, 2.55f, -0.5f));
                Chain(0.016f, 0.005f, b3, P(0.48f, 2.6f, -0.2f));
                break;
            }
            case Antlers.Reindeer:
            {
                Vector3 b1 = P(0.3f, 0.6f, -0.5f), b2 = P(0.58f, 1.4f, -0.75f), b3 = P(0.52f, 2.1f, -0.35f), b4 = P(0.36f, 2.4f, 0.2f);
                Chain(0.035f, 0.014f, root, b1, b2, b3, b4);
                Chain(0.016f, 0.005f, b2, P(0.8f, 1.75f, -0.6f));
                Chain(0.016f, 0.005f, b3, P(0.72f, 2.45f, -0.4f));
                if (side < 0) Chain(0.018f, 0.01f, Vector3.Lerp(root, b1, 0.25f), P(0.04f, 0.55f, 0.45f)); // the brow shovel's beam
                break;
            }
            case Antlers.Palmate when s.BodyLength > 2f:
                // Moose: a short beam straight out, then the palm.
                Chain(0.07f, 0.055f, root, P(0.55f, 0.18f, 0f));
                break;
            case Antlers.Palmate:
                // Fallow: a beam up and back with a brow tine, the palm on top.
                Chain(0.032f, 0.02f, root, P(0.18f, 0.6f, -0.12f), P(0.32f, 1.1f, -0.28f));
                Chain(0.016f, 0.005f, P(0.18f, 0.6f, -0.12f), P(0.24f, 0.75f, 0.3f));
                break;
            case Antlers.Horns when s.Build == AnimalBuild.Boar:
            {
                // Tusks out of the snout, curving up.
                var at = new Vector3(side * s.HeadSize * 0.14f, -s.HeadSize * 0.22f, s.HeadSize * 0.55f);
                Chain(0.022f, 0.004f, at, at + new Vector3(side * k * 0.1f, k * 0.12f, k * 0.06f), at + new Vector3(side * k * 0.12f, k * 0.28f, -k * 0.02f));
                break;
            }
            case Antlers.Horns:
                Chain(0.035f, 0.008f, root, P(0.05f, 1.3f, -0.8f), P(0.12f, 2.5f, -1.05f));
                break;
            case Antlers.Curved:
                Chain(0.06f, 0.012f, root, P(0.1f, 0.7f, -0.3f), P(0.18f, 1.2f, -0.9f), P(0.22f, 1.3f, -1.6f), P(0.24f, 1.0f, -2.1f));
                break;
        }
        // Tines past the kind's usual: one fewer drops the last, more sprout up and forward along the main beam (a
        // moose's points stand on its palm, whose size is all that changes).
        bool tined = s.Antlers is Antlers.Spikes or Antlers.Branched or Antlers.Reindeer || s.Antlers == Antlers.Palmate && s.BodyLength <= 2f;
        // (The reindeer's last piece on its left carries the brow shovel, so the one before it goes.)
        int last = s.Antlers == Antlers.Reindeer && side < 0 ? list.Count - 2 : list.Count - 1;
        if (tined && s.Tines < 0 && last >= main) list.RemoveAt(last);
        for (int t = 1; tined && t <= s.Tines; t++)
        {
            float along = main * (0.35f + 0.55f * t / (s.Tines + 1f));
            var beam = list[Math.Min(main - 1, (int)along)];
            var at = Vector3.Lerp(beam.A, beam.B, along - MathF.Floor(along));
            list.Add(new Beam(at, at + new Vector3(side * 0.1f * k, 0.32f * k, 0.24f * k), 0.016f * g, 0.005f * g));
        }
        return list;
    }

    /// <summary>The palms of one side, each fanning out from the end of the beam that carries it.</summary>
    public static List<Palm> AntlerPalms(AnimalShape s, float side)
    {
        var list = new List<Palm>();
        float k = s.HeadSize * s.Rack;
        var root = AntlerRoot(s, side);
        Vector3 P(float x, float yy, float z) => root + new Vector3(side * x * k, yy * k, z * k);
        switch (s.Antlers)
        {
            case Antlers.Palmate when s.BodyLength > 2f:
            {
                // Spread out to the side and tilted up a little, like a hand held palm up, with points along its rim.
                Vector3[] rim = [P(1.25f, 0.14f, 0.4f), P(1.6f, 0.3f, 0.32f), P(1.95f, 0.68f, 0.02f), P(1.55f, 0.82f, -0.3f), P(1.05f, 0.66f, -0.32f)];
                var middle = P(1.2f, 0.45f, 0f);
                var corners = new List<Vector3> { P(0.55f, 0.18f, 0f), P(0.75f, 0.05f, 0.3f), rim[0] };
                for (int i = 1; i < rim.Length; i++)
                {
                    // A point between each two rim corners, standing out from the palm's middle.
                    var between = (rim[i - 1] + rim[i]) * 0.5f;
                    corners.Add(between + Vector3.Normalize(between - middle) * 0.3f * k);
                    corners.Add(rim[i]);
                }
                corners.Add(P(0.8f, 0.52f, -0.25f));
                list.Add(new Palm([.. corners]));
                break;
            }
            case Antlers.Palmate:
                list.Add(new Palm([P(0.32f, 1.1f, -0.28f), P(0.5f, 1.25f, -0.05f), P(0.62f, 1.85f, -0.2f), P(0.45f, 2.05f, -0.55f), P(0.3f, 1.5f, -0.55f)]));
                break;
            case Antlers.Reindeer when side < 0:
                list.Add(new Palm([P(0.04f, 0.55f, 0.45f), P(0.2f, 0.55f, 0.65f), P(0.05f, 0.85f, 0.75f), P(-0.12f, 0.6f, 0.6f)]));
                break;
        }
        return list;
    }
}
