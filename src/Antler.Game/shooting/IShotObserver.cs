using Antler.Engine;

namespace Antler.Game;

/// <summary>The body zone a classified hit met.</summary>
public enum ShotZone { Head, Body, Leg }

/// <summary>One classified zone hit: which deer and zone, how far from where the bullet started, and what it did.</summary>
/// <param name="Counted">The hit found its animal and took health off it.</param>
/// <param name="Killed">The hit was the kill step.</param>
/// <param name="WrongShot">The hit was on an animal that must not be shot on this level.</param>
public readonly record struct ShotHit(int Deer, ShotZone Zone, float Distance, bool Counted, bool Killed, bool WrongShot, GameObject? Animal);

/// <summary>
/// Watches the hunting bullets without taking part: the first enabled component implementing it is told of every
/// bullet that leaves and of every zone hit as it is classified. It must not change the hunt's state.
/// </summary>
public interface IShotObserver
{
    void BulletLaunched(AS_Bullet bullet);

    void ZoneHit(AS_Bullet bullet, in ShotHit hit);
}
