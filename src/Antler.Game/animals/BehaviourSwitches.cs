using Antler.Engine;
using Antler.Engine.Kits;

namespace Antler.Game;

/// <summary>Starts an animal's patrol when a jeep drives into this zone.</summary>
public class TriggerForRun : MonoBehaviour
{
    public PatrolBehaviour? Run;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("Jeep") && Run is not null) Run.Enabled = true;
    }
}

/// <summary>
/// The player walking into this zone sets the predator on them, but only before the first shot of the level;
/// after it, entering just switches the zone's trigger off.
/// </summary>
public class TriggerForAnimalAttack : MonoBehaviour
{
    public Animal_attack? attack;
    public TriggerForAnimalAttack? Trigger;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(GameTags.Player)) return;
        if (FPSPlayerControl.Fire)
        {
            if (Trigger is not null) Trigger.Enabled = false;
        }
        else if (attack is not null)
        {
            attack.Enabled = true;
        }
    }
}

/// <summary>Holds a predator back until the fire button is first held, then lets it go for good.</summary>
public class Activeforattack : MonoBehaviour
{
    public Animal_attack? attack;

    protected override void Start()
    {
        if (attack is not null) attack.Enabled = false;
    }

    protected override void Update()
    {
        if (attack is not null && FireHeld(World)) attack.Enabled = true;
    }

    // The touch controls may only appear once the intro hands over, so they are looked up each frame.
    internal static bool FireHeld(World world) => world.FindObjectOfType<TouchControls>()?.GetButton(GameControls.Fire) == true;
}

/// <summary>Holds a patrol back until the fire button is first held, then lets it go for good.</summary>
public class Activeforrunning : MonoBehaviour
{
    public PatrolBehaviour? run;

    protected override void Start()
    {
        if (run is not null) run.Enabled = false;
    }

    protected override void Update()
    {
        if (run is not null && Activeforattack.FireHeld(World)) run.Enabled = true;
    }
}

/// <summary>
/// Hands an animal between attacking and walking back: the attacker runs while any "Death" target exists,
/// the walk back when none is left. While a target exists the walk back is kept at its first stage.
/// </summary>
public class ChangeBehaviour : MonoBehaviour
{
    public Animal_attack? Attack;
    public move? Back;

    protected override void Update()
    {
        // Same lookup as the attacker's, so a target struck this frame still counts until the frame ends.
        bool target = Animal_attack.FindTarget(World) is not null;
        if (Attack is not null) Attack.Enabled = target;
        if (Back is not null) Back.Enabled = !target;
        if (target) move.counter = 1;
    }
}
