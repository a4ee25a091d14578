/*
 * Drops a rock carrying the destroy component onto a floor and checks that it is removed only when
 * that floor is tagged "Destroy" and its collider is solid, not when the tag differs or the
 * collider is a trigger.
 */
using System.Numerics;
using Antler.Engine;
using Antler.Game;

namespace Antler.Tests.Game.Animals;

public class RemoverTests
{
    [Theory]
    [InlineData("Destroy", false, true)]
    [InlineData("Untagged", false, false)]
    [InlineData("Destroy", true, false)]
    public void ARockFallingOntoADestroyFloorIsRemovedOnlyBySolidContact(string floorTag, bool floorIsTrigger, bool removed)
    {
        GameObject rock = null!;
        var world = TestWorlds.WithScene(s =>
        {
            // A centre of -0.5 and a height of 1 put the floor's top at y = 0, 2.5 units below the
            // rock's underside.
            var floor = s.Create("floor", new Vector3(0f, -0.5f, 0f));
            floor.Tag = floorTag;
            var box = floor.AddComponent<BoxCollider>();
            box.Size = new Vector3(20f, 1f, 20f);
            box.IsTrigger = floorIsTrigger;
            // A solid floor further down catches the rock when the first one is only a trigger.
            var under = s.Create("bedrock", new Vector3(0f, -3f, 0f));
            under.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);

            rock = s.Create("rock", new Vector3(0f, 3f, 0f));
            rock.AddComponent<SphereCollider>().Radius = 0.5f;
            rock.AddComponent<Rigidbody>();
            rock.AddComponent<destroy>();
        });
        world.RunSeconds(3f);
        Assert.Equal(removed, rock.IsDestroyed);
    }
}
