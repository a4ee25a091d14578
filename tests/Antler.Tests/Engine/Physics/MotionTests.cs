/*
 * Exercises movement and contacts by letting small scenes run and checking where things end up and
 * which contact callbacks were heard. Walker feeds a CharacterController its velocity and fall
 * each frame, rigid bodies are moved by the physics step, and ContactLog records the callbacks
 * that reach its object. Ground and AddWalker build the usual scene, and the tests add walls,
 * steps, ramps or trigger zones. Expected positions follow from the sizes and speeds given, with a
 * margin for contact gaps and frame timing.
 */
using System.Numerics;
using Antler.Engine;

namespace Antler.Tests.Engine.Physics;

/// <summary>Character controllers, rigid bodies and the contacts they make.</summary>
public class MotionTests
{
    /// <summary>Moves its controller every frame by a fixed velocity plus its own fall, like the game's animals.</summary>
    private sealed class Walker : MonoBehaviour
    {
        public Vector3 Velocity;
        public float Fall;
        public bool EverGrounded;
        public CharacterController Controller => GetComponent<CharacterController>()!;

        protected override void Update()
        {
            var cc = Controller;
            // IsGrounded still holds the result of the previous Move here. On the ground a
            // constant -1 keeps pressing the controller down, so it goes on touching and can
            // follow a falling slope; in the air the speed grows by 20 per second.
            Fall = cc.IsGrounded ? -1f : Fall - 20f * Time.DeltaTime;
            cc.Move((Velocity + new Vector3(0, Fall, 0)) * Time.DeltaTime);
            EverGrounded |= cc.IsGrounded;
        }
    }

    private sealed class ContactLog : MonoBehaviour
    {
        /// <summary>
        /// Holds callbacks in the order they came, each with the other object's name, so comparing
        /// the whole list also catches repeated or unexpected contacts.
        /// </summary>
        public readonly List<string> Events = [];
        protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);
        protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);
        protected internal override void OnCollisionEnter(Collision collision) => Events.Add("hit " + collision.GameObject.Name);
    }

    private static TerrainCollider Ground(Scene s, Func<float, float, float> height)
    {
        // Centres the 400-unit field on the origin, so walkers can roam from -200 to 200 on both
        // axes.
        var go = s.Create("ground", new Vector3(-200, 0, -200));
        var t = go.AddComponent<TerrainCollider>();
        // The field samples from its own corner, 0 to 400; taking off 200 lets callers write their
        // height function in world coordinates.
        t.HeightField = HeightField.FromFunction(129, 129, 400, 400, (x, z) => height(x - 200, z - 200));
        return t;
    }

    private static Walker AddWalker(Scene s, Vector3 at, Vector3 velocity)
    {
        var go = s.Create("walker", at);
        // Walker looks the controller up in each Update and assumes it is there, so both must sit
        // on the same object.
        go.AddComponent<CharacterController>();
        var w = go.AddComponent<Walker>();
        w.Velocity = velocity;
        return w;
    }

    [Fact]
    public void ControllerFallsLandsOnTheTerrainAndIsGrounded()
    {
        Walker? w = null;
        TerrainCollider? ground = null;
        var world = TestWorlds.WithScene(s =>
        {
            ground = Ground(s, (x, z) => 2f);
            w = AddWalker(s, new Vector3(0, 30, 0), Vector3.Zero);
        });
        // Ten frames are too few to fall 27 units, so the controller must still be in the air,
        // though already lower than it began.
        world.RunFrames(10);
        Assert.False(w!.Controller.IsGrounded);
        Assert.True(w.Transform.Position.Y < 30f);
        world.RunSeconds(3f);
        Assert.True(w.Controller.IsGrounded);
        // Capsule of height 2 centred on the object: its feet rest on the ground at 2.
        Assert.Equal(3f, w.Transform.Position.Y, 1);
    }

    [Fact]
    public void FastFallNeverSinksThroughTheGround()
    {
        Walker? w = null;
        var world = TestWorlds.WithScene(s =>
        {
            Ground(s, (x, z) => 5f * MathF.Sin(x * 0.1f));
            w = AddWalker(s, new Vector3(3, 2000, 0), Vector3.Zero);
            // At 30 frames a second this is 100 units or more per frame, far beyond the
            // controller's own height, so testing just the end position of each move would miss
            // the ground.
            w.Fall = -3000f;
        });
        world.RunSeconds(2f, 30f);
        float ground = 5f * MathF.Sin(3 * 0.1f);
        // The surface at x = 3 is about 1.48 high. The centre must end at least 0.5 above it, a
        // loose bound that still rules out sinking in.
        Assert.True(w!.Transform.Position.Y > ground + 0.5f, $"at {w.Transform.Position.Y}, ground {ground}");
        Assert.True(w.Controller.IsGrounded);
    }

    [Fact]
    public void ControllerWalksOverHillsOnTheSurface()
    {
        Walker? w = null;
        TerrainCollider? ground = null;
        var world = TestWorlds.WithScene(s =>
        {
            ground = Ground(s, (x, z) => 3f * MathF.Sin(x * 0.05f) + 2f * MathF.Cos(z * 0.07f));
            w = AddWalker(s, new Vector3(-50, 10, -20), new Vector3(4, 0, 1));
        });
        // A first second to come down from height 10 before the height checks begin.
        world.RunSeconds(1f);
        for (int i = 0; i < 10; i++)
        {
            world.RunSeconds(1f);
            var p = w!.Transform.Position;
            // The centre rides one unit above the ground, half the capsule's height. Precision 0
            // compares in whole units, which leaves room for the curved foot touching a slope
            // off-centre.
            Assert.Equal(ground!.SampleHeight(p) + 1f, p.Y, 0);
        }
        // Eleven seconds at 4 per second would reach -6 from -50, so -10 allows only a small loss
        // of speed on the hills.
        Assert.True(w!.Transform.Position.X > -10f);
    }

    [Fact]
    public void ControllerSlidesAlongAWallInsteadOfGoingThrough()
    {
        Walker? w = null;
        var world = TestWorlds.WithScene(s =>
        {
            Ground(s, (x, z) => 0f);
            var wall = s.Create("wall", new Vector3(0, 2, 5));
            // The wall's near face is at z = 5 - 0.5 = 4.5, and it reaches 20 units to either
            // side, so the walker cannot get round its end in the time given.
            wall.AddComponent<BoxCollider>().Size = new Vector3(40, 4, 1);
            // Heading into the wall at an angle: it should end up running along it.
            w = AddWalker(s, new Vector3(0, 1, 0), new Vector3(2, 0, 4));
        });
        world.RunSeconds(4f);
        var p = w!.Transform.Position;
        Assert.True(p.Z < 4.5f, $"went through the wall: {p}");
        // The controller's radius keeps its centre short of the face at 4.5, so a resting place
        // just above 3.9 means it did touch the wall.
        Assert.True(p.Z > 3.9f, $"did not reach the wall: {p}");
        // Unhindered it would cover 2 x 4 = 8 units along x; more than 6 shows that the blocked
        // part of the motion does not take the sideways part with it.
        Assert.True(p.X > 6f, $"did not slide along: {p}");
        Assert.True((w.Controller.CollisionFlags & CollisionFlags.Sides) != 0);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    public void ControllerClimbsLowStepsOnly(float stepHeight, bool climbs)
    {
        Walker? w = null;
        var world = TestWorlds.WithScene(s =>
        {
            Ground(s, (x, z) => 0f);
            // Half its height up, so the box stands on the ground, with its front face at z = 6 -
            // 3 = 3.
            var step = s.Create("step", new Vector3(0, stepHeight / 2f, 6));
            step.AddComponent<BoxCollider>().Size = new Vector3(10, stepHeight, 6);
            w = AddWalker(s, new Vector3(0, 1, 0), new Vector3(0, 0, 3));
        });
        world.RunSeconds(3f);
        var p = w!.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Z > 5f, $"stuck at {p}");
            // The centre is one unit above the top of the step: 1.25 for the low one.
            Assert.Equal(stepHeight + 1f, p.Y, 1);
        }
        else
        {
            // Blocked by the face at z = 3, with the centre held back by the controller's radius.
            Assert.True(p.Z < 2.6f, $"climbed to {p}");
        }
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(60f, false)]
    public void ControllerClimbsWalkableSlopesButNotSteepOnes(float degrees, bool climbs)
    {
        Walker? w = null;
        TerrainCollider? ground = null;
        float rise = MathF.Tan(degrees * Rotations.Deg2Rad);
        var world = TestWorlds.WithScene(s =>
        {
            // Flat up to x = 0 and then rising at the given angle, so the walker meets the slope
            // at full speed from level ground.
            ground = Ground(s, (x, z) => x > 0f ? x * rise : 0f);
            w = AddWalker(s, new Vector3(-5, 1, 0), new Vector3(3, 0, 0));
        });
        world.RunSeconds(6f);
        var p = w!.Transform.Position;
        // Six seconds at 3 per second from -5 would reach 13 on the flat, so passing 10 means the
        // walkable slope costs little speed. At 20 degrees the height must then exceed about 3.6.
        if (climbs) Assert.True(p.X > 10f && p.Y > 10f * rise, $"stuck at {p}");
        else Assert.True(p.X < 1.5f, $"climbed to {p}");
        Assert.True(p.Y >= ground!.SampleHeight(p) + 0.4f, $"sank into the slope at {p}");
    }

    [Fact]
    public void ControllerWalksUpATiltedBoxAndFallsOffItsEnd()
    {
        Walker? w = null;
        var world = TestWorlds.WithScene(s =>
        {
            Ground(s, (x, z) => 0f);
            // A plank 20 long, tilted 15 degrees up towards +Z, its top near z = 0 at ground level.
            var ramp = s.Create("ramp", new Vector3(0, 2.4f, 9.5f));
            // The negative angle is what raises the +Z end. Half the length, 10, times sin 15
            // gives 2.6, so the plank's centre line runs from about -0.2 to 5.0.
            ramp.Transform.Rotation = Rotations.Euler(-15, 0, 0);
            ramp.AddComponent<BoxCollider>().Size = new Vector3(4, 0.5f, 20);
            w = AddWalker(s, new Vector3(0, 1, -2), new Vector3(0, 0, 3));
        });
        float highest = 0f;
        bool groundedOnRamp = false;
        // Twelve seconds checked frame by frame, because the peak and the time on the ramp come
        // midway and are gone by the end.
        for (int i = 0; i < 60 * 12; i++)
        {
            world.RunFrames(1);
            var p = w!.Transform.Position;
            highest = MathF.Max(highest, p.Y);
            // The range from 5 to 15 lies well inside the plank, clear of the ground at its foot
            // and the drop at its end.
            if (p.Z > 5f && p.Z < 15f && w.Controller.IsGrounded) groundedOnRamp = true;
        }
        Assert.True(highest > 4f, $"never went up the ramp (highest {highest})");
        Assert.True(groundedOnRamp);
        // Past the end of the plank it came back down to the ground.
        Assert.True(w!.Transform.Position.Z > 22f);
        Assert.Equal(1f, w.Transform.Position.Y, 1);
    }

    [Fact]
    public void ControllerDoesNotCollideWithItsOwnChildColliders()
    {
        Walker? w = null;
        var world = TestWorlds.WithScene(s =>
        {
            Ground(s, (x, z) => 0f);
            w = AddWalker(s, new Vector3(0, 1, 0), new Vector3(0, 0, 2));
            var head = s.Create("head", w.Transform);
            // The head reaches out ahead in the walking direction, so a controller that collided
            // with it would be held back by its own child.
            head.Transform.LocalPosition = new Vector3(0, 0.5f, 0.6f);
            head.AddComponent<SphereCollider>().Radius = 0.4f;
        });
        world.RunSeconds(2f);
        // 2 per second for 2 s, the full distance with nothing in the way.
        Assert.Equal(4f, w!.Transform.Position.Z, 0);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.None, true)]
    [InlineData(RigidbodyConstraints.FreezeAll, false)]
    [InlineData(RigidbodyConstraints.FreezePositionY, false)]
    public void FrozenBodiesStayFreeOnesFall(RigidbodyConstraints constraints, bool falls)
    {
        Rigidbody? body = null;
        var world = TestWorlds.WithScene(s =>
        {
            var go = s.Create("crate", new Vector3(0, 10, 0));
            go.AddComponent<BoxCollider>();
            body = go.AddComponent<Rigidbody>();
            body.Constraints = constraints;
        });
        world.RunSeconds(1f);
        // One second of free fall from 10 must carry a body below 6. Freezing the Y position alone
        // is enough to hold it up, as the third case shows.
        Assert.Equal(falls, body!.Transform.Position.Y < 6f);
        if (!falls) Assert.Equal(10f, body.Transform.Position.Y, 3);
    }

    [Fact]
    public void BodyLandsOnTheGroundReportsOneCollisionAndRests()
    {
        Rigidbody? body = null;
        ContactLog? log = null;
        var world = TestWorlds.WithScene(s =>
        {
            Ground(s, (x, z) => 1f);
            var go = s.Create("ball", new Vector3(3, 8, 3));
            go.AddComponent<SphereCollider>().Radius = 0.5f;
            body = go.AddComponent<Rigidbody>();
            log = go.AddComponent<ContactLog>();
        });
        world.RunSeconds(3f);
        // Ground at 1 plus the ball's radius of 0.5.
        Assert.Equal(1.5f, body!.Transform.Position.Y, 1);
        Assert.True(body.Velocity.Length() < 0.5f);
        // The ball stays in contact once it has landed, so a single entry proves that lasting
        // contact is not reported again as a new collision.
        Assert.Equal(["hit ground"], log!.Events);
    }

    [Fact]
    public void BodyIsStoppedByAStaticBoxAndBothHearOfIt()
    {
        Rigidbody? body = null;
        ContactLog? bodyLog = null, wallLog = null;
        var world = TestWorlds.WithScene(s =>
        {
            var wall = s.Create("wall", new Vector3(0, 0, 10));
            wall.AddComponent<BoxCollider>().Size = new Vector3(10, 10, 1);
            wallLog = wall.AddComponent<ContactLog>();
            var go = s.Create("ball", Vector3.Zero);
            go.AddComponent<SphereCollider>();
            body = go.AddComponent<Rigidbody>();
            body.UseGravity = false;
            bodyLog = go.AddComponent<ContactLog>();
        });
        // Set once the scene exists; without the wall the ball would be 40 units out after two
        // seconds.
        body!.Velocity = new Vector3(0, 0, 20);
        world.RunSeconds(2f);
        // The wall's near face is at 10 - 0.5 = 9.5, and the ball's radius of 0.5 puts its centre
        // at 9.
        Assert.InRange(body.Transform.Position.Z, 8.9f, 9.05f);
        Assert.Equal(["hit wall"], bodyLog!.Events);
        // The wall has no Rigidbody, yet it hears of the hit as well: one body in the pair is
        // enough for both sides.
        Assert.Equal(["hit ball"], wallLog!.Events);
    }

    [Fact]
    public void TwoBodiesMeetingHearOneCollisionEach()
    {
        ContactLog? a = null, b = null;
        Rigidbody? ra = null, rb = null;
        var world = TestWorlds.WithScene(s =>
        {
            foreach (var (name, x) in new[] { ("left", -3f), ("right", 3f) })
            {
                var go = s.Create(name, new Vector3(x, 0, 0));
                go.AddComponent<SphereCollider>();
                var body = go.AddComponent<Rigidbody>();
                body.UseGravity = false;
                var log = go.AddComponent<ContactLog>();
                // The sign of the starting x tells the left ball from the right, so the captured
                // locals match the names.
                if (x < 0) { a = log; ra = body; } else { b = log; rb = body; }
            }
        });
        ra!.Velocity = new Vector3(4, 0, 0);
        rb!.Velocity = new Vector3(-4, 0, 0);
        world.RunSeconds(2f);
        Assert.Equal(["hit right"], a!.Events);
        Assert.Equal(["hit left"], b!.Events);
        // Two touching balls have centres one diameter, 1 unit, apart; 0.95 allows a slight
        // overlap.
        Assert.True(rb.Transform.Position.X - ra.Transform.Position.X >= 0.95f, "the balls passed into each other");
    }

    [Fact]
    public void ChasingBodyWithAnAgentStaysOnTheGroundAndFreezesWhenTold()
    {
        Rigidbody? body = null;
        NavAgent? agent = null;
        TerrainCollider? ground = null;
        var world = TestWorlds.WithScene(s =>
        {
            ground = Ground(s, (x, z) => 2f * MathF.Sin(x * 0.05f));
            var wolf = s.Create("wolf", new Vector3(-30, 5, 0));
            body = wolf.AddComponent<Rigidbody>();
            agent = wolf.AddComponent<NavAgent>();
            // The collider sits on a child of the body, so the body must move with the agent even
            // though it has no collider on its own object.
            var model = s.Create("model", wolf.Transform);
            var capsule = model.AddComponent<CapsuleCollider>();
            capsule.Center = new Vector3(0, 1, 0.14f);
            capsule.Direction = 2;
            capsule.Radius = 0.5f;
        });
        agent!.SetDestination(new Vector3(30, 0, 0));
        for (int i = 0; i < 10; i++)
        {
            world.RunSeconds(1f);
            var p = body!.Transform.Position;
            // Measured at the body's origin, not at the capsule's centre, so the gap to the ground
            // should stay near zero; the upper bound leaves slack for physics lifting it a little.
            Assert.InRange(p.Y - ground!.SampleHeight(p), -0.05f, 0.6f);
        }
        Assert.True(body!.Transform.Position.X > 0f);

        body.Constraints = RigidbodyConstraints.FreezeAll;
        // Gravity is switched on along with the freeze, so the test shows that the constraints
        // hold against a force that is really acting.
        body.UseGravity = true;
        agent.IsStopped = true;
        // A second to settle before the reference is taken; after that the position must not
        // change at all, as the comparison has no tolerance.
        world.RunSeconds(1f);
        var frozenAt = body.Transform.Position;
        world.RunSeconds(1f);
        Assert.Equal(frozenAt, body.Transform.Position);
    }

    [Fact]
    public void ForcesAndMovePositionMoveTheBody()
    {
        Rigidbody? body = null;
        var world = TestWorlds.WithScene(s =>
        {
            var go = s.Create("b", Vector3.Zero);
            go.AddComponent<BoxCollider>();
            body = go.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Mass = 2f;
        });
        body!.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        // An impulse changes the velocity at once, without a step: 4 / mass 2 = 2.
        Assert.Equal(2f, body.Velocity.X, 4);
        body.Velocity = Vector3.Zero;
        // Pushing along z at one unit out on x gives a torque about the Y axis, (1,0,0) x (0,0,10)
        // = (0,-10,0), so Y is the component to check.
        body.AddForceAtPosition(new Vector3(0, 0, 10), new Vector3(1, 0, 0), ForceMode.Impulse);
        Assert.True(body.AngularVelocity.Y != 0f, "an off-centre push should spin the body");

        // Both velocities are cleared, or the drift left by the pushes would blur the position
        // checks that follow.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.MovePosition(new Vector3(5, 0, 0));
        // MovePosition only files a request: the transform stays put until physics next steps.
        Assert.Equal(0f, body.Transform.Position.X);
        // Two frames of 1/60 s make 0.033 s, enough to hold at least one 0.02 s physics step; a
        // single frame might hold none.
        world.RunFrames(2);
        Assert.Equal(5f, body.Transform.Position.X, 3);

        body.Constraints = RigidbodyConstraints.FreezeAll;
        body.MovePosition(new Vector3(9, 0, 0));
        world.RunFrames(2);
        // Still 5 and not 9: a frozen body ignores the request too.
        Assert.Equal(5f, body.Transform.Position.X, 3);
    }

    [Fact]
    public void TriggerEnterFiresOncePerEntryAndAgainAfterLeaving()
    {
        Walker? w = null;
        ContactLog? zone = null, walkerLog = null;
        var world = TestWorlds.WithScene(s =>
        {
            Ground(s, (x, z) => 0f);
            var z = s.Create("zone", new Vector3(0, 1, 5));
            z.AddComponent<BoxCollider>().IsTrigger = true;
            // Depth 2 around z = 5, so the zone runs from 4 to 6.
            z.GetComponent<BoxCollider>()!.Size = new Vector3(4, 4, 2);
            zone = z.AddComponent<ContactLog>();
            w = AddWalker(s, new Vector3(0, 1, 0), new Vector3(0, 0, 3));
            walkerLog = w.GameObject.AddComponent<ContactLog>();
        });
        // The walker is at z = 6 now, still touching the zone, so there is an enter and no exit
        // yet. Two seconds later it is at 12, well clear.
        world.RunSeconds(2f);
        Assert.Equal(["enter walker"], zone!.Events);
        Assert.Equal(["enter zone"], walkerLog!.Events);
        world.RunSeconds(2f);
        Assert.Equal(["enter walker", "exit walker"], zone.Events);

        w!.Velocity = new Vector3(0, 0, -3);
        // Back from 12 to 0, through the whole zone, which gives a second pair of enter and exit.
        world.RunSeconds(4f);
        Assert.Equal(["enter walker", "exit walker", "enter walker", "exit walker"], zone.Events);
    }

    [Fact]
    public void AFastControllerPassingThroughAThinTriggerInOneFrameStillEntersIt()
    {
        Walker? w = null;
        ContactLog? zone = null;
        var world = TestWorlds.WithScene(s =>
        {
            // Half way between where two frames end.
            var z = s.Create("zone", new Vector3(0, 0, 15));
            var box = z.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(4, 4, 0.2f);
            zone = z.AddComponent<ContactLog>();
            // 600 per second at 60 frames is 10 units a frame, so frames end at 10, 20 and 30. The
            // zone from 14.9 to 15.1 is never touched at a frame's end, and must be found along
            // the path in between.
            w = AddWalker(s, new Vector3(0, 0, 0), new Vector3(0, 0, 600));
        });
        w!.Controller.Transform.Position = Vector3.Zero;
        world.RunFrames(3, 60f);
        Assert.True(w.Transform.Position.Z > 20f);
        Assert.Contains("enter walker", zone!.Events);
    }

    [Fact]
    public void TriggerHearsAColliderUnderABodyButNotAPlainStaticOne()
    {
        ContactLog? zone = null;
        var world = TestWorlds.WithScene(s =>
        {
            var z = s.Create("zone", new Vector3(0, 0, 0));
            z.AddComponent<SphereCollider>().IsTrigger = true;
            z.GetComponent<SphereCollider>()!.Radius = 3f;
            zone = z.AddComponent<ContactLog>();
            // Lies well within the zone's radius of 3, so its absence from the log is due to its
            // having no body, not to distance.
            s.Create("rock", new Vector3(1, 0, 0)).AddComponent<BoxCollider>();
            var deer = s.Create("deer", new Vector3(0, 0, 0));
            var rb = deer.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            var leg = s.Create("leg", deer.Transform);
            leg.AddComponent<CapsuleCollider>();
        });
        world.RunFrames(3);
        // The name is that of the object holding the collider, the leg, and not the deer that owns
        // the body. Starting inside the zone also counts as entering it.
        Assert.Equal(["enter leg"], zone!.Events);
    }

    [Fact]
    public void IgnoredLayersDoNotTouchTriggers()
    {
        ContactLog? zone = null;
        var world = TestWorlds.WithScene(s =>
        {
            var z = s.Create("zone", Vector3.Zero);
            z.Layer = 9;
            z.AddComponent<BoxCollider>().IsTrigger = true;
            zone = z.AddComponent<ContactLog>();
            var walker = AddWalker(s, Vector3.Zero, Vector3.Zero);
            walker.GameObject.Layer = 10;
        });
        // Set before the first frame runs, as the two overlap from the start and a step would
        // otherwise report them.
        world.Physics.IgnoreLayerCollision(9, 10);
        world.RunFrames(3);
        Assert.Empty(zone!.Events);
    }
}
