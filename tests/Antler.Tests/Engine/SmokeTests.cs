/*
 * Plays five seconds of the demo scene in a real world and checks that its spinner is removed and
 * no error is counted.
 */
using Antler.Scenes;

namespace Antler.Tests.Engine;

public class SmokeTests
{
    [Fact]
    public void DemoSceneRunsAndRemovesItsSpinner()
    {
        var world = GameScenes.CreateWorld(new Antler.Engine.WorldOptions { RethrowErrors = true });
        world.LoadScene(DemoScene.Name, DemoScene.Build);
        world.RunSeconds(5f);
        Assert.True(world.Log.Contains("removing the spinner"));
        Assert.Null(world.Find("Spinner"));
        Assert.Equal(0, world.ErrorCount);
    }
}
