namespace Antler.Engine.Kits;

/// <summary>The "Save replay" button's operation: asks the host to keep the recording of the scene so far.</summary>
public sealed class ReplayKeeper : MonoBehaviour
{
    private string? _idle;

    /// <summary>The button's words: they say the replay was asked for until the screen is shown again.</summary>
    public UIText? Label { get; set; }

    protected override void OnEnable()
    {
        if (Label is null) return;
        _idle ??= Label.Text;
        Label.Text = _idle;
    }

    public void SaveReplay()
    {
        Device.KeepReplay();
        if (Label is not null) Label.Text = "Replay saved";
    }
}
