/*
 * Exercises the Enemy component, which draws a random target, state and countdown when timethink
 * runs out, turns towards the target, and runs in state 0 or stands in state 1. Ground and Animal
 * build the common scene. The two thinking tests use a seeded world and let the draws happen. The
 * others set state and a timethink of 10,000 before the first step; it counts frames, not seconds,
 * so no new draw disturbs what they measure.
 */
using System.Numerics;
using Antler.Engine;
using Antler.Game;

namespace Antler.Tests.Game.Animals;

public class WanderingAnimalTests
{
    private static void Ground(Scene s)
    {
        // Half of the box's height lies above its centre, which puts the ground's surface at y =
        // 0.
        var ground = s.Create("ground", new Vector3(0f, -0.5f, 0f));
        ground.AddComponent<BoxCollider>().Size = new Vector3(1000f, 1f, 1000f);
    }

    /// <summary>
    /// Leaves state, timethink and targetPosition at their defaults, so a test that needs fixed
    /// behaviour must set them before the first step.
    /// </summary>
    private static Enemy Animal(Scene s, Vector3 at, string name = "deer")
    {
        var go = s.Create(name, at);
        go.AddComponent<CharacterController>();
        return go.AddComponent<Enemy>();
    }

    [Fact]
    public void ThinkDrawsStayInTheirRangesAndCoverThem()
    {
        var animals = new List<Enemy>();
        var world = TestWorlds.WithScene(s =>
        {
            Ground(s);
            for (int i = 0; i < 200; i++) animals.Add(Animal(s, new Vector3(i * 3f, 1f, 0f), "deer" + i));
        }, seed: 7);

        // Each set gathers the values seen for one drawn field. With 400 possible values, 12,000
        // draws give about 30 of each, so a gap points to a wrong range rather than bad luck.
        var xs = new HashSet<int>();
        var zs = new HashSet<int>();
        var waits = new HashSet<int>();
        var states = new HashSet<int>();
        for (int frame = 0; frame < 60; frame++)
        {
            // A countdown of 0 makes every animal think in this frame.
            foreach (var a in animals) a.timethink = 0;
            world.Step(TestWorlds.Frame);
            foreach (var a in animals)
            {
                xs.Add((int)a.targetPosition.X);
                zs.Add((int)a.targetPosition.Z);
                waits.Add(a.timethink);
                states.Add(a.state);
                // The cast to int above would hide a fraction, so this checks that X is drawn as a
                // whole number.
                Assert.Equal(a.targetPosition.X, MathF.Round(a.targetPosition.X));
            }
        }
        // 12,000 draws of each: every value of the ranges shows up, and nothing outside them.
        Assert.Equal(Enumerable.Range(-200, 400), xs.Order());
        // The second argument of Range is a count, so the targets run from -200 to 199 and the
        // waits from 100 to 499.
        Assert.Equal(Enumerable.Range(-200, 400), zs.Order());
        Assert.Equal(Enumerable.Range(100, 400), waits.Order());
        Assert.Equal([0, 1], states.Order());
    }

    [Fact]
    public void ThinksOnTheFirstFrameAndAgainWhenTheCountdownRunsOut()
    {
        Enemy deer = null!;
        var world = TestWorlds.WithScene(s => { Ground(s); deer = Animal(s, new Vector3(0f, 1f, 0f)); }, seed: 3);

        world.Step(TestWorlds.Frame);
        int wait = deer.timethink;
        Vector3 target = deer.targetPosition;
        Assert.InRange(wait, 100, 499);
        Assert.InRange(target.X, -200f, 199f);

        // N frames of countdown, the think on frame N + 1.
        for (int i = 1; i <= wait; i++)
        {
            world.Step(TestWorlds.Frame);
            Assert.Equal(wait - i, deer.timethink);
            Assert.Equal((target.X, target.Z), (deer.targetPosition.X, deer.targetPosition.Z));
        }
        // With a wait of 100, steps 1 to 100 of the loop bring the countdown to 0 with the target
        // unchanged, and this step draws again. A draw could repeat the old target by chance; the
        // fixed seed keeps the outcome repeatable.
        world.Step(TestWorlds.Frame);
        Assert.InRange(deer.timethink, 100, 499);
        Assert.NotEqual((target.X, target.Z), (deer.targetPosition.X, deer.targetPosition.Z));
    }

    [Fact]
    public void AnIdleAnimalStandsButKeepsTurningTowardsItsTarget()
    {
        Enemy deer = null!;
        var world = TestWorlds.WithScene(s =>
        {
            Ground(s);
            deer = Animal(s, new Vector3(0f, 1f, 0f));
            deer.state = 1;
            deer.timethink = 10_000;
            deer.targetPosition = new Vector3(50f, 0f, 0f);
        });
        world.RunFrames(5);
        Vector3 settled = deer.Transform.Position;
        float firstAngle = Vectors.Angle(deer.Transform.Forward, Vector3.UnitX);
        // The heading starts at +Z, 90 degrees from the target. After five frames it must have
        // left that but not arrived, which shows a gradual turn and not a snap.
        Assert.InRange(firstAngle, 1f, 89f);

        world.RunSeconds(2f);
        // The target is about 1 unit lower at a distance of 50, roughly 1.1 degrees down, so the
        // limit of 0.5 also requires a level heading.
        Assert.True(Vectors.Angle(deer.Transform.Forward, Vector3.UnitX) < 0.5f);
        // Y is cleared before comparing because an animal on the ground keeps its fall speed.
        Assert.Equal(Vector3.Zero, deer.moveDirection with { Y = 0f });
        Assert.True(Vector3.Distance(settled, deer.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void ARunningAnimalHeadsForItsPointAtItsSpeed()
    {
        Enemy deer = null!;
        var world = TestWorlds.WithScene(s =>
        {
            Ground(s);
            deer = Animal(s, new Vector3(0f, 1f, 0f));
            deer.state = 0;
            deer.timethink = 10_000;
            deer.targetPosition = new Vector3(0f, 0f, -100f);
        });
        world.RunSeconds(2f);
        Vector3 p = deer.Transform.Position;
        // Speed 3 with a short ramp (Slip 10): close to 6 units in 2 seconds, straight at -Z.
        Assert.InRange(-p.Z, 5.4f, 6.01f);
        // The animal starts out facing directly away from its point. Hardly any sideways drift
        // means that it moves straight there while its body is still turning, not along its
        // heading.
        Assert.InRange(MathF.Abs(p.X), 0f, 0.01f);
        Assert.True(Vectors.Angle(deer.Transform.Forward, -Vector3.UnitZ) < 1f);
    }

    [Fact]
    public void ATargetOnTheAnimalItselfMeansNoMoveAndTheIdentityHeading()
    {
        Enemy deer = null!;
        var world = TestWorlds.WithScene(s =>
        {
            Ground(s);
            deer = Animal(s, new Vector3(4f, 1f, 4f));
            deer.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
            deer.state = 0;
            deer.timethink = 10_000;
            // Only the height differs from the animal's position, so there is no horizontal
            // direction to follow. The 90 degree start makes the turn to identity visible.
            deer.targetPosition = new Vector3(4f, 0f, 4f);
        });
        world.RunSeconds(2f);
        Assert.Equal(4f, deer.Transform.Position.X, 3);
        Assert.Equal(4f, deer.Transform.Position.Z, 3);
        Assert.True(Rotations.Angle(Quaternion.Identity, deer.Transform.Rotation) < 0.5f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void AnAnimalAboveGroundFallsAndKeepsItsFallSpeedAfterLanding(float gravityMult)
    {
        Enemy deer = null!;
        var world = TestWorlds.WithScene(s =>
        {
            Ground(s);
            deer = Animal(s, new Vector3(0f, 300f, 0f));
            deer.GravityMult = gravityMult;
            deer.state = 1;
            deer.timethink = 10_000;
        });
        // Airborne: 90 × GravityMult per second more each second, and the move scaled by Speed.
        world.RunSeconds(0.5f);
        // With GravityMult 1 this is -45, and the drop so far is about 34 units at speed 3, so the
        // animal is still far above the ground.
        Assert.Equal(-90f * gravityMult * 0.5f, deer.fallvelocity, 0.01f);
        world.RunSeconds(3f);
        Assert.True(deer.isGrounded);
        Assert.InRange(deer.Transform.Position.Y, 0.99f, 1.05f);
        float landed = deer.fallvelocity;
        // This bound needs more than one second of falling. From 300 units up, GravityMult 1 lands
        // after about 1.5 seconds near -134, and 2 after about 1.05 seconds near -189.
        Assert.True(landed < -90f * gravityMult);

        world.RunSeconds(1f);
        Assert.Equal(landed, deer.fallvelocity);
        Assert.InRange(deer.Transform.Position.Y, 0.99f, 1.05f);
    }

    [Fact]
    public void ClipsFollowTheStateOnMyself()
    {
        Enemy deer = null!;
        ClipAnimation clips = null!;
        var world = TestWorlds.WithScene(s =>
        {
            Ground(s);
            deer = Animal(s, new Vector3(0f, 1f, 0f));
            var body = s.Create("body", deer.Transform);
            clips = body.AddComponent<ClipAnimation>();
            // With automatic play off, a playing clip can only have been started by the animal's
            // state.
            clips.PlayAutomatically = false;
            clips.AddClip(new AnimationClip("Run", 1f, WrapMode.Loop));
            clips.AddClip(new AnimationClip("Idle", 1f, WrapMode.Loop));
            deer.Myself = body.Transform;
            deer.state = 0;
            deer.timethink = 10_000;
            deer.targetPosition = new Vector3(0f, 0f, 100f);
        });
        world.Step(TestWorlds.Frame);
        world.RunSeconds(0.5f);
        Assert.True(clips.IsPlaying("Run"));
        Assert.False(clips.IsPlaying("Idle"));

        deer.state = 1;
        world.RunSeconds(0.5f);
        Assert.True(clips.IsPlaying("Idle"));
        Assert.False(clips.IsPlaying("Run"));
    }

    [Fact]
    public void UnknownClipNamesLeaveTheMoveAlone()
    {
        Enemy deer = null!;
        var world = TestWorlds.WithScene(s =>
        {
            Ground(s);
            deer = Animal(s, new Vector3(0f, 1f, 0f));
            deer.GameObject.AddComponent<ClipAnimation>().AddClip(new AnimationClip("Gallop", 1f));
            deer.state = 0;
            deer.timethink = 10_000;
            deer.targetPosition = new Vector3(0f, 0f, 100f);
        });
        world.RunSeconds(1f);
        // One second at speed 3 covers at most 3 units; the lower limit leaves room for the ramp.
        Assert.InRange(deer.Transform.Position.Z, 2.4f, 3.01f);
        Assert.Equal(0, world.ErrorCount);
    }
}
