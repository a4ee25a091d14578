using Antler.Engine;

namespace Antler.Desktop;

/// <summary>
/// The window's recording: every level from its start (so "Save replay" can keep it), the whole run too with --record,
/// and the replays the game asks to keep, put on the shelf beside the profile (a script's runner says where for it).
/// </summary>
internal sealed class WindowRecording(Log log, HostOptions options, DesktopDevice device)
{
    private Scripting.ReplayRecorder? _recorder;
    private int _replaysKept;

    /// <summary>Where a script's "Save replay" keeps replays (the script's runner says); null keeps none.</summary>
    public Func<string?>? ScriptReplayFolder { get; set; }

    /// <summary>Records <paramref name="world"/> from now on (and the whole run into <paramref name="session"/>, when given).</summary>
    public void Start(World world, TextWriter? session)
    {
        _recorder?.Detach();
        _recorder = new Scripting.ReplayRecorder(world, Scripting.ScriptParser.BuildVersion, session)
        {
            IsLevel = index => Antler.Game.LevelCatalogue.Get(index) is not null,
        };
        _replaysKept = world.Device.ReplaysAsked;
    }

    public void BeforeStep(float seconds) => _recorder?.BeforeStep(seconds);

    /// <summary>After the step: what it read is written, and a replay the game asked for is kept.</summary>
    public void AfterStep(World world)
    {
        _recorder?.AfterStep();
        KeepAsked(world);
    }

    /// <summary>A command that changed the world between frames (a script's, or the window skipping a film).</summary>
    public void Note(string command) => _recorder?.Note(command);

    public void Finish() => _recorder?.Finish();

    private void KeepAsked(World world)
    {
        if (_recorder is null || world.Device.ReplaysAsked == _replaysKept) return;
        _replaysKept = world.Device.ReplaysAsked;
        if (device.FilesReadOnly)
        {
            log.Write(Scripting.ScriptRunner.NotKeptReadOnly);
            world.Device.AnswerReplay(false);
            return;
        }
        // Outside a script the window's world keeps its profile in a file, and its replays beside it.
        string? folder = options.Scripted ? ScriptReplayFolder?.Invoke()
            : world.Store is FileStore file ? Scripting.ReplayShelf.FolderBeside(file.Path) : null;
        if (folder is null) log.Write(Scripting.ScriptRunner.NotKept);
        world.Device.AnswerReplay(folder is not null && Scripting.ReplayShelf.Keep(_recorder, folder, log.Write) is not null);
    }
}
