using System.Numerics;
using Antler.Engine;

namespace Antler.Bench;

/// <summary>Ray casts through fields of colliders, and character controllers walking on terrain.</summary>
public static class PhysicsBench
{
    private sealed class Walker : MonoBehaviour
    {
        public Vector3 Heading;
        public float Fall;
        private CharacterController? _cc;

        protected override void Start() => _cc = GetComponent<CharacterController>();

        protected override void Update()
        {
            var p = Transform.Position;
            if (MathF.Abs(p.X) > 170f && p.X * Heading.X > 0f) Heading.X = -Heading.X;
            if (MathF.Abs(p.Z) > 170f && p.Z * Heading.Z > 0f) Heading.Z = -Heading.Z;
            Fall = _cc!.IsGrounded ? -1f : Fall - 90f * Time.DeltaTime;
            _cc.Move((Heading + new Vector3(0f, Fall, 0f)) * Time.DeltaTime);
        }
    }

    private static void Terrain(Scene s, float size)
    {
        var go = s.Create("ground", new Vector3(-size / 2, 0, -size / 2));
        go.AddComponent<TerrainCollider>().HeightField =
            HeightField.FromFunction(129, 129, size, size, (x, z) => 6f * MathF.Sin(x * 0.03f) * MathF.Cos(z * 0.025f));
    }

    // Trees, rocks and animal parts scattered over a 200 × 200 field, like a level's scenery.
    private static World Field(int count)
    {
        var world = new World();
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
                    default: go.AddComponent<CapsuleCollider>().Direction = i % 2; break;
                }
            }
        });
        world.Step(1f / 60f);
        return world;
    }

    private static (Vector3 Origin, Vector3 Direction)[] Rays(int n)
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

    public static void Run()
    {
        var rays = Rays(1024);
        {
            // Let the JIT settle on the query code before anything is timed.
            var warm = Field(500);
            var list = new List<RaycastHit>();
            for (int i = 0; i < 200_000; i++)
            {
                var (o, d) = rays[i & 1023];
                warm.Physics.RaycastAll(o, d, 40f, Physics.DefaultRaycastLayers, list);
                warm.Physics.Raycast(o, d, out _, 40f);
            }
        }
        foreach (int n in new[] { 500, 2_000, 5_000 })
        {
            var world = Field(n);
            var hits = new List<RaycastHit>(64);
            int k = 0;
            long total = 0;
            Harness.Measure($"RaycastAll, 40-unit segment, {n} colliders", () =>
            {
                var (o, d) = rays[k++ & 1023];
                total += world.Physics.RaycastAll(o, d, 40f, Physics.DefaultRaycastLayers, hits);
            }, 2000, 100_000);
            Console.WriteLine($"    (mean hits per ray {total / 102_000.0:0.00})");
            Harness.Measure($"Raycast (nearest), 40-unit segment, {n} colliders", () =>
            {
                var (o, d) = rays[k++ & 1023];
                world.Physics.Raycast(o, d, out _, 40f);
            }, 2000, 100_000);
            Harness.Measure($"Raycast straight down onto terrain, {n} colliders", () =>
            {
                var (o, _) = rays[k++ & 1023];
                world.Physics.Raycast(o + new Vector3(0, 50, 0), -Vector3.UnitY, out _, 200f);
            }, 2000, 100_000);
        }

        {
            // A level's worth of moving things: bodies on the ground among scenery, with fail-zone triggers about.
            var world = new World();
            var rng = new Random(5);
            world.LoadScene("bodies", s =>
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
                    var go = s.Create("body" + i, new Vector3(rng.NextSingle() * 300f - 150f, 8f, rng.NextSingle() * 300f - 150f));
                    go.AddComponent<Rigidbody>();
                    var model = s.Create("model", go.Transform);
                    model.AddComponent<CapsuleCollider>().Direction = 2;
                }
            });
            world.RunFrames(300);
            Harness.Measure("physics step, 100 bodies and 20 triggers among 2,000 colliders", () => world.Physics.Simulate(0.02f), 500, 2000);
        }

        foreach (int n in new[] { 200 })
        {
            var world = new World();
            var rng = new Random(3);
            world.LoadScene("walkers", s =>
            {
                Terrain(s, 400f);
                for (int i = 0; i < 2_000; i++)
                    s.Create("tree" + i, new Vector3(rng.NextSingle() * 380f - 190f, 0f, rng.NextSingle() * 380f - 190f))
                        .AddComponent<CapsuleCollider>().Radius = 0.4f;
                for (int i = 0; i < n; i++)
                {
                    var go = s.Create("walker" + i, new Vector3(rng.NextSingle() * 300f - 150f, 10f, rng.NextSingle() * 300f - 150f));
                    go.AddComponent<CharacterController>();
                    float a = rng.NextSingle() * MathF.Tau;
                    go.AddComponent<Walker>().Heading = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 3f;
                }
            });
            world.RunFrames(120);
            Harness.Measure($"frame with {n} character controllers on a 400x400 terrain (2,000 trees)", () => world.Step(1f / 60f), 3000, 3000);
            // The physics part alone: every controller's move, then one physics step.
            var controllers = world.FindObjectsOfType<CharacterController>();
            var headings = controllers.Select(c => c.GetComponent<Walker>()!.Heading / 60f + new Vector3(0f, -0.02f, 0f)).ToArray();
            int tick = 0;
            Harness.Measure($"{n} controller moves and a physics step", () =>
            {
                // Back and forth, so the herd stays over the same ground.
                float sign = (tick++ / 300 & 1) == 0 ? 1f : -1f;
                for (int i = 0; i < controllers.Count; i++)
                {
                    var h = headings[i];
                    controllers[i].Move(new Vector3(h.X * sign, h.Y, h.Z * sign));
                }
                world.Physics.Simulate(0.02f);
            }, 3000, 3000);
        }
    }
}
