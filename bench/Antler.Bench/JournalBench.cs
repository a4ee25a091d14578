/*
 * Fills a large journal from a fixed random seed, writes it to a fresh temporary folder, and times
 * loading, saving and summarising it through the harness. The first save must come before the load
 * measurement, which reads the file it leaves behind. The folder is deleted even when a step
 * throws.
 */
using System.Globalization;
using Antler.Game;

namespace Antler.Bench;

/// <summary>The hunter's journal at 100,000 kills: loading it from the file, saving it, and working out its page.</summary>
public static class JournalBench
{
    public static void Run()
    {
        string dir = Directory.CreateTempSubdirectory("antler-journal-bench-").FullName;
        try
        {
            string path = Path.Combine(dir, "journal.json");
            var data = Fill(100_000, 5_000);
            var file = new JournalFile(path);
            file.Save(data);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"journal of {data.Kills.Count} kills and {data.Hunts.Count} hunts: {new FileInfo(path).Length / 1024.0 / 1024.0:0.0} MB"));

            int loaded = 0;
            // A new JournalFile for each call keeps one instance's state from serving the next
            // load. The count leaves the lambda through the captured variable, so a short read
            // stops the run.
            Harness.Measure("journal load, 100,000 kills (read and parse the file)", () => loaded = new JournalFile(path).Load().Kills.Count, 2, 10);
            if (loaded != data.Kills.Count) throw new InvalidOperationException($"loaded {loaded} kills");
            Harness.Measure("journal save, 100,000 kills (temporary, flush, rename)", () => file.Save(data), 2, 10);
            Harness.Measure("journal page figures, 100,000 kills", () => JournalSummary.Of(data), 2, 20);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static JournalData Fill(int kills, int hunts)
    {
        string[] kinds = ["roe deer", "red stag", "fallow deer", "sika deer", "reindeer", "moose", "ibex", "antelope"];
        string[] zones = ["head", "body", "leg"];
        string[] weapons = ["Sniper2", "Shotgun1", "Shotgun2"];
        var rng = new Random(5);
        var start = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
        var data = new JournalData();
        for (int i = 0; i < kills; i++)
        {
            // The upper bound of Next is excluded, so deer runs from 1 to 8, matching the eight
            // kinds once 1 is taken off, and build from 2 to 22.
            int deer = rng.Next(1, 9), build = rng.Next(2, 23);
            data.Kills.Add(new KillEntry
            {
                Kind = kinds[deer - 1], Deer = deer, Zone = zones[rng.Next(3)], Distance = MathF.Round(rng.NextSingle() * 2500f) / 10f,
                Weapon = weapons[rng.Next(3)], Build = build, Level = "Level " + build, Wrong = rng.Next(50) == 0, At = start.AddMinutes(i * 7),
            });
        }
        for (int i = 0; i < hunts; i++)
        {
            // Drawn before the entry because Hits depends on it: Next(shots + 1) gives 0 to shots,
            // so hits cannot exceed shots.
            int shots = rng.Next(1, 40), build = rng.Next(2, 23);
            data.Hunts.Add(new HuntEntry
            {
                Build = build, Level = "Level " + build, Outcome = "clear", Shots = shots, Hits = rng.Next(shots + 1), Kills = 20,
                Longest = 120.5f, Started = start.AddHours(i), Ended = start.AddHours(i).AddMinutes(5),
            });
        }
        return data;
    }
}
