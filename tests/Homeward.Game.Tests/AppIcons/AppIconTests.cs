/*
 * Checks the drawn app icon and the three file formats that carry it. AppIcon.Render gives a
 * square buffer of four bytes per pixel, which the tests sample at fractional positions and then
 * pass through IconFiles.Png. The PNG is taken apart by Chunks and inflated to compare it byte for
 * byte with the input, while the ICO and ICNS containers are walked entry by entry.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Homeward.Game.Art;

namespace Homeward.Game.Tests.AppIcons;

public sealed class AppIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(256)]
    public void The_icon_is_a_red_peg_on_a_cream_tile_with_clear_corners(int size)
    {
        var px = AppIcon.Render(size);
        Assert.Equal(size * size * 4, px.Length);
        // At size 16 these two points truncate to pixels (0, 0) and (15, 15), so opposite corners
        // must be fully transparent.
        Assert.Equal(0, Pixel(px, size, 0.01f, 0.01f).A);
        Assert.Equal(0, Pixel(px, size, 0.99f, 0.99f).A);
        var head = Pixel(px, size, 0.5f, 0.33f);
        Assert.True(head.A == 255 && head.R > 180 && head.G < 120 && head.B < 120, $"the head is {head}");
        var tile = Pixel(px, size, 0.22f, 0.72f);
        Assert.True(tile.R > 200 && tile.G > 190 && tile.B > 170, $"the tile is {tile}");
        var table = Pixel(px, size, 0.5f, 0.1f);
        Assert.True(table.A == 255 && table.R < 80 && table.B < 90, $"the table is {table}");
    }

    [Fact]
    public void A_png_holds_the_pixels_it_was_given()
    {
        var px = AppIcon.Render(32);
        var png = IconFiles.Png(32, 32, px);
        Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        Assert.Equal(0xAE426082u, IconFiles.Crc32("IEND"u8)); // the checksum every PNG ends with
        var chunks = Chunks(png).ToList();
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        var ihdr = chunks[0].Data;
        Assert.Equal(32, BinaryPrimitives.ReadInt32BigEndian(ihdr));
        Assert.Equal(32, BinaryPrimitives.ReadInt32BigEndian(ihdr.AsSpan(4)));
        // Bit depth 8 and colour type 6 in PNG terms: four channels of one byte each, which the
        // row arithmetic below depends on.
        Assert.Equal([8, 6], ihdr[8..10]);
        using var z = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        // PNG puts one filter byte before each row, so a row takes 1 + 128 = 129 bytes and the
        // whole image 4128.
        Assert.Equal(32 * (1 + 32 * 4), rows.Length);
        for (int y = 0; y < 32; y++)
        {
            // Filter 0 leaves a row unchanged; any other would make the direct comparison on the
            // next line fail.
            Assert.Equal(0, rows[y * 129]);
            Assert.Equal(px.AsSpan(y * 128, 128).ToArray(), rows.AsSpan(y * 129 + 1, 128).ToArray());
        }
    }

    [Fact]
    public void The_ico_and_icns_hold_one_png_of_each_size_they_name()
    {
        var images = new[] { 16, 32, 256, 512, 1024 }.Select(s => (s, IconFiles.Png(s, s, AppIcon.Render(s)))).ToList();

        var ico = IconFiles.Ico(images);
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        Assert.Equal(3, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4))); // 256 at most
        int[] icoSizes = [16, 32, 256];
        for (int i = 0; i < 3; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The size field is one byte, so 256 wraps to 0, which ICO readers take as 256.
            Assert.Equal(icoSizes[i] % 256, entry[0]);
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(images[i].Item2, ico.AsSpan(offset, length).ToArray());
        }

        var icns = IconFiles.Icns(images);
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var types = new List<string>();
        for (int at = 8; at < icns.Length;)
        {
            types.Add(Encoding.ASCII.GetString(icns, at, 4));
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            Assert.Equal(0x89, icns[at + 8]);
            // An ICNS length counts its own 8-byte header, so it is the full step; a PNG chunk's
            // length counts the data alone.
            at += length;
        }
        Assert.Equal(["icp4", "icp5", "ic08", "ic09", "ic10"], types);
    }

    private static (byte R, byte G, byte B, byte A) Pixel(byte[] px, int size, float x, float y)
    {
        // Both fractions must stay below 1, as x = 1 would land on the next row. For size 16,
        // (0.5, 0.33) gives column 8, row 5 and byte offset (5 * 16 + 8) * 4 = 352.
        int i = ((int)(y * size) * size + (int)(x * size)) * 4;
        return (px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    private static IEnumerable<(string Type, byte[] Data)> Chunks(byte[] png)
    {
        for (int at = 8; at < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length).ToArray();
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            // The checksum covers the type and the data but not the length field, hence 4 + length
            // bytes from at + 4.
            Assert.Equal(crc, IconFiles.Crc32(png.AsSpan(at + 4, 4 + length)));
            yield return (type, data);
            at += 12 + length;
        }
    }
}
