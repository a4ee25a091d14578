namespace Antler.Engine.Kits;

/// <summary>The weapon camera draws nothing while the scope picture is up, so the rifle does not hang in the scope.</summary>
public sealed class ScopeHidesGun : MonoBehaviour
{
    public GameObject? Scope { get; set; }
    public Camera? WeaponCamera { get; set; }

    private int? _mask;

    protected override void LateUpdate()
    {
        if (WeaponCamera is null || Scope is null) return;
        _mask ??= WeaponCamera.CullingMask;
        WeaponCamera.CullingMask = Scope.ActiveInHierarchy ? 0 : _mask.Value;
    }
}
