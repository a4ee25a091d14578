using System.Reflection;
using Antler.Engine;
using Antler.Scenes;

namespace Antler.Desktop.Scripting;

/// <summary>
/// Runs one frame of <paramref name="frameSeconds"/> for the script. Headless, that is <c>world.Step</c>; a window also
/// draws the frame and presents it. Returning false stops the script (the window was closed).
/// </summary>
public delegate bool FrameHandler(World world, float frameSeconds);

/// <summary>What a script runs against and where it writes.</summary>
public sealed class ScriptOptions
{
    /// <summary>Makes the world (with the seed and store the runner passes); the game's build list by default.</summary>
    public Func<WorldOptions, World> CreateWorld { get; init; } = GameScenes.CreateWorld;

    /// <summary>The profile file; null for a fresh profile in a temporary folder.</summary>
    public string? ProfilePath { get; init; }

    public int Seed { get; init; } = 1;
    public TextWriter Output { get; init; } = TextWriter.Null;
    public TextWriter Errors { get; init; } = TextWriter.Null;

    /// <summary>Advances the world one frame; null steps it headless.</summary>
    public FrameHandler? Frame { get; init; }

    /// <summary>Hears each command that changed the world between frames (press, aim, set), for a window's recording.</summary>
    public Action<string>? NoteForReplay { get; init; }

    /// <summary>Where TYPE names are looked up besides the game's and the engine's assemblies.</summary>
    public IReadOnlyList<Assembly> ExtraAssemblies { get; init; } = [];

    /// <summary>Whether a named on-screen control exists in the world; null uses <see cref="InputCommands.DefaultControlExists"/>.</summary>
    public Func<World, string, bool>? ControlExists { get; init; }

    /// <summary>The first-person controller's component type for <c>aim</c>; null takes the engine kit's.</summary>
    public Type? PlayerControllerType { get; init; }

    /// <summary>
    /// The window's settings page for <c>set setting</c>, <c>get setting</c> and <c>bind</c>; null keeps one over the
    /// settings.json beside the profile (in memory for a fresh profile), whose field of view goes onto hunting cameras.
    /// </summary>
    public SettingsPage? Settings { get; init; }

    /// <summary>The replay watched as a film (the window's own, so it draws it); null keeps one for the script.</summary>
    public ReplayWatch? Watch { get; init; }

    /// <summary>Photo mode over a paused hunt (the window's own); null keeps one for the script.</summary>
    public PhotoMode? Photo { get; init; }
}

/// <summary>
/// Drives a world from a script (see README, "Scripts"). Every frame goes through <see cref="ScriptOptions.Frame"/>,
/// so the same runner serves the headless console and the window. What each command does is in
/// <see cref="ScriptCommands"/>; the runner keeps the world, the profile, the frames and the recording.
/// </summary>
public sealed class ScriptRunner : IDisposable
{
    public const int Finished = 0;
    public const int Stopped = 1;
    public const int Failed = 2;
    public const float FrameSeconds = 1f / 60f;

    private readonly FrameHandler _frame;
    private readonly Log _storeLog = new();
    private readonly Action<string> _echo;
    private readonly HuntView _view = new();
    private string? _tempFolder;
    private bool _echoOn;
    private int _earlierErrors;
    private int? _seed;
    private StringWriter? _captured;
    private ReplayRecorder? _recorder;
    private int _replaysKept;

    public ScriptRunner(ScriptOptions options)
    {
        Options = options;
        _echo = line => Options.Errors.WriteLine(line);
        // Trouble with the player's files (a corrupt file set aside, a folder that cannot be written, a value put right)
        // always reaches the tester, from the first file read on.
        _storeLog.LineWritten += _echo;
        Store = options.ProfilePath is { } path ? new FileStore(path, _storeLog) : FreshStore();
        // A profile this run may not write (another game owns it, or it is no file) leaves the settings beside it alone too.
        bool readOnly = Store is FileStore { ReadOnly: true };
        Settings = options.Settings ?? new SettingsPage(options.ProfilePath is { } p ? HostSettings.Load(HostSettings.PathBeside(p), _storeLog, readOnly) : new HostSettings());
        if (readOnly) Settings.Settings.ReadOnly = true;
        // Headless, the runner puts the field of view on hunting cameras as the window does.
        _frame = options.Frame ?? StepHeadless;
        _ownWatch = options.Watch is null;
        Watch = options.Watch ?? new ReplayWatch();
        Photo = options.Photo ?? new PhotoMode();
        Types = new ScriptTypes(options.ExtraAssemblies);
        PlayerType = options.PlayerControllerType ?? typeof(Antler.Engine.Kits.FirstPersonController);
        World = NewWorld();
    }

    /// <summary>One frame without a window: the step, then the field of view of the settings on a hunting camera, as the window puts it.</summary>
    public bool StepHeadless(World world, float seconds)
    {
        world.Step(seconds);
        _view.Follow(world, Settings.Settings, HuntView.WantsLook(world));
        return true;
    }

    /// <summary>The replay the script watches; while its film is up the script's own world waits, as the player's does.</summary>
    public ReplayWatch Watch { get; }

    /// <summary>Photo mode over the script's paused hunt; while it is open the world is not stepped.</summary>
    public PhotoMode Photo { get; }

    private readonly bool _ownWatch;

    /// <summary>The settings the script reads and changes.</summary>
    public SettingsPage Settings { get; }

    /// <summary>The world the script drives; replaced by <c>profile fresh</c>.</summary>
    public World World { get; private set; }

    public IKeyValueStore Store { get; private set; }

    /// <summary>The recording of the headless world (a window records its own), so "Save replay" works in a script too.</summary>
    public ReplayRecorder? Recorder => _recorder;

    internal ScriptOptions Options { get; }
    internal ScriptTypes Types { get; }
    internal Type? PlayerType { get; }

    /// <summary>The line running now, for the errors it raises.</summary>
    internal int Line { get; private set; }

    /// <summary>Input the recording's frame lines carry from one to the next.</summary>
    internal RecordedInput HeldInput { get; } = new();

    internal PadFocus PadFocus { get; } = new();

    /// <summary>Where the journal stood at the replay's "journal mark": the entries after it are the replay's.</summary>
    internal Antler.Game.JournalMark JournalMark { get; set; }

    /// <summary>Parses and runs a script; the exit code of the run.</summary>
    public int Run(string text)
    {
        IReadOnlyList<ScriptLine> lines;
        try { lines = ScriptParser.Parse(text); }
        catch (ScriptException ex) { return Fail(ex); }
        return Run(lines);
    }

    public int Run(IReadOnlyList<ScriptLine> lines)
    {
        try
        {
            World.MakeCurrent();
            foreach (var line in lines)
            {
                Line = line.Number;
                var command = ScriptCommands.Find(line.Command) ?? throw Error($"unknown command '{line.Command}'");
                command.Run(this, line);
                // A command that changes the world outside its input is part of what a recording must do again.
                if (command.Replayed) NoteCommand(string.Join(' ', line.Words.Select(ReplayRecorder.Word)));
            }
        }
        catch (ScriptException ex)
        {
            SaveAll();
            return Fail(ex);
        }
        catch (StopRequested)
        {
            SaveAll();
            Options.Errors.WriteLine($"line {Line}: stopped: the window was closed");
            return Stopped;
        }
        SaveAll();
        int errors = _earlierErrors + World.ErrorCount;
        if (errors > 0) Options.Errors.WriteLine($"{errors} component errors during the script (log on shows them)");
        return Finished;
    }

    public void Dispose()
    {
        if (World is not null && _echoOn) World.Log.LineWritten -= _echo;
        if (_ownWatch) Watch.Dispose();
        (Store as IDisposable)?.Dispose();
        DeleteTempFolder();
    }

    private int Fail(ScriptException ex)
    {
        Options.Errors.WriteLine($"line {ex.Line}: {ex.Message}");
        return Failed;
    }

    internal ScriptException Error(string message) => new(Line, message);

    internal void Print(string text) => (_captured ?? Options.Output).WriteLine(text);

    /// <summary>What <paramref name="get"/> prints, caught instead of written (for <c>expect</c>).</summary>
    internal string Capture(Action get)
    {
        _captured = new StringWriter();
        try
        {
            get();
            return _captured.ToString().TrimEnd('\r', '\n');
        }
        finally { _captured = null; }
    }

    internal void NoteCommand(string command)
    {
        _recorder?.Note(command);
        Options.NoteForReplay?.Invoke(command);
    }

    internal void SetEcho(bool on)
    {
        if (on == _echoOn) return;
        _echoOn = on;
        if (on) World.Log.LineWritten += _echo;
        else World.Log.LineWritten -= _echo;
    }

    // ---- frames ----

    internal static int FramesFor(float seconds) => (int)MathF.Round(seconds * 60f);

    internal void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    internal void Frame() => Frame(FrameSeconds);

    internal void Frame(float seconds)
    {
        bool go;
        try { go = RecordedFrame(seconds); }
        catch (ComponentException ex)
        {
            var root = ex.InnerException ?? ex;
            throw Error($"{ex.Message}: {root.GetType().Name}: {root.Message}");
        }
        if (!go) throw new StopRequested();
    }

    private sealed class StopRequested : Exception;

    // ---- worlds and profiles ----

    internal void FreshProfile()
    {
        // The store belongs to the world, so a new profile means a new world; scripts load a scene next.
        bool echo = _echoOn;
        SetEcho(false);
        SaveAll();
        (Store as IDisposable)?.Dispose();
        DeleteTempFolder();
        _earlierErrors += World.ErrorCount;
        Store = FreshStore();
        World = NewWorld();
        SetEcho(echo);
    }

    internal void LoadScene(string which)
    {
        int index = World.Scenes.Resolve(which);
        if (index < 0) throw Error($"no scene '{which}' in the build list ({World.Scenes.Count} scenes)");
        World.LoadScene(index);
        Frame();
    }

    /// <summary>Reseeds the world, and the worlds <c>profile fresh</c> makes after it.</summary>
    internal void Reseed(int seed)
    {
        _seed = seed;
        World.Random.Reseed(seed);
    }

    private World NewWorld()
    {
        var world = Recorded(Options.CreateWorld(new WorldOptions { Seed = _seed ?? Options.Seed, Store = Store, Clock = new ReplayClock(ClockStart) }));
        // The game's state is the running world's: the script's lines reach this one's.
        world.MakeCurrent();
        return world;
    }

    /// <summary>Under a script the journal's clock stands still at this instant, so the same script prints the same entries.</summary>
    public static readonly DateTimeOffset ClockStart = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>The profile and the journal, as an orderly exit leaves them.</summary>
    private void SaveAll()
    {
        Antler.Game.GameDoor.Instance.CloseJournal(World);
        Store.Save();
    }

    private const string TempPrefix = "antler-script-";

    private FileStore FreshStore()
    {
        RemoveAbandonedFolders(Path.GetTempPath());
        _tempFolder = Directory.CreateTempSubdirectory(TempPrefix).FullName;
        return new FileStore(Path.Combine(_tempFolder, "profile.json"), _storeLog);
    }

    /// <summary>
    /// Removes the fresh profiles' folders that scripts killed before their end left in <paramref name="temp"/>: those
    /// named as <see cref="FreshStore"/> names them, holding a profile's lock that no game holds any longer (a folder
    /// just made is left a few seconds for its profile to be opened). Nothing else of that folder is ever touched.
    /// </summary>
    internal static void RemoveAbandonedFolders(string temp)
    {
        string[] folders;
        try { folders = Directory.GetDirectories(temp, TempPrefix + "??????"); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return; }
        foreach (string folder in folders)
        {
            try
            {
                if (!Path.GetFileName(folder)[TempPrefix.Length..].All(char.IsAsciiLetterOrDigit)) continue;
                if (AtomicFile.KindOf(folder, followLinks: false) != PathKind.Directory) continue;
                if (DateTime.UtcNow - Directory.GetLastWriteTimeUtc(folder) < TimeSpan.FromSeconds(10)) continue;
                string profile = Path.Combine(folder, "profile.json");
                if (AtomicFile.KindOf(profile + ".lock", followLinks: false) != PathKind.Regular || FileLock.IsHeldHere(profile)) continue;
                using (var taken = FileLock.TryTake(profile, out var outcome))
                    if (outcome != FileLock.Outcome.Taken) continue;
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    private void DeleteTempFolder()
    {
        if (_tempFolder is null) return;
        try { Directory.Delete(_tempFolder, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        _tempFolder = null;
    }

    // ---- the recording of a headless world ----

    public const string NotKept = "replay: not kept: the profile is a fresh one (give --profile to keep replays beside it)";
    public const string NotKeptReadOnly = "replay: not kept: this game writes nothing beside its profile (another game owns it, or it is not a file)";

    /// <summary>Where "Save replay" keeps replays for this script: beside its profile; null for a fresh one, whose folder goes when the script ends.</summary>
    public string? ReplayFolder => _tempFolder is null && Store is FileStore file ? ReplayShelf.FolderBeside(file.Path) : null;

    private World Recorded(World world)
    {
        JournalMark = default;
        if (Options.Frame is not null) return world;
        _recorder?.Detach();
        _recorder = new ReplayRecorder(world, ScriptParser.BuildVersion) { IsLevel = index => Antler.Game.LevelCatalogue.Get(index) is not null };
        _replaysKept = world.Device.ReplaysAsked;
        return world;
    }

    private bool RecordedFrame(float seconds)
    {
        // The window does both itself, as it does for the player.
        if (Options.Frame is null)
        {
            if (Watch.World is not null)
            {
                Watch.Tick();
                return true;
            }
            if (Photo.Follow(World)) return true;
        }
        if (_recorder is null) return _frame(World, seconds);
        _recorder.BeforeStep(seconds);
        bool go = _frame(World, seconds);
        _recorder.AfterStep();
        if (World.Device.ReplaysAsked != _replaysKept)
        {
            _replaysKept = World.Device.ReplaysAsked;
            string? kept = null;
            if (Store is FileStore { ReadOnly: true }) Options.Errors.WriteLine(NotKeptReadOnly);
            else if (ReplayFolder is { } folder) kept = ReplayShelf.Keep(_recorder, folder, Options.Errors.WriteLine);
            else Options.Errors.WriteLine(NotKept);
            World.Device.AnswerReplay(kept is not null);
        }
        return go;
    }
}
