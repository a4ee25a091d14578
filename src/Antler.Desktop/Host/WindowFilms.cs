using System.Numerics;
using Antler.Engine;
using Raylib_cs;

namespace Antler.Desktop;

/// <summary>
/// The journal's replays, watched as films in the window: the replays page over the journal, and the film's frames
/// while one plays, with the player's world waiting behind it unstepped.
/// </summary>
internal sealed class WindowFilms(Log log, HostOptions options, WindowInput input, MouseCapture capture, UiPainter painter,
    SceneRenderer renderer, SoundOut sound, HostSettings settings, WindowRecording recording, Scripting.ReplayWatch watch,
    Func<World> world)
{
    private readonly ReplaysView _replays = new(painter);
    private bool _replaysOpen;
    private Scripting.WatchState _watchWas;

    private World World => world();

    private string? ReplayFolder() => options.Scripted ? recording.ScriptReplayFolder?.Invoke()
        : World.Store is FileStore file ? Scripting.ReplayShelf.FolderBeside(file.Path) : null;

    /// <summary>The replays page takes the frame's input to itself while it is open; true then.</summary>
    public bool PageInput()
    {
        var raw = input.Raw;
        if (World.Pages.Current != HostPages.Replays)
        {
            _replaysOpen = false;
            return false;
        }
        if (!_replaysOpen)
        {
            _replaysOpen = true;
            _replays.Fill(ReplayFolder(), Antler.Game.GameDoor.Instance.JournalHunts(World));
            log.Write($"replays: page open ({_replays.Count} replays)");
        }
        string? pick = _replays.List(raw, World.Screen.Width, World.Screen.Height);
        if (pick == ReplaysView.Leave)
        {
            World.Pages.Close();
            _replaysOpen = false;
            input.SwallowHeld();
            log.Write("replays: page closed");
        }
        else if (pick is not null) StartWatching(pick);
        return true;
    }

    /// <summary>Draws the replays page over the world, when it is open.</summary>
    public void DrawPage(int width, int height)
    {
        if (_replaysOpen) _replays.DrawList(width, height);
    }

    private void StartWatching(string path)
    {
        sound.StopAll();
        if (watch.Start(path))
        {
            _replays.Note = "";
            log.Write($"watch: playing {watch.Name} ({watch.FramesTotal} frames, {Scripting.ReplayWatch.Clock(watch.SecondsTotal)})");
        }
        else
        {
            // The page says why in the file's words, without the line it stopped at.
            _replays.Note = $"{watch.Name} cannot be played: {System.Text.RegularExpressions.Regex.Replace(watch.Message, "^line [0-9]+: ", "")}";
            log.Write($"watch: refused {watch.Name}: {watch.Message}");
        }
        _watchWas = watch.State;
    }

    /// <summary>A frame of the film: the player's world waits behind it, unstepped, as in the background. True when drawn.</summary>
    public bool WatchFrame(bool focused, float dt)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (!options.Scripted)
        {
            input.Read(focused, World);
            capture.Update(World, false, focused);
            if (focused && _replays.Film(input.Raw, watch, width, height))
            {
                log.Write($"watch: back to the replays at frame {watch.FramesRun} of {watch.FramesTotal}");
                watch.Stop();
                sound.StopAll();
                input.SwallowHeld();
                return false;
            }
        }
        if (focused) watch.Tick();
        if (watch.State != _watchWas)
        {
            _watchWas = watch.State;
            log.Write($"watch: {watch.Describe()}");
        }
        if (watch.World is not { } film) return false;
        sound.Pump(film.Audio, film.MainCamera, settings.Volumes,
            worldPaused: !focused || watch.Paused || watch.State != Scripting.WatchState.Playing || film.Time.TimeScale == 0f);
        painter.Clock += dt;
        // The game's flags the screens read are the film's while it is drawn.
        film.MakeCurrent();
        painter.PreparePictures(film);
        painter.FoldVeil(film, renderer, true);
        Raylib.BeginDrawing();
        renderer.Render(film, width, height);
        // The film's screens are laid out at the size it was recorded at, scaled into the window.
        int sw = Math.Max(1, film.Screen.Width), sh = Math.Max(1, film.Screen.Height);
        float k = MathF.Min(width / (float)sw, height / (float)sh);
        Raylib.BeginMode2D(new Camera2D(new Vector2((width - sw * k) / 2f, (height - sh * k) / 2f), Vector2.Zero, 0f, k));
        painter.Draw(film, renderer.MainView, sw, sh);
        Raylib.EndMode2D();
        _replays.DrawFilm(watch, width, height);
        Raylib.EndDrawing();
        World.MakeCurrent();
        return true;
    }
}
