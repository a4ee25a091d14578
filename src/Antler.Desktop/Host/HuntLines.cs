using Antler.Engine;
using Antler.Game;

namespace Antler.Desktop;

/// <summary>
/// The hunt's turns in the window's log, as they happen: the hounds going loose, each catch, the clear or the fail,
/// with the time left. For bug reports, and for tests that wait on the game's own lines.
/// </summary>
internal sealed class HuntLines(Log log)
{
    private HuntReport? _last;

    public void After(World world)
    {
        var now = GameDoor.Instance.Hunt(world);
        var was = _last;
        _last = now;
        if (now is not { } r) return;
        // A level just loaded starts from nothing said.
        var before = was ?? default;
        if (r.Guard && r.HoundsLoose && !before.HoundsLoose) log.Write($"hunt: hounds loose ({Left(r)})");
        if (r.Guard && r.Caught > before.Caught) log.Write($"hunt: hounds caught {r.Caught} ({Left(r)})");
        if (r.Cleared && !before.Cleared) log.Write($"hunt: cleared ({Left(r)})");
        if (r.Failed && !before.Failed) log.Write($"hunt: failed ({Left(r)})");
    }

    public void SceneChanged() => _last = null;

    private static string Left(HuntReport r) => FormattableString.Invariant($"{r.TimeLeft:0.0} s left");
}
