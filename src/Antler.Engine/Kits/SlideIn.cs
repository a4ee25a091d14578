using System.Numerics;

namespace Antler.Engine.Kits;

/// <summary>
/// Slides a UI element in from an offset to where the layout put it, each time the component is enabled.
/// Runs on real time, so panels still move while the game's clock is stopped.
/// </summary>
public sealed class SlideIn : MonoBehaviour
{
    private UIRect? _rect;
    private Vector2 _restMin;
    private Vector2 _restMax;
    private float _elapsed;
    private bool _haveRest;

    /// <summary>Where the element starts, relative to its resting place, in reference pixels (y up).</summary>
    public Vector2 From { get; set; } = new(-400f, 0f);

    public float Duration { get; set; } = 0.35f;

    /// <summary>0 when the slide starts, 1 once the element has arrived.</summary>
    public float Progress => Duration <= 0f ? 1f : Math.Clamp(_elapsed / Duration, 0f, 1f);

    protected override void OnEnable()
    {
        _rect ??= GetComponent<UIRect>();
        if (_rect is null) return;
        if (!_haveRest)
        {
            _restMin = _rect.OffsetMin;
            _restMax = _rect.OffsetMax;
            _haveRest = true;
        }
        _elapsed = 0f;
        Apply();
    }

    protected override void OnDisable()
    {
        // Leave the element where the layout wants it, so the next slide starts from the same place.
        _elapsed = Duration;
        Apply();
    }

    protected override void Update()
    {
        if (_elapsed >= Duration) return;
        _elapsed += Time.UnscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (_rect is null || !_haveRest) return;
        float p = Progress;
        float eased = 1f - (1f - p) * (1f - p);
        var shift = From * (1f - eased);
        _rect.OffsetMin = _restMin + shift;
        _rect.OffsetMax = _restMax + shift;
    }
}
