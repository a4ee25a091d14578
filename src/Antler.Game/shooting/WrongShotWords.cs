using Antler.Engine;

namespace Antler.Game;

/// <summary>
/// The shot labels' words when the shot was a wrong one: the zone labels stay up as the hit zones decide, but a hound
/// hit reads as what it was ("HOUND HIT: HEAD") in the wrong-shot red, never as a trophy shot. A label keeps the
/// words it came up with until it goes down.
/// </summary>
public sealed class WrongShotWords : MonoBehaviour
{
    private sealed class Label(UIText text, string usual, string wrong)
    {
        public readonly UIText Text = text;
        public readonly string Usual = usual, Wrong = wrong;
        public readonly Color UsualColor = text.Color;
        public bool Up, AsWrong;
    }

    private readonly List<Label> _labels = [];

    /// <summary>The colour a wrong shot's label takes.</summary>
    public Color WrongColor { get; set; } = new(1f, 0.42f, 0.36f);

    /// <summary>A shot label and the words it shows on a wrong shot.</summary>
    public void Add(UIText text, string wrong) => _labels.Add(new Label(text, text.Text, wrong));

    /// <summary>What a label of that tag says when the hit was one of the player's own hounds.</summary>
    public static string WrongWords(string tag) => tag switch
    {
        GameTags.HeadShot => "HOUND HIT: HEAD",
        GameTags.BodyShot => "HOUND HIT: BODY",
        GameTags.LegShot => "HOUND HIT: LEG",
        _ => "HOUND HIT",
    };

    // After the hit zones' frame steps, so a label that came up this frame reads right in the frame it shows.
    protected override void LateUpdate()
    {
        foreach (var l in _labels)
        {
            bool up = l.Text.Enabled && l.Text.GameObject.ActiveInHierarchy;
            if (up && !l.Up) l.AsWrong = AS_Bullet.wrongshot;
            l.Up = up;
            bool wrong = up && l.AsWrong;
            l.Text.Text = wrong ? l.Wrong : l.Usual;
            l.Text.Color = wrong ? WrongColor : l.UsualColor;
        }
    }
}
