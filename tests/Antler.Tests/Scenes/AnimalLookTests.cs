/*
 * Checks the animals' shapes, first as plain geometry and then as built models. The antler and
 * triangle tests ask the art code for pieces and meshes and need no world. The others go through
 * StandingOn, which sets one animal, alive or dead, on an even slope whose height is known by
 * formula, so hooves and bodies can be compared with exact ground. Clip tests add the animation
 * themselves, set its normalized time and must call Sample before reading a transform.
 */
using System.Numerics;
using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Scenes.Art;
using Antler.Scenes.Levels;

namespace Antler.Tests.Scenes;

/// <summary>The animals' bodies: antlers on the skull, feet on the ground they stand on, the clips, the fallen body.</summary>
public class AnimalLookTests
{
    public static TheoryData<string, int> Kinds() => new()
    {
        { "deer", 1 }, { "deer", 2 }, { "deer", 3 }, { "deer", 4 }, { "deer", 5 }, { "deer", 6 }, { "deer", 7 }, { "deer", 8 },
        { "boar", 0 }, { "hound", 0 }, { "wolf", 0 },
        // Trophies at both ends of their tables: the rack sized and tines added or dropped.
        { "big deer", 1 }, { "big deer", 2 }, { "big deer", 3 }, { "big deer", 5 }, { "big deer", 6 }, { "small deer", 2 }, { "small deer", 5 },
        { "big boar", 0 },
    };

    /// <summary>
    /// Turns a row of test data into a shape. The big and small builds copy a normal shape and
    /// change only rack size and tines; an unknown name falls through to a plain deer, so a
    /// misspelt one would not fail by itself.
    /// </summary>
    private static AnimalShape Shape(string build, int kind) => build switch
    {
        "big deer" => AnimalArt.Deer(kind) with { Rack = 1.5f, Tines = 3 },
        "small deer" => AnimalArt.Deer(kind) with { Rack = 0.6f, Tines = -1 },
        "big boar" => AnimalArt.Boar() with { Rack = 1.5f },
        "boar" => AnimalArt.Boar(),
        "hound" => AnimalArt.Hound(0),
        "wolf" => AnimalArt.Wolf(),
        _ => AnimalArt.Deer(kind),
    };

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        // Projects the point on the line and clamps to the segment, so a point past an end is
        // measured to that end: on a segment from 0 to 1, a point at 3 gives t = 1 and distance 2.
        // The floor on the divisor keeps a segment of no length from dividing by zero.
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(1e-8f, ab.LengthSquared()), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryPieceOfAntlerOrHornGrowsFromTheSkullOrFromAnotherPiece(string build, int kind)
    {
        var s = Shape(build, kind);
        float k = s.HeadSize;
        foreach (float side in new[] { -1f, 1f })
        {
            var beams = AnimalArt.AntlerBeams(s, side);
            if (s.Antlers == Antlers.None) { Assert.Empty(beams); continue; }
            // A missing side is excused only for palmate antlers on a body 2 m or longer, and only
            // on the positive side; everywhere else an empty list would let the loop below pass
            // without checking anything.
            if (s.Antlers != Antlers.Palmate || s.BodyLength < 2f || side < 0) Assert.NotEmpty(beams);
            for (int i = 0; i < beams.Count; i++)
            {
                var a = beams[i].A;
                // Inside the skull: within its box of half-widths about 0.34, 0.4 and 0.8 head sizes.
                bool onSkull = MathF.Abs(a.X) < 0.36f * k && a.Y < 0.4f * k && a.Y > -0.4f * k && MathF.Abs(a.Z) < 0.8f * k;
                bool onBeam = false;
                // Looks only at earlier pieces, so each chain leads back to the skull. Two pieces
                // holding each other up, or one touching itself, cannot pass.
                for (int j = 0; j < i; j++) onBeam |= DistanceToSegment(a, beams[j].A, beams[j].B) < 0.01f;
                Assert.True(onSkull || onBeam, $"{s.Name}: piece {i} starts at {a}, off the skull and off every earlier piece");
            }
            foreach (var palm in AnimalArt.AntlerPalms(s, side))
            {
                bool carried = false;
                // A palm's first corner is its attachment, and it has to meet the far end of a
                // beam within a centimetre. Reordering the corners would break this test.
                foreach (var b in beams) carried |= Vector3.Distance(palm.Corners[0], b.B) < 0.01f;
                Assert.True(carried, $"{s.Name}: a palm floats free of the beam that should carry it");
            }
        }
    }

    [Fact]
    public void EveryKindKeepsToItsTriangleBudget()
    {
        foreach (var (build, kind) in new[] { ("deer", 1), ("deer", 2), ("deer", 3), ("deer", 4), ("deer", 5), ("deer", 6), ("deer", 7), ("deer", 8), ("boar", 0), ("hound", 0), ("wolf", 0) })
        {
            var m = AnimalArt.Meshes(Shape(build, kind));
            Assert.InRange(m.TriangleCount, 150, 700);
        }
    }

    /// <summary>A ground that rises along +Z at <paramref name="degrees"/>.</summary>
    private static float Slope(float x, float z, float degrees) => z * MathF.Tan(degrees * Rotations.Deg2Rad);

    /// <summary>
    /// Builds one animal at the origin on ground rising along +Z. The slope stays fixed and yaw
    /// turns the animal, so 0 faces uphill, 180 downhill and 90 across. The scene callback has to
    /// run before WithScene returns, because root is filled in there.
    /// </summary>
    private static (World World, GameObject Root) StandingOn(AnimalShape shape, float degrees, float yaw, bool dead = false)
    {
        GameObject? root = null;
        var map = new Func<float, float, float>((x, z) => Slope(x, z, degrees));
        var world = TestWorlds.WithScene(scene =>
        {
            root = scene.Create("Animal", new Vector3(0f, 0f, 0f));
            root.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
            if (dead) AnimalModels.BuildDeadBody(root, shape, map, [new Vector3(0.3f, 0f, 1.2f)]); // a rock at x 0.3, z 0, 1.2 m round
            else
            {
                AnimalModels.Build(root, shape, 1, zones: true);
                AnimalModels.StandOnGround(root, shape, map);
            }
        });
        return (world, root!);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(20f, 0f)]
    [InlineData(20f, 180f)]
    [InlineData(20f, 90f)]
    [InlineData(12f, 45f)]
    public void FeetStandOnTheSlopeWhicheverWayTheAnimalFaces(float degrees, float yaw)
    {
        var shape = AnimalArt.Deer(2);
        var (world, root) = StandingOn(shape, degrees, yaw);
        world.RunSeconds(1f);
        foreach (var leg in AnimalModels.LegNames)
        {
            var shin = root.Transform.Find("Stance/Model/" + leg + "/Shin")!;
            var hoof = shin.TransformPoint(new Vector3(0f, -(shape.LegLength - shape.KneeDrop), 0f));
            // Each hoof is compared with the ground below itself. At 20 degrees the ground rises
            // 0.36 m per metre, so hooves a metre apart along the slope need clearly different
            // heights.
            float ground = Slope(hoof.X, hoof.Z, degrees);
            Assert.True(MathF.Abs(hoof.Y - ground) < 0.06f, $"{leg}: hoof {hoof.Y - ground:0.000} m off the ground at {degrees} degrees, facing {yaw}");
        }
        // The body collider stays where shots expect it.
        var box = root.GetComponent<BoxCollider>()!;
        // The stance may tilt or shift the model, but the collider belongs to the root and must
        // keep its centre straight above it at body height.
        Assert.Equal(new Vector3(0, shape.BodyY, 0), box.Center);
    }

    [Fact]
    public void TheIdleGrazesWithTheMouthAtTheGrassThenLooksUp()
    {
        var shape = AnimalArt.Deer(2);
        var (_, root) = StandingOn(shape, 0f, 0f);
        var anim = root.AddComponent<ClipAnimation>();
        AnimalClips.AddTo(anim, shape);
        anim.Play(AnimalClips.Idle);
        var skull = root.Transform.Find(AnimalClips.SkullPath)!;
        // Takes a point 0.7 head sizes ahead of the skull's origin as the mouth. Being a function,
        // it reads the skull's present pose at each call.
        float Mouth() => skull.TransformPoint(new Vector3(0f, 0f, shape.HeadSize * 0.7f)).Y;
        // Read before the clip is first sampled, as the height that looking up is compared with.
        float standing = Mouth();
        anim[AnimalClips.Idle].NormalizedTime = 0.3f;
        anim.Sample();
        Assert.True(Mouth() < shape.LegLength * 0.6f, $"grazing, the mouth is {Mouth():0.00} m up");
        anim[AnimalClips.Idle].NormalizedTime = 0.75f;
        anim.Sample();
        Assert.True(Mouth() > standing - 0.15f, "looking up, the head is back up");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void GrazingKeepsTheCrownUpSoAntlersAndPalmsRiseOverTheMuzzle(int kind)
    {
        var shape = AnimalArt.Deer(kind);
        var (_, root) = StandingOn(shape, 0f, 0f);
        var anim = root.AddComponent<ClipAnimation>();
        AnimalClips.AddTo(anim, shape);
        anim.Play(AnimalClips.Idle);
        var skull = root.Transform.Find(AnimalClips.SkullPath)!;
        float k = shape.HeadSize;
        // Points are gathered once in the skull's space and carried along by its transform in each
        // pose. Beams give their far ends, palms all their corners.
        var points = new List<Vector3>();
        foreach (float side in new[] { -1f, 1f })
        {
            foreach (var b in AnimalArt.AntlerBeams(shape, side)) points.Add(b.B);
            foreach (var p in AnimalArt.AntlerPalms(shape, side)) points.AddRange(p.Corners);
        }
        for (int i = 0; i < 40; i++)
        {
            anim[AnimalClips.Idle].NormalizedTime = i / 40f;
            anim.Sample();
            // A dot product of 0.1 is about 84 degrees from upright, so the head may tip far
            // forward but must stop short of lying level with its crown.
            Assert.True(Vector3.Dot(skull.Up, Vector3.UnitY) > 0.1f, $"{shape.Name} at {i / 40f:0.00}: the face is tucked past vertical");
            float mouth = skull.TransformPoint(new Vector3(0f, 0f, k * 0.7f)).Y;
            foreach (var p in points)
            {
                // Dividing by head size gives small and large kinds the same limit: with a head
                // size of 0.4 the point must be 0.1 m above the mouth.
                float over = (skull.TransformPoint(p).Y - mouth) / k;
                Assert.True(over > 0.25f, $"{shape.Name} at {i / 40f:0.00}: an antler point only {over:0.00} head sizes over the mouth");
            }
        }
    }

    [Fact]
    public void RunningFoldsEachKneeAsItsLegComesForward()
    {
        var shape = AnimalArt.Deer(1);
        var (_, root) = StandingOn(shape, 0f, 0f);
        var anim = root.AddComponent<ClipAnimation>();
        AnimalClips.AddTo(anim, shape);
        anim.Play(AnimalClips.Run);
        var shin = root.Transform.Find("Stance/Model/LegFL/Shin")!;
        float most = 0f, least = 180f;
        for (int i = 0; i < 20; i++)
        {
            anim[AnimalClips.Run].NormalizedTime = i / 20f;
            anim.Sample();
            // The angle from the unrotated pose has no sign, so this measures how far the knee
            // folds, not which way. The starting extremes, 0 and 180, give way to the first real
            // readings.
            float bend = Rotations.Angle(Quaternion.Identity, shin.LocalRotation);
            most = MathF.Max(most, bend);
            least = MathF.Min(least, bend);
        }
        // Both ends are needed: a leg held stiff would fail the first condition, and one that
        // stays folded the second.
        Assert.True(most > 40f && least < 2f, $"the knee bends from {least:0} to {most:0} degrees");
    }

    [Fact]
    public void AKillFallsOntoItsSideAndLiesOnTheGroundClearOfTheRockBesideIt()
    {
        var shape = AnimalArt.Deer(2);
        var (world, root) = StandingOn(shape, 10f, 0f, dead: true);
        // Two frames are enough to start the body but not to topple it, so the check after them
        // shows that the fall is played rather than the body appearing already down.
        world.RunFrames(2);
        var body = root.Transform.Find("Stance/Model/Body")!;
        Assert.True(Vector3.Dot(body.Up, Vector3.UnitY) > 0.9f, "it starts on its feet");
        world.RunSeconds(1.5f);
        // The body's up axis must be within about 15 degrees of level. The absolute value accepts
        // a fall to either side, and the margin leaves room for the 10 degree slope.
        Assert.True(MathF.Abs(Vector3.Dot(body.Up, Vector3.UnitY)) < 0.25f, "then lies on its side");
        var centre = body.TransformPoint(new Vector3(0f, shape.BodyY, 0f));
        float ground = Slope(centre.X, centre.Z, 10f);
        // On its side, a body's middle rests about half its width up. For a width of 0.5 m the
        // range is 0.1 to 0.4 m, which rules out both a sunken and a hovering body.
        Assert.InRange(centre.Y - ground, shape.BodyWidth * 0.2f, shape.BodyWidth * 0.8f);
        // Distance is taken on the flat from the rock's middle at x 0.3, z 0. With a radius of 1.2
        // m, the 1.5 m asked for leaves the body's middle 0.3 m beyond the edge.
        var flat = new Vector2(centre.X - 0.3f, centre.Z);
        Assert.True(flat.Length() > 1.5f, $"the body lies {flat.Length():0.00} m from the rock's middle, inside it");
    }
}
