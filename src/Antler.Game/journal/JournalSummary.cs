namespace Antler.Game;

/// <summary>What the journal page shows, worked out from the whole journal in one pass.</summary>
public sealed class JournalSummary
{
    public const int RecentCount = 50;

    /// <summary>Kills per kind, most first (then by name).</summary>
    public required IReadOnlyList<(string Kind, int Count)> Kinds { get; init; }

    /// <summary>The longest killing shot, or null with no kills.</summary>
    public KillEntry? Longest { get; init; }

    /// <summary>Per level (by build), the hunt with the best share of hits among hunts that fired.</summary>
    public required IReadOnlyList<HuntEntry> BestAccuracy { get; init; }

    /// <summary>The last kills, newest first.</summary>
    public required IReadOnlyList<KillEntry> Recent { get; init; }

    public int TotalKills { get; init; }

    public static JournalSummary Of(JournalData data)
    {
        var kinds = new Dictionary<string, int>(StringComparer.Ordinal);
        KillEntry? longest = null;
        foreach (var k in data.Kills)
        {
            kinds[k.Kind] = kinds.GetValueOrDefault(k.Kind) + 1;
            if (longest is null || k.Distance > longest.Distance) longest = k;
        }
        var best = new SortedDictionary<int, HuntEntry>();
        foreach (var h in data.Hunts)
        {
            if (h.Shots <= 0) continue;
            if (!best.TryGetValue(h.Build, out var held) || Better(h, held)) best[h.Build] = h;
        }
        var recent = new List<KillEntry>(Math.Min(RecentCount, data.Kills.Count));
        for (int i = data.Kills.Count - 1; i >= 0 && recent.Count < RecentCount; i--) recent.Add(data.Kills[i]);
        return new JournalSummary
        {
            Kinds = [.. kinds.Select(p => (p.Key, p.Value)).OrderByDescending(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal)],
            Longest = longest,
            BestAccuracy = [.. best.Values],
            Recent = recent,
            TotalKills = data.Kills.Count,
        };
    }

    // Compared as fractions, so 1 of 1 beats 9 of 10; on a tie the hunt with more shots stands.
    private static bool Better(HuntEntry a, HuntEntry b)
    {
        long left = (long)a.Hits * b.Shots, right = (long)b.Hits * a.Shots;
        return left > right || (left == right && a.Shots > b.Shots);
    }
}
