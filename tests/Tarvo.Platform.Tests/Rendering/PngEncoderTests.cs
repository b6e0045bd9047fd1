/*
 * Encodes tiny images and takes the PNG bytes apart again by hand, with a separate checksum
 * routine and the library's zlib reader, so the encoder is not checked against itself.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Tarvo.Platform.Rendering;

namespace Tarvo.Platform.Tests.Rendering;

public class PngEncoderTests
{
    [Fact]
    public void Encodes_rgb_rows_top_first_with_valid_chunk_checksums()
    {
        var rgb = new byte[3 * 2 * 3];
        for (var i = 0; i < rgb.Length; i++) rgb[i] = (byte)(i * 13);
        var png = PngEncoder.EncodeRgb(new ScreenImage(3, 2, rgb));

        var chunks = new Dictionary<string, byte[]>();
        // Skips the 8-byte PNG signature. Each chunk is a 4-byte length, a 4-byte type, the data
        // and a 4-byte checksum, hence the step of 12 + length.
        for (var at = 8; at < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length).ToArray();
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            // The checksum covers the type and the data but not the length field.
            Assert.Equal(Crc32(png.AsSpan(at + 4, 4 + length)), crc);
            chunks[type] = data;
            at += 12 + length;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Keys);
        Assert.Equal((3, 2, (byte)8, (byte)2), (BinaryPrimitives.ReadInt32BigEndian(chunks["IHDR"]), BinaryPrimitives.ReadInt32BigEndian(chunks["IHDR"].AsSpan(4)), chunks["IHDR"][8], chunks["IHDR"][9]));

        using var z = new ZLibStream(new MemoryStream(chunks["IDAT"]), CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        // A row is 3 pixels of 3 bytes, so 9 bytes, and each is preceded by a filter byte of 0 (no
        // filtering).
        byte[] expected = [0, .. rgb[..9], 0, .. rgb[9..]];
        Assert.Equal(expected, raw.ToArray());
    }

    /// <summary>
    /// A 4 by 4 RGB image needs 48 bytes; it gets 10.
    /// </summary>
    [Fact]
    public void Refuses_pixels_that_do_not_match_the_size() =>
        Assert.Throws<ArgumentException>(() => PngEncoder.EncodeRgb(new ScreenImage(4, 4, new byte[10])));

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
