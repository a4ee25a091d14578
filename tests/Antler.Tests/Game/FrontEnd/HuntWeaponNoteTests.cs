/*
 * Checks that the campaign's weapon page names the gun the hunt will start with. The equip flag is
 * set before the scene loads, then the note, the chosen card and its picture are compared with
 * that gun.
 */
using Antler.Engine;
using Antler.Game;

namespace Antler.Tests.Game.FrontEnd;

public class HuntWeaponNoteTests
{
    [Theory]
    [InlineData(0, "Scoped rifle (no weapon is equipped in the main store)")]
    [InlineData(7, "Shotgun (the weapon equipped in the main store)")]
    [InlineData(8, "Pump shotgun (the weapon equipped in the main store)")]
    public void TheCampaignsRifleScreenSaysWhatTheHuntStartsWith(int equipped, string weapon)
    {
        var (w, m) = FrontEndWorld.Campaign(earlier: () => { if (equipped > 0) MenuStore.EquipFlag(equipped) = true; });
        // The campaign menu appears only after its ten-second loading screen.
        w.Seconds(10.1f);
        m.gun_selection();
        w.Step();
        Assert.Equal($"You hunt with: {weapon}", w.World.Find("HuntWeapon")!.GetComponent<UIText>()!.Text);
        // The page's chosen card is that gun.
        var card = m.sniperfirst.Transform;
        // The card's name plus " (" must open the note, so a "Pump shotgun" card cannot pass for
        // "Shotgun".
        Assert.StartsWith(card.Find("Name")!.GetComponent<UIText>()!.Text + " (", weapon, StringComparison.Ordinal);
        Assert.Same(Antler.Scenes.Art.GunArt.Mesh(equipped > 0 ? equipped : WeaponTable.Fallback), card.Find("Picture")!.GetComponent<MeshPicture>()!.Mesh);
        // With nothing equipped this is still 0: the fallback rifle is shown but not equipped.
        Assert.Equal(equipped, WeaponTable.Equipped());
    }
}
