/*
 * Runs the command line and the script runner inside the test process and checks exit codes and
 * exact texts. Cli calls Program.Run with captured writers, and the fault tests feed it arguments,
 * files from the temporary folder, or scripts written by Script. The later tests drive a
 * ScriptRunner directly. There each runner keeps its world between Run calls, so a level set up by
 * one call is still loaded for the next.
 */
using Antler.Desktop;
using Antler.Desktop.Scripting;

namespace Antler.Tests.Scripting;

/// <summary>Mistakes on the command line and in scripts, and the keys and controls a script reaches, on the game's own scenes.</summary>
public sealed class CommandLineFaultTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets its own folder and Dispose
    /// removes it afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("antler-cli-faults-").FullName;


    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// Line ends are fixed to \n so that whole outputs compare equal on every platform. An
    /// exception that escapes becomes code -1 with its text in the errors, so it fails the caller's
    /// check of the exit code.
    /// </summary>
    private (int Code, string Output, string Errors) Cli(params string[] args)
    {
        var output = new StringWriter { NewLine = "\n" };
        var errors = new StringWriter { NewLine = "\n" };
        int code;
        try { code = Program.Run(args, output, errors); }
        catch (Exception ex) { code = -1; errors.WriteLine(ex.ToString()); }
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// The file name is the same each time, so a second call within one test overwrites the first
    /// script; a test that needs two must write the other itself.
    /// </summary>
    private string Script(string text)
    {
        string file = Path.Combine(_folder, "run.script");
        File.WriteAllText(file, text);
        return file;
    }

    [Fact]
    public void APlainHeadlessRunSaysOnStandardErrorThatItSetTheProfileAside()
    {
        string profile = Path.Combine(_folder, "profile.json");
        // Broken JSON must not stop the run: the exit code stays 0, and the message names the file
        // and the copy set aside.
        File.WriteAllText(profile, "{ torn");
        var (code, _, errors) = Cli("--headless", "--frames", "1", "--profile", profile);
        Assert.Equal(0, code);
        Assert.Contains($"profile: {profile} could not be read", errors);
        Assert.Contains(".corrupt-", errors);
    }

    /// <summary>
    /// Names in braces stand for paths that exist only once the test has its folder, so the test
    /// fills them in. A day is 86400 seconds, or 86400 * 60 = 5184000 frames, which makes 5184001
    /// the first count refused.
    /// </summary>
    public static TheoryData<string[], string> Mistakes => new()
    {
        { ["--profile", ""], "--profile: the path is empty" },
        { ["--headless", "--profile", " "], "--profile: the path is empty" },
        { ["--headless", "--seconds", "1e30"], "--seconds: 1E+30 is out of range (0 to 86400 seconds)" },
        { ["--headless", "--frames", "5184001"], "--frames: 5184001 is out of range (0 to 5184000 frames)" },
        { ["--headless", "--frames", "many"], "--frames: 'many' is not a whole number" },
        { ["--headless", "--seconds", "soon"], "--seconds: 'soon' is not a number" },
        { ["--quit-after", "1e30"], "--quit-after: 1E+30 is out of range (0 to 86400 seconds)" },
        { ["--screenshot", "", "--quit-after", "1"], "--screenshot: the path is empty" },
        { ["--bogus"], "Unrecognized command or argument '--bogus'." },
        { ["--headless", "--script", "{dir}"], "cannot read the script {dir}: it is a directory, not a file" },
        { ["--headless", "--script", "{wait}"], "line 1: '1e30' seconds is more than a line may run (at most 86400, a day)" },
        { ["--headless", "--script", "{frames}"], "line 2: '99999999999' frames is more than a line may run (at most 5184000, a day at 60 a second)" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void AMistakeExitsWithTwoAndOneLineThatSaysWhatWasWrong(string[] args, string line)
    {
        string wait = Script("wait 1e30\n");
        string frames = Path.Combine(_folder, "frames.script");
        File.WriteAllText(frames, "scene 1\nframes 99999999999\n");
        string Fill(string s) => s.Replace("{dir}", _folder).Replace("{wait}", wait).Replace("{frames}", frames);

        // The arguments and the expected line go through the same Fill, so a path quoted in the
        // message matches the one passed in.
        var (code, output, errors) = Cli([.. args.Select(Fill)]);
        Assert.Equal(2, code);
        // Compares the whole error text, so a second line or a stack trace would fail as well.
        Assert.Equal(Fill(line) + "\n", errors);
        Assert.Equal("", output);
    }

    // A megabyte of one word is quoted by its ends, never whole.
    [Theory]
    [InlineData("{word}\n", "line 1: unknown command 'xxxxxxxx")]
    [InlineData("scene 1\nwait {digits}\n", "line 2: '11111111")]
    [InlineData("scene 1\nget static Gameplay.{word}\n", "line 2: no static field or property 'xxxxxxxx")]
    public void AnErrorLineQuotesAShortExcerptOfAHugeInput(string script, string start)
    {
        // 1 << 20 is 1048576 characters; the digits case turns each x into a 1 so that the text
        // reads as a number.
        string huge = new('x', 1 << 20);
        var (code, _, errors) = Cli("--headless", "--script", Script(script.Replace("{word}", huge).Replace("{digits}", huge.Replace('x', '1'))));
        Assert.Equal(2, code);
        Assert.StartsWith(start, errors, StringComparison.Ordinal);
        Assert.Contains(" characters)", errors, StringComparison.Ordinal);
        // The whole message, excerpt and length note included, has to fit in 300 characters.
        Assert.InRange(errors.Length, start.Length, 300);
    }

    // A kill during a settings save leaves its temporary; a plain start clears it as a script start or the window does.
    [Fact]
    public void APlainHeadlessStartClearsTheTemporariesOfTheFilesItOwns()
    {
        string profile = Path.Combine(_folder, "profile.json");
        // The temporaries sit beside the profile, each named after its file with a leading dot and
        // .tmp, so the profile path alone tells the start where to look.
        string[] left = [Path.Combine(_folder, ".settings.json.tmp"), Path.Combine(_folder, ".profile.json.tmp"), Path.Combine(_folder, ".journal.json.tmp")];
        foreach (string file in left) File.WriteAllText(file, "{ half");
        Assert.Equal(0, Cli("--headless", "--frames", "1", "--profile", profile).Code);
        Assert.All(left, f => Assert.False(File.Exists(f), f));
    }

    [Fact]
    public void EveryControlOfTheKeyTableCanBeTappedAndHeldOnALevel()
    {
        using var runner = new ScriptRunner(new ScriptOptions { Errors = new StringWriter() });
        // The energy and the rifle are set before the scene loads, and the wait takes the level to
        // where its controls can be used. The loop below goes on in this same world.
        Assert.Equal(0, runner.Run("set key Energy float 1\nset static MenuStore.equipsniper2 true\nscene 2\nwait 36"));
        foreach (var control in new[] { "Fire", "Zoom", "BinoButton", "Reload", "Pause", "Weapon1", "Weapon2", "Weapon3" })
            Assert.Equal(0, runner.Run($"tap {control}\nhold {control} 0.1\nframes 2"));
    }

    // A press right after a tap of the same control is a press of its own, whichever way it comes.
    [Theory]
    [InlineData("tap BinoButton")]
    [InlineData("pad Y")]
    [InlineData("key B")]
    public void APadPressRightAfterATapOfTheSameControlCounts(string second)
    {
        var output = new StringWriter { NewLine = "\n" };
        using var runner = new ScriptRunner(new ScriptOptions { Output = output, Errors = new StringWriter() });
        // The first press raises the glasses and the second must lower them, so the reads give
        // true and then false. A second press swallowed as part of the first would leave true
        // twice.
        Assert.Equal(0, runner.Run($"set key Energy float 1\nscene 2\nwait 36\ntap BinoButton\nget field BinocularView.Looking\n{second}\nget field BinocularView.Looking"));
        Assert.Equal("field BinocularView.Looking = true\nfield BinocularView.Looking = false\n", output.ToString());
    }

    [Fact]
    public void KeysDoInAScriptWhatTheyDoInTheWindow()
    {
        var output = new StringWriter { NewLine = "\n" };
        using var runner = new ScriptRunner(new ScriptOptions { Output = output, Errors = new StringWriter() });
        // Esc pauses the hunt and resumes it; during the film it ends the film, which goes on to the name entry.
        Assert.Equal(0, runner.Run("""
            set key Energy float 1
            set static MenuStore.equipsniper2 true
            scene 2
            wait 36
            key Escape
            get timescale
            get static Gameplay.isInMyTimer
            key Escape
            get timescale
            get static Gameplay.isInMyTimer
            scene 0
            wait 1
            key Escape
            frames 2
            get scene
            """));
        // The blank last line gives the expected text its closing line end, since a raw literal
        // drops the one just before its quotes.
        Assert.Equal("""
            timescale = 0
            static Gameplay.isInMyTimer = false
            timescale = 1
            static Gameplay.isInMyTimer = true
            scene = 1 NameEntry

            """, output.ToString());
    }
}
