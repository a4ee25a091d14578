using System.Diagnostics;
using Antler.Engine;

namespace Antler.Desktop;

/// <summary>
/// The machine as the game sees it from the window: a buzz becomes a short screen shake (and a gamepad rumble),
/// web addresses open in the desktop's browser, captures and resolution requests are queued for the loop.
/// </summary>
public sealed class DesktopDevice : IDevice
{
    private Log? _log;

    public DesktopDevice(HostSettings settings, string screenshotFolder)
    {
        Settings = settings;
        ScreenshotFolder = screenshotFolder;
    }

    public HostSettings Settings { get; set; }

    /// <summary>Starts the desktop's opener with the address as its one argument (no shell). Replaceable for tests.</summary>
    public Action<string, string> StartProcess { get; set; } = static (program, argument) =>
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false };
        psi.ArgumentList.Add(argument);
        using var _ = Process.Start(psi);
    };

    public string ScreenshotFolder { get; }
    public bool QuitRequested { get; private set; }
    private readonly ReplayAsks _replays = new();
    public int ReplaysAsked => _replays.Count;
    public void KeepReplay(Action<bool>? answer = null) => _replays.Ask(answer);
    public void AnswerReplay(bool kept) => _replays.Answer(kept);
    public float ShakeLeft { get; private set; }
    public bool RumbleRequested { get; set; }
    public (string Path, int SuperSize)? PendingCapture { get; private set; }
    public (int Width, int Height, bool FullScreen)? PendingResolution { get; private set; }
    public List<string> Opened { get; } = [];

    internal void Attach(Log log) => _log = log;

    public void Vibrate()
    {
        ShakeLeft = 0.25f;
        RumbleRequested = true;
    }

    /// <summary>Seconds of shake left after <paramref name="dt"/> more.</summary>
    public float TickShake(float dt)
    {
        ShakeLeft = MathF.Max(0f, ShakeLeft - dt);
        return ShakeLeft;
    }

    /// <summary>
    /// Opens an address: a name from the settings' address table, or an address itself. A button's own address is
    /// looked up under its name first, so the address the settings give that name is the one opened. Only absolute
    /// http and https addresses are opened; anything else is refused with a log line.
    /// </summary>
    public void OpenUrl(string url)
    {
        string target = url ?? "";
        var table = Settings.Urls;
        if (table.TryGetValue(target, out var mapped)) target = mapped;
        else
            foreach (var (name, address) in HostSettings.DefaultUrls)
                if (address == target && table.TryGetValue(name, out var edited)) { target = edited; break; }
        if (!Uri.TryCreate(target, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || target.Any(char.IsControl))
        {
            _log?.Write($"web: refused to open '{url}' (only http and https addresses)");
            return;
        }
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            StartProcess(program, uri.AbsoluteUri);
            Opened.Add(uri.AbsoluteUri);
            _log?.Write($"web: opened {uri.AbsoluteUri}");
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log?.Write($"web: could not start {program} ({ex.Message})");
        }
    }

    public void Quit() => QuitRequested = true;

    /// <summary>True while the game may write nothing beside its profile (another game owns it, or it is no file).</summary>
    public bool FilesReadOnly { get; set; }

    /// <summary>Queues a capture of the next frame; only the file's own name is kept, the folder is ours.</summary>
    public void CaptureScreenshot(string fileName, int superSize)
    {
        if (FilesReadOnly)
        {
            _log?.Write($"screenshot: not taken: this game writes nothing beside its profile ({ScreenshotFolder})");
            return;
        }
        string name = Path.GetFileName(fileName ?? "");
        if (name.Length == 0) name = "ScreenShot.png";
        if (!name.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) name += ".png";
        PendingCapture = (Path.Combine(ScreenshotFolder, name), Math.Clamp(superSize, 1, 4));
    }

    /// <summary>Queues a capture to an exact path (the command line's own screenshot).</summary>
    public void CaptureTo(string path, int superSize = 1) => PendingCapture = (Path.GetFullPath(path), Math.Clamp(superSize, 1, 4));

    internal (string Path, int SuperSize)? TakeCapture()
    {
        var c = PendingCapture;
        PendingCapture = null;
        return c;
    }

    public void SetResolution(int width, int height, bool fullScreen) =>
        PendingResolution = (Math.Clamp(width, 320, 7680), Math.Clamp(height, 240, 4320), fullScreen);

    internal (int Width, int Height, bool FullScreen)? TakeResolution()
    {
        var r = PendingResolution;
        PendingResolution = null;
        return r;
    }
}
