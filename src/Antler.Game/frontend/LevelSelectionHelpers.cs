using Antler.Engine;

namespace Antler.Game;

/// <summary>
/// Keeps the level selection's own helpers in step with what the menu shows: the hint to choose a mode while no
/// level group is up, and its way back to the weapons while the mode road's back button is not shown.
/// </summary>
public sealed class LevelSelectionHelpers : MonoBehaviour
{
    public GameObject[] Groups { get; set; } = [];
    public GameObject? ModeHint { get; set; }
    public GameObject? ModeBack { get; set; }
    public GameObject? WeaponBack { get; set; }

    protected override void Update() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        bool anyGroup = false;
        foreach (var g in Groups) anyGroup |= !GameObject.IsGone(g) && g.ActiveSelf;
        if (ModeHint is not null && ModeHint.ActiveSelf == anyGroup) ModeHint.SetActive(!anyGroup);
        if (WeaponBack is not null && ModeBack is not null)
        {
            bool show = !ModeBack.ActiveSelf;
            if (WeaponBack.ActiveSelf != show) WeaponBack.SetActive(show);
        }
    }
}
