using System.Text.Json.Serialization;

namespace Ludo.Server.Backend.Statistics;

/// <summary>One seat of a match's book: its player, the stake taken from that player's gold at the start, and the prize paid at the end.</summary>
internal sealed record BookedSeat(int Seat, string PlayerId, int Paid, int Prize = 0, bool Win = false)
{
    /// <summary>
    /// Once the match ended: the match statistics its result counts one more in (see
    /// <see cref="MatchResults.CountsOf"/>); null in books written before the room booked them.
    /// </summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public IReadOnlyList<string>? Counts { get; init; }

    /// <summary>Once paid: the player's gold and match statistics as the server holds them after the booking (never stored).</summary>
    [JsonIgnore]
    public IReadOnlyDictionary<string, int>? Statistics { get; init; }
}
