using Ludo.Runtime.Graphics;

namespace Ludo.Game.Art;

/// <summary>The six faces of the die and the blurred frames of a roll.</summary>
public sealed class DiceArt : ArtCatalog
{
    public const int Size = 96;
    private const float M = Size / 2f;
    private const float Half = 36;

    // Where the pips of each face sit, in thirds of the face from its centre.
    private static readonly (int X, int Y)[][] PipLayouts =
    [
        [(0, 0)],
        [(-1, -1), (1, 1)],
        [(-1, -1), (0, 0), (1, 1)],
        [(-1, -1), (1, -1), (-1, 1), (1, 1)],
        [(-1, -1), (1, -1), (0, 0), (-1, 1), (1, 1)],
        [(-1, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (1, 1)],
    ];

    // Each rolling frame: the face it shows, how far it is turned, how strong the blur.
    private static readonly (int Face, float Angle, float Blur)[] RollFrames =
        [(5, 18f, 22f), (3, 52f, 30f), (2, 78f, 26f), (6, 112f, 18f)];

    private readonly Picture[] faces;
    private readonly Picture[] rolling;

    public DiceArt()
    {
        faces = new Picture[6];
        for (var v = 1; v <= 6; v++)
        {
            var value = v;
            faces[v - 1] = Add($"dice/face-{v}", Size, Size, c => PaintDie(c, value, 0f, 1f));
        }

        rolling = new Picture[RollFrames.Length];
        for (var i = 0; i < RollFrames.Length; i++)
        {
            var (face, angle, blur) = RollFrames[i];
            rolling[i] = Add($"dice/roll-{i}", Size, Size, c => PaintRolling(c, face, angle, blur));
        }
    }

    /// <summary>Face pictures; entry v - 1 shows value v.</summary>
    public IReadOnlyList<Picture> Faces => faces;

    /// <summary>Frames of a rolling die, to be cycled while a roll plays.</summary>
    public IReadOnlyList<Picture> Rolling => rolling;

    public Picture Face(int value) => faces[value - 1];

    private static void PaintDie(Canvas c, int value, float degrees, float opacity)
    {
        var body = Shape.RoundedRectangle(M - Half, M - Half, 2 * Half, 2 * Half, 17).Rotate(degrees, M, M);
        if (opacity >= 1f)
            c.Shadow(body.Translate(0, 4), 9, new Color4(0, 0, 0, 0.4f));
        // The lower edge is a shade darker, so the die reads as a cube seen slightly from above.
        c.Fill(body.Translate(0, 3), Ink.Hex("#C9CFDA"), opacity);
        c.Fill(body, Brush.Linear(M - Half, M - Half, M + Half, M + Half, Ink.White, Ink.Hex("#E4E8EF")), opacity);
        c.Fill(Shape.RoundedRectangle(M - Half + 6, M - Half + 4, (2 * Half) - 12, 22, 11).Rotate(degrees, M, M),
            Brush.Vertical(M - Half, M - Half + 26, Ink.White.WithAlpha(0.9f), Ink.White.WithAlpha(0f)), opacity * 0.8f);

        var one = value == 1;
        var pipRadius = one ? 10.5f : 7.2f;
        foreach (var (px, py) in PipLayouts[value - 1])
        {
            var centre = Turn(M + (px * 19f), M + (py * 19f), degrees);
            var pip = Shape.Circle(centre.X, centre.Y, pipRadius);
            var top = one ? Ink.Hex("#F0524A") : Ink.Hex("#3A4054");
            var bottom = one ? Ink.Hex("#B3221B") : Ink.Hex("#171A24");
            c.Fill(pip.Translate(0, 1.2f), Ink.White, opacity * 0.8f);
            c.Fill(pip, Brush.Vertical(centre.Y - pipRadius, centre.Y + pipRadius, bottom, top), opacity);
        }
    }

    private static void PaintRolling(Canvas c, int face, float angle, float blur)
    {
        c.Shadow(Shape.Circle(M, M + 4, Half + 2), 16, new Color4(0, 0, 0, 0.35f));
        // A turning die smears along its spin: average copies spread over the blur angle.
        const int copies = 9;
        var frames = new Canvas(Size, Size);
        for (var i = 0; i < copies; i++)
        {
            var copy = new Canvas(Size, Size);
            PaintDie(copy, face, angle + (blur * ((i / (float)(copies - 1)) - 0.5f)), 1f);
            frames.Accumulate(copy, 1f / copies);
        }

        c.Draw(frames, 0, 0);
    }

    private static System.Numerics.Vector2 Turn(float x, float y, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var dx = x - M;
        var dy = y - M;
        return new(M + (dx * MathF.Cos(a)) - (dy * MathF.Sin(a)), M + (dx * MathF.Sin(a)) + (dy * MathF.Cos(a)));
    }
}
