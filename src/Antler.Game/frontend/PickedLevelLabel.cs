using Antler.Engine;

namespace Antler.Game;

/// <summary>Names the level the hunt confirmation would start, so a pick made in the other mode is not a surprise.</summary>
public sealed class PickedLevelLabel : MonoBehaviour
{
    private int _shown = -1;

    public MenuStore? Menu { get; set; }
    public UIText? Text { get; set; }

    protected override void Update()
    {
        if (Menu is null || Text is null) return;
        var m = Menu;
        bool[] flags =
        [
            m.level1, m.level2, m.level3, m.level4, m.level5, m.level6, m.level7, m.level8, m.level9, m.level10,
            m.level11, m.level12, m.level13, m.level14, m.level15, m.level16, m.level17, m.level18, m.level19, m.level20,
        ];
        int picked = Array.IndexOf(flags, true) + 1;
        if (picked == _shown) return;
        _shown = picked;
        if (picked == 0)
        {
            Text.Text = "Pick a level first.";
            return;
        }
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        string mode = LevelCatalogue.Get(LevelCatalogue.BuildOfMenuLevel(picked))!.IsPredator ? "Guard" : "Hunt";
        Text.Text = $"{mode} level {picked.ToString(inv)}\nA hunt costs {LevelCatalogue.EnergyStep.ToString(inv)} energy.";
    }
}
