namespace Antler.Engine;

/// <summary>Takes HUD pieces away while a result screen is up (they would show through under its title) and back after.</summary>
public sealed class HideWhileCovered : MonoBehaviour
{
    public List<GameObject> Covers { get; } = [];
    public List<GameObject> Targets { get; } = [];

    protected override void LateUpdate()
    {
        bool covered = false;
        foreach (var c in Covers) covered |= c.ActiveSelf;
        foreach (var t in Targets) if (t.ActiveSelf == covered) t.SetActive(!covered);
    }
}
