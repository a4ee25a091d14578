/*
 * Prints the shot labels, animal counts and hit flags of one level around the end of its intro,
 * for a person to read in the test output. It asserts nothing, so only an exception can fail it.
 * The level is loaded twice: once run well past the intro, then stopped just after 35 s and
 * stepped a frame at a time.
 */
using System.Numerics;
using Antler.Engine;
using Antler.Game;
using Antler.Scenes;
using Xunit.Abstractions;

namespace Antler.Tests.Scenes;

[Collection(GameStaticsCollection.Name)]
public class LevelProbe(ITestOutputHelper output)
{
    [Theory]
    [InlineData(2)]
    public void Probe(int build)
    {
        GameStatics.Reset();
        var world = new World(new WorldOptions { Seed = 1, Store = new MemoryStore(), RethrowErrors = true });
        GameScenes.Register(world);
        world.LoadScene(build);
        world.RunSeconds(36f);
        foreach (var tag in new[] { "headshot", "bodyshot", "legshot", "perfectshot", "doublehits" })
        {
            var go = world.FindWithTag(tag);
            output.WriteLine($"{tag}: {go?.Name} enabled {go?.GetComponent<UIText>()?.Enabled} hb {Hit_Body.count}");
        }
        var deer = world.FindWithTag("Deer1")!;
        output.WriteLine($"canvas active {deer.Transform.Find("EnemyCanvas 1")!.GameObject.ActiveSelf}");
        // Reloads in the same world without another GameStatics.Reset, so the second half does not
        // start from freshly reset statics as the first did.
        world.LoadScene(build);
        world.RunSeconds(35.02f);
        output.WriteLine($"after 35.02: label {world.FindWithTag("headshot")?.GetComponent<UIText>()?.Enabled} animals {world.FindObjectsOfType<Hit_Body>().Count}");
        // Single frames show in which one the labels and animals change.
        world.RunFrames(1);
        output.WriteLine($"+1: label {world.FindWithTag("headshot")?.GetComponent<UIText>()?.Enabled} animals {world.FindObjectsOfType<Hit_Body>().Count}");
        world.RunFrames(1);
        output.WriteLine($"+2: label {world.FindWithTag("headshot")?.GetComponent<UIText>()?.Enabled} animals {world.FindObjectsOfType<Hit_Body>().Count}");
        output.WriteLine($"hit bodies: {world.FindObjectsOfType<Hit_Body>().Count} flags h{AS_Bullet.headshot} b{AS_Bullet.bodyshot} l{AS_Bullet.legshot}");
    }
}
