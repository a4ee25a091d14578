using System.Globalization;
using Antler.Game;
using BenchmarkDotNet.Attributes;

namespace Antler.Bench;

/// <summary>The hunter's journal at 100,000 kills: loading it from the file, saving it, and working out its page.</summary>
public class JournalBench
{
    private string _dir = "", _path = "";
    private JournalData _data = null!;
    private JournalFile _file = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("antler-journal-bench-").FullName;
        _path = Path.Combine(_dir, "journal.json");
        _data = Fill(100_000, 5_000);
        _file = new JournalFile(_path);
        _file.Save(_data);
        int loaded = new JournalFile(_path).Load().Kills.Count;
        if (loaded != _data.Kills.Count) throw new InvalidOperationException($"loaded {loaded} kills");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"journal of {_data.Kills.Count} kills and {_data.Hunts.Count} hunts: {new FileInfo(_path).Length / 1024.0 / 1024.0:0.0} MB"));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, recursive: true);

    [Benchmark(Description = "journal load, 100,000 kills (read and parse the file)")]
    public int Load() => new JournalFile(_path).Load().Kills.Count;

    [Benchmark(Description = "journal save, 100,000 kills (temporary, flush, rename)")]
    public void Save() => _file.Save(_data);

    [Benchmark(Description = "journal page figures, 100,000 kills")]
    public object Page() => JournalSummary.Of(_data);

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
            int deer = rng.Next(1, 9), build = rng.Next(2, 23);
            data.Kills.Add(new KillEntry
            {
                Kind = kinds[deer - 1], Deer = deer, Zone = zones[rng.Next(3)], Distance = MathF.Round(rng.NextSingle() * 2500f) / 10f,
                Weapon = weapons[rng.Next(3)], Build = build, Level = "Level " + build, Wrong = rng.Next(50) == 0, At = start.AddMinutes(i * 7),
            });
        }
        for (int i = 0; i < hunts; i++)
        {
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
