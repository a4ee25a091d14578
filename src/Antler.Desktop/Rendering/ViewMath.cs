using System.Numerics;
using Antler.Engine;

namespace Antler.Desktop;

/// <summary>
/// Our left-handed world (+Z forward) seen through right-handed OpenGL (looking down -Z): the view matrix
/// mirrors Z, which also turns every triangle's winding round, so meshes are uploaded with their corners swapped.
/// Matrices here are System.Numerics (row vectors); Raylib wants them transposed.
/// </summary>
public readonly struct ViewMath
{
    public ViewMath(Vector3 position, Quaternion rotation, float fieldOfView, float aspect, float near, float far)
    {
        Position = position;
        Rotation = Quaternion.Normalize(rotation);
        Aspect = aspect;
        Near = near;
        Far = far;
        TanHalfY = MathF.Tan(fieldOfView * 0.5f * Rotations.Deg2Rad);
        TanHalfX = TanHalfY * aspect;
        WorldToCamera = Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Rotation));
        View = WorldToCamera * Matrix4x4.CreateScale(1f, 1f, -1f);
        Projection = Perspective(TanHalfY, aspect, near, far);
        ViewProjection = View * Projection;
        _secX = MathF.Sqrt(1f + TanHalfX * TanHalfX);
        _secY = MathF.Sqrt(1f + TanHalfY * TanHalfY);
    }

    private readonly float _secX, _secY;

    public Vector3 Position { get; }
    public Quaternion Rotation { get; }
    public float Aspect { get; }
    public float Near { get; }
    public float Far { get; }
    public float TanHalfX { get; }
    public float TanHalfY { get; }

    /// <summary>World to the camera's own left-handed frame (x right, y up, z ahead).</summary>
    public Matrix4x4 WorldToCamera { get; }

    /// <summary>World to OpenGL eye space.</summary>
    public Matrix4x4 View { get; }
    public Matrix4x4 Projection { get; }
    public Matrix4x4 ViewProjection { get; }

    /// <summary>An OpenGL projection (clip depth -1..1) for row vectors, looking down -Z.</summary>
    public static Matrix4x4 Perspective(float tanHalfY, float aspect, float near, float far)
    {
        float f = 1f / tanHalfY;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>Where a world point lands on a screen of the given size (origin top left) and its distance ahead.</summary>
    public Vector3 ToScreen(Vector3 world, float width, float height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        if (clip.W <= 1e-6f) return new Vector3(float.NaN, float.NaN, clip.W);
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        return new Vector3((nx + 1f) * 0.5f * width, (1f - ny) * 0.5f * height, clip.W);
    }

    /// <summary>Whether a sphere may be seen: inside the view pyramid between near and <paramref name="maxDistance"/>.</summary>
    public bool SphereVisible(Vector3 centre, float radius, float maxDistance)
    {
        var p = Vector3.Transform(centre, WorldToCamera);
        if (p.Z + radius < Near || p.Z - radius > maxDistance) return false;
        // Side planes through the eye: |x| = z·tan, distance (|x| − z·tan) / sec.
        if ((MathF.Abs(p.X) - p.Z * TanHalfX) > radius * _secX) return false;
        if ((MathF.Abs(p.Y) - p.Z * TanHalfY) > radius * _secY) return false;
        return true;
    }
}
