using Antler.Engine;

namespace Antler.Scenes;

/// <summary>The colours of every screen: menus, campaign, hunting screen, pause and result screens, name entry.</summary>
internal static class Palette
{
    public static readonly Color Backdrop = new(0.09f, 0.15f, 0.10f);
    public static readonly Color Plate = new(0.05f, 0.08f, 0.05f, 0.88f);
    public static readonly Color Card = new(0.18f, 0.24f, 0.17f, 0.95f);
    public static readonly Color ButtonGreen = new(0.24f, 0.42f, 0.20f);
    public static readonly Color ButtonBrown = new(0.45f, 0.30f, 0.14f);
    public static readonly Color ButtonGrey = new(0.28f, 0.30f, 0.28f);
    public static readonly Color Warning = new(0.55f, 0.14f, 0.10f, 0.95f);
    public static readonly Color Gold = new(1f, 0.84f, 0.35f);
    public static readonly Color Cream = new(0.96f, 0.93f, 0.84f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    public static readonly Color LockGrey = new(0.12f, 0.12f, 0.12f, 0.92f);

    /// <summary>The hunting screen's panels (description, result screens), a little lighter than the menus' plates.</summary>
    public static readonly Color HudPanel = new(0.05f, 0.07f, 0.05f, 0.82f);

    /// <summary>The hunting screen's plain buttons.</summary>
    public static readonly Color HudButton = new(0.16f, 0.20f, 0.16f, 0.85f);

    /// <summary>The campaign's winter text on light plates.</summary>
    public static readonly Color Slate = new(0.12f, 0.16f, 0.22f);
}
