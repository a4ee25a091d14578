/*
 * Draws a mesh into a texture in software, without the renderer. SideView drops x, fits the
 * remaining z and y into the image, gives each triangle one flat colour and passes it to Fill,
 * which tests pixels against the depth array before writing. Both arrays last for one call and
 * share the index y * width + x.
 */
using System.Numerics;
using Antler.Engine;

namespace Antler.Scenes.Art;

/// <summary>A flat picture of one of our meshes seen from its right side (z to the right, y up), shaded by facing.</summary>
internal static class MeshPicture
{
    public static Texture SideView(Mesh mesh, int width, int height, string name)
    {
        var px = new Color32[width * height];
        var depth = new float[width * height];
        Array.Fill(depth, float.MinValue);
        var min = mesh.BoundsMin;
        var size = mesh.BoundsMax - min;
        // The tighter axis decides, and 0.9 leaves a margin: a mesh 2 deep and 4 high in a 100 by
        // 100 image gets 0.9 * min(50, 25) = 22.5 and covers 45 by 90 pixels. The 1e-4 floor
        // avoids dividing by zero for a flat mesh.
        float scale = 0.9f * MathF.Min(width / MathF.Max(size.Z, 1e-4f), height / MathF.Max(size.Y, 1e-4f));
        var offset = new Vector2((width - size.Z * scale) / 2f, (height - size.Y * scale) / 2f);
        Vector2 At(Vector3 v) => new(offset.X + (v.Z - min.Z) * scale, height - 1 - (offset.Y + (v.Y - min.Y) * scale));
        var light = Vector3.Normalize(new Vector3(0.6f, 0.7f, 0.3f));
        var t = mesh.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[t[i]], b = mesh.Vertices[t[i + 1]], c = mesh.Vertices[t[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            // A triangle with no area has no direction, and normalising its normal would give NaN.
            if (n.LengthSquared() < 1e-12f) continue;
            n = Vector3.Normalize(n);
            // The absolute value lights both windings alike. Shade stays between 0.45 and 1, so
            // the byte casts below cannot overflow.
            float shade = 0.45f + 0.55f * MathF.Max(0f, MathF.Abs(Vector3.Dot(n, light)));
            var col = mesh.Colors.Length > t[i] ? mesh.Colors[t[i]] : new Color32(120, 120, 120);
            var shaded = new Color32((byte)(col.R * shade), (byte)(col.G * shade), (byte)(col.B * shade), 255);
            // The whole triangle gets one depth, its mean x, so triangles that cross are ordered
            // as wholes, not per pixel.
            Fill(px, depth, width, height, At(a), At(b), At(c), (a.X + b.X + c.X) / 3f, shaded);
        }
        return new Texture(name, width, height, px);
    }

    private static void Fill(Color32[] px, float[] depth, int w, int h, Vector2 a, Vector2 b, Vector2 c, float z, Color32 col)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float area = Edge(a, b, c);
        if (MathF.Abs(area) < 1e-6f) return;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Dividing by the signed area makes all three weights positive inside the triangle
                // for either winding.
                float w0 = Edge(b, c, p) / area, w1 = Edge(c, a, p) / area, w2 = Edge(a, b, p) / area;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                int i = y * w + x;
                // Nearer the viewer on the right side (larger x) wins.
                if (z < depth[i]) continue;
                // Equal depths get this far too, so of two level triangles the later one shows.
                depth[i] = z;
                px[i] = col;
            }
    }

    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
