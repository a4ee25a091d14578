/*
 * Times the menu scenes in three worlds, so that no benchmark disturbs the state another one
 * measures. Setup leaves one world empty for repeated loading, and runs the main menu and the
 * campaign menu on until only steady frames remain to be timed.
 */
using Antler.Engine;
using Antler.Game;
using Antler.Scenes.Menus;
using BenchmarkDotNet.Attributes;

namespace Antler.Bench;

/// <summary>The menu scenes in steady state: the main menu re-reads its 18 lock keys every frame, the campaign menu draws its GUI labels.</summary>
public class MenuBench : BenchBase
{
    private World _build = null!, _main = null!, _campaign = null!;

    private static World Menus()
    {
        var world = Drive(new World());
        world.Scenes.Add(MenuEnvironmentScene.Name, MenuEnvironmentScene.Build);
        world.Scenes.Add(CampaignMenuScene.Name, CampaignMenuScene.Build);
        return world;
    }

    [GlobalSetup]
    public void Setup()
    {
        _build = Menus();
        _main = Menus();
        _main.LoadScene(MenuEnvironmentScene.Name);
        _main.RunFrames(600);
        _main.FindObjectOfType<MenuStore>()!._StoreButton();
        _main.RunFrames(60);
        // Created after the main menu has been driven: Menus makes its new world current, and
        // _StoreButton above is called outside a frame, while _main is still the current one.
        _campaign = Menus();
        _campaign.LoadScene(CampaignMenuScene.Name);
        _campaign.RunFrames(700);
    }

    [Benchmark(Description = "main menu scene build and start")]
    public void BuildAndStart()
    {
        // Loads into the same world on each call, so from the second call on, the figure includes
        // replacing the scene left by the last.
        _build.LoadScene(MenuEnvironmentScene.Name);
        _build.Step(1f / 60f);
    }

    [Benchmark(Description = "main menu frame (locks, labels, UI input)")]
    public void MainMenuFrame() => _main.Step(1f / 60f);

    [Benchmark(Description = "UI input pass alone (engine)")]
    public void UiPass() => _main.UI.Process();

    [Benchmark(Description = "campaign menu frame (second rifle, locks, GUI labels)")]
    public void CampaignFrame() => _campaign.Step(1f / 60f);
}
