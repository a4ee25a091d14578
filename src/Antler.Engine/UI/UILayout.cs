using System.Numerics;

namespace Antler.Engine;

/// <summary>
/// Where retained UI lands on the screen and in what order it is drawn. The host draws in this order;
/// the event system hit-tests in the reverse order, so what is seen on top is what gets the click.
/// </summary>
public static class UILayout
{
    /// <summary>
    /// Fills <paramref name="results"/> with the elements of the live screen-space canvases in drawing order:
    /// canvases by sort order (then creation), each canvas's tree depth-first with later children on top.
    /// </summary>
    public static void CollectDrawOrder(World world, List<UIRect> results, List<Canvas>? canvasScratch = null)
    {
        results.Clear();
        var canvases = canvasScratch ?? [];
        canvases.Clear();
        world.FindObjectsOfType(canvases);
        // Nested canvases are drawn as part of their root's tree.
        canvases.RemoveAll(c => c.WorldSpace || c.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is not null);
        // Stable: equal sort orders keep their creation order.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
        foreach (var canvas in canvases) Walk(canvas.Transform, results);
    }

    /// <summary>The elements of one world-space canvas in drawing order.</summary>
    public static void CollectTree(Canvas canvas, List<UIRect> results)
    {
        results.Clear();
        Walk(canvas.Transform, results);
    }

    // A canvas that is not drawn leaves out its own elements; a canvas nested in it decides for its own.
    private static void Walk(Transform t, List<UIRect> results, bool drawn = true)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        if (t.GameObject.GetComponent<Canvas>() is { } canvas) drawn = canvas.Drawn;
        var rect = t.GameObject.GetComponent<UIRect>();
        if (rect is not null && drawn) results.Add(rect);
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), results, drawn);
    }

    /// <summary>Pixel size of a font given in reference pixels, on the canvas of <paramref name="element"/>.</summary>
    public static float ScaledFontSize(Component element, int fontSize)
    {
        var canvas = element.GetComponentInParent<Canvas>();
        float scale = canvas is null || canvas.WorldSpace ? 1f : canvas.ScaleFactor;
        return MathF.Max(1f, fontSize * scale);
    }

    /// <summary>The part of <paramref name="rect"/> a horizontal (from the left) or vertical (from the bottom) fill shows.</summary>
    public static Rect FillRect(Rect rect, float amount, FillMethod method)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        return method switch
        {
            FillMethod.Vertical => new Rect(rect.X, rect.YMax - rect.Height * amount, rect.Width, rect.Height * amount),
            FillMethod.Horizontal => rect with { Width = rect.Width * amount },
            _ => rect,
        };
    }

    /// <summary>
    /// The outline of a radial fill: the centre, then points along the rectangle's edge clockwise from the top,
    /// as a fan of <paramref name="amount"/> × 360°. Returns how many points were written (0 when empty).
    /// </summary>
    public static int RadialFan(Rect rect, float amount, Span<Vector2> points, int steps = 32)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || points.Length < 3) return 0;
        steps = Math.Clamp(steps, 1, points.Length - 2);
        var centre = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        points[0] = centre;
        int count = Math.Max(1, (int)MathF.Ceiling(steps * amount));
        for (int i = 0; i <= count; i++)
        {
            float angle = MathF.Tau * amount * i / count;
            // Clockwise on screen from twelve o'clock; y grows downwards.
            var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
            points[i + 1] = centre + EdgeScale(dir, rect.Width / 2f, rect.Height / 2f) * dir;
        }
        return count + 2;
    }

    // How far along dir the ray from the centre meets the rectangle's edge.
    private static float EdgeScale(Vector2 dir, float hx, float hy)
    {
        float sx = MathF.Abs(dir.X) > 1e-6f ? hx / MathF.Abs(dir.X) : float.MaxValue;
        float sy = MathF.Abs(dir.Y) > 1e-6f ? hy / MathF.Abs(dir.Y) : float.MaxValue;
        return MathF.Min(sx, sy);
    }

    /// <summary>Top-left corner for a block of <paramref name="size"/> aligned inside <paramref name="rect"/>.</summary>
    public static Vector2 Align(Rect rect, Vector2 size, TextAnchor anchor)
    {
        int col = (int)anchor % 3, row = (int)anchor / 3;
        float x = col switch { 0 => rect.X, 1 => rect.X + (rect.Width - size.X) / 2f, _ => rect.XMax - size.X };
        float y = row switch { 0 => rect.Y, 1 => rect.Y + (rect.Height - size.Y) / 2f, _ => rect.YMax - size.Y };
        return new Vector2(x, y);
    }
}
