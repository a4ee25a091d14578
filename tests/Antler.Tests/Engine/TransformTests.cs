/*
 * Pins the conventions of transforms and rotations: forward is +Z, a positive yaw turns right, a
 * positive pitch looks down, and Euler angles are in degrees. The hierarchy tests build small
 * worlds and compare world with local positions; the others call Rotations directly. Near compares
 * vectors within a tolerance, as float results are rarely exact.
 */
using System.Numerics;
using Antler.Engine;

namespace Antler.Tests.Engine;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildrenFollowTheirParentsPositionRotationAndScale()
    {
        var world = TestWorlds.Create();
        var parent = world.CreateObject("p");
        var child = world.CreateObject("c", parent.Transform);
        // The parent's scale doubles this offset to 4, its yaw turns it onto +X, and its position
        // adds 10, which gives the 14 expected below.
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotations.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        // Turning right by 90° puts local forward on +X.
        Near(new Vector3(14, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(-Vector3.UnitZ, child.Transform.Right);

        // Setting a world position works the chain backwards: less the parent's (10, 0, 0) it
        // leaves 4 up, which the scale of 2 halves.
        child.Transform.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);

        var other = world.CreateObject("o");
        child.Transform.SetParent(other.Transform, worldPositionStays: true);
        Near(new Vector3(10, 4, 0), child.Transform.Position);
        Assert.Null(parent.Transform.Find("c"));
        Assert.Same(child.Transform, other.Transform.Find("c"));
    }

    /// <summary>
    /// The angles are written as ToEuler returns them, 350 and not -10, because the last check
    /// compares the numbers and not just the rotations.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 0f)]
    [InlineData(10f, 200f, 30f)]
    [InlineData(350f, 90f, 5f)]
    [InlineData(0f, 359f, 0f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var back = Rotations.ToEuler(Rotations.Euler(x, y, z));
        var again = Rotations.Euler(back);
        Assert.True(Rotations.Angle(Rotations.Euler(x, y, z), again) < 0.01f, $"{back}");
        Near(new Vector3(x, y, z), back, 0.01f);
    }

    [Fact]
    public void PositivePitchLooksDownAndLookRotationFacesItsTarget()
    {
        Near(new Vector3(0, -MathF.Sin(0.5f), MathF.Cos(0.5f)), Rotations.Rotate(Rotations.Euler(0.5f * Rotations.Rad2Deg, 0, 0), Vector3.UnitZ));
        var dir = Vector3.Normalize(new Vector3(3, 1, -2));
        var q = Rotations.LookRotation(dir);
        Near(dir, Rotations.Rotate(q, Vector3.UnitZ));
        Assert.True(Rotations.Rotate(q, Vector3.UnitY).Y > 0f, "up stays up");
        // Straight up or down still gives a rotation facing that way.
        Near(Vector3.UnitY, Rotations.Rotate(Rotations.LookRotation(Vector3.UnitY), Vector3.UnitZ));
    }

    [Fact]
    public void InterpolationsStayNormalisedAndClampT()
    {
        var a = Rotations.Euler(0, 0, 0);
        var b = Rotations.Euler(0, 90, 0);
        Assert.Equal(45f, Rotations.Angle(a, Rotations.Slerp(a, b, 0.5f)), 2);
        // A plain blend of these two quaternions would have a length of about 0.94, so Lerp has to
        // normalise. The next line passes t = 7, which counts as 1.
        Assert.Equal(1f, Rotations.Lerp(a, b, 0.3f).Length(), 4);
        Assert.Equal(0f, Rotations.Angle(b, Rotations.Lerp(a, b, 7f)), 2);
    }

    [Fact]
    public void ACycleOfParentsIsRefused()
    {
        var world = TestWorlds.Create();
        var a = world.CreateObject("a");
        var b = world.CreateObject("b", a.Transform);
        // b already hangs under a, so this would close a loop in which a walk up the parents never
        // ends.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
