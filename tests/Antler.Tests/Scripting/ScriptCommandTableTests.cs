using System.Text.RegularExpressions;
using Antler.Desktop.Scripting;

namespace Antler.Tests.Scripting;

// The README's table of script commands is what a tester reads; the runner's table is what runs. They must name the
// same commands, or a reader is sent after a command that is not there (or never hears of one that is).
public partial class ScriptCommandTableTests
{
    private static string ScriptsSection()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Antler.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        string readme = File.ReadAllText(Path.Combine(dir.FullName, "README.md"));
        int start = readme.IndexOf("\n## Scripts", StringComparison.Ordinal);
        int end = readme.IndexOf("\n### Replays", start, StringComparison.Ordinal);
        Assert.True(start >= 0 && end > start, "the README has a Scripts section before its Replays section");
        return readme[start..end];
    }

    // The code spans of the first cell of every row of the commands' table, which is one table without a break.
    private static List<string> CommandCells()
    {
        var rows = ScriptsSection().Split('\n').SkipWhile(l => !l.StartsWith("| Command |", StringComparison.Ordinal)).Skip(2)
            .TakeWhile(l => l.StartsWith('|')).ToList();
        Assert.NotEmpty(rows);
        return [.. rows.SelectMany(row => Spans().Matches(Cells().Split(row)[1]).Select(m => m.Groups[1].Value))];
    }

    [GeneratedRegex("`([^`]+)`")]
    private static partial Regex Spans();

    // A cell ends at a bar that is not written as \| (which stands for a bar inside the cell).
    [GeneratedRegex(@"(?<!\\)\|")]
    private static partial Regex Cells();

    private static string FirstWord(string span) => span.Split(' ')[0];

    [Fact]
    public void TheReadmeTableNamesEveryCommandOfTheRunnersTableAndNoOther()
    {
        var documented = CommandCells().Select(FirstWord).ToHashSet();
        Assert.Equal(ScriptCommands.All.Select(c => c.Name).Order(), documented.Order());
    }

    [Fact]
    public void TheReadmeTableNamesEveryKindOfGetAndSet()
    {
        var cells = CommandCells();
        foreach (var (verb, table) in new[] { ("get", GetCommands.Gets), ("set", GetCommands.Sets) })
        {
            var documented = cells.Where(s => FirstWord(s) == verb).Select(s => s.Split(' ')[1]).ToHashSet();
            Assert.Equal(table.Select(c => c.Name).Order(), documented.Order());
        }
    }

    [Fact]
    public void TheReadmeSaysWhichCommandsRunFramesOfTheirOwnAsTheTableDoes()
    {
        string section = ScriptsSection();
        int at = section.IndexOf("Commands that need a frame (", StringComparison.Ordinal);
        Assert.True(at >= 0);
        string list = section[at..section.IndexOf(')', at)];
        var documented = Spans().Matches(list).Select(m => m.Groups[1].Value);
        Assert.Equal(ScriptCommands.All.Where(c => c.RunsFrames).Select(c => c.Name).Order(), documented.Order());
    }
}

// The table's word on which commands run frames of their own, checked by running each command once.
public sealed class ScriptCommandFrameTests
{
    // One line of each command that runs against the test scenes (after "scene Alpha").
    private static readonly Dictionary<string, string> s_samples = new(StringComparer.Ordinal)
    {
        ["profile"] = "profile fresh", ["scene"] = "scene Beta", ["wait"] = "wait 0.05", ["frames"] = "frames 2", ["log"] = "log off",
        ["press"] = "press Counter.Bump", ["aim"] = "aim Deer1", ["get"] = "get scene", ["set"] = "set key A int 1", ["bind"] = "bind Reload T",
        ["tap"] = "tap Fire", ["hold"] = "hold Fire 0.05", ["key"] = "key G", ["type"] = "type \"x\"", ["pad"] = "pad A",
        ["frame"] = "frame 0.02 2", ["look"] = "look 1 1", ["wheel"] = "wheel 1", ["pointer"] = "pointer 1 1", ["down"] = "down Fire",
        ["up"] = "up Fire", ["keydown"] = "keydown G", ["keyup"] = "keyup G", ["text"] = "text \"a\"", ["backspace"] = "backspace 1",
        ["seed"] = "seed 3", ["random"] = "random 1 0", ["clock"] = "clock 0 0 0 1 0",
        ["screen"] = "screen 800 600", ["fov"] = "fov 50", ["load"] = "load 1", ["expect"] = "expect \"scene = 0 Alpha\"",
        ["watch"] = "watch stop", ["photo"] = "photo off",
    };

    // These need what the test scenes' worlds do not have: a journal, a clock to set, a recording's version and closing lines.
    private static readonly string[] s_elsewhere = ["journal", "date", "version", "end"];

    [Fact]
    public void EveryCommandRunsFramesOfItsOwnExactlyWhenTheTableSaysSo()
    {
        Assert.Equal(ScriptCommands.All.Select(c => c.Name).Order(), s_samples.Keys.Concat(s_elsewhere).Order());
        foreach (var command in ScriptCommands.All)
        {
            if (!s_samples.TryGetValue(command.Name, out var sample)) continue;
            int frames = 0;
            var errors = new StringWriter();
            using var runner = new ScriptRunner(new ScriptOptions
            {
                CreateWorld = o => ScriptScene.CreateWorld(o),
                Errors = errors,
                ExtraAssemblies = [typeof(ScriptScene).Assembly],
                Frame = (w, s) => { frames++; w.Step(s); return true; },
            });
            Assert.True(runner.Run("scene Alpha") == 0, errors.ToString());
            frames = 0;
            Assert.True(runner.Run(sample) == 0, $"{sample}: {errors}");
            Assert.True(command.RunsFrames == frames > 0, $"{sample} ran {frames} frames");
        }
    }
}
