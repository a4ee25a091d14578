using System.Numerics;
using Antler.Desktop;
using Antler.Engine;

namespace Antler.Tests.Desktop;

/// <summary>A made-up gamepad through the real input mapper: what each part of the pad drives, in the hunt and out of it.</summary>
public class PadMappingTests
{
    private static PadState Pad(PadButtons buttons = PadButtons.None, Vector2 left = default, Vector2 right = default) =>
        new(true, "test pad", left, right, buttons);

    private static InputState Feed(PadState pad, bool hunting, HostSettings? settings = null, float seconds = 0.02f)
    {
        var raw = new RawInput { Pad = pad, Seconds = seconds };
        var input = new InputState();
        InputMapper.Apply(raw, input, hunting, false, settings ?? new HostSettings(), new Vector2(640f, 360f));
        return input;
    }

    public static TheoryData<PadButtons, float, float, string> HuntMapping() => new()
    {
        { PadButtons.RightTrigger, 0f, 0f, "Fire" },
        { PadButtons.LeftTrigger, 0f, 0f, "Zoom" },
        { PadButtons.Y, 0f, 0f, "BinoButton" },
        { PadButtons.X, 0f, 0f, "Reload" },
        { PadButtons.Start, 0f, 0f, "Pause" },
        { PadButtons.LeftBumper, 0f, 0f, "key Q" },
        { PadButtons.RightBumper, 0f, 0f, "key E" },
        { PadButtons.Back, 0f, 0f, "key G" },
        { PadButtons.None, 0f, -0.9f, "key W" },
        { PadButtons.None, 0.8f, 0f, "key D" },
    };

    [Theory]
    [MemberData(nameof(HuntMapping))]
    public void InTheHuntEachPartOfThePadDrivesItsControl(PadButtons buttons, float leftX, float leftY, string expected)
    {
        var input = Feed(Pad(buttons, new Vector2(leftX, leftY)), hunting: true);
        bool Sees(string what) => what.StartsWith("key ", StringComparison.Ordinal) ? input.GetKey(Enum.Parse<Key>(what[4..])) : input.GetControl(what);
        Assert.True(Sees(expected), expected);
        // And nothing else of the table.
        foreach (var a in Bindings.Actions)
        {
            string other = a.Kind == ActionKind.Control ? a.Control : a.Kind == ActionKind.GameKey ? "key " + a.GameKey : "";
            if (other.Length > 0 && other != expected) Assert.False(Sees(other), other);
        }
    }

    [Fact]
    public void OutOfTheHuntOnlyStartReachesTheGameAndWithoutAPadNothingDoes()
    {
        var all = (PadButtons)0x3FFF;
        var menu = Feed(Pad(all, new Vector2(0f, -1f), new Vector2(1f, 0f)), hunting: false);
        Assert.True(menu.GetControl("Pause"));
        Assert.False(menu.GetControl("Fire") || menu.GetControl("Zoom") || menu.GetKey(Key.W) || menu.GetKey(Key.Q));
        Assert.Equal(Vector2.Zero, menu.LookDelta);

        var unplugged = Feed(new PadState(false, "", new Vector2(1f, 1f), new Vector2(1f, 1f), all), hunting: true);
        Assert.DoesNotContain(Bindings.Actions, a => a.Kind == ActionKind.Control && unplugged.GetControl(a.Control));
        Assert.False(unplugged.GetKey(Key.G) || unplugged.GetKey(Key.W));
        Assert.Equal(Vector2.Zero, unplugged.LookDelta);
    }

    [Theory]
    [InlineData(0.15f, 0f, 1f, false, 0f, 0f)]        // inside the dead zone: still
    [InlineData(1f, 0f, 1f, false, 18f, 0f)]          // full right: 900 per second for 0.02 s
    [InlineData(1f, 0f, 2f, false, 36f, 0f)]          // its own sensitivity
    [InlineData(0f, 1f, 1f, true, 0f, -18f)]          // down, inverted
    [InlineData(0.6f, 0f, 1f, false, 4.5f, 0f)]       // half way past the dead zone: a quarter, by the square
    [InlineData(float.NaN, 0f, 1f, false, 0f, 0f)]    // a broken reading does not turn the view
    public void TheRightStickLooksWithADeadZoneAndItsOwnSensitivity(float x, float y, float sens, bool invert, float lookX, float lookY)
    {
        var s = new HostSettings { PadSensitivity = sens, InvertY = invert, PadDeadZone = 0.2f };
        var look = Feed(Pad(right: new Vector2(x, y)), hunting: true, s).LookDelta;
        Assert.Equal(lookX, look.X, 3);
        Assert.Equal(lookY, look.Y, 3);
    }
}

/// <summary>The pad's focus in menus: d-pad and stick move it between reachable buttons, A presses through the pointer.</summary>
public class PadFocusTests
{
    private sealed class Fixture
    {
        public World World = null!;
        public readonly Dictionary<string, int> Clicks = [];
        public readonly Dictionary<string, Button> Buttons = [];
    }

    // Three buttons in a column on the left, one to the right of the middle one, and one covered by a blocking panel.
    private static Fixture Menu()
    {
        var f = new Fixture();
        f.World = TestWorlds.WithScene(s =>
        {
            var canvas = s.Create("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<UIRect>().Stretch();
            void Add(string name, float x, float y)
            {
                var go = s.Create(name, canvas.Transform);
                var r = go.AddComponent<UIRect>();
                r.AnchorMin = r.AnchorMax = new Vector2(0f, 1f);
                r.OffsetMin = new Vector2(x, -(y + 60f));
                r.OffsetMax = new Vector2(x + 200f, -y);
                go.AddComponent<Image>().RaycastTarget = true;
                var b = go.AddComponent<Button>();
                f.Clicks[name] = 0;
                b.OnClick.AddListener(() => f.Clicks[name]++);
                f.Buttons[name] = b;
            }
            Add("Top", 100f, 100f);
            Add("Middle", 100f, 250f);
            Add("Bottom", 100f, 400f);
            Add("Right", 600f, 250f);
            Add("Covered", 900f, 600f);
            var cover = s.Create("Cover", canvas.Transform);
            var cr = cover.AddComponent<UIRect>();
            cr.AnchorMin = cr.AnchorMax = new Vector2(0f, 1f);
            cr.OffsetMin = new Vector2(850f, -700f);
            cr.OffsetMax = new Vector2(1200f, -550f);
            cover.AddComponent<Image>().RaycastTarget = true;
        });
        return f;
    }

    private static PadState Pad(PadButtons b = PadButtons.None, Vector2 left = default) => new(true, "pad", left, Vector2.Zero, b);

    // One frame: the mouse mapped as the window would (pointer idle in a corner), then the pad, then the world steps.
    private static void Frame(Fixture f, PadFocus focus, PadState pad, Vector2? mouse = null, bool held = false)
    {
        var raw = new RawInput { MousePosition = mouse ?? new Vector2(5f, 5f), LeftHeld = held };
        InputMapper.Apply(raw, f.World.Input, false, false, new HostSettings(), new Vector2(640f, 360f));
        focus.Apply(f.World, pad, hunting: false);
        f.World.Step(TestWorlds.Frame);
    }

    [Fact]
    public void TheDpadAndTheStickMoveTheFocusAndAPressesTheFocusedButton()
    {
        var f = Menu();
        var focus = new PadFocus();
        Frame(f, focus, Pad());
        Assert.Null(focus.Focused);

        Frame(f, focus, Pad(PadButtons.DpadDown));       // the first press lands on the top-left button
        Assert.Same(f.Buttons["Top"], focus.Focused);
        Frame(f, focus, Pad(PadButtons.DpadDown));       // held: no second step
        Assert.Same(f.Buttons["Top"], focus.Focused);
        Frame(f, focus, Pad());
        Frame(f, focus, Pad(PadButtons.DpadDown));
        Assert.Same(f.Buttons["Middle"], focus.Focused);
        Frame(f, focus, Pad(left: new Vector2(0.9f, 0.1f))); // the stick, leaning right
        Assert.Same(f.Buttons["Right"], focus.Focused);
        Frame(f, focus, Pad(left: new Vector2(0.9f, 0.1f)));
        Frame(f, focus, Pad(PadButtons.DpadRight));      // nothing reachable further right: the covered one is not
        Assert.Same(f.Buttons["Right"], focus.Focused);
        Frame(f, focus, Pad());
        Assert.True(focus.FocusRect.Width > 0f);

        Frame(f, focus, Pad(PadButtons.A));
        Assert.Equal(0, f.Clicks["Right"]);
        Frame(f, focus, Pad());
        Assert.Equal(1, f.Clicks["Right"]);
        Assert.Equal(0, f.Clicks.Where(c => c.Key != "Right").Sum(c => c.Value));

        // A hidden focused button drops the focus; A then presses nothing.
        f.Buttons["Right"].GameObject.SetActive(false);
        Frame(f, focus, Pad(PadButtons.A));
        Frame(f, focus, Pad());
        Assert.Null(focus.Focused);
        Assert.Equal(1, f.Clicks.Sum(c => c.Value));
    }

    // The mouse never moves the focus: a click hides the frame, what a pad reports in the same frames (a pointing
    // device that also shows up as a pad) does nothing, and the pad's first press after it only shows the frame again.
    [Fact]
    public void AClickHidesTheFrameAndNeitherMovesNorPressesTheFocus()
    {
        var f = Menu();
        var focus = new PadFocus();
        Frame(f, focus, Pad());
        Frame(f, focus, Pad(PadButtons.DpadDown));
        Frame(f, focus, Pad());
        Assert.Same(f.Buttons["Top"], focus.Focused);
        Assert.True(focus.Shown);

        var bottom = new Vector2(200f, 430f);
        Frame(f, focus, Pad(PadButtons.DpadDown), bottom, held: true);
        Frame(f, focus, Pad(PadButtons.A), bottom);
        Frame(f, focus, Pad(), bottom);
        Assert.Equal(1, f.Clicks["Bottom"]);
        Assert.Same(f.Buttons["Top"], focus.Focused);
        Assert.False(focus.Shown);
        Assert.Equal(0f, focus.FocusRect.Width);

        // Hidden, A shows the frame where it was and presses nothing; then the pad goes on from there.
        Frame(f, focus, Pad(PadButtons.A), bottom);
        Frame(f, focus, Pad(), bottom);
        Assert.True(focus.Shown);
        Assert.Same(f.Buttons["Top"], focus.Focused);
        Assert.Equal(0, f.Clicks["Top"]);
        Frame(f, focus, Pad(PadButtons.DpadDown), bottom);
        Assert.Same(f.Buttons["Middle"], focus.Focused);
        // A move of the mouse hides it again.
        Frame(f, focus, Pad(), bottom + new Vector2(30f, 0f));
        Assert.False(focus.Shown);
        Assert.Equal(1, f.Clicks.Sum(c => c.Value));
    }

    [Fact]
    public void WithoutAPadTheMouseKeepsThePointer()
    {
        var f = Menu();
        var focus = new PadFocus();
        Frame(f, focus, PadState.None);
        Assert.Null(focus.Focused);
        Assert.Equal(new Vector2(5f, 5f), f.World.Input.PointerPosition);
    }
}
