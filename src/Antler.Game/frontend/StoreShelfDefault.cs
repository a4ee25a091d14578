using Antler.Engine;

namespace Antler.Game;

/// <summary>
/// The store never stands open on its tabs alone: with no shelf open its weapons shelf shows, on the shotgun card as
/// its Weapons tab opens it. The back buttons stay as they were, so Back still leads where it did.
/// </summary>
public sealed class StoreShelfDefault : MonoBehaviour
{
    public MenuStore? Menu { get; set; }

    protected override void LateUpdate()
    {
        if (Menu is not { Store.ActiveSelf: true } m) return;
        if (m.StoreGuns.ActiveSelf || m.StoreCash.ActiveSelf || m.StoreEnergy.ActiveSelf) return;
        m.StoreGuns.SetActive(true);
        m.ShowShelfCard(WeaponTable.Shotgun1);
    }
}
