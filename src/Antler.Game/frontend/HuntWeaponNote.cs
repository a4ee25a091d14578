using Antler.Engine;

namespace Antler.Game;

/// <summary>
/// Says which weapon a hunt will start with. The campaign's rifle choice is only shown and never stored, and a level
/// arms the player from the main store's equip flags, so the screen says so before the launch.
/// </summary>
public sealed class HuntWeaponNote : MonoBehaviour
{
    public UIText? Text { get; set; }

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
            _shownText = id > 0
                ? $"You hunt with: {WeaponTable.Get(id).Title} (the weapon equipped in the main store)"
                : $"You hunt with: {WeaponTable.Get(WeaponTable.Fallback).Title} (no weapon is equipped in the main store)";
        }
        if (!string.Equals(Text.Text, _shownText, StringComparison.Ordinal)) Text.Text = _shownText;
    }
}
