using System.Numerics;
using Antler.Engine;
using Antler.Game;
using Antler.Scenes.Menus;

namespace Antler.Tests.Game.FrontEnd;

/// <summary>
/// A world with the real front-end scenes at their build indices and an empty stand-in for every level (2 to 22),
/// plus ways to press what a player would press.
/// </summary>
internal sealed class FrontEndWorld
{
    public const float Frame = TestWorlds.Frame;

    private FrontEndWorld(World world, MemoryStore store, HeadlessDevice device)
    {
        World = world;
        Store = store;
        Device = device;
    }

    public World World { get; }
    public MemoryStore Store { get; }
    public HeadlessDevice Device { get; }

    /// <param name="profile">Writes the profile the world starts on.</param>
    /// <param name="earlier">What the run did before the first scene (flags left by an earlier scene), in the new world.</param>
    public static FrontEndWorld Create(Action<IKeyValueStore>? profile = null, Action? earlier = null)
    {
        var store = new MemoryStore();
        profile?.Invoke(store);
        var device = new HeadlessDevice();
        var world = new World(new WorldOptions { Store = store, Device = device, RethrowErrors = true });
        world.MakeCurrent();
        world.Scenes.Add(SplashSceneBuilder.Name, SplashSceneBuilder.Build);
        world.Scenes.Add(NameEntryScene.Name, NameEntryScene.Build);
        for (int b = 2; b <= 22; b++)
        {
            int build = b;
            world.Scenes.Add($"Level{build}", s => s.Create($"LevelMarker{build}"));
        }
        world.Scenes.Add(MenuEnvironmentScene.Name, MenuEnvironmentScene.Build);
        world.Scenes.Add(CampaignMenuScene.Name, CampaignMenuScene.Build);
        earlier?.Invoke();
        return new FrontEndWorld(world, store, device);
    }

    /// <summary>The main menu scene after its start (still on the 8-second loading screen).</summary>
    public static (FrontEndWorld W, MenuStore M) Menu(Action<IKeyValueStore>? profile = null, Action? earlier = null)
    {
        var w = Create(profile, earlier);
        w.World.LoadScene(MenuEnvironmentScene.Name);
        w.Step();
        return (w, w.World.FindObjectOfType<MenuStore>()!);
    }

    /// <summary>The main menu once its loading screen has gone.</summary>
    public static (FrontEndWorld W, MenuStore M) MenuReady(Action<IKeyValueStore>? profile = null, Action? earlier = null)
    {
        var (w, m) = Menu(profile, earlier);
        w.Seconds(8.1f);
        return (w, m);
    }

    public static (FrontEndWorld W, Menu M) Campaign(Action<IKeyValueStore>? profile = null, Action? earlier = null)
    {
        var w = Create(profile, earlier);
        w.World.LoadScene(CampaignMenuScene.Name);
        w.Step();
        return (w, w.World.FindObjectOfType<Menu>()!);
    }

    public void Step(int frames = 1) => World.RunFrames(frames);

    public void Seconds(float s) => World.RunSeconds(s);

    public int Build => World.Scenes.ActiveBuildIndex;

    public string SceneName => World.Scenes.Active.Name;

    /// <summary>
    /// Clicks the one visible button of that name (under <paramref name="under"/> when given) with the pointer,
    /// as the mouse does: down in one frame, up in the next.
    /// </summary>
    public void Press(string name, string? under = null)
    {
        var matches = World.FindObjectsOfType<Button>()
            .Where(b => b.GameObject.Name == name && (under is null || HasAncestor(b.Transform, under)))
            .ToList();
        Assert.True(matches.Count == 1, $"expected one visible button '{name}'{(under is null ? "" : $" under '{under}'")}, found {matches.Count}");
        var button = matches[0];
        var rect = button.GetComponent<UIRect>()!.ScreenRect;
        var centre = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        var top = TopmostAt(World, centre);
        Assert.True(top is not null && top.GetComponentInParent<Button>() == button, $"button '{name}' is covered by '{top?.GameObject.Name}'");
        World.Input.TapPointer(centre);
        Step(2);
    }

    /// <summary>Clicks into the visible text box of that name and types, as a player does.</summary>
    public void TypeInto(string name, string text)
    {
        var field = World.Find(name)!.GetComponent<InputField>()!;
        var rect = field.GetComponent<UIRect>()!.ScreenRect;
        World.Input.TapPointer(new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f));
        Step(2);
        World.Input.Type(text);
        Step();
    }

    public bool Visible(string name) => World.Find(name) is not null;

    public int Clicks => World.Audio.PlayCount;

    internal static bool HasAncestor(Transform t, string name)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p.GameObject.Name == name) return true;
        return false;
    }

    /// <summary>What a pointer at the point would hit: the last-drawn element that takes the pointer.</summary>
    public static Transform? TopmostAt(World world, Vector2 point) => world.UI.HitTest(point)?.Transform;
}
