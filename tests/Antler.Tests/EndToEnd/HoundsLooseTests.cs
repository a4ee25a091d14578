using System.Numerics;
using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Game;
using Antler.Scenes;
using Xunit.Abstractions;

namespace Antler.Tests.EndToEnd;

/// <summary>
/// The guard levels as a player meets them: the hounds wait at their kennels until the first shot or until the hunter
/// walks up to the kennel yard, the boars spread over the field bolt at a shot, and the hounds' beats cross the line
/// of fire. Each case is one class, so the ten levels of each run beside the others; the intro is cut short as a
/// player does, and the worlds step at a coarse fixed rate.
/// </summary>
public abstract class GuardHunt(ITestOutputHelper output)
{
    protected const float Step = 1f / 30f;
    protected readonly ITestOutputHelper Output = output;

    public static TheoryData<int> GuardLevels() => HuntEndToEndTests.PredatorLevels();

    /// <summary>A guard level with its hunt running: the intro skipped with Space.</summary>
    protected static World Open(int build, MemoryStore store)
    {
        var world = new World(new WorldOptions { Seed = 7, Store = store, RethrowErrors = true });
        world.MakeCurrent();
        GameScenes.Register(world);
        world.LoadScene(build);
        world.RunFrames(3);
        world.Input.TapKey(Key.Space);
        world.RunFrames(3);
        Assert.True(Gameplay.isInMyTimer, "the hunt did not start");
        return world;
    }

    protected static IEnumerable<GameObject> Hounds(World world) => GameTags.Hounds.Select(t => world.FindWithTag(t)!);

    protected static bool Loose(World world) => Hounds(world).All(h => h.GetComponent<Animal_attack>()!.Enabled);

    protected static Vector3 Eye(World world) => world.MainCamera!.Transform.Position;

    /// <summary>The hunter walks north from the vantage point (W held) until the hounds go loose.</summary>
    protected static void WalkToTheKennels(World world)
    {
        world.Input.SetKey(Key.W, true);
        for (int i = 0; i < 12 / Step && !Loose(world); i++) world.Step(Step);
        world.Input.SetKey(Key.W, false);
        world.Step(Step);
    }

    /// <summary>How far the hound's body passes from the line a bullet would fly from the eye through <paramref name="point"/> and on; infinite behind the eye.</summary>
    protected static float FromLineOfFire(Vector3 eye, Vector3 point, GameObject hound)
    {
        var dir = Vector3.Normalize(point - eye);
        var to = HuntBot.Centre(hound) - eye;
        float along = Vector3.Dot(to, dir);
        return along <= 0f ? float.MaxValue : (to - dir * along).Length();
    }

    /// <summary>Whether a bullet from the eye through <paramref name="point"/> would find a hound before the ground stops it.</summary>
    protected static bool ShotWouldFindAHound(World world, Vector3 point)
    {
        var eye = Eye(world);
        var dir = Vector3.Normalize(point - eye);
        float ground = float.MaxValue, hound = float.MaxValue;
        foreach (var hit in world.Physics.RaycastAll(eye, dir, Vector3.Distance(eye, point) + 20f, AS_Bullet.ignoreWalkThru))
        {
            if (hit.Collider.GameObject.CompareTag(GameTags.Scene)) ground = MathF.Min(ground, hit.Distance);
            else if (hit.Collider.GameObject.GetComponentInParent<Animal_attack>() is not null) hound = MathF.Min(hound, hit.Distance);
        }
        return hound < ground;
    }

    /// <summary>A bot that hunts as a careful player: it shoots boars no bullet has found, never with a hound near the boar or near its line of fire.</summary>
    private protected static HuntBot CarefulBot(World world)
    {
        bool Clear(GameObject boar)
        {
            var eye = Eye(world);
            if (ShotWouldFindAHound(world, HuntBot.Centre(boar))) return false;
            foreach (var hound in Hounds(world))
                if (Vector3.Distance(hound.Transform.Position, boar.Transform.Position) < 6f || FromLineOfFire(eye, HuntBot.Centre(boar), hound) < 2f) return false;
            return true;
        }
        return new HuntBot(world)
        {
            Others = () => world.FindObjectsOfType<Quarry>().Where(q => !q.Wounded && Clear(q.GameObject)).Select(q => q.GameObject),
        };
    }
}

public class HoundsLooseTests(ITestOutputHelper output) : GuardHunt(output)
{
    [Theory]
    [MemberData(nameof(GuardLevels))]
    public void One_shot_into_the_sky_sets_the_hounds_loose_and_the_boars_running_but_waiting_does_not_clear(int build)
    {
        var store = new MemoryStore();
        var world = Open(build, store);
        var row = LevelCatalogue.Get(build)!;
        var bot = new HuntBot(world);
        var kennels = Hounds(world).Select(h => h.Transform.Position).ToList();
        world.RunSeconds(3f, 1f / Step);
        // Before any shot the hounds wait at their kennels and the boars root at their dens.
        Assert.False(Loose(world));
        var boars = world.FindObjectsOfType<Quarry>().ToList();
        Assert.True(boars.Count >= 3, $"{boars.Count} boars on the field");
        var dens = boars.Select(b => b.Transform.Position).ToList();
        bot.FireIntoTheSky();
        Assert.True(FPSPlayerControl.Fire);
        Assert.True(Loose(world), "the shot did not set the hounds loose");
        world.RunSeconds(1.5f, 1f / Step);
        for (int i = 0; i < boars.Count; i++)
            Assert.True(Vector3.Distance(dens[i], boars[i].Transform.Position) > 3f, $"boar {i} did not bolt at the shot");

        // Nothing is the hounds' to catch: the rest of the clock runs out at a coarser step still.
        double start = world.Time.Elapsed;
        while (!HuntEndToEndTests.Cleared && !HuntEndToEndTests.Failed && world.Time.Elapsed - start < row.TimeLimit + 5) world.Step(2 * Step);
        Output.WriteLine($"build {build}: counter {Animal_attack.counter} after {world.Time.Elapsed - start:0.0} s of {row.TimeLimit}");
        Assert.False(HuntEndToEndTests.Cleared, $"cleared with no more than a shot into the sky: counter {Animal_attack.counter}");
        Assert.Equal(0, Animal_attack.counter);
        Assert.Equal(0, store.GetInt("buget"));
        // Loose, they worked their beats rather than sitting it out.
        var hounds = Hounds(world).ToList();
        for (int h = 0; h < 2; h++) Assert.True(Vector3.Distance(kennels[h], hounds[h].Transform.Position) > 5f, $"hound {h + 1} never left its kennel");
    }
}

public class HoundsCalledTests(ITestOutputHelper output) : GuardHunt(output)
{
    [Theory]
    [MemberData(nameof(GuardLevels))]
    public void Walking_into_the_kennel_ground_sets_the_hounds_loose_before_any_shot(int build)
    {
        var world = Open(build, new MemoryStore());
        var kennels = Hounds(world).Select(h => h.Transform.Position).ToList();
        world.RunSeconds(2f, 1f / Step);
        Assert.False(Loose(world));
        WalkToTheKennels(world);
        Assert.True(Loose(world), "the hounds stayed in their kennels");
        Assert.False(FPSPlayerControl.Fire);
        Assert.False(Tiggerfail.fail, "the walk to the kennels set off a fail zone");
        world.RunSeconds(6f, 1f / Step);
        var hounds = Hounds(world).ToList();
        for (int h = 0; h < 2; h++) Assert.True(Vector3.Distance(kennels[h], hounds[h].Transform.Position) > 3f, $"hound {h + 1} loose but never left its kennel");
        // No boar is theirs yet: only a hit makes one so.
        Assert.Null(world.FindWithTag(Quarry.TargetTag));
        Assert.Equal(0, Animal_attack.counter);
        Assert.False(HuntEndToEndTests.Failed);
    }
}

public class GuardPlayedTests(ITestOutputHelper output) : GuardHunt(output)
{
    [Theory]
    [MemberData(nameof(GuardLevels))]
    public void A_played_hunt_clears_the_guard_level_within_its_limit(int build)
    {
        var store = new MemoryStore();
        var world = Open(build, store);
        var row = LevelCatalogue.Get(build)!;
        double start = world.Time.Elapsed;
        // The hunter fetches the hounds first, then shoots the boars with care; the hounds run down the boars it hit.
        WalkToTheKennels(world);
        var bot = CarefulBot(world);
        // Each catch must count on its own: two in one frame could step over the bar's last step and leave it short.
        int last = 0, biggestStep = 0;
        while (!HuntEndToEndTests.Cleared && !HuntEndToEndTests.Failed && world.Time.Elapsed - start < row.TimeLimit + 5)
        {
            bot.HuntFrame(Step);
            biggestStep = Math.Max(biggestStep, Animal_attack.counter - last);
            last = Animal_attack.counter;
        }
        double took = world.Time.Elapsed - start;
        Output.WriteLine($"build {build}: counter {Animal_attack.counter}, firing {bot.FramesFiring} frames, cleared after {took:0.0} s of {row.TimeLimit}");
        Assert.True(HuntEndToEndTests.Cleared, $"not cleared: counter {Animal_attack.counter} after {took:0.0} s, wrong shot {Hit_Body._Fail}");
        Assert.True(took < row.TimeLimit, $"{took:0.0} s");
        Assert.True(Animal_attack.counter >= row.ClearTarget);
        Assert.Equal(1, biggestStep);
        Assert.Equal(row.Cash, store.GetInt("buget"));
    }

    [Fact]
    public void A_careless_shot_at_a_boar_with_a_hound_on_its_beat_in_the_line_is_a_wrong_shot()
    {
        var world = Open(12, new MemoryStore());
        WalkToTheKennels(world);
        var bot = new HuntBot(world);
        // Wait for a hound on its beat to come into the line of fire at a boar (in front of it or just behind it),
        // then shoot the boar anyway.
        bool Masked(GameObject b) => ShotWouldFindAHound(world, HuntBot.Centre(b));
        GameObject? boar = null;
        double waited = 0;
        for (; waited < 60 && boar is null; waited += Step)
        {
            world.Step(Step);
            boar = world.FindObjectsOfType<Quarry>().Select(q => q.GameObject).FirstOrDefault(Masked);
        }
        Output.WriteLine($"a hound crossed the line of fire after {waited:0.0} s");
        Assert.NotNull(boar);
        for (int i = 0; i < 30 && !bot.AimAt(HuntBot.Centre(boar), 0.05f); i++) world.Step(1f / 60f);
        world.Input.SetControl("Fire", true);
        world.Step(1f / 60f);
        world.Input.SetControl("Fire", false);
        world.RunSeconds(1f);
        Assert.True(Hit_Body._Fail, "the shot through the hound was not a wrong shot");
        world.RunSeconds(3.5f);
        Assert.True(HuntEndToEndTests.Failed);
    }
}
