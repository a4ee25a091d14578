using Antler.Engine;
using Antler.Engine.Kits;

namespace Antler.Game;

/// <summary>
/// The bullet camera's ride: a kill made through a scope from farther than <see cref="RideBeyond"/> replays the
/// bullet's flight to the animal on the kit's bullet camera. The hunt goes on meanwhile (its clock is not touched) and
/// the player's own view stays where it was. <see cref="Ride"/> turns the ride off for the whole game.
/// </summary>
public sealed class KillCam : MonoBehaviour
{
    /// <summary>The setting: whether long scoped kills ride the bullet camera.</summary>
    public static bool Ride { get => GameState.Current.KillCam_Ride; set => GameState.Current.KillCam_Ride = value; }

    public BulletCamera? Camera;
    public GunHanddle? Holder;
    /// <summary>Kills nearer than this (metres from the muzzle) never ride.</summary>
    public static float RideBeyond { get => GameState.Current.KillCam_RideBeyond; set => GameState.Current.KillCam_RideBeyond = value; }

    private int _kills = -1, _hits = -1, _shots = -1;

    protected override void Start()
    {
        _kills = Hit_Body.killcounter;
        if (Camera is not null) { _hits = Camera.Hits; _shots = Camera.Shots; }
    }

    protected override void Update()
    {
        if (Camera is null) return;
        int kills = Hit_Body.killcounter;
        bool killed = kills > _kills;
        bool struck = Camera.Hits > _hits;
        _kills = kills;
        _hits = Camera.Hits;
        _shots = Camera.Shots;
        if (!killed || !struck || !Ride || Camera.Riding) return;
        var gun = ActiveGun();
        if (gun is null || !gun.Zooming || gun.CrosshairZoom is null) return;
        if (System.Numerics.Vector3.Distance(Camera.LastShotOrigin, Camera.LastHitPoint) <= RideBeyond) return;
        Camera.Ride(Camera.LastShotOrigin, Camera.LastHitPoint);
    }

    private Gun? ActiveGun()
    {
        if (Holder is null) return null;
        if (Holder.CurrentGun is { Active: true } current) return current;
        foreach (var g in Holder.Guns)
            if (g is not null && g.Active && g.GameObject.ActiveInHierarchy) return g;
        return null;
    }
}
