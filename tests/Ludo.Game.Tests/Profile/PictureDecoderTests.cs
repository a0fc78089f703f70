/*
 * Checks the picture decoder against PNG data from PngEncoder: a round trip keeps the size and
 * every byte, and input that is empty, foreign, cut short or too large gives null instead of an
 * exception.
 */
using System.Buffers.Binary;
using Ludo.Game.Art;
using Ludo.Game.Profile;

namespace Ludo.Game.Tests.Profile;

public sealed class PictureDecoderTests
{
    /// <summary>
    /// Four bytes per pixel, in a pattern that varies from byte to byte, so swapped channels or
    /// shifted rows would show in the comparison.
    /// </summary>
    private static byte[] Pixels(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i++)
            rgba[i] = (byte)((i * 37) ^ (i >> 3));
        return rgba;
    }

    [Fact]
    public void APictureOfTheServerDecodesToTheSamePixels()
    {
        var rgba = Pixels(7, 5);
        var image = PictureDecoder.TryDecode(PngEncoder.Encode(rgba, 7, 5));
        Assert.Equal((7, 5), (image!.Width, image.Height));
        Assert.Equal(rgba, image.Rgba);
    }

    [Fact]
    public void BrokenTruncatedOrHugePicturesAreRefused()
    {
        var good = PngEncoder.Encode(Pixels(4, 4), 4, 4);
        Assert.Null(PictureDecoder.TryDecode([]));
        Assert.Null(PictureDecoder.TryDecode("GIF89a"u8.ToArray()));
        Assert.Null(PictureDecoder.TryDecode("not a picture at all"u8.ToArray()));
        Assert.Null(PictureDecoder.TryDecode(good.AsSpan(0, good.Length / 2)));

        // A header that claims 5000 x 5000 pixels is refused before anything is unpacked.
        var huge = (byte[])good.Clone();
        // In a PNG the width stands at byte 16 and the height at byte 20, both big-endian, after
        // the 8-byte signature and the first chunk's length and type.
        BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(16), 5000);
        BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(20), 5000);
        Assert.Null(PictureDecoder.TryDecode(huge));
    }
}
