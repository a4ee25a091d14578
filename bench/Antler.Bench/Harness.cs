/*
 * Times an action without BenchmarkDotNet: untimed warm-up calls, a collection, then one timed run
 * whose totals are divided by the iteration count. Bytes are read for the calling thread alone, so
 * allocations on other threads are left out.
 */
using System.Diagnostics;
using System.Globalization;

namespace Antler.Bench;

/// <summary>A small timing harness: warm up, then time batches and report mean time and bytes allocated per operation.</summary>
public static class Harness
{
    public static readonly List<(string Name, double MicrosPerOp, double BytesPerOp)> Results = [];

    public static void Measure(string name, Action op, int warmup = 200, int iterations = 2000)
    {
        for (int i = 0; i < warmup; i++) op();
        // Clears the warm-up's garbage first, so its collection is not charged to the timed run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < iterations; i++) op();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double micros = sw.Elapsed.TotalMilliseconds * 1000.0 / iterations;
        double perOp = bytes / (double)iterations;
        Results.Add((name, micros, perOp));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-60} {micros,10:0.000} µs/op {perOp,10:0.0} B/op"));
    }
}
