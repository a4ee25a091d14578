using System.Numerics;
using Antler.Engine;
using Antler.Game;

namespace Antler.Tests.Game.Animals;

public class WalkBackTests
{
    private sealed record Mover(move Move, Transform Home, Transform IdleSpot, Transform Look);

    private static Mover AddMover(Scene s, string name, Vector3 start, Vector3 home, Vector3 idleSpot, Vector3 look, float speed)
    {
        var animal = s.Create(name, start);
        var body = s.Create(name + " body", animal.Transform);
        // Both objects get clips because the test reads playback on the animal and the walk's wrap
        // mode on its body.
        PredatorRig.AddClips(animal);
        PredatorRig.AddClips(body);
        var m = animal.AddComponent<move>();
        m.walk = new AnimationClip("walk", 1f);
        m.idle = new AnimationClip("idle", 2f);
        m.speed = speed;
        m.model = body.Transform;
        m.Defualtposition = s.Create(name + " home", home).Transform;
        m.idleposition = s.Create(name + " idle", idleSpot).Transform;
        m.lookposition = s.Create(name + " look", look).Transform;
        return new Mover(m, m.Defualtposition, m.idleposition, m.lookposition);
    }

    [Fact]
    public void TheFirstHomeSendsEveryMoverOnToItsIdleSpot()
    {
        Mover a = null!, b = null!;
        var world = TestWorlds.WithScene(s =>
        {
            a = AddMover(s, "a", new Vector3(1, 0, 0), Vector3.Zero, new Vector3(0, 0, 5), new Vector3(10, 0, 5), speed: 2f);
            b = AddMover(s, "b", new Vector3(10, 0, 0), new Vector3(30, 0, 0), new Vector3(10, 0, -10), Vector3.Zero, speed: 2f);
        });
        move.counter = 7;
        world.Step(TestWorlds.Frame);
        Assert.Equal(1, move.counter);
        // _me turns by spherical interpolation, 9 x frame time of the quarter turn towards home in the first frame.
        Assert.Equal(13.5f, Vectors.Angle(a.Move.Transform.Forward, Vector3.UnitZ), 0.05f);
        var clipsA = a.Move.GetComponent<ClipAnimation>()!;
        Assert.True(clipsA.IsPlaying("walk"));
        Assert.Equal(0.3f, clipsA["walk"].Speed);
        // The walk's wrap mode is set on the body's clip animation; the mover's own keeps the clip's.
        Assert.Equal(WrapMode.Loop, a.Move.model!.GetComponent<ClipAnimation>()!["walk"].WrapMode);
        Assert.Equal(WrapMode.Once, clipsA["walk"].WrapMode);

        // a is 1 unit from home at 2 units a second: it lands there exactly, never past, and flips the stage that frame.
        int frames = 1;
        while (move.counter == 1 && frames < 100)
        {
            Assert.True(a.Move.Transform.Position.X > 0f);
            world.Step(TestWorlds.Frame);
            frames++;
        }
        Assert.Equal(2, move.counter);
        Assert.Equal(Vector3.Zero, a.Move.Transform.Position);
        Assert.InRange(frames, 30, 31);

        // b never reached its own home, yet from its next step it heads for its idle spot.
        Vector3 bBefore = b.Move.Transform.Position;
        world.Step(TestWorlds.Frame);
        Vector3 bAfter = b.Move.Transform.Position;
        Assert.True(Vector3.Distance(bAfter, b.IdleSpot.Position) < Vector3.Distance(bBefore, b.IdleSpot.Position));
        Assert.True(Vector3.Distance(bAfter, b.Home.Position) > Vector3.Distance(bBefore, b.Home.Position));

        // Both end standing on their idle spots, bodies looking at their points, and the stage stays 2.
        world.RunSeconds(10f);
        Assert.Equal(2, move.counter);
        Assert.True(clipsA.IsPlaying("idle"));
        Assert.False(clipsA.IsPlaying("walk"));
        Assert.Equal(1f, clipsA["idle"].Speed);
        Assert.Equal(a.IdleSpot.Position, a.Move.Transform.Position);
        Assert.Equal(b.IdleSpot.Position, b.Move.Transform.Position);
        Vector3 aLook = Vector3.Normalize(a.Look.Position - a.Move.model!.Position);
        Assert.True(Vector3.Dot(aLook, a.Move.model.Forward) > 0.9999f);
        // _me (the animal itself) faces where it went.
        Assert.True(Vector3.Dot(Vector3.UnitZ, a.Move.Transform.Forward) > 0.99f);
    }

    /// <summary>
    /// Arrival is judged by position, not by having moved: starting at 0 sets stage 2, while
    /// starting 3 units away leaves it at 1. With no speed the mover cannot go to its idle spot
    /// either.
    /// </summary>
    [Theory]
    [InlineData(0f, 2)]
    [InlineData(3f, 1)]
    public void AMoverWithNoSpeedOnlyCountsAsHomeIfItStartsThere(float startX, int expectedCounter)
    {
        Mover m = null!;
        var world = TestWorlds.WithScene(s =>
            m = AddMover(s, "m", new Vector3(startX, 0, 0), Vector3.Zero, new Vector3(0, 0, 5), Vector3.One, speed: 0f));
        world.RunFrames(30);
        Assert.Equal(expectedCounter, move.counter);
        Assert.Equal(new Vector3(startX, 0, 0), m.Move.Transform.Position);
    }

    [Fact]
    public void TheStageStartsAtOneBeforeAnyMoverRuns()
    {
        TestWorlds.Create();
        Assert.Equal(1, move.counter);
    }
}
