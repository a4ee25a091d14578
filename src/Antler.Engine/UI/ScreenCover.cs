namespace Antler.Engine;

/// <summary>
/// A screen that others can cover, such as the hunting screen under its pause and result screens. It is covered while
/// any of <see cref="Covers"/> is shown; the pieces in <see cref="Hidden"/> go away while it is covered (they would
/// show through under a cover's title) and come back after. Anything else that must make way reads <see cref="Covered"/>.
/// </summary>
public sealed class ScreenCover : MonoBehaviour
{
    public List<GameObject> Covers { get; } = [];
    public List<GameObject> Hidden { get; } = [];

    /// <summary>Whether a cover is shown now (read at the moment it is asked, so no reader is a frame late).</summary>
    public bool Covered
    {
        get
        {
            foreach (var c in Covers)
                if (c.ActiveInHierarchy) return true;
            return false;
        }
    }

    protected override void LateUpdate()
    {
        bool covered = Covered;
        foreach (var t in Hidden) if (t.ActiveSelf == covered) t.SetActive(!covered);
    }
}
