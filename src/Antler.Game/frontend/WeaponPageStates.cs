using Antler.Engine;

namespace Antler.Game;

/// <summary>
/// Keeps the weapon pages readable: each card's price line says "Owned" or "Equipped" once the weapon is bought, a
/// purchase clears a refusal still on screen, and the weapon selection says a weapon must be bought and equipped while
/// none is (the launch refuses then, three screens further on).
/// </summary>
public sealed class WeaponPageStates : MonoBehaviour
{
    public sealed record CardLine(int WeaponId, UIText Price, string PriceText);

    public List<CardLine> Cards { get; } = [];

    /// <summary>The purchase effect; when it comes up, the refusals go.</summary>
    public GameObject? Purchase { get; set; }
    public List<GameObject> Refusals { get; } = [];

    /// <summary>Shown on <see cref="Page"/> while no weapon is equipped.</summary>
    public GameObject? NoWeaponNotice { get; set; }
    public GameObject? Page { get; set; }

    public const string Owned = "Owned";
    public const string Equipped = "Equipped";

    private bool _purchaseWasUp;

    protected override void LateUpdate()
    {
        int gun = Store.GetInt(ProfileKeys.Gun);
        foreach (var c in Cards)
        {
            var row = WeaponTable.Get(c.WeaponId);
            string text = Store.GetInt(row.UnlockKey) != 1 ? c.PriceText : gun == c.WeaponId ? Equipped : Owned;
            if (c.Price.Text != text) c.Price.Text = text;
        }
        bool purchaseUp = Purchase is { ActiveSelf: true };
        if (purchaseUp && !_purchaseWasUp)
            foreach (var r in Refusals) r.SetActive(false);
        _purchaseWasUp = purchaseUp;
        if (NoWeaponNotice is not null)
        {
            bool show = Page is { ActiveInHierarchy: true } && gun is < 1 or > 8;
            if (NoWeaponNotice.ActiveSelf != show) NoWeaponNotice.SetActive(show);
        }
    }
}
