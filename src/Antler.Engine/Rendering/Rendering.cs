using System.Numerics;

namespace Antler.Engine;

/// <summary>An 8-bit RGBA colour, as meshes store it.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static Color32 From(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>
/// Triangles with per-vertex normals and colours, in the object's local space.
/// Meshes are shared and treated as read-only once built; call <see cref="MarkChanged"/> after editing one.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Color32[] colors, int[] triangles)
    {
        if (normals.Length != vertices.Length || colors.Length != vertices.Length)
            throw new ArgumentException("Normals and colours need one entry per vertex.");
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.");
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Colors = colors;
        Triangles = triangles;
        RecalculateBounds();
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Color32[] Colors { get; }
    public int[] Triangles { get; }
    public int TriangleCount => Triangles.Length / 3;
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    /// <summary>Bumped by <see cref="MarkChanged"/>, so a renderer knows to upload again.</summary>
    public int Version { get; private set; }

    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    private void RecalculateBounds()
    {
        if (Vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        Vector3 min = Vertices[0], max = Vertices[0];
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = min;
        BoundsMax = max;
    }
}

/// <summary>Draws a mesh at its object's transform, tinted.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }
    public Color Tint { get; set; } = Color.White;

    /// <summary>Scenery that never moves; the renderer may merge or instance it.</summary>
    public bool IsStatic { get; set; }

    /// <summary>Drawn without lighting or fog (sky, effects).</summary>
    public bool Unlit { get; set; }
}

/// <summary>A view into the scene. The renderer draws enabled cameras in order of <see cref="Depth"/>.</summary>
public sealed class Camera : Behaviour
{
    private float _fieldOfView = 60f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 60f;
    }

    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public float Depth { get; set; }

    /// <summary>Layers this camera draws (bit per layer).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Clears depth only (a weapon camera over the world) instead of drawing the sky.</summary>
    public bool ClearDepthOnly { get; set; }

    /// <summary>A ray from the camera through a point of the screen in pixels (origin top left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screenPoint)
    {
        var screen = World.Screen;
        float aspect = screen.Width / (float)screen.Height;
        float tan = MathF.Tan(FieldOfView * 0.5f * Rotations.Deg2Rad);
        float nx = (screenPoint.X / screen.Width * 2f - 1f) * tan * aspect;
        float ny = (1f - screenPoint.Y / screen.Height * 2f) * tan;
        var dir = Vector3.Normalize(Transform.TransformDirection(new Vector3(nx, ny, 1f)));
        return (Transform.Position, dir);
    }

    /// <summary>Where a world point lands on the screen in pixels, and its depth along the view (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = World.Screen;
        var local = Transform.InverseTransformDirection(world - Transform.Position);
        float aspect = screen.Width / (float)screen.Height;
        float tan = MathF.Tan(FieldOfView * 0.5f * Rotations.Deg2Rad);
        if (MathF.Abs(local.Z) < 1e-6f) return new Vector3(float.NaN, float.NaN, local.Z);
        float nx = local.X / (local.Z * tan * aspect);
        float ny = local.Y / (local.Z * tan);
        return new Vector3((nx + 1f) * 0.5f * screen.Width, (1f - ny) * 0.5f * screen.Height, local.Z);
    }
}

/// <summary>The sun: a directional light along its object's forward.</summary>
public sealed class Light : Behaviour
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);
    public float Intensity { get; set; } = 1f;
}

/// <summary>A picture made in code: RGBA pixels, row 0 at the top.</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, Color32[] pixels)
    {
        if (pixels.Length != width * height) throw new ArgumentException("One pixel per texel.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public Color32[] Pixels { get; }

    /// <summary>A texture of one colour.</summary>
    public static Texture Solid(string name, Color color, int size = 4)
    {
        var px = new Color32[size * size];
        Array.Fill(px, Color32.From(color));
        return new Texture(name, size, size, px);
    }

    public override string ToString() => Name;
}
