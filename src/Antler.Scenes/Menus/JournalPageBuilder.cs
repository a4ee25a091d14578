/*
 * Builds the journal page as a hidden screen on the menu canvas and returns the JournalPage
 * component that drives it. Build creates the component first, because the Back, Up and Down
 * buttons bind to its methods, then hands it the panel, the empty notice, the filled layout and
 * arrays of blank labels to write into. The layout is fixed here, so slot counts and pixel steps
 * must change together. The lodge builder later takes the returned page and hangs its own button
 * on this panel's content.
 */
using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Game;

namespace Antler.Scenes.Menus;

/// <summary>The hunter's journal page of the main menu, over every other screen while it is open.</summary>
internal static class JournalPageBuilder
{
    /// <summary>
    /// Two columns of five fill the space above the longest shot; an eleventh slot would start a
    /// third column at x 590, off the 600 wide plate.
    /// </summary>
    public const int KindSlots = 10;
    public const int LevelSlots = 21;
    public const int RowsInView = 10;

    public const string EmptyText =
        "Your journal is empty.\n\nEvery animal you take is written down here: what it was, where the shot went, " +
        "how far, with which weapon and on which level.\n\nPlay a hunt and bring one down to start it.";

    public static JournalPage Build(UiKit ui, Transform canvas)
    {
        // The component sits on an empty box beside the panel, not on the panel, so hiding the
        // panel leaves the component's own object active.
        var holder = ui.Box(canvas, "Journal", 0f, 0f, 0f, 0f);
        var page = holder.AddComponent<JournalPage>();
        var (panel, c) = ui.Screen(canvas, "JournalPage", Palette.Backdrop);
        page.Page = panel;
        ui.Label(c, "Title", "Hunter's journal", 0f, 24f, 1280f, 56f, TypeScale.Title, Palette.Gold, bold: true);
        ui.Button(c, "JournalBack", "Back", 20f, 14f, 140f, 54f, page.Close, Palette.ButtonGrey, TypeScale.Body);
        // The saved replays, watched in the window (its own page over this one).
        var replays = ui.Scene.Create("ReplaysPageLink", c).AddComponent<HostPageLink>();
        replays.Page = HostPages.Replays;
        // Ends at x 1110, which leaves the corner from 1120 to 1260 for the lodge's button.
        ui.Button(c, "JournalReplays", "Replays", 970f, 14f, 140f, 54f, replays.Open, Palette.ButtonGrey, TypeScale.Body);

        var empty = ui.Window(c, "JournalEmpty", 290f, 200f, 700f, 300f, Palette.Plate, blocks: false);
        ui.Label(empty.Transform, "Text", EmptyText, 40f, 20f, 620f, 260f, TypeScale.Body, Palette.Cream);
        page.Empty = empty;

        var filled = ui.Box(c, "JournalFilled", 0f, 0f, 1280f, 720f);
        page.Filled = filled;
        var f = filled.Transform;

        // Left: what was taken, the longest shot, the best accuracy per level.
        var left = ui.Window(f, "Records", 30f, 96f, 600f, 600f, Palette.Plate, blocks: false).Transform;
        ui.Label(left, "KindsTitle", "Animals taken", 20f, 10f, 560f, 36f, TypeScale.Lead, Palette.Gold, TextAnchor.MiddleLeft, bold: true);
        page.KindTexts = new UIText[KindSlots];
        // Integer division picks the column and the remainder the row: slot 7 lands in column 1,
        // row 2, at x 310, y 110.
        for (int i = 0; i < KindSlots; i++)
            page.KindTexts[i] = ui.Label(left, "Kind" + i, "", 30f + i / 5 * 280f, 50f + i % 5 * 30f, 270f, 30f, TypeScale.Body, Palette.Cream, TextAnchor.MiddleLeft);
        ui.Label(left, "LongestTitle", "Longest shot", 20f, 210f, 560f, 36f, TypeScale.Lead, Palette.Gold, TextAnchor.MiddleLeft, bold: true);
        page.Longest = ui.Label(left, "Longest", "", 30f, 248f, 550f, 32f, TypeScale.Body, Palette.Cream, TextAnchor.MiddleLeft);
        ui.Label(left, "AccuracyTitle", "Best accuracy per level", 20f, 296f, 560f, 36f, TypeScale.Lead, Palette.Gold, TextAnchor.MiddleLeft, bold: true);
        page.AccuracyTexts = new UIText[LevelSlots];
        // Eleven to a column: slot 20 is column 1, row 9, at y 547.5, and the lowest label, slot
        // 10, ends at 594 on the 600 high plate.
        for (int i = 0; i < LevelSlots; i++)
            page.AccuracyTexts[i] = ui.Label(left, "Accuracy" + i, "", 30f + i / 11 * 280f, 336f + i % 11 * 23.5f, 270f, 23f, TypeScale.Caption, Palette.Cream, TextAnchor.MiddleLeft);

        // Right: the last kills, newest first.
        var right = ui.Window(f, "Recent", 650f, 96f, 600f, 600f, Palette.Plate, blocks: false).Transform;
        ui.Label(right, "RecentTitle", "Last kills", 20f, 10f, 300f, 36f, TypeScale.Lead, Palette.Gold, TextAnchor.MiddleLeft, bold: true);
        page.Position = ui.Label(right, "Position", "", 200f, 10f, 220f, 36f, TypeScale.Caption, Palette.Cream, TextAnchor.MiddleRight);
        ui.Button(right, "ScrollUp", "Up", 430f, 8f, 74f, 40f, page.ScrollUp, Palette.ButtonGrey, TypeScale.Caption);
        ui.Button(right, "ScrollDown", "Down", 510f, 8f, 74f, 40f, page.ScrollDown, Palette.ButtonGrey, TypeScale.Caption);
        page.Rows = new UIText[RowsInView];
        page.RowDetails = new UIText[RowsInView];
        for (int i = 0; i < RowsInView; i++)
        {
            // The tenth row starts at 533 and ends at 586, so another would run off the plate.
            float y = 56f + i * 53f;
            if (i % 2 == 0) ui.Panel(right, "Stripe" + i, 10f, y, 580f, 53f, new Color(1f, 1f, 1f, 0.04f), blocks: false);
            page.Rows[i] = ui.Label(right, "Row" + i, "", 22f, y + 2f, 566f, 28f, TypeScale.Body, Palette.Cream, TextAnchor.MiddleLeft, bold: true);
            page.RowDetails[i] = ui.Label(right, "RowDetails" + i, "", 22f, y + 27f, 566f, 24f, TypeScale.Caption, new Color(0.80f, 0.78f, 0.70f), TextAnchor.MiddleLeft);
        }
        // Hidden only once fully built, so the menu starts with the journal closed.
        panel.SetActive(false);
        return page;
    }
}
