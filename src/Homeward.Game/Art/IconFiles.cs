using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Homeward.Game.Art;

/// <summary>
/// Writes the icon in the files each desktop wants: PNG (Linux desktops), .ico (Windows) and .icns
/// (macOS). Both of the last two hold PNG images, which every supported system reads.
/// </summary>
public static class IconFiles
{
    /// <summary>A PNG of straight-alpha RGBA pixels, rows top to bottom.</summary>
    public static byte[] Png(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("the pixels are not width x height RGBA", nameof(rgba));
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                for (int y = 0; y < height; y++)
                {
                    z.WriteByte(0); // no filter
                    z.Write(rgba.Slice(y * width * 4, width * 4));
                }
            }
            Chunk(png, "IDAT", raw.ToArray());
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A Windows icon with one PNG image of each size (256 at most, as the format counts sizes in a byte).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        var sized = images.Where(i => i.Size <= 256).OrderBy(i => i.Size).ToList();
        using var ico = new MemoryStream();
        var head = new byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(2), 1); // icon
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(4), (ushort)sized.Count);
        ico.Write(head);
        int offset = 6 + 16 * sized.Count;
        foreach (var (size, png) in sized)
        {
            var entry = new byte[16];
            entry[0] = (byte)(size == 256 ? 0 : size);
            entry[1] = (byte)(size == 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry.AsSpan(4), 1); // planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry.AsSpan(6), 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry.AsSpan(8), png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry.AsSpan(12), offset);
            ico.Write(entry);
            offset += png.Length;
        }
        foreach (var (_, png) in sized) ico.Write(png);
        return ico.ToArray();
    }

    /// <summary>A macOS icon set: each size under the type code the system looks it up by.</summary>
    public static byte[] Icns(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        var parts = new List<(string Type, byte[] Png)>();
        foreach (var (size, png) in images)
        {
            if (IcnsType(size) is { } type) parts.Add((type, png));
        }
        using var icns = new MemoryStream();
        var head = new byte[8];
        Encoding.ASCII.GetBytes("icns", head);
        BinaryPrimitives.WriteInt32BigEndian(head.AsSpan(4), 8 + parts.Sum(p => 8 + p.Png.Length));
        icns.Write(head);
        foreach (var (type, png) in parts)
        {
            var entry = new byte[8];
            Encoding.ASCII.GetBytes(type, entry);
            BinaryPrimitives.WriteInt32BigEndian(entry.AsSpan(4), 8 + png.Length);
            icns.Write(entry);
            icns.Write(png);
        }
        return icns.ToArray();
    }

    // 1024 is the 512 icon at double density.
    private static string? IcnsType(int size) => size switch
    {
        16 => "icp4", 32 => "icp5", 64 => "icp6", 128 => "ic07", 256 => "ic08", 512 => "ic09", 1024 => "ic10", _ => null,
    };

    /// <summary>Every file of the icon under <paramref name="folder"/>: homeward-SIZE.png for each size, homeward.ico, homeward.icns.</summary>
    public static IReadOnlyList<string> WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var images = AppIcon.Sizes.Select(s => (s, Png(s, s, AppIcon.Render(s)))).ToList();
        var written = new List<string>();
        foreach (var (size, png) in images) written.Add(Write(Path.Combine(folder, $"homeward-{size}.png"), png));
        written.Add(Write(Path.Combine(folder, "homeward.ico"), Ico(images)));
        written.Add(Write(Path.Combine(folder, "homeward.icns"), Icns(images)));
        return written;
    }

    private static string Write(string path, byte[] bytes)
    {
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        var word = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var typed = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        png.Write(word);
    }

    private static readonly uint[] crcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    internal static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = crcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
