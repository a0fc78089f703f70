/*
 * Paints three soft 640 x 360 backgrounds and a 256 px emblem, each registered through Add with a
 * callback that paints onto a new canvas. Menu and login share one painter and differ in colours
 * and in the seed that places their dots; the match background has a painter of its own. All three
 * backgrounds end with Vignette, so the darkening falls on everything below it. The dots come from
 * a generator created anew for each painting, so painting again gives the same picture.
 */
using System.Numerics;
using Ludo.Runtime.Graphics;

namespace Ludo.Game.Art;

/// <summary>
/// Full-screen backgrounds (painted at half the 1280 x 720 canvas; they are soft, so they scale
/// up cleanly) and the logo, which has no text: the title is drawn by the text renderer.
/// </summary>
public sealed class BackgroundArt : ArtCatalog
{
    public const int Width = 640;
    public const int Height = 360;
    public const int LogoSize = 256;

    public BackgroundArt()
    {
        Menu = Add("background/menu", Width, Height, c => PaintBokeh(c, "#5B3FD1", "#2A1D78", "#8F6BFF", seed: 3));
        Match = Add("background/match", Width, Height, PaintMatch);
        Login = Add("background/login", Width, Height, c => PaintBokeh(c, "#FF8A4C", "#C2185B", "#FFD180", seed: 7));
        Logo = Add("logo", LogoSize, LogoSize, PaintLogo);
    }

    public Picture Menu { get; }

    public Picture Match { get; }

    public Picture Login { get; }

    /// <summary>The game's emblem: a die on a four-colour cross.</summary>
    public Picture Logo { get; }

    private static void PaintBokeh(Canvas c, string top, string bottom, string glow, int seed)
    {
        c.FillAll(Brush.Linear(0, 0, Width * 0.3f, Height, Ink.Hex(top), Ink.Hex(bottom)));
        // The glow fades to the same colour at zero alpha, so only its strength changes on the way
        // out.
        c.Fill(Shape.Rectangle(0, 0, Width, Height), Brush.Radial(Width * 0.5f, Height * 0.1f, Width * 0.6f,
            Ink.Hex(glow).WithAlpha(0.55f), Ink.Hex(glow).WithAlpha(0f)));
        // Soft rays from the top centre.
        for (var i = 0; i < 9; i++)
        {
            // Nine rays from -70 to 70 degrees, 17.5 apart, each a wedge 4 degrees wide. Their tip
            // is 40 px above the canvas and they are 900 px long; the farthest corner is about 512
            // px from the tip, so the ends stay out of sight.
            var a = -70f + (i * 17.5f);
            var far = Shape.PointOnCircle(Width / 2f, -40, 900, 180 - a);
            var left = Shape.PointOnCircle(Width / 2f, -40, 900, 180 - a - 4);
            c.Fill(Shape.Polygon(new Vector2(Width / 2f, -40), left, far), Ink.White, 0.045f);
        }

        var dots = new Scatter(seed);
        for (var i = 0; i < 26; i++)
        {
            // Each dot takes four numbers in a fixed order: x, y, radius (6 to 40) and opacity
            // (0.04 to 0.12). An extra or missing call would shift all the dots after it.
            var x = dots.Next() * Width;
            var y = dots.Next() * Height;
            var r = 6 + (dots.Next() * 34);
            c.Fill(Shape.Circle(x, y, r), Ink.White, 0.04f + (dots.Next() * 0.08f), 4f);
        }

        Vignette(c, 0.35f);
    }

    private static void PaintMatch(Canvas c)
    {
        c.FillAll(Brush.Radial(Width / 2f, Height / 2f, Width * 0.62f, Ink.Hex("#1F8A70"), Ink.Hex("#0B3B3F")));
        // A faint diamond lattice, like a felt table cloth.
        for (var i = -12; i <= 24; i++)
        {
            // Each line moves 360 px sideways over the height, so lines must start left of the
            // canvas to cover its left part: the one from x = -360 only reaches x = 0 at the
            // bottom.
            var x = i * 40f;
            c.Fill(Shape.Line(x, 0, x + Height, Height, 1.2f), Ink.White, 0.035f);
            c.Fill(Shape.Line(x, Height, x + Height, 0, 1.2f), Ink.White, 0.035f);
        }

        Vignette(c, 0.45f);
    }

    /// <summary>
    /// Clear up to 0.45 of the 480 px radius, which is 216 px, then darker. The corners are about
    /// 367 px from the centre, so even they stay below the full strength.
    /// </summary>
    private static void Vignette(Canvas c, float strength) =>
        c.Fill(Shape.Rectangle(0, 0, Width, Height), Brush.Radial(Width / 2f, Height / 2f, Width * 0.75f,
            new GradientStop(0.45f, new Color4(0, 0, 0, 0)), new GradientStop(1f, new Color4(0, 0, 0, strength))));

    private static void PaintLogo(Canvas c)
    {
        const float m = LogoSize / 2f;
        // A little board turned on its corner: four seat-coloured quarters around a die.
        var plate = Shape.RoundedRectangle(m - 84, m - 84, 168, 168, 40).Rotate(45, m, m);
        c.Shadow(plate, 16, new Color4(0, 0, 0, 0.45f), 0, 9);
        c.Fill(plate.Grow(7), Ink.White);
        (float Dx, float Dy)[] quarters = [(-1, 0), (0, -1), (1, 0), (0, 1)];
        // The place in quarters is the seat number: left, top, right, bottom for seats 0 to 3.
        for (var seat = 0; seat < 4; seat++)
        {
            var (dx, dy) = quarters[seat];
            // Each quarter is the part of the plate nearest one side of the turned square.
            var wedge = Shape.Polygon(new Vector2(m, m), new Vector2(m + (dx * 200) - (dy * 200), m + (dy * 200) - (dx * 200)),
                new Vector2(m + (dx * 200) + (dy * 200), m + (dy * 200) + (dx * 200)));
            // Pulling each quarter in by 3.5 px leaves 7 px between neighbours, where the white
            // plate shows as a cross.
            var quarter = plate.Intersect(wedge).Grow(-3.5f);
            var color = SeatColors.ForSeat(seat);
            var dark = SeatColors.DarkForSeat(seat);
            var b = quarter.Bounds;
            c.Fill(quarter, Brush.Vertical(b.Top, b.Bottom, Color4.Lerp(color, Color4.White, 0.25f), Color4.Lerp(color, dark, 0.45f)));
            var spot = new Vector2(m + (dx * 70), m + (dy * 70));
            c.Fill(Shape.Circle(spot.X, spot.Y + 2, 14), new Color4(0, 0, 0, 0.25f));
            c.Fill(Shape.Circle(spot.X, spot.Y, 14), Ink.White);
            c.Fill(Shape.Circle(spot.X, spot.Y, 8.5f), Brush.Vertical(spot.Y - 9, spot.Y + 9, Color4.Lerp(color, Color4.White, 0.2f), dark));
        }

        // The die in the middle, turned a little.
        var die = Shape.RoundedRectangle(m - 44, m - 44, 88, 88, 21).Rotate(12, m, m);
        c.Shadow(die, 12, new Color4(0, 0, 0, 0.5f), 0, 6);
        // A grey copy 4 px lower shows under the die's edge and gives it thickness.
        c.Fill(die.Translate(0, 4), Ink.Hex("#C9CFDA"));
        c.Fill(die, Brush.Linear(m - 44, m - 44, m + 44, m + 44, Ink.White, Ink.Hex("#E4E8EF")));
        foreach (var (px, py) in new[] { (-1, -1), (1, -1), (0, 0), (-1, 1), (1, 1) })
        {
            // The pips turn by the same 12 degrees as the die, and the two must change together.
            // The pip (1, -1) lands about 27.3 px right of and 17.7 px above the centre.
            var a = 12 * MathF.PI / 180f;
            var dx = px * 23f;
            var dy = py * 23f;
            var x = m + (dx * MathF.Cos(a)) - (dy * MathF.Sin(a));
            var y = m + (dx * MathF.Sin(a)) + (dy * MathF.Cos(a));
            var centre = (px, py) == (0, 0);
            var r = centre ? 10f : 8.5f;
            // A white disc 1.5 px lower leaves a light rim under each pip, so it looks pressed in.
            c.Fill(Shape.Circle(x, y + 1.5f, r), Ink.White, 0.8f);
            c.Fill(Shape.Circle(x, y, r), Brush.Vertical(y - r, y + r,
                centre ? Ink.Hex("#B3221B") : Ink.Hex("#171A24"), centre ? Ink.Hex("#F0524A") : Ink.Hex("#3A4054")));
        }
    }

    /// <summary>A fixed sequence of numbers in [0, 1) so the backgrounds look the same on every run.</summary>
    private sealed class Scatter(int seed)
    {
        /// <summary>
        /// The lowest bit is forced on because a state of zero would stay zero through the shifts
        /// below and give only zeros.
        /// </summary>
        private uint state = (uint)((seed * 2654435761u) | 1u);

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            // Keeps the top 24 bits, which a float holds exactly, so the largest result is just
            // under 1; all 32 bits could round up to 1.
            return (state >> 8) / (float)(1 << 24);
        }
    }
}
