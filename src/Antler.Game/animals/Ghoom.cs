using System.Numerics;
using Antler.Engine;

namespace Antler.Game;

/// <summary>Spins its object about its own up axis at 90 degrees per second.</summary>
public class Ghoom : MonoBehaviour
{
    protected override void Update() => Transform.Rotate(new Vector3(0f, 90f * Time.DeltaTime, 0f), relativeToSelf: true);
}
