using Ludo.Desktop.Rendering;

namespace Ludo.Desktop.Tests.Rendering;

public sealed class StagedPixelsTests
{
    // A 2 x 2 picture: opaque red, half-transparent white, opaque blue, fully transparent green.
    private static readonly byte[] Picture =
    [
        255, 0, 0, 255,     255, 255, 255, 128,
        0, 0, 255, 255,     0, 255, 0, 0,
    ];

    [Fact]
    public void PixelsArePremultipliedRoundingToTheNearest()
    {
        var staged = StagedPixels.Premultiplied(Picture);

        Assert.Equal(
            [
                255, 0, 0, 255,     128, 128, 128, 128,
                0, 0, 255, 255,     0, 0, 0, 0,
            ],
            staged);
    }

    [Theory]
    [InlineData(0, 0, 0)] // corner of the gutter: the picture's top-left pixel
    [InlineData(1, 0, 0)] // top gutter above the first column
    [InlineData(3, 0, 1)] // top-right corner of the gutter: the top-right pixel
    [InlineData(1, 1, 0)] // the picture itself starts one pixel in
    [InlineData(2, 2, 3)]
    [InlineData(0, 2, 2)] // left gutter beside the second row
    [InlineData(3, 3, 3)] // bottom-right corner of the gutter
    [InlineData(2, 3, 3)]
    public void TheGutterRepeatsTheNearestEdgePixel(int x, int y, int pictureIndex)
    {
        var staged = StagedPixels.WithGutter(Picture, 2, 2);
        var premultiplied = StagedPixels.Premultiplied(Picture);

        Assert.Equal(4 * 4 * 4, staged.Length);
        var at = ((y * 4) + x) * 4;
        Assert.Equal(premultiplied[(pictureIndex * 4)..((pictureIndex * 4) + 4)], staged[at..(at + 4)]);
    }
}
