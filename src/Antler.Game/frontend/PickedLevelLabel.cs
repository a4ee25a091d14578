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
        int picked = 0;
        for (int n = 1; n <= MenuStore.LevelCount && picked == 0; n++)
            if (Menu.LevelFlag(n)) picked = n;
        if (picked == _shown) return;
        _shown = picked;
        if (picked == 0)
        {
            Text.Text = "Pick a level first.";
            return;
        }
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        string mode = LevelCatalogue.Get(LevelCatalogue.BuildOfMenuLevel(picked))!.IsPredator ? "Guard" : "Hunt";
        // In the energy bar's own units, its share, as the bar in the top corner reads.
        int share = (int)MathF.Round(LevelCatalogue.EnergyStep * 100f);
        Text.Text = $"{mode} level {picked.ToString(inv)}\nA hunt costs {share.ToString(inv)} % energy.";
    }
}
