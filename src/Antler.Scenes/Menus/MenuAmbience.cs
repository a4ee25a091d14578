using Antler.Engine;
using Antler.Scenes.Art;

namespace Antler.Scenes.Menus;

/// <summary>The menus' quiet loop: soft chords over wind and a few birds.</summary>
internal static class MenuAmbience
{
    public static void Add(Scene scene)
    {
        var go = scene.Create("MenuAmbience");
        var src = go.AddComponent<AudioSource>();
        src.Clip = Ambience.MenuLoop;
        src.Loop = true;
        src.Volume = 0.5f;
        src.PlayOnAwake = true;
    }
}
