using System.Reflection;
using Antler.Engine;
using Antler.Game;

namespace Antler.Tests.Game;

/// <summary>The game's flags and mirror belong to the world they are set in, and the state table describes each one.</summary>
public class GameStateTests
{
    // A value of the row's type other than the one a new world starts with.
    private static object Other(GameStateRow row) => row.Initial switch
    {
        bool b => !b,
        int i => i + 7,
        float f => f + 0.5f,
        _ => throw new InvalidOperationException($"{row.Path} is a {row.Type.Name}"),
    };

    [Fact]
    public void EveryRowIsTheOwnersStaticOfItsNameAndHoldsAValueOfItsOwn()
    {
        var world = TestWorlds.Create();
        var state = GameState.Of(world);
        Assert.Equal(GameState.Rows.Count, GameState.Rows.Select(r => r.Path).Distinct().Count());
        foreach (var row in GameState.Rows)
        {
            // The name the game and scripts use reaches the row's value (what `set static` and `get static` do).
            var member = row.Owner.GetProperty(row.Name, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly);
            Assert.True(member is not null && member.PropertyType == row.Type, $"{row.Path} is no static {row.Type.Name} of {row.Owner.Name}");
            var value = Other(row);
            member.SetValue(null, value);
            Assert.Equal(value, row.Get(state));
            // No other row moved with it.
            foreach (var other in GameState.Rows)
                if (other != row) Assert.True(Equals(other.Initial, other.Get(state)), $"setting {row.Path} changed {other.Path}");
            Assert.Equal(value, member.GetValue(null));
            row.Set(state, row.Initial);
        }
        // A new world starts from every row's first value, whatever another world holds.
        foreach (var row in GameState.Rows) row.Set(state, Other(row));
        var fresh = GameState.Of(TestWorlds.Create());
        Assert.All(GameState.Rows, row => Assert.Equal(row.Initial, row.Get(fresh)));
        state.Reset();
        Assert.All(GameState.Rows, row => Assert.Equal(row.Initial, row.Get(state)));
    }

    // Counts its frames into hunt flags and the mirror, through their static names.
    private sealed class Tally : MonoBehaviour
    {
        public int Cash;

        protected override void Update()
        {
            Hit_Body.killcounter++;
            AS_Bullet.HeadDeer3++;
            MenuStore.cashamount += Cash;
            MenuStore.equipsniper2 = !MenuStore.equipsniper2;
        }
    }

    [Fact]
    public async Task TwoWorldsOnTwoThreadsAtOnceNeverShareTheFlagsOrTheMirror()
    {
        const int Rounds = 201;
        using var together = new Barrier(2);
        (int Kills, int Deer, int Cash, bool Sniper) Run(int frames, int cash)
        {
            var world = TestWorlds.WithScene(s => s.Create("tally").AddComponent<Tally>().Cash = cash);
            world.MakeCurrent();
            for (int round = 0; round < Rounds; round++)
            {
                // Both worlds step in the same moments, and this thread's flags are read between the other's frames.
                together.SignalAndWait();
                world.RunFrames(frames);
                Assert.Equal(frames * (round + 1), Hit_Body.killcounter);
            }
            return (Hit_Body.killcounter, AS_Bullet.HeadDeer3, MenuStore.cashamount, MenuStore.equipsniper2);
        }
        var a = Task.Factory.StartNew(() => Run(frames: 2, cash: 5), TaskCreationOptions.LongRunning);
        var b = Task.Factory.StartNew(() => Run(frames: 3, cash: 11), TaskCreationOptions.LongRunning);
        var results = await Task.WhenAll(a, b);
        Assert.Equal((2 * Rounds, 2 * Rounds, 5 * 2 * Rounds, false), results[0]);
        Assert.Equal((3 * Rounds, 3 * Rounds, 11 * 3 * Rounds, true), results[1]);
    }
}
