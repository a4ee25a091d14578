/*
 * Checks two parts of a failed hunt: the trigger zones that set the shared Tiggerfail.fail flag,
 * and the failure camera that takes the player's controls away. Both tests add their objects
 * through the extra callback of HuntFixture, load a level and advance game time. The zone test
 * follows the flag through to the fail screen, which the level's controller shows three seconds
 * later.
 */
using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Game;

namespace Antler.Tests.Game.Hunt;

public class FailZoneTests
{
    /// <summary>Walks its character controller along +Z at a steady pace, as the player or an animal would.</summary>
    private sealed class Walker : MonoBehaviour
    {
        public float Speed = 4f;
        /// <summary>
        /// Scaling by DeltaTime ties the distance to game time: 0.9 seconds at speed 4 is 3.6 m.
        /// </summary>
        protected override void Update() => GetComponent<CharacterController>()!.Move(new System.Numerics.Vector3(0, 0, Speed * Time.DeltaTime));
    }

    private static GameObject Zone(Scene s, string name, float z)
    {
        var zone = s.Create(name, new System.Numerics.Vector3(0, 1, z));
        var box = zone.AddComponent<BoxCollider>();
        // The box is 2 deep and centred on z, so the zone at 6 spans 5 to 7. A walker of radius
        // 0.4 touches it at 4.6 m, after about 1.15 seconds.
        box.Size = new System.Numerics.Vector3(6, 4, 2);
        // A trigger reports the contact without blocking, which lets the walker go on to the
        // second zone.
        box.IsTrigger = true;
        zone.AddComponent<Tiggerfail>();
        return zone;
    }

    [Fact]
    public void AZoneClearsTheFlagOnStartAndAnyoneWalkingInFailsTheHunt()
    {
        GameObject walker = null!;
        var fixture = new HuntFixture(extra: s =>
        {
            Zone(s, "Zone1", 6f);
            Zone(s, "Zone2", 10f);
            walker = s.Create("Deer", new System.Numerics.Vector3(0, 1, 0));
            var cc = walker.AddComponent<CharacterController>();
            cc.Radius = 0.4f;
            cc.Height = 1.8f;
            walker.AddComponent<Walker>();
        });
        Tiggerfail.fail = true; // left over from an earlier level
        var f = fixture.Load(3);
        Assert.False(Tiggerfail.fail);
        f.Run(0.9f); // 3.6 m: not yet at the first zone
        Assert.False(Tiggerfail.fail);
        f.Run(0.4f);
        Assert.True(Tiggerfail.fail);
        f.Run(1.5f); // on through the second zone
        Assert.False(f.Screen("FailScreen").ActiveSelf);
        // This ends 4.4 seconds in. The first contact plus three seconds is about 4.15, but the
        // second zone, reached near 2.15, would give 5.15. The screen being up shows that entering
        // another zone does not restart the delay.
        f.Run(1.6f);
        Assert.True(f.Screen("FailScreen").ActiveSelf);
        Assert.Equal(0f, f.World.Time.TimeScale);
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
            // Kept inactive until the test switches it on, so the controls can first be seen
            // active with the component already in the scene.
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
        // The rig's camera and the gun camera are separate components on parent and child, so each
        // has to be disabled.
        Assert.False(cam.Player!.GetComponent<Camera>()!.Enabled || cam.playerguncam!.GetComponent<Camera>()!.Enabled);
        Assert.False(f.World.FindWithTag("MainCamera")!.GetComponent<RadarOverlay>()!.Enabled);
        cam.pausebutton!.SetActive(true); // shown again by something else: hidden again next frame
        f.Frames(1);
        Assert.False(cam.pausebutton.ActiveSelf);
    }
}
