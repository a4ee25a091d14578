using System.Numerics;
using Antler.Engine;
using Antler.Game;
using Antler.Scenes;
using Antler.Tests.Game.Shooting;

namespace Antler.Tests.Game.Journal;

/// <summary>The journal writes down what the real gun, bullet and classification did, and saves when a hunt ends.</summary>
public sealed class JournalRecordingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("antler-journal-").FullName;
    private string FilePath => Path.Combine(_dir, "journal.json");


    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Puts a Gameplay in the scene and attaches the journal before the first step, so the journal
    /// is in place when the hunt starts. The journal shares the world's log.
    /// </summary>
    private (ShootingRange Range, HunterJournal Journal) Range(int build, params DeerSetup[] deer)
    {
        var range = ShootingRange.Create(deer, build, extra: (s, _) => s.Create("Gameplay").AddComponent<Gameplay>());
        var journal = HunterJournal.Attach(range.World, new JournalFile(FilePath, range.World.Log));
        range.World.Step(TestWorlds.Frame);
        return (range, journal);
    }

    public static TheoryData<int, int, string, float, string, bool> Kills => new()
    {
        // build, deer, zone, metres to the deer, kind the briefing uses, wrong shot
        { 3, 2, "head", 143f, "red stag", false },
        { 2, 1, "leg", 25f, "roe deer", false },
        { 5, 7, "body", 60f, "ibex", false },
        // On a hound level deer 2 is one of the player's own hounds.
        { 12, 2, "body", 40f, "hound", true },
    };

    [Theory]
    [MemberData(nameof(Kills))]
    public void AKillThroughTheRealGunIsWrittenDownWithKindZoneAndDistance(int build, int number, string zone, float metres, string kind, bool wrong)
    {
        var (range, journal) = Range(build, new DeerSetup(number, new Vector3(0f, 0f, metres)));
        var deer = range.Deer[0];
        // Any zone other than head or leg aims at the body, so a misspelt zone in the data shows
        // up as a mismatch further down.
        var target = zone switch { "head" => deer.HeadPoint, "leg" => deer.LegPoint, _ => deer.BodyPoint };
        // Straight down the Z axis from the origin's plane, so the range is the deer's own distance.
        var from = new Vector3(target.X, target.Y, 0f);
        range.Aim(from, target);
        // The extra frames give the bullet time to reach the deer, up to 143 m away.
        range.FireOnce(frames: 30);

        Assert.Equal(1, Hit_Body.killcounter);
        var kill = Assert.Single(journal.Data.Kills);
        Assert.Equal(kind, kill.Kind);
        Assert.Equal(number, kill.Deer);
        Assert.Equal(zone, kill.Zone);
        // A metre of slack either way, since the bullet meets the animal's surface and not the
        // exact point where the deer was placed.
        Assert.InRange(kill.Distance, metres - 1f, metres + 1f);
        Assert.Equal("Rifle", kill.Weapon);
        Assert.Equal(build, kill.Build);
        Assert.Equal(LevelCatalogue.Level(build).Look.Title, kill.Level);
        Assert.Equal(wrong, kill.Wrong);
        // The time comes from the world's own clock, which the test holds at a known start, and
        // not from the computer's.
        Assert.Equal(TestWorlds.ClockStart, kill.At);
        Assert.Same(kill, journal.LastKill);
    }

    [Fact]
    public void ShotsAreTriggerPullsAndHitsAreShotsThatMetAnAnimal()
    {
        // Deer 3 takes four leg hits to die: a wounding hit counts for accuracy and leaves no kill.
        var (range, journal) = Range(2, new DeerSetup(3, new Vector3(0f, 0f, 30f)), new DeerSetup(5, new Vector3(-60f, 0f, 30f)));
        var deer = range.Deer[0];
        range.Gun.BulletNum = 2; // a shotgun's pellets, both through the same leg (60 of its 100)

        // The line climbs from 1.5 to 60 over 60 m, so it is about 31 m up where the deer stands
        // and passes well over it.
        range.Aim(Vector3.Zero with { Y = 1.5f }, new Vector3(0f, 60f, 60f)); // into the sky
        range.FireAndRecover();
        range.AimAt(deer.LegPoint);
        range.FireAndRecover();

        // Two trigger pulls, one of which met the deer. Its two pellets count as one hit, so
        // accuracy cannot pass 100%.
        Assert.Equal((2, 1, 0), (journal.Hunt.Shots, journal.Hunt.Hits, journal.Hunt.Kills));
        Assert.Empty(journal.Data.Kills);

        range.Gun.BulletNum = 1;
        range.AimAt(deer.HeadPoint);
        range.FireAndRecover();

        // The head shot adds one to each figure. Two hits in three shots give the 67% below.
        Assert.Equal((3, 2, 1), (journal.Hunt.Shots, journal.Hunt.Hits, journal.Hunt.Kills));
        Assert.Equal("Shots 3 · Hits 2 · Accuracy 67% · Longest shot 30 m", journal.Hunt.Line());
    }

    public enum Ending { Clear, Fail, Restart, Menu, Quit }

    [Theory]
    [InlineData(Ending.Clear, "clear")]
    [InlineData(Ending.Fail, "fail")]
    [InlineData(Ending.Restart, "restart")]
    [InlineData(Ending.Menu, "menu")]
    [InlineData(Ending.Quit, "quit")]
    public void EveryWayAHuntEndsSavesTheJournalOnce(Ending ending, string outcome)
    {
        var (range, journal) = Range(2, new DeerSetup(1, new Vector3(0f, 0f, 30f)), new DeerSetup(4, new Vector3(-60f, 0f, 30f)));
        range.AimAt(range.Deer[0].BodyPoint);
        range.FireAndRecover();
        Assert.False(File.Exists(FilePath), "saved before the hunt ended");

        var hunt = range.World.FindObjectOfType<Gameplay>()!;
        switch (ending)
        {
            case Ending.Clear: Hit_Body.killcounter = 5; break;
            case Ending.Fail: Tiggerfail.fail = true; break;
            case Ending.Restart: range.World.Store.SetFloat(ProfileKeys.Energy, 1f); hunt.Restartbutton(); break;
            case Ending.Menu: hunt.menubutton(); break;
            case Ending.Quit: journal.Close(); break;
        }
        range.World.RunSeconds(4f);
        if (ending == Ending.Quit) Assert.True(Gameplay.isInMyTimer, "the hunt was still running");

        var saved = new JournalFile(FilePath).Load();
        var entry = Assert.Single(saved.Hunts);
        Assert.Equal((outcome, 2, 1, 1, 1), (entry.Outcome, entry.Build, entry.Shots, entry.Hits, entry.Kills));
        // The level's clock is kept for a hunt that ended on it; one left or closed has none.
        if (ending is Ending.Clear or Ending.Fail) Assert.InRange(entry.Seconds, 0.1f, LevelCatalogue.Level(2).TimeLimit);
        else Assert.Equal(0f, entry.Seconds);
        Assert.Equal("roe deer", Assert.Single(saved.Kills).Kind);
        Assert.Equal(1, journal.Saves);

        // Leaving the result screen (or closing again) does not write the same hunt twice.
        journal.Close();
        range.World.RunFrames(2);
        Assert.Single(new JournalFile(FilePath).Load().Hunts);
    }

    [Fact]
    public void AHuntWithoutAShotWritesNothing()
    {
        var (range, journal) = Range(2, new DeerSetup(1, new Vector3(0f, 0f, 30f)));
        // Leaving by the menu ends the hunt with zero shots. Neither that nor the Close after it
        // may create a file.
        range.World.FindObjectOfType<Gameplay>()!.menubutton();
        range.World.RunFrames(3);
        journal.Close();
        Assert.False(File.Exists(FilePath));
        Assert.Equal(0, journal.Saves);
    }

    [Fact]
    public void TheHarvestCardNamesTheKillForThreeSecondsOfHuntingTime()
    {
        GameObject card = null!;
        UIText text = null!;
        var range = ShootingRange.Create([new DeerSetup(2, new Vector3(0f, 0f, 143f)), new DeerSetup(4, new Vector3(-60f, 0f, 30f))], 3, extra: (s, _) =>
        {
            var hud = s.Create("HUD");
            card = s.Create("Card", hud.Transform);
            text = card.AddComponent<UIText>();
            var harvest = hud.AddComponent<HarvestCard>();
            harvest.Card = card;
            harvest.Text = text;
        });
        // With no file the journal works in memory alone, which is enough for the card.
        HunterJournal.Attach(range.World, null);
        // The card shows during hunting time, so the flag is raised by hand before the first step.
        Gameplay.isInMyTimer = true;
        range.World.Step(TestWorlds.Frame);
        Assert.False(card.ActiveSelf);

        var head = range.Deer[0].HeadPoint;
        // Firing from Z 0 at the head's own height and side offset makes the shot run the full 143
        // m.
        range.Aim(head with { Z = 0f }, head);
        range.FireOnce(frames: 30);
        Assert.True(card.ActiveSelf);
        Assert.Equal("Red stag · head · 143 m", text.Text);

        // A pause holds the card back and its time with it.
        Gameplay.isInMyTimer = false;
        range.World.Time.TimeScale = 0f;
        // Five seconds is longer than the card's three. Had its time run on during the pause, it
        // would not come back below.
        range.World.RunSeconds(5f);
        Assert.False(card.ActiveSelf);
        Gameplay.isInMyTimer = true;
        range.World.Time.TimeScale = 1f;
        range.World.Step(TestWorlds.Frame);
        Assert.True(card.ActiveSelf);
        // Half a second had gone by since the kill before the pause: some two and a half seconds are left.
        range.World.RunSeconds(2f);
        Assert.True(card.ActiveSelf);
        // Now about 3.5 s of hunting time since the kill, past the three-second limit.
        range.World.RunSeconds(1f);
        Assert.False(card.ActiveSelf);
    }
}
