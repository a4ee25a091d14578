/*
 * Builds physics worlds from seeded random layouts and measures three loads on them: ray casts,
 * rigid bodies, and walking character controllers. Terrain supplies the same rolling ground to all
 * three. Rays fills its world through Field and cycles through a fixed set of rays, while Bodies
 * and Walkers lay out their own scenes and run them for a while before measuring. The fixed seeds
 * give every run the same scenery, so figures can be compared between runs.
 */
using System.Numerics;
using Antler.Engine;
using BenchmarkDotNet.Attributes;

namespace Antler.Bench;

/// <summary>Ray casts through fields of colliders, and character controllers walking on terrain.</summary>
public static class PhysicsBench
{
    private sealed class Walker : MonoBehaviour
    {
        public Vector3 Heading;
        public float Fall;
        private CharacterController? _cc;

        /// <summary>
        /// Update uses the controller without a null check, so the CharacterController must be on
        /// the same object by the time Start runs.
        /// </summary>
        protected override void Start() => _cc = GetComponent<CharacterController>();

        protected override void Update()
        {
            var p = Transform.Position;
            // Turns back only when past 170 and still heading outwards, that is, when position and
            // heading have the same sign. Without the sign test a walker beyond the line would
            // flip every frame and never get back. The ground ends at 200.
            if (MathF.Abs(p.X) > 170f && p.X * Heading.X > 0f) Heading.X = -Heading.X;
            if (MathF.Abs(p.Z) > 170f && p.Z * Heading.Z > 0f) Heading.Z = -Heading.Z;
            // On the ground a steady -1 keeps pressing the controller down; in the air the speed
            // falls by 90 per second, which is 1.5 per frame at 60 frames a second.
            Fall = _cc!.IsGrounded ? -1f : Fall - 90f * Time.DeltaTime;
            _cc.Move((Heading + new Vector3(0f, Fall, 0f)) * Time.DeltaTime);
        }
    }

    private static void Terrain(Scene s, float size)
    {
        // Shifted by half its size so that the ground is centred on the origin, like the scattered
        // objects. With size 400, the 129 samples a side make 128 cells of 3.125 units, and
        // heights stay within 6 of zero.
        var go = s.Create("ground", new Vector3(-size / 2, 0, -size / 2));
        go.AddComponent<TerrainCollider>().HeightField =
            HeightField.FromFunction(129, 129, size, size, (x, z) => 6f * MathF.Sin(x * 0.03f) * MathF.Cos(z * 0.025f));
    }

    // Trees, rocks and animal parts scattered over a 200 × 200 field, like a level's scenery.
    private static World Field(int count)
    {
        var world = new World();
        // The draws are taken in a fixed order from this seed, so adding or reordering a
        // NextSingle call changes the whole layout.
        var rng = new Random(7);
        world.LoadScene("field", s =>
        {
            Terrain(s, 400f);
            for (int i = 0; i < count; i++)
            {
                var go = s.Create("c" + i, new Vector3(rng.NextSingle() * 200f - 100f, rng.NextSingle() * 3f, rng.NextSingle() * 200f - 100f));
                switch (i % 3)
                {
                    case 0: go.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f); break;
                    case 1: go.AddComponent<SphereCollider>().Radius = 0.6f; break;
                    // Reached when i % 3 is 2, so i % 2 alternates between capsules: 2 gives
                    // direction 0, 5 gives 1, 8 gives 0.
                    default: go.AddComponent<CapsuleCollider>().Direction = i % 2; break;
                }
            }
        });
        world.Step(1f / 60f);
        return world;
    }

    /// <summary>
    /// Origins stay within 80 of the centre on each axis, inside the field's 100. The slight
    /// downward slope drops a ray by about 0.8 over the 40-unit segment, from height 1.5 to about
    /// 0.7.
    /// </summary>
    private static (Vector3 Origin, Vector3 Direction)[] MakeRays(int n)
    {
        var rng = new Random(11);
        var rays = new (Vector3, Vector3)[n];
        for (int i = 0; i < n; i++)
        {
            var o = new Vector3(rng.NextSingle() * 160f - 80f, 1.5f, rng.NextSingle() * 160f - 80f);
            float a = rng.NextSingle() * MathF.Tau;
            rays[i] = (o, Vector3.Normalize(new Vector3(MathF.Cos(a), -0.02f, MathF.Sin(a))));
        }
        return rays;
    }

    public class Rays
    {
        /// <summary>
        /// The length must stay a power of two, because the benchmarks pick a ray with &amp; 1023.
        /// The mask also keeps the index between 0 and 1023 after _k wraps to negative.
        /// </summary>
        private static readonly (Vector3 Origin, Vector3 Direction)[] s_rays = MakeRays(1024);
        private World _world = null!;
        /// <summary>
        /// Handed to every RaycastAll call, so the benchmark itself creates no list per cast.
        /// </summary>
        private readonly List<RaycastHit> _hits = new(64);
        private int _k;

        [Params(500, 2_000, 5_000)]
        public int Colliders;

        /// <summary>
        /// Runs again for each value of Colliders, so each count gets a world of its own.
        /// </summary>
        [GlobalSetup]
        public void Setup() => _world = Field(Colliders);

        [Benchmark(Description = "RaycastAll, 40-unit segment, {} colliders")]
        public int All()
        {
            var (o, d) = s_rays[_k++ & 1023];
            return _world.Physics.RaycastAll(o, d, 40f, Physics.DefaultRaycastLayers, _hits);
        }

        [Benchmark(Description = "Raycast (nearest), 40-unit segment, {} colliders")]
        public bool Nearest()
        {
            var (o, d) = s_rays[_k++ & 1023];
            return _world.Physics.Raycast(o, d, out _, 40f);
        }

        [Benchmark(Description = "Raycast straight down onto terrain, {} colliders")]
        public bool Down()
        {
            // Starts at height 51.5 and reaches 200 units down, well past the lowest ground at -6.
            // Scenery standing under the origin can be hit before the ground.
            var (o, _) = s_rays[_k++ & 1023];
            return _world.Physics.Raycast(o + new Vector3(0, 50, 0), -Vector3.UnitY, out _, 200f);
        }
    }

    /// <summary>A level's worth of moving things: bodies on the ground among scenery, with fail-zone triggers about.</summary>
    public class Bodies
    {
        private World _world = null!;

        [GlobalSetup]
        public void Setup()
        {
            _world = new World();
            var rng = new Random(5);
            _world.LoadScene("bodies", s =>
            {
                Terrain(s, 400f);
                for (int i = 0; i < 2_000; i++)
                    s.Create("tree" + i, new Vector3(rng.NextSingle() * 380f - 190f, 0f, rng.NextSingle() * 380f - 190f))
                        .AddComponent<CapsuleCollider>().Radius = 0.4f;
                for (int i = 0; i < 20; i++)
                {
                    var zone = s.Create("zone" + i, new Vector3(rng.NextSingle() * 300f - 150f, 0f, rng.NextSingle() * 300f - 150f));
                    var box = zone.AddComponent<BoxCollider>();
                    box.IsTrigger = true;
                    box.Size = new Vector3(10f, 10f, 10f);
                }
                for (int i = 0; i < 100; i++)
                {
                    // Dropped from height 8, above the highest ground at 6. The capsule sits on a
                    // child object while the Rigidbody is on the parent.
                    var go = s.Create("body" + i, new Vector3(rng.NextSingle() * 300f - 150f, 8f, rng.NextSingle() * 300f - 150f));
                    go.AddComponent<Rigidbody>();
                    var model = s.Create("model", go.Transform);
                    model.AddComponent<CapsuleCollider>().Direction = 2;
                }
            });
            // Gives the bodies time to fall before measuring. Step then keeps advancing this same
            // world, so each call starts from where the last one ended.
            _world.RunFrames(300);
        }

        [Benchmark(Description = "physics step, 100 bodies and 20 triggers among 2,000 colliders")]
        public void Step() => _world.Physics.Simulate(0.02f);
    }

    public class Walkers
    {
        private const int Count = 200;
        private World _world = null!;
        private List<CharacterController> _controllers = null!;
        private Vector3[] _headings = null!;
        private int _tick;

        [GlobalSetup]
        public void Setup()
        {
            _world = new World();
            var rng = new Random(3);
            _world.LoadScene("walkers", s =>
            {
                Terrain(s, 400f);
                for (int i = 0; i < 2_000; i++)
                    s.Create("tree" + i, new Vector3(rng.NextSingle() * 380f - 190f, 0f, rng.NextSingle() * 380f - 190f))
                        .AddComponent<CapsuleCollider>().Radius = 0.4f;
                for (int i = 0; i < Count; i++)
                {
                    var go = s.Create("walker" + i, new Vector3(rng.NextSingle() * 300f - 150f, 10f, rng.NextSingle() * 300f - 150f));
                    go.AddComponent<CharacterController>();
                    float a = rng.NextSingle() * MathF.Tau;
                    go.AddComponent<Walker>().Heading = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 3f;
                }
            });
            // The walkers start at height 10 and need these frames to come down. The controllers
            // are gathered afterwards, from the loaded scene.
            _world.RunFrames(120);
            _controllers = _world.FindObjectsOfType<CharacterController>();
            // One entry per controller at the same index. A heading of 3 units a second becomes
            // 0.05 per move, with a small downward push to keep contact with the ground.
            _headings = _controllers.Select(c => c.GetComponent<Walker>()!.Heading / 60f + new Vector3(0f, -0.02f, 0f)).ToArray();
        }

        [Benchmark(Description = "frame with 200 character controllers on a 400x400 terrain (2,000 trees)")]
        public void Frame() => _world.Step(1f / 60f);

        [Benchmark(Description = "200 controller moves and a physics step")]
        public void MovesAndStep()
        {
            // Back and forth, so the herd stays over the same ground.
            float sign = (_tick++ / 300 & 1) == 0 ? 1f : -1f;
            for (int i = 0; i < _controllers.Count; i++)
            {
                var h = _headings[i];
                _controllers[i].Move(new Vector3(h.X * sign, h.Y, h.Z * sign));
            }
            // MovesAndStep drives the controllers directly and advances only the physics, whereas
            // Frame steps the whole world and moves them through Walker.Update.
            _world.Physics.Simulate(0.02f);
        }
    }
}
