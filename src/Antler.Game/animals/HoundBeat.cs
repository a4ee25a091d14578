using Antler.Engine;
using Antler.Engine.Kits;

namespace Antler.Game;

/// <summary>
/// A loose hound's work between catches. Once its attack is let go (the first shot, or the hunter walking into the
/// kennel ground before it), the hound walks its beat across the field whenever no boar is marked for it, and leaves
/// the beat to run one down. Before that it waits at its kennel. Nothing here ever holds the attack back again.
/// </summary>
public sealed class HoundBeat : MonoBehaviour
{
    public Animal_attack? attack;
    public PatrolBehaviour? beat;

    protected override void Update()
    {
        if (beat is null) return;
        bool loose = attack is not null && attack.Enabled;
        bool walk = loose && Animal_attack.FindTarget(World) is null;
        if (beat.Enabled != walk) beat.Enabled = walk;
    }
}
