/*
 * Runs one script in memory and checks, from its exit code and printed values, that a Space press
 * ends two waits.
 */
using Antler.Desktop.Scripting;

namespace Antler.Tests.Scripting;

/// <summary>A script reaches the early ends of the waits as a player does, with <c>key Space</c>.</summary>
public class ScriptSkipTests
{
    [Fact]
    public void KeySpaceEndsTheMenusLoadingAndALevelsIntro()
    {
        // A fixed newline keeps a carriage return out of the lines split below on Windows.
        var output = new StringWriter { NewLine = "\n" };
        using var runner = new ScriptRunner(new ScriptOptions { Output = output, Errors = new StringWriter() });
        // The get before each key Space proves the wait was still running after a second, so the
        // changed value after it comes from the key.
        int code = runner.Run("""
            profile fresh
            scene MenuEnvironment
            wait 1
            get active Menu
            key Space
            get active Menu
            scene 2
            wait 1
            get active Animationsofanimal
            key Space
            get active Animationsofanimal
            frames 1
            get static Gameplay.isInMyTimer
            """);
        Assert.Equal(0, code);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["active Menu = false", "active Menu = true", "active Animationsofanimal = true", "active Animationsofanimal = false", "static Gameplay.isInMyTimer = true"], lines);
    }
}
