namespace Ludo.Protocol.Rooms;

/// <summary>The networked objects of a match scene by view number: the match controller, the four seats, the sixteen pawns.</summary>
public static class MatchViews
{
    public const int GameManager = 1;
    public const int FirstSeat = 10;
    public const int FirstPawn = 20;
    public const int Pawns = 16;

    public static bool IsSeat(int viewId) => viewId is >= FirstSeat and < FirstSeat + 4;

    public static bool IsPawn(int viewId) => viewId is >= FirstPawn and < FirstPawn + Pawns;
}
