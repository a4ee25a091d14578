using System.Diagnostics;

namespace Antler.Tests.Engine.Storage;

/// <summary>The saving child (tests/Antler.CrashChild), started as its own built executable.</summary>
public static class CrashChild
{
    public static Process Start(params string[] args)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Antler.CrashChild.exe" : "Antler.CrashChild");
        return Process.Start(new ProcessStartInfo(exe, args) { RedirectStandardOutput = true, UseShellExecute = false })!;
    }

    /// <summary>Waits for the child's line ("saved", "holding"); a child that never says it fails the test.</summary>
    public static void Expect(Process child, string line)
    {
        var read = child.StandardOutput.ReadLineAsync();
        Assert.True(read.Wait(TimeSpan.FromSeconds(60)), $"the child never said '{line}'");
        Assert.Equal(line, read.Result);
    }

    /// <summary>Starts the saver and kills it a few milliseconds after its first save is on disk: somewhere in a later save.</summary>
    public static void KillMidway(Random rng, params string[] args)
    {
        using var p = Start(args);
        try
        {
            Expect(p, "saved");
            Thread.Sleep(rng.Next(1, 40));
        }
        finally
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
    }
}
