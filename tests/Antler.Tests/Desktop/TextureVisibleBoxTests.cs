using Antler.Desktop;
using Antler.Engine;

namespace Antler.Tests.Desktop;

/// <summary>
/// The box of a picture the painter draws instead of the whole: cut too tight, the picture loses its edge (or the
/// texel that filtering blends into it); cut wrong, it moves on the screen.
/// </summary>
public class TextureVisibleBoxTests
{
    // A 10×6 picture, clear but for the pixels given.
    private static Texture With(params (int X, int Y, byte A)[] shown)
    {
        var px = new Color32[10 * 6];
        foreach (var (x, y, a) in shown) px[y * 10 + x] = new Color32(200, 100, 50, a);
        return new Texture("t", 10, 6, px);
    }

    public static TheoryData<(int X, int Y, byte A)[], (float X, float Y, float W, float H)> Cases() => new()
    {
        // One texel wider each way than what shows; a faint pixel counts.
        { [(4, 2, 255), (6, 3, 1)], (3f, 1f, 5f, 4f) },
        // Against the picture's edges the box stops there.
        { [(0, 0, 255), (9, 5, 255)], (0f, 0f, 10f, 6f) },
        { [(9, 0, 128)], (8f, 0f, 2f, 2f) },
        // Nothing shows: nothing to draw.
        { [], (0f, 0f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheBoxHoldsEveryPixelThatShowsAndATexelMore((int X, int Y, byte A)[] shown, (float X, float Y, float W, float H) box)
    {
        var r = TextureCache.Visible(With(shown));
        Assert.Equal(box, (r.X, r.Y, r.Width, r.Height));
    }
}
