/*
 * Encodes the game icon as PNG and ICO bytes by hand and writes both to a folder. Run gets the PNG
 * straight from Png and the ICO from Ico, which calls Png once per size and puts a directory of
 * sizes and offsets in front of the results. Png compresses the pixel rows and frames them through
 * Chunk, which seals each chunk with Crc32. Each file is built whole in memory before it is
 * written.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Sleighbound.Desktop;

/// <summary>
/// Writes the icon as files for a download: sleighbound.png (256 px) and sleighbound.ico (16 to 256 px, each entry
/// PNG-compressed, as Windows reads them since Vista).
/// </summary>
internal static class IconFiles
{
    public const string PngName = "sleighbound.png";
    public const string IcoName = "sleighbound.ico";

    /// <summary>
    /// Ico reads this list twice, by value to draw and by index to label, so image i must stay the
    /// one drawn at size i.
    /// </summary>
    private static readonly int[] s_icoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>
    /// The PNG goes first, so a failure on the ICO leaves the PNG behind. Exceptions other than the
    /// two caught here reach the caller.
    /// </summary>
    public static int Run(string folder, TextWriter output, TextWriter error)
    {
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, PngName), Png(256, GameIcon.Pixels(256)));
            File.WriteAllBytes(Path.Combine(folder, IcoName), Ico());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"write-icon: cannot write to {folder}: {ex.Message}");
            return CommandLine.Failure;
        }
        output.WriteLine($"write-icon: {PngName} and {IcoName} in {folder}");
        return CommandLine.Done;
    }

    public static byte[] Ico()
    {
        var images = new List<byte[]>();
        foreach (var size in s_icoSizes)
        {
            images.Add(Png(size, GameIcon.Pixels(size)));
        }
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        // BinaryWriter is little-endian, as ICO requires; the PNG numbers below are big-endian.
        writer.Write((ushort)0);
        writer.Write((ushort)1);
        writer.Write((ushort)images.Count);
        // Image data starts after the 6-byte header and 16 bytes per entry: with seven images, at
        // 6 + 112 = 118.
        var offset = 6 + 16 * images.Count;
        for (var i = 0; i < images.Count; i++)
        {
            var size = s_icoSizes[i];
            // 0 stands for 256 in an entry's one-byte width and height.
            writer.Write((byte)(size >= 256 ? 0 : size));
            writer.Write((byte)(size >= 256 ? 0 : size));
            writer.Write((byte)0);
            writer.Write((byte)0);
            writer.Write((ushort)1);
            writer.Write((ushort)32);
            writer.Write(images[i].Length);
            writer.Write(offset);
            offset += images[i].Length;
        }
        foreach (var image in images)
        {
            writer.Write(image);
        }
        writer.Flush();
        return stream.ToArray();
    }

    /// <summary>An RGBA image as a PNG: 8 bits a channel, no filtering, zlib-compressed.</summary>
    public static byte[] Png(int size, byte[] rgba)
    {
        using var raw = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so it must close before
        // raw is read; leaveOpen keeps raw usable.
        using (var zlib = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (var y = 0; y < size; y++)
            {
                // Each row starts with its filter type, 0 for none, so a 16-pixel row takes 65
                // bytes.
                zlib.WriteByte(0);
                zlib.Write(rgba, y * size * 4, size * 4);
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        // 8 bits a channel and colour type 6, RGBA; the last three bytes stay 0 for the standard
        // compression and filtering, without interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static readonly uint[] s_crcTable = BuildCrcTable();

    /// <summary>The PNG chunk check (CRC-32, polynomial 0xEDB88320).</summary>
    internal static uint Crc32(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc ^ 0xFFFFFFFFu;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // For n = 128, seven shifts bring c to 1 and the eighth yields 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        // The check covers type and data together, while the length above counts data alone, so
        // IEND has length 0 but still a check.
        var typed = new byte[4 + data.Length];
        for (var i = 0; i < 4; i++)
        {
            typed[i] = (byte)type[i];
        }
        data.CopyTo(typed, 4);
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        png.Write(word);
    }
}
