using Antler.Engine;

namespace Antler.Game;

/// <summary>A fail zone: anything the physics layers let into its trigger fails the hunt.</summary>
public partial class Tiggerfail : MonoBehaviour
{
    protected override void Start() => fail = false;

    protected override void OnTriggerEnter(Collider other) => fail = true;
}
