namespace Antler.Desktop.Scripting;

/// <summary>
/// Every command a script may hold, one row each: the parser checks a file against it before the first line runs, the
/// runner runs each line through it, and the README's table of commands lists the same names (a test holds them together).
/// </summary>
internal static class ScriptCommands
{
    private const int Any = ScriptCommand.Any;

    public static IReadOnlyList<ScriptCommand> All { get; } =
    [
        // The world, its scenes and its frames.
        new("profile", "profile fresh", 1, false, (r, _) => r.FreshProfile(), l =>
        {
            if (!l.Arg(0).Equals("fresh", StringComparison.OrdinalIgnoreCase))
                throw new ScriptException(l.Number, $"profile takes 'fresh', not '{l.Arg(0)}'");
        }),
        new("scene", "scene INDEX or scene NAME", 1, true, (r, l) => r.LoadScene(l.Arg(0))),
        new("wait", "wait SECONDS", 1, true, (r, l) => r.RunFrames(ScriptRunner.FramesFor(ScriptParser.Seconds(l, 0))), l => ScriptParser.Seconds(l, 0)),
        new("frames", "frames COUNT", 1, true, (r, l) => r.RunFrames(ScriptParser.Count(l, 0)), l => ScriptParser.Count(l, 0)),
        new("log", "log on or log off", 1, false, (r, l) => r.SetEcho(l.Arg(0).Equals("on", StringComparison.OrdinalIgnoreCase)), l =>
        {
            if (l.Arg(0).ToLowerInvariant() is not ("on" or "off"))
                throw new ScriptException(l.Number, $"log takes 'on' or 'off', not '{l.Arg(0)}'");
        }),

        // The game's own members, and what the script reads and writes.
        new("press", "press OPERATION or press TYPE.OPERATION", 1, false, MemberCommands.Press) { Replayed = true },
        new("aim", "aim TAG [clear]", 1, 2, false, AimCommand.Aim, AimCommand.Check) { Replayed = true },
        new("get", "get WHAT ...", 0, Any, false, GetCommands.Get, GetCommands.Check),
        new("set", "set WHAT NAME VALUE", 0, Any, false, GetCommands.Set, GetCommands.CheckSet) { Replayed = true },
        new("bind", "bind CONTROL KEY", 2, false, SettingsCommands.Bind),

        // Input as the window gives it.
        new("tap", "tap CONTROL", 1, true, InputCommands.Tap),
        new("hold", "hold CONTROL SECONDS", 2, true, InputCommands.Hold, l => ScriptParser.Seconds(l, 1)),
        new("key", "key NAME", 1, true, InputCommands.Key),
        new("type", "type \"TEXT\"", 1, true, InputCommands.Type),
        new("pad", "pad BUTTON", 1, true, InputCommands.Pad),

        // A recording's frames and the input held through them.
        new("frame", "frame SECONDS [COUNT]", 1, 2, true, FrameCommands.Frame, FrameCommands.CheckFrame),
        new("look", "look DX DY", 2, false, FrameCommands.Look, l => { FrameCommands.AnyNumber(l, 0); FrameCommands.AnyNumber(l, 1); }),
        new("wheel", "wheel N", 1, false, FrameCommands.Wheel, l => FrameCommands.AnyNumber(l, 0)),
        new("pointer", "pointer X Y, pointer down or pointer up", 1, 2, false, FrameCommands.Pointer, FrameCommands.CheckPointer),
        new("down", "down CONTROL", 1, false, FrameCommands.Control),
        new("up", "up CONTROL", 1, false, FrameCommands.Control),
        new("keydown", "keydown NAME", 1, false, FrameCommands.Key),
        new("keyup", "keyup NAME", 1, false, FrameCommands.Key),
        new("text", "text \"TEXT\"", 1, false, FrameCommands.Text),
        new("backspace", "backspace COUNT", 1, false, FrameCommands.Backspace, l => ScriptParser.Count(l, 0)),

        // Where a recorded world stood, and where it must end.
        new("version", "version VERSION", 1, false, (_, _) => { }, ReplayCommands.CheckVersion), // checked with the whole file, before anything ran
        new("seed", "seed N", 1, false, ReplayCommands.Seed, l => ScriptParser.Integer(l, 0)),
        new("random", "random SEED SAMPLES", 2, false, ReplayCommands.Random, ReplayCommands.CheckRandom),
        new("clock", "clock FRAMES ELAPSED UNSCALED TIMESCALE ACCUMULATOR", 5, false, ReplayCommands.Clock, ReplayCommands.CheckClock),
        new("date", "date TIME [TIME ...]", 1, Any, false, ReplayCommands.Date, l => ReplayCommands.Dates(l)),
        new("journal", "journal mark", 1, false, JournalCommands.Mark, JournalCommands.CheckMark),
        new("screen", "screen WIDTH HEIGHT [full]", 2, 3, false, ReplayCommands.Screen, ReplayCommands.CheckScreen),
        new("fov", "fov DEGREES", 1, false, ReplayCommands.Fov, l => ScriptParser.Number(l, 0, 0f, 180f)),
        new("load", "load INDEX", 1, false, ReplayCommands.Load, l => ScriptParser.Count(l, 0)),
        new("expect", "expect \"GET LINE\" (what a get line prints: WHAT = VALUE)", 1, false, ReplayCommands.Expect, l => ReplayCommands.ExpectedGet(l)),
        new("end", "end FRAMES frames CHECKS checks", 4, false, (_, _) => { }, ReplayCommands.CheckEnd), // checked with the whole file

        // A saved replay watched as a film, and photo mode over a paused hunt.
        new("watch", "watch FILE, watch speed X, watch pause, watch play, watch skip or watch stop", 1, 2, false, WatchCommands.Watch, WatchCommands.Check),
        new("photo", "photo on, photo off, photo move RIGHT UP FORWARD, photo turn YAW PITCH, photo fov DEGREES or photo shot FILE", 1, 4, false, WatchCommands.Photo, WatchCommands.CheckPhoto),
    ];

    public static ScriptCommand? Find(string name) => ScriptCommand.Find(All, name);
}
