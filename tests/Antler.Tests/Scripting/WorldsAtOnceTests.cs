using Antler.Desktop.Scripting;
using Xunit.Abstractions;

namespace Antler.Tests.Scripting;

/// <summary>Many worlds of one process building and hunting the same level in the same moments.</summary>
[Heavy]
public sealed class WorldsAtOnceTests(ITestOutputHelper output)
{
    private static string Hunt(int level) => $"""
        profile fresh
        set key Energy float 1
        set static MenuStore.equipsniper2 true
        scene {level}
        get digest
        wait 36
        get digest
        aim Deer1 clear
        tap Fire
        wait 2
        get digest
        get static Hit_Body.killcounter
        """;

    private static string Run(string script, Barrier? together = null)
    {
        var lines = new StringWriter();
        var errors = new StringWriter();
        using var runner = new ScriptRunner(new ScriptOptions { Seed = 1, Output = lines, Errors = errors });
        together?.SignalAndWait();
        int code = runner.Run(script);
        return $"exit {code}\n{lines}{errors}";
    }

    // The first builds of a level in the process are the ones that meet its land's cache at once.
    [Theory]
    [InlineData(6)]
    [InlineData(12)]
    public async Task WorldsBuildingOneLevelTogetherAllGoTheWayOneAloneGoes(int level)
    {
        const int Worlds = 8;
        string script = Hunt(level);
        using var together = new Barrier(Worlds);
        var runs = await Task.WhenAll(Enumerable.Range(0, Worlds).Select(_ => Task.Factory.StartNew(() => Run(script, together), TaskCreationOptions.LongRunning)));
        string alone = Run(script);
        output.WriteLine(alone);
        foreach (var run in runs.Where(r => r != alone)) output.WriteLine("went another way:\n" + run);
        Assert.Equal(0, runs.Count(r => r != alone));
    }
}
