/*
 * Paints on small canvases and reads the result back, as single pixels in floats or as RGBA bytes.
 * The expected numbers rest on pixels being sampled at their centres, half a unit in from the
 * corner. Each test builds its own canvas, so none depends on another.
 */
using Ludo.Game.Art;
using Ludo.Runtime.Graphics;

namespace Ludo.Game.Tests.Art;

public sealed class CanvasTests
{
    [Fact]
    public void CircleIsSolidInsideHalfCoveredOnItsEdgeAndEmptyOutside()
    {
        var canvas = new Canvas(32, 32);
        // The centre 16.5 is the middle of pixel 16, so pixel 25 lies 9 units away, 26 exactly 10
        // and 27 already 11.
        canvas.Fill(Shape.Circle(16.5f, 16.5f, 10), Color4.White);

        Assert.Equal(1f, canvas.PixelAt(16, 16).A, 3);
        Assert.Equal(1f, canvas.PixelAt(25, 16).A, 3);
        // Pixel 26's centre lies exactly on the edge.
        Assert.Equal(0.5f, canvas.PixelAt(26, 16).A, 3);
        Assert.Equal(0f, canvas.PixelAt(27, 16).A, 3);
        Assert.Equal(0f, canvas.PixelAt(0, 0).A, 3);
    }

    [Fact]
    public void CircleCoversItsAreaInTotal()
    {
        var canvas = new Canvas(64, 64);
        canvas.Fill(Shape.Circle(32, 32, 20.3f), Color4.White);

        var covered = 0f;
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
                covered += canvas.PixelAt(x, y).A;
        }

        // The area is about 1294.6 pixels, and the 1% tolerance allows roughly 13 either way.
        Assert.Equal(MathF.PI * 20.3f * 20.3f, covered, MathF.PI * 20.3f * 20.3f * 0.01f);
    }

    [Fact]
    public void HalfTransparentPaintOverOpaqueBlendsSourceOver()
    {
        var canvas = new Canvas(4, 4);
        canvas.FillAll(Brush.Solid(new Color4(0, 0, 1)));
        canvas.FillAll(Brush.Solid(new Color4(1, 0, 0, 0.5f)));

        var pixel = canvas.PixelAt(1, 1);
        // Red gives 1 × 0.5, and blue keeps 1 × (1 - 0.5).
        Assert.Equal(0.5f, pixel.R, 3);
        Assert.Equal(0.5f, pixel.B, 3);
        Assert.Equal(1f, pixel.A, 3);
    }

    [Fact]
    public void HalfTransparentPaintOnNothingKeepsItsColourInStraightAlpha()
    {
        var canvas = new Canvas(2, 2);
        canvas.FillAll(Brush.Solid(new Color4(1, 0.5f, 0, 0.25f)));

        var rgba = canvas.ToRgba();
        // 0.5 × 255 rounds to 128 and 0.25 × 255 to 64; red stays 255 because colour is not
        // multiplied by alpha.
        Assert.Equal(new byte[] { 255, 128, 0, 64 }, rgba[..4]);
    }

    [Fact]
    public void LinearGradientRunsBetweenItsEnds()
    {
        var canvas = new Canvas(100, 1);
        canvas.FillAll(Brush.Linear(0, 0, 100, 0, Color4.Black, Color4.White));

        // Pixel 0 is sampled at 0.5 of 100, hence 0.005.
        Assert.Equal(0.005f, canvas.PixelAt(0, 0).R, 2);
        Assert.Equal(0.5f, canvas.PixelAt(49, 0).R, 1);
        Assert.Equal(0.995f, canvas.PixelAt(99, 0).R, 2);
    }
}
