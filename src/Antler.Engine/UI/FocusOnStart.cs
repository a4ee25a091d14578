namespace Antler.Engine;

/// <summary>Gives a text box the keyboard when its scene starts, so the player can type at once.</summary>
public sealed class FocusOnStart : MonoBehaviour
{
    public InputField? Field { get; set; }

    protected override void Start()
    {
        if (Field is not null) World.UI.Focus(Field);
    }
}
