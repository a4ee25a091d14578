/*
 * Tests how a NavAgent travels over uneven terrain: arriving, stopping, resuming and warping. The
 * tests share a world built by Scene, with one agent on a rolling height field, and drive it
 * through the agent's public members alone. Heights are compared with the terrain's own
 * SampleHeight, so the shape of the ground can change without new expected numbers.
 */
using System.Numerics;
using Antler.Engine;

namespace Antler.Tests.Engine.Navigation;

public class NavAgentTests
{
    private static (World World, NavAgent Agent, TerrainCollider Ground) Scene(Vector3 start)
    {
        NavAgent? agent = null;
        TerrainCollider? ground = null;
        var world = TestWorlds.WithScene(s =>
        {
            // The field spans 200 units from its object's corner, so starting at -100 centres it
            // on the origin and covers the coordinates used below.
            var g = s.Create("ground", new Vector3(-100, 0, -100));
            ground = g.AddComponent<TerrainCollider>();
            ground.HeightField = HeightField.FromFunction(65, 65, 200, 200, (x, z) => 4f * MathF.Sin(x * 0.04f) + 0.02f * z);
            agent = s.Create("wolf", start).AddComponent<NavAgent>();
        });
        return (world, agent!, ground!);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void AgentReachesItsDestinationOverTheGroundAndStops(float stoppingDistance)
    {
        var (world, agent, ground) = Scene(new Vector3(-40, 0, -30));
        agent.Speed = 6f;
        agent.StoppingDistance = stoppingDistance;
        var goal = new Vector3(30, 0, 25);
        agent.SetDestination(goal);
        // Twenty seconds in half-second slices: the route is about 89 units, or some 15 s at speed
        // 6. Checking each slice shows that the agent follows the ground on the way and not just
        // at the end.
        for (int i = 0; i < 40; i++)
        {
            world.RunSeconds(0.5f);
            var p = agent.Transform.Position;
            Assert.Equal(ground.SampleHeight(p), p.Y, 2);
        }
        Assert.InRange(agent.RemainingDistance, 0f, stoppingDistance + 0.05f);
        // Together with the line above this pins the distance from both sides: with a stopping
        // distance of 3 the agent must halt between 2.95 and 3.05, neither too early nor too
        // close.
        Assert.InRange(agent.RemainingDistance, stoppingDistance - 0.05f, float.MaxValue);
        Assert.True(agent.Velocity.Length() < 0.01f);
        // The destination stays as it was given, even when the agent stops short of it.
        Assert.Equal(goal, agent.Destination);

        // Facing the way it went.
        var way = Vector3.Normalize(new Vector3(70, 0, 55));
        // A dot product above 0.95 allows about 18 degrees off the straight line.
        Assert.True(Vector3.Dot(agent.Transform.Forward, way) > 0.95f);
    }

    [Fact]
    public void AgentKeepsItsLastDestinationAndStopsWhenToldTo()
    {
        var (world, agent, _) = Scene(Vector3.Zero);
        agent.SetDestination(new Vector3(50, 0, 0));
        world.RunSeconds(1f);
        float x = agent.Transform.Position.X;
        Assert.True(x > 1f);

        agent.IsStopped = true;
        // Leaves two seconds for the agent to come to rest before the position is taken, so
        // slowing down is not mistaken for moving on.
        world.RunSeconds(2f);
        float stoppedAt = agent.Transform.Position.X;
        world.RunSeconds(1f);
        Assert.Equal(stoppedAt, agent.Transform.Position.X, 3);

        // No new SetDestination: clearing the flag alone must send it on to the point it already
        // had.
        agent.IsStopped = false;
        world.RunSeconds(20f);
        Assert.Equal(50f, agent.Transform.Position.X, 1);
        Assert.Equal(new Vector3(50, 0, 0), agent.Destination);
    }

    [Fact]
    public void WarpPutsTheAgentOnTheGroundAtOnce()
    {
        var (_, agent, ground) = Scene(Vector3.Zero);
        // The height of 99 is ignored in favour of the ground's. No step is run before the check,
        // so the placing must happen within Warp itself.
        agent.Warp(new Vector3(10, 99, 10));
        Assert.Equal(ground.SampleHeight(new Vector3(10, 0, 10)), agent.Transform.Position.Y, 3);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }
}
