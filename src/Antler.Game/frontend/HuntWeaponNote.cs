using Antler.Engine;

namespace Antler.Game;

/// <summary>
/// Says which weapon a hunt will start with. The campaign's rifle choice is only shown and never stored, and a level
/// arms the player from the main store's equip flags, so the screen says so before the launch, and the page's first
/// card shows that weapon (its name and picture) rather than a rifle the hunt would not hand out.
/// </summary>
public sealed class HuntWeaponNote : MonoBehaviour
{
    public UIText? Text { get; set; }

    /// <summary>The first card's name and picture, and each weapon's picture by id.</summary>
    public UIText? CardName { get; set; }
    public MeshPicture? CardPicture { get; set; }
    public Func<int, Mesh?>? MeshOf { get; set; }

    // The sentence is made again only when the weapon changes: a menu frame allocates nothing.
    private int _shownId = -1;
    private string _shownText = "";

    protected override void LateUpdate()
    {
        if (Text is null) return;
        int id = WeaponTable.Equipped();
        if (id != _shownId)
        {
            _shownId = id;
            int carried = id > 0 ? id : WeaponTable.Fallback;
            if (CardName is not null) CardName.Text = WeaponTable.Get(carried).Title;
            if (CardPicture is not null && MeshOf is not null) CardPicture.Mesh = MeshOf(carried);
            _shownText = id > 0
                ? $"You hunt with: {WeaponTable.Get(id).Title} (the weapon equipped in the main store)"
                : $"You hunt with: {WeaponTable.Get(WeaponTable.Fallback).Title} (no weapon is equipped in the main store)";
        }
        if (!string.Equals(Text.Text, _shownText, StringComparison.Ordinal)) Text.Text = _shownText;
    }
}
