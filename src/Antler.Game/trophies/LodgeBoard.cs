namespace Antler.Game;

/// <summary>
/// The lodge's wall, read off the journal: the best trophy taken of each herd kind (the highest score, then the
/// heavier), or none yet. Wrong shots and kills written before trophies were kept hang nothing.
/// </summary>
public static class LodgeBoard
{
    public static List<(TrophyRow Kind, KillEntry? Best)> Of(JournalData data)
    {
        var wall = new List<(TrophyRow, KillEntry?)>();
        foreach (var row in TrophyTable.Herd)
        {
            KillEntry? best = null;
            foreach (var k in data.Kills)
            {
                if (k.Wrong || k.Trophy is not { } t || t.Kind != row.Kind) continue;
                if (best?.Trophy is not { } b || t.Score > b.Score || t.Score == b.Score && t.Weight > b.Weight) best = k;
            }
            wall.Add((row, best));
        }
        return wall;
    }
}
