/*
 * Runs the command that Program.BuildCommand makes inside the test process, with string writers in
 * place of the console, and checks exit code, output and errors together. Run saves a case's
 * script in the test's own folder and adds --script with its path, so a case gives just the script
 * text and the other switches. A null script leaves --script off, for cases about other switches
 * or with a script path of their own. One test follows a script that succeeds and stores a key;
 * the theory covers requests that are refused.
 */
using Antler.Desktop;
using Antler.Engine;

namespace Antler.Tests.Scripting;

/// <summary>The executable's --script option, run against the game's own build list.</summary>
// The game's scenes move the process-wide hunt flags, so these share the statics collection.
public sealed class ScriptCommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so run.script and profile.json can keep fixed
    /// names without cases meeting each other's files.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("antler-cli-").FullName;


    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// Hands back all three results, so a test can use the error text as the message when the exit
    /// code is wrong.
    /// </summary>
    private (int Code, string Output, string Errors) Run(string? script, params string[] args)
    {
        var list = new List<string>(args);
        if (script is not null)
        {
            string file = Path.Combine(_folder, "run.script");
            File.WriteAllText(file, script);
            list.AddRange(["--script", file]);
        }
        // A fixed newline keeps the expected strings the same on every platform.
        var output = new StringWriter { NewLine = "\n" };
        var errors = new StringWriter { NewLine = "\n" };
        int code = Program.BuildCommand(output, errors).Parse([.. list]).Invoke();
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void AHeadlessScriptPrintsOnlyItsGetsAndKeepsTheProfile()
    {
        string profile = Path.Combine(_folder, "profile.json");
        var (code, output, errors) = Run("""
            scene NameEntry
            get scene
            get active Spinner
            wait 3.5
            get field Getname.nameAd
            get active getName
            set key seen int 5
            """, "--headless", "--profile", profile, "--seed", "3");
        Assert.True(code == 0, errors);
        // Just the four gets print; scene, wait and set key add no line. An object that is not
        // found reads (none), which is not an error.
        Assert.Equal("scene = 1 NameEntry\nactive Spinner = (none)\nfield Getname.nameAd = true\nactive getName = true\n", output);
        // A second store opened on the same path proves that the key reached the file and not just
        // the run's memory.
        Assert.Equal(5, new FileStore(profile).GetInt("seen"));
    }

    [Theory]
    [InlineData("scene NameEntry\nfly away", new[] { "--headless" }, "line 2: unknown command 'fly'")]
    [InlineData("scene NameEntry\npress Nowhere", new[] { "--headless" }, "line 2: no enabled component in the loaded scenes has an operation 'Nowhere'")]
    [InlineData("get scene", new[] { "--headless", "--frames", "10" }, "--script does not combine with --scene, --frames or --seconds")]
    [InlineData("get scene", new[] { "--quit-after", "3" }, "--script does not combine with --quit-after, --screenshot, --render-stats or --record")]
    [InlineData("get scene", new[] { "--record", "/tmp/antler-never.replay" }, "--script does not combine with --quit-after, --screenshot, --render-stats or --record")]
    [InlineData(null, new[] { "--headless", "--record", "/tmp/antler-never.replay" }, "--record records the window; it does not combine with --headless")]
    [InlineData(null, new[] { "--record", "/nonexistent/antler/hunt.replay" }, "cannot write the recording /nonexistent/antler/hunt.replay")]
    [InlineData("scene NameEntry\nwait soon", new string[0], "line 2: ")]
    [InlineData(null, new[] { "--headless", "--script", "/nonexistent/antler/run.script" }, "cannot read the script /nonexistent/antler/run.script")]
    public void ProblemsExitWithTwoAndSayWhy(string? script, string[] args, string error)
    {
        var (code, output, errors) = Run(script, args);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        // Only the start is compared, so a case may leave out the end of a message; the 'wait
        // soon' case fixes no more than the line number.
        Assert.StartsWith(error, errors);
    }
}
