namespace Antler.Engine;

/// <summary>Writes a fill image's amount as a share ("70 %") into a text, and only when the whole percent changes.</summary>
public sealed class FillPercentText : MonoBehaviour
{
    private int _shown = -1;

    public Image? Fill { get; set; }
    public UIText? Text { get; set; }

    protected override void LateUpdate()
    {
        if (Fill is null || Text is null) return;
        int percent = (int)MathF.Round(Fill.FillAmount * 100f);
        if (percent == _shown) return;
        _shown = percent;
        Text.Text = percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
    }
}
