using Antler.Desktop.Scripting;
using Antler.Engine;
using Antler.Game;

namespace Antler.Tests.Scripting;

/// <summary>The animals' trophies as a script reads them: measured when they appear, kept by the journal, hung in the lodge.</summary>
public sealed class TrophyScriptTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("antler-trophy-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static string Hunting(int build) =>
        $"set key Energy float 1\nset static MenuStore.equipsniper2 true\nset static KillCam.Ride false\nscene {build}\nwait 36";

    private static string Shot(int kind) => $"aim Deer{kind}\nhold Fire 0.2\nwait 3";

    private static string[] Lines(StringWriter output) => output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    private static string After(string line) => line[(line.IndexOf(" = ", StringComparison.Ordinal) + 3)..];

    [Fact]
    public void AnimalsKilledOnThreeLevelsKeepTheirMeasuresMedalsAndTheLevelsRecordsAfterARestart()
    {
        string profile = Path.Combine(_folder, "profile.json");
        var taken = new List<string>();
        int kill = 0;
        foreach (var (build, kinds) in new[] { (2, new[] { 1, 2 }), (3, new[] { 1, 2 }), (22, new[] { 5, 7 }) })
        {
            // One run a level: the end of a run ends its hunt for the journal, as closing the game does.
            var output = new StringWriter();
            using var runner = new ScriptRunner(new ScriptOptions { ProfilePath = profile, Output = output });
            string script = Hunting(build);
            foreach (int kind in kinds)
                script += $"\nget trophy Deer{kind}\n{Shot(kind)}\nget trophy kill {++kill}\nget field HarvestCard.TrophyText.Text";
            // The fifth kill clears the first level.
            int first = kill - kinds.Length;
            if (build == 2) script += $"\nset static Hit_Body.killcounter 4\n{Shot(3)}\nwait 3\nget trophy kill {++kill}";
            Assert.Equal(0, runner.Run(script));
            var lines = Lines(output);
            var kills = HunterJournal.Of(runner.World)!.Data.Kills;
            for (int k = 0; k < kinds.Length; k++)
            {
                // The kill keeps the measure its animal was given when it came out, and the card named it.
                var (before, kept, card) = (After(lines[3 * k]), After(lines[3 * k + 1]), After(lines[3 * k + 2]));
                Assert.StartsWith($"\"{GameTags.KindName(kinds[k])}\" weight ", before);
                Assert.Equal(before, kept);
                var measure = kills[first + k].Trophy!;
                Assert.Equal(ScriptValues.Quote(measure.Caption()), card);
                taken.Add(lines[3 * k + 1]);
            }
            if (build == 2) taken.Add(Assert.Single(lines[(3 * kinds.Length)..]));
        }

        var read = new StringWriter();
        using (var runner = new ScriptRunner(new ScriptOptions { ProfilePath = profile, Output = read }))
            Assert.Equal(0, runner.Run(string.Join('\n', Enumerable.Range(1, kill).Select(n => $"get trophy kill {n}")) + "\nget records 2\nget records 3\nget records 22\nget lodge"));
        var back = Lines(read);
        Assert.Equal(taken, back[..kill]);
        Assert.Matches("^records 2 = cleared 1 time [0-9.]+ accuracy 100 longest [0-9.]+ stars 3$", back[kill]);
        Assert.Matches("^records 3 = cleared 0 time - accuracy - longest [0-9.]+ stars 0$", back[kill + 1]);
        Assert.Matches("^records 22 = cleared 0 time - accuracy - longest [0-9.]+ stars 0$", back[kill + 2]);
        // The lodge hangs the best of each kind taken and keeps a place for the others.
        var places = After(back[kill + 3]).Split("; ");
        Assert.Equal(TrophyTable.Herd.Select(r => r.Name), places.Select(p => p[1..p.IndexOf('"', 1)]));
        foreach (int kind in new[] { 4, 6, 8 })
            Assert.Contains($"\"{GameTags.KindName(kind)}\" (none)", places);
        Assert.Contains(places, p => p.StartsWith(After(taken[5]) + " level 22 \"Open Valley\" ", StringComparison.Ordinal));
        // The file keeps the measure itself, not the kind's table it was judged by nor what is worked out from it.
        using var file = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_folder, "journal.json")));
        foreach (var k in file.RootElement.GetProperty("kills").EnumerateArray())
            Assert.Equal(["kind", "weight", "points", "score", "medal"], k.GetProperty("trophy").EnumerateObject().Select(f => f.Name));
    }

    // The measures have a stream of their own: seeded otherwise, the animals measure otherwise and nothing else moves.
    [Fact]
    public void AnotherTrophySeedGivesOtherMeasuresAndTheSameHunt()
    {
        string Run(int seed)
        {
            var output = new StringWriter();
            using var runner = new ScriptRunner(new ScriptOptions { Output = output });
            Assert.Equal(0, runner.Run($"profile fresh\nset static Trophies.Seed {seed}\n{Hunting(2)}\n{Shot(1)}\nwait 20\nget trophy kill 1\nget journal last\nget static Trophies.Drawn\nget digest"));
            return output.ToString();
        }
        var (a, b) = (Run(7).Split('\n'), Run(8).Split('\n'));
        Assert.NotEqual(a[0], b[0]);
        Assert.Equal(a[1..], b[1..]);
        // The three of the herd and the one that came out after the kill.
        Assert.Equal("static Trophies.Drawn = 4", a[2]);
    }

    [Fact]
    public void AReplayOfALevelMeasuresItsAnimalsAsTheRecordedHuntDid()
    {
        var output = new StringWriter();
        string profile = Path.Combine(_folder, "profile.json");
        using (var runner = new ScriptRunner(new ScriptOptions { ProfilePath = profile, Output = output }))
            Assert.Equal(0, runner.Run($"set static Trophies.Seed 4242\n{Hunting(2)}\n{Shot(2)}\nget trophy kill 1\npress Gameplay.pausebutton\nframes 1\npress SaveReplay\nframes 1"));
        string level = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(_folder, "replays"))));
        Assert.Contains("set static Antler.Game.Trophies.Seed 4242", level, StringComparison.Ordinal);
        var replayed = new StringWriter();
        var errors = new StringWriter();
        using (var replay = new ScriptRunner(new ScriptOptions { Seed = 99, Output = replayed, Errors = errors }))
            Assert.True(replay.Run(level + "\nget trophy kill 1") == 0, errors.ToString());
        Assert.Matches("^trophy kill 1 = \"red stag\" weight ", Lines(output)[^1]);
        Assert.Equal(Lines(output)[^1], Lines(replayed)[^1]);
    }

    // The level's clock keeps running while the clear screen waits to come up; the clear's time stops at the kill.
    [Fact]
    public void AClearsTimeIsTheHuntsTimeToTheClearingKillNotToTheClearScreen()
    {
        string profile = Path.Combine(_folder, "profile.json");
        using var runner = new ScriptRunner(new ScriptOptions { ProfilePath = profile, Output = new StringWriter() });
        Assert.Equal(0, runner.Run($"{Hunting(2)}\nset static Hit_Body.killcounter 4\n{Shot(1)}\nwait 4"));
        var row = LevelCatalogue.Level(2);
        var game = runner.World.FindObjectOfType<Gameplay>()!;
        Assert.True(Gameplay.clearlevel && !Gameplay.isInMyTimer, "the clear screen is up");
        var hunt = Assert.Single(HunterJournal.Of(runner.World)!.Data.Hunts);
        float atScreen = row.TimeLimit - game.myTimer;
        Assert.Equal(MathF.Round((row.TimeLimit - game.ClearEarnedAt!.Value) * 10f) / 10f, hunt.Seconds);
        Assert.InRange(atScreen - hunt.Seconds, row.ClearDelay - 0.1f, row.ClearDelay + 0.1f);
    }

    [Fact]
    public void TheLodgeOpensOffTheJournalWithTheBestOfEachKindTakenAndEscGoesBackToTheJournal()
    {
        string profile = Path.Combine(_folder, "profile.json");
        var at = new DateTimeOffset(2026, 12, 24, 9, 0, 0, TimeSpan.Zero);
        KillEntry Kill(int kind, float score, bool wrong = false, bool old = false) => new()
        {
            Kind = GameTags.KindName(kind), Deer = kind, Zone = "body", Distance = score / 2f, Weapon = "Scoped rifle", Build = 22,
            Level = "Open Valley", Wrong = wrong, At = at,
            Trophy = old ? null : new TrophyMeasure { Kind = kind, Weight = 100f, Points = kind == 7 ? 0 : 10, Score = score, Medal = "silver" },
        };
        var data = new JournalData();
        // The stag's best is the middle one: the larger was a wrong shot, the last is smaller; the fallow's only entry is older than trophies.
        data.Kills.AddRange([Kill(2, 150f), Kill(2, 190f), Kill(2, 260f, wrong: true), Kill(2, 170f), Kill(3, 0f, old: true), Kill(7, 95f)]);
        Assert.True(new JournalFile(JournalFile.Beside(profile)).Save(data));

        using var runner = new ScriptRunner(new ScriptOptions { ProfilePath = profile, Output = new StringWriter() });
        Assert.Equal(0, runner.Run("scene MenuEnvironment\npress JournalPage.Open\npress LodgePage.Open\nframes 2"));
        var lodge = runner.World.FindObjectOfType<LodgePage>()!;
        var journal = runner.World.FindObjectOfType<JournalPage>()!;
        Assert.True(lodge.IsOpen);
        Assert.False(journal.Page!.ActiveSelf);
        var kinds = TrophyTable.Herd.Select(r => r.Kind).ToList();
        for (int i = 0; i < lodge.Places.Length; i++)
        {
            var place = lodge.Places[i];
            var picture = place.Picture!.GetComponent<MeshPicture>()!;
            bool taken = kinds[i] is 2 or 7;
            // The first taken turns; every other taken place shows its animal as a flat picture.
            Assert.Equal(kinds[i] == 2, place.Picture.ActiveSelf);
            Assert.Equal(kinds[i] == 7, place.Still!.GameObject.ActiveSelf && place.Still.Texture is not null);
            Assert.Equal(taken, picture.Mesh is { TriangleCount: > 0 });
            if (!taken) Assert.Equal((LodgePage.NotYet, ""), (place.Measure!.Text, place.Medal!.Text));
        }
        // The moose lives on Pine Forest first of the levels' order.
        Assert.Matches("^Roams Pine Forest and [0-9]+ more levels$", lodge.Places[kinds.IndexOf(6)].Details!.Text);
        var stag = lodge.Places[kinds.IndexOf(2)];
        Assert.Equal("100.0 kg · 10 points · score 190.0", stag.Measure!.Text);
        Assert.Equal("Silver", stag.Medal!.Text);
        Assert.Equal("Open Valley · 24 Dec 2026 · 95 m", stag.Details!.Text.Replace(at.ToLocalTime().ToString("d MMM yyyy", System.Globalization.CultureInfo.InvariantCulture), "24 Dec 2026"));
        // A bigger rack is a bigger picture of the same kind.
        var usual = lodge.MeshOf!(new TrophyMeasure { Kind = 2, Score = TrophyTable.Of(2)!.Score, Points = 12 })!;
        Assert.True(stag.Picture!.GetComponent<MeshPicture>()!.Mesh!.BoundsMax.Y > usual.BoundsMax.Y);

        // One picture turns at a time, so the wall draws no more than one turning texture: the first taken, or the one
        // under the pointer.
        float Angle(int kind) => lodge.Places[kinds.IndexOf(kind)].Picture!.GetComponent<MeshPicture>()!.Angle;
        Assert.Equal(0, runner.Run("frames 30"));
        Assert.Equal(kinds.IndexOf(2), lodge.Turning);
        Assert.NotEqual(lodge.Rest, Angle(2));
        Assert.Equal(lodge.Rest, Angle(7));
        var ibex = lodge.Places[kinds.IndexOf(7)].Plate!.GetComponent<UIRect>()!.ScreenRect;
        Assert.Equal(0, runner.Run(FormattableString.Invariant($"pointer {ibex.X + 20} {ibex.Y + 20}\nframe 0.02 30")));
        Assert.Equal(kinds.IndexOf(7), lodge.Turning);
        Assert.Equal((lodge.Rest, true), (Angle(2), Angle(7) != lodge.Rest));
        var (stagPlace, ibexPlace) = (lodge.Places[kinds.IndexOf(2)], lodge.Places[kinds.IndexOf(7)]);
        Assert.Equal((false, true, true, false), (stagPlace.Picture!.ActiveSelf, stagPlace.Still!.GameObject.ActiveSelf, ibexPlace.Picture!.ActiveSelf, ibexPlace.Still!.GameObject.ActiveSelf));

        Assert.Equal(0, runner.Run("key Escape\nframes 2"));
        Assert.False(lodge.IsOpen);
        Assert.True(journal.Page.ActiveSelf, "Esc on the lodge goes back to the journal, not past it");
    }
}
