using System.Numerics;
using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Game;
using Antler.Scenes.Art;

namespace Antler.Scenes.Levels;

/// <summary>The guns in slot order, the weapon holder and the control bridge on the rig.</summary>
internal static class RigWeapons
{
    /// <summary>How each weapon handles: fire interval, pellets, spread (degrees), magazine, reload, bolt and zoom steps.</summary>
    internal readonly record struct Handling(float FireRate, int Pellets, float Spread, int Magazine, float Reload, float Bolt, float[] Zoom);

    internal static Handling For(int id) => id switch
    {
        1 => new(0.12f, 1, 0.6f, 30, 1.8f, 0f, [35f]),
        2 => new(0.09f, 1, 0.9f, 30, 1.6f, 0f, [40f]),
        3 => new(0.11f, 1, 0.8f, 30, 1.9f, 0f, [35f]),
        4 => new(1.1f, 1, 0.05f, 5, 2.2f, 0.9f, [25f, 12f]),
        5 => new(1.0f, 1, 0.04f, 5, 2.0f, 0.8f, [20f, 10f]),
        6 => new(1.4f, 1, 0.03f, 4, 2.4f, 1.0f, [18f, 8f, 4f]),
        7 => new(0.8f, 6, 2.2f, 2, 1.3f, 0f, [40f]),
        _ => new(0.55f, 7, 2.6f, 6, 1.6f, 0f, [40f]),
    };

    /// <summary>The weapon the profile mirror says is equipped, or 0.</summary>
    internal static int EquippedWeapon()
    {
        if (MenuStore.equipM4) return 1;
        if (MenuStore.equipMP5) return 2;
        if (MenuStore.equipAk47) return 3;
        if (MenuStore.equipsniper1) return 4;
        if (MenuStore.equipsniper2) return 5;
        if (MenuStore.equipsniper3) return 6;
        if (MenuStore.equipshotgun1) return 7;
        if (MenuStore.equipshotgun2) return 8;
        return 0;
    }

    private static readonly Prefab s_bullet = new("Bullet", root =>
    {
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        root.AddComponent<AS_Bullet>().ParticleHit = ShotLook.Dust;
    });

    public static void Build(Scene scene, LevelObjects o, GameObject weaponCam, Camera view, GameObject scope, GameObject suspense, PlayerRig.Controls c)
    {
        var player = o.Player;
        // The level's own arrangement: the equipped weapon in hand (the holder itself switches only for three of them).
        int inHand = EquippedWeapon();
        if (inHand == 0) inHand = 5;
        var guns = new Gun[PlayerRig.SlotWeapons.Length];
        for (int slot = 0; slot < guns.Length; slot++)
        {
            int id = PlayerRig.SlotWeapons[slot];
            var go = scene.Create(GunArt.Names[id], new Vector3(0.2f, -0.21f, 0.62f), weaponCam.Transform);
            // Held a little inward, so the barrel points towards the crosshair.
            go.Transform.LocalRotation = Rotations.Euler(-1.5f, -4f, 0f);
            go.Transform.LocalScale = new Vector3(0.8f);
            go.Layer = PlayerRig.WeaponLayer;
            go.AddComponent<MeshRenderer>().Mesh = GunArt.Mesh(id);
            go.AddComponent<AudioSource>();
            var gun = go.AddComponent<Gun>();
            var h = For(id);
            gun.BulletTemplate = s_bullet;
            gun.FireRate = h.FireRate;
            gun.BulletNum = h.Pellets;
            gun.Spread = h.Spread;
            gun.AmmoMax = h.Magazine;
            gun.AmmoIn = h.Magazine;
            gun.ReloadTime = h.Reload;
            gun.BoltDuration = h.Bolt;
            gun.ZoomFOVLists = h.Zoom;
            gun.SoundFire = GunArt.IsShotgun(id) ? Sounds.ShotgunBlast : Sounds.RifleShot;
            gun.SoundReload = Sounds.Reload;
            gun.CrosshairImg = Textures.CrosshairImg;
            if (GunArt.IsSniper(id))
            {
                gun.Scope = scope;
                gun.CrosshairZoom = Textures.CrosshairZoom;
            }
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
        c.ChangeButton.GetComponent<Button>()!.OnClick.AddListener(holder.SwitchGun);
        c.LeftArrow.GetComponent<Button>()!.OnClick.AddListener(bridge.moveleft);
        c.RightArrow.GetComponent<Button>()!.OnClick.AddListener(bridge.moveright);

        var keys = player.AddComponent<RigKeys>();
        keys.Bridge = bridge;
        keys.Holder = holder;
        keys.Pause = o.Hud.PauseButton;
        keys.Resume = o.Hud.Buttons["PauseScreen/Resumebutton"];
        keys.ZoomSlider = c.ZoomIn;
        keys.BinoSlider = c.BinoIn;
    }
}
