/*
 * Follows the comfort settings from the page's rows through the settings file to what they do in
 * input and in a running level. The page tests drive SettingsPage and its model directly, the file
 * tests write JSON and load it back, and the rest feed InputMapper, ZoomHold, a level's world or a
 * ScriptRunner. Pad buttons are addressed by slot number, and binding a button that another slot
 * holds swaps the two, so several tests check both sides of a bind. Tests that touch the disk
 * share only the temporary directory of their own instance, which Dispose removes.
 */
using System.Numerics;
using Antler.Desktop;
using Antler.Desktop.Scripting;
using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Game;
using Antler.Tests.Scenes;

namespace Antler.Tests.Desktop;

/// <summary>
/// The comfort settings: every one a row of the page, kept in the file (a hostile value put right), the pad's buttons
/// rebindable like the keys, zoom and binoculars held or toggled, and the sway and kick scaled.
/// </summary>
public class ComfortSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts with an empty directory
    /// and cannot read settings another has saved.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("antler-comfort-").FullName;
    /// <summary>
    /// Nothing creates this file up front: a test either writes it itself or starts from a load
    /// that finds none.
    /// </summary>
    private string SettingsPath => Path.Combine(_dir, HostSettings.FileName);

    /// <summary>
    /// xUnit calls this after each test case, passed or failed.
    /// </summary>
    public void Dispose()
    {
        // A file still held open raises IOException, and a leftover directory must not fail a test
        // that passed; other exceptions still surface.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void EverySettingAndPadSlotHasARowOnThePageAndNoTwoOverlap()
    {
        // Default settings are enough here, since only the rows and their places are looked at.
        var page = new SettingsPage(new HostSettings());
        foreach (var row in SettingsModel.Rows)
            Assert.Contains(page.Items, i => i.Name == row.Name && i.Setting == row);
        // Comparing the two answers checks both ways: a slot that takes a pad button must have a
        // row, and one that does not must have none.
        for (int slot = 0; slot < Bindings.PadSlots; slot++)
            Assert.Equal(Bindings.TakesPad(slot), page.Items.Any(i => i.Kind == PageItemKind.PadBinding && i.Action == slot));
        // Scripts find the pad's rows by name: no other row has one of theirs.
        var padNames = page.Items.Where(i => i.Kind == PageItemKind.PadBinding).Select(i => i.Name).ToList();
        // The comparison ignores case, so names differing only in case count as a clash too.
        Assert.DoesNotContain(page.Items, i => i.Kind != PageItemKind.PadBinding && padNames.Contains(i.Name, StringComparer.OrdinalIgnoreCase));
        var hits = page.Items.Select(i => i.Hit).ToList();
        for (int a = 0; a < hits.Count; a++)
        {
            // Key and pad bindings belong in the right panel and the other rows in the left; a row
            // may touch its panel's edge but not cross it.
            var panel = page.Items[a].Kind is PageItemKind.Binding or PageItemKind.PadBinding ? SettingsLayout.RightPanel : SettingsLayout.LeftPanel;
            Assert.True(hits[a].X >= panel.X && hits[a].XMax <= panel.XMax && hits[a].Y >= panel.Y && hits[a].YMax <= panel.YMax, $"{page.Items[a]} {hits[a]}");
            // Starting at a + 1 takes each pair once and never a row against itself. The strict
            // comparisons let neighbours share an edge: a row ending at Y 100 and one starting at
            // Y 100 do not overlap.
            for (int b = a + 1; b < hits.Count; b++)
                Assert.False(hits[a].X < hits[b].XMax && hits[b].X < hits[a].XMax && hits[a].Y < hits[b].YMax && hits[b].Y < hits[a].YMax, $"{page.Items[a]} overlaps {page.Items[b]}");
        }
    }

    [Fact]
    public void ThePadWalksDownThroughTheSwitchesAndTheChoices()
    {
        var page = new SettingsPage(new HostSettings());
        var seen = new HashSet<string>();
        // One step per item on the page is enough to go down a whole column, however the items are
        // split between the two halves.
        for (int i = 0; i < page.Items.Count; i++)
        {
            // The name is noted before the move, so the row focused at the start counts as
            // reached.
            seen.Add(page.Items[page.Focus].Name);
            page.Navigate(0, 1);
        }
        // A pad reaches each of the left column's switches and choices by going down (the right half by stepping across).
        foreach (var name in new[] { nameof(HostSettings.Captions), nameof(HostSettings.Fullscreen), nameof(HostSettings.BulletCamera), nameof(HostSettings.ShowTouchControls), nameof(HostSettings.TextSize) })
            Assert.Contains(name, seen);
        // Climbs from wherever the walk down ended until Captions has the focus; one step right
        // from there must land on InvertY, its neighbour across.
        var captions = page.Items.ToList().FindIndex(i => i.Name == nameof(HostSettings.Captions));
        while (page.Focus != captions) page.Navigate(0, -1);
        page.Navigate(1, 0);
        Assert.Equal(nameof(HostSettings.InvertY), page.Items[page.Focus].Name);
    }

    [Fact]
    public void TheNewSettingsAndThePadsButtonsGoThroughTheFileAndResetPutsThemBack()
    {
        // The directory is still empty, so this load yields the defaults, yet SaveIfChanged below
        // writes to the same path.
        var page = new SettingsPage(HostSettings.Load(SettingsPath));
        var m = page.Model;
        m.SetChoice(nameof(HostSettings.ZoomMode), "hold");
        m.SetChoice(nameof(HostSettings.TextSize), "130");
        m.SetNumber(nameof(HostSettings.SwayStrength), 40f);
        m.SetNumber(nameof(HostSettings.ShakeStrength), 0f);
        m.SetNumber(nameof(HostSettings.PadDeadZone), 0.35f);
        m.SetBool(nameof(HostSettings.BulletCamera), false);
        // Slots are looked up by control, so the test does not depend on the order of the table.
        int fire = Bindings.IndexOf(GameControls.Fire), bino = Bindings.IndexOf(GameControls.Binoculars);
        // Fire onto the binoculars' Y: the binoculars take the right trigger.
        page.BindPad(fire, PadButtons.Y);
        // The side step has a slot of its own outside the controls found by IndexOf, and is read
        // back as PadStep.
        page.BindPad(Bindings.PadStepSlot, PadButtons.DpadUp);
        Assert.Equal(PadButtons.RightTrigger, page.Table.Pad(bino));
        Assert.True(m.SaveIfChanged());

        var back = HostSettings.Load(SettingsPath);
        // BinocularsMode was not touched and must still be Toggle, which shows the two press modes
        // are stored apart.
        Assert.Equal((PressMode.Hold, PressMode.Toggle, 130f, 40f, 0f, 0.35f, false),
            (back.ZoomMode, back.BinocularsMode, back.TextSize, back.SwayStrength, back.ShakeStrength, back.PadDeadZone, back.BulletCamera));
        Assert.Equal((PadButtons.Y, PadButtons.RightTrigger, PadButtons.DpadUp), (back.Controls.Pad(fire), back.Controls.Pad(bino), back.Controls.PadStep));
        // The mode is written as its name, not as a number, though the model was given it in lower
        // case.
        Assert.Contains("\"ZoomMode\": \"Hold\"", File.ReadAllText(SettingsPath), StringComparison.Ordinal);

        var again = new SettingsPage(back);
        var changes = new List<string>();
        // Subscribed only now, so the list holds just what the reset reports.
        again.Model.Changed += changes.Add;
        again.ResetToDefaults();
        Assert.True(again.Table.IsDefault);
        // The expected size is read from a fresh model, so the test holds whatever the default is.
        Assert.Equal(new SettingsModel(new HostSettings()).Get(nameof(HostSettings.TextSize)), again.Model.Get(nameof(HostSettings.TextSize)));
        // Only settings that differed from their defaults are reported, so BinocularsMode is
        // absent. The order is not the one they were set in above, and the three moved pad buttons
        // come as a single "Bindings" at the end.
        Assert.Equal([nameof(HostSettings.PadDeadZone), nameof(HostSettings.SwayStrength), nameof(HostSettings.ShakeStrength), nameof(HostSettings.BulletCamera),
            nameof(HostSettings.ZoomMode), nameof(HostSettings.TextSize), "Bindings"], changes);
    }

    [Fact]
    public void AnOldFileReadsAsTodayAndHostileValuesArePutRightInOneLine()
    {
        // A file without any of the comfort settings: each missing one must take its default, and
        // nothing may be logged, since absence is no error.
        File.WriteAllText(SettingsPath, """{ "FieldOfView": 70, "Bindings": { "Reload": "T" } }""");
        var log = new Log();
        var old = HostSettings.Load(SettingsPath, log);
        Assert.Empty(log.Lines);
        var d = new HostSettings();
        Assert.Equal((d.ZoomMode, d.BinocularsMode, d.SwayStrength, d.ShakeStrength, d.TextSize, d.BulletCamera), (old.ZoomMode, old.BinocularsMode, old.SwayStrength, old.ShakeStrength, old.TextSize, old.BulletCamera));
        for (int slot = 0; slot < Bindings.PadSlots; slot++) Assert.Equal(d.Controls.Pad(slot), old.Controls.Pad(slot));

        // One bad value of each kind: below the range, not a number, between two choices, an
        // unknown word, and a number where a word belongs.
        File.WriteAllText(SettingsPath, """
            {
              "SwayStrength": -20, "ShakeStrength": "NaN", "TextSize": 121, "ZoomMode": "Sometimes", "BinocularsMode": 1,
              "PadBindings": { "Fire": "A", "Reload": "A", "Jump": "B", "Zoom": "Triangle", "Pause": "None", "WeaponNext": "4096", "StepLeft": "Y" }
            }
            """);
        // A new log, so the count below sees this load only.
        var s = HostSettings.Load(SettingsPath, log = new Log());
        // Out of range goes to the nearest end (-20 to 0), while NaN and unreadable modes fall
        // back to the default. Text size goes to a permitted choice: 121 is 6 away from 115 and 9
        // from 130, so it becomes 115.
        Assert.Equal((0f, 100f, 115f, PressMode.Toggle, PressMode.Toggle), (s.SwayStrength, s.ShakeStrength, s.TextSize, s.ZoomMode, s.BinocularsMode));
        var c = s.Controls;
        // Fire comes first and takes A, Reload keeps its X; a name of no button keeps the default; the player's "None"
        // leaves Pause without one; the side step takes Y and the binoculars go without their default.
        Assert.Equal((PadButtons.A, PadButtons.X, PadButtons.LeftTrigger, PadButtons.None, PadButtons.B, PadButtons.Y, PadButtons.None),
            (c.Pad(0), c.Pad(Bindings.IndexOf("Reload")), c.Pad(Bindings.IndexOf("Zoom")), c.Pad(Bindings.IndexOf("Pause")), c.PadStep,
             c.Pad(Bindings.IndexOf("StepLeft")), c.Pad(Bindings.IndexOf("BinoButton"))));
        // All the corrections of one load are gathered in a single line. "4096" is listed among
        // them because only button names count, although .NET's own enum parsing would accept the
        // digits.
        var line = Assert.Single(log.Lines);
        foreach (var part in new[] { "SwayStrength -20 -> 0", "ShakeStrength NaN -> 100", "TextSize 121 -> 115", "ZoomMode is not toggle or hold", "BinocularsMode is not toggle or hold",
                     "pad binding Reload 'A' is already taken", "pad binding of unknown control 'Jump'", "pad binding Zoom 'Triangle' names no button", "WeaponNext '4096' names no button", "pad BinoButton left unbound" })
            Assert.Contains(part, line, StringComparison.Ordinal);
    }

    [Fact]
    public void APadButtonRebindMovesWhatItDrivesInTheHuntAndOutside()
    {
        var settings = new HostSettings();
        int fire = Bindings.IndexOf(GameControls.Fire), pause = Bindings.IndexOf(GameControls.Pause);
        // Fire leaves the right trigger by this, which is why that button must no longer fire
        // below.
        settings.Controls.BindPad(fire, PadButtons.A);
        // Pause onto Back swaps: the screenshot takes Start.
        Assert.Equal(Bindings.IndexOf("Screenshot"), settings.Controls.BindPad(pause, PadButtons.Back));
        // Each call uses a new InputState, so no button held in one check carries over into the
        // next.
        InputState Feed(PadButtons held, bool hunting)
        {
            var raw = new RawInput { Pad = new PadState(true, "pad", Vector2.Zero, Vector2.Zero, held) };
            var input = new InputState();
            InputMapper.Apply(raw, input, hunting, false, settings, new Vector2(640f, 360f));
            return input;
        }
        Assert.True(Feed(PadButtons.A, true).GetControl(GameControls.Fire));
        Assert.False(Feed(PadButtons.RightTrigger, true).GetControl(GameControls.Fire));
        // Pause works from the pause screen too, on its new button only.
        Assert.True(Feed(PadButtons.Back, false).GetControl(GameControls.Pause));
        Assert.False(Feed(PadButtons.Start, false).GetControl(GameControls.Pause));
        // The screenshot's control reaches the game as key G, so its new button must press that
        // key.
        Assert.True(Feed(PadButtons.Start, true).GetKey(Key.G));
    }

    [Fact]
    public void ThePageWaitsForAPadButtonAndEscCancels()
    {
        var page = new SettingsPage(new HostSettings());
        var item = page.Items.First(i => i.Name == SettingsPage.PadItem(Bindings.PadStepSlot));
        // A click is two calls over the same point, button down and then up; the rebind is checked
        // only after both.
        page.Pointer(item.Hit.Middle(), true, true, false, 1280f, 720f);
        page.Pointer(item.Hit.Middle(), false, false, true, 1280f, 720f);
        Assert.Equal(Bindings.PadStepSlot, page.PadWaiting);
        // A key is no pad button: only Esc answers, and cancels.
        Assert.False(page.Offer(InputBinding.OfKey(Key.T)));
        // Esc is taken as an answer but binds nothing: no slot waits any more (-1), the step keeps
        // B, and the same key does not also ask the page to close.
        Assert.True(page.Offer(InputBinding.OfKey(Key.Escape)));
        Assert.Equal((-1, false, PadButtons.B), (page.PadWaiting, page.CloseRequested, page.Table.PadStep));
        page.BeginPadRebind(Bindings.PadStepSlot);
        Assert.True(page.OfferPad(PadButtons.Y));
        Assert.Equal(PadButtons.Y, page.Table.PadStep);
        // Y belonged to the binoculars, so they receive the step's old B, and the message tells
        // the player so.
        Assert.Equal(PadButtons.B, page.Table.Pad(Bindings.IndexOf(GameControls.Binoculars)));
        Assert.Contains("Binoculars takes B", page.Message, StringComparison.Ordinal);
        // The bind above ended the wait, so a further button is refused.
        Assert.False(page.OfferPad(PadButtons.X));
    }

    // Frames of the zoom control as the window feeds them, with the view zoomed or not: which frames press it.
    [Theory]
    [InlineData(PressMode.Toggle, "1110000", "1111111", "1000000")]
    [InlineData(PressMode.Hold, "1110000", "1111111", "1000100")]
    [InlineData(PressMode.Hold, "1110000", "1110000", "1000000")]
    [InlineData(PressMode.Hold, "1010000", "1111111", "1010100")]
    public void HoldZoomsOutOnTheFrameAfterTheButtonIsLetGo(PressMode mode, string held, string zoomed, string pressed)
    {
        // Each string holds one character per frame. In the second case the button is held for
        // frames 0 to 2 and let go on frame 3, and a press is added on frame 4 to zoom out. In the
        // third the view has already left the zoom by frame 3, so no press is added, as it would
        // zoom in again. In the fourth the press on frame 2 is the player's own.
        var settings = new HostSettings { ZoomMode = mode };
        var input = new InputState();
        var hold = new ZoomHold();
        var seen = "";
        for (int f = 0; f < held.Length; f++)
        {
            // A lambda captures the for loop's variable itself, which keeps changing; the copy
            // ties it to this frame.
            int frame = f;
            input.SetControl(GameControls.Zoom, held[f] == '1');
            // Runs after the raw control is set and before anything reads it, so an added press is
            // seen in the same frame.
            hold.Apply(input, settings, () => zoomed[frame] == '1');
            seen += input.GetControlDown(GameControls.Zoom) ? '1' : '0';
            // Closes the frame; without it a held button could not be told from a new press.
            input.Advance();
        }
        Assert.Equal(pressed, seen);
    }

    [Fact]
    public void SwayStrengthScalesTheViewsSwayAndFullStrengthIsTheGameAsItWas()
    {
        // With null the strength is never set, which gives the untouched game to compare with.
        World Run(float? share)
        {
            var world = LevelSceneTests.LoadLevel(2);
            if (share is { } s) GameDoor.Instance.SetSwayStrength(world, s);
            world.RunSeconds(38f);
            return world;
        }
        var plain = Run(null);
        var full = Run(1f);
        var half = Run(0.5f);
        var none = Run(0f);
        var sway = plain.FindObjectOfType<FirstPersonController>()!.Sway;
        // Guards the comparisons below: with no sway at this moment, half and none would match
        // trivially.
        Assert.NotEqual(Vector2.Zero, sway);
        // The digests cover more than the sway, so setting full strength must leave the run as if
        // it had not been set.
        Assert.Equal(ReplayCommands.Digest(plain), ReplayCommands.Digest(full));
        // Exact equality is possible because halving a float loses nothing here, and it shows that
        // the strength scales the result without altering the motion's course.
        Assert.Equal(sway * 0.5f, half.FindObjectOfType<FirstPersonController>()!.Sway);
        Assert.Equal(Vector2.Zero, none.FindObjectOfType<FirstPersonController>()!.Sway);
    }

    [Fact]
    public void TheKicksShareTurnsThePictureByThatShare()
    {
        var world = TestWorlds.Create();
        var kick = world.CreateObject("Cam").AddComponent<ViewKick>();
        kick.Kick(3f, 1f);
        world.Step(TestWorlds.Frame);
        world.Step(TestWorlds.Frame);
        // The kick must have turned the view by now, or the shares below would be compared on a
        // still picture.
        Assert.NotEqual(Vector2.Zero, kick.Angle);
        Assert.Equal(kick.Offset, kick.OffsetBy(1f));
        Assert.Equal(Quaternion.Identity, kick.OffsetBy(0f));
        var half = kick.OffsetBy(0.5f);
        // A unit quaternion's W is the cosine of half its angle. Rounding can push W just past 1,
        // where Acos gives NaN, hence the clamp.
        float Angle(Quaternion q) => 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f));
        Assert.Equal(Angle(kick.Offset) / 2f, Angle(half), 3);
    }

    [Fact]
    public void AScriptSetsTheComfortSettingsAndHoldsTheZoomAsTheWindowDoes()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // The runner is disposed before the settings file is read back below.
        using (var runner = new ScriptRunner(new ScriptOptions { ProfilePath = Path.Combine(_dir, "profile.json"), Output = output, Errors = errors }))
        {
            // The same half second of Zoom is played in both modes. With hold, letting go zooms
            // out again and Zooming reads false; with toggle the one press leaves the view zoomed
            // and it reads true. Settings made before the scene loads must reach the level too,
            // with 35 percent arriving as 0.35.
            int code = runner.Run("""
                set key Energy float 1
                set static MenuStore.equipsniper2 true
                set setting BulletCamera false
                set setting SwayStrength 35
                set setting ZoomMode hold
                bind PadFire A
                get setting BulletCamera
                get binding PadFire
                get binding PadBinoButton
                scene 2
                wait 36
                get static KillCam.Ride
                get static BreathHold.SwayStrength
                hold Zoom 0.5
                get field GunHanddle.CurrentGun.Zooming
                set setting BinocularsMode hold
                hold BinoButton 0.5
                get field BinocularView.Looking
                set setting ZoomMode toggle
                hold Zoom 0.5
                get field GunHanddle.CurrentGun.Zooming
                """);
            Assert.True(code == 0, errors.ToString());
        }
        // Carriage returns are dropped so the platform's line ends do not matter, and the blank
        // last line stands for the newline after the final answer.
        Assert.Equal("""
            setting BulletCamera = false
            binding PadFire = "A"
            binding PadBinoButton = "Y"
            static KillCam.Ride = false
            static BreathHold.SwayStrength = 0.35
            field GunHanddle.CurrentGun.Zooming = false
            field BinocularView.Looking = false
            field GunHanddle.CurrentGun.Zooming = true

            """, output.ToString().Replace("\r", "", StringComparison.Ordinal));
        // What a script sets is saved as the page's changes are, in the directory of the profile
        // it was given.
        var saved = HostSettings.Load(SettingsPath);
        Assert.Equal((false, 35f, PadButtons.A), (saved.BulletCamera, saved.SwayStrength, saved.Controls.Pad(0)));
    }

    // What the page changes mid-level goes into the recording as the line that does the same to a replay's world.
    [Theory]
    [InlineData(nameof(HostSettings.BulletCamera), "false", "get static KillCam.Ride", "static KillCam.Ride = false")]
    [InlineData(nameof(HostSettings.HouseCards), "true", "get static AdsController.HouseCards", "static AdsController.HouseCards = true")]
    [InlineData(nameof(HostSettings.SwayStrength), "35", "get static BreathHold.SwayStrength", "static BreathHold.SwayStrength = 0.35")]
    public void ASettingTheGameReadsIsNotedAsTheLineThatSetsItInAReplay(string setting, string value, string get, string expected)
    {
        var settings = new SettingsModel(new HostSettings());
        // The value goes in as text whatever the setting's type, so switches and numbers share one
        // test.
        Assert.True(settings.TrySet(setting, value, out _));
        var world = LevelSceneTests.LoadLevel(2);
        // Apply changes the running world and returns the script line for it; null would mean
        // there is nothing to note, which is wrong for these settings.
        string line = WorldSettings.Apply(world, settings.Settings, setting)!;
        var output = new StringWriter();
        var errors = new StringWriter();
        // The noted line is played by a separate runner on a fresh profile, as a replay would, and
        // the game's own value is then asked for.
        using (var runner = new ScriptRunner(new ScriptOptions { Output = output, Errors = errors }))
            Assert.True(runner.Run($"profile fresh\n{line}\n{get}") == 0, errors.ToString());
        Assert.Equal(expected, output.ToString().Trim());
    }
}
