/*
 * Checks the script command that turns the player's view onto a tagged object, from the geometry
 * of the turn to the kill it leads to. The geometry tests hand ScriptRunner a small built world
 * through CreateWorld, while the hunting tests leave that option out and play the game's second
 * scene. A runner keeps its world from one Run to the next, so a test can inspect or move objects
 * between scripts and carry on where the last one stopped. The hunting tests also read static
 * counters, which belong to the process and not to a world.
 */
using System.Numerics;
using Antler.Desktop.Scripting;
using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Game;

namespace Antler.Tests.Scripting;

/// <summary><c>aim</c> puts the main camera's centre on the target's collider, where the gun's bullets start and go.</summary>
// The real level moves the process-wide hunt flags.
public class ScriptAimTests
{
    /// <summary>A swaying first-person rig and a small target far off to the left and up, its box off its origin and tilted.</summary>
    private static World RangeWorld(WorldOptions o, bool cameraOffAxis)
    {
        // Seed and Store are taken from the runner's options, so the script and the world it
        // drives work on the same store.
        var world = new World(new WorldOptions { Seed = o.Seed, Store = o.Store, RethrowErrors = true });
        world.Scenes.Add("Range", scene =>
        {
            var rig = scene.Create("Player", new Vector3(3f, 0f, -2f));
            rig.Transform.Rotation = Rotations.Euler(0f, 150f, 0f);
            var fps = rig.AddComponent<FirstPersonController>();
            fps.UseGravity = false;
            fps.SwayAmount = 0.4f;
            var head = scene.Create("Head", new Vector3(0f, 1.6f, 0f), rig.Transform);
            fps.CameraTransform = head.Transform;
            // Off axis: the view sits beside and ahead of the pitch pivot, turned a little on its own.
            var eye = cameraOffAxis ? scene.Create("Eye", new Vector3(0.15f, 0.05f, 0.2f), head.Transform) : head;
            // With the eye turned 2 and 3 degrees from its pivot, pointing only the head at the
            // target would miss the 0.01 degree tolerance by far.
            if (cameraOffAxis) eye.Transform.LocalRotation = Rotations.Euler(2f, 3f, 0f);
            eye.Tag = "MainCamera";
            eye.AddComponent<Camera>();

            // About 101 units from the eye, where the tolerance of 0.01 degrees is under 0.02
            // units, well inside a box 0.3 wide.
            var target = scene.Create("Target", new Vector3(-60f, 35f, 70f));
            target.Tag = "Target";
            target.Transform.Rotation = Rotations.Euler(20f, 40f, 10f);
            var box = target.AddComponent<BoxCollider>();
            // The box's middle lies about 0.95 units from the object's origin, and the tilt swings
            // it sideways too, so aiming at the origin would miss the box.
            box.Center = new Vector3(0f, 0.9f, 0.3f);
            box.Size = new Vector3(0.3f);
            // Shares the tag at nearly twice the distance, so the aim has to choose the nearer of
            // the two to pass.
            var farther = scene.Create("FartherTarget", new Vector3(-120f, 35f, 140f));
            farther.Tag = "Target";
            farther.AddComponent<BoxCollider>();
        });
        return world;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AimPutsTheMainCameraOnTheTargetsColliderAndKeepsItThere(bool cameraOffAxis)
    {
        using var runner = new ScriptRunner(new ScriptOptions { CreateWorld = o => RangeWorld(o, cameraOffAxis) });
        Assert.Equal(0, runner.Run("scene Range\nframes 20\naim Target"));
        AssertOnTarget(runner.World, "after the aim");
        // The rig rebuilds its view from its angles (and its sway) every frame.
        Assert.Equal(0, runner.Run("frames 90"));
        AssertOnTarget(runner.World, "90 frames later");
    }

    /// <summary>Two targets ahead on flat ground, the nearer with a tagged animal halfway to it, and another animal to put behind the farther.</summary>
    private static World LineWorld(WorldOptions o)
    {
        var world = new World(new WorldOptions { Seed = o.Seed, Store = o.Store, RethrowErrors = true });
        world.Scenes.Add("Line", scene =>
        {
            // One unit thick and centred at -0.5, which puts its upper face at height 0, below the
            // line from the eye to the boxes.
            var ground = scene.Create("Ground", new Vector3(0f, -0.5f, 0f));
            ground.Tag = "scene";
            ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
            var rig = scene.Create("Player", Vector3.Zero);
            rig.AddComponent<FirstPersonController>().UseGravity = false;
            var head = scene.Create("Head", new Vector3(0f, 1.6f, 0f), rig.Transform);
            rig.GetComponent<FirstPersonController>()!.CameraTransform = head.Transform;
            head.Tag = "MainCamera";
            head.AddComponent<Camera>();
            void Box(string name, string tag, Vector3 at)
            {
                var go = scene.Create(name, at);
                go.Tag = tag;
                go.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
            }
            Box("Near", "Target", new Vector3(0f, 1.3f, 20f));
            // The eye is at height 1.6 and Near at 1.3, 20 units ahead, so the line between them
            // passes height 1.45 at 10 units: exactly this box's centre.
            Box("Hound", "Deer2", new Vector3(0f, 1.45f, 10f));
            // At 10 units ahead the line to this one is already 4 units to the side, clear of
            // Hound's half width of 0.3.
            Box("Far", "Target", new Vector3(12f, 1.3f, 30f));
            Box("Post", "Deer3", new Vector3(40f, 1.3f, 60f));
        });
        return world;
    }

    [Fact]
    public void AimClearPassesOverATargetWithAnAnimalInItsLineAndLeavesTheViewWhenNoneIsClear()
    {
        using var runner = new ScriptRunner(new ScriptOptions { CreateWorld = LineWorld });
        float Off(string name)
        {
            // Measures in degrees from the camera as it stands now, so the same helper serves
            // after each script.
            var cam = runner.World.MainCamera!.Transform;
            return Vectors.Angle(cam.Forward, runner.World.Find(name)!.GetComponent<BoxCollider>()!.Bounds.Center - cam.Position);
        }
        // Without "clear" the animal in the line doesn't matter: Near is taken although Hound
        // hides it.
        Assert.Equal(0, runner.Run("scene Line\nframes 2\naim Target"));
        Assert.True(Off("Near") < 0.01f, "a plain aim takes the nearest");
        Assert.Equal(0, runner.Run("aim Target clear"));
        Assert.True(Off("Far") < 0.01f, $"the clear aim did not pass over the masked target ({Off("Near")} degrees from it)");
        var far = runner.World.Find("Far")!.Transform.Position;
        var cam = runner.World.MainCamera!.Transform.Position;
        // Another animal just behind the far one: a bullet through it would find that one too.
        runner.World.Find("Post")!.Transform.Position = far + Vector3.Normalize(far - cam) * 2.5f;
        // Hound's centre is on the line to Near, so aiming at Deer2 also brings Near within
        // tolerance. If the clear aim then turned to Far, the check on Near would fail. Finding no
        // clear target still returns 0, unlike the malformed line below, which returns 2.
        Assert.Equal(0, runner.Run("aim Deer2\naim Target clear"));
        Assert.True(Off("Near") < 0.01f, "with no target clear the view moved");
        Assert.Equal(2, runner.Run("aim Target sideways"));
    }

    [Fact]
    public void TheWindowsConsoleTakesAimLinesBetweenFramesAndAnswersEachInTheLog()
    {
        using var runner = new ScriptRunner(new ScriptOptions { CreateWorld = LineWorld });
        Assert.Equal(0, runner.Run("scene Line\nframes 2"));
        var log = new Log();
        var noted = new List<string>();
        var console = new Antler.Desktop.WindowConsole(log, noted.Add, new StringReader("look 1 2\naim Nothing\naim Target sideways\naim Target clear\n"));
        // Drain is repeated until four answers are logged. The deadline keeps a missing answer
        // from hanging the test, and the assertions below then report it.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (log.Lines.Count < 4 && DateTime.UtcNow < until)
        {
            console.Drain(runner.World);
            Thread.Sleep(5);
        }
        Assert.Equal(
        [
            "console: look 1 2: only aim TAG [clear] is read here",
            "console: aim Nothing: no active object tagged 'Nothing'",
            "console: aim Target sideways: aim takes a tag and, after it, only 'clear' (got 'sideways')",
        ], log.Lines.Take(3));
        // Far is the answer because Hound masks Near. Only the start is compared, as the rest of
        // the line gives the position.
        Assert.StartsWith("console: aim Target clear: on Far at ", log.Lines.Last(), StringComparison.Ordinal);
        // Only the aim that turned the view goes into the recording.
        Assert.Equal(["aim Target clear"], noted);
    }

    private static void AssertOnTarget(World world, string when)
    {
        var cam = world.MainCamera!.Transform;
        var box = world.Find("Target")!.GetComponent<BoxCollider>()!;
        float off = Vectors.Angle(cam.Forward, box.Bounds.Center - cam.Position);
        Assert.True(off < 0.01f, $"{when}: the view is {off} degrees off the collider's middle");
        // The angle alone would pass with something standing in between; the ray also proves that
        // the target's own collider is the first thing met, within 500 units.
        Assert.True(world.Physics.Raycast(cam.Position, cam.Forward, out var hit, 500f), $"{when}: the view ray hits nothing");
        Assert.Same(box, hit.Collider);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void OnTheFirstLevelAimAndFireHitAStandingDeer(int seed)
    {
        // Two seeds, so the result does not rest on a single arrangement of the level's random
        // choices.
        using var runner = new ScriptRunner(new ScriptOptions { Seed = seed });
        Assert.Equal(0, runner.Run("profile fresh\nset key Energy float 1\nset static MenuStore.equipsniper2 true\nscene 2\nwait 36"));
        // The herd stops wandering: a standing deer must fall to the first shot.
        foreach (var deer in runner.World.FindObjectsOfType<Enemy>()) deer.Enabled = false;
        Assert.Equal(0, runner.Run("aim Deer1\nhold Fire 0.2\nwait 1"));
        // Adding the two zones accepts a head or a body hit, but requires exactly one in total.
        Assert.Equal(1, AS_Bullet.head + AS_Bullet.body);
        Assert.Equal(1, Hit_Body.killcounter);
    }

    [Fact]
    public void AScriptReadsTheKillFromTheJournalWhichItSavesBesideTheProfile()
    {
        var output = new StringWriter();
        using var runner = new ScriptRunner(new ScriptOptions { Output = output });
        Assert.Equal(0, runner.Run("profile fresh\nset key Energy float 1\nset static MenuStore.equipsniper2 true\nscene 2\nwait 36\nget journal count"));
        foreach (var deer in runner.World.FindObjectsOfType<Enemy>()) deer.Enabled = false;
        // The wait gives the shot time to land before the journal is read.
        Assert.Equal(0, runner.Run("aim Deer1\nhold Fire 0.2\nwait 1\nget journal count\nget journal last\nget journal hunt"));

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["journal count = 0", "journal count = 1"], lines[..2]);
        // Zone and distance may vary, but the time is matched exactly, so it must not come from
        // the machine's clock.
        Assert.Matches("""^journal last = "roe deer" (head|body) [0-9.]+ m "Scoped rifle" level 2 "Green Meadow" wrong false at 2000-01-01T00:00:00Z$""", lines[2]);
        Assert.Matches("^journal hunt = shots 1 hits 1 kills 1 longest [0-9.]+$", lines[3]);

        // The journal's path is derived from the profile's. Loading it through a new JournalFile
        // while the runner is still open shows that the kill is already on disk, not only in
        // memory.
        string saved = Antler.Game.JournalFile.Beside(((FileStore)runner.Store).Path);
        Assert.Single(new Antler.Game.JournalFile(saved).Load().Kills);
    }
}
