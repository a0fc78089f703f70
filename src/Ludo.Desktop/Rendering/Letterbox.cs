using System.Numerics;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Where the canvas sits in a window: scaled uniformly to the largest size that fits, centred,
/// with bars on the two sides that are left over.
/// </summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset, Vector2 Canvas)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, Vector2 canvas)
    {
        var width = Math.Max(1, windowWidth);
        var height = Math.Max(1, windowHeight);
        var scale = Math.Min(width / canvas.X, height / canvas.Y);
        var offset = new Vector2((width - (canvas.X * scale)) / 2f, (height - (canvas.Y * scale)) / 2f);
        return new Letterbox(scale, offset, canvas);
    }

    /// <summary>A window point in canvas coordinates (outside the canvas when it lies on a bar).</summary>
    public Vector2 ToCanvas(Vector2 windowPoint) => (windowPoint - Offset) / Scale;

    public Vector2 ToWindow(Vector2 canvasPoint) => (canvasPoint * Scale) + Offset;

    /// <summary>The canvas area in whole window pixels: left, top, width, height.</summary>
    public (int X, int Y, int Width, int Height) CanvasPixels
    {
        get
        {
            var x = (int)MathF.Round(Offset.X);
            var y = (int)MathF.Round(Offset.Y);
            return (x, y, (int)MathF.Round(Offset.X + (Canvas.X * Scale)) - x, (int)MathF.Round(Offset.Y + (Canvas.Y * Scale)) - y);
        }
    }

    /// <summary>The matrix from canvas coordinates to window pixels.</summary>
    public Matrix3x2 Matrix => Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateTranslation(Offset);
}
