using System.Numerics;
using Antler.Desktop;
using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Game;
using Antler.Tests.Scenes;

namespace Antler.Tests.Desktop;

/// <summary>The mouse through the window's mapping onto the first level's real rig, hip and zoomed.</summary>
public class AimFeelTests
{
    // Turns the rig by a mouse move of 100 counts and answers the degrees per count.
    private static float DegreesPerCount(World world, FirstPersonController rig, bool zoomed, HostSettings settings)
    {
        float before = rig.Yaw;
        var raw = new RawInput { MouseDelta = new Vector2(100f, 0f) };
        InputMapper.Apply(raw, world.Input, captured: true, zoomed, settings, new Vector2(640f, 360f));
        world.Step(1f / 60f);
        float turned = Rotations.Wrap360(rig.Yaw - before + 180f) - 180f;
        return turned / 100f;
    }

    [Theory]
    // zoomed multiplier in the settings, expected share of the hip's turn per share of the picture
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    public void ZoomedTheMouseCrossesTheSameShareOfThePictureAsAtTheHip(float zoomedMultiplier, float share)
    {
        var world = LevelSceneTests.LoadLevel(2);
        MenuStore.equipsniper2 = true;
        world.RunSeconds(35.2f);
        var rig = world.FindObjectOfType<FirstPersonController>()!;
        rig.SwayAmount = 0f;
        var settings = new HostSettings { ZoomedMouseSensitivity = zoomedMultiplier };
        var cam = world.MainCamera!;

        float hip = DegreesPerCount(world, rig, zoomed: false, settings);
        float hipFov = cam.FieldOfView;
        Assert.Equal(0.15f, hip, 3);

        world.Input.TapControl("Zoom");
        world.RunSeconds(1f);
        float zoomFov = cam.FieldOfView;
        Assert.True(zoomFov < hipFov / 2f, $"zoomed view {zoomFov}");
        float zoomed = DegreesPerCount(world, rig, zoomed: true, settings);

        static float Tan(float fov) => MathF.Tan(fov * 0.5f * Rotations.Deg2Rad);
        Assert.Equal(share, zoomed / Tan(zoomFov) / (hip / Tan(hipFov)), 2);
    }
}
