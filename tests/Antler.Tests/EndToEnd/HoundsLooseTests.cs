using Antler.Engine;
using Antler.Game;
using Xunit.Abstractions;

namespace Antler.Tests.EndToEnd;

/// <summary>
/// Guard levels left to the hounds: ten whole hunts that each run out their clock, in two classes of five so they run
/// beside each other and beside the other whole hunts.
/// </summary>
public abstract class HoundsLoose(ITestOutputHelper output)
{
    /// <summary>The first or the second half of the guard levels.</summary>
    protected static TheoryData<int> Half(int which)
    {
        var all = new List<int>();
        foreach (object[] row in (IEnumerable<object[]>)HuntEndToEndTests.PredatorLevels()) all.Add((int)row[0]);
        var half = new TheoryData<int>();
        foreach (int build in which == 0 ? all[..(all.Count / 2)] : all[(all.Count / 2)..]) half.Add(build);
        return half;
    }

    protected void OneShotIntoTheSkyDoesNotClear(int build)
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

public class HoundsLooseTests(ITestOutputHelper output) : HoundsLoose(output)
{
    public static TheoryData<int> Levels() => Half(0);

    [Theory]
    [MemberData(nameof(Levels))]
    public void One_shot_into_the_sky_sets_the_hounds_loose_but_waiting_does_not_clear(int build) => OneShotIntoTheSkyDoesNotClear(build);
}

public class HoundsLooseLaterLevelsTests(ITestOutputHelper output) : HoundsLoose(output)
{
    public static TheoryData<int> Levels() => Half(1);

    [Theory]
    [MemberData(nameof(Levels))]
    public void One_shot_into_the_sky_sets_the_hounds_loose_but_waiting_does_not_clear(int build) => OneShotIntoTheSkyDoesNotClear(build);
}
