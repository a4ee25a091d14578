using System.Numerics;

namespace Antler.Engine;

/// <summary>
/// A uniform grid over the ground plane (X and Z): every collider sits in each cell its bounds cover.
/// Colliders wider than <see cref="LargeSpan"/> cells (terrain, big walls) live in a short list that every query looks at.
/// A collider that moves inside its cells costs nothing to re-bin.
/// </summary>
internal sealed class BroadPhase
{
    public const float CellSize = 8f;
    private const int LargeSpan = 16;

    // Room made when a collider is first binned (as a scene loads or a thing appears), so the animals and the player
    // moving from cell to cell later find a list with space in every cell and a spare one for an empty cell: a
    // hunting frame allocates nothing. A herd of a few animals, each with its zone colliders, fits in one cell's list.
    private const int Headroom = 8;
    private const int SparesKept = 16;
    private const int CellsPerMover = 4;
    private const int ListRoom = 32;

    private readonly Dictionary<long, List<Collider>> _cells = [];
    private readonly Stack<List<Collider>> _spareLists = new(4 * SparesKept);
    private readonly List<Collider> _large = [];
    private int _minX = int.MaxValue, _minZ = int.MaxValue, _maxX = int.MinValue, _maxZ = int.MinValue;

    public List<Collider> Large => _large;
    internal int CellCount => _cells.Count;
    internal int SpareCount => _spareLists.Count;

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    // Clamped, so a collider flung to a huge or broken position lands in the large list instead of a giant loop.
    public static int Cell(float v)
    {
        float c = MathF.Floor(v / CellSize);
        if (!(c > -1_000_000f)) return -1_000_000;
        return c < 1_000_000f ? (int)c : 1_000_000;
    }

    public void Insert(Collider c)
    {
        var b = c.Bounds;
        int x0 = Cell(b.Min.X), z0 = Cell(b.Min.Z), x1 = Cell(b.Max.X), z1 = Cell(b.Max.Z);
        bool first = !c.Binned;
        if (c.Binned)
        {
            bool wasLarge = c.InLargeList;
            bool isLarge = IsLarge(x0, z0, x1, z1);
            if (wasLarge && isLarge) return;
            if (!wasLarge && !isLarge && x0 == c.CellX0 && z0 == c.CellZ0 && x1 == c.CellX1 && z1 == c.CellZ1) return;
            Remove(c);
        }
        c.Binned = true;
        c.CellX0 = x0; c.CellZ0 = z0; c.CellX1 = x1; c.CellZ1 = z1;
        if (IsLarge(x0, z0, x1, z1))
        {
            c.InLargeList = true;
            _large.Add(c);
            return;
        }
        c.InLargeList = false;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                long key = Key(x, z);
                if (!_cells.TryGetValue(key, out var list))
                {
                    list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<Collider>(ListRoom);
                    _cells[key] = list;
                }
                list.Add(c);
                if (first && list.Capacity - list.Count < Headroom) list.Capacity = list.Count + Headroom;
            }
        if (first)
        {
            // A thing that walks or flies may stand in up to four cells of its own at once.
            int spares = c is CharacterController || c.AttachedRigidbody is not null ? CellsPerMover : 0;
            for (int i = 0; i < spares || _spareLists.Count < SparesKept; i++) _spareLists.Push(new List<Collider>(ListRoom));
        }
        if (x0 < _minX) _minX = x0;
        if (z0 < _minZ) _minZ = z0;
        if (x1 > _maxX) _maxX = x1;
        if (z1 > _maxZ) _maxZ = z1;
    }

    // Wide colliders, and any absurdly far away, stay out of the grid (far ones would stretch the range endless rays walk).
    private static bool IsLarge(int x0, int z0, int x1, int z1) =>
        x1 - x0 >= LargeSpan || z1 - z0 >= LargeSpan || Math.Max(Math.Abs(x0), Math.Abs(x1)) > FarCell || Math.Max(Math.Abs(z0), Math.Abs(z1)) > FarCell;

    private const int FarCell = 100_000;

    public void Remove(Collider c)
    {
        if (!c.Binned) return;
        c.Binned = false;
        if (c.InLargeList)
        {
            _large.Remove(c);
            c.InLargeList = false;
            return;
        }
        for (int x = c.CellX0; x <= c.CellX1; x++)
            for (int z = c.CellZ0; z <= c.CellZ1; z++)
            {
                long key = Key(x, z);
                if (!_cells.TryGetValue(key, out var list)) continue;
                list.Remove(c);
                if (list.Count == 0)
                {
                    _cells.Remove(key);
                    _spareLists.Push(list);
                }
            }
    }

    public List<Collider>? CellList(int x, int z) => _cells.TryGetValue(Key(x, z), out var list) ? list : null;

    /// <summary>Whether any cell has ever been filled; and the filled range, for clipping endless rays.</summary>
    public bool HasCells => _minX <= _maxX;
    public int MinX => _minX;
    public int MinZ => _minZ;
    public int MaxX => _maxX;
    public int MaxZ => _maxZ;

    /// <summary>
    /// Visits the cells a ray crosses, nearest first, until <paramref name="visit"/> returns false or the ray ends.
    /// The visitor gets the cell list and the distance at which the ray enters the cell.
    /// </summary>
    public void WalkRay<TVisitor>(Vector3 o, Vector3 d, float maxT, ref TVisitor visitor) where TVisitor : struct, ICellVisitor
    {
        if (!HasCells) return;
        // Clip to the filled range (all heights), so endless rays stop.
        var min = new Vector3(_minX * CellSize, float.NegativeInfinity, _minZ * CellSize);
        var max = new Vector3((_maxX + 1) * CellSize, float.PositiveInfinity, (_maxZ + 1) * CellSize);
        if (!ClipXZ(o, d, maxT, min, max, out float t0, out float t1)) return;
        var start = o + d * t0;
        int ix = Math.Clamp(Cell(start.X), _minX, _maxX);
        int iz = Math.Clamp(Cell(start.Z), _minZ, _maxZ);
        int stepX = d.X > 0f ? 1 : -1, stepZ = d.Z > 0f ? 1 : -1;
        bool moveX = MathF.Abs(d.X) > 1e-12f, moveZ = MathF.Abs(d.Z) > 1e-12f;
        float tDeltaX = moveX ? CellSize / MathF.Abs(d.X) : float.PositiveInfinity;
        float tDeltaZ = moveZ ? CellSize / MathF.Abs(d.Z) : float.PositiveInfinity;
        float nextX = moveX ? ((stepX > 0 ? ix + 1 : ix) * CellSize - o.X) / d.X : float.PositiveInfinity;
        float nextZ = moveZ ? ((stepZ > 0 ? iz + 1 : iz) * CellSize - o.Z) / d.Z : float.PositiveInfinity;
        float enter = t0;
        while (true)
        {
            var list = CellList(ix, iz);
            if (list is not null && !visitor.Visit(list, enter)) return;
            float exit = MathF.Min(nextX, nextZ);
            if (exit > t1) return;
            enter = exit;
            if (nextX < nextZ) { ix += stepX; nextX += tDeltaX; }
            else { iz += stepZ; nextZ += tDeltaZ; }
            if (ix < _minX || iz < _minZ || ix > _maxX || iz > _maxZ) return;
        }
    }

    private static bool ClipXZ(Vector3 o, Vector3 d, float maxT, Vector3 min, Vector3 max, out float t0, out float t1)
    {
        t0 = 0f;
        t1 = maxT;
        for (int i = 0; i < 2; i++)
        {
            float oi = i == 0 ? o.X : o.Z, di = i == 0 ? d.X : d.Z;
            float lo = i == 0 ? min.X : min.Z, hi = i == 0 ? max.X : max.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < lo || oi > hi) return false;
                continue;
            }
            float a = (lo - oi) / di, b = (hi - oi) / di;
            if (a > b) (a, b) = (b, a);
            if (a > t0) t0 = a;
            if (b < t1) t1 = b;
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>Calls <paramref name="visit"/> with each cell list overlapping the box (colliders may repeat across cells).</summary>
    public void WalkBox<TVisitor>(Bounds box, ref TVisitor visitor) where TVisitor : struct, ICellVisitor
    {
        int x0 = Math.Max(Cell(box.Min.X), _minX), z0 = Math.Max(Cell(box.Min.Z), _minZ);
        int x1 = Math.Min(Cell(box.Max.X), _maxX), z1 = Math.Min(Cell(box.Max.Z), _maxZ);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                var list = CellList(x, z);
                if (list is not null && !visitor.Visit(list, 0f)) return;
            }
    }
}

internal interface ICellVisitor
{
    /// <summary>Looks at one cell; false stops the walk.</summary>
    bool Visit(List<Collider> cell, float enterDistance);
}
