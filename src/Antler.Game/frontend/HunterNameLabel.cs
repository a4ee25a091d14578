using Antler.Engine;

namespace Antler.Game;

/// <summary>Greets the hunter by the name the profile holds; without one the text keeps what the scene gave it.</summary>
public sealed class HunterNameLabel : MonoBehaviour
{
    public UIText? Text { get; set; }

    /// <summary>The greeting, with {0} where the name goes.</summary>
    public string Format { get; set; } = "{0}";

    protected override void Start()
    {
        string name = Store.GetString(ProfileKeys.UserEnteredName, "");
        if (Text is not null && name.Length > 0) Text.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, Format, name);
    }
}
