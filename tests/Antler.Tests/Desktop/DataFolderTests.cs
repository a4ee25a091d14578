/*
 * Checks which data folder each platform gets and how files from an old folder are moved into a
 * new one. The folder choice is tested with made-up environment values, so the machine's own are
 * not consulted. The move tests write a known set of files under a temporary root, call MoveOnce,
 * then compare the returned folder, the files on disk and the reported lines. Failures come from
 * replacing the rename or copy step through Moves, so no second disk or full disk is needed.
 */
using Antler.Desktop;
using static Antler.Desktop.DataFolder;

namespace Antler.Tests.Desktop;

public class DataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the root and the collected lines start
    /// empty every time.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("antler-data-").FullName;
    private readonly List<string> _lines = [];

    public void Dispose() => Directory.Delete(_root, true);

    [Theory]
    [InlineData(Platform.Linux, "/x/data", null, "/x/data/antler")]
    [InlineData(Platform.Linux, null, null, "/home/p/.local/share/antler")]
    [InlineData(Platform.Linux, "relative/data", null, "/home/p/.local/share/antler")]
    [InlineData(Platform.MacOS, "/x/data", null, "/home/p/Library/Application Support/Antler")]
    [InlineData(Platform.Windows, null, "/r/Roaming", "/r/Roaming/Antler")]
    [InlineData(Platform.Windows, null, null, "/home/p/AppData/Roaming/Antler")]
    public void EachSystemHasItsOwnFolder(Platform platform, string? xdg, string? appData, string expected)
    {
        // Any other variable name reads as unset.
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "APPDATA" => appData, _ => null };
        // Path.Combine uses the separator of the system running the tests, so backslashes are
        // turned round before comparing.
        Assert.Equal(expected, For(platform, Env, "/home/p").Replace('\\', '/'));
    }

    // An earlier build's folder: a profile, settings, a journal, a replay and a screenshot in folders of their own.
    private string OldFolder()
    {
        string old = Path.Combine(_root, "old", "antler");
        foreach (var (file, text) in Files)
        {
            string path = Path.Combine(old, file);
            // WriteAllText does not create missing folders, which the files under replays and
            // screenshots need.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
        return old;
    }

    private static readonly (string File, string Text)[] Files =
    [
        ("profile.json", "{\"ints\":{\"XP\":20}}"),
        ("settings.json", "{\"MouseSensitivity\":3}"),
        ("journal.json", "{\"format\":\"antler-journal/1\"}"),
        (Path.Combine("replays", "2026-12-24_23-08-54_Level2.replay"), "version 1\n"),
        (Path.Combine("screenshots", "shot.png"), "png"),
    ];

    /// <summary>
    /// Checks the listed files by path and content; extra files in the folder would go unnoticed.
    /// </summary>
    private static void AssertHoldsEveryFile(string folder)
    {
        foreach (var (file, text) in Files) Assert.Equal(text, File.ReadAllText(Path.Combine(folder, file)));
    }

    /// <summary>
    /// Only names the path. Tests that expect a move rely on nothing having created it beforehand.
    /// </summary>
    private string NewFolder => Path.Combine(_root, "new", "Antler");

    /// <summary>
    /// The rename always fails here, so a move can succeed only by copying.
    /// </summary>
    private static readonly Moves AcrossDisks = new() { Rename = (_, _) => throw new IOException("Invalid cross-device link") };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnEarlierBuildsFilesAreMovedOnceWithOneLine(bool acrossDisks)
    {
        string old = OldFolder();
        string used = MoveOnce(old, NewFolder, _lines.Add, acrossDisks ? AcrossDisks : null);
        Assert.Equal(NewFolder, used);
        AssertHoldsEveryFile(NewFolder);
        Assert.False(Directory.Exists(old));
        Assert.False(Directory.Exists(NewFolder + ".moving"));
        Assert.Equal([$"data: moved the game's files from {old} to {NewFolder}"], _lines);
        // The next start finds nothing to move and says nothing.
        Assert.Equal(NewFolder, MoveOnce(old, NewFolder, _lines.Add));
        Assert.Single(_lines);
    }

    [Fact]
    public void AMoveThatFailsMidwayLosesNothingAndIsDoneAgainNextTime()
    {
        string old = OldFolder();
        int copied = 0;
        var failing = new Moves
        {
            Rename = AcrossDisks.Rename,
            Copy = (from, to) =>
            {
                // The first two of the five files are copied and the third throws, so the failure
                // leaves a partly filled copy to clean up.
                if (++copied == 3) throw new IOException("No space left on device");
                File.Copy(from, to);
            },
        };
        Assert.Equal(old, MoveOnce(old, NewFolder, _lines.Add, failing));
        AssertHoldsEveryFile(old);
        Assert.False(Directory.Exists(NewFolder));
        Assert.False(Directory.Exists(NewFolder + ".moving"));
        Assert.Equal([$"data: could not move the game's files from {old} to {NewFolder} (No space left on device); playing from {old}"], _lines);

        // The same old folder is tried again with only the rename failing, which shows that the
        // failed attempt does not block a later one.
        Assert.Equal(NewFolder, MoveOnce(old, NewFolder, _lines.Add, AcrossDisks));
        AssertHoldsEveryFile(NewFolder);
        Assert.False(Directory.Exists(old));
    }

    [Fact]
    public void AFolderInUseIsNeverOverwritten()
    {
        string old = OldFolder();
        Directory.CreateDirectory(NewFolder);
        // This text differs from the old profile's, so an overwrite would show.
        File.WriteAllText(Path.Combine(NewFolder, "profile.json"), "{}");
        Assert.Equal(NewFolder, MoveOnce(old, NewFolder, _lines.Add));
        Assert.Equal("{}", File.ReadAllText(Path.Combine(NewFolder, "profile.json")));
        AssertHoldsEveryFile(old);
        Assert.Empty(_lines);
    }
}
