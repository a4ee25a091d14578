using System.Numerics;
using Antler.Engine;
using Antler.Engine.Kits;
using Raylib_cs;
using EColor = Antler.Engine.Color;
using RColor = Raylib_cs.Color;
using Mesh = Antler.Engine.Mesh;

namespace Antler.Desktop;

/// <summary>What one frame cost the graphics card, for the benchmark and the overlay.</summary>
public struct RenderStats
{
    public int Renderers;
    public int Visible;
    public int Triangles;
    public int DrawCalls;
    public int Batches;
}

/// <summary>
/// Draws the active scene's mesh renderers through every enabled camera in depth order. Software GL pays per
/// triangle, so renderers are culled against the view and the fog's far distance, and repeats of one mesh and tint
/// go up as one instanced draw.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>A mesh seen this many times in one view is drawn instanced.</summary>
    public const int InstanceThreshold = 3;

    private readonly GpuMeshes _meshes = new();
    private readonly StaticBatches _static = new();
    private readonly LitShader _shader = new();
    private readonly FlatColourShader _sky = new();
    private readonly MergedDraws _still = new();
    private readonly List<Camera> _cameras = [];
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<Light> _lights = [];
    private readonly Dictionary<BucketKey, Bucket> _buckets = [];
    private readonly List<Bucket> _used = [];
    private long _frame;
    private int _lines;
    private Vector4 _wind;

    // Still: static scenery, which goes into the merged draws.
    private readonly record struct BucketKey(Mesh Mesh, Color32 Tint, bool Unlit, bool Still);

    private sealed class Bucket(BucketKey key)
    {
        public readonly BucketKey Key = key;
        public Matrix4x4[] Transforms = new Matrix4x4[8];
        public int Count;
        public long LastUsed;

        public void Add(in Matrix4x4 m)
        {
            if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
            Transforms[Count++] = m;
        }
    }

    public RenderStats Stats;

    /// <summary>When set, every mesh part drawn is also written here with its Raylib matrix (for the benchmark's bare loop).</summary>
    public List<(Raylib_cs.Mesh Part, Matrix4x4 Transform, RColor Tint)>? Record { get; set; }

    /// <summary>Draws the main camera's view alone, without the held gun's camera over it (photo mode).</summary>
    public bool MainCameraOnly { get; set; }

    /// <summary>A colour (alpha: how much) laid over everything drawn, as a see-through page over the world would be.</summary>
    public Vector4 Veil { get; set; }

    /// <summary>Extra view offset for a screen shake (world units, camera's right and up).</summary>
    public Vector2 Shake { get; set; }

    /// <summary>The share of a shot's kick the picture shows (the shake setting): 1 all of it, 0 none.</summary>
    public float KickShare { get; set; } = 1f;

    public bool ShaderValid => _shader.Valid;

    /// <summary>The view of the last camera drawn that was tagged "MainCamera" (for world-space UI), if any.</summary>
    public ViewMath? MainView { get; private set; }

    public int UploadedMeshes => _meshes.Count;

    public void Render(World world, int width, int height)
    {
        _frame++;
        _lines = height;
        Stats = default;
        MainView = null;
        var render = world.Scenes.Active.Render;

        _cameras.Clear();
        world.FindObjectsOfType(_cameras);
        // Stable by depth: equal depths keep their creation order.
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = c;
        }

        DrawSky(render, width, height);
        if (_cameras.Count == 0) return;
        // A bullet camera riding a shot fills the screen: the cameras under it are not drawn at all.
        int firstCamera = 0;
        for (int i = 0; i < _cameras.Count; i++)
            if (_cameras[i].GetComponent<BulletCamera>() is { Riding: true }) firstCamera = i;

        _renderers.Clear();
        world.FindObjectsOfType(_renderers);
        Stats.Renderers = _renderers.Count;
        foreach (var r in _renderers)
            if (r.Mesh is { } m) _meshes.Touch(m, _frame);
        _static.Update(world.Scenes.Active, _renderers, _frame);
        if (_static.Retired.Count > 0) ReleaseRetiredBatches();
        if (!ReferenceEquals(world.Scenes.Active, _preparedScene)) PrepareScene(world);
        if (_static.Builds != _preparedBuilds) PrepareBatches();
        foreach (var b in _static.Batches) _meshes.Touch(b.Mesh, _frame);
        Stats.Batches = _static.Batches.Count;

        _lights.Clear();
        world.FindObjectsOfType(_lights);
        Vector3 sunDir = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        Vector3 sunColor = new(1f, 0.96f, 0.88f);
        if (_lights.Count > 0)
        {
            sunDir = _lights[0].Transform.Forward;
            var lc = _lights[0].Color;
            sunColor = new Vector3(lc.R, lc.G, lc.B) * _lights[0].Intensity;
        }
        var amb = render.AmbientColor;
        var fog = render.FogColor;
        float fogEnd = render.Fog ? MathF.Max(render.FogEnd, render.FogStart + 0.01f) : float.MaxValue;
        // The world's clock, not the wall's: a replay's grass sways as the recording's did.
        var wind = render.Wind * RenderSettings.WindScale;
        _wind = new Vector4(wind.X, wind.Y, 0f, (float)world.Time.ElapsedSeconds);

        bool first = true, merged = false;
        for (int ci = firstCamera; ci < _cameras.Count; ci++)
        {
            var cam = _cameras[ci];
            if (MainCameraOnly && !cam.CompareTag("MainCamera")) continue;
            if (!first)
            {
                if (cam.ClearDepthOnly) ClearDepth();
                else DrawSky(render, width, height);
            }
            first = false;

            var t = cam.Transform;
            Vector3 pos = t.Position;
            if (Shake != Vector2.Zero && cam.CompareTag("MainCamera")) pos += t.Right * Shake.X + t.Up * Shake.Y;
            float far = MathF.Min(cam.FarClip, fogEnd * 1.02f);
            // A shot's kick turns the picture only (see ViewKick): the camera itself stays where the aim is.
            var rotation = cam.GetComponentInParent<ViewKick>() is { } kick ? t.Rotation * kick.OffsetBy(KickShare) : t.Rotation;
            // A riding bullet camera is drawn with a farther near clip, so what it flies past does not fill the picture.
            var ride = cam.GetComponent<BulletCamera>();
            float near = ride is null ? cam.NearClip : ride.DrawNear(cam.NearClip);
            var view = new ViewMath(pos, rotation, cam.FieldOfView, width / (float)Math.Max(1, height), MathF.Max(0.01f, near), MathF.Max(near + 0.1f, far));
            bool main = cam.CompareTag("MainCamera");
            if (main) MainView = view;

            Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
            _shader.SetFrame(sunDir, sunColor, new Vector3(amb.R, amb.G, amb.B), pos,
                new Vector4(fog.R, fog.G, fog.B, render.Fog ? 1f : 0f), new Vector2(render.FogStart, fogEnd), Veil);
            // Each merge is drawn once a frame: the main camera's view, where nearly all the one-off meshes are.
            // What stands round a ride's line to its target is cut away, so crowns and rocks do not fill the picture.
            var line = _shader.CutValid ? ride?.RideCut() : null;
            if (line is { } l) _shader.SetCut(l.From, l.To, l.Keep, ride!.RideCutRadius);
            DrawRenderers(view, cam.CullingMask, MathF.Min(view.Far, fogEnd), merge: main && !merged, cut: line is not null);
            merged |= main;
            Raylib.EndMode3D();
        }
    }

    /// <summary>
    /// Lets go of the meshes, buckets and merged copies the last frame drawn did not touch: after a new scene's first
    /// frame, the old scene's (a level brought back is uploaded again). Within a scene nothing goes on a timer: what is
    /// out of view now is soon in view again, and uploading or merging it anew would allocate in the frame.
    /// </summary>
    public void ReleaseUnused()
    {
        _meshes.ReleaseUntouched(_frame);
        _still.ReleaseUnused(_frame);
        // Removed while walking (a dictionary allows it).
        foreach (var (key, b) in _buckets) if (b.LastUsed < _frame) _buckets.Remove(key);
    }

    // The batches a rebuild replaced are gone for good (their scenery changed, or the scene did): their meshes go now,
    // not at the next scene change, so a long hunt does not pile them up.
    private void ReleaseRetiredBatches()
    {
        foreach (var mesh in _static.Retired)
        {
            _meshes.Release(mesh);
            _still.Release(mesh);
            foreach (var (key, _) in _buckets) if (ReferenceEquals(key.Mesh, mesh)) _buckets.Remove(key);
        }
        _static.Retired.Clear();
    }

    private Scene? _preparedScene;
    private int _preparedBuilds = -1;
    private readonly List<MeshRenderer> _everyRenderer = [];
    private readonly Dictionary<BucketKey, int> _uses = [];

    // A new scene's first frame allocates anyway: everything its renderers could draw (every detail level, inactive
    // templates and pools too) is uploaded, merged and given its bucket now, so a mesh first seen later (at the edge
    // of a turning view, at a new detail, from a camera that moved) costs its frame nothing.
    private void PrepareScene(World world)
    {
        _preparedScene = world.Scenes.Active;
        _everyRenderer.Clear();
        world.FindObjectsOfType(_everyRenderer, includeInactive: true);
        _uses.Clear();
        foreach (var r in _everyRenderer)
        {
            if (_static.Covers(r)) continue;
            Count(r, r.Mesh);
            if (r.GameObject.GetComponent<LodGroup>() is { } lod)
                foreach (var (_, m) in lod.Levels) Count(r, m);
        }
        int merged = 0;
        foreach (var (key, uses) in _uses)
        {
            var bucket = Prepared(key);
            if (bucket.Transforms.Length < uses) Array.Resize(ref bucket.Transforms, uses);
            // Up to two in view are merged, three or more drawn instanced: a mergeable mesh used that often needs both.
            if (!Mergeable(key) || uses >= InstanceThreshold) _meshes.Get(key.Mesh, _frame);
            if (Mergeable(key)) merged += uses;
        }
        _still.Reserve(merged);
        foreach (var r in _everyRenderer)
        {
            if (_static.Covers(r)) continue;
            var place = r.Transform.LocalToWorld;
            Bake(r, r.Mesh, place);
            if (r.GameObject.GetComponent<LodGroup>() is { } lod)
                foreach (var (_, m) in lod.Levels) Bake(r, m, place);
        }
        _everyRenderer.Clear();
        _uses.Clear();

        void Count(MeshRenderer r, Mesh? mesh)
        {
            if (mesh is null || mesh.TriangleCount == 0) return;
            var key = new BucketKey(mesh, Color32.From(r.Tint), r.Unlit, r.IsStatic);
            _uses[key] = _uses.GetValueOrDefault(key) + 1;
        }

        void Bake(MeshRenderer r, Mesh? mesh, in Matrix4x4 place)
        {
            if (mesh is null || mesh.TriangleCount == 0) return;
            var tint = Color32.From(r.Tint);
            if (Mergeable(new BucketKey(mesh, tint, r.Unlit, r.IsStatic))) _still.Prepare(mesh, place, tint, _frame);
        }
    }

    // A rebuild's batches are new meshes: made ready as the scene's were.
    private void PrepareBatches()
    {
        _preparedBuilds = _static.Builds;
        foreach (var b in _static.Batches)
        {
            var key = new BucketKey(b.Mesh, new Color32(255, 255, 255), b.Unlit, true);
            Prepared(key);
            if (Mergeable(key)) _still.Prepare(b.Mesh, Matrix4x4.Identity, key.Tint, _frame);
            else _meshes.Get(b.Mesh, _frame);
        }
    }

    private Bucket Prepared(in BucketKey key)
    {
        if (!_buckets.TryGetValue(key, out var bucket)) _buckets[key] = bucket = new Bucket(key);
        bucket.LastUsed = _frame;
        return bucket;
    }

    private static bool Mergeable(in BucketKey key) => key.Still && key.Tint.A == 255 && !key.Unlit && MergedDraws.Fits(key.Mesh);

    private void DrawRenderers(in ViewMath view, int mask, float maxDistance, bool merge, bool cut)
    {
        foreach (var b in _used) b.Count = 0;
        _used.Clear();
        foreach (var r in _renderers)
        {
            var mesh = r.Mesh;
            if (mesh is null || mesh.TriangleCount == 0 || _static.Covers(r)) continue;
            var go = r.GameObject;
            if ((mask & (1 << (go.Layer & 31))) == 0) continue;
            var m = r.Transform.LocalToWorld;
            Vector3 c = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
            float scale = MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
                MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
            float radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * scale;
            Vector3 centre = Vector3.Transform(c, m);
            if (!view.SphereVisible(centre, radius, maxDistance)) continue;
            if (go.GetComponent<LodGroup>() is { } lod)
            {
                mesh = lod.Pick(mesh, LodGroup.ApparentDistance(MathF.Max(0f, Vector3.Distance(centre, view.Position) - radius), view.TanHalfY, _lines));
                if (mesh is null || mesh.TriangleCount == 0) continue;
            }

            var key = new BucketKey(mesh, Color32.From(r.Tint), r.Unlit, r.IsStatic);
            if (!_buckets.TryGetValue(key, out var bucket)) _buckets[key] = bucket = new Bucket(key);
            if (bucket.Count == 0) { _used.Add(bucket); bucket.LastUsed = _frame; }
            bucket.Add(Matrix4x4.Transpose(m));
            Stats.Visible++;
        }

        foreach (var b in _static.Batches)
        {
            if (b.Dropped || (mask & (1 << (b.Layer & 31))) == 0 || !view.SphereVisible(b.Centre, b.Radius, maxDistance)) continue;
            var key = new BucketKey(b.Mesh, new Color32(255, 255, 255), b.Unlit, true);
            if (!_buckets.TryGetValue(key, out var bucket)) _buckets[key] = bucket = new Bucket(key);
            if (bucket.Count == 0) { _used.Add(bucket); bucket.LastUsed = _frame; }
            bucket.Add(Matrix4x4.Identity);
            Stats.Visible += b.Members.Count;
        }

        // Opaque first, without blending (a software rasteriser would read back every pixel), then see-through tints over them.
        _still.Begin(_frame);
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 0) Rlgl.DisableColorBlend();
            else Rlgl.EnableColorBlend();
            // Only the opaque pass sways (grass is opaque): a see-through mesh's alpha is its own.
            _shader.SetWind(pass == 0 ? _wind : Vector4.Zero);
            foreach (var b in _used)
            {
                bool clear = b.Key.Tint.A < 255;
                if (clear != (pass == 1)) continue;
                if (merge && b.Count < InstanceThreshold && Mergeable(b.Key))
                {
                    for (int i = 0; i < b.Count; i++) _still.Add(b.Key.Mesh, Matrix4x4.Transpose(b.Transforms[i]), b.Key.Tint);
                }
                else Draw(b, cut);
            }
            if (pass == 0 && _still.Count > 0)
            {
                var single = _shader.Single;
                single.SetTint(RColor.White);
                single.SetUnlit(false);
                _still.Draw(single.Material, ref Stats, Record);
            }
        }
    }

    private void Draw(Bucket b, bool cut)
    {
        var entry = _meshes.Get(b.Key.Mesh, _frame);
        var tint = new RColor(b.Key.Tint.R, b.Key.Tint.G, b.Key.Tint.B, b.Key.Tint.A);
        bool instanced = b.Count >= InstanceThreshold;
        var variant = cut ? (instanced ? _shader.CutInstanced : _shader.CutSingle) : instanced ? _shader.Instanced : _shader.Single;
        variant.SetTint(tint);
        variant.SetUnlit(b.Key.Unlit);
        foreach (var part in entry.Parts)
        {
            if (Record is not null)
                for (int i = 0; i < b.Count; i++) Record.Add((part, b.Transforms[i], tint));
            if (instanced)
            {
                Raylib.DrawMeshInstanced(part, variant.Material, b.Transforms, b.Count);
                Stats.DrawCalls++;
            }
            else
            {
                for (int i = 0; i < b.Count; i++) Raylib.DrawMesh(part, variant.Material, b.Transforms[i]);
                Stats.DrawCalls += b.Count;
            }
        }
        Stats.Triangles += entry.Triangles * b.Count;
    }

    private void DrawSky(RenderSettings render, int width, int height)
    {
        var horizon = Veiled(render.HorizonColor);
        Rlgl.ClearColor(horizon.R, horizon.G, horizon.B, horizon.A);
        NativeGl.Clear(true);
        // Opaque: no need to blend half the screen. Raylib's own shader would also sample its blank white texture
        // at every one of those pixels, so the gradient goes through a shader that only passes the colour on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (_sky.Valid) Raylib.BeginShaderMode(_sky.Shader);
        Raylib.DrawRectangleGradientV(0, 0, width, height / 2 + 1, Veiled(render.SkyColor), horizon);
        if (_sky.Valid) Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private RColor Veiled(EColor c)
    {
        var v = Veil;
        return v.W <= 0f ? ToRl(c) : ToRl(new EColor(c.R + (v.X - c.R) * v.W, c.G + (v.Y - c.G) * v.W, c.B + (v.Z - c.B) * v.W, c.A));
    }

    private static void ClearDepth()
    {
        if (NativeGl.Available) { NativeGl.Clear(false); return; }
        // glClear honours the colour mask: with it off only the depth is cleared.
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    public static RColor ToRl(EColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    public void Dispose()
    {
        _meshes.Dispose();
        _still.Dispose();
        _shader.Dispose();
        _sky.Dispose();
    }
}
