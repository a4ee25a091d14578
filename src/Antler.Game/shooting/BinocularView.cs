using Antler.Engine;
using Antler.Engine.Kits;

namespace Antler.Game;

/// <summary>
/// The binoculars as a view of their own: "BinoButton" puts them up already magnified, with their picture over the
/// world; the wheel or a drag of the binocular slider magnifies; "BinoButton" again or "Zoom" takes them down. It runs
/// after the bridge in each frame and leaves the bridge's flags and slider rules alone: it only moves the binocular
/// slider (as the wheel does) and puts the gun's zoom back off, which the bridge's press had toggled.
/// </summary>
public sealed class BinocularView : MonoBehaviour
{
    public GunHanddle? Holder { get; set; }
    public Slider? BinoIn { get; set; }
    public Camera? View { get; set; }

    /// <summary>Camera drawing the gun in hand; off while the binoculars are up.</summary>
    public Camera? WeaponCamera { get; set; }

    /// <summary>The binocular picture, shown while looking.</summary>
    public GameObject? Overlay { get; set; }

    /// <summary>Reads out the magnification.</summary>
    public UIText? Readout { get; set; }

    /// <summary>How to use them; shown the first few seconds of the first use in a run.</summary>
    public GameObject? Hint { get; set; }

    /// <summary>Field of view the binoculars come up at (over three times nearer than a 60° view).</summary>
    public float StartFieldOfView { get; set; } = 20f;

    public float HintSeconds { get; set; } = 6f;

    public bool Looking { get; private set; }

    /// <summary>The hint has been shown in this run; it comes once.</summary>
    public static bool HintGiven { get => GameState.Current.BinocularView_HintGiven; set => GameState.Current.BinocularView_HintGiven = value; }
    private float _hintLeft;
    private float _shownFov = -1f;

    protected override void Start() => Show(false);

    protected override void LateUpdate()
    {
        var controls = World.FindObjectOfType<TouchControls>();
        bool bino = controls is not null && controls.GetButtonDown(GameControls.Binoculars);
        bool zoom = controls is not null && controls.GetButtonDown(GameControls.Zoom);
        if (!Looking && bino && Gameplay.isInMyTimer) PutUp();
        else if (Looking && (bino || zoom || !Gameplay.isInMyTimer)) TakeDown();

        if (_hintLeft > 0f)
        {
            _hintLeft -= World.Time.UnscaledDeltaTime;
            if (_hintLeft <= 0f) Hint?.SetActive(false);
        }
        if (!Looking || BinoIn is null) return;
        // The slider drives the view (the bridge's rule); set again last, so the gun's easing does not blur it.
        if (View is not null && BinoIn.Value > 0f) View.FieldOfView = BinoIn.Value;
        if (Readout is not null && View is not null && View.FieldOfView != _shownFov)
        {
            _shownFov = View.FieldOfView;
            Readout.Text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"×{Magnification(BinoIn.MaxValue, _shownFov):0.0}");
        }
    }

    /// <summary>How many times nearer things look at <paramref name="fov"/> than at <paramref name="hipFov"/>.</summary>
    public static float Magnification(float hipFov, float fov)
    {
        float half = Rotations.Deg2Rad * 0.5f;
        return MathF.Tan(hipFov * half) / MathF.Tan(MathF.Max(0.1f, fov) * half);
    }

    private void PutUp()
    {
        Looking = true;
        if (BinoIn is not null) BinoIn.Value = StartFieldOfView;
        GunZoomOff();
        Show(true);
        if (!HintGiven)
        {
            HintGiven = true;
            _hintLeft = HintSeconds;
            Hint?.SetActive(true);
        }
    }

    private void TakeDown()
    {
        Looking = false;
        // Back to the slider's widest: the bridge keeps setting the view from it, so this is the plain view again.
        if (BinoIn is not null) BinoIn.Value = BinoIn.MaxValue;
        GunZoomOff();
        Show(false);
    }

    private void GunZoomOff()
    {
        if (Holder?.CurrentGun is { Zooming: true }) Holder.Zoom();
    }

    private void Show(bool on)
    {
        Overlay?.SetActive(on);
        if (!on) Hint?.SetActive(false);
        if (WeaponCamera is not null) WeaponCamera.Enabled = !on;
        _shownFov = -1f;
    }
}
