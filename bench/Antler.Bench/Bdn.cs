using System.Globalization;
using Antler.Engine;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Perfolizer.Horology;

namespace Antler.Bench;

/// <summary>
/// Runs a headless suite on BenchmarkDotNet, inside this (the suite's own) process: it warms up until the JIT has
/// settled, picks the number of calls per iteration and counts the bytes allocated per call. Its full log goes to a
/// file; the console gets one line per case.
/// </summary>
public static class Bdn
{
    public static void Run<T>(string suite, params Type[] more)
    {
        string artifacts = Path.Combine(Path.GetTempPath(), "antler-bench-artifacts");
        Directory.CreateDirectory(artifacts);
        string logPath = Path.Combine(artifacts, $"{suite}.log");
        using var log = new StreamWriter(logPath);
        var job = Job.Default
            .WithToolchain(InProcessEmitToolchain.Instance)
            .WithWarmupCount(8)
            .WithIterationCount(12)
            .WithIterationTime(TimeInterval.FromMilliseconds(150));
        var config = ManualConfig.CreateEmpty()
            .AddJob(job)
            .AddDiagnoser(MemoryDiagnoser.Default)
            .AddColumnProvider(DefaultColumnProviders.Instance)
            .AddLogger(new StreamLogger(log))
            .WithArtifactsPath(artifacts)
            .WithOptions(ConfigOptions.DisableLogFile | ConfigOptions.JoinSummary);
        var types = new[] { typeof(T) }.Concat(more).ToArray();
        var summaries = BenchmarkRunner.Run(types, config);
        bool ok = true;
        foreach (var summary in summaries)
        {
            foreach (var report in summary.Reports)
            {
                string name = Name(report.BenchmarkCase);
                var stats = report.ResultStatistics;
                if (!report.Success || stats is null)
                {
                    ok = false;
                    Console.WriteLine($"{name,-70} FAILED (see {logPath})");
                    continue;
                }
                double bytes = report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase) ?? double.NaN;
                // The runner counts every thread's allocations (the JIT's and its own too); frames a player spends time in
                // are counted again on this thread alone, well warmed up.
                double own = Suites.IsFrameCase(suite, name) ? OwnThreadBytes(report.BenchmarkCase) : double.NaN;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{name,-70} {stats.Mean / 1000.0,10:0.000} µs/op ±{stats.StandardDeviation / 1000.0,7:0.000} {bytes,9:0} B/op{(double.IsNaN(own) ? "" : $" ({own:0.##} B/op on the game's thread)")}"));
                Suites.Record(suite, name, stats.Mean, bytes, own);
            }
            if (summary.HasCriticalValidationErrors) ok = false;
        }
        Console.WriteLine($"   (BenchmarkDotNet log: {logPath})");
        if (!ok) Environment.ExitCode = 1;
    }

    /// <summary>Bytes allocated per operation on this thread, over a few thousand calls after as many to warm up.</summary>
    private static double OwnThreadBytes(BenchmarkDotNet.Running.BenchmarkCase c)
    {
        var type = c.Descriptor.Type;
        var target = Activator.CreateInstance(type)!;
        foreach (var p in c.Parameters.Items)
        {
            if (type.GetField(p.Name) is { } f) f.SetValue(target, p.Value);
            else type.GetProperty(p.Name)?.SetValue(target, p.Value);
        }
        c.Descriptor.GlobalSetupMethod?.Invoke(target, null);
        var op = (Action)Delegate.CreateDelegate(typeof(Action), target, c.Descriptor.WorkloadMethod);
        const int Calls = 3000;
        for (int i = 0; i < Calls; i++) op();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Calls; i++) op();
        double perCall = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Calls;
        c.Descriptor.GlobalCleanupMethod?.Invoke(target, null);
        return perCall / c.Descriptor.OperationsPerInvoke;
    }

    private static string Name(BenchmarkDotNet.Running.BenchmarkCase c)
    {
        string description = c.Descriptor.WorkloadMethodDisplayInfo.Trim('\'');
        if (c.Parameters.Count == 0) return description;
        var values = string.Join(", ", c.Parameters.Items.Select(p => p.Value?.ToString()));
        return description.Contains("{}", StringComparison.Ordinal) ? description.Replace("{}", values, StringComparison.Ordinal) : $"{description} ({values})";
    }
}

/// <summary>
/// A suite's benchmarks drive worlds of their own, and each world starts from the game's state as a new one has it (the
/// game's flags belong to their world).
/// </summary>
public abstract class BenchBase
{
    /// <summary>Makes <paramref name="world"/> the thread's current world: the game's flags set and read outside its frames are its own.</summary>
    protected static World Drive(World world)
    {
        world.MakeCurrent();
        return world;
    }
}
