/*
 * Checks that a square grid of samples is reduced to fewer triangles without straying further than
 * the tolerance. `Ground` makes the samples, `GridSimplifier.Triangulate` returns vertex indices
 * and its claimed error, and `Check` measures the true error and area independently by brute
 * force. All of them share one numbering: the sample in column x and row y has index y * N + x,
 * and its channels lie side by side in the value array.
 */
using Antler.Engine;

namespace Antler.Tests.Engine.Rendering;

public class GridSimplifierTests
{
    /// <summary>
    /// Samples sit on the corners of the cells, so 16 cells need 17 samples a side.
    /// </summary>
    private const int Cells = 16, N = Cells + 1;

    /// <summary>Rolling ground with a sharp ridge across it, and a second value (a colour) that only changes on one patch.</summary>
    private static float[] Ground(int channels = 1)
    {
        var v = new float[N * N * channels];
        for (int j = 0; j < N; j++)
            for (int i = 0; i < N; i++)
            {
                int k = (j * N + i) * channels;
                // The 3 added in column 11 alone makes the ridge one sample wide, which a coarse
                // triangle would easily cut off.
                v[k] = MathF.Sin(i * 0.4f) * 1.5f + MathF.Cos(j * 0.3f) + (i == 11 ? 3f : 0f);
                // The patch covers samples 3 to 5 both ways, with its middle at (4, 4). Everywhere
                // else, the grid's corners included, this channel is 0.
                if (channels > 1) v[k + 1] = i is >= 3 and <= 5 && j is >= 3 and <= 5 ? 2f : 0f;
            }
        return v;
    }

    /// <summary>The most any sample strays from the triangle over it, each value against its flat blend; and the area covered.</summary>
    private static (float Error, float Area) Check(int[] tris, float[] values, int channels)
    {
        // Tests every sample against every triangle, which is slow but relies on nothing inside
        // the simplifier. A sample on a shared side is measured against each triangle touching it.
        float worst = 0f, area = 0f;
        for (int t = 0; t < tris.Length; t += 3)
        {
            var (ax, ay) = (tris[t] % N, tris[t] / N);
            var (bx, by) = (tris[t + 1] % N, tris[t + 1] / N);
            var (cx, cy) = (tris[t + 2] % N, tris[t + 2] / N);
            // Twice the signed area in grid coordinates. Demanding a value below zero also rules
            // out flat triangles, which would make the divisions below divide by zero.
            float cross = (bx - ax) * (cy - ay) - (by - ay) * (cx - ax);
            Assert.True(cross < 0f, $"triangle {t / 3} turns the wrong way (it would face down as terrain)");
            area += -cross / 2f;
            for (int y = 0; y < N; y++)
                for (int x = 0; x < N; x++)
                {
                    // `wa` and `wb` are the weights of the first two corners at (x, y), and the
                    // third is what is left of 1. All three are non-negative exactly when the
                    // point is inside; the small negative margin keeps samples on a side from
                    // being lost to rounding.
                    float wa = ((by - cy) * (x - cx) + (cx - bx) * (y - cy)) / (float)((by - cy) * (ax - cx) + (cx - bx) * (ay - cy));
                    float wb = ((cy - ay) * (x - cx) + (ax - cx) * (y - cy)) / (float)((by - cy) * (ax - cx) + (cx - bx) * (ay - cy));
                    if (wa < -1e-5f || wb < -1e-5f || 1f - wa - wb < -1e-5f) continue;
                    for (int k = 0; k < channels; k++)
                    {
                        float blend = wa * values[tris[t] * channels + k] + wb * values[tris[t + 1] * channels + k] + (1f - wa - wb) * values[tris[t + 2] * channels + k];
                        worst = MathF.Max(worst, MathF.Abs(values[(y * N + x) * channels + k] - blend));
                    }
                }
        }
        return (worst, area);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    [InlineData(1f)]
    [InlineData(10f)]
    public void EachMeshCoversTheGridWithoutTJunctionsAndStraysNoMoreThanAllowed(float tolerance)
    {
        var values = Ground();
        var (tris, error) = new GridSimplifier(Cells, 1, values).Triangulate(tolerance);
        var (worst, area) = Check(tris, values, 1);
        // The area must come to 16 * 16 = 256. A hole would lower the sum and an overlap would
        // raise it.
        Assert.Equal(Cells * Cells, area, 3);
        Assert.True(worst <= tolerance + 1e-5f, $"strays {worst} at tolerance {tolerance}");
        // The reported error must be the measured one, not merely some upper bound.
        Assert.Equal(worst, error, 4);
        // Every side inside the grid is shared by exactly two triangles: a vertex in the middle of a neighbour's side
        // would leave that side to one triangle alone.
        var sides = new Dictionary<(int, int), int>();
        for (int t = 0; t < tris.Length; t += 3)
            for (int e = 0; e < 3; e++)
            {
                int a = tris[t + e], b = tris[t + (e + 1) % 3];
                // Neighbours run along a shared side in opposite directions, so the smaller index
                // goes first to give both the same key.
                var key = (Math.Min(a, b), Math.Max(a, b));
                sides[key] = sides.GetValueOrDefault(key) + 1;
            }
        foreach (var ((a, b), count) in sides)
        {
            // A side is on the border when both ends share column 0 or 16, or row 0 or 16. Such
            // sides have one triangle, the rest two.
            bool border = (a % N == b % N && a % N is 0 or Cells) || (a / N == b / N && a / N is 0 or Cells);
            Assert.True(count == (border ? 1 : 2), $"side {a}-{b} is shared by {count} triangles");
        }
    }

    [Fact]
    public void CoarserTolerancesNeverAddTrianglesAndFlatGroundIsTwo()
    {
        // One instance serves all tolerances, so a call to `Triangulate` must not spoil the next
        // one.
        var grid = new GridSimplifier(Cells, 1, Ground());
        int previous = int.MaxValue;
        foreach (float tolerance in new[] { 0f, 0.1f, 0.5f, 2f, 8f })
        {
            int count = grid.Triangulate(tolerance).Triangles.Length / 3;
            Assert.True(count <= previous);
            previous = count;
        }
        // With no error allowed the ground keeps every cell: 2 * 16 * 16 = 512 triangles. Asking
        // after the coarse calls also shows that detail comes back.
        Assert.Equal(2 * Cells * Cells, grid.Triangulate(0f).Triangles.Length / 3);
        // A tilted plane is exact with the two halves of the square, at any tolerance above rounding.
        var plane = new float[N * N];
        for (int k = 0; k < plane.Length; k++) plane[k] = 0.3f * (k % N) - 0.7f * (k / N);
        Assert.Equal(6, new GridSimplifier(Cells, 1, plane).Triangulate(1e-4f).Triangles.Length);
    }

    [Fact]
    public void EveryValueCountsSoAPatchOfColourOnFlatGroundKeepsItsVertices()
    {
        var values = Ground(2);
        // Overwrites channel 0 and leaves the patch in channel 1 untouched.
        for (int k = 0; k < N * N; k++) values[k * 2] = 1f;   // flat: only the patch can need triangles
        var grid = new GridSimplifier(Cells, 2, values);
        var (kept, _) = grid.Triangulate(1f);
        Assert.True(kept.Length / 3 > 2);
        Assert.True(Check(kept, values, 2).Error <= 1f + 1e-5f);
        // Index 4 * 17 + 4 = 72.
        Assert.Contains(4 * N + 4, kept);   // the middle of the patch
        // Two triangles over the whole grid blend the patch to 0 where it is 2. That error of
        // exactly 2 is allowed here but was not at tolerance 1, so the limit is inclusive.
        Assert.Equal(6, grid.Triangulate(2f).Triangles.Length);
    }

    /// <summary>
    /// The first row supplies all 169 values that 12 cells need, so the cell count itself is what
    /// gets refused. The second has a usable count but only 10 of the 289 values required.
    /// </summary>
    [Theory]
    [InlineData(12, 1, 13 * 13)]
    [InlineData(16, 1, 10)]
    public void ARaggedGridOrTooFewValuesIsRefused(int cells, int channels, int values) =>
        Assert.Throws<ArgumentException>(() => new GridSimplifier(cells, channels, new float[values]));
}
