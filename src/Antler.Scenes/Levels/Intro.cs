/*
 * Assembles two pieces of a level's presentation: the turntable show with its mission panel, and
 * the HUD bar that slides sideways. LevelBuilder calls ObjectiveBar.Build while it wires the
 * gameplay screen, and Intro.Build later, once the hunt's own objects exist. Both take what they
 * need from the shared LevelObjects. Intro also writes IntroPrompt back into it, and the builder
 * hands that to IntroSkip, so Intro.Build has to run before that wiring. The bar's pose functions
 * are only created here; they run later, when the animation plays.
 */
using System.Numerics;
using Antler.Engine;
using Antler.Game;
using Antler.Scenes.Art;

namespace Antler.Scenes.Levels;

/// <summary>
/// The intro: the level's animals on turntables in a clearing behind the vantage point, seen by their own camera,
/// and a panel that says the mission in words.
/// </summary>
internal static class Intro
{
    public static readonly Vector2 Stage = Layout.IntroStage;

    /// <summary>
    /// Returns the two roots separately, the world models and the screen canvas, because
    /// LevelStartDescription receives each in its own field.
    /// </summary>
    public static (GameObject Presentation, GameObject Description) Build(Scene scene, LevelObjects o)
    {
        var map = o.Plan.Map;
        var root = scene.Create("Animationsofanimal");
        var kinds = o.Level.Look.Herd;
        var shapes = new List<(AnimalShape Shape, int Kind, string Caption)>();
        foreach (int k in kinds) shapes.Add((AnimalArt.Deer(k), k, GameTags.KindName(k)));
        if (o.Level.IsPredator)
        {
            // Kinds 2 and 3 stand for the hounds on predator levels, and the predator rows of
            // LevelTable keep both numbers out of their herds.
            shapes.Add((AnimalArt.Hound(0), 2, "your hound"));
            shapes.Add((AnimalArt.Hound(1), 3, "your hound"));
            shapes.Add((AnimalArt.Boar(), 0, "wild boar"));
        }
        float spacing = 2.7f;
        float width = (shapes.Count - 1) * spacing;
        var stageY = map.Sample(Stage.X, Stage.Y);
        for (int i = 0; i < shapes.Count; i++)
        {
            // Centres the row on the stage: three shapes give a width of 5.4 and x offsets of
            // -2.7, 0 and 2.7.
            float x = Stage.X - width / 2f + i * spacing;
            // Each on the ground where it stands: the clearing is not level everywhere.
            var at = map.Ground(x, Stage.Y);
            var turn = scene.Create("Turntable " + shapes[i].Caption, at, root.Transform);
            turn.Transform.LocalRotation = Rotations.Euler(0, 180f + i * 40f, 0);
            turn.AddComponent<Antler.Game.Ghoom>();
            var model = scene.Create("Model " + i, turn.Transform);
            AnimalModels.Build(model, shapes[i].Shape, shapes[i].Kind, zones: false).HealthCanvas.SetActive(false);
            // They graze and look up while they turn.
            var anim = model.AddComponent<ClipAnimation>();
            // The clips must be added before the lookups of Idle below can find one.
            AnimalClips.AddTo(anim, shapes[i].Shape);
            AnimalModels.StandOnGround(model, shapes[i].Shape, map);
            anim.Clip = anim[AnimalClips.Idle].Clip;
            // Each at its own pace, so they do not all graze at once.
            anim[AnimalClips.Idle].Speed = 0.8f + 0.09f * i;
        }
        // The camera backs away as the row widens. Three shapes (width 5.4) keep the minimum of 9;
        // six (width 13.5) need 13.5 * 0.62 + 4 = 12.37. Its height comes from the ground at the
        // stage centre, not under the camera.
        var cam = scene.Create("IntroCamera", new Vector3(Stage.X, stageY + 2.4f, Stage.Y - Math.Max(9f, width * 0.62f + 4f)), root.Transform);
        cam.AddComponent<Camera>().FieldOfView = 50f;
        cam.Transform.LookAt(new Vector3(Stage.X, stageY + 0.9f, Stage.Y));

        // The description panel.
        var ui = new UiKit(scene);
        var canvas = ui.Canvas("Description", 12);
        var panel = ui.At(canvas.Transform, "Panel", new Vector2(0.5f, 1f), new Vector2(900, 190), new Vector2(0, -120));
        UiKit.Round(UiKit.Fill(panel, Palette.HudPanel), UiKit.Shape.Window);
        var lvl = o.Level;
        string mode = lvl.IsFree ? "Free hunt" : $"Level {lvl.MenuLevel}";
        ui.Text(panel.Transform, "Title", new Vector2(0.5f, 0f), new Vector2(860, 50), $"{mode}: {o.Level.Look.Title}", 36, Palette.Gold, new Vector2(0, 32), bold: true);
        // Predator levels append the hound rule, so their longer text is set smaller below to
        // share the same box.
        string mission = lvl.IsPredator ? HudBuilder.Mission(lvl) + ". " + HudBuilder.HoundRule : HudBuilder.Mission(lvl);
        ui.Text(panel.Transform, "Mission", new Vector2(0.5f, 0.5f), new Vector2(860, 60), mission, lvl.IsPredator ? 21 : 26, Color.White, new Vector2(0, -4));
        // Built from the herd alone, so the hounds and the boar on the turntables are not listed.
        string names = string.Join(", ", kinds.Select(GameTags.KindName));
        ui.Text(panel.Transform, "Animals", new Vector2(0.5f, 1f), new Vector2(860, 40), $"In this ground: {names}. Time limit {FormatTime(lvl.TimeLimit)}.", 20, Palette.Cream, new Vector2(0, -30));
        o.IntroPrompt = UiKit.Outlined(ui.Text(canvas.Transform, "Start", new Vector2(0.5f, 1f), new Vector2(900, 40),
            "Click to start the hunt (or Space, Enter)", 22, Palette.Gold, new Vector2(0, -245), bold: true)).GameObject;
        return (root, canvas);
    }

    private static string FormatTime(float seconds)
    {
        // Drops the fraction: 45.9 gives "45 s", 60 gives "1:00 min" and 150 gives "2:30 min".
        int s = (int)seconds;
        return s >= 60 ? $"{s / 60}:{s % 60:00} min" : $"{s} s";
    }
}

/// <summary>The collapsible objective bar: two clips slide it out of the screen and back.</summary>
internal static class ObjectiveBar
{
    public const string SlideInClip = "Slidein";
    public const string SlideOutClip = "Slideout";

    /// <summary>
    /// Reads the resting offsets once, so call it while the bar is at rest; both clips measure from
    /// that position.
    /// </summary>
    public static (AnimationClip In, AnimationClip Out) Clips(UIRect rect)
    {
        var restMin = rect.OffsetMin;
        var restMax = rect.OffsetMax;
        const float away = -470f;
        // Sets the offsets from rest rather than adding to the current ones, so repeated slides
        // cannot drift. Moving both corners equally keeps the bar's size.
        void At(float shift)
        {
            rect.OffsetMin = restMin + new Vector2(shift, 0);
            rect.OffsetMax = restMax + new Vector2(shift, 0);
        }
        // While one clip fades into the other both pose the bar; the stronger one wins.
        var slideIn = new AnimationClip(SlideInClip, 0.35f, WrapMode.ClampForever) { Pose = (t, w) => { if (w >= 0.5f) At(away * (1f - t)); } };
        // Mirror of the slide in: t = 0 is at rest, t = 0.5 is at -235 and t = 1 is at -470, where
        // ClampForever holds it.
        var slideOut = new AnimationClip(SlideOutClip, 0.35f, WrapMode.ClampForever) { Pose = (t, w) => { if (w >= 0.5f) At(away * t); } };
        return (slideIn, slideOut);
    }

    /// <summary>The bar starts in view, with the button that slides it out.</summary>
    public static void Build(Scene scene, LevelObjects o)
    {
        var bar = o.Hud.ObjectiveBar;
        var (clipIn, clipOut) = Clips(bar.GetComponent<UIRect>()!);
        var anim = bar.AddComponent<ClipAnimation>();
        anim.AddClip(clipIn);
        anim.AddClip(clipOut);
        var c = o.Hud.Canvas.AddComponent<Antler.Game.MissionObjectiveBar>();
        c._MissionObjective = bar;
        c._slideIn = o.Hud.ObjectiveIn;
        c._slideOut = o.Hud.ObjectiveOut;
        // The same clip objects that were added to the bar's animation above.
        c.Slidein = clipIn;
        c.Slideout = clipOut;
        o.Hud.ObjectiveIn.GetComponent<Button>()!.OnClick.AddListener(c.SlideIn);
        o.Hud.ObjectiveOut.GetComponent<Button>()!.OnClick.AddListener(c.SlideOut);
        o.Hud.ObjectiveIn.SetActive(false);
        _ = scene;
    }
}
