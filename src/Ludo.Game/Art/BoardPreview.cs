/*
 * Draws a full 1280 x 720 match scene into one canvas, from back to front: background, shadow and
 * plate, track, coloured squares, bases, finish, pawns, then close-ups at the sides. A board
 * square is at (ox + col * Sq, oy + row * Sq), and seats 0 to 3 are red, green, yellow and blue,
 * clockwise from the top left. Draw places a picture at its own size, DrawCentred resizes it
 * around a point, and DrawStretched keeps its borders while stretching the rest. Nothing is kept
 * between calls.
 */
using Ludo.Runtime.Graphics;

namespace Ludo.Game.Art;

/// <summary>
/// Composes a whole board on the match background from the board pieces, the way the match
/// screen does, so the pieces can be judged together.
/// </summary>
internal static class BoardPreview
{
    private const int Sq = BoardArt.Square;

    public static Canvas Paint(GameArt art)
    {
        var c = new Canvas(1280, 720);
        var background = art.Backgrounds.Match;
        c.Draw(ContactSheet.Resample(background.Pixels, background.Width, background.Height, 1280, 720), 1280, 720, 0, 0);
        var board = art.Board;
        // The board is 15 * 44 = 660 px, so these offsets centre it: 310 px left and right, 30 px
        // above and below.
        const int ox = 310;
        const int oy = 30;
        const int size = Sq * 15;
        DrawStretched(c, art.Ui.Shadow, ox - 40, oy - 30, size + 80, size + 80, new Color4(1, 1, 1, 0.8f));
        // The plate picture has a 16 px margin for its shadow, so growing it by 28 px shows 12 px
        // of plate around the squares.
        DrawStretched(c, board.Plate, ox - 28, oy - 28, size + 56, size + 56, Color4.White);

        // Track: the arms of the cross.
        for (var row = 0; row < 15; row++)
        {
            for (var col = 0; col < 15; col++)
            {
                // True where exactly one of row and column is in the middle band. This leaves out
                // the 3 x 3 centre, where both are, and the 6 x 6 corners, where neither is; 72
                // squares remain.
                var inArm = (row is >= 6 and <= 8) != (col is >= 6 and <= 8);
                if (inArm)
                    Draw(c, board.TrackSquare, ox + (col * Sq), oy + (row * Sq), Color4.White);
            }
        }

        // Home paths and start squares, seat by seat: red top left, then clockwise.
        for (var i = 1; i <= 5; i++)
        {
            // Five squares per seat, from one step inside the edge up to the finish; 14 - i
            // mirrors the position, so i = 1 gives 13 and i = 5 gives 9.
            Draw(c, board.HomeSquare, ox + (i * Sq), oy + (7 * Sq), SeatColors.Red);
            Draw(c, board.HomeSquare, ox + (7 * Sq), oy + (i * Sq), SeatColors.Green);
            Draw(c, board.HomeSquare, ox + ((14 - i) * Sq), oy + (7 * Sq), SeatColors.Yellow);
            Draw(c, board.HomeSquare, ox + (7 * Sq), oy + ((14 - i) * Sq), SeatColors.Blue);
        }

        (int Row, int Col, Picture Arrow)[] starts =
            [(6, 1, board.StartArrowRight), (1, 8, board.StartArrowDown), (8, 13, board.StartArrowLeft), (13, 6, board.StartArrowUp)];
        for (var seat = 0; seat < 4; seat++)
        {
            var (row, col, arrow) = starts[seat];
            // Painted over the white square from the first pass, then marked with an untinted
            // arrow.
            Draw(c, board.TrackSquare, ox + (col * Sq), oy + (row * Sq), SeatColors.ForSeat(seat));
            Draw(c, arrow, ox + (col * Sq), oy + (row * Sq), Color4.White);
        }

        // Each position is the one before turned a quarter clockwise, (row, col) to (col, 14 -
        // row): (8, 2) gives (2, 6). The start squares follow the same rule.
        foreach (var (row, col) in new[] { (8, 2), (2, 6), (6, 12), (12, 8) })
            Draw(c, board.SafeStar, ox + (col * Sq), oy + (row * Sq), Color4.White);

        (int Row, int Col)[] bases = [(0, 0), (0, 9), (9, 9), (9, 0)];
        for (var seat = 0; seat < 4; seat++)
        {
            var (row, col) = bases[seat];
            // The white yard must go under the tinted frame, which also carries the pawn spots.
            Draw(c, board.BaseYard, ox + (col * Sq), oy + (row * Sq), Color4.White);
            Draw(c, board.Base, ox + (col * Sq), oy + (row * Sq), SeatColors.ForSeat(seat));
            var spots = BoardArt.SpotCentres();
            // Green skips its first spot because that pawn is drawn out on the track further down.
            for (var p = seat == 1 ? 1 : 0; p < 4; p++)
            {
                var (sx, sy) = spots[p];
                DrawCentred(c, art.Pawns.ForSeat(seat), ox + (col * Sq) + sx, oy + (row * Sq) + sy, 56);
            }
        }

        // The four finish pictures are each 3 x 3 squares and share this corner; each one paints
        // only the triangle on its own side.
        var fx = ox + (6 * Sq);
        var fy = oy + (6 * Sq);
        Draw(c, board.FinishLeft, fx, fy, SeatColors.Red);
        Draw(c, board.FinishTop, fx, fy, SeatColors.Green);
        Draw(c, board.FinishRight, fx, fy, SeatColors.Yellow);
        Draw(c, board.FinishBottom, fx, fy, SeatColors.Blue);
        DrawCentred(c, board.FinishMedal, fx + (1.5f * Sq), fy + (1.5f * Sq), 48);

        // A green pawn out on the track that can move, and one with the keyboard focus.
        var px = ox + (8.5f * Sq);
        var py = oy + (4.5f * Sq);
        // The half squares give the centre of column 8, row 4. The glow goes first so that it lies
        // behind the pawn.
        DrawCentred(c, art.Pawns.Glow, px, py, 66, SeatColors.Yellow);
        DrawCentred(c, art.Pawns.ForSeat(1), px, py, 44);
        var qx = ox + (10.5f * Sq);
        var qy = oy + (7.5f * Sq);
        DrawCentred(c, art.Pawns.Focus, qx, qy, 66, Color4.White);
        DrawCentred(c, art.Pawns.ForSeat(2), qx, qy, 44);

        // Close-ups at the sides, where the head-up display sits.
        for (var seat = 0; seat < 4; seat++)
            DrawCentred(c, art.Pawns.ForSeat(seat), 80 + (seat % 2 * 140), 90 + (seat / 2 * 140), 128);
        for (var v = 0; v < 6; v++)
            DrawCentred(c, art.Dice.Faces[v], 60 + (v % 3 * 90), 360 + (v / 3 * 90), 80);
        for (var f = 0; f < art.Dice.Rolling.Count; f++)
            DrawCentred(c, art.Dice.Rolling[f], 50 + (f * 70), 560, 64);
        var avatars = art.Avatars.All;
        // Two columns, filled row by row; ten pictures make five rows, the last centred at y =
        // 590.
        for (var i = 0; i < avatars.Count; i++)
            DrawCentred(c, avatars[i], 1040 + (i % 2 * 130), 70 + (i / 2 * 130), 112);
        var logo = art.Backgrounds.Logo;
        DrawCentred(c, logo, 180, 660, 96);
        DrawCentred(c, art.Icons.CrownGold, 60, 660, 64);
        return c;
    }

    private static void Draw(Canvas c, Picture p, float x, float y, Color4 tint) =>
        c.Draw(p.Pixels, p.Width, p.Height, (int)x, (int)y, tint);

    /// <summary>
    /// The size is the width; the height follows from the picture's proportions, rounded to a whole
    /// pixel.
    /// </summary>
    private static void DrawCentred(Canvas c, Picture p, float cx, float cy, int size, Color4? tint = null)
    {
        var h = (int)MathF.Round(size * (float)p.Height / p.Width);
        var pixels = ContactSheet.Resample(p.Pixels, p.Width, p.Height, size, h);
        c.Draw(pixels, size, h, (int)(cx - (size / 2f)), (int)(cy - (h / 2f)), tint);
    }

    /// <summary>Nine-slice stretch, as the renderer does it.</summary>
    private static void DrawStretched(Canvas c, Picture p, int x, int y, int w, int h, Color4 tint)
    {
        var (l, t, r, b) = p.Slice;
        // Four cut positions on each axis make three bands. For the plate, 128 px wide with
        // borders of 44, the columns are cut at 0, 44, 84 and 128; at a target width of 716 the
        // middle 40 px stretch to 628 while the borders keep their size.
        int[] sx = [0, l, p.Width - r, p.Width];
        int[] sy = [0, t, p.Height - b, p.Height];
        int[] dx = [x, x + l, x + w - r, x + w];
        int[] dy = [y, y + t, y + h - b, y + h];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                var sw = sx[i + 1] - sx[i];
                var sh = sy[j + 1] - sy[j];
                var dw = dx[i + 1] - dx[i];
                var dh = dy[j + 1] - dy[j];
                // Skips empty bands: with no slice set, only the middle part is left and the whole
                // picture stretches. It also covers a target smaller than its borders, where a
                // band would have a negative size.
                if (sw <= 0 || sh <= 0 || dw <= 0 || dh <= 0)
                    continue;
                var part = new byte[sw * sh * 4];
                // Copies the part out row by row, four bytes per pixel, because its rows are not
                // next to each other in the full picture.
                for (var row = 0; row < sh; row++)
                    Array.Copy(p.Pixels, (((sy[j] + row) * p.Width) + sx[i]) * 4, part, row * sw * 4, sw * 4);
                var scaled = StretchNearest(part, sw, sh, dw, dh);
                c.Draw(scaled, dw, dh, dx[i], dy[j], tint);
            }
        }
    }

    private static byte[] StretchNearest(byte[] rgba, int w, int h, int nw, int nh)
    {
        var result = new byte[nw * nh * 4];
        for (var y = 0; y < nh; y++)
        {
            // Integer division picks the source row at or before the target's position: stretching
            // 36 rows to 624, row 623 reads 623 * 36 / 624 = 35, the last one.
            var syy = Math.Min(h - 1, y * h / nh);
            for (var x = 0; x < nw; x++)
            {
                var sxx = Math.Min(w - 1, x * w / nw);
                Array.Copy(rgba, ((syy * w) + sxx) * 4, result, ((y * nw) + x) * 4, 4);
            }
        }

        return result;
    }
}
