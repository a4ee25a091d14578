using Antler.Engine;

namespace Antler.Game;

/// <summary>Starts the attack scene when the player walks into the wolves' woods.</summary>
public sealed class WolfAmbush : MonoBehaviour
{
    public GameObject? AttackScene { get; set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(GameTags.Player)) AttackScene?.SetActive(true);
    }
}
