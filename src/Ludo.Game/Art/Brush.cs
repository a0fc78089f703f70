using Ludo.Runtime.Graphics;

namespace Ludo.Game.Art;

/// <summary>What a shape is filled with: one colour or a gradient, read per pixel as premultiplied colour.</summary>
public abstract class Brush
{
    public static Brush Solid(Color4 color) => new SolidBrush(color);

    public static Brush Solid(string hex) => new SolidBrush(Color4.FromHex(hex));

    /// <summary>A gradient along the line from (x0, y0) to (x1, y1), flat beyond its ends.</summary>
    public static Brush Linear(float x0, float y0, float x1, float y1, params GradientStop[] stops) =>
        new LinearBrush(x0, y0, x1, y1, new Gradient(stops));

    public static Brush Linear(float x0, float y0, float x1, float y1, Color4 from, Color4 to) =>
        Linear(x0, y0, x1, y1, new GradientStop(0f, from), new GradientStop(1f, to));

    /// <summary>A vertical gradient from top to bottom.</summary>
    public static Brush Vertical(float top, float bottom, Color4 from, Color4 to) => Linear(0, top, 0, bottom, from, to);

    public static Brush Vertical(float top, float bottom, string fromHex, string toHex) =>
        Vertical(top, bottom, Color4.FromHex(fromHex), Color4.FromHex(toHex));

    /// <summary>A gradient from the centre outwards to the radius, flat beyond it.</summary>
    public static Brush Radial(float cx, float cy, float radius, params GradientStop[] stops) =>
        new RadialBrush(cx, cy, radius, new Gradient(stops));

    public static Brush Radial(float cx, float cy, float radius, Color4 inner, Color4 outer) =>
        Radial(cx, cy, radius, new GradientStop(0f, inner), new GradientStop(1f, outer));

    /// <summary>One colour everywhere, so the painter can read it once.</summary>
    internal virtual bool IsSolid => false;

    /// <summary>The premultiplied colour at a point.</summary>
    internal abstract Premultiplied At(float x, float y);

    private sealed class SolidBrush(Color4 color) : Brush
    {
        private readonly Premultiplied value = Premultiplied.From(color);

        internal override bool IsSolid => true;

        internal override Premultiplied At(float x, float y) => value;
    }

    private sealed class LinearBrush : Brush
    {
        private readonly float x0;
        private readonly float y0;
        private readonly float dx;
        private readonly float dy;
        private readonly Gradient gradient;

        public LinearBrush(float x0, float y0, float x1, float y1, Gradient gradient)
        {
            this.x0 = x0;
            this.y0 = y0;
            var lengthSquared = MathF.Max(((x1 - x0) * (x1 - x0)) + ((y1 - y0) * (y1 - y0)), 1e-6f);
            dx = (x1 - x0) / lengthSquared;
            dy = (y1 - y0) / lengthSquared;
            this.gradient = gradient;
        }

        internal override Premultiplied At(float x, float y) => gradient.At(((x - x0) * dx) + ((y - y0) * dy));
    }

    private sealed class RadialBrush(float cx, float cy, float radius, Gradient gradient) : Brush
    {
        internal override Premultiplied At(float x, float y) =>
            gradient.At(MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy))) / radius);
    }

    private sealed class Gradient
    {
        private readonly float[] positions;
        private readonly Premultiplied[] colors;

        public Gradient(GradientStop[] stops)
        {
            if (stops.Length == 0)
                throw new ArgumentException("a gradient needs at least one stop", nameof(stops));
            var sorted = stops.OrderBy(s => s.Position).ToArray();
            positions = sorted.Select(s => s.Position).ToArray();
            colors = sorted.Select(s => Premultiplied.From(s.Color)).ToArray();
        }

        public Premultiplied At(float t)
        {
            if (t <= positions[0])
                return colors[0];
            for (var i = 1; i < positions.Length; i++)
            {
                if (t <= positions[i])
                {
                    var span = positions[i] - positions[i - 1];
                    var f = span <= 0f ? 1f : (t - positions[i - 1]) / span;
                    return Premultiplied.Lerp(colors[i - 1], colors[i], f);
                }
            }

            return colors[^1];
        }
    }
}

/// <summary>One colour of a gradient at a position from 0 (start) to 1 (end).</summary>
public readonly record struct GradientStop(float Position, Color4 Color)
{
    public GradientStop(float position, string hex)
        : this(position, Color4.FromHex(hex))
    {
    }
}

/// <summary>A colour with its channels already multiplied by its alpha, the form compositing works in.</summary>
internal readonly record struct Premultiplied(float R, float G, float B, float A)
{
    public static Premultiplied From(Color4 c) => new(c.R * c.A, c.G * c.A, c.B * c.A, c.A);

    public static Premultiplied Lerp(Premultiplied a, Premultiplied b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
}
