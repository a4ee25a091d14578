using Antler.Engine;

namespace Antler.Game;

/// <summary>The collapsible mission bar of the hunt screen: one button slides it in, the other out.</summary>
public partial class MissionObjectiveBar : MonoBehaviour
{
    private const float FadeSeconds = 0.3f;

    public GameObject? _slideIn;
    public GameObject? _slideOut;
    public GameObject? _MissionObjective;
    public AnimationClip? Slidein;
    public AnimationClip? Slideout;

    public void SlideIn()
    {
        Play(Slidein);
        _slideIn?.SetActive(false);
        _slideOut?.SetActive(true);
    }

    public void SlideOut()
    {
        Play(Slideout);
        _slideIn?.SetActive(true);
        _slideOut?.SetActive(false);
    }

    // Only the clip's name matters: the bar's own animation holds the clip under that name.
    private void Play(AnimationClip? clip)
    {
        if (clip is null) return;
        _MissionObjective?.GetComponent<ClipAnimation>()?.CrossFade(clip.Name, FadeSeconds);
    }
}
