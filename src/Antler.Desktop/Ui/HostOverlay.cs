/*
 * Runs the window's own layer around the game's frame: BeforeMapping filters the raw input,
 * AfterMapping passes the pad to the menu focus, and Draw paints. BeforeMapping has to see each
 * frame, page open or not, because a press is found by comparing what is held now with what it
 * remembered last time. While the page is open it feeds SettingsPage from the raw input and then
 * blanks that same RawInput, so the mapping that follows finds nothing. The page's choices live in
 * SettingsPage and its geometry in SettingsLayout; the code here routes input to the page and
 * paints from both.
 */
using System.Numerics;
using Antler.Engine;
using Antler.Engine.Kits;
using Raylib_cs;
using EColor = Antler.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Antler.Desktop;

/// <summary>
/// What the window draws over the game on its own: the settings page (which takes the mouse, keys and pad while it is
/// open), the controls card (F1, and the pause screen's card), and the pad's focus frame in menus.
/// </summary>
internal sealed class HostOverlay
{
    private static readonly EColor Plate = new(0.05f, 0.08f, 0.05f, 0.9f);
    // The game's own colours, so the window's pages look like its screens.
    private static readonly EColor Gold = Antler.Scenes.Palette.Gold;
    private static readonly EColor Cream = Antler.Scenes.Palette.Cream;
    private static readonly EColor Green = Antler.Scenes.Palette.ButtonGreen;
    private static readonly EColor Grey = Antler.Scenes.Palette.ButtonGrey;
    private static readonly EColor Brown = Antler.Scenes.Palette.ButtonBrown;
    private static readonly EColor Trough = new(0f, 0f, 0f, 0.55f);

    private readonly UiPainter _painter;
    private readonly Log _log;
    /// <summary>
    /// Keys held last frame, copied before Silence empties the raw set. A key held now and missing
    /// here is a new press.
    /// </summary>
    private readonly HashSet<Key> _keysWas = [];
    /// <summary>
    /// This list and the next are refilled on each use instead of being allocated every frame.
    /// </summary>
    private readonly List<HostPanel> _panels = [];
    private readonly List<InputBinding> _pressed = [];
    private static readonly Func<World, string?> s_nextGun = Antler.Game.GameDoor.Instance.NextGunControl;
    private bool _leftWas, _rightWas, _middleWas, _sideWas, _extraWas;
    private PadButtons _padWas;
    private Vector2 _stickWas;
    /// <summary>
    /// Whether the page was open at the last BeforeMapping; the change from false to true is what
    /// runs the opening steps.
    /// </summary>
    private bool _wasOpen;
    /// <summary>
    /// Set as the page closes and cleared on the first frame with nothing held, so the Escape or
    /// click that closed the page does not also act in the game.
    /// </summary>
    private bool _swallow;
    /// <summary>
    /// The left press under way does not belong to the page: it was down when the page opened, or
    /// it has just been given as a binding. Pointer calls stop until the button is up.
    /// </summary>
    private bool _mouseTaken;
    /// <summary>
    /// The pad state last logged. It starts false, so a run without a pad logs nothing.
    /// </summary>
    private bool _padKnown;

    public HostOverlay(SettingsPage page, UiPainter painter, Log log)
    {
        Page = page;
        _painter = painter;
        _log = log;
    }

    public SettingsPage Page { get; }
    public PadFocus Focus { get; } = new();

    /// <summary>The controls card over the hunt (F1).</summary>
    public bool CardShown { get; set; }

    /// <summary>
    /// The world's Pages decides whether the page is open; this class keeps only last frame's
    /// answer.
    /// </summary>
    public bool PageOpen(World world) => world.Pages.Current == HostPages.Settings;

    /// <summary>
    /// Before the frame's input reaches the world: the open page takes it all (the world hears nothing), and keys still
    /// held when the page closes are kept from the world until they are let go.
    /// </summary>
    public void BeforeMapping(World world, RawInput raw)
    {
        // Done first, since Silence later replaces raw.Pad with an unconnected one.
        ReportPad(raw.Pad);
        bool open = PageOpen(world);
        if (open && !_wasOpen)
        {
            Page.Open();
            // The click that opened the page may still be down; its release must not press what
            // now lies under the pointer.
            _mouseTaken = raw.LeftHeld;
            _log.Write("settings: page open" + View(world));
        }
        _wasOpen = open;
        // Has to run before Remember, which overwrites the state the presses are told from.
        var pressed = Pressed(raw);
        var pad = raw.Pad.Connected ? raw.Pad.Buttons : PadButtons.None;
        // Buttons down now that were up last frame: with A held and d-pad up newly pressed, only
        // d-pad up remains. An unplugged pad counts as no buttons, so a button held while plugging
        // in reads as a press.
        var padDown = pad & ~_padWas;
        var stick = raw.Pad.Connected ? raw.Pad.LeftStick : Vector2.Zero;
        var stickStep = PadFocus.StickStep(stick, _stickWas);
        _padWas = pad;
        _stickWas = stick;

        if (open)
        {
            bool offered = false;
            foreach (var b in pressed)
            {
                // Read before Offer, which may end the waiting as it takes the press.
                bool waiting = Page.Waiting >= 0;
                // The first press the page takes ends the loop, so two keys going down in one
                // frame cannot both be taken.
                if (!Page.Offer(b)) continue;
                offered = true;
                // The click that gave a binding must not also press what lies under the pointer.
                if (waiting && b.Mouse is not null) _mouseTaken = true;
                break;
            }
            // A pad row waiting takes the next pad button, whichever it is (B and the d-pad too).
            bool padWaiting = Page.PadWaiting >= 0;
            // A number and its negative share only the lowest set bit, so this picks one button
            // when several go down together: 6 & -6 is 2. The row gets a single button, not a
            // combination.
            if (padWaiting && padDown != PadButtons.None) Page.OfferPad((PadButtons)((int)padDown & -(int)padDown));
            // A press the page has taken must not also move the focus, as when Up has just been
            // bound to a control.
            if (!offered && Page.Waiting < 0 && !padWaiting)
            {
                foreach (var b in pressed)
                {
                    switch (b.Key)
                    {
                        case Key.Up: Page.Navigate(0, -1); break;
                        case Key.Down: Page.Navigate(0, 1); break;
                        case Key.Left: Page.Navigate(-1, 0); break;
                        case Key.Right: Page.Navigate(1, 0); break;
                        case Key.Enter: Page.ActivateFocus(); break;
                    }
                }
            }
            // Uses the value read before OfferPad. Asking the page again here would let the A that
            // filled a row also activate the focused item.
            if (!padWaiting)
            {
                // Negative Y is up, as on screen. The d-pad and the stick are joined by "or", so
                // using both in one frame still moves one step.
                if ((padDown & PadButtons.DpadUp) != 0 || stickStep.Y < 0f) Page.Navigate(0, -1);
                if ((padDown & PadButtons.DpadDown) != 0 || stickStep.Y > 0f) Page.Navigate(0, 1);
                if ((padDown & PadButtons.DpadLeft) != 0 || stickStep.X < 0f) Page.Navigate(-1, 0);
                if ((padDown & PadButtons.DpadRight) != 0 || stickStep.X > 0f) Page.Navigate(1, 0);
                if ((padDown & PadButtons.A) != 0) Page.ActivateFocus();
                if ((padDown & PadButtons.B) != 0) Page.GoBack();
            }

            // On the frame of the release the flag is cleared but Pointer is not called, so the
            // page hears neither the press nor its release.
            if (_mouseTaken && !raw.LeftHeld) _mouseTaken = false;
            else if (!_mouseTaken)
            {
                // Moving the mouse hides the focus frame.
                if (raw.MouseDelta != Vector2.Zero) Page.ShowFocus = false;
                // A click pressed and let go between two (slow) frames is still a click, where it was pressed.
                bool tap = raw.LeftPressed && !raw.LeftHeld && !_leftWas;
                // After the position come pressed, held and released, each worked out against last
                // frame. An ordinary click spreads them over frames; a tap sends pressed and
                // released in one call with held false, at the place it went down.
                Page.Pointer(tap ? raw.LeftPressedAt : raw.MousePosition, raw.LeftHeld && !_leftWas || tap, raw.LeftHeld, !raw.LeftHeld && _leftWas || tap, world.Screen.Width, world.Screen.Height);
            }
            // Asked after keys, pad and pointer have all been handled, so a close asked for by any
            // of them takes effect this same frame.
            if (Page.CloseRequested)
            {
                world.Pages.Close();
                // Cleared now because it was set to true above. If the page is opened again before
                // the next call, that call still sees an opening.
                _wasOpen = false;
                _log.Write("settings: page closed" + View(world));
                if (Page.Model.SaveIfChanged()) _log.Write("settings: saved");
                _swallow = true;
            }
            // Remember must come before Silence. The other way round nothing would be remembered
            // as held, and each key still down would read as a new press next frame.
            Remember(raw);
            Silence(raw);
            return;
        }

        Remember(raw);
        if (_swallow)
        {
            // Silences frame after frame while something is held. The first frame with all of
            // these up ends it, and that frame goes through to the world.
            if (raw.KeysHeld.Count > 0 || raw.LeftHeld || raw.RightHeld || raw.MiddleHeld || (raw.Pad.Connected && raw.Pad.Buttons != PadButtons.None)) Silence(raw);
            else _swallow = false;
        }
    }

    /// <summary>After the mouse and keyboard were mapped: the pad's focus in menus, its gun switch in the hunt.</summary>
    public void AfterMapping(World world, PadState pad, bool hunting)
    {
        // The open page has already taken the pad in BeforeMapping, so the menus behind it must
        // not move their focus.
        if (PageOpen(world)) return;
        // Copied each frame because the button for the gun step can be rebound at any time.
        Focus.GunStep = Page.Table.PadStep;
        Focus.Apply(world, pad, hunting, s_nextGun);
    }

    /// <summary>
    /// Collects the frame's new presses, keys first and then mouse buttons. The list is shared and
    /// is cleared by the next call, so callers must not keep it.
    /// </summary>
    private List<InputBinding> Pressed(RawInput raw)
    {
        var list = _pressed;
        list.Clear();
        foreach (var k in raw.KeysHeld)
            if (!_keysWas.Contains(k)) list.Add(InputBinding.OfKey(k));
        // A tap already let go by the frame still counts.
        foreach (var k in raw.KeysPressed)
            if (!raw.KeysHeld.Contains(k)) list.Add(InputBinding.OfKey(k));
        // The first half is a button that went down and is still down; the second is a tap over
        // before the frame looked. Middle, side and extra below go by the held state alone.
        if ((raw.LeftHeld && !_leftWas) || (raw.LeftPressed && !raw.LeftHeld)) list.Add(InputBinding.OfMouse(MouseInput.Left));
        if ((raw.RightHeld && !_rightWas) || (raw.RightPressed && !raw.RightHeld)) list.Add(InputBinding.OfMouse(MouseInput.Right));
        if (raw.MiddleHeld && !_middleWas) list.Add(InputBinding.OfMouse(MouseInput.Middle));
        if (raw.SideHeld && !_sideWas) list.Add(InputBinding.OfMouse(MouseInput.Side));
        if (raw.ExtraHeld && !_extraWas) list.Add(InputBinding.OfMouse(MouseInput.Extra));
        return list;
    }

    private void Remember(RawInput raw)
    {
        // Copied into our own set: Silence empties raw.KeysHeld, and a kept reference would be
        // emptied with it.
        _keysWas.Clear();
        _keysWas.UnionWith(raw.KeysHeld);
        (_leftWas, _rightWas, _middleWas, _sideWas, _extraWas) = (raw.LeftHeld, raw.RightHeld, raw.MiddleHeld, raw.SideHeld, raw.ExtraHeld);
    }

    // The world hears nothing this frame: no keys, buttons, pad, motion or typing.
    internal static void Silence(RawInput raw)
    {
        // Clears the caller's object in place; that is how the mapping that follows comes to find
        // no input.
        raw.KeysHeld.Clear();
        raw.KeysPressed.Clear();
        raw.LeftHeld = raw.RightHeld = raw.MiddleHeld = raw.SideHeld = raw.ExtraHeld = false;
        raw.LeftPressed = raw.RightPressed = false;
        raw.MouseDelta = Vector2.Zero;
        raw.Wheel = 0f;
        raw.Typed = "";
        raw.Backspaces = 0;
        raw.Pad = PadState.None;
        // The pointer goes off every button, so nothing behind the page lights up under it.
        raw.MousePosition = new Vector2(-1f, -1f);
    }

    // What the hunt's view is as the page opens and closes, for whoever reads the log (the window tests do).
    private static string View(World world)
    {
        var fp = world.FindObjectOfType<FirstPersonController>();
        var cam = world.MainCamera;
        // Without a first-person controller or a camera there is no hunt view to report, so the
        // log line gets no ending.
        if (fp is null || cam is null) return "";
        return FormattableString.Invariant($" over the hunt (field of view {cam.FieldOfView:0.0}, yaw {fp.Yaw:0.00})");
    }

    private void ReportPad(PadState pad)
    {
        // Logs only on a change, though it is called every frame.
        if (pad.Connected == _padKnown) return;
        _padKnown = pad.Connected;
        _log.Write(pad.Connected ? $"pad: {pad.Name} connected" : "pad: disconnected");
    }

    // ---- drawing ----

    /// <summary>Draws the card places of the UI, the pad's focus, the F1 card and the page, in that order.</summary>
    public void Draw(World world, PadState pad, int width, int height)
    {
        bool open = PageOpen(world);
        // Cleared even with the page open, so the loop below runs over nothing instead of last
        // frame's panels.
        _panels.Clear();
        // Over a hunt the page hides the game's screens, the card places on them too.
        if (!open) world.FindObjectsOfType(_panels);
        foreach (var p in _panels)
        {
            // Other kinds of host panel are passed over, as is one with no UIRect to say where it
            // stands.
            if (p.Content != HostPanel.ControlsCard || p.GetComponent<UIRect>() is not { } r) continue;
            var canvas = p.GetComponentInParent<Canvas>();
            // The canvas scale keeps the card's text in step with the screen around it; 1 stands
            // in when there is no canvas. The panel gets no plate and no F1 line.
            DrawCard(r.ScreenRect, pad, canvas?.ScaleFactor ?? 1f, plate: false);
        }
        // No focused control, or one with no width, gets no frame.
        if (!open && Focus.FocusRect is { Width: > 0f } f)
        {
            // The frame breathes with the clock, standing 3 to 7 pixels outside the control.
            float t = 5f + 2f * MathF.Sin((float)_painter.Clock * 6f);
            Raylib.DrawRectangleLinesEx(new Rectangle(f.X - t, f.Y - t, f.Width + 2f * t, f.Height + 2f * t), 4f, Rl(Gold));
        }
        if (CardShown && !open) DrawCard(CardArea(width, height), pad, SettingsLayout.Frame(width, height).Scale, plate: true);
        if (open)
        {
            // Over a menu the page dims it all; over a hunt the view between the panels stays clear.
            if (!HuntView.WantsLook(world)) Fill(new Rect(0f, 0f, width, height), new EColor(0f, 0f, 0f, 0.65f), 0f);
            DrawPage(width, height);
        }
    }

    /// <summary>Where the F1 card stands: below the hunt's objective bar (its foot at 136 of 720) with a margin.</summary>
    internal static Rect CardArea(int width, int height)
    {
        var (k, o) = SettingsLayout.Frame(width, height);
        // At scale 1 with the origin at zero the card runs from 190 to 1090 across and from 150 to
        // 600 down.
        return new Rect(o.X + 190f * k, o.Y + 150f * k, 900f * k, 450f * k);
    }

    /// <summary>
    /// Lays out the actions in two columns inside the area, for both the F1 card and the panels on
    /// game screens. k scales the text limits and side margins; the rest are shares of the area, so
    /// a small panel gets smaller text.
    /// </summary>
    private void DrawCard(Rect area, PadState pad, float k, bool plate)
    {
        // Too small to read, or not laid out yet: nothing is drawn.
        if (area.Width < 40f || area.Height < 40f) return;
        if (plate) Fill(area, Plate, 0.06f);
        var table = Page.Table;
        var actions = Bindings.Actions;
        // Half of the actions plus one extra line for Look, rounded up. 17 actions make 18 lines
        // and 9 rows; 18 make 19 lines and 10 rows, with the last cell left blank.
        int rows = (actions.Count + 2) / 2;
        float titleH = area.Height * 0.14f;
        // The title takes 14% and the foot 6%. In a card 450 high that leaves 360, so 9 rows are
        // 40 each; 0.62 of that is 24.8, and the 22 limit then holds at scale 1.
        float rowH = (area.Height - titleH - area.Height * 0.06f) / rows;
        float size = MathF.Min(rowH * 0.62f, 22f * k);
        _painter.DrawText(pad.Connected ? "Controls (keyboard and mouse / pad)" : "Controls", new Rect(area.X, area.Y, area.Width, titleH),
            MathF.Min(titleH * 0.6f, 28f * k), Gold, TextAnchor.MiddleCenter, true, false);
        float colW = area.Width / 2f;
        float pad8 = 12f * k;
        for (int i = 0; i < actions.Count + 1; i++)
        {
            int col = i / rows, row = i % rows;
            var line = new Rect(area.X + col * colW + pad8, area.Y + titleH + row * rowH, colW - 2f * pad8, rowH);
            string label, key;
            if (i == actions.Count)
            {
                // Looking is not in the action table, so its line is written by hand after the
                // last action.
                label = "Look";
                key = pad.Connected ? "Mouse / Right stick" : "Mouse";
            }
            else
            {
                var a = actions[i];
                label = a.Label;
                key = table[i].Label;
                if (pad.Connected && PadLabel(table, i) is { } p) key += " / " + p;
            }
            // Label and key share one rectangle, set against its left and right edges.
            _painter.DrawText(label, line, size, Cream, TextAnchor.MiddleLeft, false, false);
            _painter.DrawText(key, line, size, Gold, TextAnchor.MiddleRight, true, false);
        }
        if (plate)
            _painter.DrawText("F1 closes this card", new Rect(area.X, area.YMax - area.Height * 0.07f, area.Width, area.Height * 0.06f),
                MathF.Min(16f * k, area.Height * 0.05f), Cream.WithAlpha(0.7f), TextAnchor.MiddleCenter, false, false);
    }

    /// <summary>
    /// Names the pad input for an action, the most particular first: its own button, then the gun
    /// step for a weapon with no button, then the left stick for movement. Null means none, and the
    /// card shows the key alone. The last two go by the start of the action's name, so renaming an
    /// action can change its label.
    /// </summary>
    private static string? PadLabel(Bindings table, int i)
    {
        var a = Bindings.Actions[i];
        var b = table.Pad(i);
        if (b != PadButtons.None) return PadNames.Label(b);
        if (a.Name.StartsWith("Weapon", StringComparison.Ordinal) && table.PadStep != PadButtons.None) return PadNames.Label(table.PadStep) + " (next)";
        if (a.Name.StartsWith("Move", StringComparison.Ordinal)) return "Left stick";
        return null;
    }

    private void DrawPage(int width, int height)
    {
        var (k, origin) = SettingsLayout.Frame(width, height);
        // From here to EndMode2D everything is in the page's own units: a point p lands at origin
        // + p * k in the window. The hit rectangles use the same units, so drawing and pointing
        // agree.
        Raylib.BeginMode2D(new Camera2D(origin, Vector2.Zero, 0f, k));
        var page = Page;
        Fill(SettingsLayout.LeftPanel, Plate, 0.04f);
        Fill(SettingsLayout.RightPanel, Plate, 0.05f);
        Text("Settings", new Rect(50f, 38f, 560f, 44f), 34f, Gold, TextAnchor.MiddleCenter, true);
        Text("Controls", new Rect(885f, 38f, 350f, 32f), 28f, Gold, TextAnchor.MiddleCenter, true);
        Text("Key", new Rect(SettingsLayout.BindingKeyX, 72f, SettingsLayout.BindingKeyWidth, 18f), 15f, Cream.WithAlpha(0.75f), TextAnchor.MiddleCenter, false);
        Text("Pad", new Rect(SettingsLayout.BindingPadX, 72f, SettingsLayout.BindingPadWidth, 18f), 15f, Cream.WithAlpha(0.75f), TextAnchor.MiddleCenter, false);

        for (int i = 0; i < page.Items.Count; i++)
        {
            var item = page.Items[i];
            bool hot = i == page.Hovered;
            switch (item.Kind)
            {
                case PageItemKind.Slider:
                {
                    Text(item.Label, item.Row with { Width = 215f }, 20f, Cream, TextAnchor.MiddleLeft, false);
                    var h = item.Hit;
                    float v = page.Model.Number(item.Name);
                    // The value's place along the track as a share, used for both the filled part
                    // and the knob: on a track 300 wide, 0.25 fills 75 and centres the knob there.
                    float t = SettingsLayout.ShareOf(item.Setting!, v);
                    var track = new Rect(h.X, h.Y + h.Height / 2f - 5f, h.Width, 10f);
                    Fill(track, Trough, 1f);
                    Fill(track with { Width = track.Width * t }, new EColor(0.95f, 0.7f, 0.2f), 1f);
                    _painter.Disc(new Vector2(h.X + h.Width * t, h.Y + h.Height / 2f), hot ? 13f : 11f, hot ? RColor.White : new RColor(230, 230, 230, 255));
                    Text(ValueText(item.Name, v), new Rect(h.XMax + 18f, item.Row.Y, 100f, item.Row.Height), 20f, Gold, TextAnchor.MiddleLeft, true);
                    break;
                }
                case PageItemKind.Toggle:
                {
                    Text(item.Label, LabelOf(item), 20f, Cream, TextAnchor.MiddleLeft, false);
                    bool on = page.Model.Bool(item.Name);
                    Fill(item.Hit, Lit(on ? Green : Grey, hot), 0.5f);
                    Text(on ? "On" : "Off", item.Hit, 18f, Cream, TextAnchor.MiddleCenter, true);
                    break;
                }
                case PageItemKind.Choice:
                {
                    Text(item.Label, LabelOf(item), 20f, Cream, TextAnchor.MiddleLeft, false);
                    var choices = item.Setting!.Options;
                    string chosen = page.Model.Choice(item.Name);
                    for (int o = 0; o < choices.Length; o++)
                    {
                        var r = SettingsLayout.ChoiceRect(item, o);
                        // Two units come off each side, so neighbouring options do not touch.
                        r = r with { X = r.X + 2f, Width = r.Width - 4f };
                        bool sel = chosen == choices[o];
                        // Hot covers the whole row, so the pointer is tested again to light just
                        // the option under it.
                        Fill(r, Lit(sel ? Green : Grey, hot && r.Contains(MouseRef(width, height))), 0.3f);
                        Text(OptionText(item.Name, o), r, 17f, Cream, TextAnchor.MiddleCenter, sel);
                    }
                    break;
                }
                case PageItemKind.Button:
                {
                    var plate = item.Name == SettingsPage.Back ? Green : item.Name == SettingsPage.Reset ? Brown : Grey;
                    Fill(item.Hit, Lit(plate, hot), 0.25f);
                    Text(item.Label, item.Hit, item.Name == SettingsPage.TestSound ? 18f : 24f, Cream, TextAnchor.MiddleCenter, true);
                    break;
                }
                case PageItemKind.Binding:
                {
                    // The label stops 4 units short of the key column.
                    Text(item.Label, item.Row with { Width = SettingsLayout.BindingKeyX - item.Row.X - 4f }, 16f, Cream, TextAnchor.MiddleLeft, false);
                    bool waiting = page.Waiting == item.Action;
                    Fill(item.Hit, waiting ? Awaiting : Lit(Grey, hot), 0.3f);
                    var b = page.Table[item.Action];
                    // Cream while waiting for a press, faded when nothing is bound, gold once
                    // bound.
                    Text(waiting ? "press a key..." : b.Label, item.Hit, 15f, waiting ? Cream : b.IsNone ? Cream.WithAlpha(0.5f) : Gold, TextAnchor.MiddleCenter, !waiting);
                    break;
                }
                case PageItemKind.PadBinding:
                {
                    // The gun step has no key: its label stands where the others' are.
                    if (item.Action == Bindings.PadStepSlot)
                        Text(item.Label, item.Row with { Width = SettingsLayout.BindingKeyX - item.Row.X - 4f }, 16f, Cream, TextAnchor.MiddleLeft, false);
                    // Pad rows wait separately from key rows, through PadWaiting, though both are
                    // matched by the action's number.
                    bool waiting = page.PadWaiting == item.Action;
                    Fill(item.Hit, waiting ? Awaiting : Lit(Grey, hot), 0.3f);
                    var b = page.Table.Pad(item.Action);
                    Text(waiting ? "press..." : PadNames.Label(b), item.Hit, 15f, waiting ? Cream : b == PadButtons.None ? Cream.WithAlpha(0.5f) : Gold, TextAnchor.MiddleCenter, !waiting);
                    break;
                }
            }
        }
        // Drawn after all the items so none covers the frame. The range test guards the index when
        // nothing is focused.
        if (page.ShowFocus && page.Focus >= 0 && page.Focus < page.Items.Count)
        {
            var f = page.Items[page.Focus].Hit;
            Raylib.DrawRectangleLinesEx(new Rectangle(f.X - 4f, f.Y - 4f, f.Width + 8f, f.Height + 8f), 3f, Rl(Gold));
        }
        // A message from the page takes the place of the standing hint.
        string note = page.Message.Length > 0 ? page.Message : "Click a key or a pad button to change it.";
        _painter.DrawText(note, new Rect(885f, 622f, 350f, 60f), 16f, Cream, TextAnchor.MiddleCenter, false, true);
        Raylib.EndMode2D();
    }

    /// <summary>
    /// Undoes the page's camera: with the origin at zero and k at 1.5, window point (960, 540) is
    /// (640, 360) on the page. It asks the window library because Silence has already moved
    /// raw.MousePosition off the screen.
    /// </summary>
    private Vector2 MouseRef(int width, int height)
    {
        var (k, o) = SettingsLayout.Frame(width, height);
        return (Raylib.GetMousePosition() - o) / k;
    }

    private static readonly EColor Awaiting = new(0.55f, 0.42f, 0.1f);

    // A label up to the control it names.
    private static Rect LabelOf(PageItem item) => item.Row with { Width = MathF.Max(40f, item.Hit.X - item.Row.X - 8f) };

    /// <summary>
    /// The setting must exist and its option must not be empty, or this throws. A text size of 125
    /// would read "125%"; other options get a capital first letter.
    /// </summary>
    private static string OptionText(string setting, int option)
    {
        string o = SettingsModel.Row(setting)!.Options[option];
        return setting == nameof(HostSettings.TextSize) ? o + "%" : char.ToUpperInvariant(o[0]) + o[1..];
    }

    /// <summary>
    /// Sway and shake are already held as percentages, while volumes and the dead zone are shares:
    /// a sway of 35 and a volume of 0.35 both read "35%". Any other name is taken as a multiplier,
    /// so 1.5 reads "1.50x".
    /// </summary>
    public static string ValueText(string name, float v) => name switch
    {
        nameof(HostSettings.SwayStrength) or nameof(HostSettings.ShakeStrength) => FormattableString.Invariant($"{v:0}%"),
        nameof(HostSettings.PadDeadZone) => FormattableString.Invariant($"{v * 100f:0}%"),
        nameof(HostSettings.FieldOfView) => FormattableString.Invariant($"{v:0}°"),
        nameof(HostSettings.MasterVolume) or nameof(HostSettings.MusicVolume) or nameof(HostSettings.EffectsVolume) or nameof(HostSettings.AmbienceVolume)
            => FormattableString.Invariant($"{v * 100f:0}%"),
        _ => FormattableString.Invariant($"{v:0.00}x"),
    };

    private void Text(string text, Rect r, float size, EColor c, TextAnchor a, bool bold) => _painter.DrawText(text, r, size, c, a, bold, false);

    /// <summary>
    /// A quarter brighter while hot, with each channel stopped at 1: 0.4 becomes 0.5, and 0.9
    /// becomes 1 instead of 1.125. Alpha stays as it was.
    /// </summary>
    private static EColor Lit(EColor c, bool hot) => hot ? new EColor(MathF.Min(1f, c.R * 1.25f), MathF.Min(1f, c.G * 1.25f), MathF.Min(1f, c.B * 1.25f), c.A) : c;

    private void Fill(Rect r, EColor c, float roundness) => _painter.Fill(r, c, roundness);

    private static RColor Rl(EColor c) => SceneRenderer.ToRl(c);
}
