/*
 * Turns the bytes of a PNG file into a width, a height and four bytes per pixel. TryDecode is the
 * way in and turns exceptions into null. Decode walks the chunks, joins and inflates the IDAT
 * data, undoes the row filters with Unfilter and hands each pixel to WritePixel. Nothing is kept
 * between calls. Within Decode the rows must be unfiltered from the top down, because a row may be
 * predicted from the rebuilt row above it.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Ludo.Game.Profile;

/// <summary>
/// Reads PNG files into 8-bit RGBA. Profile pictures come from other people's addresses, so
/// anything odd (a broken file, an interlaced one, one too large to be a profile picture) is
/// refused with null rather than trusted.
/// </summary>
public static class PngDecoder
{
    /// <summary>
    /// Bounds both sides before a pixel buffer is sized. At 4096 by 4096 the RGBA array takes
    /// 67,108,864 bytes, so the int products in Decode cannot overflow.
    /// </summary>
    public const int MaxSide = 4096;

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Decode reports a bad file in two ways, by returning null or by an exception from inflating,
    /// an unknown filter or a palette index. Callers see null for both.
    /// </summary>
    public static DownloadedImage? TryDecode(ReadOnlySpan<byte> file)
    {
        try
        {
            return Decode(file);
        }
        catch (Exception)
        {
            return null;
        }
    }

    private static DownloadedImage? Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < Signature.Length || !file[..Signature.Length].SequenceEqual(Signature))
            return null;

        int width = 0, height = 0, bitDepth = 0, colorType = 0;
        byte[]? palette = null;
        byte[]? transparency = null;
        using var compressed = new MemoryStream();
        var offset = Signature.Length;
        var sawHeader = false;
        while (offset + 12 <= file.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file[offset..]);
            // The 12 bytes are the length, type and checksum around the data. 12L makes the sum
            // 64-bit, so a length near int.MaxValue cannot wrap round and pass the test.
            if (length < 0 || offset + 12L + length > file.Length)
                return null;
            var type = System.Text.Encoding.ASCII.GetString(file.Slice(offset + 4, 4));
            var data = file.Slice(offset + 8, length);
            offset += 12 + length;
            switch (type)
            {
                case "IHDR":
                    if (length < 13)
                        return null;
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    bitDepth = data[8];
                    colorType = data[9];
                    // Byte 12 is the interlace method. Only 0, with whole rows stored in order,
                    // fits the row loops below.
                    if (data[12] != 0 || width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
                        return null;
                    sawHeader = true;
                    break;
                case "PLTE":
                    palette = data.ToArray();
                    break;
                case "tRNS":
                    transparency = data.ToArray();
                    break;
                case "IDAT":
                    // One zlib stream may be split over several IDAT chunks, so their data is
                    // joined here before it is inflated.
                    compressed.Write(data);
                    break;
                case "IEND":
                    // Moving to the end stops the loop; the break below only leaves the switch.
                    offset = file.Length;
                    break;
            }
        }

        if (!sawHeader)
            return null;
        // Samples per pixel. An unlisted color type gives 0 and is refused below.
        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        var depthAllowed = colorType switch
        {
            0 => bitDepth is 1 or 2 or 4 or 8 or 16,
            3 => bitDepth is 1 or 2 or 4 or 8,
            _ => bitDepth is 8 or 16,
        };
        if (channels == 0 || !depthAllowed || (colorType == 3 && palette is null))
            return null;

        var bitsPerPixel = channels * bitDepth;
        // Each row starts on a whole byte, so the bits are rounded up: 9 pixels of 1 bit take (9 +
        // 7) / 8 = 2 bytes.
        var stride = (width * bitsPerPixel + 7) / 8;
        // Filters look back one pixel, or one byte when several pixels share a byte.
        var bytesPerPixel = Math.Max(1, bitsPerPixel / 8);
        // The extra byte in front of each row holds its filter number.
        var raw = new byte[(stride + 1) * height];
        // Writing left the position at the end, and the inflater reads from the current position.
        compressed.Position = 0;
        using (var zlib = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            // Throws when the data ends early, which TryDecode turns into null.
            zlib.ReadExactly(raw);
        }

        var rows = new byte[stride * height];
        for (var y = 0; y < height; y++)
            Unfilter(raw[(y * (stride + 1))], raw.AsSpan(y * (stride + 1) + 1, stride), y == 0 ? default : rows.AsSpan((y - 1) * stride, stride), bytesPerPixel, rows.AsSpan(y * stride, stride));

        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var row = rows.AsSpan(y * stride, stride);
            for (var x = 0; x < width; x++)
                WritePixel(row, x, colorType, bitDepth, palette, transparency, rgba.AsSpan((y * width + x) * 4, 4));
        }

        return new DownloadedImage(width, height, rgba);
    }

    /// <summary>
    /// Rebuilds one row by adding to each byte a prediction from bytes already rebuilt: the one a
    /// pixel to the left in output and those in the row above. Missing neighbours count as 0, which
    /// is why the first row gets an empty previous span.
    /// </summary>
    private static void Unfilter(byte filter, ReadOnlySpan<byte> line, ReadOnlySpan<byte> previous, int bpp, Span<byte> output)
    {
        for (var i = 0; i < line.Length; i++)
        {
            int left = i >= bpp ? output[i - bpp] : 0;
            int up = previous.IsEmpty ? 0 : previous[i];
            int upLeft = i >= bpp && !previous.IsEmpty ? previous[i - bpp] : 0;
            var predicted = filter switch
            {
                0 => 0,
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                4 => Paeth(left, up, upLeft),
                _ => throw new InvalidDataException("unknown PNG row filter"),
            };
            // The cast keeps the low eight bits, as PNG sums are modulo 256: 200 + 100 gives 44.
            output[i] = (byte)(line[i] + predicted);
        }
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18 and the distances are 8, 2 and 6, so the result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WritePixel(ReadOnlySpan<byte> row, int x, int colorType, int bitDepth, byte[]? palette, byte[]? transparency, Span<byte> rgba)
    {
        if (bitDepth < 8)
        {
            var perByte = 8 / bitDepth;
            // The leftmost pixel sits in the highest bits. With 2 bits per pixel, x = 1 gives a
            // shift of 8 - 2 * 2 = 4.
            var shift = 8 - bitDepth * (x % perByte + 1);
            var index = (row[x / perByte] >> shift) & ((1 << bitDepth) - 1);
            if (colorType == 3)
            {
                WritePaletteEntry(index, palette!, transparency, rgba);
                return;
            }

            // Stretches the sample over 0 to 255: at 2 bits, 2 becomes 2 * 255 / 3 = 170.
            var gray = (byte)(index * 255 / ((1 << bitDepth) - 1));
            // For grey images tRNS holds one 16-bit sample value, compared with the sample before
            // it is stretched.
            var transparent = transparency is { Length: >= 2 } && BinaryPrimitives.ReadUInt16BigEndian(transparency) == index;
            rgba[0] = rgba[1] = rgba[2] = gray;
            rgba[3] = transparent ? (byte)0 : (byte)255;
            return;
        }

        // Sixteen-bit samples keep their high byte.
        var sampleBytes = bitDepth / 8;
        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var pixel = row.Slice(x * channels * sampleBytes, channels * sampleBytes);
        var r = pixel[0];
        var g = channels > 1 ? pixel[sampleBytes] : r;
        var b = channels > 2 ? pixel[2 * sampleBytes] : r;
        var a = channels > 3 ? pixel[3 * sampleBytes] : (byte)255;
        switch (colorType)
        {
            case 0:
                rgba[0] = rgba[1] = rgba[2] = r;
                rgba[3] = 255;
                break;
            case 3:
                WritePaletteEntry(pixel[0], palette!, transparency, rgba);
                break;
            case 4:
                // Grey and alpha: the second sample is the alpha.
                rgba[0] = rgba[1] = rgba[2] = r;
                rgba[3] = g;
                break;
            default:
                rgba[0] = r;
                rgba[1] = g;
                rgba[2] = b;
                rgba[3] = a;
                break;
        }
    }

    private static void WritePaletteEntry(int index, byte[] palette, byte[]? transparency, Span<byte> rgba)
    {
        // An entry takes three bytes, so index * 3 + 2 is the last one read.
        if (index * 3 + 2 >= palette.Length)
            throw new InvalidDataException("PNG palette index out of range");
        rgba[0] = palette[index * 3];
        rgba[1] = palette[index * 3 + 1];
        rgba[2] = palette[index * 3 + 2];
        // tRNS may be shorter than the palette; entries past its end are opaque.
        rgba[3] = transparency is not null && index < transparency.Length ? transparency[index] : (byte)255;
    }
}
