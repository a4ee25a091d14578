using Antler.Engine;
using Antler.Engine.Kits;

namespace Antler.Desktop;

/// <summary>
/// Puts the player's field of view on the hunting camera: once a camera wants the mouse for looking, and again whenever
/// the setting changes (the settings page over a paused hunt shows it at once).
/// </summary>
public sealed class HuntView
{
    private Camera? _applied;
    private float _appliedFov = float.NaN;

    /// <summary>Whether the world looks with the mouse now (a hunt, paused or not).</summary>
    public static bool WantsLook(World world) =>
        world.UI.WantsPointerCapture || world.FindObjectOfType<FirstPersonController>() is { UsePointerLook: true };

    public void Follow(World world, HostSettings settings, bool looking)
    {
        if (!looking) return;
        var cam = world.MainCamera;
        if (cam is null) return;
        if (ReferenceEquals(cam, _applied) && _appliedFov.Equals(settings.FieldOfView)) return;
        _applied = cam;
        _appliedFov = settings.FieldOfView;
        Apply(world, cam, settings.FieldOfView);
    }

    /// <summary>
    /// The camera's field of view and the one its guns ease back to when they stop zooming; a gun zoomed in now keeps
    /// its zoom and comes back to the new field of view when it lets go.
    /// </summary>
    public static void Apply(World world, Camera cam, float fieldOfView)
    {
        bool zoomed = false;
        foreach (var gun in world.FindObjectsOfType<Gun>(includeInactive: true))
        {
            if (!ReferenceEquals(gun.NormalCamera ?? cam, cam)) continue;
            gun.fovTemp = fieldOfView;
            zoomed |= gun.Active && gun.Zooming;
        }
        if (!zoomed) cam.FieldOfView = fieldOfView;
        // Zoomed turning is scaled from the player's own hip view.
        var fp = world.FindObjectOfType<FirstPersonController>();
        if (fp is not null) fp.ReferenceFieldOfView = fieldOfView;
    }
}
