/*
 * Checks the angle a MeshPicture gives itself each frame, in its two modes: turning steadily, and
 * swinging about a rest angle. Both tests set the public properties, let the world run and read
 * Angle back, so no drawing is involved.
 */
using Antler.Engine;

namespace Antler.Tests.Engine;

/// <summary>A mesh turning in a UI picture: the engine turns it, the host only draws it.</summary>
public class MeshPictureTests
{
    [Fact]
    public void APictureTurnsOnAPausedScreenAndWrapsRound()
    {
        MeshPicture p = null!;
        var world = TestWorlds.WithScene(s => p = s.Create("p").AddComponent<MeshPicture>());
        p.TurnSpeed = 90f;
        p.Angle = 300f;
        world.Time.TimeScale = 0f;
        // 300 + 90 degrees in one second is 390, which wraps to 30. Reaching it at time scale zero
        // shows that the turn follows unscaled time.
        world.RunSeconds(1f);
        Assert.InRange(p.Angle, 29f, 31f);
    }

    [Fact]
    public void ASwingStaysEitherSideOfItsRestAndReachesBoth()
    {
        MeshPicture p = null!;
        var world = TestWorlds.WithScene(s => p = s.Create("p").AddComponent<MeshPicture>());
        p.Rest = 90f;
        p.Swing = 30f;
        p.TurnSpeed = 20f;
        float min = float.MaxValue, max = float.MinValue, last = p.Angle, fastest = 0f;
        // Twenty seconds of single frames, so the extremes of 90 - 30 = 60 and 90 + 30 = 120 are
        // seen as they occur.
        for (int i = 0; i < 60 * 20; i++)
        {
            world.RunFrames(1);
            min = MathF.Min(min, p.Angle);
            max = MathF.Max(max, p.Angle);
            // Turns the change per frame into degrees per second, to compare with TurnSpeed. The
            // first frame is left out, because its starting angle was read before the swing was
            // applied and the jump would pass for speed.
            if (i > 0) fastest = MathF.Max(fastest, MathF.Abs(p.Angle - last) * 60f);
            last = p.Angle;
        }
        Assert.InRange(min, 59.9f, 62f);
        Assert.InRange(max, 118f, 120.1f);
        Assert.InRange(fastest, 15f, 20.5f);
    }
}
