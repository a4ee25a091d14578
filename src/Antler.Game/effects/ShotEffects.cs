using System.Numerics;
using Antler.Engine;
using Antler.Engine.Kits;

namespace Antler.Game;

/// <summary>What a strike looks like where it landed.</summary>
public enum ImpactKind { Dust, Puff }

/// <summary>
/// The look of a shot, beside the rules: a muzzle flash and smoke and a kick of the view when a gun fires, a puff where
/// a bullet strikes an animal and dust where one strikes the ground, with the strike's sound. All of it is drawn from a
/// pooled set of particles and the pool's own random numbers, and the kick turns only the picture, never the aim.
/// </summary>
public sealed class ShotEffects : MonoBehaviour
{
    public ParticlePool? Pool;
    public ViewKick? Kick;
    public Gun[] Guns = [];

    public ParticleStyle? Flash;
    public ParticleStyle? Smoke;
    public ParticleStyle? Dust;
    public ParticleStyle? Clods;
    public ParticleStyle? Puff;
    public ParticleStyle? Blood;

    public AudioClip? MissSound;

    /// <summary>Strikes farther than this grow with distance, so they still read through a scope.</summary>
    public float ReadableDistance = 30f;

    private Action<Gun>? _onFired;

    public int Flashes { get; private set; }
    public int Impacts { get; private set; }

    protected override void Start()
    {
        _onFired = Fired;
        foreach (var g in Guns) if (g is not null) g.Fired += _onFired;
    }

    protected override void OnDestroy()
    {
        if (_onFired is null) return;
        foreach (var g in Guns) if (g is not null) g.Fired -= _onFired;
    }

    private void Fired(Gun gun)
    {
        bool scoped = gun.Zooming && gun.CrosshairZoom is not null;
        bool pellets = gun.BulletNum > 1;
        float kick = pellets ? 3.2f : gun.FireRate < 0.2f ? 0.8f : 2.2f;
        Kick?.Kick(scoped ? kick * 0.55f : kick, (Pool?.Noise() ?? 0f) * kick * 0.25f);
        // Through the scope the gun is out of sight, and so are its flash and smoke.
        if (scoped || Pool is null) return;
        var muzzle = gun.MuzzlePoint ?? gun.Transform;
        var at = muzzle.Position;
        var forward = muzzle.Forward;
        if (Flash is not null) Pool.Emit(Flash, at, forward, 0.6f, 0.5f, pellets ? 4 : 3);
        // Up off the barrel more than along it: the barrel points at the crosshair, and smoke drifting that way veils the shot.
        // It drifts off to the gun's side as it rises, away from the middle of the view.
        if (Smoke is not null) Pool.Emit(Smoke, at + forward * 0.05f, forward * 0.15f + Vector3.UnitY, 0.5f, 0.3f, pellets ? 7 : 5, muzzle.Right * 0.12f);
        Flashes++;
    }

    /// <summary>A strike at <paramref name="at"/>, the surface facing <paramref name="normal"/>.</summary>
    public void Impact(ImpactKind kind, Vector3 at, Vector3 normal)
    {
        if (Pool is null) return;
        Impacts++;
        var cam = World.MainCamera;
        float far = cam is null ? 0f : Vector3.Distance(cam.Transform.Position, at);
        float grow = MathF.Max(1f, far / ReadableDistance);
        if (normal.LengthSquared() < 1e-6f) normal = Vector3.UnitY;
        if (kind == ImpactKind.Dust)
        {
            if (Dust is not null) Pool.Emit(Scaled(Dust, grow), at, normal + Vector3.UnitY * 0.8f, 1.8f * MathF.Sqrt(grow), 0.6f, 12);
            if (Clods is not null) Pool.Emit(Scaled(Clods, grow), at, normal + Vector3.UnitY, 4f * MathF.Sqrt(grow), 0.5f, 6);
            if (MissSound is not null) World.Audio.PlayClipAtPoint(MissSound, at, 0.8f);
        }
        else
        {
            if (Puff is not null) Pool.Emit(Scaled(Puff, grow), at, normal, 1.2f * MathF.Sqrt(grow), 0.8f, 8);
            if (Blood is not null) Pool.Emit(Scaled(Blood, grow), at, normal + Vector3.UnitY * 0.3f, 2f * MathF.Sqrt(grow), 0.6f, 5);
        }
    }

    // A few sizes per style, kept once each: a new style per strike would allocate.
    private readonly Dictionary<(ParticleStyle, int), ParticleStyle> _sized = [];

    private ParticleStyle Scaled(ParticleStyle style, float grow)
    {
        int step = Math.Clamp((int)MathF.Round(grow), 1, 8);
        if (step == 1) return style;
        if (!_sized.TryGetValue((style, step), out var s))
            _sized[(style, step)] = s = style with { StartSize = style.StartSize * step, EndSize = style.EndSize * step };
        return s;
    }
}

/// <summary>Spawned by a bullet where it struck: hands the strike to the scene's shot effects and is gone.</summary>
public sealed class ImpactEffect : MonoBehaviour
{
    public ImpactKind Kind;

    protected override void Start() =>
        World.FindObjectOfType<ShotEffects>()?.Impact(Kind, Transform.Position, Transform.Forward);
}
