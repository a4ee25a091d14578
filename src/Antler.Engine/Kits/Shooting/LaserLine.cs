using System.Numerics;

namespace Antler.Engine.Kits;

/// <summary>A straight line in the world, drawn by the host for inspecting rays.</summary>
public sealed class LaserLine : Behaviour
{
    public Vector3 Start { get; set; }
    public Vector3 End { get; set; }
    public Color Color { get; set; } = Color.Red;
    public float Width { get; set; } = 0.02f;
}
