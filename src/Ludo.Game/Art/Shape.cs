using System.Numerics;

namespace Ludo.Game.Art;

/// <summary>Signed distance in pixels from a point to a shape's edge: negative inside, positive outside.</summary>
public delegate float DistanceFunction(float x, float y);

/// <summary>
/// A shape described by its signed distance field and a box that holds every point with a
/// distance below zero. The painter only visits the box, so keep it tight.
/// </summary>
public sealed class Shape
{
    public Shape(DistanceFunction distance, RectangleF bounds)
    {
        Distance = distance;
        Bounds = bounds;
    }

    public DistanceFunction Distance { get; }

    public RectangleF Bounds { get; }

    public static Shape Circle(float cx, float cy, float radius) =>
        new((x, y) => MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy))) - radius,
            RectangleF.FromCenter(cx, cy, radius, radius));

    /// <summary>An ellipse; the distance is approximate away from the edge, exact enough for edge smoothing.</summary>
    public static Shape Ellipse(float cx, float cy, float rx, float ry)
    {
        var k = MathF.Min(rx, ry);
        return new((x, y) =>
        {
            var u = (x - cx) / rx;
            var v = (y - cy) / ry;
            var len = MathF.Sqrt((u * u) + (v * v));
            if (len < 1e-4f)
                return -k;
            // Scale by the gradient length so the edge stays about one pixel soft on both axes.
            var gu = u / (rx * len);
            var gv = v / (ry * len);
            var g = MathF.Sqrt((gu * gu) + (gv * gv));
            return (len - 1f) / g;
        }, RectangleF.FromCenter(cx, cy, rx, ry));
    }

    public static Shape Rectangle(float x, float y, float width, float height) =>
        RoundedRectangle(x, y, width, height, 0f);

    public static Shape RoundedRectangle(float x, float y, float width, float height, float radius)
    {
        var hw = width / 2f;
        var hh = height / 2f;
        var cx = x + hw;
        var cy = y + hh;
        var r = MathF.Min(radius, MathF.Min(hw, hh));
        return new((px, py) =>
        {
            var qx = MathF.Abs(px - cx) - hw + r;
            var qy = MathF.Abs(py - cy) - hh + r;
            var ox = MathF.Max(qx, 0f);
            var oy = MathF.Max(qy, 0f);
            return MathF.Sqrt((ox * ox) + (oy * oy)) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
        }, new RectangleF(x, y, x + width, y + height));
    }

    /// <summary>A straight stroke with round ends.</summary>
    public static Shape Line(float x0, float y0, float x1, float y1, float width)
    {
        var hw = width / 2f;
        var dx = x1 - x0;
        var dy = y1 - y0;
        var lengthSquared = MathF.Max((dx * dx) + (dy * dy), 1e-6f);
        return new((x, y) =>
        {
            var px = x - x0;
            var py = y - y0;
            var t = Math.Clamp(((px * dx) + (py * dy)) / lengthSquared, 0f, 1f);
            var ex = px - (dx * t);
            var ey = py - (dy * t);
            return MathF.Sqrt((ex * ex) + (ey * ey)) - hw;
        }, new RectangleF(MathF.Min(x0, x1) - hw, MathF.Min(y0, y1) - hw, MathF.Max(x0, x1) + hw, MathF.Max(y0, y1) + hw));
    }

    /// <summary>A stroke through several points, joined round.</summary>
    public static Shape Polyline(float width, params Vector2[] points)
    {
        var shape = Line(points[0].X, points[0].Y, points[1].X, points[1].Y, width);
        for (var i = 2; i < points.Length; i++)
            shape = shape.Union(Line(points[i - 1].X, points[i - 1].Y, points[i].X, points[i].Y, width));
        return shape;
    }

    /// <summary>A closed polygon (any winding, may be concave).</summary>
    public static Shape Polygon(params Vector2[] points)
    {
        var pts = (Vector2[])points.Clone();
        var bounds = RectangleF.Around(pts);
        return new((x, y) =>
        {
            var p = new Vector2(x, y);
            var d = float.MaxValue;
            var inside = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i, i++)
            {
                var e = pts[i] - pts[j];
                var w = p - pts[j];
                var t = Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
                var b = w - (e * t);
                d = MathF.Min(d, Vector2.Dot(b, b));
                if ((pts[i].Y > y) != (pts[j].Y > y) && x < ((pts[j].X - pts[i].X) * (y - pts[i].Y) / (pts[j].Y - pts[i].Y)) + pts[i].X)
                    inside = !inside;
            }

            return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
        }, bounds);
    }

    public static Shape RegularPolygon(float cx, float cy, float radius, int sides, float rotationDegrees = 0f)
    {
        var pts = new Vector2[sides];
        for (var i = 0; i < sides; i++)
            pts[i] = PointOnCircle(cx, cy, radius, rotationDegrees + (360f * i / sides));
        return Polygon(pts);
    }

    /// <summary>A star; rotation 0 points the first tip straight up.</summary>
    public static Shape Star(float cx, float cy, float outerRadius, float innerRadius, int tips = 5, float rotationDegrees = 0f)
    {
        var pts = new Vector2[tips * 2];
        for (var i = 0; i < pts.Length; i++)
            pts[i] = PointOnCircle(cx, cy, i % 2 == 0 ? outerRadius : innerRadius, rotationDegrees + (180f * i / tips));
        return Polygon(pts);
    }

    /// <summary>The point at an angle measured clockwise from twelve o'clock.</summary>
    public static Vector2 PointOnCircle(float cx, float cy, float radius, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        return new Vector2(cx + (radius * MathF.Sin(a)), cy - (radius * MathF.Cos(a)));
    }

    public Shape Union(Shape other)
    {
        var a = Distance;
        var b = other.Distance;
        return new((x, y) => MathF.Min(a(x, y), b(x, y)), Bounds.Union(other.Bounds));
    }

    public Shape Subtract(Shape other)
    {
        var a = Distance;
        var b = other.Distance;
        return new((x, y) => MathF.Max(a(x, y), -b(x, y)), Bounds);
    }

    public Shape Intersect(Shape other)
    {
        var a = Distance;
        var b = other.Distance;
        return new((x, y) => MathF.Max(a(x, y), b(x, y)), Bounds.Intersect(other.Bounds));
    }

    /// <summary>A band of the given width centred on the edge (a ring for a circle).</summary>
    public Shape Outline(float width)
    {
        var a = Distance;
        var hw = width / 2f;
        return new((x, y) => MathF.Abs(a(x, y)) - hw, Bounds.Inflate(hw));
    }

    /// <summary>Grows (or with a negative amount, shrinks) the shape, rounding its corners.</summary>
    public Shape Grow(float amount)
    {
        var a = Distance;
        return new((x, y) => a(x, y) - amount, Bounds.Inflate(MathF.Max(amount, 0f)));
    }

    public Shape Translate(float dx, float dy)
    {
        var a = Distance;
        return new((x, y) => a(x - dx, y - dy), Bounds.Offset(dx, dy));
    }

    /// <summary>Rotates clockwise around a point.</summary>
    public Shape Rotate(float degrees, float cx, float cy)
    {
        var a = Distance;
        var rad = degrees * MathF.PI / 180f;
        var cos = MathF.Cos(rad);
        var sin = MathF.Sin(rad);
        var b = Bounds;
        var corners = new[]
        {
            Turn(b.Left, b.Top), Turn(b.Right, b.Top), Turn(b.Left, b.Bottom), Turn(b.Right, b.Bottom),
        };
        return new((x, y) =>
        {
            var dx = x - cx;
            var dy = y - cy;
            return a(cx + (dx * cos) + (dy * sin), cy - (dx * sin) + (dy * cos));
        }, RectangleF.Around(corners));

        Vector2 Turn(float x, float y)
        {
            var dx = x - cx;
            var dy = y - cy;
            return new Vector2(cx + (dx * cos) - (dy * sin), cy + (dx * sin) + (dy * cos));
        }
    }

    /// <summary>Scales around a point; distances scale with it.</summary>
    public Shape Scale(float factor, float cx, float cy)
    {
        var a = Distance;
        var b = Bounds;
        return new((x, y) => a(cx + ((x - cx) / factor), cy + ((y - cy) / factor)) * factor,
            new RectangleF(cx + ((b.Left - cx) * factor), cy + ((b.Top - cy) * factor), cx + ((b.Right - cx) * factor), cy + ((b.Bottom - cy) * factor)));
    }
}
