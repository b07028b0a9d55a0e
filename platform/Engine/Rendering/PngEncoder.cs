/*
 * Turns a texture's float colours into a complete PNG in memory, and can save it to disk. Encode
 * lays the pixels out as flipped byte rows, compresses them, then emits the signature and the
 * header, data and end chunks in the order PNG requires. Each chunk is framed and checksummed by
 * the same helper, using a CRC table built once and only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tabby.Engine.Rendering;

/// <summary>Writes textures as PNG files: 8-bit RGBA, top row first, no filtering, zlib-compressed.</summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>The PNG bytes of <paramref name="texture"/>.</summary>
    public static byte[] Encode(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        int w = texture.Width, h = texture.Height;
        // Each row takes one filter byte plus four bytes per pixel, so a 2 x 3 texture needs 3 *
        // (1 + 8) = 27 bytes.
        var raw = new byte[h * (1 + w * 4)];
        var pixels = texture.Pixels;
        for (var row = 0; row < h; row++)
        {
            // Textures keep the bottom row first; image files store the top row first.
            var y = h - 1 - row;
            var o = row * (1 + w * 4);
            raw[o++] = 0; // no filter
            for (var x = 0; x < w; x++)
            {
                var c = pixels[y * w + x];
                raw[o++] = Byte(c.R);
                raw[o++] = Byte(c.G);
                raw[o++] = Byte(c.B);
                raw[o++] = Byte(c.A);
            }
        }
        using var packed = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so it must close before
        // packed is read; leaveOpen keeps packed usable.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(raw);
        }
        using var png = new MemoryStream();
        png.Write(Signature);
        // Bytes 10 to 12 stay zero: deflate compression, standard filtering, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>Writes <paramref name="texture"/> to <paramref name="path"/> as a PNG, replacing any file there.</summary>
    public static void Write(Texture texture, string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        File.WriteAllBytes(path, Encode(texture));
    }

    /// <summary>
    /// Out-of-range colours saturate instead of wrapping: 1.2 gives 306, stored as 255.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, so IEND writes 0.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var name = System.Text.Encoding.ASCII.GetBytes(type);
        png.Write(name);
        png.Write(data);
        // The checksum runs on from name into data, leaving out the length.
        var crc = Crc(Crc(0xFFFFFFFFu, name), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        png.Write(word);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // Bits are handled lowest first, hence the right shift and the reversed
                // polynomial.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
