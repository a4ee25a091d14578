using Antler.Engine;

namespace Antler.Game;

/// <summary>Shows the coins of the profile mirror, which the main menu has no label for.</summary>
public sealed class CoinLabel : MonoBehaviour
{
    private int _shown = int.MinValue;

    public UIText? Text { get; set; }

    protected override void Update()
    {
        if (Text is null || _shown == MenuStore.coinamount) return;
        _shown = MenuStore.coinamount;
        Text.Text = _shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
