namespace Antler.Desktop.Scripting;

/// <summary>
/// One command of the script language: its name, its usage (what a line with the wrong number of values is told), how
/// many values it takes, whether it runs frames of its own, and what it does. <paramref name="Check"/> looks at the
/// values' shape before the first line of the file runs; what they name is checked by <paramref name="Run"/>.
/// </summary>
internal sealed record ScriptCommand(
    string Name,
    string Usage,
    int MinArgs,
    int MaxArgs,
    bool RunsFrames,
    Action<ScriptRunner, ScriptLine> Run,
    Action<ScriptLine>? Check = null)
{
    /// <summary>A command of exactly <paramref name="args"/> values.</summary>
    public ScriptCommand(string name, string usage, int args, bool runsFrames, Action<ScriptRunner, ScriptLine> run, Action<ScriptLine>? check = null)
        : this(name, usage, args, args, runsFrames, run, check) { }

    /// <summary>Whether a window's recording must do the command again: it changes the world outside its input.</summary>
    public bool Replayed { get; init; }

    public void CheckShape(ScriptLine line)
    {
        if (line.ArgCount < MinArgs || line.ArgCount > MaxArgs) throw new ScriptException(line.Number, $"expected: {Usage}");
        Check?.Invoke(line);
    }

    public const int Any = int.MaxValue;

    /// <summary>The command of that name in the table, case ignored; null for none.</summary>
    public static ScriptCommand? Find(IReadOnlyList<ScriptCommand> table, string name)
    {
        foreach (var c in table)
            if (c.Name.Equals(name, StringComparison.OrdinalIgnoreCase)) return c;
        return null;
    }

    /// <summary>"a, b or c": the names of a table, for a line that names none of them.</summary>
    public static string Names(IReadOnlyList<ScriptCommand> table) =>
        table.Count == 1 ? table[0].Name : string.Join(", ", table.Take(table.Count - 1).Select(c => c.Name)) + " or " + table[^1].Name;
}
