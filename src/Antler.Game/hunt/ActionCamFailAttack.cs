using Antler.Engine;
using Antler.Engine.Kits;

namespace Antler.Game;

/// <summary>
/// While the failure camera's object is active, the player's controls and cameras stay off; it repeats this every
/// frame, so nothing that shows them again wins. It never restores them: the scene is left through the result screen.
/// </summary>
public partial class ActionCamFailAttack : MonoBehaviour
{
    public GameObject? touchpad;
    public GameObject? zoombutton;
    public GameObject? shootbutton;
    public GameObject? changebutton;
    public GameObject? Player;
    public GameObject? playerguncam;
    public GameObject? leftarrow;
    public GameObject? rightarrow;
    public GameObject? pausebutton;

    protected override void Update()
    {
        if (World.FindWithTag(GameTags.MainCamera)?.GetComponent<RadarOverlay>() is { } radar) radar.Enabled = false;
        touchpad?.SetActive(false);
        shootbutton?.SetActive(false);
        zoombutton?.SetActive(false);
        changebutton?.SetActive(false);
        if (CameraOf(playerguncam) is { } gunCam) gunCam.Enabled = false;
        if (CameraOf(Player) is { } playerCam) playerCam.Enabled = false;
        leftarrow?.SetActive(false);
        rightarrow?.SetActive(false);
        pausebutton?.SetActive(false);
    }

    private static Camera? CameraOf(GameObject? obj) =>
        obj is null ? null : obj.GetComponent<Camera>() ?? obj.GetComponentInChildren<Camera>(true);
}
