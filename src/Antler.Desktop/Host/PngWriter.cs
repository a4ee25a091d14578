/*
 * Turns a buffer of RGBA pixels into a PNG byte array in memory, and reads such an array back into
 * pixels. Encode writes the signature, then the header, one block of compressed rows and the end
 * mark, each framed by Chunk with its length and checksum. Decode walks the same frames, gathers
 * the compressed data, and only then inflates it and undoes the row filters. The checksum table is
 * the only shared state; it is filled once at type initialization and only read afterwards, while
 * each call works on its own streams.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Antler.Desktop;

/// <summary>A small PNG encoder (RGBA, 8 bits) of our own, safe to run off the main thread.</summary>
public static class PngWriter
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>Encodes RGBA pixels; with <paramref name="bottomUp"/> the first row of the buffer is the bottom of the picture.</summary>
    public static byte[] Encode(byte[] rgba, int width, int height, bool bottomUp = false)
    {
        // A buffer longer than the picture is accepted and its tail ignored; a 2×2 picture needs
        // at least 16 bytes.
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.");
        using var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8; ihdr[9] = 6; ihdr[10] = 0; ihdr[11] = 0; ihdr[12] = 0;
        Chunk(ms, "IHDR", ihdr);

        using var raw = new MemoryStream();
        // Disposing the compressor at the end of this block flushes its last bytes, so raw must
        // not be read before then; leaveOpen keeps raw usable.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            int stride = width * 4;
            for (int y = 0; y < height; y++)
            {
                // With height 3 and bottomUp, the rows are taken as 2, 1, 0, because a PNG stores
                // the top row first.
                int row = bottomUp ? height - 1 - y : y;
                // Each row starts with its filter number; 0 means the bytes follow unchanged.
                z.WriteByte(0);
                z.Write(rgba, row * stride, stride);
            }
        }
        Chunk(ms, "IDAT", raw.ToArray());
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    /// <summary>Reads back the size and RGBA pixels of a PNG this encoder wrote (for tests and checks).</summary>
    public static (int Width, int Height, byte[] Rgba) Decode(byte[] png)
    {
        int pos = 8, width = 0, height = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[9] != 6) throw new NotSupportedException("Only 8-bit RGBA pictures are read.");
            }
            else if (type == "IDAT") idat.Write(data);
            // The 12 bytes around the data are length, type and checksum, four each.
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * 4;
        var result = new byte[stride * height];
        var line = new byte[stride + 1];
        // Stays all zero for the first row, which has no row above it.
        var prev = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            z.ReadExactly(line);
            byte filter = line[0];
            for (int i = 0; i < stride; i++)
            {
                // Neighbours are the same colour channel: a to the left, b above, c above left,
                // each 0 outside the picture.
                int a = i >= 4 ? result[y * stride + i - 4] : 0, b = prev[i], c = i >= 4 && y > 0 ? prev[i - 4] : 0;
                int x = line[i + 1];
                int v = filter switch
                {
                    0 => x,
                    1 => x + a,
                    2 => x + b,
                    3 => x + (a + b) / 2,
                    4 => x + Paeth(a, b, c),
                    _ => throw new NotSupportedException("Unknown PNG row filter."),
                };
                // The cast keeps the sum modulo 256, as the filters require: 200 + 100 gives 44.
                result[y * stride + i] = (byte)v;
            }
            Array.Copy(result, y * stride, prev, 0, stride);
        }
        return (width, height, result);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, ties going to a, then b: for 10, 20, 15 the
        // estimate is 15, so c wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head[4..]);
        s.Write(head);
        s.Write(data);
        // The checksum covers type and data but not the length; the running value passes through
        // both calls and is inverted only at the end.
        uint crc = Crc(0xFFFFFFFFu, head[4..]);
        crc = Crc(crc, data) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
