using Antler.Engine;

namespace Antler.Game;

/// <summary>
/// The name entry as a keyboard expects it: Enter is the continue button, and continuing with an empty name says
/// why nothing happened (for a few seconds, or until a name is typed) instead of doing nothing in silence.
/// </summary>
public sealed class NameEntryHelp : MonoBehaviour
{
    public Button? Continue { get; set; }
    public InputField? Field { get; set; }

    /// <summary>Says that a name is needed.</summary>
    public GameObject? Message { get; set; }

    public float MessageSeconds { get; set; } = 2.5f;

    private float _messageLeft;

    protected override void Start()
    {
        Message?.SetActive(false);
        Continue?.OnClick.AddListener(SayWhenEmpty);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Enter) && Continue is { IsActiveAndEnabled: true }) Continue.Click();
        if (_messageLeft <= 0f) return;
        _messageLeft -= World.Time.UnscaledDeltaTime;
        // Once the box holds a name the complaint is no longer true.
        if (Field is { Text.Length: > 0 }) _messageLeft = 0f;
        if (_messageLeft <= 0f) Message?.SetActive(false);
    }

    private void SayWhenEmpty()
    {
        if (Field is null || Field.Text.Length > 0) return;
        Message?.SetActive(true);
        _messageLeft = MessageSeconds;
        // Enter took the keyboard from the box; give it back, so the name can be typed straight away.
        World.UI.Focus(Field);
    }
}
