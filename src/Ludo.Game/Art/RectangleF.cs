/*
 * Does the box arithmetic behind Shape's bounds, with each method returning a new value; edges are
 * never put back in order, so Left can end up past Right and Width is then negative.
 */
using System.Numerics;

namespace Ludo.Game.Art;

/// <summary>An axis-aligned box in pixels, by its edges.</summary>
public readonly record struct RectangleF(float Left, float Top, float Right, float Bottom)
{
    public float Width => Right - Left;

    public float Height => Bottom - Top;

    public static RectangleF FromCenter(float cx, float cy, float halfWidth, float halfHeight) =>
        new(cx - halfWidth, cy - halfHeight, cx + halfWidth, cy + halfHeight);

    public static RectangleF Around(IReadOnlyList<Vector2> points)
    {
        // The extremes are inverted so that the first point replaces all four; an empty list
        // leaves them inverted.
        float l = float.MaxValue, t = float.MaxValue, r = float.MinValue, b = float.MinValue;
        foreach (var p in points)
        {
            l = MathF.Min(l, p.X);
            t = MathF.Min(t, p.Y);
            r = MathF.Max(r, p.X);
            b = MathF.Max(b, p.Y);
        }

        return new(l, t, r, b);
    }

    public RectangleF Union(RectangleF o) =>
        new(MathF.Min(Left, o.Left), MathF.Min(Top, o.Top), MathF.Max(Right, o.Right), MathF.Max(Bottom, o.Bottom));

    /// <summary>
    /// Boxes that do not meet give an inverted result: spans 0..10 and 20..30 yield Left 20, Right
    /// 10, Width -10.
    /// </summary>
    public RectangleF Intersect(RectangleF o) =>
        new(MathF.Max(Left, o.Left), MathF.Max(Top, o.Top), MathF.Min(Right, o.Right), MathF.Min(Bottom, o.Bottom));

    public RectangleF Inflate(float amount) => new(Left - amount, Top - amount, Right + amount, Bottom + amount);

    public RectangleF Offset(float dx, float dy) => new(Left + dx, Top + dy, Right + dx, Bottom + dy);
}
