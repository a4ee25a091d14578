using System.Numerics;

namespace Antler.Engine;

/// <summary>
/// Ground heights on a regular grid over the rectangle 0..SizeX × 0..SizeZ (local units).
/// Each grid cell is two triangles split along the diagonal from (x0, z0) to (x1, z1); sampling and ray casts use
/// exactly those triangles, so a mesh built the same way matches the collision surface.
/// </summary>
public sealed class HeightField
{
    private readonly float[] _heights;
    private float _min, _max;
    private bool _rangeDirty = true;

    public HeightField(int samplesX, int samplesZ, float sizeX, float sizeZ)
    {
        if (samplesX < 2 || samplesZ < 2) throw new ArgumentOutOfRangeException(nameof(samplesX), "A height field needs at least 2 × 2 samples.");
        if (!(sizeX > 0f) || !(sizeZ > 0f)) throw new ArgumentOutOfRangeException(nameof(sizeX), "A height field needs a positive size.");
        SamplesX = samplesX;
        SamplesZ = samplesZ;
        SizeX = sizeX;
        SizeZ = sizeZ;
        CellX = sizeX / (samplesX - 1);
        CellZ = sizeZ / (samplesZ - 1);
        _heights = new float[samplesX * samplesZ];
    }

    /// <summary>A field whose height at local (x, z) is <paramref name="height"/>(x, z).</summary>
    public static HeightField FromFunction(int samplesX, int samplesZ, float sizeX, float sizeZ, Func<float, float, float> height)
    {
        var field = new HeightField(samplesX, samplesZ, sizeX, sizeZ);
        for (int iz = 0; iz < samplesZ; iz++)
            for (int ix = 0; ix < samplesX; ix++)
                field._heights[iz * samplesX + ix] = height(ix * field.CellX, iz * field.CellZ);
        field.Version++;
        return field;
    }

    public int SamplesX { get; }
    public int SamplesZ { get; }
    public float SizeX { get; }
    public float SizeZ { get; }
    public float CellX { get; }
    public float CellZ { get; }

    /// <summary>Bumped by every change, so colliders know to refresh their bounds.</summary>
    public int Version { get; private set; }

    public float this[int ix, int iz]
    {
        get => _heights[iz * SamplesX + ix];
        set
        {
            _heights[iz * SamplesX + ix] = value;
            _rangeDirty = true;
            Version++;
        }
    }

    public float MinHeight { get { UpdateRange(); return _min; } }
    public float MaxHeight { get { UpdateRange(); return _max; } }

    // A level's field is cached and read by every world that builds the level, often at once: the range is summed
    // in locals and marked clean only once it is written, so a reader never takes a half-made (or infinite) one.
    private void UpdateRange()
    {
        if (!Volatile.Read(ref _rangeDirty)) return;
        float min = float.PositiveInfinity, max = float.NegativeInfinity;
        foreach (float h in _heights)
        {
            if (h < min) min = h;
            if (h > max) max = h;
        }
        _min = min;
        _max = max;
        Volatile.Write(ref _rangeDirty, false);
    }

    /// <summary>Height of the surface at local (x, z); outside the rectangle the edge is extended.</summary>
    public float SampleHeight(float x, float z)
    {
        Locate(x, z, out int ix, out int iz, out float u, out float v);
        float h00 = this[ix, iz], h10 = this[ix + 1, iz], h01 = this[ix, iz + 1], h11 = this[ix + 1, iz + 1];
        return u >= v
            ? h00 + u * (h10 - h00) + v * (h11 - h10)
            : h00 + v * (h01 - h00) + u * (h11 - h01);
    }

    /// <summary>Unit normal of the surface at local (x, z).</summary>
    public Vector3 SampleNormal(float x, float z)
    {
        Locate(x, z, out int ix, out int iz, out float u, out float v);
        float h00 = this[ix, iz], h10 = this[ix + 1, iz], h01 = this[ix, iz + 1], h11 = this[ix + 1, iz + 1];
        float dx, dz;
        if (u >= v) { dx = (h10 - h00) / CellX; dz = (h11 - h10) / CellZ; }
        else { dx = (h11 - h01) / CellX; dz = (h01 - h00) / CellZ; }
        return Vector3.Normalize(new Vector3(-dx, 1f, -dz));
    }

    private void Locate(float x, float z, out int ix, out int iz, out float u, out float v)
    {
        float fx = Math.Clamp(x / CellX, 0f, SamplesX - 1);
        float fz = Math.Clamp(z / CellZ, 0f, SamplesZ - 1);
        ix = Math.Min((int)fx, SamplesX - 2);
        iz = Math.Min((int)fz, SamplesZ - 2);
        u = fx - ix;
        v = fz - iz;
    }

    private Vector3 Vertex(int ix, int iz) => new(ix * CellX, this[ix, iz], iz * CellZ);

    /// <summary>
    /// A mesh of the cells from (<paramref name="cellX"/>, <paramref name="cellZ"/>), <paramref name="cellsX"/> × <paramref name="cellsZ"/>
    /// of them (clipped to the field), in the field's local space, split exactly like the collision surface.
    /// For every triangle (a, b, c), Cross(b − a, c − a) points up. <paramref name="color"/> colours a vertex from its
    /// local position and normal (white when not given).
    /// </summary>
    public Mesh BuildMesh(string name, int cellX = 0, int cellZ = 0, int cellsX = int.MaxValue, int cellsZ = int.MaxValue, Func<Vector3, Vector3, Color32>? color = null)
    {
        int x0 = Math.Clamp(cellX, 0, SamplesX - 1), z0 = Math.Clamp(cellZ, 0, SamplesZ - 1);
        int x1 = (int)Math.Min((long)x0 + Math.Max(cellsX, 0), SamplesX - 1);
        int z1 = (int)Math.Min((long)z0 + Math.Max(cellsZ, 0), SamplesZ - 1);
        int w = x1 - x0 + 1, d = z1 - z0 + 1;
        var vertices = new Vector3[w * d];
        var normals = new Vector3[w * d];
        var colors = new Color32[w * d];
        for (int iz = 0; iz < d; iz++)
            for (int ix = 0; ix < w; ix++)
            {
                int i = iz * w + ix;
                var v = Vertex(x0 + ix, z0 + iz);
                vertices[i] = v;
                // Smooth normal from the neighbouring samples.
                int gx = x0 + ix, gz = z0 + iz;
                float hl = this[Math.Max(gx - 1, 0), gz], hr = this[Math.Min(gx + 1, SamplesX - 1), gz];
                float hd = this[gx, Math.Max(gz - 1, 0)], hu = this[gx, Math.Min(gz + 1, SamplesZ - 1)];
                float sx = (Math.Min(gx + 1, SamplesX - 1) - Math.Max(gx - 1, 0)) * CellX;
                float sz = (Math.Min(gz + 1, SamplesZ - 1) - Math.Max(gz - 1, 0)) * CellZ;
                normals[i] = Vector3.Normalize(new Vector3(-(hr - hl) / sx, 1f, -(hu - hd) / sz));
                colors[i] = color?.Invoke(v, normals[i]) ?? new Color32(255, 255, 255);
            }
        var triangles = new int[(w - 1) * (d - 1) * 6];
        int t = 0;
        for (int iz = 0; iz < d - 1; iz++)
            for (int ix = 0; ix < w - 1; ix++)
            {
                int i00 = iz * w + ix, i10 = i00 + 1, i01 = i00 + w, i11 = i01 + 1;
                triangles[t++] = i00; triangles[t++] = i11; triangles[t++] = i10;
                triangles[t++] = i00; triangles[t++] = i01; triangles[t++] = i11;
            }
        return new Mesh(name, vertices, normals, colors, triangles);
    }

    /// <summary>A ray in local coordinates against the surface, hitting it from above only.</summary>
    public bool Raycast(Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = Vector3.UnitY;
        var min = new Vector3(0f, MinHeight - 1e-3f, 0f);
        var max = new Vector3(SizeX, MaxHeight + 1e-3f, SizeZ);
        if (!Geometry.RayAabb(o, d, maxT, min, max, out float t0, out float t1)) return false;

        // Walk the cells under the ray in order (2D digital differential analyser).
        var start = o + d * t0;
        int ix = Math.Clamp((int)MathF.Floor(start.X / CellX), 0, SamplesX - 2);
        int iz = Math.Clamp((int)MathF.Floor(start.Z / CellZ), 0, SamplesZ - 2);
        int stepX = d.X > 0f ? 1 : -1, stepZ = d.Z > 0f ? 1 : -1;
        float tDeltaX = MathF.Abs(d.X) > 1e-12f ? CellX / MathF.Abs(d.X) : float.PositiveInfinity;
        float tDeltaZ = MathF.Abs(d.Z) > 1e-12f ? CellZ / MathF.Abs(d.Z) : float.PositiveInfinity;
        float nextX = MathF.Abs(d.X) > 1e-12f ? ((stepX > 0 ? ix + 1 : ix) * CellX - o.X) / d.X : float.PositiveInfinity;
        float nextZ = MathF.Abs(d.Z) > 1e-12f ? ((stepZ > 0 ? iz + 1 : iz) * CellZ - o.Z) / d.Z : float.PositiveInfinity;
        float cellEnter = t0;
        while (true)
        {
            if (TestCell(o, d, ix, iz, out float tc, out var nc) && tc >= t0 - 1e-4f && tc <= maxT)
            {
                t = MathF.Max(tc, 0f);
                normal = nc;
                return true;
            }
            float cellExit = MathF.Min(nextX, nextZ);
            if (cellExit > t1 || cellEnter > t1) return false;
            cellEnter = cellExit;
            if (nextX < nextZ) { ix += stepX; nextX += tDeltaX; }
            else { iz += stepZ; nextZ += tDeltaZ; }
            if (ix < 0 || iz < 0 || ix > SamplesX - 2 || iz > SamplesZ - 2) return false;
        }
    }

    private bool TestCell(Vector3 o, Vector3 d, int ix, int iz, out float t, out Vector3 normal)
    {
        var v00 = Vertex(ix, iz);
        var v10 = Vertex(ix + 1, iz);
        var v01 = Vertex(ix, iz + 1);
        var v11 = Vertex(ix + 1, iz + 1);
        t = float.PositiveInfinity;
        normal = Vector3.UnitY;
        bool hit = false;
        // Lower-right triangle (u >= v) and upper-left one; the normals point up.
        var n1 = Vector3.Normalize(Vector3.Cross(v11 - v00, v10 - v00));
        if (Vector3.Dot(n1, d) < 0f && Geometry.RayTriangle(o, d, v00, v10, v11, out float ta)) { t = ta; normal = n1; hit = true; }
        var n2 = Vector3.Normalize(Vector3.Cross(v01 - v00, v11 - v00));
        if (Vector3.Dot(n2, d) < 0f && Geometry.RayTriangle(o, d, v00, v11, v01, out float tb) && tb < t) { t = tb; normal = n2; hit = true; }
        return hit;
    }
}
