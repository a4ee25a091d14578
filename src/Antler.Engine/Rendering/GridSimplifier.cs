using System.Runtime.CompilerServices;

namespace Antler.Engine;

/// <summary>
/// Triangles for a square grid of (2^k + 1)² samples that go only where the samples need them: a right-triangle
/// bintree, a triangle split while the surface through its corners strays from a sample inside it by more than the
/// allowed error. Each sample carries a few values (height, colour, ...), each already scaled to metres of error.
/// A split is decided at the middle of a triangle's long side and shared by the triangle on its other side, and a
/// split below forces the splits above it, so a mesh never has a T-junction inside the grid.
/// </summary>
public sealed class GridSimplifier
{
    private readonly int _cells, _n, _channels;
    private readonly float[] _values;
    // Per sample: the worst error of the triangles whose long side it halves, and of every triangle below them.
    private readonly float[] _split;

    /// <param name="cells">Cells along a side: a power of two.</param>
    /// <param name="channels">Values per sample.</param>
    /// <param name="values">Sample (i, j)'s values at <c>((j * (cells + 1)) + i) * channels</c> on.</param>
    public GridSimplifier(int cells, int channels, float[] values)
    {
        if (cells < 1 || (cells & (cells - 1)) != 0) throw new ArgumentException("The grid needs a power of two cells a side.", nameof(cells));
        _cells = cells;
        _n = cells + 1;
        _channels = channels;
        if (values.Length != _n * _n * channels) throw new ArgumentException("One set of values per sample.", nameof(values));
        _values = values;
        _split = new float[_n * _n];
        Measure();
    }

    /// <summary>Samples along a side.</summary>
    public int Samples => _n;

    // A triangle: long side a-b, right angle at c (grid coordinates).
    private readonly record struct Tri(int Ax, int Ay, int Bx, int By, int Cx, int Cy)
    {
        public bool Leaf => ((Ax + Bx) & 1) != 0 || ((Ay + By) & 1) != 0;
        public int Mx => (Ax + Bx) / 2;
        public int My => (Ay + By) / 2;
        public Tri First => new(Cx, Cy, Ax, Ay, Mx, My);
        public Tri Second => new(Bx, By, Cx, Cy, Mx, My);
    }

    private IEnumerable<Tri> Roots()
    {
        yield return new Tri(0, 0, _cells, _cells, _cells, 0);
        yield return new Tri(_cells, _cells, 0, 0, 0, _cells);
    }

    // Run once per chunk at a level's load: worth optimising at once rather than after many calls.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Measure()
    {
        // Level by level from the smallest splittable triangles up: both triangles on a long side are on one level,
        // so a sample's split error is complete before the level above reads it.
        var levels = new List<List<Tri>> { Roots().ToList() };
        while (true)
        {
            var next = new List<Tri>();
            foreach (var t in levels[^1])
                if (!t.Leaf) { next.Add(t.First); next.Add(t.Second); }
            if (next.Count == 0) break;
            levels.Add(next);
        }
        for (int l = levels.Count - 1; l >= 0; l--)
            foreach (var t in levels[l])
            {
                if (t.Leaf) continue;
                float e = Error(t);
                if (!t.First.Leaf) e = MathF.Max(e, MathF.Max(_split[t.First.My * _n + t.First.Mx], _split[t.Second.My * _n + t.Second.Mx]));
                int m = t.My * _n + t.Mx;
                _split[m] = MathF.Max(_split[m], e);
            }
    }

    /// <summary>The most a sample inside the triangle (its rim too) strays from the flat blend of its corners, over every value.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float Error(Tri t)
    {
        int x0 = Math.Min(t.Ax, Math.Min(t.Bx, t.Cx)), x1 = Math.Max(t.Ax, Math.Max(t.Bx, t.Cx));
        int y0 = Math.Min(t.Ay, Math.Min(t.By, t.Cy)), y1 = Math.Max(t.Ay, Math.Max(t.By, t.Cy));
        float det = (t.By - t.Cy) * (t.Ax - t.Cx) + (t.Cx - t.Bx) * (t.Ay - t.Cy);
        int a = (t.Ay * _n + t.Ax) * _channels, b = (t.By * _n + t.Bx) * _channels, c = (t.Cy * _n + t.Cx) * _channels;
        float worst = 0f;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float wa = ((t.By - t.Cy) * (x - t.Cx) + (t.Cx - t.Bx) * (y - t.Cy)) / det;
                float wb = ((t.Cy - t.Ay) * (x - t.Cx) + (t.Ax - t.Cx) * (y - t.Cy)) / det;
                float wc = 1f - wa - wb;
                if (wa < -1e-5f || wb < -1e-5f || wc < -1e-5f) continue;
                int s = (y * _n + x) * _channels;
                for (int k = 0; k < _channels; k++)
                {
                    float blend = wa * _values[a + k] + wb * _values[b + k] + wc * _values[c + k];
                    worst = MathF.Max(worst, MathF.Abs(_values[s + k] - blend));
                }
            }
        return worst;
    }

    /// <summary>
    /// The triangles (sample indices <c>j * Samples + i</c>, three each, turning from +j towards +i: with i along x and j
    /// along z they face up) of the coarsest mesh whose every triangle strays by no more than <paramref name="tolerance"/>, and the most any does.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public (int[] Triangles, float Error) Triangulate(float tolerance)
    {
        var tris = new List<int>();
        float worst = 0f;
        var stack = new Stack<Tri>(Roots());
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (!t.Leaf && _split[t.My * _n + t.Mx] > tolerance)
            {
                stack.Push(t.Second);
                stack.Push(t.First);
                continue;
            }
            if (!t.Leaf) worst = MathF.Max(worst, Error(t));
            int a = t.Ay * _n + t.Ax, b = t.By * _n + t.Bx, c = t.Cy * _n + t.Cx;
            // From +j towards +i: the cross product of (b - a) and (c - a) in (i, j) is negative.
            if ((t.Bx - t.Ax) * (t.Cy - t.Ay) - (t.By - t.Ay) * (t.Cx - t.Ax) < 0) { tris.Add(a); tris.Add(b); tris.Add(c); }
            else { tris.Add(a); tris.Add(c); tris.Add(b); }
        }
        return ([.. tris], worst);
    }
}
