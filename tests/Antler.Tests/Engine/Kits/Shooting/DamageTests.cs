/*
 * Tests what a death does to an animal and how damage messages travel up a hierarchy. A
 * DamageManager swaps in a dead body when a template is set, and reports the kill to the scene's
 * ScoreKeeper with or without one. The death tests call Dead directly, then advance time to watch
 * the delayed removal. The message test needs no frames, since delivery is immediate.
 */
using System.Numerics;
using Antler.Engine;
using Antler.Engine.Kits;

namespace Antler.Tests.Engine.Kits.Shooting;

public sealed class DamageTests
{
    /// <summary>
    /// Records what arrives. Messages.SendUpwards reaches these methods by their names as strings,
    /// so renaming one breaks the message test without a compile error.
    /// </summary>
    private sealed class Listener : MonoBehaviour
    {
        public List<float> Damage = [];
        public int Hits;
        public void ApplyDamage(float amount) => Damage.Add(amount);
        public void DoHit() => Hits++;
    }

    [Fact]
    public void DeathSwapsInAPosedBodyHidesAtOnceAndRemovesBothLaterAndScores()
    {
        DamageManager manager = null!;
        ScoreKeeper keeper = null!;
        GameObject neck = null!;
        // The template's neck is created without a pose, so a match with the living neck later on
        // shows that the pose was copied across.
        var template = new Prefab("Carcass", r => r.Scene.Create("Neck", r.Transform));
        var world = TestWorlds.WithScene(s =>
        {
            keeper = s.Create("Score").AddComponent<ScoreKeeper>();
            var animal = s.Create("Stag", new Vector3(5, 0, 7));
            animal.Tag = "Deer5";
            animal.Transform.Rotation = Rotations.Euler(0, 40, 0);
            neck = s.Create("Neck", new Vector3(0, 1.2f, 0.8f), animal.Transform);
            neck.Transform.LocalRotation = Rotations.Euler(30, 0, 0);
            manager = animal.AddComponent<DamageManager>();
            manager.DeadbodyModel = [template];
            manager.Score = 3;
        });
        // No frame runs between this call and the checks below, so the swap, the hiding and the
        // scoring must all happen inside it.
        manager.Dead(0);

        var body = manager.LastDeadBody!;
        Assert.Equal(manager.Transform.Position, body.Transform.Position);
        Assert.True(Rotations.Angle(manager.Transform.Rotation, body.Transform.Rotation) < 0.01f);
        var bodyNeck = body.Transform.Find("Neck")!;
        Assert.Equal(neck.Transform.LocalPosition, bodyNeck.LocalPosition);
        Assert.False(manager.GameObject.ActiveSelf);
        // Once hidden, the animal can no longer be found by its tag.
        Assert.Null(world.FindWithTag("Deer5"));
        Assert.Equal((3, 1, "Deer5"), (keeper.Score, keeper.Kills, keeper.LastTag));

        // Removal comes in two stages: the animal is gone by 1.05 s, the body by 10.05 s in total.
        world.RunSeconds(1.05f);
        Assert.True(manager.GameObject.IsDestroyed);
        world.RunSeconds(9f);
        Assert.True(body.IsDestroyed);
    }

    [Fact]
    public void WithoutATemplateTheAnimalStaysAndStillScores()
    {
        DamageManager manager = null!;
        ScoreKeeper keeper = null!;
        var world = TestWorlds.WithScene(s =>
        {
            keeper = s.Create("Score").AddComponent<ScoreKeeper>();
            manager = s.Create("Stag").AddComponent<DamageManager>();
        });
        // The animal stays in place without a template, so a second call counts as a second kill.
        manager.Dead(0);
        manager.Dead(0);
        world.RunSeconds(2f);
        Assert.True(manager.GameObject.ActiveSelf);
        Assert.Equal(2, keeper.Kills);
    }

    [Fact]
    public void MessagesClimbTheParentChain()
    {
        Listener onRoot = null!, onChild = null!;
        GameObject leaf = null!;
        TestWorlds.WithScene(s =>
        {
            var root = s.Create("Root");
            onRoot = root.AddComponent<Listener>();
            var child = s.Create("Child", root.Transform);
            onChild = child.AddComponent<Listener>();
            leaf = s.Create("Leaf", child.Transform);
        });
        // The result is the number of receivers. The leaf has no listener, so the child and the
        // root make 2, and a name nobody implements gives 0 rather than an error.
        Assert.Equal(2, Messages.SendUpwards(leaf, "ApplyDamage", 10f));
        Assert.Equal(2, Messages.SendUpwards(leaf, "DoHit"));
        Assert.Equal(0, Messages.SendUpwards(leaf, "NoSuchOperation", 1f));
        Assert.Equal([10f], onRoot.Damage);
        Assert.Equal(1, onChild.Hits);
    }
}
