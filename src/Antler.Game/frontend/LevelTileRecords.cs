using Antler.Engine;

namespace Antler.Game;

/// <summary>
/// A level tile's records from the journal: its three stars lit as earned (cleared, under half the time, no missed
/// shot) and a line of its bests under the tile, shown once the level has any. Read again only when the journal grows.
/// </summary>
public sealed class LevelTileRecords : MonoBehaviour
{
    public int Build { get; set; }
    public Image[] Stars { get; set; } = [];
    public UIText? Line { get; set; }
    public Color Earned { get; set; } = Color.White;
    public Color Missing { get; set; } = Color.Black;

    private int _seen = -1;

    /// <summary>The records the tile shows.</summary>
    public LevelRecords Shown { get; private set; }

    protected override void Update()
    {
        if (HunterJournal.Of(World) is not { } journal) return;
        var data = journal.Data;
        int seen = data.Hunts.Count + data.Kills.Count;
        if (seen == _seen) return;
        _seen = seen;
        var rec = LevelRecords.Of(data, Build);
        Shown = rec;
        bool[] lit = [rec.Clears > 0, rec.Fast, rec.Clean];
        for (int i = 0; i < Stars.Length && i < lit.Length; i++) Stars[i].Color = lit[i] ? Earned : Missing;
        if (Line is null) return;
        if (Line.GameObject.ActiveSelf != rec.Any) Line.GameObject.SetActive(rec.Any);
        if (rec.Any) Line.Text = rec.Line();
    }
}
