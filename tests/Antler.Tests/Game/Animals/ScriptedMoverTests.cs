/*
 * Steps small scenes frame by frame to check three scripted components: changeSkull shows two
 * objects in turn, Ghoom turns its object about its own up axis, and Enemy_Instantiate fills slots
 * with prefab instances and refills them after removals. The private builders Blinker and Build
 * create the world and hand back what the tests watch. The tests then advance the world and read
 * active flags, rotations, slots and log lines. Replacements need more than one step, so the
 * spawner tests run at least two after a removal before looking for one.
 */
using System.Numerics;
using Antler.Engine;
using Antler.Game;

namespace Antler.Tests.Game.Animals;

public class BlinkerAndSpinnerTests
{
    /// <summary>
    /// The scene callback assigns both objects before the tuple is returned, and the timer is set
    /// before the first step so that counting starts from it.
    /// </summary>
    private static (World World, GameObject Gun1, GameObject Gun2) Blinker(int startTimer)
    {
        GameObject g1 = null!, g2 = null!;
        var world = TestWorlds.WithScene(s =>
        {
            g1 = s.Create("skull1");
            g2 = s.Create("skull2");
            var blink = s.Create("blinker").AddComponent<changeSkull>();
            blink.timer = startTimer;
            blink.gun1 = g1;
            blink.gun2 = g2;
        });
        return (world, g1, g2);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void ShowsTheFirstForCounts1To21AndTheSecondFor22To42(int startTimer)
    {
        var (world, g1, g2) = Blinker(startTimer);
        // Subtracting the start value makes the last count 126 in both cases, three whole cycles:
        // a start of -5 takes 131 frames.
        for (int frame = 1; frame <= 42 * 3 - startTimer; frame++)
        {
            world.Step(TestWorlds.Frame);
            int count = frame + startTimer;
            string seen = (g1.ActiveSelf ? "1" : "") + (g2.ActiveSelf ? "2" : "");
            // Taking 1 off before the remainder keeps the cycle at 1 to 42: count 21 gives 21 and
            // "1", 22 gives "2", and 43 wraps to 1. At counts of 0 or less neither object may be
            // active.
            string expected = count <= 0 ? "" : ((count - 1) % 42) + 1 <= 21 ? "1" : "2";
            Assert.True(expected == seen, $"frame {frame} (count {count}): expected '{expected}', saw '{seen}'");
        }
    }

    [Fact]
    public void TheCycleIsCountedInFramesWhateverTheirLength()
    {
        var (world, g1, g2) = Blinker(0);
        // These 21 frames last under 0.09 seconds and the next one alone lasts 0.1, yet the switch
        // still comes on frame 22.
        world.RunFrames(21, fps: 240);
        Assert.True(g1.ActiveSelf);
        world.RunFrames(1, fps: 10);
        Assert.True(g2.ActiveSelf);
        Assert.False(g1.ActiveSelf);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(144f)]
    public void SpinnerTurnsNinetyDegreesPerSecondAboutItsOwnUp(float fps)
    {
        GameObject top = null!;
        Quaternion tilt = Rotations.Euler(30f, 10f, 0f);
        var world = TestWorlds.WithScene(s =>
        {
            top = s.Create("top");
            top.Transform.Rotation = tilt;
            top.AddComponent<Ghoom>();
        });
        world.RunSeconds(1f, fps);
        // 90 degrees about the tilted axis, not about world up.
        Quaternion expected = tilt * Rotations.Euler(0f, 90f, 0f);
        Assert.True(Rotations.Angle(expected, top.Transform.Rotation) < 0.05f, $"off by {Rotations.Angle(expected, top.Transform.Rotation)}°");
        Assert.True(Vector3.Distance(tilt.Up(), top.Transform.Up) < 1e-4f);
    }
}

internal static class QuaternionTestExtensions
{
    public static Vector3 Up(this Quaternion q) => Vector3.Transform(Vector3.UnitY, q);
}

public class SpawnerTests
{
    private static readonly Vector3[] Points = [new(10, 0, 0), new(0, 0, 20), new(-30, 5, 0)];

    private static Prefab Animal(string name) => new(name, root => root.Tag = "Animal");

    /// <summary>
    /// missingPoints holds point numbers, which start at 1, while slots start at 0: leaving out 2
    /// affects slot 1. instSlots is separate from templates so that enemyInst can be made too
    /// short.
    /// </summary>
    private static (World World, Enemy_Instantiate Spawner) Build(int templates, int instSlots, params int[] missingPoints)
    {
        Enemy_Instantiate spawner = null!;
        var world = TestWorlds.WithScene(s =>
        {
            for (int i = 0; i < Points.Length; i++)
                if (Array.IndexOf(missingPoints, i + 1) < 0) s.Create("Enemy_Origin_pt" + (i + 1), Points[i]);
            spawner = s.Create("spawner").AddComponent<Enemy_Instantiate>();
            spawner.enemies = [.. Enumerable.Range(0, templates).Select(i => Animal("deer" + i))];
            spawner.enemyInst = new GameObject?[instSlots];
        });
        return (world, spawner);
    }

    [Fact]
    public void PlacesEachTemplateAtItsPointAndReplacesRemovedOnesAtTheFirst()
    {
        var (world, spawner) = Build(3, 3);
        world.Step(TestWorlds.Frame);

        for (int i = 0; i < 3; i++)
        {
            var animal = spawner.enemyInst[i]!;
            Assert.Equal("deer" + i, animal.Name);
            Assert.Equal(Points[i], animal.Transform.Position);
            Assert.Equal(Quaternion.Identity, animal.Transform.Rotation);
        }
        // Occupied slots must not be filled again, so the count stays at 3.
        world.RunFrames(3);
        Assert.Equal(3, world.FindGameObjectsWithTag("Animal").Length);

        // Two removed in one frame are both back in the next frame step, at point 1.
        var old1 = spawner.enemyInst[1]!;
        var old2 = spawner.enemyInst[2]!;
        world.Destroy(old1);
        world.Destroy(old2);
        world.Step(TestWorlds.Frame);
        Assert.True(old1.IsDestroyed && old2.IsDestroyed);
        world.Step(TestWorlds.Frame);
        Assert.Equal("deer1", spawner.enemyInst[1]!.Name);
        Assert.Equal("deer2", spawner.enemyInst[2]!.Name);
        Assert.Equal(Points[0], spawner.enemyInst[1]!.Transform.Position);
        Assert.Equal(Points[0], spawner.enemyInst[2]!.Transform.Position);
        Assert.Equal(3, world.FindGameObjectsWithTag("Animal").Length);

        // No limit on replacements.
        for (int round = 0; round < 5; round++)
        {
            world.Destroy(spawner.enemyInst[0]);
            world.RunFrames(2);
        }
        Assert.Equal(3, world.FindGameObjectsWithTag("Animal").Length);
    }

    [Fact]
    public void AMissingPointOrAShortInstanceListSkipsThatSlotWithOneLogLine()
    {
        // Slot 1 has no point and slot 2 has no entry in enemyInst, which leaves slot 0 working.
        // Ten frames show that each message is logged once, not per frame.
        var (world, spawner) = Build(3, 2, missingPoints: 2);
        world.RunFrames(10);

        Assert.Single(world.Log.Lines, l => l.Contains("\"Enemy_Origin_pt2\"", StringComparison.Ordinal) && l.Contains("slot 1 skipped", StringComparison.Ordinal));
        Assert.Single(world.Log.Lines, l => l.Contains("enemyInst has 2 entries for 3 templates; slot 2 skipped", StringComparison.Ordinal));
        Assert.Equal(Points[0], spawner.enemyInst[0]!.Transform.Position);
        Assert.Null(spawner.enemyInst[1]);
        Assert.Single(world.FindGameObjectsWithTag("Animal"));
        Assert.Equal(0, world.ErrorCount);

        // The slot that works is still replaced.
        world.Destroy(spawner.enemyInst[0]);
        world.RunFrames(2);
        Assert.False(GameObject.IsGone(spawner.enemyInst[0]));
    }

    [Fact]
    public void WithoutTheFirstPointNothingIsReplacedAndThatIsSaidOnce()
    {
        // Replacements appear at point 1, but slots 1 and 2 get their first animals at their own
        // points, so only refilling is lost.
        var (world, spawner) = Build(3, 3, missingPoints: 1);
        world.Step(TestWorlds.Frame);
        Assert.Equal(Points[1], spawner.enemyInst[1]!.Transform.Position);
        Assert.Equal(Points[2], spawner.enemyInst[2]!.Transform.Position);

        world.Destroy(spawner.enemyInst[1]);
        world.RunFrames(10);
        Assert.True(GameObject.IsGone(spawner.enemyInst[1]));
        Assert.Single(world.Log.Lines, l => l.Contains("removed animals are not replaced", StringComparison.Ordinal));
        Assert.Equal(0, world.ErrorCount);
    }
}
