using Antler.Engine;

namespace Antler.Game;

/// <summary>Plays the start scene's film and moves on to the name entry when it ends.</summary>
public class SplashScene : MonoBehaviour
{
    public VideoPlayer player = null!;

    protected override void Start() => player.LoopPointReached += CheckOver;

    protected override void OnDestroy()
    {
        if (player is not null) player.LoopPointReached -= CheckOver;
    }

    public void CheckOver(VideoPlayer vp) => Scenes.LoadScene(LevelCatalogue.MenuBuild);
}
