using System.Numerics;
using Antler.Engine;

namespace Antler.Desktop;

/// <summary>
/// Photo mode over a paused hunt: the hunting camera flies free near where the player stood, with its own field of
/// view and no HUD, and the world is not stepped meanwhile. Leaving puts the camera back bit for bit, so the hunt goes
/// on exactly as it would have.
/// </summary>
public sealed class PhotoMode
{
    /// <summary>How far the camera may fly from where the view stood, in metres.</summary>
    public const float Reach = 30f;
    public const float MinFieldOfView = 10f, MaxFieldOfView = 100f;

    private Camera? _camera;
    private Vector3 _localPosition;
    private Quaternion _localRotation;
    private float _fieldOfView;

    public bool Active => _camera is not null;

    /// <summary>Where the view stood as photo mode opened: the middle of the ball the camera stays in.</summary>
    public Vector3 Anchor { get; private set; }

    public float Yaw { get; private set; }
    public float Pitch { get; private set; }

    /// <summary>A picture asked for (the exact path, or null for one named by the time beside the profile), taken by the window.</summary>
    public string? ShotAsked { get; set; }
    public bool ShotPending { get; set; }

    public Vector3 Position => _camera?.Transform.Position ?? Anchor;
    public float FieldOfView => _camera?.FieldOfView ?? 0f;

    /// <summary>Opens over <paramref name="world"/>; null when it did, else why not.</summary>
    public string? Enter(World world)
    {
        if (Active) return null;
        if (!Antler.Game.GameDoor.Instance.HuntPaused(world)) return "photo mode opens on the pause screen of a hunt";
        if (world.MainCamera is not { } cam) return "there is no hunting camera to fly";
        var t = cam.Transform;
        _camera = cam;
        _localPosition = t.LocalPosition;
        _localRotation = t.LocalRotation;
        _fieldOfView = cam.FieldOfView;
        Anchor = t.Position;
        var e = t.EulerAngles;
        Yaw = e.Y;
        Pitch = e.X > 180f ? e.X - 360f : e.X;
        if (world.Pages.Current != HostPages.Photo) world.Pages.Open(HostPages.Photo);
        return null;
    }

    /// <summary>Closes it: the camera stands and sees exactly as before.</summary>
    public void Leave(World world)
    {
        if (_camera is { } cam)
        {
            cam.Transform.LocalPosition = _localPosition;
            cam.Transform.LocalRotation = _localRotation;
            cam.FieldOfView = _fieldOfView;
        }
        _camera = null;
        ShotPending = false;
        if (world.Pages.Current == HostPages.Photo) world.Pages.Close();
    }

    /// <summary>
    /// Each frame: opens when the world asks for the page (the pause screen's button) and closes when the page went or
    /// the hunt left its pause screen. True while it is open.
    /// </summary>
    public bool Follow(World world)
    {
        bool asked = world.Pages.Current == HostPages.Photo;
        if (!Active && asked && Enter(world) is not null) world.Pages.Close();
        else if (Active && (!asked || _camera!.IsDestroyed)) Leave(world);
        return Active;
    }

    /// <summary>Flies by <paramref name="move"/> metres along the view's own right, up and forward, never past <see cref="Reach"/>.</summary>
    public void Move(Vector3 move)
    {
        if (_camera is not { } cam) return;
        var t = cam.Transform;
        var to = t.Position + t.Right * move.X + t.Up * move.Y + t.Forward * move.Z;
        var away = to - Anchor;
        float far = away.Length();
        if (far > Reach) to = Anchor + away * (Reach / far);
        t.Position = to;
    }

    /// <summary>Turns the view by degrees: yaw to the right, pitch down.</summary>
    public void Turn(float yaw, float pitch)
    {
        if (_camera is not { } cam) return;
        Yaw = Rotations.Wrap360(Yaw + yaw);
        Pitch = Math.Clamp(Pitch + pitch, -89f, 89f);
        cam.Transform.Rotation = Rotations.Euler(Pitch, Yaw, 0f);
    }

    public void SetFieldOfView(float degrees)
    {
        if (_camera is { } cam) cam.FieldOfView = Math.Clamp(degrees, MinFieldOfView, MaxFieldOfView);
    }

    /// <summary>One line for the console: off, or where the camera is, how it looks and how far it flew.</summary>
    public string Describe() => !Active ? "off" : FormattableString.Invariant(
        $"on at {Position.X:0.00} {Position.Y:0.00} {Position.Z:0.00} yaw {Yaw:0.0} pitch {Pitch:0.0} fov {FieldOfView:0.0} from the player {Vector3.Distance(Position, Anchor):0.00} m");
}
