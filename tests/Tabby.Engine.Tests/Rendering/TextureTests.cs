/*
 * Checks texture loading and procedural filling, above all which way up rows go: PNG stores the
 * top row first, while GetPixel counts y from the bottom. The image under test is built in memory
 * by Png, which frames its parts with Chunk and Crc32, so no image asset is needed.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Tabby.Engine.Rendering;

namespace Tabby.Engine.Tests.Rendering;

public sealed class TextureTests
{
    [Fact]
    public void A_png_loads_with_its_top_row_at_the_top()
    {
        // 2 x 2: top row red, green; bottom row blue, half-transparent white.
        var png = Png(2, 2, [255, 0, 0, 255, 0, 255, 0, 255], [0, 0, 255, 255, 255, 255, 255, 128]);
        var path = Path.Combine(Path.GetTempPath(), $"tabby-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(path, png);
        try
        {
            var t = Texture.LoadPng(path);
            Assert.Equal((2, 2), (t.Width, t.Height));
            // The first row in the file is y = 1 in this texture of height 2, and the second is y
            // = 0.
            Assert.Equal(Color.Red, t.GetPixel(0, 1));
            Assert.Equal(Color.Green, t.GetPixel(1, 1));
            Assert.Equal(Color.Blue, t.GetPixel(0, 0));
            Assert.Equal(128 / 255f, t.GetPixel(1, 0).A, 5);
            Assert.Equal(Path.GetFileNameWithoutExtension(path), t.Name);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Files_that_are_missing_or_not_images_fail_clearly()
    {
        Assert.Throws<FileNotFoundException>(() => Texture.LoadPng("/no/such/file.png"));
        Assert.Throws<InvalidDataException>(() => Texture.LoadImage(Encoding.ASCII.GetBytes("not an image"), "junk"));
    }

    [Fact]
    public void Procedural_textures_fill_from_the_bottom_row_and_count_changes()
    {
        // At x = 2, y = 1 the callback gives (2 / 2, 1, 0), the value expected below.
        var t = Texture.Create(3, 2, (x, y) => new Color(x / 2f, y, 0));
        Assert.Equal(new Color(1, 1, 0), t.GetPixel(2, 1));
        var checker = Texture.Checkerboard(4, 2, Color.Black, Color.White);
        Assert.Equal(Color.Black, checker.GetPixel(0, 0));
        Assert.Equal(Color.White, checker.GetPixel(2, 0));
        // With squares 2 pixels wide, (3, 3) lies in square (1, 1), diagonal to the black one at
        // the origin, so it is black too.
        Assert.Equal(Color.Black, checker.GetPixel(3, 3));
        var v = t.Version;
        t.Fill(Color.Clear);
        Assert.Equal(v + 1, t.Version);
    }

    private static byte[] Png(int w, int h, params byte[][] rows)
    {
        using var raw = new MemoryStream();
        foreach (var row in rows)
        {
            // PNG puts a filter type byte before every row; 0 means the bytes are stored
            // unfiltered.
            raw.WriteByte(0);
            raw.Write(row);
        }
        using var z = new MemoryStream();
        // The compressor must be disposed before z is read, because that writes out its last data
        // and the checksum.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true))
        {
            zs.Write(raw.ToArray());
        }
        // The last three header bytes stay zero: standard compression, standard filtering, no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = 8; // bit depth
        header[9] = 6; // RGBA
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        // The length written above counts the data alone, but the checksum covers the type and the
        // data.
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(four, Crc32(typed));
        s.Write(four);
    }

    /// <summary>
    /// The CRC-32 that PNG prescribes, worked out bit by bit from the lowest bit up, starting from
    /// all ones and inverted at the end.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }
        return ~crc;
    }
}
