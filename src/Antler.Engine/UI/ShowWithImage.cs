namespace Antler.Engine;

/// <summary>Shows the children of a panel only while the panel's own picture is shown.</summary>
public sealed class ShowWithImage : MonoBehaviour
{
    private Image? _image;

    protected override void Start() => _image = GetComponent<Image>();

    protected override void LateUpdate()
    {
        bool on = _image is { Enabled: true };
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child.ActiveSelf != on) child.SetActive(on);
        }
    }
}
