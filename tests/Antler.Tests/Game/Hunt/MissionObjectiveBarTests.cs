/*
 * Builds a small scene with a panel, two buttons and two position clips, then drives
 * MissionObjectiveBar by calling its slide methods directly. The buttons swap at once, while the
 * clips blend over time, so the test samples the animation at several moments after each call.
 */
using System.Numerics;
using Antler.Engine;
using Antler.Game;

namespace Antler.Tests.Game.Hunt;

public class MissionObjectiveBarTests
{
    [Fact]
    public void EachButtonCrossFadesToItsClipAndSwapsWhichButtonShows()
    {
        MissionObjectiveBar bar = null!;
        ClipAnimation anim = null!;
        var slideIn = new AnimationClip("BarIn", 2f);
        var slideOut = new AnimationClip("BarOut", 2f);
        var world = TestWorlds.WithScene(s =>
        {
            var panel = s.Create("Objective");
            anim = panel.AddComponent<ClipAnimation>();
            // With automatic play off, a playing clip must have been started by the bar.
            anim.PlayAutomatically = false;
            anim.AddClip(slideIn.AddPosition(panel.Transform, t => new Vector3(-300 * (1 - t), 0, 0)));
            anim.AddClip(slideOut.AddPosition(panel.Transform, t => new Vector3(-300 * t, 0, 0)));
            bar = s.Create("Bar").AddComponent<MissionObjectiveBar>();
            bar._slideIn = s.Create("InButton");
            bar._slideOut = s.Create("OutButton");
            bar._MissionObjective = panel;
            bar.Slidein = slideIn;
            bar.Slideout = slideOut;
        });
        world.Step(TestWorlds.Frame);

        bar.SlideIn();
        Assert.False(bar._slideIn!.ActiveSelf);
        Assert.True(bar._slideOut!.ActiveSelf);
        Assert.True(anim.IsPlaying("BarIn"));

        world.RunSeconds(0.4f);
        // The fade-in is complete, so the next cross-fade starts from full weight.
        Assert.Equal(1f, anim["BarIn"].Weight);
        bar.SlideOut();
        Assert.True(bar._slideIn.ActiveSelf);
        Assert.False(bar._slideOut.ActiveSelf);
        Assert.True(anim.IsPlaying("BarIn")); // still fading out
        world.RunSeconds(0.2f);
        Assert.True(anim.IsPlaying("BarIn"));
        // After 0.35 s BarIn is gone. It had run about 0.75 of its 2 seconds, so the fade stopped
        // it and not the clip's end.
        world.RunSeconds(0.15f);
        Assert.False(anim.IsPlaying("BarIn"));
        Assert.True(anim.IsPlaying("BarOut"));
        Assert.Equal(1f, anim["BarOut"].Weight);
    }
}
