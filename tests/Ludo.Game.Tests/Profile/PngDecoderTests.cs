/*
 * Checks PngDecoder against files whose pixels are known beforehand. Plain RGBA files come from
 * PngEncoder, while the helpers here assemble the kinds with row filters, a palette or an
 * excessive size. FilteredRgba applies a filter to each row and passes the rows to Png, which
 * compresses them and writes the chunks in order. Files the decoder does not accept must give null
 * instead of an exception.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Ludo.Game.Art;
using Ludo.Game.Profile;

namespace Ludo.Game.Tests.Profile;

public sealed class PngDecoderTests
{
    /// <summary>
    /// The pattern is repeatable and varies from byte to byte. For i = 8 it is 296 ^ 1 = 297, which
    /// the cast cuts to 41.
    /// </summary>
    private static byte[] Pixels(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i++)
            rgba[i] = (byte)((i * 37) ^ (i >> 3));
        return rgba;
    }

    [Fact]
    public void AnRgbaFileDecodesToTheSamePixels()
    {
        var rgba = Pixels(7, 5);
        var image = PngDecoder.TryDecode(PngEncoder.Encode(rgba, 7, 5));
        Assert.Equal((7, 5), (image!.Width, image.Height));
        Assert.Equal(rgba, image.Rgba);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void EveryRowFilterIsUndone(byte filter)
    {
        var rgba = Pixels(9, 6);
        var image = PngDecoder.TryDecode(FilteredRgba(rgba, 9, 6, filter));
        Assert.Equal(rgba, image!.Rgba);
    }

    [Fact]
    public void APaletteFileGetsItsColoursAndTransparency()
    {
        // 2 x 1, two-bit palette indices 1 and 2.
        var file = Png(2, 1, bitDepth: 2, colorType: 3, rows: [[0b0110_0000]],
            ("PLTE", [0, 0, 0, 255, 0, 0, 0, 0, 255]),
            ("tRNS", [255, 128]));
        // Index 1 is the second palette entry, red, with alpha 128 from the transparency table.
        // Index 2 is blue and lies past the end of that two-entry table, so it must come out
        // opaque.
        var image = PngDecoder.TryDecode(file);
        Assert.Equal(new byte[] { 255, 0, 0, 128, 0, 0, 255, 255 }, image!.Rgba);
    }

    [Fact]
    public void AnythingElseIsRefused()
    {
        var good = PngEncoder.Encode(Pixels(4, 4), 4, 4);
        Assert.Null(PngDecoder.TryDecode([]));
        Assert.Null(PngDecoder.TryDecode("GIF89a"u8.ToArray()));
        Assert.Null(PngDecoder.TryDecode(good.AsSpan(0, good.Length / 2)));
        Assert.Null(PngDecoder.TryDecode(Png(PngDecoder.MaxSide + 1, 1, 8, 6, [])));
        var interlaced = (byte[])good.Clone();
        // The offset skips the 8-byte signature, then the length and type of the first chunk (8
        // bytes), then 12 bytes of its data. That is the last IHDR byte, the interlace method.
        interlaced[8 + 8 + 12] = 1;
        Assert.Null(PngDecoder.TryDecode(interlaced));
    }

    private static byte[] FilteredRgba(byte[] rgba, int width, int height, byte filter)
    {
        var stride = width * 4;
        var rows = new List<byte[]>();
        for (var y = 0; y < height; y++)
        {
            var row = new byte[stride + 1];
            row[0] = filter;
            for (var i = 0; i < stride; i++)
            {
                // The neighbours come from the unfiltered pixels, since a decoder has already
                // restored them when it reaches this byte. "Left" is 4 bytes back, the same
                // channel of the previous pixel, and neighbours outside the image count as 0.
                int left = i >= 4 ? rgba[y * stride + i - 4] : 0;
                int up = y > 0 ? rgba[(y - 1) * stride + i] : 0;
                int upLeft = i >= 4 && y > 0 ? rgba[(y - 1) * stride + i - 4] : 0;
                var predicted = filter switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    _ => Paeth(left, up, upLeft),
                };
                // The cast wraps modulo 256: 10 - 250 = -240 is stored as 16, and the decoder gets
                // 250 + 16 = 266, which wraps back to 10.
                row[i + 1] = (byte)(rgba[y * stride + i] - predicted);
            }

            rows.Add(row);
        }

        return Png(width, height, 8, 6, rows, filtered: true);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b, then c; the
        // decoder must break ties the same way. For 10, 20 and 15 the estimate is 15, so c wins
        // with distance 0.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>A PNG file from rows; unless <paramref name="filtered"/>, each row gets filter byte 0 in front.</summary>
    private static byte[] Png(int width, int height, byte bitDepth, byte colorType, IReadOnlyList<byte[]> rows, params (string Type, byte[] Data)[] extra) =>
        Png(width, height, bitDepth, colorType, rows, filtered: false, extra);

    private static byte[] Png(int width, int height, byte bitDepth, byte colorType, IReadOnlyList<byte[]> rows, bool filtered, params (string Type, byte[] Data)[] extra)
    {
        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay 0: standard compression, standard filtering and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = bitDepth;
        header[9] = colorType;
        Chunk(file, "IHDR", header);
        // PLTE and tRNS have to stand before the image data, so the extra chunks go between IHDR
        // and IDAT.
        foreach (var (type, data) in extra)
            Chunk(file, type, data);
        using var compressed = new MemoryStream();
        // Disposing the zlib stream writes its remaining data and checksum, so this block must end
        // before the compressed bytes are taken.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            foreach (var row in rows)
            {
                if (!filtered)
                    zlib.WriteByte(0);
                zlib.Write(row);
            }
        }

        Chunk(file, "IDAT", compressed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    // The decoder does not check CRCs (a transport error would have failed the download), so zeros do.
    private static void Chunk(Stream file, string type, byte[] data)
    {
        Span<byte> length = stackalloc byte[4];
        // PNG stores lengths big-endian, and the length counts the data without type or CRC.
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        file.Write(length);
        file.Write(System.Text.Encoding.ASCII.GetBytes(type));
        file.Write(data);
        file.Write(new byte[4]);
    }
}
