/*
 * Runs the desktop command line in-process with captured output, and checks the exit code and the
 * scene line it prints. Every case passes a profile path inside a temporary folder. A null scene
 * leaves the --scene option out, which must start scene 0, while an unknown name must end with
 * code 2.
 */
using Antler.Desktop;

namespace Antler.Tests.Desktop;

/// <summary>--headless without a script: the same start as the window, or the scene the command line names.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per case, so no two cases share this folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("antler-headless-").FullName;


    public void Dispose() => Directory.Delete(_folder, true);

    [Theory]
    [InlineData(null, 0, "scene 0 'Splash', 30 frames headless")]
    [InlineData("MenuEnvironment", 0, "scene 23 'MenuEnvironment', 30 frames headless")]
    [InlineData("2", 0, "scene 2 'Level2', 30 frames headless")]
    [InlineData("Demo", 2, "No scene 'Demo' in the build list (25 scenes).")]
    public void AHeadlessRunStartsWhereTheWindowWould(string? scene, int exitCode, string said)
    {
        var args = new List<string> { "--headless", "--frames", "30", "--profile", Path.Combine(_folder, "p.json") };
        if (scene is not null) args.AddRange(["--scene", scene]);
        var output = new StringWriter { NewLine = "\n" };
        var errors = new StringWriter { NewLine = "\n" };
        int code = Program.BuildCommand(output, errors).Parse([.. args]).Invoke();
        // Assert.True instead of Assert.Equal, so that a wrong code fails with both streams as its
        // message.
        Assert.True(code == exitCode, output + errors.ToString());
        Assert.Contains(said, output.ToString() + errors, StringComparison.Ordinal);
        if (exitCode == 0) Assert.Contains("30 frames", output.ToString(), StringComparison.Ordinal);
    }
}
