using Antler.Engine;

namespace Antler.Game;

/// <summary>
/// Flashes four level objects one after another, forever. The place in the cycle is simply whichever step is
/// pending as a delayed call, so a paused game (time scale 0) freezes the rhythm where it stands.
/// </summary>
public class Lightt : MonoBehaviour
{
    public GameObject? a;
    public GameObject? b;
    public GameObject? c;
    public GameObject? d;

    protected override void Start() => Invoke(nameof(asd), 2f);

    public void asd() { Show(a, true); Invoke(nameof(asd1), 0.1f); }
    public void asd1() { Show(a, false); Invoke(nameof(asd2), 1f); }
    public void asd2() { Show(b, true); Invoke(nameof(asd3), 0.05f); }
    public void asd3() { Show(b, false); Invoke(nameof(asd4), 2f); }
    public void asd4() { Show(c, true); Invoke(nameof(asd5), 0.1f); }
    public void asd5() { Show(c, false); Invoke(nameof(asd6), 0.5f); }
    public void asd6() { Show(d, true); Invoke(nameof(asd7), 0.1f); }
    public void asd7() { Show(d, false); Invoke(nameof(asd), 1f); }

    // An unset or removed flash just drops out of the rhythm; the timing carries on.
    private static void Show(GameObject? obj, bool visible)
    {
        if (!GameObject.IsGone(obj)) obj!.SetActive(visible);
    }
}
