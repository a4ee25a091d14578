using System.Numerics;
using Antler.Engine;
using Antler.Game;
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
    public required UIText FailReason { get; init; }
    public required Button PauseButton { get; init; }
    /// <summary>The result screens' buttons, by what they do.</summary>
    public required Button Resume { get; init; }
    public required Button Next { get; init; }
    public required Button[] Restart { get; init; }
    public required Button[] Menu { get; init; }
    public GameObject? WrongShot { get; init; }
    public required GuiSkin Skin { get; init; }
    public required GameObject ObjectiveBar { get; init; }
    public required GameObject ObjectiveIn { get; init; }
    public required GameObject ObjectiveOut { get; init; }
    public required UIRect RadarSpot { get; init; }

    /// <summary>The pause and result screens over the hunting screen.</summary>
    public required ScreenCover Cover { get; init; }
}

internal static class HudBuilder
{
    public static readonly string[] ShotLabels = [GameTags.HeadShot, GameTags.BodyShot, GameTags.LegShot, GameTags.PerfectShot, GameTags.DoubleHits];

    private static string LabelText(string tag) => tag switch
    {
        GameTags.HeadShot => "HEADSHOT!",
        GameTags.BodyShot => "BODY SHOT",
        GameTags.LegShot => "LEG SHOT",
        GameTags.PerfectShot => "PERFECT SHOT!",
        _ => "DOUBLE HIT!",
    };

    /// <summary>The mission in words, as the description panel and the objective bar say it.</summary>
    public static string Mission(Antler.Game.LevelRow level) => level.IsPredator
        ? $"Let your hounds catch {level.ClearTarget} boars before time runs out"
        : $"Hunt {level.ClearTarget} animals before time runs out";

    /// <summary>What the intro adds on predator levels: how the hunt opens, and the one rule.</summary>
    public static string HoundRule => "Walk up to the kennels, or fire your first shot, to set the hounds loose. They run down each boar you hit. Never shoot your own hounds.";

    /// <summary>The guard mode in a few lines, as its levels play: the same words as their briefings.</summary>
    public static string GuardModeHelp => "Let your hounds catch the boars:\neach boar they catch fills the bar.\n" + HoundRule.Replace(". ", ".\n", StringComparison.Ordinal);

    public static Hud Build(Scene scene, Transform parent, Antler.Game.LevelRow level)
    {
        var ui = new UiKit(scene);
        var canvas = ui.Canvas("HUD", 10, parent);
        var t = canvas.Transform;

        // Timer and counter plates along the top.
        var timerPlate = ui.At(t, "TimerPlate", new Vector2(0.5f, 0f), new Vector2(230, 48), new Vector2(0, 32));
        UiKit.Round(UiKit.Fill(timerPlate, Palette.HudPlate), UiKit.Shape.Plate);
        var timer = ui.Text(timerPlate.Transform, "TimerText", new Vector2(0.5f, 0.5f), new Vector2(230, 48), "00:00:00", 34, Color.White, bold: true);
        var killPlate = ui.At(t, "KillPlate", new Vector2(0f, 0f), new Vector2(200, 48), new Vector2(120, 32));
        UiKit.Round(UiKit.Fill(killPlate, Palette.HudPlate), UiKit.Shape.Plate);
        var kills = ui.Text(killPlate.Transform, "KillText", new Vector2(0.5f, 0.5f), new Vector2(200, 48), "[0" + level.CounterText, 32, Palette.Gold, bold: true);

        Image? dog = null;
        if (level.IsPredator)
        {
            var bar = ui.At(t, "DogBar", new Vector2(0.5f, 0f), new Vector2(320, 24), new Vector2(0, 78));
            UiKit.Round(UiKit.Fill(bar, Palette.HudBar), UiKit.Shape.Plate);
            var fill = ui.Stretched(bar.Transform, "DogFilling", 3f);
            dog = UiKit.Fill(fill, Palette.HoundBar);
            dog.FillMethod = FillMethod.Horizontal;
            dog.FillAmount = 0f;
            ui.Text(bar.Transform, "DogLabel", new Vector2(0.5f, 0.5f), new Vector2(300, 24), "HOUNDS", TypeScale.Caption, Color.White, bold: true);
        }

        // Shot labels, in the middle of the upper screen; the hit zones switch their texts on and off.
        var wrongWords = level.WrongShotLevel ? canvas.AddComponent<Antler.Game.WrongShotWords>() : null;
        foreach (var tag in ShotLabels)
        {
            var label = UiKit.Outlined(ui.Text(t, "Label " + tag, new Vector2(0.5f, 0.3f), new Vector2(600, 70), LabelText(tag), 48, tag == GameTags.PerfectShot ? Palette.Gold : Color.White, bold: true));
            label.GameObject.Tag = tag;
            wrongWords?.Add(label, Antler.Game.WrongShotWords.WrongWords(tag));
        }

        // The harvest card, just under the shot labels: well above the crosshair, below the timer and counter.
        var card = ui.At(t, "HarvestCard", new Vector2(0.5f, 0.3f), new Vector2(440, 44), new Vector2(0, 64));
        var cardBack = UiKit.Fill(card, new Color(0f, 0f, 0f, 0.55f));
        var cardText = ui.Text(card.Transform, "Text", new Vector2(0.5f, 0.5f), new Vector2(430, 44), "", TypeScale.Body, Palette.Cream, bold: true);
        var harvest = canvas.AddComponent<Antler.Game.HarvestCard>();
        harvest.Card = card;
        harvest.Text = cardText;
        harvest.Back = cardBack;
        harvest.WrongBack = Palette.WrongShot;
        // The trophy's measure and medal on a strip of its own under the card.
        var strip = ui.At(card.Transform, "Trophy", new Vector2(0.5f, 1f), new Vector2(440, 32), new Vector2(0, 16));
        UiKit.Fill(strip, new Color(0f, 0f, 0f, 0.62f));
        harvest.TrophyStrip = strip;
        harvest.TrophyText = ui.Text(strip.Transform, "Text", new Vector2(0.5f, 0.5f), new Vector2(430, 32), "", TypeScale.Caption, Palette.Cream, bold: true);
        harvest.MedalColours = Palette.Medals;
        // Under the wrong-shot panel (its bottom edge at about 380 of 720), where a wrong kill's card stays readable.
        harvest.WrongDrop = level.WrongShotLevel ? 150f : 0f;

        GameObject? wrong = null;
        if (level.WrongShotLevel)
        {
            wrong = ui.At(t, "WrongShot", new Vector2(0.5f, 0.45f), new Vector2(640, 110));
            wrong.Tag = GameTags.WrongShot;
            UiKit.Round(UiKit.Fill(wrong, Palette.WrongShot), UiKit.Shape.Window).Enabled = false;
            // Rimmed: the panel draws no plate of its own, and its words stand over bright sky and snow as often as not.
            UiKit.Outlined(ui.Text(wrong.Transform, "Text", new Vector2(0.5f, 0.38f), new Vector2(620, 50), "WRONG SHOT!", 44, Color.White, bold: true));
            UiKit.Outlined(ui.Text(wrong.Transform, "Why", new Vector2(0.5f, 0.75f), new Vector2(620, 30), "You shot one of your own hounds.", 22, Palette.Cream));
            // The hit zones show and hide the panel's picture; its words follow the picture.
            wrong.AddComponent<ShowWithImage>();
            var slide = wrong.AddComponent<SlideIn>();
            slide.From = new Vector2(0f, -300f);
            slide.Enabled = false;
        }

        var pause = ui.ButtonAt(t, "PauseButton", new Vector2(1f, 0f), new Vector2(64, 56), "II", new Vector2(-48, 36));

        // The objective bar, slid in and out from the left edge.
        var objective = ui.At(t, "MissionObjective", new Vector2(0f, 0f), new Vector2(420, 64), new Vector2(210, 104));
        UiKit.Round(UiKit.Fill(objective, Palette.HudBar), UiKit.Shape.Plate);
        ui.Text(objective.Transform, "Text", new Vector2(0.5f, 0.5f), new Vector2(400, 60), Mission(level), Mission(level).Length > 44 ? 16 : 18, Palette.Cream, align: TextAnchor.MiddleLeft);
        var slideIn = ui.ButtonAt(t, "ObjectiveIn", new Vector2(0f, 0f), new Vector2(40, 64), ">", new Vector2(20, 104));
        var slideOut = ui.ButtonAt(t, "ObjectiveOut", new Vector2(0f, 0f), new Vector2(40, 64), "<", new Vector2(440, 104));

        // Where the radar sits: below the objective bar, in reference pixels like the rest, so the two never meet.
        var radarSpot = ui.At(t, "RadarSpot", new Vector2(0f, 0f), new Vector2(150, 150), new Vector2(95, 232)).GetComponent<UIRect>()!;

        var skin = new GuiSkin();
        skin.CustomStyles =
        [
            new GuiStyle { Name = "title", FontSize = 40, TextColor = Palette.Gold, Alignment = TextAnchor.MiddleCenter, Bold = true },
            new GuiStyle { Name = "figures", FontSize = 30, TextColor = Palette.Gold, Alignment = TextAnchor.MiddleLeft, Bold = true },
        ];

        var (pauseScreen, p) = ResultScreen(ui, t, "PauseScreen", "PAUSED", Mission(level), false, "Resume", "Restart", "Menu");
        PauseExtras(ui, pauseScreen.Transform);
        var (clearScreen, c) = ResultScreen(ui, t, "ClearScreen", "LEVEL CLEARED", null, true, "Next", "Restart", "Menu");
        var (failScreen, f) = ResultScreen(ui, t, "FailScreen", "HUNT FAILED", null, true, "Restart", "Menu");
        // Between the last figure row and the buttons, above the journal's line.
        var failReason = ui.Text(failScreen.Transform, "Reason", new Vector2(0.5f, 1f), new Vector2(700, 36), "", 26, Palette.Cream, new Vector2(0, -238));

        var cover = canvas.AddComponent<ScreenCover>();
        cover.Covers.AddRange([pauseScreen, clearScreen, failScreen]);
        if (dog is not null) cover.Hidden.Add(dog.Transform.Parent!.GameObject);

        return new Hud
        {
            Canvas = canvas,
            TimerText = timer,
            KillText = kills,
            DogFilling = dog,
            PauseScreen = pauseScreen,
            ClearScreen = clearScreen,
            FailScreen = failScreen,
            FailReason = failReason,
            PauseButton = pause,
            Resume = p[0],
            Next = c[0],
            Restart = [p[1], c[1], f[0]],
            Menu = [p[2], c[2], f[1]],
            WrongShot = wrong,
            Skin = skin,
            ObjectiveBar = objective,
            ObjectiveIn = slideIn.GameObject,
            ObjectiveOut = slideOut.GameObject,
            RadarSpot = radarSpot,
            Cover = cover,
        };
    }

    /// <summary>
    /// The pause screen also shows the controls as they are bound (the window fills the card) and leads to the settings
    /// page above the buttons.
    /// </summary>
    private static void PauseExtras(UiKit ui, Transform screen)
    {
        var card = ui.At(screen, "ControlsCard", new Vector2(0.5f, 0f), new Vector2(720, 320), new Vector2(0, 345));
        card.AddComponent<HostPanel>().Content = HostPanel.ControlsCard;
        var link = ui.Scene.Create("SettingsPageLink", screen).AddComponent<HostPageLink>();
        var settings = ui.ButtonAt(screen, "SettingsButton", new Vector2(0.5f, 1f), new Vector2(200, 44), "Settings",
            new Vector2(-110, -176), Palette.ButtonGrey, 22);
        settings.OnClick.AddListener(link.Open);
        // Photo mode: the window flies the camera while the hunt waits.
        var photo = ui.Scene.Create("PhotoPageLink", screen).AddComponent<HostPageLink>();
        photo.Page = HostPages.Photo;
        ui.ButtonAt(screen, "PhotoButton", new Vector2(0.5f, 1f), new Vector2(200, 44), "Photo mode", new Vector2(110, -176), Palette.ButtonGrey, 22)
            .OnClick.AddListener(photo.Open);
    }

    /// <summary>Where the hunt controller draws each figure's left edge and top (fractions of the screen).</summary>
    internal static readonly (string Caption, float X, float Y)[] ResultRows =
        [("Body hits", 0.35f, 0.16f), ("Head hits", 0.35f, 0.26f), ("Leg hits", 0.35f, 0.36f), ("Coins", 0.36f, 0.46f), ("Cash", 0.36f, 0.56f)];

    /// <summary>Reference pixels between a caption's right end and its figure.</summary>
    internal const float CaptionGap = 22f;

    /// <summary>
    /// A result screen. The hunt controller draws its figures over it at fixed places (<see cref="ResultRows"/>); the
    /// captions stand to their left.
    /// </summary>
    private static (GameObject Screen, Button[] Buttons) ResultScreen(UiKit ui, Transform parent, string name, string title, string? note, bool figures,
        params string[] labels)
    {
        var screen = ui.Stretched(parent, name);
        UiKit.Fill(screen, Palette.Dim, raycast: true);
        // The panel starts below the timer plate and the title sits above the first figure row, so nothing shows through.
        var panel = ui.At(screen.Transform, "Panel", new Vector2(0.5f, 0.5f), new Vector2(760, 630), new Vector2(0, 25));
        UiKit.Round(UiKit.Fill(panel, Palette.HudPanel), UiKit.Shape.Window);
        ui.Text(screen.Transform, "Title", new Vector2(0.5f, 0f), new Vector2(700, 50), title, TypeScale.Title, Palette.Gold, new Vector2(0, 94), bold: true);
        if (note is not null)
            ui.Text(screen.Transform, "Note", new Vector2(0.5f, 0f), new Vector2(700, 50), note, 26, Palette.Cream, new Vector2(0, 146));
        if (figures)
        {
            // The hunt's figures stand at fractions of the screen (the winnings a little right of the hits): each
            // caption ends the same gap before its own figure, at the middle of the figure's row.
            foreach (var (caption, x, y) in ResultRows)
                ui.Text(screen.Transform, "Caption " + caption, new Vector2(x, y + 0.04f), new Vector2(220, 40), caption, 28, Palette.Cream,
                    new Vector2(-(CaptionGap + 110f), 0f), TextAnchor.MiddleRight);
            // The hits above, what the hunt paid below.
            UiKit.Fill(ui.At(screen.Transform, "Rule", new Vector2(0.35f, 0.45f), new Vector2(300, 2), new Vector2(-30f, 0f)), Palette.Cream.WithAlpha(0.35f));
            // The journal's line under the figures, above the buttons.
            var record = ui.Text(screen.Transform, "HuntRecord", new Vector2(0.5f, 1f), new Vector2(720, 36), "", TypeScale.Body, Palette.Cream, new Vector2(0, -196));
            record.GameObject.AddComponent<Antler.Game.HuntRecordLine>().Text = record;
        }
        var buttons = new Button[labels.Length];
        for (int i = 0; i < labels.Length; i++)
        {
            float x = (i - (labels.Length - 1) / 2f) * 220f;
            buttons[i] = ui.ButtonAt(screen.Transform, labels[i] + "Button", new Vector2(0.5f, 1f), new Vector2(200, 64), labels[i], new Vector2(x, -110), Palette.HudAction, 28);
        }
        // Beside the game's own buttons: keeps the recording of this level so far (the host writes it).
        var save = ui.ButtonAt(screen.Transform, "SaveReplayButton", new Vector2(0.5f, 1f), new Vector2(220, 40), "Save replay", new Vector2(0, -48), Palette.ButtonGrey, 20);
        var keeper = screen.AddComponent<ReplayKeeper>();
        keeper.Label = save.GetComponentInChildren<UIText>();
        save.OnClick.AddListener(keeper.SaveReplay);
        return (screen, buttons);
    }
}
