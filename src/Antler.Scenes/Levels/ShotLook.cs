using System.Numerics;
using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Game;
using Antler.Scenes.Art;

namespace Antler.Scenes.Levels;

/// <summary>
/// The look and sound of the hunt beside its rules: pooled particles for flashes, smoke, dust and puffs, the view's
/// kick, the hit marker, the breath meter, the bullet camera's ride, and the ambience of the place.
/// </summary>
internal static class ShotLook
{
    /// <summary>Spawned by a bullet where it strikes an animal's zone (the receivers' hit particles).</summary>
    public static readonly Prefab Puff = new("HitPuff", root => root.AddComponent<ImpactEffect>().Kind = ImpactKind.Puff);

    /// <summary>Spawned by a bullet where it strikes anything else (the bullet's own hit particles).</summary>
    public static readonly Prefab Dust = new("HitDust", root => root.AddComponent<ImpactEffect>().Kind = ImpactKind.Dust);

    // Smoke: a smooth ball, so a puff reads as soft rather than cut.
    private static readonly Lazy<Mesh> s_smoke = new(() => Shapes.Sphere(1f, Color.White, 8, 5, "particle smoke"));

    private static readonly Lazy<Mesh> s_flash = new(() =>
    {
        var kit = new MeshKit("particle flash");
        // A star of thin cones: reads as a flash from any side.
        foreach (var d in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ })
        {
            // The cone is turned from +Y onto d about the cross product of the two. For d = UnitX
            // the axis is -Z and the angle acos(0), a quarter turn. For ±Y the cross product is
            // zero and cannot be normalized, so +Y keeps the identity and -Y takes a half turn
            // about X.
            var axis = Vector3.Cross(Vector3.UnitY, d);
            var m = axis.LengthSquared() < 1e-6f ? (d.Y > 0 ? Matrix4x4.Identity : Matrix4x4.CreateRotationX(MathF.PI)) : Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(d.Y, -1f, 1f)));
            // The forward cone is 1.6 long against 1 for the others, and there is none towards -Z,
            // back along the barrel.
            kit.Prism(m, 3, 0.35f, 0f, d == Vector3.UnitZ ? 1.6f : 1f, new Color32(255, 255, 255));
        }
        kit.Blob(Matrix4x4.CreateScale(0.45f), Vector3.One, new Color32(255, 255, 255));
        return kit.Build();
    });

    private static readonly Lazy<Mesh> s_clod = new(() =>
    {
        var kit = new MeshKit("particle clod");
        kit.Box(Vector3.Zero, Vector3.One, new Color32(255, 255, 255));
        return kit.Build();
    });

    private static readonly Lazy<Texture> s_marker = new(() =>
    {
        const int size = 32;
        var px = new Color32[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Four short diagonal strokes round an open centre.
                float dx = x - 15.5f, dy = y - 15.5f;
                // This is zero on both diagonals and grows away from them, so the limit of 1.6
                // gives strokes about three pixels wide. Pixel (20, 20) has dx = dy = 4.5 and r of
                // about 6.4, so it is lit; (15, 15) has r of about 0.7 and stays clear.
                float along = MathF.Abs(MathF.Abs(dx) - MathF.Abs(dy));
                float r = MathF.Sqrt(dx * dx + dy * dy);
                bool on = along < 1.6f && r > 6f && r < 15f;
                // Clear pixels are white with zero alpha, so blending between neighbours at a
                // stroke's edge brings in no dark fringe.
                px[y * size + x] = on ? new Color32(255, 255, 255) : new Color32(255, 255, 255, 0);
            }
        return new Texture("hit marker", size, size, px);
    });

    public static void Build(Scene scene, LevelObjects o)
    {
        var player = o.Player;
        var holder = player.GetComponent<GunHanddle>()!;
        var rig = player.GetComponent<FirstPersonController>()!;
        var touch = o.SniperControls!.GetComponent<TouchControls>()!;
        var cam = o.PlayerCamera!;
        var look = BiomeLook.For(o.Level.Look.Biome);

        // The muzzle of each gun: where the flash and smoke come from.
        foreach (var gun in holder.Guns)
        {
            var mesh = gun.GetComponent<MeshRenderer>()?.Mesh;
            float tip = mesh is null ? 0.6f : mesh.BoundsMax.Z;
            var muzzle = scene.Create("Muzzle", new Vector3(0f, 0.045f, tip), gun.Transform);
            muzzle.Layer = PlayerRig.WeaponLayer;
            gun.MuzzlePoint = muzzle.Transform;
        }

        var fx = scene.Create("ShotEffects");
        var pool = fx.AddComponent<ParticlePool>();
        pool.Capacity = 120;
        var kick = cam.AddComponent<ViewKick>();
        var effects = fx.AddComponent<ShotEffects>();
        effects.Pool = pool;
        effects.Kick = kick;
        effects.Guns = holder.Guns;
        var ground = MeshKit.ToColor(MeshKit.Mix(look.Dirt, look.GrassLow, 0.3f));
        effects.Flash = new ParticleStyle("flash", s_flash.Value, new Color(1f, 0.93f, 0.62f), 0.05f, 0.05f, 0.09f, Unlit: true, Layer: PlayerRig.WeaponLayer);
        // Smoke is drawn with the gun, so it hangs in front of the barrel rather than behind it.
        effects.Smoke = new ParticleStyle("smoke", s_smoke.Value, new Color(0.88f, 0.88f, 0.86f, 0.42f), 1.4f, 0.03f, 0.12f, Gravity: -0.3f, Drag: 2f, Layer: PlayerRig.WeaponLayer, Fade: true);
        effects.Dust = new ParticleStyle("dust", s_smoke.Value, ground.WithAlpha(0.6f), 1.1f, 0.1f, 0.45f, Gravity: 1.5f, Drag: 2.5f, Fade: true);
        effects.Clods = new ParticleStyle("clods", s_clod.Value, MeshKit.ToColor(MeshKit.Shade(look.Dirt, 0.7f)), 0.7f, 0.05f, 0.03f, Gravity: 9.8f);
        effects.Puff = new ParticleStyle("puff", s_smoke.Value, new Color(0.55f, 0.42f, 0.32f, 0.6f), 0.55f, 0.06f, 0.24f, Drag: 4f, Fade: true);
        effects.Blood = new ParticleStyle("blood", s_clod.Value, new Color(0.42f, 0.04f, 0.03f), 0.5f, 0.035f, 0.02f, Gravity: 9.8f);
        effects.MissSound = Ambience.Miss;

        var marker = BuildHitMarker(scene, o);
        var breath = BuildBreath(scene, o, touch, rig, holder);
        BuildBulletCamera(scene, o, holder, breath, marker);

        var amb = scene.Create("Ambience");
        var bed = amb.AddComponent<AudioSource>();
        var place = o.Level.Look;
        bed.Clip = Ambience.Bed(place.Biome, place.Time, Ambience.NearWater(place));
        bed.Loop = true;
        bed.Volume = 0.55f;
        var sounds = amb.AddComponent<AmbientSounds>();
        sounds.Bed = bed;
        sounds.Calls = Ambience.CallsFor(o.Level);
    }

    /// <summary>
    /// Puts the marker at the centre of the screen, where the shot is aimed, and returns the whole
    /// canvas so that the bullet camera can hide it.
    /// </summary>
    private static GameObject BuildHitMarker(Scene scene, LevelObjects o)
    {
        var ui = new UiKit(scene);
        var canvas = ui.Canvas("HitMarker", 7);
        var mark = ui.At(canvas.Transform, "Marker", new Vector2(0.5f, 0.5f), new Vector2(30, 30));
        var img = UiKit.Fill(mark, Color.White);
        img.Texture = s_marker.Value;
        var feedback = canvas.AddComponent<ShotFeedback>();
        feedback.Marker = img;
        feedback.MarkerRect = mark.GetComponent<UIRect>();
        feedback.HitTick = Ambience.HitTick;
        feedback.KillTick = Ambience.KillTick;
        return canvas;
    }

    private static GameObject BuildBreath(Scene scene, LevelObjects o, TouchControls touch, FirstPersonController rig, GunHanddle holder)
    {
        // Shift (or a script's hold) reaches this control; it has no place on the screen of its own.
        touch.AddButton(BreathHold.Control, default);
        var ui = new UiKit(scene);
        var canvas = ui.Canvas("BreathMeter", 9);
        var meter = ui.At(canvas.Transform, "Meter", new Vector2(0.5f, 1f), new Vector2(240, 14), new Vector2(0, -96));
        UiKit.Fill(meter, new Color(0.05f, 0.06f, 0.08f, 0.75f));
        var fillGo = ui.Stretched(meter.Transform, "Breath", 2f);
        var fill = UiKit.Fill(fillGo, new Color(0.75f, 0.9f, 1f, 0.9f));
        fill.FillMethod = FillMethod.Horizontal;
        UiKit.Outlined(ui.Text(meter.Transform, "Caption", new Vector2(0.5f, 0f), new Vector2(240, 20), "BREATH  (hold Shift)", 14, Palette.Cream, new Vector2(0, -13)));
        var hold = canvas.AddComponent<BreathHold>();
        hold.Touch = touch;
        hold.Rig = rig;
        hold.Holder = holder;
        hold.Meter = meter;
        hold.Fill = fill;
        hold.BreathIn = Ambience.BreathIn;
        hold.BreathOut = Ambience.BreathOut;
        return canvas;
    }

    private static void BuildBulletCamera(Scene scene, LevelObjects o, GunHanddle holder, GameObject breathMeter, GameObject hitMarker)
    {
        var go = scene.Create("BulletCamera");
        var cam = go.AddComponent<Camera>();
        cam.Depth = 4f;
        cam.FieldOfView = 55f;
        cam.NearClip = 0.1f;
        cam.FarClip = scene.Render.FogEnd + 40f;
        cam.CullingMask = ~(1 << PlayerRig.WeaponLayer);
        cam.Enabled = false;
        var ride = go.AddComponent<BulletCamera>();
        ride.Camera = cam;
        var slug = scene.Create("RideBullet");
        var kit = new MeshKit("ride bullet");
        kit.Prism(Matrix4x4.CreateRotationX(MathF.PI / 2f), 6, 0.022f, 0.022f, 0.06f, MeshKit.Rgb(0xB08A3A), caps: true);
        kit.Prism(Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, 0, 0.06f), 6, 0.022f, 0f, 0.05f, MeshKit.Rgb(0x8A6A4A));
        slug.AddComponent<MeshRenderer>().Mesh = kit.Build();
        slug.SetActive(false);
        ride.RideBullet = slug;
        ride.HeldControls.Add(GameControls.Fire);
        if (holder.Scope is not null) ride.HideWhileRiding.Add(holder.Scope);
        if (o.SniperControls is not null) ride.HideWhileRiding.Add(o.SniperControls);
        ride.HideWhileRiding.Add(breathMeter);
        // The cross marks the aim; in the ride's view the middle of the screen is not where the shot went.
        ride.HideWhileRiding.Add(hitMarker);
        // The ride shows the shot alone: the hunt's plates wait until it is over (the pause button stays).
        var hud = o.Hud;
        ride.HideWhileRiding.Add(hud.TimerText.Transform.Parent!.GameObject);
        ride.HideWhileRiding.Add(hud.KillText.Transform.Parent!.GameObject);
        if (hud.DogFilling is { } dog) ride.HideWhileRiding.Add(dog.Transform.Parent!.Parent!.GameObject);
        ride.HideWhileRiding.AddRange([hud.ObjectiveBar, hud.ObjectiveIn, hud.ObjectiveOut]);
        var killCam = go.AddComponent<KillCam>();
        killCam.Camera = ride;
        killCam.Holder = holder;
    }
}
