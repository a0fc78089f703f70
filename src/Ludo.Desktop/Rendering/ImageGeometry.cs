using System.Numerics;
using Ludo.Runtime.Widgets;

namespace Ludo.Desktop.Rendering;

/// <summary>Which part of a picture lands where in a node's rectangle; pure arithmetic, no drawing.</summary>
public static class ImageGeometry
{
    /// <summary>The largest rectangle of the picture's proportions that fits <paramref name="area"/>, centred.</summary>
    public static Box FitAspect(Box area, float pictureWidth, float pictureHeight)
    {
        if (pictureWidth <= 0 || pictureHeight <= 0 || area.IsEmpty)
            return area;
        var scale = Math.Min(area.Width / pictureWidth, area.Height / pictureHeight);
        var w = pictureWidth * scale;
        var h = pictureHeight * scale;
        return new Box(area.X + ((area.Width - w) / 2), area.Y + ((area.Height - h) / 2), w, h);
    }

    /// <summary>
    /// Cuts a straight fill: the part of the area and of the source that stay drawn. Horizontal
    /// keeps the left part, vertical the bottom part.
    /// </summary>
    public static (Box Area, Box Source) Cut(Box area, Box source, FillMethod method, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        return method switch
        {
            FillMethod.Horizontal => (area with { Width = area.Width * amount }, source with { Width = source.Width * amount }),
            FillMethod.Vertical => (
                new Box(area.X, area.Bottom - (area.Height * amount), area.Width, area.Height * amount),
                new Box(source.X, source.Bottom - (source.Height * amount), source.Width, source.Height * amount)),
            _ => (area, source),
        };
    }

    /// <summary>
    /// The nine pieces of a sliced picture: the corners keep their pixel size (shrunk together when
    /// the area is too small for them), the edges stretch along, the middle both ways. Writes up to
    /// nine (area, source) pairs and returns how many are not empty.
    /// </summary>
    public static int NineSlice(Box area, int pictureWidth, int pictureHeight, (int Left, int Top, int Right, int Bottom) slice, Span<(Box Area, Box Source)> pieces)
    {
        var (l, t, r, b) = slice;
        var k = 1f;
        if (l + r > 0)
            k = Math.Min(k, area.Width / (l + r));
        if (t + b > 0)
            k = Math.Min(k, area.Height / (t + b));
        k = Math.Max(k, 0f);

        Span<float> ax = [area.X, area.X + (l * k), area.Right - (r * k), area.Right];
        Span<float> ay = [area.Y, area.Y + (t * k), area.Bottom - (b * k), area.Bottom];
        Span<float> sx = [0, l, pictureWidth - r, pictureWidth];
        Span<float> sy = [0, t, pictureHeight - b, pictureHeight];
        var count = 0;
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var a = new Box(ax[col], ay[row], ax[col + 1] - ax[col], ay[row + 1] - ay[row]);
                var s = new Box(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                if (!a.IsEmpty && !s.IsEmpty)
                    pieces[count++] = (a, s);
            }
        }

        return count;
    }

    /// <summary>
    /// The outline of a clockwise sweep from twelve o'clock over <paramref name="amount"/> of a full
    /// turn, as points on the rectangle's edge: the start, every corner passed, and the end. With the
    /// rectangle's centre they make a triangle fan. Writes up to six points and returns how many.
    /// </summary>
    public static int RadialFan(Box area, float amount, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0 || area.IsEmpty)
            return 0;
        var sweep = amount * MathF.Tau;
        var half = new Vector2(area.Width / 2, area.Height / 2);
        var corner = MathF.Atan2(half.X, half.Y);
        Span<float> corners = [corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner];
        var count = 0;
        points[count++] = EdgePoint(area, half, 0f);
        foreach (var c in corners)
        {
            if (c < sweep)
                points[count++] = EdgePoint(area, half, c);
        }

        points[count++] = EdgePoint(area, half, sweep);
        return count;
    }

    private static Vector2 EdgePoint(Box area, Vector2 half, float angle)
    {
        var direction = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var tx = MathF.Abs(direction.X) < 1e-6f ? float.PositiveInfinity : half.X / MathF.Abs(direction.X);
        var ty = MathF.Abs(direction.Y) < 1e-6f ? float.PositiveInfinity : half.Y / MathF.Abs(direction.Y);
        var centre = new Vector2(area.X, area.Y) + half;
        return centre + (direction * MathF.Min(tx, ty));
    }
}
