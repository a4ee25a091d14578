using System.Numerics;
using Antler.Engine;
using Antler.Game;

namespace Antler.Scenes;

/// <summary>A small scene of the engine's own parts: a turning marker, a clock and a timed removal.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Build(Scene scene)
    {
        var sun = scene.Create("Sun");
        sun.AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);

        var cam = scene.Create("Main Camera", new Vector3(0f, 2f, -8f));
        cam.Tag = GameTags.MainCamera;
        cam.AddComponent<Camera>();

        var spinner = scene.Create("Spinner", new Vector3(0f, 1f, 0f));
        spinner.AddComponent<Spin>().DegreesPerSecond = 90f;

        var reporter = scene.Create("Reporter");
        reporter.AddComponent<Reporter>().Target = spinner;
    }

    /// <summary>Turns its object about the vertical axis.</summary>
    public sealed class Spin : MonoBehaviour
    {
        public float DegreesPerSecond { get; set; }

        protected override void Update() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f));
    }

    /// <summary>Logs what happens once a second, and removes the spinner after three seconds.</summary>
    public sealed class Reporter : MonoBehaviour
    {
        public GameObject? Target { get; set; }

        protected override void Start()
        {
            Log($"demo: started at frame {Time.FrameCount}");
            for (int s = 1; s <= 4; s++) Invoke(nameof(Report), s);
            Invoke(nameof(RemoveTarget), 3f);
        }

        private void Report()
        {
            string where = GameObject.IsGone(Target) ? "removed" : $"yaw {Target!.Transform.EulerAngles.Y:0}°";
            Log($"demo: t={Time.Elapsed:0.00}s frame {Time.FrameCount}, spinner {where}");
        }

        private void RemoveTarget()
        {
            Log("demo: removing the spinner");
            Destroy(Target!);
        }
    }
}
