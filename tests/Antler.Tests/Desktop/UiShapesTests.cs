using Antler.Desktop;

namespace Antler.Tests.Desktop;

public class UiShapesTests
{
    // Every pixel of the snapped plate is painted by exactly one piece (a second coat would blend twice), and corner
    // pieces are radius-square quarters of the mask.
    [Theory]
    [InlineData(10, 20, 110, 60, 8)]    // an ordinary plate
    [InlineData(0, 0, 50, 50, 25)]      // a disc-like square: corners meet, no bands
    [InlineData(0, 0, 51, 31, 40)]      // radius larger than fits, odd sides
    [InlineData(5, 5, 45, 9, 10)]       // a thin pill
    [InlineData(3, 4, 30, 40, 0)]       // square corners: one solid piece
    [InlineData(0, 0, 1, 1, 3)]         // a single pixel
    public void RoundedPiecesCoverThePlateOnce(int x0, int y0, int x1, int y1, int radius)
    {
        Span<ShapeQuad> quads = stackalloc ShapeQuad[7];
        int n = UiShapes.RoundedQuads(x0, y0, x1, y1, radius, quads);
        var coats = new int[x1 - x0, y1 - y0];
        int r = Math.Min(radius, Math.Min(x1 - x0, y1 - y0) / 2);
        for (int i = 0; i < n; i++)
        {
            var q = quads[i];
            Assert.True(q.X1 > q.X0 && q.Y1 > q.Y0, $"piece {i} is empty");
            if (q.Corner != UiShapes.Solid)
            {
                Assert.Equal(r, q.X1 - q.X0);
                Assert.Equal(r, q.Y1 - q.Y0);
            }
            for (int x = q.X0; x < q.X1; x++)
                for (int y = q.Y0; y < q.Y1; y++)
                    coats[x - x0, y - y0]++;
        }
        foreach (int c in coats) Assert.Equal(1, c);
        Assert.Equal(r > 0 ? 4 : 1, CountCorners(quads[..n]));
    }

    private static int CountCorners(ReadOnlySpan<ShapeQuad> quads)
    {
        int n = 0;
        foreach (var q in quads) if (q.Corner != UiShapes.Solid) n++;
        return Math.Max(1, n);
    }

    [Fact]
    public void EmptyPlateHasNoPieces() => Assert.Equal(0, UiShapes.RoundedQuads(5, 5, 5, 20, 4, new ShapeQuad[7]));

    // The corner quadrants sit where their names say: the top left piece shows the mask's transparent top left.
    [Fact]
    public void CornerPiecesAreTheMatchingQuadrants()
    {
        Span<ShapeQuad> quads = stackalloc ShapeQuad[7];
        int n = UiShapes.RoundedQuads(0, 0, 100, 40, 10, quads);
        foreach (var q in quads[..n])
        {
            if (q.Corner == UiShapes.Solid) continue;
            bool left = q.Corner is UiShapes.TopLeft or UiShapes.BottomLeft, top = q.Corner is UiShapes.TopLeft or UiShapes.TopRight;
            Assert.Equal(left, q.X0 == 0);
            Assert.Equal(top, q.Y0 == 0);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(20)]
    [InlineData(97)]
    public void CircleMaskIsARoundSmoothDisc(int radius)
    {
        int size = 2 * radius;
        var mask = new byte[size * size];
        UiShapes.CircleMask(radius, mask);
        long sum = 0;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                byte a = mask[y * size + x];
                sum += a;
                // Symmetric both ways: a plate's four corners are the same curve.
                Assert.Equal(a, mask[y * size + (size - 1 - x)]);
                Assert.Equal(a, mask[(size - 1 - y) * size + x]);
            }
        // Its area is the circle's, to within the rim's rounding.
        double area = sum / 255.0, expected = Math.PI * radius * radius;
        Assert.InRange(area, expected - 2.0 * radius - 1.0, expected + 2.0 * radius + 1.0);
        if (radius >= 3)
        {
            // Solid in the middle, nothing in the square's corners, nearly full where the rim meets the straight sides.
            Assert.Equal(255, mask[(radius - 1) * size + radius - 1]);
            Assert.Equal(0, mask[0]);
            Assert.True(mask[radius * size] >= 200);
            // Anti-aliased: the rim has partial pixels.
            bool partial = false;
            foreach (byte a in mask) partial |= a is > 0 and < 255;
            Assert.True(partial);
        }
    }

    [Fact]
    public void PackerKeepsPiecesApartAndInsideUntilFull()
    {
        var packer = new ShelfPacker(128, 64);
        var placed = new List<(int X, int Y, int W, int H)>();
        var rng = new Random(7);
        while (true)
        {
            int w = rng.Next(1, 30), h = rng.Next(1, 20);
            if (!packer.TryPlace(w, h, out int x, out int y)) break;
            Assert.InRange(x, 0, 128 - w);
            Assert.InRange(y, 0, 64 - h);
            foreach (var p in placed)
                Assert.False(x < p.X + p.W + 1 && p.X < x + w + 1 && y < p.Y + p.H + 1 && p.Y < y + h + 1,
                    $"({x},{y},{w},{h}) touches ({p.X},{p.Y},{p.W},{p.H})");
            placed.Add((x, y, w, h));
            Assert.True(placed.Count < 10_000);
        }
        Assert.True(placed.Count > 10);
        Assert.False(packer.TryPlace(200, 4, out _, out _));
        Assert.False(packer.TryPlace(0, 4, out _, out _));
        packer.Reset();
        Assert.True(packer.TryPlace(100, 40, out int rx, out int ry));
        Assert.Equal((0, 0), (rx, ry));
    }

    [Theory]
    [InlineData(10.4f, 20.6f, 99.5f, 30.2f, 10, 21, 110, 51)]
    [InlineData(-3.6f, 0f, 10f, 10f, -4, 0, 6, 10)]
    public void SnapPutsEdgesOnWholePixels(float x, float y, float w, float h, int x0, int y0, int x1, int y1) =>
        Assert.Equal((x0, y0, x1, y1), UiShapes.Snap(x, y, w, h));
}

public class ShadowCornerTests
{
    // One coat in place of three: inside all three layers it is as dark as three coats, between the rims as dark as
    // the coats that reach there, nothing beyond the widest, and it never darkens going outwards.
    [Theory]
    [InlineData(30, 10, 4, 12, (byte)31)]
    [InlineData(12, 0, 0, 6, (byte)80)]     // a square plate: the coats are rounded by their spread alone
    public void CoatsStepDownOutwards(int corner, int radius, int s0, int s1, byte alpha)
    {
        var px = new byte[corner * corner * 4];
        UiShapes.ShadowCorner(corner, radius, s0, s1, alpha, px);
        byte At(int x, int y) => px[4 * (y * corner + x) + 3];
        Assert.Equal(UiShapes.Coats(alpha, radius + s0 > 1 ? 3 : 2), At(corner - 1, corner - 1));
        Assert.Equal(0, At(0, 0));
        // Along the innermost row (a straight side's profile), from the plate outwards.
        var seen = new HashSet<byte>();
        for (int x = corner - 1; x > 0; x--)
        {
            Assert.True(At(x - 1, corner - 1) <= At(x, corner - 1), $"darker outwards at {x - 1}");
            seen.Add(At(x, corner - 1));
        }
        foreach (int k in new[] { 1, 2 }) Assert.Contains(UiShapes.Coats(alpha, k), seen);
        for (int i = 0; i < px.Length; i += 4) Assert.Equal((255, 255, 255), (px[i], px[i + 1], px[i + 2]));
    }

    [Theory]
    [InlineData(31, 1, 31)]
    [InlineData(31, 3, 82)]
    [InlineData(0, 3, 0)]
    [InlineData(255, 2, 255)]
    public void CoatsBlendLikeLayers(byte alpha, int coats, byte expected) => Assert.Equal(expected, UiShapes.Coats(alpha, coats));
}
