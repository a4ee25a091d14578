/*
 * Plays whole hunts on the shooting range with a Gameplay controller added, from the first shot to
 * the clear or fail screen. AddHunt is passed to the range as its extra build step and gives the
 * controller the screens, texts and image it works with. The tests then fire, check the static
 * counters and flags, and run the world long enough for the delayed result to arrive.
 */
using System.Numerics;
using Antler.Engine;
using Antler.Game;

namespace Antler.Tests.Game.Shooting;

/// <summary>Whole hunts won and lost by shooting: the range plus the level's hunt controller.</summary>
public sealed class HuntFlowTests
{
    private static Gameplay AddHunt(Scene s)
    {
        var hunt = s.Create("Gameplay");
        hunt.AddComponent<AudioSource>();
        var g = hunt.AddComponent<Gameplay>();
        g.guiskin = new GuiSkin { CustomStyles = [new GuiStyle(), new GuiStyle()] };
        g.pausescreen = s.Create("PauseScreen");
        g.failscreen = s.Create("FailScreen");
        g.clearscreen = s.Create("ClearScreen");
        g.TimerText = s.Create("TimerText").AddComponent<UIText>();
        g.KillText = s.Create("KillText").AddComponent<UIText>();
        g.DogFilling = s.Create("DogFilling").AddComponent<Image>();
        g.DogFilling.FillAmount = 0f;
        return g;
    }

    [Fact]
    public void FiveHeadShotsClearTheFirstLevelAndPayItsReward()
    {
        // Assigned inside the callback while the range is built, so it may be used once Create has
        // returned.
        Gameplay hunt = null!;
        // The five deer stand 20 units apart, at X = -40, -20, 0, 20 and 40, so that a shot at one
        // does not meet its neighbour.
        var deer = Enumerable.Range(1, 5).Select(i => new DeerSetup(i, new Vector3(-40 + 20 * (i - 1), 0, 30))).ToArray();
        var range = ShootingRange.Create(deer, 2, extra: (s, r) => hunt = AddHunt(s));

        foreach (var d in range.Deer)
        {
            range.AimAt(d.HeadPoint);
            range.FireAndRecover();
        }
        Assert.Equal(5, Hit_Body.killcounter);
        Assert.Equal(5, AS_Bullet.head);

        // The clear screen follows the last kill with a delay. The reward is read from the store
        // under the key exactly as spelled here.
        range.World.RunSeconds(3.2f);
        Assert.True(hunt.clearscreen!.ActiveSelf);
        Assert.Equal(10, range.World.Store.GetInt("buget"));
    }

    [Fact]
    public void ShootingAProtectedDeerFailsAPredatorLevel()
    {
        Gameplay hunt = null!;
        // The shot deer dies; the other one's receivers turn the wrong shot into the fail.
        var range = ShootingRange.Create([new DeerSetup(3, new Vector3(0, 0, 30)), new DeerSetup(5, new Vector3(-40, 0, 30))], 16,
            extra: (s, r) => hunt = AddHunt(s));
        range.AimAt(range.Deer[0].BodyPoint);
        range.FireOnce(frames: 3);
        Assert.True(AS_Bullet.wrongshot);

        // The fail follows the wrong shot by half a second, and the fail screen comes later still,
        // so the two are awaited separately.
        range.World.RunSeconds(0.6f);
        Assert.True(Hit_Body._Fail);
        range.World.RunSeconds(3.1f);
        Assert.True(Gameplay.faillevel);
        Assert.True(hunt.failscreen!.ActiveSelf);
        // A failed hunt stops game time, so nothing that waits on scaled time would go on after
        // this.
        Assert.Equal(0f, range.World.Time.TimeScale);
    }
}
