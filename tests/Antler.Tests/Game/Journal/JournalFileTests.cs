/*
 * Checks how JournalFile saves and loads a hunter's journal, and how JournalSummary condenses one.
 * Most tests write a journal or raw JSON into a temporary folder, load it, and read the file again
 * through a fresh JournalFile, so that nothing held in memory can hide a loss on disk. Others take
 * in the surroundings: a game world that finds the journal beside its profile, a profile held by
 * another process, and a child process killed while it saves. Trouble is expected to appear as a
 * log line, a false result or a file set aside, not as an exception.
 */
using Antler.Engine;
using Antler.Game;

namespace Antler.Tests.Game.Journal;

[Heavy]
public sealed class JournalFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test has its own folder and
    /// no journal carries over.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("antler-journalfile-").FullName;
    private string FilePath => Path.Combine(_dir, "journal.json");

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind, because an exception from Dispose would
        // fail a test whose checks had passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The time is fixed, so an entry can be compared whole with the one read back.
    /// </summary>
    private static KillEntry Kill(string kind, float metres, int build = 2, string zone = "head") => new()
    {
        Kind = kind, Deer = 1, Zone = zone, Distance = metres, Weapon = "Sniper2", Build = build, Level = "Level " + build,
        At = new DateTimeOffset(2026, 5, 1, 6, 30, 0, TimeSpan.Zero),
    };

    private static HuntEntry Hunt(int build, int shots, int hits) => new() { Build = build, Level = "Level " + build, Outcome = "clear", Shots = shots, Hits = hits };

    [Fact]
    public void AJournalComesBackAsItWasSavedAndLeavesNoTemporaryBehind()
    {
        var data = new JournalData();
        // The quotes and the non-ASCII dot make the writer and reader deal with escaping and
        // encoding.
        data.Kills.Add(Kill("red stag", 143.2f) with { Wrong = true, Weapon = "Shotgun \"1\" ·" });
        data.Kills.Add(Kill("red stag", 88f) with { Trophy = new TrophyMeasure { Kind = 2, Weight = 160.3f, Points = 13, Score = 181.4f, Medal = "silver" } });
        data.Hunts.Add(Hunt(3, 4, 3) with { Longest = 143.2f, Kills = 1, Ended = DateTimeOffset.UnixEpoch });
        Assert.True(new JournalFile(FilePath).Save(data));

        var back = new JournalFile(FilePath).Load();
        Assert.Equal(data.Kills, back.Kills);
        Assert.Equal(data.Hunts, back.Hunts);
        // The folder must hold the journal alone; a leftover from the save would show up as a
        // second name.
        Assert.Equal(["journal.json"], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    /// <summary>
    /// The cases are broken syntax, an empty file, a foreign format name, a value of the wrong type
    /// and a null entry. The last three are valid JSON, so parsing without an error is not enough
    /// for a journal to be accepted.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("{\"format\":\"someone else\",\"kills\":[]}")]
    [InlineData("{\"format\":\"antler-journal/1\",\"kills\":[{\"distance\":\"far\"}]}")]
    [InlineData("{\"format\":\"antler-journal/1\",\"kills\":[null]}")]
    public void AnUnreadableJournalIsKeptAsideAndANewOneBegins(string content)
    {
        File.WriteAllText(FilePath, content);
        var log = new Log();
        var file = new JournalFile(FilePath, log);
        var data = file.Load();

        Assert.Empty(data.Kills);
        Assert.NotNull(file.SetAsidePath);
        Assert.Equal(content, File.ReadAllText(file.SetAsidePath!));
        var line = Assert.Single(log.Lines);
        Assert.Contains(file.SetAsidePath!, line);

        data.Kills.Add(Kill("roe deer", 20f));
        file.Save(data);
        // The save goes to the journal's own path and must leave the copy set aside as it was,
        // since that is the only place the old content remains.
        Assert.Equal(content, File.ReadAllText(file.SetAsidePath!));
        Assert.Single(new JournalFile(FilePath).Load().Kills);
    }

    // 1e400 reads as infinity, which no save can write: kept, it would make every later save fail.
    [Fact]
    public void ANumberNoSaveCouldWriteAgainIsDroppedAtLoadWithOneLineAndTheJournalSavesOn()
    {
        // One bad number sits in a kill and one in a hunt, each beside good values, to show that
        // only the number is lost and not its entry.
        string original = """
            {"format":"antler-journal/1",
             "kills":[{"kind":"moose","deer":1,"zone":"head","distance":1e400,"build":2},{"kind":"ibex","deer":3,"zone":"leg","distance":20,"build":3}],
             "hunts":[{"build":2,"outcome":"clear","shots":3,"hits":2,"kills":2,"longest":1e400}]}
            """;
        File.WriteAllText(FilePath, original);
        var log = new Log();
        var file = new JournalFile(FilePath, log);
        var data = file.Load();

        // The infinite distance becomes 0 and the moose stays in the list; the ibex keeps its 20.
        Assert.Equal([("moose", 0f), ("ibex", 20f)], data.Kills.Select(k => (k.Kind, k.Distance)));
        Assert.Equal((3, 0f), (data.Hunts[0].Shots, data.Hunts[0].Longest));
        var line = Assert.Single(log.Lines);
        // The single line must name both dropped fields by their place in the file, and also the
        // copy that still holds them.
        foreach (var part in new[] { "kills[0].distance", "hunts[0].longest", file.SetAsidePath! }) Assert.Contains(part, line);
        Assert.Equal(original, File.ReadAllText(file.SetAsidePath!));

        // Written again without them at once, so the next start drops nothing; and the saves go on.
        var again = new Log();
        // A second load with an empty log proves that the first one already rewrote the file;
        // otherwise the same numbers would be dropped and reported again.
        var next = new JournalFile(FilePath, again);
        var back = next.Load();
        Assert.Empty(again.Lines);
        back.Kills.Add(Kill("roe deer", 35f));
        Assert.True(next.Save(back));
        Assert.Equal(3, new JournalFile(FilePath).Load().Kills.Count);
    }

    [Fact]
    public void ASaveThatCannotBeWrittenSaysSoOnceAndNeverThrows()
    {
        var log = new Log();
        var file = new JournalFile(FilePath, log);
        var data = file.Load();
        // JSON has no number for NaN, so this entry makes the save fail while the path itself is
        // writable.
        data.Kills.Add(Kill("moose", float.NaN));
        Assert.False(file.Save(data));
        Assert.False(file.Save(data));
        // Two failed saves leave one line, so a lasting fault does not fill the log.
        Assert.Contains($"journal: cannot save to {FilePath}", Assert.Single(log.Lines));
        Assert.False(File.Exists(FilePath));

        // With the value replaced, the same JournalFile must save again: a failure does not shut
        // it for good.
        data.Kills[0] = data.Kills[0] with { Distance = 80f };
        Assert.True(file.Save(data));
        Assert.Equal(80f, Assert.Single(new JournalFile(FilePath).Load().Kills).Distance);
    }

    // Kills written before the animals were measured carry no trophy, and a kill without one writes none.
    [Fact]
    public void AJournalFromBeforeTrophiesLoadsItsKillsWithoutOneAndWritesNoneForThem()
    {
        File.WriteAllText(FilePath, """
            {"format":"antler-journal/1","kills":[{"kind":"moose","deer":6,"zone":"head","distance":80,"build":3,"at":"2026-05-01T06:30:00+00:00"}],"hunts":[]}
            """);
        var file = new JournalFile(FilePath);
        var data = file.Load();
        Assert.Null(Assert.Single(data.Kills).Trophy);
        Assert.Equal(80f, data.Kills[0].Distance);
        data.Kills.Add(Kill("ibex", 30f) with { Trophy = new TrophyMeasure { Kind = 7, Weight = 81f, Score = 90f } });
        Assert.True(file.Save(data));

        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(FilePath));
        var kills = doc.RootElement.GetProperty("kills");
        // The property has to be absent, not present with a null value.
        Assert.False(kills[0].TryGetProperty("trophy", out _));
        Assert.Equal(90f, kills[1].GetProperty("trophy").GetProperty("score").GetSingle());
        // Kind 6 is the deer number of the loaded moose. Its kill has no measure, so the board has
        // no best to show for it.
        Assert.Null(Assert.Single(LodgeBoard.Of(file.Load()), p => p.Kind.Kind == 6).Best);
    }

    [Fact]
    public void FieldsALaterVersionWroteAreKeptWhenTheJournalIsRewritten()
    {
        // The unknown fields sit at three levels: the root, a kill, and a hunt with an object
        // inside. Each level has to carry its own through the load and the save.
        File.WriteAllText(FilePath, """
            {"format":"antler-journal/1","sharedWith":["ann"],
             "kills":[{"kind":"moose","distance":80,"photo":"m.png"}],"hunts":[{"build":2,"weather":{"wind":3}}]}
            """);
        var file = new JournalFile(FilePath);
        var data = file.Load();
        data.Kills.Add(Kill("ibex", 30f));
        Assert.True(file.Save(data));

        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(FilePath));
        var root = doc.RootElement;
        Assert.Equal("ann", root.GetProperty("sharedWith")[0].GetString());
        Assert.Equal("m.png", root.GetProperty("kills")[0].GetProperty("photo").GetString());
        Assert.Equal(3, root.GetProperty("hunts")[0].GetProperty("weather").GetProperty("wind").GetInt32());
        Assert.Equal(2, root.GetProperty("kills").GetArrayLength());
    }

    [Fact]
    public void AGameWorldReadsTheJournalBesideItsProfileBeforeItsFirstFrameAndTellsOfTroubleInIt()
    {
        File.WriteAllText(FilePath, "{ torn");
        // The profile lies in the same folder as the torn journal, which is how the world comes to
        // find it.
        using var store = new FileStore(Path.Combine(_dir, "profile.json"));
        var world = Antler.Scenes.GameScenes.CreateWorld(new WorldOptions { Store = store });
        var journal = HunterJournal.Of(world)!;
        Assert.Equal(FilePath, journal.File!.Path);
        Assert.Single(Directory.GetFiles(_dir, "journal.json.corrupt-*"));
        // The journal has been set aside by now, but the world's log stays empty until the first
        // frame, which brings the line.
        Assert.Empty(world.Log.Lines);

        world.Step(TestWorlds.Frame);
        Assert.Contains("journal.json.corrupt-", Assert.Single(world.Log.Lines));
        Assert.Empty(journal.Data.Kills);
    }

    [Fact]
    public void AGameThatDoesNotOwnItsProfileReadsTheJournalButNeverWritesIt()
    {
        string profile = Path.Combine(_dir, "profile.json");
        var saved = new JournalData();
        saved.Kills.Add(Kill("moose", 80f));
        new JournalFile(FilePath).Save(saved);
        string before = File.ReadAllText(FilePath);

        using var holder = Antler.Tests.Engine.Storage.CrashChild.Start(profile, "hold");
        try
        {
            // Waits until the child reports that it holds the profile. Opened sooner, the store
            // below could become the owner itself, and the test would prove nothing.
            Antler.Tests.Engine.Storage.CrashChild.Expect(holder, "holding");
            using var store = new FileStore(profile);
            var journal = HunterJournal.Of(Antler.Scenes.GameScenes.CreateWorld(new WorldOptions { Store = store }))!;
            Assert.Single(journal.Data.Kills);
            journal.Data.Kills.Add(Kill("ibex", 30f));
            // The entry is added in memory, yet the save returns false and the file keeps its
            // text.
            Assert.False(journal.File!.Save(journal.Data));
            Assert.Equal(before, File.ReadAllText(FilePath));
        }
        finally
        {
            // The child would otherwise go on holding the profile and could keep the folder from
            // being deleted.
            holder.Kill(entireProcessTree: true);
            holder.WaitForExit();
        }
    }

    [Fact]
    public void AKilledSaverAlwaysLeavesAWholeJournal()
    {
        string path = Path.Combine(_dir, "journal.json");
        // The fixed seed repeats the same random sequence on each run, though the exact point of
        // the kill still depends on the machine.
        var rng = new Random(11);
        int lastSeen = 0;
        for (int round = 0; round < 12; round++)
        {
            Antler.Tests.Engine.Storage.CrashChild.KillMidway(rng, path, "journal");

            var log = new Log();
            var file = new JournalFile(path, log);
            var data = file.Load();
            Assert.Empty(log.Lines);
            Assert.Null(file.SetAsidePath);
            // The distance of the first kill serves as the number of the save; 0 means that no
            // journal has been completed yet.
            int n = data.Kills.Count > 0 ? (int)data.Kills[0].Distance : 0;
            // A later round may find the same save again, but never an older one, so a finished
            // save is not undone by a kill.
            Assert.True(n >= lastSeen, $"round {round}: went back from {lastSeen} to {n}");
            if (n > 0)
            {
                // A whole journal has 50 kills that share one number and have 2,000-character
                // weapon names. A cut file or a mix of two saves would break one of these.
                Assert.Equal(50, data.Kills.Count);
                Assert.All(data.Kills, k => Assert.Equal((n, 2_000), ((int)k.Distance, k.Weapon.Length)));
            }
            lastSeen = n;
        }
        // Without this, the test would pass even if each child died before its first save.
        Assert.True(lastSeen > 0, "the child never saved");
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
    }

    [Fact]
    public void AFolderThatCannotBeWrittenLogsOnceAndKeepsTheJournalInMemory()
    {
        // A plain file stands where the journal's folder should be, so no folder can be made there
        // and nothing can be written below it.
        string blocker = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocker, "");
        var log = new Log();
        var file = new JournalFile(Path.Combine(blocker, "journal.json"), log);
        var data = file.Load();
        data.Kills.Add(Kill("moose", 80f));
        Assert.False(file.Save(data));
        Assert.False(file.Save(data));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void TheSummaryCountsKindsFindsTheLongestShotAndTheBestAccuracyOfEachLevel()
    {
        var data = new JournalData();
        data.Kills.AddRange([Kill("roe deer", 40f), Kill("red stag", 212.4f, 3), Kill("roe deer", 90f), Kill("moose", 15f, 3)]);
        for (int i = 0; i < 60; i++) data.Kills.Add(Kill("ibex", i, 5));
        data.Hunts.AddRange([
            Hunt(3, 10, 9),  // 90%
            Hunt(3, 1, 1),   // 100% beats it
            Hunt(2, 4, 2),
            Hunt(2, 8, 4),   // the same share from more shots stands
            Hunt(5, 0, 0),   // never fired: no accuracy at all
        ]);

        var s = JournalSummary.Of(data);

        // The largest count comes first. Moose precedes red stag at one each although the stag was
        // added earlier, so order of arrival does not settle the tie.
        Assert.Equal([("ibex", 60), ("roe deer", 2), ("moose", 1), ("red stag", 1)], s.Kinds);
        Assert.Equal(212.4f, s.Longest!.Distance);
        // One entry for each level, by build index. Build 5 is missing because it has no shots to
        // divide by.
        Assert.Equal([(2, 8, 4), (3, 1, 1)], s.BestAccuracy.Select(h => (h.Build, h.Shots, h.Hits)));
        Assert.Equal(JournalSummary.RecentCount, s.Recent.Count);
        // Newest first: of the ibex distances 0 to 59, the list runs from 59 down to 10, which
        // makes 50 entries.
        Assert.Equal(59f, s.Recent[0].Distance);
        Assert.Equal(10f, s.Recent[^1].Distance);
        // The total covers all 4 + 60 kills, not just the recent ones.
        Assert.Equal(64, s.TotalKills);
    }

    [Fact]
    public void AnEmptyJournalHasNoLongestShotAndNoLevels()
    {
        var s = JournalSummary.Of(new JournalData());
        Assert.Null(s.Longest);
        Assert.Empty(s.Kinds);
        Assert.Empty(s.BestAccuracy);
        Assert.Empty(s.Recent);
    }
}
