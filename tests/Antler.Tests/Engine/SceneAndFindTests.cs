/*
 * Checks how scenes are loaded and replaced, how objects and components are found, how prefabs are
 * built, and how random ranges behave. `WorldWithBuildList` supplies three registered scenes for
 * the loading tests. Two ways of loading matter here: `world.LoadScene` has taken effect by the
 * time it returns, while `world.Scenes.LoadScene` only makes a request that is carried out during
 * the next `Step`. Lookups are repeated after each change of state, tag or name, so they must
 * follow the change immediately.
 */
using System.Numerics;
using Antler.Engine;

namespace Antler.Tests.Engine;

public class SceneAndFindTests
{
    private sealed class Marker : MonoBehaviour { }

    /// <summary>
    /// Build indices follow the order of adding: Zero is 0, One is 1 and MenuEnvironment is 2.
    /// Nothing is loaded here, so each test picks its own starting scene.
    /// </summary>
    private static World WorldWithBuildList()
    {
        var world = TestWorlds.Create();
        world.Scenes.Add("Zero", s => s.Create("zero"));
        world.Scenes.Add("One", s => s.Create("one").Tag = "Player");
        world.Scenes.Add("MenuEnvironment", s => s.Create("menu"));
        return world;
    }

    [Fact]
    public void ScenesLoadByNumberOrNameAtTheEndOfTheFrame()
    {
        var world = WorldWithBuildList();
        world.LoadScene(0);
        Assert.Equal(0, world.Scenes.ActiveBuildIndex);

        world.Scenes.LoadScene("MenuEnvironment");
        // Until the frame ends the old scene stays active, so a script that asks for a load can
        // finish its work in it.
        Assert.Equal(0, world.Scenes.ActiveBuildIndex); // not yet
        world.Step(TestWorlds.Frame);
        Assert.Equal(2, world.Scenes.ActiveBuildIndex);
        Assert.Equal("MenuEnvironment", world.Scenes.Active.Name);
        Assert.NotNull(world.Find("menu"));
        // The load replaces the old scene: its objects can no longer be found.
        Assert.Null(world.Find("zero"));
    }

    // The command line, the window and scripts name scenes the same way.
    [Theory]
    [InlineData("1", 1)]
    [InlineData("MenuEnvironment", 2)]
    [InlineData("3", -1)]
    [InlineData("-1", -1)]
    [InlineData(" 1", -1)]
    [InlineData("menuenvironment", -1)]
    [InlineData("", -1)]
    public void ASceneIsNamedByItsBuildIndexOrItsName(string which, int expected) =>
        Assert.Equal(expected, WorldWithBuildList().Scenes.Resolve(which));

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void ASceneOutsideTheBuildListIsLoggedOnceAndChangesNothing(int index)
    {
        var world = WorldWithBuildList();
        world.LoadScene(1);
        // Cleared after the valid load, so that the count below covers only the two refused
        // requests, one line each.
        world.Log.Clear();
        world.Scenes.LoadScene(index);
        world.Scenes.LoadScene("Nowhere");
        // Gives a wrongly queued request the chance to take effect before the active scene is
        // checked.
        world.Step(TestWorlds.Frame);
        Assert.Equal(1, world.Scenes.ActiveBuildIndex);
        Assert.Equal(2, world.Log.Lines.Count);
        Assert.Contains(world.Log.Lines, l => l.Contains(index.ToString(System.Globalization.CultureInfo.InvariantCulture)) && l.Contains("not in the build list"));
    }

    [Fact]
    public void SurvivorsOutliveLoadsAndTheRestIsRemoved()
    {
        var world = WorldWithBuildList();
        world.LoadScene(0);
        var keeper = world.CreateObject("keeper");
        var child = world.CreateObject("child", keeper.Transform);
        // Called on the child, yet the parent must survive as well, since destroying it would take
        // the child along.
        world.DontDestroyOnLoad(child); // marks the whole tree
        // Fetched before the load, because afterwards it could not be found by name to show that
        // it was destroyed.
        var zero = world.Find("zero")!;
        world.LoadScene(1);
        Assert.True(zero.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.False(child.IsDestroyed);
        // Survivors belong to a scene of their own, which loading another scene does not clear.
        Assert.Same(world.Survivors, child.Scene);
        Assert.Same(keeper, world.Find("keeper"));
    }

    [Fact]
    public void FindsSeeOnlyActiveObjectsAndEnabledComponents()
    {
        GameObject a = null!, b = null!;
        Marker ma = null!, mb = null!;
        var world = TestWorlds.WithScene(s =>
        {
            a = s.Create("deer");
            a.Tag = "Deer1";
            ma = a.AddComponent<Marker>();
            b = s.Create("deer");
            b.Tag = "Deer1";
            mb = b.AddComponent<Marker>();
        });
        // Both deer match, and the one created first is returned.
        Assert.Same(a, world.FindWithTag("Deer1"));
        Assert.Same(ma, world.FindObjectOfType<Marker>());
        a.SetActive(false);
        Assert.Same(b, world.FindWithTag("Deer1"));
        Assert.Same(b, world.Find("deer"));
        mb.Enabled = false;
        // Neither marker counts now: one sits on an inactive object and the other is disabled
        // itself.
        Assert.Null(world.FindObjectOfType<Marker>());
        // The flag brings back both cases, the disabled component as well as the inactive object.
        Assert.Equal(2, world.FindObjectsOfType<Marker>(includeInactive: true).Count);

        b.Tag = "Deer2";
        // The first deer still carries this tag but is inactive, so it stays hidden. The same
        // holds for the name lookup below.
        Assert.Null(world.FindWithTag("Deer1"));
        Assert.Same(b, world.FindWithTag("Deer2"));
        b.Name = "hound";
        Assert.Null(world.Find("deer"));
        Assert.Same(b, world.Find("hound"));
    }

    [Fact]
    public void FindByTypeSeesBaseTypesAndInterfaces()
    {
        var world = TestWorlds.WithScene(s => s.Create("cam").AddComponent<Camera>());
        // A camera must be found through its base type too, so the search cannot go by exact type
        // alone.
        Assert.NotNull(world.FindObjectOfType<Behaviour>());
        Assert.NotNull(world.FindObjectOfType<Camera>());
        Assert.Null(world.FindObjectOfType<Light>());
    }

    private sealed class Seen : MonoBehaviour
    {
        /// <summary>
        /// Starts at -1 so that an `Awake` that never ran can be told from one that saw the default
        /// 0.
        /// </summary>
        public int FieldAtAwake = -1;
        public int Field;
        protected override void Awake() => FieldAtAwake = Field;
    }

    [Fact]
    public void PrefabsBuildAFreshTreeAndWakeAfterTheRecipe()
    {
        var prefab = new Prefab("Deer", root =>
        {
            root.Tag = "Deer1";
            // Adding a component to a live object could wake it at once, before this assignment.
            // Reading 7 in `Awake` shows that waking waits until the recipe is done.
            root.AddComponent<Seen>().Field = 7;
            root.Scene.Create("head", root.Transform).Tag = "head1";
        });
        var world = TestWorlds.Create();
        var one = world.Instantiate(prefab, new Vector3(1, 2, 3), Rotations.Euler(0, 90, 0));
        var two = world.Instantiate(prefab, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(one, two);
        Assert.Equal(7, one.GetComponent<Seen>()!.FieldAtAwake);
        Assert.Equal(new Vector3(1, 2, 3), one.Transform.Position);
        Assert.Equal("head1", one.Transform.Find("head")!.GameObject.Tag);
        // The recipe runs once per copy, so children are not shared between them.
        Assert.NotSame(one.Transform.Find("head"), two.Transform.Find("head"));
    }

    [Fact]
    public void RandomRangesExcludeTheIntegerUpperBoundAndRepeatBySeed()
    {
        var r1 = new GameRandom(42);
        var r2 = new GameRandom(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            int v = r1.Range(-2, 2);
            Assert.Equal(v, r2.Range(-2, 2));
            seen.Add(v);
            float f = r1.Range(100f, 500f);
            // The result is dropped; the draw only keeps the second generator in step, or the next
            // integers would no longer match.
            r2.Range(100f, 500f);
            Assert.InRange(f, 100f, 500f);
        }
        // With 5000 draws over four values each one is practically sure to appear, and 2, the
        // upper bound, must not.
        Assert.Equal([-2, -1, 0, 1], seen.Order());
        // An empty range returns its lower bound and does not throw.
        Assert.Equal(3, r1.Range(3, 3));
    }
}
