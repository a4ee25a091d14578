/*
 * Plays the first level without a window to check that settings, rebinding, the pad and scripts
 * reach the running hunt. Hunt() loads the level and runs it until it can be played. Most tests
 * then advance it with Frame(), which maps raw input, steps the world and lets the HuntView set
 * the camera, in that order. The last two tests go through ScriptRunner instead and compare its
 * printed output line by line. Gun index and fire state are read from static members, so they do
 * not belong to one World object.
 */
using System.Numerics;
using Antler.Desktop;
using Antler.Desktop.Scripting;
using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Game;
using Antler.Tests.Scenes;

namespace Antler.Tests.Desktop;

/// <summary>Settings and bindings against the first level, headless: what the window does each frame, without the window.</summary>
public class SettingsInTheHuntTests
{
    private static World Hunt()
    {
        // The level gets 35.5 simulated seconds before a test touches it. Gameplay must exist by
        // then, because the tests look it up again and use it without a null check.
        var world = LevelSceneTests.LoadLevel(2);
        world.RunSeconds(35.5f);
        Assert.NotNull(world.FindObjectOfType<Gameplay>());
        return world;
    }

    // One frame as the window runs it: the player's input through the binding table, the world, then the view.
    private static void Frame(World world, HostSettings settings, HuntView view, RawInput raw, bool captured = true)
    {
        // The order matters: input is mapped before the step so the game reacts to it in this same
        // frame, and the view follows last so that it works on the camera as the step left it.
        InputMapper.Apply(raw, world.Input, captured, false, settings, new Vector2(640f, 360f));
        world.Step(TestWorlds.Frame);
        view.Follow(world, settings, HuntView.WantsLook(world));
    }

    [Fact]
    public void TheFieldOfViewChangesBehindThePauseScreenAndHoldsAfterResuming()
    {
        var world = Hunt();
        var settings = new HostSettings();
        var view = new HuntView();
        var cam = world.MainCamera!;
        // A first frame is needed before the camera can be compared, since the settings reach it
        // through view.Follow.
        Frame(world, settings, view, new RawInput());
        Assert.Equal(60f, cam.FieldOfView, 2);

        world.FindObjectOfType<Gameplay>()!.pausebutton();
        // With the time scale at 0 the frame is still run in full, so Follow can carry a new field
        // of view to the camera while the hunt stands still. The mouse is passed as not captured,
        // as it is behind the pause screen.
        Frame(world, settings, view, new RawInput(), captured: false);
        Assert.Equal(0f, world.Time.TimeScale);
        var page = new SettingsPage(settings);
        Assert.True(page.Model.TrySet("FieldOfView", "90", out _));
        Frame(world, settings, view, new RawInput(), captured: false);
        Assert.Equal(90f, cam.FieldOfView, 2);

        // The guns ease the view back to their resting field of view every frame: it must be the new one, from the
        // first frame of the resumed hunt on (the resume's zoom-slider flag must not narrow a gun at the hip).
        world.FindObjectOfType<Gameplay>()!.Resumebutton();
        // The check sits inside the loop so that a dip lasting a single frame fails; looking only
        // after 120 frames would miss a view that narrowed and eased back.
        for (int i = 0; i < 120; i++)
        {
            Frame(world, settings, view, new RawInput());
            Assert.True(Math.Abs(cam.FieldOfView - 90f) < 0.1f, $"frame {i} after resuming: field of view {cam.FieldOfView}");
        }

        // Zoomed in, the zoom stays; let go, the view comes back to the new field of view.
        var holder = world.FindObjectOfType<GunHanddle>()!;
        // The gun is zoomed directly rather than through input. The setting then drops from 90 to
        // 70 during the zoom, and a result below 60 shows that the camera took neither resting
        // value.
        holder.CurrentGun!.Zooming = true;
        page.Model.SetNumber("FieldOfView", 70f);
        for (int i = 0; i < 60; i++) Frame(world, settings, view, new RawInput());
        Assert.True(cam.FieldOfView < 60f, $"zoomed {cam.FieldOfView}");
        holder.CurrentGun.Zooming = false;
        for (int i = 0; i < 120; i++) Frame(world, settings, view, new RawInput());
        // One decimal place is enough here because the view eases towards 70 instead of jumping to
        // it.
        Assert.Equal(70f, cam.FieldOfView, 1);
    }

    [Fact]
    public void RightAfterResumingTheMouseTurnsTheViewAsFarAsBeforeThePause()
    {
        var world = Hunt();
        var settings = new HostSettings();
        var view = new HuntView();
        var fp = world.FindObjectOfType<FirstPersonController>()!;
        // The same input object is fed on each call of Turn, so each measured frame carries an
        // equal move of 20 to the right and the yaw differences can be compared directly.
        var move = new RawInput { MouseDelta = new Vector2(20f, 0f) };
        float Turn()
        {
            float from = fp.Yaw;
            Frame(world, settings, view, move);
            return fp.Yaw - from;
        }
        // Idle frames come first so that the reference turn is not measured on the first frame
        // after loading.
        for (int i = 0; i < 5; i++) Frame(world, settings, view, new RawInput());
        float before = Turn();
        Assert.True(before > 0.5f, $"turned {before}");

        var hunt = world.FindObjectOfType<Gameplay>()!;
        hunt.pausebutton();
        Frame(world, settings, view, new RawInput(), captured: false);
        hunt.Resumebutton();
        // Every move of the first second counts in full, not slowed by a view narrowed for a frame and easing back.
        for (int i = 0; i < 60; i++) Assert.True(Math.Abs(Turn() - before) < 0.01f, $"frame {i} after resuming");
    }

    [Fact]
    public void AfterRebindingFireTheNewKeyShootsAndTheMouseButtonDoesNot()
    {
        var world = Hunt();
        var settings = new HostSettings();
        var view = new HuntView();
        var page = new SettingsPage(settings);
        // Offer takes an ordinary key only while a rebind is waiting, so BeginRebind has to come
        // first.
        page.BeginRebind(Bindings.IndexOf("Fire"));
        Assert.True(page.Offer(InputBinding.OfKey(Key.F)));
        var gun = world.FindObjectOfType<GunHanddle>()!.CurrentGun!;
        // A loaded gun is a precondition: with no ammunition, zero shots from the mouse button
        // would prove nothing.
        Assert.True(gun.AmmoIn > 0);

        var mouse = new RawInput { LeftHeld = true };
        for (int i = 0; i < 30; i++) Frame(world, settings, view, mouse);
        Assert.Equal(0, gun.ShotsFired);
        Assert.False(FPSPlayerControl.Fire);

        // A fresh RawInput drops the held mouse button, so the shots counted below can only come
        // from F.
        var key = new RawInput();
        key.KeysHeld.Add(Key.F);
        for (int i = 0; i < 30; i++) Frame(world, settings, view, key);
        Assert.True(gun.ShotsFired >= 1, "the F key fired");
        Assert.True(FPSPlayerControl.Fire);
    }

    [Fact]
    public void ThePadsSwitchButtonStepsThroughTheGunsOnlyInTheHunt()
    {
        var world = Hunt();
        var settings = new HostSettings();
        var view = new HuntView();
        var focus = new PadFocus();
        // Runs its own frame instead of Frame(), because the pad focus has to act between the
        // input mapping and the world step. The hunting flag goes to both the mapper and the
        // focus, and the gun index is returned after the step.
        int Step(PadButtons b, bool hunting)
        {
            var raw = new RawInput { Pad = new PadState(true, "pad", Vector2.Zero, Vector2.Zero, b) };
            InputMapper.Apply(raw, world.Input, hunting, false, settings, new Vector2(640f, 360f));
            focus.Apply(world, raw.Pad, hunting, Antler.Game.GameDoor.Instance.NextGunControl);
            world.Step(TestWorlds.Frame);
            return GunHanddle.GunIndex;
        }
        int first = Step(PadButtons.None, true);
        int second = Step(PadButtons.B, true);
        // The index runs over three guns and wraps: from 0 the button gives 1, and from 2 it gives
        // (2 + 1) % 3 = 0.
        Assert.Equal((first + 1) % 3, second);
        Assert.Equal(second, Step(PadButtons.B, true));   // held: one step
        // Letting go for a frame makes the next B a new press; without it the button would still
        // count as held.
        Step(PadButtons.None, true);
        Assert.Equal((second + 1) % 3, Step(PadButtons.B, true));
        // B is released again before the menu case, so that the unchanged index comes from not
        // hunting and not from a button still held.
        Step(PadButtons.None, false);
        int before = GunHanddle.GunIndex;
        Assert.Equal(before, Step(PadButtons.B, false));
    }

    [Fact]
    public void AScriptsPadMovesTheMenuFocusAndPlaysTheHunt()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        using (var runner = new ScriptRunner(new ScriptOptions { Output = output, Errors = errors }))
        {
            // After the wait in scene 2, one press of B moves the gun index to 1. The two presses
            // of Start pause and resume, which shows as a time scale of 0 and then 1.
            int code = runner.Run("""
                scene CampaignMenu
                wait 10.2
                pad A
                get active levelselections
                pad DpadDown
                pad A
                get active levelselections
                scene 2
                wait 36
                pad B
                get static GunHanddle.GunIndex
                pad Start
                get timescale
                pad Start
                get timescale
                """);
            Assert.True(code == 0, errors.ToString());
        }
        // A before any focus presses nothing; the first d-pad press lands on the top button (Play).
        Assert.Equal("""
            active levelselections = false
            active levelselections = true
            static GunHanddle.GunIndex = 1
            timescale = 0
            timescale = 1

            """, output.ToString().Replace("\r", "", StringComparison.Ordinal));
    }

    [Fact]
    public void AScriptSetsReadsAndBindsThroughTheSamePage()
    {
        // A temporary folder of its own keeps this run's profile and settings apart from other
        // runs.
        string folder = Directory.CreateTempSubdirectory("antler-settings-script-").FullName;
        try
        {
            var output = new StringWriter();
            var errors = new StringWriter();
            using (var runner = new ScriptRunner(new ScriptOptions { ProfilePath = Path.Combine(folder, "profile.json"), Output = output, Errors = errors }))
            {
                // The setting name is matched without regard to case, so 85.5 replaces 85. Reload
                // first moves from R to T; when Fire then asks for T, the two swap and Reload
                // receives Fire's MouseLeft.
                int code = runner.Run("""
                    scene MenuEnvironment
                    get page
                    press HostPageLink.Open
                    get page
                    set setting FieldOfView 85
                    set setting fieldofview 85.5
                    set setting ShowTouchControls off
                    bind Reload T
                    bind Fire T
                    get setting FieldOfView
                    get setting InvertY
                    get setting ShowTouchControls
                    get binding Reload
                    get binding Fire
                    scene 2
                    wait 36
                    get field Camera.FieldOfView
                    """);
                // The runner's error text is the failure message, so a refused script command can
                // be read straight from the test result.
                Assert.True(code == 0, errors.ToString());
            }
            Assert.Equal("""
                page = (none)
                page = "settings"
                setting FieldOfView = 85.5
                setting InvertY = false
                setting ShowTouchControls = "off"
                binding Reload = "MouseLeft"
                binding Fire = "T"
                field Camera.FieldOfView = 85.5

                """, output.ToString().Replace("\r", "", StringComparison.Ordinal));
            // What the script changed is in the settings beside its profile, the swap included.
            var saved = HostSettings.Load(HostSettings.PathBeside(Path.Combine(folder, "profile.json")));
            Assert.Equal(85.5f, saved.FieldOfView);
            Assert.Equal(InputBinding.OfKey(Key.T), saved.Controls["Fire"]);
            Assert.Equal(InputBinding.OfMouse(MouseInput.Left), saved.Controls["Reload"]);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
