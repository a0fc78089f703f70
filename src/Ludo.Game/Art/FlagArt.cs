using System.Globalization;
using System.Numerics;
using Ludo.Runtime.Graphics;

namespace Ludo.Game.Art;

/// <summary>
/// Paints a country's flag from a short design: layers separated by ";", each a kind and its
/// values separated by spaces, drawn in order on a 3:2 plate. Positions are fractions of the
/// width (x) and height (y); sizes of round things are fractions of the height. Colours are
/// six hex digits. The kinds:
/// <list type="bullet">
/// <item>"h C1 C2*2 ..." horizontal bands, "v ..." vertical bands (a "*n" weight widens a band); "stripes C1 C2 n" alternating bands</item>
/// <item>"rect C x y w h", "poly C x1 y1 x2 y2 ...", "tri C depth" (hoist triangle), "flytri C depth", "down C" (triangle pointing down)</item>
/// <item>"nordic C [inner]", "cross C [width]", "plus C cx cy size width", "saltire C [width [x y w h]]", "union [x y w h]" (the crosses of the union flag)</item>
/// <item>"diag C width" (lower hoist to upper fly), "diag2 C width", "diamond C scale", "zigzag C x depth teeth"</item>
/// <item>"disc C [cx cy r]", "disc2 C1 C2 cx cy r" (upper and lower half), "ellipse C cx cy rx ry", "star C cx cy r [tips [inner]]",
/// "ostar C cx cy r width" (outlined five-point star), "hexagram C cx cy r width", "crescent C cx cy r [turn]", "ring C cx cy r count size", "grid C x y w h columns rows size"</item>
/// <item>"bare" leaves the plate unframed, for a flag that is not a rectangle</item>
/// </list>
/// A design that cannot be read gives the plain plate with the country's code, so one mistake
/// shows as a clean placeholder rather than a broken screen.
/// </summary>
public static class FlagArt
{
    public const int Width = 96;
    public const int Height = 64;

    private const float Corner = 5f;

    /// <summary>The flag picture of <paramref name="code"/>, painted from <paramref name="design"/> when a screen first draws it.</summary>
    public static Picture Make(string code, string design) =>
        new("flag/" + code.ToLowerInvariant(), Width, Height, () => Paint(code, design).ToRgba());

    /// <summary>Whether <paramref name="design"/> reads as a flag (every layer of a known kind with its values).</summary>
    public static bool IsReadable(string design)
    {
        try
        {
            Draw(new Canvas(8, 8), design);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    public static Canvas Paint(string code, string design)
    {
        var canvas = new Canvas(Width, Height);
        bool framed;
        try
        {
            framed = Draw(canvas, design);
        }
        catch (FormatException)
        {
            canvas = Placeholder(code);
            framed = true;
        }

        if (framed)
        {
            canvas.Erase(Shape.Rectangle(-2, -2, Width + 4, Height + 4).Subtract(Plate()));
            canvas.Stroke(Plate().Grow(-0.5f), 1f, Ink.Grey(0.1f, 0.35f));
        }

        return canvas;
    }

    /// <summary>The plate of a code without a design: grey, with the two letters.</summary>
    public static Canvas Placeholder(string code)
    {
        var canvas = new Canvas(Width, Height);
        canvas.Fill(Plate(), Brush.Vertical(0, Height, Ink.Hex("#E7EAF0"), Ink.Hex("#C9CFDA")));
        var letters = code.Length > 2 ? code[..2] : code;
        const int scale = 6;
        TinyFont.Draw(canvas, letters, (Width - TinyFont.Measure(letters, scale) + scale) / 2f, (Height - (5 * scale)) / 2f, scale, Ink.Hex("#5A6272"));
        return canvas;
    }

    private static Shape Plate() => Shape.RoundedRectangle(0, 0, Width, Height, Corner);

    // Returns whether the flag sits on the usual framed plate.
    private static bool Draw(Canvas canvas, string design)
    {
        var w = (float)canvas.Width;
        var h = (float)canvas.Height;
        var framed = true;
        var layers = design.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (layers.Length == 0)
            throw new FormatException("a flag needs at least one layer");
        foreach (var layer in layers)
        {
            var t = layer.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var a = new Args(t, w, h);
            switch (t[0])
            {
                case "bare":
                    a.Count(0);
                    framed = false;
                    break;
                case "h":
                case "v":
                    Bands(canvas, t, t[0] == "h");
                    break;
                case "stripes":
                    {
                        a.Count(3);
                        var n = a.Int(3);
                        for (var i = 0; i < n; i++)
                            canvas.Fill(Shape.Rectangle(0, i * h / n, w, (h / n) + 0.5f), i % 2 == 0 ? a.Colour(1) : a.Colour(2));
                        break;
                    }

                case "rect":
                    a.Count(5);
                    canvas.Fill(Shape.Rectangle(a.X(2), a.Y(3), a.X(4), a.Y(5)), a.Colour(1));
                    break;
                case "poly":
                    {
                        if (t.Length < 8 || t.Length % 2 != 0)
                            throw new FormatException("poly needs a colour and three or more points");
                        var points = new Vector2[(t.Length - 2) / 2];
                        for (var i = 0; i < points.Length; i++)
                            points[i] = new Vector2(a.X(2 + (2 * i)), a.Y(3 + (2 * i)));
                        canvas.Fill(Shape.Polygon(points), a.Colour(1));
                        break;
                    }

                case "tri":
                    a.Count(2);
                    canvas.Fill(Shape.Polygon(new Vector2(0, 0), new Vector2(a.X(2), h / 2), new Vector2(0, h)), a.Colour(1));
                    break;
                case "flytri":
                    a.Count(2);
                    canvas.Fill(Shape.Polygon(new Vector2(w, 0), new Vector2(w - a.X(2), h / 2), new Vector2(w, h)), a.Colour(1));
                    break;
                case "down":
                    a.Count(1);
                    canvas.Fill(Shape.Polygon(new Vector2(0, 0), new Vector2(w, 0), new Vector2(w / 2, h)), a.Colour(1));
                    break;
                case "nordic":
                    {
                        a.Count(1, 2);
                        var cx = w * 0.36f;
                        canvas.Fill(Cross(cx, h / 2, h * 0.22f, w, h), a.Colour(1));
                        if (t.Length > 2)
                            canvas.Fill(Cross(cx, h / 2, h * 0.1f, w, h), a.Colour(2));
                        break;
                    }

                case "cross":
                    a.Count(1, 2);
                    canvas.Fill(Cross(w / 2, h / 2, h * a.Fraction(2, 0.2f), w, h), a.Colour(1));
                    break;
                case "plus":
                    {
                        a.Count(5);
                        var cx = a.X(2);
                        var cy = a.Y(3);
                        var half = a.Size(4) / 2;
                        var thick = a.Size(5);
                        canvas.Fill(Shape.Rectangle(cx - half, cy - (thick / 2), 2 * half, thick).Union(Shape.Rectangle(cx - (thick / 2), cy - half, thick, 2 * half)), a.Colour(1));
                        break;
                    }

                case "saltire":
                    {
                        a.Count(1, 2, 6);
                        var width = h * a.Fraction(2, 0.2f);
                        var (x, y, rw, rh) = t.Length == 7 ? (a.X(3), a.Y(4), a.X(5), a.Y(6)) : (0f, 0f, w, h);
                        var box = Shape.Rectangle(x, y, rw, rh);
                        canvas.Fill(Shape.Line(x, y, x + rw, y + rh, width).Union(Shape.Line(x + rw, y, x, y + rh, width)).Intersect(box), a.Colour(1));
                        break;
                    }

                case "union":
                    a.Count(0, 4);
                    if (t.Length == 5)
                        Union(canvas, a.X(1), a.Y(2), a.X(3), a.Y(4));
                    else
                        Union(canvas, 0, 0, w / 2, h / 2);
                    break;
                case "diag":
                case "diag2":
                    {
                        a.Count(2);
                        var band = a.Size(2);
                        var line = t[0] == "diag" ? Shape.Line(0, h, w, 0, band) : Shape.Line(0, 0, w, h, band);
                        canvas.Fill(line.Intersect(Shape.Rectangle(0, 0, w, h)), a.Colour(1));
                        break;
                    }

                case "diamond":
                    {
                        a.Count(2);
                        var s = a.Fraction(2, 1f);
                        var dx = w / 2 * s;
                        var dy = h / 2 * s;
                        canvas.Fill(Shape.Polygon(new Vector2((w / 2) - dx, h / 2), new Vector2(w / 2, (h / 2) - dy), new Vector2((w / 2) + dx, h / 2), new Vector2(w / 2, (h / 2) + dy)), a.Colour(1));
                        break;
                    }

                case "zigzag":
                    {
                        a.Count(4);
                        var x = a.X(2);
                        var depth = a.X(3);
                        var teeth = a.Int(4);
                        var points = new List<Vector2> { new(0, 0), new(x, 0) };
                        for (var i = 0; i < teeth; i++)
                        {
                            points.Add(new Vector2(x + depth, (i + 0.5f) * h / teeth));
                            points.Add(new Vector2(x, (i + 1) * h / teeth));
                        }

                        points.Add(new Vector2(0, h));
                        canvas.Fill(Shape.Polygon([.. points]), a.Colour(1));
                        break;
                    }

                case "disc":
                    a.Count(1, 4);
                    canvas.Fill(t.Length == 5 ? Shape.Circle(a.X(2), a.Y(3), a.Size(4)) : Shape.Circle(w / 2, h / 2, h * 0.3f), a.Colour(1));
                    break;
                case "disc2":
                    {
                        a.Count(5);
                        var disc = Shape.Circle(a.X(3), a.Y(4), a.Size(5));
                        canvas.Fill(disc.Intersect(Shape.Rectangle(0, 0, w, a.Y(4))), a.Colour(1));
                        canvas.Fill(disc.Intersect(Shape.Rectangle(0, a.Y(4), w, h)), a.Colour(2));
                        break;
                    }

                case "ellipse":
                    a.Count(5);
                    canvas.Fill(Shape.Ellipse(a.X(2), a.Y(3), a.X(4), a.Y(5)), a.Colour(1));
                    break;
                case "star":
                    {
                        a.Count(4, 5, 6);
                        var tips = t.Length > 5 ? a.Int(5) : 5;
                        var inner = t.Length > 6 ? a.Fraction(6, 0.4f) : 0.4f;
                        var r = a.Size(4);
                        canvas.Fill(Shape.Star(a.X(2), a.Y(3), r, r * inner, tips), a.Colour(1));
                        break;
                    }

                case "ostar":
                    {
                        a.Count(5);
                        var cx = a.X(2);
                        var cy = a.Y(3);
                        var r = a.Size(4);
                        var points = new Vector2[6];
                        for (var i = 0; i < 6; i++)
                            points[i] = Shape.PointOnCircle(cx, cy, r, i * 144f);
                        canvas.Fill(Shape.Polyline(a.Size(5), points), a.Colour(1));
                        break;
                    }

                case "hexagram":
                    {
                        a.Count(5);
                        var up = Shape.RegularPolygon(a.X(2), a.Y(3), a.Size(4), 3);
                        var down = Shape.RegularPolygon(a.X(2), a.Y(3), a.Size(4), 3, 180f);
                        canvas.Fill(up.Outline(a.Size(5)).Union(down.Outline(a.Size(5))), a.Colour(1));
                        break;
                    }

                case "crescent":
                    {
                        a.Count(4, 5);
                        var cx = a.X(2);
                        var cy = a.Y(3);
                        var r = a.Size(4);
                        var turn = t.Length > 5 ? a.Number(5) : 0f;
                        var cut = Shape.PointOnCircle(cx, cy, r * 0.3f, 90f + turn);
                        canvas.Fill(Shape.Circle(cx, cy, r).Subtract(Shape.Circle(cut.X, cut.Y, r * 0.8f)), a.Colour(1));
                        break;
                    }

                case "ring":
                    {
                        a.Count(6);
                        var n = a.Int(5);
                        for (var i = 0; i < n; i++)
                        {
                            var p = Shape.PointOnCircle(a.X(2), a.Y(3), a.Size(4), 360f * i / n);
                            canvas.Fill(Shape.Star(p.X, p.Y, a.Size(6), a.Size(6) * 0.4f), a.Colour(1));
                        }

                        break;
                    }

                case "grid":
                    {
                        a.Count(8);
                        var (x, y, gw, gh) = (a.X(2), a.Y(3), a.X(4), a.Y(5));
                        var (columns, rows) = (a.Int(6), a.Int(7));
                        for (var row = 0; row < rows; row++)
                        {
                            for (var column = 0; column < columns; column++)
                            {
                                var px = x + ((column + 0.5f) * gw / columns);
                                var py = y + ((row + 0.5f) * gh / rows);
                                canvas.Fill(Shape.Star(px, py, a.Size(8), a.Size(8) * 0.4f), a.Colour(1));
                            }
                        }

                        break;
                    }

                default:
                    throw new FormatException($"unknown flag layer '{t[0]}'");
            }
        }

        return framed;
    }

    private static void Bands(Canvas canvas, string[] t, bool horizontal)
    {
        if (t.Length < 2)
            throw new FormatException("bands need at least one colour");
        var colours = new List<(Color4 Colour, int Weight)>();
        for (var i = 1; i < t.Length; i++)
        {
            var parts = t[i].Split('*');
            var weight = parts.Length == 2 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n
                : parts.Length == 1 ? 1 : throw new FormatException($"bad band weight '{t[i]}'");
            colours.Add((Args.ParseColour(parts[0]), weight));
        }

        var total = colours.Sum(c => c.Weight);
        var length = horizontal ? canvas.Height : canvas.Width;
        var at = 0f;
        foreach (var (colour, weight) in colours)
        {
            var size = length * weight / (float)total;
            // Each band overlaps the next by half a pixel so no seam shows between them.
            canvas.Fill(horizontal ? Shape.Rectangle(0, at, canvas.Width, size + 0.5f) : Shape.Rectangle(at, 0, size + 0.5f, canvas.Height), colour);
            at += size;
        }
    }

    private static Shape Cross(float cx, float cy, float thickness, float w, float h) =>
        Shape.Rectangle(0, cy - (thickness / 2), w, thickness).Union(Shape.Rectangle(cx - (thickness / 2), 0, thickness, h));

    // The union flag's crosses in a box: blue ground, white and red saltires, white and red cross.
    private static void Union(Canvas canvas, float x, float y, float w, float h)
    {
        var box = Shape.Rectangle(x, y, w, h);
        var unit = h / 30f;
        canvas.Fill(box, Ink.Hex("#012169"));
        var saltire = Shape.Line(x, y, x + w, y + h, 6 * unit).Union(Shape.Line(x + w, y, x, y + h, 6 * unit));
        canvas.Fill(saltire.Intersect(box), Ink.White);
        var red = Shape.Line(x, y, x + w, y + h, 2 * unit).Union(Shape.Line(x + w, y, x, y + h, 2 * unit));
        canvas.Fill(red.Intersect(box), Ink.Hex("#C8102E"));
        var cx = x + (w / 2);
        var cy = y + (h / 2);
        canvas.Fill(Shape.Rectangle(x, cy - (5 * unit), w, 10 * unit).Union(Shape.Rectangle(cx - (5 * unit), y, 10 * unit, h)), Ink.White);
        canvas.Fill(Shape.Rectangle(x, cy - (3 * unit), w, 6 * unit).Union(Shape.Rectangle(cx - (3 * unit), y, 6 * unit, h)), Ink.Hex("#C8102E"));
    }

    private readonly struct Args(string[] tokens, float w, float h)
    {
        public static Color4 ParseColour(string text) =>
            text.Length == 6 && text.All(char.IsAsciiHexDigit) ? Color4.FromHex("#" + text) : throw new FormatException($"bad colour '{text}'");

        // The layer takes one of the given numbers of values after its kind.
        public void Count(params int[] allowed)
        {
            if (!allowed.Contains(tokens.Length - 1))
                throw new FormatException($"'{tokens[0]}' takes {string.Join(" or ", allowed)} values, not {tokens.Length - 1}");
        }

        public Color4 Colour(int i) => ParseColour(tokens[i]);

        public float Number(int i) =>
            float.TryParse(tokens[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : throw new FormatException($"bad number '{tokens[i]}'");

        public int Int(int i) =>
            int.TryParse(tokens[i], NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v is > 0 and <= 64 ? v : throw new FormatException($"bad count '{tokens[i]}'");

        public float Fraction(int i, float fallback) => i < tokens.Length ? Number(i) : fallback;

        public float X(int i) => Number(i) * w;

        public float Y(int i) => Number(i) * h;

        public float Size(int i) => Number(i) * h;
    }
}
