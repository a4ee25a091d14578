using Antler.Engine;
using Antler.Game;
using Antler.Scenes.Art;

namespace Antler.Scenes.Menus;

/// <summary>The lodge: a page of the main menu, opened from the journal page, with a place on its wall per herd kind.</summary>
internal static class LodgePageBuilder
{
    // A flat picture per trophy's mesh, made once: a rack comes in so many sizes that there are only so many.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Mesh, Texture> Stills = new();

    public static LodgePage Build(UiKit ui, Transform canvas, JournalPage journal)
    {
        var holder = ui.Box(canvas, "Lodge", 0f, 0f, 0f, 0f);
        var page = holder.AddComponent<LodgePage>();
        var (panel, c) = ui.Screen(canvas, "LodgePage", Palette.Backdrop);
        page.Page = panel;
        page.Journal = journal.Page;
        page.MeshOf = t => t.Kind is >= 1 and <= 8 ? AnimalArt.Whole(AnimalArt.Showing(AnimalArt.Deer(t.Kind), t)) : null;
        page.StillOf = mesh => Stills.GetOrAdd(mesh, m => Art.MeshPicture.SideView(m, 412, 225, "lodge " + m.Name));
        page.MedalColours = Palette.Medals;
        ui.Label(c, "Title", "The lodge", 0f, 24f, 1280f, 56f, TypeScale.Title, Palette.Gold, bold: true);
        ui.Button(c, "LodgeBack", "Back", 20f, 14f, 140f, 54f, page.Close, Palette.ButtonGrey, TypeScale.Body);

        var kinds = TrophyTable.Herd.ToList();
        page.Places = new LodgePlace[kinds.Count];
        var plates = new GameObject[kinds.Count];
        // The plate's see-through colour mixed over the page's own: the same look, and an opaque plate is filled
        // without blending, which costs the software rasteriser less.
        var plateColour = Color.Lerp(Palette.Backdrop, Palette.Plate.WithAlpha(1f), Palette.Plate.A);
        for (int i = 0; i < kinds.Count; i++)
        {
            // Plates without shadows: eight shadows over the page cost the software rasteriser more than the rest of it.
            plates[i] = ui.Panel(c, "Place" + i, 40f + i % 4 * 305f, 96f + i / 4 * 310f, 295f, 300f, plateColour, blocks: false, UiKit.Shape.Plate);
        }
        // The pictures are drawn together after every plate and its words: each is a texture of its own, and a texture
        // between two runs of text splits the text into more draws.
        var pictures = ui.Box(c, "Pictures", 0f, 0f, 1280f, 720f).Transform;
        for (int i = 0; i < kinds.Count; i++)
        {
            var plate = plates[i].Transform;
            float px = 50f + i % 4 * 305f, py = 136f + i / 4 * 310f;
            var still = UiKit.Fill(ui.Box(pictures, "Still" + i, px, py, 275f, 150f), Color.White);
            var picture = ui.Box(pictures, "Picture" + i, px, py, 275f, 150f);
            // The page turns the pictures itself, to and fro about the side view its flat picture shows.
            var turn = picture.AddComponent<Antler.Engine.MeshPicture>();
            turn.Angle = page.Rest;
            turn.TurnSpeed = 0f;
            page.Places[i] = new LodgePlace
            {
                Plate = plates[i],
                Picture = picture,
                Still = still,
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
