using Antler.Engine;
using Antler.Game;
using Xunit.Abstractions;

namespace Antler.Tests.EndToEnd;

/// <summary>Guard levels left to the hounds: a class of its own, so its ten hunts run beside the other whole hunts.</summary>
public class HoundsLooseTests(ITestOutputHelper output)
{
    [Theory]
    [MemberData(nameof(HuntEndToEndTests.PredatorLevels), MemberType = typeof(HuntEndToEndTests))]
    public void One_shot_into_the_sky_sets_the_hounds_loose_but_waiting_does_not_clear(int build)
    {
        var store = new MemoryStore();
        var world = HuntEndToEndTests.Level(build, store);
        var row = LevelCatalogue.Get(build)!;
        var bot = new HuntBot(world);
        double start = world.Time.Elapsed;
        // Before any shot the hounds stay at their kennels.
        world.RunSeconds(3f);
        Assert.Equal(0, Animal_attack.counter);
        bot.FireIntoTheSky();
        Assert.True(FPSPlayerControl.Fire);
        while (!HuntEndToEndTests.Cleared && !HuntEndToEndTests.Failed && world.Time.Elapsed - start < row.TimeLimit + 5) world.Step(1f / 60f);
        output.WriteLine($"build {build}: counter {Animal_attack.counter} after {world.Time.Elapsed - start:0.0} s of {row.TimeLimit}");
        Assert.False(HuntEndToEndTests.Cleared, $"cleared with no more than a shot into the sky: counter {Animal_attack.counter}");
        Assert.Equal(0, Animal_attack.counter);
        Assert.Equal(0, store.GetInt("buget"));
    }
}
