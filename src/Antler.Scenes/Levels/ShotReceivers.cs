using Antler.Engine;

namespace Antler.Scenes.Levels;

/// <summary>What a shot needs on an animal: a hit receiver on every zone, the health bar and the damage manager.</summary>
internal static class ShotReceivers
{
    public static void Add(AnimalParts parts, Prefab? deadBody)
    {
        // Filled in once the shooting parts are merged.
        _ = parts;
        _ = deadBody;
    }
}
