using Antler.Desktop;
using Antler.Desktop.Scripting;
using Antler.Game;

namespace Antler.Tests.Desktop;

/// <summary>The replays page names each replay by the hunt it recorded, found in the journal by its level and start.</summary>
public sealed class ReplaysPageTests
{
    private static readonly DateTimeOffset Start = new(2026, 12, 29, 23, 20, 5, TimeSpan.Zero);

    private static HuntEntry Hunt(int build, DateTimeOffset started, int shots) =>
        new() { Build = build, Level = "Green Meadow", Outcome = "menu", Shots = shots, Hits = 1, Kills = 1, Longest = 42.6f, Started = started };

    [Theory]
    // The journal read the clock a few milliseconds after the recording did, as in the window.
    [InlineData(2, 0.004, true)]
    [InlineData(2, -0.004, true)]
    // Another level, or the same level played again later, is another hunt.
    [InlineData(3, 0.004, false)]
    [InlineData(2, 600.0, false)]
    public void A_replay_is_shown_with_the_hunt_it_recorded(int build, double later, bool matched)
    {
        var entry = new ReplayShelf.Entry("/x/2026-12-29_23-20-05_Level1-Green-Meadow.replay", 2, Start, ScriptParser.BuildVersion);
        string detail = ReplaysView.Detail(entry, [Hunt(build, Start.AddSeconds(later), 4)]);
        Assert.Equal(matched ? "left for the menu · 4 shots, 1 hits, 1 kills · longest 43 m · 2026-12-29_23-20-05_Level1-Green-Meadow.replay" : entry.Name, detail);
    }

    [Fact]
    public void The_nearest_of_two_hunts_begun_close_together_is_the_one_shown_and_another_version_says_so()
    {
        var entry = new ReplayShelf.Entry("/x/a.replay", 2, Start, ScriptParser.BuildVersion);
        Assert.StartsWith("left for the menu · 7 shots", ReplaysView.Detail(entry, [Hunt(2, Start.AddSeconds(3), 4), Hunt(2, Start.AddSeconds(0.01), 7)]));
        var old = entry with { Version = "0.0.9+elsewhere" };
        Assert.Equal("Recorded by version 0.0.9+elsewhere: this version cannot play it", ReplaysView.Detail(old, [Hunt(2, Start, 4)]));
    }
}
