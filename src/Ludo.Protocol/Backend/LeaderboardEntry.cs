namespace Ludo.Protocol.Backend;

/// <summary>One place on a leaderboard; the position is 0-based.</summary>
public sealed record LeaderboardEntry(string PlayerId, int Position, int StatValue, BackendProfile Profile);
