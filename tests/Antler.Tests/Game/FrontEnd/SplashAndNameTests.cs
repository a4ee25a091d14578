/*
 * Covers the way from the start film through the name entry to the menu, together with the loading
 * animation. The film leads to build index 1, and that scene either waits for a name or, once
 * NameEntered is stored, goes on to MenuEnvironment by itself. What has been accepted is read back
 * from the store, where SaveCount and Dirty tell whether it was also saved. The last tests build
 * small worlds of their own for a clip that can't play and for the frame counts of Loadingnew.
 */
using Antler.Engine;
using Antler.Game;
using Antler.Scenes.Menus;

namespace Antler.Tests.Game.FrontEnd;

public class SplashAndNameTests
{
    [Fact]
    public void FirstRunTheFilmEndsAndTheNameEntryWaitsForAName()
    {
        var w = FrontEndWorld.Create();
        w.World.LoadScene(0);
        // Looks half a second before the end of the film and half a second after it, so a film cut
        // short fails as well as one that never ends.
        w.Seconds(SplashSceneBuilder.FilmSeconds - 0.5f);
        Assert.Equal(0, w.Build);
        w.Seconds(1f);
        Assert.Equal(1, w.Build);

        var entry = w.World.FindObjectOfType<Getname>()!;
        w.Seconds(3f);
        Assert.Equal(1, w.Build);
        w.Press("ContBtn");
        Assert.Equal(1, w.Build);
        // Pressing Continue without a name must leave no trace: the scene stays and nothing is
        // saved.
        Assert.Equal(0, w.Store.SaveCount);

        // A fresh name entry gives its box the keyboard at once (the click on Continue above took it away).
        w.World.LoadScene(1);
        w.Step();
        // Loading the scene again makes new objects, so the component found before belongs to the
        // old scene and has to be looked up anew.
        entry = w.World.FindObjectOfType<Getname>()!;
        var field = w.World.Find("getName")!.GetComponent<InputField>()!;
        Assert.Same(field, w.World.UI.Focused);
        w.World.Input.Type("Ro");
        w.Step();
        Assert.Equal("Ro", field.Text);
        // Takes the two letters out again, so that the name checked below is only what TypeInto
        // enters.
        field.Text = "";

        w.TypeInto("getName", "Ronja");
        Assert.Equal("Ronja", field.Text);
        w.Press("ContBtn");
        Assert.Equal("Ronja", entry.userName);
        Assert.Equal("Ronja", w.Store.GetString("UserEnteredName"));
        Assert.Equal(1, w.Store.GetInt("NameEntered"));
        Assert.Equal(1, w.Store.GetInt("level_ads"));
        // The values were not just set but saved too; a change still waiting to be written would
        // leave the store dirty.
        Assert.False(w.Store.Dirty);
        Assert.Equal("MenuEnvironment", w.SceneName);
    }

    [Fact]
    public void EnterContinuesAndAnEmptyNameSaysWhyNothingHappened()
    {
        var w = FrontEndWorld.Create();
        w.World.LoadScene(1);
        w.Step();
        Assert.False(w.Visible("NameNeeded"));
        w.World.Input.TapKey(Key.Enter);
        w.Step(2);
        Assert.Equal(1, w.Build);
        Assert.True(w.Visible("NameNeeded"));
        Assert.Equal(0, w.Store.SaveCount);
        // The complaint goes away by itself within three seconds. The second half of the test
        // brings it up again to see it leave earlier.
        w.Seconds(3f);
        Assert.False(w.Visible("NameNeeded"));

        // Typing a name takes the complaint away before its time is up.
        w.World.Input.TapKey(Key.Enter);
        w.Step(2);
        Assert.True(w.Visible("NameNeeded"));
        w.World.Input.Type("Ana");
        w.Step();
        Assert.False(w.Visible("NameNeeded"));
        w.World.Input.TapKey(Key.Enter);
        w.Step(2);
        Assert.Equal("Ana", w.Store.GetString("UserEnteredName"));
        Assert.Equal("MenuEnvironment", w.SceneName);
    }

    [Fact]
    public void TheSkipButtonEndsTheFilmAtOnce()
    {
        var w = FrontEndWorld.Create();
        w.World.LoadScene(0);
        w.Step();
        w.Press("Skip");
        Assert.Equal(1, w.Build);
    }

    [Fact]
    public void AfterANameIsStoredTheMenuFollowsTheFilmDirectly()
    {
        var w = FrontEndWorld.Create(p => p.SetInt("NameEntered", 1));
        w.World.LoadScene(0);
        w.Seconds(SplashSceneBuilder.FilmSeconds + 0.1f);
        w.Step();
        Assert.Equal("MenuEnvironment", w.SceneName);
        // The key is written when a name is accepted. Here no name was asked for, so it still
        // reads as 0.
        Assert.Equal(0, w.Store.GetInt("level_ads"));
    }

    [Fact]
    public void LeavingALevelPassesThroughTheNameEntryToTheMenu()
    {
        var w = FrontEndWorld.Create(p => p.SetInt("NameEntered", 1));
        w.World.LoadScene(5);
        // This asks for the change of scene, which then happens as the world steps: the first step
        // brings up build index 1, the second the menu.
        w.World.Scenes.LoadScene(1);
        w.Step();
        Assert.Equal(1, w.Build);
        w.Step();
        Assert.Equal("MenuEnvironment", w.SceneName);
    }

    [Fact]
    public void ANameOfSpacesIsAcceptedAndOnlyTheFirstAcceptedNameMarksTheAdsKey()
    {
        var w = FrontEndWorld.Create();
        w.World.LoadScene(1);
        w.Step();
        var entry = w.World.FindObjectOfType<Getname>()!;
        w.World.Find("getName")!.GetComponent<InputField>()!.Text = "   ";
        // Seven is just a marker that the code would not write itself. The first accepted name
        // replaces it with 1; the second call must leave the new marker alone.
        w.Store.SetInt("level_ads", 7);
        entry.Mymethod();
        Assert.False(entry.nameAd);
        Assert.Equal(1, w.Store.GetInt("level_ads"));
        w.Store.SetInt("level_ads", 7);
        entry.Mymethod();
        Assert.Equal(7, w.Store.GetInt("level_ads"));
        Assert.Equal("   ", w.Store.GetString("UserEnteredName"));
    }

    [Fact]
    public void AFilmWithoutAPlayableClipKeepsTheStartScene()
    {
        var world = TestWorlds.Create();
        world.Scenes.Add("start", s =>
        {
            var go = s.Create("Film");
            var player = go.AddComponent<VideoPlayer>();
            // A clip of length zero can't play. The scene must not take that for a film that has
            // already ended and go on to "next".
            player.Clip = new VideoClip("broken", 0f);
            go.AddComponent<SplashScene>().player = player;
        });
        world.Scenes.Add("next", s => s.Create("Next"));
        world.LoadScene(0);
        world.RunSeconds(10f);
        Assert.Equal(0, world.Scenes.ActiveBuildIndex);
    }

    [Fact]
    public void TheLoadingAnimationCyclesEverySixtyTwoFramesWhatEverTheTimeScale()
    {
        Loadingnew anim = null!;
        var world = TestWorlds.WithScene(s =>
        {
            anim = s.Create("Anim").AddComponent<Loadingnew>();
            anim.gun1 = s.Create("g1");
            anim.gun2 = s.Create("g2");
            anim.gun3 = s.Create("g3");
        });
        // With time stopped the pictures must still change, since the animation counts frames and
        // not seconds.
        world.Time.TimeScale = 0f;
        // Joins the numbers of all pictures in view, so two at once give "12" and none gives an
        // empty text; both fail the comparison with a single number.
        string Shown() => (anim.gun1.ActiveSelf ? "1" : "") + (anim.gun2.ActiveSelf ? "2" : "") + (anim.gun3.ActiveSelf ? "3" : "");
        var seen = new List<string>();
        for (int f = 1; f <= 124; f++)
        {
            world.Step(TestWorlds.Frame);
            seen.Add(Shown());
        }
        for (int cycle = 0; cycle < 2; cycle++)
        {
            for (int f = 1; f <= 62; f++)
            {
                // One round is 21 frames of the first picture, 20 of the second (22 to 41) and 21
                // of the third (42 to 62).
                string expected = f <= 21 ? "1" : f <= 41 ? "2" : "3";
                // Frames count from 1 and the list from 0: the first frame of the second round is
                // 1 * 62 + 1 - 1 = 62.
                Assert.Equal(expected, seen[cycle * 62 + f - 1]);
            }
        }
    }

    [Fact]
    public void ANegativeTimerCountsUpBeforeAnyPictureShows()
    {
        Loadingnew anim = null!;
        var world = TestWorlds.WithScene(s =>
        {
            anim = s.Create("Anim").AddComponent<Loadingnew>();
            // Three below the usual start delays the first picture by three frames, so it appears
            // on the fourth.
            anim.timer = -3;
            anim.gun1 = s.Create("g1");
            anim.gun2 = s.Create("g2");
            anim.gun3 = s.Create("g3");
        });
        world.RunFrames(3);
        Assert.False(anim.gun1.ActiveSelf || anim.gun2.ActiveSelf || anim.gun3.ActiveSelf);
        world.RunFrames(1);
        Assert.True(anim.gun1.ActiveSelf);
    }

    /// <summary>
    /// Characters are counted as the reader sees them. In the third case the family is three emoji
    /// held together by joiners, yet it counts as one: with nineteen letters it makes twenty, and
    /// the x after it is dropped.
    /// </summary>
    [Theory]
    // Nineteen letters and an emoji fit in twenty; the twenty-first character goes, whole.
    [InlineData("abcdefghijklmnopqrs\U0001F98C", "abcdefghijklmnopqrs\U0001F98C")]
    [InlineData("abcdefghijklmnopqrst\U0001F98C", "abcdefghijklmnopqrst")]
    [InlineData("abcdefghijklmnopqrs\U0001F468\u200D\U0001F469\u200D\U0001F467x", "abcdefghijklmnopqrs\U0001F468\u200D\U0001F469\u200D\U0001F467")]
    [InlineData("Ann\U0001F98C\b", "Ann")]
    public void TheNameIsCutAndErasedOnWholeCharacters(string typed, string stored)
    {
        var w = FrontEndWorld.Create();
        w.World.LoadScene(1);
        w.Step();
        // A backspace key press after the text, where the case asks for one.
        bool erase = typed.EndsWith('\b');
        // The backspace at the end of a case is only a sign for the test and is not typed. For the
        // last case "Ann" and the deer are entered, and the one erase below must take the whole
        // deer, though it is two chars in the string.
        w.TypeInto("getName", erase ? typed[..^1] : typed);
        if (erase)
        {
            w.World.Input.Backspaces = 1;
            w.Step();
        }
        w.World.FindObjectOfType<Getname>()!.Mymethod();
        Assert.Equal(stored, w.Store.GetString("UserEnteredName"));
    }
}
