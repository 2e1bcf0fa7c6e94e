/*
 * Checks the drawn icon and the PNG and ICO files built from it by taking their bytes apart by
 * hand. GameIcon.Pixels gives rows of four-byte pixels, which the first test samples through Pixel
 * and the second compares with the PNG after inflating it. The ICO test follows each directory
 * entry to the image it points at.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Sleighbound.Desktop.Tests.Branding;

public sealed class IconTests
{
    [Fact]
    public void The_icon_is_a_sled_on_a_rounded_square_with_clear_corners()
    {
        var pixels = GameIcon.Pixels(64);
        Assert.Equal(0, Pixel(pixels, 64, 0, 0).A);
        Assert.Equal(255, Pixel(pixels, 64, 32, 4).A);
        // The sled's red body and the gold star are where they are drawn.
        var sled = Pixel(pixels, 64, 20, 36);
        Assert.True(sled.R > 150 && sled.G < 80, $"sled {sled}");
        var star = Pixel(pixels, 64, 48, 14);
        Assert.True(star.R > 200 && star.G > 150 && star.B < 120, $"star {star}");
    }

    [Fact]
    public void The_png_holds_exactly_the_drawn_pixels_with_valid_chunk_checks()
    {
        // 0xCBF43926 is the well-known CRC-32 check value for these nine digits, so the checksum
        // is proved before the chunks rely on it.
        Assert.Equal(0xCBF43926u, IconFiles.Crc32("123456789"u8));
        var pixels = GameIcon.Pixels(32);
        var png = IconFiles.Png(32, pixels);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        var data = new MemoryStream();
        // The chunks begin after the eight-byte PNG signature.
        var at = 8;
        while (at < png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            // The checksum covers the four type bytes and the data but not the length field, hence
            // length + 4.
            var typed = png.AsSpan(at + 4, length + 4);
            Assert.Equal(BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)), IconFiles.Crc32(typed));
            if (typed[..4].SequenceEqual("IDAT"u8))
            {
                data.Write(typed[4..]);
            }
            // 12 is the length, type and checksum fields at four bytes each.
            at += 12 + length;
        }
        data.Position = 0;
        using var inflated = new MemoryStream();
        new ZLibStream(data, CompressionMode.Decompress).CopyTo(inflated);
        var rows = inflated.ToArray();
        for (var y = 0; y < 32; y++)
        {
            // A row is one filter byte and 32 * 4 = 128 pixel bytes, so row y starts at y * 129.
            // Filter 0 stores the pixels unchanged, which lets the next line compare them
            // directly.
            Assert.Equal(0, rows[y * 129]);
            Assert.Equal(pixels.AsSpan(y * 128, 128).ToArray(), rows.AsSpan(y * 129 + 1, 128).ToArray());
        }
    }

    [Fact]
    public void The_ico_lists_every_size_up_to_256_each_pointing_at_its_png()
    {
        var ico = IconFiles.Ico();
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        for (var i = 0; i < count; i++)
        {
            // The directory has a 6-byte header and then 16 bytes for each image.
            var entry = ico.AsSpan(6 + 16 * i);
            // The width is a single byte, so the format writes 256 as 0.
            sizes.Add(entry[0] == 0 ? 256 : entry[0]);
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.True(offset + length <= ico.Length);
            Assert.Equal(0x89, ico[offset]);
            // A PNG's width lies 16 bytes in, after the signature and the first chunk's length and
            // type.
            Assert.Equal(sizes[^1], BinaryPrimitives.ReadInt32BigEndian(ico.AsSpan(offset + 16)));
        }
        Assert.Equal([16, 24, 32, 48, 64, 128, 256], sizes);
    }

    private static (byte R, byte G, byte B, byte A) Pixel(byte[] pixels, int size, int x, int y)
    {
        var i = (y * size + x) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }
}
