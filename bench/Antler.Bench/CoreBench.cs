/*
 * Measures single engine operations on synthetic worlds: stepping many objects that carry one
 * small behaviour, finding the only object with a given tag, and stepping while delayed calls
 * wait. Each nested benchmark class builds its world in its setup, outside the timed method, and
 * keeps it in a field. The world carries on from one measured call to the next, so a behaviour's
 * state goes on from where the last call left it.
 */
using System.Numerics;
using Antler.Engine;
using BenchmarkDotNet.Attributes;

namespace Antler.Bench;

/// <summary>The engine core: frame steps, finds and delayed calls.</summary>
public static class CoreBench
{
    private sealed class Bob : MonoBehaviour
    {
        public float Phase;
        protected override void Update()
        {
            Phase += Time.DeltaTime;
            Transform.LocalPosition = new Vector3(Transform.LocalPosition.X, MathF.Sin(Phase), Transform.LocalPosition.Z);
        }
    }

    private sealed class Pinger : MonoBehaviour
    {
        public int Calls;
        /// <summary>
        /// Queues itself again on each call, so one call per object stays pending; otherwise the
        /// queue would empty and the benchmark would time idle frames.
        /// </summary>
        public void Ping() { Calls++; Invoke(nameof(Ping), 1f); }
    }

    public class FrameStep
    {
        private World _world = null!;

        [Params(1_000, 10_000)]
        public int Objects;

        [GlobalSetup]
        public void Setup()
        {
            _world = new World();
            _world.LoadScene("bench", s =>
            {
                for (int i = 0; i < Objects; i++) s.Create("obj" + i, new Vector3(i, 0, 0)).AddComponent<Bob>();
            });
        }

        [Benchmark(Description = "frame step, {} objects with a behaviour")]
        public void Step() => _world.Step(1f / 60f);
    }

    public class FindByTag
    {
        private World _world = null!;

        [Params(1_000, 10_000, 100_000)]
        public int Objects;

        [GlobalSetup]
        public void Setup()
        {
            _world = new World();
            _world.LoadScene("bench", s =>
            {
                for (int i = 0; i < Objects; i++) s.Create("obj" + i).Tag = i % 2 == 0 ? "Animal" : "Tree";
                // The only match is created last, so a search in creation order has to pass all
                // the others.
                s.Create("Player").Tag = "Player";
            });
        }

        [Benchmark(Description = "find by tag among {} objects")]
        public GameObject? Find() => _world.FindWithTag("Player");
    }

    public class DelayedCalls
    {
        private World _world = null!;

        [GlobalSetup]
        public void Setup()
        {
            _world = new World();
            _world.LoadScene("bench", s =>
            {
                for (int i = 0; i < 1000; i++) s.Create("p" + i).AddComponent<Pinger>();
            });
            _world.Step(1f / 60f);
            // The name's length sets the first delay: p7 waits 0.02 s, p42 0.03 s and p999 0.04 s.
            foreach (var p in _world.FindObjectsOfType<Pinger>()) p.Invoke(nameof(Pinger.Ping), p.GameObject.Name.Length * 0.01f);
        }

        [Benchmark(Description = "frame step with 1,000 delayed calls pending")]
        public void Step() => _world.Step(1f / 60f);
    }
}
