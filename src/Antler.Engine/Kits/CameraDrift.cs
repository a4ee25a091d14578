using System.Numerics;

namespace Antler.Engine.Kits;

/// <summary>
/// Moves its object slowly to and fro about <see cref="Anchor"/> while it keeps looking at <see cref="Focus"/>:
/// a backdrop camera that never stands still and never wanders off. Runs on unscaled time, so a paused world still drifts.
/// </summary>
public sealed class CameraDrift : MonoBehaviour
{
    public Vector3 Anchor;
    public Vector3 Focus;

    /// <summary>How far it swings to either side and up and down, in world units.</summary>
    public Vector3 Sway = new(6f, 0.8f, 2f);

    /// <summary>Seconds of one full swing.</summary>
    public float Period = 70f;

    /// <summary>Where in the swing it is, 0..1.</summary>
    public float Phase { get; set; }

    protected override void Start() => Pose();

    protected override void Update()
    {
        if (Period > 0f) Phase = (Phase + Time.UnscaledDeltaTime / Period) % 1f;
        Pose();
    }

    private void Pose()
    {
        float a = Phase * MathF.Tau;
        Transform.Position = Anchor + new Vector3(MathF.Sin(a) * Sway.X, MathF.Sin(2f * a) * Sway.Y, (MathF.Cos(a) - 1f) * Sway.Z);
        // The eye leads the swing a little, so the view turns as well as slides.
        Transform.LookAt(Focus + new Vector3(MathF.Sin(a + 0.6f) * Sway.X * 0.5f, 0f, 0f));
    }
}
