/*
 * Checks how Animal_attack picks, chases and strikes a target. PredatorRig builds the pieces: a
 * frozen predator, "Death" targets, blockers and ground. The predator takes a "Death" object as
 * its target, wakes when that is within 30 units of animalForDist, and attacks within 5 units of
 * _me; where these are unset, its own position serves. A strike lands only if the first collider
 * on the ray from its own object allows it and the model is playing the attack clip. It then
 * removes the target and raises the static Animal_attack.counter.
 */
using System.Numerics;
using Antler.Engine;
using Antler.Game;

namespace Antler.Tests.Game.Animals;

/// <summary>Builds predators and "Death" targets the way level scenes do.</summary>
internal static class PredatorRig
{
    public static void AddClips(GameObject go)
    {
        var clips = go.AddComponent<ClipAnimation>();
        // Nothing plays by itself, so a test that finds a clip playing knows that the predator
        // started it.
        clips.PlayAutomatically = false;
        clips.AddClip(new AnimationClip("walk", 1f));
        clips.AddClip(new AnimationClip("attack", 0.8f));
        // Idle is given Loop here, while WithNoTargetNothingChanges expects Once, so that test can
        // tell that the predator sets the mode itself.
        clips.AddClip(new AnimationClip("idle", 2f, WrapMode.Loop));
    }

    /// <summary>A predator standing still (frozen, no gravity, agent held) until its own logic changes that.</summary>
    public static Animal_attack Add(Scene s, Vector3 at, string name = "wolf", Transform? model = null)
    {
        var go = s.Create(name, at);
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeAll;
        go.AddComponent<NavAgent>().IsStopped = true;
        AddClips(go);
        go.AddComponent<CapsuleCollider>();
        var attack = go.AddComponent<Animal_attack>();
        // These are separate objects from the clips in AddClips and share only their names and
        // lengths, so the names in both places have to stay the same.
        attack.moveAnim = new AnimationClip("walk", 1f);
        attack.attackAnim = new AnimationClip("attack", 0.8f);
        attack.idleAnim = new AnimationClip("idle", 2f);
        // By default the model is the predator itself, so the attack clip is played and checked on
        // the same ClipAnimation. Another transform splits the two.
        attack.model = model ?? go.Transform;
        return attack;
    }

    public static GameObject Target(Scene s, Vector3 at, string tag = "Death", string name = "goat")
    {
        var go = s.Create(name, at);
        go.Tag = tag;
        // The strike goes by a ray, so the target needs a collider to be hit. The tag is what
        // makes it a target at all.
        go.AddComponent<BoxCollider>().Size = Vector3.One;
        return go;
    }

    public static GameObject Blocker(Scene s, Vector3 at, string tag)
    {
        var go = s.Create("rock", at);
        go.Tag = tag;
        // Three units tall, so a ray one unit above the ground cannot pass over it.
        go.AddComponent<BoxCollider>().Size = new Vector3(1f, 3f, 1f);
        return go;
    }

    public static void Ground(Scene s)
    {
        // The box is one unit thick and centred at -0.5, which puts its top at height 0, below
        // predators placed at height 1.
        var ground = s.Create("ground", new Vector3(0f, -0.5f, 0f));
        ground.AddComponent<BoxCollider>().Size = new Vector3(1000f, 1f, 1000f);
    }
}

public class PredatorTests
{
    [Theory]
    [InlineData(30f, true)]
    [InlineData(30.01f, false)]
    public void ActivationIsMeasuredFromAnimalForDistAndIncludesTheEdge(float distance, bool active)
    {
        Animal_attack wolf = null!;
        GameObject goat = null!;
        var world = TestWorlds.WithScene(s =>
        {
            wolf = PredatorRig.Add(s, new Vector3(0f, 1f, 0f));
            // The goat stands 130 units from the predator and 30 from the den, so the first row
            // can be active only if the distance is taken from animalForDist.
            wolf.animalForDist = s.Create("den", new Vector3(100f, 1f, 0f)).Transform;
            goat = PredatorRig.Target(s, new Vector3(100f + distance, 1f, 0f));
        });
        var body = wolf.GetComponent<Rigidbody>()!;
        var agent = wolf.GetComponent<NavAgent>()!;
        // This start value is neither None nor FreezeAll, so whichever the test finds afterwards
        // was written by the predator.
        body.Constraints = RigidbodyConstraints.FreezePositionY;
        world.Step(TestWorlds.Frame);

        // The target is recorded in both rows, so being out of range stops the chase and not the
        // search.
        Assert.Same(goat, wolf.Deathbody);
        Assert.Same(goat.Transform, wolf.player);
        Assert.Same(goat.Transform, wolf.playerForDist);
        if (active)
        {
            // Chasing: the agent has the target, the body is free, the walk plays.
            Assert.Equal(goat.Transform.Position, agent.Destination);
            Assert.Equal(RigidbodyConstraints.None, body.Constraints);
            Assert.True(body.UseGravity);
            Assert.True(wolf.GetComponent<ClipAnimation>()!.IsPlaying("walk"));

            // Out of range again: frozen, and the agent keeps its last destination.
            Vector3 last = goat.Transform.Position;
            // At 200 the goat is 100 units from the den, well past 30. Its old position was saved
            // first, to show that the agent is not sent after the new one.
            goat.Transform.Position = new Vector3(200f, 1f, 0f);
            world.Step(TestWorlds.Frame);
            Assert.Equal(RigidbodyConstraints.FreezeAll, body.Constraints);
            Assert.Equal(last, agent.Destination);
        }
        else
        {
            Assert.Equal(RigidbodyConstraints.FreezeAll, body.Constraints);
            Assert.False(agent.HasPath);
            Assert.False(wolf.GetComponent<ClipAnimation>()!.IsPlaying("walk"));
        }
    }

    [Theory]
    [InlineData(5f, true)]
    [InlineData(5.01f, false)]
    public void ATargetAtAttackDistIsAttackedAndRemoved(float distance, bool attacked)
    {
        Animal_attack wolf = null!;
        GameObject goat = null!;
        var world = TestWorlds.WithScene(s =>
        {
            wolf = PredatorRig.Add(s, new Vector3(0f, 1f, 0f));
            goat = PredatorRig.Target(s, new Vector3(0f, 1f, distance));
            // 7 differs from the speed of 5 that a predator has when the scene gives none, so a
            // speed put back to that default would show in the second row.
            wolf.localSpeed = 7f;
        });
        // Unfrozen first, so the FreezeAll checked below must come from the attack.
        wolf.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.None;
        world.Step(TestWorlds.Frame);

        var clips = wolf.GetComponent<ClipAnimation>()!;
        if (attacked)
        {
            Assert.Equal(0f, wolf.localSpeed);
            Assert.True(clips.IsPlaying("attack"));
            Assert.Equal(RigidbodyConstraints.FreezeAll, wolf.GetComponent<Rigidbody>()!.Constraints);
            var capsule = wolf.GetComponent<CapsuleCollider>()!;
            Assert.Equal(1, capsule.Direction);
            Assert.Equal(new Vector3(0f, 1f, 0.14f), capsule.Center);
            // A single frame is enough: the attack clip starts and the strike lands in the same
            // step.
            Assert.True(goat.IsDestroyed);
            Assert.Equal(1, Animal_attack.counter);
        }
        else
        {
            // The chase speed is the one the scene gave, kept on start.
            Assert.Equal(7f, wolf.localSpeed);
            Assert.False(clips.IsPlaying("attack"));
            Assert.False(goat.IsDestroyed);
            Assert.Equal(0, Animal_attack.counter);
        }
    }

    [Theory]
    [InlineData("Untagged", false)]
    [InlineData("Player", false)]
    [InlineData("Animal", true)]
    [InlineData("MainCamera", true)]
    public void OnlyTheFirstColliderOnTheRayDecides(string blockerTag, bool connects)
    {
        GameObject goat = null!, rock = null!;
        var world = TestWorlds.WithScene(s =>
        {
            PredatorRig.Add(s, new Vector3(0f, 1f, 0f));
            rock = PredatorRig.Blocker(s, new Vector3(0f, 1f, 2f), blockerTag);
            goat = PredatorRig.Target(s, new Vector3(0f, 1f, 4f));
        });
        // A strike with a clear ray lands in the first frame, so 30 frames leave no doubt that a
        // blocked one is not just late.
        world.RunFrames(30);

        Assert.Equal(connects, goat.IsDestroyed);
        // A blocker tagged "Animal" or "MainCamera" lets the strike connect, but the goat behind
        // it is removed and the blocker itself stays.
        Assert.False(rock.IsDestroyed);
        Assert.Equal(connects ? 1 : 0, Animal_attack.counter);
    }

    [Fact]
    public void AStrikeHeldForSecondsPlaysTheAttackClipAndLeavesNoRoutinesWaiting()
    {
        Animal_attack wolf = null!;
        GameObject goat = null!;
        var world = TestWorlds.WithScene(s =>
        {
            wolf = PredatorRig.Add(s, new Vector3(0f, 1f, 0f));
            PredatorRig.Blocker(s, new Vector3(0f, 1f, 2f), "Untagged");
            goat = PredatorRig.Target(s, new Vector3(0f, 1f, 4f));
        });
        // The untagged rock keeps the strike from connecting, so it never ends. At 1/60 s a frame,
        // 300 frames last 5 s, more than six lengths of the 0.8 s clip.
        world.RunFrames(300);
        Assert.False(goat.IsDestroyed);
        Assert.True(wolf.GetComponent<ClipAnimation>()!.IsPlaying("attack"));
        // A strike goes on in every frame: a waiting routine started in each would pile up by the clip's length.
        Assert.Equal(0, world.Routines.Count);
    }

    [Fact]
    public void TheStrikeOnlyLandsWhileTheModelPlaysTheAttackClip()
    {
        GameObject goat = null!;
        var world = TestWorlds.WithScene(s =>
        {
            var body = s.Create("body", new Vector3(0f, 1f, 0f));
            PredatorRig.AddClips(body);
            body.AddComponent<CapsuleCollider>();
            // At 3 units the goat is well within attack range, so it is the separate model that
            // has to hold the strike back.
            PredatorRig.Add(s, new Vector3(0f, 1f, 0f), model: body.Transform);
            goat = PredatorRig.Target(s, new Vector3(0f, 1f, 3f));
        });
        // The routine plays the clip on the predator's own clip animation; the model's never plays it.
        world.RunFrames(30);
        Assert.False(goat.IsDestroyed);
        Assert.Equal(0, Animal_attack.counter);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RangeFromMeActivationFromAnimalForDistAndTheRayFromTheOwnObject(bool rockOnTheRay)
    {
        GameObject goat = null!;
        var world = TestWorlds.WithScene(s =>
        {
            var wolf = PredatorRig.Add(s, new Vector3(0f, 1f, 0f));
            wolf._me = s.Create("head", new Vector3(38f, 1f, 0f)).Transform;
            wolf.animalForDist = s.Create("den", new Vector3(60f, 1f, 0f)).Transform;
            // Each measure has its own origin: 2 units from the head is within 5, and 20 from the
            // den is within 30. From the predator itself the goat is 40 away, so using the wrong
            // origin for either distance would leave it standing.
            goat = PredatorRig.Target(s, new Vector3(40f, 1f, 0f));
            // On the line from the predator's own object to the goat, not between _me and the goat.
            if (rockOnTheRay) PredatorRig.Blocker(s, new Vector3(20f, 1f, 0f), "Untagged");
        });
        world.RunFrames(10);
        // The rock is the one difference between the rows and stands 18 units short of the head,
        // so it matters only if the ray starts at the predator.
        Assert.Equal(!rockOnTheRay, goat.IsDestroyed);
    }

    [Fact]
    public void TwoPredatorsStrikingInOneFrameBothCount()
    {
        GameObject goat = null!;
        var world = TestWorlds.WithScene(s =>
        {
            PredatorRig.Add(s, new Vector3(-3f, 1f, 0f), "wolf1");
            PredatorRig.Add(s, new Vector3(3f, 1f, 0f), "wolf2");
            // The goat is 3 units from each predator, so both can reach it in the same frame.
            goat = PredatorRig.Target(s, new Vector3(0f, 1f, 0f));
        });
        world.Step(TestWorlds.Frame);
        Assert.True(goat.IsDestroyed);
        // One goat gives a count of 2: the first strike does not hide it from the second predator
        // within that frame, so the counter counts strikes and not removed targets.
        Assert.Equal(2, Animal_attack.counter);

        // Nothing left to strike: the count stays.
        world.RunFrames(20);
        Assert.Equal(2, Animal_attack.counter);
    }

    [Fact]
    public void WithNoTargetNothingChanges()
    {
        Animal_attack wolf = null!;
        var world = TestWorlds.WithScene(s =>
        {
            wolf = PredatorRig.Add(s, new Vector3(0f, 1f, 0f));
            // Well within range but without the "Death" tag, so it must be ignored.
            PredatorRig.Target(s, new Vector3(0f, 1f, 3f), tag: "Untagged");
        });
        var body = wolf.GetComponent<Rigidbody>()!;
        // Again neither None nor FreezeAll, so any write by the predator would show.
        body.Constraints = RigidbodyConstraints.FreezeRotationX;
        world.RunFrames(10);
        var clips = wolf.GetComponent<ClipAnimation>()!;
        // The wrap modes are set even without a target, so they are the one thing expected to
        // differ from the scene's set-up.
        Assert.Equal((WrapMode.Loop, WrapMode.Loop, WrapMode.Once), (clips["walk"].WrapMode, clips["attack"].WrapMode, clips["idle"].WrapMode));
        Assert.Equal(RigidbodyConstraints.FreezeRotationX, body.Constraints);
        Assert.Null(wolf.Deathbody);
        Assert.Equal(5f, wolf.localSpeed);
        Assert.False(wolf.GetComponent<NavAgent>()!.HasPath);
    }

    [Fact]
    public void AChasingPredatorTurnsUprightAndRunsAtTheTarget()
    {
        Animal_attack wolf = null!;
        var world = TestWorlds.WithScene(s =>
        {
            // A chase frees the body and turns gravity on, so without ground the predator would
            // fall and fail the height check.
            PredatorRig.Ground(s);
            wolf = PredatorRig.Add(s, new Vector3(0f, 1f, 0f));
            // About 28.3 units away: inside the 30 that start a chase and far outside the 5 that
            // start an attack.
            PredatorRig.Target(s, new Vector3(20f, 1f, 20f));
        });
        // Spherical interpolation by 9 x frame time: 0.15 of the 45-degree turn in the first frame.
        world.Step(TestWorlds.Frame);
        Assert.Equal(6.75f, Vectors.Angle(wolf.Transform.Forward, Vector3.UnitZ), 0.05f);
        // Each frame leaves 0.85 of the remaining angle, so after a second almost nothing of the
        // 45 degrees is left and the 10-degree limit is a wide one.
        world.RunSeconds(1f);
        Vector3 p = wolf.Transform.Position;
        // Heading north-east, upright, a few units along.
        Assert.True(Vectors.Angle(wolf.Transform.Forward, Vector3.Normalize(new Vector3(1f, 0f, 1f))) < 10f);
        Assert.True(Vectors.Angle(wolf.Transform.Up, Vector3.UnitY) < 0.01f);
        // Measured over the ground with height left out. The range allows for the run's start and
        // turn instead of pinning an exact place.
        Assert.InRange(new Vector2(p.X, p.Z).Length(), 2f, 6f);
        Assert.InRange(p.Y, 0.9f, 1.1f);
        // After at most 6 units of running the target is still more than 22 away, so no strike may
        // have been counted.
        Assert.Equal(0, Animal_attack.counter);
    }
}
