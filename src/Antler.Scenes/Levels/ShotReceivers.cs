using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Game;

namespace Antler.Scenes.Levels;

/// <summary>What a shot needs on an animal: a hit receiver on every zone, the health bar and the damage manager.</summary>
internal static class ShotReceivers
{
    public static void Add(AnimalParts parts, Prefab? deadBody)
    {
        var root = parts.Root;
        var health = root.AddComponent<floatinghealth>();
        health.healthBar = parts.Health;
        var damage = root.AddComponent<DamageManager>();
        if (deadBody is not null) damage.DeadbodyModel = [deadBody];
        Receiver(root, parts, damage);
        Receiver(parts.Head, parts, damage);
        foreach (var leg in parts.Legs) Receiver(leg, parts, damage);
    }

    private static void Receiver(GameObject zone, AnimalParts parts, DamageManager damage)
    {
        var hit = zone.AddComponent<Hit_Body>();
        hit.healthbar = parts.HealthCanvas;
        hit.damageManage = damage;
        hit.RootObject = parts.Root;
        hit.Sounds = [Art.Sounds.Thud];
        hit.ParticleHit = ShotLook.Puff;
    }
}
