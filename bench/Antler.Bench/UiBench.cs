/*
 * Times the UI event pass on one canvas that Setup builds and steps once. Idle processes events
 * with the pointer left where it is, and Moving shifts the pointer before each pass, both on the
 * same world.
 */
using System.Numerics;
using Antler.Engine;
using BenchmarkDotNet.Attributes;

namespace Antler.Bench;

/// <summary>The UI event system in a frame of a menu of 60 elements: pointer idle, and pointer moving over it.</summary>
public class UiBench
{
    private World _world = null!;
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        var world = _world = new World();
        world.LoadScene("menu", s =>
        {
            var canvas = s.Create("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<UIRect>().Stretch();
            // Twenty rows of panel, button and label, each nested in the one before, make the 60
            // elements; the canvas is not counted. The offsets run from 300 down to -270.
            for (int i = 0; i < 20; i++)
            {
                var panel = s.Create($"Panel{i}", canvas.Transform);
                panel.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(300f, 40f), new Vector2(0f, 300f - i * 30f));
                panel.AddComponent<Image>();
                var b = s.Create($"Button{i}", panel.Transform);
                b.AddComponent<UIRect>().Stretch(4f);
                b.AddComponent<Image>();
                b.AddComponent<Button>();
                s.Create($"Label{i}", b.Transform).AddComponent<UIRect>().Stretch();
            }
        });
        world.Step(1f / 60f);
    }

    [Benchmark(Description = "ui events, 60 elements, pointer idle")]
    public void Idle() => _world.UI.Process();

    [Benchmark(Description = "ui events, 60 elements, pointer moving")]
    public void Moving()
    {
        // The pointer moves one unit per call from 100 to 599 and then starts over, so it keeps
        // crossing the rows.
        _world.Input.SetPointer(new Vector2(640f, 100f + (_n++ % 500)), false);
        _world.UI.Process();
    }
}
