using Antler.Engine;

namespace Antler.Game;

/// <summary>
/// Shows two objects in turn on a 42-frame count: the first for counts 1..21, the second for 22..42.
/// Counts 20, 21 and 40..42 leave the picture as it was.
/// </summary>
public class changeSkull : MonoBehaviour
{
    public int timer;
    public GameObject? gun1;
    public GameObject? gun2;

    protected override void Start()
    {
        Show(gun1, false);
        Show(gun2, false);
    }

    protected override void Update()
    {
        int before = timer++;
        if (before >= 0 && before <= 18)
        {
            Show(gun1, true);
            Show(gun2, false);
        }
        if (timer >= 22 && timer <= 39)
        {
            Show(gun1, false);
            Show(gun2, true);
        }
        if (timer >= 42) timer = 0;
    }

    private static void Show(GameObject? obj, bool visible)
    {
        if (!GameObject.IsGone(obj)) obj!.SetActive(visible);
    }
}
