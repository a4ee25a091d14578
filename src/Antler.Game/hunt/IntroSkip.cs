using Antler.Engine;

namespace Antler.Game;

/// <summary>
/// Lets a player who has read the intro go on: a click, Space or Enter runs the intro's own release now, once (the
/// scheduled one is taken out, so it does nothing later). Nobody pressing leaves the intro its full length.
/// </summary>
public sealed class IntroSkip : MonoBehaviour
{
    public LevelStartDescription? Intro { get; set; }

    /// <summary>Says that a press starts the hunt; shown while the intro waits.</summary>
    public GameObject? Prompt { get; set; }

    protected override void Update()
    {
        bool waiting = Intro is not null && !Intro.IsDestroyed && Intro.IsInvoking(nameof(LevelStartDescription.huntgo));
        if (Prompt is not null && Prompt.ActiveSelf != waiting) Prompt.SetActive(waiting);
        if (waiting && SkipPress.This(World)) Intro!.InvokeNow(nameof(LevelStartDescription.huntgo));
    }
}
