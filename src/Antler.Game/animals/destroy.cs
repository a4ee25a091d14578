using Antler.Engine;

namespace Antler.Game;

/// <summary>Removes its object when it bumps into something tagged "Destroy" (a solid contact, not a trigger).</summary>
public class destroy : MonoBehaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.CompareTag("Destroy")) Destroy(GameObject);
    }
}
