using Antler.Engine;

namespace Antler.Game;

/// <summary>
/// What the hunting screen reads out beside the controller's own texts: the timer never shows below 00:00:00 (the
/// countdown itself runs on below zero, as its rule says), and the fail screen names why the hunt failed. Sits on the
/// controller's object after it, so its GUI pass comes after the controller's.
/// </summary>
public sealed class HuntReadout : MonoBehaviour
{
    public Gameplay? Hunt { get; set; }

    /// <summary>The fail screen's line that says why.</summary>
    public UIText? Reason { get; set; }

    public const string TimeRanOut = "Time ran out.";
    public const string WrongShot = "A wrong shot: that animal was not yours to take.";
    public const string FailZone = "You went where the hunt may not go.";

    /// <summary>Why a hunt with these flags fails; the first that holds, in the order the controller's rule tests them.</summary>
    public static string ReasonFor(float timeLeft, bool failZone, bool wrongShot) =>
        !(timeLeft > 0f) ? TimeRanOut : failZone ? FailZone : wrongShot ? WrongShot : "";

    protected override void OnGUI()
    {
        if (Hunt is null) return;
        if (Hunt.TimerText is { } timer && !(Hunt.myTimer >= 0f) && timer.Text != "00:00:00") timer.Text = "00:00:00";
        if (Reason is not null && Gameplay.faillevel && !Gameplay.isInMyTimer)
        {
            string why = ReasonFor(Hunt.myTimer, Tiggerfail.fail, Hit_Body._Fail);
            if (Reason.Text != why) Reason.Text = why;
        }
    }
}
