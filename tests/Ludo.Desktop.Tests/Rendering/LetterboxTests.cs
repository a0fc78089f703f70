/*
 * Checks Letterbox, which fits the 1280 x 720 canvas into a window of another shape. Fit picks one
 * scale for both axes and centres the canvas, and the result maps points between window and
 * canvas.
 */
using System.Numerics;
using Ludo.Desktop.Rendering;

namespace Ludo.Desktop.Tests.Rendering;

public sealed class LetterboxTests
{
    private static readonly Vector2 Canvas = new(1280, 720);

    /// <summary>
    /// The smaller ratio wins: 640 x 720 gives 0.5, so the canvas is 360 high and (720 - 360) / 2 =
    /// 180 is left above it.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 0f, 0f)]
    [InlineData(1920, 1080, 1.5f, 0f, 0f)]
    [InlineData(1600, 720, 1f, 160f, 0f)]
    [InlineData(1280, 1000, 1f, 0f, 140f)]
    [InlineData(640, 720, 0.5f, 0f, 180f)]
    public void CanvasIsScaledUniformlyAndCentredBetweenBars(int width, int height, float scale, float offsetX, float offsetY)
    {
        var box = Letterbox.Fit(width, height, Canvas);

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(offsetX, box.Offset.X, 3);
        Assert.Equal(offsetY, box.Offset.Y, 3);
        var (x, y, w, h) = box.CanvasPixels;
        Assert.Equal(width, (2 * x) + w);
        Assert.Equal(height, (2 * y) + h);
    }

    [Fact]
    public void WindowPointMapsBackToTheCanvasPointDrawnThere()
    {
        var box = Letterbox.Fit(1600, 1000, Canvas);
        var canvasPoint = new Vector2(1000, 250);

        // Scale 1.25 and offset 0, 50 give 1250, 362.5, which floats hold exactly, so plain
        // equality works here.
        var window = box.ToWindow(canvasPoint);

        Assert.Equal(canvasPoint, box.ToCanvas(window));
        Assert.Equal(window, Vector2.Transform(canvasPoint, box.Matrix));
    }

    [Fact]
    public void PointOnABarLiesOutsideTheCanvas()
    {
        var box = Letterbox.Fit(1600, 720, Canvas);

        var point = box.ToCanvas(new Vector2(50, 360));

        // The bar is 160 wide, so 50 maps to -110.
        Assert.True(point.X < 0);
    }

    [Fact]
    public void ZeroSizedWindowDoesNotDivideByZero()
    {
        var box = Letterbox.Fit(0, 0, Canvas);

        Assert.True(float.IsFinite(box.Scale) && box.Scale > 0);
    }
}
