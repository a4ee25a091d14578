/*
 * Checks the components that switch a predator's attack, its walk back and a stag's patrol on and
 * off. Trigger zones do it when a tagged mover enters, holders do it when Fire is pressed, and
 * ChangeBehaviour does it by whether "Death" targets remain. Each test builds a small scene, steps
 * the world and reads the Enabled flags. FPSPlayerControl.Fire, move.counter and
 * Animal_attack.counter are static, so they belong to no single world, and the exact counts
 * expected here need a known starting value.
 */
using System.Numerics;
using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Game;

namespace Antler.Tests.Game.Animals;

public class BehaviourSwitchTests
{
    /// <summary>
    /// The box is four units wide and a trigger, so it reports a mover without blocking it. At half
    /// a unit a frame, DriveThrough keeps the mover inside for several frames.
    /// </summary>
    private static GameObject Zone(Scene s, Vector3 at)
    {
        var zone = s.Create("zone", at);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 4f, 4f);
        box.IsTrigger = true;
        return zone;
    }

    private static CharacterController Mover(Scene s, string tag, Vector3 at)
    {
        // The name is the lower-cased tag, so the "Jeep" and "jeep" rows build objects with equal
        // names that differ in their tag alone.
        var go = s.Create(tag.ToLowerInvariant(), at);
        go.Tag = tag;
        return go.AddComponent<CharacterController>();
    }

    private static PatrolBehaviour Patrol(Scene s)
    {
        var go = s.Create("stag", new Vector3(50f, 1f, 50f));
        var patrol = go.AddComponent<PatrolBehaviour>();
        // Starts off and stands far from the zone, so a later true shows that the component under
        // test switched it on.
        patrol.Enabled = false;
        return patrol;
    }

    /// <summary>Drives the mover along x from -10 to +10 and back, through a zone at the origin.</summary>
    private static void DriveThrough(World world, CharacterController mover, int passes)
    {
        for (int pass = 0; pass < passes; pass++)
        {
            // Even passes run towards +x and odd ones back, so the mover has to start at -10 for
            // the path to cross the zone.
            float dir = pass % 2 == 0 ? 1f : -1f;
            // 40 moves of 0.5 make the 20 units of one pass. The world is stepped after each, so
            // it sees the mover inside the zone instead of one jump across it.
            for (int i = 0; i < 40; i++)
            {
                mover.Move(new Vector3(dir * 0.5f, 0f, 0f));
                world.Step(TestWorlds.Frame);
            }
        }
    }

    [Theory]
    [InlineData("Jeep", true)]
    [InlineData("Player", false)]
    [InlineData("jeep", false)]
    public void OnlyAJeepStartsThePatrolAndItStaysOn(string tag, bool starts)
    {
        PatrolBehaviour patrol = null!;
        CharacterController car = null!;
        var world = TestWorlds.WithScene(s =>
        {
            Zone(s, Vector3.Zero).AddComponent<TriggerForRun>().Run = patrol = Patrol(s);
            car = Mover(s, tag, new Vector3(-10f, 0f, 0f));
        });
        // The second pass takes the car through and out of the zone again, so a patrol that
        // stopped on leaving would be caught. The "jeep" row shows that the tag's case counts.
        DriveThrough(world, car, passes: 2);
        Assert.Equal(starts, patrol.Enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePlayerSetsThePredatorOnOnlyBeforeTheFirstShot(bool fired)
    {
        Animal_attack wolf = null!;
        TriggerForAnimalAttack zone = null!, other = null!;
        CharacterController player = null!;
        var world = TestWorlds.WithScene(s =>
        {
            wolf = PredatorRig.Add(s, new Vector3(60f, 1f, 60f));
            wolf.Enabled = false;
            other = s.Create("other zone").AddComponent<TriggerForAnimalAttack>();
            zone = Zone(s, Vector3.Zero).AddComponent<TriggerForAnimalAttack>();
            zone.attack = wolf;
            zone.Trigger = other;
            player = Mover(s, "Player", new Vector3(-10f, 0f, 0f));
        });
        // Set in both rows because the field is static: a value left by another test would
        // otherwise decide the result.
        FPSPlayerControl.Fire = fired;
        DriveThrough(world, player, passes: 1);

        Assert.Equal(!fired, wolf.Enabled);
        // The linked zone ends in the same state as the predator, on for an entry before the shot
        // and off after it. The zone that was entered stays on either way.
        Assert.Equal(!fired, other.Enabled);
        Assert.True(zone.Enabled);
    }

    [Fact]
    public void HoldingFireForOneFrameReleasesTheHeldBehavioursForGood()
    {
        Animal_attack wolf = null!;
        PatrolBehaviour patrol = null!;
        var world = TestWorlds.WithScene(s =>
        {
            s.Create("controls").AddComponent<TouchControls>().AddButton("Fire", new Rect(1100, 500, 150, 150));
            wolf = PredatorRig.Add(s, new Vector3(60f, 1f, 60f));
            patrol = Patrol(s);
            patrol.Enabled = true;
            var holder = s.Create("holder");
            holder.AddComponent<Activeforattack>().attack = wolf;
            holder.AddComponent<Activeforrunning>().run = patrol;
        });
        world.RunFrames(10);
        // The patrol was switched on in the scene, so finding it off shows that its holder is
        // keeping it back.
        Assert.False(wolf.Enabled);
        Assert.False(patrol.Enabled);

        world.Input.TapControl("Fire");
        world.Step(TestWorlds.Frame);
        Assert.True(wolf.Enabled);
        Assert.True(patrol.Enabled);

        // Ten frames without the button show that the holders do not take the behaviours back once
        // released.
        world.RunFrames(10);
        Assert.True(wolf.Enabled);
        Assert.True(patrol.Enabled);
    }

    [Fact]
    public void WithoutTouchControlsNothingIsReleased()
    {
        Animal_attack wolf = null!;
        var world = TestWorlds.WithScene(s =>
        {
            wolf = PredatorRig.Add(s, new Vector3(60f, 1f, 60f));
            s.Create("holder").AddComponent<Activeforattack>().attack = wolf;
        });
        // Fire is held down in the input for all five frames, but the scene has no TouchControls.
        // The holder must then keep the predator off and log no error.
        world.Input.SetControl("Fire", true);
        world.RunFrames(5);
        Assert.False(wolf.Enabled);
        Assert.Equal(0, world.ErrorCount);
    }

    [Fact]
    public void TheAttackerRunsWhileAnyTargetIsLeftAndTheWalkBackAfterwards()
    {
        Animal_attack wolf = null!;
        move back = null!;
        GameObject[] goats = new GameObject[2];
        var world = TestWorlds.WithScene(s =>
        {
            wolf = PredatorRig.Add(s, new Vector3(0f, 1f, 0f));
            back = wolf.GameObject.AddComponent<move>();
            back.Defualtposition = s.Create("home", new Vector3(0f, 1f, -20f)).Transform;
            back.idleposition = s.Create("idle", new Vector3(5f, 1f, -20f)).Transform;
            back.speed = 1f;
            var switcher = wolf.GameObject.AddComponent<ChangeBehaviour>();
            switcher.Attack = wolf;
            switcher.Back = back;
            // Far away: the attacker stays frozen and cannot remove them itself.
            goats[0] = PredatorRig.Target(s, new Vector3(200f, 1f, 0f), name: "goat1");
            goats[1] = PredatorRig.Target(s, new Vector3(-200f, 1f, 0f), name: "goat2");
        });
        for (int i = 0; i < 5; i++)
        {
            // Reset to 2 before every frame, so the 1 read afterwards must have been written
            // during that frame and not left from an earlier one.
            move.counter = 2;
            world.Step(TestWorlds.Frame);
            Assert.True(wolf.Enabled);
            Assert.False(back.Enabled);
            Assert.Equal(1, move.counter);
        }

        world.Destroy(goats[0]);
        world.RunFrames(2);
        // One goat is left, and that is enough to keep the attacker on.
        Assert.True(wolf.Enabled);
        Assert.False(back.Enabled);

        world.Destroy(goats[1]);
        // With the last target gone, the hand-over is given two frames to happen.
        world.Step(TestWorlds.Frame);
        world.Step(TestWorlds.Frame);
        Assert.False(wolf.Enabled);
        Assert.True(back.Enabled);

        // A new target switches the attacker back on in the next frame step.
        world.CreateObject("kid").Tag = "Death";
        // The new object has a tag and no collider, so the switch must find targets by tag alone.
        world.Step(TestWorlds.Frame);
        Assert.True(wolf.Enabled);
        Assert.False(back.Enabled);
    }

    [Fact]
    public void TheSwitchHandsOverTheFrameAfterTheStrike()
    {
        Animal_attack wolf = null!;
        move back = null!;
        GameObject goat = null!;
        var world = TestWorlds.WithScene(s =>
        {
            wolf = PredatorRig.Add(s, new Vector3(0f, 1f, 0f));
            back = wolf.GameObject.AddComponent<move>();
            // Starts off, so its coming on in the second frame is the work of the switch.
            back.Enabled = false;
            // Added after the attacker, so it steps after it and sees the target the attacker has just struck.
            var switcher = wolf.GameObject.AddComponent<ChangeBehaviour>();
            switcher.Attack = wolf;
            switcher.Back = back;
            goat = PredatorRig.Target(s, new Vector3(0f, 1f, 3f));
        });
        // In the first frame the goat, 3 units away, is struck and counted, yet neither behaviour
        // has changed over.
        world.Step(TestWorlds.Frame);
        Assert.True(goat.IsDestroyed);
        Assert.Equal(1, Animal_attack.counter);
        Assert.True(wolf.Enabled);
        Assert.False(back.Enabled);

        // By the second frame no "Death" object is left, so the two swap.
        world.Step(TestWorlds.Frame);
        Assert.False(wolf.Enabled);
        Assert.True(back.Enabled);
    }
}
