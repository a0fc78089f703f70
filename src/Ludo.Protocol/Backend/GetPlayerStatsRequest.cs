namespace Ludo.Protocol.Backend;

/// <summary>Reads the logged-in player's statistics: the named ones, or all when no names are given.</summary>
public sealed record GetPlayerStatsRequest(IReadOnlyList<string>? Names = null);
