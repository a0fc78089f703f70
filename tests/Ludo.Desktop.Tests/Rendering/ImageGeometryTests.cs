/*
 * Checks the arithmetic that cuts an image into pieces for drawing: nine-slice borders, straight
 * and radial fills, and fitting to an aspect. NineSlice and RadialFan write into an array the
 * caller supplies and return how many entries they used. Sliced and straight-cut results pair an
 * area on the canvas with a source box in the picture.
 */
using System.Numerics;
using Ludo.Desktop.Rendering;
using Ludo.Runtime.Widgets;

namespace Ludo.Desktop.Tests.Rendering;

public sealed class ImageGeometryTests
{
    [Fact]
    public void NineSliceKeepsCornersAtPixelSizeAndStretchesTheMiddle()
    {
        var pieces = new (Box Area, Box Source)[9];

        var count = ImageGeometry.NineSlice(new Box(10, 20, 200, 100), 48, 48, (16, 16, 16, 16), pieces);

        Assert.Equal(9, count);
        // Pieces run row by row: 0 is the top-left corner, 4 the middle and 8 the bottom-right
        // corner. The middle is 200 - 32 = 168 wide and 100 - 32 = 68 high, and the last corner
        // starts at 10 + 184 = 194, 20 + 84 = 104.
        Assert.Equal((new Box(10, 20, 16, 16), new Box(0, 0, 16, 16)), pieces[0]);
        Assert.Equal((new Box(26, 36, 168, 68), new Box(16, 16, 16, 16)), pieces[4]);
        Assert.Equal((new Box(194, 104, 16, 16), new Box(32, 32, 16, 16)), pieces[8]);
    }

    [Fact]
    public void NineSliceTooSmallForItsCornersShrinksThemTogether()
    {
        var pieces = new (Box Area, Box Source)[9];

        var count = ImageGeometry.NineSlice(new Box(0, 0, 16, 40), 48, 48, (16, 16, 16, 16), pieces);

        // The middle column has no width left, so only the two side columns of three rows remain.
        Assert.Equal(6, count);
        // Two corners of 16 need 32 but have 16, so they are halved to 8 in height as well as
        // width. The last one then starts at 40 - 8 = 32.
        Assert.Equal(new Box(0, 0, 8, 8), pieces[0].Area);
        Assert.Equal(new Box(8, 32, 8, 8), pieces[5].Area);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 0f, 0f, 25f, 40f)]
    [InlineData(FillMethod.Vertical, 0.25f, 0f, 30f, 100f, 10f)]
    [InlineData(FillMethod.None, 0.25f, 0f, 0f, 100f, 40f)]
    public void StraightFillKeepsTheLeftOrBottomPart(FillMethod method, float amount, float x, float y, float w, float h)
    {
        var (area, source) = ImageGeometry.Cut(new Box(0, 0, 100, 40), new Box(0, 0, 50, 20), method, amount);

        Assert.Equal(new Box(x, y, w, h), area);
        // The source is half the area's size on both axes, so the same cut must show there at half
        // the numbers. FillMethod.None ignores the amount.
        Assert.Equal(new Box(x / 2, y / 2, w / 2, h / 2), source);
    }

    [Fact]
    public void QuarterRadialFillRunsFromTwelveToThreeOClockAlongTheEdge()
    {
        var points = new Vector2[6];

        var count = ImageGeometry.RadialFan(new Box(0, 0, 100, 100), 0.25f, points);

        Assert.Equal(3, count);
        // The points lie on the box's edge, clockwise from the top middle; the centre is not among
        // them.
        AssertNear(new Vector2(50, 0), points[0]);
        AssertNear(new Vector2(100, 0), points[1]);
        AssertNear(new Vector2(100, 50), points[2]);
    }

    [Fact]
    public void FullRadialFillPassesEveryCorner()
    {
        var points = new Vector2[6];

        var count = ImageGeometry.RadialFan(new Box(0, 0, 200, 100), 1f, points);

        // The start, four corners and the start again make six, which fills the array exactly.
        Assert.Equal(6, count);
        AssertNear(new Vector2(200, 100), points[2]);
        AssertNear(new Vector2(0, 100), points[3]);
        AssertNear(points[0], points[5]);
    }

    [Fact]
    public void PreservedAspectIsCentredInsideTheArea()
    {
        var fitted = ImageGeometry.FitAspect(new Box(0, 0, 120, 60), 64, 64);

        // The square picture takes the full height of 60, and the 60 left over in width is split
        // into 30 on either side.
        Assert.Equal(new Box(30, 0, 60, 60), fitted);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
