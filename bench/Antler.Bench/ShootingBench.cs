using System.Numerics;
using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Game;
using BenchmarkDotNet.Attributes;

namespace Antler.Bench;

/// <summary>Bullets in flight through a herd: the physics step with its ray casts, keep tests and classification.</summary>
public class ShootingBench : BenchBase
{
    private const int Animals = 50;
    private const int Bullets = 20;
    private const float FieldFar = 110f;
    private const float FieldNear = -20f;

    private const int VolleyFrames = 15;

    private World _baseline = null!, _label = null!, _flight = null!, _volley = null!;
    private Prefab _volleyTemplate = null!;
    private readonly List<GameObject> _bullets = [];

    [GlobalSetup]
    public void Setup()
    {
        (_baseline, _) = Herd(steady: true);
        _baseline.Step(0.02f);
        (_label, _) = Herd(steady: true);
        _label.Step(0.02f);
        (_flight, var template) = Herd(steady: true);
        for (int i = 0; i < Bullets; i++) _bullets.Add(Launch(_flight, template, i));
        _flight.Step(0.02f);
        (_volley, _volleyTemplate) = Herd(steady: false);
        _volley.Step(0.02f);
        // Into steady state before anything is counted: the delayed calls' queue, the pool and the lists at their size,
        // and the log (hits are logged) holding as many lines as it keeps, as after a long hunt.
        for (int i = 0; i < _volley.Log.Capacity; i++) _volley.Log.Write("");
        for (int i = 0; i < 3000; i++) LabelStands();
        for (int i = 0; i < 300; i++) Volley();
    }

    [Benchmark(Description = "frame step of the same herd with no bullets (the baseline)")]
    public void Baseline() => _baseline.Step(0.02f);

    // After a shot every receiver shows the label and schedules its own off, in every frame the flags stand.
    [Benchmark(Description = "frame step of the herd while a shot's label stands")]
    public void LabelStands()
    {
        _label.MakeCurrent();
        AS_Bullet.headshot = true;
        _label.Step(0.02f);
    }

    [Benchmark(Description = "physics step, 20 bullets in flight, 50 animals")]
    public void InFlight()
    {
        _flight.Step(0.02f);
        // Bullets that crossed the field come round again, so the count in flight stays put.
        foreach (var b in _bullets)
        {
            var p = b.Transform.Position;
            if (p.Z > FieldFar) b.Transform.Position = new Vector3(p.X, p.Y, FieldNear);
        }
    }

    // Real bullets: stopped by their first hit and removed. Figures are per frame of a volley's flight.
    [Benchmark(Description = "volley of 20 bullets fired and flown out, per frame", OperationsPerInvoke = VolleyFrames)]
    public void Volley()
    {
        _volley.MakeCurrent();
        for (int i = 0; i < Bullets; i++) Launch(_volley, _volleyTemplate, i);
        for (int s = 0; s < VolleyFrames; s++) _volley.Step(0.02f);
        // The shot flags persist between volleys as they would between shots; clear them so every volley does the same work.
        AS_Bullet.headshot = AS_Bullet.bodyshot = AS_Bullet.legshot = false;
    }

    private static GameObject Launch(World world, Prefab template, int i)
    {
        // A fan of shots at zone heights across the herd.
        float yaw = -40f + 80f * i / (Bullets - 1);
        float height = 0.4f + 1.8f * (i % 5) / 4f;
        return world.Instantiate(template, new Vector3(0, height, FieldNear), Rotations.Euler(0, yaw * 0.5f, 0));
    }

    private static (World World, Prefab Template) Herd(bool steady)
    {
        var world = Drive(new World());
        var template = new Prefab("Bullet", r =>
        {
            r.AddComponent<Rigidbody>().UseGravity = false;
            var b = r.AddComponent<AS_Bullet>();
            if (steady)
            {
                b.LifeTime = 1e6f;
                b.DestroyDuration = 1e6f;
                b.DestroyWhenHit = false;
                b.HitCountMax = int.MaxValue;
            }
        }) { Pooled = !steady };
        world.LoadScene("herd", s =>
        {
            foreach (var tag in new[] { "headshot", "bodyshot", "legshot", "perfectshot", "doublehits" })
            {
                var label = s.Create(tag);
                label.Tag = tag;
                label.AddComponent<UIText>();
            }
            var ground = s.Create("Ground", new Vector3(0, -0.5f, 40));
            ground.Tag = "scene";
            ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
            for (int a = 0; a < Animals; a++)
            {
                int n = a % 8 + 1;
                var pos = new Vector3(-54 + 12 * (a % 10), 0, 20 + 12 * (a / 10));
                var root = s.Create("Deer" + a, pos);
                root.Tag = "Deer" + n;
                var body = root.AddComponent<BoxCollider>();
                body.Center = new Vector3(0, 1.5f, 0);
                body.Size = new Vector3(3, 1, 1);
                root.AddComponent<Hit_Body>().healthbar = s.Create("Canvas", root.Transform);
                var bar = s.Create("Health", root.Transform).AddComponent<Image>();
                var health = root.AddComponent<floatinghealth>();
                health.healthBar = bar;
                root.AddComponent<DamageManager>();
                root.AddComponent<Animal_attack>().Enabled = false;
                root.AddComponent<PatrolBehaviour>();
                Zone(s, root, "head" + n, new Vector3(2.2f, 1.5f, 0), sphere: 0.4f);
                Zone(s, root, "head" + n, new Vector3(2.3f, 2.0f, 0.25f), sphere: 0.15f);
                Zone(s, root, "head" + n, new Vector3(2.3f, 2.0f, -0.25f), sphere: 0.15f);
                for (int l = 0; l < 4; l++)
                {
                    var at = new Vector3(l < 2 ? -1f : 1f, 0.45f, l % 2 == 0 ? -0.3f : 0.3f);
                    Zone(s, root, "leg" + n, at, box: new Vector3(0.2f, 0.8f, 0.2f));
                    if (l < 2) Zone(s, root, "leg" + n, at - new Vector3(0, 0.4f, 0), box: new Vector3(0.25f, 0.1f, 0.25f));
                }
            }
        });
        return (world, template);
    }

    private static void Zone(Scene s, GameObject root, string tag, Vector3 at, float sphere = 0f, Vector3 box = default)
    {
        var go = s.Create(tag, at, root.Transform);
        go.Tag = tag;
        if (sphere > 0f) go.AddComponent<SphereCollider>().Radius = sphere;
        else go.AddComponent<BoxCollider>().Size = box;
        go.AddComponent<Hit_Body>();
    }
}
