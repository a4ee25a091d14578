using Antler.Engine;
using Antler.Engine.Kits;

namespace Antler.Game;

/// <summary>
/// The rig's weapon holder: gives its guns the view camera, picks the gun of the equipped weapon when the level
/// starts, switches between guns and passes the controls on to the current one. It is also where the guns' game
/// hooks live: a gun that is not zooming clears the zoom-slider flag, and a gun starts with one round loaded.
/// </summary>
public partial class GunHanddle : MonoBehaviour, IGunHooks
{
    public Camera? FPScamera;
    public GameObject? Scope;
    public Gun[] Guns = [];
    public Gun? CurrentGun;

    /// <summary>Gun slots of the weapons that pick their own gun; the other weapons keep the scene's arrangement.</summary>
    public const int Sniper2Slot = 2;
    public const int Shotgun1Slot = 0;
    public const int Shotgun2Slot = 1;

    protected override void Start()
    {
        if (Guns.Length == 0) Guns = GameObject.GetComponentsInChildren<Gun>(includeInactive: true);
        foreach (var gun in Guns)
        {
            if (FPScamera is null) continue;
            gun.NormalCamera = FPScamera;
            gun.fovTemp = FPScamera.FieldOfView;
        }

        if (MenuStore.equipsniper2)
        {
            SwitchGun(Sniper2Slot);
            Scope?.SetActive(true);
        }
        if (MenuStore.equipshotgun1)
        {
            Scope?.SetActive(false);
            SwitchGun(Shotgun1Slot);
        }
        if (MenuStore.equipshotgun2)
        {
            Scope?.SetActive(false);
            SwitchGun(Shotgun2Slot);
        }

        // Without a switch the scene's own gun is in hand; take it as the current one so the controls reach it.
        if (CurrentGun is null) AdoptShownGun();
    }

    public void SwitchGun(int index)
    {
        if (FPScamera is null || !FPScamera.Enabled) return;
        foreach (var gun in Guns) gun.SetActive(false);
        if (Guns.Length > 0 && index >= 0 && index < Guns.Length)
        {
            GunIndex = index;
            CurrentGun = Guns[index];
            CurrentGun.SetActive(true);
        }
    }

    public void SwitchGun()
    {
        int next = GunIndex + 1;
        if (next >= Guns.Length) next = 0;
        SwitchGun(next);
    }

    public void Shoot() => CurrentGun?.Shoot();
    public void Zoom() => CurrentGun?.Zoom();
    public void ZoomToggle() => CurrentGun?.ZoomToggle();
    public void Reload() => CurrentGun?.Reload();
    public void ZoomAdjust(float delta) => CurrentGun?.ZoomAdjust(delta);
    public void OffsetAdjust(float delta) => CurrentGun?.OffsetAdjust(delta);
    public void HoldBreath(float noiseMult) => CurrentGun?.HoldBreath(noiseMult);

    public void Hide(GameObject gameObject, bool show) { }

    void IGunHooks.GunStarted(Gun gun)
    {
        FPSPlayerControl.slider = false;
        if (gun.AmmoIn > 1) gun.AmmoIn = 1;
    }

    void IGunHooks.ZoomReleased(Gun gun) => FPSPlayerControl.slider = false;

    private void AdoptShownGun()
    {
        foreach (var gun in Guns)
        {
            if (!gun.GameObject.ActiveInHierarchy) continue;
            CurrentGun = gun;
            gun.Active = true;
            return;
        }
    }
}
