/*
 * Fires shots on a simulated range and checks what a bullet's hit changes: counters and flags on
 * AS_Bullet and Hit_Body, deer health, labels, log lines, particles and lifetimes. A test builds
 * its range first, aims, holds "Fire" through the input and steps frames, then reads the result.
 * The counters are read through the classes and not through the range, so a test builds its own
 * range and expects counts to start from zero. Targets other than deer are added in the extra
 * callback, which runs after the deer and labels exist and before the first frame.
 */
using System.Numerics;
using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Game;

namespace Antler.Tests.Game.Shooting;

public sealed class ShotClassificationTests
{
    /// <summary>
    /// The root stands on the ground, so the body centre is at (0, 1.5, 30). AimAt then puts the
    /// camera at z = 0, 30 units in front of the body, head or leg it is given.
    /// </summary>
    private static readonly Vector3 Spot = new(0, 0, 30);

    // A far-away second deer keeps live receivers (and their labels) in the scene after the first one dies.
    private static ShootingRange RangeWith(int deer, bool deadBody = true) =>
        ShootingRange.Create(new DeerSetup(deer, Spot, deadBody), new DeerSetup(deer == 5 ? 6 : 5, new Vector3(-60, 0, 30)));

    /// <summary>
    /// RangeWith(3) places its spare deer, number 5, at x = -60. The spare's number differs from
    /// the tested one, so a lookup of "Deer3" can find just the target.
    /// </summary>
    [Fact]
    public void OneRayThroughHeadThenBodyCountsTheHeadAndOnlyMarksTheBody()
    {
        var range = RangeWith(3);
        // Deer are listed in setup order, so index 0 is the tested deer and index 1 the spare.
        var deer = range.Deer[0];
        // From the head's side along -X: the ray meets the head, then the body.
        range.Aim(deer.HeadPoint + new Vector3(30, 0, 0), deer.HeadPoint);

        range.FireOnce(frames: 6);

        // The head sphere spans x 1.8 to 2.6 and the body box -1.5 to 1.5, so a ray along -X at
        // height 1.5 crosses both. The leg's top is at 0.85, below the ray.
        Assert.Equal((1, 1, 0), (AS_Bullet.HeadDeer3, AS_Bullet.BodyDeer3, AS_Bullet.LegDeer3));
        // BodyDeer3 moved but body stays 0. This is the same pattern as a zone hit whose tag finds
        // no animal: the head hit has already killed the deer and switched its root off.
        Assert.Equal((1, 0, 0), (AS_Bullet.head, AS_Bullet.body, AS_Bullet.leg));
        Assert.True(AS_Bullet.headshot);
        Assert.True(AS_Bullet.bodyshot);
        Assert.False(AS_Bullet.legshot);
        Assert.Equal(1, Hit_Body.killcounter);
        Assert.Equal(0f, deer.Bar.FillAmount);
        Assert.Equal(1, deer.Damage.Deaths);
        Assert.False(deer.Root.ActiveSelf);
        // With both the head and body flags up, the perfect-shot label takes the place of the two
        // single-zone labels.
        Assert.True(range.Labels["perfectshot"].Enabled);
        Assert.False(range.Labels["headshot"].Enabled);
        Assert.False(range.Labels["bodyshot"].Enabled);
        Assert.Equal(["head"], range.World.Log.Lines);
    }

    public enum Zone { Head, Body, Leg }

    public static TheoryData<int, Zone> ZoneHits()
    {
        var data = new TheoryData<int, Zone>();
        // Eight deer by three zones gives 24 cases.
        for (int n = 1; n <= 8; n++)
            foreach (var z in Enum.GetValues<Zone>()) data.Add(n, z);
        return data;
    }

    [Theory]
    [MemberData(nameof(ZoneHits))]
    public void EachZoneOfEachDeerMovesItsCounterFlagDamageAndLogLine(int n, Zone zone)
    {
        // No dead body: the deer stays where it was so the bar can be read after the shot.
        var range = RangeWith(n, deadBody: false);
        var deer = range.Deer[0];
        // The zones don't overlap as seen along +Z: the head's near edge is at x = 1.8 against the
        // body's 1.5, and the leg ray at height 0.45 passes under the body, whose bottom is at
        // 1.0. Each case therefore touches a single zone.
        range.AimAt(zone switch { Zone.Head => deer.HeadPoint, Zone.Body => deer.BodyPoint, _ => deer.LegPoint });

        range.FireOnce();

        int[] counters = Counters(n);
        // One array serves two checks, the deer's own counters and the totals over all deer,
        // because a single shot must move both in the same zone.
        int[] expected = [zone == Zone.Head ? 1 : 0, zone == Zone.Body ? 1 : 0, zone == Zone.Leg ? 1 : 0];
        Assert.Equal(expected, counters);
        Assert.Equal(expected, new[] { AS_Bullet.head, AS_Bullet.body, AS_Bullet.leg });
        // Leg hits cost 30 from deer 3 upwards, while deer 1 and 2 lose all 100 to any zone. A leg
        // hit on deer 3 leaves 70 and no kill; on deer 2 it leaves 0 and counts as one.
        int damage = zone == Zone.Leg && n >= 3 ? 30 : 100;
        Assert.Equal(100 - damage, deer.Health.Health);
        bool killed = damage == 100;
        Assert.Equal(killed ? 1 : 0, Hit_Body.killcounter);
        Assert.Equal(killed ? 1 : 0, deer.Damage.Deaths);
        // The range builds deer with Attack switched off, so finding it on, and Patrol off, shows
        // that the hit changed the animal's behaviour even when it survived.
        Assert.True(deer.Attack.Enabled);
        Assert.False(deer.Patrol.Enabled);

        // Logging is uneven across the deer: deer 1 logs body and leg but not head, deer 2 to 7
        // log head alone, and deer 8 logs nothing. The null arm means an empty log, not an
        // unchecked one.
        string? word = (n, zone) switch
        {
            (1, Zone.Body) => "body",
            (1, Zone.Leg) => "leg",
            (>= 2 and <= 7, Zone.Head) => "head",
            _ => null,
        };
        Assert.Equal(word is null ? [] : [word], range.World.Log.Lines);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void FourLegHitsKillTheLaterDeer(int n)
    {
        var range = RangeWith(n);
        var deer = range.Deer[0];
        range.AimAt(deer.LegPoint);

        var fills = new List<float>();
        for (int shot = 0; shot < 3; shot++)
        {
            // The extra frames let the gun reload and its fire rate pass; without them the next
            // press might not produce a bullet, and the count of four would be off.
            range.FireAndRecover();
            fills.Add(deer.Bar.FillAmount);
        }
        // Health goes 100, 70, 40, 10, and the bar shows it as a fraction of 100. The values are
        // compared without tolerance.
        Assert.Equal([0.7f, 0.4f, 0.1f], fills);
        Assert.Equal(0, Hit_Body.killcounter);
        Assert.True(deer.Root.ActiveSelf);

        range.FireAndRecover();
        // The fourth hit takes 10 down to -20: health is not clamped at zero, but the bar is.
        Assert.Equal(-20, deer.Health.Health);
        Assert.Equal(0f, deer.Bar.FillAmount);
        Assert.Equal(1, Hit_Body.killcounter);
        Assert.False(deer.Root.ActiveSelf);
        Assert.Equal(4, AS_Bullet.leg);
    }

    [Fact]
    public void ADeadDeerIsReplacedByItsBodyAndBothLeaveOnTime()
    {
        var range = RangeWith(4);
        var deer = range.Deer[0];
        range.AimAt(deer.BodyPoint);
        range.FireOnce(frames: 3);

        var dead = deer.Damage.LastDeadBody;
        Assert.NotNull(dead);
        Assert.Equal(deer.Root.Transform.Position, dead.Transform.Position);
        Assert.False(deer.Root.ActiveSelf);
        // The tag lookup skips a deer whose root is inactive, so a dead deer can no longer be
        // found by tag.
        Assert.Null(range.World.FindWithTag("Deer4"));

        // The two waits bracket both lifetimes: the deer's root is gone after 1.1 seconds while
        // the body remains, and the body is gone after a further 9.5.
        range.World.RunSeconds(1.1f);
        Assert.True(deer.Root.IsDestroyed);
        Assert.False(dead.IsDestroyed);
        range.World.RunSeconds(9.5f);
        Assert.True(dead.IsDestroyed);
    }

    [Fact]
    public void WithoutADeadBodyTheDeerStaysAndCanBeKilledAgain()
    {
        var range = RangeWith(6, deadBody: false);
        var deer = range.Deer[0];
        range.AimAt(deer.HeadPoint);
        range.FireAndRecover();
        // The first head hit already took all 100 health. With no dead body model the root stays
        // active and hittable, so the same aim scores a second kill.
        range.FireAndRecover();

        Assert.True(deer.Root.ActiveSelf);
        Assert.Equal(2, Hit_Body.killcounter);
        Assert.Equal(2, deer.Damage.Deaths);
    }

    [Theory]
    [InlineData(50, true)]
    [InlineData(59, true)]
    [InlineData(61, false)]
    [InlineData(75, false)]
    [InlineData(150, false)]
    public void HitsSixtyDegreesOrMoreOffTheLaunchDirectionAreIgnored(float degrees, bool kept)
    {
        AS_Bullet? bullet = null;
        var range = ShootingRange.Create([], extra: (s, r) =>
        {
            // A small target 10 units from the muzzle, seen at the given angle from the launch direction (+Z).
            float a = degrees * Rotations.Deg2Rad;
            // At 10 units a radius of 0.05 covers about 0.3 degrees either side, small enough to
            // keep the 59 and 61 degree cases on their own sides of the limit.
            var target = s.Create("Target", new Vector3(10 * MathF.Sin(a), 1.5f, 10 * MathF.Cos(a)));
            target.Tag = "head7";
            target.AddComponent<SphereCollider>().Radius = 0.05f;
        });
        range.Aim(new Vector3(0, 1.5f, 0), new Vector3(0, 1.5f, 1));
        range.World.Input.SetControl("Fire", true);
        range.World.Step(TestWorlds.Frame);
        range.World.Input.SetControl("Fire", false);
        range.World.Step(TestWorlds.Frame);
        // The launch ray runs along +Z and misses the target by at least 7.6 units, so the bullet
        // is still flying and can be moved by hand.
        bullet = Assert.Single(range.BulletsInFlight());

        // Put the bullet just past the target, flying across the line of sight, so its next ray runs through the target.
        float rad = degrees * Rotations.Deg2Rad;
        // This is at right angles to the line from launch point to target. At 50 degrees the
        // target is near (7.66, 1.5, 6.43) and the flight direction is (0.64, 0, -0.77), about 140
        // degrees from +Z. That hit is still kept, so the limit applies to where the hit lies and
        // not to where the bullet is heading.
        var across = new Vector3(MathF.Cos(rad), 0, -MathF.Sin(rad));
        var targetPos = new Vector3(10 * MathF.Sin(rad), 1.5f, 10 * MathF.Cos(rad));
        bullet.Transform.Position = targetPos + across;
        bullet.GetComponent<Rigidbody>()!.Velocity = across * bullet.MuzzleVelocity;
        range.World.Step(TestWorlds.Frame);

        Assert.Equal(kept ? 1 : 0, AS_Bullet.HeadDeer7);
    }

    [Fact]
    public void AColliderMetByTwoRaysIsProcessedOnce()
    {
        // The first ray (20 units) and the first ray in flight both cover a target 10 units out.
        var range = ShootingRange.Create([], bullet: b => b.DestroyWhenHit = false, extra: (s, r) =>
        {
            // The bullet must survive its first hit to cast a second ray over the same plate,
            // which is why DestroyWhenHit is off. Counting per ray would give 2.
            var target = s.Create("Target", new Vector3(0, 1.5f, 10));
            target.Tag = "leg6";
            target.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 0.2f);
        });
        range.Aim(new Vector3(0, 1.5f, 0), new Vector3(0, 1.5f, 1));
        range.FireOnce();

        Assert.Equal(1, AS_Bullet.LegDeer6);
    }

    [Fact]
    public void ThePlayerIsNeverHit()
    {
        var range = RangeWith(5, deadBody: false);
        var deer = range.Deer[0];
        range.AimAt(deer.BodyPoint);
        var from = deer.BodyPoint - new Vector3(0, 0, 30);
        var player = range.World.CreateObject("PlayerBody");
        // The box spans z 4.5 to 5.5 on the line of fire and has its own Hit_Body, so a hit on it
        // would raise the count to 2. The deer behind it must still be hit.
        player.Transform.Position = from + new Vector3(0, 0, 5);
        player.Tag = "Player";
        player.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 1);
        player.AddComponent<Hit_Body>();

        range.FireOnce();

        Assert.Equal(1, Hit_Body.count);
        Assert.Equal(1, AS_Bullet.BodyDeer5);
    }

    [Theory]
    [InlineData("scene", 0)]
    [InlineData("Untagged", 1)]
    public void ASceneTaggedColliderStopsTheBullet(string wallTag, int deerHits)
    {
        // Bullets that do not stop on a hit: only the wall's tag can stop this one before the deer.
        var range = ShootingRange.Create([new DeerSetup(5, new Vector3(0, 0, 60), DeadBody: false)],
            bullet: b => b.DestroyWhenHit = false,
            extra: (s, r) =>
            {
                // The wall's front face is at z = 24.9, well before the deer at 60. The shot flies
                // level at 1.5 without gravity, so the ground, also tagged "scene", does not
                // interfere.
                var wall = s.Create("Wall", new Vector3(0, 1.5f, 25));
                wall.Tag = wallTag;
                wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.2f);
            });
        range.Aim(new Vector3(0, 1.5f, 0), new Vector3(0, 1.5f, 60));
        range.FireOnce(frames: 10);

        Assert.Equal(deerHits, AS_Bullet.BodyDeer5);
        var bullet = Assert.Single(range.BulletsInFlight());
        // The stopped bullet still exists after ten frames, so being spent is a state separate
        // from being destroyed.
        Assert.Equal(wallTag == "scene", bullet.IsSpent);
    }

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        // Builds 2 to 22 take in the tested span 12 to 21 and the levels on both sides of it, so a
        // shift at either end shows up.
        for (int b = 2; b <= 22; b++) data.Add(b);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void WrongShotsCountOnlyOnTheSecondModesLevels(int build)
    {
        var range = ShootingRange.Create([new DeerSetup(2, Spot, DeadBody: false)], build);
        range.AimAt(range.Deer[0].LegPoint);
        range.FireOnce(frames: 3);

        bool wrongLevel = build is >= 12 and <= 21;
        Assert.Equal(wrongLevel, AS_Bullet.wrongshot);
        // The zone counter moves on every one of these levels; the wrong-shot flag is added to it,
        // not put in its place.
        Assert.Equal(1, AS_Bullet.LegDeer2);
    }

    [Theory]
    [InlineData("head2", true)]
    [InlineData("leg3", true)]
    [InlineData("Deer3", true)]
    [InlineData("head4", false)]
    [InlineData("Deer1", false)]
    public void AWrongShotNeedsOnlyTheTagNotTheAnimal(string tag, bool wrong)
    {
        var range = ShootingRange.Create([], 15, extra: (s, r) =>
        {
            // The target is a bare box with no receiver, and the range has no deer, so the tag is
            // all the bullet can go by. Both zone tags and a root tag can trigger the flag.
            var target = s.Create("Target", new Vector3(0, 1.5f, 30));
            target.Tag = tag;
            target.AddComponent<BoxCollider>();
        });
        range.Aim(new Vector3(0, 1.5f, 0), new Vector3(0, 1.5f, 30));
        range.FireOnce(frames: 3);

        Assert.Equal(wrong, AS_Bullet.wrongshot);
    }

    [Fact]
    public void AZoneHitWithNoAnimalOfItsTagMovesOnlyItsCounterAndFlag()
    {
        // The root loses its "Deer7" tag but the head child keeps "head7". The zone is recognised,
        // while the lookup for the animal to damage finds nothing.
        var range = ShootingRange.Create([new DeerSetup(7, Spot, Tag: "Untagged")]);
        var deer = range.Deer[0];
        range.AimAt(deer.HeadPoint);
        range.FireOnce();

        Assert.Equal(1, AS_Bullet.HeadDeer7);
        Assert.True(AS_Bullet.headshot);
        Assert.Equal(0, AS_Bullet.head);
        Assert.Equal(100, deer.Health.Health);
        Assert.False(deer.Attack.Enabled);
        Assert.Equal(0, Hit_Body.killcounter);
    }

    [Fact]
    public void DamageGoesToTheAnimalTheTagFindsNotTheOneHit()
    {
        var range = ShootingRange.Create(new DeerSetup(4, new Vector3(-20, 0, 30), DeadBody: false), new DeerSetup(4, Spot, DeadBody: false));
        var (first, second) = (range.Deer[0], range.Deer[1]);
        // Checks the precondition: with two deer tagged "Deer4", the lookup returns the one
        // created first, which stands 20 units to the side of the shot.
        Assert.Same(first.Root, range.World.FindWithTag("Deer4"));

        range.AimAt(second.LegPoint);
        range.FireOnce();

        Assert.Equal(1, AS_Bullet.LegDeer4);
        // A leg hit on deer 4 costs 30, taken here from the deer that was not hit.
        Assert.Equal(70, first.Health.Health);
        Assert.Equal(100, second.Health.Health);
        Assert.True(first.Attack.Enabled);
        Assert.False(second.Attack.Enabled);
    }

    [Fact]
    public void HitsBeyondHitCountMaxAreNotProcessed()
    {
        var receivers = new List<RecordingReceiver>();
        var range = ShootingRange.Create([], bullet: b => b.HitCountMax = 3, extra: (s, r) =>
        {
            // Five plates inside the first ray, created far to near so the ray cast's own order is not the answer.
            for (int i = 5; i >= 1; i--)
            {
                // The plates stand at z = 3, 6, 9, 12 and 15. The receivers list follows creation
                // order, so its first entry belongs to the farthest plate.
                var plate = s.Create("Plate" + i, new Vector3(0, 1.5f, 3 * i));
                plate.Tag = "head8";
                plate.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 0.1f);
                receivers.Add(plate.AddComponent<RecordingReceiver>());
            }
        });
        range.Aim(new Vector3(0, 1.5f, 0), new Vector3(0, 1.5f, 1));
        range.FireOnce(frames: 5);

        Assert.Equal(3, AS_Bullet.HeadDeer8);
        // Nearest first: plates 1 to 3 were hit, 4 and 5 were not.
        Assert.Equal([0, 0, 1, 1, 1], receivers.Select(r => r.Hits));
    }

    [Fact]
    public void EveryPelletClearsTheShotFlagsAsItStarts()
    {
        // A wall 10 units out, left half a head zone and right half a leg zone: every pellet's first ray hits one half.
        var range = ShootingRange.Create([], extra: (s, r) =>
        {
            var head = s.Create("HeadHalf", new Vector3(-10, 1.5f, 10));
            head.Tag = "head7";
            head.AddComponent<BoxCollider>().Size = new Vector3(20, 40, 0.2f);
            var leg = s.Create("LegHalf", new Vector3(10, 1.5f, 10));
            leg.Tag = "leg7";
            leg.AddComponent<BoxCollider>().Size = new Vector3(20, 40, 0.2f);
        });
        range.Gun.BulletNum = 8;
        range.Gun.Spread = 10f;
        range.Aim(new Vector3(0, 1.5f, 0), new Vector3(0, 1.5f, 1));
        range.FireOnce(frames: 1);

        Assert.Equal(8, AS_Bullet.HeadDeer7 + AS_Bullet.LegDeer7);
        // If all pellets struck one half, the flag check below would pass without proving
        // anything, so the spread has to reach both.
        Assert.True(AS_Bullet.HeadDeer7 > 0 && AS_Bullet.LegDeer7 > 0, "the pellets should have hit both halves");
        // Only the last pellet's zone stands: each pellet wiped what the ones before it set.
        Assert.True(AS_Bullet.headshot ^ AS_Bullet.legshot);
    }

    [Fact]
    public void AHitSpawnsTheReceiversParticlesAndPushesTheBody()
    {
        var spark = new Prefab("Spark", _ => { });
        var flow = new Prefab("Flow", _ => { });
        Rigidbody pushed = null!;
        var range = ShootingRange.Create([new DeerSetup(5, Spot, DeadBody: false)], bullet: b => b.ParticleSticky = true, extra: (s, r) =>
        {
            var receiver = r.Deer[0].Receiver;
            (receiver.ParticleHit, receiver.ParticleFlow) = (spark, flow);
            (receiver.ParticleLifeTime, receiver.ParticleParticleFlowLifeTime) = (1f, 0.5f);
            // Range deer have no rigid body of their own. One is added here with gravity off, so
            // any velocity along +Z comes from the hit.
            pushed = r.Deer[0].Root.AddComponent<Rigidbody>();
            pushed.UseGravity = false;
        });
        var deer = range.Deer[0];
        range.AimAt(deer.BodyPoint);
        range.FireOnce(frames: 3);

        var hit = Assert.Single(range.World.FindAllNamed("Spark"));
        // ParticleSticky makes the hit particles a child of the deer, while the flow particles
        // hang on the bullet.
        Assert.Same(deer.Root.Transform, hit.Transform.Parent);
        Assert.True(Vectors.Angle(-Vector3.UnitZ, hit.Transform.Forward) < 0.1f, "hit particles face out of the surface");
        var trail = Assert.Single(range.World.FindAllNamed("Flow"));
        Assert.NotNull(trail.Transform.Parent?.GameObject.GetComponent<AS_Bullet>());
        Assert.True(pushed.Velocity.Z > 0f);

        // This wait outlasts the flow's 0.5 seconds but not the hit particles' 1 second; the next
        // wait passes that too.
        range.World.RunSeconds(0.55f);
        Assert.True(trail.IsDestroyed);
        Assert.False(hit.IsDestroyed);
        range.World.RunSeconds(0.5f);
        Assert.True(hit.IsDestroyed);
    }

    [Fact]
    public void WithoutAReceiverTheBulletsOwnParticlesShowAndRaysCanBeDrawn()
    {
        var dust = new Prefab("Dust", _ => { });
        var line = new Prefab("Line", _ => { });
        var range = ShootingRange.Create([], bullet: b => (b.ParticleHit, b.lineRenderer) = (dust, line), extra: (s, r) =>
        {
            var rock = s.Create("Rock", new Vector3(0, 1.5f, 10));
            rock.AddComponent<BoxCollider>();
        });
        range.Aim(new Vector3(0, 1.5f, 0), new Vector3(0, 1.5f, 10));
        range.FireOnce(frames: 1);

        var puff = Assert.Single(range.World.FindAllNamed("Dust"));
        var laser = Assert.Single(range.World.FindAllNamed("laser 20 direction " + Vector3.UnitZ));
        // The line ends at z = 20 although the rock is at 10, so it shows the full length of the
        // ray and not the distance to the hit. The object's name contains that length and the
        // direction's text form, and must match exactly.
        Assert.Equal(new Vector3(0, 1.5f, 20), laser.GetComponent<LaserLine>()!.End);
        // The bullet's own particles are gone within 3.1 seconds, while the line lasts longer and
        // is gone after 7 more.
        range.World.RunSeconds(3.1f);
        Assert.True(puff.IsDestroyed);
        Assert.False(laser.IsDestroyed);
        range.World.RunSeconds(7f);
        Assert.True(laser.IsDestroyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BulletsTakeTheLevelsWindWhenItHasOne(bool windy)
    {
        var templateWind = new Vector3(0, 0, 1);
        var range = ShootingRange.Create([], bullet: b => b.WindSpeed = templateWind, extra: (s, r) =>
        {
            if (windy) s.Create("Environment").AddComponent<AS_Environment>().WindSpeed = new Vector3(4, 0, 0);
        });
        range.FireOnce(frames: 1);
        var bullet = Assert.Single(range.BulletsInFlight());
        // The level's wind replaces the template's and is not added to it; a sum would give (4, 0,
        // 1).
        Assert.Equal(windy ? new Vector3(4, 0, 0) : templateWind, bullet.WindSpeed);
    }

    /// <summary>
    /// The order head, body, leg must match the expected arrays, which are compared by position.
    /// Any number outside 1 to 7 reads deer 8, so a further deer needs its own arm.
    /// </summary>
    private static int[] Counters(int n) => n switch
    {
        1 => [AS_Bullet.HeadDeer1, AS_Bullet.BodyDeer1, AS_Bullet.LegDeer1],
        2 => [AS_Bullet.HeadDeer2, AS_Bullet.BodyDeer2, AS_Bullet.LegDeer2],
        3 => [AS_Bullet.HeadDeer3, AS_Bullet.BodyDeer3, AS_Bullet.LegDeer3],
        4 => [AS_Bullet.HeadDeer4, AS_Bullet.BodyDeer4, AS_Bullet.LegDeer4],
        5 => [AS_Bullet.HeadDeer5, AS_Bullet.BodyDeer5, AS_Bullet.LegDeer5],
        6 => [AS_Bullet.HeadDeer6, AS_Bullet.BodyDeer6, AS_Bullet.LegDeer6],
        7 => [AS_Bullet.HeadDeer7, AS_Bullet.BodyDeer7, AS_Bullet.LegDeer7],
        _ => [AS_Bullet.HeadDeer8, AS_Bullet.BodyDeer8, AS_Bullet.LegDeer8],
    };
}

/// <summary>
/// Counts its own hits and does nothing else, so a test can tell which plate was struck where the
/// bullet's counter gives just a total.
/// </summary>
internal sealed class RecordingReceiver : HitReceiver
{
    public int Hits;
    public override void OnHit(RaycastHit hit, Bullet bullet) => Hits++;
}
