using System.Numerics;
using Antler.Engine;

namespace Antler.Bench;

/// <summary>The UI event system in a frame of a menu of 60 elements: pointer idle, and pointer moving over it.</summary>
public static class UiBench
{
    public static void Run()
    {
        var world = new World();
        world.LoadScene("menu", s =>
        {
            var canvas = s.Create("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<UIRect>().Stretch();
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
        var ui = world.UI;
        Harness.Measure("ui events, 60 elements, pointer idle", ui.Process, 200, 20000);
        int n = 0;
        Harness.Measure("ui events, 60 elements, pointer moving", () =>
        {
            world.Input.SetPointer(new Vector2(640f, 100f + (n++ % 500)), false);
            ui.Process();
        }, 200, 5000);
    }
}
