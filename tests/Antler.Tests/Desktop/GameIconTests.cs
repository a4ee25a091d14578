/*
 * Parses the bytes of the generated ICO and ICNS icons by hand and checks that their headers,
 * offsets and lengths agree. Each test walks its container from the first image to the last,
 * passes every embedded PNG to a shared pixel check, and ends by requiring that the walk stops
 * exactly at the end of the data.
 */
using System.Buffers.Binary;
using Antler.Desktop;

namespace Antler.Tests.Desktop;

[Heavy]
public class GameIconTests
{
    // Every image a container holds is a PNG of the size its entry claims, with transparent corners and gold on the beam.
    private static void AssertIsTheIcon(byte[] png, int size)
    {
        var (w, h, rgba) = PngWriter.Decode(png);
        Assert.Equal((size, size), (w, h));
        // Byte 3 is the alpha of the top-left pixel.
        Assert.Equal(0, rgba[3]);
        // Where a main beam crosses the middle row: left of centre, gold (red and green high, blue low) and opaque.
        int x = (int)(size * 0.5f - 70f * size / 300f), y = (int)(size * 0.80f - 110f * size / 300f);
        // Four bytes per pixel, row by row: at size 48 the point is x 12, y 20, so i is (20 * 48 +
        // 12) * 4 = 3888.
        int i = (y * size + x) * 4;
        Assert.True(rgba[i] > 200 && rgba[i + 1] > 160 && rgba[i + 2] < 140 && rgba[i + 3] == 255, $"{size}: {rgba[i]},{rgba[i + 1]},{rgba[i + 2]},{rgba[i + 3]}");
    }

    [Fact]
    public void TheIcoHoldsEachSizeAtItsOffset()
    {
        int[] sizes = [16, 32, 48, 256];
        var ico = GameIcon.Ico(sizes);
        Assert.Equal((0, 1, sizes.Length), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)), (int)BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4))));
        // The images start after the 6-byte header and one 16-byte entry per size: 70 for four
        // sizes.
        int end = 6 + 16 * sizes.Length;
        for (int n = 0; n < sizes.Length; n++)
        {
            var entry = ico.AsSpan(6 + 16 * n, 16);
            // The width is a single byte, which cannot hold 256, so the format writes that as 0.
            Assert.Equal(sizes[n] == 256 ? 0 : sizes[n], entry[0]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            // Each image must begin where the previous one ended, with no gap or overlap.
            Assert.Equal(end, offset);
            AssertIsTheIcon(ico.AsSpan(offset, length).ToArray(), sizes[n]);
            end = offset + length;
        }
        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void TheIcnsElementsFillTheFile()
    {
        var icns = GameIcon.Icns();
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        // The first element follows the 4-byte magic and the 4-byte total length.
        int at = 8;
        foreach (var (type, size) in GameIcon.IcnsTypes)
        {
            Assert.Equal(type, System.Text.Encoding.ASCII.GetString(icns, at, 4));
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // An element's length counts its own 8-byte type and length header, so the PNG is 8
            // bytes shorter.
            AssertIsTheIcon(icns.AsSpan(at + 8, length - 8).ToArray(), size);
            at += length;
        }
        Assert.Equal(icns.Length, at);
    }
}
