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

    /// <summary>The rangefinder's line: how far to what stands under the centre mark, and what it is.</summary>
    public UIText? Range { get; set; }

    /// <summary>How far the rangefinder reaches.</summary>
    public float RangeLimit { get; set; } = 2000f;

    /// <summary>Metres to what stands under the centre mark while looking; negative when nothing is (or they are down).</summary>
    public float RangeMetres { get; private set; } = -1f;

    /// <summary>The animal under the mark as the level's briefing names it; null when it is no animal.</summary>
    public string? RangeKind { get; private set; }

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
    private readonly List<RaycastHit> _rangeHits = [];
    private int _shownMetres = int.MinValue;
    private string? _shownKind;
    private readonly Dictionary<(int Metres, string? Kind), string> _rangeLines = [];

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
        if (!Looking) return;
        MeasureRange();
        if (BinoIn is null) return;
        // The slider drives the view (the bridge's rule); set again last, so the gun's easing does not blur it.
        if (View is not null && BinoIn.Value > 0f) View.FieldOfView = BinoIn.Value;
        if (Readout is not null && View is not null && View.FieldOfView != _shownFov)
        {
            _shownFov = View.FieldOfView;
            Readout.Text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"×{Magnification(BinoIn.MaxValue, _shownFov):0.0}");
        }
    }

    // What a bullet from the eye would meet first along the view's centre: the player's own colliders and what
    // bullets pass through do not count.
    private void MeasureRange()
    {
        RangeMetres = -1f;
        RangeKind = null;
        var eye = World.MainCamera?.Transform;
        if (eye is not null)
        {
            World.Physics.RaycastAll(eye.Position, eye.Forward, RangeLimit, AS_Bullet.ignoreWalkThru, _rangeHits);
            Collider? nearest = null;
            for (int i = 0; i < _rangeHits.Count; i++)
            {
                var hit = _rangeHits[i];
                if (hit.Collider is null || hit.Collider.IsTrigger || IsOwn(hit.Collider.GameObject)) continue;
                if (nearest is null || hit.Distance < RangeMetres) { nearest = hit.Collider; RangeMetres = hit.Distance; }
            }
            if (nearest is not null) RangeKind = AnimalKind(nearest.GameObject);
        }
        if (Range is null) return;
        int metres = RangeMetres < 0f ? -1 : (int)MathF.Round(RangeMetres);
        if (metres == _shownMetres && ReferenceEquals(RangeKind, _shownKind)) return;
        _shownMetres = metres;
        _shownKind = RangeKind;
        // The view sways, so a reading flickers between neighbouring metres: each line is made once and kept.
        if (!_rangeLines.TryGetValue((metres, RangeKind), out var text))
        {
            text = metres < 0 ? "- m"
                : RangeKind is null ? JournalText.Metres(metres)
                : $"{JournalText.Metres(metres)} · {RangeKind}";
            _rangeLines[(metres, RangeKind)] = text;
        }
        Range.Text = text;
    }

    private bool IsOwn(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, GameObject) || t.GameObject.Tag == GameTags.Player) return true;
        return false;
    }

    // An animal's zones carry its kind's tags; the animal is the nearest of the hit object and its parents that does.
    private string? AnimalKind(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (GameTags.KindOfTag(t.GameObject.Tag) is > 0 and var kind) return HunterJournal.KindOn(Scenes.ActiveBuildIndex, kind);
        return null;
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
        RangeMetres = -1f;
        RangeKind = null;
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
        _shownMetres = int.MinValue;
        if (WeaponCamera is not null) WeaponCamera.Enabled = !on;
        _shownFov = -1f;
    }
}
