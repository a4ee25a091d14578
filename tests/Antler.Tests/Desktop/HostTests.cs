/*
 * Checks the desktop host's parts without opening a window: the view mathematics, the mapping of
 * raw input to game controls, the settings file, and the device calls for web pages, screenshots
 * and vibration. The view tests compare projected points with known screen positions and with the
 * engine's own camera. The input tests feed a hand-filled RawInput through the mapper and read the
 * resulting InputState. The device tests read back what a call recorded, such as a pending capture
 * or a process start.
 */
using System.Numerics;
using Antler.Desktop;
using Antler.Engine;

namespace Antler.Tests.Desktop;

/// <summary>
/// The view uses a vertical field of view, a +Z forward axis and screen coordinates whose Y grows
/// downwards. Its clip space follows OpenGL, with depth from -1 to 1.
/// </summary>
public class ViewMathTests
{
    private static ViewMath Eye(Quaternion rotation, Vector3 position = default) => new(position, rotation, 60f, 16f / 9f, 0.3f, 500f);

    // Looking along +Z from the origin: +X is on the right of the screen, +Y at the top.
    [Theory]
    [InlineData(2f, 0f, 10f, true, false)]
    [InlineData(-2f, 0f, 10f, false, false)]
    [InlineData(0f, 2f, 10f, false, true)]
    public void RightIsPlusXAndUpIsPlusY(float x, float y, float z, bool right, bool up)
    {
        // The centre of a 1280 by 720 screen is (640, 360). With a 60 degree view, a point 2 to
        // the right at depth 10 lands about 125 px right of it, near x = 765. Z comes back as the
        // distance along the view, not as a normalised depth.
        var p = Eye(Quaternion.Identity).ToScreen(new Vector3(x, y, z), 1280f, 720f);
        Assert.Equal(10f, p.Z, 3);
        // A coordinate of 0 lies on the centre line, where neither side is right, so that axis is
        // left unchecked.
        if (x != 0f) Assert.Equal(right, p.X > 640f);
        if (y != 0f) Assert.Equal(up, p.Y < 360f);
    }

    [Fact]
    public void ProjectionAgreesWithTheEnginesCamera()
    {
        var world = TestWorlds.Create();
        // Assigned inside the scene callback, which must have run before the camera is read below.
        Camera cam = null!;
        world.LoadScene("cam", s =>
        {
            var go = s.Create("Cam", new Vector3(3f, 2f, -4f));
            go.Transform.LocalRotation = Rotations.Euler(15f, 40f, 0f);
            cam = go.AddComponent<Camera>();
            cam.FieldOfView = 50f;
        });
        // The angle and aspect repeat the camera's own set-up; if either side changes alone, the
        // pixels no longer agree.
        var view = new ViewMath(cam.Transform.Position, cam.Transform.Rotation, 50f, 1280f / 720f, 0.3f, 1000f);
        foreach (var point in new[] { new Vector3(10f, 0f, 8f), new Vector3(5f, -3f, 20f), new Vector3(12f, 6f, 2f) })
        {
            var ours = view.ToScreen(point, 1280f, 720f);
            var engine = cam.WorldToScreenPoint(point);
            // The last argument is the number of decimals compared: a tenth of a pixel across the
            // screen, a hundredth of a unit in depth.
            Assert.Equal(engine.X, ours.X, 1);
            Assert.Equal(engine.Y, ours.Y, 1);
            Assert.Equal(engine.Z, ours.Z, 2);
        }
    }

    [Fact]
    public void DepthRunsFromNearToFarInOpenGlsRange()
    {
        var v = Eye(Quaternion.Identity);
        float Ndc(float z)
        {
            // System.Numerics multiplies the point as a row vector, so the matrix must be view
            // first, then projection. Dividing by W gives the normalised depth.
            var c = Vector4.Transform(new Vector4(0f, 0f, z, 1f), v.ViewProjection);
            return c.Z / c.W;
        }
        Assert.Equal(-1f, Ndc(0.3f), 3);
        Assert.Equal(1f, Ndc(500f), 3);
        // A point behind the eye yields NaN for X, so callers must test for it before they place
        // anything on screen.
        Assert.True(float.IsNaN(v.ToScreen(new Vector3(0f, 0f, -5f), 100f, 100f).X), "behind the eye is not on screen");
    }

    // A face that looks at the camera under our winding must still be a front face (counter-clockwise) for OpenGL
    // once the view mirrors Z and the uploader swaps two corners.
    [Fact]
    public void FrontFacesStayFrontFacesThroughTheMirror()
    {
        var box = Shapes.Box(Vector3.One, Color.White);
        var v = Eye(Rotations.Euler(0f, 30f, 0f), new Vector3(-3f, 0.2f, -5f));
        int front = 0, back = 0;
        var t = box.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = box.Vertices[t[i]], b = box.Vertices[t[i + 2]], c = box.Vertices[t[i + 1]]; // as uploaded
            var pa = Ndc(v, a); var pb = Ndc(v, b); var pc = Ndc(v, c);
            // Twice the signed area of the projected triangle. With Y upwards it is positive when
            // the corners run counter-clockwise.
            float area = (pb.X - pa.X) * (pc.Y - pa.Y) - (pc.X - pa.X) * (pb.Y - pa.Y);
            // Facing is judged from the stored normal and the direction to the eye, without the
            // winding, so the two sides of the check are independent.
            bool facesCamera = Vector3.Dot(box.Normals[t[i]], v.Position - a) > 0f;
            Assert.Equal(facesCamera, area > 0f);
            if (facesCamera) front++; else back++;
        }
        // Guards against a run where all triangles face one way. Four triangles are two sides of
        // the box.
        Assert.True(front >= 4 && back >= 4);

        static Vector2 Ndc(ViewMath v, Vector3 p)
        {
            var c = Vector4.Transform(new Vector4(p, 1f), v.ViewProjection);
            return new Vector2(c.X / c.W, c.Y / c.W);
        }
    }

    /// <summary>
    /// At depth 50 the view reaches about 51 to the side and 29 up. A centre at 60 with radius 25
    /// therefore reaches in, while 200 or 80 with radius 1 does not. The sphere at -0.5 with radius
    /// 1 extends to +0.5, past the near plane at 0.3.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 50f, 1f, true)]
    [InlineData(0f, 0f, -50f, 1f, false)]     // behind
    [InlineData(0f, 0f, -0.5f, 1f, true)]     // straddles the eye
    [InlineData(0f, 0f, 300f, 1f, false)]     // past the fog
    [InlineData(200f, 0f, 50f, 1f, false)]    // far to the side
    [InlineData(60f, 0f, 50f, 25f, true)]     // big enough to reach into view
    [InlineData(0f, 80f, 50f, 1f, false)]     // above
    public void CullingKeepsWhatMayBeSeen(float x, float y, float z, float r, bool visible)
    {
        // The last argument is the fog distance, 250, which culls the sphere at 300 although the
        // far plane lies at 500.
        Assert.Equal(visible, Eye(Quaternion.Identity).SphereVisible(new Vector3(x, y, z), r, 250f));
    }
}

public class InputMappingTests
{
    /// <summary>
    /// Starts from a new InputState, so nothing held carries over between calls. The last vector is
    /// the screen centre, where the pointer is reported while the mouse is captured.
    /// </summary>
    private static InputState Feed(RawInput raw, bool captured, bool zoomed = false, HostSettings? settings = null)
    {
        var input = new InputState();
        InputMapper.Apply(raw, input, captured, zoomed, settings ?? new HostSettings(), new Vector2(640f, 360f));
        return input;
    }

    [Theory]
    [InlineData(Key.B, "BinoButton")]
    [InlineData(Key.R, "Reload")]
    [InlineData(Key.Escape, "Pause")]
    [InlineData(Key.Alpha1, "Weapon1")]
    [InlineData(Key.Alpha3, "Weapon3")]
    public void KeysHoldTheirControlAndStayKeys(Key key, string control)
    {
        var raw = new RawInput();
        raw.KeysHeld.Add(key);
        var input = Feed(raw, captured: false);
        Assert.True(input.GetControl(control));
        Assert.True(input.GetKey(key));
        Assert.False(input.GetControl("Fire"));
    }

    [Fact]
    public void CapturedTheLeftButtonFiresAndTheMouseLooks()
    {
        var raw = new RawInput { LeftHeld = true, RightHeld = true, MouseDelta = new Vector2(10f, -4f), MousePosition = new Vector2(5f, 5f) };
        var input = Feed(raw, captured: true);
        Assert.True(input.GetControl("Fire"));
        Assert.True(input.GetControl("Zoom"));
        Assert.False(input.PointerHeld);   // the UI does not see a held pointer while looking
        Assert.Equal(new Vector2(640f, 360f), input.PointerPosition);
        Assert.Equal(new Vector2(10f, -4f), input.LookDelta);

        // Zoomed, the delta (10, -4) is scaled by 0.5 to (5, -2), and InvertY then turns the
        // second value to 2.
        var inverted = Feed(raw, captured: true, zoomed: true, new HostSettings { ZoomedMouseSensitivity = 0.5f, InvertY = true });
        Assert.Equal(new Vector2(5f, 2f), inverted.LookDelta);
    }

    [Fact]
    public void FreeTheLeftButtonIsATouchAndDoesNotFire()
    {
        var raw = new RawInput { LeftHeld = true, MouseDelta = new Vector2(10f, -4f), MousePosition = new Vector2(100f, 200f), Typed = "ab", Backspaces = 1 };
        // The mouse moved here too, but without capture the movement must not turn the view.
        var input = Feed(raw, captured: false);
        Assert.False(input.GetControl("Fire"));
        Assert.True(input.PointerHeld);
        Assert.Equal(new Vector2(100f, 200f), input.PointerPosition);
        Assert.Equal(Vector2.Zero, input.LookDelta);
        Assert.Equal("ab", input.TypedText);
        Assert.Equal(1, input.Backspaces);
    }

    [Fact]
    public void EveryEngineKeyHasAWindowKey()
    {
        // Exactly one Key value goes without a mapping. Adding a Key without mapping it raises
        // only the left side and fails here.
        Assert.Equal(Enum.GetValues<Key>().Length - 1, WindowInput.MappedKeyCount);
    }
}

public class HostPieceTests
{
    [Fact]
    public void SettingsLiveBesideTheProfileRoundTripAndSurviveBadFiles()
    {
        string dir = Path.Combine(Path.GetTempPath(), "antler-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            string path = HostSettings.PathBeside(Path.Combine(dir, "profile.json"));
            Assert.Equal(Path.Combine(dir, "settings.json"), path);
            // Neither the file nor its folder exists yet, so Load must fall back to the defaults,
            // and Save below has to create the folder.
            var s = HostSettings.Load(path);
            Assert.Equal(60f, s.FieldOfView);
            s.InvertY = true;
            s.MouseSensitivity = 2.5f;
            s.FieldOfView = 75f;
            s.Save();
            var back = HostSettings.Load(path);
            Assert.True(back.InvertY);
            Assert.Equal(2.5f, back.MouseSensitivity);
            Assert.Equal(75f, back.FieldOfView);

            // Out-of-range numbers are pulled to the nearest limit rather than rejected: 9999
            // becomes the maximum and -3 becomes 0.05.
            File.WriteAllText(path, "{ \"FieldOfView\": 9999, \"MouseSensitivity\": -3 }");
            var clamped = HostSettings.Load(path);
            Assert.Equal(HostSettings.MaxFieldOfView, clamped.FieldOfView);
            Assert.Equal(0.05f, clamped.MouseSensitivity);

            File.WriteAllText(path, "not json");
            var log = new Log();
            Assert.Equal(60f, HostSettings.Load(path, log).FieldOfView);
            Assert.Contains(log.Lines, l => l.Contains("settings: could not read", StringComparison.Ordinal));
        }
        finally
        {
            // The folder is missing if the test failed before Save, and deleting it then would
            // hide the real failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// A null second value means the request must be refused: other schemes, a missing scheme, a
    /// line break and empty text. The bare word "rate" is a known name that expands to a full
    /// address.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/page?a=1", "https://example.org/page?a=1")]
    [InlineData("http://example.org/", "http://example.org/")]
    [InlineData("rate", "https://antler-game.example/rate")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("ftp://example.org/", null)]
    [InlineData("example.org", null)]
    [InlineData("https://example.org/\nrm -rf", null)]
    [InlineData("", null)]
    public void OnlyWebAddressesAreOpenedAsOneArgument(string asked, string? opened)
    {
        var device = new DesktopDevice(new HostSettings(), "/tmp/shots");
        var log = new Log();
        device.Attach(log);
        var started = new List<(string Program, string Argument)>();
        // Replaces the process launcher with a recorder before OpenUrl runs, so the test starts no
        // browser.
        device.StartProcess = (p, a) => started.Add((p, a));
        device.OpenUrl(asked);
        if (opened is null)
        {
            Assert.Empty(started);
            Assert.Contains(log.Lines, l => l.StartsWith("web: refused", StringComparison.Ordinal));
        }
        else
        {
            var (program, argument) = Assert.Single(started);
            Assert.Equal(opened, argument);
            // The launcher depends on the operating system, so one of three names is accepted.
            Assert.Contains(program, new[] { "xdg-open", "open", "explorer.exe" });
        }
    }

    /// <summary>
    /// Only the last part of the asked path is kept, ".png" is added if absent, and an empty name
    /// becomes ScreenShot.png. The size is held to a range: 0 becomes 1 and 9 becomes 4.
    /// </summary>
    [Theory]
    [InlineData("ScreenShot-1280x720-1.png", 2, "ScreenShot-1280x720-1.png", 2)]
    [InlineData("../../etc/evil.png", 1, "evil.png", 1)]
    [InlineData("/abs/dir/shot", 9, "shot.png", 4)]
    [InlineData("", 0, "ScreenShot.png", 1)]
    public void CapturesLandInTheScreenshotsFolder(string asked, int superSize, string file, int size)
    {
        var device = new DesktopDevice(new HostSettings(), "/data/screenshots");
        device.CaptureScreenshot(asked, superSize);
        Assert.Equal((Path.Combine("/data/screenshots", file), size), device.PendingCapture);
    }

    [Fact]
    public void PngRoundTripsAndTurnsBottomUpBuffersTheRightWayUp()
    {
        int w = 3, h = 2;
        var px = new byte[w * h * 4];
        // The 24 bytes run from 0 to 161 without wrapping, so all differ and a swapped row or
        // channel shows up.
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(i * 7);
        var (dw, dh, back) = PngWriter.Decode(PngWriter.Encode(px, w, h));
        Assert.Equal((3, 2), (dw, dh));
        Assert.Equal(px, back);
        var (_, _, flipped) = PngWriter.Decode(PngWriter.Encode(px, w, h, bottomUp: true));
        // A row is 12 bytes, so the second row of the source must come out as the first.
        Assert.Equal(px.AsSpan(w * 4, w * 4).ToArray(), flipped.AsSpan(0, w * 4).ToArray());
        // A 2 by 2 image needs 16 bytes; a buffer of the wrong length must throw.
        Assert.Throws<ArgumentException>(() => PngWriter.Encode(new byte[5], 2, 2));
    }

    [Fact]
    public void AVibrationShakesBriefly()
    {
        var device = new DesktopDevice(new HostSettings(), "/tmp");
        device.Vibrate();
        Assert.True(device.RumbleRequested);
        Assert.True(device.TickShake(0.1f) > 0f);
        // The ticks add up: 0.1 and then 0.2 make 0.3, by which time the shake must have ended at
        // exactly 0.
        Assert.Equal(0f, device.TickShake(0.2f));
    }
}
