using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Antler.Desktop.Scripting;
using Antler.Engine;

namespace Antler.Desktop;

/// <summary>
/// <c>--console</c>: lines read from standard input while the window is played with the real mouse and keyboard. Only
/// <c>aim TAG [clear]</c> is taken (the script line of that name, run between two frames); each line is answered in the
/// log, and an aim that turned the view goes into the level's recording as a script's does.
/// </summary>
internal sealed class WindowConsole
{
    private readonly ConcurrentQueue<string> _lines = new();
    private readonly Log _log;
    private readonly Action<string> _note;

    public WindowConsole(Log log, Action<string> note, TextReader input)
    {
        _log = log;
        _note = note;
        var reader = new Thread(() =>
        {
            try
            {
                while (input.ReadLine() is { } line) _lines.Enqueue(line);
            }
            catch (IOException) { }
        })
        { IsBackground = true, Name = "console" };
        reader.Start();
    }

    /// <summary>Runs the lines that came in since the last frame.</summary>
    public void Drain(World world)
    {
        while (_lines.TryDequeue(out var text))
        {
            if (text.Trim().Length == 0) continue;
            _log.Write($"console: {text.Trim()}: {Run(world, text)}");
        }
    }

    private string Run(World world, string text)
    {
        ScriptLine line;
        try
        {
            var lines = ScriptParser.Parse(text);
            if (lines.Count != 1) return "one line at a time";
            line = lines[0];
            if (!line.Command.Equals("aim", StringComparison.OrdinalIgnoreCase)) return "only aim TAG [clear] is read here";
        }
        catch (ScriptException ex)
        {
            return ex.Message;
        }
        bool clear = line.ArgCount > 1;
        if (AimCommand.Turn(world, typeof(Antler.Engine.Kits.FirstPersonController), line.Arg(0), clear, out var target) is { } error) return error;
        if (target is null) return "none in a clear line";
        _note(string.Join(' ', line.Words.Select(ReplayRecorder.Word)));
        float metres = world.MainCamera is { } cam ? Vector3.Distance(cam.Transform.Position, target.Transform.Position) : 0f;
        return string.Create(CultureInfo.InvariantCulture, $"on {target.Name} at {metres:0.0} m");
    }
}
