using System.Numerics;
using Ludo.Runtime.Graphics;

namespace Ludo.Game.Art;

/// <summary>
/// A pawn seen from above, in layers so it takes the seat colour and keeps its white rim and
/// shine: <see cref="Rim"/> untinted, <see cref="Body"/> tinted, the seat's mark, <see cref="Gloss"/>
/// untinted. <see cref="ForSeat"/> gives the four already composed.
/// </summary>
public sealed class PawnArt : ArtCatalog
{
    public const int Size = 64;
    private const float Cx = 32;
    private const float Cy = 30;

    private readonly Picture[] seatPawns;
    private readonly Picture[] marks;

    public PawnArt()
    {
        Rim = Add("pawn/rim", Size, Size, PaintRim);
        Body = Add("pawn/body", Size, Size, PaintBody);
        Gloss = Add("pawn/gloss", Size, Size, PaintGloss);
        marks =
        [
            Add("pawn/mark-dot", Size, Size, c => PaintMark(c, Shape.Circle(Cx, Cy, 4.5f))),
            Add("pawn/mark-ring", Size, Size, c => PaintMark(c, Shape.Circle(Cx, Cy, 5.5f).Outline(3f))),
            Add("pawn/mark-cross", Size, Size, c => PaintMark(c,
                Shape.Line(Cx - 5, Cy - 5, Cx + 5, Cy + 5, 3.2f).Union(Shape.Line(Cx + 5, Cy - 5, Cx - 5, Cy + 5, 3.2f)))),
            Add("pawn/mark-triangle", Size, Size, c => PaintMark(c,
                Shape.Polygon(new Vector2(Cx, Cy - 6.5f), new Vector2(Cx + 6.5f, Cy + 5), new Vector2(Cx - 6.5f, Cy + 5)).Grow(0.8f))),
        ];
        Glow = Add("pawn/glow", 96, 96, PaintGlow);
        Focus = Add("pawn/focus", 96, 96, PaintFocus);
        string[] names = ["red", "green", "yellow", "blue"];
        seatPawns = new Picture[4];
        for (var seat = 0; seat < 4; seat++)
        {
            var s = seat;
            seatPawns[seat] = AddComposed($"pawn/{names[seat]}", Size, Size, () => Compose(s));
        }
    }

    /// <summary>Drop shadow and white rim; drawn first, untinted.</summary>
    public Picture Rim { get; }

    /// <summary>The body and head of the pawn in shades of white; tint it with the seat colour.</summary>
    public Picture Body { get; }

    /// <summary>The shine on the head; drawn last, untinted.</summary>
    public Picture Gloss { get; }

    /// <summary>Seat marks (dot, ring, cross, triangle, index = seat) drawn on the head, so seats differ by more than colour.</summary>
    public IReadOnlyList<Picture> Marks => marks;

    /// <summary>A soft ring around a pawn that can move; tint it and pulse it.</summary>
    public Picture Glow { get; }

    /// <summary>A dashed ring around the pawn that has the keyboard focus.</summary>
    public Picture Focus { get; }

    /// <summary>The pawn of a seat, composed in its colour with its mark.</summary>
    public Picture ForSeat(int seat) => seatPawns[seat];

    public IReadOnlyList<Picture> SeatPawns => seatPawns;

    private byte[] Compose(int seat)
    {
        var c = new Canvas(Size, Size);
        c.Draw(Rim.Pixels, Size, Size, 0, 0);
        c.Draw(Body.Pixels, Size, Size, 0, 0, SeatColors.ForSeat(seat));
        c.Draw(marks[seat].Pixels, Size, Size, 0, 0);
        c.Draw(Gloss.Pixels, Size, Size, 0, 0);
        return c.ToRgba();
    }

    private static void PaintRim(Canvas c)
    {
        c.Shadow(Shape.Ellipse(Cx + 1, Cy + 5, 26, 24), 7, new Color4(0, 0, 0, 0.45f));
        c.Fill(Shape.Circle(Cx, Cy, 25), Brush.Vertical(Cy - 25, Cy + 25, Ink.White, Ink.Grey(0.82f)));
        c.Stroke(Shape.Circle(Cx, Cy, 25), 1.2f, Ink.Grey(0.45f), 0.5f);
    }

    private static void PaintBody(Canvas c)
    {
        // Base disc, lit from the top left.
        c.Fill(Shape.Circle(Cx, Cy, 20.5f), Brush.Linear(Cx - 16, Cy - 16, Cx + 16, Cy + 16, Ink.Grey(1f), Ink.Grey(0.74f)));
        c.Stroke(Shape.Circle(Cx, Cy, 20.5f), 1.4f, Ink.Grey(0.55f), 0.6f);
        // The head casts a soft shadow on the disc, then rises as a dome.
        c.Shadow(Shape.Circle(Cx + 1.5f, Cy + 2.5f, 13f), 5, new Color4(0, 0, 0, 0.3f));
        c.Fill(Shape.Circle(Cx, Cy, 13f), Brush.Radial(Cx - 4, Cy - 5, 18,
            new GradientStop(0f, Ink.White), new GradientStop(0.6f, Ink.Grey(0.93f)), new GradientStop(1f, Ink.Grey(0.72f))));
    }

    private static void PaintGloss(Canvas c)
    {
        c.Fill(Shape.Ellipse(Cx - 6f, Cy - 7.5f, 4.5f, 2.6f).Rotate(-40, Cx - 6f, Cy - 7.5f), Ink.White, 0.85f);
        var arc = Shape.Circle(Cx, Cy, 18.5f).Outline(2.2f).Intersect(Shape.Circle(Cx - 9, Cy - 9, 15));
        c.Fill(arc, Ink.White, 0.55f);
    }

    private static void PaintMark(Canvas c, Shape mark)
    {
        c.Fill(mark.Grow(1.6f), Ink.Grey(0.1f, 0.55f));
        c.Fill(mark, Ink.White);
    }

    private static void PaintGlow(Canvas c)
    {
        c.Fill(Shape.Circle(48, 46, 34).Outline(6), Ink.White, 0.7f, 8f);
        c.Fill(Shape.Circle(48, 46, 31).Outline(3.5f), Ink.White);
    }

    private static void PaintFocus(Canvas c)
    {
        const int dashes = 12;
        for (var i = 0; i < dashes; i++)
        {
            var a = Shape.PointOnCircle(48, 46, 33, (360f * i / dashes) - 10);
            var b = Shape.PointOnCircle(48, 46, 33, (360f * i / dashes) + 10);
            var dash = Shape.Line(a.X, a.Y, b.X, b.Y, 4);
            c.Fill(dash.Grow(1.5f), Ink.Grey(0.15f), 0.6f);
            c.Fill(dash, Ink.White);
        }
    }
}
