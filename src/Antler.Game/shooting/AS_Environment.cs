using System.Numerics;
using Antler.Engine;

namespace Antler.Game;

/// <summary>The level's wind; bullets created while it is in the scene take its speed.</summary>
public class AS_Environment : MonoBehaviour
{
    public Vector3 WindSpeed;
}
