/*
 * Exercises ParticlePool inside whole worlds built by TestWorlds: how many particles stay live,
 * whether the world's random sequence is left alone, whether running allocates, and how a
 * particle's tint changes with age. Each test takes its world, pool and style from one seeded
 * helper, emits, then advances the world and reads the pool or its renderer.
 */
using System.Numerics;
using Antler.Engine;
using Antler.Engine.Kits;

namespace Antler.Tests.Engine.Kits;

public class ParticlePoolTests
{
    private static (World World, ParticlePool Pool, ParticleStyle Style) Pool(int seed)
    {
        ParticlePool? pool = null;
        var world = TestWorlds.WithScene(s =>
        {
            pool = s.Create("fx").AddComponent<ParticlePool>();
            pool.Capacity = 16;
        }, seed);
        world.RunFrames(1);
        var style = new ParticleStyle("dust", Shapes.Cube(1f, Color.White), Color.White, 0.5f, 0.1f, 0.4f, Gravity: 9.8f);
        return (world, pool!, style);
    }

    [Fact]
    public void ParticlesLiveTheirLifeRecyclingTheOldestAndNeverTouchingTheWorldsRandomNumbers()
    {
        var (world, pool, style) = Pool(7);
        // The twin has the same seed and runs the same frames but emits nothing, so the next draws
        // match only if particles took nothing from world.Random.
        var (twin, _, _) = Pool(7);
        pool.Emit(style, Vector3.Zero, Vector3.UnitY, 3f, 0.5f, 10);
        Assert.Equal(10, pool.LiveCount);
        // More than the pool holds: the oldest go out to make room.
        pool.Emit(style, Vector3.Zero, Vector3.UnitY, 3f, 0.5f, 10);
        Assert.Equal(16, pool.LiveCount);
        world.RunFrames(10);
        twin.RunFrames(10);
        Assert.Equal(twin.Random.Range(0, 1 << 30), world.Random.Range(0, 1 << 30));
        world.RunSeconds(0.6f);
        Assert.Equal(0, pool.LiveCount);
    }

    [Fact]
    public void EmittingAndMovingParticlesAllocatesNothing()
    {
        var (world, pool, style) = Pool(1);
        pool.Emit(style, Vector3.Zero, Vector3.UnitY, 3f, 0.5f, 8);
        // Emitting and running a few frames first keeps first-use allocations out of the measured
        // span.
        world.RunFrames(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++)
        {
            if (i % 5 == 0) pool.Emit(style, Vector3.Zero, Vector3.UnitY, 3f, 0.5f, 4);
            world.RunFrames(1);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFadingParticleClearsThroughItsLifeAndAStillOneKeepsItsTint(bool fade)
    {
        var (world, pool, style) = Pool(3);
        style = style with { Tint = Color.White.WithAlpha(0.5f), Life = 1f, Fade = fade };
        pool.Emit(style, Vector3.Zero, Vector3.UnitY, 1f, 0f, 1);
        var renderer = pool.GameObject.GetComponentsInChildren<MeshRenderer>()[0];
        var alphas = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            // Five samples 0.18 s apart end at 0.9 s, inside the 1 s life, so the particle is
            // still live at the last one.
            world.RunSeconds(0.18f);
            alphas.Add(renderer.Tint.A);
        }
        if (!fade) Assert.All(alphas, a => Assert.Equal(0.5f, a));
        else
        {
            for (int i = 1; i < alphas.Count; i++) Assert.True(alphas[i] <= alphas[i - 1], $"alpha rose from {alphas[i - 1]} to {alphas[i]}");
            // An even fade from 0.5 would read about 0.41 at 0.18 s and 0.05 at 0.9 s, which
            // leaves both limits some room.
            Assert.True(alphas[0] > 0.35f && alphas[^1] < 0.15f, $"from {alphas[0]} to {alphas[^1]}");
        }
    }
}
