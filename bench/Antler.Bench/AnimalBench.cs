using System.Globalization;
using System.Numerics;
using Antler.Engine;
using Antler.Game;

namespace Antler.Bench;

/// <summary>Wandering animals and predators: the cost of one level frame as the herd grows.</summary>
public static class AnimalBench
{
    private static void AddClips(GameObject go, params string[] names)
    {
        var clips = go.AddComponent<ClipAnimation>();
        clips.PlayAutomatically = false;
        foreach (var n in names) clips.AddClip(new AnimationClip(n, 1f, WrapMode.Loop));
    }

    /// <summary>
    /// A flat level with <paramref name="wanderers"/> free animals and <paramref name="predators"/> predators.
    /// <paramref name="predatorsStrike"/> puts each predator in reach of a target behind a rock, so it strikes every frame
    /// without ever landing the blow; otherwise the predators chase a far target.
    /// </summary>
    private static World Level(int wanderers, int predators, bool predatorsStrike)
    {
        var world = new World(new WorldOptions { Seed = 11 });
        world.LoadScene("bench", s =>
        {
            var ground = s.Create("ground", new Vector3(0f, -0.5f, 0f));
            ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);
            int side = (int)MathF.Ceiling(MathF.Sqrt(wanderers));
            for (int i = 0; i < wanderers; i++)
            {
                var deer = s.Create("deer" + i, new Vector3((i % side) * 6f - 150f, 1f, (i / side) * 6f - 150f));
                deer.AddComponent<CharacterController>();
                AddClips(deer, "Run", "Idle");
                deer.AddComponent<Enemy>();
            }
            // Chasers run at a far target; strikers stand in a ring around it, each behind a rock, so they strike
            // in every frame without ever landing the blow.
            var goat = new Vector3(predatorsStrike ? 300f : -600f, 1f, predatorsStrike ? 300f : -600f);
            for (int i = 0; i < predators; i++)
            {
                float angle = i * MathF.Tau / predators;
                var outward = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                var at = predatorsStrike ? goat + outward * 4f : new Vector3(300f + i * 12f, 1f, 300f);
                var wolf = s.Create("wolf" + i, at);
                wolf.AddComponent<Rigidbody>().UseGravity = false;
                // Strikers keep their agent still: it moves the transform directly and would walk them through the rocks.
                wolf.AddComponent<NavAgent>().IsStopped = predatorsStrike;
                AddClips(wolf, "walk", "attack", "idle");
                wolf.AddComponent<CapsuleCollider>();
                var attack = wolf.AddComponent<Animal_attack>();
                attack.moveAnim = new AnimationClip("walk", 1f);
                attack.attackAnim = new AnimationClip("attack", 1f);
                attack.idleAnim = new AnimationClip("idle", 1f);
                attack.ActivationDistance = 100_000;
                if (predatorsStrike)
                    s.Create("rock" + i, goat + outward * 2f).AddComponent<BoxCollider>().Size = new Vector3(0.5f, 3f, 0.5f);
            }
            var target = s.Create("goat", goat);
            target.Tag = "Death";
            target.AddComponent<BoxCollider>();
        });
        return world;
    }

    public static void Run()
    {
        // Let the JIT settle first, so the first measured level is not timed on unoptimised code.
        var jit = Level(100, 20, predatorsStrike: false);
        jit.RunFrames(3000);
        var jitStrike = Level(10, 10, predatorsStrike: true);
        jitStrike.RunFrames(1000);

        // The same level with no animals: what the engine's own frame costs, to read the figures below against.
        var empty = Level(0, 0, predatorsStrike: false);
        empty.RunFrames(100);
        Harness.Measure("level frame, no animals (baseline)", () => empty.Step(1f / 60f), 300, 3000);

        foreach (var (wanderers, predators) in new[] { (50, 10), (100, 20), (250, 50), (500, 100) })
        {
            var world = Level(wanderers, predators, predatorsStrike: false);
            // Long enough for the herd to spread over the level, so the broad phase has met the cells it will use.
            world.RunFrames(3000);
            Harness.Measure($"level frame, {wanderers} wandering + {predators} chasing", () => world.Step(1f / 60f), 300, 3000);
            var r = Harness.Results[^1];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"",-60} {r.MicrosPerOp / (wanderers + predators),10:0.000} µs per animal"));
        }

        {
            var world = Level(50, 10, predatorsStrike: true);
            world.RunFrames(3000);
            Harness.Measure("level frame, 50 wandering + 10 striking (blocked)", () => world.Step(1f / 60f), 300, 3000);
            if (Animal_attack.counter != 0) Console.WriteLine($"  (a strike landed: counter {Animal_attack.counter}; the striking figures are not valid)");
        }
    }
}
