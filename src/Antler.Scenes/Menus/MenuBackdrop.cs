using System.Numerics;
using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Game;
using Antler.Scenes.Art;
using Antler.Scenes.Levels;

namespace Antler.Scenes.Menus;

/// <summary>
/// The living scenery behind a menu: one level's ground and woods (the same cached meshes the level draws), a few
/// animals grazing, a camera drifting over it and the light of the hour. It is only looked at: no collider, no tag,
/// nothing a rule or a script's aim could find.
/// </summary>
public static class MenuBackdrop
{
    /// <summary>The hour whose light the backdrops of the running world show; -1 follows the world's clock.</summary>
    public static int Hour { get => Running.Hour; set => Running.Hour = value; }

    private static Daylight Running =>
        LightOf(World.Current ?? throw new InvalidOperationException("The backdrop's hour belongs to a world and this thread runs none."));

    /// <summary>A world's hour for its backdrops, and the clock readings its backdrops took.</summary>
    public sealed class Daylight
    {
        public int Hour = -1;

        /// <summary>How many times a backdrop read the world's clock, and the instant it read last.</summary>
        public int Readings { get; private set; }
        public DateTimeOffset LastReading { get; private set; }

        internal int HourNow(TimeProvider clock)
        {
            if (Hour >= 0) return Hour;
            // The world's clock, not the machine's: a replay's clock gives what the recorded one gave.
            LastReading = clock.GetUtcNow();
            Readings++;
            return TimeZoneInfo.ConvertTime(LastReading, clock.LocalTimeZone).Hour;
        }
    }

    public static Daylight LightOf(World world) => world.Features.Get<Daylight>();

    /// <summary>The light of an hour of the day (0..23).</summary>
    public static TimeOfDay LightAt(int hour) => (((hour % 24) + 24) % 24) switch
    {
        >= 5 and < 9 => TimeOfDay.Morning,
        >= 9 and < 17 => TimeOfDay.Day,
        >= 17 and < 21 => TimeOfDay.Dusk,
        _ => TimeOfDay.Night,
    };

    /// <summary>
    /// Builds the backdrop of the level of build <paramref name="build"/> into the scene and makes
    /// <paramref name="camera"/> drift over it. <paramref name="light"/> fixes the light (else the hour's).
    /// </summary>
    internal static GameObject Build(Scene scene, GameObject camera, int build, TimeOfDay? light = null)
    {
        var row = LevelCatalogue.Level(build);
        var plan = Scenery.PlanFor(row);
        var root = scene.Create("Backdrop3D");
        var sun = scene.Create("Sun", root.Transform).AddComponent<Light>();
        var time = light ?? LightAt(LightOf(scene.World).HourNow(scene.World.Clock));
        SkyLook.Apply(scene.Render, sun, row.Look.Biome, time);
        // A backdrop need not see as far as a hunter: a nearer haze drops the far woods the menus would pay for.
        scene.Render.FogEnd = MathF.Min(scene.Render.FogEnd, 170f);
        scene.Render.FogStart = MathF.Min(scene.Render.FogStart, 45f);

        // Ground, woods and water; no fence, no colliders.
        for (int i = 0; i < plan.Terrain.Length; i++) Scenery.Static(scene, plan.Terrain[i].Name, plan.Terrain[i], root.Transform, plan.TerrainLods[i]);
        for (int i = 0; i < plan.PropCells.Length; i++)
        {
            // Simpler far off, as in the hunt: the backdrop's woods reach well past the near cells.
            var (mid, far) = plan.PropLods[i];
            if (plan.PropCells[i].TriangleCount > 0) Scenery.Static(scene, $"Props {i}", plan.PropCells[i], root.Transform, (Scenery.PropsMidFrom, mid), (Scenery.PropsFarFrom, far));
        }
        if (plan.Water is not null) Scenery.Static(scene, "Water", plan.Water, root.Transform);
        Clouds.Build(scene, root.Transform, row.Look.Biome, time, row.Look.Seed, Layout.Vantage, scene.Render.FogEnd);

        var map = plan.Map;
        var herd = row.Look.Herd;
        for (int i = 0; i < Grazing.Length; i++)
        {
            var (spot, heading) = Grazing[i];
            int kind = herd[i % herd.Length];
            var shape = AnimalArt.Deer(kind);
            var animal = scene.Create("Grazing " + shape.Name, map.Ground(spot.X, spot.Y), root.Transform);
            animal.Transform.Rotation = Rotations.Euler(0f, heading, 0f);
            var parts = AnimalModels.Build(animal, shape, kind, zones: false);
            parts.HealthCanvas.SetActive(false);
            // Only looked at: the animal layer is for the hunt's physics.
            animal.Layer = 0;
            var anim = animal.AddComponent<ClipAnimation>();
            AnimalClips.AddTo(anim, shape);
            AnimalModels.StandOnGround(animal, shape, map);
            anim.Clip = anim[AnimalClips.Idle].Clip;
            // Each one grazes at its own pace, so they never nod together.
            anim[AnimalClips.Idle].Speed = 0.7f + 0.13f * i;
        }

        var eye = map.Ground(Layout.Vantage.X, Layout.Vantage.Y) + new Vector3(0f, 2.6f, 0f);
        var focus = map.Ground(Layout.ArenaCentre.X, Layout.ArenaCentre.Y) + new Vector3(0f, 1.5f, 0f);
        var drift = camera.AddComponent<CameraDrift>();
        drift.Anchor = eye;
        drift.Focus = focus;
        camera.Transform.Position = eye;
        camera.Transform.LookAt(focus);
        var cam = camera.GetComponent<Camera>()!;
        cam.FieldOfView = 55f;
        return root;
    }

    // Where the animals graze (x, z inside the hunting ground) and which way they face (degrees).
    private static readonly (Vector2 Spot, float Heading)[] Grazing =
    [
        (new(-9f, 20f), 70f), (new(-5f, 23f), 130f), (new(6f, 17f), -100f), (new(13f, 28f), 200f), (new(1f, 31f), 20f),
    ];
}
