using System.Diagnostics;
using Antler.Engine;

namespace Antler.Tests.Engine.Storage;

/// <summary>The profile file under what a player's machine can put at its path: odd files, links, crashes, a second game.</summary>
public sealed class ProfileFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("antler-profile-").FullName;
    private readonly List<Process> _children = [];
    private readonly List<string> _blocked = [];
    private string ProfilePath => Path.Combine(_dir, "profile.json");

    public void Dispose()
    {
        foreach (var p in _children)
        {
            try { if (!p.HasExited) p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
            p.Dispose();
        }
        // A pipe that a reader still blocks on is freed by opening it for writing (which waits for that reader).
        foreach (var fifo in _blocked)
            try { using var w = new FileStream(fifo, FileMode.Open, FileAccess.Write); } catch (IOException) { }
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static void Close(IKeyValueStore store) => (store as IDisposable)?.Dispose();

    private static void Run(string program, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(program, args) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    // What the system says the path is ("fifo", "directory", "symbolic link", ...), links not followed.
    private static string FileType(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("stat", ["-c", "%F", path]) { RedirectStandardOutput = true, UseShellExecute = false })!;
        string type = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return type;
    }

    // Opens the store off the test thread, so a store that blocks on the path fails the test instead of hanging it.
    private (FileStore Store, Log Log) OpenWithin(string path, TimeSpan limit)
    {
        var log = new Log();
        var open = Task.Run(() => new FileStore(path, log));
        if (!open.Wait(limit))
        {
            _blocked.Add(path);
            Assert.Fail($"opening {path} blocked");
        }
        return (open.Result, log);
    }

    public static TheoryData<string> SpecialFiles => new() { "pipe", "directory", "link to a device" };

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public void SomethingThatIsNotAFileIsNeverReadMovedOrReplaced(string what)
    {
        // The profile's path is a pipe (reading it would wait for ever), a directory, or a link to the null device.
        string path = what == "pipe" ? Path.Combine(_dir, "profile.fifo") : ProfilePath;
        switch (what)
        {
            case "pipe": Run("mkfifo", path); break;
            case "directory": Directory.CreateDirectory(path); break;
            default: File.CreateSymbolicLink(path, "/dev/null"); break;
        }
        var (store, log) = OpenWithin(path, TimeSpan.FromSeconds(5));
        store.SetInt("buget", 100);
        store.Save();
        store.Save();
        Close(store);

        // One line says what the path is; the thing is where it was, as it was, and nothing was set aside.
        var line = Assert.Single(log.Lines);
        Assert.Contains(path, line);
        Assert.Contains(what switch { "pipe" => "a named pipe", "directory" => "a directory", _ => "a device" }, line);
        Assert.Equal(100, store.GetInt("buget"));
        Assert.Empty(Directory.GetFiles(_dir, "*corrupt*"));
        Assert.Empty(Directory.GetFiles(_dir, ".*"));
        if (what == "directory") Assert.True(Directory.Exists(path));
        else if (what == "pipe") Assert.Equal("fifo", FileType(path));
        else
        {
            Assert.Equal("/dev/null", new FileInfo(path).LinkTarget);
            // Not even a lock file beside the device.
            Assert.False(File.Exists("/dev/null.lock"));
        }
    }

    [Fact]
    public void ASavedProfileGoesThroughItsLinkAndTheLinkStays()
    {
        // A profile kept elsewhere and linked in, by a relative link: the file it names gets the save, atomically there.
        string real = Path.Combine(_dir, "sync", "profile.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.WriteAllText(real, """{"format":"antler-profile/1","ints":{"buget":40}}""");
        File.CreateSymbolicLink(ProfilePath, Path.Combine("sync", "profile.json"));

        var store = new FileStore(ProfilePath);
        Assert.Equal(40, store.GetInt("buget"));
        store.SetInt("buget", 540);
        store.Save();
        Close(store);

        Assert.Equal(Path.Combine("sync", "profile.json"), new FileInfo(ProfilePath).LinkTarget);
        Assert.Equal(540, new FileStore(real).GetInt("buget"));
        Assert.Empty(Directory.GetFiles(_dir, ".*"));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(real)!, ".*"));
    }

    [Fact]
    public void StaleTemporariesOfACrashAreRemovedAndSavesLeaveNone()
    {
        // What a crash in the middle of a save left: this version's one temporary and earlier versions' per-process ones.
        File.WriteAllText(ProfilePath, """{"format":"antler-profile/1","ints":{"buget":7}}""");
        string[] stale = [Path.Combine(_dir, ".profile.json.tmp"), Path.Combine(_dir, ".profile.json.4242.tmp"), Path.Combine(_dir, ".profile.json.17.tmp")];
        foreach (var f in stale) File.WriteAllText(f, "half a profi");
        // Not ours: another file's temporary and a folder of a like name stay.
        File.WriteAllText(Path.Combine(_dir, ".settings.json.99.tmp"), "x");
        Directory.CreateDirectory(Path.Combine(_dir, ".profile.json.5.tmp"));

        var store = new FileStore(ProfilePath);
        for (int i = 0; i < 5; i++)
        {
            store.SetInt("buget", i);
            store.Save();
        }
        Close(store);

        Assert.All(stale, f => Assert.False(File.Exists(f), f));
        Assert.True(File.Exists(Path.Combine(_dir, ".settings.json.99.tmp")));
        Assert.True(Directory.Exists(Path.Combine(_dir, ".profile.json.5.tmp")));
        Assert.Equal(4, new FileStore(ProfilePath).GetInt("buget"));
    }

    private Process StartChild(params string[] args)
    {
        var p = CrashChild.Start(args);
        _children.Add(p);
        return p;
    }

    [Fact]
    public void ASecondGameOnTheProfileSaysSoAndSavesNothingUntilTheFirstIsGone()
    {
        var holder = StartChild(ProfilePath, "hold");
        CrashChild.Expect(holder, "holding");
        string before = File.ReadAllText(ProfilePath);

        var log = new Log();
        var second = new FileStore(ProfilePath, log);
        Assert.Equal(holder.Id, second.GetInt("holder"));
        var line = Assert.Single(log.Lines);
        Assert.Contains("in use by another", line);
        Assert.Contains(ProfilePath, line);
        second.SetInt("buget", 999);
        second.Save();
        Assert.Equal(before, File.ReadAllText(ProfilePath));
        Close(second);

        // A lock that a killed game held is taken over.
        holder.Kill(entireProcessTree: true);
        holder.WaitForExit();
        var log2 = new Log();
        var third = new FileStore(ProfilePath, log2);
        third.SetInt("buget", 321);
        third.Save();
        Close(third);
        Assert.Empty(log2.Lines);
        Assert.Equal(321, new FileStore(ProfilePath).GetInt("buget"));
    }

    [Fact]
    public void AFirstRunHoldsTheLockBeforeItsFolderExists()
    {
        string path = Path.Combine(_dir, "new", "antler", "profile.json");
        var first = new FileStore(path);
        var holder = StartChild(path, "hold");
        // The child cannot own a profile that a game in this process opened first: it saves nothing.
        CrashChild.Expect(holder, "holding");
        Assert.False(File.Exists(path));
        Close(first);
    }

    [Fact]
    public void InOneProcessManyStoresShareTheProfile()
    {
        // Tests and scripts open one profile from many worlds at once; none of them is a second game.
        var log = new Log();
        var a = new FileStore(ProfilePath, log);
        var b = new FileStore(ProfilePath, log);
        a.SetInt("a", 1);
        a.Save();
        Close(a);
        b.SetInt("b", 2);
        b.Save();
        Close(b);
        Assert.Empty(log.Lines);
        Assert.Equal(2, new FileStore(ProfilePath).GetInt("b"));
    }

    [Fact]
    public void AWrongValueCostsOnlyItselfAndTheOriginalIsKeptAsItWas()
    {
        string original = """
            {
              "format": "antler-profile/1",
              "ints": { "buget": 900, "coin": "many", "XP": 1.5, "Gun": 5 },
              "floats": { "Energy": 0.5, "Broken": true, "Far": 1e400 },
              "strings": { "UserEnteredName": "Ann", "Odd": 12 },
              "journal": { "kills": [1, 2, 3] }
            }
            """;
        File.WriteAllText(ProfilePath, original);
        var log = new Log();
        var store = new FileStore(ProfilePath, log);

        Assert.Equal(900, store.GetInt("buget"));
        Assert.Equal(5, store.GetInt("Gun"));
        Assert.Equal(0.5f, store.GetFloat("Energy"));
        Assert.Equal("Ann", store.GetString("UserEnteredName"));
        Assert.False(store.HasKey("coin") || store.HasKey("XP") || store.HasKey("Broken") || store.HasKey("Far") || store.HasKey("Odd"));

        // One line names the dropped keys and the copy; the copy is the file byte for byte.
        var line = Assert.Single(log.Lines);
        foreach (var key in new[] { "ints.coin", "ints.XP", "floats.Broken", "floats.Far", "strings.Odd", ProfilePath }) Assert.Contains(key, line);
        string aside = Assert.Single(Directory.GetFiles(_dir, "profile.json.corrupt-*"));
        Assert.Contains(aside, line);
        Assert.Equal(original, File.ReadAllText(aside));

        // Fields this version does not know come back with the rewrite; the next start drops nothing more.
        store.SetInt("buget", 1000);
        store.Save();
        Close(store);
        Assert.Contains("\"kills\": [1, 2, 3]", File.ReadAllText(ProfilePath).Replace("\n", "").Replace("  ", " "));
        var log2 = new Log();
        var back = new FileStore(ProfilePath, log2);
        Assert.Empty(log2.Lines);
        Assert.Equal(1000, back.GetInt("buget"));
        Assert.Equal("Ann", back.GetString("UserEnteredName"));
        Assert.Single(Directory.GetFiles(_dir, "profile.json.corrupt-*"));
    }

    [Fact]
    public void AKilledSaverAlwaysLeavesAWholeProfileAndNoTemporary()
    {
        var rng = new Random(11);
        int lastSeen = 0, moved = 0;
        const int rounds = 20;
        for (int round = 0; round < rounds; round++)
        {
            CrashChild.KillMidway(rng, ProfilePath);

            var log = new Log();
            var store = new FileStore(ProfilePath, log);
            Assert.Empty(log.Lines);
            int n = store.GetInt("n");
            Assert.True(n >= lastSeen, $"round {round}: went back from {lastSeen} to {n}");
            if (n > 0)
            {
                Assert.Equal(n * 0.1f, store.GetFloat("f"));
                Assert.Equal($"state {n}", store.GetString("s"));
                Assert.Equal(20_000, store.GetString("pad").Length);
            }
            if (n > lastSeen) moved++;
            lastSeen = n;
            // Opening the store removed what the kill left; it lets go so the next child owns the profile.
            Assert.Empty(Directory.GetFiles(_dir, ".*"));
            Close(store);
        }
        // Each child took the lock the killed one held and went on saving (it said so before it was killed).
        Assert.True(moved == rounds, $"only {moved} of {rounds} children saved");
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
    }
}
