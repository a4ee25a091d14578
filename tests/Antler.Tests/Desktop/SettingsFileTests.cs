using Antler.Desktop;
using Antler.Engine;
using Antler.Game;
using Antler.Tests.Game.FrontEnd;

namespace Antler.Tests.Desktop;

/// <summary>settings.json as a player edits, breaks, links and shares it.</summary>
// The rate button is pressed in the real main menu, which moves the game's statics.
public sealed class SettingsFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("antler-settings-").FullName;
    private string SettingsPath => Path.Combine(_dir, HostSettings.FileName);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private string[] Others() => [.. Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Where(n => n != HostSettings.FileName).Order()!];

    public static TheoryData<string> Unreadable => new()
    {
        "{ \"MouseSensitivity\": 2.5, \"FieldOfView\": 75,,, }",
        "{ \"MouseSensitivity\": 2.5, \"FieldOf",
        "[1, 2]",
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void AnUnreadableFileIsKeptAsideAndNotReplacedByTheDefaults(string content)
    {
        File.WriteAllText(SettingsPath, content);
        var log = new Log();
        var s = HostSettings.Load(SettingsPath, log);
        Assert.Equal(60f, s.FieldOfView);
        // Closing the window saves: with nothing changed nothing is written.
        s.Save();

        string aside = Assert.Single(Others());
        Assert.StartsWith("settings.json.corrupt-", aside);
        Assert.Equal(content, File.ReadAllText(Path.Combine(_dir, aside)));
        Assert.False(File.Exists(SettingsPath));
        var line = Assert.Single(log.Lines);
        Assert.Contains(SettingsPath, line);
        Assert.Contains(Path.Combine(_dir, aside), line);

        // A change is written.
        s.FieldOfView = 80f;
        s.Save();
        Assert.Equal(80f, HostSettings.Load(SettingsPath).FieldOfView);
    }

    [Fact]
    public void AWrongValueCostsOnlyItselfAndTheFileIsWrittenOnlyOnAChange()
    {
        string content = """
            { "MouseSensitivity": "fast", "FieldOfView": 75, "InvertY": true, "Urls": { "rate": "https://example.com/r" }, "Theme": { "dark": true } }
            """;
        File.WriteAllText(SettingsPath, content);
        var log = new Log();
        var s = HostSettings.Load(SettingsPath, log);
        Assert.Equal((1f, 75f, true, "https://example.com/r"), (s.MouseSensitivity, s.FieldOfView, s.InvertY, s.Urls["rate"]));
        Assert.Contains("MouseSensitivity", Assert.Single(log.Lines));

        // Saving what was read changes nothing on disk.
        s.Save();
        Assert.Equal(content, File.ReadAllText(SettingsPath));
        Assert.Empty(Others());

        // A real change: the old file goes aside first, the new one keeps the field this version does not know.
        s.Fullscreen = true;
        s.Save();
        string aside = Assert.Single(Others());
        Assert.Equal(content, File.ReadAllText(Path.Combine(_dir, aside)));
        var back = HostSettings.Load(SettingsPath);
        Assert.True(back.Fullscreen && back.InvertY);
        Assert.Equal(75f, back.FieldOfView);
        Assert.Contains("\"dark\": true", File.ReadAllText(SettingsPath));
        Assert.Single(Others());
    }

    // Older builds wrote their zoomed default, 0.35, on every close; read today it would slow the scope a third again.
    [Theory]
    [InlineData("""{ "ZoomedMouseSensitivity": 0.35, "FieldOfView": 60 }""", 1f)]
    [InlineData("""{ "ZoomedMouseSensitivity": 0.5, "FieldOfView": 60 }""", 0.5f)]
    [InlineData("""{ "ZoomedMouseSensitivity": 0.35, "ShowTouchControls": "Auto" }""", 0.35f)]
    public void TheOldZoomedDefaultReadsAsTodaysAndAChosenValueStays(string content, float zoomed)
    {
        File.WriteAllText(SettingsPath, content);
        Assert.Equal(zoomed, HostSettings.Load(SettingsPath).ZoomedMouseSensitivity);
    }

    [Fact]
    public void ALinkedFileIsSavedWhereItLivesAndNoTemporaryIsLeft()
    {
        string real = Path.Combine(_dir, "dotfiles", "antler-settings.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.WriteAllText(real, "{ \"FieldOfView\": 70 }");
        File.CreateSymbolicLink(SettingsPath, real);
        // What an earlier version's crash left beside it.
        File.WriteAllText(SettingsPath + ".tmp", "{");

        var s = HostSettings.Load(SettingsPath);
        s.FieldOfView = 90f;
        s.Save();

        Assert.Equal(real, new FileInfo(SettingsPath).LinkTarget);
        Assert.Equal(90f, HostSettings.Load(real).FieldOfView);
        Assert.Equal(["dotfiles"], Others());
        Assert.Equal(["antler-settings.json"], Directory.GetFiles(Path.GetDirectoryName(real)!).Select(Path.GetFileName));
    }

    [Fact]
    public void SettingsThatCannotBeSavedSayItOnceAndLeaveNothing()
    {
        // A directory where the temporary of the save would go, and one where the file itself should be.
        Directory.CreateDirectory(Path.Combine(_dir, ".settings.json.tmp"));
        var log = new Log();
        var s = HostSettings.Load(SettingsPath, log);
        s.FieldOfView = 90f;
        s.Save();
        s.FieldOfView = 95f;
        s.Save();
        Assert.Contains("cannot save", Assert.Single(log.Lines));
        Assert.Equal([".settings.json.tmp"], Others());
        Assert.False(File.Exists(SettingsPath));

        string blocked = Path.Combine(_dir, "blocked");
        Directory.CreateDirectory(Path.Combine(blocked, HostSettings.FileName));
        var log2 = new Log();
        var t = HostSettings.Load(Path.Combine(blocked, HostSettings.FileName), log2);
        t.FieldOfView = 90f;
        t.Save();
        Assert.Contains("a directory", Assert.Single(log2.Lines));
        Assert.Equal([HostSettings.FileName], Directory.GetFileSystemEntries(blocked).Select(Path.GetFileName));
    }

    [Fact]
    public void TheSecondGameOnAProfileReadsTheSettingsAndNeverTouchesThem()
    {
        // The first game may be in the middle of a save: its temporary and its file stay as they are.
        File.WriteAllText(SettingsPath, "{ \"FieldOfView\": 70, \"MouseSensitivity\": \"fast\" }");
        File.WriteAllText(Path.Combine(_dir, ".settings.json.tmp"), "{ \"FieldOfView\"");
        var s = HostSettings.Load(SettingsPath, new Log(), readOnly: true);
        Assert.Equal(70f, s.FieldOfView);
        s.FieldOfView = 100f;
        s.Save();
        Assert.Equal("{ \"FieldOfView\": 70, \"MouseSensitivity\": \"fast\" }", File.ReadAllText(SettingsPath));
        Assert.Equal([".settings.json.tmp"], Others());
    }

    [Theory]
    [InlineData("{ \"Urls\": { \"rate\": \"https://example.com/mine\" } }", "https://example.com/mine")]
    [InlineData("{ \"Urls\": { \"more\": \"https://example.com/other\" } }", null)]
    [InlineData("{ \"Urls\": { \"rate\": \"file:///etc/passwd\" } }", "")]
    public void TheMainMenusRateButtonOpensTheAddressTheFileNamesRate(string file, string? opened)
    {
        // The address the real button asks for, as the game hands it to the device.
        var (w, m) = FrontEndWorld.MenuReady();
        m.Rate_us();
        string asked = Assert.Single(w.Device.OpenedUrls);

        File.WriteAllText(SettingsPath, file);
        var device = new DesktopDevice(HostSettings.Load(SettingsPath), _dir);
        var log = new Log();
        device.Attach(log);
        var started = new List<string>();
        device.StartProcess = (_, a) => started.Add(a);
        device.OpenUrl(asked);
        // No entry of its name: the button's own address. Not a web address: nothing.
        if (opened == "") Assert.Empty(started);
        else Assert.Equal([opened ?? asked], started);
    }
}
