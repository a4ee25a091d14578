using Antler.Engine;

namespace Antler.Game;

/// <summary>
/// Desktop habits on the rig: Escape pauses and resumes, R reloads, 1 to 3 take the first three guns, W A S D walk
/// (the bridge's move operations), Q and E side-step, the mouse wheel moves the zoom slider while zooming
/// (else the binocular slider once the binoculars are in use). Each one goes
/// through the same operation or control its on-screen button uses.
/// </summary>
public sealed class RigKeys : MonoBehaviour
{
    public FPSPlayerControl? Bridge { get; set; }
    public GunHanddle? Holder { get; set; }
    public Button? Pause { get; set; }
    public Button? Resume { get; set; }
    public Slider? ZoomSlider { get; set; }
    public Slider? BinoSlider { get; set; }

    /// <summary>With a binocular view, the wheel moves the binocular slider only while they are up.</summary>
    public BinocularView? Binoculars { get; set; }

    /// <summary>Degrees of field of view per notch of the wheel.</summary>
    public float WheelStep { get; set; } = 2f;

    private static readonly Key[] s_walk = [Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right];

    protected override void Update()
    {
        var input = Input;
        // A house card in its corner never keeps Esc from the pause screen (the same Esc closes the card).
        if (input.GetControlDown(GameControls.Pause))
        {
            // The pause button only while it is on screen (the failure camera takes it away); resume from the pause screen.
            if (Resume is { IsActiveAndEnabled: true }) Resume.Click();
            else Pause?.Click();
        }
        if (Holder is null || Bridge is null || !Gameplay.isInMyTimer) return;
        if (input.GetControlDown(GameControls.Reload)) Holder.Reload();
        for (int i = 0; i < GameControls.Weapons.Count; i++)
            if (input.GetControlDown(GameControls.Weapons[i])) Holder.SwitchGun(i);
        foreach (var key in s_walk)
        {
            if (!input.GetKey(key)) continue;
            Bridge.MoveStart();
            break;
        }
        if (ZoomSlider is not null && FPSPlayerControl.slider && input.ScrollDelta != 0f)
            ZoomSlider.Value -= input.ScrollDelta * WheelStep;
        else if (BinoSlider is not null && FPSPlayerControl.Binoslider && input.ScrollDelta != 0f && (Binoculars is null || Binoculars.Looking))
            BinoSlider.Value -= input.ScrollDelta * WheelStep * 2f;
        if (input.GetKeyDown(Key.Q)) Bridge.moveleft();
        if (input.GetKeyDown(Key.E)) Bridge.moveright();
    }
}
