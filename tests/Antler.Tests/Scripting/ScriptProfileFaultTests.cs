using System.Diagnostics;
using Antler.Desktop.Scripting;
using Antler.Engine;

namespace Antler.Tests.Scripting;

/// <summary>Scripts on profiles they may not write, and what a script hears of the files beside its profile.</summary>
public sealed class ScriptProfileFaultTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("antler-files-script-").FullName;
    private readonly List<Process> _children = [];
    private string ProfilePath => Path.Combine(_dir, "profile.json");

    public void Dispose()
    {
        foreach (var p in _children)
        {
            try { if (!p.HasExited) p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
            p.Dispose();
        }
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // A kill with the scoped rifle, the settings changed, a key stored and "Save replay" pressed: a run that writes
    // the profile, the settings, the journal and a replay.
    private const string EveryWrite = """
        set key Energy float 1
        set static MenuStore.equipsniper2 true
        set setting FieldOfView 90
        bind Reload T
        set key buget int 5
        scene 2
        wait 36
        aim Deer1
        hold Fire 0.2
        wait 1
        press Gameplay.pausebutton
        frames 1
        press SaveReplay
        frames 1
        get setting FieldOfView
        """;

    private (int Code, string Output, string Errors) Run(string script, string? profile = null)
    {
        var output = new StringWriter { NewLine = "\n" };
        var errors = new StringWriter { NewLine = "\n" };
        int code;
        using (var runner = new ScriptRunner(new ScriptOptions { ProfilePath = profile ?? ProfilePath, Seed = 5, Output = output, Errors = errors }))
            code = runner.Run(script);
        return (code, output.ToString(), errors.ToString());
    }

    private static void Make(string program, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(program, args) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    // Everything under the folder: files by their bytes, the rest by what they are, links by where they lead.
    private Dictionary<string, string> Snapshot()
    {
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string path in Directory.EnumerateFileSystemEntries(_dir, "*", SearchOption.AllDirectories))
        {
            string name = Path.GetRelativePath(_dir, path);
            var info = new FileInfo(path);
            var kind = AtomicFile.KindOf(path, followLinks: false);
            seen[name] = info.LinkTarget is { } target ? "link to " + target : kind == PathKind.Regular ? Contents(path) : kind.ToString();
        }
        return seen;
    }

    // A lock file that another game holds cannot be opened here; it holds nothing anyway.
    private static string Contents(string path)
    {
        try { return Convert.ToBase64String(File.ReadAllBytes(path)); }
        catch (IOException) { return $"held, {new FileInfo(path).Length} bytes"; }
    }

    public static TheoryData<string> ReadOnlyProfiles => new()
    {
        "held by another game", "lock is a directory", "lock is a named pipe", "lock links to /dev/null",
        "profile is a named pipe", "profile is a directory", "profile links round in a loop", "profile links to /dev/null",
    };

    [Theory]
    [MemberData(nameof(ReadOnlyProfiles))]
    public void AScriptThatMayNotWriteItsProfileWritesNothingBesideIt(string what)
    {
        string lockFile = ProfilePath + ".lock";
        switch (what)
        {
            case "held by another game":
                var holder = Antler.Tests.Engine.Storage.CrashChild.Start(ProfilePath, "hold");
                _children.Add(holder);
                Antler.Tests.Engine.Storage.CrashChild.Expect(holder, "holding");
                break;
            case "lock is a directory": Directory.CreateDirectory(lockFile); break;
            case "lock is a named pipe": Make("mkfifo", lockFile); break;
            case "lock links to /dev/null": File.CreateSymbolicLink(lockFile, "/dev/null"); break;
            case "profile is a named pipe": Make("mkfifo", ProfilePath); break;
            case "profile is a directory": Directory.CreateDirectory(ProfilePath); break;
            case "profile links round in a loop": File.CreateSymbolicLink(ProfilePath, ProfilePath); break;
            default: File.CreateSymbolicLink(ProfilePath, "/dev/null"); break;
        }
        var before = Snapshot();

        var (code, output, errors) = Run(EveryWrite);

        Assert.True(code == 0, errors);
        Assert.Equal(before, Snapshot());
        Assert.Contains("saving nothing", errors, StringComparison.Ordinal);
        Assert.Contains(ScriptRunner.NotKeptReadOnly, errors, StringComparison.Ordinal);
        // The run itself goes on with what it changed, in memory.
        Assert.Equal("setting FieldOfView = 90\n", output);
    }

    [Fact]
    public void AScriptOnItsOwnProfileWritesEachOfThoseFiles()
    {
        // The same run on a profile it owns: the check above would pass for a script that writes nothing anywhere.
        var (code, _, errors) = Run(EveryWrite);
        Assert.True(code == 0, errors);
        foreach (string file in new[] { "profile.json", "settings.json", "journal.json" }) Assert.True(File.Exists(Path.Combine(_dir, file)), file);
        Assert.Single(Directory.GetFiles(Path.Combine(_dir, "replays"), "*.replay"));
    }

    // What the window says of the files beside the profile, a headless script says too, on standard error.
    public static TheoryData<string, string, string> FileTroubles => new()
    {
        { "settings.json", "{\"FieldOfView\": \"NaN\", \"Bindings\": {\"Fire\": \"Nope\"}}", "settings: put right" },
        { "settings.json", "not json", "settings: could not read" },
        { "settings.json", "dir", "is a directory, not a file; left it alone" },
        { "journal.json", "{ torn", "journal: " },
        { "journal.json", "dir", "journal: " },
        { ".journal.json.tmp", "dir", "journal: cannot save to" },
    };

    [Theory]
    [MemberData(nameof(FileTroubles))]
    public void AHeadlessScriptHearsTroubleWithEveryFileBesideItsProfile(string file, string content, string said)
    {
        string path = Path.Combine(_dir, file);
        if (content == "dir") Directory.CreateDirectory(path);
        else File.WriteAllText(path, content);
        // A journal save needs a hunt with a shot; the others are told as the files are read.
        var (code, _, errors) = Run(file.EndsWith(".tmp", StringComparison.Ordinal) ? EveryWrite : "scene 1\nframes 1\n");
        Assert.True(code == 0, errors);
        Assert.Contains(said, errors, StringComparison.Ordinal);
    }

    [Fact]
    public void FoldersOfScriptsKilledBeforeTheirEndAreClearedByTheNextScript()
    {
        string temp = Path.Combine(_dir, "tmp");
        string Folder(string name, bool old, bool locked = true)
        {
            string folder = Path.Combine(temp, name);
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "profile.json"), "{}");
            if (locked) File.WriteAllText(Path.Combine(folder, "profile.json.lock"), "");
            if (old) Directory.SetLastWriteTimeUtc(folder, DateTime.UtcNow.AddMinutes(-5));
            return folder;
        }
        string abandoned = Folder("antler-script-a1B2c3", old: true);
        string running = Folder("antler-script-d4E5f6", old: true);
        string justMade = Folder("antler-script-g7H8i9", old: false);
        // Names a fresh profile never has, and a folder that holds no profile's lock, are someone else's.
        string[] others = [Folder("antler-script-window-x1Y2z3", old: true), Folder("antler-script-j1K2l3", old: true, locked: false), Folder("antler-other", old: true)];
        using var live = new FileStore(Path.Combine(running, "profile.json"));
        Directory.SetLastWriteTimeUtc(running, DateTime.UtcNow.AddMinutes(-5));

        ScriptRunner.RemoveAbandonedFolders(temp);

        Assert.False(Directory.Exists(abandoned));
        Assert.All([running, justMade, .. others], f => Assert.True(Directory.Exists(f), f));
        Assert.All(others, f => Assert.True(File.Exists(Path.Combine(f, "profile.json")), f));
    }
}
