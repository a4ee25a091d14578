using Antler.Engine;
using Antler.Engine.Kits;

namespace Antler.Game;

/// <summary>
/// The hit receiver on an animal's zone colliders. Counts hits and plays the hit sound; every frame it turns the
/// shared shot flags into the label of the shot on the hunting screen for half a second, and a wrong shot into the
/// wrong-shot panel and, half a second later, a failed hunt.
/// </summary>
public partial class Hit_Body : HitReceiver
{
    public int Suffix;
    public float DamageMult = 1f;
    public DamageManager? damageManage;

    /// <summary>Shown with every shot label, hidden by <see cref="off"/>.</summary>
    public GameObject? healthbar;

    /// <summary>How long a label or the wrong-shot panel stays before its delayed call.</summary>
    public const float LabelSeconds = 0.5f;

    // Every receiver schedules these in every frame a shot's flags stand: keep the delegates rather than look the names up.
    private Action? _offCall;
    private Action? _wrongCall;

    private static readonly string[] s_labels = [GameTags.HeadShot, GameTags.BodyShot, GameTags.LegShot, GameTags.DoubleHits, GameTags.PerfectShot];

    protected override void Start()
    {
        if (IsWrongShotLevel)
        {
            SetPanel(false);
            _Fail = false;
        }
        foreach (var label in s_labels) SetLabel(label, false);
        healthbar?.SetActive(false);
    }

    protected override void Update()
    {
        if (AS_Bullet.wrongshot && IsWrongShotLevel)
        {
            SetPanel(true);
            Invoke(_wrongCall ??= _wrong, LabelSeconds);
        }

        var label = LabelFor(AS_Bullet.headshot, AS_Bullet.bodyshot, AS_Bullet.legshot);
        if (label is not null)
        {
            SetLabel(label, true);
            healthbar?.SetActive(true);
            Invoke(_offCall ??= off, LabelSeconds);
        }
    }

    /// <summary>The label a bullet's zones earn: any head with more is perfect, body and leg are a double.</summary>
    public static string? LabelFor(bool head, bool body, bool leg) => (head, body, leg) switch
    {
        (true, true, false) => GameTags.PerfectShot,
        (true, true, true) => GameTags.PerfectShot,
        (true, false, true) => GameTags.PerfectShot,
        (false, true, true) => GameTags.DoubleHits,
        (false, true, false) => GameTags.BodyShot,
        (true, false, false) => GameTags.HeadShot,
        (false, false, true) => GameTags.LegShot,
        _ => null,
    };

    public override void OnHit(RaycastHit hit, Bullet bullet)
    {
        count++;
        PlayHitSound(hit.Point);
        base.OnHit(hit, bullet);
    }

    public void off()
    {
        SetLabel(GameTags.DoubleHits, false);
        SetLabel(GameTags.PerfectShot, false);
        SetLabel(GameTags.HeadShot, false);
        healthbar?.SetActive(false);
        SetLabel(GameTags.LegShot, false);
        SetLabel(GameTags.BodyShot, false);
        AS_Bullet.bodyshot = false;
        AS_Bullet.legshot = false;
        AS_Bullet.headshot = false;
    }

    public void _wrong()
    {
        SetPanel(false);
        _Fail = true;
    }

    private bool IsWrongShotLevel => LevelCatalogue.Get(Scenes.ActiveBuildIndex) is { WrongShotLevel: true };

    private void SetLabel(string tag, bool on)
    {
        var text = World.FindWithTag(tag)?.GetComponent<UIText>();
        if (text is not null) text.Enabled = on;
    }

    private void SetPanel(bool on)
    {
        var panel = World.FindWithTag(GameTags.WrongShot);
        if (panel is null) return;
        var image = panel.GetComponent<Image>();
        if (image is not null) image.Enabled = on;
        var slide = panel.GetComponent<SlideIn>();
        if (slide is not null) slide.Enabled = on;
    }
}
