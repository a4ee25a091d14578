using System.Numerics;
using Antler.Engine;
using Raylib_cs;
using Mesh = Antler.Engine.Mesh;
using RColor = Raylib_cs.Color;

namespace Antler.Desktop;

/// <summary>
/// Renders each <see cref="MeshPicture"/> into a texture of its own, sized to its rectangle on screen, and draws that
/// texture in its place: a small stage with one light, the mesh turned by the picture's angle and fitted to the frame.
/// Kept while the scene lasts, drawn or not.
/// </summary>
internal sealed class MeshPictures : IDisposable
{
    private const float FieldOfView = 24f;

    /// <summary>Degrees a picture turns before it is drawn again.</summary>
    private const float MinTurn = 1f;

    private sealed class Target
    {
        public RenderTexture2D Texture;
        public long LastDrawn;
        // What the texture shows; a picture standing still (a paused game) is not rendered again.
        public Mesh? Mesh;
        public float Angle, Pitch;
        public Vector3 Light;
    }

    private readonly Dictionary<MeshPicture, Target> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly GpuMeshes _meshes = new();
    private readonly LitShader _shader = new();
    private long _frame;

    public int Live => _targets.Count;

    private readonly List<MeshPicture> _shown = [];

    /// <summary>
    /// Renders every shown picture into its texture, sized to its rectangle on screen. Called before the frame's
    /// drawing begins: a texture target cannot be entered while another (a screenshot's) is being drawn into.
    /// </summary>
    public void Prepare(World world)
    {
        _shown.Clear();
        world.FindObjectsOfType(_shown);
        if (_shown.Count == 0 || !_shader.Valid) return;
        foreach (var picture in _shown)
        {
            if (picture.Mesh is not { TriangleCount: > 0 } mesh || picture.GetComponent<UIRect>() is not { } r) continue;
            var rect = r.ScreenRect;
            int w = Math.Max(1, (int)MathF.Round(rect.Width)), h = Math.Max(1, (int)MathF.Round(rect.Height));
            if (!_targets.TryGetValue(picture, out var target))
                _targets[picture] = target = new Target { Texture = Raylib.LoadRenderTexture(w, h) };
            else if (target.Texture.Texture.Width != w || target.Texture.Texture.Height != h)
            {
                Raylib.UnloadRenderTexture(target.Texture);
                target.Texture = Raylib.LoadRenderTexture(w, h);
                target.Mesh = null;
            }
            target.LastDrawn = _frame;
            // A slow turn is drawn again once it has gone a degree: half the frames of a 30° a second turn, which the
            // eye does not tell from every frame, and each draw into a texture costs the software rasteriser a wait.
            if (ReferenceEquals(target.Mesh, mesh) && Turned(target.Angle, picture.Angle) < MinTurn
                && target.Pitch == picture.Pitch && target.Light == picture.LightDirection)
                continue;
            (target.Mesh, target.Angle, target.Pitch, target.Light) = (mesh, picture.Angle, picture.Pitch, picture.LightDirection);
            Raylib.BeginTextureMode(target.Texture);
            Raylib.ClearBackground(new RColor(0, 0, 0, 0));
            Stage(picture, mesh, w / (float)h);
            Raylib.EndTextureMode();
        }
    }

    private static float Turned(float from, float to)
    {
        float d = Rotations.Wrap360(to - from);
        return MathF.Min(d, 360f - d);
    }

    /// <summary>Draws the texture <see cref="Prepare"/> made for <paramref name="picture"/> over <paramref name="rect"/>.</summary>
    public void Draw(MeshPicture picture, Rect rect)
    {
        if (!_targets.TryGetValue(picture, out var target) || target.LastDrawn != _frame) return;
        // Render textures come out upside down.
        var tex = target.Texture.Texture;
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), Vector2.Zero, 0f, RColor.White);
    }

    private void Stage(MeshPicture picture, Mesh mesh, float aspect)
    {
        Vector3 centre = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        Vector3 half = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f;
        // Fitted to the turn, not the moment: the frame holds the mesh at every angle, so it never pumps in and out.
        float across = MathF.Sqrt(half.X * half.X + half.Z * half.Z);
        float tanY = MathF.Tan(FieldOfView * 0.5f * Rotations.Deg2Rad), tanX = tanY * aspect;
        float distance = MathF.Max(across / tanX, (half.Y + across * 0.25f) / tanY) * 1.05f + across * 0.3f;

        var model = Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateRotationY(picture.Angle * Rotations.Deg2Rad);
        float pitch = picture.Pitch * Rotations.Deg2Rad;
        var eye = new Vector3(0f, MathF.Sin(pitch), -MathF.Cos(pitch)) * distance;
        // Raylib's own camera: the stage is seen in a mirror (it counts Z the other way), which a picture may be;
        // the mirror turns the triangles' winding round, so both faces are drawn.
        Raylib.BeginMode3D(new Camera3D(eye, Vector3.Zero, Vector3.UnitY, FieldOfView, CameraProjection.Perspective));
        Rlgl.DisableBackfaceCulling();
        var variant = _shader.Single;
        variant.SetFrame(Vector3.Normalize(picture.LightDirection), new Vector3(1f, 0.97f, 0.9f), new Vector3(0.55f, 0.55f, 0.6f), eye,
            Vector4.Zero, new Vector2(1f, 2f));
        variant.SetTint(RColor.White);
        variant.SetUnlit(false);
        Rlgl.DisableColorBlend();
        var entry = _meshes.Get(mesh, _frame);
        var m = Matrix4x4.Transpose(model);
        foreach (var part in entry.Parts) Raylib.DrawMesh(part, variant.Material, m);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    public void EndFrame() => _frame++;

    /// <summary>
    /// Lets go of the textures and meshes of pictures the last frame did not draw (at a scene change: the old
    /// scene's). A page closed and opened again within a scene finds its pictures still made.
    /// </summary>
    public void ReleaseUnused()
    {
        long last = _frame - 1;
        // Removed while walking (a dictionary allows it).
        foreach (var (p, t) in _targets)
            if (t.LastDrawn < last) { Raylib.UnloadRenderTexture(t.Texture); _targets.Remove(p); }
        _meshes.ReleaseUntouched(last);
    }

    public void Dispose()
    {
        foreach (var t in _targets.Values) Raylib.UnloadRenderTexture(t.Texture);
        _targets.Clear();
        _meshes.Dispose();
        _shader.Dispose();
    }
}
