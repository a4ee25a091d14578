/*
 * Puts each animal of a level on that level's steepest ground and measures the gap between its
 * surface and the height map. A level gives its kinds and its steep spots, and each pair is built
 * at several facings, standing and, for kinds without a lift, also dead. Once the world has run
 * long enough for the bodies to settle, Measure walks the vertices of every animal. Only the worst
 * figures are kept, with the place they came from, so a failing assertion names one pose to look
 * at.
 */
using System.Numerics;
using Antler.Engine;
using Antler.Game;
using Antler.Scenes.Art;
using Antler.Scenes.Levels;

namespace Antler.Tests.Scenes;

/// <summary>
/// Every kind of a level on that level's own steepest ground, standing, grazing and lying dead: how far any part of it
/// sinks below the ground, how far a hoof floats over it, and whether a dead body comes to rest on the ground.
/// </summary>
public class AnimalGroundingTests
{
    /// <summary>How far a part may dip into the ground (a hoof into soft ground, a muzzle into the grass).</summary>
    internal const float MostSink = 0.05f;

    /// <summary>How far a standing hoof may hang over the ground, and how far a dead body may lie over it.</summary>
    internal const float MostFloat = 0.05f;

    public static TheoryData<int> Builds()
    {
        var data = new TheoryData<int>();
        foreach (var row in LevelCatalogue.Levels) data.Add(row.BuildIndex);
        return data;
    }

    /// <summary>
    /// Pairs each shape with the height its root is held over the ground. The herd's deer stand at
    /// 0, while the hound and boar join only on predator levels and carry the lift the herd gives
    /// them.
    /// </summary>
    private static List<(AnimalShape Shape, float Lift)> KindsOf(LevelRow row)
    {
        var list = new List<(AnimalShape, float)>();
        foreach (int k in row.Look.Herd) list.Add((AnimalArt.Deer(k), 0f));
        if (row.IsPredator)
        {
            list.Add((AnimalArt.Hound(0), Herd.HoundLift));
            list.Add((AnimalArt.Boar(), Herd.BoarLift));
        }
        return list;
    }

    /// <summary>The steepest few points of the hunting ground, where the animals roam.</summary>
    private static List<Vector2> SteepSpots(LevelRow row, HeightMap map, int count)
    {
        var (min, max) = Layout.Arena(row.Look.Biome);
        var spots = new List<(float Up, Vector2 At)>();
        // Samples every 3 m and keeps 2 m inside the arena's edge. The Y of each Vector2 holds the
        // world's z.
        for (float x = min.X + 2f; x < max.X - 2f; x += 3f)
            for (float z = min.Y + 2f; z < max.Y - 2f; z += 3f)
                spots.Add((map.Normal(x, z).Y, new Vector2(x, z)));
        // The upward part of a unit normal is the cosine of the slope, 1 on flat ground and 0.5 at
        // 60 degrees, so ascending order puts the steepest first.
        spots.Sort((a, b) => a.Up.CompareTo(b.Up));
        var picked = new List<Vector2>();
        foreach (var (_, at) in spots)
        {
            // Keeps the picks at least 6 m apart, or all of them could crowd on one bank. A small
            // or crowded arena may therefore yield fewer than asked for, and callers must use the
            // list's own count.
            if (picked.Exists(p => Vector2.Distance(p, at) < 6f)) continue;
            picked.Add(at);
            if (picked.Count == count) break;
        }
        return picked;
    }

    /// <summary>The lowest a body part's surface comes under the ground (positive: sunk) and the highest a hoof sole hangs over it.</summary>
    internal static (float Sink, float HoofFloat, float Lowest, string Part) Measure(GameObject root, AnimalShape shape, Func<float, float, float> ground)
    {
        // The extremes start beyond any real height so that the first vertex replaces them. A
        // negative sink means that even the lowest vertex is above the ground.
        float sink = float.MinValue, lowest = float.MaxValue;
        string part = "";
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            // The shadow is a mesh of its own and no part of the body, so its height must not
            // count as sinking or resting.
            if (r.Mesh is null || r.GameObject.Name == "Shadow") continue;
            var m = r.Transform.LocalToWorld;
            foreach (var v in r.Mesh.Vertices)
            {
                var p = Vector3.Transform(v, m);
                // Height is taken against the ground right under this vertex, not under the root,
                // which matters on a slope: 2 m uphill at 20 degrees the ground is already 0.73 m
                // higher.
                float over = p.Y - ground(p.X, p.Z);
                if (-over > sink) (sink, part) = (-over, r.GameObject.Name);
                lowest = MathF.Min(lowest, over);
            }
        }
        float hoof = float.MinValue;
        foreach (var leg in AnimalModels.LegNames)
        {
            var shin = root.Transform.Find(AnimalClips.ModelPath + "/" + leg + "/Shin");
            if (shin is null) continue;
            // The sole is reckoned in the shin's own space, a lower leg's length below the knee:
            // leg length less the knee drop. Going through the shin's transform makes it follow
            // the stance and the clip.
            var sole = shin.TransformPoint(new Vector3(0f, -(shape.LegLength - shape.KneeDrop), 0f));
            hoof = MathF.Max(hoof, sole.Y - ground(sole.X, sole.Z));
        }
        return (sink, hoof, lowest, part);
    }

    [Theory]
    [MemberData(nameof(Builds))]
    public void EveryKindStandsGrazesAndLiesOnTheLevelsSteepestGround(int build)
    {
        var row = LevelCatalogue.Level(build);
        var map = TerrainArt.MapFor(row);
        Func<float, float, float> ground = map.Sample;
        var kinds = KindsOf(row);
        var spots = SteepSpots(row, map, 4);
        // Four quarter turns put the slope ahead, behind and to either side; 45 degrees adds a
        // stance where it runs diagonally under the legs.
        float[] yaws = [0f, 90f, 180f, 270f, 45f];
        var standing = new List<(GameObject Root, AnimalShape Shape, ClipAnimation Clip, string Where)>();
        var dead = new List<(GameObject Root, AnimalShape Shape, string Where)>();
        var world = TestWorlds.WithScene(scene =>
        {
            foreach (var (shape, lift) in kinds)
                for (int s = 0; s < spots.Count; s++)
                    foreach (float yaw in yaws)
                    {
                        var at = spots[s];
                        string where = $"{shape.Name} at ({at.X:0}, {at.Y:0}) facing {yaw}, slope {MathF.Acos(map.Normal(at.X, at.Y).Y) * Rotations.Rad2Deg:0} degrees";
                        var root = scene.Create("Animal", map.Ground(at.X, at.Y) + new Vector3(0f, lift, 0f));
                        root.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
                        AnimalModels.Build(root, shape, 1, zones: false, rootLift: lift);
                        var anim = root.AddComponent<ClipAnimation>();
                        AnimalClips.AddTo(anim, shape);
                        // Comes after the model is built, since the legs it has to set must exist,
                        // and gets the same lift as the build so that both agree on where the
                        // ground lies under the root.
                        AnimalModels.StandOnGround(root, shape, map, lift);
                        standing.Add((root, shape, anim, where));
                        // Kinds with a lift are measured standing only; a dead body is built just
                        // for those whose root sits on the ground.
                        if (lift > 0f) continue;
                        var body = scene.Create("Dead", map.Ground(at.X, at.Y));
                        body.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
                        AnimalModels.BuildDeadBody(body, shape, map);
                        dead.Add((body, shape, where));
                    }
        });
        // Gives the dead bodies time to finish falling; measured earlier they would still be on
        // their way down.
        world.RunSeconds(1.5f);

        float worstSink = 0f, worstHoof = 0f;
        string sinkAt = "", hoofAt = "";
        foreach (var (root, shape, anim, where) in standing)
        {
            // Through the idle: standing, the head down to the grass and up again.
            anim.Play(AnimalClips.Idle);
            // Sets the clip's time by hand in eighths and samples it, so the poses do not depend
            // on frame timing.
            for (int i = 0; i < 8; i++)
            {
                anim[AnimalClips.Idle].NormalizedTime = i / 8f;
                anim.Sample();
                var (sink, hoof, _, part) = Measure(root, shape, ground);
                if (sink > worstSink) (worstSink, sinkAt) = (sink, $"its {part}: {where}, idle {i / 8f:0.00}");
                // Hoof float is read only at the clip's start, the standing pose, while sinking is
                // checked in all eight.
                if (i == 0 && hoof > worstHoof) (worstHoof, hoofAt) = (hoof, where);
            }
        }
        float deadSink = 0f, deadFloat = 0f;
        string deadSinkAt = "", deadFloatAt = "";
        foreach (var (root, shape, where) in dead)
        {
            var (sink, _, lowest, part) = Measure(root, shape, ground);
            if (sink > deadSink) (deadSink, deadSinkAt) = (sink, $"its {part}: {where}");
            // The lowest vertex decides whether a body rests: if even that one is above the
            // ground, the whole body hangs in the air.
            if (lowest > deadFloat) (deadFloat, deadFloatAt) = (lowest, where);
        }
        Assert.True(worstSink <= MostSink, $"level {build}: a standing part sinks {worstSink:0.000} m into the ground ({sinkAt})");
        Assert.True(worstHoof <= MostFloat, $"level {build}: a hoof floats {worstHoof:0.000} m over the ground ({hoofAt})");
        Assert.True(deadSink <= MostSink, $"level {build}: a dead body sinks {deadSink:0.000} m into the ground ({deadSinkAt})");
        Assert.True(deadFloat <= MostFloat, $"level {build}: a dead body lies {deadFloat:0.000} m over the ground ({deadFloatAt})");
    }
}
