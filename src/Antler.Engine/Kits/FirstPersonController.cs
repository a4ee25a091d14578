using System.Numerics;

namespace Antler.Engine.Kits;

/// <summary>
/// A first-person rig: yaw turns the object, pitch tilts a child camera (clamped), looked from the world's look delta
/// and an optional touch pad. Moves through a character controller when the object has one. The view sways a little
/// while aiming; <see cref="HoldBreath"/> steadies it for a few seconds.
/// </summary>
public sealed class FirstPersonController : MonoBehaviour
{
    private CharacterController? _controller;
    private TouchControls? _touch;
    private float _fallSpeed;
    private float _breathLeft;
    private float _breathNoise = 1f;
    private float _swayClock;

    /// <summary>The pitching child; the first camera below the object when unset.</summary>
    public Transform? CameraTransform { get; set; }

    /// <summary>Degrees per pixel of look movement.</summary>
    public float Sensitivity { get; set; } = 0.15f;

    /// <summary>Scales the sensitivity (a gun may lower it further while zoomed).</summary>
    public float SensitivityMultiplier { get; set; } = 1f;

    /// <summary>
    /// The field of view at which <see cref="Sensitivity"/> holds. A narrower view turns slower by the ratio of the
    /// views' half-angle tangents, so a mouse move crosses the same share of the picture zoomed or not.
    /// </summary>
    public float ReferenceFieldOfView { get; set; } = 60f;

    /// <summary>Degrees the view turns per pixel of look movement now, with the camera's current field of view.</summary>
    public float DegreesPerPixel => Sensitivity * SensitivityMultiplier * ZoomScale();

    public float MinPitch { get; set; } = -80f;
    public float MaxPitch { get; set; } = 80f;

    /// <summary>Degrees: current turn of the object and tilt of the camera (positive looks down).</summary>
    public float Yaw { get; set; }
    public float Pitch { get; set; }

    /// <summary>Read <see cref="InputState.LookDelta"/> each frame.</summary>
    public bool UsePointerLook { get; set; } = true;

    /// <summary>Name of a touch pad whose drag also looks; empty for none.</summary>
    public string TouchPadName { get; set; } = "";

    public float MoveSpeed { get; set; } = 4f;
    public bool UseGravity { get; set; } = true;

    /// <summary>Largest sway of the view in degrees; 0 for none.</summary>
    public float SwayAmount { get; set; } = 0.4f;
    public float SwaySpeed { get; set; } = 0.8f;

    /// <summary>The share of the sway the player keeps (a comfort setting): 1 as designed, 0 a still view.</summary>
    public float SwayScale { get; set; } = 1f;

    /// <summary>How long one held breath lasts, in seconds.</summary>
    public float HoldBreathDuration { get; set; } = 4f;

    public bool IsHoldingBreath => _breathLeft > 0f;

    /// <summary>Seconds the lungs take to recover after a held breath, and how much stronger the sway is at first.</summary>
    public float BreathRecoverySeconds { get; set; } = 3f;
    public float SwayAfterBreath { get; set; } = 2.6f;

    /// <summary>The breath left, 0..1: it runs down while held and fills again afterwards.</summary>
    public float Breath
    {
        get
        {
            if (IsHoldingBreath) return HoldBreathDuration > 0f ? _breathLeft / HoldBreathDuration : 0f;
            return BreathRecoverySeconds > 0f ? 1f - _recoverLeft / BreathRecoverySeconds : 1f;
        }
    }

    /// <summary>Out of breath after a hold: the sway is stronger until the breath has come back.</summary>
    public bool IsRecovering => _recoverLeft > 0f;

    private float _recoverLeft;
    private float _recoverFrom;

    /// <summary>The sway now applied (pitch, yaw) in degrees.</summary>
    public Vector2 Sway { get; private set; }

    protected override void Start()
    {
        _controller = GetComponent<CharacterController>();
        if (CameraTransform is null)
        {
            var cam = GetComponentInChildren<Camera>();
            if (cam is not null && cam.Transform != Transform) CameraTransform = cam.Transform;
        }
        var e = Transform.EulerAngles;
        Yaw = e.Y;
        if (CameraTransform is not null)
        {
            float p = CameraTransform.LocalEulerAngles.X;
            Pitch = p > 180f ? p - 360f : p;
        }
        Apply();
    }

    /// <summary>Turns by a look movement in pixels (x right, y down on the screen).</summary>
    public void Look(Vector2 delta)
    {
        if (!float.IsFinite(delta.X) || !float.IsFinite(delta.Y)) return;
        float k = DegreesPerPixel;
        Yaw = Rotations.Wrap360(Yaw + delta.X * k);
        Pitch = Math.Clamp(Pitch + delta.Y * k, MinPitch, MaxPitch);
        Apply();
    }

    /// <summary>Walks by an input direction on the object's own axes (x right, z forward), at <see cref="MoveSpeed"/> for this frame.</summary>
    public void Move(Vector3 direction)
    {
        if (!float.IsFinite(direction.X) || !float.IsFinite(direction.Z)) return;
        var flatForward = Rotations.Rotate(Rotations.Euler(0f, Yaw, 0f), Vector3.UnitZ);
        var flatRight = Rotations.Rotate(Rotations.Euler(0f, Yaw, 0f), Vector3.UnitX);
        var motion = (flatRight * direction.X + flatForward * direction.Z) * MoveSpeed * Time.DeltaTime;
        motion.Y += direction.Y * MoveSpeed * Time.DeltaTime;
        if (_controller is not null && _controller.IsActiveAndEnabled) _controller.Move(motion);
        else Transform.Position += motion;
    }

    /// <summary>Steadies the view for <see cref="HoldBreathDuration"/> seconds; <paramref name="noiseMult"/> is the sway left (0 = none).</summary>
    public void HoldBreath(float noiseMult = 0f)
    {
        // Out of breath, the hold lasts only as long as the breath that has come back.
        _breathLeft = HoldBreathDuration * (IsHoldingBreath ? 1f : Breath);
        _recoverLeft = 0f;
        _breathNoise = float.IsFinite(noiseMult) ? Math.Clamp(noiseMult, 0f, 1f) : 0f;
        if (_breathLeft <= 0f) EndHold();
    }

    /// <summary>Lets a held breath go early; the lungs recover for as long as the breath was used up.</summary>
    public void ReleaseBreath()
    {
        if (IsHoldingBreath) EndHold();
    }

    private void EndHold()
    {
        float used = HoldBreathDuration > 0f ? 1f - _breathLeft / HoldBreathDuration : 1f;
        _breathLeft = 0f;
        _breathNoise = 1f;
        _recoverFrom = MathF.Max(used, 0.05f) * BreathRecoverySeconds;
        _recoverLeft = _recoverFrom;
    }

    protected override void Update()
    {
        var look = Vector2.Zero;
        if (UsePointerLook) look += Input.LookDelta;
        if (TouchPadName.Length > 0)
        {
            if (_touch is null || _touch.IsDestroyed) _touch = World.FindObjectOfType<TouchControls>();
            if (_touch is not null) look += _touch.GetTouchpad(TouchPadName);
        }
        if (look != Vector2.Zero) Look(look);

        float dt = Time.DeltaTime;
        float gasp = 1f;
        if (_breathLeft > 0f)
        {
            _breathLeft = MathF.Max(0f, _breathLeft - dt);
            if (_breathLeft == 0f) EndHold();
        }
        else if (_recoverLeft > 0f)
        {
            _recoverLeft = MathF.Max(0f, _recoverLeft - dt);
            // Strongest right after the hold, easing off as the breath comes back.
            gasp = 1f + (SwayAfterBreath - 1f) * (_recoverLeft / MathF.Max(0.01f, BreathRecoverySeconds));
        }
        _swayClock += dt * SwaySpeed * (gasp > 1f ? 1.6f : 1f);
        float amount = SwayAmount * SwayScale * (IsHoldingBreath ? _breathNoise : gasp);
        Sway = new Vector2(MathF.Sin(_swayClock * 2.1f) * amount, MathF.Sin(_swayClock * 1.3f + 0.7f) * amount);

        if (UseGravity && _controller is not null && _controller.IsActiveAndEnabled && dt > 0f)
        {
            _fallSpeed = _controller.IsGrounded ? -1f : _fallSpeed + Physics.Gravity.Y * dt;
            _controller.Move(new Vector3(0f, _fallSpeed * dt, 0f));
        }
        Apply();
    }

    private Camera? _camera;

    private float ZoomScale()
    {
        if (CameraTransform is null) return 1f;
        if (_camera is null || _camera.IsDestroyed || _camera.Transform != CameraTransform) _camera = CameraTransform.GameObject.GetComponent<Camera>();
        if (_camera is null) return 1f;
        float fov = _camera.FieldOfView, reference = ReferenceFieldOfView;
        if (!(fov > 0f && fov < 179f) || !(reference > 0f && reference < 179f)) return 1f;
        float half = Rotations.Deg2Rad * 0.5f;
        return MathF.Tan(fov * half) / MathF.Tan(reference * half);
    }

    private void Apply()
    {
        Transform.Rotation = Rotations.Euler(0f, Yaw + Sway.Y, 0f);
        if (CameraTransform is not null) CameraTransform.LocalRotation = Rotations.Euler(Math.Clamp(Pitch + Sway.X, MinPitch, MaxPitch), 0f, 0f);
    }
}
