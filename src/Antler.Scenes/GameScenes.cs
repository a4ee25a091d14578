using Antler.Engine;
using Antler.Game;
using Antler.Scenes.Levels;
using Antler.Scenes.Menus;

namespace Antler.Scenes;

/// <summary>The game's build list and the world it runs in.</summary>
public static class GameScenes
{
    /// <summary>A world with every scene of the game in its build list.</summary>
    public static World CreateWorld(WorldOptions options)
    {
        var world = new World(options);
        Register(world);
        return world;
    }

    /// <summary>Fills the build list in build-index order.</summary>
    public static void Register(World world)
    {
        world.Scenes.Add(SplashSceneBuilder.Name, SplashSceneBuilder.Build);
        world.Scenes.Add(NameEntryScene.Name, NameEntryScene.Build);
        // Build indices 2 to 22: the levels.
        for (int build = LevelCatalogue.FirstLevelBuild; build <= LevelCatalogue.LastBuild; build++)
        {
            int b = build;
            world.Scenes.Add(LevelBuilder.SceneName(b), scene => LevelBuilder.Build(scene, b));
        }
        // After the levels: the menus, loaded by name.
        world.Scenes.Add(MenuEnvironmentScene.Name, MenuEnvironmentScene.Build);
        world.Scenes.Add(CampaignMenuScene.Name, CampaignMenuScene.Build);
    }
}
