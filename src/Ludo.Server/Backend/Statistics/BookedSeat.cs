namespace Ludo.Server.Backend.Statistics;

/// <summary>One seat of a match's book: its player, the stake taken from that player's gold at the start, and the prize paid at the end.</summary>
internal sealed record BookedSeat(int Seat, string PlayerId, int Paid, int Prize = 0, bool Win = false);
