namespace Antler.Engine.Kits;

/// <summary>
/// A full-screen texture faded in or out. While enabled, each GUI pass moves the opacity by
/// direction × speed × frame time (clamped to 0..1) and draws the texture at that opacity and depth.
/// </summary>
public sealed class ScreenFade : MonoBehaviour
{
    private float _alpha;

    /// <summary>+1 darkens towards opaque, −1 clears towards transparent.</summary>
    public float Direction { get; set; } = -1f;

    /// <summary>Opacity per second.</summary>
    public float Speed { get; set; } = 0.8f;

    public Texture? Texture { get; set; }

    /// <summary>GUI depth; lower draws nearer the viewer.</summary>
    public int DrawDepth { get; set; } = -1000;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    protected override void OnGUI()
    {
        Alpha = _alpha + Direction * Speed * Time.DeltaTime;
        var gui = Gui;
        var color = gui.Color;
        int depth = gui.Depth;
        gui.Color = new Color(color.R, color.G, color.B, _alpha);
        gui.Depth = DrawDepth;
        gui.DrawTexture(new Rect(0, 0, Screen.Width, Screen.Height), Texture);
        gui.Color = color;
        gui.Depth = depth;
    }
}
