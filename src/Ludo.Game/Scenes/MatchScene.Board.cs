/*
 * Builds the Ludo board as a node tree and hands the match's GameManager the squares its pawns
 * travel over. BuildBoard makes the board node, then has the bases, the shared track, the centre
 * and four home paths built on it, storing the track and each home path on the manager as
 * PathPoint arrays in walking order. Positions are counted in grid cells and multiplied by Cell,
 * relative to the board's corner. A PlayerLocation's number doubles as the index into SeatColours,
 * the start squares and the seat marks, so these must all keep the same order.
 */
using System.Globalization;
using System.Numerics;
using Ludo.Game.Art;
using Ludo.Game.Match;
using Ludo.Game.Match.Board;
using Ludo.Game.Match.Hud;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Scenes;

public static partial class MatchScene
{
    /// <summary>Behind one pawn after another on a square, each shows this share of itself.</summary>
    public const float PawnsOnASquareShown = 0.5f;

    /// <summary>A pawn out on the track stands a little prouder than in its base.</summary>
    public const float PawnOnTrackSize = 48f;

    private static void BuildBoard(GameRuntime runtime, GameArt art, GameManager manager)
    {
        var size = Cell * ClassicBoard.GridSize;
        var board = runtime.CreateNode("Board");
        board.Pivot = Vector2.Zero;
        // The size has to be set before any layer is built, because Layer copies board.Size.
        board.SetRect(BoardOrigin.X, BoardOrigin.Y, size, size);

        // The shadow reaches 44 beyond the board at left and right, but 36 above and 52 below (-36
        // + 88), so it appears to fall downwards. The plate's border is an even 28.
        Picture(board, "Shadow", -44, -36, size + 88, size + 88, art.Ui.Shadow, new Color4(1, 1, 1, 0.85f));
        Picture(board, "Plate", -28, -28, size + 56, size + 56, art.Board.Plate, Color4.White);

        BuildBases(board, art);
        manager.MainPath = BuildTrack(board, art);
        BuildCentre(board, art);
        // Each path's side belongs to one seat: down to DownLeft, left to UpLeft, up to UpRight,
        // right to DownRight. BuildCentre colours its triangles by the same pairs, so a change
        // here without one there would end a path at another seat's colour.
        manager.DownPath = BuildHomePath(board, art, PlayerLocation.DownLeft, "Home Down");
        manager.LeftPath = BuildHomePath(board, art, PlayerLocation.UpLeft, "Home Left");
        manager.UpPath = BuildHomePath(board, art, PlayerLocation.UpRight, "Home Up");
        manager.RightPath = BuildHomePath(board, art, PlayerLocation.DownRight, "Home Right");

        // One cell in from the centre's own corner at cell 6, both across and down. The effect is
        // only set up here; nothing in this method starts it.
        var win = board.AddChild("Win Particles", Cell * 7, Cell * 7, Cell, Cell);
        manager.WinParticles = win.AddBehaviour<ParticleEffect>();
        manager.WinParticles.Picture = art.Ui.SoftDot;
        manager.WinParticles.Colors = [.. SeatColours, HighlightColour, Color4.White];
        manager.WinParticles.BurstCount = 60;
        manager.WinParticles.ParticleSize = 16;
    }

    private static PathPoint[] BuildTrack(Node board, GameArt art)
    {
        var track = Layer(board, "Track");
        var squares = new PathPoint[ClassicBoard.TrackLength];
        for (var i = 0; i < squares.Length; i++)
        {
            var (c, r) = ClassicBoard.Track[i];
            // The position within StartIndex is the seat's number, or -1 for a square where no
            // seat starts.
            var start = ClassicBoard.StartIndex.IndexOf(i);
            var name = "Square " + i.ToString("00", CultureInfo.InvariantCulture);
            var tint = start >= 0 ? SeatColours[start] : Color4.White;
            var point = Square(track, name, c, r, ClassicBoard.IsSafeTrackSquare(i), i, art.Board.TrackSquare, tint);
            // A start square gets its arrow even when it is also safe, so the star marks only the
            // other safe squares.
            if (start >= 0)
                Picture(point.Node, "Arrow", 0, 0, Cell, Cell, StartArrow(art.Board, (PlayerLocation)start), Color4.White);
            else if (point.Safe)
                Picture(point.Node, "Star", 7, 7, Cell - 14, Cell - 14, art.Icons.Star, Color4.White);
            squares[i] = point;
        }

        return squares;
    }

    /// <summary>The arrow of a start square points the way its pawns leave.</summary>
    private static Picture StartArrow(BoardArt board, PlayerLocation corner) => corner switch
    {
        PlayerLocation.DownLeft => board.StartArrowUp,
        PlayerLocation.UpLeft => board.StartArrowRight,
        PlayerLocation.UpRight => board.StartArrowDown,
        _ => board.StartArrowLeft,
    };

    /// <summary>
    /// The last cell of the path becomes the finish and the ones before it ordinary tinted squares.
    /// Index counts from 0 within this path, so it says nothing about a place on the track.
    /// </summary>
    private static PathPoint[] BuildHomePath(Node board, GameArt art, PlayerLocation corner, string name)
    {
        var path = Layer(board, name);
        var cells = ClassicBoard.HomePath(corner);
        var squares = new PathPoint[cells.Count];
        var colour = SeatColours[(int)corner];
        for (var k = 0; k < cells.Count; k++)
        {
            var (column, row) = ((int)cells[k].X, (int)cells[k].Y);
            if (k < cells.Count - 1)
            {
                squares[k] = Square(path, "Square " + k.ToString(CultureInfo.InvariantCulture), column, row, safe: true, k, art.Board.HomeSquare, colour);
                continue;
            }

            // The finish is the seat's triangle of the centre: no square is drawn over it, and the
            // pawns that are home stand a little smaller and closer there.
            var finish = path.AddChild("Finish", column * Cell, row * Cell, Cell, Cell);
            var point = finish.AddBehaviour<PathPoint>();
            point.Safe = true;
            point.Index = k;
            point.pathPointWidth = Cell;
            // The rate is a share of the cell's width, so this asks for 85% of PawnSize, and the
            // rear pawns show 0.45 of themselves instead of the 0.5 used on squares.
            point.pathPointFillRate = PawnSize * 0.85f / Cell;
            point.rearPawnDisplayRate = 0.45f;
            squares[k] = point;
        }

        return squares;
    }

    /// <summary>
    /// The image sits on the same node as the PathPoint instead of on a child, so an arrow or star
    /// added to point.Node lies inside the square and uses coordinates from the square's corner.
    /// </summary>
    private static PathPoint Square(Node parent, string name, int column, int row, bool safe, int index, Picture picture, Color4 tint)
    {
        var node = parent.AddChild(name, column * Cell, row * Cell, Cell, Cell);
        var image = node.AddBehaviour<Image>();
        image.Picture = picture;
        image.Color = tint;
        image.RaycastTarget = false;
        var point = node.AddBehaviour<PathPoint>();
        point.Safe = safe;
        point.Index = index;

        // A lone pawn keeps its full size; each one more shrinks the row so all stay in the square.
        point.pathPointWidth = Cell;
        // Dividing by Cell turns the 48 units into a share of the square's width, so the pawn's
        // intended size stays 48 if Cell changes.
        point.pathPointFillRate = PawnOnTrackSize / Cell;
        point.rearPawnDisplayRate = PawnsOnASquareShown;
        return point;
    }

    private static void BuildBases(Node board, GameArt art)
    {
        var bases = Layer(board, "Bases");
        for (var s = 0; s < 4; s++)
        {
            var corner = (PlayerLocation)s;
            // BaseOrigin counts in cells, hence the scaling. BaseSize is used unscaled, so a
            // change to Cell needs base art of a matching size.
            var origin = ClassicBoard.BaseOrigin(corner) * Cell;
            var node = bases.AddChild("Base " + corner, origin.X, origin.Y, BoardArt.BaseSize, BoardArt.BaseSize);
            node.AddBehaviour<SeatBase>().Corner = corner;
            var yard = node.AddBehaviour<Image>();
            yard.Picture = art.Board.BaseYard;
            yard.RaycastTarget = false;
            Picture(node, "Frame", 0, 0, BoardArt.BaseSize, BoardArt.BaseSize, art.Board.Base, SeatColours[s]);

            // The seat's mark, large and faint in the middle of the yard, says whose base it is without colour.
            const float mark = 150;
            Picture(node, "Mark", (BoardArt.BaseSize - mark) / 2f, ((BoardArt.BaseSize - mark) / 2f) + 5, mark, mark, art.Pawns.Marks[s], SeatColours[s].WithAlpha(0.3f));
        }
    }

    /// <summary>
    /// The four finish pictures share one full rectangle; the picture itself, not its position,
    /// decides which side its triangle is on. The medal comes last and is centred over the point
    /// where they meet.
    /// </summary>
    private static void BuildCentre(Node board, GameArt art)
    {
        var centre = board.AddChild("Centre", Cell * 6, Cell * 6, BoardArt.FinishSize, BoardArt.FinishSize);
        var b = art.Board;
        Picture(centre, "Finish Left", 0, 0, BoardArt.FinishSize, BoardArt.FinishSize, b.FinishLeft, SeatColours[(int)PlayerLocation.UpLeft]);
        Picture(centre, "Finish Top", 0, 0, BoardArt.FinishSize, BoardArt.FinishSize, b.FinishTop, SeatColours[(int)PlayerLocation.UpRight]);
        Picture(centre, "Finish Right", 0, 0, BoardArt.FinishSize, BoardArt.FinishSize, b.FinishRight, SeatColours[(int)PlayerLocation.DownRight]);
        Picture(centre, "Finish Bottom", 0, 0, BoardArt.FinishSize, BoardArt.FinishSize, b.FinishBottom, SeatColours[(int)PlayerLocation.DownLeft]);
        Picture(centre, "Medal", (BoardArt.FinishSize - 44) / 2f, (BoardArt.FinishSize - 44) / 2f, 44, 44, b.FinishMedal, Color4.White);
    }

    /// <summary>
    /// Gives a group of squares its own parent with the board's corner and size, so that
    /// coordinates inside the layer are the same as on the board.
    /// </summary>
    private static Node Layer(Node board, string name)
    {
        var layer = board.AddChild(name);
        layer.Pivot = Vector2.Zero;
        layer.SetRect(0, 0, board.Size.X, board.Size.Y);
        return layer;
    }

    /// <summary>
    /// Adds the image on a new child node that ignores the pointer, so decoration cannot take a
    /// click meant for something beneath it.
    /// </summary>
    private static Image Picture(Node parent, string name, float x, float y, float width, float height, Picture? picture, Color4 colour)
    {
        var image = parent.AddChild(name, x, y, width, height).AddBehaviour<Image>();
        image.Picture = picture;
        image.Color = colour;
        image.RaycastTarget = false;
        return image;
    }
}
