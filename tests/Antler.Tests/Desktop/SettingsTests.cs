/*
 * Checks the settings, the binding table and the settings page without loading a level. The
 * binding tests push one frame of raw input through InputMapper and ask the resulting InputState
 * what the game would see, or load a settings file and look at what was repaired. The page tests
 * drive a SettingsPage by pointer, pad steps and names. Page, Model and Table work on one
 * HostSettings object: an edit through any of them shows in Settings, marks the model dirty and is
 * announced through Changed. SaveIfChanged writes only while the model is dirty.
 */
using System.Numerics;
using Antler.Desktop;
using Antler.Engine;

namespace Antler.Tests.Desktop;

/// <summary>The binding table as the input mapper reads it: rebinding moves a control, a clash swaps, bad files are put right.</summary>
public class BindingTableTests
{
    /// <summary>
    /// Each call builds a new RawInput and a new InputState, so nothing held in one call can leak
    /// into the next. The callback fills in what is held for this single frame.
    /// </summary>
    private static InputState Feed(HostSettings settings, bool captured, Action<RawInput> hold)
    {
        var raw = new RawInput();
        hold(raw);
        var input = new InputState();
        InputMapper.Apply(raw, input, captured, false, settings, new Vector2(640f, 360f));
        return input;
    }

    /// <summary>
    /// Holds down whatever the binding names. The mouse part is looked at first, and a binding
    /// without one of these buttons falls to the default case and is held as a key.
    /// </summary>
    private static void Press(RawInput raw, InputBinding b)
    {
        switch (b.Mouse)
        {
            case MouseInput.Left: raw.LeftHeld = true; break;
            case MouseInput.Right: raw.RightHeld = true; break;
            case MouseInput.Middle: raw.MiddleHeld = true; break;
            case MouseInput.Side: raw.SideHeld = true; break;
            case MouseInput.Extra: raw.ExtraHeld = true; break;
            default: raw.KeysHeld.Add(b.Key); break;
        }
    }

    // What the game sees of the action: its control, or the key it reads (the side steps, walking, the screenshot key).
    private static bool GameSees(InputState input, ControlAction a) =>
        a.Kind == ActionKind.Control ? input.GetControl(a.Control) : input.GetKey(a.GameKey);

    /// <summary>
    /// Each row starts from default settings, so P can serve Pause in one row and Screenshot in
    /// another without a clash.
    /// </summary>
    [Theory]
    [InlineData("Reload", "T")]
    [InlineData("Fire", "F")]
    [InlineData("Zoom", "MouseMiddle")]
    [InlineData("Pause", "P")]
    [InlineData("Screenshot", "P")]
    [InlineData("StepLeft", "Z")]
    [InlineData("MoveForward", "Up")]
    public void TheNewInputDrivesTheControlAndTheOldOneNoLonger(string control, string input)
    {
        var settings = new HostSettings();
        var action = Bindings.Find(control)!;
        // The old input is read before Bind replaces the entry; it is needed afterwards to show
        // that it has stopped working.
        var old = settings.Controls[control];
        Assert.True(InputBinding.TryParse(input, out var now));
        // Checking the default first gives the last assertion its meaning: an input that never
        // drove the action would also pass as no longer driving it.
        Assert.True(GameSees(Feed(settings, true, r => Press(r, old)), action), "the default works before");

        settings.Controls.Bind(Bindings.IndexOf(control), now);
        Assert.True(GameSees(Feed(settings, true, r => Press(r, now)), action), $"{input} drives {control}");
        Assert.False(GameSees(Feed(settings, true, r => Press(r, old)), action), $"{old} no longer drives {control}");
    }

    [Fact]
    public void ByDefaultEveryKeyReachesTheGameAsItself()
    {
        var settings = new HostSettings();
        // The keys are fed with the mouse not captured, so this also shows that letting the mouse
        // go does not block the keyboard.
        foreach (var key in new[] { Key.Q, Key.E, Key.G, Key.W, Key.B, Key.Escape, Key.Alpha2, Key.Space })
            Assert.True(Feed(settings, false, r => r.KeysHeld.Add(key)).GetKey(key), key.ToString());
        Assert.True(settings.Controls.IsDefault);
    }

    [Fact]
    public void AClashSwapsTheTwoControls()
    {
        var page = new SettingsPage(new HostSettings());
        // Reload starts on R and the binoculars on B. Giving B to Reload hands its R to the
        // binoculars, so neither control ends up without an input.
        page.Bind(Bindings.IndexOf("Reload"), InputBinding.OfKey(Key.B));
        Assert.Equal(InputBinding.OfKey(Key.B), page.Table["Reload"]);
        Assert.Equal(InputBinding.OfKey(Key.R), page.Table["BinoButton"]);
        Assert.Equal("Reload: B. Binoculars takes R.", page.Message);
        // The swap is checked through the mapper as well, because the table could be right while
        // the game still read the old keys.
        var input = Feed(page.Settings, true, r => r.KeysHeld.Add(Key.R));
        Assert.True(input.GetControl("BinoButton"));
        Assert.False(input.GetControl("Reload"));
        // No input is ever held by two controls.
        var all = Enumerable.Range(0, Bindings.Actions.Count).Select(i => page.Table[i]).Where(b => !b.IsNone).ToList();
        // Unbound controls were filtered out above, since several may share None; the remaining
        // inputs must all differ.
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    [Fact]
    public void BadValuesInTheFileArePutRightWithOneLogLine()
    {
        string dir = Directory.CreateTempSubdirectory("antler-settings-").FullName;
        try
        {
            string path = Path.Combine(dir, HostSettings.FileName);
            File.WriteAllText(path, """
                {
                  "FieldOfView": "NaN",
                  "MouseSensitivity": -3,
                  "PadSensitivity": 9999,
                  "MasterVolume": "0.5",
                  "EffectsVolume": 3,
                  "AmbienceVolume": 0.25,
                  "Captions": true,
                  "ShowTouchControls": "sometimes",
                  "Colour": "red",
                  "Bindings": { "Reload": "T", "Fire": "T", "Zoom": "Banana", "Pause": "", "Screenshot": "None", "Jump": "J", "Weapon1": "B" }
                }
                """);
            var log = new Log();
            var s = HostSettings.Load(path, log);
            // NaN has no nearest limit, so the default of 60 comes back. Finite numbers out of
            // range go to the closest limit instead: -3 becomes 0.05 and 9999 becomes 10.
            Assert.Equal(60f, s.FieldOfView);
            Assert.Equal(HostSettings.MinSensitivity, s.MouseSensitivity);
            Assert.Equal(HostSettings.MaxSensitivity, s.PadSensitivity);
            // A number written in quotes is still read as a number and is no reason for a repair.
            Assert.Equal(0.5f, s.MasterVolume);
            // The effects volume of 3 is limited to 1, and the music volume, absent from the file,
            // has its default of 1.
            Assert.Equal(new MixVolumes(0.5f, 1f, 1f, 0.25f), s.Volumes);
            Assert.True(s.Captions);
            Assert.Equal(TouchControlsShown.Auto, s.ShowTouchControls);
            var c = s.Controls;
            // Fire comes first in the table and takes T, so Reload keeps its default; names of no key keep theirs;
            // Weapon1's B leaves the binoculars unbound.
            Assert.Equal(InputBinding.OfKey(Key.T), c["Fire"]);
            Assert.Equal(InputBinding.OfKey(Key.R), c["Reload"]);
            Assert.Equal(InputBinding.OfMouse(MouseInput.Right), c["Zoom"]);
            Assert.Equal(InputBinding.OfKey(Key.Escape), c["Pause"]);
            Assert.Equal(InputBinding.OfKey(Key.B), c["Weapon1"]);
            Assert.True(c["BinoButton"].IsNone);
            // The word None is a valid choice and leaves the control unbound, unlike the empty
            // name given for Pause, which falls back to the default key.
            Assert.True(c["Screenshot"].IsNone);

            // All repairs are gathered into a single log line, so each expected part is looked for
            // in that same line.
            var line = Assert.Single(log.Lines);
            foreach (var part in new[] { "FieldOfView NaN -> 60", "MouseSensitivity -3 -> 0.05", "PadSensitivity 9999 -> 10", "EffectsVolume 3 -> 1", "ShowTouchControls is not auto, on or off",
                         "'Colour' is no setting of this version; kept", "binding of unknown control 'Jump'", "Zoom 'Banana' names no key", "Pause '' names no key", "Reload 'T' is already taken", "BinoButton left unbound" })
                Assert.Contains(part, line, StringComparison.Ordinal);

            // Nothing is written until the player changes something; then the repaired set goes out, the table in
            // full, with the entry this version does not read kept for a later one.
            s.Save();
            // The old 9999 still being there shows that repairing values on load does not count as
            // a change, so Save left the file as it was.
            Assert.Contains("9999", File.ReadAllText(path), StringComparison.Ordinal);
            var page = new SettingsPage(s);
            // One real change is enough to make the whole repaired set due for writing.
            page.Model.SetBool(nameof(HostSettings.InvertY), true);
            Assert.True(page.Model.SaveIfChanged());
            string written = File.ReadAllText(path);
            Assert.Contains("\"Colour\": \"red\"", written, StringComparison.Ordinal);
            Assert.DoesNotContain("9999", written, StringComparison.Ordinal);
            // A second log tells the two loads apart. Loading still writes one line, but without
            // an arrow, since no value had to be replaced this time.
            var again = new Log();
            var back = HostSettings.Load(path, again);
            Assert.DoesNotContain("->", Assert.Single(again.Lines), StringComparison.Ordinal);
            Assert.Equal(InputBinding.OfKey(Key.T), back.Controls["Fire"]);
            // The unbound binoculars must survive the round trip. If the written table left them
            // out, their default could come back on loading.
            Assert.True(back.Controls["BinoButton"].IsNone);
            Assert.Equal(s.Volumes, back.Volumes);
            Assert.True(back.Captions);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    // A file that gives Fire's button to another control, and no usable key to Fire, never leaves the game without a
    // fire button: Fire takes its default back and says so; only the player's own "None" leaves it unbound.
    [Theory]
    [InlineData("Nope", "MouseLeft", "R", "Fire takes its default MouseLeft back from Reload")]
    [InlineData(null, "MouseLeft", "R", "Fire takes its default MouseLeft back from Reload")]
    [InlineData("None", "MouseLeft", "MouseLeft", null)]
    public void FireIsNeverLeftUnboundByAFileThatGaveItsButtonAway(string? fire, string reload, string reloadAfter, string? said)
    {
        var file = new Dictionary<string, string?> { ["Reload"] = reload };
        // A null row leaves Fire out of the file altogether, which is a different case from a name
        // that cannot be read, though both end the same way.
        if (fire is not null) file["Fire"] = fire;
        var table = new Bindings();
        var problems = new List<string>();
        table.FromFile(file, problems);
        // With an unreadable or missing entry, Fire reclaims MouseLeft and Reload drops to its
        // default R. With None, Fire stays unbound and Reload may keep MouseLeft, with nothing to
        // report.
        Assert.Equal(fire == "None" ? InputBinding.None : InputBinding.OfMouse(MouseInput.Left), table["Fire"]);
        Assert.True(InputBinding.TryParse(reloadAfter, out var wanted));
        Assert.Equal(wanted, table["Reload"]);
        if (said is null) Assert.Empty(problems);
        else Assert.Contains(said, problems);
        // The take-back message has to stand alone: a second message calling a control unbound or
        // its default kept would contradict the final table.
        Assert.DoesNotContain(problems, p => p.Contains("unbound", StringComparison.Ordinal) || p.Contains("kept", StringComparison.Ordinal));
    }

    /// <summary>
    /// Parsing ignores case, and Name gives back the one written form. A single digit names a key,
    /// but 42 is refused rather than taken as the number of an enum value. None is refused here
    /// too, so code reading a file has to handle that word itself.
    /// </summary>
    [Theory]
    [InlineData("r", true, "R")]
    [InlineData("7", true, "7")]
    [InlineData("mouseleft", true, "MouseLeft")]
    [InlineData("Escape", true, "Escape")]
    [InlineData("None", false, "")]
    [InlineData("Mouse9", false, "")]
    [InlineData("42", false, "")]
    [InlineData("", false, "")]
    public void InputNamesReadBackAsTheyAreWritten(string text, bool ok, string name)
    {
        Assert.Equal(ok, InputBinding.TryParse(text, out var b));
        if (ok) Assert.Equal(name, b.Name);
    }
}

/// <summary>The settings page's model: values by name, the rebinding wait, the pointer over its rows, reset and saving.</summary>
public class SettingsPageTests
{
    /// <summary>
    /// Rows are found by name, which is the setting's property name, the control's name or a button
    /// constant. A missing row throws here instead of giving null.
    /// </summary>
    private static PageItem Item(SettingsPage page, string name) => page.Items.First(i => i.Name == name);

    // A click at a point of the reference frame, in a window of the given size.
    private static void Click(SettingsPage page, Vector2 at, float w = 1280f, float h = 720f)
    {
        // Frame gives the scale and offset from the reference layout to the window, so a layout
        // point lands at offset + point * scale.
        var (k, o) = SettingsLayout.Frame(w, h);
        var p = o + at * k;
        // A click takes two calls at the same point: one with the button newly pressed and held,
        // then one with it released. Buttons act on the release, so the second call cannot be left
        // out.
        page.Pointer(p, true, true, false, w, h);
        page.Pointer(p, false, false, true, w, h);
    }

    /// <summary>
    /// Gives the point at a share of the row's width, from 0 at the left end to 1 at the right,
    /// halfway down its height.
    /// </summary>
    private static Vector2 OnTrack(PageItem item, float share) => new(item.Hit.X + item.Hit.Width * share, item.Hit.Y + item.Hit.Height / 2f);

    [Fact]
    public void RebindingWaitsForAKeyAndEscCancels()
    {
        var page = new SettingsPage(new HostSettings());
        var changes = new List<string>();
        page.Model.Changed += changes.Add;
        int reload = Bindings.IndexOf("Reload");

        Click(page, Item(page, "Reload").Hit.Middle());
        Assert.Equal(reload, page.Waiting);
        Assert.Contains("Press a key", page.Message, StringComparison.Ordinal);
        // While a rebind is waiting, Escape is taken as cancel: Offer returns true, but the
        // binding stays, no change is announced and the page is not asked to close.
        Assert.True(page.Offer(InputBinding.OfKey(Key.Escape)));
        Assert.Equal(-1, page.Waiting);
        Assert.False(page.CloseRequested);
        Assert.Equal(InputBinding.OfKey(Key.R), page.Table[reload]);
        Assert.Empty(changes);

        page.BeginRebind(reload);
        Assert.True(page.Offer(InputBinding.OfMouse(MouseInput.Side)));
        Assert.Equal(InputBinding.OfMouse(MouseInput.Side), page.Table[reload]);
        // A rebind is announced once under the collective name Bindings, not under the name of the
        // control.
        Assert.Equal(["Bindings"], changes);
        Assert.True(page.Model.Dirty);

        // Not waiting: only Esc is the page's (it leaves); other keys are not taken.
        Assert.False(page.Offer(InputBinding.OfKey(Key.T)));
        Assert.True(page.Offer(InputBinding.OfKey(Key.Escape)));
        Assert.True(page.CloseRequested);
    }

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(1920f, 1080f)]
    [InlineData(1000f, 900f)]
    public void ClicksOnTheRowsChangeTheirValuesAtAnyWindowSize(float w, float h)
    {
        var page = new SettingsPage(new HostSettings());
        var changes = new List<string>();
        page.Model.Changed += changes.Add;
        var fov = Item(page, nameof(HostSettings.FieldOfView));
        // The track runs evenly from 50 to 100 degrees, so a share of 0.8 gives 50 + 0.8 * 50 =
        // 90.
        Click(page, OnTrack(fov, 0.8f), w, h);
        Assert.Equal(90f, page.Settings.FieldOfView);

        // A drag follows the pointer and ends where it is let go, past the end of the track.
        var sens = Item(page, nameof(HostSettings.MouseSensitivity));
        // The drag is spelled out call by call because Click always releases where it pressed.
        var (k, o) = SettingsLayout.Frame(w, h);
        page.Pointer(o + OnTrack(sens, 0.2f) * k, true, true, false, w, h);
        float low = page.Settings.MouseSensitivity;
        // The pointer is now 300 units past the end of the track and 40 below its middle. The
        // slider pressed first must keep following it, and the value must stop at the maximum.
        page.Pointer(o + (OnTrack(sens, 1f) + new Vector2(300f, 40f)) * k, false, true, false, w, h);
        page.Pointer(o + (OnTrack(sens, 1f) + new Vector2(300f, 40f)) * k, false, false, true, w, h);
        // The sensitivity track is not linear: over a range of 0.05 to 10, an even track would
        // give about 2 at a share of 0.2, well outside these bounds.
        Assert.InRange(low, 0.1f, 0.5f);
        Assert.Equal(HostSettings.MaxSensitivity, page.Settings.MouseSensitivity);

        // Each pointer call brings its own window size, so a click at the default size works after
        // clicks at another.
        Click(page, Item(page, nameof(HostSettings.InvertY)).Hit.Middle());
        Assert.True(page.Settings.InvertY);
        Click(page, SettingsLayout.ChoiceRect(Item(page, nameof(HostSettings.ShowTouchControls)), 2).Middle());
        Assert.Equal(TouchControlsShown.Off, page.Settings.ShowTouchControls);
        // One drag may announce its setting several times, so repeats are dropped and only the
        // order of first changes is compared.
        Assert.Equal([nameof(HostSettings.FieldOfView), nameof(HostSettings.MouseSensitivity), nameof(HostSettings.InvertY), nameof(HostSettings.ShowTouchControls)], changes.Distinct());

        // A press that slides off a button before it is let go presses nothing.
        var back = Item(page, SettingsPage.Back);
        page.Pointer(o + back.Hit.Middle() * k, true, true, false, w, h);
        // The release comes at a point away from the button, and it is the release that decides
        // whether the press counts.
        page.Pointer(o + new Vector2(700f, 300f) * k, false, false, true, w, h);
        Assert.False(page.CloseRequested);
        Click(page, back.Hit.Middle(), w, h);
        Assert.True(page.CloseRequested);
    }

    /// <summary>
    /// Finite numbers out of range are accepted and limited, while NaN and Infinity are refused and
    /// leave the old value. Names and choices ignore case. TextSize takes fixed steps, with or
    /// without a percent sign, so 120 is refused instead of moved to the nearest step.
    /// </summary>
    [Theory]
    [InlineData("FieldOfView", "75", true, "75")]
    [InlineData("fieldofview", "200", true, "100")]
    [InlineData("FieldOfView", "10", true, "50")]
    [InlineData("MouseSensitivity", "-1", true, "0.05")]
    [InlineData("MasterVolume", "0.25", true, "0.25")]
    [InlineData("MusicVolume", "0.3", true, "0.3")]
    [InlineData("EffectsVolume", "-1", true, "0")]
    [InlineData("AmbienceVolume", "2", true, "1")]
    [InlineData("Captions", "true", true, "true")]
    [InlineData("PadDeadZone", "2", true, "0.9")]
    [InlineData("InvertY", "True", true, "true")]
    [InlineData("ShowTouchControls", "ON", true, "on")]
    [InlineData("FieldOfView", "NaN", false, "60")]
    [InlineData("InvertY", "maybe", false, "false")]
    [InlineData("ShowTouchControls", "always", false, "auto")]
    [InlineData("BulletCamera", "false", true, "false")]
    [InlineData("SwayStrength", "150", true, "100")]
    [InlineData("ShakeStrength", "-5", true, "0")]
    [InlineData("SwayStrength", "Infinity", false, "100")]
    [InlineData("ZoomMode", "HOLD", true, "hold")]
    [InlineData("BinocularsMode", "press", false, "toggle")]
    [InlineData("TextSize", "115%", true, "115")]
    [InlineData("TextSize", "120", false, "100")]
    public void ValuesByNameAreClampedOrRefused(string name, string text, bool ok, string after)
    {
        var page = new SettingsPage(new HostSettings());
        Assert.Equal(ok, page.Model.TrySet(name, text, out string error));
        // The error text is empty exactly when the value was accepted, so a limited value gives no
        // error.
        Assert.Equal(ok, error.Length == 0);
        Assert.Equal(after, page.Model.Get(name));
        // Dirty (to be saved) exactly when the value moved off its default.
        Assert.Equal(after != new SettingsModel(new HostSettings()).Get(name), page.Model.Dirty);
    }

    [Fact]
    public void UnknownNamesAreRefused()
    {
        var page = new SettingsPage(new HostSettings());
        Assert.False(page.Model.TrySet("Brightness", "1", out string error));
        Assert.StartsWith("no setting 'Brightness'", error, StringComparison.Ordinal);
        // An unknown name gives null, which callers can tell apart from the text of a real
        // setting.
        Assert.Null(page.Model.Get("Brightness"));
        Assert.False(page.Model.Dirty);
    }

    [Fact]
    public void ResetPutsEverythingBackAndSaysWhatChanged()
    {
        var page = new SettingsPage(new HostSettings());
        page.Model.SetNumber(nameof(HostSettings.FieldOfView), 85f);
        page.Model.SetBool(nameof(HostSettings.InvertY), true);
        page.Bind(Bindings.IndexOf("Fire"), InputBinding.OfKey(Key.Space));
        // The listener is attached only after the edits above, so the list holds nothing but what
        // the reset itself announces.
        var changes = new List<string>();
        page.Model.Changed += changes.Add;
        Click(page, Item(page, SettingsPage.Reset).Hit.Middle());
        Assert.Equal(60f, page.Settings.FieldOfView);
        Assert.False(page.Settings.InvertY);
        Assert.True(page.Table.IsDefault);
        // Only the values that had moved are announced, the settings first and the binding table
        // last; untouched settings stay silent.
        Assert.Equal([nameof(HostSettings.FieldOfView), nameof(HostSettings.InvertY), "Bindings"], changes);
    }

    [Fact]
    public void TheFileIsWrittenOnlyWhenSomethingChanged()
    {
        string dir = Directory.CreateTempSubdirectory("antler-page-").FullName;
        try
        {
            string path = Path.Combine(dir, HostSettings.FileName);
            var page = new SettingsPage(HostSettings.Load(path));
            // Loading a missing file gives defaults and does not create it, and a page nobody has
            // edited has nothing to write.
            Assert.False(page.Model.SaveIfChanged());
            Assert.False(File.Exists(path));
            // Setting the value it already has does not make the model dirty, so the file still is
            // not written.
            page.Model.SetNumber(nameof(HostSettings.FieldOfView), 60f);
            Assert.False(page.Model.SaveIfChanged());
            page.Bind(Bindings.IndexOf("Reload"), InputBinding.OfKey(Key.T));
            Assert.True(page.Model.SaveIfChanged());
            Assert.Equal(InputBinding.OfKey(Key.T), HostSettings.Load(path).Controls["Reload"]);
            // A successful save clears the dirty mark, so asking again writes nothing.
            Assert.False(page.Model.SaveIfChanged());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void ThePadAndTheArrowsWalkThePage()
    {
        var page = new SettingsPage(new HostSettings());
        // Focus starts on the mouse sensitivity row, and the field of view is three steps down;
        // changing the order of the rows breaks the steps below.
        Assert.Equal(nameof(HostSettings.MouseSensitivity), page.Items[page.Focus].Name);
        page.Navigate(0, 1);
        page.Navigate(0, 1);
        page.Navigate(0, 1);
        Assert.Equal(nameof(HostSettings.FieldOfView), page.Items[page.Focus].Name);
        page.Navigate(1, 0);
        // On a slider, left and right change the value instead of moving the focus; one step to
        // the right adds 2 degrees, from 60 to 62.
        Assert.Equal(62f, page.Settings.FieldOfView);
        // Right from the left column's bottom buttons reaches the binding column; A there waits for a key.
        for (int i = 0; i < page.Items.Count && page.Items[page.Focus].Kind != PageItemKind.Button; i++) page.Navigate(0, 1);
        // The loop above stops after as many steps as there are items, so navigation that never
        // reaches a button fails here instead of hanging.
        Assert.Equal(PageItemKind.Button, page.Items[page.Focus].Kind);
        // Up to two steps are allowed, since one step to the right may land on another button
        // before the binding column is reached.
        for (int i = 0; i < 2 && page.Items[page.Focus].Kind == PageItemKind.Button; i++) page.Navigate(1, 0);
        Assert.Equal(PageItemKind.Binding, page.Items[page.Focus].Kind);
        page.ActivateFocus();
        // The Action of a binding row is its index in the binding table, the same number that
        // Waiting holds during a rebind.
        Assert.Equal(page.Items[page.Focus].Action, page.Waiting);
        // Going back undoes one level at a time: the first call only ends the waiting, and the
        // second asks for the page to close.
        page.GoBack();
        Assert.Equal(-1, page.Waiting);
        Assert.False(page.CloseRequested);
        page.GoBack();
        Assert.True(page.CloseRequested);
    }
}

internal static class RectExtensions
{
    /// <summary>
    /// The centre of a row or button is the point farthest from its edges, so clicks there do not
    /// depend on how the borders are treated.
    /// </summary>
    public static Vector2 Middle(this Rect r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);
}
