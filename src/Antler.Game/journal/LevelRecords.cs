namespace Antler.Game;

/// <summary>
/// A level's bests, read off the journal: how many times it was cleared, the quickest clear on the level's clock, the
/// best accuracy of a clear, the longest killing shot, and the three stars of its tile (cleared, cleared in under half
/// the level's time, cleared without a missed shot). Nothing of it is stored apart from the journal's own entries.
/// </summary>
public readonly record struct LevelRecords(int Clears, float BestSeconds, int BestAccuracy, float Longest)
{
    /// <summary>Cleared in under half the level's time at least once.</summary>
    public bool Fast { get; init; }

    /// <summary>Cleared at least once without a shot that missed.</summary>
    public bool Clean { get; init; }

    /// <summary>Anything to show: a clear, or a kill on the level.</summary>
    public bool Any => Clears > 0 || Longest > 0f;

    public int Stars => (Clears > 0 ? 1 : 0) + (Fast ? 1 : 0) + (Clean ? 1 : 0);

    /// <summary>The records of the level of build <paramref name="build"/>; a best not yet set is 0 (time) or -1 (accuracy).</summary>
    public static LevelRecords Of(JournalData data, int build)
    {
        float limit = LevelCatalogue.Get(build)?.TimeLimit ?? 0f;
        int clears = 0, accuracy = -1;
        float best = 0f, longest = 0f;
        bool fast = false, clean = false;
        foreach (var h in data.Hunts)
        {
            if (h.Build != build || h.Outcome != "clear") continue;
            clears++;
            // Entries written before the clock was kept carry no time.
            if (h.Seconds > 0f && (best == 0f || h.Seconds < best)) best = h.Seconds;
            if (h.Seconds > 0f && h.Seconds < limit * 0.5f) fast = true;
            if (h.Hits >= h.Shots) clean = true;
            if (h.Shots > 0) accuracy = Math.Max(accuracy, JournalText.Percent(h.Hits, h.Shots));
        }
        foreach (var k in data.Kills)
            if (k.Build == build && k.Distance > longest) longest = k.Distance;
        return new LevelRecords(clears, best, accuracy, longest) { Fast = fast, Clean = clean };
    }

    /// <summary>"0:41 · 100% · 88 m": the tile's line; a best not yet set reads "-".</summary>
    public string Line()
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        int whole = (int)MathF.Ceiling(BestSeconds);
        string time = BestSeconds > 0f ? $"{(whole / 60).ToString(inv)}:{(whole % 60).ToString("00", inv)}" : "-";
        string accuracy = BestAccuracy >= 0 ? BestAccuracy.ToString(inv) + "%" : "-";
        return $"{time} · {accuracy} · {(Longest > 0f ? JournalText.Metres(Longest) : "-")}";
    }
}
