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

    /// <summary>The view detail distances are reckoned for: 60° high, 1080 lines. Fewer lines than 720 count as 720.</summary>
    public const float ReferenceLines = 1080f, FewestLines = 720f;

    private static readonly float TanHalfOfSixty = MathF.Tan(MathF.PI / 6f);

    /// <summary>
    /// How far a thing counts as when its detail is picked: as far as it would stand in the reference view to look as
    /// many pixels big as it does in this one. Through a scope the far hills are near and keep their detail; on a
    /// smaller screen a pixel covers more, and detail falls sooner by as much.
    /// </summary>
    public static float ApparentDistance(float distance, float tanHalfFieldOfView, float screenLines) =>
        distance * tanHalfFieldOfView / TanHalfOfSixty * ReferenceLines / MathF.Max(FewestLines, screenLines);

    /// <summary>The most <see cref="ApparentDistance"/> stretches a distance, in views up to <paramref name="widestDegrees"/> high.</summary>
    public static float MostStretch(float widestDegrees) =>
        MathF.Tan(widestDegrees / 2f * MathF.PI / 180f) / TanHalfOfSixty * ReferenceLines / FewestLines;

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
