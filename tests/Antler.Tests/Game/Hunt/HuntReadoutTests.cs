/*
 * Plays a level scene from LevelSceneTests, brings about each cause of a fail in turn and follows
 * the hunt until the fail screen gives its reason. Unlike the bare fixture level, this scene's
 * timer text stops at zero while the controller's own textTime runs on below it.
 */
using Antler.Engine;
using Antler.Game;
using Antler.Tests.Scenes;

namespace Antler.Tests.Game.Hunt;

public class HuntReadoutTests
{
    public enum Cause { Time, Zone, WrongShot }

    [Theory]
    [InlineData(Cause.Time, HuntReadout.TimeRanOut)]
    [InlineData(Cause.Zone, HuntReadout.FailZone)]
    [InlineData(Cause.WrongShot, HuntReadout.WrongShot)]
    public void TheFailScreenSaysWhyAndTheTimerNeverReadsBelowZero(Cause cause, string reason)
    {
        var world = LevelSceneTests.LoadLevel(2);
        // Gets past the 35-second intro, so that the controller is active and can be found.
        world.RunSeconds(35.2f);
        var hunt = world.FindObjectOfType<Gameplay>()!;
        var timer = hunt.TimerText!;
        switch (cause)
        {
            case Cause.Time: hunt.myTimer = 0.5f; break;
            case Cause.Zone: Tiggerfail.fail = true; break;
            case Cause.WrongShot: Hit_Body._Fail = true; break;
        }
        // The 3 s before the fail comes due: the countdown runs below zero, the text stays at zero.
        world.RunSeconds(2f);
        if (cause == Cause.Time)
        {
            Assert.True(hunt.myTimer < -1f);
            Assert.StartsWith("00:-", hunt.textTime);
            Assert.Equal("00:00:00", timer.Text);
        }
        // Four seconds in all: with 0.5 s left, the fail comes due after 3.5 s.
        world.RunSeconds(2f);
        Assert.True(Gameplay.faillevel);
        Assert.True(hunt.failscreen!.ActiveSelf);
        Assert.Equal(reason, hunt.failscreen.Transform.Find("Reason")!.GameObject.GetComponent<UIText>()!.Text);
        if (cause == Cause.Time) Assert.Equal("00:00:00", timer.Text);
        else Assert.DoesNotContain("-", timer.Text);
    }
}
