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

    private bool _started;

    /// <summary>Let go: its attack was held back at the start (as the level's switches do) and is on now.</summary>
    public bool Loose => _started && attack is not null && attack.Enabled;

    protected override void Start() => _started = true;

    protected override void Update()
    {
        if (beat is null) return;
        bool walk = Loose && Animal_attack.FindTarget(World) is null;
        if (beat.Enabled != walk) beat.Enabled = walk;
    }
}
