using System.Numerics;
using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Game;
using Antler.Scenes.Levels;

namespace Antler.Tests.Scenes;

/// <summary>The land's fail zones, walked into by the player's own controller.</summary>
[Heavy]
public class FailZoneTests
{
    private static bool Failed => Gameplay.faillevel && !Gameplay.isInMyTimer && !Gameplay.clearlevel;

    /// <summary>Walks the rig towards the zone until the zone fires (or a minute of walking passes).</summary>
    private static void WalkInto(World world, string zoneName)
    {
        var zone = world.Find(zoneName)!;
        var rig = world.FindObjectOfType<FirstPersonController>()!;
        for (int i = 0; i < 3600 && !Tiggerfail.fail; i++)
        {
            var to = zone.Transform.Position - rig.Transform.Position;
            to.Y = 0f;
            // Walk in the rig's own axes, as the movement keys do.
            var local = Vector3.Transform(Vector3.Normalize(to), Quaternion.Inverse(rig.Transform.Rotation));
            rig.Move(new Vector3(local.X, 0f, local.Z));
            world.Step(1f / 60f);
        }
    }

    [Theory]
    [InlineData(4, "FailZone Lake")]
    [InlineData(6, "FailZone River")]
    [InlineData(7, "FailZone ThinIce")]
    [InlineData(11, "FailZone Cliff")]
    [InlineData(20, "FailZone Cliff")]
    public void Walking_into_the_water_or_over_the_edge_fails_the_hunt(int build, string zone)
    {
        var world = LevelSceneTests.LoadLevel(build);
        world.RunSeconds(35.2f);
        WalkInto(world, zone);
        Assert.True(Tiggerfail.fail, "the zone never fired");
        world.RunSeconds(3.2f);
        Assert.True(Failed);
        Assert.True(world.FindObjectOfType<Gameplay>()!.failscreen!.ActiveSelf);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(21)]
    public void The_wolves_woods_fail_the_hunt_through_the_attack_camera(int build)
    {
        var world = LevelSceneTests.LoadLevel(build);
        world.RunSeconds(35.2f);
        var pause = world.Find("PauseButton")!;
        WalkInto(world, "FailZone Wolves");
        Assert.True(Tiggerfail.fail);
        world.RunFrames(2);
        // The attack scene has taken over: the player's controls and cameras are gone, the pause with them.
        Assert.NotNull(world.FindObjectOfType<ActionCamFailAttack>());
        Assert.False(pause.ActiveSelf);
        Assert.False(world.FindWithTag("MainCamera")!.GetComponent<Camera>()!.Enabled);
        Assert.False(world.FindWithTag("MainCamera")!.GetComponent<RadarOverlay>()!.Enabled);
        Assert.Null(world.Find("FireButton"));
        world.RunSeconds(3.2f);
        Assert.True(Failed);
    }
}
