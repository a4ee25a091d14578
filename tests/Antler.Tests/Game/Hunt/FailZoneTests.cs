using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Game;

namespace Antler.Tests.Game.Hunt;

[Collection(GameStaticsCollection.Name)]
public class FailZoneTests
{
    public FailZoneTests() => GameStatics.Reset();

    private sealed class Probe : Collider;

    [Fact]
    public void AZoneClearsTheFlagOnStartAndAnyContactFailsTheHunt()
    {
        Tiggerfail.fail = true; // left over from an earlier level
        GameObject zone1 = null!, zone2 = null!, walker = null!;
        var f = new HuntFixture(extra: s =>
        {
            zone1 = s.Create("Zone1");
            zone1.AddComponent<Tiggerfail>();
            zone2 = s.Create("Zone2");
            zone2.AddComponent<Tiggerfail>();
            walker = s.Create("Deer");
        }).Load(3);
        Assert.False(Tiggerfail.fail);
        var other = walker.AddComponent<Probe>();
        f.World.Physics.QueueTriggerEnter(zone1, other);
        f.Frames(1);
        Assert.True(Tiggerfail.fail);
        f.World.Physics.QueueTriggerEnter(zone2, other);
        f.Run(3.1f);
        Assert.True(f.Screen("FailScreen").ActiveSelf);
    }

    [Fact]
    public void FailureCameraKeepsThePlayersControlsAndCamerasOff()
    {
        ActionCamFailAttack cam = null!;
        var names = new[] { "touchpad", "zoom", "shoot", "change", "left", "right", "pause" };
        var f = new HuntFixture(extra: s =>
        {
            var player = s.Create("PlayerRig");
            player.AddComponent<Camera>();
            var gunCam = s.Create("GunCam", player.Transform);
            gunCam.AddComponent<Camera>();
            var objs = names.ToDictionary(n => n, n => s.Create(n));
            var failCam = s.Create("FailCam");
            failCam.SetActive(false);
            cam = failCam.AddComponent<ActionCamFailAttack>();
            cam.touchpad = objs["touchpad"];
            cam.zoombutton = objs["zoom"];
            cam.shootbutton = objs["shoot"];
            cam.changebutton = objs["change"];
            cam.leftarrow = objs["left"];
            cam.rightarrow = objs["right"];
            cam.pausebutton = objs["pause"];
            cam.Player = player;
            cam.playerguncam = gunCam;
        }).Load(12);
        f.Frames(2);
        Assert.All(names, n => Assert.True(f.World.FindAllNamed(n)[0].ActiveSelf));
        cam.GameObject.SetActive(true);
        f.Frames(1);
        Assert.All(names, n => Assert.False(f.World.FindAllNamed(n)[0].ActiveSelf));
        Assert.False(cam.Player!.GetComponent<Camera>()!.Enabled || cam.playerguncam!.GetComponent<Camera>()!.Enabled);
        Assert.False(f.World.FindWithTag("MainCamera")!.GetComponent<RadarOverlay>()!.Enabled);
        cam.pausebutton!.SetActive(true); // shown again by something else: hidden again next frame
        f.Frames(1);
        Assert.False(cam.pausebutton.ActiveSelf);
    }
}
