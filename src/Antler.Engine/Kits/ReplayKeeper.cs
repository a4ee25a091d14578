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
        // The words wait for the host: a replay that could not be written must not read as saved.
        if (Label is not null) Label.Text = "Saving replay...";
        Device.KeepReplay(kept => { if (Label is not null) Label.Text = kept ? "Replay saved" : "Replay not saved"; });
    }
}
