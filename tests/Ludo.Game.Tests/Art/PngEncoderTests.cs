/*
 * Checks the PNG encoder by taking its output apart again. ReadChunks walks the file and verifies
 * each checksum with the encoder's own Crc32, which the first test ties to a known value. The
 * image test then compares the header fields and the decompressed rows with the input.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Ludo.Game.Art;

namespace Ludo.Game.Tests.Art;

public sealed class PngEncoderTests
{
    [Fact]
    public void Crc32MatchesTheKnownValueOfThePngEndChunk() =>
        Assert.Equal(0xAE426082u, PngEncoder.Crc32(Encoding.ASCII.GetBytes("IEND")));

    [Fact]
    public void EncodedImageCarriesItsSizeAndPixelsRowByRow()
    {
        // Three by two pixels of four bytes each, so the first 12 bytes are the top row.
        byte[] rgba = [255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 0, 10, 20, 30, 40, 50, 60, 70, 80, 90, 100, 110, 120];
        var png = PngEncoder.Encode(rgba, 3, 2);

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = ReadChunks(png);
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        var header = chunks[0].Data;
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(header));
        Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4)));
        // Byte 9 of IHDR is the colour type; 6 means RGB with alpha.
        Assert.Equal(6, header[9]);

        using var zlib = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        zlib.CopyTo(raw);
        var rows = raw.ToArray();
        // A filter byte precedes each row's 12 pixel bytes, so pixels start at 1 and 14.
        Assert.Equal(2 * (1 + 12), rows.Length);
        Assert.Equal(rgba[..12], rows[1..13]);
        Assert.Equal(rgba[12..], rows[14..26]);
    }

    private static List<(string Type, byte[] Data)> ReadChunks(byte[] png)
    {
        var chunks = new List<(string, byte[])>();
        // Skips the eight signature bytes.
        var at = 8;
        while (at < png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png[(at + 8)..(at + 8 + length)];
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            // The checksum covers the type and the data but not the length field.
            Assert.Equal(PngEncoder.Crc32(png.AsSpan(at + 4, 4 + length)), crc);
            chunks.Add((type, data));
            // Length, type and checksum take four bytes each on top of the data.
            at += 12 + length;
        }

        return chunks;
    }
}
