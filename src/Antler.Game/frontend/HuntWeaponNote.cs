using Antler.Engine;

namespace Antler.Game;

/// <summary>
/// Says which weapon a hunt will start with. The campaign's rifle choice is only shown and never stored, and a level
/// arms the player from the main store's equip flags, so the screen says so before the launch.
/// </summary>
public sealed class HuntWeaponNote : MonoBehaviour
{
    public UIText? Text { get; set; }

    /// <summary>Player-facing weapon names by weapon id (index 0 unused).</summary>
    public IReadOnlyList<string> Names { get; set; } = [];

    /// <summary>What the level holds when no weapon is equipped.</summary>
    public string LevelDefault { get; set; } = "";

    /// <summary>The weapon id whose equip flag is set (the first, in id order), or 0.</summary>
    public static int Equipped()
    {
        for (int id = 1; id <= 8; id++)
            if (MenuStore.EquipFlag(id)) return id;
        return 0;
    }

    protected override void LateUpdate()
    {
        if (Text is null) return;
        int id = Equipped();
        string text = id > 0 && id < Names.Count
            ? $"You hunt with: {Names[id]} (the weapon equipped in the main store)"
            : $"You hunt with: {LevelDefault} (no weapon is equipped in the main store)";
        if (Text.Text != text) Text.Text = text;
    }
}
