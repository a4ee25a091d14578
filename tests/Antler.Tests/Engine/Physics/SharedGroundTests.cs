using System.Numerics;
using Antler.Engine;

namespace Antler.Tests.Engine.Physics;

/// <summary>One height field under many worlds at once, as a level's cached land is under every world that builds it.</summary>
public class SharedGroundTests
{
    [Fact]
    public void WorldsMeetingAFreshSharedFieldAtOnceAllFindTheGroundWhereItIs()
    {
        const int Worlds = 8, Rounds = 30;
        HeightField field = null!;
        // Each round starts on a field no one has read yet, so its height range is still to be worked out; the land
        // rises to the north, so a range taken from the southern rows alone leaves the middle out.
        using var together = new Barrier(Worlds, _ =>
            field = HeightField.FromFunction(257, 257, 256f, 256f, (x, z) => z * 0.1f + MathF.Sin(x * 0.1f)));
        var from = new Vector3(128f, 50f, 128f);
        var missed = new int[Worlds];
        var threads = Enumerable.Range(0, Worlds).Select(i => new Thread(() =>
        {
            for (int round = 0; round < Rounds; round++)
            {
                together.SignalAndWait();
                var world = TestWorlds.WithScene(s => s.Create("ground").AddComponent<TerrainCollider>().HeightField = field);
                float expected = from.Y - field.SampleHeight(from.X, from.Z);
                if (!world.Physics.Raycast(from, -Vector3.UnitY, out var hit, 100f) || MathF.Abs(hit.Distance - expected) > 1e-3f)
                    missed[i]++;
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Equal(new int[Worlds], missed);
    }
}
