/*
 * Arms the player's rig: one gun object per weapon slot, hung under the weapon camera, then the
 * components that hold and drive the guns. Build needs the scope, the controls panel and both
 * cameras to exist already, and leaves GunHanddle, FPSPlayerControl and RigKeys on the player.
 * Later steps depend on those: the binocular view fetches the holder and the keys from the player,
 * and ShotLook gives a muzzle to each gun in the holder's array.
 */
using System.Numerics;
using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Game;
using Antler.Scenes.Art;

namespace Antler.Scenes.Levels;

/// <summary>The guns in slot order, the weapon holder and the control bridge on the rig.</summary>
internal static class RigWeapons
{
    /// <summary>
    /// One pooled prefab serves the guns of all slots, so a change here alters every shot.
    /// </summary>
    private static readonly Prefab s_bullet = new("Bullet", root =>
    {
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        root.AddComponent<AS_Bullet>().ParticleHit = ShotLook.Dust;
    }) { Pooled = true };

    public static void Build(Scene scene, LevelObjects o, GameObject weaponCam, Camera view, GameObject scope, GameObject suspense, PlayerRig.Controls c)
    {
        var player = o.Player;
        // The level's own arrangement: the equipped weapon in hand (the holder itself switches only for three of them).
        int inHand = WeaponTable.Equipped();
        // An equipped id of 0 counts as no weapon and becomes the fallback. The id must also be in
        // GunSlots, or the loop below leaves all guns switched off.
        if (inHand == 0) inHand = WeaponTable.Fallback;
        var guns = new Gun[WeaponTable.GunSlots.Length];
        for (int slot = 0; slot < guns.Length; slot++)
        {
            int id = WeaponTable.GunSlots[slot];
            var row = WeaponTable.Get(id);
            var go = scene.Create(row.Name, new Vector3(0.2f, -0.21f, 0.62f), weaponCam.Transform);
            // Held a little inward, so the barrel points towards the crosshair.
            go.Transform.LocalRotation = Rotations.Euler(-1.5f, -4f, 0f);
            go.Transform.LocalScale = new Vector3(0.8f);
            go.Layer = PlayerRig.WeaponLayer;
            go.AddComponent<MeshRenderer>().Mesh = GunArt.Mesh(id);
            // Held in gloved hands, which sway and kick with it.
            var hands = scene.Create("Hands", go.Transform);
            // The hands need the layer as well as the gun: the main camera skips it and the weapon
            // camera draws nothing else.
            hands.Layer = PlayerRig.WeaponLayer;
            hands.AddComponent<MeshRenderer>().Mesh = GunArt.Hands(id);
            go.AddComponent<AudioSource>();
            var gun = go.AddComponent<Gun>();
            var h = row.Handling;
            gun.BulletTemplate = s_bullet;
            gun.FireRate = h.FireRate;
            gun.BulletNum = h.Pellets;
            gun.Spread = h.Spread;
            gun.AmmoMax = h.Magazine;
            gun.AmmoIn = h.Magazine;
            gun.ReloadTime = h.Reload;
            gun.BoltDuration = h.Bolt;
            gun.ZoomFOVLists = h.Zoom;
            gun.SoundFire = row.IsShotgun ? Sounds.ShotgunBlast : Sounds.RifleShot;
            gun.SoundReload = Sounds.Reload;
            gun.CrosshairImg = Textures.CrosshairImg;
            gun.Cover = o.Hud.Cover;
            if (row.IsSniper)
            {
                gun.Scope = scope;
                gun.CrosshairZoom = Textures.CrosshairZoom;
            }
            // The flag and the object's active state come from the same test, so they start in
            // agreement.
            gun.Active = id == inHand;
            go.SetActive(id == inHand);
            guns[slot] = gun;
        }

        var holder = player.AddComponent<GunHanddle>();
        holder.FPScamera = view;
        holder.Scope = scope;
        holder.Guns = guns;

        var bridge = player.AddComponent<FPSPlayerControl>();
        bridge.guiskin = o.Hud.Skin;
        bridge.suspensesound = suspense;
        bridge.ZoomIn = c.ZoomIn;
        bridge.BinoIn = c.BinoIn;
        bridge.Camera = view.GameObject;
        bridge.shootbutton = c.FireButton;
        // Only these three controls carry a Button; fire, zoom and binoculars go through
        // TouchControls instead.
        c.ChangeButton.GetComponent<Button>()!.OnClick.AddListener(holder.SwitchGun);
        c.LeftArrow.GetComponent<Button>()!.OnClick.AddListener(bridge.moveleft);
        c.RightArrow.GetComponent<Button>()!.OnClick.AddListener(bridge.moveright);

        var keys = player.AddComponent<RigKeys>();
        keys.Bridge = bridge;
        keys.Holder = holder;
        keys.Pause = o.Hud.PauseButton;
        keys.Resume = o.Hud.Resume;
        keys.ZoomSlider = c.ZoomIn;
        keys.BinoSlider = c.BinoIn;
    }
}
