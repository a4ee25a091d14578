using Antler.Engine;

namespace Antler.Desktop;

/// <summary>Ending a playing film early (Esc or a click in the window, Esc in a script), as if it had reached its end.</summary>
internal static class FilmSkip
{
    /// <summary>The console command that does the same, for recordings.</summary>
    public const string Command = "press VideoPlayer.Skip";

    /// <summary>Skips the first film playing in the world; false when none plays.</summary>
    public static bool SkipPlaying(World world, VideoPlayer? playing = null)
    {
        if (playing is null)
        {
            var players = new List<VideoPlayer>();
            world.FindObjectsOfType(players);
            playing = players.Find(p => p.IsPlaying && p.Clip is not null);
        }
        if (playing is null) return false;
        try { playing.Skip(); }
        catch (Exception ex) when (ex is not OutOfMemoryException) { world.Log.Write($"error: VideoPlayer on '{playing.Name}' in Skip: {ex.GetType().Name}: {ex.Message}"); }
        return true;
    }
}
