using System.Numerics;
using Antler.Engine;
using Antler.Game;

namespace Antler.Scenes.Menus;

/// <summary>Build index 0: the title film, which hands over to the name entry when it ends or is skipped.</summary>
public static class SplashSceneBuilder
{
    public const string Name = "Splash";

    /// <summary>Running time of the title film in seconds.</summary>
    public const float FilmSeconds = 6f;

    public static void Build(Scene scene)
    {
        scene.Render.SkyColor = new Color(0.02f, 0.03f, 0.02f);
        scene.Render.Fog = false;
        var cam = scene.Create("Main Camera", new Vector3(0f, 1f, -5f));
        cam.Tag = GameTags.MainCamera;
        cam.AddComponent<Camera>();

        // The first ads controller starts here and stays for the whole run.
        scene.Create("Ads").AddComponent<AdsController>();

        var film = scene.Create("SplashVideo");
        var player = film.AddComponent<VideoPlayer>();
        player.Clip = new VideoClip("ANTLER", FilmSeconds);
        player.PlayOnAwake = true;
        film.AddComponent<SplashScene>().player = player;

        var ui = new UiKit(scene);
        var (_, c) = ui.Screen(ui.Canvas("SplashCanvas").Transform, "Overlay", null);
        ui.Button(c, "Skip", "Skip", 1110f, 640f, 150f, 56f, player.Skip, Palette.ButtonGrey, 24);
    }
}

/// <summary>Build index 1: the name entry, which passes straight on to the main menu once a name is stored.</summary>
public static class NameEntryScene
{
    public const string Name = "NameEntry";

    public static void Build(Scene scene)
    {
        var cam = scene.Create("Main Camera", new Vector3(0f, 1f, -5f));
        cam.Tag = GameTags.MainCamera;
        cam.AddComponent<Camera>();
        // The main menu's meadow and title plate, so the door into the lodge already looks like the lodge.
        MenuBackdrop.Build(scene, cam, MenuEnvironmentScene.BackdropBuild);

        var ui = new UiKit(scene);
        var canvas = ui.Canvas("NameCanvas").Transform;
        var (_, c) = ui.Screen(canvas, "Backdrop", null);
        ui.Window(c, "TitlePlate", 340f, 84f, 600f, 130f, Palette.Plate, blocks: false);
        ui.Label(c, "Title", "ANTLER", 0f, 90f, 1280f, 110f, 84, Palette.Gold, bold: true);
        ui.Window(c, "Card", 340f, 234f, 600f, 290f, Palette.Card, blocks: false);
        ui.Label(c, "Question", "What should the lodge call you, hunter?", 0f, 250f, 1280f, 50f, TypeScale.Lead, Palette.Cream);
        var field = ui.Input(c, "getName", "Type your name", 390f, 320f, 500f, 70f, 20);
        field.GameObject.AddComponent<FocusOnStart>().Field = field;
        // Getname adds its own listener on start; the scene binds nothing.
        var cont = ui.Button(c, "ContBtn", "Continue", 490f, 430f, 300f, 70f, null, fontSize: 30);

        var entry = scene.Create("Getname").AddComponent<Getname>();
        entry.getName = field.GameObject;
        entry.ContBtn = cont;

        var help = entry.GameObject.AddComponent<NameEntryHelp>();
        help.Continue = cont;
        help.Field = field;
        help.Message = ui.Label(c, "NameNeeded", "Type a name first, then Continue (or Enter)", 0f, 520f, 1280f, 40f, 24, Palette.Gold).GameObject;
    }
}
