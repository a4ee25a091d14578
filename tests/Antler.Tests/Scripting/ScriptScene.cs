/*
 * Gives script tests a small world to act on and a way to run a script over it. Run hands a
 * ScriptRunner a factory that calls CreateWorld, which registers the scenes Alpha and Beta; Alpha
 * holds the components, controls, tagged deer and camera a script can address. The components
 * record what reaches them in public fields. Run then returns the exit code with the captured
 * output and errors. Probe is static and outlives a world, so its values carry over from one run
 * to the next until Reset is called.
 */
using System.Numerics;
using Antler.Desktop.Scripting;
using Antler.Engine;
using Antler.Engine.Kits;

namespace Antler.Tests.Scripting;

/// <summary>Static state a script can read and set, outside the game's own types.</summary>
public static class Probe
{
    public static bool flag;
    public static int number;
    public static float amount;
    public static string label = "start";
    public static Vector3 where;
    public static Counter? counter;
    public static readonly int Fixed = 3;

    /// <summary>
    /// Fixed is left out because a readonly static can't be assigned here. The label goes back to
    /// "start", its initial value, not to null.
    /// </summary>
    public static void Reset()
    {
        flag = false;
        number = 0;
        amount = 0f;
        label = "start";
        where = default;
        counter = null;
    }
}

/// <summary>Counts what reaches it: frames, presses, controls, keys, game time.</summary>
public sealed class Counter : MonoBehaviour
{
    public int frames;
    public int presses;
    public int fireDowns;
    /// <summary>
    /// Rises on each frame the control is held, while fireDowns rises only on frames where
    /// GetControlDown reports true.
    /// </summary>
    public int fireHeld;
    public int keyG;
    public float gameTime;
    public int roll;
    public float step = 0.1f;
    public string greeting = "hello \"you\"";
    public UIText? Label;
    public Image? Bar;
    public GameObject? Partner;
    public Counter? Self;

    /// <summary>
    /// Readable from outside, but the private setter keeps other classes from assigning it in plain
    /// C#.
    /// </summary>
    public int Hidden { get; private set; } = 7;

    protected override void Start()
    {
        roll = Random.Range(0, 1_000_000);
        // Makes a cycle: following Self from a Counter leads back to the same Counter.
        Self = this;
    }

    protected override void Update()
    {
        frames++;
        gameTime += Time.DeltaTime;
        if (Input.GetControlDown("Fire")) fireDowns++;
        if (Input.GetControl("Fire")) fireHeld++;
        if (Input.GetKeyDown(Key.G)) keyG++;
    }

    public void Bump() => presses++;
    /// <summary>
    /// Bump is found by name and runs after a delay of 1, so presses is unchanged when Later
    /// returns.
    /// </summary>
    public void Later() => Invoke(nameof(Bump), 1f);
    public void Slow() => Time.TimeScale = 0.5f;
    /// <summary>
    /// The ! only silences the compiler; Partner must have been set, as BuildAlpha does.
    /// </summary>
    public void Retire() => Destroy(Partner!);
    public void Leave() => Scenes.LoadScene("Beta");
    public void Shout() => Log("shout from the counter");
    public void Boom() => throw new InvalidOperationException("boom");
    public void WithArgument(int n) => presses += n;
}

/// <summary>A second component type with an operation of the same name, to tell TYPE.OP from OP.</summary>
public sealed class Other : MonoBehaviour
{
    public int presses;
    public void Bump() => presses++;
}

/// <summary>Takes the touch controls beside it off the screen.</summary>
public sealed class TestControl : MonoBehaviour
{
    /// <summary>
    /// Switches off the whole GameObject, so the TouchControls on it go too, not just this
    /// component.
    /// </summary>
    public void Hide() => GameObject.SetActive(false);
}

/// <summary>A first-person rig shaped like the kit's: it rebuilds its rotation from its own look angles every frame.</summary>
public sealed class TestPlayer : MonoBehaviour
{
    public float Yaw { get; set; }
    public float Pitch { get; set; }
    public Transform? CameraTransform { get; set; }

    protected override void Update()
    {
        // Overwrites any rotation set from outside, so a turn lasts only if it goes through Yaw
        // and Pitch.
        Transform.Rotation = Rotations.Euler(0f, Yaw, 0f);
        if (CameraTransform is not null) CameraTransform.LocalRotation = Rotations.Euler(Pitch, 0f, 0f);
    }
}

/// <summary>Two small scenes in a build list of their own, and a runner over them.</summary>
public static class ScriptScene
{
    public static World CreateWorld(WorldOptions options, bool withPlayer = false)
    {
        // Only Seed and Store are carried over from the given options; errors are rethrown
        // whatever the caller asked for.
        var world = new World(new WorldOptions { Seed = options.Seed, Store = options.Store, RethrowErrors = true });
        world.Scenes.Add("Alpha", scene => BuildAlpha(scene, withPlayer));
        world.Scenes.Add("Beta", scene => scene.Create("BetaMarker"));
        return world;
    }

    private static void BuildAlpha(Scene scene, bool withPlayer)
    {
        var canvas = scene.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var label = scene.Create("Label", canvas.Transform).AddComponent<UIText>();
        label.Text = "Kills: 0";
        var bar = scene.Create("Bar", canvas.Transform).AddComponent<Image>();
        bar.FillAmount = 0.25f;
        var name = scene.Create("NameField", canvas.Transform).AddComponent<InputField>();
        name.Focused = true;
        name.Text = "Al";

        var partner = scene.Create("Partner");
        var hidden = scene.Create("Hidden");
        hidden.SetActive(false);

        var counter = scene.Create("Counter").AddComponent<Counter>();
        counter.Label = label;
        counter.Bar = bar;
        counter.Partner = partner;
        scene.Create("Other").AddComponent<Other>();
        var controls = scene.Create("Controls");
        var touch = controls.AddComponent<TouchControls>();
        touch.AddButton("Fire", default);
        touch.AddButton("Hop", default);
        controls.AddComponent<TestControl>();

        // Two deer ahead of the eye at (0, 1.5, 0): the near one up and to the right.
        var near = scene.Create("NearDeer", new Vector3(10f, 11.5f, 10f));
        // Seen from the eye, this deer is offset by (10, 10, 10), about 17.3 units away; FarDeer
        // is 50 away at eye height.
        near.Tag = "Deer1";
        var far = scene.Create("FarDeer", new Vector3(-50f, 1.5f, 0f));
        far.Tag = "Deer1";
        var off = scene.Create("SleepingDeer", new Vector3(1f, 1.5f, 1f));
        off.Tag = "Deer1";
        // Shares the tag and is nearest of the three, about 1.4 units from the eye, so a search
        // that ignored the active state would pick it.
        off.SetActive(false);

        if (withPlayer)
        {
            var rig = scene.Create("Player", new Vector3(0f, 0f, 0f));
            var player = rig.AddComponent<TestPlayer>();
            // A child of the rig, so the body's yaw turns the camera while pitch stays local to
            // the eye.
            var eye = scene.Create("Eye", new Vector3(0f, 1.5f, 0f), rig.Transform);
            eye.Tag = "MainCamera";
            eye.AddComponent<Camera>();
            player.CameraTransform = eye.Transform;
        }
        else
        {
            var cam = scene.Create("Main Camera", new Vector3(0f, 1.5f, 0f));
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
        }
    }

    public sealed record Result(int Code, string Output, string Errors)
    {
        /// <summary>
        /// Trims each line and drops blank ones: "a\n\n b \n" gives "a" and "b".
        /// </summary>
        public string[] Lines => Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>Runs <paramref name="script"/> against the test scenes with a fresh profile (or <paramref name="profile"/>).</summary>
    public static Result Run(string script, int seed = 1, string? profile = null, bool withPlayer = false)
    {
        // A fixed newline keeps the captured text the same on each platform.
        var output = new StringWriter { NewLine = "\n" };
        var errors = new StringWriter { NewLine = "\n" };
        using var runner = new ScriptRunner(new ScriptOptions
        {
            CreateWorld = o => CreateWorld(o, withPlayer),
            ProfilePath = profile,
            Seed = seed,
            Output = output,
            Errors = errors,
            ExtraAssemblies = [typeof(ScriptScene).Assembly],
            PlayerControllerType = withPlayer ? typeof(TestPlayer) : null,
        });
        int code = runner.Run(script);
        return new Result(code, output.ToString(), errors.ToString());
    }
}
