namespace Ludo.Protocol.Rooms;

/// <summary>
/// Which seat each member of a match room takes when the match starts, in join order: the first
/// seat 0, the second the seat across the board (2), then 1 and 3. The room and every device bind
/// seats by this one table, so they agree on who plays which seat.
/// </summary>
public static class SeatOrder
{
    /// <summary>The seat of the member that joined n-th (0 for the first), for as many members as there are seats.</summary>
    public static IReadOnlyList<int> SeatOfMember { get; } = [0, 2, 1, 3];
}
