using System.Globalization;
using System.Numerics;
using Antler.Desktop.Scripting;

namespace Antler.Tests.Scripting;

/// <summary>`get rect` says where a control is, so a click in the middle of what it prints reaches that control.</summary>
public class ControlRectTests
{
    private static (float X, float Y, float W, float H) Parse(string line)
    {
        var n = line[(line.IndexOf(" = ", StringComparison.Ordinal) + 3)..].Split(' ').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return (n[0], n[1], n[2], n[3]);
    }

    private readonly StringWriter _output = new(), _errors = new();

    private string[] Run(ScriptRunner runner, string script)
    {
        _output.GetStringBuilder().Clear();
        Assert.True(runner.Run(script) == 0, _errors.ToString());
        var output = _output;
        return output.ToString().ReplaceLineEndings("\n").TrimEnd('\n').Split('\n');
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 700)]
    public void AClickInTheMiddleOfTheRectPressesTheButtonAHiddenOneIsWhereItWillShowAndTheSettingsRowIsWhereThePageTakesThePointer(int width, int height)
    {
        using var runner = new ScriptRunner(new ScriptOptions { Output = _output, Errors = _errors });
        string inv(float f) => f.ToString(CultureInfo.InvariantCulture);

        // The menu's PLAY under its loading screen is where it shows once that has gone; the weapon page's BUY too.
        var play = Run(runner, $"screen {width} {height}\nscene MenuEnvironment\nget rect Play_Button\nget rect BuyNow6\nkey Space\nget rect Play_Button\nget rect NoSuchButton");
        Assert.Equal([play[0], "rect NoSuchButton = (none)"], [play[2], play[3]]);
        var (x, y, w, h) = Parse(play[2]);
        Assert.True(w > 0 && h > 0 && x >= 0 && y >= 0 && x + w <= width && y + h <= height, play[2]);
        var after = Run(runner, $"""
            pointer {inv(x + w / 2)} {inv(y + h / 2)}
            frame 0.016
            pointer down
            frame 0.016
            pointer up
            frame 0.016
            get active Play_Button
            get active BuyNow6
            get rect BuyNow6
            """);
        Assert.Equal(["active Play_Button = false", "active BuyNow6 = true", play[1]], after);

        // The page's rows scale and centre with the window: the pointer at the middle of a printed row is over that row.
        var rows = Run(runner, "press HostPageLink.Open\nget rect FieldOfView\nget rect Reload\nget rect Back");
        foreach (var (line, name) in rows.Zip(new[] { "FieldOfView", "Reload", "Back" }))
        {
            var r = Parse(line);
            runner.Settings.Pointer(new Vector2(r.X + r.W / 2, r.Y + r.H / 2), false, false, false, width, height);
            Assert.True(runner.Settings.Hovered >= 0, line);
            Assert.Equal(name, runner.Settings.Items[runner.Settings.Hovered].Name);
        }
    }
}
