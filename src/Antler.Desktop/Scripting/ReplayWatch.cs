using System.Globalization;
using Antler.Engine;

namespace Antler.Desktop.Scripting;

/// <summary>Where a watched replay stands.</summary>
public enum WatchState
{
    /// <summary>Nothing is being watched.</summary>
    None,
    Playing,
    /// <summary>It ran to its closing line and every check matched the recording.</summary>
    Ended,
    /// <summary>It stopped before its end: a check did not match, or a line could not be run.</summary>
    WentAnotherWay,
    /// <summary>It was never started: another version made it, or the file is no replay.</summary>
    Refused,
}

/// <summary>
/// A replay watched as a film: the same runner that replays it headless, on a thread of its own that steps exactly one
/// frame each time it is let go, so the window (or a script) decides when the next frame comes: slower, faster, paused.
/// The two threads never run at once; the world is only touched by the one holding the turn.
/// </summary>
public sealed class ReplayWatch : IDisposable
{
    /// <summary>The speeds a player can pick: frames of the replay per frame shown.</summary>
    public static readonly float[] Speeds = [0.5f, 1f, 2f, 4f];

    // A skip looks this far ahead for the next shot before it gives up (half an hour of frames).
    private const int SkipLimit = 60 * 60 * 30;

    // Made again for each replay, so a turn left over from one never lets the next run out of step.
    private SemaphoreSlim _go = new(0), _done = new(0);
    private Thread? _thread;
    private ScriptRunner? _runner;
    private volatile bool _stopAsked;
    private float _credit;

    public WatchState State { get; private set; }

    /// <summary>The file being watched (its name only, for the overlay).</summary>
    public string Name { get; private set; } = "";

    /// <summary>Why it ended or was refused, in a sentence; empty while it plays.</summary>
    public string Message { get; private set; } = "";

    public float Speed { get; set; } = 1f;
    public bool Paused { get; set; }

    public long FramesRun { get; private set; }
    public long FramesTotal { get; private set; }
    public double SecondsRun { get; private set; }
    public double SecondsTotal { get; private set; }

    /// <summary>The replay's world as its last frame left it; null before its first scene or when nothing plays.</summary>
    public World? World => State is WatchState.Playing or WatchState.Ended or WatchState.WentAnotherWay ? _runner?.World : null;

    /// <summary>
    /// Starts watching the replay in <paramref name="path"/>; false (with <see cref="Message"/>) when it cannot be
    /// played: not readable, not a replay, or recorded by another version, of which nothing runs.
    /// </summary>
    public bool Start(string path)
    {
        Stop();
        Name = System.IO.Path.GetFileName(path);
        Speed = 1f;
        Paused = false;
        _credit = 0f;
        FramesRun = 0;
        SecondsRun = 0;
        if (!Read(System.IO.Path.GetFullPath(path), out var lines, out string why))
        {
            State = WatchState.Refused;
            Message = why;
            return false;
        }
        (FramesTotal, SecondsTotal) = Length(lines);
        State = WatchState.Playing;
        Message = "";
        _stopAsked = false;
        _go = new SemaphoreSlim(0);
        _done = new SemaphoreSlim(0);
        _thread = new Thread(() => Play(lines), 16 * 1024 * 1024) { IsBackground = true, Name = "replay watch" };
        _thread.Start();
        // Up to its first frame: the header and the first scene built, so there is a world to show.
        Turn();
        return true;
    }

    /// <summary>One frame shown: the replay moves on by its speed (at ×½, one frame of it every other frame shown).</summary>
    public void Tick()
    {
        if (State != WatchState.Playing || Paused) return;
        _credit += Speed;
        while (_credit >= 1f && State == WatchState.Playing)
        {
            _credit -= 1f;
            Turn();
        }
    }

    /// <summary>Runs on to the frame that fires the next shot (or to the end); false when no shot came.</summary>
    public bool SkipToNextShot()
    {
        if (State != WatchState.Playing) return false;
        int before = ShotsFired();
        for (int i = 0; i < SkipLimit && State == WatchState.Playing; i++)
        {
            Turn();
            if (ShotsFired() > before) return true;
        }
        return false;
    }

    /// <summary>Stops watching: the replay's thread ends and its world and fresh profile go.</summary>
    public void Stop()
    {
        if (_thread is not null)
        {
            _stopAsked = true;
            while (_thread.IsAlive)
            {
                _go.Release();
                _done.Wait(TimeSpan.FromMilliseconds(200));
            }
            _thread = null;
            _go.Dispose();
            _done.Dispose();
        }
        _runner?.Dispose();
        _runner = null;
        State = WatchState.None;
        Message = "";
    }

    public void Dispose() => Stop();

    /// <summary>One line for the console: what plays, where it stands and how fast.</summary>
    public string Describe() => State switch
    {
        WatchState.None => ScriptValues.None,
        WatchState.Playing => FormattableString.Invariant(
            $"{(Paused ? "paused" : "playing")} {ScriptValues.Format(Name)} frame {FramesRun} of {FramesTotal} at {Clock(SecondsRun)} of {Clock(SecondsTotal)} speed {ScriptValues.Format(Speed)}"),
        WatchState.Ended => $"ended {ScriptValues.Format(Name)} frame {FramesRun.ToString(CultureInfo.InvariantCulture)}: {Message}",
        WatchState.WentAnotherWay => $"went another way {ScriptValues.Format(Name)} frame {FramesRun.ToString(CultureInfo.InvariantCulture)}: {Message}",
        _ => $"refused {ScriptValues.Format(Name)}: {Message}",
    };

    /// <summary>"1:05.2": minutes, seconds and tenths of the replay's own frame times.</summary>
    public static string Clock(double seconds)
    {
        int tenths = (int)Math.Floor(seconds * 10.0 + 1e-6);
        return FormattableString.Invariant($"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }

    /// <summary>Whether <paramref name="speed"/> is one a player can pick.</summary>
    public static bool IsSpeed(float speed) => Array.IndexOf(Speeds, speed) >= 0;

    // ---- the two threads' turns ----

    // The watcher's side: lets the replay run to the end of its next frame (or its end) and waits for it.
    private void Turn()
    {
        if (_thread is null || State != WatchState.Playing) return;
        _go.Release();
        _done.Wait();
        if (!_thread.IsAlive || State != WatchState.Playing) _thread.Join();
    }

    // The replay's side: the whole script, one frame per turn.
    private void Play(IReadOnlyList<ScriptLine> lines)
    {
        _go.Wait();
        var errors = new StringWriter();
        int code;
        try
        {
            if (_stopAsked) return;
            _runner = new ScriptRunner(new ScriptOptions { Output = TextWriter.Null, Errors = errors, Frame = Frame });
            code = _runner.Run(lines);
        }
        catch (Exception ex)
        {
            // A fault of the game under replay ends the film, never the window.
            code = ScriptRunner.Failed;
            errors.WriteLine($"{ex.GetType().Name}: {ex.Message}");
        }
        finally
        {
            if (_stopAsked) State = WatchState.None;
        }
        if (!_stopAsked)
        {
            int checks = lines.Count(l => l.Command.Equals("expect", StringComparison.OrdinalIgnoreCase));
            string first = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(l => l.StartsWith("line ", StringComparison.Ordinal)) ?? errors.ToString().Trim();
            (State, Message) = code == ScriptRunner.Finished
                ? (WatchState.Ended, $"it ran to its end and its {checks.ToString(CultureInfo.InvariantCulture)} checks matched the recording")
                : (WatchState.WentAnotherWay, first);
        }
        _done.Release();
    }

    private bool Frame(World world, float seconds)
    {
        if (_stopAsked) return false;
        _runner!.StepHeadless(world, seconds);
        FramesRun++;
        SecondsRun += seconds;
        _done.Release();
        _go.Wait();
        return !_stopAsked;
    }

    private int ShotsFired() => _runner?.World is { } w ? Antler.Game.GameDoor.Instance.HuntShots(w) : 0;

    // ---- the file ----

    private static bool Read(string path, out IReadOnlyList<ScriptLine> lines, out string why)
    {
        lines = [];
        why = "";
        if (!AtomicFile.TryReadRegular(path, out var bytes, out var problem))
        {
            why = problem is null ? "there is no such file" : "it " + problem;
            return false;
        }
        string text = new System.Text.UTF8Encoding(false).GetString(bytes);
        try { lines = ScriptParser.Parse(text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text); }
        catch (ScriptException ex)
        {
            // Another build's replay says so in its own words (the version check runs with the whole file).
            why = $"line {ex.Line}: {ex.Message}";
            return false;
        }
        if (!lines.Any(l => l.Command.Equals("version", StringComparison.OrdinalIgnoreCase)))
        {
            why = "it is a script, not a replay (it has no version line)";
            return false;
        }
        return true;
    }

    // The frames the recording holds and the seconds they take, counted off its frame lines.
    private static (long Frames, double Seconds) Length(IReadOnlyList<ScriptLine> lines)
    {
        long frames = 0;
        double seconds = 0;
        foreach (var l in lines)
        {
            if (!l.Command.Equals("frame", StringComparison.OrdinalIgnoreCase)) continue;
            long n = l.ArgCount == 2 ? long.Parse(l.Arg(1), CultureInfo.InvariantCulture) : 1;
            frames += n;
            seconds += n * (double)float.Parse(l.Arg(0), CultureInfo.InvariantCulture);
        }
        return (frames, seconds);
    }
}
