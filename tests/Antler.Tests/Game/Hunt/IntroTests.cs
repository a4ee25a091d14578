/*
 * Runs levels that open with an intro and checks what is shown, enabled and counting down on each
 * side of its 35-second end. Times add up over successive Run calls, so each check sits a fraction
 * of a second before or after the moment it tests.
 */
using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Game;

namespace Antler.Tests.Game.Hunt;

public class IntroTests
{
    /// <summary>
    /// Single throws when the name is missing or doubled, so a misspelt name cannot pass as hidden.
    /// </summary>
    private static bool Shown(HuntFixture f, string name) => f.World.FindAllNamed(name).Single().ActiveSelf;

    [Fact]
    public void TheIntroHoldsTheHuntFor35Seconds()
    {
        var f = new HuntFixture(intro: true).Load(14); // a 50-second level
        Assert.False(Shown(f, "Player") || Shown(f, "Gameplay") || Shown(f, "Animals") || Shown(f, "SniperControls"));
        Assert.True(Shown(f, "AnimalShow") && Shown(f, "Description") && Shown(f, "Dogsound"));
        f.Run(34.9f);
        Assert.False(Shown(f, "Gameplay"));
        f.Run(0.2f);
        Assert.True(Shown(f, "Player") && Shown(f, "Gameplay") && Shown(f, "Animals") && Shown(f, "SniperControls"));
        Assert.False(Shown(f, "AnimalShow") || Shown(f, "Description"));
        // About 0.1 s of the 50 is gone, so the countdown began with the hunt and not with the
        // load.
        Assert.True(f.Hunt.myTimer > 49.5f);
        // The timer reaches zero 85 seconds after the load; the fail follows three seconds later.
        f.Run(49.8f);
        Assert.True(f.Hunt.myTimer > 0f);
        f.Run(0.4f);
        Assert.True(f.Hunt.myTimer <= 0f);
        // Now 87.9 s after the load, just short of the fail at 88; the next run passes it.
        f.Run(2.6f);
        Assert.False(f.Screen("FailScreen").ActiveSelf);
        f.Run(0.3f);
        Assert.True(f.Screen("FailScreen").ActiveSelf);
    }

    [Fact]
    public void FadeInStopsAfterFiveSecondsAndFadeOutStartsWithTheHunt()
    {
        var f = new HuntFixture(intro: true).Load(2);
        var fadeIn = f.World.FindAllNamed("FadeIn")[0].GetComponent<ScreenFade>()!;
        var fadeOut = f.World.FindAllNamed("FadeOut")[0].GetComponent<ScreenFade>()!;
        f.Run(4.9f);
        Assert.True(fadeIn.Enabled);
        f.Run(0.2f);
        Assert.False(fadeIn.Enabled);
        Assert.False(fadeOut.Enabled);
        f.Run(30f);
        Assert.True(fadeOut.Enabled);
    }

    /// <summary>
    /// True for build 4 and for 12 to 21; the &amp;&amp; binds before the ||, and build 22 is left
    /// out.
    /// </summary>
    public static IEnumerable<object[]> SoundRule => LevelCatalogue.Levels.Select(r => new object[] { r.BuildIndex, r.BuildIndex == 4 || r.BuildIndex >= 12 && r.BuildIndex <= 21 });

    [Theory]
    [MemberData(nameof(SoundRule))]
    public void IntroSoundStaysOnOnlyOnLevelFourAndThePredatorLevels(int build, bool staysOn)
    {
        var f = new HuntFixture(intro: true).Load(build);
        f.Run(35.1f);
        Assert.Equal(staysOn, Shown(f, "Dogsound"));
    }
}
