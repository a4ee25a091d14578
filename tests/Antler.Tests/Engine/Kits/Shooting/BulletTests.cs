/*
 * Tests bullet flight, target detection, homing and the notices sent to the follow camera. Fire
 * builds the scene first, then instantiates a Shell at the origin and runs one step, so launch and
 * detection are over when a test receives the shell. Tests then advance the world and compare
 * positions with simple ballistics. The Shell replaces the ray cast, so no bullet here ever
 * reports a hit through it.
 */
using System.Numerics;
using Antler.Engine;
using Antler.Engine.Kits;

namespace Antler.Tests.Engine.Kits.Shooting;

public sealed class BulletTests
{
    /// <summary>
    /// Counts ray casts and returns false each time, so the bullet flies on past anything in its
    /// way. Spend exposes the inherited Spent flag to the tests.
    /// </summary>
    private sealed class Shell : Bullet
    {
        public int Rays;
        protected override bool CastRay(bool first)
        {
            Rays++;
            return false;
        }
        public void Spend() => Spent = true;
    }

    /// <summary>
    /// The scene callback runs before the bullet exists, so targets and cameras are there to be
    /// found in its first step. The setup callback runs while the prefab is being built, before
    /// that step reads the values.
    /// </summary>
    private static (World World, Shell Shell) Fire(Vector3 direction, bool gravity = false, Action<Scene>? scene = null, Action<Shell>? setup = null)
    {
        var world = TestWorlds.WithScene(s => scene?.Invoke(s));
        var prefab = new Prefab("Shell", r =>
        {
            r.AddComponent<Rigidbody>().UseGravity = gravity;
            var shell = r.AddComponent<Shell>();
            setup?.Invoke(shell);
        });
        var go = world.Instantiate(prefab, Vector3.Zero, Rotations.LookRotation(direction));
        world.Step(TestWorlds.Frame);
        return (world, go.GetComponent<Shell>()!);
    }

    [Fact]
    public void ABulletFliesStraightAtItsMuzzleVelocityAndLeavesAfterItsLifeTime()
    {
        var (world, shell) = Fire(Vector3.UnitX, setup: b => { b.MuzzleVelocity = 100f; b.LifeTime = 0.5f; });
        world.RunSeconds(0.25f);
        // 100 units per second for 0.25 s gives about 25, plus the frame already flown in Fire.
        Assert.InRange(shell.Transform.Position.X, 20f, 30f);
        Assert.Equal(0f, shell.Transform.Position.Y, 3);
        Assert.True(shell.Rays > 5);
        world.RunSeconds(0.3f);
        Assert.True(shell.IsDestroyed);
    }

    [Fact]
    public void WindPushesAndGravityDrops()
    {
        var (world, windy) = Fire(Vector3.UnitZ, setup: b => { b.MuzzleVelocity = 50f; b.WindSpeed = new Vector3(10f, 0, 0); });
        world.RunSeconds(1f);
        // The bounds fit wind acting as an acceleration: half of 10 times one second squared is 5.
        // A steady drift at 10 units per second would land near 10 and fail.
        Assert.InRange(windy.Transform.Position.X, 3f, 7f);
        Assert.True(Vectors.Angle(windy.Velocity, windy.Transform.Forward) < 0.5f, "a bullet faces where it flies");

        var (world2, heavy) = Fire(Vector3.UnitZ, gravity: true, setup: b => b.MuzzleVelocity = 50f);
        world2.RunSeconds(1f);
        Assert.InRange(heavy.Transform.Position.Y, -6f, -4f);
    }

    [Fact]
    public void ASpentBulletCastsNoMoreRays()
    {
        var (world, shell) = Fire(Vector3.UnitZ);
        shell.Spend();
        // Read after Spend, because the step inside Fire may already have cast rays.
        int rays = shell.Rays;
        world.RunFrames(10);
        Assert.Equal(rays, shell.Rays);
    }

    [Fact]
    public void DetectionLocksOnATargetAndHomingSteersToIt()
    {
        GameObject target = null!;
        var (world, shell) = Fire(Vector3.UnitZ, setup: b => b.MuzzleVelocity = 100f, scene: s =>
        {
            target = s.Create("Target", new Vector3(0, 0, 60));
            target.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 1);
            target.AddComponent<DamageManager>();
        });
        Assert.True(shell.DetectedTarget);
        Assert.Same(target, shell.LockedTarget);

        // The target steps aside; the bullet follows it.
        target.Transform.Position = new Vector3(6, 0, 60);
        // In 0.3 s the bullet covers about 30 of the 60 units. Unsteered it would stay at X = 0,
        // so any sideways travel comes from homing.
        world.RunSeconds(0.3f);
        Assert.True(shell.Transform.Position.X > 1f, "the bullet turns after the target");
    }

    [Fact]
    public void WithGravityThePredictedPathFindsATargetBelowTheLineOfFire()
    {
        // A slow bullet drops about 5 units over 40 (one second): the target sits on the curve, not on the straight line.
        BulletCamera cam = null!;
        var (_, shell) = Fire(Vector3.UnitZ, gravity: true, setup: b => b.MuzzleVelocity = 40f, scene: s =>
        {
            cam = s.Create("BulletCam").AddComponent<BulletCamera>();
            // The box spans Y from -5.4 to -4.4, so a straight ray at Y = 0 misses it. At 40 units
            // per second the bullet needs one second to get there and falls about 4.9.
            var t = s.Create("Target", new Vector3(0, -4.9f, 40));
            t.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 1);
            t.AddComponent<DamageManager>();
        });
        Assert.True(shell.DetectedTarget);
        Assert.InRange(shell.HitDistance, 38f, 42f);
        // With gravity on, the target is detected but not locked.
        Assert.Null(shell.LockedTarget);
        Assert.Equal(1, cam.Detections);
    }

    [Fact]
    public void TheFollowCameraHearsOfTheShot()
    {
        BulletCamera cam = null!;
        var (world, shell) = Fire(Vector3.UnitZ, scene: s =>
        {
            cam = s.Create("BulletCam").AddComponent<BulletCamera>();
        });
        Assert.Equal(1, cam.Shots);
    }
}
