using Antler.Engine;

namespace Antler.Game;

/// <summary>
/// For a few seconds after a kill, a small card on the hunting screen names the animal, the zone and the distance
/// ("Red stag · head · 143 m"). It counts game time, so a pause holds it, and it keeps away while no hunt runs.
/// </summary>
public sealed class HarvestCard : MonoBehaviour
{
    public const float ShowSeconds = 3f;

    /// <summary>The card (shown and hidden) and its text.</summary>
    public GameObject? Card { get; set; }
    public UIText? Text { get; set; }

    /// <summary>The card's ground, which a wrong kill turns to <see cref="WrongBack"/>: no trophy for a hound.</summary>
    public Image? Back { get; set; }
    public Color WrongBack { get; set; } = new(0.75f, 0.08f, 0.06f, 0.9f);
    private Color _usualBack;

    /// <summary>The strip under the card that names the animal's measure and medal, shown for a kill that has one.</summary>
    public GameObject? TrophyStrip { get; set; }
    public UIText? TrophyText { get; set; }

    /// <summary>The trophy line's colour for each medal, none to record.</summary>
    public Color[] MedalColours { get; set; } = [];

    /// <summary>Reference pixels a wrong kill's card drops by, to stand clear of the wrong-shot panel.</summary>
    public float WrongDrop { get; set; }
    private System.Numerics.Vector2 _min, _max;

    private HunterJournal? _journal;
    private int _seen;
    private float _left;

    protected override void Start()
    {
        Card?.SetActive(false);
        if (Back is not null) _usualBack = Back.Color;
        if (Card?.GetComponent<UIRect>() is { } r) (_min, _max) = (r.OffsetMin, r.OffsetMax);
        Find();
    }

    // A kill of an earlier hunt is not this hunt's to show.
    private void Find()
    {
        _journal = HunterJournal.Of(World);
        _seen = _journal?.KillsThisSession ?? 0;
    }

    protected override void Update()
    {
        if (_journal is null) Find();
        if (_journal is null || Card is null) return;
        if (_journal.KillsThisSession != _seen && _journal.LastKill is { } kill)
        {
            _seen = _journal.KillsThisSession;
            if (Text is not null) Text.Text = kill.Caption();
            TrophyStrip?.SetActive(kill.Trophy is not null);
            if (TrophyText is not null && kill.Trophy is { } trophy)
            {
                TrophyText.Text = trophy.Caption();
                int medal = (int)trophy.Class;
                if (medal < MedalColours.Length) TrophyText.Color = MedalColours[medal];
            }
            if (Back is not null) Back.Color = kill.Wrong ? WrongBack : _usualBack;
            if (Card.GetComponent<UIRect>() is { } r)
            {
                var drop = new System.Numerics.Vector2(0f, kill.Wrong ? WrongDrop : 0f);
                (r.OffsetMin, r.OffsetMax) = (_min - drop, _max - drop);
            }
            _left = ShowSeconds;
        }
        else if (_left > 0f)
        {
            _left -= Time.DeltaTime;
        }
        bool show = _left > 0f && Gameplay.isInMyTimer;
        if (Card.ActiveSelf != show) Card.SetActive(show);
    }
}
