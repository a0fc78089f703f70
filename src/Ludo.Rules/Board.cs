namespace Ludo.Rules;

/// <summary>
/// The board as the rules see it: a closed track of 52 squares in the direction of play, a home
/// path of 6 squares per corner with the finish last, and the safe squares (each corner's start,
/// the star eight squares after it, every home square). Seat i sits at corner i.
/// Squares are numbered 0 to 51 on the track, then 52 + 6 × corner + k on the home paths.
/// </summary>
public static class Board
{
    public const int TrackLength = 52;
    public const int HomeLength = 6;
    public const int SquareCount = TrackLength + (4 * HomeLength);

    /// <summary>The route step of the finish.</summary>
    public const int PathLength = TrackLength + HomeLength - 1;

    private static readonly bool[] SafeSquares = BuildSafe();

    // [seat, step, locked]: the route table, worked out once.
    private static readonly int[] Squares = BuildSquares();

    /// <summary>Track index of each seat's start square.</summary>
    public static int StartIndex(int seat) => 13 * seat;

    public static bool IsSafe(int square) => SafeSquares[square];

    public static bool IsHomeSquare(int square) => square >= TrackLength;

    /// <summary>
    /// The square of a route step of a seat: step 0 is the square just before the start square,
    /// 1 to 51 the track from the start square on, 52 to 57 the home path (57 the finish). With the
    /// home locked the track goes on instead.
    /// </summary>
    public static int SquareOf(int seat, int step, bool homeLocked) =>
        step is >= 0 and <= PathLength ? Squares[(((seat * (PathLength + 1)) + step) * 2) + (homeLocked ? 1 : 0)] : Route(seat, step, homeLocked);

    private static int Route(int seat, int step, bool homeLocked)
    {
        if (step < TrackLength || homeLocked)
            return Wrap(step + StartIndex(seat) - 1);
        return TrackLength + (HomeLength * seat) + (step - TrackLength);
    }

    private static int[] BuildSquares()
    {
        var table = new int[4 * (PathLength + 1) * 2];
        for (var seat = 0; seat < 4; seat++)
        {
            for (var step = 0; step <= PathLength; step++)
            {
                table[(((seat * (PathLength + 1)) + step) * 2) + 0] = Route(seat, step, false);
                table[(((seat * (PathLength + 1)) + step) * 2) + 1] = Route(seat, step, true);
            }
        }

        return table;
    }

    public static int Wrap(int i)
    {
        var r = i % TrackLength;
        return r < 0 ? r + TrackLength : r;
    }

    private static bool[] BuildSafe()
    {
        var safe = new bool[SquareCount];
        for (var seat = 0; seat < 4; seat++)
        {
            safe[StartIndex(seat)] = true;
            safe[StartIndex(seat) + 8] = true;
        }

        for (var s = TrackLength; s < SquareCount; s++)
            safe[s] = true;
        return safe;
    }
}
