using System.Numerics;

namespace Antler.Engine.Kits;

/// <summary>
/// Something a bullet can hit: the bullet spawns the particle templates set here and then calls <see cref="OnHit"/>.
/// The base leaves a hit mark; games derive from it to score the hit.
/// </summary>
public class HitReceiver : MonoBehaviour
{
    /// <summary>Spawned by the bullet at the hit point, facing along the surface normal.</summary>
    public Prefab? ParticleHit;

    /// <summary>Spawned by the bullet at its own position and carried along with it.</summary>
    public Prefab? ParticleFlow;

    public float ParticleLifeTime = 2f;
    public float ParticleParticleFlowLifeTime = 1f;

    /// <summary>The object this receiver stands for (the animal a zone belongs to); informational.</summary>
    public GameObject? RootObject;

    /// <summary>Hit mark left where the bullet went in.</summary>
    public Prefab? DecayFX;
    public float DecayDuration = 10f;

    /// <summary>Hit sounds; one is picked at random for every hit.</summary>
    public AudioClip[] Sounds = [];

    /// <summary>How long the sound object of a hit lives.</summary>
    public const float SoundObjectLifeTime = 3f;

    /// <summary>Called by the bullet for a hit on this receiver's collider.</summary>
    public virtual void OnHit(RaycastHit hit, Bullet bullet)
    {
        if (DecayFX is null) return;
        Vector3 facing = bullet.Transform.Forward - Vector3.UnitY * 0.2f;
        var mark = Instantiate(DecayFX, hit.Point, Rotations.LookRotation(facing));
        Destroy(mark, DecayDuration);
    }

    /// <summary>Plays one of <see cref="Sounds"/> from a short-lived object at the point; returns that object, if any.</summary>
    protected GameObject? PlayHitSound(Vector3 point)
    {
        if (Sounds.Length == 0) return null;
        var clip = Sounds[Random.Range(0, Sounds.Length)];
        if (clip is null) return null;
        var go = World.CreateObject("HitSound");
        go.Transform.Position = point;
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        Destroy(go, SoundObjectLifeTime);
        return go;
    }
}
