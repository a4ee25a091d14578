using Antler.Engine;

namespace Antler.Desktop;

/// <summary>
/// Scenes outside the build list that a program built on this one adds before it starts (the window's tests add a
/// showcase meadow), opened by name with --scene. The game itself adds none.
/// </summary>
public static class ExtraScenes
{
    private static readonly Dictionary<string, (string Name, Action<Scene> Build)> s_scenes = new(StringComparer.OrdinalIgnoreCase);

    public static void Add(string name, Action<Scene> build) => s_scenes[name] = (name, build);

    internal static bool TryGet(string? name, out (string Name, Action<Scene> Build) scene)
    {
        scene = default;
        return name is not null && s_scenes.TryGetValue(name, out scene);
    }
}
