using System.Numerics;
using Antler.Engine;
using Antler.Game;
using Antler.Scenes.Art;
using Antler.Scenes.Levels;

namespace Antler.Tests.Scenes;

/// <summary>The intro's animals on the clearing: a class of its own, so its levels run beside the grounding tests' own.</summary>
public class IntroGroundingTests
{
    [Theory]
    [MemberData(nameof(AnimalGroundingTests.Builds), MemberType = typeof(AnimalGroundingTests))]
    public void TheIntrosAnimalsStandOnTheClearingAsTheyTurn(int build)
    {
        var world = LevelSceneTests.LoadLevel(build);
        var map = TerrainArt.MapFor(LevelCatalogue.Level(build));
        var row = LevelCatalogue.Level(build);
        var holder = world.Find("Animationsofanimal")!;
        // The intro shows the herd, then the two hounds and the boar.
        var shapes = new List<AnimalShape>();
        foreach (int k in row.Look.Herd) shapes.Add(AnimalArt.Deer(k));
        if (row.IsPredator) shapes.AddRange([AnimalArt.Hound(0), AnimalArt.Hound(1), AnimalArt.Boar()]);
        var models = new List<(GameObject Model, AnimalShape Shape)>();
        foreach (var turn in holder.Transform.Children)
            if (turn.GameObject.Name.StartsWith("Turntable ", StringComparison.Ordinal))
                models.Add((turn.Children[0].GameObject, shapes[models.Count]));
        Assert.Equal(shapes.Count, models.Count);
        float worstSink = 0f, worstHoof = 0f;
        string at = "";
        // A quarter turn apart, standing as the idle lets them.
        for (int step = 0; step < 6; step++)
        {
            world.RunSeconds(1.1f);
            foreach (var (model, shape) in models)
            {
                var (sink, hoof, _, part) = AnimalGroundingTests.Measure(model, shape, map.Sample);
                if (sink > worstSink || hoof > worstHoof) at = $"{shape.Name}'s {part} after {step + 1} turns";
                worstSink = MathF.Max(worstSink, sink);
                worstHoof = MathF.Max(worstHoof, hoof);
            }
        }
        Assert.True(worstSink <= AnimalGroundingTests.MostSink && worstHoof <= AnimalGroundingTests.MostFloat, $"level {build}: sinks {worstSink:0.000} m, a hoof floats {worstHoof:0.000} m ({at})");
    }
}
