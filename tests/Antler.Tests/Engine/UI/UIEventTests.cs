using System.Numerics;
using Antler.Engine;

namespace Antler.Tests.Engine.UI;

public class UIEventTests
{
    // A canvas with a button (with a label child), a slider, an input field and, on a higher canvas, a blocking panel.
    private sealed class Fixture
    {
        public World World = null!;
        public Button Button = null!;
        public Slider Slider = null!;
        public InputField Field = null!;
        public GameObject Cover = null!;
        /// <summary>
        /// Raised by the button's listener, so a test can tell one click from two or none.
        /// </summary>
        public int Clicks;
        /// <summary>
        /// Collects the text passed by each OnEndEdit, in order, so an edit that ends twice or not
        /// at all shows up.
        /// </summary>
        public List<string> Ended = [];

        public Fixture(int width = 1280, int height = 720)
        {
            World = TestWorlds.WithScene(scene =>
            {
                var canvasGo = scene.Create("Canvas");
                canvasGo.AddComponent<Canvas>();
                canvasGo.AddComponent<UIRect>().Stretch();

                var b = scene.Create("Play", canvasGo.Transform);
                // Centred on the screen: at 1280 by 720 the button covers x 540 to 740 and y 330
                // to 390.
                b.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(200f, 60f));
                b.AddComponent<Image>();
                Button = b.AddComponent<Button>();
                Button.OnClick.AddListener(() => Clicks++);
                var label = scene.Create("Label", b.Transform);
                label.AddComponent<UIRect>().Stretch();
                label.AddComponent<UIText>().Text = "Play";

                var s = scene.Create("Volume", canvasGo.Transform);
                // 400 reference pixels wide, left edge at x = 100, bottom band of the screen.
                s.AddComponent<UIRect>().Place(new Vector2(0f, 0f), new Vector2(400f, 40f), new Vector2(300f, 100f));
                Slider = s.AddComponent<Slider>();
                // With a range of 0 to 10 over 400 pixels, each 40 pixels of pointer travel are
                // worth 1.
                Slider.MinValue = 0f;
                Slider.MaxValue = 10f;

                var f = scene.Create("Name", canvasGo.Transform);
                // The negative offsets lead inwards from the top right corner: at 1280 by 720 the
                // centre lies at x = 1080, 100 pixels below the top edge.
                f.AddComponent<UIRect>().Place(new Vector2(1f, 1f), new Vector2(300f, 50f), new Vector2(-200f, -100f));
                Field = f.AddComponent<InputField>();
                Field.CharacterLimit = 8;
                Field.OnEndEdit.AddListener(Ended.Add);

                var top = scene.Create("Top");
                top.AddComponent<Canvas>().SortOrder = 5;
                top.AddComponent<UIRect>().Stretch();
                Cover = scene.Create("Cover", top.Transform);
                Cover.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(100f, 100f));
                Cover.AddComponent<Image>();
                // The cover lies over the button's centre, so it stays hidden until a test wants
                // the button blocked.
                Cover.SetActive(false);
            });
            // The size is set before the step, so that the first frame already runs at the size
            // the test asked for.
            World.Screen.Resize(width, height, false);
            World.Step(TestWorlds.Frame);
        }

        /// <summary>
        /// Gives the middle of an element in the same pixels that the pointer uses. The component's
        /// object must have a UIRect.
        /// </summary>
        public Vector2 Centre(Component c)
        {
            var r = c.GetComponent<UIRect>()!.ScreenRect;
            return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        }

        /// <summary>
        /// Each call runs one frame. A second Press with no Release between them is a drag, as the
        /// button never goes up; the slider test relies on this.
        /// </summary>
        public void Press(Vector2 at) { World.Input.SetPointer(at, true); World.Step(TestWorlds.Frame); }
        public void Release(Vector2 at) { World.Input.SetPointer(at, false); World.Step(TestWorlds.Frame); }
    }

    /// <summary>
    /// The scale is the smaller of width / 1280 and height / 720. For 1920 by 720 that is min(1.5,
    /// 1) = 1, and for 640 by 720 it is min(0.5, 1) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(1920, 720, 1f)]   // wide: limited by height, so nothing leaves the screen
    [InlineData(640, 720, 0.5f)]  // tall: limited by width
    public void LayoutScalesFromTheReferenceScreen(int width, int height, float scale)
    {
        var fx = new Fixture(width, height);
        var r = fx.Button.GetComponent<UIRect>()!.ScreenRect;
        Assert.Equal(200f * scale, r.Width, 3);
        Assert.Equal(60f * scale, r.Height, 3);
        // The button keeps its centre on the screen's centre, so half its scaled size is taken
        // off: at 2560 by 1440, X is 1280 - 200 = 1080 and Y is 720 - 60 = 660.
        Assert.Equal(width / 2f - 100f * scale, r.X, 3);
        Assert.Equal(height / 2f - 30f * scale, r.Y, 3);
        // Anchored to the bottom left, offsets grow with the scale; y is measured up from the bottom.
        var s = fx.Slider.GetComponent<UIRect>()!.ScreenRect;
        Assert.Equal(100f * scale, s.X, 3);
        // The top edge lies 100 + 40 / 2 = 120 reference pixels above the bottom, so at 2560 by
        // 1440 it is at 1440 - 240 = 1200.
        Assert.Equal(height - 120f * scale, s.Y, 3);
        Assert.Equal(18f * scale, UILayout.ScaledFontSize(fx.Button, 18), 3);
    }

    [Fact]
    public void PressAndReleaseOnAButtonClicksItOnce()
    {
        var fx = new Fixture();
        var at = fx.Centre(fx.Button);
        fx.Press(at);
        Assert.Same(fx.Button, fx.World.UI.Pressed);
        Assert.True(fx.World.UI.PointerOverUI);
        // The press alone only marks the button as held; the click comes with the release.
        Assert.Equal(0, fx.Clicks);
        fx.Release(at);
        Assert.Equal(1, fx.Clicks);
        // A further frame with the pointer still up must not repeat the click.
        fx.World.Step(TestWorlds.Frame);
        Assert.Equal(1, fx.Clicks);

        // A tap (down one frame, up the next) clicks too, as tests and scripts do it.
        fx.World.Input.TapPointer(at);
        // Two frames are needed, one for the press and one for the release that clicks.
        fx.World.RunFrames(2);
        Assert.Equal(2, fx.Clicks);
    }

    [Fact]
    public void APressAndReleaseInsideOneFrameThroughTheWindowsMappingIsNotLost()
    {
        var fx = new Fixture();
        var at = fx.Centre(fx.Button);
        var settings = new Antler.Desktop.HostSettings();
        // Stands in for one turn of the window loop: raw input is mapped first, then the world
        // steps and uses it.
        void Frame(Antler.Desktop.RawInput raw, bool captured = false)
        {
            Antler.Desktop.InputMapper.Apply(raw, fx.World.Input, captured, false, settings, new Vector2(640f, 360f));
            fx.World.Step(TestWorlds.Frame);
        }

        // The button went down and up between two frames: the frame sees it down, the next one up, and that clicks.
        var quick = new Antler.Desktop.RawInput { MousePosition = at, LeftPressed = true, LeftPressedAt = at };
        quick.KeysPressed.Add(Key.Space);
        // Mapped without the helper, so that the checks can see the input before a step has used
        // it up.
        Antler.Desktop.InputMapper.Apply(quick, fx.World.Input, false, false, settings, new Vector2(640f, 360f));
        Assert.True(fx.World.Input.PointerDown);
        Assert.True(fx.World.Input.GetKeyDown(Key.Space));
        fx.World.Step(TestWorlds.Frame);
        // This frame no longer reports the press, so the mapper lets go of both the pointer and
        // the key.
        Frame(new Antler.Desktop.RawInput { MousePosition = at });
        Assert.Equal(1, fx.Clicks);
        Assert.False(fx.World.Input.GetKey(Key.Space));
        Frame(new Antler.Desktop.RawInput { MousePosition = at });
        Assert.Equal(1, fx.Clicks);

        // Looking with the mouse, the same quick click is one frame of fire; a quick right click one of zoom.
        var shot = new Antler.Desktop.RawInput { LeftPressed = true, RightPressed = true };
        // The third argument says that the mouse is captured: its buttons then drive the Fire and
        // Zoom controls.
        Antler.Desktop.InputMapper.Apply(shot, fx.World.Input, true, false, settings, new Vector2(640f, 360f));
        Assert.True(fx.World.Input.GetControlDown("Fire"));
        Assert.True(fx.World.Input.GetControlDown("Zoom"));
        fx.World.Step(TestWorlds.Frame);
        Frame(new Antler.Desktop.RawInput(), captured: true);
        Assert.False(fx.World.Input.GetControl("Fire"));
        Assert.False(fx.World.Input.GetControl("Zoom"));
    }

    [Fact]
    public void TheWindowLibraryKeepsTheSymbolsThePressLatchNeeds()
    {
        string lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        // The check needs the Linux build of the library beside the tests; where that file is
        // absent the test ends here.
        if (!File.Exists(lib)) return;
        // The symbols are looked up in the bytes of the file, without loading the library or
        // opening a window.
        var found = Antler.Desktop.PressLatch.LocalSymbols(File.ReadAllBytes(lib), ["InitWindow", "glfwSetMouseButtonCallback", "glfwSetScrollCallback"]);
        Assert.Equal(3, found.Count);
        // An address of zero would mean a name without a place in the library, so finding the
        // three names is not enough.
        Assert.All(found.Values, v => Assert.NotEqual(0UL, v));
    }

    [Fact]
    public void ClicksThatDoNotBeginAndEndOnTheButtonAreNotClicks()
    {
        var fx = new Fixture();
        var at = fx.Centre(fx.Button);
        // Pressed on the button, released beside it: the player changed their mind.
        fx.Press(at);
        // 300 pixels to the right is x = 940, well past the button's right edge at 740.
        fx.Release(at + new Vector2(300f, 0f));
        // Pressed beside it, dragged onto it.
        fx.Press(at + new Vector2(300f, 0f));
        fx.Release(at);
        Assert.Equal(0, fx.Clicks);

        // Not interactable, or hidden: no click.
        fx.Button.Interactable = false;
        fx.World.Input.TapPointer(at);
        fx.World.RunFrames(2);
        // Made interactable again before it is hidden, so that the second tap tests hiding alone.
        fx.Button.Interactable = true;
        fx.Button.GameObject.SetActive(false);
        fx.World.Input.TapPointer(at);
        fx.World.RunFrames(2);
        Assert.Equal(0, fx.Clicks);
    }

    [Fact]
    public void TheTopmostElementTakesThePress()
    {
        var fx = new Fixture();
        var at = fx.Centre(fx.Button);
        // Texts do not take the pointer: the label on the button leaves the press to the button.
        Assert.Equal("Play", fx.World.UI.HitTest(at)!.Name);
        // A panel on a higher canvas covers the button and swallows the click.
        fx.Cover.SetActive(true);
        // HitTest gives the cover because its canvas has the higher SortOrder, though both
        // elements contain the point.
        Assert.Equal("Cover", fx.World.UI.HitTest(at)!.Name);
        fx.World.Input.TapPointer(at);
        fx.World.RunFrames(2);
        Assert.Equal(0, fx.Clicks);
        // An image that ignores the pointer lets it through.
        fx.Cover.GetComponent<Image>()!.RaycastTarget = false;
        fx.World.Input.TapPointer(at);
        fx.World.RunFrames(2);
        Assert.Equal(1, fx.Clicks);
        // Both canvases stretch over this corner, but a UIRect without something that takes the
        // pointer is no hit.
        Assert.Null(fx.World.UI.HitTest(new Vector2(5f, 5f)));
    }

    [Fact]
    public void DraggingASliderFollowsThePointerAndStaysInRange()
    {
        var fx = new Fixture();
        var rect = fx.Slider.GetComponent<UIRect>()!.ScreenRect;
        float y = rect.Y + rect.Height / 2f;
        var heard = new List<float>();
        fx.Slider.OnValueChanged.AddListener(heard.Add);
        // The press itself sets the value, with no drag needed: 100 of 400 pixels is a quarter of
        // the range, so 2.5.
        fx.Press(new Vector2(rect.X + rect.Width * 0.25f, y));
        Assert.Equal(2.5f, fx.Slider.Value, 3);
        // Keeps following while held, even outside its rectangle, clamped at the ends.
        fx.Press(new Vector2(rect.X + rect.Width * 0.75f, y - 200f));
        Assert.Equal(7.5f, fx.Slider.Value, 3);
        fx.Press(new Vector2(rect.XMax + 500f, y));
        Assert.Equal(10f, fx.Slider.Value, 3);
        // The pointer is let go at the left end, yet the value stays 10: the frame of the release
        // no longer moves the slider.
        fx.Release(new Vector2(rect.X, y));
        Assert.Equal(10f, fx.Slider.Value, 3);
        // One call per change, and none for the release. Rounding hides the small errors of the
        // pixel arithmetic.
        Assert.Equal([2.5f, 7.5f, 10f], heard.Select(v => MathF.Round(v, 3)));
        // After release, moving over it changes nothing.
        fx.World.Input.SetPointer(new Vector2(rect.X + 10f, y), false);
        fx.World.Step(TestWorlds.Frame);
        Assert.Equal(10f, fx.Slider.Value, 3);

        fx.Slider.WholeNumbers = true;
        // A third of the way gives 3.3, which WholeNumbers turns into 3.
        fx.Press(new Vector2(rect.X + rect.Width * 0.33f, y));
        Assert.Equal(3f, fx.Slider.Value);
    }

    // A slider whose minimum is at the right end (a field of view: narrower magnifies) still puts its knob where the
    // pointer is: the left end is the maximum.
    [Theory]
    [InlineData(0.1f, 9f)]
    [InlineData(0.75f, 2.5f)]
    [InlineData(1.5f, 0f)]
    public void ARightToLeftSliderIsDraggedFromItsRightEnd(float across, float value)
    {
        var fx = new Fixture();
        fx.Slider.RightToLeft = true;
        var rect = fx.Slider.GetComponent<UIRect>()!.ScreenRect;
        fx.Press(new Vector2(rect.X + rect.Width * across, rect.Y + rect.Height / 2f));
        Assert.Equal(value, fx.Slider.Value, 3);
        Assert.Equal(Math.Clamp(across, 0f, 1f), fx.Slider.HandlePosition, 3);
    }

    [Fact]
    public void AFocusedInputFieldTakesTypingUpToItsLimit()
    {
        var fx = new Fixture();
        var input = fx.World.Input;
        // Typing before focus goes nowhere.
        input.Type("lost");
        // The step uses up the typed text, so "lost" cannot turn up later when the field gets the
        // focus.
        fx.World.Step(TestWorlds.Frame);
        Assert.Equal("", fx.Field.Text);

        input.TapPointer(fx.Centre(fx.Field));
        fx.World.RunFrames(2);
        Assert.True(fx.Field.Focused);
        input.Type("Hunter");
        fx.World.Step(TestWorlds.Frame);
        Assert.Equal("Hunter", fx.Field.Text);
        // The count holds for one frame: the next text is added to "Hunt" with nothing more
        // deleted.
        input.Backspaces = 2;
        fx.World.Step(TestWorlds.Frame);
        Assert.Equal("Hunt", fx.Field.Text);
        // A paste with a line break and more than fits.
        input.Type("er\nof deer");
        fx.World.Step(TestWorlds.Frame);
        // The line break is dropped and the rest cut at 8 characters: "Hunt" + "er" + "of deer"
        // becomes "Hunterof".
        Assert.Equal("Hunterof", fx.Field.Text);
        // More backspaces than characters stop at the empty text.
        input.Backspaces = 50;
        fx.World.Step(TestWorlds.Frame);
        Assert.Equal("", fx.Field.Text);
        input.Type("Ana");
        // Text and Enter arrive in the same frame. The text has to go in first, or the listener
        // would hear "" and not "Ana".
        input.TapKey(Key.Enter);
        fx.World.Step(TestWorlds.Frame);
        Assert.False(fx.Field.Focused);
        Assert.Equal(["Ana"], fx.Ended);
        input.Type("x");
        fx.World.Step(TestWorlds.Frame);
        Assert.Equal("Ana", fx.Field.Text);

        // A click elsewhere also ends the edit.
        input.TapPointer(fx.Centre(fx.Field));
        fx.World.RunFrames(2);
        input.TapPointer(new Vector2(5f, 5f));
        fx.World.RunFrames(2);
        Assert.False(fx.Field.Focused);
        // The second edit changed nothing, yet its end is reported too, with the text as it
        // stands.
        Assert.Equal(["Ana", "Ana"], fx.Ended);
    }

    [Fact]
    public void AThrowingListenerIsReportedAndTheUIKeepsWorking()
    {
        // RethrowErrors is not set here, so the world counts and logs the exception instead of
        // passing it to the test. The memory store keeps the profile off the disk.
        var world = new World(new WorldOptions { Store = new MemoryStore() });
        world.LoadScene("ui", scene =>
        {
            var c = scene.Create("Canvas");
            c.AddComponent<Canvas>();
            var b = scene.Create("Bad", c.Transform);
            b.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(100f, 100f));
            b.AddComponent<Button>().OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        });
        // The centre of a 1280 by 720 screen, where the button is placed.
        world.Input.TapPointer(new Vector2(640f, 360f));
        world.RunFrames(2);
        Assert.Equal(1, world.ErrorCount);
        Assert.True(world.Log.Contains("boom"));
    }

    /// <summary>
    /// Each row is a method, an amount and the part expected of the rectangle at (10, 20), 100 wide
    /// and 50 high. A vertical fill grows from the bottom: 0.25 gives a height of 12.5 and y = 20 +
    /// 50 - 12.5 = 57.5. Amounts outside 0 to 1 are clamped, so 3 fills it all and -1 leaves a
    /// height of 0 at y = 70.
    /// </summary>
    public static TheoryData<FillMethod, float, float, float, float, float> Fills => new()
    {
        { FillMethod.Horizontal, 0.25f, 10f, 20f, 25f, 50f },
        { FillMethod.Vertical, 0.25f, 10f, 57.5f, 100f, 12.5f },
        { FillMethod.Horizontal, 3f, 10f, 20f, 100f, 50f },
        { FillMethod.Vertical, -1f, 10f, 70f, 100f, 0f },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void FillsShowTheirShare(FillMethod method, float amount, float x, float y, float w, float h)
    {
        Assert.Equal(new Rect(x, y, w, h), UILayout.FillRect(new Rect(10f, 20f, 100f, 50f), amount, method));
    }

    [Fact]
    public void ARadialFillSweepsClockwiseFromTheTop()
    {
        // The caller owns the buffer, and RadialFan returns how many points it wrote; entries from
        // that count on mean nothing.
        Span<Vector2> pts = stackalloc Vector2[40];
        var rect = new Rect(0f, 0f, 100f, 100f);
        // An empty fill writes no points at all, not even the centre.
        Assert.Equal(0, UILayout.RadialFan(rect, 0f, pts));
        int n = UILayout.RadialFan(rect, 0.25f, pts);
        // The first point is the hub of the fan; the others run along the rectangle's edge.
        Assert.Equal(new Vector2(50f, 50f), pts[0]);
        Assert.Equal(50f, pts[1].X, 3);
        Assert.Equal(0f, pts[1].Y, 3);      // starts at twelve o'clock on the edge
        Assert.Equal(100f, pts[n - 1].X, 3); // a quarter ends at three o'clock
        Assert.Equal(50f, pts[n - 1].Y, 3);
        n = UILayout.RadialFan(rect, 1f, pts);
        // A full turn ends on the point where it began, which closes the fan without a gap.
        Assert.Equal(pts[1].X, pts[n - 1].X, 3);
        Assert.Equal(pts[1].Y, pts[n - 1].Y, 3);
    }
}
