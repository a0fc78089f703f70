namespace Ludo.Protocol.Backend;

/// <summary>Leaderboard entries in board order.</summary>
/// <param name="NextReset">When the statistic is next reset (UTC); absent for boards that never reset and for past periods.</param>
/// <param name="Version">The board's period: 0 for boards that never reset, counting up with each reset.</param>
public sealed record LeaderboardReply(IReadOnlyList<LeaderboardEntry> Entries, int Version, DateTime? NextReset = null);
