/*
 * Tests the gun's firing rhythm, ammunition, pellet spread, zoom and its links to the camera and
 * the first-person controller. Range nests the gun under a camera under a controller rig, applies
 * the test's settings and runs one step so that the components have started. Hold plays the part
 * of a held trigger by calling Shoot before every step. Timing expectations therefore count in
 * frames of a sixtieth of a second.
 */
using System.Numerics;
using Antler.Engine;
using Antler.Engine.Kits;

namespace Antler.Tests.Engine.Kits.Shooting;

public sealed class GunTests
{
    /// <summary>A kit bullet that only counts itself.</summary>
    private sealed class Shell : Bullet { }

    /// <summary>
    /// The setup callback runs last in the scene, so it overrides the values set here, yet still
    /// comes before the gun's first step.
    /// </summary>
    private static (World World, Gun Gun, Camera Camera, FirstPersonController Motor) Range(Action<Gun>? setup = null)
    {
        Gun gun = null!;
        Camera cam = null!;
        FirstPersonController motor = null!;
        var world = TestWorlds.WithScene(s =>
        {
            var rig = s.Create("Rig");
            motor = rig.AddComponent<FirstPersonController>();
            // Without sway the camera keeps still, so its position and direction can be compared
            // with those of the pellets.
            motor.SwayAmount = 0f;
            var camObj = s.Create("Camera", new Vector3(0, 1.5f, 0), rig.Transform);
            cam = camObj.AddComponent<Camera>();
            camObj.Tag = "MainCamera";
            gun = s.Create("Gun", new Vector3(0.3f, -0.3f, 0.5f), camObj.Transform).AddComponent<Gun>();
            gun.NormalCamera = cam;
            gun.BulletTemplate = new Prefab("Shell", r =>
            {
                r.AddComponent<Rigidbody>().UseGravity = false;
                r.AddComponent<Shell>();
            });
            setup?.Invoke(gun);
        });
        world.Step(TestWorlds.Frame);
        return (world, gun, cam, motor);
    }

    private static void Hold(World world, Gun gun, float seconds)
    {
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            gun.Shoot();
            world.Step(TestWorlds.Frame);
        }
    }

    /// <summary>
    /// In the first row shots fall at about 0, 0.1 and so on to 0.9 s, which makes 10. In the last
    /// they fall at 0, 0.5 and 1.0 s, so 1.2 s gives 3.
    /// </summary>
    [Theory]
    // fire rate, magazine, reload time, bolt, seconds held, shots expected
    [InlineData(0.1f, 30, 1f, 0f, 1f, 10)]
    [InlineData(0.1f, 3, 0.5f, 0f, 1f, 6)]      // 3, a 0.5 s reload, 3 more
    [InlineData(0.05f, 30, 1f, 0.25f, 1f, 4)]   // the bolt sets the pace
    [InlineData(0.5f, 30, 1f, 0f, 1.2f, 3)]
    public void FireRateMagazineReloadAndBoltDecideWhenRoundsLeave(float rate, int magazine, float reload, float bolt, float seconds, int shots)
    {
        var (world, gun, _, _) = Range(g =>
        {
            g.FireRate = rate;
            // Capacity and current load are set together so that the gun starts with a full
            // magazine.
            g.AmmoMax = g.AmmoIn = magazine;
            g.ReloadTime = reload;
            g.BoltDuration = bolt;
        });
        Hold(world, gun, seconds);
        Assert.Equal(shots, gun.ShotsFired);
    }

    [Fact]
    public void WithoutSpareRoundsTheMagazineIsTheLastOfIt()
    {
        var (world, gun, _, _) = Range(g =>
        {
            g.AmmoMax = g.AmmoIn = 2;
            g.InfinityAmmo = false;
            g.AmmoPack = 3;
            g.FireRate = 0.05f;
            g.ReloadTime = 0.1f;
        });
        Hold(world, gun, 2f);
        // Two loaded rounds, a reload of two, then a last reload with the single round left: 2 + 2
        // + 1 = 5.
        Assert.Equal(5, gun.ShotsFired);
        Assert.Equal((0, 0), (gun.AmmoIn, gun.AmmoPack));
    }

    [Fact]
    public void AShotgunSendsItsPelletsFromTheScreenCentreInsideItsCone()
    {
        var (world, gun, cam, _) = Range(g =>
        {
            g.BulletNum = 8;
            g.Spread = 5f;
        });
        gun.Shoot();
        world.Step(TestWorlds.Frame);

        var pellets = world.FindObjectsOfType<Shell>();
        Assert.Equal(8, pellets.Count);
        // One pull counts as one shot, however many pellets it sends.
        Assert.Equal(1, gun.ShotsFired);
        Assert.All(pellets, p =>
        {
            // The limit allows up to 5 degrees on each of two axes, so a corner pellet can be 5
            // times the root of 2, about 7.07 degrees, off centre.
            Assert.True(Vectors.Angle(cam.Transform.Forward, p.Transform.Forward) <= 5f * MathF.Sqrt(2f) + 0.01f);
            Assert.Equal(cam.Transform.Position, p.StartPosition);
        });
        // Guards against pellets that all fly the same way, which would pass the cone check.
        Assert.True(pellets.Select(p => p.Transform.Forward).Distinct().Count() > 1);
    }

    [Fact]
    public void TheViewEasesATenthOfTheWayEachFrameAndLooksSlowerWhileZoomed()
    {
        var (world, gun, cam, motor) = Range(g => g.ZoomFOVLists = [30f, 10f]);
        Assert.Equal(60f, gun.fovTemp);

        // The first toggle goes straight to the last level, 10 degrees. A tenth of the gap from 60
        // is 5, giving 55, and a tenth of the remaining 45 gives 50.5.
        gun.ZoomToggle();
        Assert.True(gun.Zooming);
        Assert.Equal(1f, gun.SliderValue);
        world.Step(TestWorlds.Frame);
        Assert.Equal(55f, cam.FieldOfView, 3);
        world.Step(TestWorlds.Frame);
        Assert.Equal(50.5f, cam.FieldOfView, 3);
        Assert.Equal(gun.SensitivityZoom, motor.SensitivityMultiplier);
        // The narrower view turns slower by its own magnification.
        Assert.Equal(motor.Sensitivity * MathF.Tan(25.25f * Rotations.Deg2Rad) / MathF.Tan(30f * Rotations.Deg2Rad), motor.DegreesPerPixel, 4);

        // From the last level the toggle zooms out to the first.
        gun.ZoomToggle();
        Assert.False(gun.Zooming);
        Assert.Equal(0f, gun.SliderValue);
        // Each frame leaves nine tenths of the gap, so after 120 frames almost nothing remains of
        // it.
        world.RunFrames(120);
        Assert.Equal(60f, cam.FieldOfView, 2);
        Assert.Equal(1f, motor.SensitivityMultiplier);
    }

    [Fact]
    public void PuttingAGunAwayAndBackResetsItsZoomAndView()
    {
        var (world, gun, cam, _) = Range();
        gun.Zoom();
        world.RunFrames(30);
        Assert.True(cam.FieldOfView < 40f);

        gun.SetActive(false);
        Assert.False(gun.GameObject.ActiveSelf);
        // The view snaps back without a frame, as a gun that is put away cannot ease it.
        Assert.Equal(60f, cam.FieldOfView);
        gun.Shoot();
        Assert.Equal(0, gun.ShotsFired);

        gun.SetActive(true);
        Assert.False(gun.Zooming);
        Assert.Equal(0f, gun.SliderValue);
        // No frame has run since activation, so the gun is still one unit below its rest position.
        Assert.Equal(gun.RestPosition - Vector3.UnitY, gun.Transform.LocalPosition);
    }

    [Fact]
    public void NothingFiresWhileGameTimeIsStopped()
    {
        var (world, gun, _, _) = Range();
        world.Time.TimeScale = 0f;
        Hold(world, gun, 0.5f);
        Assert.Equal(0, gun.ShotsFired);
        // Firing again at normal speed shows that the stopped clock, not a faulty setup, held the
        // shots back.
        world.Time.TimeScale = 1f;
        Hold(world, gun, 0.1f);
        Assert.True(gun.ShotsFired > 0);
    }

    [Fact]
    public void HoldBreathReachesTheFirstPersonController()
    {
        var (_, gun, _, motor) = Range();
        gun.HoldBreath(0.2f);
        // The call reaches the controller at once, with no step in between.
        Assert.True(motor.IsHoldingBreath);
    }
}
