namespace Antler.Engine;

/// <summary>Hides more of the hunting screen while the failure camera runs, beside what its own lock takes away.</summary>
public sealed class HideWhileActive : MonoBehaviour
{
    public List<GameObject> Targets { get; } = [];

    protected override void Update()
    {
        foreach (var t in Targets) if (t.ActiveSelf) t.SetActive(false);
    }
}
