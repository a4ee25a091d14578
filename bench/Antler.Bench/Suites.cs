using System.Diagnostics;
using System.Globalization;

namespace Antler.Bench;

/// <summary>The suites by name, and the runner that gives each one a process of its own.</summary>
public static class Suites
{
    private const string ChildFlag = "--in-process";
    private const string ResultsVariable = "ANTLER_BENCH_RESULTS";

    private static readonly string[] Windowed = ["render", "levelrender", "menurender", "scenecycle"];

    public static readonly (string Name, Action Run)[] All =
    [
        ("core", () => Bdn.Run<CoreBench.FrameStep>("core", typeof(CoreBench.FindByTag), typeof(CoreBench.DelayedCalls))),
        ("hunt", () => Bdn.Run<HuntBench>("hunt")),
        ("physics", () => Bdn.Run<PhysicsBench.Rays>("physics", typeof(PhysicsBench.Bodies), typeof(PhysicsBench.Walkers))),
        ("animals", () => Bdn.Run<AnimalBench>("animals")),
        ("shooting", () => Bdn.Run<ShootingBench>("shooting")),
        ("menu", () => Bdn.Run<MenuBench>("menu")),
        ("levels", () => { LevelBench.Loads(); Bdn.Run<LevelBench>("levels"); }),
        ("ui", () => Bdn.Run<UiBench>("ui")),
        ("journal", () => Bdn.Run<JournalBench>("journal")),
        // The window suites keep their own frame loop; they need a display:
        // LP_NUM_THREADS=8 xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Antler.Bench -- render levelrender
        ("render", () => { if (!RenderBench.Run(Console.Out)) Environment.ExitCode = 1; }),
        ("levelrender", LevelRenderBench.Run),
        // The menu screens in the window, also with a display.
        ("menurender", MenuRenderBench.Run),
        // The game's resident size over 60 scene loads in its window, also with a display.
        ("scenecycle", SceneCycleBench.Run),
    ];

    public static int Run(string[] args)
    {
        if (args.Length == 2 && args[0] == ChildFlag)
        {
            var suite = All.FirstOrDefault(s => s.Name == args[1]);
            if (suite.Run is null) return 2;
            suite.Run();
            return Environment.ExitCode;
        }

        var unknown = args.Where(a => All.All(s => s.Name != a)).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"unknown suite {string.Join(", ", unknown)}; suites: {string.Join(" ", All.Select(s => s.Name))}");
            return 2;
        }
        var chosen = args.Length == 0 ? All.Select(s => s.Name).ToList() : [.. args];
        string results = Path.Combine(Path.GetTempPath(), $"antler-bench-{Environment.ProcessId}.tsv");
        File.WriteAllText(results, "");
        var failed = new List<string>();
        var clock = Stopwatch.StartNew();
        var skipped = new List<string>();
        bool display = !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        foreach (var name in chosen)
        {
            Console.WriteLine($"== {name}");
            Console.Out.Flush();
            if (!display && Windowed.Contains(name))
            {
                Console.WriteLine($"{name}: skipped, no display (run under xvfb-run -a -s \"-screen 0 1920x1080x24\")");
                skipped.Add(name);
                continue;
            }
            int code = RunChild(name, results);
            if (code != 0)
            {
                failed.Add(name);
                Console.WriteLine($"== {name} FAILED (exit code {code})");
            }
        }
        int allocating = Summary(results);
        File.Delete(results);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench: {chosen.Count - failed.Count - skipped.Count} of {chosen.Count} suites completed in {clock.Elapsed.TotalMinutes:0.0} min{(skipped.Count > 0 ? "; skipped: " + string.Join(", ", skipped) : "")}{(failed.Count > 0 ? "; failed: " + string.Join(", ", failed) : "")}"));
        return failed.Count == 0 && allocating == 0 ? 0 : 1;
    }

    private static int RunChild(string name, string results)
    {
        // Under `dotnet run` this is the app host; under `dotnet Antler.Bench.dll` it is dotnet itself, so pass the dll on.
        string self = Environment.ProcessPath!;
        // Without the shell the child inherits this console and can be given its own environment
        // variables, which the results path depends on.
        var psi = new ProcessStartInfo(self) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(typeof(Suites).Assembly.Location);
        psi.ArgumentList.Add(ChildFlag);
        psi.ArgumentList.Add(name);
        psi.Environment[ResultsVariable] = results;
        using var child = Process.Start(psi)!;
        child.WaitForExit();
        return child.ExitCode;
    }

    /// <summary>Writes one measured figure for the closing summary (when running under the suite runner).</summary>
    internal static void Record(string suite, string name, double nanos, double bytes, double ownBytes)
    {
        // The variable is set only for children of the runner, so a suite started any other way
        // records nothing.
        string? path = Environment.GetEnvironmentVariable(ResultsVariable);
        if (path is null) return;
        // Five tab-separated fields, which Summary relies on. The invariant culture keeps the
        // decimal point the same for writing and parsing.
        File.AppendAllText(path, string.Create(CultureInfo.InvariantCulture, $"{suite}\t{name}\t{nanos}\t{bytes}\t{ownBytes}\n"));
    }

    /// <summary>
    /// Matches part of the benchmark's description, case-sensitively: "main menu frame (locks,
    /// labels, UI input)" counts, "main menu scene build and start" does not. Rewording a
    /// description can therefore drop it from the summary.
    /// </summary>
    internal static bool IsFrameCase(string suite, string name) =>
        FrameCases.Any(c => c.Suite == suite && name.Contains(c.Contains, StringComparison.Ordinal));

    // The frames a player spends time in: each must allocate nothing in steady state.
    private static readonly (string Suite, string Contains)[] FrameCases =
    [
        ("hunt", "hunting frame"),
        ("levels", "hunting frame"),
        ("menu", "main menu frame"),
        ("menu", "campaign menu frame"),
        ("animals", "striking"),
        ("shooting", "label stands"),
        ("shooting", "volley"),
    ];

    /// <summary>Prints the frames a player spends time in; returns how many of them allocate (each must read 0).</summary>
    private static int Summary(string results)
    {
        var rows = File.ReadAllLines(results).Select(l => l.Split('\t')).Where(p => p.Length == 5).ToList();
        if (rows.Count == 0) return 0;
        Console.WriteLine("== bytes allocated per frame in steady state, on the game's thread (each must be 0; the runner's all-thread count beside it)");
        int over = 0;
        foreach (var p in rows)
        {
            if (!IsFrameCase(p[0], p[1])) continue;
            double all = double.Parse(p[3], CultureInfo.InvariantCulture), own = double.Parse(p[4], CultureInfo.InvariantCulture);
            if (!(own == 0)) over++;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {p[0] + ": " + p[1],-78} {own,6:0.##} B/frame   (runner {all:0} B)"));
        }
        Console.WriteLine(over == 0 ? "  all 0 B" : $"  {over} case(s) allocate: the run fails");
        return over;
    }
}
