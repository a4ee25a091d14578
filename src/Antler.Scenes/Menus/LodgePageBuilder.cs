using Antler.Engine;
using Antler.Game;
using Antler.Scenes.Art;

namespace Antler.Scenes.Menus;

/// <summary>The lodge: a page of the main menu, opened from the journal page, with a place on its wall per herd kind.</summary>
internal static class LodgePageBuilder
{
    public static LodgePage Build(UiKit ui, Transform canvas, JournalPage journal)
    {
        var holder = ui.Box(canvas, "Lodge", 0f, 0f, 0f, 0f);
        var page = holder.AddComponent<LodgePage>();
        var (panel, c) = ui.Screen(canvas, "LodgePage", Palette.Backdrop);
        page.Page = panel;
        page.Journal = journal.Page;
        page.MeshOf = t => t.Kind is >= 1 and <= 8 ? AnimalArt.Whole(AnimalArt.Showing(AnimalArt.Deer(t.Kind), t)) : null;
        page.MedalColours = Palette.Medals;
        ui.Label(c, "Title", "The lodge", 0f, 24f, 1280f, 56f, TypeScale.Title, Palette.Gold, bold: true);
        ui.Button(c, "LodgeBack", "Back", 20f, 14f, 140f, 54f, page.Close, Palette.ButtonGrey, TypeScale.Body);

        var kinds = TrophyTable.Herd.ToList();
        page.Places = new LodgePlace[kinds.Count];
        for (int i = 0; i < kinds.Count; i++)
        {
            var plate = ui.Window(c, "Place" + i, 40f + i % 4 * 305f, 96f + i / 4 * 310f, 295f, 300f, Palette.Plate, blocks: false).Transform;
            var picture = ui.Box(plate, "Picture", 10f, 40f, 275f, 150f);
            var turn = picture.AddComponent<Antler.Engine.MeshPicture>();
            // Seen from the side and a little in front, turning slowly round.
            turn.Angle = 60f + i * 40f;
            turn.TurnSpeed = 24f;
            page.Places[i] = new LodgePlace
            {
                Picture = picture,
                Name = ui.Label(plate, "Name", "", 10f, 6f, 275f, 34f, TypeScale.Lead, Palette.Gold, bold: true),
                Measure = ui.Label(plate, "Measure", "", 4f, 194f, 287f, 30f, 16, Palette.Cream),
                Medal = ui.Label(plate, "Medal", "", 10f, 224f, 275f, 32f, TypeScale.Body, Palette.Cream, bold: true),
                Details = ui.Label(plate, "Details", "", 8f, 258f, 279f, 30f, TypeScale.Caption, new Color(0.80f, 0.78f, 0.70f)),
            };
        }
        panel.SetActive(false);

        // Its door, on the journal page's top right.
        ui.Button(journal.Page!.Transform.Find("Content")!, "LodgeButton", "Lodge", 1120f, 14f, 140f, 54f, page.Open, Palette.ButtonBrown, TypeScale.Body);
        return page;
    }
}
