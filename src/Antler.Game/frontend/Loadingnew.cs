using Antler.Engine;

namespace Antler.Game;

/// <summary>A loading animation: three weapon pictures in turn, counted in frames so it runs while the game is paused.</summary>
public class Loadingnew : MonoBehaviour
{
    public int timer;
    public GameObject gun1 = null!;
    public GameObject gun2 = null!;
    public GameObject gun3 = null!;

    protected override void Start()
    {
        gun1.SetActive(false);
        gun2.SetActive(false);
        gun3.SetActive(false);
    }

    protected override void Update()
    {
        int old = timer;
        timer = old + 1;
        int t = timer;
        if (old >= 0 && old <= 18) Show(gun1);
        if (t >= 22 && t <= 39) Show(gun2);
        if (t >= 42 && t <= 59) Show(gun3);
        if (t >= 62) timer = 0;
    }

    private void Show(GameObject picture)
    {
        gun1.SetActive(picture == gun1);
        gun2.SetActive(picture == gun2);
        gun3.SetActive(picture == gun3);
    }
}
