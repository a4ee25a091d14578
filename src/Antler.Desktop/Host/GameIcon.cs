using System.Buffers.Binary;
using System.Numerics;
using Raylib_cs;

namespace Antler.Desktop;

/// <summary>
/// The game's icon, drawn here at any size: the title film's gold antler on a dusk plate with rounded corners. The
/// same pixels make the window's icon, the PNGs of the desktop entry, the Windows .ico and the macOS .icns.
/// </summary>
public static class GameIcon
{
    /// <summary>The antler of the title film: a main beam and its tines per side, from the skull up (y up is negative).</summary>
    public static readonly (Vector2 A, Vector2 B)[] Strokes =
    [
        (new(0, 0), new(-60, -70)), (new(-60, -70), new(-80, -150)), (new(-45, -52), new(-10, -110)),
        (new(-72, -112), new(-120, -150)), (new(-78, -140), new(-50, -190)),
        (new(0, 0), new(60, -70)), (new(60, -70), new(80, -150)), (new(45, -52), new(10, -110)),
        (new(72, -112), new(120, -150)), (new(78, -140), new(50, -190)),
    ];

    /// <summary>Sizes of the desktop entry's PNGs and of the .ico.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>RGBA pixels, top row first, four samples a side per pixel.</summary>
    public static byte[] Draw(int size)
    {
        const int Samples = 4;
        var px = new byte[size * size * 4];
        float unit = size / 300f;
        // Thin strokes vanish at 16 pixels: they keep at least a pixel and a half.
        float half = MathF.Max(0.75f, 9f * unit);
        var root = new Vector2(size * 0.5f, size * 0.80f);
        float radius = size * 0.18f, inset = size * 0.03f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Only pixels on a stroke's edge are sampled against the strokes; the rest are wholly in or out.
                float centre = Nearest(new Vector2(x + 0.5f, y + 0.5f), root, unit);
                bool edge = MathF.Abs(centre - half) < 0.75f;
                float plate = 0f, gold = 0f;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples);
                        if (!InRoundedSquare(p, inset, size - inset, radius)) continue;
                        plate++;
                        if (edge ? Nearest(p, root, unit) <= half : centre <= half) gold++;
                    }
                plate /= Samples * Samples;
                gold /= Samples * Samples;
                if (plate == 0f) continue;
                // Dusk: dark green at the top, warm brown at the bottom, as the film's sky.
                float t = y / (float)size;
                var back = Vector3.Lerp(new(0.07f, 0.10f, 0.07f), new(0.40f, 0.25f, 0.13f), t);
                var c = Vector3.Lerp(back, new(1f, 0.84f, 0.35f), gold / plate);
                int i = (y * size + x) * 4;
                px[i] = (byte)(c.X * 255f + 0.5f);
                px[i + 1] = (byte)(c.Y * 255f + 0.5f);
                px[i + 2] = (byte)(c.Z * 255f + 0.5f);
                px[i + 3] = (byte)(plate * 255f + 0.5f);
            }
        return px;
    }

    private static float Nearest(Vector2 p, Vector2 root, float unit)
    {
        float best = float.MaxValue;
        foreach (var (a, b) in Strokes) best = MathF.Min(best, DistanceToSegment(p, root + a * unit, root + b * unit));
        return best;
    }

    private static bool InRoundedSquare(Vector2 p, float lo, float hi, float r)
    {
        if (p.X < lo || p.Y < lo || p.X > hi || p.Y > hi) return false;
        float cx = Math.Clamp(p.X, lo + r, hi - r), cy = Math.Clamp(p.Y, lo + r, hi - r);
        return Vector2.DistanceSquared(p, new(cx, cy)) <= r * r;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>A Windows icon file: one PNG image per size (256 is written as 0 in its entry, as the format wants).</summary>
    public static byte[] Ico(IReadOnlyList<int> sizes)
    {
        var images = sizes.Select(s => PngWriter.Encode(Draw(s), s, s)).ToArray();
        using var ms = new MemoryStream();
        Span<byte> b = stackalloc byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(b, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(b[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(b[4..], (ushort)sizes.Count);
        ms.Write(b[..6]);
        int offset = 6 + 16 * sizes.Count;
        for (int i = 0; i < sizes.Count; i++)
        {
            b.Clear();
            b[0] = (byte)(sizes[i] >= 256 ? 0 : sizes[i]);
            b[1] = b[0];
            BinaryPrimitives.WriteUInt16LittleEndian(b[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(b[6..], 32);
            BinaryPrimitives.WriteInt32LittleEndian(b[8..], images[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(b[12..], offset);
            ms.Write(b);
            offset += images[i].Length;
        }
        foreach (var image in images) ms.Write(image);
        return ms.ToArray();
    }

    /// <summary>The icon element types of a macOS icon file that hold PNG data, by pixel size.</summary>
    public static readonly (string Type, int Size)[] IcnsTypes =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    /// <summary>A macOS icon file: big-endian lengths, one PNG per element.</summary>
    public static byte[] Icns()
    {
        using var body = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        foreach (var (type, size) in IcnsTypes)
        {
            var png = PngWriter.Encode(Draw(size), size, size);
            System.Text.Encoding.ASCII.GetBytes(type, head);
            BinaryPrimitives.WriteInt32BigEndian(head[4..], png.Length + 8);
            body.Write(head);
            body.Write(png);
        }
        var file = new byte[body.Length + 8];
        System.Text.Encoding.ASCII.GetBytes("icns", file);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), file.Length);
        body.ToArray().CopyTo(file, 8);
        return file;
    }

    /// <summary>Writes the PNGs (antler-SIZE.png), antler.ico and antler.icns into a folder, for the release.</summary>
    public static void WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (int s in Sizes) File.WriteAllBytes(Path.Combine(folder, $"antler-{s}.png"), PngWriter.Encode(Draw(s), s, s));
        File.WriteAllBytes(Path.Combine(folder, "antler.ico"), Ico([16, 24, 32, 48, 64, 128, 256]));
        File.WriteAllBytes(Path.Combine(folder, "antler.icns"), Icns());
    }

    /// <summary>Gives the open window its icon at a few sizes; the system picks the one it draws.</summary>
    public static unsafe void SetOnWindow()
    {
        int[] sizes = [16, 32, 48, 64, 128];
        var pixels = sizes.Select(Draw).ToArray();
        var handles = pixels.Select(p => System.Runtime.InteropServices.GCHandle.Alloc(p, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            var images = stackalloc Image[sizes.Length];
            for (int i = 0; i < sizes.Length; i++)
                images[i] = new Image { Data = (void*)handles[i].AddrOfPinnedObject(), Width = sizes[i], Height = sizes[i], Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcons(images, sizes.Length);
        }
        finally
        {
            foreach (var h in handles) h.Free();
        }
    }
}
