using System.Numerics;
using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Scenes.Art;

namespace Antler.Scenes.Levels;

/// <summary>The hunting screen's retained UI: what the builder wires to the hunt controller and the controls.</summary>
internal sealed class Hud
{
    public required GameObject Canvas { get; init; }
    public required UIText TimerText { get; init; }
    public required UIText KillText { get; init; }
    public Image? DogFilling { get; init; }
    public required GameObject PauseScreen { get; init; }
    public required GameObject ClearScreen { get; init; }
    public required GameObject FailScreen { get; init; }
    public required Button PauseButton { get; init; }
    public required Dictionary<string, Button> Buttons { get; init; }
    public GameObject? WrongShot { get; init; }
    public required GuiSkin Skin { get; init; }
    public required GameObject ObjectiveBar { get; init; }
    public required GameObject ObjectiveIn { get; init; }
    public required GameObject ObjectiveOut { get; init; }
    public required UIRect RadarSpot { get; init; }
}

internal static class HudBuilder
{
    public static readonly string[] ShotLabels = ["headshot", "bodyshot", "legshot", "perfectshot", "doublehits"];

    private static string LabelText(string tag) => tag switch
    {
        "headshot" => "HEADSHOT!",
        "bodyshot" => "BODY SHOT",
        "legshot" => "LEG SHOT",
        "perfectshot" => "PERFECT SHOT!",
        _ => "DOUBLE HIT!",
    };

    /// <summary>The mission in words, as the description panel and the objective bar say it.</summary>
    public static string Mission(Antler.Game.LevelRow level) => level.IsPredator
        ? $"Let your hounds catch {level.ClearTarget} boars before time runs out"
        : $"Hunt {level.ClearTarget} animals before time runs out";

    /// <summary>What the intro adds on predator levels: how the hunt opens, and the one rule.</summary>
    public static string HoundRule => "Your first shot sets the hounds loose. Never shoot your own hounds.";

    public static Hud Build(Scene scene, Transform parent, Antler.Game.LevelRow level)
    {
        var canvas = Ui.Canvas(scene, "HUD", 10, parent);
        var t = canvas.Transform;

        // Timer and counter plates along the top.
        var timerPlate = Ui.Element(scene, "TimerPlate", t, new Vector2(0.5f, 1f), new Vector2(230, 48), new Vector2(0, -32));
        Ui.Fill(timerPlate, new Color(0f, 0f, 0f, 0.45f));
        var timer = Ui.Text(scene, "TimerText", timerPlate.Transform, new Vector2(0.5f, 0.5f), new Vector2(230, 48), "00:00:00", 34, Color.White, bold: true);
        var killPlate = Ui.Element(scene, "KillPlate", t, new Vector2(0f, 1f), new Vector2(200, 48), new Vector2(120, -32));
        Ui.Fill(killPlate, new Color(0f, 0f, 0f, 0.45f));
        var kills = Ui.Text(scene, "KillText", killPlate.Transform, new Vector2(0.5f, 0.5f), new Vector2(200, 48), "[0" + level.CounterText, 32, Ui.Gold, bold: true);

        Image? dog = null;
        if (level.IsPredator)
        {
            var bar = Ui.Element(scene, "DogBar", t, new Vector2(0.5f, 1f), new Vector2(320, 24), new Vector2(0, -78));
            Ui.Fill(bar, new Color(0f, 0f, 0f, 0.55f));
            var fill = Ui.Stretched(scene, "DogFilling", bar.Transform, 3f);
            dog = Ui.Fill(fill, new Color(0.95f, 0.62f, 0.18f));
            dog.FillMethod = FillMethod.Horizontal;
            dog.FillAmount = 0f;
            Ui.Text(scene, "DogLabel", bar.Transform, new Vector2(0.5f, 0.5f), new Vector2(300, 24), "HOUNDS", 16, Color.White, bold: true);
        }

        // Shot labels, in the middle of the upper screen; the hit zones switch their texts on and off.
        foreach (var tag in ShotLabels)
        {
            var label = Ui.Text(scene, "Label " + tag, t, new Vector2(0.5f, 0.7f), new Vector2(600, 70), LabelText(tag), 48,
                tag == "perfectshot" ? Ui.Gold : Color.White, bold: true);
            label.GameObject.Tag = tag;
        }

        GameObject? wrong = null;
        if (level.WrongShotLevel)
        {
            wrong = Ui.Element(scene, "WrongShot", t, new Vector2(0.5f, 0.55f), new Vector2(640, 110));
            wrong.Tag = "wrongshot";
            Ui.Fill(wrong, new Color(0.75f, 0.08f, 0.06f, 0.9f)).Enabled = false;
            Ui.Text(scene, "Text", wrong.Transform, new Vector2(0.5f, 0.62f), new Vector2(620, 50), "WRONG SHOT!", 44, Color.White, bold: true);
            Ui.Text(scene, "Why", wrong.Transform, new Vector2(0.5f, 0.25f), new Vector2(620, 30), "You shot one of your own hounds.", 22, Ui.Cream);
            // The hit zones show and hide the panel's picture; its words follow the picture.
            wrong.AddComponent<ShowWithImage>();
            var slide = wrong.AddComponent<SlideIn>();
            slide.From = new Vector2(0f, -300f);
            slide.Enabled = false;
        }

        var buttons = new Dictionary<string, Button>();
        var pause = Ui.Button(scene, "PauseButton", t, new Vector2(1f, 1f), new Vector2(64, 56), "II", new Vector2(-48, -36));

        // The objective bar, slid in and out from the left edge.
        var objective = Ui.Element(scene, "MissionObjective", t, new Vector2(0f, 1f), new Vector2(420, 64), new Vector2(210, -104));
        Ui.Fill(objective, new Color(0f, 0f, 0f, 0.55f));
        Ui.Text(scene, "Text", objective.Transform, new Vector2(0.5f, 0.5f), new Vector2(400, 60), Mission(level), Mission(level).Length > 44 ? 16 : 18, Ui.Cream, align: TextAnchor.MiddleLeft);
        var slideIn = Ui.Button(scene, "ObjectiveIn", t, new Vector2(0f, 1f), new Vector2(40, 64), ">", new Vector2(20, -104));
        var slideOut = Ui.Button(scene, "ObjectiveOut", t, new Vector2(0f, 1f), new Vector2(40, 64), "<", new Vector2(440, -104));

        // Where the radar sits: below the objective bar, in reference pixels like the rest, so the two never meet.
        var radarSpot = Ui.Element(scene, "RadarSpot", t, new Vector2(0f, 1f), new Vector2(150, 150), new Vector2(95, -232)).GetComponent<UIRect>()!;

        var skin = new GuiSkin();
        skin.CustomStyles =
        [
            new GuiStyle { Name = "title", FontSize = 40, TextColor = Ui.Gold, Alignment = TextAnchor.MiddleCenter, Bold = true },
            new GuiStyle { Name = "figures", FontSize = 30, TextColor = Ui.Gold, Alignment = TextAnchor.MiddleLeft, Bold = true },
        ];

        var pauseScreen = ResultScreen(scene, t, "PauseScreen", "PAUSED", Mission(level), false, [("Resume", "Resumebutton"), ("Restart", "Restartbutton"), ("Menu", "menubutton")], buttons);
        PauseExtras(scene, pauseScreen.Transform);
        var clearScreen = ResultScreen(scene, t, "ClearScreen", "LEVEL CLEARED", null, true, [("Next", "nextbutton"), ("Restart", "Restartbutton"), ("Menu", "menubutton")], buttons);
        var failScreen = ResultScreen(scene, t, "FailScreen", "HUNT FAILED", null, true, [("Restart", "Restartbutton"), ("Menu", "menubutton")], buttons);

        if (dog is not null)
        {
            var covered = canvas.AddComponent<HideWhileCovered>();
            covered.Covers.AddRange([pauseScreen, clearScreen, failScreen]);
            covered.Targets.Add(dog.Transform.Parent!.GameObject);
        }

        return new Hud
        {
            Canvas = canvas,
            TimerText = timer,
            KillText = kills,
            DogFilling = dog,
            PauseScreen = pauseScreen,
            ClearScreen = clearScreen,
            FailScreen = failScreen,
            PauseButton = pause,
            Buttons = buttons,
            WrongShot = wrong,
            Skin = skin,
            ObjectiveBar = objective,
            ObjectiveIn = slideIn.GameObject,
            ObjectiveOut = slideOut.GameObject,
            RadarSpot = radarSpot,
        };
    }

    /// <summary>
    /// The pause screen also shows the controls as they are bound (the window fills the card) and leads to the settings
    /// page above the buttons.
    /// </summary>
    private static void PauseExtras(Scene scene, Transform screen)
    {
        var card = Ui.Element(scene, "ControlsCard", screen, new Vector2(0.5f, 1f), new Vector2(720, 320), new Vector2(0, -345));
        card.AddComponent<HostPanel>().Content = HostPanel.ControlsCard;
        var link = scene.Create("SettingsPageLink", screen).AddComponent<HostPageLink>();
        var settings = Ui.Button(scene, "SettingsButton", screen, new Vector2(0.5f, 0f), new Vector2(200, 44), "Settings",
            new Vector2(0, 176), new Color(0.28f, 0.30f, 0.28f, 0.95f), 22);
        settings.OnClick.AddListener(link.Open);
    }

    /// <summary>
    /// A result screen. The hunt controller draws its figures over it at fixed places (fractions of the screen, from the top):
    /// body 0.16, head 0.26, leg 0.36, coins 0.46, cash 0.56; the captions stand to their left.
    /// </summary>
    private static GameObject ResultScreen(Scene scene, Transform parent, string name, string title, string? note, bool figures,
        (string Label, string Op)[] actions, Dictionary<string, Button> buttons)
    {
        var screen = Ui.Stretched(scene, name, parent);
        Ui.Fill(screen, new Color(0f, 0f, 0f, 0.6f), raycast: true);
        // The panel starts below the timer plate and the title sits above the first figure row, so nothing shows through.
        var panel = Ui.Element(scene, "Panel", screen.Transform, new Vector2(0.5f, 0.5f), new Vector2(760, 630), new Vector2(0, -25));
        Ui.Fill(panel, Ui.Panel);
        Ui.Text(scene, "Title", screen.Transform, new Vector2(0.5f, 1f), new Vector2(700, 50), title, 40, Ui.Gold, new Vector2(0, -94), bold: true);
        if (note is not null)
            Ui.Text(scene, "Note", screen.Transform, new Vector2(0.5f, 1f), new Vector2(700, 50), note, 26, Ui.Cream, new Vector2(0, -146));
        if (figures)
        {
            (string Caption, float Y)[] rows = [("Body hits", 0.16f), ("Head hits", 0.26f), ("Leg hits", 0.36f), ("Coins", 0.46f), ("Cash", 0.56f)];
            foreach (var (caption, y) in rows)
            {
                // Centre of the figure's row, converted to our y-up reference pixels.
                float centreY = 720f * (1f - (y + 0.04f));
                Ui.Text(scene, "Caption " + caption, screen.Transform, new Vector2(0f, 0f), new Vector2(220, 40), caption, 28, Ui.Cream,
                    new Vector2(1280f * 0.34f - 120f, centreY), TextAnchor.MiddleRight);
            }
        }
        for (int i = 0; i < actions.Length; i++)
        {
            float x = (i - (actions.Length - 1) / 2f) * 220f;
            var b = Ui.Button(scene, actions[i].Label + "Button", screen.Transform, new Vector2(0.5f, 0f), new Vector2(200, 64), actions[i].Label,
                new Vector2(x, 110), new Color(0.25f, 0.42f, 0.2f, 0.95f), 28);
            buttons[name + "/" + actions[i].Op] = b;
        }
        return screen;
    }
}
