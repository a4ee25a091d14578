/*
 * Turns script lines about replays and photo mode into calls on the runner's Watch and Photo
 * objects, and prints their state. Check and CheckPhoto judge a line from its words alone and
 * throw with its number; the other public methods act on a ScriptRunner. Both sides read numbers
 * through the same helpers, Speed and FrameCommands.AnyNumber, so a value meets one rule in either
 * place. No state is kept here.
 */
using System.Globalization;
using System.Numerics;

namespace Antler.Desktop.Scripting;

/// <summary>
/// <c>watch</c> (a saved replay played as a film, its speed, pause and skip) and <c>photo</c> (photo mode over a
/// paused hunt), the console's way to what the journal's replays page and the pause screen's photo button do.
/// </summary>
internal static class WatchCommands
{
    /// <summary>
    /// Only a two-word line is judged. A single word passes, since it may be a file name as well as
    /// a control word.
    /// </summary>
    public static void Check(ScriptLine line)
    {
        string what = line.Arg(0).ToLowerInvariant();
        if (line.ArgCount == 2)
        {
            if (what != "speed") throw new ScriptException(line.Number, "expected: watch FILE, watch speed X, watch pause, watch play, watch skip or watch stop");
            // The result is dropped: the call is made for its throw on a bad speed.
            Speed(line);
        }
    }

    /// <summary>
    /// Control words are matched before the shelf is searched, so the bare word pause pauses and is
    /// not looked up as a file. The word speed without a value matches no case and is looked up as
    /// a replay.
    /// </summary>
    public static void Watch(ScriptRunner r, ScriptLine line)
    {
        var w = r.Watch;
        switch (line.Arg(0).ToLowerInvariant())
        {
            case "speed" when line.ArgCount == 2: w.Speed = Speed(line); return;
            case "pause": w.Paused = true; return;
            case "play": w.Paused = false; return;
            case "skip": w.SkipToNextShot(); return;
            case "stop": w.Stop(); return;
        }
        string path = ReplayShelf.Find(line.Arg(0), r.ReplayFolder)
            ?? throw r.Error($"no replay '{line.Arg(0)}' (a path, or a file of the replays folder beside --profile)");
        // One another version made is not played; `get watch` says why.
        w.Start(path);
    }

    private static float Speed(ScriptLine line)
    {
        string v = line.Arg(1);
        // TryParse does not read fractions, so 1/2 is matched as text. Text that does not parse
        // becomes NaN, which leaves one IsSpeed test to judge words and numbers alike.
        float speed = v == "1/2" ? 0.5f : float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : float.NaN;
        if (!ReplayWatch.IsSpeed(speed)) throw new ScriptException(line.Number, $"watch speed takes 1/2, 0.5, 1, 2 or 4, not '{v}'");
        return speed;
    }

    public static void GetWatch(ScriptRunner r, ScriptLine _) => r.Print($"watch = {r.Watch.Describe()}");

    public static void GetReplays(ScriptRunner r, ScriptLine _)
    {
        // Without a replay folder the list is empty and prints as none, not as an error.
        var list = r.ReplayFolder is { } folder ? ReplayShelf.List(folder) : [];
        r.Print($"replays = {(list.Count == 0 ? ScriptValues.None : string.Join("; ", list.Select(e => $"{ScriptValues.Format(e.Name)} level {e.Build.ToString(CultureInfo.InvariantCulture)}{(e.Playable ? "" : " another version")}")))}");
    }

    // ---- photo mode ----

    public static void CheckPhoto(ScriptLine line)
    {
        (string what, int args) = (line.Arg(0).ToLowerInvariant(), line.ArgCount - 1);
        // The count leaves out the command word: photo move 1 0 2 has four words and so three
        // args.
        bool fits = what switch
        {
            "on" or "off" => args == 0,
            "move" => args == 3,
            "turn" => args == 2,
            "fov" => args == 1,
            "shot" => args == 1,
            _ => false,
        };
        if (!fits) throw new ScriptException(line.Number, "expected: photo on, photo off, photo move RIGHT UP FORWARD, photo turn YAW PITCH, photo fov DEGREES or photo shot FILE");
        // A shot's argument is a file name, so it alone skips the number test.
        for (int i = 1; i < line.ArgCount && what != "shot"; i++) FrameCommands.AnyNumber(line, i);
    }

    public static void Photo(ScriptRunner r, ScriptLine line)
    {
        var p = r.Photo;
        string what = line.Arg(0).ToLowerInvariant();
        if (what == "on")
        {
            // Enter gives back the reason it refused, or null once photo mode is on.
            if (p.Enter(r.World) is { } why) throw r.Error(why);
            return;
        }
        if (what == "off")
        {
            // The hunt's recording goes on from here: its replay leaves photo mode here too.
            if (p.Active || r.World.Pages.Current == Antler.Engine.HostPages.Photo) r.NoteCommand("photo off");
            p.Leave(r.World);
            return;
        }
        // The words on and off are dealt with above because they must work while photo mode is
        // off.
        if (!p.Active) throw r.Error("photo mode is not on (photo on, over a paused hunt)");
        switch (what)
        {
            case "move": p.Move(new Vector3(FrameCommands.AnyNumber(line, 1), FrameCommands.AnyNumber(line, 2), FrameCommands.AnyNumber(line, 3))); break;
            case "turn": p.Turn(FrameCommands.AnyNumber(line, 1), FrameCommands.AnyNumber(line, 2)); break;
            case "fov": p.SetFieldOfView(FrameCommands.AnyNumber(line, 1)); break;
            case "shot":
                if (r.Options.Frame is null) throw r.Error("photo shot needs the window (run the script without --headless)");
                // Made absolute here, so a later change of the current directory does not move the
                // file.
                p.ShotAsked = Path.GetFullPath(line.Arg(1));
                // Taken as the window draws its next frame (the world does not step in photo mode).
                p.ShotPending = true;
                break;
        }
    }

    public static void GetPhoto(ScriptRunner r, ScriptLine _) => r.Print($"photo = {r.Photo.Describe()}");
}
