namespace Antler.Engine;

/// <summary>
/// A UI picture whose source is a mesh turning slowly on its own stage rather than a texture. The host renders it
/// into the element's rectangle (a window host through a texture of its own); a headless world only turns it.
/// </summary>
public sealed class MeshPicture : MonoBehaviour
{
    public Mesh? Mesh { get; set; }

    /// <summary>Degrees a second the mesh turns about its up axis (unscaled time: it turns on a paused screen too).</summary>
    public float TurnSpeed { get; set; } = 30f;

    /// <summary>The mesh's current turn about its up axis, in degrees (0 looks along its +Z axis, 90 shows its side).</summary>
    public float Angle { get; set; }

    /// <summary>How far the view looks down on the mesh, in degrees.</summary>
    public float Pitch { get; set; } = 12f;

    /// <summary>Where the light falls from (a direction the light travels in the mesh's stage).</summary>
    public System.Numerics.Vector3 LightDirection { get; set; } = new(-0.4f, -0.8f, 0.45f);

    /// <summary>
    /// Degrees either side of <see cref="Rest"/> it swings to and fro, at most <see cref="TurnSpeed"/> fast; 0 turns it
    /// round and round instead.
    /// </summary>
    public float Swing { get; set; }

    /// <summary>The angle a swing is centred on.</summary>
    public float Rest { get; set; } = 90f;

    private float _clock;

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (Swing > 0f)
        {
            _clock += dt;
            Angle = Rest + Swing * MathF.Sin(_clock * TurnSpeed / Swing);
        }
        else Angle = (Angle + TurnSpeed * dt) % 360f;
    }
}
