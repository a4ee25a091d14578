using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Game;

namespace Antler.Tests.Game.Hunt;

/// <summary>
/// A world whose build list has the splash, the front-end entry and 21 level scenes laid out the way a level is:
/// the hunt controller with its three screens, HUD texts, the predator bar and a main camera with a radar.
/// With <c>intro</c> the level also opens with its intro, which holds the controller back.
/// </summary>
internal sealed class HuntFixture
{
    public static readonly GuiStyle ResultStyle = new() { Name = "results" };
    public static readonly AudioClip ClickClip = new("click", new float[220]);

    public HuntFixture(bool intro = false, MemoryStore? store = null, Action<Scene>? extra = null)
    {
        Store = store ?? new MemoryStore();
        World = TestWorlds.Create(store: Store);
        World.Scenes.Add("splash", _ => { });
        World.Scenes.Add("entry", _ => { });
        for (int b = 2; b <= 22; b++)
            World.Scenes.Add("level" + b, s =>
            {
                BuildLevel(s, intro);
                extra?.Invoke(s);
            });
    }

    public World World { get; }
    public MemoryStore Store { get; }
    public HeadlessDevice Device => (HeadlessDevice)World.Device;

    /// <summary>The hunt controller of the loaded level (also while its object is hidden).</summary>
    public Gameplay Hunt => World.FindObjectsOfType<Gameplay>(includeInactive: true).Single();

    public GameObject Screen(string name) => World.FindAllNamed(name).Single(o => !o.IsDestroyed);

    public int Build => World.Scenes.ActiveBuildIndex;

    /// <summary>Loads a level and runs its first frame, in which the controller starts (without an intro).</summary>
    public HuntFixture Load(int build)
    {
        World.LoadScene(build);
        World.Step(TestWorlds.Frame);
        return this;
    }

    public void Run(float seconds) => World.RunSeconds(seconds);

    public void Frames(int n) => World.RunFrames(n);

    /// <summary>Runs a button operation the way the host does: before the frame in which it takes effect.</summary>
    public void Press(Action op)
    {
        op();
        World.Step(TestWorlds.Frame);
    }

    public IEnumerable<GuiCommand> ResultLabels =>
        World.Gui.Commands.Where(c => c.Kind == GuiCommandKind.Label && ReferenceEquals(c.Style, ResultStyle));

    private static void BuildLevel(Scene s, bool intro)
    {
        LevelStartDescription? description = null;
        if (intro) description = s.Create("Intro").AddComponent<LevelStartDescription>();

        var cam = s.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        cam.AddComponent<RadarOverlay>();

        var canvas = s.Create("HUD");
        canvas.AddComponent<Canvas>();
        var timer = s.Create("TimerText", canvas.Transform).AddComponent<UIText>();
        var kills = s.Create("KillText", canvas.Transform).AddComponent<UIText>();
        var bar = s.Create("DogFilling", canvas.Transform).AddComponent<Image>();
        bar.FillAmount = 0f;
        var pause = s.Create("PauseScreen", canvas.Transform);
        var fail = s.Create("FailScreen", canvas.Transform);
        var clear = s.Create("ClearScreen", canvas.Transform);
        clear.AddComponent<UIRect>().Stretch();
        var nextRect = s.Create("NextButton", clear.Transform).AddComponent<UIRect>();
        nextRect.Place(new System.Numerics.Vector2(0.8f, 0.2f), new System.Numerics.Vector2(200, 80));
        nextRect.GameObject.AddComponent<Image>();
        var next = nextRect.GameObject.AddComponent<Button>();

        var hunt = s.Create("Gameplay");
        hunt.AddComponent<AudioSource>();
        var g = hunt.AddComponent<Gameplay>();
        g.guiskin = new GuiSkin { CustomStyles = [new GuiStyle { Name = "title" }, ResultStyle] };
        g.pausescreen = pause;
        g.failscreen = fail;
        g.clearscreen = clear;
        g.TimerText = timer;
        g.KillText = kills;
        g.DogFilling = bar;
        g.audio = ClickClip;
        g.myTimer = 999f;
        next.OnClick.AddListener(g.nextbutton);

        if (description is null) return;
        var fadeIn = s.Create("FadeIn").AddComponent<ScreenFade>();
        var fadeOut = s.Create("FadeOut").AddComponent<ScreenFade>();
        fadeOut.Enabled = false;
        description.player = s.Create("Player");
        description.Gameplay = hunt;
        description.Animals = s.Create("Animals");
        description.Animationsofanimal = s.Create("AnimalShow");
        description.offdescription = s.Create("Description");
        description.SniperControls = s.Create("SniperControls");
        description.fadein = fadeIn;
        description.fadeout = fadeOut;
        description.Dogsound = s.Create("Dogsound");
    }
}
