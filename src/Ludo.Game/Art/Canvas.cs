using Ludo.Runtime.Graphics;

namespace Ludo.Game.Art;

/// <summary>
/// A small software painter. Shapes are signed distance fields, so every edge is smoothed over
/// about one pixel; everything is composited source-over in premultiplied colour and handed
/// out as the straight-alpha RGBA bytes a <see cref="Picture"/> carries.
/// </summary>
public sealed class Canvas
{
    private const int Tile = 8;

    // Half a tile's diagonal, with room for fields (ellipses, unions) that only estimate distance.
    private const float TileReach = 0.5f * 1.5f;

    private readonly float[] pixels;

    public Canvas(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        pixels = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Fills a shape; <paramref name="softness"/> widens the smoothed edge (1 = one pixel).</summary>
    public void Fill(Shape shape, Brush brush, float opacity = 1f, float softness = 1f)
    {
        softness = MathF.Max(softness, 1f);
        var b = shape.Bounds.Inflate(softness);
        var x0 = Math.Max(0, (int)MathF.Floor(b.Left));
        var y0 = Math.Max(0, (int)MathF.Floor(b.Top));
        var x1 = Math.Min(Width, (int)MathF.Ceiling(b.Right));
        var y1 = Math.Min(Height, (int)MathF.Ceiling(b.Bottom));
        var distance = shape.Distance;
        var smooth = softness > 1f;
        var edge = softness / 2f;
        var isSolid = brush.IsSolid;
        var solid = isSolid ? brush.At(0, 0) : default;

        // Distance fields are (close to) one pixel per pixel, so one look at a tile's centre tells
        // whether the whole tile is outside, wholly inside, or needs every pixel measured.
        for (var ty = y0; ty < y1; ty += Tile)
        {
            var tyEnd = Math.Min(ty + Tile, y1);
            for (var tx = x0; tx < x1; tx += Tile)
            {
                var txEnd = Math.Min(tx + Tile, x1);
                var reach = TileReach * MathF.Sqrt(((txEnd - tx) * (txEnd - tx)) + ((tyEnd - ty) * (tyEnd - ty)));
                var centre = distance((tx + txEnd) / 2f, (ty + tyEnd) / 2f);
                if (centre - reach >= edge)
                    continue;
                var inside = centre + reach <= -edge;
                for (var y = ty; y < tyEnd; y++)
                {
                    var py = y + 0.5f;
                    var i = ((y * Width) + tx) * 4;
                    for (var x = tx; x < txEnd; x++, i += 4)
                    {
                        var px = x + 0.5f;
                        var coverage = 1f;
                        if (!inside)
                        {
                            coverage = Math.Clamp(0.5f - (distance(px, py) / softness), 0f, 1f);
                            if (coverage <= 0f)
                                continue;
                            if (smooth)
                                coverage = coverage * coverage * (3f - (2f * coverage));
                        }

                        var c = isSolid ? solid : brush.At(px, py);
                        var k = coverage * opacity;
                        var sa = c.A * k;
                        if (sa <= 0f)
                            continue;
                        var keep = 1f - sa;
                        pixels[i] = (c.R * k) + (pixels[i] * keep);
                        pixels[i + 1] = (c.G * k) + (pixels[i + 1] * keep);
                        pixels[i + 2] = (c.B * k) + (pixels[i + 2] * keep);
                        pixels[i + 3] = sa + (pixels[i + 3] * keep);
                    }
                }
            }
        }
    }

    public void Fill(Shape shape, Color4 color, float opacity = 1f, float softness = 1f) => Fill(shape, Brush.Solid(color), opacity, softness);

    /// <summary>Paints a band of the given width along the shape's edge.</summary>
    public void Stroke(Shape shape, float width, Brush brush, float opacity = 1f) => Fill(shape.Outline(width), brush, opacity);

    public void Stroke(Shape shape, float width, Color4 color, float opacity = 1f) => Stroke(shape, width, Brush.Solid(color), opacity);

    /// <summary>A soft shadow (or, with no offset and a light colour, a glow) of a shape.</summary>
    public void Shadow(Shape shape, float blur, Color4 color, float dx = 0f, float dy = 0f) =>
        Fill(shape.Translate(dx, dy), Brush.Solid(color), 1f, MathF.Max(blur, 1f));

    /// <summary>Paints the whole canvas with a brush.</summary>
    public void FillAll(Brush brush) => Fill(Shape.Rectangle(0, 0, Width, Height), brush);

    /// <summary>Removes paint inside a shape (destination-out), for holes and cut edges.</summary>
    public void Erase(Shape shape, float opacity = 1f)
    {
        var b = shape.Bounds.Inflate(1f);
        var x0 = Math.Max(0, (int)MathF.Floor(b.Left));
        var y0 = Math.Max(0, (int)MathF.Floor(b.Top));
        var x1 = Math.Min(Width, (int)MathF.Ceiling(b.Right));
        var y1 = Math.Min(Height, (int)MathF.Ceiling(b.Bottom));
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var coverage = Math.Clamp(0.5f - shape.Distance(x + 0.5f, y + 0.5f), 0f, 1f) * opacity;
                if (coverage <= 0f)
                    continue;
                var i = ((y * Width) + x) * 4;
                var keep = 1f - coverage;
                pixels[i] *= keep;
                pixels[i + 1] *= keep;
                pixels[i + 2] *= keep;
                pixels[i + 3] *= keep;
            }
        }
    }

    /// <summary>Composites straight-alpha RGBA pixels (a picture's) at a place, with an optional tint.</summary>
    public void Draw(byte[] rgba, int width, int height, int left, int top, Color4? tint = null)
    {
        var t = tint ?? Color4.White;
        for (var y = 0; y < height; y++)
        {
            var ty = top + y;
            if (ty < 0 || ty >= Height)
                continue;
            for (var x = 0; x < width; x++)
            {
                var tx = left + x;
                if (tx < 0 || tx >= Width)
                    continue;
                var s = ((y * width) + x) * 4;
                var a = rgba[s + 3] / 255f * t.A;
                if (a <= 0f)
                    continue;
                var i = ((ty * Width) + tx) * 4;
                var keep = 1f - a;
                pixels[i] = (rgba[s] / 255f * t.R * a) + (pixels[i] * keep);
                pixels[i + 1] = (rgba[s + 1] / 255f * t.G * a) + (pixels[i + 1] * keep);
                pixels[i + 2] = (rgba[s + 2] / 255f * t.B * a) + (pixels[i + 2] * keep);
                pixels[i + 3] = a + (pixels[i + 3] * keep);
            }
        }
    }

    public void Draw(Canvas other, int left, int top, Color4? tint = null) => Draw(other.ToRgba(), other.Width, other.Height, left, top, tint);

    /// <summary>Adds another canvas's premultiplied pixels times a weight (averaging frames into a blur).</summary>
    public void Accumulate(Canvas other, float weight)
    {
        if (other.Width != Width || other.Height != Height)
            throw new ArgumentException("canvases differ in size", nameof(other));
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] += other.pixels[i] * weight;
    }

    /// <summary>The colour at a pixel, straight alpha.</summary>
    public Color4 PixelAt(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        var a = pixels[i + 3];
        return a <= 0f ? Color4.Clear : new Color4(pixels[i] / a, pixels[i + 1] / a, pixels[i + 2] / a, a);
    }

    /// <summary>Straight-alpha RGBA bytes, rows top to bottom.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[pixels.Length];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var a = Math.Clamp(pixels[i + 3], 0f, 1f);
            if (a <= 0f)
                continue;
            var inv = 1f / a;
            bytes[i] = ToByte(pixels[i] * inv);
            bytes[i + 1] = ToByte(pixels[i + 1] * inv);
            bytes[i + 2] = ToByte(pixels[i + 2] * inv);
            bytes[i + 3] = ToByte(a);
        }

        return bytes;
    }

    private static byte ToByte(float v) => (byte)((Math.Clamp(v, 0f, 1f) * 255f) + 0.5f);
}
