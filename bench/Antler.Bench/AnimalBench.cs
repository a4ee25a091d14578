using System.Numerics;
using Antler.Engine;
using Antler.Game;
using BenchmarkDotNet.Attributes;

namespace Antler.Bench;

/// <summary>Wandering animals and predators: the cost of one level frame as the herd grows.</summary>
public class AnimalBench : BenchBase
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
        var world = Drive(new World(new WorldOptions { Seed = 11 }));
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

    private World _world = null!;
    private Transform? _goat, _lead;
    private readonly List<(Transform Wolf, Vector3 Start)> _chasers = [];

    /// <summary>Wanderers + predators, and whether the predators strike (blocked) or chase.</summary>
    [Params("0 + 0 chasing", "50 + 10 chasing", "100 + 20 chasing", "250 + 50 chasing", "500 + 100 chasing", "50 + 10 striking")]
    public string Herd = "";

    [GlobalSetup]
    public void Setup()
    {
        var parts = Herd.Split(' ');
        int wanderers = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
        int predators = int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture);
        bool strike = parts[3] == "striking";
        _world = Level(wanderers, predators, predatorsStrike: strike);
        if (!strike && predators > 0)
        {
            _goat = _world.FindWithTag("Death")!.Transform;
            foreach (var a in _world.FindObjectsOfType<Animal_attack>()) _chasers.Add((a.Transform, a.Transform.Position));
            _lead = _chasers[0].Wolf;
        }
        // Long enough for the herd to spread over the level, so the broad phase has met the cells it will use.
        _world.RunFrames(3000);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // A strike that lands takes the target away: the figures would be of a level without one.
        _world.MakeCurrent();
        if (Animal_attack.counter != 0) Console.WriteLine($"  ({Herd}: a strike landed, counter {Animal_attack.counter}; its figures are not valid)");
    }

    [Benchmark(Description = "level frame, {} (wandering + predators)")]
    public void Frame()
    {
        // The runner steps far more frames than the chase is long: chasers near their target start over, so they chase for ever.
        if (_lead is not null && Vector3.DistanceSquared(_lead.Position, _goat!.Position) < 200f * 200f)
            foreach (var (wolf, start) in _chasers) wolf.Position = start;
        _world.Step(1f / 60f);
    }
}
