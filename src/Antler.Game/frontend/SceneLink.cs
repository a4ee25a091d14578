using Antler.Engine;

namespace Antler.Game;

/// <summary>A button's way to another scene of the build list, by name.</summary>
public sealed class SceneLink : MonoBehaviour
{
    public string SceneName { get; set; } = "";

    public void Go() => Scenes.LoadScene(SceneName);
}
