namespace Ludo.Server.Backend.Data.Entities;

/// <summary>
/// The book of one room match, keyed by the match: the stakes the room took at the start, then the
/// prizes it paid at the end or the stakes it gave back. Each step moves <see cref="Stage"/> on
/// in the same transaction as the gold it moves, so a step made twice finds itself done.
/// </summary>
public sealed class MatchBookingRecord
{
    public required string MatchId { get; set; }

    public required string Room { get; set; }

    /// <summary>The table's stake.</summary>
    public int Stake { get; set; }

    /// <summary>Each seat that took part: its player, the stake taken and, once ended, its prize (see <c>MatchBookingSeats</c>).</summary>
    public required string Seats { get; set; }

    public MatchBookingStage Stage { get; set; }

    public DateTime StartedAt { get; set; }

    public DateTime? ClosedAt { get; set; }
}

/// <summary>Where a match's book stands.</summary>
public enum MatchBookingStage
{
    /// <summary>The stakes are taken; the match runs (or was lost with the server).</summary>
    StakesTaken = 0,

    /// <summary>The match ended and its prizes are written down but not yet paid.</summary>
    Ended = 1,

    /// <summary>The prizes are paid.</summary>
    Settled = 2,

    /// <summary>The match was lost; every stake went back.</summary>
    Refunded = 3,
}
