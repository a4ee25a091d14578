using System.Numerics;
using Antler.Engine;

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
        public void Ping() { Calls++; Invoke(nameof(Ping), 1f); }
    }

    public static void Run()
    {
        foreach (int n in new[] { 1_000, 10_000 })
        {
            var world = new World();
            world.LoadScene("bench", s =>
            {
                for (int i = 0; i < n; i++) s.Create("obj" + i, new Vector3(i, 0, 0)).AddComponent<Bob>();
            });
            Harness.Measure($"frame step, {n} objects with a behaviour", () => world.Step(1f / 60f), 2000, 2000);
        }

        foreach (int n in new[] { 1_000, 10_000, 100_000 })
        {
            var world = new World();
            world.LoadScene("bench", s =>
            {
                for (int i = 0; i < n; i++) s.Create("obj" + i).Tag = i % 2 == 0 ? "Animal" : "Tree";
                s.Create("Player").Tag = "Player";
            });
            Harness.Measure($"find by tag among {n} objects", () => world.FindWithTag("Player"), 1000, 100_000);
        }

        {
            var world = new World();
            world.LoadScene("bench", s =>
            {
                for (int i = 0; i < 1000; i++) s.Create("p" + i).AddComponent<Pinger>();
            });
            world.Step(1f / 60f);
            foreach (var p in world.FindObjectsOfType<Pinger>()) p.Invoke(nameof(Pinger.Ping), p.GameObject.Name.Length * 0.01f);
            Harness.Measure("frame step with 1,000 delayed calls pending", () => world.Step(1f / 60f), 200, 2000);
        }
    }
}
