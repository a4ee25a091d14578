namespace Antler.Engine.Kits;

/// <summary>The "Save replay" button's operation: asks the host to keep the recording of the scene so far.</summary>
public sealed class ReplayKeeper : MonoBehaviour
{
    /// <summary>The button's words, changed to say the replay was asked for.</summary>
    public UIText? Label { get; set; }

    public void SaveReplay()
    {
        Device.KeepReplay();
        if (Label is not null) Label.Text = "Replay saved";
    }
}
