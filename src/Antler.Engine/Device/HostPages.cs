namespace Antler.Engine;

/// <summary>
/// Pages the host draws over the game (the settings page): the game asks for one by name and the host shows it until
/// the player leaves it. While a page is open the host keeps the pointer and keys to itself, so the screens behind it
/// hear nothing.
/// </summary>
public sealed class HostPages
{
    /// <summary>The settings page: view, sound, screen and key bindings.</summary>
    public const string Settings = "settings";

    /// <summary>The saved replays, to be watched: opened from the journal.</summary>
    public const string Replays = "replays";

    /// <summary>Photo mode over a paused hunt: a free camera and no HUD.</summary>
    public const string Photo = "photo";

    /// <summary>The page being shown, or null.</summary>
    public string? Current { get; private set; }

    /// <summary>How many times a page was asked for since the world started.</summary>
    public int Requests { get; private set; }

    public bool IsOpen => Current is not null;

    public void Open(string name)
    {
        Requests++;
        Current = name;
    }

    public void Close() => Current = null;
}
