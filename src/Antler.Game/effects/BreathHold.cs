using Antler.Engine;
using Antler.Engine.Kits;

namespace Antler.Game;

/// <summary>
/// Holding the breath while zoomed: the "HoldBreath" control held steadies the rig's sway through the kit's hold, for
/// as long as the breath lasts; letting go (or zooming out) breathes again. The meter shows the breath left while
/// zoomed and while it comes back; afterwards the sway is stronger for a moment.
/// </summary>
public sealed class BreathHold : MonoBehaviour
{
    public const string Control = GameControls.HoldBreath;

    /// <summary>The share of the rig's sway the player keeps (the window's sway setting): 1 as designed, 0 a still view.</summary>
    public static float SwayStrength { get => GameState.Current.BreathHold_SwayStrength; set => GameState.Current.BreathHold_SwayStrength = value; }

    public TouchControls? Touch;
    public FirstPersonController? Rig;
    public GunHanddle? Holder;
    public GameObject? Meter;
    public Image? Fill;
    public AudioClip? BreathIn;
    public AudioClip? BreathOut;

    private bool _down, _holding;

    protected override void Start()
    {
        Meter?.SetActive(false);
        // Before the rig's first step, so its first frame already sways as the setting says.
        if (Rig is not null) Rig.SwayScale = SwayStrength;
    }

    protected override void Update()
    {
        if (Rig is null) return;
        Rig.SwayScale = SwayStrength;
        bool zoomed = Zoomed();
        bool down = Touch is not null && Touch.GetButton(Control) && zoomed && Time.TimeScale > 0f;
        // A hold starts on a press: a breath that ran out under a held key is not drawn again until the key comes up.
        if (down && !_down) Rig.HoldBreath(0f);
        else if (!down && _down) Rig.ReleaseBreath();
        _down = down;
        bool holding = Rig.IsHoldingBreath;
        if (holding && !_holding && BreathIn is not null) World.Audio.PlayClipAtPoint(BreathIn, Transform.Position, 0.6f);
        if (!holding && _holding && BreathOut is not null) World.Audio.PlayClipAtPoint(BreathOut, Transform.Position, 0.6f);
        _holding = holding;
        float breath = Rig.Breath;
        bool show = zoomed || breath < 0.999f;
        if (Meter is not null && Meter.ActiveSelf != show) Meter.SetActive(show);
        if (Fill is not null)
        {
            Fill.FillAmount = breath;
            Fill.Color = Rig.IsRecovering ? new Color(0.95f, 0.45f, 0.3f, 0.9f) : new Color(0.75f, 0.9f, 1f, 0.9f);
        }
    }

    private bool Zoomed()
    {
        if (Holder is null) return false;
        foreach (var g in Holder.Guns)
            if (g is not null && g.Active && g.Zooming) return true;
        return false;
    }
}
