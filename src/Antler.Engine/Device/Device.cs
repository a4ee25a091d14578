namespace Antler.Engine;

/// <summary>What the game asks of the machine it runs on. The desktop host gives the real one.</summary>
public interface IDevice
{
    /// <summary>A short buzz: the answer to a refused action.</summary>
    void Vibrate();

    /// <summary>Opens a web address in the user's browser.</summary>
    void OpenUrl(string url);

    /// <summary>Ends the application after the current frame.</summary>
    void Quit();

    /// <summary>Captures the next rendered frame at <paramref name="superSize"/> × the screen size into <paramref name="fileName"/>.</summary>
    void CaptureScreenshot(string fileName, int superSize);

    void SetResolution(int width, int height, bool fullScreen);

    /// <summary>Asks the host to keep the recording of the current scene so far (a "Save replay" button).</summary>
    void KeepReplay(Action<bool>? answer = null) { }

    /// <summary>The host says whether the replay last asked for was kept; the asker's answer runs once.</summary>
    void AnswerReplay(bool kept) { }

    /// <summary>How many times <see cref="KeepReplay"/> was asked for; the host compares it with what it has kept.</summary>
    int ReplaysAsked => 0;
}

/// <summary>The device of a world without a window: it remembers what it was asked.</summary>
public sealed class HeadlessDevice : IDevice
{
    public int Vibrations { get; private set; }
    public List<string> OpenedUrls { get; } = [];
    public bool QuitRequested { get; private set; }
    public List<(string FileName, int SuperSize)> Captures { get; } = [];
    public List<(int Width, int Height, bool FullScreen)> Resolutions { get; } = [];

    public void Vibrate() => Vibrations++;
    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public void Quit() => QuitRequested = true;
    public void CaptureScreenshot(string fileName, int superSize) => Captures.Add((fileName, superSize));
    public void SetResolution(int width, int height, bool fullScreen) => Resolutions.Add((width, height, fullScreen));
    private readonly ReplayAsks _replays = new();
    public int ReplaysAsked => _replays.Count;
    public void KeepReplay(Action<bool>? answer = null) => _replays.Ask(answer);
    public void AnswerReplay(bool kept) => _replays.Answer(kept);
}

/// <summary>"Save replay" requests a host has yet to answer: how many were made, and who waits for the last one's outcome.</summary>
public sealed class ReplayAsks
{
    private Action<bool>? _answer;

    public int Count { get; private set; }

    public void Ask(Action<bool>? answer)
    {
        Count++;
        _answer = answer;
    }

    /// <summary>Tells the last asker whether its replay was kept; the answer runs once.</summary>
    public void Answer(bool kept)
    {
        var answer = _answer;
        _answer = null;
        answer?.Invoke(kept);
    }
}
