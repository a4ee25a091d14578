using Antler.Engine;

namespace Antler.Desktop;

/// <summary>
/// Finds the plain veil over the whole screen that a page lays over the world, which the painter folds into the
/// world's drawing in place of blending it on top.
/// </summary>
internal static class VeilFold
{
    /// <summary>The plain full-screen veil that is the first thing the screen's UI paints, if there is one.</summary>
    public static UIRect? Over(World world, List<UIRect> order, List<Canvas> canvases)
    {
        if (world.FindObjectOfType<Antler.Engine.Kits.BulletCamera>() is { Riding: true }) return null;
        // World-space canvases are drawn before the screen's.
        canvases.Clear();
        world.FindObjectsOfType(canvases);
        foreach (var c in canvases) if (c.WorldSpace) return null;
        UILayout.CollectDrawOrder(world, order, canvases);
        foreach (var r in order)
        {
            if (!Paints(r)) continue;
            return r.GameObject.GetComponent<Image>() is { } img && Veils(img, r.ScreenRect, world.Screen.Width, world.Screen.Height) ? r : null;
        }
        return null;
    }

    // Whether the painter puts anything on the screen for this element (an enabled part that draws, by its kind alone).
    private static bool Paints(UIRect r)
    {
        var go = r.GameObject;
        return go.GetComponent<Image>() is { IsActiveAndEnabled: true } img && !UiPainter.Invisible(img.Color)
            || go.GetComponent<Button>() is { IsActiveAndEnabled: true }
            || go.GetComponent<MeshPicture>() is { IsActiveAndEnabled: true }
            || go.GetComponent<Slider>() is { IsActiveAndEnabled: true }
            || go.GetComponent<InputField>() is { IsActiveAndEnabled: true }
            || go.GetComponent<UIText>() is { IsActiveAndEnabled: true, Chars.Length: > 0 };
    }

    // A flat colour over every pixel, square-cornered, without a shadow, and nothing else on its object.
    private static bool Veils(Image img, Rect rect, int width, int height)
    {
        var go = img.GameObject;
        return img.Texture is null && img.FillAmount >= 1f && img.CornerRadius <= 0f && img.Shadow <= 0f
            && go.GetComponent<Button>() is null && go.GetComponent<MeshPicture>() is null && go.GetComponent<Slider>() is null
            && go.GetComponent<InputField>() is null && go.GetComponent<UIText>() is not { IsActiveAndEnabled: true, Chars.Length: > 0 }
            && rect.X <= 0f && rect.Y <= 0f && rect.X + rect.Width >= width && rect.Y + rect.Height >= height;
    }
}
