using System.Numerics;
using Ludo.Runtime.Graphics;

namespace Ludo.Game.Art;

/// <summary>
/// The pieces a board is composed of, for a board of 15 x 15 squares of <see cref="Square"/> pixels
/// (about 660 px). Pieces are white or grey so they take the seat colour as a tint. A base is two
/// layers at the same rectangle: <see cref="BaseYard"/> untinted, then <see cref="Base"/> tinted.
/// The finish is four triangles, one per side, each tinted with the seat it faces.
/// </summary>
public sealed class BoardArt : ArtCatalog
{
    public const int Square = 44;
    public const int BaseSize = Square * 6;
    public const int FinishSize = Square * 3;

    public BoardArt()
    {
        Plate = Add("board/plate", 128, 128, PaintPlate, (44, 44, 44, 48));
        TrackSquare = Add("board/track-square", Square, Square, PaintTrackSquare);
        HomeSquare = Add("board/home-square", Square, Square, PaintHomeSquare);
        SafeStar = Add("board/safe-star", Square, Square, PaintSafeStar);
        StartArrowUp = Add("board/start-arrow-up", Square, Square, c => PaintArrow(c, 0));
        StartArrowRight = Add("board/start-arrow-right", Square, Square, c => PaintArrow(c, 90));
        StartArrowDown = Add("board/start-arrow-down", Square, Square, c => PaintArrow(c, 180));
        StartArrowLeft = Add("board/start-arrow-left", Square, Square, c => PaintArrow(c, 270));
        Base = Add("board/base", BaseSize, BaseSize, PaintBase);
        BaseYard = Add("board/base-yard", BaseSize, BaseSize, PaintBaseYard);
        FinishBottom = Add("board/finish-bottom", FinishSize, FinishSize, c => PaintFinishTriangle(c, 0));
        FinishLeft = Add("board/finish-left", FinishSize, FinishSize, c => PaintFinishTriangle(c, 90));
        FinishTop = Add("board/finish-top", FinishSize, FinishSize, c => PaintFinishTriangle(c, 180));
        FinishRight = Add("board/finish-right", FinishSize, FinishSize, c => PaintFinishTriangle(c, 270));
        FinishMedal = Add("board/finish-medal", 64, 64, PaintFinishMedal);
    }

    /// <summary>The plate under the squares: white rounded board with a shadow. Nine-slice.</summary>
    public Picture Plate { get; }

    /// <summary>A track square: white with a thin grey edge; tinted, it is a coloured start or path square.</summary>
    public Picture TrackSquare { get; }

    /// <summary>A home-path square, slightly raised; tint it with the seat colour.</summary>
    public Picture HomeSquare { get; }

    /// <summary>The mark of a safe square, drawn over a track square.</summary>
    public Picture SafeStar { get; }

    /// <summary>The mark of a start square, pointing the way the pawns leave.</summary>
    public Picture StartArrowUp { get; }

    public Picture StartArrowRight { get; }

    public Picture StartArrowDown { get; }

    public Picture StartArrowLeft { get; }

    /// <summary>A corner base (6 x 6 squares): the coloured frame and the four pawn spots; tint it.</summary>
    public Picture Base { get; }

    /// <summary>The white inner area of a base, drawn untinted under <see cref="Base"/>.</summary>
    public Picture BaseYard { get; }

    /// <summary>The finish triangle whose long side is at the bottom (3 x 3 squares, one of four).</summary>
    public Picture FinishBottom { get; }

    public Picture FinishLeft { get; }

    public Picture FinishTop { get; }

    public Picture FinishRight { get; }

    /// <summary>A small gold star medal for the very centre of the finish.</summary>
    public Picture FinishMedal { get; }

    public IEnumerable<Picture> StartArrows => [StartArrowUp, StartArrowRight, StartArrowDown, StartArrowLeft];

    private static void PaintPlate(Canvas c)
    {
        c.Shadow(Shape.RoundedRectangle(16, 20, 96, 96, 22), 22, new Color4(0, 0, 0, 0.5f), 0, 4);
        c.Fill(Shape.RoundedRectangle(16, 16, 96, 96, 22), Ink.Grey(0.8f));
        c.Fill(Shape.RoundedRectangle(20, 20, 88, 88, 18), Ink.White);
    }

    private static void PaintTrackSquare(Canvas c)
    {
        c.Fill(Shape.Rectangle(0, 0, Square, Square), Brush.Vertical(0, Square, Ink.White, Ink.Grey(0.94f)));
        c.Stroke(Shape.Rectangle(0.75f, 0.75f, Square - 1.5f, Square - 1.5f), 1.5f, Ink.Grey(0.72f));
    }

    private static void PaintHomeSquare(Canvas c)
    {
        c.Fill(Shape.Rectangle(0, 0, Square, Square), Ink.Grey(0.72f));
        c.Fill(Shape.RoundedRectangle(2.5f, 2.5f, Square - 5, Square - 5, 5), Brush.Vertical(2, Square - 2, Ink.White, Ink.Grey(0.86f)));
        c.Fill(Shape.RoundedRectangle(6, 5, Square - 12, 10, 5), Ink.White, 0.5f);
    }

    private static void PaintSafeStar(Canvas c)
    {
        const float m = Square / 2f;
        var star = Shape.Star(m, m + 1, 16, 7.5f).Grow(1.5f);
        c.Shadow(star, 3, new Color4(0, 0, 0, 0.25f), 0, 1.5f);
        c.Fill(star, Brush.Vertical(m - 16, m + 16, Ink.Grey(0.62f), Ink.Grey(0.42f)));
        c.Fill(Shape.Star(m, m + 1, 9, 4f).Translate(-1, -2), Ink.White, 0.35f);
    }

    private static void PaintArrow(Canvas c, float degrees)
    {
        const float m = Square / 2f;
        var arrow = Shape.Polygon(
            new Vector2(m, 7), new Vector2(m + 13, 21), new Vector2(m + 5, 21), new Vector2(m + 5, 36),
            new Vector2(m - 5, 36), new Vector2(m - 5, 21), new Vector2(m - 13, 21))
            .Grow(1.5f).Rotate(degrees, m, m);
        c.Shadow(arrow, 3, new Color4(0, 0, 0, 0.25f), 0, 1.5f);
        c.Fill(arrow, Ink.Grey(0.5f));
    }

    private static void PaintBase(Canvas c)
    {
        const int s = BaseSize;
        const float inset = 30;
        var frame = Shape.RoundedRectangle(1, 1, s - 2, s - 2, 20).Subtract(Shape.RoundedRectangle(inset, inset, s - (2 * inset), s - (2 * inset), 18));
        c.Fill(frame, Brush.Linear(0, 0, s, s, Ink.White, Ink.Grey(0.84f)));
        c.Stroke(Shape.RoundedRectangle(inset, inset, s - (2 * inset), s - (2 * inset), 18), 2, Ink.Grey(0.6f), 0.6f);
        c.Stroke(Shape.RoundedRectangle(2, 2, s - 4, s - 4, 19), 2, Ink.White, 0.6f);
        foreach (var (x, y) in SpotCentres())
        {
            c.Shadow(Shape.Circle(x, y, 27), 5, new Color4(0, 0, 0, 0.3f), 0, 2.5f);
            c.Fill(Shape.Circle(x, y, 27), Brush.Vertical(y - 27, y + 27, Ink.White, Ink.Grey(0.8f)));
            c.Fill(Shape.Circle(x, y, 20), Brush.Vertical(y - 20, y + 20, Ink.Grey(0.78f), Ink.Grey(0.95f)));
        }
    }

    private static void PaintBaseYard(Canvas c)
    {
        const int s = BaseSize;
        const float inset = 29;
        var yard = Shape.RoundedRectangle(inset, inset, s - (2 * inset), s - (2 * inset), 18);
        c.Fill(yard, Ink.White);
        // A faint inner shadow along the top edge sinks the yard into the frame.
        c.Fill(yard.Subtract(yard.Translate(0, 6).Grow(-1)), Brush.Vertical(inset, inset + 8, new Color4(0, 0, 0, 0.12f), new Color4(0, 0, 0, 0f)), 1f, 4f);
    }

    /// <summary>Where the four pawn spots of a base are, in the base's pixels.</summary>
    public static IReadOnlyList<(float X, float Y)> SpotCentres()
    {
        const float a = BaseSize * 0.34f;
        const float b = BaseSize * 0.66f;
        return [(a, a), (b, a), (a, b), (b, b)];
    }

    private static void PaintFinishTriangle(Canvas c, float degrees)
    {
        const float s = FinishSize;
        const float m = s / 2f;
        var triangle = Shape.Polygon(new Vector2(0, s), new Vector2(s, s), new Vector2(m, m)).Rotate(degrees, m, m);
        c.Fill(triangle, Brush.Radial(m, m, s * 0.75f, Ink.White, Ink.Grey(0.82f)));
        c.Stroke(triangle, 1.5f, Ink.Grey(0.55f), 0.5f);
    }

    private static void PaintFinishMedal(Canvas c)
    {
        c.Shadow(Shape.Circle(32, 33, 24), 5, new Color4(0, 0, 0, 0.35f), 0, 2);
        c.Fill(Shape.Circle(32, 32, 24), Brush.Vertical(8, 56, Ink.White, Ink.Grey(0.86f)));
        var star = Shape.Star(32, 33, 17, 8).Grow(1);
        c.Fill(star, Brush.Vertical(15, 50, Ink.GoldLight, Ink.GoldDark));
        c.Stroke(star, 1.2f, Ink.GoldDark, 0.7f);
    }
}
