/*
 * Runs scripted hunts and checks that the bullet camera, view kick, smoke, dust, breath meter and
 * animal calls appear when they should. Most tests start from Hunt, drive its runner with script
 * lines that must return 0, and then read components out of the runner's world. The last two load
 * levels through LevelSceneTests instead. One of them compares a Snapshot of a level stripped of
 * its effects with one of the full level, so both runs must share seed and length.
 */
using System.Numerics;
using Antler.Desktop.Scripting;
using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Game;
using Antler.Tests.Scenes;

namespace Antler.Tests.Game.Effects;

/// <summary>
/// The shot's look on the first level, through the real gun, bullet and ray cast: the bullet camera's ride, the kick,
/// the hit marker, puffs and dust. None of it may change what the hunt does.
/// </summary>
[Heavy]
public sealed class ShotLookTests
{
    /// <summary>The first level with the scoped rifle, the hunt open, the herd standing still.</summary>
    private static ScriptRunner Hunt()
    {
        var runner = new ScriptRunner(new ScriptOptions { Seed = 1 });
        // The order matters: energy goes into the fresh profile, and both it and the rifle flag
        // are in place before scene 2 loads. Waits are in seconds.
        Assert.Equal(0, runner.Run("profile fresh\nset key Energy float 1\nset static MenuStore.equipsniper2 true\nscene 2\nwait 36"));
        // A disabled Enemy stops updating, so a deer stays where the script aimed.
        foreach (var deer in runner.World.FindObjectsOfType<Enemy>()) deer.Enabled = false;
        return runner;
    }

    /// <summary>
    /// The ride needs the scope, the setting switched on and a target farther off than RideBeyond.
    /// The first row meets all three, and each later row breaks just one: the setting, the distance
    /// (1000 is out of reach), then the scope.
    /// </summary>
    [Theory]
    [InlineData(true, 10f, true, true)]
    [InlineData(true, 10f, false, false)]
    [InlineData(true, 1000f, true, false)]
    [InlineData(false, 10f, true, false)]
    public void OnlyAFarScopedKillRidesTheBulletCameraWhileTheHuntGoesOnAndTheViewStays(bool zoom, float beyond, bool setting, bool rides)
    {
        using var runner = Hunt();
        var world = runner.World;
        Assert.Equal(0, runner.Run($"set static KillCam.Ride {(setting ? "true" : "false")}\nset static KillCam.RideBeyond {beyond}"));
        if (zoom) Assert.Equal(0, runner.Run("tap Zoom\nwait 1"));
        Assert.Equal(0, runner.Run("aim Deer1"));
        var cam = world.MainCamera!.Transform;
        // Taken after aiming, so the exact comparisons at the end show that the ride left the main
        // camera where the player had it.
        var (where, facing) = (cam.Position, cam.Rotation);
        var hunt = world.FindObjectOfType<Gameplay>()!;

        // Six frames are enough for the bullet to strike and too few for the ride to finish, so
        // the kill and the ride can be checked together.
        Assert.Equal(0, runner.Run("hold Fire 0.1\nframes 6"));
        Assert.Equal(1, Hit_Body.killcounter);
        var ride = world.FindObjectOfType<BulletCamera>()!;
        Assert.Equal(rides, ride.Riding);
        Assert.Equal(rides ? 1 : 0, ride.Rides);
        // The ride shows the shot alone: the hunt's plates are left undrawn, the pause screen never is.
        foreach (var plate in new[] { "TimerPlate", "KillPlate", "MissionObjective", "BreathMeter", "SniperControls" })
            Assert.Contains(ride.HideWhileRiding, g => g.Name == plate);
        Assert.DoesNotContain(ride.HideWhileRiding, g => g == world.FindObjectOfType<Gameplay>()!.pausescreen);
        Assert.True(world.FindObjectOfType<ShotFeedback>()!.ShowingKill);
        Assert.True(world.FindObjectOfType<ShotEffects>()!.Impacts >= 1, "the strike shows on the animal");

        // The hunt's timer counts down. One second of waiting must take about one second off it,
        // ride or no ride, which shows that the ride neither stops nor slows the hunt.
        float timer = hunt.myTimer;
        Assert.Equal(0, runner.Run("wait 1"));
        Assert.InRange(timer - hunt.myTimer, 0.95f, 1.05f);
        Assert.Equal(0, runner.Run("wait 3"));
        Assert.False(ride.Riding);
        Assert.False(ride.Camera!.Enabled);
        Assert.Equal(where, cam.Position);
        Assert.Equal(facing, cam.Rotation);
    }

    [Fact]
    public void WhileTheRideHasTheScreenAScriptsTriggerAndLookWaitAsThePlayersDo()
    {
        using var runner = Hunt();
        var world = runner.World;
        // RideBeyond 10 with the scope up is the combination that starts a ride, so the input
        // further down falls inside one.
        Assert.Equal(0, runner.Run("set static KillCam.RideBeyond 10\ntap Zoom\nwait 1\naim Deer1\nhold Fire 0.1\nframes 6"));
        var ride = world.FindObjectOfType<BulletCamera>()!;
        Assert.True(ride.Riding);
        var rig = world.FindObjectOfType<FirstPersonController>()!;
        float yaw = rig.Yaw;
        int shots = ride.Shots;

        // The look is held at 40 for ten frames of a sixtieth of a second, then set back to zero
        // so that no turn carries on into the later steps.
        Assert.Equal(0, runner.Run("look 40 0\nframe 0.016666668 10\nlook 0 0\nhold Fire 0.3"));
        // Still riding after the input: without this, an unchanged yaw and shot count would say
        // nothing about the ride holding them back.
        Assert.True(ride.Riding);
        Assert.Equal(shots, ride.Shots);
        Assert.Equal(yaw, rig.Yaw);

        // Once the ride is over the same lines turn and fire again.
        Assert.Equal(0, runner.Run("wait 4"));
        Assert.False(ride.Riding);
        Assert.Equal(0, runner.Run("look 40 0\nframe 0.016666668 10\nlook 0 0"));
        Assert.NotEqual(yaw, rig.Yaw);
        Assert.Equal(0, runner.Run("hold Fire 0.1\nframes 6"));
        // One more shot and not two: the trigger pulled during the ride was dropped, not kept for
        // later.
        Assert.Equal(shots + 1, ride.Shots);
    }

    [Fact]
    public void TheKickTurnsThePictureUpAndSettlesButNeverMovesTheAim()
    {
        using var runner = Hunt();
        var world = runner.World;
        Assert.Equal(0, runner.Run("aim Deer1"));
        var cam = world.MainCamera!.Transform;
        var facing = cam.Rotation;
        var kick = cam.GameObject.GetComponent<ViewKick>()!;
        Assert.Equal(0, runner.Run("tap Fire"));
        // The kick rises and falls over several frames, so the peak is collected; a single sample
        // could miss it.
        float most = 0f;
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(0, runner.Run("frames 1"));
            most = MathF.Max(most, kick.Angle.X);
            // The kick lives in ViewKick.Angle and not in the camera's transform, so the rotation
            // that aims the gun must be identical on each of these frames.
            Assert.Equal(facing, cam.Rotation);
        }
        Assert.True(most > 1f, $"the view kicked up {most:0.00} degrees");
        Assert.Equal(0, runner.Run("wait 1.5"));
        Assert.True(kick.Angle.Length() < 0.05f, "and settled back");
        Assert.Equal(1, Hit_Body.killcounter);
    }

    [Fact]
    public void TheMuzzleSmokeNeverVeilsTheAimPoint()
    {
        // A hip shot: the smoke drifts up and forward from the barrel; the player must still see what was shot at.
        using var runner = Hunt();
        var world = runner.World;
        Assert.Equal(0, runner.Run("aim Deer1"));
        var weaponCam = world.Find("WeaponCamera")!.GetComponent<Camera>()!;
        var pool = world.FindObjectOfType<ParticlePool>()!;
        Assert.Equal(0, runner.Run("tap Fire"));
        var centre = new Vector2(world.Screen.Width / 2f, world.Screen.Height / 2f);
        // Pixels covered by one unit at depth 1: half the screen height over the tangent of half
        // the field of view. With a height of 720 and 90 degrees this is 360, so a puff of scale
        // 0.1 at depth 2 has a radius of 18 pixels and must stay more than 34 from the centre.
        float pxPerUnit = world.Screen.Height / 2f / MathF.Tan(weaponCam.FieldOfView * 0.5f * Rotations.Deg2Rad);
        int seen = 0;
        for (int frame = 0; frame < 100; frame++)
        {
            Assert.Equal(0, runner.Run("frames 1"));
            foreach (var r in pool.GameObject.GetComponentsInChildren<MeshRenderer>())
            {
                // Only puffs this camera draws can cover the aim point; others are switched off or
                // on layers outside its culling mask.
                if (!r.Enabled || (weaponCam.CullingMask & 1 << r.GameObject.Layer) == 0) continue;
                var at = weaponCam.WorldToScreenPoint(r.Transform.Position);
                // A point level with or behind the camera has no usable screen position, and the
                // radius below divides by this depth.
                if (at.Z <= 0f) continue;
                seen++;
                // The puff is a blob of radius one at scale 1; the crosshair is 32 pixels.
                float radius = r.Transform.LocalScale.X / at.Z * pxPerUnit;
                float apart = Vector2.Distance(new Vector2(at.X, at.Y), centre);
                Assert.True(apart > radius + 16f, $"frame {frame}: a puff {radius:0} px across the aim point ({apart:0} px off it)");
            }
        }
        // Guards against a pass in which the loop skipped every puff and compared nothing.
        Assert.True(seen > 0, "the shot made smoke in front of the weapon camera");
    }

    [Fact]
    public void AMissKicksUpDustWithItsSoundAndShowsNoHitMarker()
    {
        using var runner = Hunt();
        var world = runner.World;
        var rig = world.FindObjectOfType<FirstPersonController>()!;
        // With no sway and the pitch at 40 the shot meets the ground in the same place on each
        // run; the dirt strike sound below confirms what it hit.
        rig.SwayAmount = 0f;
        rig.Pitch = 40f;
        int hits = Hit_Body.count;
        var effects = world.FindObjectOfType<ShotEffects>()!;
        var pool = world.FindObjectOfType<ParticlePool>()!;
        Assert.Equal(0, runner.Run("frames 1\ntap Fire\nframes 2"));
        Assert.Equal(1, effects.Flashes);
        Assert.Equal(1, effects.Impacts);
        Assert.Equal("dirt strike", world.Audio.LastPlayed);
        Assert.True(pool.LiveCount > 0);
        // Compared with the count taken before the shot, as the counter is static and need not
        // start at zero.
        Assert.Equal(hits, Hit_Body.count);
        Assert.False(world.FindObjectOfType<ShotFeedback>()!.Showing);
        Assert.Equal(0, runner.Run("wait 2"));
        Assert.Equal(0, pool.LiveCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ShiftHoldsTheBreathOnlyThroughTheScopeAndTheMeterShowsItComingBack(bool zoom)
    {
        using var runner = Hunt();
        var world = runner.World;
        var rig = world.FindObjectOfType<FirstPersonController>()!;
        if (zoom) Assert.Equal(0, runner.Run("tap Zoom\nwait 1"));
        // Two seconds use about half of a four-second breath, which is why 0.7 separates the
        // scoped case from the untouched one. The extra frame lets the release take effect.
        Assert.Equal(0, runner.Run("hold HoldBreath 2\nframes 1"));
        var meter = world.Find("BreathMeter")!.Transform.Find("Meter")!.GameObject;
        Assert.Equal(zoom, rig.IsRecovering);
        Assert.Equal(zoom, rig.Breath < 0.7f);
        Assert.Equal(zoom, meter.ActiveInHierarchy);
        Assert.Equal(0, runner.Run("wait 3"));
        Assert.Equal(1f, rig.Breath);
    }

    [Fact]
    public void ABreathThatRunsOutUnderAHeldKeyIsNotDrawnAgainUntilTheKeyComesUp()
    {
        using var runner = Hunt();
        var rig = runner.World.FindObjectOfType<FirstPersonController>()!;
        Assert.Equal(0, runner.Run("tap Zoom\nwait 1\nhold HoldBreath 6"));
        // Out at 4 s, and recovering since: two of its three seconds back.
        Assert.False(rig.IsHoldingBreath);
        // Two thirds of a three-second recovery is about 0.67, the middle of this range.
        Assert.InRange(rig.Breath, 0.55f, 0.8f);
        Assert.Equal(0, runner.Run("wait 0.2\nhold HoldBreath 0.5\nframes 1"));
        Assert.True(rig.IsRecovering);
        Assert.Equal("breath out", runner.World.Audio.LastPlayed);
    }

    /// <summary>
    /// Puts what the hunt has done into one comparable text: each animal's tag, position, state and
    /// think time, then the timer. The last item is a fresh random draw, so two worlds match only
    /// if they stand at the same point of their random sequence. An effect that took even one
    /// number from it would show. The draw itself moves the sequence on.
    /// </summary>
    private static string Snapshot(World world)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var e in world.FindObjectsOfType<Enemy>())
            sb.Append(e.Tag).Append(' ').Append(e.Transform.Position).Append(' ').Append(e.state).Append(' ').Append(e.timethink).Append('\n');
        sb.Append(world.FindObjectOfType<Gameplay>()!.myTimer).Append(' ').Append(world.Random.Range(0, 1 << 30));
        return sb.ToString();
    }

    [Theory]
    [InlineData(2)]
    [InlineData(12)]
    public void WithNoInputTheLookAndSoundOfTheHuntChangeNothingItDoes(int build)
    {
        var plain = LevelSceneTests.LoadLevel(build, seed: 3);
        foreach (var name in new[] { "ShotEffects", "Ambience", "BulletCamera", "HitMarker", "BreathMeter" })
            plain.Destroy(plain.Find(name)!);
        // The animals stand as they did before they leaned onto the slopes.
        var leaning = new List<GroundStance>();
        // 50 times 60 frames equals the 50 seconds given to the full level below; change both
        // together. The stances are looked up again each frame, so one added during the run is
        // switched off as well.
        for (int frame = 0; frame < 50 * 60; frame++)
        {
            plain.FindObjectsOfType(leaning);
            foreach (var lean in leaning) lean.Enabled = false;
            plain.RunFrames(1);
        }
        string without = Snapshot(plain);

        var full = LevelSceneTests.LoadLevel(build, seed: 3);
        full.RunSeconds(50f);
        // If nothing had called, equal snapshots would not show that the sounds leave the hunt
        // alone.
        Assert.True(full.FindObjectOfType<AmbientSounds>()!.CallsMade > 0, "the place was heard");
        Assert.Equal(without, Snapshot(full));
    }

    [Fact]
    public void AnAnimalsCallComesFromOneOfItsKindAndItsCaptionNamesIt()
    {
        var world = LevelSceneTests.LoadLevel(2, seed: 3);
        var place = world.FindObjectOfType<AmbientSounds>()!;
        world.RunSeconds(36f);
        int heard = 0;
        // Steps one frame at a time for at most a minute, so that a call is compared with the
        // animals' positions in the frame it was made, before they move away.
        for (int frame = 0; frame < 60 * 60 && heard < 3; frame++)
        {
            int before = place.CallsMade;
            world.RunFrames(1);
            if (place.CallsMade == before) continue;
            heard++;
            var caption = world.Audio.Captions.All[^1];
            Assert.True(caption.Placed);
            Assert.Equal(place.LastCallAt, caption.Position);
            // The caller is the nearest animal to where the call was heard, and the caption names its kind.
            GameObject? caller = null;
            for (int k = GameTags.FirstKind; k <= GameTags.LastKind; k++)
                if (world.FindWithTag(GameTags.Body(k)) is { } animal && Vector3.Distance(animal.Transform.Position, place.LastCallAt) < 1f) caller = animal;
            Assert.NotNull(caller);
            // The kind number follows a four-character prefix in the tag, so a tag ending in 12
            // after its prefix gives kind 12.
            string kind = GameTags.KindName(int.Parse(caller!.Tag[4..], System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(char.ToUpperInvariant(kind[0]) + kind[1..] + " calls", caption.Text);
        }
        Assert.Equal(3, heard);
    }
}
