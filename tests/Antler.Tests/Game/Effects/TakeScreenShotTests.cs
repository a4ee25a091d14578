/*
 * Checks the screenshot key: G captures the screen under a numbered name built from the screen
 * size, and the next number is kept in the store. The tests tap the key in a headless world and
 * read the captures and resolutions the device recorded.
 */
using Antler.Engine;
using Antler.Game;

namespace Antler.Tests.Game.Effects;

public class TakeScreenShotTests
{
    [Fact]
    public void EachPressOfGCapturesTheNextNumberAtTwiceTheSize()
    {
        var store = new MemoryStore();
        var world = TestWorlds.Create(store: store);
        takeScreenShot? tool = null;
        world.LoadScene("level", s => tool = s.Create("camera").AddComponent<takeScreenShot>());
        var device = (HeadlessDevice)world.Device;
        world.Step(TestWorlds.Frame);

        for (int press = 0; press < 3; press++)
        {
            world.Input.TapKey(Key.G);
            world.Step(TestWorlds.Frame);
            // The extra frame keeps one tap apart from the next.
            world.Step(TestWorlds.Frame);
        }
        // Held down over several frames: still one press.
        world.Input.SetKey(Key.G, true);
        world.RunFrames(5);
        world.Input.SetKey(Key.G, false);
        world.RunFrames(2);

        Assert.Equal(
            ["ScreenShot-1280X720-0.png", "ScreenShot-1280X720-1.png", "ScreenShot-1280X720-2.png", "ScreenShot-1280X720-3.png"],
            device.Captures.Select(c => c.FileName));
        Assert.All(device.Captures, c => Assert.Equal(2, c.SuperSize));
        // A press also asks for 640 by 1136, yet the names stay at 1280X720: the device only
        // records the request, and the screen keeps its size.
        Assert.All(device.Resolutions, r => Assert.Equal((640, 1136, false), r));
        Assert.Equal(4, device.Resolutions.Count);
        Assert.Equal("1280X720", tool!.resolution);
        // The store holds the next free number, so captures 0 to 3 leave 4. It is set but not
        // saved by the tool.
        Assert.Equal(4, store.GetInt("number"));
        Assert.Equal(0, store.SaveCount);
    }

    [Fact]
    public void NumberingGoesOnFromTheStoredValue()
    {
        var store = new MemoryStore();
        store.SetInt("number", 41);
        var world = TestWorlds.Create(store: store);
        world.LoadScene("level", s => s.Create("camera").AddComponent<takeScreenShot>());
        world.Screen.Resize(640, 1136, false);
        world.Input.TapKey(Key.G);
        world.Step(TestWorlds.Frame);

        Assert.Equal("ScreenShot-640X1136-41.png", ((HeadlessDevice)world.Device).Captures.Single().FileName);
        Assert.Equal(42, store.GetInt("number"));
    }
}
