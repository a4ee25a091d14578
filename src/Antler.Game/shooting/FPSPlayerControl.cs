using System.Numerics;
using Antler.Engine;
using Antler.Engine.Kits;

namespace Antler.Game;

/// <summary>
/// The bridge between the on-screen controls and the rig: fires while "Fire" is held, zooms on "Zoom", starts the
/// binoculars on "BinoButton", and lets the zoom and binocular sliders set the view's field of view.
/// </summary>
public partial class FPSPlayerControl : MonoBehaviour
{
    public GunHanddle? gunhanddle;
    public GuiSkin? guiskin;

    /// <summary>Speed of the side steps; grows with every step and is never reset.</summary>
    public float movementSpeed = 0.1f;

    private int count;
    public GameObject? suspensesound;
    public FirstPersonController? FPSmotor;
    public Slider? ZoomIn;
    public Slider? BinoIn;
    public GameObject? Camera;
    public GameObject? shootbutton;

    /// <summary>Field of view both sliders jump to when their button is pressed.</summary>
    public const float SliderStart = 60f;

    /// <summary>Speed added by every side step.</summary>
    public const float StepSpeedGain = 5.5f;

    /// <summary>Side steps in one direction that may follow one another.</summary>
    public const int MaxSteps = 3;

    public int StepCount => count;

    protected override void Awake()
    {
        gunhanddle = GetComponent<GunHanddle>();
        FPSmotor = GetComponent<FirstPersonController>();
        suspensesound?.SetActive(false);
        shootbutton?.SetActive(true);
        Fire = false;
    }

    protected override void Update()
    {
        var controls = World.FindObjectOfType<TouchControls>();

        if (controls is not null && controls.GetButton(GameControls.Fire))
        {
            gunhanddle?.Shoot();
            suspensesound?.SetActive(true);
            Fire = true;
        }

        bool zoomPressed = controls is not null && controls.GetButtonDown(GameControls.Zoom);
        if (zoomPressed)
        {
            gunhanddle?.Zoom();
            if (ZoomIn is not null) ZoomIn.Value = SliderStart;
            slider = true;
        }

        if (controls is not null && controls.GetButtonDown(GameControls.Binoculars))
        {
            gunhanddle?.Zoom();
            if (BinoIn is not null) BinoIn.Value = SliderStart;
            shootbutton?.SetActive(false);
            Binoslider = true;
        }
        else
        {
            shootbutton?.SetActive(true);
        }

        if (Binoslider) ApplySlider(BinoIn);
        // The resume sets the flag whether or not the gun zoomed before the pause; a gun at the hip must not take the
        // zoom slider's view for that frame (the view would snap narrow and ease back, the look slowed with it).
        if (slider && (zoomPressed || gunhanddle?.CurrentGun is not { Zooming: false })) ApplySlider(ZoomIn);
    }

    protected override void OnGUI()
    {
        if (guiskin is not null) Gui.Skin = guiskin;
    }

    public void TouchPadSwipe(bool value) => World.FindObjectOfType<TouchControls>()?.SetSwipeIn("TouchPad", value);

    public void MoveStart() => FPSmotor?.Move(new Vector3(Axis(Key.D, Key.Right, Key.A, Key.Left), 0f, Axis(Key.W, Key.Up, Key.S, Key.Down)));

    public void MoveStop() => FPSmotor?.Move(new Vector3(Axis(Key.D, Key.Right, Key.A, Key.Left), 0f, Axis(Key.W, Key.Up, Key.S, Key.Down)));

    public void moveright()
    {
        if (count < 0) count = 0;
        if (count > MaxSteps - 1) return;
        count += 1;
        movementSpeed += StepSpeedGain;
        Transform.Translate(Vector3.UnitX * (movementSpeed * Time.DeltaTime));
    }

    public void moveleft()
    {
        if (count > 0) count = 0;
        if (count < -(MaxSteps - 1)) return;
        count -= 1;
        movementSpeed += StepSpeedGain;
        Transform.Translate(-Vector3.UnitX * (movementSpeed * Time.DeltaTime));
    }

    // A slider below 0 is pulled back and sets nothing this frame.
    private void ApplySlider(Slider? source)
    {
        if (source is null) return;
        if (source.Value < 0f) { source.Value = 0f; return; }
        var cam = Camera?.GetComponent<global::Antler.Engine.Camera>();
        if (cam is not null) cam.FieldOfView = source.Value;
    }

    // The keyboard's movement axes: +1, -1 or 0.
    private float Axis(Key plus, Key plusAlt, Key minus, Key minusAlt)
    {
        float v = 0f;
        if (Input.GetKey(plus) || Input.GetKey(plusAlt)) v += 1f;
        if (Input.GetKey(minus) || Input.GetKey(minusAlt)) v -= 1f;
        return v;
    }
}
