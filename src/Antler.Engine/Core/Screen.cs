namespace Antler.Engine;

/// <summary>The size of the game's screen in pixels. The host keeps it in step with the window.</summary>
public sealed class Screen
{
    private readonly World _world;

    internal Screen(World world, int width, int height)
    {
        _world = world;
        Width = width;
        Height = height;
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public bool FullScreen { get; private set; }

    /// <summary>The host reports the window's size here.</summary>
    public void Resize(int width, int height, bool fullScreen)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        FullScreen = fullScreen;
    }

    /// <summary>Asks the device for a resolution; the host decides what it can give.</summary>
    public void SetResolution(int width, int height, bool fullScreen) => _world.Device.SetResolution(width, height, fullScreen);
}
