using Antler.Desktop.Scripting;

namespace Antler.Tests.Scripting;

/// <summary>Photo mode over a paused hunt, from the console: the camera flies within its reach, and leaving it changes nothing.</summary>
public sealed class PhotoModeTests
{
    private const string Paused = """
        profile fresh
        set key Energy float 1
        set static MenuStore.equipsniper2 true
        scene 2
        wait 36
        aim Deer1
        tap Pause
        wait 0.5
        """;

    // Each run in a process of its own: two worlds of one process playing a level at once do not always go the same way yet.
    private static (int Code, string[] Lines, string Errors) Run(string script)
    {
        string file = Path.Combine(Path.GetTempPath(), "antler-photo-" + Guid.NewGuid().ToString("N") + ".script");
        File.WriteAllText(file, script);
        try
        {
            var (code, output, errors) = Antler.Tests.Desktop.GameWindow.Headless("--script", file).GetAwaiter().GetResult();
            return (code, output.Split('\n', StringSplitOptions.RemoveEmptyEntries), errors);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void The_camera_flies_within_its_reach_and_leaving_puts_the_hunt_back_as_if_it_never_opened()
    {
        const string resume = """
            tap Pause
            wait 0.5
            aim Deer1
            hold Fire 0.2
            wait 3
            get digest
            get static Hit_Body.killcounter
            get field Camera.FieldOfView
            """;
        var photo = Run(Paused + """

            get digest
            photo on
            photo move 100 0 0
            get photo
            photo turn 30 10
            photo fov 300
            get photo
            wait 2
            photo off
            get photo
            get digest
            """ + "\n" + resume);
        Assert.True(photo.Code == 0, photo.Errors);
        var untouched = Run(Paused + "\n" + resume);
        Assert.True(untouched.Code == 0, untouched.Errors);

        var l = photo.Lines;
        // Sent 100 m to the right, it stops at the edge of its reach.
        Assert.Matches(@"^photo = on at .* fov 60\.0 from the player 30\.00 m$", l[1]);
        Assert.Matches(@"^photo = on at .* pitch .* fov 100\.0 from the player 30\.00 m$", l[2]);
        Assert.Equal("photo = off", l[3]);
        // The world did not step while the camera flew (its frame count is in the digest), and the camera is back.
        Assert.Equal(l[0], l[4]);
        // The shot after it kills as it does without photo mode, and every object ends where it would have.
        // The camera's field of view is back too.
        Assert.Equal(untouched.Lines[^3..], l[^3..]);
        Assert.Equal("static Hit_Body.killcounter = 1", l[^2]);
    }

    [Theory]
    [InlineData("profile fresh\nscene 2\nwait 1\nphoto on", "line 4: photo mode opens on the pause screen of a hunt")]
    [InlineData("profile fresh\nscene 2\nphoto move 1 0 0", "line 3: photo mode is not on")]
    [InlineData(Paused + "\nphoto on\nphoto shot /tmp/never.png", "photo shot needs the window")]
    [InlineData("photo zoom 2", "line 1: expected: photo on, photo off")]
    public void A_photo_line_that_cannot_run_says_why(string script, string error)
    {
        var r = Run(script);
        Assert.Equal(ScriptRunner.Failed, r.Code);
        Assert.Contains(error, r.Errors);
    }
}
