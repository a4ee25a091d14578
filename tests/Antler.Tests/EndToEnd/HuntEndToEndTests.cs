using Antler.Engine;
using Antler.Game;
using Antler.Scenes;
using Xunit.Abstractions;

namespace Antler.Tests.EndToEnd;

/// <summary>Whole hunts through the real rig, gun, bullets and ray casts.</summary>
[Collection(GameStaticsCollection.Name)]
public class HuntEndToEndTests(ITestOutputHelper output)
{
    private static World Level(int build, MemoryStore store)
    {
        GameStatics.Reset();
        var world = new World(new WorldOptions { Seed = 7, Store = store, RethrowErrors = true });
        GameScenes.Register(world);
        world.LoadScene(build);
        world.RunSeconds(35.2f);
        return world;
    }

    private static bool Cleared => Gameplay.clearlevel && !Gameplay.isInMyTimer && !Gameplay.faillevel;

    [Theory]
    [InlineData(2)]
    [InlineData(11)]
    public void Bot_clears_a_kill_level_through_the_gun(int build)
    {
        var store = new MemoryStore();
        var world = Level(build, store);
        var row = LevelCatalogue.Get(build)!;
        var bot = new HuntBot(world);
        foreach (int k in Antler.Scenes.Levels.LevelTable.For(build).Herd) bot.Quarry.Add("Deer" + k);
        double start = world.Time.Elapsed;
        while (!Cleared && world.Time.Elapsed - start < row.TimeLimit + 5) bot.HuntFrame();
        double took = world.Time.Elapsed - start;
        output.WriteLine($"build {build}: {Hit_Body.killcounter} kills in {took:0.0} s, firing {bot.FramesFiring} frames, head {AS_Bullet.head} body {AS_Bullet.body} leg {AS_Bullet.leg}");
        Assert.True(Cleared, $"not cleared: {Hit_Body.killcounter} kills after {took:0.0} s");
        Assert.Equal(row.Cash, store.GetInt("buget"));
        Assert.Equal(row.Xp, store.GetInt("XP"));
        Assert.Equal(1, store.GetInt("coin"));
    }
}
