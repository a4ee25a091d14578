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
