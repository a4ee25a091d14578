/*
 * Checks the screens that show the hunter's journal by driving real scenes and reading back the
 * text, visibility and rectangles of named objects. The journal page is reached from the main menu
 * by simulated presses, after MenuWithJournal has attached a journal and filled it. The harvest
 * card and the fail screen are checked in loaded levels instead, where the world runs for a
 * stretch of game time before anything is measured. Objects are found by name, so renaming one in
 * a scene breaks these tests even when the screen still looks right.
 */
using Antler.Engine;
using Antler.Game;
using Antler.Tests.Game.FrontEnd;
using Antler.Tests.Scenes;

namespace Antler.Tests.Game.Journal;

/// <summary>Where the journal shows itself: the main menu's page, the harvest card's place and the result screens' line.</summary>
public sealed class JournalScreensTests
{
    /// <summary>
    /// Fills the journal after attaching it but before the single step, so the entries are in place
    /// by the first frame that runs with the journal. Without a fill the journal stays as Attach
    /// made it, which the empty page test relies on.
    /// </summary>
    private static (FrontEndWorld W, HunterJournal J) MenuWithJournal(Action<JournalData>? fill = null)
    {
        var (w, _) = FrontEndWorld.MenuReady();
        var journal = HunterJournal.Attach(w.World, null);
        fill?.Invoke(journal.Data);
        w.Step();
        return (w, journal);
    }

    /// <summary>
    /// Distance is the one figure that varies from kill to kill, so a row's metres tell which entry
    /// it shows.
    /// </summary>
    private static KillEntry Kill(string kind, float metres) => new()
    {
        Kind = kind, Deer = 1, Zone = "head", Distance = metres, Weapon = "Sniper2", Build = 3, Level = "Pine Forest", At = TestWorlds.ClockStart,
    };

    [Fact]
    public void AnEmptyJournalSaysHowToFillItAndBackLeadsToTheMenu()
    {
        var (w, _) = MenuWithJournal();
        w.Press("JournalButton");
        Assert.True(w.Visible("JournalEmpty"));
        Assert.False(w.Visible("JournalFilled"));
        Assert.Contains("Play a hunt", w.World.Find("JournalEmpty")!.GetComponentInChildren<UIText>()!.Text);

        w.Press("JournalBack");
        Assert.False(w.Visible("JournalPage"));
        w.Press("Play_Button");
        Assert.True(w.Visible("GunSelection"));
    }

    [Fact]
    public void AFilledJournalShowsItsFiguresAndItsLastFiftyKillsScroll()
    {
        var (w, _) = MenuWithJournal(d =>
        {
            // The stag goes in first and is the oldest of 61 kills. It falls outside the last
            // fifty rows but must still count among the kinds and hold the longest shot.
            d.Kills.Add(Kill("red stag", 212.4f));
            // The distance doubles as a serial number: newest first, row n of the list shows 61 -
            // n metres, so row 1 is 60 m and row 50 is 11 m.
            for (int i = 1; i <= 60; i++) d.Kills.Add(Kill("roe deer", i));
            d.Hunts.Add(new HuntEntry { Build = 3, Level = "Pine Forest", Shots = 8, Hits = 6 });
        });
        w.Press("JournalButton");
        Assert.True(w.Visible("JournalFilled"));
        Assert.False(w.Visible("JournalEmpty"));
        string Text(string name) => w.World.Find(name)!.GetComponent<UIText>()!.Text;
        Assert.Equal(("Roe deer  60", "Red stag  1", ""), (Text("Kind0"), Text("Kind1"), Text("Kind2")));
        Assert.StartsWith("Red stag · head · 212 m", Text("Longest"));
        // 6 hits from 8 shots make 75%.
        Assert.Equal("Pine Forest  75%", Text("Accuracy0"));
        Assert.Equal(("Roe deer · head · 60 m", "1-10 of 50"), (Text("Row0"), Text("Position")));

        w.Press("ScrollDown");
        Assert.Equal(("Roe deer · head · 59 m", "2-11 of 50"), (Text("Row0"), Text("Position")));
        // The wheel moves three rows a notch and stops at the end of the fifty.
        for (int i = 0; i < 20; i++)
        {
            // The delta is set again before every step so that each frame gets its own notch. From
            // row 2, twenty notches of three would go 60 rows further, well past the last possible
            // start at row 41, so the end stop is really reached.
            w.World.Input.ScrollDelta = -1f;
            w.Step();
        }
        Assert.Equal(("Roe deer · head · 20 m", "Roe deer · head · 11 m", "41-50 of 50"), (Text("Row0"), Text("Row9"), Text("Position")));

        w.World.Input.TapKey(Key.Escape);
        w.Step(2);
        Assert.False(w.Visible("JournalPage"));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void TheHarvestCardKeepsOffTheCrosshairTheTimerAndTheCounter(int width, int height)
    {
        var world = LevelSceneTests.LoadLevel(3);
        world.Screen.Resize(width, height, false);
        world.RunSeconds(35.2f);
        Rect RectOf(string name) => world.FindAllNamed(name).Single().GetComponent<UIRect>()!.ScreenRect;
        var card = RectOf("HarvestCard");
        var cross = Antler.Scenes.Art.Textures.CrosshairImg;
        // The crosshair's rectangle is worked out here from its texture size, centred on the
        // screen, while the other rectangles are read from scene objects.
        var crosshair = new Rect((width - cross.Width) / 2f, (height - cross.Height) / 2f, cross.Width, cross.Height);
        foreach (var (what, other) in new[] { ("crosshair", crosshair), ("timer", RectOf("TimerPlate")), ("counter", RectOf("KillPlate")) })
        {
            // Two rectangles overlap when they do so on both axes. The comparisons are strict, so
            // edges that merely touch pass.
            bool meets = card.X < other.XMax && other.X < card.XMax && card.Y < other.YMax && other.Y < card.YMax;
            Assert.False(meets, $"the card {card} covers the {what} {other}");
        }
        Assert.True(card.YMax < crosshair.Y, "the card sits above the crosshair, beside the shot label");
    }

    [Fact]
    public void TheResultScreensCarryTheHuntsLineUnderTheirFigures()
    {
        var world = LevelSceneTests.LoadLevel(2);
        var journal = HunterJournal.Attach(world, null);
        world.RunSeconds(35.2f);
        // The running hunt's figures are written directly, with no shooting: 3 hits of 4 give 75%,
        // and 143.4 m is shown as 143 m.
        journal.Hunt.Shots = 4;
        journal.Hunt.Hits = 3;
        journal.Hunt.Kills = 1;
        journal.Hunt.Longest = 143.4f;
        // Raising this static flag ends the hunt as failed; the fail screen is up by the end of
        // the 3.2 s that follow.
        Tiggerfail.fail = true;
        world.RunSeconds(3.2f);

        var gameplay = world.FindObjectOfType<Gameplay>()!;
        Assert.True(gameplay.failscreen!.ActiveSelf);
        var line = gameplay.failscreen.Transform.Find("HuntRecord")!.GetComponent<UIText>()!;
        Assert.Equal("Shots 4 · Hits 3 · Accuracy 75% · Longest shot 143 m", line.Text);
        // Under the last figure row (cash, from 0.56 to 0.64 of the height) and clear of the buttons.
        var r = line.GetComponent<UIRect>()!.ScreenRect;
        // Y grows downwards, so a larger Y lies lower on the screen.
        Assert.True(r.Y >= 0.64f * world.Screen.Height, $"the line {r} meets the figures");
        var button = gameplay.failscreen.Transform.Find("RestartButton")!.GetComponent<UIRect>()!.ScreenRect;
        Assert.True(r.YMax <= button.Y, $"the line {r} meets the buttons {button}");
        // The fail screen's reason has its own row between the figures and this line.
        var reason = gameplay.failscreen.Transform.Find("Reason")!.GetComponent<UIRect>()!.ScreenRect;
        Assert.True(reason.Y >= 0.64f * world.Screen.Height && reason.YMax <= r.Y, $"the reason {reason} meets the figures or the line {r}");
        // The pause screen is no result screen and must not carry the line.
        Assert.Null(gameplay.pausescreen!.Transform.Find("HuntRecord"));
    }
}
