using Antler.Engine;

namespace Antler.Scenes;

/// <summary>
/// The sizes text comes in, in reference pixels: nothing on a screen is set smaller than <see cref="Caption"/>.
/// </summary>
internal static class TypeScale
{
    public const int Caption = 18;
    public const int Body = 22;
    public const int Lead = 26;
    public const int Heading = 32;
    public const int Title = 40;
    public const int Display = 72;
}

/// <summary>The colours of every screen: menus, campaign, hunting screen, pause and result screens, name entry.</summary>
public static class Palette
{
    public static readonly Color Backdrop = new(0.09f, 0.15f, 0.10f);

    /// <summary>A page over a living backdrop: the scenery shows through, dimmed, so the page reads.</summary>
    public static readonly Color Veil = new(0.06f, 0.10f, 0.07f, 0.72f);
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

    /// <summary>A tab's plate while its page is shown, and while it is not.</summary>
    public static readonly Color TabOpen = new(0.30f, 0.50f, 0.26f);
    public static readonly Color TabClosed = new(0.22f, 0.25f, 0.22f);

    /// <summary>The campaign's winter text on light plates.</summary>
    public static readonly Color Slate = new(0.12f, 0.16f, 0.22f);

    /// <summary>The campaign's winter pages.</summary>
    public static readonly Color Winter = new(0.80f, 0.86f, 0.92f);

    /// <summary>The campaign's pages over the snowfield, and its light plates.</summary>
    public static readonly Color WinterVeil = new(0.80f, 0.86f, 0.92f, 0.78f);
    public static readonly Color Frost = new(0.90f, 0.93f, 0.97f, 0.82f);

    /// <summary>The rig's on-screen controls (the arrows a little fainter) and its fire button.</summary>
    public static readonly Color Control = new(0.15f, 0.15f, 0.15f, 0.7f);
    public static readonly Color ControlFaint = new(0.15f, 0.15f, 0.15f, 0.6f);
    public static readonly Color Fire = new(0.7f, 0.12f, 0.1f, 0.7f);

    /// <summary>The hunting screen's plates over the world, and its bars.</summary>
    public static readonly Color HudPlate = new(0f, 0f, 0f, 0.45f);
    public static readonly Color HudBar = new(0f, 0f, 0f, 0.55f);

    /// <summary>The result screens' buttons.</summary>
    public static readonly Color HudAction = new(0.25f, 0.42f, 0.2f, 0.95f);
    public static readonly Color HoundBar = new(0.95f, 0.62f, 0.18f);
    public static readonly Color WrongShot = new(0.75f, 0.08f, 0.06f, 0.9f);

    /// <summary>The number and word on a lock.</summary>
    public static readonly Color LockText = new(0.6f, 0.6f, 0.6f);
    public static readonly Color Equipped = new(0.12f, 0.30f, 0.45f);
    public static readonly Color Energy = new(0.35f, 0.8f, 0.3f);
    public static readonly Color Loading = new(0.04f, 0.06f, 0.04f);
    public static readonly Color WinterLoading = new(0.10f, 0.13f, 0.16f);

    /// <summary>Over a card that cannot be had yet.</summary>
    public static readonly Color Shade = new(0.1f, 0.1f, 0.1f, 0.7f);

    /// <summary>Plates over the campaign's winter backdrop.</summary>
    public static readonly Color WinterPlate = new(0.16f, 0.21f, 0.28f, 0.92f);

    /// <summary>A text box.</summary>
    public static readonly Color Field = new(0.95f, 0.94f, 0.88f);

    /// <summary>A meter's trough.</summary>
    public static readonly Color Trough = new(0f, 0f, 0f, 0.7f);

    /// <summary>A trophy's words by its medal: none, bronze, silver, gold, record.</summary>
    public static readonly Color[] Medals =
        [new(0.96f, 0.93f, 0.84f), new(0.86f, 0.56f, 0.30f), new(0.82f, 0.85f, 0.88f), new(1f, 0.84f, 0.35f), new(1f, 0.45f, 0.85f)];
}
