using System.Diagnostics;
using System.Globalization;
using Antler.Game;

namespace Antler.Bench;

/// <summary>
/// Resident size of the game in its window while it goes from scene to scene: a first hunt of half a minute on level 2,
/// then every level and both menus in turn, two seconds each, until 60 scenes have loaded. The game runs as a player
/// runs it (its own process, a script driving the window, uncapped, silent); its resident size is read every 30 seconds
/// and as each scene starts. The closing line sets the size after the 60th load against the first hunt's (the goal:
/// within 1.3 times). Needs a display; SCENECYCLE_LOADS=N loads another number of scenes.
/// </summary>
public static class SceneCycleBench
{
    private const double Goal = 1.3;

    public static void Run()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("scenecycle: no display; run under xvfb-run");
            return;
        }
        int loads = int.TryParse(Environment.GetEnvironmentVariable("SCENECYCLE_LOADS"), out int n) && n > 1 ? n : 60;
        string folder = Directory.CreateTempSubdirectory("antler-scenecycle-").FullName;
        try
        {
            string script = Path.Combine(folder, "cycle.script");
            File.WriteAllLines(script, Script(loads));
            Measure(script, Path.Combine(folder, "profile.json"), loads);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static IEnumerable<string> Script(int loads)
    {
        var scenes = new List<string>();
        for (int b = LevelCatalogue.FirstLevelBuild; b <= LevelCatalogue.LastBuild; b++) scenes.Add(b.ToString(CultureInfo.InvariantCulture));
        scenes.AddRange(["MenuEnvironment", "CampaignMenu"]);
        yield return "set key Energy float 1";
        yield return $"scene {scenes[0]}";
        yield return "wait 30";
        for (int i = 1; i < loads; i++)
        {
            yield return $"scene {scenes[i % scenes.Count]}";
            yield return "wait 2";
        }
        // The last scene's own frames are drawn; the size is read as the window closes.
        yield return "wait 1";
    }

    private static void Measure(string script, string profile, int loads)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "antler.dll");
        var start = new ProcessStartInfo("dotnet", [game, "--script", script, "--profile", profile, "--no-audio", "--uncapped"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var child = Process.Start(start)!;
        var clock = Stopwatch.StartNew();
        int scenes = 0;
        long firstHunt = 0, lastLoad = 0, peak = 0;
        var gate = new object();
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null || !e.Data.StartsWith("scene: ", StringComparison.Ordinal)) return;
            long rss = Resident(child);
            lock (gate)
            {
                scenes++;
                // The second scene starting ends the first hunt.
                if (scenes == 2) firstHunt = rss;
                if (scenes == loads) lastLoad = rss;
            }
        };
        child.OutputDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        child.BeginOutputReadLine();
        long last = 0;
        while (!child.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            last = Resident(child);
            peak = Math.Max(peak, last);
            lock (gate) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"scenecycle: {clock.Elapsed.TotalSeconds,5:0} s  {last / 1024,5} MB  scenes {scenes}"));
        }
        child.WaitForExit();
        if (child.ExitCode != 0 || firstHunt == 0)
        {
            Console.WriteLine($"scenecycle: the game exited with {child.ExitCode} after {scenes} scenes");
            Environment.ExitCode = 1;
            return;
        }
        double ratio = (double)lastLoad / firstHunt;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"scenecycle: first hunt {firstHunt / 1024} MB, after {loads} loads {lastLoad / 1024} MB ({ratio:0.00}x, goal {Goal:0.0}x), highest sample {peak / 1024} MB, {clock.Elapsed.TotalMinutes:0.0} min"));
        if (ratio > Goal) Environment.ExitCode = 1;
    }

    // VmRSS of the process, in kB (0 once it is gone).
    private static long Resident(Process p)
    {
        try
        {
            foreach (string line in File.ReadLines($"/proc/{p.Id}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        return 0;
    }
}
