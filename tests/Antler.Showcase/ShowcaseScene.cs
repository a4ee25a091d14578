/*
 * Assembles a walkable meadow entirely in code. Build sets light and fog, then makes the terrain,
 * props, deer, camera, rifle and HUD; the camera comes before the HUD because the HUD's handlers
 * and status text need it. After that the scene runs through two behaviours: each Wanderer walks
 * one deer, and FlyCamera moves the player and reports shots to the deer through Wanderer.Hit.
 * Height is the single source of ground level: terrain meshes, props, deer and camera all call it,
 * and no collision with the ground is tested. Layout comes from fixed random seeds, while the
 * deer's wandering does not.
 */
using System.Numerics;
using Antler.Engine;

namespace Antler.Showcase;

/// <summary>
/// A meadow made of the engine's parts, outside the build list: the window's own tests load it by name
/// (antler-showcase --scene Showcase). Terrain in chunks,
/// a few hundred trees and rocks, deer built from primitives with health bars, a HUD text, a button, a slider and a name box.
/// </summary>
public static class ShowcaseScene
{
    /// <summary>
    /// The launcher registers Build under this name, and it is what --scene has to be given.
    /// </summary>
    public const string Name = "Showcase";

    /// <summary>Side of the square map in metres, centred on the origin.</summary>
    public const float MapSize = 256f;
    /// <summary>
    /// Chunks per side, so 4 × 4 = 16 in all, each 256 / 4 = 64 m wide.
    /// </summary>
    public const int Chunks = 4;
    /// <summary>
    /// Ground squares along a chunk's side at full detail: 256 / (4 × 32) = 2 m each. Keep it a
    /// multiple of 4, because BuildTerrain divides it by 2 and by 4 in whole numbers; 30 would give
    /// 7 cells where 7.5 are needed, and the coarse mesh would stop short of the chunk's edge.
    /// </summary>
    public const int CellsPerChunk = 32;

    /// <summary>
    /// Ground level at a point of the map: three layers of waves from broad to fine, plus a rise of
    /// up to 6 m towards the corners. The rise goes by |x| + |z|, so it starts at 150 and is
    /// complete at 230: a corner (128 + 128 = 256) gets all 6 m, the middle of an edge (128 + 0)
    /// none. It must depend on x and z alone, since neighbouring chunks and everything standing on
    /// them ask for the same points separately.
    /// </summary>
    public static float Height(float x, float z) =>
        3.5f * MathF.Sin(x * 0.021f + 1.3f) * MathF.Cos(z * 0.017f - 0.4f)
        + 1.6f * MathF.Sin(x * 0.061f - z * 0.043f)
        + 0.5f * MathF.Sin(x * 0.17f + 2.1f) * MathF.Sin(z * 0.13f)
        + 6f * Smooth((MathF.Abs(x) + MathF.Abs(z) - 150f) / 80f);

    /// <summary>
    /// Eases from 0 to 1 with no slope at either end, so the rise in Height begins and ends without
    /// a crease. Input outside 0..1 is clamped first: -0.5 gives 0, 0.25 gives 0.0625 × 2.5 =
    /// 0.156, 0.5 gives 0.5.
    /// </summary>
    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// Fills an empty scene. The order matters where one part is handed to another: the sounds
    /// exist before the deer and camera that play them, and the sun, deer and FlyCamera before
    /// BuildHud wires them to its controls.
    /// </summary>
    public static void Build(Scene scene)
    {
        var r = scene.Render;
        r.SkyColor = new Color(0.42f, 0.62f, 0.88f);
        r.HorizonColor = new Color(0.80f, 0.86f, 0.90f);
        r.AmbientColor = new Color(0.42f, 0.45f, 0.52f);
        r.FogColor = new Color(0.78f, 0.84f, 0.89f);
        r.FogStart = 140f;
        r.FogEnd = 420f;

        var sun = scene.Create("Sun");
        sun.AddComponent<Light>().Intensity = 1.05f;
        sun.Transform.EulerAngles = new Vector3(42f, -35f, 0f);

        BuildTerrain(scene);
        BuildProps(scene);

        var sounds = new ShowcaseSounds();
        var deer = new List<GameObject>();
        // The fixed seed gives the deer the same starting places and headings on each run. An
        // extra draw from rng inside the loop would move the deer that follow.
        var rng = new Random(7);
        for (int i = 0; i < 6; i++)
        {
            // Next leaves out its upper bound, so x is -40..39 and z is 10..69, ahead of the
            // camera at z = -20. Height 0 is only a placeholder: the Wanderer puts the deer on the
            // ground in its first Update.
            var p = new Vector3(rng.Next(-40, 40), 0f, rng.Next(10, 70));
            deer.Add(BuildDeer(scene, $"Deer{i + 1}", p, rng.Next(0, 360), sounds));
        }

        // Eye level is 1.7 m above the ground, the same figure FlyCamera.Update adds each frame;
        // change both together or the view jumps on the first frame.
        var cam = scene.Create("Main Camera", new Vector3(0f, Height(0f, -20f) + 1.7f, -20f));
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        // Beyond FogEnd (420), so what the far plane cuts off is already lost in the fog.
        camera.FarClip = 600f;
        camera.NearClip = 0.2f;
        var fly = cam.AddComponent<FlyCamera>();
        fly.Sounds = sounds;
        // One-shot sounds, the rifle and the button's click, are played through this source on the
        // camera itself; the call button dereferences it without a null check. The looping
        // ambience has a source of its own on a child object, so GetComponent on the camera finds
        // this one.
        cam.AddComponent<AudioSource>();
        var ambience = scene.Create("Ambience", cam.Transform).AddComponent<AudioSource>();
        ambience.Clip = sounds.Ambience;
        ambience.Loop = true;
        ambience.Volume = 0.6f;
        ambience.PlayOnAwake = true;
        // Every layer except the rifle's: bit 8 is cleared here, and the weapon camera draws that
        // bit alone. Without this the rifle would be drawn by both cameras.
        camera.CullingMask = ~(1 << WeaponLayer);
        var radar = cam.AddComponent<Antler.Engine.Kits.RadarOverlay>();
        // Matches the tag BuildDeer gives to all six deer. It is not the object name, which runs
        // from Deer1 to Deer6, so the radar follows the whole herd.
        radar.Tags.Add("Deer1");
        radar.Colours["Deer1"] = new Color32(255, 170, 60);
        radar.Range = 120f;
        radar.ScreenArea = new Rect(20f, 96f, 140f, 140f);
        BuildRifle(scene, cam);

        BuildHud(scene, fly, sun, sounds, deer);
    }

    /// <summary>The layer of the held rifle, drawn by its own camera over the world.</summary>
    public const int WeaponLayer = 8;

    /// <summary>
    /// Hangs a second camera on the main one and the rifle on that, so both follow the player's
    /// view with no code of their own. Its greater Depth and ClearDepthOnly let it draw after the
    /// world, keeping the picture but dropping the depths, so a nearby trunk or slope cannot cut
    /// into the rifle.
    /// </summary>
    private static void BuildRifle(Scene scene, GameObject mainCamera)
    {
        var weaponCam = scene.Create("Weapon Camera", mainCamera.Transform);
        var wc = weaponCam.AddComponent<Camera>();
        wc.Depth = 1f;
        wc.ClearDepthOnly = true;
        wc.CullingMask = 1 << WeaponLayer;
        wc.NearClip = 0.05f;
        wc.FarClip = 10f;
        wc.FieldOfView = 50f;
        var wood = new Color(0.45f, 0.30f, 0.18f);
        var steel = new Color(0.22f, 0.23f, 0.25f);
        // Each entry is a part, its place in the rifle's own space and a tint. Merged into one
        // mesh, the rifle needs one renderer and one object on WeaponLayer; a separate part left
        // off that layer would be drawn by the main camera instead.
        var rifle = Shapes.Merge("Rifle",
        [
            (Shapes.Box(new Vector3(0.07f, 0.09f, 0.55f), wood), Shapes.Trs(new Vector3(0f, 0f, -0.05f)), Color.White),
            (Shapes.Box(new Vector3(0.06f, 0.14f, 0.22f), wood), Shapes.Trs(new Vector3(0f, -0.06f, -0.38f), Rotations.Euler(-12f, 0f, 0f)), Color.White),
            (Shapes.Cylinder(0.018f, 0.75f, steel, 6), Shapes.Trs(new Vector3(0f, 0.04f, 0.1f), Rotations.Euler(90f, 0f, 0f)), Color.White),
            (Shapes.Cylinder(0.028f, 0.3f, steel, 6), Shapes.Trs(new Vector3(0f, 0.1f, -0.12f), Rotations.Euler(90f, 0f, 0f)), Color.White),
        ]);
        var gun = scene.Create("Rifle", weaponCam.Transform);
        gun.Layer = WeaponLayer;
        gun.Transform.LocalPosition = new Vector3(0.2f, -0.19f, 0.62f);
        gun.Transform.LocalScale = new Vector3(0.7f);
        gun.Transform.LocalRotation = Rotations.Euler(2f, -4f, 0f);
        gun.AddComponent<MeshRenderer>().Mesh = rifle;
    }

    /// <summary>
    /// Lays the chunks side by side from the (-128, -128) corner. The chunk objects stay at the
    /// origin, and their place is passed to TerrainChunk as x0 and z0, so Height and GroundColour
    /// are sampled in map coordinates and neighbours agree along their shared edge.
    /// </summary>
    private static void BuildTerrain(Scene scene)
    {
        float cell = MapSize / (Chunks * CellsPerChunk);
        var root = scene.Create("Terrain");
        for (int cz = 0; cz < Chunks; cz++)
        {
            for (int cx = 0; cx < Chunks; cx++)
            {
                // With 64 m chunks the corners fall at -128, -64, 0 and 64, and the last chunk
                // ends at 128.
                float x0 = -MapSize / 2f + cx * CellsPerChunk * cell, z0 = -MapSize / 2f + cz * CellsPerChunk * cell;
                // Full detail near, coarser further off; skirts hide the cracks between resolutions.
                var go = scene.Create($"Chunk {cx},{cz}", root.Transform);
                var mr = go.AddComponent<MeshRenderer>();
                mr.Mesh = Shapes.TerrainChunk(x0, z0, cell, CellsPerChunk, Height, GroundColour, $"Terrain {cx},{cz}", 1.5f);
                mr.IsStatic = true;
                // Both coarser meshes cover the same 64 m: 16 cells of 4 m from a distance of 60,
                // then 8 cells of 8 m from 150. Cell size and count have to change by the same
                // factor, or the chunk would change its extent as well as its detail.
                go.AddComponent<LodGroup>()
                    .Add(60f, Shapes.TerrainChunk(x0, z0, cell * 2f, CellsPerChunk / 2, Height, GroundColour, $"Terrain {cx},{cz} half", 1.5f))
                    .Add(150f, Shapes.TerrainChunk(x0, z0, cell * 4f, CellsPerChunk / 4, Height, GroundColour, $"Terrain {cx},{cz} quarter", 1.5f));
            }
        }
    }

    private static Color32 GroundColour(Vector3 p, Vector3 n)
    {
        // Grass on the flat, earth on slopes, a little variation so the meadow is not one green.
        float v = 0.5f + 0.5f * MathF.Sin(p.X * 0.31f) * MathF.Cos(p.Z * 0.27f);
        // For a unit normal this is 0 on the flat and grows with steepness. Multiplied by 6 below,
        // it turns the ground wholly to earth at 1/6, a slope of about 34°; at 20° it is 0.06, so
        // about 36% earth.
        float slope = 1f - n.Y;
        var grass = Color.Lerp(new Color(0.30f, 0.52f, 0.20f), new Color(0.42f, 0.60f, 0.24f), v);
        var earth = new Color(0.45f, 0.38f, 0.26f);
        return Color32.From(Color.Lerp(grass, earth, Math.Clamp(slope * 6f, 0f, 1f)));
    }

    /// <summary>
    /// Builds each kind's mesh once and scatters objects that share them, varied only by tint, turn
    /// and size. Trees also get a simpler far mesh; rocks and bushes are already so coarse that
    /// they have none.
    /// </summary>
    private static void BuildProps(Scene scene)
    {
        var pine = Shapes.Merge("Pine",
        [
            (Shapes.Cylinder(0.18f, 1.6f, new Color(0.40f, 0.28f, 0.18f), 5, 0.12f, false), Matrix4x4.Identity, Color.White),
            (Shapes.Cone(1.5f, 2.6f, new Color(0.16f, 0.36f, 0.20f), 7, true), Shapes.Trs(new Vector3(0f, 1.2f, 0f)), Color.White),
            (Shapes.Cone(1.15f, 2.2f, new Color(0.18f, 0.40f, 0.22f), 7, false), Shapes.Trs(new Vector3(0f, 2.4f, 0f)), Color.White),
            (Shapes.Cone(0.8f, 1.8f, new Color(0.20f, 0.44f, 0.24f), 6, false), Shapes.Trs(new Vector3(0f, 3.5f, 0f)), Color.White),
        ]);
        var oak = Shapes.Merge("Oak",
        [
            (Shapes.Cylinder(0.22f, 2.2f, new Color(0.38f, 0.27f, 0.17f), 5, 0.16f, false), Matrix4x4.Identity, Color.White),
            (Shapes.Sphere(1.6f, new Color(0.28f, 0.50f, 0.20f), 6, 4), Shapes.Trs(new Vector3(0f, 3.0f, 0f), Quaternion.Identity, new Vector3(1f, 0.85f, 1f)), Color.White),
            (Shapes.Sphere(1.0f, new Color(0.32f, 0.55f, 0.22f), 5, 3), Shapes.Trs(new Vector3(0.9f, 2.5f, 0.3f)), Color.White),
        ]);
        var rock = Shapes.Sphere(0.8f, new Color(0.52f, 0.52f, 0.50f), 5, 3, "Rock");
        var bush = Shapes.Sphere(0.7f, new Color(0.25f, 0.45f, 0.18f), 5, 3, "Bush");
        // Far away a tree is a cone or a ball on a stick.
        var farPine = Shapes.Merge("Pine far",
        [
            (Shapes.Cylinder(0.18f, 1.6f, new Color(0.40f, 0.28f, 0.18f), 3, 0.12f, false), Matrix4x4.Identity, Color.White),
            (Shapes.Cone(1.4f, 4.2f, new Color(0.18f, 0.40f, 0.22f), 5, false), Shapes.Trs(new Vector3(0f, 1.2f, 0f)), Color.White),
        ]);
        var farOak = Shapes.Merge("Oak far",
        [
            (Shapes.Cylinder(0.22f, 2.2f, new Color(0.38f, 0.27f, 0.17f), 3, 0.16f, false), Matrix4x4.Identity, Color.White),
            (Shapes.Sphere(1.8f, new Color(0.29f, 0.51f, 0.21f), 5, 3), Shapes.Trs(new Vector3(0.3f, 2.9f, 0.1f), Quaternion.Identity, new Vector3(1.1f, 0.85f, 1f)), Color.White),
        ]);
        (Mesh Mesh, Color Tint, Mesh? Far)[] kinds =
        [
            (pine, Color.White, farPine), (pine, new Color(0.85f, 0.95f, 0.85f), farPine), (oak, Color.White, farOak), (oak, new Color(1f, 0.92f, 0.75f), farOak),
            (rock, Color.White, null), (bush, Color.White, null),
        ];
        // A fixed seed, so the meadow is the same on each run. Another draw, or a new entry in
        // kinds, changes the props that come after it.
        var rng = new Random(11);
        var root = scene.Create("Props");
        // 500 is the number of tries, not of props: places that fall in the clearing are skipped
        // and not drawn again.
        for (int i = 0; i < 500; i++)
        {
            // Spreads the props over ±124 m, which keeps their centres 4 m inside the map's edge.
            float x = (float)(rng.NextDouble() - 0.5) * (MapSize - 8f), z = (float)(rng.NextDouble() - 0.5) * (MapSize - 8f);
            // Keep a clearing around the start.
            if (MathF.Abs(x) < 25f && z > -30f && z < 60f) continue;
            // The six entries are equally likely. Pine and oak take two each, so about two props
            // in three are trees.
            var (mesh, tint, far) = kinds[rng.Next(kinds.Length)];
            // Sunk by 0.1 m so that the downhill side of a trunk does not hang clear of sloping
            // ground.
            var go = scene.Create(mesh.Name, new Vector3(x, Height(x, z) - 0.1f, z), root.Transform);
            go.Transform.LocalRotation = Rotations.Euler(0f, rng.Next(0, 360), 0f);
            float s = 0.8f + (float)rng.NextDouble() * 0.6f;
            go.Transform.LocalScale = new Vector3(s);
            var mr = go.AddComponent<MeshRenderer>();
            mr.Mesh = mesh;
            mr.Tint = tint;
            mr.IsStatic = true;
            if (far is not null) go.AddComponent<LodGroup>().Add(90f, far);
        }
    }

    /// <summary>
    /// These meshes are made once and shared by all the deer, so a change made to one at run time
    /// would show on the whole herd.
    /// </summary>
    private static readonly Mesh DeerBody = Shapes.Box(new Vector3(0.5f, 0.55f, 1.3f), new Color(0.62f, 0.42f, 0.26f), "DeerBody");
    private static readonly Mesh DeerNeck = Shapes.Cylinder(0.12f, 0.7f, new Color(0.60f, 0.41f, 0.25f), 5, 0.09f, false, "DeerNeck");
    private static readonly Mesh DeerHead = Shapes.Merge("DeerHead",
    [
        (Shapes.Box(new Vector3(0.24f, 0.26f, 0.45f), new Color(0.58f, 0.40f, 0.25f)), Matrix4x4.Identity, Color.White),
        (Shapes.Cone(0.05f, 0.4f, new Color(0.85f, 0.80f, 0.70f), 4), Shapes.Trs(new Vector3(0.08f, 0.1f, -0.08f), Rotations.Euler(0f, 0f, -20f)), Color.White),
        (Shapes.Cone(0.05f, 0.4f, new Color(0.85f, 0.80f, 0.70f), 4), Shapes.Trs(new Vector3(-0.08f, 0.1f, -0.08f), Rotations.Euler(0f, 0f, 20f)), Color.White),
    ]);
    private static readonly Mesh DeerLeg = Shapes.Cylinder(0.06f, 0.8f, new Color(0.50f, 0.35f, 0.22f), 5, 0.04f, false, "DeerLeg");
    private static readonly Mesh DeerTail = Shapes.Box(new Vector3(0.1f, 0.18f, 0.08f), new Color(0.95f, 0.93f, 0.90f), "DeerTail");

    /// <summary>
    /// Puts a deer together with its root at ground level between the feet and its head towards +Z,
    /// the way Wanderer walks it. The same root carries the tag for the radar, the Wanderer for
    /// movement and hits, and the AudioSource that the call button looks up.
    /// </summary>
    private static GameObject BuildDeer(Scene scene, string name, Vector3 at, float yaw, ShowcaseSounds sounds)
    {
        var root = scene.Create(name, at);
        root.Tag = "Deer1";
        root.Transform.LocalRotation = Rotations.Euler(0f, yaw, 0f);
        Part(scene, root, "Body", DeerBody, new Vector3(0f, 1.05f, 0f), Quaternion.Identity);
        var neck = Part(scene, root, "Neck", DeerNeck, new Vector3(0f, 1.2f, 0.55f), Rotations.Euler(30f, 0f, 0f));
        // A child of the neck, so it inherits the neck's 30° tilt; the -30° cancels it and keeps
        // the head level.
        Part(scene, neck, "Head", DeerHead, new Vector3(0f, 0.75f, 0.12f), Rotations.Euler(-30f, 0f, 0f));
        Part(scene, root, "Tail", DeerTail, new Vector3(0f, 1.2f, -0.67f), Quaternion.Identity);
        var legs = new List<Transform>();
        // The front pair comes first, then the rear, with negative x first in each.
        // Wanderer.Update works out the gait from these positions in the list, so a new order
        // would change which legs swing together.
        foreach (var (lx, lz) in new[] { (-0.17f, 0.5f), (0.17f, 0.5f), (-0.17f, -0.5f), (0.17f, -0.5f) })
        {
            // Legs hang from the hip: the cylinder points down from its pivot.
            var hip = scene.Create("Hip", root.Transform);
            hip.Transform.LocalPosition = new Vector3(lx, 0.85f, lz);
            // The half turn belongs on this child and not on the hip: Wanderer overwrites the
            // hip's rotation each frame, which would stand the leg back up. The 0.8 m leg hangs
            // from 0.85 m, leaving the foot 5 cm above the root.
            Part(scene, hip, "Leg", DeerLeg, Vector3.Zero, Rotations.Euler(180f, 0f, 0f));
            legs.Add(hip.Transform);
        }

        var bar = scene.Create("HealthBar", root.Transform);
        bar.Transform.LocalPosition = new Vector3(0f, 2.2f, 0f);
        var canvas = bar.AddComponent<Canvas>();
        canvas.WorldSpace = true;
        // Shrinks the 100 × 12 rectangle below to 1 m × 0.12 m in the world.
        canvas.WorldScale = 0.01f;
        bar.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(100f, 12f));
        var back = scene.Create("Back", bar.Transform);
        back.AddComponent<UIRect>().Stretch();
        back.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.6f);
        var fill = scene.Create("Fill", bar.Transform);
        fill.AddComponent<UIRect>().Stretch(1.5f);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = new Color(0.85f, 0.15f, 0.12f);

        var w = root.AddComponent<Wanderer>();
        w.Legs = legs;
        // The bar's fill is also the deer's health: no other number is kept, and Hit reads and
        // lowers it here.
        w.Health = fillImage;
        var src = root.AddComponent<AudioSource>();
        src.Clip = sounds.Call;
        return root;
    }

    /// <summary>
    /// Adds a mesh as a child, placed relative to its parent, and returns it so that further parts
    /// can hang from it, as the head does from the neck.
    /// </summary>
    private static GameObject Part(Scene scene, GameObject parent, string name, Mesh mesh, Vector3 pos, Quaternion rot)
    {
        var go = scene.Create(name, parent.Transform);
        go.Transform.LocalPosition = pos;
        go.Transform.LocalRotation = rot;
        go.AddComponent<MeshRenderer>().Mesh = mesh;
        return go;
    }

    /// <summary>
    /// Lays out the HUD and ties it to the scene. Place takes an anchor (0..1 from the bottom
    /// left), a size, and an offset from the anchor to the element's centre, with y up. The title,
    /// 760 wide and centred 400 from the left edge, therefore starts at 400 - 380 = 20; to widen an
    /// element without moving its near edge, shift the offset by half the difference.
    /// </summary>
    private static void BuildHud(Scene scene, FlyCamera fly, GameObject sun, ShowcaseSounds sounds, List<GameObject> deer)
    {
        var canvasGo = scene.Create("HUD");
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<UIRect>().Stretch();

        var title = scene.Create("Title", canvasGo.Transform);
        title.AddComponent<UIRect>().Place(new Vector2(0f, 1f), new Vector2(760f, 44f), new Vector2(400f, -34f));
        var titleText = title.AddComponent<UIText>();
        titleText.Text = "Antler: meadow showcase";
        titleText.FontSize = 30;
        titleText.Bold = true;
        titleText.Alignment = TextAnchor.MiddleLeft;

        var help = scene.Create("Help", canvasGo.Transform);
        help.AddComponent<UIRect>().Place(new Vector2(0f, 1f), new Vector2(760f, 30f), new Vector2(400f, -72f));
        var helpText = help.AddComponent<UIText>();
        helpText.FontSize = 18;
        helpText.Alignment = TextAnchor.MiddleLeft;
        helpText.Color = new Color(1f, 1f, 1f, 0.85f);
        helpText.Text = "WASD move, Tab look with the mouse, left button fire, G screenshot, F11 full screen";

        var status = scene.Create("Status", canvasGo.Transform);
        status.AddComponent<UIRect>().Place(new Vector2(0f, 0f), new Vector2(600f, 30f), new Vector2(320f, 30f));
        var statusText = status.AddComponent<UIText>();
        statusText.FontSize = 20;
        statusText.Alignment = TextAnchor.MiddleLeft;
        // Hands the text to FlyCamera, which rewrites it each frame.
        fly.Status = statusText;

        var button = scene.Create("CallButton", canvasGo.Transform);
        button.AddComponent<UIRect>().Place(new Vector2(1f, 0f), new Vector2(240f, 64f), new Vector2(-150f, 60f));
        button.AddComponent<Image>().Color = new Color(0.85f, 0.55f, 0.15f, 0.95f);
        var b = button.AddComponent<Button>();
        var label = scene.Create("Label", button.Transform);
        label.AddComponent<UIRect>().Stretch();
        var labelText = label.AddComponent<UIText>();
        labelText.Text = "Call the deer";
        labelText.FontSize = 24;
        labelText.Bold = true;
        // Captured by the click handler, so the count lives as long as the button and starts again
        // when the scene is built anew.
        int calls = 0;
        b.OnClick.AddListener(() =>
        {
            calls++;
            scene.World.Log.Write($"showcase: call button clicked ({calls})");
            labelText.Text = $"Called {calls}×";
            fly.GetComponent<AudioSource>()!.PlayOneShot(sounds.Click);
            // A deer that has been shot dead stays in this list, so each one is checked before its
            // source is fetched.
            foreach (var d in deer)
                if (!d.IsDestroyed) d.GetComponent<AudioSource>()!.PlayOneShot(sounds.Call, 0.6f);
        });

        var sliderLabel = scene.Create("SunLabel", canvasGo.Transform);
        sliderLabel.AddComponent<UIRect>().Place(new Vector2(1f, 0f), new Vector2(240f, 26f), new Vector2(-150f, 140f));
        var sliderText = sliderLabel.AddComponent<UIText>();
        sliderText.Text = "Sun height";
        sliderText.FontSize = 18;
        var sliderGo = scene.Create("SunSlider", canvasGo.Transform);
        sliderGo.AddComponent<UIRect>().Place(new Vector2(1f, 0f), new Vector2(240f, 30f), new Vector2(-150f, 112f));
        var slider = sliderGo.AddComponent<Slider>();
        slider.MinValue = 5f;
        slider.MaxValue = 85f;
        // The same 42° Build gives the sun, so the knob agrees with the light at the start. It is
        // set before any listener is added, so nothing below hears of it.
        slider.Value = 42f;
        // The slider moves only the sun's height; -35 repeats the heading from Build and would
        // turn the light at the first touch if the two differed.
        slider.OnValueChanged.AddListener(v => sun.Transform.EulerAngles = new Vector3(v, -35f, 0f));

        var field = scene.Create("NameField", canvasGo.Transform);
        field.AddComponent<UIRect>().Place(new Vector2(1f, 1f), new Vector2(260f, 44f), new Vector2(-150f, -40f));
        var input = field.AddComponent<InputField>();
        input.CharacterLimit = 16;
        input.Placeholder = "Your name";
        input.OnEndEdit.AddListener(t => scene.World.Log.Write($"showcase: name '{t}'"));

        // A day dial: a textured ring filled round by the sun slider.
        var dialBack = scene.Create("DayDial", canvasGo.Transform);
        // The centre lies 310 from the right edge, so the dial's right side is at 278, just clear
        // of the call button, whose left side is at 270.
        dialBack.AddComponent<UIRect>().Place(new Vector2(1f, 0f), new Vector2(64f, 64f), new Vector2(-310f, 60f));
        var dialImage = dialBack.AddComponent<Image>();
        dialImage.Texture = RingTexture();
        dialImage.Color = new Color(0f, 0f, 0f, 0.5f);
        var dialFill = scene.Create("DayFill", dialBack.Transform);
        dialFill.AddComponent<UIRect>().Stretch(6f);
        var fillImage = dialFill.AddComponent<Image>();
        fillImage.FillMethod = FillMethod.Radial360;
        fillImage.Color = new Color(1f, 0.8f, 0.3f, 0.9f);
        // Set by hand once, because the slider got its value before the listener below existed:
        // (42 - 5) / 80 = 0.46 of the circle.
        fillImage.FillAmount = slider.NormalizedValue;
        slider.OnValueChanged.AddListener(_ => fillImage.FillAmount = slider.NormalizedValue);

        var crosshair = scene.Create("Crosshair", canvasGo.Transform);
        crosshair.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(6f, 6f));
        var ch = crosshair.AddComponent<Image>();
        ch.Color = new Color(1f, 1f, 1f, 0.8f);
        // Lets clicks at the centre of the screen pass through the crosshair.
        ch.RaycastTarget = false;
    }

    /// <summary>
    /// Draws a disc with a stronger rim: white throughout, with the shape held in the alpha alone.
    /// </summary>
    private static Texture RingTexture()
    {
        const int n = 64;
        var px = new Color32[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Distance of the pixel's centre from the middle, as a share of the radius; the
                // 0.5 keeps the disc symmetrical on an even-sized grid. A corner pixel comes to
                // 1.39 and is clear, the middle to 0.02 and gets 150, and beyond 0.82, the outer 6
                // pixels or so, the rim gets 255.
                float d = MathF.Sqrt((x - n / 2f + 0.5f) * (x - n / 2f + 0.5f) + (y - n / 2f + 0.5f) * (y - n / 2f + 0.5f)) / (n / 2f);
                byte a = d <= 1f ? (byte)(d > 0.82f ? 255 : 150) : (byte)0;
                px[y * n + x] = new Color32(255, 255, 255, a);
            }
        return new Texture("Ring", n, n, px);
    }

    /// <summary>Walks about, turning now and then, legs swinging, feet on the ground; loses health when shot near.</summary>
    public sealed class Wanderer : MonoBehaviour
    {
        /// <summary>
        /// Seconds until a new turning rate is drawn. It starts at 0, so the first Update draws one
        /// at once.
        /// </summary>
        private float _turnIn;
        private float _turnRate;
        private float _phase;

        public List<Transform> Legs { get; set; } = [];
        public Image? Health { get; set; }
        public float Speed { get; set; } = 1.2f;

        protected override void Update()
        {
            float dt = Time.DeltaTime;
            _turnIn -= dt;
            if (_turnIn <= 0f)
            {
                _turnIn = Random.Range(2f, 5f);
                _turnRate = Random.Range(-40f, 40f);
            }
            var t = Transform;
            t.Rotate(new Vector3(0f, _turnRate * dt, 0f));
            // The step is taken even when it crosses the limit of 128 - 20 = 108 m; the deer is
            // only turned there, and walks back from the next frame. The point it looks at has the
            // deer's own height, so the turn does not tip it.
            var p = t.Position + t.Forward * Speed * dt;
            // Stay inside the map: turn back towards the middle near its edge.
            if (MathF.Abs(p.X) > MapSize / 2f - 20f || MathF.Abs(p.Z) > MapSize / 2f - 20f) t.LookAt(new Vector3(0f, t.Position.Y, 0f));
            // Replaces whatever height the step had, which keeps the feet on the ground over
            // slopes.
            p.Y = Height(p.X, p.Z);
            t.Position = p;
            _phase += dt * Speed * 5f;
            for (int i = 0; i < Legs.Count; i++)
            {
                // Legs 0 and 3 swing together, and 1 and 2 half a cycle later, so diagonal pairs
                // move as in a trot. Their offsets are 0, π, π and 2π, and the swing reaches 25°
                // each way. The phase grows with Speed, so a faster deer also steps faster.
                float swing = MathF.Sin(_phase + (i % 2 == 0 ? 0f : MathF.PI) + (i >= 2 ? MathF.PI : 0f)) * 25f;
                Legs[i].LocalRotation = Rotations.Euler(swing, 0f, 0f);
            }
        }

        /// <summary>
        /// Called by FlyCamera.Fire for each deer in its cone. Each hit takes a quarter of the bar,
        /// so a full one goes 0.75, 0.5, 0.25, 0, and the fourth hit destroys the deer. Without a
        /// bar a hit does nothing.
        /// </summary>
        public void Hit()
        {
            if (Health is null) return;
            Health.FillAmount -= 0.25f;
            if (Health.FillAmount <= 0f) Destroy(GameObject);
        }
    }

    /// <summary>Moves with WASD, looks with the captured mouse (Tab), fires with the left button, G for a screenshot.</summary>
    public sealed class FlyCamera : MonoBehaviour
    {
        /// <summary>
        /// Yaw and pitch, in degrees, are kept here and the rotation is rebuilt from them each
        /// frame, so turning the camera's Transform elsewhere has no lasting effect.
        /// </summary>
        private float _yaw;
        private float _pitch = 4f;
        private bool _look;
        private int _shots;
        private float _fps = 60f;

        public UIText? Status { get; set; }
        public ShowcaseSounds? Sounds { get; set; }
        public float Speed { get; set; } = 8f;

        protected override void Update()
        {
            var input = Input;
            if (input.GetKeyDown(Key.Tab)) _look = !_look;
            if (input.GetKeyDown(Key.Escape)) _look = false;
            if (_look) World.UI.WantsPointerCapture = true;

            var d = input.LookDelta;
            _yaw += d.X * 0.12f;
            // 100 units of mouse travel turn the view 12°. The limit of 80° stops the view short
            // of straight up or down, where it would tip over.
            _pitch = Math.Clamp(_pitch + d.Y * 0.12f, -80f, 80f);
            Transform.Rotation = Rotations.Euler(_pitch, _yaw, 0f);

            var move = Vector3.Zero;
            if (input.GetKey(Key.W) || input.GetKey(Key.Up)) move.Z += 1f;
            if (input.GetKey(Key.S) || input.GetKey(Key.Down)) move.Z -= 1f;
            if (input.GetKey(Key.D) || input.GetKey(Key.Right)) move.X += 1f;
            if (input.GetKey(Key.A) || input.GetKey(Key.Left)) move.X -= 1f;
            // Only the yaw steers the walk, so looking up or down does not change the speed over
            // the ground.
            var flat = Rotations.Euler(0f, _yaw, 0f);
            var p = Transform.Position + Vector3.Transform(move, flat) * Speed * Time.DeltaTime;
            p.Y = Height(p.X, p.Z) + 1.7f;
            Transform.Position = p;

            if (input.GetControlDown("Fire")) Fire();
            if (input.GetKeyDown(Key.G))
                Device.CaptureScreenshot($"ScreenShot-{Screen.Width}x{Screen.Height}-{Time.FrameCount}.png", 2);

            // A running average: 95% of the old figure and 5% of this frame's rate. From 60, a
            // frame of 0.05 s (20 fps) gives 57 + 1 = 58. Unscaled time keeps it true to real
            // frames when game time is slowed, and the test avoids dividing by zero.
            if (Time.UnscaledDeltaTime > 0f) _fps = _fps * 0.95f + 0.05f / Time.UnscaledDeltaTime;
            if (Status is not null) Status.Text = $"{_fps:0} fps   shots {_shots}   {(_look ? "looking" : "pointer free")}";
        }

        /// <summary>
        /// Hits by angle and distance alone, with no ray cast, so one shot can hit several deer.
        /// Update calls it after turning and moving, so the aim is that of the current frame.
        /// </summary>
        private void Fire()
        {
            _shots++;
            if (Sounds is not null) GetComponent<AudioSource>()?.PlayOneShot(Sounds.Shot);
            // Anything near the line of fire flinches.
            foreach (var w in World.FindObjectsOfType<Wanderer>())
            {
                // Aims 1 m above the deer's root, about the middle of the body, since the root
                // lies on the ground.
                var to = w.Transform.Position + Vector3.UnitY - Transform.Position;
                // A cone of 4° around the line of sight: about 3.5 m to each side at 50 m, and
                // 10.5 m at the limit of 150 m.
                if (Vectors.Angle(to, Transform.Forward) < 4f && to.Length() < 150f)
                {
                    w.Hit();
                    if (Sounds is not null) World.Audio.PlayClipAtPoint(Sounds.Hit, w.Transform.Position);
                }
            }
        }
    }
}
