namespace Antler.Engine;

/// <summary>
/// Coarser meshes for a renderer further from the camera: software GL pays per triangle, and far away the detail
/// is lost anyway. Beside a <see cref="MeshRenderer"/>, whose own mesh is drawn up to the first level's distance.
/// </summary>
public sealed class LodGroup : Component
{
    private readonly List<(float FromDistance, Mesh Mesh)> _levels = [];

    /// <summary>Coarser meshes by the distance from which each is used, nearest first.</summary>
    public IReadOnlyList<(float FromDistance, Mesh Mesh)> Levels => _levels;

    /// <summary>Uses <paramref name="mesh"/> from <paramref name="fromDistance"/> metres on.</summary>
    public LodGroup Add(float fromDistance, Mesh mesh)
    {
        int i = 0;
        while (i < _levels.Count && _levels[i].FromDistance <= fromDistance) i++;
        _levels.Insert(i, (fromDistance, mesh));
        return this;
    }

    /// <summary>The mesh to draw at a distance: the renderer's own up close, else the furthest level reached.</summary>
    public Mesh? Pick(Mesh? near, float distance)
    {
        Mesh? m = near;
        foreach (var (from, mesh) in _levels)
        {
            if (distance < from) break;
            m = mesh;
        }
        return m;
    }
}
