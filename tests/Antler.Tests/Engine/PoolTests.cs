using System.Numerics;
using Antler.Engine;

namespace Antler.Tests.Engine;

/// <summary>Pooled templates: a removed copy comes back as the next one, woken afresh, with nothing of its last life pending.</summary>
public class PoolTests
{
    private sealed class Shell : MonoBehaviour
    {
        public int Awakes, Starts, Updates, Pings;
        public float Life = 1f;
        protected override void Awake() { Awakes++; Updates = 0; }
        protected override void Start() { Starts++; Destroy(GameObject, Life); Invoke(nameof(Ping), 0.5f); }
        protected override void Update() => Updates++;
        public void Ping() => Pings++;
    }

    private static (World World, Prefab Template) Setup(bool pooled)
    {
        var world = TestWorlds.Create();
        world.LoadScene("pool", _ => { });
        return (world, new Prefab("Shell", r => r.AddComponent<Shell>()) { Pooled = pooled });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARemovedCopyIsHandedOutAgainOnlyWhenTheTemplateIsPooled(bool pooled)
    {
        var (world, template) = Setup(pooled);
        var first = world.Instantiate(template);
        world.Step(0.1f);
        world.Destroy(first);
        world.Step(0.1f);
        var second = world.Instantiate(template, new(1f, 2f, 3f), Quaternion.Identity);
        world.Step(0.1f);

        Assert.Equal(pooled, ReferenceEquals(first, second));
        Assert.Equal(pooled, !first.IsDestroyed);
        Assert.True(second.ActiveSelf);
        Assert.Equal(new Vector3(1f, 2f, 3f), second.Transform.Position);
        var shell = second.GetComponent<Shell>()!;
        // Woken and started again, as a fresh copy would be.
        Assert.Equal(pooled ? 2 : 1, shell.Awakes);
        Assert.Equal(pooled ? 2 : 1, shell.Starts);
        Assert.Equal(1, shell.Updates);
        Assert.Single(world.FindObjectsOfType<Shell>());
    }

    [Fact]
    public void WhatTheLastLifeLeftPendingDoesNotReachTheNext()
    {
        var (world, template) = Setup(pooled: true);
        var go = world.Instantiate(template);
        world.Step(0.1f);                   // started: removal due at 1.1 s, ping at 0.6 s
        world.Destroy(go);
        world.Step(0.1f);                   // parked at 0.2 s
        Assert.False(go.ActiveSelf);
        Assert.Empty(world.FindObjectsOfType<Shell>());

        go = world.Instantiate(template);
        var shell = go.GetComponent<Shell>()!;
        shell.Life = 5f;
        world.RunFrames(10, 10f);           // to 1.2 s: past the first life's removal and ping
        Assert.True(go.ActiveSelf);
        Assert.False(go.IsDestroyed);
        Assert.Equal(1, shell.Pings);       // this life's own ping (due at 0.7 s), not two
        Assert.Same(go, world.FindObjectOfType<Shell>()!.GameObject);
    }

    [Fact]
    public void ANewSceneStartsWithAnEmptyPool()
    {
        var (world, template) = Setup(pooled: true);
        var go = world.Instantiate(template);
        world.Step(0.1f);
        world.Destroy(go);
        world.Step(0.1f);
        world.LoadScene("next", _ => { });
        var fresh = world.Instantiate(template);
        Assert.NotSame(go, fresh);
        Assert.True(go.IsDestroyed);
    }
}
