using System.Collections.Immutable;
using System.Numerics;

namespace Ludo.Game.Match.Board;

/// <summary>
/// The board data of the classic cross: a 15 × 15 grid with a track of 52 squares in the
/// direction of play (clockwise on screen), a home path of 6 per corner with the finish last, the
/// start and star squares safe, and a base in each corner. Grid cells are (column, row), row 0 at
/// the top.
/// </summary>
public static class ClassicBoard
{
    public const int GridSize = 15;
    public const int TrackLength = 52;
    public const int HomeLength = 6;

    /// <summary>Track index of each corner's start square, by <see cref="PlayerLocation"/>.</summary>
    public static ImmutableArray<int> StartIndex { get; } = [0, 13, 26, 39];

    /// <summary>The star squares, eight squares after each start.</summary>
    public static ImmutableArray<int> StarIndex { get; } = [8, 21, 34, 47];

    public static IReadOnlyList<(int Column, int Row)> Track { get; } = BuildTrack();

    public static bool IsSafeTrackSquare(int index) => StartIndex.Contains(index) || StarIndex.Contains(index);

    /// <summary>
    /// The home path of a corner, toward the centre; the last square is the finish. Every home
    /// square is safe: only the owner's pawns enter, and a pair arriving there splits, so a seat's
    /// last pawn can always reach the finish.
    /// </summary>
    public static IReadOnlyList<Vector2> HomePath(PlayerLocation corner)
    {
        var cells = new List<Vector2>();
        for (var k = 1; k <= HomeLength; k++)
        {
            cells.Add(corner switch
            {
                PlayerLocation.DownLeft => new Vector2(7, 14 - k),
                PlayerLocation.UpLeft => new Vector2(k, 7),
                PlayerLocation.UpRight => new Vector2(7, k),
                _ => new Vector2(14 - k, 7),
            });
        }

        return cells;
    }

    /// <summary>The four places of a corner's base, in grid units from the board's top-left edge.</summary>
    public static IReadOnlyList<Vector2> BaseSpots(PlayerLocation corner)
    {
        var origin = BaseOrigin(corner);
        return [origin + new Vector2(2, 2), origin + new Vector2(4, 2), origin + new Vector2(2, 4), origin + new Vector2(4, 4)];
    }

    /// <summary>The top-left grid corner of a corner's 6 × 6 base.</summary>
    public static Vector2 BaseOrigin(PlayerLocation corner) => corner switch
    {
        PlayerLocation.DownLeft => new Vector2(0, 9),
        PlayerLocation.UpLeft => new Vector2(0, 0),
        PlayerLocation.UpRight => new Vector2(9, 0),
        _ => new Vector2(9, 9),
    };

    private static List<(int, int)> BuildTrack()
    {
        var t = new List<(int, int)>();
        for (var r = 13; r >= 9; r--)
            t.Add((6, r));
        for (var c = 5; c >= 0; c--)
            t.Add((c, 8));
        t.Add((0, 7));
        for (var c = 0; c <= 5; c++)
            t.Add((c, 6));
        for (var r = 5; r >= 0; r--)
            t.Add((6, r));
        t.Add((7, 0));
        for (var r = 0; r <= 5; r++)
            t.Add((8, r));
        for (var c = 9; c <= 14; c++)
            t.Add((c, 6));
        t.Add((14, 7));
        for (var c = 14; c >= 9; c--)
            t.Add((c, 8));
        for (var r = 9; r <= 14; r++)
            t.Add((8, r));
        t.Add((7, 14));
        t.Add((6, 14));
        return t;
    }
}
