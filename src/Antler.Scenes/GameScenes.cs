using Antler.Engine;
using Antler.Game;
using Antler.Scenes.Levels;
using Antler.Scenes.Menus;

namespace Antler.Scenes;

/// <summary>The game's build list and the world it runs in.</summary>
public static class GameScenes
{
    /// <summary>A world with every scene of the game in its build list, made the thread's current world (its caller drives it).</summary>
    public static World CreateWorld(WorldOptions options)
    {
        var world = new World(options);
        world.MakeCurrent();
        Register(world);
        // A profile on disk keeps its journal beside it (written only by a game that may write the profile, and telling
        // its troubles where the profile tells its own); a store in memory keeps the journal in memory too.
        var file = options.Store is FileStore profile ? new JournalFile(JournalFile.Beside(profile.Path), profile.Log, readOnly: profile.ReadOnly) : null;
        HunterJournal.Attach(world, file);
        return world;
    }

    /// <summary>Fills the build list in build-index order.</summary>
    public static void Register(World world)
    {
        // The places' sounds take a while to make: they are made aside, before the first scene asks for them.
        Art.Ambience.WarmUp();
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
