using Antler.Engine;
using Antler.Game;
using Antler.Scenes.Menus;

namespace Antler.Bench;

/// <summary>The menu scenes in steady state: the main menu re-reads its 18 lock keys every frame, the campaign menu draws its GUI labels.</summary>
public static class MenuBench
{
    public static void Run()
    {
        var world = new World();
        world.Scenes.Add(MenuEnvironmentScene.Name, MenuEnvironmentScene.Build);
        world.Scenes.Add(CampaignMenuScene.Name, CampaignMenuScene.Build);

        Harness.Measure("main menu scene build and start", () =>
        {
            world.LoadScene(MenuEnvironmentScene.Name);
            world.Step(1f / 60f);
        }, 20, 300);

        world.LoadScene(MenuEnvironmentScene.Name);
        world.RunFrames(600);
        var menu = world.FindObjectOfType<MenuStore>()!;
        menu._StoreButton();
        Harness.Measure("main menu frame (locks, labels, UI input)", () => world.Step(1f / 60f), 200, 20_000);
        Harness.Measure("UI input pass alone (engine)", () => world.UI.Process(), 200, 20_000);

        world.LoadScene(CampaignMenuScene.Name);
        world.RunFrames(700);
        Harness.Measure("campaign menu frame (second rifle, locks, GUI labels)", () => world.Step(1f / 60f), 200, 20_000);
    }
}
